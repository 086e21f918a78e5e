using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>A shape that takes part in physics. A trigger reports entries but pushes nothing.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    /// <summary>The shape's centre in its object's space.</summary>
    public Vector3 center;
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}

/// <summary>Along Y; height includes the round ends.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;

    public float height = 2f;
}

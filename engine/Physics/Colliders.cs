using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>
/// A shape that takes part in physics. A trigger reports entries but pushes nothing.
/// Without a <see cref="Rigidbody"/> on its object or an ancestor it is static; with one it is part of that body.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    /// <summary>How much it grips what it slides on: a touching pair grips by the lesser of their two (a tyre on ice slips).</summary>
    public float friction = 0.6f;

    /// <summary>0 (a thud) to 1 (a perfect bounce): a touching pair bounces by the greater of their two.</summary>
    public float bounciness;

    /// <summary>The shape's centre in its object's space.</summary>
    public Vector3 center;

    internal int PhysicsId { get; set; }

    /// <summary>What the physics shape was last made from: while none of it moves on, the shape is not looked at again.</summary>
    internal ShapeInputs CheckedInputs;

    internal ShapeInputs CurrentInputs(long structure) =>
        new(Transform.WorldVersion, structure, center, ShapeParameters, bounciness, isTrigger);

    /// <summary>The fields that size the shape, whatever its kind.</summary>
    internal abstract Vector3 ShapeParameters { get; }

    /// <summary>The rigid body this collider is part of; null for a static collider or one not in the physics world.</summary>
    public Rigidbody? AttachedRigidbody => IsActiveAndEnabled ? World.Physics.AttachedRigidbody(this) : null;

    /// <summary>Half the size of the box round the shape, in its object's space (before the object's scale).</summary>
    public abstract Vector3 HalfExtents { get; }

    /// <summary>The shape's kind and size in world units for an object of the given scale.</summary>
    internal abstract (int kind, Vector3 size) ScaledShape(Vector3 scale);

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    protected internal override void OnSetAside() => World.Physics.Unregister(this);

    protected internal override void OnBroughtBack() => World.Physics.Register(this);

    static internal float Largest(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public override Vector3 HalfExtents => size / 2;

    internal override Vector3 ShapeParameters => size;

    internal override (int kind, Vector3 size) ScaledShape(Vector3 scale) => (ShapeForm.Box, Vector3.Abs(size * scale));
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public override Vector3 HalfExtents => new(radius);

    internal override Vector3 ShapeParameters => new(radius, 0, 0);

    internal override (int kind, Vector3 size) ScaledShape(Vector3 scale)
    {
        float r = MathF.Abs(radius) * Largest(Largest(scale.X, scale.Y), scale.Z);
        return (ShapeForm.Sphere, new Vector3(r));
    }
}

/// <summary>Along Y; height includes the round ends.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;

    public float height = 2f;

    public override Vector3 HalfExtents => new(radius, MathF.Max(height / 2, radius), radius);

    internal override Vector3 ShapeParameters => new(radius, height, 0);

    internal override (int kind, Vector3 size) ScaledShape(Vector3 scale)
    {
        float r = MathF.Abs(radius) * Largest(scale.X, scale.Z);
        float h = MathF.Max(MathF.Abs(height * scale.Y), 2 * r);
        return (ShapeForm.Capsule, new Vector3(r, h, r));
    }
}

/// <summary>Everything a collider's physics shape is worked out from; compared exactly, so any change is seen.</summary>
internal readonly record struct ShapeInputs(long WorldVersion, long Structure, Vector3 Center, Vector3 Parameters, float Bounciness, bool IsTrigger);

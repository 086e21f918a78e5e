using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>The beginning of a touch between two solid colliders, as seen from one of them.</summary>
public sealed record Contact(SceneObject Other, Component? OtherCollider, float RelativeSpeed, Vector3 Point, Vector3 Normal)
{
    public Contact(SceneObject other) : this(other, null, 0, Vector3.Zero, Vector3.UnitY)
    {
    }
}

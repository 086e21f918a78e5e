using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quillmarsh.Engine;

/// <summary>One body of the physics library and what it stands for: a rigid body, a character capsule or one static collider.</summary>
internal sealed class BodyEntry
{
    public BodyEntry(RigidBody body, SceneObject owner)
    {
        Body = body;
        Object = owner;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    /// <summary>The object whose transform is the body's pose.</summary>
    public SceneObject Object { get; }

    public Rigidbody? Rigidbody { get; init; }

    public CharacterCapsule? Capsule { get; init; }

    public List<ColliderShape> Shapes { get; } = new();

    /// <summary>The pose last taken from or written to the transform; a different one means code moved the object.</summary>
    public Vector3 KnownPosition;
    public Quaternion KnownRotation = Quaternion.Identity;

    /// <summary>Velocities before the step, for impact speeds.</summary>
    public Vector3 VelocityBefore;
    public Vector3 AngularVelocityBefore;
    public Vector3 PositionBefore;

    /// <summary>The transform's world version the pose was last taken at: a still object's pose is not read again.</summary>
    public long KnownWorldVersion = -1;

    /// <summary>
    /// The step after the one in which the body last moved or had a shape added or taken off (a change
    /// between steps belongs to the next one): until a later step its trigger overlaps are looked at again.
    /// </summary>
    public long ChangedAtStep;

    public bool MassDirty;
    public float AppliedMass = -1;

    /// <summary>The body that carries this one (a vehicle it rides, the hand that holds it), which it does not push.</summary>
    public BodyEntry? Carrier;

    /// <summary>Whether this body rides the other, directly or through what carries it (a fruit in a hand of a rig on a tractor).</summary>
    public bool Rides(BodyEntry other)
    {
        var carrier = Carrier;
        for (int depth = 0; carrier != null && depth < 8; depth++, carrier = carrier.Carrier)
        {
            if (carrier == other)
            {
                return true;
            }
        }
        return false;
    }

    public bool IsStatic => Body.MotionType == MotionType.Static;

    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;

    /// <summary>The velocity of a point of the body before the step.</summary>
    public Vector3 PointVelocityBefore(Vector3 point) =>
        VelocityBefore + Vector3.Cross(AngularVelocityBefore, point - PositionBefore);
}

/// <summary>What a collider (or a character capsule) looks like in the physics world, in its body's space.</summary>
internal readonly record struct ShapeForm(int Kind, Vector3 Size, Vector3 Offset, Quaternion Rotation, bool IsTrigger)
{
    public const int Box = 0;
    public const int Sphere = 1;
    public const int Capsule = 2;

    public bool SameAs(ShapeForm other) =>
        Kind == other.Kind && IsTrigger == other.IsTrigger && JitterMath.Near(Size, other.Size, 1e-4f) &&
        JitterMath.Near(Offset, other.Offset, 1e-4f) && JitterMath.Near(Rotation, other.Rotation, 1e-6f);

    public RigidBodyShape Build()
    {
        var s = Vector3.Max(Size, new Vector3(1e-3f));
        return Kind switch
        {
            Sphere => new SphereShape(s.X),
            Capsule => new CapsuleShape(s.X, MathF.Max(0, s.Y - 2 * s.X)),
            _ => new BoxShape(s.X, s.Y, s.Z),
        };
    }
}

/// <summary>A shape placed in its body and bound to the component it came from.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(ShapeForm form, Component source, int sourceId, BodyEntry owner)
        : base(form.Build(), form.Offset.ToJitter(), JMatrix.CreateFromQuaternion(form.Rotation.ToJitter()))
    {
        Form = form;
        Source = source;
        SourceId = sourceId;
        Owner = owner;
    }

    public ShapeForm Form { get; }

    public Component Source { get; }

    /// <summary>Stays the same while the component is registered, even when the shape is rebuilt.</summary>
    public int SourceId { get; }

    public BodyEntry Owner { get; }

    public bool IsTrigger => Form.IsTrigger;

    public Collider? Collider => Source as Collider;

    public SceneObject SceneObject => Source.SceneObject;

    public bool Detached { get; set; }
}

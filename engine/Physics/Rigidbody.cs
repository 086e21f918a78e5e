using System.Numerics;

namespace Quillmarsh.Engine;

public enum ForceMode
{
    /// <summary>A force in newtons, applied over the step.</summary>
    Force,
    /// <summary>An acceleration, mass ignored.</summary>
    Acceleration,
    /// <summary>A change of momentum at once.</summary>
    Impulse,
    /// <summary>A change of velocity at once, mass ignored.</summary>
    VelocityChange,
}

/// <summary>
/// Makes its object a moving body: dynamic (falls, is pushed) or kinematic (moved by code).
/// The colliders on its object and its descendants (down to another rigid body) are its shape.
/// </summary>
public sealed partial class Rigidbody : Component
{
    public float mass = 1f;

    /// <summary>Moved by its transform only; may be switched at any time (a held object is kinematic).</summary>
    public bool isKinematic;

    public bool useGravity = true;

    /// <summary>
    /// Loose bodies it touches are nudged, not flung: a body of the player's (a hand) walking into a carrot
    /// leaves it near where the push ended. The character capsule always pushes so.
    /// </summary>
    public bool pushesGently;

    /// <summary>Loss of speed: about this fraction of the velocity a second.</summary>
    public float drag;

    Vector3 velocity;
    Vector3 angularVelocity;

    /// <summary>
    /// What carries the body though it is not its parent (the hand holding it): the body rides whatever that
    /// object rides and never pushes it, as the body's own children would not.
    /// </summary>
    public SceneObject? CarriedBy { get; set; }

    internal BodyEntry? Entry { get; set; }

    /// <summary>Metres a second, in the world.</summary>
    public Vector3 Velocity
    {
        get => Entry != null ? Entry.Body.Velocity.ToNumerics() : velocity;
        set
        {
            if (!FiniteGuard.IsFinite(value))
            {
                FiniteGuard.Report(SceneObject, "velocity", FiniteGuard.Format(value));
                return;
            }
            velocity = value;
            if (Entry != null)
            {
                Entry.Body.Velocity = value.ToJitter();
                Entry.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Radians a second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Entry != null ? Entry.Body.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            if (!FiniteGuard.IsFinite(value))
            {
                FiniteGuard.Report(SceneObject, "angular velocity", FiniteGuard.Format(value));
                return;
            }
            angularVelocity = value;
            if (Entry != null)
            {
                Entry.Body.AngularVelocity = value.ToJitter();
                Entry.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Changes the velocity of a dynamic body at once; a kinematic body ignores forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }
        float step = SceneObject.World?.Time.PhysicsStepTime ?? 1f / 60f;
        float m = MathF.Max(mass, 1e-6f);
        Velocity += mode switch
        {
            ForceMode.Force => force / m * step,
            ForceMode.Acceleration => force * step,
            ForceMode.Impulse => force / m,
            _ => force,
        };
    }

    /// <summary>Keeps the body's velocities while it is out of the physics world.</summary>
    internal void RememberVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    protected internal override void OnSetAside() => World.Physics.Unregister(this);

    protected internal override void OnBroughtBack() => World.Physics.Register(this);
}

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

/// <summary>Makes its object a moving body: dynamic (falls, is pushed) or kinematic (moved by code).</summary>
public sealed partial class Rigidbody : Component
{
    public float mass = 1f;

    public bool isKinematic;

    public bool useGravity = true;

    public float drag;

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float step = SceneObject.World?.Time.PhysicsStepTime ?? 1f / 60f;
        Velocity += mode switch
        {
            ForceMode.Force => force / MathF.Max(mass, 1e-6f) * step,
            ForceMode.Acceleration => force * step,
            ForceMode.Impulse => force / MathF.Max(mass, 1e-6f),
            _ => force,
        };
    }
}

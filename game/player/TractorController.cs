using System.Collections;
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The drivable tractor's body: the steering wheel turns it in every physics step, the motor drives it
/// forward and takes the rig along, and after the motor stops the rig is let go once the tractor is at rest.
/// </summary>
public sealed class TractorController : Component
{
    public Rigidbody? rb;

    public SceneObject? xrRig;

    /// <summary>Where the rig rides while the motor runs.</summary>
    public SceneObject? parent;

    public SteeringWheelController? steeringWheel;

    public float speed = 1;

    public float turningSpeed = 1;

    public bool isRunning;

    public SceneObject? rearWheels;

    public float rearWheelTurnSpeedMultiplier = 1;

    public SceneObject? smokeParticleSystem;

    // Made once, so a stop does not allocate a new test.
    Func<bool>? hasStopped;

    protected override void OnFirstFrame() => smokeParticleSystem?.SetActive(false);

    protected override void OnPhysicsStep()
    {
        float s = steeringWheel != null ? SignedSteering(steeringWheel.GetSteeringWheelRotation()) : 0;
        Transform.Rotate(new Vector3(0, s * turningSpeed, 0));
        if (rb == null)
        {
            return;
        }
        if (isRunning)
        {
            rb.AddForce(Transform.Forward * speed, ForceMode.Acceleration);
            rearWheels?.Transform.Rotate(new Vector3(rearWheelTurnSpeedMultiplier * rb.Velocity.Length(), 0, 0));
        }
        else
        {
            rb.Velocity *= 0.95f;
        }
        KeepOnFarm(rb);
    }

    /// <summary>How far inside the boundary fence the tractor's middle stops: about its own length.</summary>
    public const float FenceMargin = 3;

    // The motor never tires and the boundary fence is thin: unchecked, the tractor drove through the fence
    // and off the farm with the player aboard. At the fence it stops going outward and can steer away.
    void KeepOnFarm(Rigidbody body)
    {
        var p = Transform.Position;
        var v = body.Velocity;
        float x = Math.Clamp(p.X, FarmBounds.Min.X + FenceMargin, FarmBounds.Max.X - FenceMargin);
        float z = Math.Clamp(p.Z, FarmBounds.Min.Y + FenceMargin, FarmBounds.Max.Y - FenceMargin);
        if (x == p.X && z == p.Z)
        {
            return;
        }
        if (x != p.X && MathF.Sign(v.X) == MathF.Sign(p.X - x))
        {
            v.X = 0;
        }
        if (z != p.Z && MathF.Sign(v.Z) == MathF.Sign(p.Z - z))
        {
            v.Z = 0;
        }
        body.Velocity = v;
        Transform.Position = new Vector3(x, p.Y, z);
    }

    /// <summary>
    /// The wheel's value as a turn: it reports its yaw from 0 up to 360, so a wheel turned 10° to the
    /// left reads 3.5, which taken as it stands would spin the tractor fast to the right.
    /// </summary>
    public static float SignedSteering(float value) => value > 1.8f ? value - 3.6f : value;

    public void ChangeRunningState(bool state)
    {
        isRunning = state;
        smokeParticleSystem?.SetActive(state);
        if (state)
        {
            if (xrRig != null && parent != null)
            {
                xrRig.SetParent(parent);
            }
        }
        else
        {
            StartRoutine(WaitForFullStop());
        }
    }

    IEnumerator WaitForFullStop()
    {
        yield return Wait.Until(hasStopped ??= HasStopped);
        xrRig?.SetParent(null);
    }

    bool HasStopped() => (rb?.Velocity.Length() ?? 0) <= 0.01f || Transform.Position.Y < -5;
}

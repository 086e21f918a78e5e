using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>How hard a joint drives its body toward the target: the most torque (or force) it may use, and its give.</summary>
public sealed class JointDriveSettings
{
    /// <summary>Newton metres for a rotation drive, newtons for a position drive; 0 leaves the body free.</summary>
    public float strength;

    /// <summary>Softness of the drive: 0 for a firm drive, more for one that gives and settles slower.</summary>
    public float damping;
}

/// <summary>
/// Joins the rigid body on its object to <see cref="connectedBody"/> (the world when none) and drives it toward a
/// target rotation and a target position. The joint's frame has <see cref="axis"/> as its right and
/// <see cref="secondaryAxis"/> as its up, given in the body's own space or, when
/// <see cref="configuredInWorldSpace"/>, in the world's. Targets are relative to the pose the body had when the
/// joint took hold. As in the usual convention of such joints, <see cref="targetRotation"/> is the rotation of
/// the start relative to the wanted pose: a target T turns the body by the inverse of T (in the joint's frame).
/// </summary>
public sealed class ConfigurableJoint : Component
{
    public Rigidbody? connectedBody;

    /// <summary>The primary axis: the joint frame's right.</summary>
    public Vector3 axis = Vector3.UnitX;

    /// <summary>The secondary axis: the joint frame's up.</summary>
    public Vector3 secondaryAxis = Vector3.UnitY;

    public bool configuredInWorldSpace;

    public Quaternion targetRotation = Quaternion.Identity;

    /// <summary>Metres from the start, in the joint's frame.</summary>
    public Vector3 targetPosition;

    public JointDriveSettings angularDrive = new();

    public JointDriveSettings linearDrive = new();

    /// <summary>The joint's frame: right along the primary axis, up from the secondary axis.</summary>
    public Quaternion Frame
    {
        get
        {
            var right = SafeNormal(axis, Vector3.UnitX);
            var forward = SafeNormal(Vector3.Cross(right, secondaryAxis), Vector3.UnitZ);
            var up = SafeNormal(Vector3.Cross(forward, right), Vector3.UnitY);
            return Angles.LookRotation(forward, up);
        }
    }

    /// <summary>The rotation the body is driven to, in the world, given its rotation when the joint took hold.</summary>
    public Quaternion WantedRotation(Quaternion start)
    {
        var frame = Frame;
        var turn = Quaternion.Normalize(frame * Quaternion.Inverse(Quaternion.Normalize(targetRotation)) * Quaternion.Inverse(frame));
        return Quaternion.Normalize(configuredInWorldSpace ? turn * start : start * turn);
    }

    /// <summary>The position the body is driven to, in the world, given its pose when the joint took hold.</summary>
    public Vector3 WantedPosition(Vector3 startPosition, Quaternion startRotation)
    {
        var frame = configuredInWorldSpace ? Frame : startRotation * Frame;
        return startPosition + Vector3.Transform(targetPosition, frame);
    }

    /// <summary>The body's pose in the world when the joint took hold, which the targets are measured from; false until it has.</summary>
    public bool TryGetStartPose(out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        return SceneObject.IsLive && World.Physics.TryGetJointStart(this, out position, out rotation);
    }

    static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() < 1e-12f ? fallback : Vector3.Normalize(v);

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    protected internal override void OnSetAside() => World.Physics.SetAside(this);

    protected internal override void OnBroughtBack() => World.Physics.Register(this);
}

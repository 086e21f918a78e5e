/*
 * Keeps every registered joint realised as an angular and a linear servo in the physics library.
 * Registering only lists the joint. `SyncJoints` runs in each step that has physics to advance,
 * after bodies and poses are synced and before the library steps, and there it builds missing
 * servos, replaces those bound to outdated bodies and passes on the current targets. Targets are
 * measured from a start pose stored in the connected body's frame, which `SetAside` can carry over
 * until the joint is registered again.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Quillmarsh.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>A joint as the library holds it: two servos between the connected body (or the world) and the joined body.</summary>
    sealed class JointEntry
    {
        public required BodyEntry Joined;
        /// <summary>
        /// Null ties the joint to the world, and the servos then use the library's `NullBody` as
        /// their first body.
        /// </summary>
        public BodyEntry? Connected;
        public required AngularServo Rotation;
        public required LinearServo Position;

        /// <summary>The joined body's pose when the joint took hold, in the connected body's frame (the world's when none).</summary>
        public Vector3 StartPosition;
        public Quaternion StartRotation;
    }

    /// <summary>
    /// Joints stay listed even while they have no servos, so `SyncJoints` tries them again each
    /// step.
    /// </summary>
    readonly List<ConfigurableJoint> joints = new();
    readonly Dictionary<ConfigurableJoint, JointEntry> jointEntries = new();

    internal void Register(ConfigurableJoint joint)
    {
        if (!joints.Contains(joint))
        {
            joints.Add(joint);
        }
    }

    /// <summary>
    /// Also drops any kept start pose, which is why `SetAside` reads the pose first and stores it
    /// only after calling this.
    /// </summary>
    internal void Unregister(ConfigurableJoint joint)
    {
        joints.Remove(joint);
        keptStarts.Remove(joint);
        if (jointEntries.Remove(joint, out var entry))
        {
            RemoveServos(entry);
        }
    }

    // The start poses of joints whose scene is set aside: brought back, a joint's targets are still
    // measured from where it first took hold, not from where it stood when the scene was put away.
    readonly Dictionary<ConfigurableJoint, (Vector3 Position, Quaternion Rotation)> keptStarts = new();

    internal void SetAside(ConfigurableJoint joint)
    {
        var kept = jointEntries.TryGetValue(joint, out var entry) ? (entry.StartPosition, entry.StartRotation) : ((Vector3, Quaternion)?)null;
        Unregister(joint);
        if (kept is { } start)
        {
            keptStarts[joint] = start;
        }
    }

    /// <summary>Builds the servos of new joints, rebuilds those whose bodies changed, and hands every drive its target.</summary>
    void SyncJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            var joined = RigidOwnerOf(joint.SceneObject);
            var connected = joint.connectedBody?.Entry;
            jointEntries.TryGetValue(joint, out var entry);
            // Servos are bound to the bodies they were created with, so a different entry on
            // either side means building new ones. The start pose is then measured afresh, because
            // only `SetAside` fills `keptStarts`.
            if (entry != null && (entry.Joined != joined || entry.Connected != connected))
            {
                RemoveServos(entry);
                jointEntries.Remove(joint);
                entry = null;
            }
            // The last test covers a connected body that has no entry yet: without it the null
            // would read as the world and pin the joint there.
            if (joined == null || joined == connected || (joint.connectedBody != null && connected == null))
            {
                continue;
            }
            entry ??= CreateJointEntry(joint, joined, connected);
            DriveJoint(joint, entry);
        }
    }

    JointEntry CreateJointEntry(ConfigurableJoint joint, BodyEntry joined, BodyEntry? connected)
    {
        var lib = Library;
        var body1 = connected?.Body ?? lib.NullBody;
        var body2 = joined.Body;
        var rotation = lib.CreateConstraint<AngularServo>(body1, body2);
        rotation.Initialize();
        var position = lib.CreateConstraint<LinearServo>(body1, body2);
        position.Initialize(body2.Position);
        var (frameRotation, framePosition) = ConnectedFrame(connected);
        // The start pose is the joined body's pose with the frame undone: with the connected body
        // unrotated at (1, 0, 0) and the joined one at (3, 0, 0), `StartPosition` is (2, 0, 0).
        var entry = new JointEntry
        {
            Joined = joined,
            Connected = connected,
            Rotation = rotation,
            Position = position,
            StartRotation = Quaternion.Normalize(Quaternion.Inverse(frameRotation) * body2.Orientation.ToNumerics()),
            StartPosition = Vector3.Transform(body2.Position.ToNumerics() - framePosition, Quaternion.Inverse(frameRotation)),
        };
        if (keptStarts.Remove(joint, out var kept))
        {
            (entry.StartPosition, entry.StartRotation) = kept;
        }
        jointEntries[joint] = entry;
        return entry;
    }

    /// <summary>
    /// Turns the stored start pose back into world space using where the connected body is now: a
    /// start of (2, 0, 0) under an unrotated body at (5, 0, 0) gives (7, 0, 0). Returns false, with
    /// zero and identity, until `SyncJoints` has built the entry.
    /// </summary>
    internal bool TryGetJointStart(ConfigurableJoint joint, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (!jointEntries.TryGetValue(joint, out var entry))
        {
            return false;
        }
        var (frameRotation, framePosition) = ConnectedFrame(entry.Connected);
        position = framePosition + Vector3.Transform(entry.StartPosition, frameRotation);
        rotation = Quaternion.Normalize(frameRotation * entry.StartRotation);
        return true;
    }

    static (Quaternion rotation, Vector3 position) ConnectedFrame(BodyEntry? connected) =>
        connected == null ? (Quaternion.Identity, Vector3.Zero) : (connected.Body.Orientation.ToNumerics(), connected.Body.Position.ToNumerics());

    static void DriveJoint(ConfigurableJoint joint, JointEntry entry)
    {
        var wantedRotation = joint.WantedRotation(entry.StartRotation);
        // The linear servo takes an offset from the start, while the angular one takes the whole
        // relative rotation. A start of (0, 1, 0) and a wanted (0, 1.5, 0) give (0, 0.5, 0).
        var wantedOffset = joint.WantedPosition(entry.StartPosition, entry.StartRotation) - entry.StartPosition;
        var rotation = entry.Rotation;
        var position = entry.Position;
        // Compared before the assignments below overwrite the old targets. The small tolerances
        // keep rounding noise from waking a resting body every step.
        bool changed = !JitterMath.Near(rotation.TargetRelativeOrientation.ToNumerics(), wantedRotation, 1e-7f)
            || !JitterMath.Near(position.TargetPosition.ToNumerics(), wantedOffset, 1e-5f);
        rotation.TargetRelativeOrientation = wantedRotation.ToJitter();
        rotation.MaximumTorque = MathF.Max(0, joint.angularDrive.strength);
        // Damping of zero or less selects the library's default softness instead of a fully rigid
        // servo.
        rotation.Softness = joint.angularDrive.damping > 0 ? joint.angularDrive.damping : Constraint.DefaultAngularSoftness;
        position.TargetPosition = wantedOffset.ToJitter();
        position.MaximumForce = MathF.Max(0, joint.linearDrive.strength);
        position.Softness = joint.linearDrive.damping > 0 ? joint.linearDrive.damping : Constraint.DefaultLinearSoftness;
        if (changed)
        {
            // A sleeping body would never hear of its new target.
            entry.Joined.Body.SetActivationState(true);
        }
    }

    /// <summary>
    /// Each servo is checked separately, so one the library no longer holds is not removed a second
    /// time.
    /// </summary>
    void RemoveServos(JointEntry entry)
    {
        if (entry.Rotation.IsValid)
        {
            Library.Remove(entry.Rotation);
        }
        if (entry.Position.IsValid)
        {
            Library.Remove(entry.Position);
        }
    }
}

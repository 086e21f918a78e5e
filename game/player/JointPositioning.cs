using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Turns a jointed body to follow a target's rotation: each frame the joint's target rotation is set so
/// that the body goes from the rotation it had at the first frame to the target's.
/// </summary>
public sealed class JointPositioning : Component
{
    public ConfigurableJoint? joint;

    public Transform? target;

    public Quaternion startRotation = Quaternion.Identity;

    protected override void OnFirstFrame() => startRotation = Transform.Rotation;

    protected override void OnFrame()
    {
        if (joint == null || target == null)
        {
            return;
        }
        joint.configuredInWorldSpace = true;
        SetRotation(joint, target.Rotation, startRotation);
    }

    /// <summary>The target rotation, in the joint's own frame, that turns the body from startRotation to targetRotation.</summary>
    public void SetRotation(ConfigurableJoint joint, Quaternion targetRotation, Quaternion startRotation)
    {
        // The frame: right along the primary axis, forward across it and the secondary axis, up from those two.
        var frame = joint.Frame;
        joint.targetRotation = Quaternion.Inverse(frame) * (startRotation * Quaternion.Inverse(targetRotation)) * frame;
    }
}

using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

// The raised wrist: holding Tab brings the left hand's watch before the eyes.
public sealed partial class DesktopControls
{
    /// <summary>Where the left hand goes to show the watch, in the head's space, when it wears none.</summary>
    public static readonly Vector3 WatchPose = new(-0.04f, -0.1f, 0.3f);

    /// <summary>How far in front of the eye the raised watch face sits.</summary>
    public const float WatchDistance = 0.3f;

    /// <summary>Where the right hand waits while the watch is up: nearer than the watch, so it points past nothing.</summary>
    public static readonly Vector3 RightHandNearWatch = new(0.12f, -0.14f, 0.12f);

    // The head's pose, in the rig's space, when the watch was raised: the wrist stays there while the
    // player looks from the watch face to its buttons, as a real raised wrist would.
    (Vector3 position, Quaternion rotation)? watchHead;

    /// <summary>The head pose the raised watch is placed from: the one it had when the watch went up.</summary>
    (Vector3 eye, Quaternion rotation) WatchHead(SceneObject? rig, bool raised, Vector3 eye, Quaternion rotation)
    {
        if (!raised)
        {
            watchHead = null;
            return (eye, rotation);
        }
        if (watchHead == null)
        {
            watchHead = rig == null
                ? (eye, rotation)
                : (rig.Transform.InverseTransformPoint(eye), Quaternion.Inverse(rig.Transform.Rotation) * rotation);
        }
        var (position, turn) = watchHead.Value;
        return rig == null ? (position, turn) : (rig.Transform.TransformPoint(position), rig.Transform.Rotation * turn);
    }

    /// <summary>
    /// The hand's place in the head's space that puts its watch face (the collider tagged "Player"
    /// it wears) straight ahead of the eye, where the head's ray finds it.
    /// </summary>
    static Vector3 WatchPoseFor(XRController controller, Quaternion headRotation, Quaternion handRotation)
    {
        var face = controller.SceneObject.GetComponentsInChildren<Collider>().FirstOrDefault(c => c.SceneObject.CompareTag("Player"));
        if (face == null)
        {
            return WatchPose;
        }
        var faceInHand = controller.Transform.InverseTransformPoint(face.Transform.TransformPoint(face.center));
        var handInHead = Quaternion.Inverse(headRotation) * handRotation;
        return new Vector3(0, 0, WatchDistance) - Vector3.Transform(faceInHand, handInHead);
    }
}

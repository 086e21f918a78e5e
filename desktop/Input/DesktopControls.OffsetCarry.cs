using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

// A load that keeps the pose it was taken in: an offset grab moves the hand's attach point onto it.
public sealed partial class DesktopControls
{
    /// <summary>
    /// Measures a load as a hand takes it: its middle in the frame of the hand's attach point, where it stays
    /// while carried. The carry pose is worked out for the attach point back at the hand: an offset grab
    /// leaves it out where the load lay, and it glides home (<see cref="GlideAttachPoint"/>).
    /// </summary>
    static bool MeasureLoad(Hand hand, XRController controller, BaseInteractable held, out Vector3 centre, out Vector3 half) =>
        HeldBounds.TryMeasure(held.SceneObject, AttachOf(hand, controller).Transform, out centre, out half);

    /// <summary>
    /// The desktop's hand takes things from across the yard along the crosshair, turned as the aim is: an
    /// attach point left where an offset grab put it would keep the load metres out and tipped as it lay.
    /// It glides back to the hand as the hand brings its load in, so the load comes to the carry pose
    /// smoothly from where it lay instead of jumping into the hand. Its release puts the attach point back.
    /// </summary>
    static void GlideAttachPoint(Hand hand, XRController controller, float ease)
    {
        var attach = AttachOf(hand, controller);
        var t = attach.Transform;
        if (attach == controller.SceneObject || (t.LocalPosition == Vector3.Zero && t.LocalRotation == Quaternion.Identity))
        {
            return;
        }
        var position = Vector3.Lerp(t.LocalPosition, Vector3.Zero, ease);
        var rotation = Quaternion.Slerp(t.LocalRotation, Quaternion.Identity, ease);
        bool home = position.LengthSquared() < 1e-8f && MathF.Abs(Quaternion.Dot(rotation, Quaternion.Identity)) > 1 - 1e-7f;
        t.LocalPosition = home ? Vector3.Zero : position;
        t.LocalRotation = home ? Quaternion.Identity : rotation;
    }

    static SceneObject AttachOf(Hand hand, XRController controller) => hand.Interactor?.AttachPoint ?? controller.SceneObject;
}

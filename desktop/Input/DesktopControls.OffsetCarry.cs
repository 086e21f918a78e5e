using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

// A load that keeps the pose it was taken in (an offset grab moves the hand's attach point onto it).
public sealed partial class DesktopControls
{
    /// <summary>
    /// Measures a load as a hand takes it, in the hand's frame. The desktop's hand takes things from across
    /// the yard along the crosshair, so an attach point moved out to where the load lay would leave the
    /// hand metres behind its load, swinging it wide: the attach point comes back to the hand, keeping the
    /// turn it was given, so the load still rides as it was taken. Its release puts the attach point back.
    /// </summary>
    static bool MeasureLoad(Hand hand, XRController controller, BaseInteractable held, out Vector3 centre, out Vector3 half)
    {
        centre = half = Vector3.Zero;
        if (hand.Interactor?.AttachPoint is not { } attach || attach == controller.SceneObject)
        {
            return HeldBounds.TryMeasure(held.SceneObject, controller.Transform, out centre, out half);
        }
        if (!HeldBounds.TryMeasure(held.SceneObject, attach.Transform, out var inAttach, out half))
        {
            return false;
        }
        attach.Transform.LocalPosition = Vector3.Zero;
        centre = Vector3.Transform(inAttach, attach.Transform.LocalRotation);
        return true;
    }
}

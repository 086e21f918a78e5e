/*
 * Takes a grabbed object from grab to release, keeping two links in step: the hand's Selected and
 * the target's Selector. Select frees both sides, sets the links, raises the grab events and only
 * then lets BeginHold take over the rigid body. FollowAttachPoint writes the object's pose from
 * then on, and DropSelection ends the hold through EndHold before the exit events run. Listeners
 * may grab, release or disable things in between, so the state is checked again after they have
 * run.
 */
using System.Numerics;

namespace Quillmarsh.Engine;

// Holding: carrying a grabbable at the attach point, and letting it go.
public partial class RayInteractor
{
    bool Select(BaseInteractable? target)
    {
        if (target == null || !IsActiveAndEnabled || !target.IsActiveAndEnabled)
        {
            return false;
        }
        // Grabbing what this hand already holds succeeds without raising the events again or
        // restarting the hold.
        if (Selected == target)
        {
            return true;
        }
        DropSelection(DropReason.TakenOver);
        if (target.Selector is { } other && other != this)
        {
            other.DropSelection(DropReason.TakenOver);
        }
        // The drops above run listeners that may have grabbed something or disabled either side,
        // so go on only if both ends are still free.
        if (target.Selector != null || Selected != null || !target.IsActiveAndEnabled || !IsActiveAndEnabled)
        {
            return false;
        }
        Selected = target;
        target.Selector = this;
        World.Lifecycle.Guard(this, "selectEntered", () => RaiseSelectEntered(target));
        if (Selected == target)
        {
            World.Lifecycle.Guard(target, "OnSelectEntered", () => target.OnSelectEntered(this));
        }
        // A listener let go during the grab events; DropSelection has already cleaned up, so no
        // hold may begin.
        if (Selected != target)
        {
            return false;
        }
        if (!target.IsActiveAndEnabled)
        {
            DropSelection(DropReason.Cancelled);
            return false;
        }
        target.Selector = this;
        if (target is GrabInteractable grab)
        {
            BeginHold(grab);
        }
        return true;
    }

    // The body's state is read after the grab step, so a listener that frees a hanging body
    // (an apple on its tree) decides how it leaves the hand.
    void BeginHold(GrabInteractable grab)
    {
        heldBody = grab.GetComponent<Rigidbody>();
        if (heldBody != null)
        {
            heldBodyWasKinematic = heldBody.isKinematic;
            heldBody.isKinematic = true;
            heldBody.CarriedBy = SceneObject;
            heldBody.Velocity = Vector3.Zero;
            heldBody.AngularVelocity = Vector3.Zero;
        }
        keepsGrabPose = !grab.snapToHand;
        if (keepsGrabPose)
        {
            var attach = AttachPoint.Transform;
            var inverse = Quaternion.Inverse(attach.Rotation);
            // The pose is kept in the hand's frame: with an unturned hand at (0,1,0) and the
            // object at (0,1,2), grabPosition is (0,0,2), and turning the hand 90 degrees about Y
            // carries the object to (2,1,0).
            grabRotation = inverse * grab.Transform.Rotation;
            grabPosition = Vector3.Transform(grab.Transform.Position - attach.Position, inverse);
        }
        FollowAttachPoint();
    }

    void FollowAttachPoint()
    {
        if (Selected is not GrabInteractable grab || grab.SceneObject.IsDestroyed)
        {
            return;
        }
        var attach = AttachPoint.Transform;
        var held = grab.Transform;
        if (keepsGrabPose)
        {
            held.Rotation = attach.Rotation * grabRotation;
            held.Position = attach.Position + Vector3.Transform(grabPosition, attach.Rotation);
            return;
        }
        if (grab.attachTransform is { IsDestroyed: false } own && own != grab.SceneObject)
        {
            // The object's attach point, in the object's own frame, must land on the hand's.
            var inverse = Quaternion.Inverse(held.Rotation);
            var localRotation = inverse * own.Transform.Rotation;
            var localPosition = Vector3.Transform(own.Transform.Position - held.Position, inverse);
            var rotation = attach.Rotation * Quaternion.Inverse(localRotation);
            held.Rotation = rotation;
            // With an unturned hand at (0,1,0) and a localPosition of (0,0,0.1), the object goes
            // to (0,1,-0.1), which puts its attach point on the hand's.
            held.Position = attach.Position - Vector3.Transform(localPosition, rotation);
            return;
        }
        held.Rotation = attach.Rotation;
        held.Position = attach.Position;
    }

    internal void DropSelection(DropReason how)
    {
        var target = Selected;
        if (target == null)
        {
            return;
        }
        EndActivation();
        if (Selected != target)
        {
            return;
        }
        // Cleared before the exit events, so a listener that calls Release again returns at once.
        Selected = null;
        EndHold(target, how);
        if (target.Selector == this)
        {
            target.Selector = null;
        }
        World.Lifecycle.Guard(this, "selectExited", () => RaiseSelectExited(target));
        World.Lifecycle.Guard(target, "OnSelectExited", () => target.OnSelectExited(this));
        // An override of OnSelectExited that skips the base would leave the link set.
        if (target.Selector == this)
        {
            target.Selector = null;
        }
    }

    void EndHold(BaseInteractable target, DropReason how)
    {
        var body = heldBody;
        heldBody = null;
        keepsGrabPose = false;
        if (body == null || body.SceneObject.IsDestroyed)
        {
            return;
        }
        body.isKinematic = heldBodyWasKinematic;
        if (body.CarriedBy == SceneObject)
        {
            body.CarriedBy = null;
        }
        // A body that was kinematic before the grab goes back to that and gets no velocity; a
        // cancelled drop keeps whatever velocity it has.
        if (how == DropReason.Cancelled || body.isKinematic)
        {
            return;
        }
        // Only a plain release throws; an object taken over by another grab is left at rest.
        bool throws = how == DropReason.Released && target is GrabInteractable { throwOnDetach: true };
        body.Velocity = throws ? HandVelocity() : Vector3.Zero;
    }

    /// <summary>The hand's velocity in the world: the device reports it in the rig's tracking space.</summary>
    Vector3 HandVelocity()
    {
        var controller = Controller;
        if (controller == null || !controller.InputDevice.TryGetVelocity(out var velocity))
        {
            return Vector3.Zero;
        }
        // Without a parent the tracking space counts as unturned.
        var trackingSpace = controller.SceneObject.Parent?.Transform.Rotation ?? Quaternion.Identity;
        return Vector3.Transform(velocity, trackingSpace);
    }
}

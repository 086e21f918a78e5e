using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// A grabbable that stays where the hand took it: instead of the object jumping so that its attach point
/// sits in the hand, the hand's attach point is moved onto the object's, and put back on release.
/// </summary>
public class OffsetGrab : GrabInteractable
{
    /// <summary>The local position the holding interactor's attach point had before the grab.</summary>
    public Vector3 interactorPosition = Vector3.Zero;

    /// <summary>The local rotation the holding interactor's attach point had before the grab.</summary>
    public Quaternion interactorRotation = Quaternion.Identity;

    protected override void OnSelectEntered(RayInteractor interactor)
    {
        base.OnSelectEntered(interactor);
        StoreInteractor(interactor);
        MatchAttachmentPoints(interactor);
    }

    protected override void OnSelectExited(RayInteractor interactor)
    {
        base.OnSelectExited(interactor);
        ResetAttachmentPoint(interactor);
        ClearInteractor(interactor);
    }

    public void StoreInteractor(RayInteractor interactor)
    {
        var attach = interactor.AttachPoint.Transform;
        interactorPosition = attach.LocalPosition;
        interactorRotation = attach.LocalRotation;
    }

    public void MatchAttachmentPoints(RayInteractor interactor)
    {
        var own = attachTransform is { IsDestroyed: false } a ? a : SceneObject;
        var attach = interactor.AttachPoint.Transform;
        attach.Position = own.Transform.Position;
        attach.Rotation = own.Transform.Rotation;
    }

    public void ResetAttachmentPoint(RayInteractor interactor)
    {
        var attach = interactor.AttachPoint.Transform;
        attach.LocalPosition = interactorPosition;
        attach.LocalRotation = interactorRotation;
    }

    public void ClearInteractor(RayInteractor interactor)
    {
        interactorPosition = Vector3.Zero;
        interactorRotation = Quaternion.Identity;
    }
}

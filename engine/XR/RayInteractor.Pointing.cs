using System.Numerics;

namespace Quillmarsh.Engine;

// Pointing: what the ray meets, and hovering it.
public partial class RayInteractor
{
    void CastRay()
    {
        if (World.Input.Aim.IsSet)
        {
            TakeSharedAim(World.Input.Aim.Target);
            return;
        }
        var origin = Transform.Position;
        var direction = Transform.Forward;
        float nearest = maxRaycastDistance;
        BaseInteractable? interactable = null;
        Selectable? control = null;
        bool hit = false;

        if (CastPhysics(origin, direction, out var physicsHit))
        {
            hit = true;
            nearest = physicsHit.Distance;
            interactable = InteractableOn(physicsHit.SceneObject);
        }
        Canvas? canvasHit = null;
        var canvasPoint = Vector3.Zero;
        foreach (var canvas in World.FindComponents(canvases))
        {
            if (canvas.IsActiveAndEnabled && !IsOwn(canvas.SceneObject)
                && canvas.Raycast(origin, direction, nearest, out var point, out float distance))
            {
                nearest = distance;
                canvasHit = canvas;
                canvasPoint = point;
            }
        }
        if (canvasHit != null)
        {
            hit = true;
            interactable = null;
            control = canvasHit.ControlAt(canvasPoint) is { CanBeUsed: true } usable ? usable : null;
        }
        RayHitSomething = hit;
        RayEnd = origin + direction * nearest;
        SetHover(interactable, control);
    }

    // The hand points where the shared aim does: what that ray met is this hand's hover, unless the hand itself
    // carries it (a raised watch, or what it holds).
    void TakeSharedAim(AimTarget target)
    {
        var interactable = target.Interactable is { IsActiveAndEnabled: true } i && !IsOwn(i.SceneObject) ? i : null;
        var control = target.Control is { CanBeUsed: true } c ? c : null;
        RayHitSomething = target.Hit;
        RayEnd = target.Point;
        SetHover(interactable, control);
    }

    // Made once: a method group turned into a delegate at every cast would be allocated every frame.
    Func<SceneObject, bool>? isOwn;

    // Skips what the hand itself carries, so a held object never blocks its own hand's ray.
    bool CastPhysics(Vector3 origin, Vector3 direction, out RaycastHit hit) =>
        PassThroughRay.Cast(World, raycastOverride, origin, direction, maxRaycastDistance, raycastMask, isOwn ??= IsOwn, out hit);

    bool IsOwn(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            if (x == SceneObject || (Selected != null && x == Selected.SceneObject))
            {
                return true;
            }
        }
        return false;
    }

    static BaseInteractable? InteractableOn(SceneObject o) => SharedAim.InteractableOn(o);

    void SetHover(BaseInteractable? interactable, Selectable? control)
    {
        if (interactable != Hovered)
        {
            Hovered?.HoverExited();
            Hovered = interactable;
            Hovered?.HoverEntered();
        }
        if (control != HoveredControl)
        {
            HoveredControl?.PointerExited();
            HoveredControl = control;
            HoveredControl?.PointerEntered();
        }
    }
}

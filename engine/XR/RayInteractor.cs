using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>
/// The hand's pointer: a straight ray from the hand along its forward. It hovers interactables and
/// canvas controls, grabs with the grip, activates with the trigger and presses canvas controls.
/// A held <see cref="GrabInteractable"/> follows the attach point every physics step and frame.
/// </summary>
public class RayInteractor : Component
{
    /// <summary>Grip and trigger count as pressed from this value up.</summary>
    public const float PressThreshold = 0.5f;

    public float maxRaycastDistance = 10f;

    /// <summary>What the pointer sees: everything but "Ignore Raycast" and the player's own hands (a raised watch must not block the other hand).</summary>
    public int raycastMask = Layers.DefaultRaycastMask & ~(1 << Layers.Hands);

    // Kept between frames: the canvases are looked up every frame.
    readonly List<Canvas> canvases = new();

    /// <summary>The name of the attach point made for an interactor that has none.</summary>
    public const string AttachPointName = "Attach Point";

    /// <summary>Where a held object sits; an "Attach Point" child at the hand is made when none is set.</summary>
    public SceneObject? attachTransform;

    /// <summary>Raised when this interactor grabs something.</summary>
    public event Action<BaseInteractable>? selectEntered;

    /// <summary>Raised when this interactor lets something go.</summary>
    public event Action<BaseInteractable>? selectExited;

    bool gripDown;
    bool triggerDown;
    Slider? draggedSlider;
    Rigidbody? heldBody;
    bool heldBodyWasKinematic;
    bool keepsGrabPose;
    Vector3 grabPosition;
    Quaternion grabRotation = Quaternion.Identity;

    public BaseInteractable? Selected { get; protected set; }

    public BaseInteractable? Hovered { get; protected set; }

    /// <summary>The usable canvas control the ray points at this frame, if any.</summary>
    public Selectable? HoveredControl { get; private set; }

    /// <summary>True between a trigger pull and its release while something is held.</summary>
    public bool IsActivating { get; private set; }

    /// <summary>Where the ray ends this frame (its hit, or its full length), for drawing.</summary>
    public Vector3 RayEnd { get; protected set; }

    public bool RayHitSomething { get; protected set; }

    /// <summary>The controller whose grip and trigger this interactor reads: on its object or above.</summary>
    public XRController? Controller => GetComponent<XRController>() ?? GetComponentInParent<XRController>();

    /// <summary>The object a held grabbable is carried to.</summary>
    public SceneObject AttachPoint => attachTransform is { IsDestroyed: false } a ? a : SceneObject;

    internal delegate bool RaycastFunction(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask);

    /// <summary>Stands in for the physics ray cast (tests).</summary>
    internal RaycastFunction? raycastOverride;

    /// <summary>Grabs the interactable as the grip would: the other hand lets go of it first.</summary>
    public bool Grab(BaseInteractable interactable) => Select(interactable);

    /// <summary>Lets go of what this hand holds as opening the grip would (thrown if it throws).</summary>
    public void Release() => DropSelection(DropReason.Released);

    protected void RaiseSelectEntered(BaseInteractable target) => selectEntered?.Invoke(target);

    protected void RaiseSelectExited(BaseInteractable target) => selectExited?.Invoke(target);

    // Grabbables that keep their pose move the attach point about, so it must not be the hand itself.
    protected internal override void OnCreate()
    {
        attachTransform ??= World.CreateObject(AttachPointName, SceneObject);
    }

    protected internal override void OnEnable()
    {
        // A grip or trigger still held from before counts as held, not as a fresh press.
        if (Controller is { } controller)
        {
            gripDown = controller.InputDevice.TryGetGrip(out float grip) && grip >= PressThreshold;
            triggerDown = controller.InputDevice.TryGetTrigger(out float trigger) && trigger >= PressThreshold;
        }
        RayEnd = Transform.Position;
    }

    protected internal override void OnDisable()
    {
        DropSelection(DropReason.Cancelled);
        SetHover(null, null);
        draggedSlider = null;
        RayHitSomething = false;
    }

    protected internal override void OnPhysicsStep()
    {
        CheckSelection();
        FollowAttachPoint();
    }

    protected internal override void OnFrame()
    {
        CheckSelection();
        CastRay();
        ReadController();
        FollowAttachPoint();
    }

    void CheckSelection()
    {
        if (Selected != null && !Selected.IsActiveAndEnabled)
        {
            DropSelection(DropReason.Cancelled);
        }
        if (Hovered is { IsActiveAndEnabled: false } || HoveredControl is { CanBeUsed: false })
        {
            SetHover(Hovered is { IsActiveAndEnabled: true } h ? h : null, HoveredControl is { CanBeUsed: true } c ? c : null);
        }
    }

    // --- pointing -------------------------------------------------------------------------

    void CastRay()
    {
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

    // Skips what the hand itself carries, so a held object never blocks its own hand's ray.
    bool CastPhysics(Vector3 origin, Vector3 direction, out RaycastHit hit)
    {
        float travelled = 0;
        var from = origin;
        for (int tries = 0; tries < 4; tries++)
        {
            float left = maxRaycastDistance - travelled;
            bool found = raycastOverride != null
                ? raycastOverride(from, direction, out hit, left, raycastMask)
                : World.Physics.Raycast(from, direction, out hit, left, raycastMask);
            if (!found || hit.Distance > left)
            {
                hit = default;
                return false;
            }
            if (!IsOwn(hit.SceneObject))
            {
                hit = hit with { Distance = travelled + hit.Distance };
                return true;
            }
            const float past = 1e-3f;
            travelled += hit.Distance + past;
            from = hit.Point + direction * past;
        }
        hit = default;
        return false;
    }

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

    static BaseInteractable? InteractableOn(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            foreach (var c in x.Components)
            {
                if (c is BaseInteractable interactable && interactable.IsActiveAndEnabled)
                {
                    return interactable;
                }
            }
        }
        return null;
    }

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

    // --- grip and trigger -------------------------------------------------------------------

    void ReadController()
    {
        if (Controller is not { enableInputActions: true } controller)
        {
            return;
        }
        var device = controller.InputDevice;
        bool pressedByGrip = false;
        if (device.TryGetGrip(out float grip))
        {
            bool down = grip >= PressThreshold;
            if (down && !gripDown)
            {
                gripDown = true;
                if (Hovered != null)
                {
                    Select(Hovered);
                }
                else if (HoveredControl != null)
                {
                    // On the desktop the grab button is the mouse's left button, which players expect to press buttons.
                    PressControl(HoveredControl);
                    pressedByGrip = true;
                }
            }
            else if (!down && gripDown)
            {
                gripDown = false;
                if (!triggerDown)
                {
                    draggedSlider = null;
                }
                DropSelection(DropReason.Released);
            }
            else if (down && draggedSlider != null && !triggerDown)
            {
                DragSlider(draggedSlider);
            }
        }
        if (IsActiveAndEnabled && device.TryGetTrigger(out float trigger))
        {
            ReadTrigger(trigger >= PressThreshold, pressedByGrip);
        }
    }

    void ReadTrigger(bool down, bool controlAlreadyPressed)
    {
        if (down && !triggerDown)
        {
            triggerDown = true;
            if (Selected != null)
            {
                IsActivating = true;
                var target = Selected;
                World.Lifecycle.Guard(target, "OnActivated", () => target.OnActivated(this));
            }
            else if (HoveredControl != null && !controlAlreadyPressed)
            {
                PressControl(HoveredControl);
            }
        }
        else if (!down && triggerDown)
        {
            triggerDown = false;
            if (!gripDown)
            {
                draggedSlider = null;
            }
            EndActivation();
        }
        else if (down && draggedSlider != null)
        {
            DragSlider(draggedSlider);
        }
    }

    void EndActivation()
    {
        if (!IsActivating)
        {
            return;
        }
        IsActivating = false;
        if (Selected is { } target)
        {
            World.Lifecycle.Guard(target, "OnDeactivated", () => target.OnDeactivated(this));
        }
    }

    void PressControl(Selectable control)
    {
        switch (control)
        {
            case Button button:
                button.Press();
                break;
            case Toggle toggle:
                toggle.Press();
                break;
            case Slider slider:
                draggedSlider = slider;
                DragSlider(slider);
                break;
        }
    }

    // While the trigger (or grip) stays down the handle follows the ray along the slider's canvas plane.
    void DragSlider(Slider slider)
    {
        var canvas = slider.Canvas;
        if (canvas == null || !canvas.IsActiveAndEnabled
            || !canvas.Raycast(Transform.Position, Transform.Forward, float.PositiveInfinity, out var point, out _, onPanelOnly: false)
            || !slider.DragTo(canvas.WorldToCanvas(point)))
        {
            draggedSlider = null;
        }
    }

    // --- holding ----------------------------------------------------------------------------

    bool Select(BaseInteractable? target)
    {
        if (target == null || !IsActiveAndEnabled || !target.IsActiveAndEnabled)
        {
            return false;
        }
        if (Selected == target)
        {
            return true;
        }
        DropSelection(DropReason.TakenOver);
        if (target.Selector is { } other && other != this)
        {
            other.DropSelection(DropReason.TakenOver);
        }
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
            heldBody.Velocity = Vector3.Zero;
            heldBody.AngularVelocity = Vector3.Zero;
        }
        keepsGrabPose = !grab.snapToHand;
        if (keepsGrabPose)
        {
            var attach = AttachPoint.Transform;
            var inverse = Quaternion.Inverse(attach.Rotation);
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
        Selected = null;
        EndHold(target, how);
        if (target.Selector == this)
        {
            target.Selector = null;
        }
        World.Lifecycle.Guard(this, "selectExited", () => RaiseSelectExited(target));
        World.Lifecycle.Guard(target, "OnSelectExited", () => target.OnSelectExited(this));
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
        if (how == DropReason.Cancelled || body.isKinematic)
        {
            return;
        }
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
        var trackingSpace = controller.SceneObject.Parent?.Transform.Rotation ?? Quaternion.Identity;
        return Vector3.Transform(velocity, trackingSpace);
    }
}

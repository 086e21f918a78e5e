using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>
/// The hand's pointer: a straight ray from the hand along its forward. It hovers interactables and
/// canvas controls, grabs with the grip, activates with the trigger and presses canvas controls.
/// A held <see cref="GrabInteractable"/> follows the attach point every physics step and frame.
/// </summary>
public partial class RayInteractor : Component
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
        NoteHeldButtons();
        RayEnd = Transform.Position;
    }

    // The press that brought its scene back (a menu's button) must not also grab or press on the farm.
    protected internal override void OnBroughtBack() => NoteHeldButtons();

    // A grip or trigger still held from before counts as held, not as a fresh press.
    void NoteHeldButtons()
    {
        if (Controller is { } controller)
        {
            gripDown = controller.InputDevice.TryGetGrip(out float grip) && grip >= PressThreshold;
            triggerDown = controller.InputDevice.TryGetTrigger(out float trigger) && trigger >= PressThreshold;
        }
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
}

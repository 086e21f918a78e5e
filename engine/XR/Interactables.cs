using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>Something a hand's ray interactor can hover and select. It does not move by itself.</summary>
public class BaseInteractable : Component
{
    /// <summary>Raised when an interactor grabs (selects) this object.</summary>
    public event Action<RayInteractor>? selectEntered;

    /// <summary>Raised when the grabbing interactor lets go.</summary>
    public event Action<RayInteractor>? selectExited;

    /// <summary>Raised when the holding hand pulls its trigger (activate).</summary>
    public event Action<RayInteractor>? activated;

    /// <summary>Raised when the holding hand lets its trigger go.</summary>
    public event Action<RayInteractor>? deactivated;

    public RayInteractor? Selector { get; internal set; }

    public bool IsSelected => Selector != null;

    public bool IsHovered { get; internal set; }

    /// <summary>The grab step; a subclass may change how the object is taken, then call the base.</summary>
    protected internal virtual void OnSelectEntered(RayInteractor interactor)
    {
        Selector = interactor;
        selectEntered?.Invoke(interactor);
    }

    /// <summary>The release step; a subclass may change how the object is let go, then call the base.</summary>
    protected internal virtual void OnSelectExited(RayInteractor interactor)
    {
        Selector = null;
        selectExited?.Invoke(interactor);
    }

    protected internal virtual void OnActivated(RayInteractor interactor) => activated?.Invoke(interactor);

    protected internal virtual void OnDeactivated(RayInteractor interactor) => deactivated?.Invoke(interactor);
}

/// <summary>
/// A grabbable object: held kinematically at the hand (at its attach point, if it has one) and
/// thrown with the hand's velocity on release.
/// </summary>
public class GrabInteractable : BaseInteractable
{
    /// <summary>The point of the object that sits in the hand; the object's own origin when none.</summary>
    public SceneObject? attachTransform;

    public bool throwOnDetach = true;

    /// <summary>Whether the object flies to the hand (true) or stays where the ray caught it.</summary>
    public bool snapToHand = true;
}

/// <summary>
/// The hand's pointer: a straight ray from the hand along its forward. It hovers interactables and
/// canvas controls, grabs with the grip, activates with the trigger and presses canvas controls.
/// </summary>
public class RayInteractor : Component
{
    public float maxRaycastDistance = 10f;

    public int raycastMask = Layers.DefaultRaycastMask;

    /// <summary>Where a held object sits; the interactor's own object when none.</summary>
    public SceneObject? attachTransform;

    /// <summary>Raised when this interactor grabs something.</summary>
    public event Action<BaseInteractable>? selectEntered;

    /// <summary>Raised when this interactor lets something go.</summary>
    public event Action<BaseInteractable>? selectExited;

    public BaseInteractable? Selected { get; protected set; }

    public BaseInteractable? Hovered { get; protected set; }

    /// <summary>Where the ray ends this frame (its hit, or its full length), for drawing.</summary>
    public Vector3 RayEnd { get; protected set; }

    public bool RayHitSomething { get; protected set; }

    protected void RaiseSelectEntered(BaseInteractable target) => selectEntered?.Invoke(target);

    protected void RaiseSelectExited(BaseInteractable target) => selectExited?.Invoke(target);
}

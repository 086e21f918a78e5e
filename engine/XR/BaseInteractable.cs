namespace Quillmarsh.Engine;

/// <summary>
/// Something a hand's ray interactor can hover and select. It does not move by itself.
/// Scenes bind operations to its steps through the action lists; code listens to the events.
/// </summary>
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

    /// <summary>Calls made when the object is grabbed, such as a template's "OnGrabbed".</summary>
    public List<UIAction> onSelectEntered = new();

    /// <summary>Calls made when the object is let go.</summary>
    public List<UIAction> onSelectExited = new();

    /// <summary>Calls made when the holding hand pulls its trigger.</summary>
    public List<UIAction> onActivated = new();

    /// <summary>Calls made when the holding hand lets its trigger go.</summary>
    public List<UIAction> onDeactivated = new();

    int hovers;

    public RayInteractor? Selector { get; internal set; }

    public bool IsSelected => Selector != null;

    /// <summary>Whether a hand holds this object (through a grabbable on the object itself).</summary>
    public static bool IsHeld(SceneObject thing) => thing.GetComponent<BaseInteractable>() is { IsSelected: true };

    /// <summary>True while at least one hand's ray points at the object.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The grab step; a subclass may change how the object is taken, then call the base.</summary>
    protected internal virtual void OnSelectEntered(RayInteractor interactor)
    {
        Selector = interactor;
        selectEntered?.Invoke(interactor);
        UIAction.InvokeAll(onSelectEntered, Log);
    }

    /// <summary>The release step; a subclass may change how the object is let go, then call the base.</summary>
    protected internal virtual void OnSelectExited(RayInteractor interactor)
    {
        Selector = null;
        selectExited?.Invoke(interactor);
        UIAction.InvokeAll(onSelectExited, Log);
    }

    protected internal virtual void OnActivated(RayInteractor interactor)
    {
        activated?.Invoke(interactor);
        UIAction.InvokeAll(onActivated, Log);
    }

    protected internal virtual void OnDeactivated(RayInteractor interactor)
    {
        deactivated?.Invoke(interactor);
        UIAction.InvokeAll(onDeactivated, Log);
    }

    // A held object that is switched off or destroyed leaves the hand at once, while it is still live.
    protected internal override void OnDisable()
    {
        Selector?.DropSelection(DropReason.Cancelled);
        hovers = 0;
        IsHovered = false;
    }

    internal void HoverEntered()
    {
        hovers++;
        IsHovered = true;
    }

    internal void HoverExited()
    {
        hovers = Math.Max(0, hovers - 1);
        IsHovered = hovers > 0;
    }
}

/// <summary>How a held object leaves the hand.</summary>
internal enum DropReason
{
    /// <summary>Let go by the hand (grip or <see cref="RayInteractor.Release"/>): thrown if it throws.</summary>
    Released,
    /// <summary>Taken by the other hand, or swapped for another object: never thrown.</summary>
    TakenOver,
    /// <summary>The object or the hand was switched off or destroyed.</summary>
    Cancelled,
}

using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Lets a template bind the grab and trigger events of the grabbable on its object to operations,
/// the way a button's clicks are bound: grabbed, released, trigger pressed, trigger released.
/// </summary>
public sealed class GrabEventBinding : Component
{
    public List<UIAction> onGrabbed = new();

    public List<UIAction> onReleased = new();

    public List<UIAction> onActivated = new();

    public List<UIAction> onDeactivated = new();

    BaseInteractable? grabbable;

    protected override void OnEnable()
    {
        grabbable = GetComponent<BaseInteractable>();
        if (grabbable == null)
        {
            Log.Error(SceneObject.Path + " binds grab events but has no grabbable");
            return;
        }
        grabbable.selectEntered += Grabbed;
        grabbable.selectExited += Released;
        grabbable.activated += Activated;
        grabbable.deactivated += Deactivated;
    }

    protected override void OnDisable()
    {
        if (grabbable == null)
        {
            return;
        }
        grabbable.selectEntered -= Grabbed;
        grabbable.selectExited -= Released;
        grabbable.activated -= Activated;
        grabbable.deactivated -= Deactivated;
        grabbable = null;
    }

    void Grabbed(RayInteractor by) => UIAction.InvokeAll(onGrabbed, Log);

    void Released(RayInteractor by) => UIAction.InvokeAll(onReleased, Log);

    void Activated(RayInteractor by) => UIAction.InvokeAll(onActivated, Log);

    void Deactivated(RayInteractor by) => UIAction.InvokeAll(onDeactivated, Log);
}

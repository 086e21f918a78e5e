using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>Hides the hand model while its interactor holds something, so the hand does not cover what it holds.</summary>
public sealed class HandHider : Component
{
    public SceneObject? handObject;

    public RayInteractor? interactor;

    // Made once: a method group turned into a delegate at each enabling would be a new one to remove.
    Action<BaseInteractable>? show;
    Action<BaseInteractable>? hide;

    protected override void OnCreate()
    {
        interactor = GetComponent<RayInteractor>();
        show = Show;
        hide = Hide;
    }

    protected override void OnEnable()
    {
        if (interactor != null)
        {
            interactor.selectEntered += hide;
            interactor.selectExited += show;
        }
    }

    protected override void OnDisable()
    {
        if (interactor != null)
        {
            interactor.selectEntered -= hide;
            interactor.selectExited -= show;
        }
    }

    public void Show(BaseInteractable interactable) => SetShown(true);

    public void Hide(BaseInteractable interactable) => SetShown(false);

    void SetShown(bool shown)
    {
        if (handObject?.GetComponentInChildren<SkinnedMeshRenderer>() is { } renderer)
        {
            renderer.Enabled = shown;
        }
    }
}

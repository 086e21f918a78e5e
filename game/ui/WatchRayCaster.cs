using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Shows the watch menu while its ray meets a "Player"-tagged collider (the watch face) and hides
/// it when the ray meets anything else; a ray into empty space leaves the menu as it is.
/// It sits on the head, so looking at the wrist as at a watch is what opens the menu.
/// </summary>
public sealed class WatchRayCaster : Component
{
    public const float RayLength = 5;
    public const string HandName = "LeftHand Controller";

    public WatchController? watchController;

    protected override void OnFirstFrame() =>
        watchController = World.Find(HandName)?.GetComponent<WatchController>();

    protected override void OnFrame()
    {
        if (watchController == null
            || !World.Physics.Raycast(Transform.Position, Transform.Forward, out var hit, RayLength))
        {
            return;
        }
        if (hit.SceneObject.CompareTag("Player"))
        {
            watchController.EnableCanvas();
        }
        else
        {
            watchController.DisableCanvas();
        }
    }
}

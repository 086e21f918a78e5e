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
        // While the farm's time stands still (the pause menu) no physics step moves the colliders: the ray
        // would meet the watch's face where the wrist was raised, and bring back a menu just put away.
        if (watchController == null || World.Time.TimeScale <= 0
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

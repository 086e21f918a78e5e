using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Sits on the watch, which the rig carries as a child of the left hand. It makes sure the hand
/// holds the <see cref="WatchController"/> and the head the <see cref="WatchRayCaster"/>, so the
/// watch works in any rig that wears it; a rig that already has them keeps its own.
/// </summary>
public sealed class WatchStrap : Component
{
    protected override void OnCreate()
    {
        if (SceneObject.Parent is { } hand && hand.GetComponent<WatchController>() == null)
        {
            hand.AddComponent<WatchController>();
        }
        if (World.FindComponent<WatchRayCaster>() == null && FindHead() is { } head)
        {
            head.AddComponent<WatchRayCaster>();
        }
    }

    SceneObject? FindHead() =>
        World.FindComponent<XRRig>()?.cameraObject ?? Camera.Main(World)?.SceneObject;
}

using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

// The spectator's view: F2 shows the scene's spectator camera in the window instead of the player's eyes.
public sealed partial class DesktopControls
{
    public const Key SpectatorKey = Key.F2;

    Camera? spectatorCamera;

    /// <summary>Whether the window shows the spectator's camera.</summary>
    public bool Spectating { get; private set; }

    void SwitchView(World world)
    {
        if (world.Input.Keyboard.ActionWentDown(SpectatorKey))
        {
            Spectating = !Spectating;
        }
    }

    /// <summary>The camera the window shows: the spectator's while spectating (when the scene has one), else the player's.</summary>
    public Camera? ShownCamera(World world)
    {
        if (Spectating)
        {
            // Found once and kept while it lives: the search walks the whole scene.
            if (spectatorCamera is not { IsActiveAndEnabled: true } || spectatorCamera.SceneObject.World != world)
            {
                spectatorCamera = Camera.Spectator(world);
            }
            if (spectatorCamera != null)
            {
                return spectatorCamera;
            }
        }
        return Camera.Main(world);
    }
}

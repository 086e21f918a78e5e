using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The pause menu of the farm, opened and closed with the right controller's menu button (Esc on
/// the desktop): game time stands still while it is open. Resume goes back to the farm; Settings,
/// "Save and quit to menu" and Quit save the farm first, as the watch's Settings button does, so
/// nothing is lost on the way out; so does closing the window. The pause on focus loss is apart from it.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string CanvasName = "Pause Menu Canvas";
    public const string SettingsSceneName = "Settings";
    public const string MenuSceneName = "Menu";

    public SceneObject? menuCanvas;

    bool menuButtonWasDown;

    public bool IsOpen => menuCanvas is { ActiveSelf: true };

    protected override void OnEnable() => World.Platform.Closing += OnWindowClosing;

    protected override void OnDisable() => World.Platform.Closing -= OnWindowClosing;

    /// <summary>Closing the window keeps the farm, as Quit does.</summary>
    public void OnWindowClosing() => SaveFarm();

    protected override void OnFirstFrame()
    {
        menuCanvas ??= World.Find(CanvasName) ?? SceneObject.FindDescendant(CanvasName);
        menuCanvas?.SetActive(false);
    }

    protected override void OnFrame()
    {
        bool down = World.Input.RightHand.TryGetMenuButton(out bool pressed) && pressed;
        if (down && !menuButtonWasDown)
        {
            if (IsOpen)
            {
                Close();
            }
            else
            {
                Open();
            }
        }
        menuButtonWasDown = down;
        if (IsOpen)
        {
            // A focus coming back while the menu is open must not start the farm again under it.
            World.Time.TimeScale = 0;
        }
    }

    public void Open()
    {
        if (menuCanvas == null)
        {
            return;
        }
        menuCanvas.SetActive(true);
        World.Time.TimeScale = 0;
    }

    public void Close()
    {
        menuCanvas?.SetActive(false);
        World.Time.TimeScale = 1;
    }

    public void OnResumeButtonPressed() => Close();

    public void OnSettingsButtonPressed() => SaveAndLeave(SettingsSceneName);

    public void OnSaveAndQuitButtonPressed() => SaveAndLeave(MenuSceneName);

    public void OnQuitButtonPressed()
    {
        SaveFarm();
        World.Platform.RequestQuit();
    }

    void SaveAndLeave(string scene)
    {
        SaveFarm();
        Close();
        World.Scenes.LoadAsync(scene);
    }

    void SaveFarm()
    {
        if (FarmLookup.Game(World) is not { } game)
        {
            Log.Error("The pause menu cannot save the farm: the scene has no game controller");
            return;
        }
        SaveSystem.SaveFarm(World, game.currentSaveSlot, game);
    }
}

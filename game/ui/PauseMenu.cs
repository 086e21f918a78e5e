using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The pause menu of the farm, opened and closed with the right controller's menu button (Esc on
/// the desktop): game time stands still while it is open. Resume goes back to the farm; Settings,
/// "Save and quit to menu" and Quit save the farm first, as the watch's Settings button does, so
/// nothing is lost on the way out; so does closing the window. Leaving the farm sells what the truck
/// holds unpaid first, and the menu's hint says how much that is. The pause on focus loss is apart from it.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string CanvasName = "Pause Menu Canvas";
    public const string SettingsSceneName = "Settings";
    public const string MenuSceneName = "Menu";

    public SceneObject? menuCanvas;

    /// <summary>The line at the foot of the menu: what leaving does, and what it sells first.</summary>
    public Text? hintText;

    public const string UnpaidHint = " in the truck is not paid yet: leaving sells it first.";

    bool menuButtonWasDown;
    string? hint;
    float hintShowsUnpaid = -1;

    public bool IsOpen => menuCanvas is { ActiveSelf: true };

    protected override void OnEnable() => World.Platform.Closing += OnWindowClosing;

    protected override void OnDisable() => World.Platform.Closing -= OnWindowClosing;

    /// <summary>Closing the window keeps the farm, as Quit does: what the truck holds unpaid is sold first.</summary>
    public void OnWindowClosing() => SellAndSave();

    protected override void OnFirstFrame()
    {
        menuCanvas ??= World.Find(CanvasName) ?? SceneObject.FindDescendant(CanvasName);
        menuCanvas?.SetActive(false);
        hint = hintText?.text;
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
            ShowUnpaid();
        }
    }

    /// <summary>What the truck holds rung up but not yet paid.</summary>
    public float Unpaid => Truck?.currentValue ?? 0;

    MarketPickupController? truck;

    MarketPickupController? Truck => truck is { SceneObject.IsDestroyed: false } ? truck : truck = World.FindComponent<MarketPickupController>();

    // Only when the sum changes: the menu's text is redrawn when it changes.
    void ShowUnpaid()
    {
        float unpaid = Unpaid;
        if (hintText == null || unpaid == hintShowsUnpaid)
        {
            return;
        }
        hintShowsUnpaid = unpaid;
        hintText.text = unpaid > 0 ? CashController.Money(unpaid) + UnpaidHint : hint ?? hintText.text;
    }

    public void Open()
    {
        if (menuCanvas == null)
        {
            return;
        }
        menuCanvas.SetActive(true);
        World.Time.TimeScale = 0;
        ShowUnpaid();
    }

    public void Close()
    {
        menuCanvas?.SetActive(false);
        World.Time.TimeScale = 1;
    }

    public void OnResumeButtonPressed() => Close();

    // The farm waits whole under the settings (crops, hands, the truck's load), so nothing is undone on the way back.
    public void OnSettingsButtonPressed()
    {
        SaveFarm();
        Close();
        World.Scenes.SetAsideAndLoad(SettingsSceneName);
    }

    public void OnSaveAndQuitButtonPressed()
    {
        SellAndSave();
        Close();
        World.Scenes.LoadAsync(MenuSceneName);
    }

    public void OnQuitButtonPressed()
    {
        SellAndSave();
        World.Platform.RequestQuit();
    }

    // The save holds cash, not the truck's load: unpaid earnings would be lost on the way out.
    void SellAndSave()
    {
        Truck?.PayPendingEarnings();
        SaveFarm();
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

/*
 * Runs the farm in one world and drives its pause menu by the controller's button, by the menu's
 * own buttons and by platform events. The constructor loads the farm and steps one frame, so each
 * test starts with a running farm and a closed menu. Tests then change cash or plant a crop, leave
 * by one of the exits, and read back the save in slot 1 or the live scene. The time scale shows
 * whether the game is paused: 0 while the menu is open, 1 otherwise.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.UI;

/// <summary>The farm's pause menu on the shipped Main scene: opened by the right controller's menu button (Esc).</summary>
public sealed class PauseMenuTests : IDisposable
{
    const float Dt = 1f / 60f;

    readonly TestWorlds folders = new();
    readonly World world;
    readonly PauseMenu menu;

    /// <summary>
    /// The first frame runs before the menu is looked up, so the components have had their
    /// first-frame step by the time a test uses them.
    /// </summary>
    public PauseMenuTests()
    {
        world = folders.Load("Main", development: true);
        world.Step(Dt);
        menu = world.FindComponent<PauseMenu>()!;
    }

    /// <summary>
    /// One frame down and one frame up. The release matters: a button that stays down counts as a
    /// single press, so a second call would otherwise do nothing.
    /// </summary>
    void PressMenuButton()
    {
        world.Input.RightHand.State.MenuButton = true;
        world.Step(Dt);
        world.Input.RightHand.State.MenuButton = false;
        world.Step(Dt);
    }

    /// <summary>
    /// Call it only while the menu is closed, since the same press closes an open menu.
    /// </summary>
    void Open()
    {
        PressMenuButton();
        Assert.True(menu.IsOpen);
    }

    /// <summary>
    /// Looked up anew at each read, so a test can compare the field it kept with the one in the
    /// scene later.
    /// </summary>
    PlantableField StartingField => world.Find("PlantableArea")!.GetComponent<PlantableField>()!;

    [Fact]
    public void The_menu_button_opens_the_menu_and_stops_game_time_and_opens_nothing_else()
    {
        Assert.False(menu.IsOpen);
        Assert.Equal(1, world.Time.TimeScale);
        // Held down for many frames, the button opens the menu once.
        world.Input.RightHand.State.MenuButton = true;
        // If the menu toggled on each frame the button is down, 20 flips would leave it closed
        // again and the next check would fail.
        world.Run(20, Dt);
        Assert.True(menu.IsOpen);
        Assert.Equal(0, world.Time.TimeScale);
        // Taken while paused. Twenty more frames must leave the clock at exactly this value, and
        // letting go of the button must not close the menu.
        double now = world.Time.Now;
        world.Input.RightHand.State.MenuButton = false;
        world.Run(20, Dt);
        Assert.True(menu.IsOpen);
        Assert.Equal(now, world.Time.Now);
        Assert.True(world.Find("Pause Menu Canvas")!.GetComponent<Canvas>()!.screenSpace);

        PressMenuButton();
        Assert.False(menu.IsOpen);
        Assert.Equal(1, world.Time.TimeScale);
    }

    [Fact]
    public void Resume_closes_the_menu_and_the_farm_goes_on()
    {
        Open();
        Assert.True(world.PressButton("Resume Button"));
        world.Step(Dt);
        Assert.False(menu.IsOpen);
        Assert.Equal(1, world.Time.TimeScale);
        // A closed menu's button refuses the press, so it cannot resume twice.
        Assert.False(world.PressButton("Resume Button"));
    }

    [Fact]
    public void Focus_coming_back_while_the_menu_is_open_keeps_the_farm_paused()
    {
        Open();
        world.Headset.RaiseVrFocusLost();
        // Regaining focus must not set the time scale back to 1 while the menu still holds the
        // farm paused.
        world.Headset.RaiseVrFocusAcquired();
        world.Step(Dt);
        Assert.Equal(0, world.Time.TimeScale);
    }

    [Fact]
    public void Save_and_quit_saves_the_farm_then_shows_the_main_menu_running()
    {
        // Set after the load, so 8.5 can reach the file only through the save that the button
        // makes.
        world.FindWithTag("CashController")!.GetComponent<CashController>()!.cash = 8.5f;
        Assert.True(StartingField.Plant("corn"));
        Open();

        Assert.True(world.PressButton("Save And Quit Button"));
        world.Step(Dt);

        Assert.Equal("Menu", world.Scenes.ActiveSceneName);
        // The open menu had set the scale to 0; left so, the main menu would start with its time
        // stopped.
        Assert.Equal(1, world.Time.TimeScale);
        var saved = SaveSystem.LoadPlayer(world, 1)!;
        Assert.Equal(8.5f, saved.cash);
        Assert.Equal("corn", saved.growingFields![0]);
    }

    [Fact]
    public void Quit_saves_the_farm_and_asks_the_app_to_close()
    {
        world.FindWithTag("CashController")!.GetComponent<CashController>()!.cash = 6.25f;
        Open();
        Assert.False(world.Platform.QuitRequested);
        Assert.True(world.PressButton("Quit Button"));
        // No Step comes between the press and these checks, so both the save and the request to
        // quit happen within the press.
        Assert.True(world.Platform.QuitRequested);
        Assert.Equal(6.25f, SaveSystem.LoadPlayer(world, 1)!.cash);
    }

    [Fact]
    public void Closing_the_window_saves_the_farm_and_a_farm_left_earlier_is_not_saved_again()
    {
        world.FindWithTag("CashController")!.GetComponent<CashController>()!.cash = 7.5f;
        // The menu was never opened here: closing the window has to save by itself, before
        // RaiseClosing returns.
        world.Platform.RaiseClosing();
        Assert.Equal(7.5f, SaveSystem.LoadPlayer(world, 1)!.cash);

        // Back at the menu the farm is gone: closing then writes nothing over its save.
        var again = folders.Load("Main", development: true);
        again.Step(Dt);
        again.FindWithTag("CashController")!.GetComponent<CashController>()!.cash = 3;
        // Opened by a direct call, because PressMenuButton drives the constructor's world and not
        // this one.
        again.FindComponent<PauseMenu>()!.Open();
        Assert.True(again.PressButton("Save And Quit Button"));
        again.Step(Dt);
        Assert.Equal("Menu", again.Scenes.ActiveSceneName);
        // With the file deleted, any later save shows up as a file that exists, even one that
        // would write the same values.
        File.Delete(SaveSystem.SlotPath(again, 1));
        again.Platform.RaiseClosing();
        Assert.False(File.Exists(SaveSystem.SlotPath(again, 1)));
    }

    [Fact]
    public void Settings_from_the_pause_menu_comes_back_to_the_same_farm()
    {
        world.FindWithTag("CashController")!.GetComponent<CashController>()!.cash = 9.75f;
        var field = StartingField;
        Assert.True(field.Plant("carrots"));
        Open();
        Assert.True(world.PressButton("Settings Button"));
        world.Step(Dt);
        Assert.Equal("Settings", world.Scenes.ActiveSceneName);
        Assert.Equal(1, world.Time.TimeScale);

        // The farm waited under the settings: back goes straight to it, the very field still growing.
        Assert.True(world.PressButton("Back Button"));
        world.Step(Dt);
        Assert.Equal("Main", world.Scenes.ActiveSceneName);
        Assert.Same(field, StartingField);

        Assert.Equal(9.75f, world.FindWithTag("CashController")!.GetComponent<CashController>()!.cash);
        Assert.Equal("carrots", world.FindWithTag("GameController")!.GetComponent<GameController>()!.growingFields[0]);
        // The menu was open when the player left for the settings, and must not be open on return.
        Assert.False(world.FindComponent<PauseMenu>()!.IsOpen);
    }

    public void Dispose() => folders.Dispose();
}

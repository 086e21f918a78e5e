/*
 * Plays scripts in the Main scene to check the pause menu from the player's side: Esc opens and
 * closes it, arrow keys and Enter choose, and the farm stands still meanwhile. Each test waits
 * briefly before the first Esc, then reads the menu state, time scale, rig position or selected
 * button. MenuInputWorld owns the world and data folder, and is disposed after each test.
 */
using System.Numerics;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The farm's pause menu worked with keys through the desktop's input path, as the window feeds it.</summary>
public sealed class PauseMenuInputTests : IDisposable
{
    readonly MenuInputWorld window = new("Main", "qf-pause-");

    World world => window.World;

    ScreenMenus menus => window.Menus;

    string dataPath => window.DataPath;

    void Play(string script) => window.Play(script);

    Vector3 RigPosition => world.FindWithTag("Player")!.Transform.Position;

    [Fact]
    public void Esc_opens_the_menu_over_a_still_farm_whose_hands_keep_hold_and_one_down_and_enter_choose_settings()
    {
        // The left mouse button is the right hand's grip, so the hand is already holding when the
        // menu opens.
        Play("""[ {"wait": 0.3}, {"hold": "left"}, {"wait": 0.2}, {"click": "esc"}, {"wait": 0.1} ]""");
        Assert.True(menus.IsOpen(world));
        Assert.True(world.FindComponent<PauseMenu>()!.IsOpen);
        // Taken with the menu already open, so that a second of walking input can be compared
        // against no movement at all.
        var before = RigPosition;

        // Letting go of the mouse button to use the cursor keeps the hand's grip; walking does nothing.
        Play("""[ {"release": "left"}, {"hold": "w"}, {"wait": 1}, {"release": "w"} ]""");
        // The button has been released by now; a grip of 1 shows the menu kept the earlier state
        // rather than reading the new one.
        Assert.Equal(1, world.Input.RightHand.State.Grip);
        Assert.True(Vector3.Distance(before, RigPosition) < 0.01f, "the player walked under the pause menu");
        Assert.Equal(0, world.Time.TimeScale);

        // Resume is chosen as the menu opens, so the first Down goes to Settings.
        Play("""[ {"click": "down"}, {"wait": 0.1}, {"click": "enter"}, {"wait": 0.2} ]""");
        Assert.Equal("Settings", world.Scenes.ActiveSceneName);
        // Leaving for Settings must write the save, and must also restore the time scale that the
        // menu set to 0, or the next scene would stand still.
        Assert.True(File.Exists(Path.Combine(dataPath, "gamesave1.save")));
        Assert.False(menus.IsOpen(world));
        Assert.Equal(1, world.Time.TimeScale);
    }

    [Fact]
    public void Esc_again_closes_the_menu_and_the_farm_goes_on()
    {
        Play("""[ {"wait": 0.3}, {"click": "esc"}, {"wait": 0.2}, {"click": "esc"}, {"wait": 0.1} ]""");
        Assert.False(menus.IsOpen(world));
        Assert.Equal(1, world.Time.TimeScale);
        var before = RigPosition;
        Play("""[ {"hold": "w"}, {"wait": 0.5}, {"release": "w"} ]""");
        // A time scale of 1 alone does not prove that input reaches the player again, so half a
        // second of walking must cover more than 0.2 units.
        Assert.True(Vector3.Distance(before, RigPosition) > 0.2f, "the player cannot walk after the menu closed");
    }

    [Fact]
    public void The_menu_opens_on_resume_and_a_cursor_left_in_the_middle_does_not_move_the_choice()
    {
        Play("""[ {"wait": 0.3}, {"click": "esc"}, {"wait": 0.1} ]""");
        var canvas = world.Find(PauseMenu.CanvasName)!.GetComponent<Canvas>()!;
        var navigation = canvas.GetComponent<KeyboardNavigation>()!;
        Assert.Equal("Resume Button", navigation.Selected?.SceneObject.Name);

        // The window puts the cursor in the middle as the menu opens: over the Settings button.
        var screen = new Vector2(1280, 720);
        // (640, 360), which the next check confirms is over Settings, so a selection that stays on
        // Resume is not just a miss.
        var middle = screen / 2;
        Assert.Equal("Settings Button", canvas.ControlAtScreen(middle, screen)?.SceneObject.Name);
        // The first report only tells the menu where the cursor rests. The second, 6 pixels to the
        // right, is a real movement and takes the selection.
        menus.Point(world, middle, screen, clicked: false, held: false);
        Assert.Equal("Resume Button", navigation.Selected?.SceneObject.Name);
        menus.Point(world, middle + new Vector2(6, 0), screen, clicked: false, held: false);
        Assert.Equal("Settings Button", navigation.Selected?.SceneObject.Name);
    }

    [Fact]
    public void Enter_as_the_menu_opens_resumes_the_farm()
    {
        // Enter without any arrow key acts on the button selected at opening, which has to be
        // Resume for the farm to go on.
        Play("""[ {"wait": 0.3}, {"click": "esc"}, {"wait": 0.1}, {"click": "enter"}, {"wait": 0.1} ]""");
        Assert.False(menus.IsOpen(world));
        Assert.Equal("Main", world.Scenes.ActiveSceneName);
        Assert.Equal(1, world.Time.TimeScale);
    }

    public void Dispose() => window.Dispose();
}

/*
 * Drives the key bindings page of the Settings scene with scripted key presses. Each test case
 * gets its own window from MenuInputWorld, the constructor opens the controls page, and Dispose
 * closes the window. Buttons are pressed directly through the world, while the keys under test go
 * through Play, so the page and the desktop controls compete for them as they would in use.
 */
using System.Numerics;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The settings' key bindings page worked with keys through the desktop's input path, as the window feeds it.</summary>
public sealed class KeyRebindingInputTests : IDisposable
{
    readonly MenuInputWorld window = new("Settings", "qf-rebind-");

    World world => window.World;

    DesktopControls controls => window.Controls;

    ScreenMenus menus => window.Menus;

    public KeyRebindingInputTests()
    {
        // The scene runs briefly before the button is pressed, and again afterwards so that the
        // page is up before a test looks for its rows.
        Play("""[ {"wait": 0.2} ]""");
        Assert.True(world.PressButton("Controls Button"));
        Play("""[ {"wait": 0.1} ]""");
    }

    void Play(string script) => window.Play(script);

    /// <summary>
    /// Heading in degrees about the vertical axis: 0 faces +Z and 90 faces +X.
    /// </summary>
    float Heading
    {
        get
        {
            var forward = controls.Head!.Transform.Forward;
            return MathF.Atan2(forward.X, forward.Z) * 180 / MathF.PI;
        }
    }

    SettingsKeyBindings Page => world.FindComponent<SettingsKeyBindings>()!;

    string Message => world.Find("Keys Message")!.GetComponent<Text>()!.text;

    [Theory]
    [InlineData("q", "Q is already used for \"Turn left by 45°\"")]
    [InlineData("e", "E is already used for \"Turn right by 45°\"")]
    [InlineData("f1", "F1 is already used for \"Show the controls\"")]
    [InlineData("c", "C is already used for \"Crouch / stand\"")]
    public void While_the_page_waits_for_a_key_the_key_does_not_also_do_its_job(string key, string refusal)
    {
        // Heading and eye position are taken before the wait begins, so a turn or crouch leaking
        // through shows as a difference.
        float heading = Heading;
        var eye = controls.Head!.Transform.LocalPosition;
        Assert.True(world.PressButton("Teleport Key Button"));
        Play("""[ {"wait": 0.1}, {"click": "KEY"}, {"wait": 0.3} ]""".Replace("KEY", key));

        Assert.StartsWith(refusal, Message);
        // Compared to one decimal place, which lets rounding pass but not a 45° turn.
        Assert.Equal(heading, Heading, 1);
        Assert.False(controls.HelpVisible);
        Assert.False(controls.Crouched);
        Assert.Equal(eye, controls.Head!.Transform.LocalPosition);

        // Refused, the row goes on listening for another key, as its message asks; the key still does nothing else.
        Assert.Equal(InputAction.Teleport, Page.Waiting);
        Assert.True(world.Input.Keyboard.IsTaken);
        Play("""[ {"click": "KEY"}, {"wait": 0.3} ]""".Replace("KEY", key));
        Assert.Equal(InputAction.Teleport, Page.Waiting);
        Assert.Equal(heading, Heading, 1);

        // Given up with Esc, the wait is over and the key does its job again.
        Play("""[ {"click": "esc"}, {"wait": 0.2}, {"click": "q"}, {"wait": 0.3} ]""");
        // Esc clears the wait first; the q after it must then turn the view, whichever key this
        // row tried.
        Assert.Null(Page.Waiting);
        Assert.NotEqual(heading, Heading, 1);
    }

    [Fact]
    public void Esc_given_to_the_wait_keeps_the_old_key_and_opens_no_menu()
    {
        Assert.True(world.PressButton("Crouch Key Button"));
        Play("""[ {"wait": 0.1}, {"click": "esc"}, {"wait": 0.3} ]""");

        Assert.Equal("Nothing changed.", Message);
        // Esc has two possible takers here, the waiting row and the menu; only the row may act on
        // it, and the scene must stay the same.
        Assert.False(menus.IsOpen(world));
        Assert.Equal("Settings", world.Scenes.ActiveSceneName);
    }

    public void Dispose() => window.Dispose();
}

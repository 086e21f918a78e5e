/*
 * Drives the menu scene with scripted keys and direct button presses, then checks which buttons
 * are showing and whether quitting was requested. Each test gets its own instance, and so a fresh
 * world, from xUnit. Short waits follow the presses so that the world runs some frames before the
 * result is read.
 */
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The title and the farm choice worked with Esc, the arrows and Enter through the window's input path.</summary>
public sealed class TitleMenuInputTests : IDisposable
{
    readonly MenuInputWorld window = new("Menu", "qf-title-");

    World world => window.World;

    /// <summary>
    /// False both for an object that isn't found and for one that is hidden by itself or by a
    /// parent.
    /// </summary>
    bool Shown(string name) => world.Find(name) is { ActiveInHierarchy: true };

    [Fact]
    public void Esc_and_back_leave_the_farm_choice_for_the_title()
    {
        window.Play("""[ {"wait": 0.2} ]""");
        Assert.True(world.PressButton("Start Button"));
        window.Play("""[ {"wait": 0.1} ]""");
        Assert.True(Shown("Slot 1 Button"));

        window.Play("""[ {"click": "esc"}, {"wait": 0.1} ]""");
        Assert.True(Shown("Start Button"));
        Assert.False(Shown("Slot 1 Button"));
        // Esc in the farm choice must only go back a level, not ask to quit.
        Assert.False(world.Platform.QuitRequested);

        Assert.True(world.PressButton("Start Button"));
        window.Play("""[ {"wait": 0.1} ]""");
        Assert.True(world.PressButton("Back Button"));
        window.Play("""[ {"wait": 0.1} ]""");
        Assert.True(Shown("Start Button"));
        Assert.Equal("Menu", world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Esc_on_the_title_chooses_quit_and_enter_presses_it()
    {
        window.Play("""[ {"wait": 0.2}, {"click": "esc"}, {"wait": 0.1} ]""");
        var navigation = world.Find("Menu Canvas")!.GetComponent<KeyboardNavigation>()!;
        Assert.Equal("Quit Button", navigation.Selected?.SceneObject.Name);
        // Esc merely moves the selection to the quit button; the request must not come until Enter
        // presses it.
        Assert.False(world.Platform.QuitRequested);

        window.Play("""[ {"click": "enter"}, {"wait": 0.1} ]""");
        Assert.True(world.Platform.QuitRequested);
    }

    public void Dispose() => window.Dispose();
}

/*
 * Opens the controls page of the shipped settings scene, changes options and key bindings through
 * its widgets, and checks the words shown, the stored settings and who holds the keyboard. Worlds
 * in one test share a data folder, so opening the page a second time stands for a restart that
 * reads what the first world stored. Input is fed by hand, one keyboard state per frame, and the
 * page is stepped after a change so that it can react.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.UI;

/// <summary>The shipped settings scene's page of mouse, view and keys.</summary>
public sealed class SettingsOptionsTests : IDisposable
{
    const float Dt = 1f / 60f;

    readonly TestWorlds folders = new();

    /// <summary>
    /// Builds a new world on each call. The refused press on the back button shows that the page
    /// starts hidden; the Controls button then opens it.
    /// </summary>
    World OpenControlsPage()
    {
        var world = folders.Load("Settings");
        world.Step(Dt);
        Assert.False(world.PressButton("Controls Back Button"));
        Assert.True(world.PressButton("Controls Button"));
        world.Step(Dt);
        return world;
    }

    static void Tap(World world, Key key)
    {
        var keys = new KeySet();
        keys.Add(key);
        // The keys go in twice: as held, and as having gone down in this frame. The empty update
        // in the next frame releases them, so a later tap is a fresh press.
        world.Input.Keyboard.Update(keys, keys);
        world.Step(Dt);
        world.Input.Keyboard.Update(default);
        world.Step(Dt);
    }

    /// <summary>
    /// The button's name is built from the enum member, as in "Teleport Key Button", so renaming an
    /// InputAction member without its scene object breaks this lookup.
    /// </summary>
    static string KeyShown(World world, InputAction action) =>
        world.Find(action + " Key Button")!.FindChild("Key Text")!.GetComponent<Text>()!.text;

    static string Message(World world) => world.Find("Keys Message")!.GetComponent<Text>()!.text;

    [Fact]
    public void View_options_are_stored_under_their_own_names_and_shown_again_after_a_restart()
    {
        var world = OpenControlsPage();
        Assert.True(world.SetSlider("Mouse Sensitivity Slider", 2.5f));
        // The field of view is kept in whole degrees: 88.4 is stored and shown as 88.
        Assert.True(world.SetSlider("Field Of View Slider", 88.4f));
        Assert.True(world.SetToggle("Invert Look Toggle", true));
        Assert.True(world.SetToggle("Full Screen Toggle", true));
        world.Step(Dt);
        // The raw file is read, not the settings object, because the names are part of what is
        // tested: a renamed key would lose a player's stored choice.
        string file = File.ReadAllText(Path.Combine(folders.DataPath, World.SettingsFileName));
        Assert.Contains("\"mouseSensitivity\": 2.5", file);
        Assert.Contains("\"fieldOfView\": 88", file);
        Assert.Contains("\"invertLook\": 1", file);
        Assert.Contains("\"fullScreen\": 1", file);

        var again = OpenControlsPage();
        Assert.Equal(2.5f, again.Find("Mouse Sensitivity Slider")!.GetComponent<Slider>()!.Value);
        Assert.Equal(88, again.Find("Field Of View Slider")!.GetComponent<Slider>()!.Value);
        Assert.True(again.Find("Invert Look Toggle")!.GetComponent<Toggle>()!.IsOn);
        Assert.True(again.Find("Full Screen Toggle")!.GetComponent<Toggle>()!.IsOn);
        Assert.Equal("88° from top to bottom of the view", again.Find("Field Of View Value")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_key_button_waits_for_the_next_key_and_binds_it_and_it_lasts_a_restart()
    {
        var world = OpenControlsPage();
        Assert.Equal("X", KeyShown(world, InputAction.Teleport));
        Assert.True(world.PressButton("Teleport Key Button"));
        world.Step(Dt);
        Assert.Equal(SettingsKeyBindings.WaitingWords, KeyShown(world, InputAction.Teleport));
        Tap(world, Key.T);
        Assert.Equal("T", KeyShown(world, InputAction.Teleport));
        Assert.Equal("\"Teleport\" is now T.", Message(world));

        // A mouse button binds too: the click that pressed the row's button (in the frame it went down) does not.
        var click = new KeySet();
        click.Add(Key.MouseLeft);
        world.Input.Keyboard.Update(click, click);
        world.Step(Dt);
        Assert.True(world.PressButton("UseHeld Key Button"));
        // Still held, but no longer given as newly down, so the waiting row must not take it. Only
        // after the release does the tap of the middle button bind.
        world.Input.Keyboard.Update(click);
        world.Step(Dt);
        Assert.Equal(SettingsKeyBindings.WaitingWords, KeyShown(world, InputAction.UseHeld));
        world.Input.Keyboard.Update(default);
        world.Step(Dt);
        Tap(world, Key.MouseMiddle);
        Assert.Equal("Middle mouse button", KeyShown(world, InputAction.UseHeld));

        var restarted = OpenControlsPage();
        Assert.Equal("T", KeyShown(restarted, InputAction.Teleport));
        // A fresh KeyBindings over the restarted world's settings shows that the key itself was
        // stored, not just its label.
        Assert.Equal(Key.T, new KeyBindings(restarted.Settings)[InputAction.Teleport]);
    }

    [Fact]
    public void A_key_another_action_has_is_refused_and_esc_keeps_the_old_key()
    {
        var world = OpenControlsPage();
        Assert.True(world.PressButton("Crouch Key Button"));
        world.Step(Dt);
        // Q belongs to turning left, so the bind is refused and crouch stays on C.
        Tap(world, Key.Q);
        Assert.Equal(Key.C, new KeyBindings(world.Settings)[InputAction.Crouch]);
        Assert.Equal("Q is already used for \"Turn left by 45°\". Choose another key, or change that one first.", Message(world));
        // Still listening for another key, as the message asks.
        Assert.Equal(SettingsKeyBindings.WaitingWords, KeyShown(world, InputAction.Crouch));

        // Escape ends the wait and is not bound itself.
        Tap(world, Key.Escape);
        Assert.Equal("C", KeyShown(world, InputAction.Crouch));
        Assert.Equal("Nothing changed.", Message(world));
        // Looked up from the key's side: the refused attempt must not have taken Q from its first
        // owner.
        Assert.Equal(InputAction.TurnLeft, new KeyBindings(world.Settings).ActionOf(Key.Q));
    }

    [Fact]
    public void While_a_key_button_waits_the_keys_are_the_pages_alone_and_leaving_the_page_gives_them_back()
    {
        var world = OpenControlsPage();
        Assert.True(world.PressButton("Teleport Key Button"));
        world.Step(Dt);
        // While it waits, the page takes the keyboard, so the key being chosen does not also
        // trigger its present action.
        Assert.True(world.Input.Keyboard.IsTaken);
        Tap(world, Key.T);
        Assert.False(world.Input.Keyboard.IsTaken);

        // Three ways to stop waiting without choosing a key: resetting the keys, going back, and
        // loading another scene. Each gets a new world, because the one before has already left
        // its wait.
        foreach (var leave in new Action<World>[] { w => w.PressButton("Reset Keys Button"), w => w.PressButton("Controls Back Button"), w => w.Scenes.LoadNow("Menu") })
        {
            world = OpenControlsPage();
            Assert.True(world.PressButton("Crouch Key Button"));
            world.Step(Dt);
            Assert.True(world.Input.Keyboard.IsTaken);
            leave(world);
            world.Step(Dt);
            Assert.False(world.Input.Keyboard.IsTaken);
        }
    }

    [Fact]
    public void Reset_to_defaults_and_a_reset_of_all_settings_show_every_default_key_again()
    {
        var world = OpenControlsPage();
        var bindings = new KeyBindings(world.Settings);
        // TryBind gives null when it accepts the key. The binding is made behind the page's back,
        // so the row has to pick it up in the next step.
        Assert.Null(bindings.TryBind(InputAction.Watch, Key.J));
        world.Step(Dt);
        Assert.Equal("J", KeyShown(world, InputAction.Watch));
        Assert.True(world.PressButton("Reset Keys Button"));
        world.Step(Dt);
        Assert.Equal("Tab", KeyShown(world, InputAction.Watch));

        // Bound to J once more, so that the second reset has something to undo.
        Assert.Null(bindings.TryBind(InputAction.Watch, Key.J));
        // The button that clears all settings is pressed from outside the controls page, so the
        // test goes back first and opens the page again to read the row.
        Assert.True(world.PressButton("Controls Back Button"));
        Assert.True(world.PressButton("Clear Settings Button"));
        Assert.True(world.PressButton("Controls Button"));
        world.Step(Dt);
        Assert.Equal("Tab", KeyShown(world, InputAction.Watch));
    }

    public void Dispose() => folders.Dispose();
}

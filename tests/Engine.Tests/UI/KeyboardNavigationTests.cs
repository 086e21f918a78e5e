/*
 * Checks walking a menu by keyboard and finding its controls from screen points. The constructor
 * builds one screen canvas with three buttons, a slider and a toggle, and each test sends keys
 * through Tap, which drives the keyboard state and steps the world. The outcome is read from the
 * navigation's selection, the list of pressed names and the controls' own values.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.UI;

public class KeyboardNavigationTests
{
    readonly World world = new();
    readonly KeyboardNavigation navigation;
    readonly List<string> pressed = new();
    readonly Slider slider;
    readonly Toggle toggle;

    public KeyboardNavigationTests()
    {
        var canvas = world.CreateObject("Menu");
        canvas.AddComponent<Canvas>().screenSpace = true;
        navigation = canvas.AddComponent<KeyboardNavigation>();
        foreach (var name in new[] { "First", "Off", "Second" })
        {
            var button = world.CreateObject(name, canvas).AddComponent<Button>();
            button.Pressed += () => pressed.Add(name);
            // The button in the middle cannot be used, so a walk that fails to skip it stops on
            // "Off".
            button.interactable = name != "Off";
        }
        slider = world.CreateObject("Volume", canvas).AddComponent<Slider>();
        toggle = world.CreateObject("Vignette", canvas).AddComponent<Toggle>();
        world.Step(0.02f);
    }

    void Tap(Key key)
    {
        var keys = new KeySet();
        keys.Add(key);
        world.Input.Keyboard.Update(keys, keys);
        world.Step(0.02f);
        // The key is let go and a step run, so the next tap starts with no key down even when it
        // is the same key.
        world.Input.Keyboard.Update(default);
        world.Step(0.02f);
    }

    [Fact]
    public void Arrow_keys_walk_the_usable_controls_in_order_and_wrap_and_enter_presses()
    {
        Tap(Key.Down);
        Assert.Equal("First", navigation.Selected!.SceneObject.Name);
        Assert.True(navigation.Selected.IsHighlighted);
        Tap(Key.Down);
        Assert.Equal("Second", navigation.Selected!.SceneObject.Name);
        Tap(Key.Enter);
        Assert.Equal(["Second"], pressed);

        // On to the slider, which Right moves from 0 to 0.1, then to the toggle. One more Down
        // wraps to the first button, and Up wraps back.
        Tap(Key.Down);
        Tap(Key.Right);
        Assert.Equal(0.1f, slider.Value, 4);
        Tap(Key.Down);
        Tap(Key.Space);
        Assert.True(toggle.IsOn);
        Tap(Key.Down);
        Assert.Equal("First", navigation.Selected!.SceneObject.Name);
        Tap(Key.Up);
        Assert.Equal("Vignette", navigation.Selected!.SceneObject.Name);
        // Moving on must also take the highlight off the control left behind.
        Assert.Equal(1, world.FindComponents<Selectable>().Count(s => s.IsHighlighted));
    }

    [Fact]
    public void Up_from_nothing_chosen_starts_at_the_last_control()
    {
        Tap(Key.Up);
        Assert.Equal("Vignette", navigation.Selected!.SceneObject.Name);
    }

    [Fact]
    public void A_screen_canvas_maps_screen_points_to_its_controls_and_hands_never_meet_it()
    {
        var canvas = navigation.GetComponent<Canvas>()!;
        canvas.size = new Vector2(400, 300);
        var second = world.Find("Second")!.GetComponent<Button>()!;
        second.position = new Vector2(100, -50);
        second.size = new Vector2(100, 40);
        // 1280 x 720: the canvas is scaled to 85 % of the height, 2.04 screen pixels a canvas pixel, centred.
        var screen = new Vector2(1280, 720);
        float scale = canvas.ScreenScale(screen);
        Assert.Equal(720 * 0.85f / 300, scale, 4);
        // Canvas Y runs up and screen Y down: the button at canvas Y -50 is found 102 pixels below
        // the middle, at about (844, 462). The mirrored point above must find nothing.
        Assert.Same(second, canvas.ControlAtScreen(screen / 2 + new Vector2(100, 50) * scale, screen));
        Assert.Null(canvas.ControlAtScreen(screen / 2 + new Vector2(100, -50) * scale, screen));
        Assert.False(canvas.Raycast(new Vector3(0, 0, -1), Vector3.UnitZ, 10, out _, out _));
    }

    [Fact]
    public void While_a_reader_has_taken_the_keys_the_menu_neither_moves_nor_presses()
    {
        Tap(Key.Down);
        // The test object itself is the reader, and the same one has to give the keys back.
        world.Input.Keyboard.Take(this);
        Tap(Key.Down);
        Tap(Key.Space);
        // Neither the Down nor the Space got through, yet the selection from before is kept, so
        // Enter presses "First" afterwards.
        Assert.Equal("First", navigation.Selected!.SceneObject.Name);
        Assert.Empty(pressed);

        world.Input.Keyboard.GiveBack(this);
        Tap(Key.Enter);
        Assert.Equal(["First"], pressed);
    }
}

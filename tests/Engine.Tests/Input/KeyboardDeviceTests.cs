/*
 * Checks how KeyboardDevice turns readings of the keyboard into presses and releases. Each Update
 * gives the keys held at that moment and, if wanted, the keys reported as pressed since the last
 * reading; WentDown, WentUp and IsHeld then answer for that frame until the next Update. The
 * second set catches presses that two readings of held keys alone would miss. The last test adds a
 * taker, which keeps the keys from game actions while it has the keyboard.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Input;

public class KeyboardDeviceTests
{
    static KeySet Keys(params Key[] keys)
    {
        var set = new KeySet();
        foreach (var k in keys)
        {
            set.Add(k);
        }
        return set;
    }

    [Fact]
    public void A_key_held_for_many_frames_goes_down_once_and_up_once()
    {
        var keyboard = new KeyboardDevice();
        int downs = 0, ups = 0;
        // Held for 30 frames; the desktop also reports the press in the first of them.
        for (int frame = 0; frame < 40; frame++)
        {
            bool held = frame < 30;
            // In frame 0 the key is new in both sets and must still count as one press. It goes up
            // in frame 30, the first without it.
            keyboard.Update(held ? Keys(Key.E) : default, frame == 0 ? Keys(Key.E) : default);
            downs += keyboard.WentDown(Key.E) ? 1 : 0;
            ups += keyboard.WentUp(Key.E) ? 1 : 0;
            Assert.Equal(held, keyboard.IsHeld(Key.E));
        }
        Assert.Equal((1, 1), (downs, ups));
    }

    [Fact]
    public void A_press_that_ends_between_two_frames_still_goes_down_and_up()
    {
        var keyboard = new KeyboardDevice();
        // Pressed but no longer held at the reading, so both edges fall in this one frame. The
        // empty Update below must clear them.
        keyboard.Update(default, Keys(Key.Q));
        Assert.True(keyboard.WentDown(Key.Q));
        Assert.True(keyboard.WentUp(Key.Q));
        Assert.False(keyboard.IsHeld(Key.Q));
        keyboard.Update(default);
        Assert.False(keyboard.WentDown(Key.Q));
        Assert.False(keyboard.WentUp(Key.Q));
    }

    [Fact]
    public void A_release_and_a_new_press_between_two_frames_is_a_second_press()
    {
        var keyboard = new KeyboardDevice();
        keyboard.Update(Keys(Key.Tab), Keys(Key.Tab));
        Assert.True(keyboard.WentDown(Key.Tab));
        keyboard.Update(Keys(Key.Tab));
        Assert.False(keyboard.WentDown(Key.Tab));
        // Held at both readings, but let go and pressed again in between.
        keyboard.Update(Keys(Key.Tab), Keys(Key.Tab));
        Assert.True(keyboard.WentDown(Key.Tab));
        // The release in between is not shown as WentUp, since the key is down at the reading.
        Assert.False(keyboard.WentUp(Key.Tab));
    }

    [Fact]
    public void Mouse_buttons_and_keys_are_apart_and_the_first_key_down_is_found()
    {
        var keyboard = new KeyboardDevice();
        keyboard.Update(Keys(Key.W));
        keyboard.Update(Keys(Key.W, Key.MouseLeft, Key.F11));
        Assert.True(keyboard.WentDown(Key.MouseLeft));
        Assert.False(keyboard.WentDown(Key.W));
        // W was held before and is no new press, and the mouse button is passed over, which leaves
        // F11.
        Assert.Equal(Key.F11, keyboard.AnyWentDown());
        keyboard.Update(Keys(Key.W, Key.MouseLeft, Key.F11));
        Assert.Equal(Key.None, keyboard.AnyWentDown());
    }

    [Fact]
    public void Releasing_everything_lets_held_keys_go_up()
    {
        var keyboard = new KeyboardDevice();
        keyboard.Update(Keys(Key.X));
        // The release shows at once, with no Update after it.
        keyboard.ReleaseAll();
        Assert.True(keyboard.WentUp(Key.X));
        Assert.False(keyboard.IsHeld(Key.X));
    }

    [Fact]
    public void The_world_carries_a_keyboard_beside_the_tracked_devices()
    {
        var world = new World();
        world.Input.Keyboard.Update(Keys(Key.Escape));
        Assert.True(world.Input.Keyboard.WentDown(Key.Escape));
    }

    /// <summary>
    /// The taker is known by its object: WentDown and AnyWentDown go on answering, while the Action
    /// methods stay silent.
    /// </summary>
    [Fact]
    public void A_taken_keyboard_still_shows_its_keys_to_the_taker_but_gives_actions_no_press_until_given_back()
    {
        var keyboard = new KeyboardDevice();
        var page = new object();
        keyboard.Take(page);
        keyboard.Update(Keys(Key.Space), Keys(Key.Space));

        Assert.True(keyboard.WentDown(Key.Space));
        Assert.Equal(Key.Space, keyboard.AnyWentDown());
        Assert.False(keyboard.ActionWentDown(Key.Space));
        Assert.False(keyboard.ActionHeld(Key.Space));

        // A different object is not the taker, so this gives nothing back.
        keyboard.GiveBack(new object());
        Assert.False(keyboard.ActionHeld(Key.Space));
        keyboard.GiveBack(page);
        // Space was held all along, so actions see it as held at once, without a new reading.
        Assert.True(keyboard.ActionHeld(Key.Space));
        // An empty reading first, so that the next one is a fresh press after the keyboard was
        // given back.
        keyboard.Update(default, default);
        keyboard.Update(Keys(Key.Space), Keys(Key.Space));
        Assert.True(keyboard.ActionWentDown(Key.Space));
    }
}

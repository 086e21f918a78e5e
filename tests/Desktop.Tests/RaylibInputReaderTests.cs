/*
 * Checks how RaylibInputReader.Read turns raw device state into an InputFrame when no bindings are
 * passed. Each test fills a fake Devices, reads a frame and compares its fields. Covered are taps
 * that begin and end between two frames, the mouse being ignored while the cursor is free, and the
 * gamepad bumper.
 */
using System.Numerics;
using Quillmarsh.Desktop.Input;
using Raylib_cs;

namespace Quillmarsh.Desktop.Tests;

public sealed class RaylibInputReaderTests
{
    /// <summary>Devices whose buttons went down and maybe up again within the last frame.</summary>
    sealed class Devices : IInputDevices
    {
        public readonly HashSet<KeyboardKey> Down = new();
        /// <summary>
        /// Separate from Down, so a test can describe a key that was pressed during the frame but
        /// is already up when it is read.
        /// </summary>
        public readonly HashSet<KeyboardKey> Pressed = new();
        public readonly HashSet<MouseButton> MouseHeld = new();
        public readonly HashSet<MouseButton> MouseClicked = new();
        public readonly HashSet<GamepadButton> PadPressed = new();
        public bool Pad;

        public bool WindowFocused => true;
        /// <summary>
        /// Fixed non-zero movement and wheel, so that zeros in a frame must come from the reader.
        /// </summary>
        public Vector2 MouseDelta => new(3, -2);
        public float MouseWheel => 1;
        public bool KeyDown(KeyboardKey key) => Down.Contains(key);
        public bool KeyPressed(KeyboardKey key) => Pressed.Contains(key);
        public bool MouseDown(MouseButton button) => MouseHeld.Contains(button);
        public bool MousePressed(MouseButton button) => MouseClicked.Contains(button);
        public bool GamepadAvailable => Pad;
        public bool GamepadDown(GamepadButton button) => false;
        public bool GamepadPressed(GamepadButton button) => PadPressed.Contains(button);
        /// <summary>
        /// Triggers rest at -1 and sticks at 0; a reader that took the raw value would report a
        /// trigger of -1.
        /// </summary>
        public float GamepadAxis(GamepadAxis axis) => axis is Raylib_cs.GamepadAxis.RightTrigger or Raylib_cs.GamepadAxis.LeftTrigger ? -1 : 0;
    }

    [Fact]
    public void A_click_or_key_tap_shorter_than_a_frame_still_counts_as_held_for_that_frame()
    {
        var d = new Devices();
        // Nothing is added to Down or MouseHeld, so a reader that looked at held state alone would
        // miss these taps.
        d.MouseClicked.UnionWith([MouseButton.Left, MouseButton.Right]);
        d.Pressed.UnionWith([KeyboardKey.F, KeyboardKey.Tab, KeyboardKey.X]);
        var f = RaylibInputReader.Read(d, mouseCaptured: true);
        Assert.Equal((true, 1f, true, true, true), (f.RightGrip, f.RightTrigger, f.LeftGrip, f.Watch, f.Teleport));

        // The next frame, with nothing down any more, lets go.
        f = RaylibInputReader.Read(new Devices(), mouseCaptured: true);
        // Fresh devices have empty sets; a tap must not linger, so the reader may not carry it
        // over.
        Assert.Equal((false, 0f, false, false), (f.RightGrip, f.RightTrigger, f.LeftGrip, f.Watch));
    }

    [Fact]
    public void A_free_cursor_neither_looks_nor_clicks_nor_scrolls()
    {
        var d = new Devices();
        d.MouseHeld.Add(MouseButton.Left);
        d.MouseClicked.Add(MouseButton.Right);
        var f = RaylibInputReader.Read(d, mouseCaptured: false);
        Assert.Equal((false, 0f, Vector2.Zero, 0f), (f.RightGrip, f.RightTrigger, f.MouseDelta, f.Wheel));
        // The same devices with the mouse captured now grip, look and scroll, which shows that
        // capture alone made the difference.
        f = RaylibInputReader.Read(d, mouseCaptured: true);
        Assert.Equal((true, new Vector2(3, -2), 1f), (f.RightGrip, f.MouseDelta, f.Wheel));
    }

    [Fact]
    public void A_quick_bumper_tap_on_the_gamepad_grabs_too()
    {
        var d = new Devices { Pad = true };
        d.PadPressed.Add(GamepadButton.RightTrigger1);
        // The cursor is free here, yet the bumper works: capture limits the mouse, not the
        // gamepad.
        var f = RaylibInputReader.Read(d, mouseCaptured: false);
        Assert.True(f.RightGrip);
        // Raylib's RightTrigger1 is the bumper. It grips without pulling the trigger, whose
        // resting -1 has to read as 0.
        Assert.Equal(0, f.RightTrigger);
    }
}

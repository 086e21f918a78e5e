/*
 * Tests the path a key takes from the window or a script to the game. RaylibInputReader turns
 * device state and bindings into an InputFrame, DesktopControls applies that frame to a World, and
 * the World's step makes key edges readable. The scripted tests run the same loop with
 * ScriptedPlayer supplying the frames. The remaining tests cover what may alter a frame in
 * between: look preferences, which scale the mouse, and ScreenMenus.HoldStill, which freezes the
 * player under a menu.
 */
using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;
using Raylib_cs;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The keys of the window and of the scripted player, as the engine's keyboard and the bound actions see them.</summary>
public sealed class KeyInputTests
{
    /// <summary>
    /// Devices whose keys and buttons are down for as long as they stay in the sets. The pressed
    /// queries return false, so what the reader reports here comes from held state alone.
    /// </summary>
    sealed class Devices : IInputDevices
    {
        public readonly HashSet<KeyboardKey> Down = new();
        public readonly HashSet<MouseButton> MouseHeld = new();

        public bool WindowFocused => true;
        public Vector2 MouseDelta => Vector2.Zero;
        public float MouseWheel => 0;
        public bool KeyDown(KeyboardKey key) => Down.Contains(key);
        public bool KeyPressed(KeyboardKey key) => false;
        public bool MouseDown(MouseButton button) => MouseHeld.Contains(button);
        public bool MousePressed(MouseButton button) => false;
        public bool GamepadAvailable => false;
        public bool GamepadDown(GamepadButton button) => false;
        public bool GamepadPressed(GamepadButton button) => false;
        public float GamepadAxis(GamepadAxis axis) => 0;
    }

    [Fact]
    public void Rebound_actions_follow_their_new_keys_and_the_old_keys_do_nothing()
    {
        var settings = new StoredSettings(new Log());
        var bindings = new KeyBindings(settings);
        // Null means the binding was accepted; a refused one returns a message.
        Assert.Null(bindings.TryBind(InputAction.Teleport, Key.T));
        Assert.Null(bindings.TryBind(InputAction.WalkForward, Key.Up));
        Assert.Null(bindings.TryBind(InputAction.GrabRight, Key.MouseMiddle));

        var d = new Devices();
        // These are the keys the three actions had before rebinding, held together so that an
        // action still tied to its old key would show up in the frame.
        d.Down.UnionWith([KeyboardKey.X, KeyboardKey.W]);
        d.MouseHeld.Add(MouseButton.Left);
        var old = RaylibInputReader.Read(d, mouseCaptured: true, bindings);
        Assert.Equal((false, Vector2.Zero, false), (old.Teleport, old.Move, old.RightGrip));
        // Every key is still on the engine's keyboard, bound or not.
        Assert.True(old.KeysHeld.Contains(Key.X) && old.KeysHeld.Contains(Key.MouseLeft));

        d.Down.Clear();
        d.Down.UnionWith([KeyboardKey.T, KeyboardKey.Up]);
        d.MouseHeld.Clear();
        d.MouseHeld.Add(MouseButton.Middle);
        var now = RaylibInputReader.Read(d, mouseCaptured: true, bindings);
        Assert.Equal((true, Vector2.UnitY, true), (now.Teleport, now.Move, now.RightGrip));

        // A mouse button acts only while the mouse is captured; a key always does.
        var free = RaylibInputReader.Read(d, mouseCaptured: false, bindings);
        // The middle button is still held, so the lost grip comes from the free cursor alone,
        // while T goes on teleporting.
        Assert.Equal((true, false), (free.Teleport, free.RightGrip));
    }

    [Fact]
    public void A_key_the_script_holds_reaches_the_engine_keyboard_going_down_once()
    {
        var world = new World();
        var controls = new DesktopControls();
        // Half a second at 60 frames a second is 30 frames. The range checked below allows for the
        // frames in which the hold and the release take effect and for rounding of the summed
        // time.
        var player = new ScriptedPlayer(PlayScript.Parse("""[ {"hold": "x"}, {"wait": 0.5}, {"release": "x"}, {"wait": 0.1} ]"""));
        int downs = 0, ups = 0, heldFrames = 0;
        while (!player.Finished)
        {
            var frame = player.Next(world, 1f / 60f);
            controls.Apply(world, frame, 1f / 60f);
            world.Step(1f / 60f);
            // Edges are read after Step, once per frame. A key held for 30 frames must add 1 here
            // and 30 to heldFrames; an edge that repeated while held would raise the first count.
            downs += world.Input.Keyboard.WentDown(Key.X) ? 1 : 0;
            ups += world.Input.Keyboard.WentUp(Key.X) ? 1 : 0;
            heldFrames += world.Input.Keyboard.IsHeld(Key.X) ? 1 : 0;
        }
        Assert.Equal((1, 1), (downs, ups));
        Assert.InRange(heldFrames, 29, 32);
    }

    [Fact]
    public void Two_clicks_of_a_key_one_straight_after_the_other_are_two_presses()
    {
        var world = new World();
        var controls = new DesktopControls();
        // No wait stands between the clicks, so the player itself must leave the key up for a
        // frame. Without that gap the two would merge into one long press and the count would be
        // 1.
        var player = new ScriptedPlayer(PlayScript.Parse("""[ {"click": "down"}, {"click": "down"}, {"wait": 0.1} ]"""));
        int downs = 0;
        while (!player.Finished)
        {
            controls.Apply(world, player.Next(world, 1f / 60f), 1f / 60f);
            world.Step(1f / 60f);
            downs += world.Input.Keyboard.WentDown(Key.Down) ? 1 : 0;
        }
        Assert.Equal(2, downs);
    }

    /// <summary>
    /// The mouse moves by 10 degrees across and 5 down before preferences. In the last row, half
    /// sensitivity gives 5 and 2.5, and inversion flips the pitch alone, to -2.5.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 10f, 5f)]
    [InlineData(2f, false, 20f, 10f)]
    [InlineData(0.5f, true, 5f, -2.5f)]
    public void Mouse_sensitivity_and_inverted_look_change_how_far_the_view_turns(float sensitivity, bool invert, float yaw, float pitch)
    {
        var world = new World();
        var rig = world.CreateObject("XR Rig");
        rig.Tag = "Player";
        var head = world.CreateObject("Main Camera", rig);
        head.Tag = "MainCamera";
        head.AddComponent<Engine.Camera>();
        var look = new LookOptions(world.Settings) { MouseSensitivity = sensitivity, InvertLook = invert };
        var frame = new InputFrame
        {
            WindowFocused = true,
            MouseDelta = new Vector2(10, 5) / DesktopControls.MouseDegreesPerPixel,
        };
        // Preferences change the frame in place and must run before the controls use it;
        // afterwards they would no longer affect the turn.
        LookPreferences.Apply(look, ref frame);
        new DesktopControls().Apply(world, frame, 1f / 60f);

        // Yaw lands on the rig and pitch on the head's local rotation. Wrapping to a signed angle
        // lets 357.5 compare as -2.5.
        Assert.Equal(yaw, Angles.WrapSigned(Angles.ToEuler(rig.Transform.Rotation).Y), 2);
        Assert.Equal(pitch, Angles.WrapSigned(head.Transform.LocalEulerAngles.X), 2);
    }

    [Fact]
    public void The_chosen_field_of_view_reaches_the_view_camera()
    {
        var world = new World();
        var head = world.CreateObject("Main Camera");
        head.Tag = "MainCamera";
        var camera = head.AddComponent<Engine.Camera>();
        new LookOptions(world.Settings).FieldOfView = 90;
        // A second LookOptions over the same settings reads the value back, so the choice has to
        // live in the settings and not in the object that set it.
        LookPreferences.ApplyFieldOfView(new LookOptions(world.Settings), world);
        Assert.Equal(90, camera.fieldOfView);
    }

    [Fact]
    public void While_a_screen_menu_is_up_the_hands_keep_hold_and_the_view_stays_but_keys_go_through()
    {
        // Each frame asks for something the other lacks: the grip is in the earlier one, the menu
        // press and the held key in the later one. The result must take the grip from the first,
        // the keys from the second, and movement from neither.
        var before = new InputFrame { RightGrip = true, MouseDelta = new Vector2(40, 0), Move = Vector2.UnitY, TurnLeftPressed = true };
        var now = new InputFrame { WindowFocused = true, MouseDelta = new Vector2(300, 20), MenuPressed = true };
        now.KeysHeld.Add(Key.Down);
        var held = ScreenMenus.HoldStill(before, now);
        Assert.Equal((true, Vector2.Zero, Vector2.Zero, false), (held.RightGrip, held.MouseDelta, held.Move, held.TurnLeftPressed));
        Assert.True(held.MenuPressed && held.WindowFocused && held.KeysHeld.Contains(Key.Down));
    }
}

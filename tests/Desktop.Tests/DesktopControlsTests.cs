/*
 * Drives DesktopControls with made-up input frames and checks what mouse and keys do to the
 * player's rig, head and hands, and to the controller state the game reads. Rig builds a player in
 * a fresh world, and its Frame methods pass one InputFrame at a time to Controls.Apply. The
 * controls keep state between frames, such as crouching, focus and the hands' movement, so the
 * order and number of frames matter. Tests of where a hand comes to rest run many frames first, so
 * that it has time to arrive.
 */
using System.Numerics;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

/// <summary>Holds the locomotion system, as walking does while a stick is pushed.</summary>
public sealed class WalkingStandIn : LocomotionProvider
{
}

public sealed class DesktopControlsTests
{
    /// <summary>
    /// One frame at 60 per second, so a loop of 60 frames stands for one second and one of 90 for a
    /// second and a half.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>
    /// A player with the names, tags and controller nodes set as for a scene's own rig: the head at
    /// an eye height of 1.7 m and both hands under one root.
    /// </summary>
    sealed class Rig
    {
        public readonly World World = new();
        public readonly SceneObject Root = new("XR Rig") { Tag = "Player" };
        public readonly SceneObject Head = new("Main Camera") { Tag = "MainCamera" };
        public readonly SceneObject LeftHand = new("LeftHand Controller");
        public readonly SceneObject RightHand = new("RightHand Controller");
        public readonly DesktopControls Controls = new();

        public Rig()
        {
            // Set before parenting; with keepWorldPose false the head keeps this as its local
            // position under the root.
            Head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
            Head.AddComponent<Engine.Camera>();
            Head.SetParent(Root, keepWorldPose: false);
            LeftHand.AddComponent<XRController>().controllerNode = XRNode.LeftHand;
            RightHand.AddComponent<XRController>().controllerNode = XRNode.RightHand;
            LeftHand.SetParent(Root, keepWorldPose: false);
            RightHand.SetParent(Root, keepWorldPose: false);
            World.Add(Root);
        }

        /// <summary>
        /// Applies one frame with the window focused, so that tests need not say so each time. It
        /// does not step the world; a test that needs components to update calls World.Step itself.
        /// </summary>
        public void Frame(InputFrame input)
        {
            input.WindowFocused = true;
            Controls.Apply(World, input, Dt);
        }

        /// <summary>
        /// The same with the focus chosen by the caller, for the test of losing and regaining it.
        /// </summary>
        public void Frame(InputFrame input, bool focused)
        {
            input.WindowFocused = focused;
            Controls.Apply(World, input, Dt);
        }
    }

    [Fact]
    public void Mouse_turns_the_rig_sideways_and_tilts_only_the_head()
    {
        var rig = new Rig();
        // Degrees divided by degrees per pixel give the mouse travel for exactly that turn: 90
        // degrees to the right and 30 down.
        rig.Frame(new InputFrame { MouseDelta = new Vector2(90 / DesktopControls.MouseDegreesPerPixel, 30 / DesktopControls.MouseDegreesPerPixel) });

        // The turn belongs to the root and the tilt to the head. If the root tilted too, the whole
        // player would lean, hands included.
        Assert.Equal(90, Angles.ToEuler(rig.Root.Transform.Rotation).Y, 2);
        Assert.Equal(0, Angles.WrapSigned(Angles.ToEuler(rig.Root.Transform.Rotation).X), 2);
        Assert.Equal(30, Angles.WrapSigned(rig.Head.Transform.LocalEulerAngles.X), 2);
        // Turned right by 90 degrees and looking down: the view points along +X and below the horizon.
        var forward = rig.Head.Transform.Forward;
        Assert.True(forward.X > 0.8f && forward.Y < -0.4f, "forward " + forward);
    }

    [Fact]
    public void Looking_up_or_down_stops_short_of_straight()
    {
        var rig = new Rig();
        // Positive mouse Y looks down and negative looks up. Both moves are large enough to run
        // into the limit on their side.
        rig.Frame(new InputFrame { MouseDelta = new Vector2(0, 100_000) });
        Assert.Equal(DesktopControls.MaxPitch, Angles.WrapSigned(rig.Head.Transform.LocalEulerAngles.X), 2);
        rig.Frame(new InputFrame { MouseDelta = new Vector2(0, -300_000) });
        Assert.Equal(-DesktopControls.MaxPitch, Angles.WrapSigned(rig.Head.Transform.LocalEulerAngles.X), 2);
    }

    [Fact]
    public void Keys_and_buttons_reach_the_devices()
    {
        var rig = new Rig();
        // Both move axes at once have a length of about 1.41. The stick must report length 1,
        // about (0.71, 0.71), so that walking diagonally is no faster than walking straight.
        rig.Frame(new InputFrame { Move = new Vector2(1, 1), Teleport = true, RightGrip = true, RightTrigger = 1 });
        var left = rig.World.Input.LeftHand.State;
        var right = rig.World.Input.RightHand.State;
        Assert.Equal(1, left.Primary2DAxis.Length(), 3);
        Assert.True(left.Primary2DAxis.X > 0 && left.Primary2DAxis.Y > 0);
        Assert.True(left.PrimaryButton);
        // With the left grip open, the trigger goes to the right hand alone.
        Assert.Equal((1f, 1f), (right.Grip, right.Trigger));
        Assert.Equal((0f, 0f), (left.Grip, left.Trigger));

        // With F held the right mouse button uses the left hand's held object too.
        rig.Frame(new InputFrame { LeftGrip = true, RightTrigger = 1 });
        left = rig.World.Input.LeftHand.State;
        Assert.Equal((1f, 1f), (left.Grip, left.Trigger));
        // Teleport and the right grip are absent from this second frame, so their buttons must
        // read as released: the state follows the current frame and does not stick.
        Assert.False(left.PrimaryButton);
        Assert.Equal(0, rig.World.Input.RightHand.State.Grip);
    }

    [Fact]
    public void Window_focus_raises_the_headset_focus_events_once_per_change_and_escape_is_the_menu_button()
    {
        var rig = new Rig();
        // Records the events in the order they arrive, so both their sequence and their number can
        // be checked.
        var events = new List<string>();
        var h = rig.World.Headset;
        h.VrFocusLost += () => events.Add("vr lost");
        h.VrFocusAcquired += () => events.Add("vr back");
        h.InputFocusLost += () => events.Add("input lost");
        h.InputFocusAcquired += () => events.Add("input back");

        // Esc opens the game's pause menu through the right controller's menu button; the headset keeps its focus.
        rig.Frame(new InputFrame { MenuPressed = true });
        Assert.Empty(events);
        Assert.True(rig.World.Input.RightHand.State.MenuButton);
        Assert.False(rig.World.Input.LeftHand.State.MenuButton);
        // The menu button is down just for the frame that carries the press.
        rig.Frame(new InputFrame());
        Assert.False(rig.World.Input.RightHand.State.MenuButton);

        // The frame still carries a move, a grip and a menu press, but without focus none of them
        // may reach the devices, or the player would go on walking behind another window.
        rig.Frame(new InputFrame { Move = Vector2.UnitY, RightGrip = true, MenuPressed = true }, focused: false);
        // Input focus goes first and VR focus second; on return they come back in the opposite
        // order.
        Assert.Equal(["input lost", "vr lost"], events);
        Assert.Equal(Vector2.Zero, rig.World.Input.LeftHand.State.Primary2DAxis);
        Assert.Equal(0, rig.World.Input.RightHand.State.Grip);
        Assert.False(rig.World.Input.RightHand.State.MenuButton);

        // A second frame without focus is no new change, so the count stays at 2.
        rig.Frame(new InputFrame(), focused: false);
        Assert.Equal(2, events.Count);
        rig.Frame(new InputFrame(), focused: true);
        Assert.Equal(["input lost", "vr lost", "vr back", "input back"], events);

        rig.Frame(new InputFrame(), focused: false);
        rig.Frame(new InputFrame(), focused: false);
        // Four events so far plus two for this loss make 6, although two unfocused frames were
        // applied.
        Assert.Equal(6, events.Count);
        Assert.False(h.HasVrFocus);
    }

    [Theory]
    [InlineData(-85)]
    [InlineData(-40)]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(85)]
    public void At_every_pitch_the_resting_hands_stay_near_in_the_lower_part_of_the_view(float pitch)
    {
        var rig = new Rig();
        rig.Frame(new InputFrame { MouseDelta = new Vector2(0, pitch / DesktopControls.MouseDegreesPerPixel) });
        // Gives the hands a second and a half to settle after the sudden tilt.
        for (int i = 0; i < 90; i++)
        {
            rig.Frame(new InputFrame());
        }
        var head = rig.Head.Transform;
        foreach (var hand in new[] { rig.LeftHand, rig.RightHand })
        {
            var local = head.InverseTransformPoint(hand.Transform.Position);
            // The 70 degree view reaches 35 degrees below its middle; a hand hanging out over the ground reads as far away.
            float below = MathF.Atan2(-local.Y, local.Z) * 180 / MathF.PI;
            // In the head's own space Z is ahead and Y is up. A hand 0.4 m ahead and 0.2 m down is
            // at Atan2(0.2, 0.4), about 27 degrees below the middle and 0.45 m away, which passes.
            Assert.True(local.Z > 0.2f && below is > 8 and < 33 && local.Length() < 0.7f, hand.Name + " at " + local + ", " + below.ToString("0") + " degrees below the middle");
        }
    }

    [Fact]
    public void Hands_rest_in_front_of_the_view_and_point_where_it_looks()
    {
        var rig = new Rig();
        rig.Frame(new InputFrame { MouseDelta = new Vector2(45 / DesktopControls.MouseDegreesPerPixel, 0) });
        var head = rig.Head.Transform;
        // The side is the sign expected of the hand's X in the head's space: negative on the left,
        // positive on the right.
        foreach (var (hand, side) in new[] { (rig.LeftHand, -1), (rig.RightHand, 1) })
        {
            var local = head.InverseTransformPoint(hand.Transform.Position);
            Assert.True(local.Z > 0.3f && local.Y < 0 && MathF.Sign(local.X) == side, hand.Name + " at " + local);
            // Both aim at the point 10 m ahead when the crosshair finds nothing nearer.
            var aim = head.Position + head.Forward * 10;
            // Measured from each hand and not from the eye, so the two hands point slightly
            // inwards and meet at the aim point. A dot product above 0.999 allows about 2.6
            // degrees of error.
            var towards = Vector3.Normalize(aim - hand.Transform.Position);
            Assert.True(Vector3.Dot(hand.Transform.Forward, towards) > 0.999f, hand.Name + " points " + hand.Transform.Forward);
        }
    }

    [Fact]
    public void A_hand_gripping_a_climbable_follows_the_mouse_reports_its_speed_and_hands_the_rest_to_the_view()
    {
        var rig = new Rig();
        var interactor = rig.RightHand.AddComponent<RayInteractor>();
        var rung = rig.World.CreateObject("Rung").AddComponent<BaseInteractable>();
        // Puts the hand in its place before the grab, so that the position taken next is a fair
        // starting point.
        rig.Frame(new InputFrame());
        var before = rig.RightHand.Transform.Position;
        // Grabbing through the interactor is what makes the hand follow the mouse; the grip in the
        // input frames alone would not show what is held.
        Assert.True(interactor.Grab(rung));

        // 0.1 m down in one frame: the hand moves, the view does not.
        rig.Frame(new InputFrame { RightGrip = true, MouseDelta = new Vector2(0, 0.1f / DesktopControls.MetresPerPixel) });
        var moved = rig.RightHand.Transform.Position - before;
        Assert.Equal(-0.1f, moved.Y, 3);
        Assert.Equal(0, Angles.WrapSigned(rig.Head.Transform.LocalEulerAngles.X), 3);
        // Speed is the distance moved over the frame's time: 0.1 m down in 1/60 s is -6 m/s. The
        // other hand, which holds nothing, must report none.
        Assert.Equal(-0.1f / Dt, rig.World.Input.RightHand.State.Velocity.Y, 1);
        Assert.Equal(0, rig.World.Input.LeftHand.State.Velocity.Length(), 3);

        // Far past the hand's reach the view turns by what is left over.
        float pixels = 1000;
        rig.Frame(new InputFrame { RightGrip = true, MouseDelta = new Vector2(pixels, 0) });
        // The pixels it takes to move the hand sideways to the end of its reach. The earlier pull
        // was straight down and used up none of this.
        float used = DesktopControls.Reach.X / DesktopControls.MetresPerPixel;
        // Just the pixels beyond the reach turn the rig, at the usual degrees per pixel.
        Assert.Equal((pixels - used) * DesktopControls.MouseDegreesPerPixel, Angles.WrapSigned(Angles.ToEuler(rig.Root.Transform.Rotation).Y), 0.05f);

        // Holding still reports no speed; letting go, the hand goes back to its rest.
        rig.Frame(new InputFrame { RightGrip = true });
        Assert.Equal(0, rig.World.Input.RightHand.State.Velocity.Length(), 3);
        // The hand returns over several frames, so a second is allowed before its place is
        // checked.
        interactor.Release();
        for (int i = 0; i < 60; i++)
        {
            rig.Frame(new InputFrame());
        }
        // The rest offset is turned by the head's heading alone, without its tilt, and then added
        // to the eye's position.
        var rest = rig.Head.Transform.Position + Vector3.Transform(DesktopControls.RightHandRest, Angles.YawOnly(rig.Head.Transform.Rotation));
        Assert.True(Vector3.Distance(rest, rig.RightHand.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Tab_raises_the_left_wrist_into_view()
    {
        var rig = new Rig();
        // The wrist needs time to come up, so the key is held for a second before its place is
        // measured.
        for (int i = 0; i < 60; i++)
        {
            rig.Frame(new InputFrame { Watch = true });
        }
        var local = rig.Head.Transform.InverseTransformPoint(rig.LeftHand.Transform.Position);
        Assert.True(Vector3.Distance(local, DesktopControls.WatchPose) < 0.01f, "left hand at " + local);
        // The back of the wrist (the hand's up) faces the eyes.
        Assert.True(Vector3.Dot(rig.LeftHand.Transform.Up, -rig.Head.Transform.Forward) > 0.99f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 30)]
    [InlineData(120, -25)]
    public void A_raised_watch_puts_its_face_straight_ahead_of_the_eye(float yaw, float pitch)
    {
        var rig = new Rig();
        rig.Frame(new InputFrame { MouseDelta = new Vector2(yaw, pitch) / DesktopControls.MouseDegreesPerPixel });
        // A face 0.1 m behind the hand's origin and 3.5 cm above it. The hand must stop off to one
        // side of the line of sight for the face to land on it, whereas without a face, as in the
        // test above, the hand itself goes to WatchPose.
        var face = rig.World.CreateObject("Watch Face", rig.LeftHand);
        face.Tag = "Player";
        face.Transform.LocalPosition = new Vector3(0, 0.035f, -0.1f);
        face.AddComponent<BoxCollider>().size = new Vector3(0.05f, 0.01f, 0.05f);
        for (int i = 0; i < 60; i++)
        {
            rig.Frame(new InputFrame { Watch = true });
        }
        // In the head's space the face must be at X and Y zero, WatchDistance ahead, whichever way
        // the player is turned or tilted.
        var seen = rig.Head.Transform.InverseTransformPoint(face.Transform.Position);
        Assert.True(Vector3.Distance(seen, new Vector3(0, 0, DesktopControls.WatchDistance)) < 0.01f, "face at " + seen);
    }

    [Fact]
    public void The_raised_watch_stays_put_while_the_eyes_move_to_its_buttons()
    {
        var rig = new Rig();
        for (int i = 0; i < 60; i++)
        {
            rig.Frame(new InputFrame { Watch = true });
        }
        var raised = rig.LeftHand.Transform.Position;
        // Looks up by 8 degrees with the watch still raised. A watch tied to the view would move
        // along, and its buttons could never be brought under the crosshair.
        rig.Frame(new InputFrame { Watch = true, MouseDelta = new Vector2(0, -8 / DesktopControls.MouseDegreesPerPixel) });
        Assert.True(Vector3.Distance(raised, rig.LeftHand.Transform.Position) < 1e-4f);

        // The right hand comes in nearer than the watch, so its ray can reach the watch's buttons.
        for (int i = 0; i < 60; i++)
        {
            rig.Frame(new InputFrame { Watch = true });
        }
        float handDepth = rig.Head.Transform.InverseTransformPoint(rig.RightHand.Transform.Position).Z;
        // The right hand must be at least 5 cm in front of the eye and at least 5 cm nearer than
        // the watch.
        Assert.InRange(handDepth, 0.05f, DesktopControls.WatchDistance - 0.05f);
    }

    [Fact]
    public void A_hand_aims_at_the_point_of_a_canvas_under_the_crosshair()
    {
        var rig = new Rig();
        var panel = rig.World.CreateObject("Panel");
        // At eye height and 2 m straight ahead, so the crosshair meets the panel's centre well
        // before the 10 m used when nothing is hit.
        panel.Transform.Position = new Vector3(0, 1.7f, 2);
        panel.AddComponent<Canvas>().size = new Vector2(400, 300);
        rig.Frame(new InputFrame());
        var hand = rig.RightHand.Transform;
        var centre = new Vector3(0, 1.7f, 2);
        // The hand sits beside the eye; its forward must run through the panel point ahead of the eye.
        var towards = Vector3.Normalize(centre - hand.Position);
        // Tighter than the test of the resting hands: 0.9999 allows about 0.8 degrees.
        Assert.True(Vector3.Dot(hand.Forward, towards) > 0.9999f, "hand forward " + hand.Forward + ", wanted " + towards);
    }

    [Fact]
    public void Crouching_lowers_the_head_and_standing_brings_it_back()
    {
        var rig = new Rig();
        // Crouching is a toggle: one press lowers the head, a frame without a press leaves it
        // down, and the next press raises it.
        rig.Frame(new InputFrame { CrouchPressed = true });
        Assert.Equal(1.7f - DesktopControls.CrouchDepth, rig.Head.Transform.LocalPosition.Y, 4);
        rig.Frame(new InputFrame());
        Assert.Equal(1.7f - DesktopControls.CrouchDepth, rig.Head.Transform.LocalPosition.Y, 4);
        rig.Frame(new InputFrame { CrouchPressed = true });
        Assert.Equal(1.7f, rig.Head.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Snap_turns_go_through_the_scene_provider_and_wait_while_walking_holds_the_rig()
    {
        var rig = new Rig();
        var system = rig.Root.AddComponent<LocomotionSystem>();
        rig.Root.AddComponent<XRRig>().cameraObject = rig.Head;
        var walking = rig.Root.AddComponent<WalkingStandIn>();
        var provider = rig.Root.AddComponent<SnapTurnProvider>();
        // Signed, so that a turn to the left reads as a negative angle.
        float Yaw() => Angles.WrapSigned(Angles.ToEuler(rig.Root.Transform.Rotation).Y);

        rig.Frame(new InputFrame { TurnLeftPressed = true });
        Assert.Equal(-provider.turnAmount, Yaw(), 2);
        // The turn must give the rig back within the same frame; otherwise BeginLocomotion below
        // would be refused.
        Assert.False(system.Busy);

        Assert.True(walking.BeginLocomotion());
        // Walking holds the locomotion system now, so the right turn cannot happen yet. The
        // heading stays, and the turn is kept as a pending 1.
        rig.Frame(new InputFrame { TurnRightPressed = true, Move = Vector2.UnitY });
        Assert.Equal(-provider.turnAmount, Yaw(), 2);
        Assert.Equal(1, provider.PendingTurn);

        // The toolkit's provider turns as soon as the rig is free again.
        walking.EndLocomotion();
        rig.World.Step(Dt);
        // The kept right turn cancels the earlier left one: -turnAmount plus turnAmount is 0.
        Assert.Equal(0, Yaw(), 2);
    }

    [Fact]
    public void Without_a_provider_a_snap_turn_turns_the_rig_about_the_head()
    {
        var rig = new Rig();
        rig.Root.Transform.Position = new Vector3(3, 0, 4);
        // The head stands 0.5 m beside the root. A 45 degree turn about the root would swing it
        // some 0.38 m, so staying within 0.1 mm shows that the turn is about the head.
        rig.Head.Transform.LocalPosition = new Vector3(0.5f, 1.7f, 0);
        // Applied before the head's position is taken, so that the comparison covers the turn
        // alone.
        rig.Frame(new InputFrame());
        var head = rig.Head.Transform.Position;
        rig.Frame(new InputFrame { TurnRightPressed = true });
        Assert.Equal(45, Angles.ToEuler(rig.Root.Transform.Rotation).Y, 2);
        Assert.True(Vector3.Distance(head, rig.Head.Transform.Position) < 1e-4f, "the head moved to " + rig.Head.Transform.Position);
    }

    [Fact]
    public void A_camera_without_a_rig_looks_around_by_itself()
    {
        // Built by hand because Rig would add a root and two hands; here the camera is the top
        // object and must take the turn itself.
        var world = new World();
        var head = new SceneObject("Camera") { Tag = "MainCamera" };
        head.AddComponent<Engine.Camera>();
        head.Transform.LocalRotation = Angles.Euler(0, 30, 0);
        world.Add(head);
        var controls = new DesktopControls();
        controls.Apply(world, new InputFrame { WindowFocused = true, MouseDelta = new Vector2(10 / DesktopControls.MouseDegreesPerPixel, 0) }, Dt);
        // The scene's own heading is kept and added to.
        Assert.Equal(40, head.Transform.EulerAngles.Y, 2);
    }
}

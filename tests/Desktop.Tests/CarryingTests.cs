/*
 * Drives the desktop controls with made-up input frames and checks how a grabbed crate rides,
 * tips, reaches out and flies off. Frame stores the input and steps the world, whose FrameStarting
 * event passes it to the controls. Most tests start with GrabTheCrate and must then keep RightGrip
 * set in each frame, because a frame without it lets go. The test framework builds a new instance
 * per test, so the world and the controls start fresh each time.
 */
using System.Numerics;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

/// <summary>
/// A rig on a floor with two pointing hands and a crate within reach, run through the desktop
/// controls and real physics, one 1/60 s frame at a time.
/// </summary>
public sealed class CarryingTests
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// Half the camera's field of view in degrees, so a point further than this above or below the
    /// centre is off the screen.
    /// </summary>
    const float HalfFieldOfView = 35f;

    readonly World world = new();
    readonly SceneObject rig = new("XR Rig") { Tag = "Player" };
    readonly SceneObject head = new("Main Camera") { Tag = "MainCamera" };
    readonly SceneObject rightHand = new("RightHand Controller");
    readonly SceneObject leftHand = new("LeftHand Controller");
    readonly SceneObject crate = new("Crate");
    readonly DesktopControls controls = new();
    InputFrame input;

    public CarryingTests()
    {
        // The local position is set first and kept by keepWorldPose: false, so the eyes end up 1.7
        // m above the rig's origin.
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        head.AddComponent<Engine.Camera>().fieldOfView = 2 * HalfFieldOfView;
        head.SetParent(rig, keepWorldPose: false);
        foreach (var (hand, node) in new[] { (rightHand, XRNode.RightHand), (leftHand, XRNode.LeftHand) })
        {
            hand.AddComponent<XRController>().controllerNode = node;
            hand.AddComponent<RayInteractor>();
            hand.SetParent(rig, keepWorldPose: false);
        }
        var floor = new SceneObject("Floor");
        // The box is 1 m thick and centred at -0.5, which puts the floor's surface at height 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        // The crate floats at eye height straight ahead, so a level view has the crosshair on it.
        // Without gravity it stays there until it is grabbed, and flies straight once let go.
        crate.Transform.Position = new Vector3(0, 1.7f, 1.5f);
        crate.AddComponent<BoxCollider>().size = new Vector3(0.2f);
        crate.AddComponent<Rigidbody>().useGravity = false;
        crate.AddComponent<GrabInteractable>();
        world.Add(rig);
        world.Add(floor);
        world.Add(crate);
        // The handler reads the input field when the event is raised, so it gets the frame that
        // was stored just before the step.
        world.FrameStarting += () => controls.Apply(world, input, Dt);
    }

    RayInteractor Right => rightHand.GetComponent<RayInteractor>()!;

    void Frame(InputFrame next)
    {
        // Set here for every frame, so that the tests need not repeat that the window has the
        // focus.
        next.WindowFocused = true;
        input = next;
        world.Step(Dt);
    }

    void Frames(int count, InputFrame next)
    {
        for (int i = 0; i < count; i++)
        {
            Frame(next);
        }
    }

    /// <summary>
    /// Turns a wanted turn in degrees into the mouse travel that causes it, so the tests hold
    /// whatever the mouse sensitivity is. Positive yaw turns right and positive pitch looks down.
    /// </summary>
    static Vector2 Degrees(float yaw, float pitch) => new Vector2(yaw, pitch) / DesktopControls.MouseDegreesPerPixel;

    /// <summary>How far off the view's centre a point is, in degrees, and how far ahead of the eyes along the ground.</summary>
    (float offCentre, float ahead) Seen(Vector3 point)
    {
        var h = head.Transform;
        var to = point - h.Position;
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
        // hence the clamp.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to), h.Forward), -1, 1)) * Angles.RadToDeg;
        // The view direction is flattened onto the ground, so this cannot be used looking straight
        // up or down, where nothing is left to normalise.
        var flat = Vector3.Normalize(new Vector3(h.Forward.X, 0, h.Forward.Z));
        return (off, Vector3.Dot(to, flat));
    }

    /// <summary>
    /// One frame with the grip up lets the hand find the crate before the grip goes down. The 40
    /// frames that follow, two thirds of a second, give the crate time to come to its carrying
    /// place.
    /// </summary>
    void GrabTheCrate()
    {
        Frame(new InputFrame());
        Frames(40, new InputFrame { RightGrip = true });
        Assert.Same(crate, Right.Selected?.SceneObject);
    }

    [Fact]
    public void The_mouse_keeps_looking_while_a_hand_carries_and_the_crate_rides_low_in_the_view()
    {
        GrabTheCrate();
        Frames(10, new InputFrame { RightGrip = true, MouseDelta = Degrees(9, 0) });
        // Ten frames of 9° make 90°. The turn shows on the rig, while pitch is read from the head.
        Assert.Equal(90, Angles.WrapSigned(Angles.ToEuler(rig.Transform.Rotation).Y), 1);

        // Level, far down (into a truck's bed) and a little up: in view, below its centre, clear of the body.
        foreach (float pitch in new[] { 0f, 60f, -30f })
        {
            float now = Angles.WrapSigned(head.Transform.LocalEulerAngles.X);
            // The way to the wanted pitch is spread over 30 frames: from 60 to -30 that is -3° a
            // frame.
            Frames(30, new InputFrame { RightGrip = true, MouseDelta = Degrees(0, (pitch - now) / 30) });
            Assert.Equal(pitch, Angles.WrapSigned(head.Transform.LocalEulerAngles.X), 1);
            // Coming back from hovering over the floor takes a moment.
            Frames(30, new InputFrame { RightGrip = true });
            var (off, ahead) = Seen(crate.Transform.Position);
            // Two places are right, depending on the aim. Over a surface that can take the crate
            // it hovers there; otherwise it rides in front of the body, and the checks after this
            // block apply.
            if (DesktopControls.CanPlaceOn(world.Input.Aim.Target))
            {
                // Floor in reach: it hovers where it would be set down, under the crosshair.
                var aimed = world.Input.Aim.Target.Point;
                Assert.True(Vector2.Distance(new(crate.Transform.Position.X, crate.Transform.Position.Z), new(aimed.X, aimed.Z)) < 0.3f,
                    "looking " + pitch + "° down at the floor the crate is at " + crate.Transform.Position + ", not over " + aimed);
                Assert.True(crate.Transform.Position.Y > aimed.Y, "the crate hovers in the floor at " + pitch + "°");
                continue;
            }
            // The crate must be more than 5° off the centre, to leave the crosshair free, and less
            // than 30°, to stay within the 35° half view.
            Assert.True(off < HalfFieldOfView - 5 && off > 5, "looking " + pitch + "° down the crate is " + off + "° off the view's centre");
            Assert.True(head.Transform.InverseTransformPoint(crate.Transform.Position).Y < 0, "the crate rides above the view's centre at " + pitch + "°");
            Assert.True(ahead >= DesktopControls.MinCarryAhead - 0.01f, "the crate is " + ahead + " m ahead of the eyes at " + pitch + "°");
        }
        Assert.Same(crate, Right.Selected?.SceneObject);
    }

    [Fact]
    public void Holding_the_use_button_tips_the_carried_crate_forward_in_place_and_letting_it_go_rights_it()
    {
        GrabTheCrate();
        Frames(30, new InputFrame { RightGrip = true });
        var upright = crate.Transform.Rotation;
        var where = crate.Transform.Position;
        Frames(40, new InputFrame { RightGrip = true, RightTrigger = 1 });
        var tipped = crate.Transform.Rotation;
        // The angle between two rotations is twice the arc cosine of their dot product: 0.866
        // gives 60°. The absolute value is needed because a quaternion and its negative are the
        // same rotation.
        float tilt = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(upright, tipped)), 0, 1)) * Angles.RadToDeg;
        // A total turn equal to PourTilt also shows that the crate did not twist about another
        // axis on the way.
        Assert.Equal(DesktopControls.PourTilt, tilt, 1);
        // Forward: its front goes down.
        Assert.True(Vector3.Transform(Vector3.UnitZ, tipped).Y < Vector3.Transform(Vector3.UnitZ, upright).Y - 0.5f);
        Assert.True(Vector3.Distance(where, crate.Transform.Position) < 0.05f, "tipping moved the crate from " + where + " to " + crate.Transform.Position);
        Frames(40, new InputFrame { RightGrip = true });
        // A dot product above 0.9999 means that the crate is back within about 1.6° of upright.
        Assert.True(MathF.Abs(Quaternion.Dot(upright, crate.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void The_wheel_reaches_the_carried_crate_out_along_the_view_within_an_arm()
    {
        GrabTheCrate();
        // Distance is measured along the view direction, so the crate's place below the centre
        // does not count.
        float Distance() => Vector3.Dot(crate.Transform.Position - head.Transform.Position, head.Transform.Forward);
        float carried = Distance();
        Frame(new InputFrame { RightGrip = true, Wheel = 2 });
        Frames(30, new InputFrame { RightGrip = true });
        Assert.Equal(carried + 2 * DesktopControls.ReachPerNotch, Distance(), 2);
        // The reach is limited as it is stored, not just when it is used. A running total of 2 +
        // 100 - 100 would leave the crate 2 notches out, but the last check expects it at
        // MinReach.
        Frame(new InputFrame { RightGrip = true, Wheel = 100 });
        Assert.Equal(carried + DesktopControls.MaxReach, Distance(), 2);
        Frame(new InputFrame { RightGrip = true, Wheel = -100 });
        Assert.Equal(carried + DesktopControls.MinReach, Distance(), 2);
    }

    [Fact]
    public void A_let_go_crate_leaves_from_where_it_was_drawn_at_the_speed_the_view_swung_it()
    {
        GrabTheCrate();
        Frames(10, new InputFrame { RightGrip = true });
        // A swing to the right of 3° a frame: the crate moves at the arc's speed.
        Frame(new InputFrame { RightGrip = true, MouseDelta = Degrees(3, 0) });
        var before = crate.Transform.Position;
        Frame(new InputFrame { RightGrip = true, MouseDelta = Degrees(3, 0) });
        var drawn = crate.Transform.Position;
        var swing = (drawn - before) / Dt;
        Assert.True(swing.Length() > 1, "the swing is " + swing);

        // The view keeps swinging in the frame that lets go, so the release itself does not slow
        // the throw.
        Frame(new InputFrame { MouseDelta = Degrees(3, 0) });
        Assert.Null(Right.Selected);
        var body = crate.GetComponent<Rigidbody>()!;
        Assert.True(Vector3.Distance(body.Velocity, swing) < 0.15f * swing.Length(), "thrown at " + body.Velocity + ", swung at " + swing);
        // The frame of the release the crate is where the hand drew it, then it flies on from there.
        var released = crate.Transform.Position;
        // The crate must have gone one more step along the swing. Staying at the drawn place or
        // jumping back to the hand would show as a hitch.
        Assert.True(Vector3.Distance(released, drawn + swing * Dt) < 0.03f, "released at " + released + ", drawn at " + drawn);
        Frame(new InputFrame());
        Assert.True(Vector3.Distance(crate.Transform.Position, released + body.Velocity * Dt) < 0.02f, "jumped to " + crate.Transform.Position);
    }

    [Fact]
    public void A_crate_let_go_with_a_still_view_stays_where_it_was_drawn()
    {
        GrabTheCrate();
        Frames(10, new InputFrame { RightGrip = true, MouseDelta = Degrees(-4, 3) });
        // The still frames after the swing let the hand's speed die away; a release straight after
        // it would be a throw.
        Frames(5, new InputFrame { RightGrip = true });
        var drawn = crate.Transform.Position;
        Frame(new InputFrame());
        Frame(new InputFrame());
        Assert.True(Vector3.Distance(drawn, crate.Transform.Position) < 1e-3f, "moved from " + drawn + " to " + crate.Transform.Position);
        Assert.True(crate.GetComponent<Rigidbody>()!.Velocity.Length() < 1e-3f);
    }

    [Fact]
    public void A_turn_made_elsewhere_while_carrying_does_not_fling_the_crate()
    {
        GrabTheCrate();
        Frames(10, new InputFrame { RightGrip = true });
        // A snap turn of the rig (by the turn provider or a restore) is no swing of the hand.
        rig.Transform.Rotation = Angles.Euler(0, 45, 0) * rig.Transform.Rotation;
        // Taken as hand movement, a 45° turn in one frame would carry a point 1 m away by 0.77 m,
        // or about 46 m/s.
        Frame(new InputFrame { RightGrip = true });
        Assert.True(world.Input.RightHand.State.Velocity.Length() < 0.01f, "the hand reports " + world.Input.RightHand.State.Velocity);
    }

    [Fact]
    public void The_free_hand_presses_a_button_under_the_crosshair_while_the_other_carries()
    {
        GrabTheCrate();
        var panel = new SceneObject("Sign");
        // The sign stands at eye height beyond the place where the crate was grabbed, so the level
        // crosshair meets it once the crate rides low.
        panel.Transform.Position = new Vector3(0, 1.7f, 2.5f);
        panel.AddComponent<Canvas>().size = new Vector2(200, 100);
        var pressed = 0;
        var button = world.CreateObject("Button", panel).AddComponent<Button>();
        button.size = new Vector2(200, 100);
        world.Add(panel);
        button.Pressed += () => pressed++;
        Frames(30, new InputFrame { RightGrip = true });

        // The left grip goes down for one frame and up in the next. The count of 1 shows that the
        // press neither repeats nor fires again on release, and the right grip stays held
        // throughout.
        Frame(new InputFrame { RightGrip = true, LeftGrip = true });
        Frame(new InputFrame { RightGrip = true });
        Assert.Equal(1, pressed);
        Assert.Same(crate, Right.Selected?.SceneObject);
    }

    [Fact]
    public void Both_hands_point_with_the_one_aim_and_a_carried_crate_never_blocks_it()
    {
        Frame(new InputFrame());
        // This is read again after later frames, so the test relies on the controls updating the
        // same aim object.
        var aim = world.Input.Aim;
        Assert.Same(crate, aim.Target.Object);
        Assert.Same(crate, Right.Hovered?.SceneObject);
        Assert.Same(crate, leftHand.GetComponent<RayInteractor>()!.Hovered?.SceneObject);

        // Reached out into the middle of the view, the carried crate is looked through.
        GrabTheCrate();
        // The wheel runs far past the limit, so the crate ends at its furthest reach, while the
        // view tilts 10° up in half-degree steps.
        Frames(20, new InputFrame { RightGrip = true, Wheel = 8, MouseDelta = Degrees(0, -0.5f) });
        Frame(new InputFrame { RightGrip = true });
        Assert.NotSame(crate, aim.Target.Object);
    }

    [Fact]
    public void Looking_a_little_up_keeps_the_free_hands_in_view()
    {
        // Twenty frames of -1° turn the view 20° up.
        Frames(20, new InputFrame { MouseDelta = Degrees(0, -1) });
        foreach (var hand in new[] { leftHand, rightHand })
        {
            var seen = head.Transform.InverseTransformPoint(hand.Transform.Position);
            // The angle below the centre comes from the hand's place in the head's space: 0.3 m
            // down and 0.6 m ahead is about 27°, inside the limit of 32°. The check on Z rules out
            // a hand behind the eyes.
            float below = MathF.Atan2(-seen.Y, seen.Z) * Angles.RadToDeg;
            Assert.True(seen.Z > 0 && below > 0 && below < HalfFieldOfView - 3, hand.Name + " is " + below + "° below the view's centre");
        }
    }
}

/*
 * Tests how a RayInteractor hovers, grabs, carries, activates and lets go of a GrabInteractable.
 * Each test builds its own HandFixture, sets grip, trigger or velocity on a device and runs
 * frames; Press does both in one call, while Grab and Release act without a frame. GrabRecorder
 * keeps the order of the steps run on an object, and StayWhereTaken moves the hand's attach point
 * while it is held. GrabCounter offers operations that scene-bound UIActions call by name.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.XR;

/// <summary>A grabbable that writes down every step the toolkit runs on it, in order.</summary>
public class GrabRecorder : GrabInteractable
{
    /// <summary>
    /// The hand's name goes into the enter and exit entries, so a handover shows which hand let go
    /// and which took hold, and in what order.
    /// </summary>
    public List<string> Steps { get; } = new();

    protected internal override void OnSelectEntered(RayInteractor interactor)
    {
        base.OnSelectEntered(interactor);
        Steps.Add("enter " + interactor.SceneObject.Name);
    }

    protected internal override void OnSelectExited(RayInteractor interactor)
    {
        base.OnSelectExited(interactor);
        Steps.Add("exit " + interactor.SceneObject.Name);
    }

    protected internal override void OnActivated(RayInteractor interactor)
    {
        base.OnActivated(interactor);
        Steps.Add("activate");
    }

    protected internal override void OnDeactivated(RayInteractor interactor)
    {
        base.OnDeactivated(interactor);
        Steps.Add("deactivate");
    }
}

/// <summary>Keeps the pose it was taken at: moves the hand's attach point onto itself when grabbed.</summary>
public sealed class StayWhereTaken : GrabInteractable
{
    /// <summary>
    /// Local position of the hand's attach point from before the grab, kept so that the release can
    /// put it back.
    /// </summary>
    Vector3 before;

    protected internal override void OnSelectEntered(RayInteractor interactor)
    {
        base.OnSelectEntered(interactor);
        // A held object follows the attach point, so moving that point onto the object leaves
        // nothing to snap. The offset from the hand then stays fixed for as long as the object is
        // held.
        var attach = interactor.AttachPoint.Transform;
        before = attach.LocalPosition;
        attach.Position = Transform.Position;
        attach.Rotation = Transform.Rotation;
    }

    protected internal override void OnSelectExited(RayInteractor interactor)
    {
        base.OnSelectExited(interactor);
        // The attach point belongs to the hand and outlives this grab, so a leftover offset would
        // carry over to the next object taken. Position returns to the stored value, rotation to
        // identity.
        interactor.AttachPoint.Transform.LocalPosition = before;
        interactor.AttachPoint.Transform.LocalRotation = Quaternion.Identity;
    }
}

public sealed class RayInteractorGrabTests
{
    /// <summary>
    /// In line with the right hand at (0.2, 1, 0), three metres out. A half-metre box here has its
    /// front face at z = 2.75.
    /// </summary>
    static readonly Vector3 Ahead = new(0.2f, 1, 3);

    [Fact]
    public void The_grip_grabs_what_the_ray_points_at_carries_it_and_throws_it_on_release()
    {
        var f = new HandFixture();
        var crate = f.Grabbable<GrabRecorder>("Crate", Ahead);
        var body = crate.GetComponent<Rigidbody>()!;
        var hand = f.RightInteractor;
        var events = new List<string>();
        hand.selectEntered += i => events.Add("hand entered " + i.SceneObject.Name);
        hand.selectExited += i => events.Add("hand exited " + i.SceneObject.Name);
        crate.selectEntered += i => events.Add("crate entered by " + i.SceneObject.Name);

        f.Frames();
        Assert.Same(crate, hand.Hovered);
        Assert.True(crate.IsHovered);
        Assert.Equal(2.75f, hand.RayEnd.Z, 3);

        // The grip is analogue: 0.6 counts as closed here and 0.4, further down, as open.
        f.Press(f.RightDevice, grip: 0.6f);
        Assert.Same(crate, hand.Selected);
        Assert.Same(hand, crate.Selector);
        // The hand's own event comes before the object's, and listeners may rely on that order.
        Assert.Equal(["hand entered Crate", "crate entered by RightHand Controller"], events);
        Assert.True(body.isKinematic);
        // The crate is in the hand by the end of the very frame in which the grip closed.
        Assert.Equal(f.Right.Transform.Position, crate.Transform.Position);

        // The hand moves and turns: the crate follows in the physics steps of the next frame.
        f.Right.Transform.LocalPosition = new Vector3(1, 1.5f, 0.5f);
        f.Right.Transform.LocalRotation = Angles.Euler(0, 90, 0);
        f.Frames();
        Assert.Equal(new Vector3(1, 1.5f, 0.5f), crate.Transform.Position);
        Assert.Equal(90f, crate.Transform.EulerAngles.Y, 2);

        // Set before the grip opens, because the release takes the throw from the device's
        // velocity. The rig is not turned here, so the body gets the same vector.
        f.RightDevice.State.Velocity = new Vector3(0, 2, 5);
        f.Press(f.RightDevice, grip: 0.4f);
        Assert.Null(hand.Selected);
        Assert.Null(crate.Selector);
        Assert.False(body.isKinematic);
        Assert.Equal(new Vector3(0, 2, 5), body.Velocity);
        Assert.Equal(["enter RightHand Controller", "exit RightHand Controller"], crate.Steps);
        Assert.Equal("hand exited Crate", events[^1]);
    }

    /// <summary>
    /// In the second row a yaw of 90 degrees turns +Z into +X, so (0, 0, 2) from the device becomes
    /// (2, 0, 0) in the world.
    /// </summary>
    public static TheoryData<bool, bool, float, Vector3, Vector3> Releases => new()
    {
        // thrown?, kinematic before the grab, rig yaw, hand velocity, body velocity after release
        { true, false, 0, new Vector3(1, 0, 0), new Vector3(1, 0, 0) },
        // The device reports in the rig's tracking space: a rig turned right throws to the right.
        { true, false, 90, new Vector3(0, 0, 2), new Vector3(2, 0, 0) },
        { false, false, 0, new Vector3(1, 0, 0), Vector3.Zero },
        // A body that was kinematic goes back to kinematic and is not thrown.
        { true, true, 0, new Vector3(1, 0, 0), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void Release_restores_the_body_and_throws_only_when_asked(bool throws, bool kinematic, float rigYaw, Vector3 handVelocity, Vector3 expected)
    {
        var f = new HandFixture();
        f.Rig.Transform.Rotation = Angles.Euler(0, rigYaw, 0);
        // Worked out after the rig has turned, so the crate lies on the ray at any yaw. At 90
        // degrees the hand is at (0, 1, -0.2) facing +X, which puts the crate at (3, 1, -0.2).
        var forward = f.Right.Transform.Position + f.Right.Transform.Forward * 3;
        var crate = f.Grabbable<GrabInteractable>("Crate", forward, kinematic);
        crate.throwOnDetach = throws;
        var body = crate.GetComponent<Rigidbody>()!;

        f.Press(f.RightDevice, grip: 1);
        Assert.Same(crate, f.RightInteractor.Selected);
        f.RightDevice.State.Velocity = handVelocity;
        f.Press(f.RightDevice, grip: 0);

        Assert.Equal(kinematic, body.isKinematic);
        // Compared by distance, since turning the vector through the rig's rotation leaves small
        // rounding errors.
        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-4f, "velocity " + body.Velocity);
    }

    [Fact]
    public void Only_a_fresh_grip_press_grabs_and_nothing_is_grabbed_when_the_ray_misses()
    {
        var f = new HandFixture();
        // Closes the grip with nothing ahead, which uses up the press; the crate arrives only
        // afterwards.
        f.Press(f.RightDevice, grip: 1);
        Assert.Null(f.RightInteractor.Selected);

        // Sweeping a closed hand onto an object does not pick it up.
        var crate = f.Grabbable<GrabInteractable>("Crate", Ahead);
        f.Frames(3);
        Assert.Same(crate, f.RightInteractor.Hovered);
        Assert.Null(f.RightInteractor.Selected);

        // One frame with an open grip is needed before closing it counts as a fresh press.
        f.Press(f.RightDevice, grip: 0);
        f.Press(f.RightDevice, grip: 1);
        Assert.Same(crate, f.RightInteractor.Selected);
    }

    [Fact]
    public void The_objects_attach_point_is_what_lands_in_the_hand()
    {
        var f = new HandFixture();
        var pail = f.Grabbable<GrabInteractable>("Pail", Ahead);
        var handle = new SceneObject("Handle");
        handle.SetParent(pail.SceneObject, keepWorldPose: false);
        handle.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        handle.Transform.LocalRotation = Angles.Euler(0, 90, 0);
        pail.attachTransform = handle;
        f.Right.Transform.LocalRotation = Angles.Euler(0, 0, 0);

        f.Press(f.RightDevice, grip: 1);
        f.Frames();

        Assert.True(Vector3.Distance(f.Right.Transform.Position, handle.Transform.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // matters, and 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(f.Right.Transform.Rotation, handle.Transform.Rotation)) > 0.9999f);
        // The handle is turned 90 degrees against the pail. For it to match the hand's yaw of 0,
        // the pail must turn to -90, which reads as 270.
        Assert.Equal(270f, pail.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_grabbable_that_does_not_snap_keeps_its_pose_relative_to_the_hand()
    {
        var f = new HandFixture();
        var plank = f.Grabbable<GrabInteractable>("Plank", Ahead);
        plank.snapToHand = false;
        f.Press(f.RightDevice, grip: 1);
        // The grab alone moves nothing; only later movement of the hand does.
        Assert.Equal(Ahead, plank.Transform.Position);

        // Turning the hand right swings the plank, three metres out, round to its right.
        f.Right.Transform.LocalRotation = Angles.Euler(0, 90, 0);
        f.Frames();
        // The plank was 3 m along +Z from the hand at (0.2, 1, 0), so after the turn it belongs at
        // (3.2, 1, 0).
        Assert.True(Vector3.Distance(f.Right.Transform.Position + new Vector3(3, 0, 0), plank.Transform.Position) < 1e-4f);
        Assert.Equal(90f, plank.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_grabbable_that_moves_the_hands_attach_point_in_its_grab_step_does_not_jump()
    {
        var f = new HandFixture();
        var attach = f.RightInteractor.AttachPoint;
        Assert.Equal(RayInteractor.AttachPointName, attach.Name);
        Assert.Same(f.Right, attach.Parent);
        // Off centre by 0.1 m each way, which still lies within the box's half size of 0.25, so
        // the ray hits it. The offset would vanish if the object snapped to the hand.
        var log = f.Grabbable<StayWhereTaken>("Log", Ahead + new Vector3(0.1f, 0.1f, 0));
        var taken = log.Transform.Position;

        f.Press(f.RightDevice, grip: 1);
        f.Right.Transform.LocalPosition += new Vector3(0, 0, 1);
        f.Frames();
        // The hand moved 1 m along +Z, so the object must have moved by just that much from where
        // it was taken.
        Assert.True(Vector3.Distance(taken + new Vector3(0, 0, 1), log.Transform.Position) < 1e-4f);

        f.Press(f.RightDevice, grip: 0);
        Assert.Equal(Vector3.Zero, attach.Transform.LocalPosition);
    }

    [Fact]
    public void A_grab_listener_that_frees_a_hanging_body_decides_how_it_leaves_the_hand()
    {
        var f = new HandFixture();
        var apple = f.Grabbable<GrabInteractable>("Apple", Ahead, kinematic: true);
        var body = apple.GetComponent<Rigidbody>()!;
        // Runs during the grab. The body still counts as kinematic while held, but the value set
        // here replaces the one it had before and is what the release brings back. Without this
        // listener a kinematic body would return to kinematic.
        apple.selectEntered += _ => body.isKinematic = false;

        f.Press(f.RightDevice, grip: 1);
        Assert.True(body.isKinematic);
        f.Press(f.RightDevice, grip: 0);
        Assert.False(body.isKinematic);
    }

    [Fact]
    public void The_trigger_activates_what_is_held_and_letting_go_first_ends_the_activation()
    {
        var f = new HandFixture();
        var can = f.Grabbable<GrabRecorder>("Can", Ahead);

        // The ray is on the can, but it is not held, so the trigger does nothing to it.
        f.Press(f.RightDevice, grip: 0, trigger: 1);
        Assert.Empty(can.Steps);

        // Opens the trigger again, so that the pull after the grab is a new one.
        f.Press(f.RightDevice, grip: 0, trigger: 0);
        f.Press(f.RightDevice, grip: 1);
        f.Press(f.RightDevice, grip: 1, trigger: 0.7f);
        // Still the same pull: 0.7 and 0.9 give one activation, and the drop to 0.2 ends it.
        f.Press(f.RightDevice, grip: 1, trigger: 0.9f);
        Assert.True(f.RightInteractor.IsActivating);
        f.Press(f.RightDevice, grip: 1, trigger: 0.2f);
        f.Press(f.RightDevice, grip: 1, trigger: 1);
        // Letting go with the trigger still pulled ends the pour before the release.
        f.Press(f.RightDevice, grip: 0);

        Assert.Equal(["enter RightHand Controller", "activate", "deactivate", "activate", "deactivate", "exit RightHand Controller"], can.Steps);
    }

    [Fact]
    public void The_other_hand_takes_over_a_held_object()
    {
        var f = new HandFixture();
        var crate = f.Grabbable<GrabRecorder>("Crate", Ahead);
        f.Press(f.RightDevice, grip: 1);

        // The left hand points at the crate and grabs it.
        f.Left.Transform.LookAt(crate.Transform.Position);
        f.Frames();
        // The crate sits at the right hand, 0.4 m from the left one. Its half size of 0.25 leaves
        // the left hand outside the box, which matters because the fixture's ray does not see a
        // box it starts inside.
        Assert.Same(crate, f.LeftInteractor.Hovered);
        f.Press(f.LeftDevice, grip: 1);

        Assert.Same(crate, f.LeftInteractor.Selected);
        Assert.Null(f.RightInteractor.Selected);
        Assert.Same(f.LeftInteractor, crate.Selector);
        // The first hand's exit comes before the second hand's enter, so the object never has two
        // holders.
        Assert.Equal(["enter RightHand Controller", "exit RightHand Controller", "enter LeftHand Controller"], crate.Steps);
        // The exit from the first hand must not leave the body free while the second hand holds
        // it.
        Assert.True(crate.GetComponent<Rigidbody>()!.isKinematic);
        f.Frames();
        Assert.Equal(f.Left.Transform.Position, crate.Transform.Position);

        // Opening the right hand now lets go of nothing.
        f.Press(f.RightDevice, grip: 0);
        Assert.Same(f.LeftInteractor, crate.Selector);
    }

    /// <summary>
    /// The names pick a case in the switch below. "deactivate hand" has no case of its own and goes
    /// to the default, as would any name not listed there.
    /// </summary>
    public static TheoryData<string> Ends => new() { "destroy", "deactivate", "disable grabbable", "deactivate hand" };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_held_object_that_goes_away_is_dropped_cleanly(string end)
    {
        var f = new HandFixture();
        var crate = f.Grabbable<GrabRecorder>("Crate", Ahead);
        int exits = 0;
        f.RightInteractor.selectExited += _ => exits++;
        // Both close in one frame, and the grab is handled first, so the activation already
        // reaches the crate.
        f.Press(f.RightDevice, grip: 1, trigger: 1);

        switch (end)
        {
            case "destroy": f.World.Destroy(crate.SceneObject); break;
            case "deactivate": crate.SceneObject.SetActive(false); break;
            case "disable grabbable": crate.Enabled = false; break;
            default: f.Right.SetActive(false); break;
        }
        f.Frames(2);

        Assert.Null(f.RightInteractor.Selected);
        Assert.Null(crate.Selector);
        // Counted across two frames, so a drop that was reported again in the second frame would
        // show.
        Assert.Equal(1, exits);
        Assert.Equal(["enter RightHand Controller", "activate", "deactivate", "exit RightHand Controller"], crate.Steps);
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Level == LogLevel.Error);
        if (end == "deactivate hand")
        {
            // The hand comes back with the grip still closed: that is no fresh grab.
            f.Right.SetActive(true);
            f.Frames();
            Assert.Null(f.RightInteractor.Selected);
        }
    }

    [Fact]
    public void A_switched_off_grabbable_blocks_the_ray_without_being_hovered_and_a_held_one_does_not_block()
    {
        var f = new HandFixture();
        var near = f.Grabbable<GrabInteractable>("Near", Ahead);
        // Directly behind Near on the same ray, so it would be hovered if the switched-off box let
        // the ray through.
        var far = f.Grabbable<GrabInteractable>("Far", Ahead + new Vector3(0, 0, 3));
        near.Enabled = false;
        f.Frames();
        Assert.Null(f.RightInteractor.Hovered);
        // Tells a blocked ray from a miss, since Hovered is null in both cases.
        Assert.True(f.RightInteractor.RayHitSomething);
        f.Press(f.RightDevice, grip: 1);
        Assert.Null(f.RightInteractor.Selected);

        near.Enabled = true;
        f.Press(f.RightDevice, grip: 0);
        Assert.Same(near, f.RightInteractor.Hovered);
        f.Press(f.RightDevice, grip: 1);
        f.Frames();
        Assert.Same(far, f.RightInteractor.Hovered);
        Assert.False(near.IsHovered);
        Assert.True(far.IsHovered);
    }

    [Fact]
    public void Grab_and_release_calls_take_the_same_path_as_the_grip()
    {
        var f = new HandFixture();
        // Away from both hands' rays: Grab needs neither aim nor a closed grip.
        var crate = f.Grabbable<GrabRecorder>("Crate", new Vector3(5, 0, 5));
        var body = crate.GetComponent<Rigidbody>()!;

        Assert.True(f.LeftInteractor.Grab(crate));
        Assert.True(body.isKinematic);
        // The grip was not pressed, yet the hand keeps what Grab gave it over several frames.
        f.Frames(3);
        Assert.Same(crate, f.LeftInteractor.Selected);
        Assert.Equal(f.Left.Transform.Position, crate.Transform.Position);

        Assert.True(f.RightInteractor.Grab(crate));
        f.RightDevice.State.Velocity = new Vector3(0, 0, 3);
        // Acts at once; the steps and the body's velocity are checked with no frame in between.
        f.RightInteractor.Release();

        Assert.Equal(["enter LeftHand Controller", "exit LeftHand Controller", "enter RightHand Controller", "exit RightHand Controller"], crate.Steps);
        Assert.Equal(new Vector3(0, 0, 3), body.Velocity);
        crate.Enabled = false;
        // A disabled grabbable is refused by the return value, without an exception.
        Assert.False(f.LeftInteractor.Grab(crate));
    }

    [Fact]
    public void Scene_bound_calls_run_on_grab_and_release()
    {
        var f = new HandFixture();
        var crate = f.Grabbable<GrabInteractable>("Crate", Ahead);
        var counter = crate.SceneObject.AddComponent<GrabCounter>();
        // Component and operation are plain strings, so renaming GrabCounter or its methods breaks
        // the call at run time and not at compile time.
        crate.onSelectEntered.Add(new UIAction { target = crate.SceneObject, component = "GrabCounter", method = "OnGrabbed" });
        crate.onSelectExited.Add(new UIAction { target = crate.SceneObject, component = "GrabCounter", method = "OnReleased" });

        f.Press(f.RightDevice, grip: 1);
        f.Press(f.RightDevice, grip: 0);

        Assert.Equal((1, 1), (counter.grabs, counter.releases));
    }
}

public sealed class GrabCounter : Component
{
    public int grabs;
    public int releases;

    public void OnGrabbed() => grabs++;

    public void OnReleased() => releases++;
}

/*
 * Exercises climbing with a simulated rig: a hand grabs a rung, its device reports a velocity, and
 * the rig must move the opposite way while walking and gravity are off. Setup gives the tests a
 * rig, a ladder and real gravity, then RigFixture.Grab and Release change the climbing hand and
 * rig.Steps lets the world act on it. The results are read from the rig's position, from
 * Climber.climbingHand and from Movement.isMovementEnabled, the switch that the climber turns off
 * during a climb and on afterwards. Sixty steps make one second, so a hand speed of 1 m/s moves
 * the rig 0.5 m in 30 steps.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

public class ClimbingTests
{
    /// <summary>
    /// One millimetre, which is less than the 2.7 mm (9.81 / 60 / 60) that a single step of gravity
    /// lowers the rig, so even one step of unwanted falling shows.
    /// </summary>
    const float Tolerance = 1e-3f;

    static (RigFixture Rig, ClimbInteractable Ladder) Setup(World? world = null)
    {
        var rig = new RigFixture(world);
        rig.Movement.gravityMultiplier = 1;
        rig.Movement.controllers = [rig.Left, rig.Right];
        var ladder = new SceneObject("Ladder");
        ladder.Transform.Position = new Vector3(0, 1, 1);
        var climbable = ladder.AddComponent<ClimbInteractable>();
        rig.World.Add(ladder);
        // This step runs with gravity on and nothing held, so the rig sinks a little. The root is
        // put back to zero afterwards to let the tests measure from the origin.
        rig.Steps(1);
        rig.Root.Transform.Position = Vector3.Zero;
        return (rig, climbable);
    }

    [Fact]
    public void Pulling_the_hand_down_half_a_metre_lifts_the_rig_half_a_metre_without_gravity()
    {
        var (rig, ladder) = Setup();
        RigFixture.Grab(ladder, rig.LeftInteractor);
        rig.LeftDevice.State.Velocity = new Vector3(0, -1, 0);
        rig.Steps(30);
        Assert.Equal(0.5f, rig.Position.Y, Tolerance);

        // With the hand at rest only gravity could move the rig, and 30 steps of it would cost
        // about 8 cm. The ladder must also stay where it was: a grab moves the climber, not the
        // rung.
        rig.LeftDevice.State.Velocity = Vector3.Zero;
        rig.Steps(30);
        Assert.Equal(0.5f, rig.Position.Y, Tolerance);
        Assert.Equal(ladder.SceneObject.Transform.Position, new Vector3(0, 1, 1));
    }

    /// <summary>
    /// The hand velocity is turned by the rig's yaw and then negated. In the second row +Z at yaw
    /// 90 becomes +X, so the rig goes to -X; in the third (1, -2, 0) at yaw 180 becomes (-1, -2,
    /// 0), so the rig goes (1, 2, 0).
    /// </summary>
    [Theory]
    // rig yaw, hand velocity (tracking space), rig moves per second (world)
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(180f, 1f, -2f, 0f, 1f, 2f, 0f)]
    public void The_rig_moves_against_the_hand_turned_with_the_rig(float rigYaw, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var (rig, ladder) = Setup();
        rig.Root.Transform.EulerAngles = new Vector3(0, rigYaw, 0);
        RigFixture.Grab(ladder, rig.RightInteractor);
        rig.RightDevice.State.Velocity = new Vector3(vx, vy, vz);
        rig.Steps(60);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), rig.Position) < Tolerance, rig.Position.ToString());
    }

    /// <summary>
    /// The pull is set but must not be used once the device is disconnected. The exact zero also
    /// shows that the grab still keeps gravity off.
    /// </summary>
    [Fact]
    public void A_disconnected_climbing_hand_holds_the_rig_still()
    {
        var (rig, ladder) = Setup();
        RigFixture.Grab(ladder, rig.LeftInteractor);
        rig.LeftDevice.State.Velocity = new Vector3(0, -1, 0);
        rig.LeftDevice.State.Connected = false;
        rig.Steps(20);
        Assert.Equal(Vector3.Zero, rig.Position);
    }

    [Fact]
    public void The_last_hand_to_grab_climbs_and_only_its_release_ends_the_climb()
    {
        var (rig, lowRung) = Setup();
        var highRung = AnotherRung(rig);
        RigFixture.Grab(lowRung, rig.LeftInteractor);
        RigFixture.Grab(highRung, rig.RightInteractor);
        RigFixture.Release(lowRung, rig.LeftInteractor);
        rig.Steps(1);
        Assert.Same(rig.Right, rig.Climber.climbingHand);
        Assert.False(rig.Movement.isMovementEnabled);

        // The left hand's pull no longer counts; the right hand's does.
        rig.LeftDevice.State.Velocity = new Vector3(0, -1, 0);
        rig.Steps(30);
        Assert.Equal(0, rig.Position.Y, Tolerance);

        // The left grabs again and the right lets go: the left climbs.
        RigFixture.Grab(lowRung, rig.LeftInteractor);
        // Right is no longer the climbing hand, so its release must leave the climb alone. The
        // left's pull set above still applies and gives the 0.5 m.
        RigFixture.Release(highRung, rig.RightInteractor);
        rig.Steps(30);
        Assert.Same(rig.Left, rig.Climber.climbingHand);
        Assert.Equal(0.5f, rig.Position.Y, Tolerance);
    }

    [Fact]
    public void Letting_go_with_the_climbing_hand_while_the_other_still_holds_ends_the_climb()
    {
        var (rig, lowRung) = Setup();
        var highRung = AnotherRung(rig);
        RigFixture.Grab(lowRung, rig.LeftInteractor);
        RigFixture.Grab(highRung, rig.RightInteractor);
        // The right grabbed last and is the climbing hand, so its release ends the climb; the
        // left's hold does not take over.
        RigFixture.Release(highRung, rig.RightInteractor);
        rig.Steps(1);
        Assert.Null(rig.Climber.climbingHand);
        Assert.Same(lowRung, rig.LeftInteractor.Selected);
        Assert.True(rig.Movement.isMovementEnabled);

        // The left hand still holds, but does not climb until it grabs again.
        rig.LeftDevice.State.Velocity = new Vector3(0, -1, 0);
        float top = rig.Position.Y;
        rig.Steps(10);
        Assert.True(rig.Position.Y < top, "gravity is back");
    }

    [Fact]
    public void A_hand_taking_a_rung_from_the_other_becomes_the_climbing_hand()
    {
        var (rig, rung) = Setup();
        RigFixture.Grab(rung, rig.LeftInteractor);
        RigFixture.Grab(rung, rig.RightInteractor);
        // Checked without a step in between: the grab itself hands over. The left's forced release
        // must not clear the hand that the right has set.
        Assert.Same(rig.Right, rig.Climber.climbingHand);
        Assert.Null(rig.LeftInteractor.Selected);
    }

    /// <summary>
    /// Lets both hands hold at the same time, which one rung cannot do because a second grab takes
    /// it from the first hand.
    /// </summary>
    static ClimbInteractable AnotherRung(RigFixture rig)
    {
        var rung = new SceneObject("High Rung");
        rung.Transform.Position = new Vector3(0, 1.5f, 1);
        rig.World.Add(rung);
        return rung.AddComponent<ClimbInteractable>();
    }

    /// <summary>
    /// The movement switch stops the stick and its notifications, but not the fitting of the
    /// capsule to the head.
    /// </summary>
    [Fact]
    public void The_stick_does_not_walk_while_climbing_but_the_capsule_follows_the_head()
    {
        var (rig, ladder) = Setup();
        RigFixture.Grab(ladder, rig.LeftInteractor);
        rig.LeftDevice.State.Primary2DAxis = new Vector2(0, 1);
        rig.Head.Transform.LocalPosition = new Vector3(0.25f, 1.6f, 0.1f);
        rig.Steps(20);

        Assert.Equal(Vector3.Zero, rig.Position);
        Assert.Empty(rig.Notifications);
        Assert.Equal(0.25f, rig.Capsule.center.X, Tolerance);
        Assert.Equal(1.6f, rig.Capsule.height, Tolerance);
    }

    [Fact]
    public void The_climber_overrides_any_other_writer_of_the_movement_switch()
    {
        var (rig, ladder) = Setup();
        RigFixture.Grab(ladder, rig.LeftInteractor);
        rig.Steps(1);
        // Plays another writer of the switch. One step later the climber has written its own value
        // again, off during a climb and on after it.
        rig.Movement.isMovementEnabled = true;
        rig.Steps(1);
        Assert.False(rig.Movement.isMovementEnabled);

        RigFixture.Release(ladder, rig.LeftInteractor);
        rig.Steps(1);
        rig.Movement.isMovementEnabled = false;
        rig.Steps(1);
        Assert.True(rig.Movement.isMovementEnabled);
    }

    [Fact]
    public void A_destroyed_climbing_hand_gives_walking_back()
    {
        var (rig, ladder) = Setup();
        RigFixture.Grab(ladder, rig.LeftInteractor);
        rig.Steps(1);
        // The hand goes without a release, so the climber itself has to notice that it is gone and
        // turn walking back on.
        rig.World.DestroyImmediately(rig.LeftHand);
        rig.Steps(1);
        Assert.True(rig.Movement.isMovementEnabled);
    }

    [Fact]
    public void Each_world_has_its_own_climbing_hand()
    {
        var (first, firstLadder) = Setup();
        var (second, _) = Setup();
        RigFixture.Grab(firstLadder, first.LeftInteractor);
        first.Steps(1);
        second.Steps(1);
        Assert.Same(first.Left, first.Climber.climbingHand);
        Assert.Null(second.Climber.climbingHand);
        Assert.True(second.Movement.isMovementEnabled);
    }
}

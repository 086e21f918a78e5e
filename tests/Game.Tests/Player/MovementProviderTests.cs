/*
 * Checks walking with the sticks: how the capsule follows the head, how stick, head and rig yaw
 * make a direction, how gravity acts, and when locomotion begins and ends. Each test sets the
 * device state or head pose on a RigFixture, runs fixed steps, and reads the position, the capsule
 * and rig.Notifications, which records "begin" and "end" in order. Tests that turn
 * isMovementEnabled off also disable the climber, which would otherwise write the switch back on.
 * Sixty steps make one second, so at the starting speed a full push walks 1 m in that time.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

public class MovementProviderTests
{
    const float Tolerance = 1e-4f;

    /// <summary>
    /// Drops the height. The Y of the result is the world's Z.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Theory]
    [InlineData(0.8f, 1f, true)]
    [InlineData(1.5f, 1.5f, true)]
    [InlineData(2.3f, 2f, true)]
    [InlineData(0.8f, 1f, false)]
    [InlineData(2.3f, 2f, false)]
    public void Capsule_fits_the_head_clamped_between_one_and_two_metres(float headHeight, float expectedHeight, bool movementEnabled)
    {
        var rig = new RigFixture();
        rig.Climber.Enabled = false;
        rig.Movement.isMovementEnabled = movementEnabled;
        // A step with the starting head pose comes first, so the next one has to refit a capsule
        // that was already fitted.
        rig.Steps(1);
        rig.Head.Transform.LocalPosition = new Vector3(0.3f, headHeight, -0.4f);
        rig.Steps(1);

        Assert.Equal(expectedHeight, rig.Capsule.height, Tolerance);
        // The centre uses the clamped height, not the head's: a head at 0.8 m gives 0.5 plus the
        // skin width. The capsule's lower end thus sits one skin width above the rig's origin.
        var expectedCentre = new Vector3(0.3f, expectedHeight * 0.5f + rig.Capsule.skinWidth, -0.4f);
        Assert.True(Vector3.Distance(expectedCentre, rig.Capsule.center) < Tolerance, rig.Capsule.center.ToString());
    }

    [Fact]
    public void Capsule_is_fitted_at_the_first_frame_before_any_step()
    {
        // With a physics step of 1 s, a frame of 0.01 s contains none, so the fit must come from
        // the start of the frame.
        var world = new World { Time = { PhysicsStepTime = 1f } };
        var rig = new RigFixture(world);
        rig.Head.Transform.LocalPosition = new Vector3(0.1f, 1.4f, 0.2f);
        world.Step(0.01f);
        Assert.Equal(1.4f, rig.Capsule.height, Tolerance);
        Assert.Equal(0.1f, rig.Capsule.center.X, Tolerance);
    }

    [Fact]
    public void Releasing_the_stick_stops_at_once_and_ends_locomotion_once()
    {
        var rig = new RigFixture();
        rig.LeftDevice.State.Primary2DAxis = new Vector2(0, 1);
        rig.Steps(3);
        Assert.Equal(["begin"], rig.Notifications);
        Assert.True(rig.Movement.isMoving);
        // Three steps at 1 m/s make 0.05 m, and "begin" was sent once for them, not once per step.
        Assert.Equal(3 * RigFixture.Step, rig.Position.Z, Tolerance);

        rig.LeftDevice.State.Primary2DAxis = Vector2.Zero;
        var before = rig.Position;
        rig.Steps(5);

        // Exact equality: there is no glide after the release. The five resting steps send a
        // single "end", and the locomotion system is free again.
        Assert.Equal(before, rig.Position);
        Assert.Equal(["begin", "end"], rig.Notifications);
        Assert.False(rig.Movement.isMoving);
        Assert.Null(rig.System.Current);
    }

    [Fact]
    public void Switching_movement_off_while_walking_holds_the_end_until_it_is_back_on()
    {
        var rig = new RigFixture();
        // Another writer of the switch would undo ours; climbing has its own tests.
        rig.Climber.Enabled = false;
        rig.LeftDevice.State.Primary2DAxis = new Vector2(0, 1);
        rig.Steps(2);
        // Switching off stops the rig at once but skips the stick handling, so the release below
        // goes unnoticed and isMoving stays true. The "end" comes in the first step after
        // switching back on.
        rig.Movement.isMovementEnabled = false;
        var stoppedAt = rig.Position;
        rig.Steps(3);
        Assert.Equal(stoppedAt, rig.Position);

        rig.LeftDevice.State.Primary2DAxis = Vector2.Zero;
        rig.Steps(3);
        Assert.Equal(["begin"], rig.Notifications);
        Assert.True(rig.Movement.isMoving);

        rig.Movement.isMovementEnabled = true;
        rig.Steps(1);
        Assert.Equal(["begin", "end"], rig.Notifications);
        Assert.False(rig.Movement.isMoving);
    }

    [Fact]
    public void Two_sticks_pushed_add_their_moves_up()
    {
        var rig = new RigFixture();
        rig.Movement.controllers = [rig.Left, rig.Right];
        rig.LeftDevice.State.Primary2DAxis = new Vector2(0, 1);
        rig.RightDevice.State.Primary2DAxis = new Vector2(1, 0);
        rig.Steps(6);

        // Each stick adds its own full move, so six steps give 0.1 m on both axes, about 0.14 m
        // along the diagonal. The sum is not cut back to the speed of one stick.
        Assert.Equal(6 * RigFixture.Step, rig.Position.X, Tolerance);
        Assert.Equal(6 * RigFixture.Step, rig.Position.Z, Tolerance);
        Assert.Equal(["begin"], rig.Notifications);
    }

    [Fact]
    public void One_stick_pushed_and_one_at_rest_alternate_the_notifications_every_step()
    {
        var rig = new RigFixture();
        rig.Movement.controllers = [rig.Left, rig.Right];
        rig.LeftDevice.State.Primary2DAxis = new Vector2(0, 1);
        rig.Steps(3);

        // The controllers are handled in turn within a step: the pushed left begins and the
        // resting right ends what it began. Three steps give three pairs, while the rig still gets
        // the left's whole move.
        Assert.Equal(["begin", "end", "begin", "end", "begin", "end"], rig.Notifications);
        Assert.Equal(3 * RigFixture.Step, rig.Position.Z, Tolerance);
    }

    public static TheoryData<string, Action<RigFixture>> SticksThatTakeNoPart => new()
    {
        { "not connected", rig => rig.LeftDevice.State.Connected = false },
        { "input actions off", rig => rig.Left.enableInputActions = false },
    };

    [Theory]
    [MemberData(nameof(SticksThatTakeNoPart))]
    public void A_controller_that_cannot_be_read_neither_moves_nor_notifies(string why, Action<RigFixture> makeUnreadable)
    {
        var rig = new RigFixture();
        rig.LeftDevice.State.Primary2DAxis = new Vector2(0, 1);
        // The stick is already fully pushed, so only the missing reading can keep the rig still.
        makeUnreadable(rig);
        rig.Steps(4);
        Assert.True(rig.Position == Vector3.Zero, why);
        Assert.Empty(rig.Notifications);
    }

    /// <summary>
    /// Head and rig yaw add up: 90 + 90 turns a forward push to -Z. Pitch must not shorten the
    /// walk, as 60 degrees would halve it if the direction were not flattened. Deflection scales
    /// the speed, so (0.3, 0.4) walks at half speed.
    /// </summary>
    [Theory]
    // head yaw, head pitch, rig yaw, stick, walk per second (x, z)
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, 1f)]
    [InlineData(0f, 60f, 0f, 0f, 1f, 0f, 1f)]
    [InlineData(0f, -75f, 0f, 0f, 1f, 0f, 1f)]
    [InlineData(90f, 45f, 0f, 0f, 1f, 1f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 1f, 1f, 0f)]
    [InlineData(90f, 0f, 90f, 0f, 1f, 0f, -1f)]
    [InlineData(0f, 30f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(180f, 0f, 0f, 0.5f, 0f, -0.5f, 0f)]
    [InlineData(0f, 0f, 0f, 0.3f, 0.4f, 0.3f, 0.4f)]
    public void Walking_follows_the_heads_yaw_only_and_the_sticks_deflection(
        float headYaw, float headPitch, float rigYaw, float stickX, float stickY, float expectedX, float expectedZ)
    {
        var rig = new RigFixture();
        rig.Root.Transform.EulerAngles = new Vector3(0, rigYaw, 0);
        rig.Head.Transform.LocalEulerAngles = new Vector3(headPitch, headYaw, 0);
        // Where the hand points plays no part.
        rig.LeftHand.Transform.LocalEulerAngles = new Vector3(0, 135, 0);
        rig.Movement.speed = 2;
        rig.LeftDevice.State.Primary2DAxis = new Vector2(stickX, stickY);
        rig.Steps(60);

        var walked = Flat(rig.Position);
        Assert.Equal(2 * expectedX, walked.X, 1e-3f);
        Assert.Equal(2 * expectedZ, walked.Y, 1e-3f);
        Assert.Equal(0, rig.Position.Y, Tolerance);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void Gravity_lowers_the_rig_at_a_constant_rate(float multiplier)
    {
        var rig = new RigFixture();
        rig.Movement.gravityMultiplier = multiplier;
        // One factor of Step turns the acceleration into a speed, the other turns that into a
        // distance. The speed does not build up: each step lowers the rig by the same 2.7 mm at
        // multiplier 1, and 60 steps by 0.16 m, where free fall would give almost 5 m.
        float perStep = -9.81f * multiplier * RigFixture.Step * RigFixture.Step;

        rig.Steps(1);
        Assert.Equal(perStep, rig.Position.Y, 1e-6f);
        float before = rig.Position.Y;
        rig.Steps(59);
        float lateStep = rig.Position.Y;
        rig.Steps(1);

        Assert.Equal(perStep, rig.Position.Y - lateStep, 1e-5f);
        Assert.Equal(60 * perStep, lateStep, 1e-4f);
        Assert.True(before > lateStep);
    }

    [Fact]
    public void No_gravity_while_movement_is_off()
    {
        var rig = new RigFixture();
        rig.Climber.Enabled = false;
        rig.Movement.gravityMultiplier = 1;
        // The switch turns off gravity as well as the sticks, which is what lets a climber hang
        // still.
        rig.Movement.isMovementEnabled = false;
        rig.Steps(30);
        Assert.Equal(0, rig.Position.Y);
    }

    [Fact]
    public void Walking_at_time_scale_zero_goes_nowhere()
    {
        var rig = new RigFixture();
        // Frames still run at scale zero, but no game time passes, so the pushed stick does not
        // even send "begin".
        rig.World.Time.TimeScale = 0;
        rig.LeftDevice.State.Primary2DAxis = new Vector2(0, 1);
        rig.Steps(10);
        Assert.Equal(Vector3.Zero, rig.Position);
        Assert.Empty(rig.Notifications);
    }
}

/*
 * Drives a tractor built in code through a physics world and checks its steering, drive, smoke,
 * front wheels, log lines and the taking aboard and release of the rig. Each test makes its own
 * Tractor, whose constructor wires the parts together, adds them to a World and takes one step. A
 * test then sets the wheel's local yaw or calls ChangeRunningState, advances with Steps, and reads
 * transforms, velocity or the log. Turning, driving and slowing down happen only while the world
 * steps, so inputs must be set before the steps they are meant to affect.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

public class TractorTests
{
    /// <summary>
    /// The step counts in the tests rest on this value: 60 steps are one second, 120 are two.
    /// </summary>
    const float Step = 1f / 60;

    /// <summary>A tractor as the scene builds one: a body on slippery tyres, its wheels, smoke, seat and steering wheel, and a rig beside it.</summary>
    sealed class Tractor
    {
        public readonly World World = new();
        public readonly SceneObject Body;
        public readonly TractorController Controller;
        public readonly SteeringWheelController Wheel;
        public readonly SceneObject FrontLeft, FrontRight, RearWheels, Smoke, Seat, Rig;

        /// <summary>
        /// Without ground nothing lies under the body and it falls from the first step on.
        /// </summary>
        public Tractor(bool ground = true)
        {
            if (ground)
            {
                var floor = World.CreateObject("Ground");
                // The box is 1 high and centred at -0.5, so its top lies at y = 0, just where the
                // underside of the tractor's box (0.5 - 0.5) starts.
                floor.Transform.Position = new Vector3(0, -0.5f, 0);
                floor.AddComponent(new BoxCollider { size = new Vector3(200, 1, 200) });
            }
            Body = new SceneObject("Tractor");
            Body.Transform.Position = new Vector3(0, 0.5f, 0);
            Body.AddComponent(new BoxCollider { size = new Vector3(1.6f, 1, 3), friction = 0.02f });
            var rb = Body.AddComponent(new Rigidbody { mass = 800 });
            Seat = Child("Seat", new Vector3(0, 0.8f, -0.5f));
            var wheel = Child("Steering Wheel", new Vector3(0, 1.1f, 0.2f));
            FrontLeft = Child("Front Wheel Left", new Vector3(-0.8f, 0, 1.1f));
            FrontRight = Child("Front Wheel Right", new Vector3(0.8f, 0, 1.1f));
            RearWheels = Child("Rear Wheels", new Vector3(0, 0.2f, -1));
            Smoke = Child("Smoke", new Vector3(0, 1.5f, 1));
            Wheel = wheel.AddComponent(new SteeringWheelController
            {
                frontWheelLeft = FrontLeft.AddComponent<FrontWheelController>(),
                frontWheelRight = FrontRight.AddComponent<FrontWheelController>(),
            });
            // The rig is a root of its own, 2 m to the side, so only the controller can make it a
            // child of the seat.
            Rig = new SceneObject("XR Rig");
            Rig.Transform.Position = new Vector3(2, 0, 0);
            Controller = Body.AddComponent(new TractorController
            {
                rb = rb,
                xrRig = Rig,
                parent = Seat,
                steeringWheel = Wheel,
                rearWheels = RearWheels,
                smokeParticleSystem = Smoke,
            });
            // The objects go live only now, when every reference the controllers were given is
            // filled in.
            World.Add(Body);
            World.Add(Rig);
            World.Step(Step);
        }

        SceneObject Child(string name, Vector3 local)
        {
            var o = new SceneObject(name);
            o.Transform.LocalPosition = local;
            // The local position set above counts from the body. Keeping the world pose instead
            // would shift each part down by the body's own height of 0.5.
            o.SetParent(Body, keepWorldPose: false);
            return o;
        }

        public Rigidbody Rb => Body.GetComponent<Rigidbody>()!;

        public float Yaw => Angles.WrapSigned(Body.Transform.EulerAngles.Y);

        public void SteerTo(float localYaw) => Wheel.Transform.LocalEulerAngles = new Vector3(0, localYaw, 0);

        public void Steps(int n)
        {
            for (int i = 0; i < n; i++)
            {
                World.Step(Step);
            }
        }
    }

    /// <summary>
    /// -10 wraps to 350 and reads as 3.5; 370 wraps to 10 and reads as 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(10f, 0.1f)]
    [InlineData(-10f, 3.5f)]
    [InlineData(370f, 0.1f)]
    public void The_steering_value_is_a_hundredth_of_the_wheels_local_yaw_reported_from_0_up_to_360(float yaw, float value)
    {
        var tractor = new Tractor();
        tractor.SteerTo(yaw);
        Assert.Equal(value, tractor.Wheel.GetSteeringWheelRotation(), 3);
    }

    [Fact]
    public void The_tractor_turns_with_its_wheel_in_every_physics_step_also_with_the_motor_off()
    {
        var tractor = new Tractor();
        tractor.SteerTo(10);
        tractor.Steps(60);

        // 0.1 degree a step for a second of steps, standing still.
        Assert.False(tractor.Controller.isRunning);
        Assert.Equal(6, tractor.Yaw, 0.2f);
        Assert.Equal(0, tractor.Body.Transform.Position.X, 0.02f);

        // The wheel reads 3.5 turned 10° to the left; the tractor turns left by 0.1 degree a step.
        tractor.SteerTo(-10);
        tractor.Steps(10);
        // Ten steps take back 1 of the 6 degrees. Applied as it stands, a reading of 3.5 would
        // turn the tractor 35 degrees the other way.
        Assert.Equal(6 - 1, tractor.Yaw, 0.2f);
    }

    [Fact]
    public void Running_drives_the_tractor_forward_with_the_rig_aboard_spins_the_rear_wheels_and_shows_the_smoke()
    {
        var tractor = new Tractor();
        Assert.False(tractor.Smoke.ActiveSelf);
        // Facing +X separates the tractor's own forward from the world's Z, so a drive along the
        // wrong axis shows in p.Z.
        tractor.Body.Transform.Rotation = Angles.Euler(0, 90, 0);
        var rigBefore = tractor.Rig.Transform.Position;

        tractor.Controller.ChangeRunningState(true);
        // Boarding happens inside the call itself, before any step, and must not move the rig in
        // the world.
        Assert.Same(tractor.Seat, tractor.Rig.Parent);
        Assert.True(Vector3.Distance(rigBefore, tractor.Rig.Transform.Position) < 1e-4f);
        Assert.True(tractor.Smoke.ActiveSelf);
        var spinBefore = tractor.RearWheels.Transform.LocalRotation;
        tractor.Steps(120);

        // 1 m/s² less the tyres' slip for two seconds, along the tractor's own forward (+X here).
        var p = tractor.Body.Transform.Position;
        // Without slip, 1 m/s² over 2 s gives 1 · 2² / 2 = 2 m; the upper bound leaves a little
        // room for summing in steps.
        Assert.InRange(p.X, 1.3f, 2.05f);
        Assert.Equal(0, p.Z, 0.05f);
        Assert.Equal(rigBefore.X + p.X, tractor.Rig.Transform.Position.X, 0.02f);
        Assert.NotEqual(spinBefore, tractor.RearWheels.Transform.LocalRotation);

        tractor.Controller.ChangeRunningState(false);
        Assert.False(tractor.Smoke.ActiveSelf);
        // 5 % of the speed lost a step: at rest within a couple of seconds, and then the rig is let go.
        tractor.Steps(150);
        Assert.Null(tractor.Rig.Parent);
        Assert.True(tractor.Rb.Velocity.Length() <= 0.01f);
    }

    [Fact]
    public void A_restart_before_the_tractor_came_to_rest_leaves_the_first_wait_to_let_the_rig_go_once_the_speed_falls_to_001()
    {
        var tractor = new Tractor();
        tractor.Controller.ChangeRunningState(true);
        tractor.Steps(90);
        tractor.Controller.ChangeRunningState(false);
        // Two steps take only about a tenth off the speed, so the wait begun by this stop is still
        // pending at the restart.
        tractor.Steps(2);
        tractor.Controller.ChangeRunningState(true);
        tractor.Steps(60);
        Assert.Same(tractor.Seat, tractor.Rig.Parent);

        // Held still (against a wall, say) though the motor runs: the pending wait ends there.
        tractor.Controller.speed = 0;
        tractor.Rb.Velocity = Vector3.Zero;
        tractor.Steps(2);
        Assert.True(tractor.Controller.isRunning);
        Assert.Null(tractor.Rig.Parent);
    }

    [Fact]
    public void A_tractor_off_the_edge_falls_slowly_while_off_and_lets_the_rig_go_below_5_under_the_ground_though_still_moving()
    {
        var tractor = new Tractor(ground: false);
        tractor.Controller.ChangeRunningState(true);
        tractor.Controller.ChangeRunningState(false);
        tractor.Steps(60);

        // Damped with the rest: about 3 m/s instead of the 10 of a free fall after a second.
        Assert.InRange(-tractor.Rb.Velocity.Y, 2f, 3.3f);
        Assert.Same(tractor.Seat, tractor.Rig.Parent);

        // The loop ends only because nothing holds the tractor up.
        while (tractor.Body.Transform.Position.Y >= -5)
        {
            tractor.Steps(1);
        }
        // One more step lets the controller see the height that ended the loop.
        tractor.Steps(1);
        // Still moving faster than 1 m/s, so the height let the rig go and not the speed.
        Assert.True(tractor.Rb.Velocity.Length() > 1);
        Assert.Null(tractor.Rig.Parent);
    }

    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(90f, 20f)]
    [InlineData(200f, -30f)]
    public void The_front_wheels_take_the_steering_wheels_local_yaw_as_their_world_heading_whatever_the_tractors_own(float tractorYaw, float steer)
    {
        var tractor = new Tractor();
        tractor.Body.Transform.Rotation = Angles.Euler(0, tractorYaw, 0);
        tractor.SteerTo(steer);
        tractor.World.Step(Step);

        // The tractor has turned by the steering since; the wheels still point the wheel's way in the world.
        tractor.SteerTo(steer);
        tractor.World.Step(Step);
        // World angles are read from 0 up to 360, so a steer of -30 has to be compared as 330.
        Assert.Equal(Angles.Wrap360(steer), tractor.FrontLeft.Transform.EulerAngles.Y, 0.5f);
        Assert.Equal(Angles.Wrap360(steer), tractor.FrontRight.Transform.EulerAngles.Y, 0.5f);
    }

    [Fact]
    public void The_steering_value_is_logged_when_it_changes_not_in_every_frame()
    {
        var tractor = new Tractor();
        // Counts the lines whose whole text is a number and so passes over other messages.
        int Lines() => tractor.World.Log.Lines.Count(l => float.TryParse(l.Text, System.Globalization.CultureInfo.InvariantCulture, out _));
        tractor.Steps(100);
        tractor.SteerTo(10);
        tractor.Steps(100);
        tractor.SteerTo(20);
        tractor.Steps(100);

        // One line for each of the values 0, 0.1 and 0.2, over some 300 steps.
        Assert.Equal(3, Lines());
    }
}

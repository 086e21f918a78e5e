/*
 * Drives a CharacterCapsule through Move against ground, walls, ledges, steps, ramps and loose
 * bodies, and checks where its rig ends up. Each test builds its own World with Rig or PlayerRig,
 * adds obstacles, then calls Move directly or through Walk or PlayerWalk, which follow a
 * horizontal move with a downward one before stepping the world. IsGrounded is read after a
 * downward move, so that the capsule has just been pressed towards what is under it. Expected
 * positions follow from the obstacles' faces and the capsule's radius and skin, so changing a size
 * or a duration means working the numbers out again.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Physics;

public class CharacterCapsuleTests
{
    /// <summary>
    /// The capsule's foot is 0.98 - 1.8 / 2 = 0.08 above the rig's origin, so at the default y it
    /// starts 0.18 above the ground. A test that needs it standing has to move it down first.
    /// </summary>
    static (World world, SceneObject rig, CharacterCapsule capsule) Rig(float y = 0.1f)
    {
        var world = new World();
        PhysicsScene.Ground(world);
        var rig = new SceneObject("XR Rig") { Tag = "Player" };
        rig.Transform.LocalPosition = new Vector3(0, y, 0);
        var capsule = rig.AddComponent(new CharacterCapsule { height = 1.8f, radius = 0.3f, center = new Vector3(0, 0.98f, 0) });
        world.Add(rig);
        return (world, rig, capsule);
    }

    /// <summary>
    /// The position is the block's centre, so its faces lie half a size to either side: a size of 1
    /// at z = 2.5 puts the near face at z = 2. It gets a collider but no Rigidbody.
    /// </summary>
    static SceneObject Block(World world, Vector3 position, Vector3 size, string name = "Wall")
    {
        var block = new SceneObject(name);
        block.Transform.LocalPosition = position;
        block.AddComponent(new BoxCollider { size = size });
        return world.Add(block);
    }

    /// <summary>What the thumbstick locomotion does each step: a walk, then gravity as a displacement.</summary>
    static void Walk(World world, CharacterCapsule capsule, Vector3 velocity, int steps)
    {
        float t = 1f / 60f;
        for (int i = 0; i < steps; i++)
        {
            capsule.Move(velocity * t);
            // The fall does not build up speed: each step asks for the same 9.81 / 3600 = 0.0027
            // m, or 0.16 m over 60 steps. That keeps a standing capsule pressed down but is far
            // slower than free fall.
            capsule.Move(new Vector3(0, -9.81f * t * t, 0));
            world.Step(t);
        }
    }

    // Produce lying in the way of a walk: the capsule pushes it along, and where the walk stops it stops too,
    // rather than sliding on as if kicked.
    [Theory]
    [InlineData(0.15f, 0.25f)]
    [InlineData(0.9f, 0.4f)]
    public void A_loose_body_walked_into_stops_near_where_the_walk_stopped(float mass, float size)
    {
        var (world, _, capsule) = Rig();
        var loose = PhysicsScene.Box(world, "Produce", new Vector3(0.9f, size / 2, 0), size: size);
        loose.Body().mass = mass;
        // Thirty steps of standing sink the capsule by up to 0.08 m, close to the ground, and let
        // the box settle before the push.
        Walk(world, capsule, Vector3.Zero, 30);
        // Forty steps at 2.2 m/s ask for 1.47 m, which would bring the capsule's front to about x
        // = 1.77. The box starts centred on 0.9, so it is met early and pushed most of the way.
        Walk(world, capsule, new Vector3(2.2f, 0, 0), 40);
        float atStop = loose.Transform.Position.X;
        Assert.True(atStop > 1.0f, "the walk did not reach it: it lies at " + loose.Transform.Position);
        // Two seconds of standing still give a kicked box time to show its slide. Measuring from
        // atStop keeps the push itself out of the figure.
        Walk(world, capsule, Vector3.Zero, 120);
        float slid = loose.Transform.Position.X - atStop;
        Assert.True(slid < 0.12f, "slid " + slid.ToString("0.00") + " m on after the walk stopped, to " + loose.Transform.Position);
    }

    [Fact]
    public void The_capsule_falls_onto_the_ground_and_stands_on_it()
    {
        var (world, rig, capsule) = Rig(y: 1);
        // From y = 1 the foot is at 1.08, so a drop of 0.2 ends in the air and must not count as
        // grounded.
        capsule.Move(new Vector3(0, -0.2f, 0));
        Assert.False(capsule.IsGrounded);

        // Asks for far more than the 0.88 m left, so the move has to be cut short at the surface.
        capsule.Move(new Vector3(0, -5, 0));

        Assert.True(capsule.IsGrounded);
        // The capsule's foot (centre - half height) stays a skin above the ground.
        float foot = rig.Transform.Position.Y + capsule.center.Y - capsule.height / 2;
        Assert.Equal(capsule.skinWidth, foot, 0.02f);

        // One metre in 60 steps, each pressing down as well: the foot must neither creep into the
        // ground nor lift off it, and the downward moves must not eat into the walk.
        Walk(world, capsule, new Vector3(1, 0, 0), 60);
        Assert.True(capsule.IsGrounded);
        Assert.Equal(1, rig.Transform.Position.X, 0.02f);
        Assert.Equal(foot, rig.Transform.Position.Y + capsule.center.Y - capsule.height / 2, 0.01f);
    }

    [Fact]
    public void Walking_off_an_edge_the_capsule_is_no_longer_grounded_and_sinks()
    {
        var (world, rig, capsule) = Rig();
        Block(world, new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), "Platform");
        rig.Transform.Position = new Vector3(0, 1.2f, 0);
        // The platform's top is at y = 1 and the foot at 1.28, so this lands the capsule before
        // its height is noted.
        capsule.Move(new Vector3(0, -1, 0));
        Assert.True(capsule.IsGrounded);
        float onPlatform = rig.Transform.Position.Y;

        // Two metres from the middle of a platform that ends at x = 1. The sink is at most 0.16 m
        // in all, so the check below asks only for a lower position, not for a landing.
        Walk(world, capsule, new Vector3(2, 0, 0), 60);

        Assert.False(capsule.IsGrounded);
        Assert.True(rig.Transform.Position.Y < onPlatform, "off the edge the rig sinks");
    }

    [Fact]
    public void Walking_into_a_wall_stops_at_it_and_a_slanted_walk_slides_along_it()
    {
        var (world, rig, capsule) = Rig();
        Block(world, new Vector3(0, 1.5f, 2.5f), new Vector3(10, 3, 1));

        // Asks for 4 m although the wall is 2 m away, so the capsule is pressed against it for
        // about half of the walk.
        Walk(world, capsule, new Vector3(0, 0, 2), 120);
        float stoppedAt = rig.Transform.Position.Z;
        // Wall face at z = 2; the capsule's surface stays a skin short of it.
        Assert.Equal(2 - capsule.radius - capsule.skinWidth, stoppedAt, 0.03f);
        Assert.Equal(0, rig.Transform.Position.X, 0.01f);

        // Only the part of the walk into the wall may be lost: 60 steps at 1 m/s along x still
        // have to give a full metre, with z unchanged.
        Walk(world, capsule, new Vector3(1, 0, 1), 60);
        Assert.Equal(1, rig.Transform.Position.X, 0.05f);
        Assert.Equal(stoppedAt, rig.Transform.Position.Z, 0.02f);
    }

    [Fact]
    public void One_long_move_never_passes_through_a_thin_wall()
    {
        var (_, rig, capsule) = Rig();
        var world = rig.World!;
        Block(world, new Vector3(0, 1.5f, 3), new Vector3(10, 3, 0.05f));

        // A single move of 50 m against a wall 0.05 m thick: testing only the end position would
        // miss it. No step runs after the wall is added, so the move also has to see a collider
        // that is new to the world.
        capsule.Move(new Vector3(0, 0, 50));

        Assert.True(rig.Transform.Position.Z < 3 - capsule.radius, "went through the wall to " + rig.Transform.Position);
    }

    /// <summary>The shipped rig's capsule on a 1.7 m head, walked as the thumbstick does: 2 m/s and ten times gravity.</summary>
    static (World world, SceneObject rig, CharacterCapsule capsule) PlayerRig(float groundExtent = 40)
    {
        var world = new World();
        PhysicsScene.Ground(world, extent: groundExtent);
        var rig = new SceneObject("XR Rig") { Tag = "Player" };
        var capsule = rig.AddComponent(new CharacterCapsule { height = 1.7f, radius = 0.3f, center = new Vector3(0, 0.93f, 0) });
        world.Add(rig);
        return (world, rig, capsule);
    }

    static void PlayerWalk(World world, CharacterCapsule capsule, Vector3 velocity, float seconds)
    {
        float t = 1f / 60f;
        // Rounded, because the division can land just under a whole number and a bare cast would
        // then drop a step.
        for (int i = 0; i < (int)MathF.Round(seconds / t); i++)
        {
            capsule.Move(velocity * t);
            // Ten times Walk's pull: 0.027 m a step, about 1.6 m/s.
            capsule.Move(new Vector3(0, -9.81f * 10 * t * t, 0));
            world.Step(t);
        }
    }

    // The ledge's near edge runs along x at z = 2; the walk starts 1.5 m short of it, heading the given angle
    // off straight at it, and goes on until it would be 1 m past the edge.
    [Theory]
    [InlineData(0.1f, 0f, 2f, true)]
    [InlineData(0.1f, 80f, 2f, true)]
    [InlineData(0.2f, 0f, 2f, true)]
    [InlineData(0.2f, 45f, 2f, true)]
    [InlineData(0.25f, 30f, 0.2f, true)]
    [InlineData(0.29f, 60f, 2f, true)]
    [InlineData(0.3f, 0f, 2f, true)]
    [InlineData(0.3f, 45f, 2f, true)]
    [InlineData(0.3f, 80f, 2f, true)]
    [InlineData(0.3f, 10f, 5f, true)]
    [InlineData(0.35f, 0f, 2f, false)]
    [InlineData(0.35f, 45f, 2f, false)]
    [InlineData(0.35f, 80f, 2f, false)]
    [InlineData(0.6f, 0f, 2f, false)]
    [InlineData(0.6f, 45f, 5f, false)]
    public void A_ledge_no_higher_than_the_step_offset_is_walked_onto_from_any_angle_and_a_higher_one_stops_the_walk(
        float ledge, float angle, float speed, bool climbs)
    {
        // The rows close in on the default step offset from both sides: 0.3 must be climbed and
        // 0.35 must not. Speed matters as well as angle, since 0.2 m/s moves only 0.003 m a step
        // and 5 m/s moves 0.083 m. At 80 degrees the walk drifts 2.5 * tan 80 = 14 m along x,
        // hence the wide ledge and ground.
        var (world, rig, capsule) = PlayerRig(groundExtent: 80);
        Block(world, new Vector3(0, ledge / 2, 12), new Vector3(70, ledge, 20), "Ledge");
        rig.Transform.Position = new Vector3(0, 0, 0.5f);
        capsule.Move(new Vector3(0, -1, 0));
        float a = angle * Angles.DegToRad;
        float cos = MathF.Cos(a);

        // Dividing by cos makes the advance in z the same 2.5 m at each angle. At 45 degrees and 2
        // m/s that is 1.77 s, or 106 steps, ending near z = 3 if nothing stops the walk.
        PlayerWalk(world, capsule, new Vector3(MathF.Sin(a), 0, cos) * speed, 2.5f / cos / speed);

        var at = rig.Transform.Position;
        if (climbs)
        {
            Assert.True(at.Z > 2.95f, "should have walked on over the ledge, is at " + at);
            Assert.Equal(ledge, at.Y, 0.01f);
            Assert.True(capsule.IsGrounded, "stands on the ledge");
        }
        else
        {
            // The edge is at z = 2, so the capsule's front must not have reached it, and the rig
            // must still be at ground height rather than partly lifted.
            Assert.True(at.Z < 2 - capsule.radius, "should stop at the ledge, is at " + at);
            Assert.Equal(0, at.Y, 0.01f);
        }
    }

    [Fact]
    public void A_flight_of_steps_is_climbed_one_step_at_a_time()
    {
        var (world, rig, capsule) = PlayerRig();
        // Five 0.2 m steps, each 0.5 m deep, the first edge at z = 2; a landing at the top.
        for (int i = 0; i < 5; i++)
        {
            float top = 0.2f * (i + 1);
            // Each block stands on the ground and reaches up to its own top, so the risers are 0.2
            // m high with no gaps. The last is the landing: centred on 2 + 2 + 1.5 = 5.5 and 3 m
            // deep, it runs from z = 4 to z = 7.
            Block(world, new Vector3(0, top / 2, 2 + 0.5f * i + (i == 4 ? 1.5f : 0.25f)), new Vector3(4, top, i == 4 ? 3 : 0.5f), "Step");
        }
        capsule.Move(new Vector3(0, -1, 0));

        // Five metres from z = 0 would end at z = 5. The check at 4.5 allows half a metre to be
        // lost on the climb.
        PlayerWalk(world, capsule, new Vector3(0, 0, 2), 2.5f);

        Assert.True(rig.Transform.Position.Z > 4.5f, "should be on the landing, is at " + rig.Transform.Position);
        Assert.Equal(1, rig.Transform.Position.Y, 0.01f);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(35f, true)]
    [InlineData(60f, false)]
    public void A_gentle_slope_is_walked_up_and_a_steep_one_is_climbed_no_higher_than_a_step(float slope, bool walksUp)
    {
        var (world, rig, capsule) = PlayerRig();
        // A slab tilted up towards +Z whose top face starts on the ground at z = 2.
        float a = slope * Angles.DegToRad;
        // The slab's own forward and up after the rotation below. The rotation takes -a because a
        // positive turn about X would tip +Z downwards; both must agree or the slab's edge misses
        // z = 2.
        var along = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
        var up = new Vector3(0, MathF.Cos(a), -MathF.Sin(a));
        var ramp = new SceneObject("Ramp");
        ramp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        // Half the slab's length up the slope and half its thickness under the face, which leaves
        // the lower edge of the top face exactly at (0, 0, 2).
        ramp.Transform.LocalPosition = new Vector3(0, 0, 2) + along * 5 - up * 0.5f;
        ramp.AddComponent(new BoxCollider { size = new Vector3(10, 1, 10) });
        world.Add(ramp);
        capsule.Move(new Vector3(0, -1, 0));

        PlayerWalk(world, capsule, new Vector3(0, 0, 2), 3);

        var at = rig.Transform.Position;
        if (walksUp)
        {
            Assert.True(at.Z > 5.9f, "should have walked up the slope, is at " + at);
            // Six metres of walking end near z = 6, where a 35 degree slope is 4 * tan 35 = 2.8 m
            // high. The tolerance is wide because a round foot touches a slope beside its axis: at
            // 35 degrees a radius of 0.3 holds the rig about 0.07 m above the surface under its
            // middle.
            Assert.Equal(MathF.Tan(a) * (at.Z - 2), at.Y, 0.15f);
        }
        else
        {
            Assert.True(at.Y < capsule.stepOffset, "climbed the steep slope to " + at);
            Assert.True(at.Z < 2.3f, "went into the steep slope to " + at);
        }
    }

    [Fact]
    public void Put_straight_down_from_a_platform_it_measures_its_steps_from_the_ground_it_is_put_on()
    {
        var (world, rig, capsule) = PlayerRig();
        Block(world, new Vector3(0, 0.5f, -5), new Vector3(4, 1, 4), "Platform");
        Block(world, new Vector3(0, 0.3f, 3), new Vector3(4, 0.6f, 2), "Ledge");
        rig.Transform.Position = new Vector3(0, 1.1f, -5);
        PlayerWalk(world, capsule, Vector3.Zero, 0.2f);
        Assert.Equal(1, rig.Transform.Position.Y, 0.01f);

        // Where a teleport puts it: on the ground, right at the knee-high ledge, walking on into it.
        rig.Transform.Position = new Vector3(0, 0, 2 - capsule.radius - 0.02f);
        // No downward move comes between the jump and this walk, so its first move is already the
        // one into the ledge. Measured from the platform's height of 1 the 0.6 m ledge would seem
        // to lie below the capsule; measured from the ground it is too high to climb.
        PlayerWalk(world, capsule, new Vector3(0, 0, 2), 0.5f);

        Assert.Equal(0, rig.Transform.Position.Y, 0.01f);
        Assert.True(rig.Transform.Position.Z < 2 - capsule.radius, "should stop at the ledge, is at " + rig.Transform.Position);
    }

    [Fact]
    public void A_taller_capsule_set_at_run_time_is_stopped_by_a_low_beam()
    {
        var (world, rig, capsule) = Rig();
        capsule.Move(new Vector3(0, -1, 0));
        // A beam from 1.5 m up, across the way.
        Block(world, new Vector3(0, 2, 3), new Vector3(10, 1, 1), "Beam");

        // The top is now 0.68 + 0.6 = 1.28 above the origin, under the beam's 1.5. Height and
        // centre change together so that the foot stays at 0.08.
        capsule.height = 1.2f;
        capsule.center = new Vector3(0, 0.68f, 0);
        Walk(world, capsule, new Vector3(0, 0, 2), 120);
        Assert.True(rig.Transform.Position.Z > 3.5f, "a short capsule passes under the beam");

        // Grown only once past the beam, whose far face is at z = 3.5, so the capsule does not
        // start inside it. With its top at 2.08, the walk back has to stop there.
        capsule.height = 2f;
        capsule.center = new Vector3(0, 1.08f, 0);
        Walk(world, capsule, new Vector3(0, 0, -2), 120);
        Assert.True(rig.Transform.Position.Z > 3, "a tall capsule is stopped by the beam, is at " + rig.Transform.Position);
    }

    [Fact]
    public void Bodies_bump_into_the_capsule_and_its_own_colliders_do_not_stop_it()
    {
        var (world, rig, capsule) = Rig();
        capsule.Move(new Vector3(0, -1, 0));
        var head = new SceneObject("Head");
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0.2f);
        // Reaches to z = 0.35, just ahead of the capsule's radius of 0.3, so the forward walk
        // would catch on it if the rig's own colliders counted as obstacles.
        head.AddComponent(new SphereCollider { radius = 0.15f });
        head.SetParent(rig, keepWorldPose: false);
        var ball = PhysicsScene.Box(world, "Ball", new Vector3(0, 3.5f, 0), size: 0.3f);

        // No Move is called here, so the capsule has to be solid to the simulation itself.
        // Unhindered, the ball would fall its 3.35 m to the ground in about 0.83 s.
        world.RunFor(1f);
        Assert.True(ball.Transform.Position.Y > 1.5f, "the ball lands on the capsule (or the head), is at " + ball.Transform.Position);
        Assert.NotEmpty(ball.Heard().Contacts);

        Walk(world, capsule, new Vector3(0, 0, 1), 60);
        Assert.Equal(1, rig.Transform.Position.Z, 0.05f);
    }
}

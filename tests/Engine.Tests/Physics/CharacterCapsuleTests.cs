using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Physics;

public class CharacterCapsuleTests
{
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
            capsule.Move(new Vector3(0, -9.81f * t * t, 0));
            world.Step(t);
        }
    }

    [Fact]
    public void The_capsule_falls_onto_the_ground_and_stands_on_it()
    {
        var (world, rig, capsule) = Rig(y: 1);
        capsule.Move(new Vector3(0, -0.2f, 0));
        Assert.False(capsule.IsGrounded);

        capsule.Move(new Vector3(0, -5, 0));

        Assert.True(capsule.IsGrounded);
        // The capsule's foot (centre - half height) stays a skin above the ground.
        float foot = rig.Transform.Position.Y + capsule.center.Y - capsule.height / 2;
        Assert.Equal(capsule.skinWidth, foot, 0.02f);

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
        capsule.Move(new Vector3(0, -1, 0));
        Assert.True(capsule.IsGrounded);
        float onPlatform = rig.Transform.Position.Y;

        Walk(world, capsule, new Vector3(2, 0, 0), 60);

        Assert.False(capsule.IsGrounded);
        Assert.True(rig.Transform.Position.Y < onPlatform, "off the edge the rig sinks");
    }

    [Fact]
    public void Walking_into_a_wall_stops_at_it_and_a_slanted_walk_slides_along_it()
    {
        var (world, rig, capsule) = Rig();
        Block(world, new Vector3(0, 1.5f, 2.5f), new Vector3(10, 3, 1));

        Walk(world, capsule, new Vector3(0, 0, 2), 120);
        float stoppedAt = rig.Transform.Position.Z;
        // Wall face at z = 2; the capsule's surface stays a skin short of it.
        Assert.Equal(2 - capsule.radius - capsule.skinWidth, stoppedAt, 0.03f);
        Assert.Equal(0, rig.Transform.Position.X, 0.01f);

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

        capsule.Move(new Vector3(0, 0, 50));

        Assert.True(rig.Transform.Position.Z < 3 - capsule.radius, "went through the wall to " + rig.Transform.Position);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void The_capsule_walks_up_a_low_ledge_but_not_a_high_one(float ledge, bool climbs)
    {
        var (world, rig, capsule) = Rig();
        capsule.Move(new Vector3(0, -1, 0));
        Block(world, new Vector3(0, ledge / 2, 3), new Vector3(10, ledge, 2), "Ledge");

        Walk(world, capsule, new Vector3(0, 0, 2), 120);

        if (climbs)
        {
            Assert.True(rig.Transform.Position.Z > 2.5f, "should be on the ledge, is at " + rig.Transform.Position);
            Assert.Equal(ledge, rig.Transform.Position.Y, 0.1f);
        }
        else
        {
            Assert.True(rig.Transform.Position.Z < 2 - capsule.radius, "should stop at the ledge, is at " + rig.Transform.Position);
        }
    }

    [Fact]
    public void A_taller_capsule_set_at_run_time_is_stopped_by_a_low_beam()
    {
        var (world, rig, capsule) = Rig();
        capsule.Move(new Vector3(0, -1, 0));
        // A beam from 1.5 m up, across the way.
        Block(world, new Vector3(0, 2, 3), new Vector3(10, 1, 1), "Beam");

        capsule.height = 1.2f;
        capsule.center = new Vector3(0, 0.68f, 0);
        Walk(world, capsule, new Vector3(0, 0, 2), 120);
        Assert.True(rig.Transform.Position.Z > 3.5f, "a short capsule passes under the beam");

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
        head.AddComponent(new SphereCollider { radius = 0.15f });
        head.SetParent(rig, keepWorldPose: false);
        var ball = PhysicsScene.Box(world, "Ball", new Vector3(0, 3.5f, 0), size: 0.3f);

        world.RunFor(1f);
        Assert.True(ball.Transform.Position.Y > 1.5f, "the ball lands on the capsule (or the head), is at " + ball.Transform.Position);
        Assert.NotEmpty(ball.Heard().Contacts);

        Walk(world, capsule, new Vector3(0, 0, 1), 60);
        Assert.Equal(1, rig.Transform.Position.Z, 0.05f);
    }
}

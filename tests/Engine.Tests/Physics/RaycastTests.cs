/*
 * Checks which collider a ray reports, depending on distance, order, layer, trigger flag and the
 * state of the objects. Most scenes are walls across the Z axis, placed by the distance of their
 * near face, with the ray leaving the origin along +Z. A wall's face value is therefore also the
 * expected hit distance. Queries usually follow directly on building the scene, with no step
 * between, so they also show that colliders can be found before the first step.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>A wall whose near face is at z = faceZ.</summary>
    static SceneObject Wall(World world, float faceZ, int layer = Layers.Default, bool trigger = false, string name = "Wall")
    {
        var wall = new SceneObject(name) { Layer = layer };
        // The wall is 1 thick, so a near face at 4.9 puts the centre at 5.4.
        wall.Transform.LocalPosition = new Vector3(0, 0, faceZ + 0.5f);
        wall.AddComponent(new BoxCollider { size = new Vector3(4, 4, 1), isTrigger = trigger });
        return world.Add(wall);
    }

    [Theory]
    [InlineData(4.9f, 5f, true)]
    [InlineData(5.1f, 5f, false)]
    [InlineData(5.1f, float.PositiveInfinity, true)]
    public void A_ray_hits_only_within_its_maximum_distance(float faceZ, float maxDistance, bool hits)
    {
        var world = new World();
        var wall = Wall(world, faceZ);

        // The direction has length 2 on purpose. Distances must still come out in world units: a
        // ray measured in multiples of its direction would report 2.45 for the wall at 4.9.
        bool found = world.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit, maxDistance);

        Assert.Equal(hits, found);
        if (hits)
        {
            Assert.Same(wall, hit.SceneObject);
            Assert.Same(wall.GetComponent<BoxCollider>(), hit.Collider);
            Assert.Equal(faceZ, hit.Distance, 0.001f);
            Assert.Equal(faceZ, hit.Point.Z, 0.001f);
            // The normal points back towards the start of the ray, against its direction.
            Assert.Equal(-1, hit.Normal.Z, 0.001f);
        }
    }

    [Fact]
    public void A_ray_returns_the_nearest_of_several_colliders()
    {
        var world = new World();
        // The walls are added far, near, middle, so neither the first nor the last one added is
        // the right answer by luck.
        Wall(world, 8, name: "Far");
        var near = Wall(world, 3, name: "Near");
        Wall(world, 6, name: "Middle");

        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20));
        Assert.Same(near, hit.SceneObject);

        var all = world.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20);
        Assert.Equal(new[] { "Near", "Middle", "Far" }, all.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void Layers_decide_what_a_ray_sees()
    {
        var world = new World();
        Wall(world, 2, layer: Layers.IgnoreRaycast, name: "Ignored");
        var teleport = Wall(world, 4, layer: Layers.Teleport, name: "Pad");
        var behind = Wall(world, 6, name: "Behind");

        // Without a mask, the ray passes over the ignored layer at 2 but does see the teleport
        // layer at 4.
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20));
        Assert.Same(teleport, hit.SceneObject);

        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20, Layers.Mask(Layers.Default)));
        Assert.Same(behind, hit.SceneObject);

        // The full mask includes the layer that the default leaves out, so the wall at 2 is now
        // the nearest.
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20, Layers.AllMask));
        Assert.Equal("Ignored", hit.SceneObject.Name);

        // A layer changed at run time counts at once.
        teleport.Layer = Layers.IgnoreRaycast;
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20));
        Assert.Same(behind, hit.SceneObject);
    }

    [Fact]
    public void Triggers_are_seen_only_when_asked()
    {
        var world = new World();
        var trigger = Wall(world, 2, trigger: true, name: "Trigger");
        var solid = Wall(world, 4, name: "Solid");

        // The trigger is the nearer of the two, so reaching the solid wall proves that it was
        // skipped and not just hidden.
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20));
        Assert.Same(solid, hit.SceneObject);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20, hitTriggers: true));
        Assert.Same(trigger, hit.SceneObject);
    }

    [Fact]
    public void A_ray_does_not_see_the_collider_it_starts_in_nor_inactive_or_moved_colliders()
    {
        var world = new World();
        var hand = new SceneObject("Hand");
        // The sphere surrounds the origin, so the ray starts inside it and should report the wall
        // beyond.
        hand.AddComponent(new SphereCollider { radius = 0.2f });
        world.Add(hand);
        var wall = Wall(world, 3);

        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10));
        Assert.Same(wall, hit.SceneObject);

        wall.SetActive(false);
        // There is no step after the deactivation, so it has to count for queries at once.
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10));

        wall.SetActive(true);
        // A centre at 20.5 puts the near face at 20, out of reach of a ray of length 10. The step
        // that follows comes before the query, so nothing is claimed about a ray cast between move
        // and step.
        wall.Transform.Position = new Vector3(0, 0, 20.5f);
        world.Step(1f / 60f);
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10));
    }

    /// <summary>
    /// The rows are a zero direction, a zero length, a negative length and a direction with NaN.
    /// The wall at 2 stands in the way of a proper ray, so a miss is due to the arguments.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, -1f)]
    [InlineData(float.NaN, 0f, 1f, 10f)]
    public void A_ray_without_a_direction_or_length_hits_nothing(float x, float y, float z, float maxDistance)
    {
        var world = new World();
        Wall(world, 2);
        Assert.False(world.Physics.Raycast(Vector3.Zero, new Vector3(x, y, z), out _, maxDistance));
    }

    [Fact]
    public void A_world_without_colliders_answers_rays_without_making_a_physics_world()
    {
        var world = new World();
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        world.Step(1f / 60f);
        // Neither the query nor the step may have created a body.
        Assert.Equal(0, world.Physics.BodyCount);
    }
}

/*
 * Changes colliders after a run of quiet steps and checks that rays, body attachment and trigger
 * entries follow the change. The quiet steps come first because they give physics the chance to
 * treat a collider as still; a change made at once would not test that. A few more steps then let
 * the change through before the result is read. Distance serves the ray test, while the other two
 * read AttachedRigidbody and the entries a trigger has heard.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Physics;

/// <summary>Still colliders keep their shapes between steps; whatever shapes one must still reach physics.</summary>
public class ColliderChangeTests
{
    public static TheoryData<string> Changes() => new() { "size", "center", "own scale", "parent moved", "parent scaled", "shape swapped for a sphere" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_many_still_steps_moves_the_face_a_ray_meets(string change)
    {
        // Each change brings the near face from z = 5 to z = 4, so one expected distance serves
        // them all. A depth of 3 gives 5.5 - 1.5; a parent scale of 0.8 gives a centre at 4.4 less
        // half a depth of 0.4; the sphere gives 5.5 - 1.5. A new case has to be sized to end at 4
        // too.
        var world = new World();
        var holder = world.Add(new SceneObject("Holder"));
        var wall = new SceneObject("Wall");
        wall.Transform.LocalPosition = new Vector3(0, 0, 5.5f);
        var box = wall.AddComponent(new BoxCollider { size = new Vector3(4, 4, 1) });
        wall.SetParent(holder, keepWorldPose: false);
        world.Run(30, 1f / 60f);
        Assert.Equal(5f, Distance(world), 0.001f);

        switch (change)
        {
            case "size": box.size = new Vector3(4, 4, 3); break;
            case "center": box.center = new Vector3(0, 0, -1); break;
            case "own scale": wall.Transform.LocalScale = new Vector3(1, 1, 3); break;
            case "parent moved": holder.Transform.LocalPosition = new Vector3(0, 0, -1); break;
            case "parent scaled": holder.Transform.LocalScale = new Vector3(1, 1, 0.8f); break;
            case "shape swapped for a sphere":
                box.Enabled = false;
                wall.AddComponent(new SphereCollider { radius = 1.5f });
                break;
        }
        world.Run(2, 1f / 60f);

        Assert.Equal(4f, Distance(world), 0.01f);
    }

    [Fact]
    public void A_collider_joins_and_leaves_the_body_above_as_its_object_stops_and_starts_keeping_its_own()
    {
        var world = new World();
        var cart = PhysicsScene.Box(world, "Cart", new Vector3(0, 5, 0), kinematic: true);
        var rider = new SceneObject("Rider");
        var seat = rider.AddComponent(new SphereCollider { radius = 0.2f });
        // Parented once live, as a rig climbing aboard is: it keeps its own colliders.
        world.Add(rider);
        rider.SetParent(cart, keepWorldPose: false);
        world.Run(10, 1f / 60f);
        Assert.Null(seat.AttachedRigidbody);

        // Nothing moves when the flag flips, so the attachment has to follow the flag itself and
        // not wait for a change of pose.
        rider.KeepsOwnBody = false;
        world.Run(2, 1f / 60f);
        Assert.Same(cart.Body(), seat.AttachedRigidbody);

        rider.KeepsOwnBody = true;
        world.Run(2, 1f / 60f);
        Assert.Null(seat.AttachedRigidbody);
    }

    [Fact]
    public void A_still_static_trigger_hears_static_boxes_that_are_added_moved_in_or_moved_out_and_in_again()
    {
        var world = new World();
        // The gate spans -1 to 1 on each axis and has no body, and neither have the boxes, so its
        // entries must come from pairs in which both sides are static.
        var gate = PhysicsScene.Box(world, "Gate", Vector3.Zero, size: 2, body: false, trigger: true);
        var post = PhysicsScene.Box(world, "Post", new Vector3(10, 0, 0), size: 1, body: false);
        world.Run(20, 1f / 60f);
        Assert.Empty(gate.Heard().Entries);

        // Added between steps, already inside, and brought into physics by a query before the next step.
        var stone = PhysicsScene.Box(world, "Stone", new Vector3(0.5f, 0, 0), size: 0.5f, body: false);
        Assert.Null(stone.GetComponent<BoxCollider>()!.AttachedRigidbody);
        world.Run(20, 1f / 60f);
        Assert.Equal(["Stone"], gate.Heard().Entries.Select(o => o.Name));

        // Each stay lasts 20 steps but may add only one entry, and the trip out to x = 10 between
        // them is what makes the second arrival count as new.
        post.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        world.Run(20, 1f / 60f);
        post.Transform.LocalPosition = new Vector3(10, 0, 0);
        world.Run(20, 1f / 60f);
        post.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        world.Run(20, 1f / 60f);

        Assert.Equal(["Stone", "Post", "Post"], gate.Heard().Entries.Select(o => o.Name));
        // Post overlaps Stone during both of its stays, yet Stone hears only the gate, since
        // neither box is a trigger.
        Assert.Equal(["Gate"], stone.Heard().Entries.Select(o => o.Name));
    }

    /// <summary>
    /// A miss gives NaN, which fails the comparison with the expected distance instead of passing
    /// for a real one.
    /// </summary>
    static float Distance(World world) =>
        world.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out var hit, 20) ? hit.Distance : float.NaN;
}

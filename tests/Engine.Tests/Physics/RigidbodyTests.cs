/*
 * Checks how rigidbodies move and how they answer to code: falling and resting, kinematic carrying
 * and release, forces, activation, destruction and colliders on children. A typical test builds a
 * box, steps the world, changes the body or its transform and steps again, because the effects
 * show in the transform only after simulation. Expected values come from plain mechanics at steps
 * of 1/60 s, with tolerances for the error of stepping and of contacts.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground()
    {
        var world = new World();
        PhysicsScene.Ground(world);
        var box = PhysicsScene.Box(world, "Box", new Vector3(0, 3, 0));

        // Falling the 2.5 m to rest height takes about 0.7 s, and the remaining time lets the box
        // settle.
        world.RunFor(4);

        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.True(box.Body().Velocity.Length() < 0.05f, "still moving at " + box.Body().Velocity);
        Assert.Equal(0, box.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void A_dynamic_box_falls_freely_and_a_box_without_gravity_floats()
    {
        var world = new World();
        var falling = PhysicsScene.Box(world, "Falling", new Vector3(0, 10, 0));
        // It stands 5 m to the side so that the two boxes cannot touch.
        var floating = PhysicsScene.Box(world, "Floating", new Vector3(5, 10, 0));
        floating.Body().useGravity = false;

        world.RunFor(1);

        // About g t^2 / 2 after one second.
        Assert.InRange(falling.Transform.Position.Y, 10 - 5.2f, 10 - 4.6f);
        // One second of gravity gives about 9.81 m/s; the tolerance leaves room for nearly two
        // steps of 0.16 each.
        Assert.Equal(-9.81f, falling.Body().Velocity.Y, 0.3f);
        Assert.Equal(10, floating.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void A_held_kinematic_box_follows_its_transform_and_keeps_its_velocity_when_released()
    {
        var world = new World();
        PhysicsScene.Ground(world);
        var box = PhysicsScene.Box(world, "Held", new Vector3(0, 2, 0), kinematic: true);
        var body = box.Body();

        // Carried sideways at 2 m/s for half a second: no falling while kinematic.
        for (int i = 0; i < 30; i++)
        {
            box.Transform.Position += new Vector3(2f / 60f, 0, 0);
            world.Step(1f / 60f);
        }
        Assert.Equal(2, box.Transform.Position.Y, 0.001f);
        Assert.Equal(1, box.Transform.Position.X, 0.001f);
        // Nobody set this velocity. It has to come from the movement of the transform: 2/60 m in a
        // step of 1/60 s is 2 m/s.
        Assert.Equal(2, body.Velocity.X, 0.05f);

        body.isKinematic = false;
        world.RunFor(0.25f);

        // Keeping 2 m/s for 0.25 s takes the box from 1 to about 1.5. In the same time it falls
        // about 0.3, from 2 to 1.7, which the next check looks for.
        Assert.True(box.Transform.Position.X > 1.4f, "the released box should fly on, is at " + box.Transform.Position);
        Assert.True(box.Transform.Position.Y < 1.8f, "the released box should fall, is at " + box.Transform.Position);

        // Grabbed again: it stops falling and stays where it is held.
        body.isKinematic = true;
        var heldAt = box.Transform.Position;
        world.RunFor(0.5f);
        // Exact equality: the speed it had in flight must not carry it on, not even for one step.
        Assert.Equal(heldAt, box.Transform.Position);
    }

    [Fact]
    public void A_velocity_set_on_release_is_the_one_the_body_flies_with()
    {
        var world = new World();
        var box = PhysicsScene.Box(world, "Thrown", new Vector3(0, 5, 0), kinematic: true);
        world.Step(1f / 60f);

        box.Body().isKinematic = false;
        // The body is made dynamic first and given its velocity second. The box was held still, so
        // the 6 m/s can only come from this line, and half a second of it gives 3 m.
        box.Body().Velocity = new Vector3(0, 0, 6);
        world.RunFor(0.5f);

        Assert.Equal(3, box.Transform.Position.Z, 0.15f);
        Assert.Equal(6, box.Body().Velocity.Z, 0.1f);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_out_of_its_way()
    {
        var world = new World();
        PhysicsScene.Ground(world);
        // The gap between the faces is 1 m, from -1.5 to -0.5. The pusher travels 2 m and its
        // front ends at 0.5, so the crate's centre must end near 1 or beyond.
        var pusher = PhysicsScene.Box(world, "Pusher", new Vector3(-2, 0.5f, 0), kinematic: true);
        var crate = PhysicsScene.Box(world, "Crate", new Vector3(0, 0.5f, 0));

        for (int i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(2f / 60f, 0, 0);
            world.Step(1f / 60f);
        }

        Assert.True(crate.Transform.Position.X > 0.9f, "the crate should have been pushed, is at " + crate.Transform.Position);
    }

    /// <summary>
    /// Force and Acceleration act for one step, hence the division by 60; Force and Impulse are
    /// also divided by the mass. A push of 6 on mass 2 gives 0.05, 0.1, 3 and 6. A mass of 1 would
    /// make the modes look alike in pairs.
    /// </summary>
    public static TheoryData<ForceMode, float, float> ForceModes => new()
    {
        // mode, mass, expected change of velocity for a push of 6 along X
        { ForceMode.Force, 2, 6f / 2 / 60 },
        { ForceMode.Acceleration, 2, 6f / 60 },
        { ForceMode.Impulse, 2, 3 },
        { ForceMode.VelocityChange, 2, 6 },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void AddForce_changes_the_velocity_by_its_mode(ForceMode mode, float mass, float expected)
    {
        var world = new World();
        var box = PhysicsScene.Box(world, "Pushed", new Vector3(0, 5, 0));
        box.Body().useGravity = false;
        box.Body().mass = mass;
        world.Step(1f / 60f);

        box.Body().AddForce(new Vector3(6, 0, 0), mode);
        // The push is applied during a step, so the velocity is read after exactly one; a second
        // step would not add to it.
        world.Step(1f / 60f);

        Assert.Equal(expected, box.Body().Velocity.X, 0.002f);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces()
    {
        var world = new World();
        var box = PhysicsScene.Box(world, "Held", new Vector3(0, 1, 0), kinematic: true);
        world.Step(1f / 60f);
        // If it were applied, this change would carry the box 50 m in half a second.
        box.Body().AddForce(new Vector3(100, 0, 0), ForceMode.VelocityChange);
        world.RunFor(0.5f);
        Assert.Equal(new Vector3(0, 1, 0), box.Transform.Position);
    }

    [Fact]
    public void A_body_leaves_the_physics_world_while_disabled_or_inactive_and_for_good_when_destroyed()
    {
        var world = new World();
        PhysicsScene.Ground(world);
        var box = PhysicsScene.Box(world, "Box", new Vector3(0, 3, 0));
        world.Step(1f / 60f);
        // The ground counts as a body too, although it has no Rigidbody.
        Assert.Equal(2, world.Physics.BodyCount);

        box.SetActive(false);
        // Taken after the deactivation, so the exact comparison below allows no movement at all
        // while the box is out.
        float y = box.Transform.Position.Y;
        world.RunFor(0.5f);
        Assert.Equal(1, world.Physics.BodyCount);
        Assert.Equal(y, box.Transform.Position.Y);
        // The ray may well hit the ground; the only wrong result is a hit on the inactive box.
        Assert.False(world.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit) && hit.SceneObject == box);

        box.SetActive(true);
        world.RunFor(0.2f);
        Assert.True(box.Transform.Position.Y < y, "an active box falls again");

        world.Destroy(box);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        // The count is read two steps after Destroy, so removal need not be immediate. Only the
        // ground is left.
        Assert.Equal(1, world.Physics.BodyCount);
    }

    [Fact]
    public void Code_that_moves_or_turns_a_dynamic_body_moves_its_body_too()
    {
        var world = new World();
        var box = PhysicsScene.Box(world, "Tractor", new Vector3(0, 5, 0));
        box.Body().useGravity = false;
        box.Body().Velocity = new Vector3(0, 0, 1);
        world.Step(1f / 60f);

        // Both writes go to the transform of a dynamic body, and physics has to take them over
        // instead of putting back its own pose.
        box.Transform.Position = new Vector3(10, 5, 0);
        box.Transform.Rotate(new Vector3(0, 90, 0));
        world.RunFor(1);

        Assert.Equal(10, box.Transform.Position.X, 0.01f);
        // The velocity survives the jump and keeps its world direction. After the quarter turn the
        // box still moves 1 m along Z, and X stays at 10.
        Assert.Equal(1, box.Transform.Position.Z, 0.05f);
        Assert.Equal(90, box.Transform.EulerAngles.Y, 0.5f);
    }

    [Fact]
    public void Child_colliders_are_part_of_their_ancestors_body()
    {
        var world = new World();
        PhysicsScene.Ground(world);
        var root = new SceneObject("Can");
        root.Transform.LocalPosition = new Vector3(0, 3, 0);
        root.AddComponent<Rigidbody>();
        var handle = new SceneObject("Handle");
        // The only collider sits 1 m below the root, so the box starts with its centre at 2 and
        // falls 1.5 m.
        handle.Transform.LocalPosition = new Vector3(0, -1, 0);
        handle.AddComponent(new BoxCollider { size = new Vector3(1, 1, 1) });
        handle.SetParent(root, keepWorldPose: false);
        world.Add(root);

        world.RunFor(3);

        // One body for the ground and one for the can: the child's collider must not bring in a
        // third.
        Assert.Equal(2, world.Physics.BodyCount);
        // The child's box rests on the ground, carrying the root a metre above it.
        Assert.Equal(1.5f, root.Transform.Position.Y, 0.05f);
        Assert.Equal(0.5f, handle.Transform.Position.Y, 0.05f);
    }
}

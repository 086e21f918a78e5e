/*
 * Checks that Physics.IgnoreCollision keeps a pair apart in resting contact, trigger entries and a
 * character capsule's Move, and that the pair can be joined again. Each test places its objects,
 * marks the pair, then steps the world or moves the capsule and reads positions or what was heard.
 * Marked pairs may be named by body, by collider or by capsule. Only the named pair is affected,
 * so the ground and the other objects still act as usual.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Physics;

public class IgnoredCollisionTests
{
    /// <summary>A box resting on a bigger dynamic box that rests on the ground.</summary>
    static (World world, SceneObject top, SceneObject bottom) Stack()
    {
        var world = new World();
        PhysicsScene.Ground(world);
        var bottom = PhysicsScene.Box(world, "Bottom", new Vector3(0, 0.5f, 0));
        var top = PhysicsScene.Box(world, "Top", new Vector3(0, 1.3f, 0), size: 0.5f);
        // The top box starts 0.05 m clear of the lower one. A second lets it land at y = 1.25 and
        // rest, so the pair is already in contact when a test marks it.
        world.RunFor(1);
        return (world, top, bottom);
    }

    [Theory]
    [InlineData("bodies")]
    [InlineData("colliders")]
    [InlineData("body and collider")]
    public void Ignored_things_pass_through_each_other_even_when_they_were_resting_together(string pairedBy)
    {
        var (world, top, bottom) = Stack();
        Assert.InRange(top.Transform.Position.Y, 1.2f, 1.3f);
        Component a = pairedBy == "colliders" ? top.GetComponent<BoxCollider>()! : top.Body();
        // For "body and collider" the top gives its body and the bottom its collider, which makes
        // a mixed pair.
        Component b = pairedBy == "bodies" ? bottom.Body() : bottom.GetComponent<BoxCollider>()!;

        // Landing on the lower box has already been heard; left in the list it would fail the last
        // check.
        top.Heard().Contacts.Clear();

        // Given as (b, a) here and asked as (a, b) below, so the order of the two must not matter.
        // The pair is at rest, and a contact left standing would keep the top box at 1.25.
        world.Physics.IgnoreCollision(b, a);
        world.RunFor(1);

        Assert.True(world.Physics.IsCollisionIgnored(a, b));
        // Through the lower box, onto the ground beside it.
        Assert.InRange(top.Transform.Position.Y, 0.2f, 0.3f);
        Assert.InRange(bottom.Transform.Position.Y, 0.45f, 0.55f);
        Assert.DoesNotContain(top.Heard().Contacts, c => c.Other == bottom);
    }

    [Fact]
    public void A_pair_no_longer_ignored_collides_again()
    {
        var world = new World();
        PhysicsScene.Ground(world);
        var shelf = PhysicsScene.Box(world, "Shelf", new Vector3(0, 1, 0), body: false);
        var ball = PhysicsScene.Box(world, "Ball", new Vector3(0, 3, 0), size: 0.2f);
        world.Physics.IgnoreCollision(ball.Body(), shelf.GetComponent<BoxCollider>()!);
        world.Physics.IgnoreCollision(ball.Body(), shelf.GetComponent<BoxCollider>()!, ignore: false);

        world.RunFor(1.5f);

        // The shelf's top is at 1.5 and half the ball's size is 0.1, so it rests at 1.6. Still
        // ignored, it would have fallen to the ground.
        Assert.InRange(ball.Transform.Position.Y, 1.5f, 1.65f);
    }

    [Fact]
    public void An_ignored_pair_reports_no_trigger_entry_while_others_still_do()
    {
        var world = new World();
        var zone = PhysicsScene.Box(world, "Zone", Vector3.Zero, size: 2, body: false, trigger: true);
        var ignored = PhysicsScene.Box(world, "Ignored", new Vector3(5, 0, 0), size: 0.2f, kinematic: true);
        var seen = PhysicsScene.Box(world, "Seen", new Vector3(-5, 0, 0), size: 0.2f, kinematic: true);
        world.Physics.IgnoreCollision(zone.GetComponent<BoxCollider>()!, ignored.Body());
        // A step with both boxes outside makes the later jump into the zone a real entry. Both
        // then end up well inside it, so only the ignore can account for the one that is missing.
        world.Step(1f / 60);

        ignored.Transform.Position = Vector3.Zero;
        seen.Transform.Position = new Vector3(0.3f, 0, 0);
        world.Step(1f / 60);
        world.Step(1f / 60);

        Assert.Equal([seen], zone.Heard().Entries);
    }

    [Fact]
    public void A_character_capsule_walks_through_a_wall_it_ignores()
    {
        var world = new World();
        PhysicsScene.Ground(world);
        var wall = PhysicsScene.Box(world, "Wall", new Vector3(0, 1, 1), body: false);
        // Scaled from a unit cube, the wall fills z from 0.9 to 1.1 and stands 2 m high, so the
        // capsule can pass neither over nor under it.
        wall.Transform.LocalScale = new Vector3(4, 2, 0.2f);
        var rig = new SceneObject("Rig");
        rig.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var capsule = rig.AddComponent(new CharacterCapsule { height = 1.8f, radius = 0.3f, center = new Vector3(0, 0.98f, 0) });
        world.Add(rig);
        world.Step(1f / 60);

        world.Physics.IgnoreCollision(capsule, wall.GetComponent<BoxCollider>()!);
        // An ordinary wall would stop the rig short of z = 0.6. Reaching the full 2 m shows that
        // the move itself heeds the ignored pair, as no step runs after it.
        capsule.Move(new Vector3(0, 0, 2));

        Assert.Equal(2, rig.Transform.Position.Z, 0.01f);
    }
}

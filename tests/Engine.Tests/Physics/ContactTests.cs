/*
 * Checks what objects are told when colliders touch or overlap: contacts for solid pairs, entries
 * for triggers. Scenes are built with PhysicsScene, and Heard() gives the recorder on an object,
 * whose Contacts and Entries lists are compared after the world has been stepped. Both sides of a
 * pair are told, and a touch or overlap that lasts many steps is reported once, until it ends and
 * begins again.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_contact_begins_once_per_touch_and_again_after_separating()
    {
        var world = new World();
        var ground = PhysicsScene.Ground(world);
        var box = PhysicsScene.Box(world, "Packet", new Vector3(0, 2, 0));

        // The fall takes about half a second, so the box then lies on the ground for many steps
        // that must not add contacts.
        world.RunFor(2);
        Assert.Single(box.Heard().Contacts);
        Assert.Single(ground.Heard().Contacts);

        // Lifted clear and dropped again: a second contact, and still one per touch.
        box.Transform.Position = new Vector3(0, 2, 0);
        box.Body().Velocity = Vector3.Zero;
        world.RunFor(2);
        Assert.Equal(2, box.Heard().Contacts.Count);
        Assert.Equal(2, ground.Heard().Contacts.Count);
    }

    [Fact]
    public void A_contact_tells_each_side_the_other_the_impact_speed_and_a_normal_towards_itself()
    {
        var world = new World();
        var ground = PhysicsScene.Ground(world);
        // The box is 1 m high, so a centre at 0.5 + 1.25 puts its bottom 1.25 m above the ground.
        var box = PhysicsScene.Box(world, "Packet", new Vector3(0, 0.5f + 1.25f, 0));

        world.RunFor(1);

        var seenByBox = Assert.Single(box.Heard().Contacts);
        var seenByGround = Assert.Single(ground.Heard().Contacts);
        Assert.Same(ground, seenByBox.Other);
        Assert.Same(ground.GetComponent<BoxCollider>(), seenByBox.OtherCollider);
        Assert.Same(box, seenByGround.Other);
        // Falling 1.25 m gives about 4.95 m/s at impact.
        Assert.Equal(4.95f, seenByBox.RelativeSpeed, 0.4f);
        // Both sides get the same speed, without tolerance; what differs is the normal, which
        // points towards the one being told.
        Assert.Equal(seenByBox.RelativeSpeed, seenByGround.RelativeSpeed);
        Assert.True(seenByBox.Normal.Y > 0.95f, "the box's normal points up, was " + seenByBox.Normal);
        Assert.True(seenByGround.Normal.Y < -0.95f, "the ground's normal points down, was " + seenByGround.Normal);
        Assert.Equal(0, seenByBox.Point.Y, 0.1f);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_object_and_to_the_body_object()
    {
        var world = new World();
        PhysicsScene.Ground(world);
        var root = new SceneObject("Bucket");
        root.Transform.LocalPosition = new Vector3(0, 2, 0);
        root.AddComponent<Rigidbody>();
        // The recorder on the root sits beside the body but has no collider there, so it can hear
        // of the touch only through the child's collider.
        root.AddComponent<PhysicsRecorder>();
        var bottom = new SceneObject("Bottom");
        bottom.AddComponent(new BoxCollider());
        bottom.AddComponent<PhysicsRecorder>();
        bottom.SetParent(root);
        world.Add(root);

        world.RunFor(2);

        Assert.Single(root.Heard().Contacts);
        Assert.Single(bottom.Heard().Contacts);
    }

    [Fact]
    public void A_disabled_recorder_hears_nothing_and_a_handler_that_deactivates_its_object_is_safe()
    {
        var world = new World();
        var ground = PhysicsScene.Ground(world);
        // Disabling the recorder stops its handlers while the ground's collider goes on working,
        // so the box still lands.
        ground.Heard().Enabled = false;
        var box = PhysicsScene.Box(world, "Seeds", new Vector3(0, 1, 0));
        box.AddComponent<DeactivateOnContact>();

        world.RunFor(1);

        Assert.Empty(ground.Heard().Contacts);
        Assert.False(box.ActiveSelf);
        // The deactivated box no longer counts, which leaves one body in the world.
        Assert.Equal(1, world.Physics.BodyCount);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    sealed class DeactivateOnContact : Component
    {
        /// <summary>
        /// Switches the object off while the contact is still being handed out, which takes its
        /// body out of the world in the middle of that work.
        /// </summary>
        protected internal override void OnContact(Contact contact) => SceneObject.SetActive(false);
    }

    public static TheoryData<string> Movers => new() { "dynamic", "kinematic", "static" };

    [Theory]
    [MemberData(nameof(Movers))]
    public void A_trigger_hears_each_entry_once_whatever_enters_it(string kind)
    {
        var world = new World();
        var spot = PhysicsScene.Box(world, "MilkingSpot", new Vector3(0, 1, 0), size: 1, body: false, trigger: true);
        var mover = PhysicsScene.Box(world, "Bucket", new Vector3(-3, 1, 0), size: 0.5f, body: kind != "static", kinematic: kind == "kinematic");
        if (kind == "dynamic")
        {
            // Keeps the mover at the spot's height; it would otherwise fall out of the way during
            // the 2 s pass.
            mover.Body().useGravity = false;
        }

        // In, through, out, and back in again.
        void Carry(float dx, int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                if (kind == "dynamic")
                {
                    // A body is driven by velocity, the others by position. dx * 60 makes the same
                    // way per step: 0.05 m is 3 m/s.
                    mover.Body().Velocity = new Vector3(dx * 60, 0, 0);
                }
                else
                {
                    mover.Transform.Position += new Vector3(dx, 0, 0);
                }
                world.Step(1f / 60f);
            }
        }
        // 120 steps of 0.05 m go from x -3 to 3. The two boxes overlap from x -0.75 to 0.75, about
        // 30 steps, yet this counts as a single entry.
        Carry(0.05f, 120);
        Assert.Single(spot.Heard().Entries);
        Assert.Same(mover, spot.Heard().Entries[0]);
        Assert.Same(spot, Assert.Single(mover.Heard().Entries));

        // Leaving must have ended the first overlap, or the way back would not count as a second
        // entry.
        Carry(-0.05f, 120);
        Assert.Equal(2, spot.Heard().Entries.Count);
        Assert.Empty(spot.Heard().Contacts);
        Assert.Empty(mover.Heard().Contacts);
    }

    [Fact]
    public void A_trigger_pushes_nothing_and_a_moving_trigger_hears_a_static_collider()
    {
        var world = new World();
        var ground = PhysicsScene.Ground(world);
        var zone = PhysicsScene.Box(world, "Zone", new Vector3(0, 3, 0), trigger: true);

        world.RunFor(2);

        // Two seconds of free fall cover almost 20 m. The zone passes the ground on its way, so
        // both still hear of each other once, though neither pushes.
        Assert.True(zone.Transform.Position.Y < -1, "a trigger with a body falls through the ground");
        Assert.Same(ground, Assert.Single(zone.Heard().Entries));
        Assert.Same(zone, Assert.Single(ground.Heard().Entries));
        Assert.Empty(ground.Heard().Contacts);
    }

    [Fact]
    public void A_trigger_that_is_disabled_and_enabled_again_hears_the_same_visitor_again()
    {
        var world = new World();
        var spot = PhysicsScene.Box(world, "Spot", new Vector3(0, 1, 0), body: false, trigger: true);
        PhysicsScene.Box(world, "Bucket", new Vector3(0, 1, 0), size: 0.3f, kinematic: true);
        world.Step(1f / 60f);
        Assert.Single(spot.Heard().Entries);

        var collider = spot.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        // The world has to step while the collider is off, so that the overlap is gone before it
        // comes back. The bucket never moves, so the second entry comes from switching the
        // collider alone.
        world.Step(1f / 60f);
        collider.Enabled = true;
        world.Step(1f / 60f);

        Assert.Equal(2, spot.Heard().Entries.Count);
    }

    [Fact]
    public void A_player_walking_with_the_capsule_enters_a_trigger_once()
    {
        var world = new World();
        var area = PhysicsScene.Box(world, "TutorialArea", new Vector3(0, 1, 3), size: 2, body: false, trigger: true);
        var rig = new SceneObject("XR Rig");
        // The rig gets no Rigidbody: the capsule alone must make it a visitor that triggers
        // notice.
        var capsule = rig.AddComponent(new CharacterCapsule());
        rig.AddComponent<PhysicsRecorder>();
        world.Add(rig);

        for (int i = 0; i < 180; i++)
        {
            // Covers 6 m in 180 steps, through an area that reaches from z 2 to 4. There is no
            // ground and no downward move, so the rig keeps its height.
            capsule.Move(new Vector3(0, 0, 2f / 60f));
            world.Step(1f / 60f);
        }

        Assert.True(rig.Transform.Position.Z > 5.5f, "a trigger does not stop the capsule");
        Assert.Same(rig, Assert.Single(area.Heard().Entries));
        Assert.Same(area, Assert.Single(rig.Heard().Entries));
    }
}

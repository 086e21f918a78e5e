/*
 * Checks that a ConfigurableJoint drives its body to the target position and rotation, measured
 * from the pose in which it took hold. A world step has to run before that pose exists, so the
 * tests step once after building the joint, then set targets and let the world run until the
 * drives settle. JointedBox builds the common case with no connected body; other tests tie a box
 * to a kinematic hand or set the whole scene aside and bring it back. TargetFor turns a wanted
 * world rotation into the joint's own terms, and DegreesBetween measures how near the body came.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Physics;

public class ConfigurableJointTests
{
    /// <summary>
    /// Gravity is off unless asked for, so that a turn is judged without a pull on the body. The
    /// box has three different side lengths and hence turns unequally easily about its axes.
    /// </summary>
    static (World world, SceneObject box, ConfigurableJoint joint) JointedBox(Quaternion startRotation, bool gravity = false)
    {
        var world = new World();
        var box = new SceneObject("Box");
        box.Transform.LocalPosition = new Vector3(0, 3, 0);
        box.Transform.LocalRotation = startRotation;
        box.AddComponent(new BoxCollider { size = new Vector3(0.4f, 0.2f, 0.6f) });
        box.AddComponent(new Rigidbody { useGravity = gravity });
        var joint = box.AddComponent(new ConfigurableJoint());
        joint.angularDrive.strength = 200;
        joint.linearDrive.strength = 500;
        world.Add(box);
        // Lets the joint take hold at the start pose, before a test sets targets that are measured
        // from it.
        world.Step(1f / 60);
        return (world, box, joint);
    }

    /// <summary>
    /// The absolute value is needed because q and -q are the same rotation, and the clamp because
    /// rounding can push the dot product past 1, where Acos gives NaN. For a quarter turn the dot
    /// is 0.707, whose arc cosine is 45 degrees, doubled to 90.
    /// </summary>
    static float DegreesBetween(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0, 1)) * 180 / MathF.PI;

    /// <summary>The target rotation that asks a joint to turn its body from start to wanted, both in the world.</summary>
    static Quaternion TargetFor(ConfigurableJoint joint, Quaternion start, Quaternion wanted)
    {
        var frame = joint.Frame;
        // The target runs the opposite way to the body's turn. With wanted = turn * start, the
        // middle part comes down to the inverse of turn, and the frame on either side rewrites it
        // from world axes into the joint's. Frame is read at the time of the call, so the axes and
        // the choice of space must be set beforehand.
        return Quaternion.Inverse(frame) * (start * Quaternion.Inverse(wanted)) * frame;
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(0, 1, 0, 1, 0, 1)]
    public void A_quarter_turn_of_the_target_turns_the_body_a_quarter_turn(float ax, float ay, float az, float sx, float sy, float sz)
    {
        var start = Angles.Euler(0, 20, 0);
        var (world, box, joint) = JointedBox(start);
        joint.axis = new Vector3(ax, ay, az);
        joint.secondaryAxis = new Vector3(sx, sy, sz);
        joint.configuredInWorldSpace = true;
        // Multiplying on the left turns about the world's Y. The rows give the joint different
        // axes, the last with a secondary axis that is not of unit length, and the body has to end
        // in the same pose for each.
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * start;

        joint.targetRotation = TargetFor(joint, start, wanted);
        world.RunFor(3);

        Assert.True(DegreesBetween(wanted, box.Transform.Rotation) < 2, "turned to " + Angles.ToEuler(box.Transform.Rotation));
        // Checked against the start as well as the wanted pose, so a body that never turned cannot
        // pass.
        Assert.Equal(90, DegreesBetween(start, box.Transform.Rotation), 2f);
        // The position drive holds the body where it was.
        Assert.Equal(3, box.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Axes_in_the_bodys_own_space_turn_it_about_its_own_primary_axis()
    {
        var start = Angles.Euler(0, 30, 0);
        var (world, box, joint) = JointedBox(start);
        // configuredInWorldSpace stays unset, so these axes are the body's own. They are changed
        // from the world's forward by the start turn of 30 degrees, which tells the two spaces
        // apart.
        joint.axis = Vector3.UnitZ;
        joint.secondaryAxis = Vector3.UnitY;

        // A turn of the joint's frame about its right, which is the body's own forward.
        joint.targetRotation = Quaternion.Inverse(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        world.RunFor(3);

        // Multiplied on the right, unlike the world-space test: the turn is about the body's own
        // Z. That axis is the one the turn runs around, so the forward must not move.
        var wanted = start * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.True(DegreesBetween(wanted, box.Transform.Rotation) < 2, "turned to " + Angles.ToEuler(box.Transform.Rotation));
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, start), Vector3.Transform(Vector3.UnitZ, box.Transform.Rotation)) < 0.05f,
            "the forward should stay put");
    }

    [Fact]
    public void The_linear_drive_carries_the_body_to_its_target_and_holds_it_against_gravity()
    {
        var (world, box, joint) = JointedBox(Quaternion.Identity, gravity: true);
        joint.configuredInWorldSpace = true;

        // An offset from the start, not a place in the world: (0, 3, 0) plus this gives (1, 3.5,
        // 0). Unlike the rotation target it is not inverted.
        joint.targetPosition = new Vector3(1, 0.5f, 0);
        world.RunFor(3);

        Assert.True(Vector3.Distance(new Vector3(1, 3.5f, 0), box.Transform.Position) < 0.05f, "at " + box.Transform.Position);
        // A low speed shows that the body is being held there and is not just passing through.
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Without_strength_the_joint_leaves_the_body_free()
    {
        var (world, box, joint) = JointedBox(Quaternion.Identity, gravity: true);
        joint.angularDrive.strength = 0;
        joint.linearDrive.strength = 0;

        world.RunFor(1);

        // There is no ground in this world. Free fall takes the box about 4.9 m down in a second,
        // from 3 to nearly -2, while a drive that still held it would keep it well above zero.
        Assert.True(box.Transform.Position.Y < 0, "a free body falls; it is at " + box.Transform.Position);
    }

    [Fact]
    public void A_body_jointed_to_a_moving_hand_follows_it_and_lets_go_when_the_joint_goes()
    {
        var world = new World();
        var hand = PhysicsScene.Box(world, "Hand", new Vector3(0, 2, 0), size: 0.1f, kinematic: true);
        var held = PhysicsScene.Box(world, "Held", new Vector3(0, 1.5f, 0), size: 0.3f);
        var joint = held.AddComponent(new ConfigurableJoint { connectedBody = hand.Body() });
        joint.linearDrive.strength = 1000;
        joint.angularDrive.strength = 100;
        world.Step(1f / 60);

        for (int i = 0; i < 120; i++)
        {
            // One metre a second for two seconds. No target is set, so the box has to keep the
            // offset it had when the joint took hold: 1.5 - 2 = -0.5 in y. The 0.1 m tolerance
            // leaves room for lag and sag.
            hand.Transform.Position += new Vector3(1f / 60, 0, 0);
            world.Step(1f / 60);
        }
        Assert.True(Vector3.Distance(hand.Transform.Position + new Vector3(0, -0.5f, 0), held.Transform.Position) < 0.1f,
            "the held box should hang half a metre under the hand, is at " + held.Transform.Position);

        joint.Enabled = false;
        // Half a second of free fall is about 1.2 m, enough to bring the box from 1.5 to below
        // 0.5.
        world.RunFor(0.5f);
        Assert.True(held.Transform.Position.Y < 0.5f, "a box let go falls; it is at " + held.Transform.Position);
    }

    [Fact]
    public void The_joint_tells_the_pose_its_targets_are_measured_from_once_it_has_taken_hold()
    {
        var world = new World();
        var box = PhysicsScene.Box(world, "Box", new Vector3(1, 2, 3), size: 0.2f);
        box.Transform.Rotation = Angles.Euler(0, 40, 0);
        // Without gravity the first step cannot shift the box, so the recorded start can be held
        // to a millimetre.
        box.Body().useGravity = false;
        var joint = box.AddComponent(new ConfigurableJoint { configuredInWorldSpace = true });
        joint.linearDrive.strength = 500;
        Assert.False(joint.TryGetStartPose(out _, out _));

        world.Step(1f / 60);
        joint.targetPosition = new Vector3(0, 0.5f, 0);
        world.RunFor(2);

        // By now the box has moved up half a metre, so an answer that followed the body's present
        // pose would fail here.
        Assert.True(joint.TryGetStartPose(out var position, out var rotation));
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), position) < 1e-3f, position.ToString());
        Assert.True(DegreesBetween(Angles.Euler(0, 40, 0), rotation) < 0.1f);
        Assert.True(Vector3.Distance(new Vector3(1, 2.5f, 3), box.Transform.Position) < 0.02f, box.Transform.Position.ToString());
    }

    [Fact]
    public void A_joint_set_aside_with_its_scene_comes_back_measuring_from_where_it_first_took_hold()
    {
        var world = new World(new WorldOptions
        {
            SettingsInMemory = true,
            Content = new CodeContent()
                .AddScene("Farm", _ =>
                {
                    var box = new SceneObject("Box");
                    box.Transform.LocalPosition = new Vector3(0, 3, 0);
                    box.Transform.LocalRotation = Angles.Euler(0, 40, 0);
                    box.AddComponent(new BoxCollider { size = new Vector3(0.4f, 0.2f, 0.6f) });
                    box.AddComponent(new Rigidbody { useGravity = false });
                    var joint = box.AddComponent(new ConfigurableJoint { configuredInWorldSpace = true });
                    joint.angularDrive.strength = 200;
                    return [box];
                })
                .AddScene("Menu", _ => [new SceneObject("Menu Panel")]),
        });
        Assert.True(world.Scenes.LoadNow("Farm"));
        world.Step(1f / 60);
        var joint = world.FindComponent<ConfigurableJoint>()!;
        // Turned away from where it took hold, as a hand is when the menu opens.
        joint.targetRotation = Angles.Euler(0, 50, 0);
        world.RunFor(2);
        var turned = joint.SceneObject.Transform.Rotation;
        Assert.True(DegreesBetween(Angles.Euler(0, 40, 0), turned) > 30);

        world.Scenes.SetAsideAndLoad("Menu");
        world.RunFor(0.5f);
        world.Scenes.LoadAsync("Farm");
        world.RunFor(1);

        // The joint found before the swap is asked again, so the same instance has to come back
        // with its start intact. Had it taken hold afresh in the turned pose, the unchanged target
        // would turn the body on by about 50 degrees and the last check would fail too.
        Assert.True(joint.TryGetStartPose(out _, out var start));
        Assert.True(DegreesBetween(Angles.Euler(0, 40, 0), start) < 0.1f, "the joint now measures from " + Angles.ToEuler(start));
        Assert.True(DegreesBetween(turned, joint.SceneObject.Transform.Rotation) < 1, "the body kept its turn");
    }
}

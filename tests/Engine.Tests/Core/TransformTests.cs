/*
 * Checks the angle conventions, the object tree and the world pose that follows from it. Angles
 * turns Euler degrees into quaternions and back; SceneObject and its Transform combine each local
 * pose with those of the parents above. The version tests read WorldVersion before and after a
 * change, so a user of the pose can tell from that number alone whether it must be worked out
 * again. The lookup tests cover which objects and components a World finds when some are inactive.
 * Each test builds its own World, so they share no state.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Forward is +Z at rest: a yaw of 90 turns it to +X and a pitch of 90 points it straight down.
    /// In the last row x and z are cos 30 * sin 45 and cos 30 * cos 45, both 0.6124, and y is -sin
    /// 30 = -0.5.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Directions => new()
    {
        // Euler x, y, z  ->  where forward points
        { 0, 90, 0, 1, 0, 0 },
        { 0, -90, 0, -1, 0, 0 },
        { 90, 0, 0, 0, -1, 0 },
        { 0, 180, 0, 0, 0, -1 },
        { 30, 45, 0, 0.6123724f, -0.5f, 0.6123724f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Euler_angles_turn_forward_as_the_game_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Angles.Euler(x, y, z));
        Assert.Equal(fx, forward.X, 4);
        Assert.Equal(fy, forward.Y, 4);
        Assert.Equal(fz, forward.Z, 4);
    }

    /// <summary>
    /// Every pitch here is within 90 degrees of level (350 counts as -10). Beyond that the same
    /// rotation can also be written with other angles, and the numbers put in need not be the ones
    /// that come back.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 5)]
    [InlineData(0, 359.5f, 0)]
    [InlineData(80, 200, 100)]
    public void Euler_angles_come_back_from_0_up_to_360(float x, float y, float z)
    {
        var back = Angles.ToEuler(Angles.Euler(x, y, z));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
        // A negative angle comes back in the range from 0 up to 360: -10 becomes 350.
        Assert.InRange(Angles.ToEuler(Angles.Euler(0, -10, 0)).Y, 349.99f, 350.01f);
    }

    [Fact]
    public void A_refused_parent_leaves_the_child_where_it_was()
    {
        var world = new World();
        var other = new World();
        var child = world.CreateObject("child");
        child.Transform.Position = new Vector3(1, 2, 3);
        var grandchild = world.CreateObject("grandchild", child);
        var stranger = other.CreateObject("stranger");

        // Two reasons for refusal: the parent belongs to another world, or it hangs below the
        // child and would close a loop.
        Assert.Throws<InvalidOperationException>(() => child.SetParent(stranger));
        Assert.Throws<InvalidOperationException>(() => child.SetParent(grandchild));

        // Both calls threw, and neither may have left half of its work behind: the child is still
        // a root, the stranger has gained nothing and the position is unchanged.
        Assert.Contains(child, world.Roots);
        Assert.Null(child.Parent);
        Assert.Empty(stranger.Children);
        Assert.False(child.KeepsOwnBody);
        AssertNear(new Vector3(1, 2, 3), child.Transform.Position);
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_the_world_pose()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is scaled by 2 to (0, 0, 2), turned by the yaw of 90 to (2, 0, 0)
        // and moved by the parent's (10, 0, 0), which gives 12.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        Assert.Equal(90, child.Transform.EulerAngles.Y, 3);

        child.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        Assert.Equal(90, child.Transform.EulerAngles.Y, 3);
        // As a root the child has nobody to take a scale from, so the parent's 2 must now be its
        // own for it to keep its size.
        AssertNear(new Vector3(2, 2, 2), child.Transform.LossyScale);

        child.SetParent(parent);
        // The same sum backwards: 12 - 10 = 2 along X, turned back to Z and halved by the parent's
        // scale, is the 1 it began with.
        AssertNear(new Vector3(0, 0, 1), child.Transform.LocalPosition);
    }

    [Fact]
    public void Find_sees_active_objects_only()
    {
        var world = new World();
        var shed = world.CreateObject("Shed");
        var can = world.CreateObject("Can", shed);
        can.Tag = "Tool";
        Assert.Same(can, world.Find("Can"));
        Assert.Same(can, world.FindWithTag("Tool"));
        shed.SetActive(false);
        // Can was never switched off itself; an inactive parent is enough to hide it from the
        // world's searches. FindChild below still finds it.
        Assert.Null(world.Find("Can"));
        Assert.Null(world.FindWithTag("Tool"));
        Assert.Same(can, shed.FindChild("Can"));
    }

    /// <summary>
    /// Each change gets the same three objects, with the names it does not use dropped. The text is
    /// there for the failure message.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, SceneObject, SceneObject>> PoseChanges => new()
    {
        // what changes, given (child, parent, another root)
        { "local position", (c, _, _) => c.Transform.LocalPosition = new Vector3(0, 1, 0) },
        { "world position", (c, _, _) => c.Transform.Position = new Vector3(5, 0, 0) },
        { "rotation", (c, _, _) => c.Transform.Rotation = Angles.Euler(0, 30, 0) },
        { "scale", (c, _, _) => c.Transform.LocalScale = new Vector3(2, 1, 1) },
        { "look at", (c, _, _) => c.Transform.LookAt(new Vector3(3, 0, 9)) },
        { "parent moved", (_, p, _) => p.Transform.LocalPosition = new Vector3(0, 0, 4) },
        { "parent turned", (_, p, _) => p.Transform.Rotate(new Vector3(0, 45, 0)) },
        { "new parent, local pose kept", (c, _, o) => c.SetParent(o, keepWorldPose: false) },
        { "made a root", (c, _, _) => c.SetParent(null, keepWorldPose: false) },
        { "parent hung under another, its local pose kept", (_, p, o) => p.SetParent(o, keepWorldPose: false) },
        { "the other root moved after the parent was hung under it", (c, p, o) =>
            {
                p.SetParent(o, keepWorldPose: false);
                // Asks for the version under the new chain before the top of that chain moves.
                Assert.True(c.Transform.WorldVersion > 0);
                o.Transform.LocalPosition = new Vector3(7, 0, 0);
            } },
    };

    [Theory]
    [MemberData(nameof(PoseChanges))]
    public void World_version_grows_with_every_change_of_the_world_pose(string what, Action<SceneObject, SceneObject, SceneObject> change)
    {
        var world = new World();
        var parent = world.CreateObject("Cart");
        var child = world.CreateObject("Crate", parent);
        var other = world.CreateObject("Barrow");
        // Away from the origin, so that hanging something under it with its local pose kept really
        // moves that object.
        other.Transform.LocalPosition = new Vector3(1, 0, 0);
        long before = child.Transform.WorldVersion;

        change(child, parent, other);

        Assert.True(child.Transform.WorldVersion > before, what + " left the version as it was");
    }

    /// <summary>
    /// The other half of the rule: reading the matrix, moving a sibling or an unrelated object,
    /// writing equal values and stepping the world must all leave the number alone. If it grew
    /// here, users would redo work for nothing.
    /// </summary>
    [Fact]
    public void World_version_stays_while_nothing_up_the_chain_moves()
    {
        var world = new World();
        var parent = world.CreateObject("Cart");
        var child = world.CreateObject("Crate", parent);
        var sibling = world.CreateObject("Sack", parent);
        long before = child.Transform.WorldVersion;

        _ = child.Transform.LocalToWorld;
        sibling.Transform.LocalPosition = new Vector3(3, 0, 0);
        // Set again to what they are: nothing moved.
        parent.Transform.LocalPosition = parent.Transform.LocalPosition;
        parent.Transform.LocalRotation = parent.Transform.LocalRotation;
        child.Transform.LocalScale = child.Transform.LocalScale;
        world.CreateObject("Stone").Transform.Position = Vector3.One;
        world.Step(1f / 60f);

        Assert.Equal(before, child.Transform.WorldVersion);
        Assert.True(child.Transform.Version <= before);
    }

    [Fact]
    public void A_kept_list_is_refilled_with_the_active_components_only()
    {
        var world = new World();
        var a = world.CreateObject("a").AddComponent<Camera>();
        var b = world.CreateObject("b").AddComponent<Camera>();
        // Old content on purpose: the three entries must be gone after the call, not added to.
        var found = new List<Camera> { b, b, b };
        Assert.Equal([a, b], world.FindComponents(found));
        b.SceneObject.SetActive(false);
        // The very list passed in comes back, so a caller can keep one and refill it.
        Assert.Same(found, world.FindComponents(found));
        Assert.Equal([a], found);
    }

    /// <summary>
    /// Compares by distance, as turning and scaling in floats rarely gives the exact numbers.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}

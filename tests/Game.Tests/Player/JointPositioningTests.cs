/*
 * Checks that JointPositioning turns a jointed body to match its target, whichever axes the joint
 * is set up with. Jointed starts body and target with the same rotation, and the first world step
 * is where the component takes its start rotation. The target may be turned after that, and the
 * joint's drive then has to bring the body round.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

public class JointPositioningTests
{
    static (World world, SceneObject body, SceneObject target, JointPositioning positioning, ConfigurableJoint joint) Jointed(
        Quaternion start, Vector3 axis, Vector3 secondaryAxis)
    {
        var world = new World();
        var target = new SceneObject("RightHand Controller");
        target.Transform.Rotation = start;
        world.Add(target);
        var body = new SceneObject("Right Hand Body");
        body.Transform.Position = new Vector3(0, 1.5f, 0);
        body.Transform.Rotation = start;
        body.AddComponent(new SphereCollider { radius = 0.05f });
        body.AddComponent(new Rigidbody { useGravity = false });
        var joint = body.AddComponent(new ConfigurableJoint { axis = axis, secondaryAxis = secondaryAxis });
        joint.angularDrive.strength = 50;
        joint.linearDrive.strength = 200;
        var positioning = body.AddComponent(new JointPositioning { joint = joint, target = target.Transform });
        world.Add(body);
        return (world, body, target, positioning, joint);
    }

    [Fact]
    public void A_target_turned_as_the_body_started_asks_for_no_turn_and_the_frame_is_set_in_world_space()
    {
        var (world, _, _, positioning, joint) = Jointed(Angles.Euler(10, 70, 0), new Vector3(0, 0, 1), new Vector3(1, 1, 0));

        world.Step(1f / 60);

        Assert.True(joint.configuredInWorldSpace);
        HandsFixture.Near(Angles.Euler(10, 70, 0), positioning.startRotation);
        // Body and target agree, so the joint is asked for no turn, even though both stand at a
        // yaw of 70 and the joint's axes are skewed.
        HandsFixture.Near(Quaternion.Identity, joint.targetRotation, 0.01f);
    }

    /// <summary>
    /// The same turn is tried in three joint frames, the last with a secondary axis that isn't a
    /// unit vector; the result must not depend on them.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(0, 1, 0, 1, 0, 1)]
    public void A_quarter_turn_of_the_target_turns_the_body_a_quarter_turn(float ax, float ay, float az, float sx, float sy, float sz)
    {
        var start = Angles.Euler(0, 20, 0);
        var (world, body, target, _, _) = Jointed(start, new Vector3(ax, ay, az), new Vector3(sx, sy, sz));
        world.Step(1f / 60);

        // The right-hand factor applies first, so this is the start rotation followed by a quarter
        // turn about the world's X axis.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) * start;
        target.Transform.Rotation = turned;
        // The drive works through physics over time, hence three seconds and a tolerance of 2
        // degrees.
        world.RunFor(3);

        HandsFixture.Near(turned, body.Transform.Rotation, 2f);
        Assert.Equal(90, HandsFixture.DegreesBetween(start, body.Transform.Rotation), 2f);
    }
}

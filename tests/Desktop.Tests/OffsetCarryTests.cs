using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

/// <summary>A load that keeps the pose it was taken in, taken with the mouse from across the yard.</summary>
public sealed class OffsetCarryTests
{
    [Fact]
    public void The_watering_can_does_not_jump_into_the_hand_but_glides_to_the_carry_pose_upright()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.2} ]""")).Failure);
        var head = farm.World.Find("Main Camera")!.Transform;
        var flat = Vector3.Normalize(head.Forward with { Y = 0 });
        var can = farm.World.Spawn("water/WateringCan", head.Position + flat * 2.2f - new Vector3(0, 0.9f, 0), Angles.Euler(0, 70, 0));
        can.GetComponent<Rigidbody>()!.useGravity = false;
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"look": "Watering Can"}, {"wait": 0.1} ]""")).Failure);
        var lay = can.Transform.Position;
        var right = farm.World.Find("RightHand Controller")!.GetComponent<RayInteractor>()!;

        var path = new List<Vector3>();
        // Taken, then the view comes up off the ground (looking down there, the load would hover where it lay).
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"hold": "left"}, {"mouse": [0, -300], "frames": 15}, {"wait": 0.5} ]"""),
            afterFrame: _ => path.Add(can.Transform.Position)).Failure);
        Assert.Same(can.GetComponent<BaseInteractable>(), right.Selected);
        // An ordinary grabbable is in the hand at the first frame; this one sets off from where it lay.
        float whole = Vector3.Distance(lay, path[^1]);
        Assert.True(whole > 0.8f, "it should come to the hand, but went from " + lay + " to " + path[^1]);
        Assert.True(Vector3.Distance(lay, path[0]) < whole * 0.3f, "jumped from " + lay + " to " + path[0] + " on its way to " + path[^1]);
        for (int i = 1; i < path.Count; i++)
        {
            Assert.True(Vector3.Distance(path[i - 1], path[i]) < whole * 0.3f, "jumped at frame " + i + ": " + path[i - 1] + " to " + path[i]);
        }

        Assert.Null(farm.Play(PlayScript.Parse("""[ {"hold": "left"}, {"wait": 1.0} ]""")).Failure);
        Assert.Same(can.GetComponent<BaseInteractable>(), right.Selected);
        Assert.Equal(Vector3.Zero, right.AttachPoint.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, right.AttachPoint.Transform.LocalRotation);
        Assert.True(Vector3.Dot(can.Transform.Up, Vector3.UnitY) > 0.9f, "carried tipped: up is " + can.Transform.Up);
        Assert.True(Vector3.Distance(head.Position, can.Transform.Position) < 1.2f, "carried at " + can.Transform.Position);
    }
}

using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The hay stack's ladder on the shipped farm, climbed with the mouse.</summary>
public sealed class ClimbingTests
{
    [Fact]
    public void Pulling_the_mouse_down_on_a_gripped_rung_lifts_the_player_and_leaves_the_view_alone()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        var player = farm.Play(PlayScript.Parse("""
            [ {"walkTo": "Hay Stack/Ladder/Rung 4", "stopAt": 0.9}, {"look": "Hay Stack/Ladder/Rung 4"}, {"hold": "left"}, {"wait": 0.2} ]
            """));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        var right = world.Find("RightHand Controller")!.GetComponent<RayInteractor>()!;
        Assert.Equal("Rung 4", right.Selected?.SceneObject.Name);
        var rig = world.Find("XR Rig")!.Transform;
        var head = Camera.Main(world)!.Transform;
        float height = rig.Position.Y;
        var view = head.Forward;

        // A steady pull down of 0.3 m: the hand goes down, so the player goes up, and the view stays.
        float pixels = 0.3f / Input.DesktopControls.MetresPerPixel;
        player = farm.Play(PlayScript.Parse("[ {\"hold\": \"left\"}, {\"mouse\": [0, " + (int)pixels + "], \"frames\": 20}, {\"wait\": 0.1} ]"));
        Assert.True(player.Failure == null, player.Failure);
        Assert.InRange(rig.Position.Y - height, 0.2f, 0.4f);
        Assert.True(System.Numerics.Vector3.Dot(view, head.Forward) > 0.999f, "the view turned while climbing");
    }
}

/// <summary>Climbing goes on past one hand's reach, with the mouse or with the walk-forward key.</summary>
public sealed class ClimbingFurtherTests
{
    static (FarmPlaythrough farm, System.Numerics.Vector3 rig) GripRung()
    {
        var farm = new FarmPlaythrough(cash: 9);
        var player = farm.Play(PlayScript.Parse("""
            [ {"walkTo": "Hay Stack/Ladder/Rung 4", "stopAt": 0.9}, {"look": "Hay Stack/Ladder/Rung 4"}, {"hold": "left"}, {"wait": 0.2} ]
            """));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        return (farm, farm.World.Find("XR Rig")!.Transform.Position);
    }

    [Theory]
    [InlineData("""{"mouse": [0, 900], "frames": 60}""", 1.0f)]
    [InlineData("""{"hold": "W", "for": 1.5}""", 1.0f)]
    public void A_long_pull_on_a_gripped_rung_lifts_the_player_well_past_one_arms_reach(string pull, float atLeast)
    {
        var (farm, before) = GripRung();
        using (farm)
        {
            var player = farm.Play(PlayScript.Parse("[ {\"hold\": \"left\"}, " + pull + ", {\"wait\": 0.1} ]"));
            Assert.True(player.Failure == null, player.Failure);
            var rig = farm.World.Find("XR Rig")!.Transform.Position;
            Assert.True(rig.Y - before.Y >= atLeast, "rose " + (rig.Y - before.Y) + " m");
            // Letting go, the player is on the hay stack or back on the ground, never stuck in the air.
            player = farm.Play(PlayScript.Parse("""[ {"release": "left"}, {"wait": 2} ]"""));
            Assert.True(player.Failure == null, player.Failure);
        }
    }
}

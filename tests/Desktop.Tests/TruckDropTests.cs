using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>
/// A carrot carried to the truck's tailgate with the desktop controls and let go where it is seen
/// over the bed: from the tailgate the carry pose stays short of the rail, so it falls behind it.
/// </summary>
public sealed class TruckDropTests
{
    [Fact]
    public void A_carrot_let_go_over_the_bed_from_the_tailgate_is_sold()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.1} ]""")).Failure);
        var rig = world.Find("XR Rig")!;
        rig.Transform.SetPositionAndRotation(new Vector3(14.05f, 0, 6.75f), Angles.Euler(0, 180, 0));
        var head = world.Find("Main Camera")!.Transform;
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.1} ]""")).Failure);
        var carrot = world.Spawn("farm/Carrot", head.Position + head.Forward * 0.8f, Quaternion.Identity);
        carrot.GetComponent<Rigidbody>()!.useGravity = false;
        var player = farm.Play(PlayScript.Parse("""
            [ {"look": "Carrot"}, {"hold": "left"}, {"wait": 0.5},
              {"mouse": [0, -200], "frames": 20}, {"scroll": 10}, {"wait": 0.5} ]
            """));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        carrot.GetComponent<Rigidbody>()!.useGravity = true;
        var held = carrot.Transform.Position;
        var truck = world.FindPath("Market Truck/Bed")!.GetComponent<MarketPickupController>()!;

        player = farm.Play(PlayScript.Parse("""[ {"release": "left"}, {"wait": 2} ]"""), frameTime: 1f / 144);
        Assert.True(player.Failure == null, player.Failure);
        Assert.True(held.Z > 5.5f, "let go over the bed itself at " + held + ", not behind the tailgate");
        Assert.True(carrot.IsDestroyed, "let go at " + held + ", the carrot lies at " + carrot.Transform.Position + "\n" + farm.LogTail());
        Assert.Equal(3, truck.currentValue);
    }
}

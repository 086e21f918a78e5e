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

    // Standing just behind the tailgate (metres back from it), looking level or a little down: the carrot
    // rides over the tailgate's top, short of the bed, and a let-go there drops in, as the marker says.
    [Theory]
    [InlineData(0.6f, 0)]
    [InlineData(0.6f, 15)]
    [InlineData(0.6f, 30)]
    [InlineData(1.0f, 0)]
    [InlineData(1.0f, 15)]
    public void A_carrot_let_go_from_just_behind_the_tailgate_is_sold(float back, float pitch)
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        var bed = world.FindPath("Market Truck/Bed")!;
        var tailgate = world.FindPath("Market Truck/Tailgate")!.Transform.Position;
        var outward = Vector3.Normalize((tailgate - bed.Transform.Position) with { Y = 0 });
        var stand = (tailgate + outward * back) with { Y = 0 };
        var carrot = SettingDownTests.TakeHold(farm, stand, MathF.Atan2(-outward.X, -outward.Z) * Angles.RadToDeg, "farm/Carrot");
        int pixels = (int)MathF.Round(pitch / Input.DesktopControls.MouseDegreesPerPixel);
        Assert.Null(farm.Play(PlayScript.Parse("[ {\"hold\": \"left\"}, {\"mouse\": [0, " + pixels + "], \"frames\": 10}, {\"wait\": 0.6} ]")).Failure);
        var held = carrot.Transform.Position;
        Assert.True(farm.Controls.Landing.Taken, "the marker under the carrot at " + held + " does not say sell");
        Assert.Equal(MarketPickupController.SellHint, farm.Controls.DropHint);

        Assert.Null(farm.Play(PlayScript.Parse("""[ {"release": "left"}, {"wait": 1.5} ]"""), frameTime: 1f / 144).Failure);
        Assert.True(carrot.IsDestroyed, "let go at " + held + ", the carrot lies at " + carrot.Transform.Position);
        Assert.Equal(3, bed.GetComponent<MarketPickupController>()!.currentValue);
    }
}

/*
 * Plays whole sales in the real farm scene, from produce falling into the bed to the truck's
 * return. The first test follows the money, the button's label, the exhaust and the goat through
 * one trip. The second checks that things left in the bed are put on the ground beside the truck
 * instead of riding along. Both press the market stand's own button and then run the world past
 * the trip's end.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Market;

public sealed class TruckSceneTests : IDisposable
{
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    [Fact]
    public void A_carrot_dropped_into_the_truck_is_sold_and_the_sell_button_pays_it_out()
    {
        var world = main.World;
        world.Step(1f / 60);
        var bed = world.FindPath("Market Truck/Bed")!;
        var truck = bed.GetComponent<MarketPickupController>()!;
        var cash = world.Find("Cash Controller")!.GetComponent<CashController>()!;
        // The scene sets the starting cash, so the payout is checked as a difference.
        float before = cash.cash;

        var carrot = world.Spawn("farm/Carrot", bed.Transform.Position + new Vector3(0, 0.6f, 0), Quaternion.Identity);
        world.RunFor(1.5f, 1f / 60);

        Assert.True(carrot.IsDestroyed);
        Assert.Equal("Earnings: $3", truck.text!.text);
        Assert.True(world.Audio.WasPlayed("register"));

        var start = world.FindPath("Market Truck")!.Transform.Position;
        var label = world.FindPath("Market Stand/Canvas/Sell Button/Label")!.GetComponent<Text>()!;
        // Kept before the press, because the label shows awayCaption during the trip and must
        // return to this text.
        string caption = label.text;
        Assert.True(world.FindPath("Market Stand/Canvas/Sell Button")!.GetComponent<Button>()!.Press());
        Assert.Equal(truck.awayCaption, label.text);

        Assert.Equal(before + 3, cash.cash, 4);
        Assert.Equal("Earnings: $0", truck.text.text);
        Assert.True(world.Audio.WasPlayed("engine"));
        world.RunFor(3, 1f / 30);
        Assert.True(Vector3.Distance(start, world.FindPath("Market Truck")!.Transform.Position) > 5, "the truck stayed put");
        Assert.NotNull(world.FindPath("Market Truck/Exhaust"));
        Assert.True(world.FindPath("Fainting Goat")!.GetComponent<AnimationPlayer>()!.IsPlaying);

        // Back where it was, and the smoke has cleared.
        world.RunFor(12, 1f / 30);
        // An exact match: the trip must bring the truck back to the same spot, or it would drift a
        // little with each sale.
        Assert.Equal(start, world.FindPath("Market Truck")!.Transform.Position);
        // The path found the exhaust during the trip, so null here shows that it is gone from view
        // again.
        Assert.Null(world.FindPath("Market Truck/Exhaust"));
        Assert.Equal(caption, label.text);
    }

    [Fact]
    public void What_is_left_in_the_bed_is_set_down_beside_the_truck_within_reach_before_it_drives_off()
    {
        var world = main.World;
        world.Step(1f / 60);
        var bed = world.FindPath("Market Truck/Bed")!;
        var truckObject = world.FindPath("Market Truck")!;
        // Local height 0.5 is the top face of the bed's unit shape; TransformPoint turns it into a
        // world height.
        float floor = bed.Transform.TransformPoint(new Vector3(0, 0.5f, 0)).Y;
        // The offsets are fractions of the bed's own size, and the local height of 1 is thrown
        // away, as Y is set in world units.
        var bucket = world.Spawn("animals/MilkBucket", bed.Transform.TransformPoint(new Vector3(-0.2f, 1, -0.2f)) with { Y = floor + 0.05f }, Quaternion.Identity);
        bucket.GetComponent<MilkBucket>()!.FillBucket();
        // Put towards the opposite corner, so the two things start apart and do not land on each
        // other.
        var packet = world.Spawn("farm/CornSeeds", bed.Transform.TransformPoint(new Vector3(0.25f, 1, 0.25f)) with { Y = floor + 0.3f }, Quaternion.Identity);
        world.RunFor(1.5f, 1f / 60);
        // The bucket's milk was bought, which leaves it empty but still in the bed, so there is
        // something to set down.
        Assert.Equal(MilkBucket.EmptyTag, bucket.Tag);
        var parked = truckObject.Transform.Position;

        Assert.True(world.FindPath("Market Stand/Canvas/Sell Button")!.GetComponent<Button>()!.Press());
        world.RunFor(13, 1f / 60);
        Assert.Equal(parked, truckObject.Transform.Position);

        foreach (var thing in new[] { bucket, packet })
        {
            Assert.False(thing.IsDestroyed);
            // Measured in the truck's own frame, so X is the distance to its side whichever way it
            // is parked.
            var onTruck = truckObject.Transform.InverseTransformPoint(thing.Transform.Position);
            // Off the truck's footprint (2.3 m wide with its wheels), on the ground, an arm's reach from its side.
            Assert.True(MathF.Abs(onTruck.X) > 1.3f && MathF.Abs(onTruck.X) < 3 && MathF.Abs(onTruck.Z) < 3,
                thing.Name + " lies at " + onTruck + " from the truck");
            // World height this time: near 0 means on the ground, not hanging at the height of the
            // bed.
            Assert.InRange(thing.Transform.Position.Y, -0.05f, 0.5f);
        }
        Assert.True(Vector3.Distance(bucket.Transform.Position, packet.Transform.Position) > 0.3f, "set down inside one another");
    }
}

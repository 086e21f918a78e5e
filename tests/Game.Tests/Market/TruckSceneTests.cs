using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Market;

public sealed class TruckSceneTests : IDisposable
{
    readonly TestWorlds worlds = new();

    public void Dispose() => worlds.Dispose();

    [Fact]
    public void A_carrot_dropped_into_the_truck_is_sold_and_the_sell_button_pays_it_out()
    {
        var world = worlds.Load("Main");
        world.Step(1f / 60);
        var bed = world.FindPath("Market Truck/Bed")!;
        var truck = bed.GetComponent<MarketPickupController>()!;
        var cash = world.Find("Cash Controller")!.GetComponent<CashController>()!;
        float before = cash.cash;

        var carrot = world.Spawn("farm/Carrot", bed.Transform.Position + new Vector3(0, 0.6f, 0), Quaternion.Identity);
        world.RunFor(1.5f, 1f / 60);

        Assert.True(carrot.IsDestroyed);
        Assert.Equal("Earnings: $3", truck.text!.text);
        Assert.True(world.Audio.WasPlayed("register"));

        var start = world.FindPath("Market Truck")!.Transform.Position;
        Assert.True(world.FindPath("Market Stand/Canvas/Sell Button")!.GetComponent<Button>()!.Press());

        Assert.Equal(before + 3, cash.cash, 4);
        Assert.Equal("Earnings: $0", truck.text.text);
        Assert.True(world.Audio.WasPlayed("engine"));
        world.RunFor(3, 1f / 30);
        Assert.True(Vector3.Distance(start, world.FindPath("Market Truck")!.Transform.Position) > 5, "the truck stayed put");
        Assert.NotNull(world.FindPath("Market Truck/Exhaust"));
        Assert.True(world.FindPath("Fainting Goat")!.GetComponent<AnimationPlayer>()!.IsPlaying);

        // Back where it was, and the smoke has cleared.
        world.RunFor(12, 1f / 30);
        Assert.Equal(start, world.FindPath("Market Truck")!.Transform.Position);
        Assert.Null(world.FindPath("Market Truck/Exhaust"));
    }
}

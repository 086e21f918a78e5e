/*
 * Buys from the main scene's shop by pressing its real buttons and checks where the goods end up.
 * Shop supplies the money and the height of the counter top, Press finds a button by its handler,
 * and Loose collects the grabbable goods near the barn. The tests cover goods bought one after
 * another, all at once, and with the spots already full.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

/// <summary>What the shop puts out lies on its counter, each item clear of the others, however many are bought.</summary>
public sealed class ShopCounterTests : IDisposable
{
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    static readonly string[] Buttons =
    [
        "OnCarrotSeedsButtonPressed", "OnCornSeedsButtonPressed", "OnCabbageSeedsButtonPressed", "OnWatermelonSeedsButtonPressed",
        "OnPumpkinSeedsButtonPressed", "OnWateringCanButtonPressed", "OnBucketButtonPressed",
    ];

    (World world, BarnController shop, float counterTop) Shop()
    {
        // The cash is set high enough that no purchase here fails for want of money. The top is
        // the counter's centre plus half its scaled height, so a counter centred at 0.5 with a
        // height scale of 1 has its top at 1.
        var world = main.World;
        world.Step(1f / 60);
        world.Find("Cash Controller")!.GetComponent<CashController>()!.cash = 100;
        var shop = world.FindComponent<BarnController>()!;
        var top = world.FindPath("Barn/Counter")!.Transform;
        return (world, shop, top.Position.Y + top.LossyScale.Y / 2);
    }

    /// <summary>
    /// Single throws when no button or more than one has the handler, so a renamed handler fails
    /// here and not in a later assertion.
    /// </summary>
    static void Press(BarnController shop, string handler) =>
        shop.SceneObject.GetComponentsInChildren<Button>().Single(b => b.onClick[0].method == handler).Press();

    // Above the ground and near the barn: the farm's other tables (the egg cartons) are not the shop's.
    static List<SceneObject> Loose(World world)
    {
        var barn = world.Find("Barn")!.Transform.Position;
        return world.FindComponents<GrabInteractable>().Where(g => g.Enabled).Select(g => g.SceneObject)
            .Where(o => o.Transform.Position.Y > 0.5f && Vector3.Distance(o.Transform.Position, barn) < 12).ToList();
    }

    [Fact]
    public void A_packet_left_on_the_counter_is_not_pushed_away_by_the_free_watering_can()
    {
        var (world, shop, top) = Shop();
        Press(shop, "OnCarrotSeedsButtonPressed");
        // The packet must have come to rest first, or its own settling would count as having been
        // pushed.
        world.RunFor(1, 1f / 60);
        var packet = world.FindWithTag("CarrotSeeds")!;
        var lying = packet.Transform.Position;

        Press(shop, "OnWateringCanButtonPressed");
        Press(shop, "OnBucketButtonPressed");
        world.RunFor(1.5f, 1f / 60);

        Assert.False(packet.IsDestroyed);
        Assert.True(Vector3.Distance(lying, packet.Transform.Position) < 0.05f, "the packet was moved to " + packet.Transform.Position);
        Assert.True(packet.Transform.Position.Y > top - 0.01f);
    }

    [Fact]
    public void Every_good_bought_twice_in_one_frame_lies_on_the_counter_clear_of_the_rest()
    {
        var (world, shop, top) = Shop();
        foreach (var button in Buttons)
        {
            Press(shop, button);
            Press(shop, button);
        }
        // Put out in one go, before any of them has a body the shop's probes could see.
        var items = Loose(world);
        // Seven buttons pressed twice make 14 items. The count also guards the checks below, which
        // would pass on an empty list.
        Assert.Equal(2 * Buttons.Length, items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no item with itself.
            for (int j = i + 1; j < items.Count; j++)
            {
                Assert.True(Vector3.Distance(items[i].Transform.Position, items[j].Transform.Position) > 0.2f,
                    items[i].Name + " appeared inside " + items[j].Name + " at " + items[i].Transform.Position);
            }
        }

        world.RunFor(3, 1f / 60);
        foreach (var item in items)
        {
            Assert.False(item.IsDestroyed);
            // On the counter or on another item on it, not knocked to the floor.
            Assert.True(item.Transform.Position.Y > top - 0.05f, item.Name + " fell to " + item.Transform.Position);
        }
    }

    [Fact]
    public void With_every_spot_taken_an_item_is_dropped_onto_its_own_spot_from_above()
    {
        var (world, shop, top) = Shop();
        // Buys as many packets as there are spots, with time after each for it to settle and be in
        // the way of the next.
        for (int round = 0; round < shop.itemSpots.Count; round++)
        {
            Press(shop, "OnCarrotSeedsButtonPressed");
            world.RunFor(0.6f, 1f / 60);
        }
        Press(shop, "OnCornSeedsButtonPressed");
        // Looked up with no step since the press, so its position is still the one the shop chose,
        // before any fall.
        var corn = world.FindWithTag("CornSeeds")!;
        // Index 1 is the corn seeds' own spot; the order of itemSpots matters here.
        var spot = shop.itemSpots[1].Transform.Position;

        Assert.True(corn.Transform.Position.Y > spot.Y + 0.2f, "put out at " + corn.Transform.Position + " with the spot taken");
        // Only the height may differ from the spot, so the item has to come down straight onto it
        // and not beside it.
        Assert.True(Vector2.Distance(new(corn.Transform.Position.X, corn.Transform.Position.Z), new(spot.X, spot.Z)) < 0.01f);
    }
}

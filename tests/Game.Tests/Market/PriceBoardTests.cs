/*
 * Checks the market's price board against the truck that buys the goods and against the price
 * table. Read turns the board's text lines into name and price pairs, and the tests compare these
 * with what the truck pays for spawned goods and with the farm's crop list. The board's tags and
 * lines run in parallel, so one index means the same item in both. The world is stepped once
 * before the board is read. Two tests use the main scene; the refusal test builds a small world of
 * its own.
 */
using System.Globalization;
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Market;

public sealed class PriceBoardTests : IDisposable
{
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    /// <summary>The board's lines as a player reads them: what, and for how much.</summary>
    List<(string name, float price)> Read(World world)
    {
        var board = world.FindComponent<PriceBoard>()!;
        return board.lines.Select(line =>
        {
            // The last " $" is the split, so a line such as "Corn $5" gives "Corn" and 5. An index
            // of 0 fails as well as -1, because the name would be empty.
            int at = line.text.LastIndexOf(" $", StringComparison.Ordinal);
            Assert.True(at > 0, "a price board line reads \"" + line.text + "\"");
            return (line.text[..at], float.Parse(line.text[(at + 2)..], CultureInfo.InvariantCulture));
        }).ToList();
    }

    [Fact]
    public void Each_thing_on_the_board_sells_at_the_truck_for_the_price_it_shows()
    {
        var world = main.World;
        world.Step(1f / 60);
        var read = Read(world);
        var board = world.FindComponent<PriceBoard>()!;
        var bed = world.FindPath("Market Truck/Bed")!;
        var truck = bed.GetComponent<MarketPickupController>()!;

        for (int i = 0; i < board.tags.Count; i++)
        {
            // The truck's value is a running total over the loop, so each sale is measured as the
            // difference from here.
            float before = truck.currentValue;
            var produce = board.tags[i] == MilkBucket.FullTag
                ? world.Spawn("animals/MilkBucket", bed.Transform.Position + new Vector3(0, 0.6f, 0), Quaternion.Identity)
                : world.Spawn("farm/" + board.tags[i], bed.Transform.Position + new Vector3(0, 0.6f, 0), Quaternion.Identity);
            // Does nothing for crops, which have no bucket component.
            produce.GetComponent<MilkBucket>()?.FillBucket();
            world.RunFor(1.5f, 1f / 60);
            Assert.Equal(read[i].price, truck.currentValue - before, 3);
            // The emptied bucket would sell no more; out of the way of the next one.
            if (!produce.IsDestroyed)
            {
                world.Destroy(produce);
                world.Step(1f / 60);
            }
        }
    }

    [Fact]
    public void The_board_lists_the_farms_crops_and_milk_by_the_names_of_the_price_table()
    {
        var world = main.World;
        world.Step(1f / 60);
        var board = world.FindComponent<PriceBoard>()!;

        // What the farm grows from the shop's packets, and the cows' milk: nothing it cannot make.
        Assert.NotEmpty(world.FindComponents<CowController>());
        Assert.NotEmpty(world.FindComponents<MilkBucket>());
        // Both sides are sorted, so the board's order is free, but a missing, extra or doubled tag
        // fails.
        Assert.Equal(FarmCatalogue.Standard.Crops.Select(c => c.ProduceTag).Append(MilkBucket.FullTag).Order(), board.tags.Order());
        // Unsorted on purpose: line i must carry the name of tag i.
        Assert.Equal(board.tags.Select(tag => PriceTable.For(tag)!.Name), Read(world).Select(line => line.name));
        Assert.DoesNotContain(world.Log.Lines, line => line.Text.Contains("price board"));
    }

    [Fact]
    public void Produce_the_truck_does_not_buy_is_refused_by_name_and_left_off_the_board()
    {
        var world = new World();
        var line = world.CreateObject("Line").AddComponent<Text>();
        line.text = "was here";
        var board = world.CreateObject("Board").AddComponent<PriceBoard>();
        board.tags.Add("Turnip");
        board.lines.Add(line);
        world.Step(1f / 60);
        Assert.Equal("", line.text);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("\"Turnip\"") && l.Text.Contains("does not buy"));
    }
}

/*
 * Builds one extra station, Coop, and a catalogue that holds it, then checks the three places
 * where the farm must pick it up from there. The first test takes it through loading and saving,
 * the second through the truck and its price board, the third through the seed shop. Each test
 * hands WithCoop to its own world with FarmCatalogue.Use before it adds the objects that rely on
 * it.
 */
using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Game.Tests.State;

namespace Quillmarsh.Game.Tests.Farm;

/// <summary>
/// A station the game does not have, added by this file alone: its component, its catalogue entry
/// (save member, enabling call, goods for the truck and a good for the seed shop) and the objects a
/// scene would hold. Everything else comes from the farm's own code.
/// </summary>
public class NewStationTests
{
    public sealed class TestCoop : Component
    {
        /// <summary>
        /// Leaves a log line with the level, which is how the test sees that the call arrived and
        /// with what value.
        /// </summary>
        public void EnableTestCoop(int level) => Log.Line("EnableTestCoop(" + level + ")");
    }

    public sealed class TestCarton : Component, ISoldContainer
    {
        /// <summary>
        /// Changes the tag so that the test can tell a carton that was emptied from one that was
        /// merely left alone.
        /// </summary>
        public void EmptyContainer() => SceneObject.Tag = "TestCartonEmpty";
    }

    /// <summary>
    /// The level is kept in the existing chicken level member, so the save format needs no new
    /// field. The egg is used up by a sale, while KeepsContainer leaves the carton in the world.
    /// </summary>
    static readonly Station Coop = Station.OnLevel<TestCoop>("Test Coop", SaveSchema.ChickenLevel, "EnableTestCoop", (coop, level) => coop.EnableTestCoop(level),
        goods: [new SaleGood("TestEgg", "Test eggs", 1.25f), new SaleGood("TestCarton", "Test cartons", 6, KeepsContainer: true)],
        shopGoods: [new ShopGood("Test Carton", 2.5f, TemplateName: "animals/TestCarton")]);

    static readonly FarmCatalogue WithCoop = FarmCatalogue.Standard.With(Coop);

    [Fact]
    public void A_saved_level_enables_the_new_station_and_is_saved_again()
    {
        using var f = new FarmFixture();
        FarmCatalogue.Use(f.World, WithCoop);
        var coop = new SceneObject("Test Coop");
        coop.AddComponent<TestCoop>();
        f.World.Add(coop);
        var record = SaveRecords.NewGame();
        record.chickenLevel = 3;
        f.Store(1, record);

        f.Start();

        Assert.True(f.World.Log.Contains("EnableTestCoop(3)"));
        // The coop shares the chickens' save member, so the saved 3 must not enable the chickens
        // as well.
        Assert.DoesNotContain(f.StationCalls(), call => call.StartsWith("EnableChickens"));
        Assert.Equal(3, f.Game.chickenLevel);
        Assert.True(SaveSystem.SaveFarm(f.World, 1));
        // Reading the slot back shows that the level was really written, not just held by the game
        // controller.
        Assert.Equal(3, SaveSystem.LoadPlayer(f.World, 1)!.chickenLevel);
    }

    [Fact]
    public void The_truck_buys_its_goods_keeping_the_carton_and_the_board_lists_them()
    {
        var world = new World();
        FarmCatalogue.Use(world, WithCoop);
        var cash = new SceneObject("Cash");
        cash.AddComponent<CashController>();
        var bed = new SceneObject("Bed");
        var truck = bed.AddComponent<MarketPickupController>();
        var board = new SceneObject("Board").AddComponent<PriceBoard>();
        var line = new SceneObject("Line");
        board.tags = ["TestEgg", "TestCarton"];
        board.lines = [line.AddComponent<Text>(), new SceneObject("Second").AddComponent<Text>()];
        world.AddAll([cash, bed, board.SceneObject, line, board.lines[1].SceneObject]);
        // A first step with the scene in place, before any goods touch the truck.
        world.Step(0.02f);

        var egg = world.Add(new SceneObject("egg") { Tag = "TestEgg" });
        var carton = world.Add(new SceneObject("carton") { Tag = "TestCarton" });
        carton.AddComponent<TestCarton>();
        bed.SendContact(new Contact(egg));
        bed.SendContact(new Contact(carton));
        world.Step(0.02f);

        // One egg at 1.25 and one carton at 6 make 7.25.
        Assert.Equal(7.25f, truck.currentValue, 4);
        Assert.True(egg.IsDestroyed);
        Assert.False(carton.IsDestroyed);
        Assert.Equal("TestCartonEmpty", carton.Tag);
        // The lines follow the order of board.tags, and a whole price is shown without decimals.
        Assert.Equal(["Test eggs $1.25", "Test cartons $6"], board.lines.Select(l => l.text));
        // The new good is known through this world's catalogue only; PriceTable has no entry for
        // it.
        Assert.Null(PriceTable.For("TestEgg"));
    }

    [Fact]
    public void The_seed_shop_sells_its_good_on_the_spot_named_after_it_at_the_catalogues_price()
    {
        var template = new Template("animals/TestCarton", () => new SceneObject("Carton"));
        var world = new World(new WorldOptions { Content = new CodeContent().AddTemplate(template) });
        FarmCatalogue.Use(world, WithCoop);
        var cash = new SceneObject("Cash");
        var account = cash.AddComponent<CashController>();
        account.cash = 10;
        var barn = new SceneObject("Shop");
        var shop = barn.AddComponent<BarnController>();
        var priceLine = new SceneObject("Test Carton Price");
        priceLine.SetParent(barn);
        var price = priceLine.AddComponent<Text>();
        // The good's own spot is in the middle of the list, so a shop that took the first or last
        // spot instead of matching the name would fail.
        foreach (var (name, x) in new[] { ("Carrot Seeds", 0f), ("Test Carton", 2f), ("Spare", 4f) })
        {
            var spot = new SceneObject(name);
            spot.SetParent(barn);
            spot.Transform.Position = new Vector3(x, 1, 0);
            shop.itemSpots.Add(spot);
        }
        world.AddAll([cash, barn]);
        world.Step(0.02f);

        shop.OnShopGoodPressed("Test Carton");

        Assert.Equal(CashController.Money(2.5f), price.text);
        // 10 in cash less the price of 2.5 leaves 7.5.
        Assert.Equal(7.5f, account.cash, 4);
        var carton = Assert.Single(world.Roots, o => o.Name == "Carton");
        Assert.Equal(new Vector3(2, 1, 0), carton.Transform.Position);
    }
}

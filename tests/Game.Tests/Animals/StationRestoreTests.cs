/*
 * Checks that a saved farm's stations come back through the restore path. One test writes a save
 * file and loads the shipped Main scene over it; the other applies a record directly to a small
 * farm where most stations are absent. Both use the record from EveryStationOfMine and read the
 * world's log for error lines after one frame.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

public sealed class StationRestoreTests
{
    /// <summary>
    /// Sets the station flags on a new-game record; a test adds animals or levels on top if it
    /// wants them.
    /// </summary>
    static PlayerData EveryStationOfMine(float cash)
    {
        var record = SaveRecords.NewGame();
        record.cash = cash;
        record.currentSlide = 29;
        record.hasCows = record.hasGreenhouse = record.hasBeehive = record.hasGrapes = record.hasLemonTree = true;
        record.hasIceCreamChurn = record.hasPopcorn = record.hasLemonade = true;
        return record;
    }

    [Fact]
    public void A_farm_saved_with_every_station_comes_back_with_all_of_them_at_once_without_cash_or_error_lines()
    {
        using var worlds = new TestWorlds();
        var record = EveryStationOfMine(cash: 4);
        record.hasGoats = true;
        record.chickenLevel = 3;
        record.pigLevel = 2;
        // Must be written before the scene is loaded, so that the load finds it.
        File.WriteAllBytes(Path.Combine(worlds.DataPath, "gamesave1.save"), SaveFileWriter.ToBytes(record));

        var world = worlds.Load("Main");
        world.Step(1f / 60);

        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
        // Four would not pay even for the lemonade station at 5, so a restore that went through
        // the paid purchase would be refused or change this sum.
        Assert.Equal(4, world.Find("Cash Controller")!.GetComponent<CashController>()!.cash);
        foreach (var shown in new[] { "Greenhouse", "Beehive", "Trellis/Grape Vine", "Lemon Pot Canvas/Tree",
                     "Picnic Porch/Ice Cream Churn", "Picnic Porch/Popcorn Popper", "Picnic Porch/Lemonade Station" })
        {
            // Checks the whole chain of parents too: a station active in itself but under a hidden
            // parent fails, as does a path that is not found.
            Assert.True(world.FindPath(shown) is { ActiveInHierarchy: true }, shown + " is not shown");
        }
        foreach (var gone in new[] { "Greenhouse Sign", "Beehive Sign", "Grapevine Sign", "Lemon Pot Canvas/Lemon Tree Sign",
                     "Picnic Porch Canvas/Board/Churn Row", "Picnic Porch Canvas/Board/Popcorn Row", "Picnic Porch Canvas/Board/Lemonade Row" })
        {
            Assert.True(world.FindPath(gone) == null, gone + " is still for sale");
        }
        Assert.True(world.FindComponent<BarnController>()!.flowerButton!.interactable);
        var game = world.FindComponent<GameController>()!;
        Assert.True(game.hasGreenhouse && game.hasBeehive && game.hasGrapes && game.hasLemonTree && game.hasIceCreamChurn && game.hasPopcorn && game.hasLemonade);
    }

    [Fact]
    public void A_station_missing_from_the_scene_is_named_in_an_error_line_and_the_rest_come_back()
    {
        // Only the beehive and the porch, with its churn, exist here; the other controllers the
        // record calls for are left out on purpose.
        using var farm = new StationWorld();
        var hiveSign = farm.Object("Beehive Sign");
        var hive = farm.Object("Beehive", active: false);
        farm.Object("Beehive Controller").AddComponent(new BeehiveController { canvas = hiveSign, beehive = hive });
        var canvas = farm.Object("Picnic Porch Canvas");
        var churn = farm.Object("Churn", active: false);
        canvas.AddComponent(new PicnicPorchController { gameController = farm.Game, churn = churn, churnButton = StationWorld.Child(canvas, "Churn Row") });
        farm.Start();

        new FarmRestore(farm.World, farm.Game).Apply(EveryStationOfMine(cash: 0));
        farm.World.Step(1f / 60);

        Assert.True(hive.ActiveSelf && hiveSign.IsDestroyed && churn.ActiveSelf);
        var errors = farm.World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        foreach (var missing in new[] { "Greenhouse Controller", "Grape Controller", "Lemon Pot Canvas", "Cow Controller" })
        {
            Assert.Contains(errors, e => e.Contains(missing));
        }
        Assert.DoesNotContain(errors, e => e.Contains("Beehive") || e.Contains("Picnic Porch"));
        // The ownership flags are set even where the controller is missing, so the farm still
        // counts these stations as owned.
        Assert.True(farm.Game.hasGrapes && farm.Game.hasGreenhouse);
    }
}

/*
 * Plays the animal side of the farm in its full main scene, from buying at the signs to selling at
 * the truck. The test class holds one MainScene, disposed after the test; most tests settle it,
 * press a sign's button or spawn goods, run the physics for a while and then read the scene's
 * objects. Sales go through DropIntoTheTruck and show in the truck's running currentValue. The
 * saved-farm test instead loads a second world from a save file that it writes itself.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

/// <summary>The coop, the pig pen and the goats as they stand on the farm, through its real physics.</summary>
public sealed class AnimalSceneTests : IDisposable
{
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    /// <summary>
    /// Eggs are expected to come to rest around this point; only its X and Z are used, as the
    /// centre of the allowed circle.
    /// </summary>
    static readonly Vector3 EggSpot = new(24.575f, 0.5f, 18.25f);

    const string CoopButton = "Chicken Coop/Coop Sign/Board/Purchase Button";
    const string PigButton = "Pig Pen/Pig Sign/Board/Purchase Button";

    MarketPickupController Truck => main.Get<MarketPickupController>("Market Truck/Bed");

    List<SceneObject> Eggs => main.World.FindAllWithTag(ChickenController.EggTag);

    /// <summary>Lets go of thing over the middle of the truck's bed, high enough to fall in.</summary>
    void DropIntoTheTruck(SceneObject thing)
    {
        var bed = main.Object("Market Truck/Bed");
        thing.Transform.Position = bed.Transform.Position + new Vector3(0, 1.0f, 0);
        thing.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        main.World.RunFor(2, 1f / 60);
    }

    [Fact]
    public void The_bought_coop_fed_from_its_scoop_lays_eggs_that_stay_in_the_nest_corner_of_its_run()
    {
        var world = main.Settle().World;
        main.Cash.cash = 20;
        Assert.Equal("Buy for $20.00", main.Get<Text>(CoopButton + "/Label").text);
        // The path finds nothing until the coop is bought, so null here means that no hens are on
        // show yet.
        Assert.Null(world.FindPath("Chicken Coop/Hens"));

        main.Press(CoopButton);
        world.Step(1f / 60);
        Assert.Equal(0, main.Cash.cash);
        Assert.Equal(3, main.Object("Chicken Coop/Hens").Children.Count);
        Assert.Equal("Reduce egg time to 20 sec", main.Get<Text>("Chicken Coop/Coop Sign/Board/Bottom").text);
        Assert.Null(world.FindPath("Chicken Coop/Feeder/Trough Feed"));

        // The scoop brought over the trough, as a hand carrying it does.
        var scoop = main.Object("Feed Scoop");
        var trough = main.Object("Chicken Coop/Feeder/Trough");
        // A kinematic body isn't pulled down by gravity, so the scoop stays 0.35 m above the
        // trough for the whole run.
        scoop.GetComponent<Rigidbody>()!.isKinematic = true;
        scoop.Transform.Position = trough.Transform.Position + new Vector3(0, 0.35f, 0);
        world.RunFor(0.2f, 1f / 60);
        Assert.True(main.Get<ChickenController>("Chicken Controller").isLaying);
        Assert.NotNull(world.FindPath("Chicken Coop/Feeder/Trough Feed"));

        // The first egg comes at once and the next ones at 30 and 60 s, which makes three by 65 s;
        // a fourth isn't due until 90 s.
        world.RunFor(65, 1f / 30);
        Assert.Equal(3, Eggs.Count);
        foreach (var egg in Eggs)
        {
            var at = egg.Transform.Position;
            // The eggs must lie on the ground and inside the corner, so one that sinks, rolls out
            // or gets stuck in the air is caught.
            Assert.InRange(at.Y, 0, 0.1f);
            Assert.InRange(at.X, 24.05f, 26);
            Assert.InRange(at.Z, 17, 18.85f);
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(EggSpot.X, EggSpot.Z)) < 0.8f, "an egg rolled to " + at);
        }
        // The scene starts without a save, so that one error is expected; any other fails the
        // test.
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error && !l.Text.StartsWith("Save file not found in"));
    }

    [Fact]
    public void Eggs_let_go_over_a_carton_fill_it_and_the_shut_carton_sells_at_the_truck_for_six_eggs()
    {
        var world = main.Settle().World;
        var carton = main.Object("Egg Carton 1");
        var lid = main.Object("Egg Carton 1/Lid");
        // Gives the whole angle of a rotation from its W: 0.7071 gives 90 degrees. The absolute
        // value is needed because a quaternion and its negative are the same rotation, and the cap
        // at 1 keeps rounding from making Acos return NaN.
        static float Turned(SceneObject o) => 2 * MathF.Acos(MathF.Min(1, MathF.Abs(o.Transform.LocalRotation.W))) * 180 / MathF.PI;
        float open = Turned(lid);

        for (int i = 1; i <= EggCarton.Capacity; i++)
        {
            // Eggs fall one at a time, each with 0.8 s to land and be packed, so the count, the
            // packed egg and the tag can be checked after every one. The tag may change only at
            // the last.
            world.Spawn("animals/Egg", carton.Transform.Position + new Vector3(0.05f, 0.3f, 0), Quaternion.Identity);
            world.RunFor(0.8f, 1f / 60);
            Assert.Equal(i, carton.GetComponent<EggCarton>()!.eggs);
            Assert.NotNull(world.FindPath("Egg Carton 1/Packed Egg " + i));
            Assert.Equal(i == EggCarton.Capacity ? EggCarton.FullTag : "Untagged", carton.Tag);
        }
        Assert.Empty(Eggs);
        // The lid gets another second to swing shut; its open angle was measured before the first
        // egg.
        world.RunFor(1, 1f / 60);
        Assert.InRange(open, 90, 120);
        Assert.InRange(Turned(lid), 0, 1);
        // A seventh egg stays an egg: the carton is full.
        var seventh = world.Spawn("animals/Egg", carton.Transform.Position + new Vector3(0, 0.3f, 0), Quaternion.Identity);
        world.RunFor(0.8f, 1f / 60);
        Assert.False(seventh.IsDestroyed);

        // The place is noted before the sale, because the carton is destroyed by it and the
        // replacement is looked for here.
        var place = carton.Transform.Position;
        DropIntoTheTruck(carton);

        Assert.True(carton.IsDestroyed);
        Assert.Equal(6, Truck.currentValue);

        // The packing table puts out an empty carton where the sold one lay, and the seventh egg,
        // left lying on the table there, goes into it.
        world.RunFor(2.5f, 1f / 60);
        // Single demands exactly one untagged carton within 5 cm of the old place, so neither a
        // missing nor a doubled replacement passes.
        var fresh = world.FindAllWithTag("Untagged").Single(o => o.GetComponent<EggCarton>() != null && Vector3.Distance(o.Transform.Position, place) < 0.05f);
        Assert.Equal(1, fresh.GetComponent<EggCarton>()!.eggs);
        Assert.True(seventh.IsDestroyed);
    }

    [Fact]
    public void With_the_pigs_bonus_a_full_carton_pays_a_tenth_more_than_its_six_eggs()
    {
        var world = main.Settle().World;
        // The level is set directly, without the sign or any cash, as only its effect on the price
        // matters here.
        main.Get<PigController>("Pig Controller").EnablePigs(1);
        var carton = main.Object("Egg Carton 2");
        for (int i = 0; i < EggCarton.Capacity; i++)
        {
            world.Spawn("animals/Egg", carton.Transform.Position + new Vector3(0, 0.25f, 0), Quaternion.Identity);
            world.RunFor(0.6f, 1f / 60);
        }
        Assert.Equal(EggCarton.FullTag, carton.Tag);

        DropIntoTheTruck(carton);

        // Six eggs at 1 each times 1.1 make 6.6, compared to four decimals because of float
        // rounding.
        Assert.Equal(6 * 1.1f, Truck.currentValue, 4);
    }

    [Fact]
    public void Each_pig_level_bought_at_the_sign_makes_the_truck_pay_a_tenth_more()
    {
        var world = main.Settle().World;
        // The cash covers both levels exactly, which is why it must be 0 after the second press.
        main.Cash.cash = 80;
        var truck = Truck;

        main.Press(PigButton);
        world.Step(1f / 60);
        Assert.Equal(2, main.Object("Pig Pen/Pigs").Children.Count);
        // Where the corn is spawned doesn't matter, since the drop moves it over the bed.
        var corn = world.Spawn("farm/Corn", Vector3.Zero, Quaternion.Identity);
        DropIntoTheTruck(corn);
        Assert.Equal(5.5f, truck.currentValue);

        main.Press(PigButton);
        world.Step(1f / 60);
        Assert.NotNull(world.FindPath("Pig Pen/More Pigs"));
        Assert.Equal("Fully upgraded", main.Get<Text>(PigButton + "/Label").text);
        Assert.False(main.Get<Button>(PigButton).interactable);
        Assert.Null(world.FindPath("Pig Pen/Pig Sign/Board/Bottom"));
        Assert.Equal(0, main.Cash.cash);
        DropIntoTheTruck(world.Spawn("farm/Corn", Vector3.Zero, Quaternion.Identity));
        // The total adds up: the first corn paid 5 x 1.1 = 5.5, and the second pays 5 x 1.2 = 6,
        // which makes 11.5. Goods already sold keep their earlier price.
        Assert.Equal(11.5f, truck.currentValue);
        Assert.Equal(2, main.Game.pigLevel);
    }

    [Fact]
    public void Bought_goats_put_a_cheese_on_the_board_by_their_pen_that_the_hand_takes_to_the_truck()
    {
        var world = main.Settle().World;
        main.Cash.cash = 30;

        main.Press("Goat Pen/Goat Sign/Board/Purchase Button");
        world.Step(1f / 60);
        Assert.Null(world.FindPath("Goat Pen/Goat Sign"));
        Assert.True(main.Game.hasGoats);
        // The run is a second longer than a minute, so that a cheese due after 60 s is there for
        // certain.
        world.RunFor(61, 1f / 30);
        var cheese = Assert.Single(world.FindAllWithTag("GoatCheese"));
        var board = main.Object("Goat Pen/Cheese Table/Cheese Board");
        Assert.Equal(board.Transform.Position.X, cheese.Transform.Position.X, 0.05f);
        Assert.Equal(board.Transform.Position.Z, cheese.Transform.Position.Z, 0.05f);
        Assert.InRange(cheese.Transform.Position.Y - board.Transform.Position.Y, -0.02f, 0.05f);

        var hand = main.RightHand.GetComponent<RayInteractor>()!;
        Assert.True(hand.Grab(cheese.GetComponent<GrabInteractable>()!));
        // Checked while the hand still holds the cheese: taking it off the board doesn't at once
        // allow another.
        Assert.False(main.Get<GoatController>("Goat Controller").canSpawnCheese);
        hand.Release();
        DropIntoTheTruck(cheese);
        Assert.Equal(5, Truck.currentValue);

        world.RunFor(60, 1f / 30);
        // A minute after the sale there is again exactly one cheese, so they neither stop coming
        // nor pile up.
        Assert.Single(world.FindAllWithTag("GoatCheese"));
    }

    [Fact]
    public void A_saved_farm_brings_back_the_coop_the_pens_and_their_levels_without_taking_cash()
    {
        using var worlds = new TestWorlds();
        var record = new PlayerData { cash = 12, position = [10.4f, 0, 19.5f], chickenLevel = 3, pigLevel = 2, hasGoats = true };
        // The save must be on disk before the world is loaded, because the restored state is
        // expected after a single step.
        File.WriteAllBytes(Path.Combine(worlds.DataPath, "gamesave1.save"), SaveFileWriter.ToBytes(record));

        var world = worlds.Load("Main");
        world.Step(1f / 60);

        // The cash is still the saved 12, so none of the restored levels was charged for.
        Assert.Equal(12f, world.Find("Cash Controller")!.GetComponent<CashController>()!.cash);
        Assert.NotNull(world.FindPath("Chicken Coop/Rooster And Chick/Rooster"));
        Assert.Equal(3, world.Find("Game Controller")!.GetComponent<GameController>()!.chickenLevel);
        Assert.Equal(20, world.Find("Chicken Controller")!.GetComponent<ChickenController>()!.eggTime);
        Assert.False(world.FindPath(CoopButton)!.GetComponent<Button>()!.interactable);
        Assert.NotNull(world.FindPath("Pig Pen/More Pigs/Piglet"));
        // Two pig levels add a tenth each: 1 + 2 x 0.1 = 1.2.
        Assert.Equal(1.2f, world.FindPath("Market Truck/Bed")!.GetComponent<MarketPickupController>()!.pigMultiplier);
        Assert.NotNull(world.FindPath("Goat Pen/Goats/Kid"));
        Assert.Null(world.FindPath("Goat Pen/Goat Sign"));
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void An_egg_fallen_off_the_farm_is_gone_rather_than_brought_back()
    {
        var world = main.Settle().World;
        // The egg starts 11 m below the ground rather than falling there, so two steps are enough
        // to see it removed.
        var egg = world.Spawn("animals/Egg", new Vector3(24.575f, -11, 18.25f), Quaternion.Identity);

        world.Step(1f / 60);
        world.Step(1f / 60);

        Assert.True(egg.IsDestroyed);
    }
}

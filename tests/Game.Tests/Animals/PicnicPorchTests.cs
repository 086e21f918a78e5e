/*
 * Checks the three machines sold on the picnic porch, then the ice cream churn and the popcorn
 * popper at work. The purchase tests call the porch controller's button handlers and compare the
 * outcome through AssertOwned. The churn and popper tests drop spawned objects onto the machines'
 * colliders, so the contact itself is part of what is tested. Each StationWorld is added to the
 * farms list, from which Dispose releases them after each test.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

public sealed class PicnicPorchTests : IDisposable
{
    readonly List<StationWorld> farms = new();

    public void Dispose() => farms.ForEach(f => f.Dispose());

    /// <summary>
    /// The dictionary keys "churn", "popcorn" and "lemonade" are also used by Prices, PressFor and
    /// AssertOwned, so a renamed key must change in all of them.
    /// </summary>
    sealed record Porch(StationWorld Farm, PicnicPorchController Controller, Dictionary<string, (SceneObject button, SceneObject machine)> Machines)
    {
        /// <summary>
        /// Goes through all three machines, not just the owned ones: an owned machine must be shown
        /// with its button destroyed and its flag set, and the rest must be the reverse. Called
        /// with no names, it demands that everything is still for sale.
        /// </summary>
        public void AssertOwned(params string[] owned)
        {
            foreach (var (name, (button, machine)) in Machines)
            {
                bool isOwned = owned.Contains(name);
                Assert.True(isOwned == machine.ActiveSelf, name + (isOwned ? " is not shown" : " is shown"));
                Assert.True(isOwned == button.IsDestroyed, name + (isOwned ? "'s button is still for sale" : "'s button is gone"));
            }
            Assert.Equal(owned.Contains("churn"), Farm.Game.hasIceCreamChurn);
            Assert.Equal(owned.Contains("popcorn"), Farm.Game.hasPopcorn);
            Assert.Equal(owned.Contains("lemonade"), Farm.Game.hasLemonade);
        }
    }

    Porch NewPorch(float cash)
    {
        var farm = new StationWorld(cash);
        farms.Add(farm);
        var canvas = farm.Object("Picnic Porch Canvas");
        var machines = new Dictionary<string, (SceneObject, SceneObject)>();
        foreach (var name in new[] { "churn", "popcorn", "lemonade" })
        {
            // Buttons are children of the canvas, while machines stand apart from it and start
            // hidden, so a shown machine proves a purchase or a restore.
            machines[name] = (StationWorld.Child(canvas, name + " button"), farm.Object(name, active: false));
        }
        var controller = canvas.AddComponent(new PicnicPorchController
        {
            cashController = farm.Cash, gameController = farm.Game,
            churnButton = machines["churn"].Item1, churn = machines["churn"].Item2,
            popcornButton = machines["popcorn"].Item1, popcorn = machines["popcorn"].Item2,
            lemonadeButton = machines["lemonade"].Item1, lemonade = machines["lemonade"].Item2,
        });
        // The farm starts only after the controller has its buttons, machines and shared
        // controllers.
        farm.Start();
        return new Porch(farm, controller, machines);
    }

    /// <summary>
    /// Used twice: once with exactly the price in hand, and once a cent below it, such as 14.99 for
    /// the churn.
    /// </summary>
    public static TheoryData<string, float> Prices => new()
    {
        { "churn", 15 },
        { "popcorn", 10 },
        { "lemonade", 5 },
    };

    static void PressFor(PicnicPorchController porch, string machine)
    {
        switch (machine)
        {
            case "churn": porch.OnChurnButtonPressed(); break;
            case "popcorn": porch.OnPopcornButtonPressed(); break;
            // Any name other than the first two presses lemonade, so a new machine needs its own
            // case here.
            default: porch.OnLemonadeButtonPressed(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Prices))]
    public void Each_machine_is_bought_once_at_exactly_its_price_and_leaves_the_other_two_for_sale(string machine, float price)
    {
        var porch = NewPorch(price);

        PressFor(porch.Controller, machine);
        // The first press spends all the cash. The repeat must neither push it below 0 nor disturb
        // the other two offers.
        PressFor(porch.Controller, machine);
        porch.Farm.World.Step(1f / 60);

        Assert.Equal(0, porch.Farm.Cash.cash);
        porch.AssertOwned(machine);
        // The canvas has to outlive a purchase because the two unsold buttons still hang on it.
        Assert.True(porch.Farm.World.Find("Picnic Porch Canvas") is { IsDestroyed: false });
    }

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_cent_short_buys_no_machine(string machine, float price)
    {
        var porch = NewPorch(price - 0.01f);

        PressFor(porch.Controller, machine);
        porch.Farm.World.Step(1f / 60);

        Assert.Equal(price - 0.01f, porch.Farm.Cash.cash, 4);
        porch.AssertOwned();
    }

    [Fact]
    public void A_restore_with_only_the_popper_shows_it_and_leaves_the_churn_and_lemonade_for_sale()
    {
        var porch = NewPorch(cash: 2);

        // Cash of 2 is below the popper's price of 10, so the popper must come from the saved
        // flag, and the 2 must stay untouched.
        new FarmRestore(porch.Farm.World, porch.Farm.Game).Apply(new PlayerData { hasPopcorn = true, cash = 2 });
        porch.Farm.World.Step(1f / 60);

        porch.AssertOwned("popcorn");
        Assert.Equal(2, porch.Farm.Cash.cash);
    }

    sealed record Churn(StationWorld Farm, IceCreamChurnController Controller, SceneObject Spot);

    Churn NewChurn()
    {
        var farm = new StationWorld();
        farms.Add(farm);
        var spot = farm.Object("Ice Cream Spot", position: new Vector3(1, 1, 0));
        var tub = farm.Object("Tub", position: new Vector3(0, 0.5f, 0));
        tub.AddComponent(new BoxCollider { size = new Vector3(0.55f, 1, 0.55f) });
        var controller = tub.AddComponent(new IceCreamChurnController { spawnPoint = spot, iceCream = farm.Template("animals/IceCream") });
        // The counter's top is at 0.45 + 0.45 = 0.9, just under the spot at height 1. It catches
        // the ice cream, so the piece stays within the 0.2 that the test allows after half a
        // second.
        farm.Object("Counter", position: new Vector3(1, 0.45f, 0)).AddComponent(new BoxCollider { size = new Vector3(0.5f, 0.9f, 0.5f) });
        farm.Start();
        return new Churn(farm, controller, spot);
    }

    SceneObject Bucket(StationWorld farm, bool full)
    {
        // Spawned at x = -3, well clear of the tub, so the bucket cannot touch it before the test
        // drops it.
        var bucket = farm.World.Spawn("animals/MilkBucket", new Vector3(-3, 0.2f, 0), Quaternion.Identity);
        farm.World.Step(1f / 60);
        if (full)
        {
            // Filling the bucket directly spares the test a cow.
            bucket.GetComponent<MilkBucket>()!.FillBucket();
        }
        return bucket;
    }

    [Fact]
    public void Two_full_buckets_before_the_handle_is_let_go_give_one_ice_cream_and_both_end_empty()
    {
        var churn = NewChurn();
        var first = Bucket(churn.Farm, full: true);
        var second = Bucket(churn.Farm, full: true);

        churn.Farm.DropOnto(first, churn.Controller.SceneObject, 0.6f);
        // The first bucket is moved aside so that the second can reach the tub.
        first.Transform.Position = new Vector3(-3, 0.2f, 2);
        // The churn is already filled, but it must still empty this bucket. isFilled is a flag and
        // not a count, so the second bucket earns no extra ice cream.
        churn.Farm.DropOnto(second, churn.Controller.SceneObject, 0.6f);
        Assert.Equal(MilkBucket.EmptyTag, first.Tag);
        Assert.Equal(MilkBucket.EmptyTag, second.Tag);
        Assert.True(churn.Controller.isFilled);

        churn.Controller.OnHandleReleased();
        // The first release uses up the filling, so this one must make nothing.
        churn.Controller.OnHandleReleased();
        churn.Farm.World.RunFor(0.5f);

        var iceCream = Assert.Single(churn.Farm.Tagged("Ice Cream"));
        Assert.True(Vector3.Distance(churn.Spot.Transform.Position, iceCream.Transform.Position) < 0.2f);
        Assert.False(churn.Controller.isFilled);
    }

    [Fact]
    public void An_empty_bucket_fills_nothing_and_letting_go_of_an_empty_churn_makes_nothing()
    {
        var churn = NewChurn();
        var empty = Bucket(churn.Farm, full: false);

        churn.Farm.DropOnto(empty, churn.Controller.SceneObject, 0.6f);
        churn.Controller.OnHandleReleased();
        churn.Farm.World.Step(1f / 60);

        Assert.False(churn.Controller.isFilled);
        Assert.Empty(churn.Farm.Tagged("Ice Cream"));
    }

    [Fact]
    public void Each_cob_dropped_in_the_popper_pops_into_one_serving_at_the_spot_s_place_and_turn()
    {
        var farm = new StationWorld();
        farms.Add(farm);
        var spot = farm.Object("Popcorn Spot", position: new Vector3(2, 1, 0));
        // A turn other than the identity makes the test fail if a serving ignores the spot's
        // rotation.
        spot.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1.2f, 0, 0);
        // The serving gets no collider or body, so it can be compared with the spot's exact
        // position and rotation.
        var popTemplate = new Template("animals/TestPopcorn", () => new SceneObject("Popcorn") { Tag = "Popcorn" });
        var case_ = farm.Object("Case", position: new Vector3(0, 1, 0));
        case_.AddComponent(new BoxCollider { size = new Vector3(0.6f, 0.7f, 0.6f) });
        var popper = case_.AddComponent(new PopcornPopperController { popcorn = popTemplate, spawnPoint = spot });
        // With no play on enable and a rate of 0, particles can come only from the burst added
        // below, and only once the popper plays the effect.
        var pops = StationWorld.Child(case_, "Pops").AddComponent(new ParticleEffect { playOnEnable = false, rate = 0, collidesWith = 0 });
        pops.bursts.Add(new ParticleBurst { count = 20 });
        farm.Start();
        // The popper was never handed this effect, so it must have found it among its children.
        Assert.Same(pops, popper.popcornEffect);

        var cabbage = farm.World.Spawn("farm/Cabbage", new Vector3(-3, 1, 0), Quaternion.Identity);
        farm.World.Step(1f / 60);
        farm.DropOnto(cabbage, case_, 0.6f);
        Assert.False(cabbage.IsDestroyed);
        Assert.False(pops.IsPlaying);
        // The cabbage is taken off the case so that it is not in the way of the corn.
        cabbage.Transform.Position = new Vector3(-3, 1, 0);

        // Two cobs, one after the other, show that the popper works again after its first serving
        // and that each cob adds exactly one.
        for (int cob = 1; cob <= 2; cob++)
        {
            var corn = farm.World.Spawn("farm/Corn", new Vector3(-3, 1, 2), Quaternion.Identity);
            farm.World.Step(1f / 60);
            farm.DropOnto(corn, case_, 0.6f);
            Assert.True(corn.IsDestroyed);
            Assert.Equal(cob, farm.Tagged("Popcorn").Count);
        }
        Assert.True(pops.ParticleCount > 0);
        Assert.All(farm.Tagged("Popcorn"), p =>
        {
            Assert.Equal(spot.Transform.Position, p.Transform.Position);
            Assert.Equal(spot.Transform.Rotation, p.Transform.Rotation);
        });
    }
}

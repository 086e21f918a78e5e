/*
 * Plays each station in the shipped scene from its sign to the market truck. A test lets the scene
 * settle, buys with Buy, works the station by moving objects or using the right hand's ray
 * interactor, finds the product by tag with Spawned, and sells it with SellsAtTheTruck. Steps
 * build on one another within a test, since a product must be used up before another with the same
 * tag can be looked up. Separate tests share nothing, because each has its own MainScene.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

/// <summary>
/// The farm's stations as they ship: each bought at its own sign, worked as the player works it,
/// and its product sold at the market truck.
/// </summary>
public sealed class StationSceneTests : IDisposable
{
    /// <summary>
    /// Development mode goes with the DevelopmentGrowingTime constants that the growth waits below
    /// are based on.
    /// </summary>
    readonly MainScene main = new(development: true);

    public void Dispose() => main.Dispose();

    World World => main.World;

    SceneObject Bed => main.Object("Market Truck/Bed");

    float TruckValue => Bed.GetComponent<MarketPickupController>()!.currentValue;

    /// <summary>
    /// Replaces whatever cash there was with the exact price, so a balance of 0 afterwards shows
    /// both that the purchase went through and that it charged this much.
    /// </summary>
    void Buy(string buttonPath, float price)
    {
        main.Cash.cash = price;
        main.Press(buttonPath);
        World.Step(1f / 60);
        Assert.Equal(0, main.Cash.cash);
    }

    // Dropped into the truck's bed, something the truck buys adds its price to the pending sale.
    void SellsAtTheTruck(SceneObject item, string tag)
    {
        Assert.Equal(tag, item.Tag);
        // Taken before the drop because the pending sale may already hold earlier goods; only a
        // rise is checked, not the amount.
        float before = TruckValue;
        item.Transform.Position = Bed.Transform.Position + new Vector3(0, 0.6f, 0);
        World.RunFor(1.5f);
        Assert.True(item.IsDestroyed, item.Name + " was not taken by the truck");
        Assert.True(TruckValue > before, item.Name + " added nothing to the sale");
    }

    /// <summary>
    /// Insists on a single live, visible object with the tag. None gives the message below, while
    /// two make SingleOrDefault throw.
    /// </summary>
    SceneObject Spawned(string tag) =>
        World.AllObjects().SingleOrDefault(o => o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy)
        ?? throw new Xunit.Sdk.XunitException("no " + tag + " on the farm");

    RayInteractor Hand => main.RightHand.GetComponent<RayInteractor>()!;

    void GrabAndLetGo(SceneObject target)
    {
        Assert.True(Hand.Grab(target.GetComponent<BaseInteractable>()!));
        // A frame passes between grab and release, and another after it, so the scene sees the
        // object held and then let go.
        World.Step(1f / 60);
        Hand.Release();
        World.Step(1f / 60);
    }

    [Fact]
    public void The_greenhouse_opens_the_flower_seeds_whose_pot_grows_a_flower_the_truck_buys()
    {
        main.Settle();
        var shop = World.FindComponent<BarnController>()!;
        Assert.False(shop.flowerButton!.interactable);
        Assert.Null(World.Find("Greenhouse"));

        Buy("Greenhouse Sign/Board/Purchase Button", 35);
        Assert.True(shop.flowerButton.interactable);
        Assert.True(main.Game.hasGreenhouse);
        Assert.Null(World.Find("Greenhouse Sign"));

        // Read from the catalogue, so a new seed price does not break this test, unlike the
        // station prices written out in the Buy calls.
        main.Cash.cash = FarmCatalogue.Standard.ShopGood("Flower Seeds")!.Price;
        main.Press("Barn/Shop Panel/Flower Seeds Button");
        World.Step(1f / 60);
        var packet = Spawned(PlantPotController.SeedTag);
        var pot = main.Object("Greenhouse/Plant Pot 2");
        packet.Transform.Position = pot.Transform.Position + new Vector3(0, 0.3f, 0);
        World.RunFor(1);
        Assert.True(packet.IsDestroyed);

        // The extra 1.5 seconds leave room for the flower to appear after the growing time has run
        // out.
        World.RunFor(PlantPotController.DevelopmentGrowingTime + 1.5f);
        var flower = Spawned("Flowers");
        SellsAtTheTruck(flower, "Flowers");
    }

    [Fact]
    public void Letting_go_of_the_hive_lid_sets_a_jar_of_honey_on_its_shelf()
    {
        main.Settle();
        Buy("Beehive Sign/Board/Purchase Button", 20);
        Assert.True(main.Game.hasBeehive);

        GrabAndLetGo(main.Object("Beehive/Lid"));
        var jar = Spawned("Honey");
        Assert.Same(main.Object("Beehive/Honey Position"), jar.Parent);
        World.RunFor(1);
        var shelf = main.Object("Beehive/Shelf");
        // Heights are compared first and the flat distance after, so a jar that fell past the
        // shelf fails here and one that slid off sideways fails below.
        Assert.InRange(jar.Transform.Position.Y - shelf.Transform.Position.Y, 0, 0.1f);
        Assert.True(Vector2.Distance(new(jar.Transform.Position.X, jar.Transform.Position.Z), new(shelf.Transform.Position.X, shelf.Transform.Position.Z)) < 0.25f,
            "the jar is not on the shelf");
        SellsAtTheTruck(jar, "Honey");
    }

    [Fact]
    public void A_bunch_hangs_on_the_bought_vine_until_picked_and_sells()
    {
        main.Settle();
        Buy("Grapevine Sign/Board/Purchase Button", 15);
        Assert.True(main.Game.hasGrapes);

        World.RunFor(GrapevineController.DevelopmentGrowingTime + 0.5f);
        var bunch = Spawned("Grapes");
        var hangsAt = bunch.Transform.Position;
        World.RunFor(1);
        // Exact equality is intended: an unpicked bunch must not sag or drift at all.
        Assert.Equal(hangsAt, bunch.Transform.Position);

        GrabAndLetGo(bunch);
        World.RunFor(1);
        Assert.True(bunch.Transform.Position.Y < hangsAt.Y - 0.5f, "the picked bunch did not fall once let go");
        SellsAtTheTruck(bunch, "Grapes");
    }

    [Fact]
    public void Lemons_from_the_tree_sell_and_three_strikes_on_the_reamer_pour_lemonade_that_sells()
    {
        main.Settle();
        Buy("Lemon Pot Canvas/Lemon Tree Sign/Board/Purchase Button", 10);
        Assert.True(main.Game.hasLemonTree);
        // Only the sign inside the canvas goes. The canvas itself carries the tree's controller,
        // so removing it would end the growing.
        Assert.NotNull(World.Find("Lemon Pot Canvas"));
        Buy("Picnic Porch Canvas/Board/Lemonade Row/Button", 5);
        Assert.True(main.Game.hasLemonade);

        var tree = main.Get<LemonTreeController>("Lemon Pot Canvas");
        World.RunFor(tree.growingTime + 0.5f);
        var lemon = Spawned("Lemon");
        GrabAndLetGo(lemon);
        // Picking the lemon is what starts the next growth. The strikes and the lemonade sale
        // below already use up part of that wait.
        Assert.True(tree.isRunning);

        var reamer = main.Object("Picnic Porch/Lemonade Station/Reamer");
        for (int strike = 1; strike <= 3; strike++)
        {
            Assert.False(lemon.IsDestroyed, "the lemon was used up before its third strike");
            // Dropped from just above, as a player lets go of it over the reamer.
            lemon.Transform.Position = reamer.Transform.Position + new Vector3(0, 0.3f, 0);
            // Overwrites any speed left from the last bounce, so each strike starts alike.
            lemon.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -0.5f, 0);
            World.RunFor(1.2f);
        }
        Assert.True(lemon.IsDestroyed);
        SellsAtTheTruck(Spawned("Lemonade"), "Lemonade");

        // A full growing time on top of the seconds spent squeezing and selling, so the next lemon
        // is certainly due. The first is gone by now, which leaves Spawned just one to find.
        World.RunFor(tree.growingTime);
        SellsAtTheTruck(Spawned("Lemon"), "Lemon");
    }

    [Fact]
    public void The_churn_makes_ice_cream_of_a_full_bucket_and_the_popper_popcorn_of_a_cob()
    {
        main.Settle();
        Buy("Picnic Porch Canvas/Board/Churn Row/Button", 15);
        // Buying one row must leave the others for sale; the lemonade row is checked the same way
        // after the second purchase.
        Assert.NotNull(World.FindPath("Picnic Porch Canvas/Board/Popcorn Row"));
        Buy("Picnic Porch Canvas/Board/Popcorn Row/Button", 10);
        Assert.True(main.Game.hasIceCreamChurn && main.Game.hasPopcorn);
        Assert.NotNull(World.FindPath("Picnic Porch Canvas/Board/Lemonade Row/Button"));

        var bucket = main.Object("Milk Bucket 1");
        // Filled directly, so the test needs no cow.
        bucket.GetComponent<MilkBucket>()!.FillBucket();
        var tub = main.Object("Picnic Porch/Ice Cream Churn/Tub");
        bucket.Transform.Position = tub.Transform.Position + new Vector3(0, 0.5f, 0);
        World.RunFor(1);
        Assert.Equal(MilkBucket.EmptyTag, bucket.Tag);
        // The tub has taken the milk by now, as the emptied bucket shows; letting go of the crank
        // is what turns it into ice cream.
        GrabAndLetGo(main.Object("Picnic Porch/Ice Cream Churn/Tub/Crank Handle"));
        World.RunFor(0.5f);
        SellsAtTheTruck(Spawned("Ice Cream"), "Ice Cream");

        var cob = World.Spawn("farm/Corn", main.Object("Picnic Porch/Popcorn Popper/Case").Transform.Position + new Vector3(0, 0.55f, 0), Quaternion.Identity);
        World.RunFor(1);
        Assert.True(cob.IsDestroyed);
        var pops = main.Get<ParticleEffect>("Picnic Porch/Popcorn Popper/Case/Pops");
        Assert.True(pops.ParticleCount > 0, "the popper did not pop");
        SellsAtTheTruck(Spawned("Popcorn"), "Popcorn");
    }

    [Fact]
    public void Each_porch_button_names_what_it_buys_and_a_press_without_the_cash_says_so_and_buys_nothing()
    {
        main.Settle();
        var rows = new[]
        {
            ("Churn Row", "buy Ice cream churn (" + CashController.Money(15) + ")"),
            ("Popcorn Row", "buy Popcorn popper (" + CashController.Money(10) + ")"),
            ("Lemonade Row", "buy Lemonade station (" + CashController.Money(5) + ")"),
        };
        // Enough for all three together, 15 + 10 + 5 = 30, so no row may add the cannot-pay
        // ending.
        main.Cash.cash = 100;
        World.Step(1f / 60);
        foreach (var (row, said) in rows)
        {
            Assert.Equal(said, main.Get<Button>("Picnic Porch Canvas/Board/" + row + "/Button").aimAction);
        }

        // Short of every price, each row says so before the press.
        main.Cash.cash = 4;
        // The prompts are read after a frame has passed, giving the buttons the chance to pick up
        // the new balance.
        World.Step(1f / 60);
        foreach (var (row, said) in rows)
        {
            Assert.Equal(said + BuyPrompts.CannotPay, main.Get<Button>("Picnic Porch Canvas/Board/" + row + "/Button").aimAction);
        }
        main.Press("Picnic Porch Canvas/Board/Lemonade Row/Button");
        World.Step(1f / 60);

        Assert.Equal(4, main.Cash.cash);
        Assert.NotNull(World.FindPath("Picnic Porch Canvas/Board/Lemonade Row"));
        Assert.False(main.Game.hasLemonade);
        // Looks through the text on every object, so the message may appear anywhere in the scene.
        Assert.Contains(World.AllObjects(), o => o.GetComponent<Text>() is { text: BarnController.NotEnoughCash });
    }
}

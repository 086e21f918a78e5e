/*
 * Checks the shipped farm content at two levels: single templates built from the content folder,
 * and whole worlds that are stepped and played. The template tests look at tags, grab parts and
 * the harvest wiring. The world tests either spawn fields on a plain ground or load the Main
 * scene, then follow layout, shop, plot purchase and restoring a save. Each world comes from a
 * TestWorlds that the test disposes; a save has to be written to its data folder before the scene
 * is loaded.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

/// <summary>The shipped farm: its templates and its part of the Main scene, loaded and played.</summary>
public class FieldContentTests
{
    /// <summary>
    /// Shared by the template theories, which build a new object from it for each case; the tests
    /// that need a scene load their own world.
    /// </summary>
    static readonly ContentFolder Content = new(TestWorlds.ContentPath, GameAssembly.Assembly);

    [Theory]
    [InlineData("farm/CarrotSeeds", "CarrotSeeds")]
    [InlineData("farm/CornSeeds", "CornSeeds")]
    [InlineData("farm/CabbageSeeds", "CabbageSeeds")]
    [InlineData("farm/WatermelonSeeds", "WatermelonSeeds")]
    [InlineData("farm/PumpkinSeeds", "PumpkinSeeds")]
    [InlineData("farm/FlowerSeeds", "FlowerSeeds")]
    public void Seed_packets_carry_their_tag_and_can_be_grabbed(string template, string tag)
    {
        var packet = Content.GetTemplate(template).Build();

        Assert.Equal(tag, packet.Tag);
        AssertGrabbable(packet);
    }

    [Theory]
    [InlineData("farm/Carrot", "Carrot")]
    [InlineData("farm/Corn", "Corn")]
    [InlineData("farm/Cabbage", "Cabbage")]
    [InlineData("farm/Watermelon", "Watermelon")]
    [InlineData("farm/Pumpkin", "Pumpkin")]
    public void Harvestable_crops_carry_their_produce_tag_and_harvest_their_field_once_when_grabbed(string template, string tag)
    {
        var crop = Content.GetTemplate(template).Build();
        Assert.Equal(tag, crop.Tag);
        AssertGrabbable(crop);

        // The fixture's field supplies something to harvest, since the crop here is built straight
        // from its template and belongs to no field.
        using var farm = new FieldFixture().Start();
        var field = farm.AddField();
        field.Plant("corn");
        farm.World.Add(crop);
        // Set by hand, as no field spawned this crop; the grab handler finds the field to harvest
        // through it.
        crop.GetComponent<GrabbableCropRedirect>()!.redirect = field.SceneObject;
        var grab = crop.GetComponent<GrabInteractable>()!;

        // Runs the actions stored in the template rather than calling Harvest, so a missing or
        // misdirected grab action fails here.
        UIAction.InvokeAll(grab.onSelectEntered, farm.World.Log);
        Assert.True(field.isPlantable);
        // Replanting makes a repeated harvest visible: if the second grab harvested again, the
        // field would be plantable and entry 0 would no longer read cabbage.
        field.Plant("cabbage");
        UIAction.InvokeAll(grab.onSelectEntered, farm.World.Log);

        Assert.False(field.isPlantable);
        Assert.Equal("cabbage", farm.Game.growingFields[0]);
    }

    [Fact]
    public void The_shipped_field_grows_each_crop_from_its_own_models()
    {
        using var worlds = new TestWorlds();
        var world = worlds.Create(development: true, settingsInMemory: true);
        // Ground under every field, inside the farm: a harvest that falls for ever would count as lost.
        var ground = world.CreateObject("Ground");
        // The box spans x from -50 to 70 with its top at y = 0, wide enough for fields placed
        // every 20 m from x = -30: the fifth stands at 50.
        ground.AddComponent<BoxCollider>().size = new Vector3(120, 1, 40);
        ground.Transform.Position = new Vector3(10, -0.5f, 0);
        foreach (var (crop, i) in FarmCatalogue.Standard.Crops.Select((c, i) => (c.Name, i)))
        {
            var o = world.Spawn("farm/PlantableField", new Vector3(20 * i - 30, 0, 0), Quaternion.Identity);
            var field = o.GetComponent<PlantableField>()!;
            Assert.NotNull(field.uiController);
            Assert.False(field.uiController!.timerImage!.SceneObject.ActiveSelf);

            // The field is watered before planting, so that growth is not held up by dry soil.
            FieldFixture.Water(field);
            Assert.True(field.Plant(crop));
            // Seedlings must stand 3 s after planting; the next run brings the total to 11 s, by
            // which time the grown crop and the single one to pick must both exist.
            world.RunFor(3, 0.1f);
            Assert.NotNull(field.seedlingsInstance);
            Assert.EndsWith("Baby", field.seedlingsInstance!.Name);
            world.RunFor(8, 0.1f);
            Assert.EndsWith("Crop", field.cropInstance!.Name);
            // The index i ties the spawned produce to its own catalogue entry, so two crops with
            // swapped models are caught even though both grow.
            Assert.Equal(FarmCatalogue.Standard.Crops[i].ProduceTag, field.singleCropInstance!.Tag);
        }
        // One world holds all the crops, so this single look at the log covers every planting
        // above.
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_packet_dropped_onto_the_shipped_field_plants_it_and_a_second_one_stays_lying_there()
    {
        using var worlds = new TestWorlds();
        var world = worlds.Create(settingsInMemory: true);
        var ground = world.CreateObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(50, 1, 50);
        // Half the box's height below zero puts its top at y = 0, level with the field's origin.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var field = world.Spawn("farm/PlantableField", Vector3.Zero, Quaternion.Identity).GetComponent<PlantableField>()!;
        var soil = field.SceneObject.SoilMiddle();

        // Dropped off the middle, to show that the whole soil takes seeds and not just its centre.
        // A fall of 1.2 m takes about half a second, well inside the 2 s run.
        var first = world.Spawn("farm/CornSeeds", soil + new Vector3(0.3f, 1.2f, 0.2f), Quaternion.Identity);
        world.RunFor(2);
        Assert.True(first.IsDestroyed);
        Assert.False(field.isPlantable);

        var second = world.Spawn("farm/PumpkinSeeds", soil + new Vector3(-0.5f, 1.2f, 0), Quaternion.Identity);
        world.RunFor(2);
        Assert.False(second.IsDestroyed);
        // Low enough to have landed and high enough not to have sunk through the field: the
        // refused packet rests on top, where it can be picked up again.
        Assert.InRange(second.Transform.Position.Y, 0.2f, 0.5f);
    }

    [Fact]
    public void The_farm_has_its_starting_field_before_the_player_and_eight_plots_for_sale()
    {
        using var worlds = new TestWorlds();
        var world = worlds.Load("Main");

        var start = world.Find("PlantableArea")!;
        // Inactive objects of that name do not count, so fields hidden on unsold plots cannot
        // upset this.
        Assert.Single(world.AllObjects(), o => o.Name == "PlantableArea" && o.ActiveInHierarchy);
        Assert.Equal(0, start.GetComponent<PlantableField>()!.fieldID);
        // Only the distance along the ground matters, so height is dropped: the soil's middle must
        // be 1 to 8 m from where the player is recentred.
        var flat = start.SoilMiddle() - GameController.RecenterPosition;
        Assert.InRange(new Vector2(flat.X, flat.Z).Length(), 1, 8);

        // Starting from 0 makes the first comparison demand a price above zero; after that each
        // plot must cost more than the one before.
        float lastPrice = 0;
        for (int n = 1; n <= 8; n++)
        {
            var plot = world.Find("Land " + n)!;
            var land = plot.GetComponent<BuyLand>()!;
            Assert.Equal(n, land.landID);
            Assert.True(land.price > lastPrice);
            lastPrice = land.price;
            // An unsold plot keeps its field switched off, yet the field must already be there for
            // the purchase to reveal.
            Assert.False(land.plantableArea!.ActiveSelf);
            Assert.NotNull(land.plantableArea.GetComponent<PlantableField>());
            Assert.NotNull(land.oldDirt);
            var button = Assert.Single(land.canvas!.GetComponentsInChildren<Button>());
            var action = Assert.Single(button.onClick);
            // A sign copied from another plot could still point at that one and sell the wrong
            // land, so both the target object and the method name are checked.
            Assert.Same(plot, action.target);
            Assert.Equal(nameof(BuyLand.OnPurchaseLandButtonPressed), action.method);
            // The sign shows the plot's own number and the price it is sold for, written from its BuyLand.
            var texts = land.canvas.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
            Assert.Contains("Land " + n + " for sale", texts);
            Assert.Contains(PurchaseSign.PriceText(land.price), texts);
        }
        Assert.Equal(10f, world.Find("Land 1")!.GetComponent<BuyLand>()!.price);
    }

    [Fact]
    public void The_fields_lie_clear_of_everything_else_on_the_farm()
    {
        using var worlds = new TestWorlds();
        var world = worlds.Load("Main");
        // Meshes under these roots belong to the farm itself and may touch the fields; everything
        // under any other root has to keep clear.
        var farmRoots = new HashSet<string> { "Tutorial Land", "Barn" };
        for (int n = 1; n <= 8; n++)
        {
            farmRoots.Add("Land " + n);
        }
        var fields = world.AllObjects().Where(o => o.GetComponent<PlantableField>() != null && farmRoots.Contains(RootOf(o).Name)).ToList();
        // The starting field and the eight plots. Fields on unsold plots are inactive but still
        // counted, so nothing may stand where a later purchase will open one.
        Assert.Equal(9, fields.Count);

        // The pattern also passes over objects without a MeshRenderer, as null never matches it.
        foreach (var mesh in world.AllObjects().Where(o => !farmRoots.Contains(RootOf(o).Name) && o.GetComponent<MeshRenderer>() is { shape: not Shape.Plane }))
        {
            if (RootOf(mesh).Name == "XR Rig")
            {
                continue;
            }
            // The world box around the unit shape's corners: exact for boxes, generous for the rest.
            var corners = Enumerable.Range(0, 8)
                .Select(i => mesh.Transform.TransformPoint(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f)))
                .ToList();
            // The three bits of i chose the corner, i = 5 giving (0.5, -0.5, 0.5). The smallest
            // and largest coordinates of all eight bound the mesh even when it is rotated.
            var low = corners.Aggregate(Vector3.Min);
            var high = corners.Aggregate(Vector3.Max);
            // Nothing to bump into: thinner than 5 cm, no higher than 5 cm above the ground, or
            // starting more than 4 m overhead.
            if (high.Y - low.Y < 0.05f || high.Y < 0.05f || low.Y > 4)
            {
                continue;
            }
            foreach (var field in fields)
            {
                var f = field.SoilMiddle();
                // Each field claims a square of 4.2 m around its soil's middle. Two ranges overlap
                // when each begins before the other ends; the strict signs let a mesh touch the
                // edge.
                bool overlaps = low.X < f.X + 2.1f && high.X > f.X - 2.1f && low.Z < f.Z + 2.1f && high.Z > f.Z - 2.1f;
                Assert.False(overlaps, mesh.Path + " stands in the field of " + RootOf(field).Name);
            }
        }
    }

    /// <summary>
    /// Climbs to the topmost ancestor; an object without a parent is its own root.
    /// </summary>
    static SceneObject RootOf(SceneObject o)
    {
        while (o.Parent != null)
        {
            o = o.Parent;
        }
        return o;
    }

    [Fact]
    public void The_seed_shop_labels_its_eight_buttons_and_keeps_flower_seeds_locked()
    {
        using var worlds = new TestWorlds();
        var world = worlds.Load("Main");
        var shop = world.FindComponent<BarnController>()!;

        var buttons = shop.SceneObject.GetComponentsInChildren<Button>();
        Assert.Equal(8, buttons.Count);
        var handlers = buttons.Select(b => Assert.Single(b.onClick).method).ToHashSet();
        // Comparing sets works both ways: every handler of the controller has a button, and no
        // button calls anything else. A new method ending in ButtonPressed therefore needs a
        // button too.
        Assert.Equal(typeof(BarnController).GetMethods().Where(m => m.Name.EndsWith("ButtonPressed")).Select(m => m.Name).ToHashSet(), handlers);
        var labels = shop.SceneObject.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        foreach (string price in new[] { "$1.50", "$2.00", "$3.00", "$5.00", "free" })
        {
            Assert.Contains(labels, l => l.Contains(price));
        }
        Assert.NotNull(shop.wateringCan);
        Assert.NotNull(shop.bucket);

        Assert.False(shop.flowerButton!.interactable);
        // Cash is ample, so the refused press below can only be due to the lock. Once unlocked,
        // the same press takes 3 and leaves 7.
        world.Find("Cash Controller")!.GetComponent<CashController>()!.cash = 10;
        Assert.False(shop.flowerButton.Press());
        shop.flowerButton.interactable = true;
        Assert.True(shop.flowerButton.Press());
        Assert.Equal(7f, world.Find("Cash Controller")!.GetComponent<CashController>()!.cash);
    }

    [Fact]
    public void Each_seed_button_shows_beside_it_the_price_it_takes()
    {
        using var worlds = new TestWorlds();
        var world = worlds.Load("Main");
        var shop = world.FindComponent<BarnController>()!;
        // Flower seeds start locked and Press would return false, so the button is opened first.
        shop.flowerButton!.interactable = true;
        var cash = world.Find("Cash Controller")!.GetComponent<CashController>()!;
        foreach (string seeds in new[] { "Carrot", "Corn", "Cabbage", "Watermelon", "Pumpkin", "Flower" })
        {
            // Refilled before each press, so what is missing from 100 is the price of that one
            // packet: flower seeds leave 97 and their label must show 3 as money.
            cash.cash = 100;
            Assert.True(shop.SceneObject.FindChild(seeds + " Seeds Button")!.GetComponent<Button>()!.Press());
            string shown = shop.SceneObject.FindChild(seeds + " Seeds Price")!.GetComponent<Text>()!.text;
            Assert.Equal(CashController.Money(100 - cash.cash), shown);
        }
    }

    [Fact]
    public void On_the_farm_a_bought_packet_plants_the_starting_field_and_cash_buys_a_plot()
    {
        using var worlds = new TestWorlds();
        var world = worlds.Load("Main");
        world.Step(0.05f);
        var cash = world.Find("Cash Controller")!.GetComponent<CashController>()!;
        // Exactly one carrot packet at 1.50 and Land 1 at 10, so the balance must end at 0.
        cash.cash = 11.5f;
        var shop = world.FindComponent<BarnController>()!;

        shop.SceneObject.GetComponentsInChildren<Button>().Single(b => b.onClick[0].method == "OnCarrotSeedsButtonPressed").Press();
        var packet = world.FindWithTag("CarrotSeeds")!;
        Assert.True(Vector3.Distance(shop.itemSpots[0].Transform.Position, packet.Transform.Position) < 1e-3f);
        var start = world.Find("PlantableArea")!.GetComponent<PlantableField>()!;
        // Sends the contact directly instead of waiting for the packet to fall.
        FieldFixture.Touch(start, packet);
        world.Step(0.05f);

        Assert.True(packet.IsDestroyed);
        Assert.Equal("carrots", world.FindWithTag("GameController")!.GetComponent<GameController>()!.growingFields[0]);

        var plot = world.Find("Land 1")!.GetComponent<BuyLand>()!;
        plot.canvas!.GetComponentInChildren<Button>()!.Press();
        world.Step(0.05f);
        Assert.Equal(0f, cash.cash);
        // Looked for after a step, because the sign leaves the scene by being destroyed.
        Assert.Null(world.Find("Land 1")!.FindChild("Sign"));
        Assert.Equal(1, plot.plantableArea!.GetComponent<PlantableField>()!.fieldID);
        // The data folder is new and holds no save, so that one error is expected; any other fails
        // the test.
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error && !l.Text.StartsWith("Save file not found in"));
    }

    [Fact]
    public void A_saved_farm_comes_back_with_its_plot_and_crops_growing_from_the_start()
    {
        using var worlds = new TestWorlds();
        // Both arrays are indexed by fieldID: 0 is the starting field and 3 is Land 3, which must
        // be marked as owned as well as planted.
        var planted = new string?[20];
        planted[0] = "pumpkin";
        planted[3] = "corn";
        var owned = new bool[20];
        owned[3] = true;
        var record = new PlayerData { cash = 7, position = [10.4f, 0, 19.5f], purchasedFields = owned, growingFields = planted };
        // Written before the scene loads, because loading is what restores the save.
        File.WriteAllBytes(Path.Combine(worlds.DataPath, "gamesave1.save"), SaveFileWriter.ToBytes(record));

        var world = worlds.Load("Main");

        // These checks come straight after the load, without a step, so the restore must already
        // be complete by then.
        Assert.Equal(7f, world.Find("Cash Controller")!.GetComponent<CashController>()!.cash);
        var start = world.Find("PlantableArea")!.GetComponent<PlantableField>()!;
        Assert.False(start.isPlantable);
        Assert.True(start.uiController!.cropImage!.SceneObject.ActiveSelf);
        Assert.Equal("icons/pumpkin.png", start.uiController.cropImage.sprite);
        var plot = world.Find("Land 3")!.GetComponent<BuyLand>()!;
        var plotField = plot.plantableArea!.GetComponent<PlantableField>()!;
        Assert.Equal(3, plotField.fieldID);
        Assert.False(plotField.isPlantable);
        // Land 4 is not owned in the record, which shows that the restore opens only the plots
        // that were bought.
        Assert.False(world.Find("Land 4")!.GetComponent<BuyLand>()!.plantableArea!.ActiveSelf);
        world.Step(0.05f);
        Assert.Null(world.Find("Land 3")!.FindChild("Sign"));
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Collider, Rigidbody and GrabInteractable must sit on the object itself, not on a child.
    /// </summary>
    static void AssertGrabbable(SceneObject o)
    {
        Assert.NotNull(o.GetComponent<Collider>());
        Assert.NotNull(o.GetComponent<Rigidbody>());
        Assert.NotNull(o.GetComponent<GrabInteractable>());
    }
}

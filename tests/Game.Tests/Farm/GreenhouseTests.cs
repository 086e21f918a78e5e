/*
 * Covers buying or restoring the greenhouse, and growing flowers in its plant pots. Greenhouse and
 * Pot each build a StationWorld, fill it, call Start last and hand back a record with the parts a
 * test reads. A purchase goes through the controller's button handler and a restore through
 * FarmRestore, and AssertBought holds both to the same end state. The pot tests drop seed packets
 * and run the clock until a flower is out.
 */
using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Game.Tests.Animals;

namespace Quillmarsh.Game.Tests.Farm;

public sealed class GreenhouseTests : IDisposable
{
    /// <summary>
    /// Each farm a helper builds is added here, so Dispose also cleans up after a test that failed
    /// halfway.
    /// </summary>
    readonly List<StationWorld> farms = new();

    public void Dispose() => farms.ForEach(f => f.Dispose());

    sealed record House(StationWorld Farm, GreenhouseController Controller, SceneObject Sign, SceneObject Building, Button FlowerButton);

    House Greenhouse(float cash, float price = 35)
    {
        var farm = new StationWorld(cash);
        farms.Add(farm);
        var shop = farm.Object("Shop").AddComponent<BarnController>();
        // Starts locked, as only owning the greenhouse should open flower seeds.
        shop.flowerButton = StationWorld.Child(shop.SceneObject, "Flower Seeds Button").AddComponent(new Button { interactable = false });
        var sign = farm.Object("Greenhouse Sign");
        // Inactive until bought, the opposite of the sign, which is there until the purchase
        // destroys it.
        var building = farm.Object("Greenhouse", active: false);
        var controller = farm.Object("Greenhouse Controller").AddComponent(new GreenhouseController
        {
            price = price, canvas = sign, greenhouse = building, barnController = shop,
        });
        farm.Start();
        return new House(farm, controller, sign, building, shop.flowerButton);
    }

    /// <summary>
    /// All four signs of ownership must agree, so a purchase that is only half carried out fails,
    /// as does a refused one that changes anything.
    /// </summary>
    static void AssertBought(House house, bool bought)
    {
        Assert.Equal(bought, house.Building.ActiveSelf);
        Assert.Equal(bought, house.Sign.IsDestroyed);
        Assert.Equal(bought, house.Farm.Game.hasGreenhouse);
        Assert.Equal(bought, house.FlowerButton.interactable);
    }

    [Theory]
    [InlineData(35f, true, 0f)]
    [InlineData(50f, true, 15f)]
    [InlineData(34.99f, false, 34.99f)]
    public void The_greenhouse_is_bought_at_its_price_and_opens_the_flower_seeds(float cash, bool bought, float cashAfter)
    {
        var house = Greenhouse(cash);

        house.Controller.OnPurchaseButtonPressed();
        // The repeated press must not charge again or undo anything: from 50 the cash stays at 15.
        house.Controller.OnPurchaseButtonPressed();
        // Lets the sign's destruction finish before IsDestroyed is read.
        house.Farm.World.Step(1f / 60);

        Assert.Equal(cashAfter, house.Farm.Cash.cash, 4);
        AssertBought(house, bought);
    }

    [Fact]
    public void A_restored_greenhouse_stands_and_sells_flower_seeds_without_taking_cash()
    {
        // With 3 in cash against a price of 35, the greenhouse can only come from the restore, and
        // an unchanged 3 shows that nothing was charged.
        var house = Greenhouse(cash: 3);

        new FarmRestore(house.Farm.World, house.Farm.Game).Apply(new PlayerData { hasGreenhouse = true, cash = 3 });
        house.Farm.World.Step(1f / 60);

        AssertBought(house, true);
        Assert.Equal(3, house.Farm.Cash.cash);
    }

    sealed record Bench(StationWorld Farm, PlantPotController Pot, Vector3 Start);

    Bench Pot(bool development = false)
    {
        var farm = new StationWorld(development: development);
        farms.Add(farm);
        var start = new Vector3(2, 0.8f, 3);
        var potObject = farm.Object("Plant Pot", position: start);
        // The centre lies half the box's height below the origin, so the pot's origin is at its
        // rim: placed at y = 0.8, it reaches down to 0.5.
        potObject.AddComponent(new BoxCollider { size = new Vector3(0.34f, 0.3f, 0.34f), center = new Vector3(0, -0.15f, 0) });
        var pot = potObject.AddComponent<PlantPotController>();
        for (int kind = 0; kind < PlantPotController.FlowerKinds; kind++)
        {
            // The template's factory runs later and would see the loop variable's final value; a
            // copy per turn gives each kind its own number.
            int id = kind;
            var template = new Template("flowers/Kind" + id, () => new SceneObject("flower" + id) { Tag = "Flowers" });
            // The templates sit in numbered fields, flower0 upwards, set here by name. Renaming
            // one makes GetField return null and every pot test fail.
            typeof(PlantPotController).GetField("flower" + id)!.SetValue(pot, template);
        }
        farm.Start();
        return new Bench(farm, pot, start);
    }

    SceneObject Packet(StationWorld farm, string template = "farm/FlowerSeeds") =>
        farm.World.Spawn(template, new Vector3(0, 5, 0), Quaternion.Identity);

    [Fact]
    public void A_packet_on_an_idle_pot_is_taken_and_a_flower_stands_over_where_the_pot_first_was_when_it_has_grown()
    {
        var bench = Pot();
        // Moved 1 m before planting, to tell the pot's first place from its present one: the
        // flower must stand at (2, 2.8, 3), not at x = 3.
        bench.Pot.SceneObject.Transform.Position += new Vector3(1, 0, 0);
        var packet = Packet(bench.Farm);

        bench.Farm.DropOnto(packet, bench.Pot.SceneObject);
        Assert.True(packet.IsDestroyed);
        Assert.True(bench.Pot.isGrowing);

        // Growing takes more than 118 s and at most 120 s, so the flower must appear within the
        // last two seconds.
        bench.Farm.World.RunFor(118);
        Assert.Empty(bench.Farm.Tagged("Flowers"));
        bench.Farm.World.RunFor(2);
        var flower = Assert.Single(bench.Farm.Tagged("Flowers"));
        Assert.Equal(bench.Start + new Vector3(0, 2, 0), flower.Transform.Position);
        Assert.Equal(Quaternion.Identity, flower.Transform.Rotation);
        Assert.False(bench.Pot.isGrowing);
    }

    [Fact]
    public void A_second_packet_on_a_growing_pot_stays_whole_and_the_pot_takes_one_again_once_its_flower_is_out()
    {
        var bench = Pot(development: true);
        bench.Farm.DropOnto(Packet(bench.Farm), bench.Pot.SceneObject);

        var second = Packet(bench.Farm);
        bench.Farm.DropOnto(second, bench.Pot.SceneObject);
        Assert.False(second.IsDestroyed);

        bench.Farm.World.RunFor(PlantPotController.DevelopmentGrowingTime);
        Assert.Single(bench.Farm.Tagged("Flowers"));
        // The very packet that was refused is offered again, showing that the refusal left it
        // usable.
        bench.Farm.DropOnto(second, bench.Pot.SceneObject);
        Assert.True(second.IsDestroyed);
        Assert.True(bench.Pot.isGrowing);
    }

    [Fact]
    public void Crop_seeds_do_nothing_to_a_pot_and_flower_seeds_nothing_to_a_field()
    {
        var bench = Pot();
        var carrots = Packet(bench.Farm, "farm/CarrotSeeds");
        bench.Farm.DropOnto(carrots, bench.Pot.SceneObject);
        Assert.False(carrots.IsDestroyed);
        Assert.False(bench.Pot.isGrowing);

        // The second half turns the question round, with a flower packet dropped on a field that
        // would accept crop seeds.
        var field = bench.Farm.Object("PlantableArea", position: new Vector3(-5, 0, 0));
        field.AddComponent(new BoxCollider { size = new Vector3(2, 0.2f, 2) });
        var soil = field.AddComponent<PlantableField>();
        bench.Farm.World.Add(field);
        var flowers = Packet(bench.Farm);
        bench.Farm.DropOnto(flowers, field);
        Assert.False(flowers.IsDestroyed);
        Assert.True(soil.isPlantable);
    }

    [Fact]
    public void Over_many_plantings_every_one_of_the_thirteen_kinds_grows()
    {
        var bench = Pot(development: true);
        // A fixed seed makes the run of kinds the same each time, so the test cannot fail by
        // chance.
        bench.Pot.Dice = new Random(7);
        var seen = new HashSet<string>();
        // Stops as soon as all the kinds have been seen; 120 plantings are the limit, after which
        // the comparison below names what is missing.
        for (int planting = 0; planting < 120 && seen.Count < PlantPotController.FlowerKinds; planting++)
        {
            bench.Farm.DropOnto(Packet(bench.Farm), bench.Pot.SceneObject);
            bench.Farm.World.RunFor(PlantPotController.DevelopmentGrowingTime);
            foreach (var flower in bench.Farm.Tagged("Flowers"))
            {
                seen.Add(flower.Name);
                // Removed, so that the next planting's flower is the only one found.
                bench.Farm.World.Destroy(flower);
            }
        }
        Assert.Equal(Enumerable.Range(0, PlantPotController.FlowerKinds).Select(i => "flower" + i).ToHashSet(), seen);
    }
}

/*
 * Checks buying pig levels, restoring them and their effect on what the market truck pays. Pen
 * wires a PigController to a buy button, two herds and a truck bed. The truck's multiplier is 1
 * plus a tenth per level, which the tests read directly or measure by selling corn. Levels 0 to 2
 * are valid, and a value outside them must be reported as an error.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

public sealed class PigTests : IDisposable
{
    readonly TestWorlds worlds = new();

    public void Dispose() => worlds.Dispose();

    sealed class Pen
    {
        public readonly StationFixture Farm;
        public readonly PigController Pigs;
        public readonly SceneObject Herd, MorePigs;
        public readonly MarketPickupController Truck;

        public Pen(TestWorlds worlds, float cash = 0)
        {
            Farm = new StationFixture(worlds, cash);
            Herd = Farm.Group("Pigs");
            MorePigs = Farm.Group("More Pigs");
            var bed = Farm.Add(new SceneObject("Bed"));
            Truck = bed.AddComponent<MarketPickupController>();
            var controller = new SceneObject("Pig Controller");
            Pigs = controller.AddComponent<PigController>();
            Pigs.bottomText = Farm.BottomText;
            Pigs.buyButton = Farm.BuyButton;
            Pigs.pigs = Herd;
            Pigs.pigsLevel2 = MorePigs;
            Pigs.marketPickup = bed;
            // The handler is subscribed here, so the tests go through the button itself and a
            // press it refuses never reaches the controller.
            Farm.BuyButton.Pressed += Pigs.OnPurchaseButtonPressed;
            Farm.Add(controller);
            Farm.World.Step(0.02f);
        }

        /// <summary>What the truck rings up for one ear of corn (priced 5).</summary>
        public float SellCorn()
        {
            // Taking the difference keeps the result right even if the truck already holds earlier
            // sales.
            float before = Truck.currentValue;
            Truck.SceneObject.SendContact(new Contact(Farm.Add(new SceneObject("Corn") { Tag = "Corn" })));
            return Truck.currentValue - before;
        }
    }

    /// <summary>
    /// Each level costs 40. With 200 and three presses, only two levels are bought and 120 is left,
    /// because there is no third level. Corn at 5 then pays 5 × 1.1 = 5.5 or 5 × 1.2 = 6.
    /// </summary>
    [Theory]
    [InlineData(40f, 1, 1, 0f, 5.5f)]
    [InlineData(39.99f, 1, 0, 39.99f, 5f)]
    [InlineData(80f, 2, 2, 0f, 6f)]
    [InlineData(200f, 3, 2, 120f, 6f)]
    public void Each_level_bought_raises_every_sale_by_a_tenth(float cash, int presses, int level, float cashAfter, float cornPays)
    {
        var pen = new Pen(worlds, cash);

        for (int i = 0; i < presses; i++)
        {
            pen.Farm.BuyButton.Press();
        }

        Assert.Equal(cashAfter, pen.Farm.Cash.cash, 4);
        Assert.Equal(level, pen.Pigs.level);
        Assert.Equal(level, pen.Farm.Game.pigLevel);
        Assert.Equal((level >= 1, level >= 2), (pen.Herd.ActiveSelf, pen.MorePigs.ActiveSelf));
        Assert.Equal(cornPays, pen.SellCorn());
    }

    /// <summary>
    /// A null text stands for the top level, where the offer line must be destroyed instead of
    /// rewritten.
    /// </summary>
    public static TheoryData<int, string?, float, bool> Levels() => new()
    {
        { 0, "First offer", 1f, true },
        { 1, "Upgrade bonus to 20%", 1.1f, true },
        { 2, null, 1.2f, false },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_restored_level_sets_the_pen_and_the_trucks_multiplier_and_writes_the_level_back(int level, string? bottomText, float multiplier, bool pressable)
    {
        var pen = new Pen(worlds, cash: 3);
        // Starting from an odd multiplier proves that level 0 really writes 1 and does not just
        // leave a default in place.
        pen.Truck.pigMultiplier = 7;

        new FarmRestore(pen.Farm.World, pen.Farm.Game).Apply(new PlayerData { pigLevel = level, cash = 3 });
        pen.Farm.World.Step(0.02f);

        Assert.Equal(multiplier, pen.Truck.pigMultiplier);
        Assert.Equal((level >= 1, level >= 2), (pen.Herd.ActiveSelf, pen.MorePigs.ActiveSelf));
        Assert.Equal(bottomText == null, pen.Farm.BottomText.SceneObject.IsDestroyed);
        if (bottomText != null)
        {
            Assert.Equal(bottomText, pen.Farm.BottomText.text);
        }
        Assert.Equal(pressable, pen.Farm.BuyButton.interactable);
        Assert.Equal(pressable ? "Buy" : "Fully upgraded", pen.Farm.ButtonCaption.text);
        Assert.Equal(level, pen.Farm.Game.pigLevel);
        Assert.Equal(3, pen.Farm.Cash.cash);
    }

    [Theory]
    [InlineData(5, 1.5f)]
    [InlineData(-3, 0.7f)]
    public void A_level_out_of_range_keeps_the_formula_builds_nothing_and_is_named_in_an_error(int level, float multiplier)
    {
        var pen = new Pen(worlds, cash: 100);

        pen.Pigs.EnablePigs(level);
        // Cash of 100 would cover a level, so the refusal must come from the bad level and not
        // from a lack of money.
        pen.Farm.BuyButton.Press();
        pen.Farm.World.Step(0.02f);

        // The first check repeats the formula in float arithmetic for an exact match; the second
        // compares with the plain decimal to five places, where rounding cannot matter.
        Assert.Equal((float)level * 0.1f + 1f, pen.Truck.pigMultiplier);
        Assert.Equal(multiplier, pen.Truck.pigMultiplier, 5);
        Assert.Equal((false, false), (pen.Herd.ActiveSelf, pen.MorePigs.ActiveSelf));
        Assert.Equal("First offer", pen.Farm.BottomText.text);
        Assert.Equal(level, pen.Farm.Game.pigLevel);
        Assert.Equal(100, pen.Farm.Cash.cash);
        Assert.Contains(pen.Farm.Errors, e => e.Contains("pigLevel") && e.Contains(level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}

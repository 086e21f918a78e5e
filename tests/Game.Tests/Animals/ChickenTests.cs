/*
 * Checks the rules of the coop without the farm scene: what levels cost and change, when eggs are
 * laid and what counts as feed. Each test builds a Coop on the shared TestWorlds, which wires the
 * controller, feeder and button to a StationFixture. Levels come from button presses, from
 * EnableChickens or from a restored save; laying starts when the feeder is touched. Time then
 * moves through the fixture's RunUntil, so eggs can be counted just before and after they are due.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

public sealed class ChickenTests : IDisposable
{
    readonly TestWorlds worlds = new();

    public void Dispose() => worlds.Dispose();

    sealed class Coop
    {
        public readonly StationFixture Farm;
        public readonly ChickenController Chickens;
        public readonly SceneObject Hens, MoreHens, RoosterAndChick, Trough;
        public readonly SceneObject Feeder;
        public readonly SceneObject Scoop;

        /// <summary>
        /// Everything is wired before it is added to the world, and the closing step runs the first
        /// frame, so tests start with a coop that is already up.
        /// </summary>
        public Coop(TestWorlds worlds, float cash = 0)
        {
            Farm = new StationFixture(worlds, cash);
            Hens = Farm.Group("Hens");
            MoreHens = Farm.Group("More Hens");
            RoosterAndChick = Farm.Group("Rooster And Chick");
            Feeder = new SceneObject("Feeder");
            Trough = StationFixture.Child(Feeder, "Trough Feed");
            Feeder.AddComponent<ChickenFeed>().feed = Trough;
            var controller = new SceneObject("Chicken Controller");
            Chickens = controller.AddComponent<ChickenController>();
            Chickens.bottomText = Farm.BottomText;
            Chickens.buyButton = Farm.BuyButton;
            Chickens.chickens = Hens;
            Chickens.chickensLevel2 = MoreHens;
            Chickens.chickensLevel3 = RoosterAndChick;
            Chickens.feed = Feeder;
            // The test egg is only a tagged object without a body, so it stays exactly where it
            // was laid.
            Chickens.egg = new Template("test/Egg", () => new SceneObject("Egg") { Tag = ChickenController.EggTag });
            Farm.BuyButton.Pressed += Chickens.OnPurchaseButtonPressed;
            Scoop = new SceneObject("Scoop") { Tag = ChickenFeed.FeedTag };
            Farm.Add(Feeder);
            Farm.Add(controller);
            Farm.Add(Scoop);
            Farm.World.Step(0.02f);
        }

        /// <summary>
        /// Hands the feeder a contact directly instead of moving the scoop. Laying has begun by the
        /// time this returns, but the first egg needs a world step.
        /// </summary>
        public void FeedTheHens() => Feeder.SendContact(new Contact(Scoop));

        public int Eggs => Farm.Count(ChickenController.EggTag);

        public (bool, bool, bool) Groups => (Hens.ActiveSelf, MoreHens.ActiveSelf, RoosterAndChick.ActiveSelf);
    }

    [Theory]
    [InlineData(20f, 1, 1, 0f)]
    [InlineData(19.99f, 1, 0, 19.99f)]
    [InlineData(45f, 3, 2, 5f)]
    [InlineData(100f, 4, 3, 40f)]
    public void Each_press_the_cash_covers_buys_one_level_up_to_three(float cash, int presses, int level, float cashAfter)
    {
        var coop = new Coop(worlds, cash);

        for (int i = 0; i < presses; i++)
        {
            coop.Farm.BuyButton.Press();
        }

        Assert.Equal(cashAfter, coop.Farm.Cash.cash, 4);
        Assert.Equal(level, coop.Chickens.level);
        Assert.Equal(level, coop.Farm.Game.chickenLevel);
        Assert.Equal((level >= 1, level >= 2, level >= 3), coop.Groups);
    }

    /// <summary>
    /// The columns are the level, the sign's bottom text, the seconds between eggs, the eggs per
    /// run after the first, and whether the button can still be pressed. A null text means that the
    /// text object has been destroyed.
    /// </summary>
    public static TheoryData<int, string?, float, float, bool> Levels() => new()
    {
        { 0, "First offer", 30, 6, true },
        { 1, "Reduce egg time to 20 sec", 30, 6, true },
        { 2, "Add rooster and chick", 20, 9, true },
        { 3, null, 20, 9, false },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_restored_level_builds_the_whole_coop_at_once_and_takes_no_cash(int level, string? bottomText, float eggTime, float numEggs, bool pressable)
    {
        // The cash of 5 is less than one level costs, and it must come through the restore
        // unchanged.
        var coop = new Coop(worlds, cash: 5);

        new FarmRestore(coop.Farm.World, coop.Farm.Game).Apply(new PlayerData { chickenLevel = level, cash = 5 });
        coop.Farm.World.Step(0.02f);

        Assert.Equal((level >= 1, level >= 2, level >= 3), coop.Groups);
        Assert.Equal(bottomText == null, coop.Farm.BottomText.SceneObject.IsDestroyed);
        if (bottomText != null)
        {
            Assert.Equal(bottomText, coop.Farm.BottomText.text);
        }
        Assert.Equal((eggTime, numEggs), (coop.Chickens.eggTime, coop.Chickens.numEggs));
        Assert.Equal(pressable, coop.Farm.BuyButton.interactable);
        Assert.Equal(pressable ? "Buy" : "Fully upgraded", coop.Farm.ButtonCaption.text);
        Assert.Equal(level, coop.Farm.Game.chickenLevel);
        Assert.Equal(5, coop.Farm.Cash.cash);
        Assert.DoesNotContain(coop.Farm.Errors, e => e.Contains("chicken", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_level_out_of_range_changes_nothing_is_written_back_and_named_in_an_error(int level)
    {
        var coop = new Coop(worlds, cash: 100);

        coop.Chickens.EnableChickens(level);
        coop.Farm.BuyButton.Press();
        coop.Farm.World.Step(0.02f);

        Assert.Equal((false, false, false), coop.Groups);
        Assert.Equal("First offer", coop.Farm.BottomText.text);
        Assert.Equal((30f, 6f), (coop.Chickens.eggTime, coop.Chickens.numEggs));
        // The game keeps the number it was given although the coop stays as it was, so a later
        // save isn't altered by the refusal.
        Assert.Equal(level, coop.Farm.Game.chickenLevel);
        // No next level to pay for: the press takes nothing.
        Assert.Equal(100, coop.Farm.Cash.cash);
        // The invariant culture keeps the digits and the minus sign the same on every machine.
        Assert.Contains(coop.Farm.Errors, e => e.Contains("chickenLevel") && e.Contains(level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData(0, 30, 7)]
    [InlineData(1, 30, 7)]
    [InlineData(3, 20, 10)]
    public void Fed_hens_lay_the_first_egg_at_once_then_one_each_wait_and_the_trough_empties_a_wait_after_the_last(int level, float wait, int eggs)
    {
        var coop = new Coop(worlds);
        coop.Chickens.EnableChickens(level);

        coop.FeedTheHens();
        Assert.True(coop.Chickens.isLaying);
        Assert.True(coop.Trough.ActiveSelf);
        coop.Farm.World.Step(0.02f);
        Assert.Equal(1, coop.Eggs);
        Assert.Equal(new Vector3(24.575f, 0.5f, 18.25f), coop.Farm.World.FindWithTag(ChickenController.EggTag)!.Transform.Position);

        // RunUntil is given a moment, not a duration, so the times keep rising. Egg n is due at (n
        // - 1) x wait; at level 3 the tenth comes at 180 s. The 0.1 s on either side absorbs the
        // few steps taken before the feeding.
        for (int egg = 2; egg <= eggs; egg++)
        {
            coop.Farm.RunUntil((egg - 1) * wait - 0.1f);
            Assert.Equal(egg - 1, coop.Eggs);
            coop.Farm.RunUntil((egg - 1) * wait + 0.1f);
            Assert.Equal(egg, coop.Eggs);
        }
        // The trough stays full for one more wait after the last egg: at level 3 it empties at 200
        // s, not at 180.
        coop.Farm.RunUntil(eggs * wait - 0.1f);
        Assert.True(coop.Chickens.isLaying);
        Assert.True(coop.Trough.ActiveSelf);
        coop.Farm.RunUntil(eggs * wait + 0.1f);
        Assert.False(coop.Chickens.isLaying);
        Assert.False(coop.Trough.ActiveSelf);
        Assert.Equal(eggs, coop.Eggs);
    }

    [Fact]
    public void Level_two_bought_during_a_run_keeps_the_running_wait_then_lays_faster_and_longer()
    {
        var coop = new Coop(worlds, cash: 20);
        // Level one is given free, so the 20 in cash is left for buying level two in the middle of
        // the run.
        coop.Chickens.EnableChickens(1);
        coop.FeedTheHens();
        coop.Farm.RunUntil(10);

        coop.Farm.BuyButton.Press();
        Assert.Equal(2, coop.Chickens.level);

        // The wait begun at level one still ends at 30 s. From there eggs come every 20 s, the
        // third at 50 and the tenth at 30 + 8 x 20 = 190, and the run ends one wait later, at 210.
        coop.Farm.RunUntil(29.9f);
        Assert.Equal(1, coop.Eggs);
        coop.Farm.RunUntil(30.1f);
        Assert.Equal(2, coop.Eggs);
        coop.Farm.RunUntil(50.1f);
        Assert.Equal(3, coop.Eggs);
        coop.Farm.RunUntil(190.1f);
        Assert.Equal(10, coop.Eggs);
        coop.Farm.RunUntil(209.9f);
        Assert.True(coop.Chickens.isLaying);
        coop.Farm.RunUntil(210.1f);
        Assert.False(coop.Chickens.isLaying);
        Assert.Equal(10, coop.Eggs);
    }

    [Fact]
    public void Feeding_during_a_run_neither_extends_nor_restarts_it_and_the_feed_is_never_used_up()
    {
        var coop = new Coop(worlds);
        coop.FeedTheHens();
        // At 45 and 95 s the hens are between eggs, so a restarted run would show as an extra egg
        // at once or as a later end. Undisturbed, seven eggs at 30 s apart end the run at 210 s.
        coop.Farm.RunUntil(45);

        coop.FeedTheHens();
        coop.Farm.RunUntil(95);
        coop.FeedTheHens();

        coop.Farm.RunUntil(210.1f);
        Assert.False(coop.Chickens.isLaying);
        Assert.False(coop.Trough.ActiveSelf);
        Assert.Equal(7, coop.Eggs);
        Assert.False(coop.Scoop.IsDestroyed);

        // The same scoop starts the next run.
        coop.FeedTheHens();
        coop.Farm.World.Step(0.02f);
        Assert.Equal(8, coop.Eggs);
        Assert.True(coop.Chickens.isLaying);
    }

    [Fact]
    public void Only_the_feed_fills_the_trough()
    {
        var coop = new Coop(worlds);
        var stick = coop.Farm.Add(new SceneObject("Stick"));

        // The stick is tried both as a contact and as a trigger entry, so that neither way of
        // touching the feeder lets an object without the feed tag through.
        coop.Feeder.SendContact(new Contact(stick));
        coop.Feeder.SendTriggerEntry(stick);
        coop.Farm.World.Step(0.02f);

        Assert.False(coop.Chickens.isLaying);
        Assert.False(coop.Trough.ActiveSelf);
        Assert.Equal(0, coop.Eggs);
    }
}

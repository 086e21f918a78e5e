/*
 * Checks buying goats and the cheese they make over time. Pen wires a GoatController to a herd, a
 * sign and a cheese template, and the tests buy or restore the goats, then run the world to set
 * times. A wait of a minute ends in one piece of cheese, and only a grab begins the next wait, so
 * the tests place their checks just before and after each expected piece.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

public sealed class GoatTests : IDisposable
{
    readonly TestWorlds worlds = new();

    public void Dispose() => worlds.Dispose();

    static readonly Vector3 CheeseSpot = new(-14, 0.9f, 36);

    sealed class Pen
    {
        public readonly StationFixture Farm;
        public readonly GoatController Goats;
        public readonly SceneObject Herd;
        public readonly SceneObject Canvas;

        public Pen(TestWorlds worlds, float cash = 0)
        {
            Farm = new StationFixture(worlds, cash);
            Herd = Farm.Group("Goats");
            Canvas = Farm.Add(new SceneObject("Goat Sign"));
            var controller = new SceneObject("Goat Controller");
            Goats = controller.AddComponent<GoatController>();
            Goats.canvas = Canvas;
            Goats.goats = Herd;
            Goats.spawnPosition = CheeseSpot;
            // The template is built in code, and its tag is what the Cheese property searches for.
            Goats.cheese = new Template("test/Cheese", () =>
            {
                var piece = new SceneObject("Cheese") { Tag = "GoatCheese" };
                piece.AddComponent<GoatCheeseController>();
                return piece;
            });
            Farm.Add(controller);
            Farm.World.Step(0.02f);
        }

        /// <summary>
        /// Searches the world afresh on each read, so pieces already grabbed still count while they
        /// exist.
        /// </summary>
        public List<SceneObject> Cheese => Farm.World.FindAllWithTag("GoatCheese");

        public void Grab(SceneObject piece) => piece.GetComponent<GoatCheeseController>()!.OnGrabbed();
    }

    [Theory]
    [InlineData(30f, true, 0f)]
    [InlineData(29.99f, false, 29.99f)]
    public void Goats_are_bought_at_their_price_or_not_at_all(float cash, bool bought, float cashAfter)
    {
        var pen = new Pen(worlds, cash);

        pen.Goats.OnPurchaseButtonPressed();
        pen.Farm.World.Step(0.02f);

        Assert.Equal(cashAfter, pen.Farm.Cash.cash, 4);
        Assert.Equal(bought, pen.Herd.ActiveSelf);
        Assert.Equal(bought, pen.Canvas.IsDestroyed);
        Assert.Equal(bought, pen.Farm.Game.hasGoats);
    }

    public enum Start { Purchase, Restore }

    [Theory]
    [InlineData(Start.Purchase)]
    [InlineData(Start.Restore)]
    public void The_first_cheese_comes_a_minute_after_and_one_never_grabbed_stops_production(Start start)
    {
        var pen = new Pen(worlds, cash: 30);
        if (start == Start.Purchase)
        {
            pen.Goats.OnPurchaseButtonPressed();
        }
        else
        {
            // The cash equals the price of 30, so a restore that charged for the goats would leave
            // 0 and fail.
            new FarmRestore(pen.Farm.World, pen.Farm.Game).Apply(new PlayerData { hasGoats = true, cash = 30 });
            Assert.Equal(30, pen.Farm.Cash.cash);
        }
        Assert.True(pen.Herd.ActiveSelf);

        pen.Farm.RunUntil(59.9f);
        Assert.Empty(pen.Cheese);
        pen.Farm.RunUntil(60.2f);
        var first = Assert.Single(pen.Cheese);
        Assert.Equal(CheeseSpot, first.Transform.Position);
        Assert.True(pen.Goats.canSpawnCheese);

        // More than five further waits would fit before 400 seconds, yet the ungrabbed piece must
        // hold production at one.
        pen.Farm.RunUntil(400);
        Assert.Single(pen.Cheese);
    }

    [Fact]
    public void A_grab_begins_the_next_wait_and_grabs_during_it_are_ignored()
    {
        var pen = new Pen(worlds, cash: 30);
        pen.Goats.OnPurchaseButtonPressed();
        pen.Farm.RunUntil(60.2f);
        var first = Assert.Single(pen.Cheese);

        // This grab at 60.2 starts a wait that ends near 120.2, between the checks at 120.1 and
        // 120.3. If the grab at 90 restarted the wait, the second piece would not come until 150.
        pen.Grab(first);
        Assert.False(pen.Goats.canSpawnCheese);
        pen.Farm.RunUntil(90);
        pen.Grab(first);
        pen.Farm.RunUntil(120.1f);
        Assert.Single(pen.Cheese);
        pen.Farm.RunUntil(120.3f);
        Assert.Equal(2, pen.Cheese.Count);

        // The second piece is never grabbed, so nothing more may appear in these three minutes.
        pen.Farm.RunUntil(300);
        Assert.Equal(2, pen.Cheese.Count);

        // A piece grabbed again later, while no wait runs, begins one.
        pen.Grab(first);
        pen.Farm.RunUntil(360.3f);
        Assert.Equal(3, pen.Cheese.Count);
    }
}

/*
 * Checks buying cows and restoring a farm that already has them, on a small hand-built pen instead
 * of the full scene. Each test builds a Pen on the shared TestWorlds, triggers the purchase or the
 * restore, steps the world, and then reads cash, herd, canvas, game flag and log. xUnit makes a
 * new class instance per case, so Dispose releases the worlds after each one.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

public sealed class CowTests : IDisposable
{
    readonly TestWorlds worlds = new();

    public void Dispose() => worlds.Dispose();

    sealed class Pen
    {
        public readonly World World;
        public readonly CowController Cows;
        public readonly CashController Cash;
        public readonly GameController Game;
        public readonly SceneObject Canvas;
        public readonly SceneObject Herd;

        public Pen(TestWorlds worlds, float cash)
        {
            var farm = new StationFixture(worlds, cash);
            (World, Cash, Game) = (farm.World, farm.Cash, farm.Game);
            Canvas = farm.Add(new SceneObject("Cow Canvas"));
            Herd = farm.Group("Cows");
            var controller = new SceneObject("Cow Controller");
            Cows = controller.AddComponent<CowController>();
            Cows.canvas = Canvas;
            Cows.cows = Herd;
            // The canvas and herd are assigned before the controller joins the world, so the first
            // step already runs with both set.
            World.Add(controller);
            World.Step(0.02f);
        }
    }

    /// <summary>
    /// The rows pin the price at 50: 80 leaves 30, while 49.99 must change nothing.
    /// </summary>
    [Theory]
    [InlineData(50f, true, 0f)]
    [InlineData(80f, true, 30f)]
    [InlineData(49.99f, false, 49.99f)]
    [InlineData(0f, false, 0f)]
    public void Cows_are_bought_at_their_price_or_not_at_all(float cash, bool bought, float cashAfter)
    {
        var pen = new Pen(worlds, cash);

        pen.Cows.OnPurchaseButtonPressed();
        pen.World.Step(0.02f);

        Assert.Equal(cashAfter, pen.Cash.cash, 4);
        Assert.Equal(bought, pen.Herd.ActiveSelf);
        Assert.Equal(bought, pen.Canvas.IsDestroyed);
        Assert.Equal(bought, pen.Game.hasCows);
        Assert.Equal(bought, pen.World.Log.Contains("Birds are the best"));
    }

    [Fact]
    public void A_restored_farm_with_cows_enables_them_again_and_says_so()
    {
        // With no cash at all, the cows can only come from the restore.
        var pen = new Pen(worlds, 0);

        new FarmRestore(pen.World, pen.Game).Apply(new PlayerData { hasCows = true });
        pen.World.Step(0.02f);

        Assert.True(pen.World.Log.Contains("Birds are the best"));
        Assert.True(pen.Herd.ActiveSelf);
        Assert.True(pen.Canvas.IsDestroyed);
        Assert.True(pen.Game.hasCows);
        Assert.Equal(0, pen.Cash.cash);
    }
}

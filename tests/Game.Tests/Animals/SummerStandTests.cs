/*
 * Runs a small stand world in which each item button is pressed and the outcome is read from the
 * scene and the cash account. Stand builds the world, the cash object, a hidden bread kit and the
 * controller, then steps once so they are live before a press. Marshmallow, stick and sparkler
 * appear as new root objects, counted by name; the bread kit is one existing object that is
 * switched on instead.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

public class SummerStandTests
{
    sealed class Stand
    {
        public readonly World World = new();
        public readonly SummerStandController Controller;
        public readonly CashController Cash;
        public readonly SceneObject BreadKit;

        public Stand(float cash)
        {
            Cash = World.CreateObject("Cash Controller").AddComponent(new CashController { cash = cash });
            BreadKit = World.CreateObject("Greasy Bread Kit");
            // Starts hidden, so ActiveSelf turning true can only come from a press.
            BreadKit.SetActive(false);
            Controller = World.CreateObject("Summer Stand").AddComponent(new SummerStandController
            {
                marshmallow = Item("Marshmallow"),
                stick = Item("Stick"),
                sparkler = Item("Sparkler"),
                greasyBreadKit = BreadKit,
            });
            World.Step(0.02f);
        }

        /// <summary>
        /// The template's name is also the spawned object's name, which is what Count looks for.
        /// </summary>
        static Template Item(string name) => new(name, () => new SceneObject(name));

        public int Count(string name) => World.Roots.Count(r => r.Name == name);
    }

    /// <summary>
    /// Half a coin buys a marshmallow or a stick but not a sparkler, which needs a whole one. Each
    /// bought row holds exactly the price, so its cash must end at 0.
    /// </summary>
    public static TheoryData<string, float, bool> HalfACoin => new()
    {
        { "Marshmallow", 0.5f, true },
        { "Stick", 0.5f, true },
        { "Sparkler", 0.5f, false },
        { "Sparkler", 1f, true },
    };

    [Theory]
    [MemberData(nameof(HalfACoin))]
    public void An_item_is_spawned_at_the_stand_only_when_its_price_can_be_paid(string item, float cash, bool bought)
    {
        var stand = new Stand(cash);
        Action press = item switch
        {
            "Marshmallow" => stand.Controller.OnMarshmallowButtonPressed,
            "Stick" => stand.Controller.OnStickButtonPressed,
            _ => stand.Controller.OnSparklerButtonPressed,
        };
        press();

        Assert.Equal(bought ? 1 : 0, stand.Count(item));
        Assert.Equal(bought ? 0 : cash, stand.Cash.cash);
        if (bought)
        {
            var spawned = stand.World.Roots.First(r => r.Name == item);
            Assert.Equal(new Vector3(65.65f, 1, 44.5f), spawned.Transform.Position);
            Assert.Equal(Quaternion.Identity, spawned.Transform.Rotation);
        }
    }

    [Fact]
    public void The_bread_kit_is_shown_once_bought_and_each_further_press_takes_10_again()
    {
        var stand = new Stand(25);
        stand.Controller.OnBreadKitButtonPressed();
        Assert.True(stand.BreadKit.ActiveSelf);
        stand.Controller.OnBreadKitButtonPressed();
        // Two presses take 25 to 15 to 5; the third finds less than 10 and must leave both cash
        // and kit alone.
        Assert.Equal(5, stand.Cash.cash);
        stand.Controller.OnBreadKitButtonPressed();
        Assert.Equal(5, stand.Cash.cash);
        Assert.True(stand.BreadKit.ActiveSelf);
    }
}

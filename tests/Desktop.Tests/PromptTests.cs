using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The aim line over the farm's buttons names what the press does, as the window draws it.</summary>
public sealed class PromptTests
{
    static string? LineOver(World world, Selectable control, bool rightHolds = false)
    {
        var canvas = control.Canvas!;
        var point = canvas.CanvasToWorld(control.position);
        var target = new AimTarget(true, point, 1, control.SceneObject, null, canvas, control.CanBeUsed ? control : null);
        return AimCue.For(target, rightHolds, false).Caption;
    }

    static Button SignButton(World world, string caption) =>
        world.FindComponents<PurchaseSign>().Single(s => s.caption == caption).purchaseButton!;

    [Fact]
    public void Buy_buttons_name_the_good_and_its_price_and_greyed_or_changed_buttons_keep_their_meaning()
    {
        using var farm = new FarmPlaythrough(cash: 0);
        var world = farm.World;
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.2} ]""")).Failure);
        Button Shop(string name) => world.FindPath("Barn/Shop Panel/" + name)!.GetComponent<Button>()!;
        Button PorchButton(string row) => world.FindComponent<PicnicPorchController>()!.SceneObject.FindChild("Board/" + row)!.GetComponentInChildren<Button>()!;

        var cases = new List<(string what, Selectable control, string? line)>
        {
            // With no cash, the shop's goods say so before the press; what is free does not.
            ("carrot seeds", Shop("Carrot Seeds Button"), "Click to buy Carrot Seeds ($1.50)" + BuyPrompts.CannotPay),
            ("pumpkin seeds", Shop("Pumpkin Seeds Button"), "Click to buy Pumpkin Seeds ($5.00)" + BuyPrompts.CannotPay),
            ("the can", Shop("Watering Can Button"), "Click to take Watering Can (free)"),
            ("flower seeds", Shop("Flower Seeds Button"), "Flower seeds are for the greenhouse's pots, which the farm has not got yet"),
            // Every sign that sells says it too, by the same rule.
            ("land 1", SignButton(world, "Land 1 for sale"), "Click to buy Land 1 ($10.00)" + BuyPrompts.CannotPay),
            ("cows", SignButton(world, "Cows for sale"), "Click to buy Cows ($50.00)" + BuyPrompts.CannotPay),
            ("greenhouse", SignButton(world, "Greenhouse"), "Click to buy Greenhouse ($35.00)" + BuyPrompts.CannotPay),
            ("coop", SignButton(world, "Chicken coop"), "Click to buy Chicken coop ($20.00)" + BuyPrompts.CannotPay),
            ("popcorn", PorchButton("Popcorn Row"), "Click to buy Popcorn popper ($10.00)" + BuyPrompts.CannotPay),
            // The summer stand's buttons are worded as every other buy button.
            ("stick", world.FindPath("Summer Stand/Sign/Board/Stick Button")!.GetComponent<Button>()!, "Click to buy Stick ($0.50)" + BuyPrompts.CannotPay),
        };
        var wrong = cases.Where(c => LineOver(world, c.control) != c.line).Select(c => c.what + ": \"" + LineOver(world, c.control) + "\", not \"" + c.line + "\"").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // What the cash cannot pay for is drawn greyed, and only that; it can still be pressed, to hear why.
        var grey = cases.Where(c => c.control.interactable && c.control.DrawnGreyed != (c.line?.EndsWith(BuyPrompts.CannotPay) ?? false)).Select(c => c.what + " greyed: " + c.control.DrawnGreyed).ToList();
        Assert.True(grey.Count == 0, string.Join("\n", grey));
        Assert.True(Shop("Carrot Seeds Button").CanBeUsed, "a button the cash cannot pay for no longer takes the press that says so");

        // With the cash, the line is the plain offer; carrying in the right hand, the left pushes it.
        world.FindComponent<CashController>()!.cash = 2;
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.1} ]""")).Failure);
        Assert.Equal("Click to buy Carrot Seeds ($1.50)", LineOver(world, Shop("Carrot Seeds Button")));
        Assert.Equal("Click to buy Pumpkin Seeds ($5.00)" + BuyPrompts.CannotPay, LineOver(world, Shop("Pumpkin Seeds Button")));
        Assert.Equal((false, true), (Shop("Carrot Seeds Button").DrawnGreyed, Shop("Pumpkin Seeds Button").DrawnGreyed));
        Assert.Equal("Press F to buy Carrot Seeds ($1.50)", LineOver(world, Shop("Carrot Seeds Button"), rightHolds: true));
        Assert.Equal("Click to buy Land 1 ($10.00)" + BuyPrompts.CannotPay, LineOver(world, SignButton(world, "Land 1 for sale")));
        world.FindComponent<CashController>()!.cash = 50;
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.1} ]""")).Failure);
        Assert.Equal("Click to buy Land 1 ($10.00)", LineOver(world, SignButton(world, "Land 1 for sale")));
        Assert.Equal("Click to buy Cows ($50.00)", LineOver(world, SignButton(world, "Cows for sale")));
        Assert.Equal("Click to buy Popcorn popper ($10.00)", LineOver(world, PorchButton("Popcorn Row")));
        world.FindComponent<CashController>()!.cash = 2;
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.1} ]""")).Failure);

        // The watch's button says "Saved" for a moment; its line still names the save.
        var watch = world.FindComponent<WatchController>()!;
        var save = world.AllObjects().First(o => o.Name == "Save Button" && o.Parent?.Name == WatchController.CanvasName).GetComponent<Button>()!;
        watch.EnableCanvas();
        watch.OnSaveButtonPressed();
        Assert.Equal(WatchController.SavedText, save.SceneObject.GetComponentInChildren<Text>()!.text);
        Assert.Equal("Click to press Save the farm", LineOver(world, save));

        // Sell warns while the bed is empty, and says why it is greyed while the truck is away.
        var truck = world.FindComponent<MarketPickupController>()!;
        var sell = truck.sellButton!;
        Assert.Equal("Click to press Sell. The bed is empty", LineOver(world, sell));
        truck.currentValue = 3;
        world.Spawn("farm/Carrot", truck.Transform.Position + new Vector3(0, 0.3f, 0), Quaternion.Identity);
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 1} ]""")).Failure);
        Assert.Equal("Click to press Sell", LineOver(world, sell));
        truck.OnSellButtonPressed();
        Assert.Equal("The truck is on its way to market: back soon", LineOver(world, sell));
    }
}

/*
 * Puts $4.50 in the truck's unpaid total, opens the pause menu, leaves by the way the theory row
 * names, and reads the save back. The four ways share one final check: slot 1 must hold the cash
 * from before plus the unpaid amount.
 */
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>Earnings rung up in the truck but not yet paid are never lost on the way out of the farm.</summary>
public sealed class UnpaidEarningsTests
{
    [Theory]
    [InlineData("save and quit")]
    [InlineData("quit")]
    [InlineData("window closed")]
    [InlineData("window closed in the settings")]
    public void Leaving_the_farm_pays_what_the_truck_holds_and_saves_it(string how)
    {
        using var window = new MenuInputWorld("Main", "qf-unpaid-");
        var world = window.World;
        window.Play("""[ {"wait": 0.5} ]""");
        var cash = world.FindComponent<CashController>()!;
        float before = cash.cash;
        // Set directly, so no goods need selling and the cash read above stays the base of the
        // final sum.
        world.FindComponent<MarketPickupController>()!.currentValue = 4.5f;

        window.Play("""[ {"click": "esc"}, {"wait": 0.1} ]""");
        var hint = world.Find(PauseMenu.CanvasName)!.FindChild("Hint")!.GetComponent<Text>()!;
        Assert.Equal("$4.50" + PauseMenu.UnpaidHint, hint.text);

        switch (how)
        {
            // The scripts count menu entries: one step down is the settings, two is save and quit,
            // three is quit. Reordering the menu breaks them.
            case "save and quit":
                window.Play("""[ {"click": "down"}, {"click": "down"}, {"click": "enter"}, {"wait": 0.2} ]""");
                Assert.Equal("Menu", world.Scenes.ActiveSceneName);
                break;
            case "quit":
                window.Play("""[ {"click": "down"}, {"click": "down"}, {"click": "down"}, {"click": "enter"}, {"wait": 0.1} ]""");
                Assert.True(world.Platform.QuitRequested);
                break;
            case "window closed":
                world.Platform.RaiseClosing();
                break;
            // Takes the fourth row. The farm scene has already given way to the settings when the
            // window closes.
            default:
                window.Play("""[ {"click": "down"}, {"click": "enter"}, {"wait": 0.2} ]""");
                Assert.Equal("Settings", world.Scenes.ActiveSceneName);
                world.Platform.RaiseClosing();
                break;
        }
        Assert.Equal(before + 4.5f, SaveSystem.LoadPlayer(world, 1)!.cash, 3);
    }
}

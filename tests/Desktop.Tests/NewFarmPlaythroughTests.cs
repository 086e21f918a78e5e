using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>A new player's first two crops and first plot from the menu, played with raw mouse and key input and checks of what the screen shows.</summary>
public sealed class NewFarmPlaythroughTests
{
    static string ScriptPath => Path.Combine(FarmPlaythrough.ContentPath, "playthroughs", "new-farm.json");

    [Fact]
    public void A_new_farm_sells_two_crops_and_buys_a_plot_from_the_menu_with_raw_input_alone()
    {
        using var farm = FarmPlaythrough.FromTheMenu();
        double? firstEarnings = null;
        float highest = 0;
        var player = farm.Play(PlayScript.Load(ScriptPath), maxSeconds: 900, afterFrame: world =>
        {
            if (firstEarnings == null && ScreenReading.TextsInView(world).Contains("Earnings: $3"))
            {
                firstEarnings = world.Time.Now;
            }
            if (world.Scenes.ActiveSceneName == "Main" && world.FindWithTag("Player") is { } rig)
            {
                highest = MathF.Max(highest, rig.Transform.Position.Y);
            }
        });

        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        Assert.True(player.Finished, "the script did not finish: at " + player.Current + "\n" + farm.LogTail());
        var world = farm.World;
        Assert.Equal("Main", world.Scenes.ActiveSceneName);
        // $5 to start, the free can, $3 for the carrot, $5 for pumpkin seeds, $10 for the pumpkin, $10 for Land 1.
        Assert.Equal(3, world.FindWithTag("CashController")!.GetComponent<CashController>()!.cash, 3);
        Assert.True(world.FindPath("Land 1")!.GetComponent<BuyLand>()!.IsBought, "Land 1 was not bought");
        // Saved from the watch: the slot holds the plot and the cash left.
        var saved = SaveFileReader.Read(File.ReadAllBytes(Path.Combine(farm.DataPath, "gamesave1.save")));
        Assert.Equal(3, saved.cash, 3);
        Assert.True(saved.purchasedFields![1], "the saved farm does not own Land 1");
        Assert.NotNull(firstEarnings);
        // Up the hay stack's ladder at the end, and standing on its top (2.4 m up) once let go.
        Assert.True(highest > 1.5f, "the climb rose only " + highest + " m");
        Assert.True(world.FindWithTag("Player")!.Transform.Position.Y > 2f, "not on the hay stack: " + world.FindWithTag("Player")!.Transform.Position);
        Console.WriteLine($"First sale's earnings read at {firstEarnings:0.0} game seconds from the menu");
    }

    [Fact]
    public void The_script_steers_by_mouse_keys_and_the_screen_only()
    {
        var steps = PlayScript.Load(ScriptPath);
        Assert.All(steps, s => Assert.True(s.Target == null && s.Spot == null, s + " aims or walks by the scene, not by what a player sees"));
        Assert.DoesNotContain(steps, s => s.Kind is StepKind.ExpectText or StepKind.ExpectLog or StepKind.ExpectShown or StepKind.ExpectCashAtLeast);
    }
}

using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>A new player's first crop from the menu, played with raw mouse and key input and checks of what the screen shows.</summary>
public sealed class NewFarmPlaythroughTests
{
    static string ScriptPath => Path.Combine(FarmPlaythrough.ContentPath, "playthroughs", "new-farm.json");

    [Fact]
    public void A_new_farm_grows_and_sells_its_first_crop_from_the_menu_with_raw_input_alone()
    {
        using var farm = new FreshFarmPlaythrough();
        double? firstEarnings = null;
        var player = farm.Play(PlayScript.Load(ScriptPath), afterFrame: world =>
        {
            if (firstEarnings == null && ScreenReading.TextsInView(world).Contains("Earnings: $3"))
            {
                firstEarnings = world.Time.Now;
            }
        });

        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        Assert.True(player.Finished, "the script did not finish: at " + player.Current + "\n" + farm.LogTail());
        var world = farm.World;
        Assert.Equal("Main", world.Scenes.ActiveSceneName);
        Assert.True(File.Exists(Path.Combine(farm.DataPath, "gamesave1.save")), "the new farm was not saved in slot 1");
        // The free packet's carrot sold for $3 on top of the $5 to start, the can was free, and pumpkin seeds cost $5.
        Assert.Equal(3, world.FindWithTag("CashController")!.GetComponent<CashController>()!.cash, 3);
        var field = world.FindPath("Tutorial Land/PlantableArea")!.GetComponent<PlantableField>()!;
        Assert.False(field.isPlantable, "the starting field was not sown again");
        Assert.Equal("pumpkin", world.FindWithTag("GameController")!.GetComponent<GameController>()!.growingFields[0]);
        Assert.NotNull(firstEarnings);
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

using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The whole farming loop, played with mouse and keyboard input only.</summary>
public sealed class PlaythroughTests
{
    static string ScriptPath => Path.Combine(FarmPlaythrough.ContentPath, "playthroughs", "farming-loop.json");

    [Fact]
    public void The_farming_loop_plays_through_with_mouse_and_keys_alone()
    {
        // $9: the seeds leave $7.50, so Land 1 ($10) can only be bought with the carrot's $3.
        using var farm = new FarmPlaythrough(cash: 9);
        var player = farm.Play(PlayScript.Load(ScriptPath));

        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        Assert.True(player.Finished, "the script did not finish: at " + player.Current + "\n" + farm.LogTail());
        var world = farm.World;
        Assert.True(world.Find("Land 1")!.GetComponent<BuyLand>()!.IsBought);
        Assert.Equal(0.5f, world.FindWithTag("CashController")!.GetComponent<CashController>()!.cash, 3);
    }
}

using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The wrist watch used as a player would: Tab raises it, the mouse aims at its buttons, a click presses them.</summary>
public sealed class WatchPlaythroughTests
{
    const string Canvas = "XR Rig/Camera Offset/LeftHand Controller/Watch Menu Canvas";

    [Fact]
    public void The_watch_saves_the_farm_and_opens_the_settings_with_mouse_and_keys()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        var player = farm.Play(PlayScript.Parse("""
            [ {"wait": 0.5}, {"hold": "Tab"}, {"wait": 1.0},
              {"expectText": ["XR Rig/Camera Offset/LeftHand Controller/Watch Menu Canvas/Cash Text", "Cash: $9.00"]} ]
            """));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());

        // A sale the save must carry: the watch's save button writes it.
        world.FindWithTag("CashController")!.GetComponent<CashController>()!.Sell(3);
        player = farm.Play(PlayScript.Parse("[ {\"hold\": \"Tab\"}, {\"look\": \"" + Canvas + "/Save Button\"}, {\"click\": \"left\"}, {\"wait\": 0.3} ]"));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        Assert.Equal(12, SaveSystem.LoadPlayer(world, 1)!.cash);

        player = farm.Play(PlayScript.Parse("[ {\"hold\": \"Tab\"}, {\"look\": \"" + Canvas + "/Settings Button\"}, {\"click\": \"left\"}, {\"wait\": 0.5} ]"));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        Assert.True(world.Scenes.ActiveSceneName == "Settings", "the settings did not open\n" + farm.LogTail());
    }
}

/*
 * Moves the rig in the Main scene, opens the settings from the watch or the pause menu, presses
 * Back and compares the position after the return. Both ways out are tried because each has its
 * own button handler.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.State;

/// <summary>Going to the settings and back puts the player where they stood.</summary>
public sealed class PlaceRoundTripTests : IDisposable
{
    readonly TestWorlds worlds = new();

    public void Dispose() => worlds.Dispose();

    [Theory]
    [InlineData("watch")]
    [InlineData("pause menu")]
    public void The_settings_and_back_keep_the_players_place(string from)
    {
        var world = worlds.Load("Main", development: true);
        world.RunFor(0.5f, 1f / 60);
        var stood = new Vector3(20, 0, 12);
        world.Find("XR Rig")!.Transform.Position = stood;
        world.RunFor(0.5f, 1f / 60);
        // The position is read again after half a second, so the comparison uses where the rig
        // really came to rest rather than where it was put.
        stood = world.Find("XR Rig")!.Transform.Position;

        if (from == "watch")
        {
            world.FindComponent<WatchController>()!.OnSettingsButtonPressed();
        }
        else
        {
            world.FindComponent<PauseMenu>()!.OnSettingsButtonPressed();
        }
        world.RunFor(0.1f, 1f / 60);
        Assert.Equal("Settings", world.Scenes.ActiveSceneName);
        Assert.True(world.PressButton("Back Button"));
        world.RunFor(3f, 1f / 60);
        Assert.Equal("Main", world.Scenes.ActiveSceneName);
        var back = world.Find("XR Rig")!.Transform.Position;
        // Height is set to 0 on both sides, so only the place on the ground counts, with half a
        // unit of tolerance.
        Assert.True(Vector3.Distance(new Vector3(back.X, 0, back.Z), new Vector3(stood.X, 0, stood.Z)) < 0.5f, "back at " + back + ", stood at " + stood);
    }
}

/*
 * Raises the headset's focus events around scene loads and checks that the time scale and the main
 * camera go away and come back together. One theory loses focus in a running scene, the other
 * before the scene is loaded, and the last test loses it during the wait of the loading scene.
 * Input focus and VR focus are lost in that order and regained in the reverse one.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.UI;

/// <summary>Every shipped scene pauses on focus loss, and one that begins without focus begins paused.</summary>
public sealed class ScenePauseTests : IDisposable
{
    readonly TestWorlds folders = new();

    /// <summary>
    /// Both theories run once for each name, so a scene added here is tested for both cases.
    /// </summary>
    public static TheoryData<string> Scenes => new() { "Menu", "Loading", "Settings", "Main" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Losing_focus_in_any_scene_stops_game_time_and_the_view(string scene)
    {
        var world = folders.Load(scene);
        world.Step(0.02f);
        world.Headset.RaiseInputFocusLost();
        world.Headset.RaiseVrFocusLost();
        // No frame runs after the events, so the pause has to take hold in the event handlers
        // themselves.
        Assert.Equal(0, world.Time.TimeScale);
        Assert.Null(Camera.Main(world));
        world.Headset.RaiseVrFocusAcquired();
        world.Headset.RaiseInputFocusAcquired();
        Assert.Equal(1, world.Time.TimeScale);
        Assert.NotNull(Camera.Main(world));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_that_begins_without_focus_begins_paused(string scene)
    {
        // Create gives a world without loading one of these scenes, so focus can be lost before
        // the scene begins.
        var world = folders.Create();
        world.Headset.RaiseInputFocusLost();
        world.Headset.RaiseVrFocusLost();
        Assert.True(world.Scenes.LoadNow(scene), string.Join("\n", world.Log.Lines));
        world.Step(0.02f);
        Assert.Equal(0, world.Time.TimeScale);
        Assert.Null(Camera.Main(world));
        Assert.Null(world.Find(PauseControl.LeftHandName));

        world.Headset.RaiseVrFocusAcquired();
        world.Headset.RaiseInputFocusAcquired();
        Assert.Equal(1, world.Time.TimeScale);
        Assert.NotNull(world.Find(PauseControl.RightHandName));
    }

    [Fact]
    public void The_farm_loaded_from_the_loading_scene_while_unfocused_waits_paused()
    {
        var world = folders.Load("Loading");
        world.Step(0.02f);
        world.Headset.RaiseInputFocusLost();
        world.Headset.RaiseVrFocusLost();
        // A full second more than the wait goes by, yet the scene stays, because the wait does not
        // advance while the game is paused.
        world.RunFor(LoadingController.WaitSeconds + 1);
        Assert.Equal("Loading", world.Scenes.ActiveSceneName);

        // Focus comes back, the farm loads; the window loses focus again just as it does.
        world.Headset.RaiseVrFocusAcquired();
        world.Headset.RaiseInputFocusAcquired();
        world.RunFor(LoadingController.WaitSeconds - 0.05f);
        world.Headset.RaiseInputFocusLost();
        world.Headset.RaiseVrFocusLost();
        // Forces time on so that the last 0.05 seconds of the wait run out without focus. The farm
        // then starts at scale 1 and has to pause itself.
        world.Time.TimeScale = 1;
        world.RunFor(0.2f);
        Assert.Equal("Main", world.Scenes.ActiveSceneName);
        Assert.Equal(0, world.Time.TimeScale);
        Assert.Null(Camera.Main(world));
    }

    public void Dispose() => folders.Dispose();
}

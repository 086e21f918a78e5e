/*
 * Checks the watch menu in two ways. WatchRayTests builds a bare world with a ground, a hand
 * carrying the watch and a head that casts a ray, then moves the face or turns the head and runs
 * frames to see the menu canvas go on and off. WatchButtonTests loads the scenes from UiScenes and
 * calls the watch's button handlers directly, reading the save file back to see what was written
 * and when.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.UI;

/// <summary>The watch menu shown by a ray from the head: a head at 1.7 m looking along +Z over a ground.</summary>
public sealed class WatchRayTests
{
    readonly World world = new();
    readonly SceneObject head;
    readonly SceneObject canvas;
    readonly SceneObject face;

    public WatchRayTests()
    {
        var ground = world.CreateObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        // The box is 1 thick, so a centre at -0.5 puts its upper surface at height 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);

        var hand = world.CreateObject("LeftHand Controller");
        hand.AddComponent<WatchController>();
        canvas = world.CreateObject("Watch Menu Canvas", hand);
        canvas.AddComponent<Canvas>();
        face = world.CreateObject("Watch Face", hand);
        // The face carries this tag, while the ground and the crate, which hide the menu, do not.
        face.Tag = "Player";
        face.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.1f, 0.1f);
        // Moves the hand and the face under it 3 units aside, so the level ray along +Z meets
        // nothing until a test calls RaiseWatchTo.
        hand.Transform.Position = new Vector3(3, 1.7f, 0);

        head = world.CreateObject("Main Camera");
        head.Transform.Position = new Vector3(0, 1.7f, 0);
        head.AddComponent<WatchRayCaster>();
    }

    /// <summary>
    /// Positive pitch looks down. From a height of 1.7, a pitch of 60 meets the ground after about
    /// 1.96 units, while -30 points at the sky.
    /// </summary>
    void Look(float pitch, float yaw = 0) => head.Transform.EulerAngles = new Vector3(pitch, yaw, 0);

    /// <summary>
    /// Places the face straight ahead along +Z whatever way the head is turned; the hand itself
    /// stays aside.
    /// </summary>
    void RaiseWatchTo(float distance) => face.Transform.Position = head.Transform.Position + new Vector3(0, 0, distance);

    [Fact]
    public void The_menu_never_shows_while_the_ray_meets_nothing()
    {
        Look(-30);
        world.Run(10, 0.02f);
        Assert.False(canvas.ActiveSelf);
    }

    [Fact]
    public void Looking_at_the_watch_shows_the_menu_looking_away_keeps_it_and_looking_at_the_ground_hides_it()
    {
        world.Step(0.02f);
        Assert.False(canvas.ActiveSelf);

        RaiseWatchTo(0.4f);
        world.Step(0.02f);
        Assert.True(canvas.ActiveSelf);

        // The ray now meets neither watch nor ground, and a ray without a hit leaves the menu as
        // it was.
        Look(-30);
        world.Run(5, 0.02f);
        Assert.True(canvas.ActiveSelf);

        Look(60);
        world.Step(0.02f);
        Assert.False(canvas.ActiveSelf);
    }

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    public void Only_a_watch_within_five_units_counts(float distance, bool shown)
    {
        // The face is 0.1 deep, so half of that is added to put its near side, where the ray
        // lands, at the given distance: a centre at 4.95 gives a hit at 4.9.
        RaiseWatchTo(distance + 0.05f);
        world.Run(3, 0.02f);
        Assert.Equal(shown, canvas.ActiveSelf);
    }

    [Fact]
    public void Anything_else_in_the_way_hides_the_menu()
    {
        RaiseWatchTo(0.6f);
        world.Step(0.02f);
        var box = world.CreateObject("Crate");
        box.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
        // The near side of the crate is at 0.2 and that of the face at 0.55, so the ray reaches
        // the crate first.
        box.Transform.Position = head.Transform.Position + new Vector3(0, 0, 0.3f);
        world.Step(0.02f);
        Assert.False(canvas.ActiveSelf);
    }
}

public sealed class WatchButtonTests : IDisposable
{
    readonly UiScenes scenes = new();

    World World => scenes.World;

    [Fact]
    public void The_save_button_writes_the_farm_to_the_slot_being_played()
    {
        // Chosen before the load, and different from slot 1 used elsewhere, so a save to a fixed
        // slot would fail the test.
        World.Settings.SetInt("gameNumber", 2);
        scenes.Load("Main");
        World.Step(0.02f);
        scenes.Get<CashController>("Cash Controller").cash = 12.5f;
        scenes.Get<TutorialController>("Tutorial Controller").OnNextSlideButtonPressed();

        scenes.Get<WatchController>("LeftHand Controller").OnSaveButtonPressed();

        var saved = SaveSystem.LoadPlayer(World, 2)!;
        Assert.Equal(12.5f, saved.cash);
        Assert.Equal(1, saved.currentSlide);
        Assert.Equal("Main", World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_settings_button_saves_before_the_settings_scene_replaces_the_farm()
    {
        scenes.Load("Main");
        World.Step(0.02f);
        scenes.Get<CashController>("Cash Controller").cash = 7.25f;
        // Stays null if the settings scene never arrives or no save exists at that moment, and
        // either case fails the final comparison.
        float? savedWhenSettingsCame = null;
        World.Scenes.SceneLoaded += name =>
        {
            if (name == "Settings")
            {
                savedWhenSettingsCame = SaveSystem.LoadPlayer(World, 1)?.cash;
            }
        };

        scenes.Get<WatchController>("LeftHand Controller").OnSettingsButtonPressed();
        // The scene change is complete after this frame, and the handler above has read the file
        // during it.
        World.Step(0.02f);

        Assert.Equal("Settings", World.Scenes.ActiveSceneName);
        Assert.Equal(7.25f, savedWhenSettingsCame);
    }

    [Fact]
    public void The_menu_canvas_is_hidden_at_the_first_frame_and_the_buttons_show_it_and_hide_it()
    {
        scenes.Load("Main");
        var canvas = World.FindPath("XR Rig/Camera Offset/LeftHand Controller/Watch Menu Canvas")!;
        World.Step(0.02f);
        Assert.False(canvas.ActiveSelf);

        var watch = scenes.Get<WatchController>("LeftHand Controller");
        watch.EnableCanvas();
        Assert.True(canvas.ActiveSelf);
        watch.DisableCanvas();
        Assert.False(canvas.ActiveSelf);
    }

    public void Dispose() => scenes.Dispose();
}

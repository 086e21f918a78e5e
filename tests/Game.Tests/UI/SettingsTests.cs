/*
 * Tests the settings scene against the store it writes to, and the parts that read that store
 * afterwards: the music and the farm's recentering. Open loads the scene, runs a frame and returns
 * its controller; calling it twice in a test shows whether a stored value finds its way back to
 * the controls. The tests move a control or press a button and then look at the stored key, the
 * other controls, the log or the save files. A last class checks that the reflection probe of the
 * other platform is removed.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.UI;

public sealed class SettingsTests : IDisposable
{
    readonly UiScenes scenes = new();

    World World => scenes.World;

    StoredSettings Store => World.Settings;

    SettingsController Open()
    {
        scenes.Load("Settings");
        World.Step(0.02f);
        return scenes.Get<SettingsController>("Settings Controller");
    }

    /// <summary>
    /// The order matters: a button's index here is the colour number it stores, from 0 to 4.
    /// </summary>
    static Button[] SkinButtons(SettingsController s) =>
        [s.skinColorZero!, s.skinColorOne!, s.skinColorTwo!, s.skinColorThree!, s.skinColorFour!];

    /// <summary>
    /// The indexes of the buttons that cannot be pressed, which mark the chosen colour. One entry
    /// is expected at a time.
    /// </summary>
    static int[] NotInteractable(SettingsController s) =>
        SkinButtons(s).Select((b, i) => (b, i)).Where(p => !p.b.interactable).Select(p => p.i).ToArray();

    [Fact]
    public void An_empty_store_shows_the_defaults_and_opening_writes_nothing()
    {
        var s = Open();

        Assert.Equal(0.25f, s.musicSlider!.Value);
        Assert.Equal(5, s.saveSlider!.Value);
        Assert.Equal(0, s.skinColor);
        Assert.Equal([0], NotInteractable(s));
        Assert.True(s.vignetteToggle!.IsOn);
        // Putting a default on a slider or toggle must not count as a change by the player, or
        // opening the page would fill the store.
        Assert.All(new[] { "musicVolume", "saveTime", "skinColor", "vignette" }, key => Assert.False(Store.HasKey(key)));
    }

    [Fact]
    public void The_autosave_slider_stores_seconds_and_shows_minutes_again()
    {
        var s = Open();
        s.saveSlider!.Value = 2;
        // The slider counts minutes and the store seconds: 2 × 60 = 120, and opening again turns
        // 120 back into 2.
        Assert.Equal(120, Store.GetFloat("saveTime"));

        var again = Open();
        Assert.Equal(2, again.saveSlider!.Value);
    }

    [Fact]
    public void The_music_slider_stores_the_volume_that_the_next_scene_plays_at()
    {
        var s = Open();
        s.musicSlider!.Value = 0.6f;
        Assert.Equal(0.6f, Store.GetFloat("musicVolume"));

        var music = World.CreateObject("Music");
        var source = music.AddComponent<AudioSource>();
        source.clip = new AudioClip("music");
        // Added to the current world in place of a next scene. The provider has to take the volume
        // from the store and start the clip by the end of the following step.
        music.AddComponent<MusicProvider>();
        World.Step(0.02f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.6f, source.Volume);
    }

    [Fact]
    public void Music_plays_at_a_quarter_volume_when_nothing_is_stored()
    {
        var music = World.CreateObject("Music");
        var source = music.AddComponent<AudioSource>();
        source.clip = new AudioClip("music");
        source.loop = true;
        music.AddComponent<MusicProvider>();
        World.Step(0.02f);

        // Single also checks that the clip was started once and not a second time.
        var played = Assert.Single(World.Audio.Played);
        Assert.Equal(("music", 0.25f, true), (played.Clip.Name, played.Volume, played.Loop));
    }

    [Fact]
    public void A_skin_colour_button_stores_its_colour_and_is_then_the_only_one_that_cannot_be_pressed()
    {
        var s = Open();
        Assert.True(SkinButtons(s)[3].Press());

        Assert.Equal(3, Store.GetInt("skinColor"));
        Assert.Equal([3], NotInteractable(s));
        // The chosen button refuses a second press, which is how the page shows the choice.
        Assert.False(SkinButtons(s)[3].Press());
    }

    [Fact]
    public void A_skin_colour_outside_the_five_is_stored_but_changes_no_button()
    {
        var s = Open();
        // Chooses 2 first, so that keeping the last valid choice can be told apart from falling
        // back to the default 0.
        s.OnSkinColorButtonPressed(2);
        s.OnSkinColorButtonPressed(7);

        Assert.Equal(7, Store.GetInt("skinColor"));
        Assert.Equal([2], NotInteractable(s));
        Assert.Contains(new LogLine(LogLevel.Error, "Incorrect skin color"), World.Log.Lines);
    }

    [Fact]
    public void The_vignette_toggle_logs_its_state_and_stores_it()
    {
        var s = Open();
        s.vignetteToggle!.Press();
        // The fallback given is the opposite of the value expected, so a key that was not stored
        // fails the check.
        Assert.Equal(0, Store.GetInt("vignette", 1));
        s.vignetteToggle.Press();
        Assert.Equal(1, Store.GetInt("vignette", 0));

        // The toggle starts on, so the first press logs False and the second True. Other log lines
        // are filtered out.
        Assert.Equal(["False", "True"], World.Log.Lines.Where(l => l.Text is "True" or "False").Select(l => l.Text));
    }

    /// <summary>
    /// Slot 0 matches none of the four files, so the settings are cleared and the farms all stay;
    /// slot 3 removes just the third.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Clearing_deletes_the_chosen_farm_only_and_every_stored_setting(int slot)
    {
        for (int i = 1; i <= 4; i++)
        {
            scenes.WriteSave(i, 0);
        }
        var s = Open();
        Store.SetInt("gameNumber", 2);
        s.saveSlider!.Value = 10;

        s.OnClearAllButtonPressed(slot);

        Assert.All(Enumerable.Range(1, 4), i => Assert.Equal(i != slot, File.Exists(scenes.SlotFile(i))));
        Assert.False(Store.HasKey("gameNumber"));
        Assert.False(Store.HasKey("saveTime"));
        // The slider goes from 10 back to its default of 5 on the open page, without loading the
        // scene again, and the key checked above stays absent.
        Assert.Equal(5, s.saveSlider.Value);
    }

    [Fact]
    public void Recenter_and_back_bring_the_player_to_the_farm_gate_of_a_new_game_scene()
    {
        scenes.WriteSave(1, 0);
        Open();
        Assert.True(World.PressButton("Recenter Button"));
        Assert.True(World.PressButton("Back Button"));
        World.Step(0.02f);
        Assert.Equal("Loading", World.Scenes.ActiveSceneName);

        World.RunFor(2.1f, 0.05f);

        Assert.Equal("Main", World.Scenes.ActiveSceneName);
        Assert.Equal(GameController.RecenterPosition, World.Find("XR Rig")!.Transform.Position);
        // The farm sets the request back to 0 once it has moved the player, so the next load does
        // not move them again.
        Assert.Equal(0, Store.GetInt("Recenter"));
    }

    [Fact]
    public void Replaying_the_tutorial_and_recentering_are_requests_stored_for_the_game_scene()
    {
        Open();
        Assert.True(World.PressButton("Reset Tutorial Button"));
        Assert.True(World.PressButton("Recenter Button"));
        // Pressing the buttons does no more here than store a 1 under each name; the farm acts on
        // it when it loads.
        Assert.Equal((1, 1), (Store.GetInt("ResetTutorial"), Store.GetInt("Recenter")));
    }

    public void Dispose() => scenes.Dispose();
}

public sealed class QualityManagerTests
{
    [Theory]
    [InlineData(PlatformKind.Android, "Reflection Probe Quest")]
    [InlineData(PlatformKind.Desktop, "Reflection Probe PC")]
    public void Only_the_probe_of_the_running_platform_remains(PlatformKind kind, string kept)
    {
        // The platform is chosen when the world is made, before the manager exists to ask for it.
        using var scenes = new UiScenes(kind);
        var world = scenes.World;
        var pc = world.CreateObject("Reflection Probe PC");
        var quest = world.CreateObject("Reflection Probe Quest");
        var quality = world.CreateObject("Quality Manager").AddComponent<QualityManager>();
        (quality.reflectionProbePC, quality.reflectionProbeQuest) = (pc, quest);

        world.Step(0.02f);

        // A destroyed object can still be read through its reference, so the probes are told apart
        // by IsDestroyed and not by searching the world.
        Assert.Equal([kept], new[] { pc, quest }.Where(p => !p.IsDestroyed).Select(p => p.Name));
    }
}

/*
 * Presses the buttons of the main menu and of its studio link in a small test world, then reads
 * the outcome from the stored settings, the active scene's name, the log and the disk. The first
 * class builds a menu controller by hand and follows a slot choice through the loading scene to
 * the farm. The second presses the link button and reads the opened addresses from a list, so no
 * browser is started. Both classes hold a UiScenes that xUnit makes anew for a test and disposes
 * after it. The tests move world time themselves through Step and RunFor, which makes the waits
 * exact.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.UI;

public sealed class MenuTests : IDisposable
{
    readonly UiScenes scenes = new();

    World World => scenes.World;

    MenuController AddMenu(out SceneObject[] hidden, out SceneObject[] shown, int showCount = 2)
    {
        hidden = [World.CreateObject("Title Group"), World.CreateObject("Start Group")];
        shown = Enumerable.Range(1, showCount).Select(i => World.CreateObject("Slot Group " + i)).ToArray();
        // The groups start inactive; otherwise the check that they are active would pass without
        // the button doing anything.
        foreach (var o in shown)
        {
            o.SetActive(false);
        }
        var menu = World.CreateObject("Menu Controller").AddComponent<MenuController>();
        menu.hideObjects.AddRange(hidden);
        menu.showObjects.AddRange(shown);
        return menu;
    }

    /// <summary>
    /// With a count of 0 the list to show is empty, so that case checks that the press still hides
    /// its groups when it has nothing to show.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void The_start_button_swaps_the_hidden_group_for_the_shown_one(int showCount)
    {
        var menu = AddMenu(out var hidden, out var shown, showCount);

        menu.OnStartButtonPressed();

        Assert.All(hidden, o => Assert.False(o.ActiveSelf));
        Assert.All(shown, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void A_slot_button_stores_the_slot_and_the_farm_of_that_slot_loads_two_seconds_after_the_loading_scene()
    {
        var menu = AddMenu(out _, out _);
        World.Step(0.02f);

        menu.OnLoadGameButtonPressed(3);
        Assert.Equal(3, World.Settings.GetInt("gameNumber"));
        World.Step(0.02f);
        Assert.Equal("Loading", World.Scenes.ActiveSceneName);

        // The wait is pinned from both sides: after 1.9 seconds the farm must not be there yet,
        // and 0.2 more, 2.1 in total, must have brought it.
        World.RunFor(1.9f, 0.05f);
        Assert.Equal("Loading", World.Scenes.ActiveSceneName);
        World.RunFor(0.2f, 0.05f);
        Assert.Equal("Main", World.Scenes.ActiveSceneName);
        // The slot chosen in the menu has to reach the farm's controller two scene changes later.
        Assert.Equal(3, scenes.Get<GameController>("Game Controller").currentSaveSlot);
        // The test writes no save itself, so this file has to come from the run from the menu into
        // the farm.
        Assert.True(File.Exists(scenes.SlotFile(3)));
    }

    [Fact]
    public void The_loading_scene_waits_while_the_time_scale_is_zero()
    {
        scenes.Load("Loading");
        World.Time.TimeScale = 0;
        // Ten seconds is five times the normal wait, so the wait must count scaled game time and
        // not frames.
        World.RunFor(10, 0.1f);
        Assert.Equal("Loading", World.Scenes.ActiveSceneName);

        World.Time.TimeScale = 1;
        World.RunFor(2.1f, 0.1f);
        Assert.Equal("Main", World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_loading_scene_named_for_another_scene_goes_there()
    {
        // Registered before the load, so that the scene loaded under this name is the one whose
        // controller is told to go on to Settings.
        scenes.Content.AddScene("Loading", _ =>
        {
            var o = new SceneObject("Loading Controller");
            o.AddComponent<LoadingController>().sceneName = "Settings";
            return [o];
        });
        scenes.Load("Loading");
        World.RunFor(2.1f, 0.05f);
        Assert.Equal("Settings", World.Scenes.ActiveSceneName);
    }

    public void Dispose() => scenes.Dispose();
}

public sealed class StudioLinkTests : IDisposable
{
    readonly UiScenes scenes = new();

    World World => scenes.World;

    string LinksFile => Path.Combine(scenes.DataPath, "links.json");

    /// <summary>
    /// The cast throws if the test world is given another kind of opener. The list keeps the
    /// addresses in the order they were opened.
    /// </summary>
    List<string> Opened => ((NoUrlOpener)World.Platform.UrlOpener).Opened;

    /// <summary>
    /// A further call adds a second menu object to the same world, so two presses in one test come
    /// from two controllers that share one links file.
    /// </summary>
    void Press() => World.CreateObject("Menu").AddComponent<MenuController>().OnQuillmarshButtonPressed();

    [Fact]
    public void The_first_press_writes_the_default_address_beside_the_settings_and_opens_it()
    {
        Press();

        Assert.Equal([StudioLink.DefaultAddress], Opened);
        Assert.Contains(StudioLink.DefaultAddress, File.ReadAllText(LinksFile));
    }

    [Fact]
    public void The_address_is_read_again_at_each_press()
    {
        Press();
        // Rewritten between the presses, so the second one has to read the disk again to find the
        // new address.
        File.WriteAllText(LinksFile, """{ "studioPage": "https://studio.example/farm?from=menu" }""");
        Press();

        Assert.Equal([StudioLink.DefaultAddress, "https://studio.example/farm?from=menu"], Opened);
    }

    /// <summary>
    /// The cases cover other schemes, a space or line break followed by something like a
    /// command-line switch, a missing scheme, and a name before an @, where the real host is the
    /// one after it.
    /// </summary>
    [Theory]
    [InlineData("http://studio.example/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://studio.example/ --incognito")]
    [InlineData("https://studio.example/\n--new-window")]
    [InlineData("https://studio.example@elsewhere.example/")]
    [InlineData("studio.example")]
    [InlineData("")]
    public void An_address_that_is_not_plain_https_opens_nothing_and_says_why(string address)
    {
        // The serializer escapes the line break and other special characters, so the file is valid
        // JSON and the refusal must be about the address itself.
        File.WriteAllText(LinksFile, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["studioPage"] = address }));

        Press();

        Assert.Empty(Opened);
        Assert.Contains(World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("not an https address"));
    }

    [Fact]
    public void A_damaged_links_file_opens_nothing_and_is_left_for_the_player_to_mend()
    {
        // The text breaks off inside a string, so it is not valid JSON. The last assertion
        // compares the file with it to show that the default address is not written over a damaged
        // file, as it is written when there is no file.
        const string damaged = "{ \"studioPage\": \"https://studio.exam";
        File.WriteAllText(LinksFile, damaged);

        Press();

        Assert.Empty(Opened);
        Assert.Contains(World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("cannot be read"));
        Assert.Equal(damaged, File.ReadAllText(LinksFile));
    }

    public void Dispose() => scenes.Dispose();
}

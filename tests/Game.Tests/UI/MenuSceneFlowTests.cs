/*
 * Loads the shipped scenes into headless worlds, presses their buttons by name, steps time by hand
 * and reads the labels, scenes and saves that result. Worlds made in one test share the data
 * folder of its TestWorlds, so a second world can read what a first one saved. xUnit builds a new
 * instance for each test, so each starts with an empty folder. Most effects of a press or a turn
 * of the head are checked after a Step; scene changes that pass through loading get 2.1 seconds of
 * stepped time.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.UI;

/// <summary>The shipped menu, loading, game and settings scenes played through as a new player would.</summary>
public sealed class MenuSceneFlowTests : IDisposable
{
    /// <summary>
    /// A path from the scene's root to the object that carries the watch and is the parent of the
    /// left hand model, so renaming any part of it in the scenes breaks the lookups below.
    /// </summary>
    const string WatchPath = "XR Rig/Camera Offset/LeftHand Controller";

    readonly TestWorlds worlds = new();

    [Fact]
    public void A_new_player_goes_from_the_menu_through_the_loading_scene_to_the_farm_of_slot_one()
    {
        var world = worlds.Load("Menu");
        world.Step(0.02f);
        // Null here means not shown yet: the slots appear only once Start has been pressed.
        Assert.Null(world.Find("Slot 1 Button"));
        Assert.True(world.PressButton("Start Button"));
        // Checked before any Step, so the press itself has to swap the groups.
        Assert.Null(world.Find("Start Button"));
        world.Step(0.02f);
        Assert.EndsWith("new game", world.FindPath("Menu Canvas/Slots Group/Slot 1 Button/Label")!.GetComponent<Text>()!.text);

        Assert.True(world.PressButton("Slot 1 Button"));
        world.Step(0.02f);
        Assert.Equal("Loading", world.Scenes.ActiveSceneName);
        // 2.1 seconds in steps of 0.05 is about 42 frames, within which the loading scene must
        // hand over to the farm.
        world.RunFor(2.1f, 0.05f);

        Assert.Equal("Main", world.Scenes.ActiveSceneName);
        Assert.Equal(1, world.FindWithTag("GameController")!.GetComponent<GameController>()!.currentSaveSlot);
        // Nothing in the test asks for a save, so arriving on the farm must write the slot's file.
        Assert.True(File.Exists(SaveSystem.SlotPath(world, 1)));
        // A new player has no save to read, so that one logged error is expected; any other error
        // fails the test.
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error && !l.Text.StartsWith("Save file not found in"));
    }

    [Fact]
    public void The_menu_tells_a_slot_with_a_farm_from_an_empty_one()
    {
        // Running the farm for a frame leaves a save for slot 1 in the shared folder. The second
        // world's menu reads it; without it slot 1 would say "new game" as slot 2 does.
        var first = worlds.Load("Main");
        first.Step(0.02f);

        var world = worlds.Load("Menu");
        world.PressButton("Start Button");
        world.Step(0.02f);

        string Label(int slot) => world.FindPath("Menu Canvas/Slots Group/Slot " + slot + " Button/Label")!.GetComponent<Text>()!.text;
        Assert.EndsWith("continue", Label(1));
        Assert.EndsWith("new game", Label(2));
    }

    [Fact]
    public void On_the_farm_the_tutorial_the_watch_and_the_settings_work_together()
    {
        var world = worlds.Load("Main");
        world.Step(0.02f);

        var text = world.Find("Tutorial Text")!.GetComponent<Text>()!;
        string sceneText = text.text;
        Assert.True(world.PressButton("Next Button"));
        Assert.NotEqual(sceneText, text.text);

        var watch = world.FindPath(WatchPath)!.GetComponent<WatchController>();
        Assert.NotNull(watch);
        Assert.NotNull(world.FindComponent<WatchRayCaster>());
        // Reached through its parent and kept, because the canvas is still inactive and a search
        // by name does not give hidden objects.
        var menu = world.FindPath(WatchPath)!.FindChild("Watch Menu Canvas")!;
        Assert.False(menu.ActiveSelf);

        // Looking at the wrist as at a watch opens the menu.
        var head = world.FindPath("XR Rig/Camera Offset/Main Camera")!;
        head.Transform.LookAt(world.FindPath(WatchPath + "/Watch/Watch Face")!.Transform.Position);
        world.Step(0.02f);
        Assert.True(menu.ActiveSelf);
        Assert.StartsWith("Cash: ", world.FindPath(WatchPath + "/Watch Menu Canvas/Cash Text")!.GetComponent<Text>()!.text);
        Assert.True(world.PressButton("Settings Button"));
        world.Step(0.02f);
        Assert.Equal("Settings", world.Scenes.ActiveSceneName);
        // Next was pressed once, hence slide 1. It is read from the file, so leaving for the
        // settings must have saved it.
        Assert.Equal(1, SaveSystem.LoadPlayer(world, 1)!.currentSlide);

        Assert.True(world.PressButton("Skin Color 3 Button"));
        Assert.True(world.PressButton("Back Button"));
        world.Step(0.02f);
        // The way back gets the same 2.1 seconds as the loading scene in the first test.
        world.RunFor(2.1f, 0.05f);

        Assert.Equal("Main", world.Scenes.ActiveSceneName);
        var game = world.FindWithTag("GameController")!.GetComponent<GameController>()!;
        // The number in the swatch's name is the index into skinMaterials, and both hands must
        // hold that very material.
        Assert.Same(game.skinMaterials[3], game.leftHand!.material);
        Assert.Same(game.skinMaterials[3], game.rightHand!.material);
        world.Step(0.02f);
        Assert.Equal(1, world.Find("Tutorial Controller")!.GetComponent<TutorialController>()!.currentSlide);
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Settings")]
    public void The_menu_scenes_show_the_farms_hands_in_the_chosen_skin_and_a_swatch_recolours_them(string scene)
    {
        var farm = worlds.Load("Main");
        // The skin is chosen after the load but before the first step, so the hands have to take
        // it up in that step.
        farm.Settings.SetInt(SettingsKeys.SkinColor, 2);
        farm.Step(0.02f);
        var farmHand = farm.FindPath(WatchPath + "/Left Hand Model")!.GetComponent<SkinnedMeshRenderer>()!;
        var skins = farm.FindWithTag("GameController")!.GetComponent<GameController>()!.skinMaterials;

        var world = worlds.Load(scene);
        world.Settings.SetInt(SettingsKeys.SkinColor, 2);
        world.Step(0.02f);
        foreach (var side in new[] { "Left", "Right" })
        {
            var model = world.FindPath("XR Rig/Camera Offset/" + side + "Hand Controller/" + side + " Hand Model")!;
            var palm = model.GetComponent<SkinnedMeshRenderer>()!;
            Assert.Equal(farmHand.shape, palm.shape);
            Assert.NotNull(model.FindChild("Bones/Knuckles"));
            Assert.NotNull(model.GetComponent<HandAnimator>()!.controller);
            // These materials come from two different worlds, so their colours are compared and
            // not the objects.
            Assert.Equal(skins[2].Color, palm.material!.Color);
        }
        if (scene == "Settings")
        {
            // Going from skin 2 to skin 4 shows that the swatch changes hands which are already
            // coloured.
            Assert.True(world.PressButton("Skin Color 4 Button"));
            world.Step(0.02f);
            var left = world.FindPath("XR Rig/Camera Offset/LeftHand Controller/Left Hand Model")!;
            Assert.Equal(skins[4].Color, left.GetComponent<SkinnedMeshRenderer>()!.material!.Color);
            // The fingers follow the palm.
            Assert.Equal(skins[4].Color, left.FindChild("Bones/Index/Segment")!.GetComponent<MeshRenderer>()!.material!.Color);
        }
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error && !l.Text.StartsWith("Save file not found in"));
    }

    public void Dispose() => worlds.Dispose();
}

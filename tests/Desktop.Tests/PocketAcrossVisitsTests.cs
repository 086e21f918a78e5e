using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>What the pocket holds when the farm is saved and left for the menu is still in it when the same farm is played again.</summary>
public sealed class PocketAcrossVisitsTests
{
    static HandPocketController Pocket(World world) => world.Find("XR Rig")!.GetComponentInChildren<HandPocketController>()!;

    /// <summary>Takes the object before the eyes into the right hand and puts it in the pocket with the key.</summary>
    static void PocketIt(FarmPlaythrough farm, SceneObject thing)
    {
        // Stood a step south of it, facing it: the farm's own objects are reached where they lie.
        var lies = thing.Transform.Position;
        farm.World.Find("XR Rig")!.Transform.SetPositionAndRotation(new Vector3(lies.X, 0, lies.Z - 0.9f), Quaternion.Identity);
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.1} ]""")).Failure);
        var body = thing.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        var player = farm.Play(PlayScript.Parse("[ {\"look\": \"" + thing.Name + "\"}, {\"hold\": \"left\"}, {\"wait\": 0.5} ]"));
        Assert.True(player.Failure == null && farm.Controls.RightHolds, player.Failure + " not taken: " + thing.Path + " at " + thing.Transform.Position + "\n" + farm.LogTail());
        body.useGravity = true;
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"hold": "left"}, {"click": "g"}, {"wait": 0.8}, {"release": "left"} ]""")).Failure);
        Assert.Same(thing, Pocket(farm.World).currentlyHeld);
    }

    static void SaveAndQuitThenPlay(FarmPlaythrough farm, int slot)
    {
        var world = farm.World;
        world.FindComponent<PauseMenu>()!.OnSaveAndQuitButtonPressed();
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.5} ]""")).Failure);
        Assert.Equal("Menu", world.Scenes.ActiveSceneName);
        world.Settings.SetInt(SettingsKeys.GameNumber, slot);
        Assert.True(world.Scenes.LoadNow("Loading"));
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 3} ]""")).Failure);
        Assert.Equal("Main", world.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("the farm's own pail", "Milk Bucket 2", "Milk Bucket")]
    [InlineData("a bought packet", "farm/CarrotSeeds", "Carrot Seeds")]
    public void The_pocket_keeps_its_thing_through_save_and_quit_and_says_what_it_is(string what, string source, string label)
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.2} ]""")).Failure);
        var thing = source.Contains('/') ? world.Spawn(source, new Vector3(12, 1.2f, 17), Quaternion.Identity) : world.Find(source)!;
        string name = thing.Name;
        PocketIt(farm, thing);
        Assert.Equal(label, farm.Controls.PocketContents);

        SaveAndQuitThenPlay(farm, slot: 1);

        var back = Pocket(world).currentlyHeld;
        Assert.True(back != null, what + " is not in the pocket after the farm was played again\n" + farm.LogTail());
        Assert.Equal(name, back!.Name);
        Assert.False(back.ActiveSelf);
        // The farm's own object is the one in the pocket, not a second copy beside its home.
        Assert.Single(world.AllObjects(), o => o.Name == name && o.GetComponent<GrabInteractable>() != null);
        Assert.Null(world.FindComponent<PocketKeeper>());

        // It comes out into the hand as before.
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.3}, {"click": "g"}, {"wait": 0.8} ]""")).Failure);
        Assert.True(back.ActiveSelf);
        Assert.True(farm.Controls.RightHolds, farm.LogTail());
    }

    // The pail slide makes its pail again when the farm comes back on it: with the last one in the pocket, one pail in all.
    [Fact]
    public void The_tutorials_pail_in_the_pocket_is_not_made_twice_when_the_farm_comes_back_on_its_slide()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.2} ]""")).Failure);
        var tutorial = world.FindComponent<TutorialController>()!;
        tutorial.currentSlide = TutorialSlides.PailSlide - 1;
        tutorial.OnNextSlideButtonPressed();
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.3} ]""")).Failure);
        var pail = world.AllObjects().Single(o => o.SourceTemplate == tutorial.tutorialBucket && !o.IsDestroyed);
        PocketIt(farm, pail);

        SaveAndQuitThenPlay(farm, slot: 1);

        Assert.Equal(TutorialSlides.PailSlide, world.FindComponent<TutorialController>()!.currentSlide);
        var pails = world.AllObjects().Where(o => o.Name == pail.Name && o.GetComponent<GrabInteractable>() != null && !o.IsDestroyed).ToList();
        Assert.True(pails.Count == 1, pails.Count + " pails: " + string.Join(", ", pails.Select(p => p.Path)));
    }

    [Fact]
    public void Another_farm_does_not_get_the_pocket_of_the_one_left()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.2} ]""")).Failure);
        PocketIt(farm, world.Spawn("farm/CarrotSeeds", new Vector3(12, 1.2f, 17), Quaternion.Identity));

        SaveAndQuitThenPlay(farm, slot: 2);

        Assert.Null(Pocket(world).currentlyHeld);
        Assert.Null(world.FindComponent<PocketKeeper>());
    }

    [Theory]
    [InlineData("Milk Bucket 2", "Milk Bucket")]
    [InlineData("Carrot Seeds", "Carrot Seeds")]
    [InlineData("Egg Carton 12", "Egg Carton")]
    [InlineData("Rung2", "Rung2")]
    [InlineData("7", "7")]
    public void A_numbered_copy_is_named_as_the_thing(string name, string plain) =>
        Assert.Equal(plain, DesktopControls.WithoutNumber(name));
}

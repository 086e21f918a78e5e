/*
 * Plays scripted mouse and key input on a running farm and checks how the g key moves a load
 * between the right hand and the pocket. Each test builds its own farm, then plays several short
 * scripts on it in turn, so hand, pocket and view carry over from one script to the next and their
 * order matters. TakeHoldOf puts a known object in the hand first, and the tests then read the
 * outcome from the pocket, the object and the desktop controls.
 */
using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The pocket key on the farm: the right hand puts what it carries in the pocket at the hip, and takes it out again.</summary>
public sealed class PocketInputTests
{
    /// <summary>Takes hold of a fresh object floating before the eyes; the next script must hold the button on from its first frame.</summary>
    static SceneObject TakeHoldOf(FarmPlaythrough farm, string template)
    {
        var world = farm.World;
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.2} ]""")).Failure);
        var head = world.Find("Main Camera")!.Transform;
        // Spawned 0.9 along the line of sight with gravity off, so it is still there when the
        // script looks at it by name and closes the hand. Gravity comes back once it is held, so
        // what follows runs on a body that can fall.
        var thing = world.Spawn(template, head.Position + head.Forward * 0.9f, Quaternion.Identity);
        thing.GetComponent<Rigidbody>()!.useGravity = false;
        var player = farm.Play(PlayScript.Parse("[ {\"look\": \"" + thing.Name + "\"}, {\"hold\": \"left\"}, {\"wait\": 0.5} ]"));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        Assert.True(farm.Controls.RightHolds, "not taken: " + thing.Path + "\n" + farm.LogTail());
        thing.GetComponent<Rigidbody>()!.useGravity = true;
        return thing;
    }

    [Theory]
    [InlineData("water/WateringCan", "Watering Can")]
    [InlineData("animals/MilkBucket", "Milk Bucket")]
    [InlineData("farm/Carrot", "Carrot")]
    public void What_the_right_hand_carries_goes_in_the_pocket_on_the_key_and_comes_back_to_the_hand(string template, string name)
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var thing = TakeHoldOf(farm, template);
        var pocket = farm.World.Find("XR Rig")!.GetComponentInChildren<HandPocketController>()!;

        // The button stays down until the wait is over, so the load leaves the hand by the key.
        // Released earlier, it would simply be dropped.
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"hold": "left"}, {"click": "g"}, {"wait": 0.8}, {"release": "left"} ]""")).Failure);

        Assert.Same(thing, pocket.currentlyHeld);
        // In the pocket the object is not destroyed, only inactive, and currentlyHeld still points
        // to the same instance.
        Assert.False(thing.ActiveSelf);
        Assert.False(farm.Controls.RightHolds);
        Assert.Equal(name, farm.Controls.PocketContents);
        Assert.False(farm.Controls.IsReachingForPocket);

        // Walk a few steps: it goes along. The key then takes it out into the right hand, which keeps it
        // until the grab button's next press and release.
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"hold": "w", "for": 1}, {"click": "g"}, {"wait": 0.8} ]""")).Failure);

        Assert.True(thing.ActiveSelf);
        Assert.Null(pocket.currentlyHeld);
        Assert.Null(farm.Controls.PocketContents);
        Assert.True(farm.Controls.RightHolds, farm.LogTail());
        // RightHolds tells only that something is held; comparing the interactor's selection shows
        // it is the very object that was pocketed.
        Assert.Same(thing.GetComponent<BaseInteractable>(), farm.World.Find("RightHand Controller")!.GetComponent<RayInteractor>()!.Selected);
        var head = farm.World.Find("Main Camera")!.Transform;
        Assert.True(Vector3.Distance(head.Position, thing.Transform.Position) < 1.5f, "carried at " + thing.Transform.Position);

        // One click is a press and a release, which is what ends the hold that the key began.
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"click": "left"}, {"wait": 0.3} ]""")).Failure);
        Assert.False(farm.Controls.RightHolds);
    }

    [Fact]
    public void The_key_says_so_when_the_pocket_is_empty_or_already_full()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.2}, {"click": "g"}, {"wait": 0.1} ]""")).Failure);
        Assert.Equal(DesktopControls.PocketEmptyNotice, farm.Controls.PocketNotice);

        // The carrot fills the pocket first, so the pumpkin's key press meets a full one: it must
        // stay active, and the carrot must not be replaced.
        TakeHoldOf(farm, "farm/Carrot");
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"hold": "left"}, {"click": "g"}, {"wait": 0.8} ]""")).Failure);
        var second = TakeHoldOf(farm, "farm/Pumpkin");
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"hold": "left"}, {"click": "g"}, {"wait": 0.8} ]""")).Failure);

        Assert.Equal(DesktopControls.PocketFullNotice, farm.Controls.PocketNotice);
        Assert.True(second.ActiveSelf);
        Assert.Equal("Carrot", farm.Controls.PocketContents);
    }

    [Fact]
    public void Walking_past_loose_things_at_hip_height_puts_nothing_in_the_pocket()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.2} ]""")).Failure);
        var pocket = farm.World.Find("XR Rig")!.GetComponentInChildren<HandPocketController>()!;
        var carrot = farm.World.Spawn("farm/Carrot", pocket.Transform.Position, Quaternion.Identity);
        // Kinematic, so it stays at the pocket's own position for the whole half second. If it
        // fell away, the test could pass without trying anything.
        carrot.GetComponent<Rigidbody>()!.isKinematic = true;

        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.5} ]""")).Failure);

        Assert.Null(pocket.currentlyHeld);
        Assert.True(carrot.ActiveSelf);
    }
}

/*
 * Checks that FarmLookup finds the rig, the cash account and the controllers among objects made to
 * mislead a search by tag or name.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.State;

public class FarmLookupTests
{
    // The watch's colliders share the rig's tag, so the aim stops at them; the rig is never mistaken for one.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rig_is_found_and_not_a_watch_collider_tagged_as_it_is(bool withRigComponent)
    {
        var world = new World();
        var rig = new SceneObject("Some Rig") { Tag = XRRig.Tag };
        // With the component, the component must decide; without it, the lookup has only the tag
        // and the place in the tree to go by.
        if (withRigComponent)
        {
            rig.AddComponent<XRRig>();
        }
        var hand = new SceneObject("Left Hand");
        hand.SetParent(rig);
        var face = new SceneObject("Watch Face") { Tag = XRRig.Tag };
        face.SetParent(hand);
        // Carries the rig's tag only when the rig has its component, since two tagged roots
        // without one could not be told apart.
        var loose = new SceneObject("Dropped Watch") { Tag = withRigComponent ? XRRig.Tag : "Untagged" };
        // The loose watch is listed first, so taking the first tagged object would return it.
        world.AddAll([loose, rig]);

        Assert.Same(rig, FarmLookup.Rig(world));
    }

    [Fact]
    public void The_cash_account_and_the_controllers_are_found_by_their_types_whatever_their_names_and_tags()
    {
        using var folders = new TestWorlds();
        var world = new World(new WorldOptions { Platform = Platform.WithDataDirectory(folders.DataPath), SettingsInMemory = true });
        var a = new SceneObject("Account");
        var cash = a.AddComponent<CashController>();
        var b = new SceneObject("Progress");
        var game = b.AddComponent<GameController>();
        // Shares an object with the game controller, so finding the right object is not enough.
        var tutorial = b.AddComponent<TutorialController>();
        world.AddAll([a, b]);

        Assert.Same(cash, FarmLookup.Cash(world));
        Assert.Same(game, FarmLookup.Game(world));
        Assert.Same(tutorial, FarmLookup.Tutorial(world));
    }
}

/*
 * Plays the shipped farm from a script to check that a press by the left hand takes the price of
 * seeds and disturbs nothing else. Two scripts share one world: the first puts the can in the
 * right hand and aims at the seed button, the second presses it. What is read between them is the
 * baseline for the closing checks.
 */
using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The seed shop on the shipped farm, used while the right hand carries the watering can.</summary>
public sealed class ShopPressTests
{
    [Fact]
    public void The_free_hand_buys_seeds_while_the_can_stays_in_hand_and_the_player_stays_put()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        var player = farm.Play(PlayScript.Parse("""
            [ {"walkTo": "Barn/Shop Panel/Watering Can Button", "stopAt": 1.7},
              {"look": "Barn/Shop Panel/Watering Can Button"}, {"click": "left"}, {"wait": 1.5},
              {"look": "Watering Can"}, {"hold": "left"}, {"wait": 0.5},
              {"look": "Barn/Shop Panel/Carrot Seeds Button"}, {"scroll": 7}, {"wait": 0.5} ]
            """));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        var right = world.Find("RightHand Controller")!.GetComponent<RayInteractor>()!;
        // Kept as an object, not a name, so the later check fails if the can was swapped for
        // another one.
        var can = right.Selected?.SceneObject;
        Assert.Equal("Watering Can", can?.Name);
        var rig = world.Find("XR Rig")!.Transform;
        var standing = rig.Position;
        // Read after the first script, so whatever that one spent is already gone and only the
        // seeds' 1.5 shows in the difference.
        float cash = world.FindWithTag("CashController")!.GetComponent<CashController>()!.cash;

        // The can is reached out towards the panel; F pushes the button with the free left hand.
        player = farm.Play(PlayScript.Parse("""[ {"hold": "left"}, {"click": "F"}, {"wait": 1.0} ]"""));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        Assert.Equal(cash - 1.5f, world.FindWithTag("CashController")!.GetComponent<CashController>()!.cash, 3);
        Assert.Same(can, right.Selected?.SceneObject);
        Assert.True(Vector3.Distance(standing, rig.Position) < 0.01f, "the player was moved from " + standing + " to " + rig.Position);
    }
}

/*
 * Loads each listed scene, puts the right hand in front of every usable button in turn and checks
 * that its ray hovers that very button. Misses are gathered, so one failure names them all.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests;

/// <summary>A sign's board or a post in front of a button would swallow the hand's ray: every button must take it.</summary>
public class ReachableControlsTests
{
    [Theory]
    [InlineData("Menu")]
    [InlineData("Main")]
    [InlineData("Settings")]
    public void Every_usable_button_takes_the_ray_of_a_hand_pointing_at_it_from_in_front(string scene)
    {
        using var worlds = new TestWorlds();
        var world = worlds.Load(scene);
        world.Step(1f / 60f);
        var hand = world.FindComponents<RayInteractor>()
            .First(r => r.Controller is { controllerNode: XRNode.RightHand });

        var missed = new List<string>();
        var buttons = world.FindComponents<Button>().Where(b => b.CanBeUsed).ToList();
        // Without this a scene with no usable buttons would pass unchecked.
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var canvas = button.Canvas!;
            var centre = canvas.CanvasToWorld(button.position);
            // A canvas is read from the side its Forward points away from, so stepping back along
            // Forward puts the hand before it.
            hand.Transform.Position = centre - canvas.Transform.Forward * 0.6f;
            hand.Transform.LookAt(centre);
            // The hover is worked out during a frame, so the new pose needs one step to count.
            world.Step(1f / 60f);
            if (hand.HoveredControl != button)
            {
                missed.Add(button.SceneObject.Path + " (the ray met " + (hand.HoveredControl?.SceneObject.Path ?? (hand.RayHitSomething ? "a collider" : "nothing")) + ")");
            }
        }
        Assert.True(missed.Count == 0, "buttons the hand cannot point at:\n" + string.Join("\n", missed));
    }
}

/*
 * Buys every plot, sows fast carrots in each field and lets them ripen, then moves the rig round
 * each bed and casts two rays from eye height: one at the harvest, one at the card. Failures are
 * gathered in one list, so a single run names every bad field and side.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

/// <summary>A ripe harvest is seen from every side of its field, and its card leads the aim to it.</summary>
public sealed class HarvestVisibilityTests
{
    const float EyeHeight = 1.7f;

    [Fact]
    public void From_eight_points_round_every_field_the_card_never_stands_between_the_eyes_and_the_harvest()
    {
        using var worlds = new TestWorlds();
        var (world, fields) = EveryPlotBought.Load(worlds);
        EveryPlotBought.SowQuickCarrots(fields);
        // The crops grow in half a second, so the harvests must be out by now; the loop
        // dereferences singleCropInstance without a check.
        world.RunFor(4f);
        var rig = world.Find("XR Rig")!;
        var wrong = new List<string>();
        foreach (var field in fields)
        {
            var harvest = field.singleCropInstance!;
            var card = field.uiController!.SceneObject.GetComponentInChildren<Canvas>()!;
            var middle = field.SceneObject.FindChild("Bed")!.Transform.Position;
            for (int side = 0; side < 8; side++)
            {
                float angle = side * MathF.PI / 4;
                // Side 2 gives a quarter turn, so the eyes stand 4.5 m from the bed along +X.
                var stand = new Vector3(middle.X + 4.5f * MathF.Sin(angle), 0, middle.Z + 4.5f * MathF.Cos(angle));
                rig.Transform.Position = stand;
                world.Step(1f / 60f);
                var eye = stand + new Vector3(0, EyeHeight, 0);
                var toHarvest = harvest.Transform.Position - eye;
                // The ray ends at the harvest, so a card behind it does not count, nor does a card
                // that is switched off.
                if (card.IsActiveAndEnabled && card.Raycast(eye, Vector3.Normalize(toHarvest), toHarvest.Length(), out _, out _))
                {
                    wrong.Add(field.SceneObject.Path + ": from " + stand + " its card hides the harvest");
                }

                // The card's words, aimed at, point to the harvest.
                var aim = world.Input.Aim.Cast(world, eye, card.Transform.Position - eye, 12);
                if (aim.Interactable?.SceneObject != harvest)
                {
                    wrong.Add(field.SceneObject.Path + ": from " + stand + " aiming at its card meets " + (aim.Object?.Path ?? "nothing"));
                }
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}

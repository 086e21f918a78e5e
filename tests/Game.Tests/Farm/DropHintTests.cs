/*
 * Asks DropHints what releasing a carried object over a surface would do, using templates spawned
 * into the loaded Main scene. The table covers pairs that fit and pairs that don't, and the checks
 * after it show that the answer also follows the state of the can and the field.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

/// <summary>What the aim line says letting go of a carried thing over a field, the truck's bed or the well will do.</summary>
public sealed class DropHintTests : IDisposable
{
    readonly TestWorlds worlds = new();

    public void Dispose() => worlds.Dispose();

    [Fact]
    public void Each_surface_says_what_letting_go_does_with_what_is_carried()
    {
        var world = worlds.Load("Main", development: true);
        world.Step(1f / 60);
        var field = world.Find("PlantableArea")!;
        var bed = world.FindPath("Market Truck/Bed")!;
        var well = world.Find("Well")!;
        var ground = world.Find("Ground")!;
        // The spawned things stay up here: the hint is worked out from the two objects passed in,
        // not from where they are.
        SceneObject Spawn(string template) => world.Spawn(template, new Vector3(0, 5, 0), Quaternion.Identity);
        var packet = Spawn("farm/CarrotSeeds");
        var carrot = Spawn("farm/Carrot");
        var can = Spawn("water/WateringCan");

        // A null means that no hint is given, as for produce over a field or seeds over the
        // truck's bed.
        var cases = new (SceneObject carried, SceneObject surface, string? says)[]
        {
            (packet, field, PlantableField.SowHint),
            (carrot, field, null),
            (carrot, bed, MarketPickupController.SellHint),
            (packet, bed, null),
            (can, well, WateringCan.FillHint),
            (can, ground, null),
            (packet, ground, null),
        };
        foreach (var (carried, surface, says) in cases)
        {
            // Compared by hand so that the message can name the failing pair and the hint it got.
            Assert.True(says == DropHints.For(carried, surface), carried.Name + " over " + surface.Path + ": " + DropHints.For(carried, surface));
        }

        // The same pairs are asked again after a change of state: a full can no longer gets the
        // fill hint, and a planted field no longer gets the sow hint.
        can.GetComponent<WateringCan>()!.Fill();
        Assert.Equal(WateringCan.FullHint, DropHints.For(can, well));
        Assert.True(field.GetComponent<PlantableField>()!.Plant("corn"));
        Assert.Equal(PlantableField.SownHint, DropHints.For(packet, field));
    }
}

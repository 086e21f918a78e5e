/*
 * Holds each seed packet over the starting field in the main scene and follows its seed effect as
 * the trigger is pressed and let go. The effect must run only while the trigger is down, and its
 * particles must neither water nor sow the field they fall on. The packet has to be grabbed first,
 * since the trigger is read from the hand's input.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

/// <summary>The shipped seed packets, held over a field with the trigger pressed.</summary>
public sealed class SeedPacketSpillTests : IDisposable
{
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    [Theory]
    [InlineData("farm/CarrotSeeds")]
    [InlineData("farm/CornSeeds")]
    [InlineData("farm/CabbageSeeds")]
    [InlineData("farm/WatermelonSeeds")]
    [InlineData("farm/PumpkinSeeds")]
    [InlineData("farm/FlowerSeeds")]
    public void Seeds_trickle_onto_a_field_while_the_trigger_is_held_without_watering_or_sowing_it(string template)
    {
        var world = main.World;
        world.Step(1f / 60);
        var field = world.Find("PlantableArea")!.GetComponent<PlantableField>()!;
        var hand = world.FindPath("XR Rig/Camera Offset/RightHand Controller")!;
        // The height leaves the seeds room to fall, and keeps the packet itself from touching the
        // soil and sowing it.
        hand.Transform.Position = field.Transform.Position + new Vector3(0, 1.1f, 0);
        hand.Transform.Rotation = Quaternion.Identity;
        var packet = world.Spawn(template, hand.Transform.Position, Quaternion.Identity);
        world.Step(1f / 60);
        Assert.True(hand.GetComponent<RayInteractor>()!.Grab(packet.GetComponent<GrabInteractable>()!));
        var seeds = packet.GetComponent<SeedsSpill>()!.seedsParticleEffect!;
        // Half a second in the hand without the trigger shows that holding alone spills nothing.
        world.RunFor(0.5f, 1f / 60);
        Assert.False(seeds.ActiveSelf);

        world.Input.RightHand.State.Trigger = 1;
        world.RunFor(2, 1f / 60);

        Assert.True(seeds.ActiveSelf);
        var effect = seeds.GetComponent<ParticleEffect>()!;
        Assert.True(effect.ParticleCount > 0);
        // Some have had time to fall past the soil, which must not stop them.
        Assert.Contains(effect.Particles.ToArray(), p => p.Position.Y < field.Transform.Position.Y);
        // Falling particles can water a field, as rain does, so seeds must be told apart from
        // water.
        Assert.False(field.isWatered);
        Assert.True(field.isPlantable);
        Assert.False(packet.IsDestroyed);

        world.Input.RightHand.State.Trigger = 0;
        world.RunFor(0.2f, 1f / 60);
        Assert.False(seeds.ActiveSelf);
    }
}

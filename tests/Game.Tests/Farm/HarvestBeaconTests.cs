/*
 * Plays one harvest in the loaded Main scene: a carrot is grown, watched while it hovers, grabbed
 * with the right hand and let go. The ground height measured under the crop at the start is the
 * reference for both the bobbing range and the final fall.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

/// <summary>A grown crop's harvest waits in plain sight, bobbing and twinkling, until a hand takes it.</summary>
public sealed class HarvestBeaconTests : IDisposable
{
    readonly TestWorlds worlds = new();

    public void Dispose() => worlds.Dispose();

    [Fact]
    public void The_harvest_hovers_bobbing_over_the_ground_until_taken_then_falls_like_anything_else()
    {
        // A development world grows crops in 10 seconds, so the 10.5 second run below is enough
        // for a field that is already watered.
        var world = worlds.Load("Main", development: true);
        world.Step(1f / 60);
        var field = world.Find("PlantableArea")!.GetComponent<PlantableField>()!;
        FieldFixture.Water(field);
        Assert.True(field.Plant("carrots"));
        world.RunFor(10.5f, 1f / 30);
        var carrot = field.singleCropInstance!;
        var beacon = carrot.GetComponent<HarvestBeacon>()!;
        // The mask leaves out the grabbable layer, so the downward ray passes such objects and
        // finds the surface beneath.
        Assert.True(world.Physics.Raycast(carrot.Transform.Position, -Vector3.UnitY, out var below, 10, ~(1 << Layers.Grabbable)));

        // Settled at its height, then seen over a few seconds: it bobs but neither falls nor drifts.
        world.RunFor(3, 1f / 30);
        var heights = new List<float>();
        var start = carrot.Transform.Position;
        for (int i = 0; i < 90; i++)
        {
            world.Step(1f / 30);
            heights.Add(carrot.Transform.Position.Y - below.Point.Y);
        }
        Assert.True(beacon.IsHovering);
        Assert.InRange(heights.Min(), beacon.hoverHeight - beacon.bobHeight - 0.01f, beacon.hoverHeight);
        Assert.InRange(heights.Max(), beacon.hoverHeight, beacon.hoverHeight + beacon.bobHeight + 0.01f);
        // A full swing spans twice bobHeight, so more than half of it must be seen in these three
        // seconds.
        Assert.True(heights.Max() - heights.Min() > beacon.bobHeight, "it does not bob");
        Assert.True(Vector2.Distance(new(start.X, start.Z), new(carrot.Transform.Position.X, carrot.Transform.Position.Z)) < 1e-3f);
        Assert.True(beacon.glow!.ActiveInHierarchy);

        var hand = world.FindPath("XR Rig/Camera Offset/RightHand Controller")!;
        var interactor = hand.GetComponent<RayInteractor>()!;
        // Grabbing through the real interactor also harvests the field, which is why the slot
        // reads "none" right after.
        Assert.True(interactor.Grab(carrot.GetComponent<GrabInteractable>()!));
        Assert.Equal("none", world.FindWithTag("GameController")!.GetComponent<GameController>()!.growingFields[0]);
        Assert.False(beacon.IsHovering);
        Assert.False(beacon.glow.ActiveSelf);

        interactor.Release();
        world.RunFor(2, 1f / 60);
        Assert.True(carrot.Transform.Position.Y < below.Point.Y + 0.3f, "still floating at " + carrot.Transform.Position);
    }
}

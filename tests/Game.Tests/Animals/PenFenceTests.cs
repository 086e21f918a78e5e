/*
 * Walks the player's rig at pen fences in the full scene and checks that it is stopped. Each case
 * places the rig, turns the camera towards the fence, holds the left stick forward for three
 * seconds and compares the final X with the fence line.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

/// <summary>The pens' fences keep the player out, as the cows' pen does.</summary>
public sealed class PenFenceTests : IDisposable
{
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    // From outside each fence, walking straight at it.
    [Theory]
    [InlineData(22.6f, 18.3f, 90f, 24.0f)]
    [InlineData(31.0f, 15.5f, 90f, 32.0f)]
    [InlineData(22.0f, 3.5f, 90f, 24.0f)]
    public void Walking_at_a_pen_fence_stops_at_it(float x, float z, float yaw, float fenceX)
    {
        var world = main.Settle().World;
        var rig = main.Rig;
        rig.Transform.Position = new Vector3(x, 0, z);
        world.RunFor(0.3f);
        world.FindPath("XR Rig/Camera Offset/Main Camera")!.Transform.EulerAngles = new Vector3(0, yaw, 0);
        world.Input.LeftHand.State.Primary2DAxis = new Vector2(0, 1);
        world.RunFor(3f);
        world.Input.LeftHand.State.Primary2DAxis = Vector2.Zero;

        // The rig must stop over 0.2 short, so below 23.8 for a fence at 24.
        Assert.True(rig.Transform.Position.X < fenceX - 0.2f, "the rig got to " + rig.Transform.Position);
    }
}

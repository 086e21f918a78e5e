/*
 * Measures how close the truck passes to the fainting goat on a whole trip in the real scene. A
 * carrot is sold and the sell button pressed, then each frame Outline boxes both objects and
 * GapAcross gives the ground distance between the boxes. The smallest gap and the goat's lowest
 * height are kept and checked at the end.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Market;

/// <summary>The goat faints as the truck leaves, well clear of the truck's way to the road and back.</summary>
public sealed class TruckGoatTests : IDisposable
{
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    // The box round everything drawn under an object, along the world's axes.
    static (Vector3 min, Vector3 max) Outline(SceneObject root)
    {
        // Starts inside out, so the first corner replaces both ends. A root without renderers
        // would keep these values.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.Transform.LocalToWorld;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i choose a side on X, Y and Z of a unit cube: i = 5,
                // binary 101, gives (0.5, -0.5, 0.5). All eight corners are needed because a
                // turned box can reach furthest with any of them.
                var corner = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
                min = Vector3.Min(min, corner);
                max = Vector3.Max(max, corner);
            }
        }
        return (min, max);
    }

    static float GapAcross((Vector3 min, Vector3 max) a, (Vector3 min, Vector3 max) b)
    {
        // At most one of the two differences is positive, and neither is when the boxes overlap on
        // this axis, which then counts as 0. Gaps of 3 on X and 4 on Z give 5; height is ignored.
        float x = MathF.Max(0, MathF.Max(a.min.X - b.max.X, b.min.X - a.max.X));
        float z = MathF.Max(0, MathF.Max(a.min.Z - b.max.Z, b.min.Z - a.max.Z));
        return MathF.Sqrt(x * x + z * z);
    }

    [Fact]
    public void The_truck_never_comes_within_a_stride_of_the_fainting_goat()
    {
        var world = main.World;
        world.Step(1f / 60);
        var truck = world.FindPath("Market Truck")!;
        var goat = world.FindPath("Fainting Goat")!;
        var bed = world.FindPath("Market Truck/Bed")!;
        world.Spawn("farm/Carrot", bed.Transform.Position + new Vector3(0, 0.6f, 0), Quaternion.Identity);
        world.RunFor(1.5f, 1f / 60);
        Assert.True(world.FindPath("Market Stand/Canvas/Sell Button")!.GetComponent<Button>()!.Press());

        float nearest = float.MaxValue;
        float lowestGoatTop = float.MaxValue;
        // 14 seconds at 30 frames a second, enough for the drive out and back.
        for (int frame = 0; frame < 14 * 30; frame++)
        {
            world.Step(1f / 30);
            var goatOutline = Outline(goat);
            nearest = MathF.Min(nearest, GapAcross(Outline(truck), goatOutline));
            // The lowest top over the run is the goat's height when it lies flattest.
            lowestGoatTop = MathF.Min(lowestGoatTop, goatOutline.max.Y);
        }
        Assert.True(goat.GetComponent<AnimationPlayer>()!.clip!.Length > 0);
        Assert.True(nearest >= 3.5f, "the truck passes " + nearest.ToString("0.00") + " m from the goat");
        // It lies on its side, not pressed into the ground.
        Assert.True(lowestGoatTop > 0.35f, "the fainted goat is " + lowestGoatTop.ToString("0.00") + " m high");
    }
}

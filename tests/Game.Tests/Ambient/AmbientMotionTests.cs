/*
 * Steps a small hand-built world at sixty frames a second and checks the path of each ambient
 * object from its transforms. Sky gives every test a fresh world holding one drifting cloud and
 * one fluttering butterfly with two wing children. The first two tests watch one object over a
 * long run and gather extremes and counts to judge at the end; the last one measures the memory
 * that stepping them both takes.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Ambient;

/// <summary>The farm's clouds, butterflies and birds: where they go, and that moving them costs no garbage.</summary>
public sealed class AmbientMotionTests
{
    const float Dt = 1f / 60f;

    static (World World, SceneObject Cloud, SceneObject Butterfly) Sky()
    {
        var world = new World();
        var cloud = new SceneObject("Cloud");
        cloud.Transform.LocalPosition = new Vector3(0, 70, 0);
        var drift = cloud.AddComponent<Drift>();
        drift.velocity = new Vector3(2, 0, 0);
        drift.span = 100;
        world.Add(cloud);

        var butterfly = new SceneObject("Butterfly");
        butterfly.Transform.LocalPosition = new Vector3(5, 1, 5);
        var left = new SceneObject("Wing Left");
        var right = new SceneObject("Wing Right");
        left.SetParent(butterfly, keepWorldPose: false);
        right.SetParent(butterfly, keepWorldPose: false);
        var flutter = butterfly.AddComponent<Flutter>();
        (flutter.radius, flutter.bob, flutter.leftWing, flutter.rightWing) = (1.5f, 0.3f, left, right);
        world.Add(butterfly);
        return (world, cloud, butterfly);
    }

    [Fact]
    public void A_cloud_drifts_downwind_at_its_speed_and_comes_again_from_upwind_within_its_span()
    {
        var (world, cloud, _) = Sky();
        // One step runs before last is read, so the baseline is a position the world has already
        // updated once.
        world.Step(Dt);
        float lowest = float.MaxValue, highest = float.MinValue;
        int steadySteps = 0, wraps = 0;
        float last = cloud.Transform.Position.X;
        for (int i = 0; i < 60 * 120; i++)
        {
            world.Step(Dt);
            var at = cloud.Transform.Position;
            Assert.Equal(70, at.Y, 3);
            float moved = at.X - last;
            // A steady step moves 2/60, about 0.033 m, while a wrap jumps back by nearly the whole
            // span, about -99.97 m. A step that is neither goes uncounted, and the exact totals
            // below then fail.
            if (MathF.Abs(moved - 2 * Dt) < 1e-3f)
            {
                steadySteps++;
            }
            else if (moved < -90)
            {
                wraps++;
            }
            (lowest, highest, last) = (MathF.Min(lowest, at.X), MathF.Max(highest, at.X), at.X);
        }
        // Two minutes at 2 m/s is 240 m: past the 100 m span twice, and steady in between.
        Assert.True(lowest >= -50.01f && highest <= 50.01f, $"from {lowest} to {highest}");
        // From the middle of the band the cloud reaches +50 after 50 m and again after 150 m; a
        // third wrap would need 250 m, more than the 240 m flown.
        Assert.Equal(2, wraps);
        Assert.Equal(60 * 120 - 2, steadySteps);
    }

    [Fact]
    public void A_butterfly_keeps_near_home_facing_its_way_and_beats_its_wings()
    {
        var (world, _, butterfly) = Sky();
        var flutter = butterfly.GetComponent<Flutter>()!;
        var home = new Vector3(5, 1, 5);
        float widest = 0, lowestWing = 0, highestWing = 0;
        var before = butterfly.Transform.Position;
        for (int i = 0; i < 60 * 20; i++)
        {
            world.Step(Dt);
            var at = butterfly.Transform.Position;
            var off = at - home;
            widest = MathF.Max(widest, new Vector2(off.X, off.Z).Length());
            Assert.True(MathF.Abs(off.Y) <= flutter.bob + 1e-3f, "bobbed to " + off.Y);
            var way = at - before;
            // Height is dropped so that bobbing doesn't count as heading. Steps under a millimetre
            // are skipped because normalizing a near-zero vector gives no usable direction; a dot
            // product of 0.9 allows about 26 degrees off course.
            way.Y = 0;
            if (way.Length() > 1e-3f)
            {
                Assert.True(Vector3.Dot(Vector3.Normalize(way), butterfly.Transform.Forward) > 0.9f, "flies sideways at step " + i);
            }
            // Signed angles let the two wings be compared as mirror images: 315 degrees reads as
            // -45.
            float wing = Angles.WrapSigned(flutter.leftWing!.Transform.LocalEulerAngles.Z);
            Assert.Equal(-wing, Angles.WrapSigned(flutter.rightWing!.Transform.LocalEulerAngles.Z), 1);
            (lowestWing, highestWing, before) = (MathF.Min(lowestWing, wing), MathF.Max(highestWing, wing), at);
        }
        // With a radius of 1.5 the farthest point must lie between 1.2 and 1.515 m, so a butterfly
        // that hardly leaves home fails too.
        Assert.InRange(widest, flutter.radius * 0.8f, flutter.radius * 1.01f);
        Assert.True(highestWing > 45 && lowestWing < -45, $"wings from {lowestWing} to {highestWing}");
    }

    [Fact]
    public void Moving_them_allocates_nothing()
    {
        var (world, _, _) = Sky();
        // Ten steps come before the first reading so that one-time costs, such as compiling
        // methods on first use, stay out of the count. The counter covers the calling thread only.
        for (int i = 0; i < 10; i++)
        {
            world.Step(Dt);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            world.Step(Dt);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/*
 * Measures a grid of boxes on a flat ground in three stages: the step that creates the bodies, the
 * steps in which they settle, and steps once they rest. Ray casts into the resting boxes come
 * last. The order matters, because each stage relies on the simulation the earlier ones have run.
 */
using System.Diagnostics;
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Bench;

/// <summary>A physics step with 500 boxes resting on the ground, and ray casts into them.</summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "Physics";

    public void Run(TextWriter output)
    {
        var world = new World();
        var ground = new SceneObject("Ground");
        // A box 1 high centred at -0.5 has its top face at y = 0.
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { size = new Vector3(100, 1, 100) });
        world.Add(ground);
        for (int i = 0; i < 500; i++)
        {
            var box = new SceneObject("Box " + i);
            // Fills 20 rows of 25, 1.5 apart; i / 25 is integer division. Box 27 is column 2 of
            // row 1, so x = 2 * 1.5 - 18 = -15 and z = 1 * 1.5 - 15 = -13.5.
            box.Transform.LocalPosition = new Vector3(i % 25 * 1.5f - 18, 0.55f, i / 25 * 1.5f - 15);
            box.AddComponent(new BoxCollider());
            box.AddComponent<Rigidbody>();
            world.Add(box);
        }

        // The first step makes the 501 bodies; then every box is awake, touching down and settling.
        var watch = Stopwatch.StartNew();
        world.Step(1f / 60f);
        output.WriteLine($"first step, making 501 bodies: {watch.Elapsed.TotalMilliseconds:F3} ms");
        int settling = 30;
        watch.Restart();
        for (int i = 0; i < settling; i++)
        {
            world.Step(1f / 60f);
        }
        output.WriteLine($"step, 500 boxes awake and settling: {watch.Elapsed.TotalMilliseconds / settling:F3} ms");

        // Five seconds for the boxes to come to rest, so that settling does not weigh on the next
        // figure.
        world.RunFor(5);
        var (stepMicroseconds, stepBytes) = Measure.PerCall(300, () => world.Step(1f / 60f), warmup: 60);
        output.WriteLine($"step, 500 boxes resting: {stepMicroseconds / 1000:F3} ms, {stepBytes:F0} bytes");

        // A fixed seed repeats the same rays, and making them beforehand keeps that work out of
        // the timing.
        var random = new Random(1);
        var origins = new Vector3[10_000];
        var directions = new Vector3[origins.Length];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3((float)random.NextDouble() * 40 - 20, 3, (float)random.NextDouble() * 40 - 20);
            directions[i] = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, -1, (float)random.NextDouble() - 0.5f));
        }
        int next = 0;
        var (rayMicroseconds, rayBytes) = Measure.PerCall(origins.Length, () =>
        {
            // The warm-up advances next too, so timing starts at ray 1,000 and wraps round: each
            // ray is still timed exactly once.
            int k = next++ % origins.Length;
            world.Physics.Raycast(origins[k], directions[k], out _, 10);
        }, warmup: 1000);
        // A separate pass, so that counting adds nothing to the ray time. Only the returned flag
        // is counted, not what was hit.
        int hits = origins.Select((o, k) => world.Physics.Raycast(o, directions[k], out _, 10)).Count(h => h);
        output.WriteLine($"ray cast, 10,000 into 500 boxes: {rayMicroseconds:F2} µs a ray, {rayBytes:F0} bytes, {hits} hit");
    }
}

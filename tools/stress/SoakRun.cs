using System.Diagnostics;
using Quillmarsh.Engine;

namespace Quillmarsh.Stress;

/// <summary>Hours of the Main scene, headless and faster than real time, with the scripted farmer playing; error lines, exceptions and memory over time.</summary>
public sealed class SoakRun
{
    public sealed record Sample(double GameHours, double ManagedMegabytes, int Objects, int ErrorLines, float Cash);

    public List<Sample> Samples { get; } = new();
    public List<string> Errors { get; } = new();
    public int ExceptionLines { get; private set; }
    public ScriptedFarmer Farmer { get; private set; } = null!;
    public TimeSpan Took { get; private set; }
    public long Frames { get; private set; }

    /// <summary>The world's dice are seeded: the same seed and frame time play the same hours, sowing for sowing, on any machine.</summary>
    public static SoakRun Run(double gameHours, float frameTime, double sampleEveryHours = 0.5, Action<Sample>? progress = null, int seed = 1)
    {
        var run = new SoakRun();
        var clock = Stopwatch.StartNew();
        using var folder = new HeadlessFarm.Folder("qf-soak-");
        // A farm that has been started before: its first start's "Save file not found" line is not the soak's.
        HeadlessFarm.LoadMain(folder.Path, seed: seed);
        var world = HeadlessFarm.LoadMain(folder.Path, seed: seed);
        world.Log.Written += line =>
        {
            if (line.Level == LogLevel.Error)
            {
                run.Errors.Add(line.Text);
                run.ExceptionLines += HeadlessFarm.IsExceptionLine(line) ? 1 : 0;
            }
        };
        run.Errors.AddRange(world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        run.Farmer = new ScriptedFarmer(world);
        using var play = run.Farmer.Play().GetEnumerator();
        double waitUntil = 0;
        double end = gameHours * 3600;
        double nextSample = 0;
        while (world.Time.Now < end)
        {
            if (world.Time.Now >= waitUntil && play.MoveNext())
            {
                waitUntil = world.Time.Now + play.Current;
            }
            world.Step(frameTime);
            run.Frames++;
            if (world.Time.Now >= nextSample)
            {
                var sample = run.Measure(world);
                run.Samples.Add(sample);
                progress?.Invoke(sample);
                nextSample += sampleEveryHours * 3600;
            }
        }
        var last = run.Measure(world);
        run.Samples.Add(last);
        progress?.Invoke(last);
        run.Took = clock.Elapsed;
        return run;
    }

    Sample Measure(World world)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var cash = Quillmarsh.Game.FarmLookup.Cash(world);
        return new Sample(world.Time.Now / 3600, GC.GetTotalMemory(forceFullCollection: true) / 1048576.0, world.AllObjects().Count(), Errors.Count, cash?.cash ?? 0);
    }
}

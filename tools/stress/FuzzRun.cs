using System.Diagnostics;

namespace Quillmarsh.Stress;

/// <summary>The fuzzing loop: every input loads or is refused with an error line, none throws or is slow, and a sample plays in the Main scene.</summary>
public sealed class FuzzRun
{
    public sealed record Failure(string Kind, string Fault, byte[] Bytes);

    public int Inputs { get; private set; }
    public int Loaded { get; private set; }
    public int Refused { get; private set; }
    public int Restored { get; private set; }
    public List<Failure> Failures { get; } = new();
    public double SlowestMilliseconds { get; private set; }
    public string SlowestKind { get; private set; } = "";
    public long MostBytes { get; private set; }
    public TimeSpan Took { get; private set; }

    /// <summary>Runs count inputs from the real saves with the seed; every restoreEvery-th loaded input (0: none) is played in Main for 2 s.</summary>
    public static FuzzRun Run(IReadOnlyList<byte[]> realSaves, int count, int seed, int restoreEvery, Action<string>? progress = null, bool judgeSpeed = true)
    {
        var run = new FuzzRun();
        var clock = Stopwatch.StartNew();
        using var probe = new LoadProbe();
        // The first loads pay for the code being compiled; they are not what is measured.
        for (int i = 0; i < 20; i++)
        {
            probe.Load(realSaves[i % realSaves.Count]);
        }
        foreach (var input in new SaveMutator(realSaves, seed).Inputs(count))
        {
            var outcome = probe.Load(input.Bytes);
            run.Inputs++;
            if (outcome.FaultJudged(judgeSpeed) is { } fault)
            {
                run.Failures.Add(new Failure(input.Kind, fault, input.Bytes));
            }
            else if (outcome.Record != null)
            {
                run.Loaded++;
                if (restoreEvery > 0 && run.Loaded % restoreEvery == 0)
                {
                    run.Restored++;
                    foreach (string problem in MainRestore.Run(input.Bytes))
                    {
                        run.Failures.Add(new Failure(input.Kind, "in the Main scene: " + problem, input.Bytes));
                    }
                }
            }
            else
            {
                run.Refused++;
            }
            if (outcome.Milliseconds > run.SlowestMilliseconds)
            {
                run.SlowestMilliseconds = outcome.Milliseconds;
                run.SlowestKind = input.Kind;
            }
            run.MostBytes = Math.Max(run.MostBytes, outcome.AllocatedBytes);
            if (progress != null && run.Inputs % 10_000 == 0)
            {
                progress(run.Inputs + " inputs, " + run.Failures.Count + " failures");
            }
        }
        run.Took = clock.Elapsed;
        return run;
    }
}

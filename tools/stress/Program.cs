/*
 * Reads the command line of the stress tool, runs one campaign and turns its result into printed
 * lines and an exit code. Main picks the command from the first argument. Options and Number read
 * the "--name value" pairs, and the FormatException they throw comes back to Main, which prints it
 * with the usage. The campaign methods leave the work to the run classes, print totals and
 * failures, and return 0 when nothing failed and 1 otherwise. Exit code 2 means the command line
 * was refused.
 */
using System.Globalization;

namespace Quillmarsh.Stress;

/// <summary>
/// The reliability campaign: <c>kill</c> saves killed at random moments, <c>fuzz</c> hostile
/// save files, <c>restore</c> files played in the Main scene, <c>soak</c> hours of scripted play.
/// </summary>
public static class Program
{
    /// <summary>
    /// The defaults named here are repeated by hand as the fallbacks in Kill, Fuzz and Soak, so a
    /// change to one, such as the 1000 kills, has to be made in both places.
    /// </summary>
    const string Usage =
        "usage: stress kill [--kills N] [--seed S]                 kill a saving process N times (1000); every slot stays whole\n" +
        "       stress fuzz [--inputs N] [--seed S] [--restore-every K]  N hostile save files (100000); each loads or is refused\n" +
        "       stress restore [FILE ...]                          play files (or the hostile inputs) 2 s in the Main scene\n" +
        "       stress hostile                                     modded templates, off-farm positions, special files, an unusable HOME\n" +
        "       stress soak [--hours H] [--frame-time T] [--seed S]  H game hours (8) of a scripted player in the Main scene; a seed replays a run";

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        try
        {
            // KillRun.ChildCommand is absent from the usage because KillRun passes it when it
            // starts this assembly again as the child to be killed. Without a folder it fails its
            // guard and ends as an unknown command. Restore gets the bare arguments, since they
            // are file names and not pairs.
            return args[0] switch
            {
                "kill" => Kill(Options(args)),
                "fuzz" => Fuzz(Options(args)),
                "restore" => Restore(args[1..]),
                "soak" => Soak(Options(args)),
                "hostile" => Hostile(Options(args)),
                KillRun.ChildCommand when args.Length >= 2 => KillRun.SaveLoop(args[1], args.Contains("--once")),
                HomeAttacks.ChildCommand => HomeAttacks.StartAsTheGameDoes(args.Length >= 2 ? args[1] : null),
                _ => Refuse("unknown command " + args[0]),
            };
        }
        catch (FormatException e)
        {
            return Refuse(e.Message);
        }
    }

    static int Refuse(string message)
    {
        Console.Error.WriteLine("stress: " + message);
        Console.Error.WriteLine(Usage);
        return 2;
    }

    /// <summary>
    /// Starts at 1 to pass over the command and moves two arguments at a time: "kill --kills 50
    /// --seed 7" gives kills = 50 and seed = 7, keyed without the dashes.
    /// </summary>
    static Dictionary<string, string> Options(string[] args)
    {
        var options = new Dictionary<string, string>();
        for (int i = 1; i < args.Length; i += 2)
        {
            // Refuses a name without its leading dashes and a last name with no value after it;
            // the second test also keeps args[i + 1] inside the array.
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                throw new FormatException("options come as --name value: " + args[i]);
            }
            // Assigning through the indexer lets a repeated option replace the earlier one, where
            // Add would throw.
            options[args[i][2..]] = args[i + 1];
        }
        return options;
    }

    /// <summary>
    /// An absent option gives the fallback unchecked. Text is read with a decimal point whatever
    /// the system's language, so "0.5" and "1e3" both work. Negative numbers are refused, and so is
    /// NaN, because NaN &gt;= 0 is false.
    /// </summary>
    static double Number(Dictionary<string, string> options, string name, double fallback) =>
        !options.TryGetValue(name, out string? text) ? fallback
        : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= 0 ? v
        : throw new FormatException("--" + name + " takes a number, not " + text);

    static int Kill(Dictionary<string, string> options)
    {
        // The cast drops any fraction, so "--kills 2.9" means 2 kills.
        int kills = (int)Number(options, "kills", 1000);
        // The run calls Console.WriteLine after every hundredth kill, so a long campaign shows its
        // progress.
        var run = KillRun.Run(kills, (int)Number(options, "seed", 1), Console.WriteLine);
        Console.WriteLine($"kill: {run.Kills} kills, {run.Checks} slot checks, {run.Failures.Count} failures, {run.StraysRemoved} stray temporary files removed at the last start, {run.Took.TotalSeconds:0} s");
        foreach (string failure in run.Failures.Take(20))
        {
            Console.WriteLine("  " + failure);
        }
        return run.Failures.Count == 0 ? 0 : 1;
    }

    static int Fuzz(Dictionary<string, string> options)
    {
        int inputs = (int)Number(options, "inputs", 100_000);
        int seed = (int)Number(options, "seed", 1);
        // Goes to FuzzRun together with the seed, which is printed in the summary so that the same
        // inputs can be asked for again.
        int restoreEvery = (int)Number(options, "restore-every", 1000);
        var saves = RealSaves.Write().Select(s => s.Bytes).ToList();
        var run = FuzzRun.Run(saves, inputs, seed, restoreEvery, Console.WriteLine);
        Console.WriteLine($"fuzz: {run.Inputs} inputs (seed {seed}), {run.Loaded} loaded, {run.Refused} refused, {run.Failures.Count} failures, " +
            $"{run.Restored} played 2 s in Main; slowest input {run.SlowestMilliseconds:0.00} ms ({run.SlowestKind}), most memory {run.MostBytes / 1024.0:0} KB; {run.Took.TotalSeconds:0} s");
        if (run.Failures.Count > 0)
        {
            // The folder is made only when something failed, and it is left in place at the end so
            // that the inputs can be studied.
            string kept = Directory.CreateTempSubdirectory("qf-fuzz-failures-").FullName;
            for (int i = 0; i < run.Failures.Count; i++)
            {
                var f = run.Failures[i];
                // Only the first 20 failures are printed, but each one is written out. The index
                // links the two: the first printed line belongs to failure0.save.
                if (i < 20)
                {
                    Console.WriteLine("  " + f.Kind + ": " + f.Fault);
                }
                File.WriteAllBytes(Path.Combine(kept, "failure" + i + ".save"), f.Bytes);
            }
            Console.WriteLine("the failing inputs are in " + kept);
        }
        return run.Failures.Count == 0 ? 0 : 1;
    }

    static int Restore(string[] files)
    {
        // With no files given, the hostile inputs are derived from the second real save, the farm
        // under way, so the order of the list from RealSaves.Write matters here.
        var inputs = files.Length > 0
            ? files.Select(f => new HostileSaves.Input(f, File.ReadAllBytes(f))).ToList()
            : HostileSaves.From(RealSaves.Write()[1].Bytes);
        int failures = 0;
        using var probe = new LoadProbe();
        foreach (var input in inputs)
        {
            // Each input is tried twice: the probe loads it alone and measures time and memory,
            // then MainRestore plays it in a scene of its own. A refused file still counts as ok
            // if the load gave an error line and the scene ran without faults.
            var outcome = probe.Load(input.Bytes);
            var problems = MainRestore.Run(input.Bytes);
            if (outcome.Fault is { } fault)
            {
                // The load's own fault goes first, ahead of what the scene showed afterwards.
                problems.Insert(0, fault);
            }
            string result = outcome.Record != null ? "loaded" : "refused: " + outcome.ErrorLine;
            Console.WriteLine((problems.Count == 0 ? "ok    " : "FAILED") + " " + input.Name + ": " + result);
            foreach (string p in problems)
            {
                Console.WriteLine("         " + p);
            }
            failures += problems.Count == 0 ? 0 : 1;
        }
        Console.WriteLine($"restore: {inputs.Count} files, {failures} failures");
        return failures == 0 ? 0 : 1;
    }

    static int Hostile(Dictionary<string, string> options)
    {
        var saves = RealSaves.Write();
        var mainTemplates = ContentAttacks.MainTemplates();
        // The attacks are held as functions so that each starts only when the loop reaches it and
        // its result is printed before the next begins. The saves and templates are made once,
        // before the list.
        var runs = new List<Func<AttackRun>>
        {
            () => ContentAttacks.Cycles(),
            () => ContentAttacks.Cycles("effects/Coins"),
            () => ContentAttacks.FanOut(),
            () => ContentAttacks.SpawnedFaults(mainTemplates),
            () => PositionFlips.Run(saves),
            SpecialFileAttacks.Run,
            HomeAttacks.Run,
        };
        int failures = 0;
        foreach (var make in runs)
        {
            var run = make();
            failures += run.Failures.Count;
            Console.WriteLine($"{run.Name}: {run.Cases} cases, {run.Failures.Count} failures ({run.Took.TotalSeconds:0} s)");
            foreach (string f in run.Failures.Take(20))
            {
                Console.WriteLine("  " + f);
            }
        }
        return failures == 0 ? 0 : 1;
    }

    static int Soak(Dictionary<string, string> options)
    {
        double hours = Number(options, "hours", 8);
        float frameTime = (float)Number(options, "frame-time", 1.0 / 30);
        int seed = (int)Number(options, "seed", 1);
        // The seed is printed before the run starts, so it is known even if the run never reaches
        // its summary.
        Console.WriteLine($"soak: seed {seed}, frames of {frameTime:0.####} s (stress soak --seed {seed} plays this run again)");
        Console.WriteLine("game hours | managed MB | objects | error lines | cash");
        var run = SoakRun.Run(hours, frameTime, progress: s =>
            Console.WriteLine($"{s.GameHours,10:0.00} | {s.ManagedMegabytes,10:0.0} | {s.Objects,7} | {s.ErrorLines,11} | {s.Cash:0.##}"), seed: seed);
        var f = run.Farmer;
        Console.WriteLine($"soak: seed {seed}, {hours} game hours in {run.Took.TotalMinutes:0.0} min ({run.Frames} frames of {frameTime:0.####} s); " +
            $"planted {f.Planted}, watered {f.Watered}, harvested {f.Harvested}, sales {f.Sales}, plots bought {f.PlotsBought}, milked {f.Milked}, saves {f.Saves}; " +
            $"{run.Errors.Count} error lines, {run.ExceptionLines} exceptions");
        // Repeated error lines are shown once here, while the count above and the exit code go by
        // the full list.
        foreach (string e in run.Errors.Distinct().Take(20))
        {
            Console.WriteLine("  " + e);
        }
        return run.Errors.Count == 0 ? 0 : 1;
    }
}

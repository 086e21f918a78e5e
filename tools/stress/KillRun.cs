using System.Diagnostics;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Stress;

/// <summary>
/// The kill-during-save loop: a child process saves the four slots over and over, as the game
/// does, and is killed at a random moment; afterwards every slot must hold the record it held
/// before or a newer one, whole.
/// </summary>
public sealed class KillRun
{
    public const string ChildCommand = "save-loop";

    public int Kills { get; private set; }
    public int Checks { get; private set; }
    public int StraysRemoved { get; private set; }
    public List<string> Failures { get; } = new();
    public TimeSpan Took { get; private set; }

    public static KillRun Run(int kills, int seed, Action<string>? progress = null)
    {
        var run = new KillRun();
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        using var folder = new HeadlessFarm.Folder("qf-kill-");
        // Indexed by slot number, so element 0 stays unused. Null means that the slot has not yet
        // been read whole, and until then a missing file is no failure.
        var known = new int?[5];
        for (int k = 0; k < kills; k++)
        {
            using (var child = StartChild(folder.Path, once: false))
            {
                // Most kills land in the middle of the saving; some while the child is still starting.
                if (random.Next(10) == 0)
                {
                    Thread.Sleep(random.Next(150));
                }
                else
                {
                    // Blocks until the child prints its line, just before its first save, so the
                    // delay that follows is spent in the saving loop and not in start-up.
                    child.StandardOutput.ReadLine();
                    Thread.Sleep(random.Next(40));
                }
                try
                {
                    child.Kill();
                }
                catch (InvalidOperationException)
                {
                    run.Failures.Add("kill " + (k + 1) + ": the saving child had ended by itself: " + child.StandardError.ReadToEnd());
                }
                // Kill only asks for the end of the process. Waiting makes sure that the child no
                // longer writes while the slots are checked, and that it is gone before the next
                // one wants the same folder.
                child.WaitForExit();
            }
            run.Kills++;
            run.Check(folder.Path, known, k + 1);
            if (progress != null && run.Kills % 100 == 0)
            {
                progress(run.Kills + " kills, " + run.Failures.Count + " failures");
            }
        }
        using (var last = StartChild(folder.Path, once: true))
        {
            // Counts only the strays this last child finds; those removed by the looping children
            // at their start are not reported. The output is read before waiting, so the child
            // cannot block on a full pipe.
            run.StraysRemoved += int.Parse(last.StandardOutput.ReadToEnd().Trim());
            last.WaitForExit();
        }
        run.Took = clock.Elapsed;
        return run;
    }

    void Check(string folder, int?[] known, int kill)
    {
        for (int slot = 1; slot <= 4; slot++)
        {
            Checks++;
            string path = Path.Combine(folder, "gamesave" + slot + ".save");
            if (!File.Exists(path))
            {
                if (known[slot] != null)
                {
                    Failures.Add("kill " + kill + ": slot " + slot + " is missing");
                }
                continue;
            }
            try
            {
                int generation = Generation(SaveFileReader.Read(File.ReadAllBytes(path)));
                // An equal number is fine, since the child may die before it reaches this slot.
                // With 7 known, 7 or 8 passes and 6 is a failure.
                if (known[slot] is { } before && generation < before)
                {
                    Failures.Add("kill " + kill + ": slot " + slot + " went back from record " + before + " to " + generation);
                }
                // Also taken over after a step back, so one loss is reported once and not again
                // after later kills.
                known[slot] = generation;
            }
            catch (Exception e) when (e is SaveFileException or InvalidDataException)
            {
                Failures.Add("kill " + kill + ": slot " + slot + " is not whole: " + e.Message);
            }
        }
    }

    static Process StartChild(string folder, bool once) =>
        Process.Start(ChildStart(once ? [ChildCommand, folder, "--once"] : [ChildCommand, folder]))!;

    /// <summary>This tool run again with the arguments, its output taken.</summary>
    internal static ProcessStartInfo ChildStart(IEnumerable<string> args)
    {
        // The tool's own assembly, run by the dotnet host: the same from the command line and from tests.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH")
            ?? (Path.GetFileNameWithoutExtension(Environment.ProcessPath) is "dotnet" ? Environment.ProcessPath! : "dotnet");
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(KillRun).Assembly.Location);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return start;
    }

    /// <summary>The child: takes the folder as the game does, removes stray temporary files, then saves without end.</summary>
    public static int SaveLoop(string folder, bool once)
    {
        using var folderLock = DataFolderLock.TryTake(folder, out string? problem, out _);
        if (folderLock == null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        // Comes after the lock is taken, so that temporaries are removed only by the holder of the
        // folder.
        int removed = AtomicFile.RemoveStrayTemporaries(folder).Count;
        if (once)
        {
            Console.WriteLine(removed);
            return 0;
        }
        var world = new World(new WorldOptions { Platform = Platform.WithDataDirectory(folder), SettingsInMemory = true });
        int next = 1;
        for (int slot = 1; slot <= 4; slot++)
        {
            if (SaveSystem.LoadPlayer(world, slot) is { } saved)
            {
                // Continues above the highest number in any slot: after a kill that left 8, 8, 7
                // and 7, the next record is 9. Starting again from 1 would look to Check like a
                // save gone back.
                next = Math.Max(next, Generation(saved) + 1);
            }
        }
        Console.WriteLine("saving");
        Console.Out.Flush();
        for (; ; next++)
        {
            for (int slot = 1; slot <= 4; slot++)
            {
                AtomicFile.WriteAllBytes(SaveSystem.SlotPath(world, slot), SaveFileWriter.ToBytes(Record(next)));
            }
        }
    }

    /// <summary>Record number n: every member follows from n, in files of many lengths.</summary>
    public static PlayerData Record(int n)
    {
        var r = SaveRecords.Blank();
        r.cash = n;
        r.position = [n % 100, 0.5f, n % 37];
        for (int i = 0; i < SaveRecords.FieldSlots; i++)
        {
            r.purchasedFields![i] = ((n >> i) & 1) == 1;
            r.growingFields![i] = i < n % 21 ? FarmCatalogue.Standard.Crops[(n + i) % FarmCatalogue.Standard.Crops.Count].Name : null;
        }
        SaveRecords.ShareRepeatedNames(r.growingFields);
        r.hasCows = n % 2 == 0;
        r.pigLevel = n;
        r.chickenLevel = -n;
        r.currentSlide = n;
        return r;
    }

    /// <summary>The n of a record made by <see cref="Record"/>; throws when any member disagrees (half of one, half of another).</summary>
    public static int Generation(PlayerData r)
    {
        // The pig level holds n exactly, while cash is a float and rounds above 16,777,216;
        // comparing it with a freshly made record rounds both sides alike. A member added to
        // Record must be compared here too, or a mix-up in it goes unnoticed.
        int n = r.pigLevel;
        var expected = Record(n);
        bool whole = r.cash == expected.cash && r.chickenLevel == -n && r.currentSlide == n && r.hasCows == expected.hasCows
            && r.position!.SequenceEqual(expected.position!) && r.purchasedFields!.SequenceEqual(expected.purchasedFields!)
            && r.growingFields!.SequenceEqual(expected.growingFields!);
        return whole ? n : throw new InvalidDataException("its members are not those of one record (pig level " + n + ")");
    }
}

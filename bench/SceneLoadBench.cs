using System.Diagnostics;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Bench;

/// <summary>
/// The Main scene's load in a game just started (a fresh content folder: files read, objects
/// built, components created), with the check of every spawnable template and without it, in
/// turns: as the game runs it (the menu, then the loading scene's two seconds, then Main) and
/// with Main the first scene loaded.
/// </summary>
public sealed class SceneLoadBench : IBenchmark
{
    public string Name => "scene-load";

    const int Rounds = 15;

    public void Run(TextWriter output)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        string data = Directory.CreateTempSubdirectory("qf-bench-load-").FullName;
        try
        {
            foreach (bool fromTheMenu in new[] { true, false })
            {
                var without = new List<double>();
                var with = new List<double>();
                int objects = 0;
                for (int round = -2; round < Rounds; round++)
                {
                    // Taken in turns, each first in every other round, so a busy machine and what
                    // one load leaves for the next slow both alike; the first rounds warm the code.
                    bool checkFirst = round % 2 != 0;
                    var (b, _) = checkFirst ? Load(content, data, checks: true, fromTheMenu) : default;
                    var (a, built) = Load(content, data, checks: false, fromTheMenu);
                    if (!checkFirst)
                    {
                        (b, _) = Load(content, data, checks: true, fromTheMenu);
                    }
                    if (round >= 0)
                    {
                        without.Add(a);
                        with.Add(b);
                    }
                    objects = built;
                }
                double before = Median(without), after = Median(with);
                output.WriteLine(fromTheMenu
                    ? $"Main after the menu and the loading scene: {objects} objects built (limit {ContentFolder.MaximumObjectsPerLoad})"
                    : "Main the first scene a game loads:");
                output.WriteLine($"  without the check: {before:0.0} ms (median of {Rounds}, {without.Min():0.0}-{without.Max():0.0})");
                output.WriteLine($"  with the check:    {after:0.0} ms (median of {Rounds}, {with.Min():0.0}-{with.Max():0.0}), {100 * (after / before - 1):+0.0;-0.0} %");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    static (double Milliseconds, int Objects) Load(string content, string data, bool checks, bool fromTheMenu)
    {
        var started = Stopwatch.StartNew();
        var folder = new ContentFolder(content, GameAssembly.Assembly) { ChecksSpawnableTemplates = checks };
        var world = new World(new WorldOptions { Platform = Platform.WithDataDirectory(data, contentPath: content), Content = folder, SettingsInMemory = true });
        if (fromTheMenu)
        {
            world.Scenes.LoadNow("Menu");
            world.Scenes.LoadNow("Loading");
            // The loading scene shows for two seconds before Main loads.
            Thread.Sleep(TimeSpan.FromSeconds(2) - started.Elapsed);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var clock = Stopwatch.StartNew();
        if (!world.Scenes.LoadNow("Main"))
        {
            throw new InvalidOperationException("Main does not load: " + string.Join("\n", world.Log.Lines));
        }
        clock.Stop();
        return (clock.Elapsed.TotalMilliseconds, folder.ObjectsBuiltByLastLoad);
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}

using System.Diagnostics;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Stress;

/// <summary>What became of one input given to the game's load: loaded, refused with an error line, or a fault.</summary>
public sealed record LoadOutcome(PlayerData? Record, string? ErrorLine, Exception? Thrown, double Milliseconds, long AllocatedBytes)
{
    public const double SlowestAllowedMilliseconds = 100;
    public const long MostAllowedBytes = 50L << 20;

    /// <summary>Why this outcome is a fault, or null when the input loaded or was refused cleanly.</summary>
    public string? Fault => FaultJudged(judgeSpeed: true);

    /// <summary>The same, leaving out time and memory when asked (tests, which never judge speed).</summary>
    public string? FaultJudged(bool judgeSpeed) =>
        Thrown != null ? "the load threw " + Thrown.GetType().Name + ": " + Thrown.Message
        : Record == null && ErrorLine == null ? "the load gave nothing and said nothing"
        : judgeSpeed && Milliseconds > SlowestAllowedMilliseconds ? "the load took " + Milliseconds.ToString("0.0") + " ms"
        : judgeSpeed && AllocatedBytes > MostAllowedBytes ? "the load took " + (AllocatedBytes >> 20) + " MB"
        : null;
}

/// <summary>Loads inputs as a slot's save file, through the game's own load, in a world of its own.</summary>
public sealed class LoadProbe : IDisposable
{
    readonly HeadlessFarm.Folder folder = new("qf-probe-");
    readonly World world;
    readonly string slotFile;

    public LoadProbe()
    {
        world = new World(new WorldOptions { Platform = Platform.WithDataDirectory(folder.Path), SettingsInMemory = true });
        slotFile = SaveSystem.SlotPath(world, 1);
    }

    public LoadOutcome Load(byte[] bytes)
    {
        File.WriteAllBytes(slotFile, bytes);
        world.Log.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        PlayerData? record = null;
        Exception? thrown = null;
        try
        {
            record = SaveSystem.LoadPlayer(world, 1);
        }
        catch (Exception e)
        {
            thrown = e;
        }
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        string? error = world.Log.Lines.FirstOrDefault(l => l.Level == LogLevel.Error).Text;
        return new LoadOutcome(record, error, thrown, clock.Elapsed.TotalMilliseconds, allocated);
    }

    public void Dispose() => folder.Dispose();
}

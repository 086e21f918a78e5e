using Quillmarsh.Engine;

namespace Quillmarsh.Stress;

/// <summary>
/// A HOME that cannot hold the data folder (/dev/null, /proc): a start with a data folder given
/// never asks it and plays; one without says why and exits with its own code, never a crash.
/// The start runs in a child process of this tool, so HOME is the child's alone.
/// </summary>
public static class HomeAttacks
{
    public const string ChildCommand = "home-start";

    /// <summary>The exit code of a start that found no data folder (the desktop app's too).</summary>
    public const int NoDataFolder = 5;

    public static AttackRun Run()
    {
        var run = new AttackRun("an unusable HOME");
        if (!OperatingSystem.IsLinux())
        {
            return run;
        }
        foreach (string home in new[] { "/dev/null", "/proc" })
        {
            run.Case("HOME=" + home + " with a data folder", () => Start(home, withDataFolder: true), seconds: 60);
            run.Case("HOME=" + home + " without one", () => Start(home, withDataFolder: false), seconds: 60);
        }
        return run;
    }

    static IEnumerable<string> Start(string home, bool withDataFolder)
    {
        using var data = new HeadlessFarm.Folder("qf-home-");
        var start = KillRun.ChildStart(withDataFolder ? [ChildCommand, data.Path] : [ChildCommand]);
        start.Environment["HOME"] = home;
        start.Environment.Remove("XDG_CONFIG_HOME");
        using var child = System.Diagnostics.Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd() + child.StandardError.ReadToEnd();
        child.WaitForExit();
        int expected = withDataFolder ? 0 : NoDataFolder;
        var faults = new List<string>();
        if (child.ExitCode != expected)
        {
            faults.Add("exit code " + child.ExitCode + ", not " + expected + ": " + output.Trim());
        }
        if (output.Contains("Exception"))
        {
            faults.Add("an exception: " + output.Trim());
        }
        return faults;
    }

    /// <summary>The child: a start as the game makes it, headless: the data folder, the world, the Main scene.</summary>
    public static int StartAsTheGameDoes(string? dataFolder)
    {
        string? problem = null;
        string? folder = dataFolder ?? Platform.TryMakeDefaultPersistentDataPath(out problem);
        if (folder == null)
        {
            Console.Error.WriteLine("stress: " + problem);
            return NoDataFolder;
        }
        var world = HeadlessFarm.LoadMain(folder);
        world.RunFor(0.5f);
        return 0;
    }
}

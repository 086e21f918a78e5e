/*
 * Crosses five file names with four kinds of obstacle, giving 20 cases, each in its own data
 * folder. Run hands every pair to an AttackRun as a call to Attack, which plants the obstacle,
 * plays one start and save of the game over it, then inspects the disk. Faults come back as
 * strings, and an empty list means that none was found. Plant and Planted read the same kind
 * strings, so a new kind needs a matching entry in both.
 */
using System.Runtime.InteropServices;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Stress;

/// <summary>
/// What a hostile machine may leave at each path the game opens (a named pipe, a folder, a link to
/// another file, a link to a device): the game takes its lock, opens its log and settings, loads
/// and saves the farm and opens the links file, as a start does. Nothing may hang, crash or
/// write through a link, and what was there is kept aside as it was.
/// </summary>
public static class SpecialFileAttacks
{
    public static readonly string[] Paths = [SaveSystemFile, World.SettingsFileName, World.LogFileName, DataFolderLock.FileName, StudioLink.FileName];
    public static readonly string[] Kinds = ["named pipe", "folder", "link to a file", "link to a device"];

    /// <summary>
    /// The 1 matches the farm number that Attack sets and saves; with another number the save would
    /// not meet the planted obstacle.
    /// </summary>
    const string SaveSystemFile = "gamesave1.save";
    const string OutsideText = "someone else's file";

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public static AttackRun Run()
    {
        var run = new AttackRun("special files at each path the game opens");
        // Elsewhere the run comes back with no cases, as the obstacles need libc's mkfifo and
        // /dev/zero.
        if (!OperatingSystem.IsLinux())
        {
            return run;
        }
        foreach (string file in Paths)
        {
            foreach (string kind in Kinds)
            {
                // Opening a pipe with nobody at the other end can block, and /dev/zero never ends,
                // so a case may hang instead of failing.
                run.Case(file + " as a " + kind, () => Attack(file, kind), seconds: 20);
            }
        }
        return run;
    }

    static IEnumerable<string> Attack(string file, string kind)
    {
        using var data = new HeadlessFarm.Folder("qf-special-");
        // Sits beside the data folder, not in it, so the finally block has to delete it.
        string outside = data.Path + ".outside";
        string path = Path.Combine(data.Path, file);
        File.WriteAllText(outside, OutsideText);
        // Planted before the lock is taken, because the lock file is itself one of the paths under
        // test.
        Plant(kind, path, outside);
        var faults = new List<string>();
        try
        {
            using (var held = DataFolderLock.TryTake(data.Path, out string? reason, out _, out _))
            {
                if (held == null)
                {
                    // Faults are collected without stopping, so one case can report several.
                    faults.Add("the lock was not taken: " + reason);
                }
                var world = new World(new WorldOptions
                {
                    Platform = Platform.WithDataDirectory(data.Path, contentPath: HeadlessFarm.ContentPath),
                    Content = new ContentFolder(HeadlessFarm.ContentPath, GameAssembly.Assembly),
                    LogToFile = true,
                });
                world.Settings.SetInt(SettingsKeys.GameNumber, 1);
                if (!world.Scenes.LoadNow("Main"))
                {
                    faults.Add("the Main scene did not load");
                }
                world.RunFor(1);
                if (!SaveSystem.SaveFarm(world, 1))
                {
                    faults.Add("the farm was not saved");
                }
                StudioLink.Open(world);
                world.Step(1f / 60);
                world.Log.CloseFile();
                faults.AddRange(world.Log.Lines.Where(HeadlessFarm.IsExceptionLine).Select(l => l.Text));
            }
            // Both link kinds expect SymbolicLink here: the link itself must have been moved
            // aside, not its target.
            if (PlainFile.KindOf(path + PlainFile.DamagedSuffix) != Planted(kind))
            {
                faults.Add("what was there is not kept as " + file + PlainFile.DamagedSuffix);
            }
            if (PlainFile.KindOf(path) != FileKind.Regular)
            {
                faults.Add("the game's own " + file + " is not a plain file");
            }
            if (File.ReadAllText(outside) != OutsideText)
            {
                faults.Add("the file the link pointed at was written");
            }
        }
        finally
        {
            File.Delete(outside);
        }
        return faults;
    }

    static void Plant(string kind, string path, string outside)
    {
        switch (kind)
        {
            case "named pipe":
                // C# has no octal literals, so "600" is parsed in base 8 to 384: read and write
                // for the owner only.
                if (MakeFifo(path, Convert.ToUInt32("600", 8)) != 0)
                {
                    throw new IOException("mkfifo failed");
                }
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to a file":
                File.CreateSymbolicLink(path, outside);
                break;
            default:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
    }

    static FileKind Planted(string kind) => kind switch
    {
        "named pipe" => FileKind.NamedPipe,
        "folder" => FileKind.Directory,
        _ => FileKind.SymbolicLink,
    };
}

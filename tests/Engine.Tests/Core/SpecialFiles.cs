using System.Runtime.InteropServices;
using Quillmarsh.Engine;
using Xunit;

namespace Quillmarsh.Engine.Tests.Core;

/// <summary>
/// What a hostile or broken machine may leave at a path the game opens: a named pipe (an open that
/// never returns), a folder, a link to someone else's file, a link to a device that never ends.
/// </summary>
public static class SpecialFiles
{
    public const string OutsideText = "someone else's file";

    public static readonly string[] Kinds = ["named pipe", "folder", "link to a file", "link to a device"];

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    static extern int MakeLink([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string path);

    public static void HardLink(string path, string existing) => Assert.Equal(0, MakeLink(existing, path));

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>Puts the kind at path; a link to a file points at outside, which holds <see cref="OutsideText"/>.</summary>
    public static void Plant(string kind, string path, string outside)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(outside, OutsideText);
        switch (kind)
        {
            case "named pipe":
                Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                break;
            case "link to a file":
                File.CreateSymbolicLink(path, outside);
                break;
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
    }

    public static FileKind KindPlanted(string kind) => kind switch
    {
        "named pipe" => FileKind.NamedPipe,
        "folder" => FileKind.Directory,
        _ => FileKind.SymbolicLink,
    };

    /// <summary>Runs open on a thread of its own, failing (not hanging) when it does not return.</summary>
    public static void WithoutHanging(Action open)
    {
        var task = Task.Run(open);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the open did not return: it hangs");
    }

    /// <summary>The planted kind is beside path as path.damaged, as it was; a plain file of the game's own is at path; outside is untouched.</summary>
    public static void AssertKeptAside(string kind, string path, string outside)
    {
        Assert.Equal(KindPlanted(kind), PlainFile.KindOf(path + ".damaged"));
        Assert.Equal(FileKind.Regular, PlainFile.KindOf(path));
        Assert.Equal(OutsideText, File.ReadAllText(outside));
        if (kind == "folder")
        {
            Assert.Equal("kept", File.ReadAllText(Path.Combine(path + ".damaged", "inside")));
        }
    }

    /// <summary>
    /// Plants kind at path, runs open (which must return), and checks that what was there is kept
    /// aside as it was, a plain file of the game's own stands at path and the linked file is untouched.
    /// </summary>
    public static void AssertKeptAsideOn(string kind, string path, Action open)
    {
        string outside = Path.Combine(Path.GetTempPath(), "qf-outside-" + Guid.NewGuid().ToString("N"));
        try
        {
            Plant(kind, path, outside);
            WithoutHanging(open);
            AssertKeptAside(kind, path, outside);
        }
        finally
        {
            File.Delete(outside);
        }
    }
}

using System.Runtime.InteropServices;

namespace Quillmarsh.Engine;

/// <summary>What stands at a path, seen without following a link.</summary>
public enum FileKind { Missing, Regular, Directory, SymbolicLink, NamedPipe, Device, Socket }

/// <summary>
/// The game opens only plain files of its own: a named pipe would block the open for ever, a
/// device never ends, and a link would read or overwrite a file elsewhere. Whatever else stands
/// at one of its paths is kept aside as it is, never deleted.
/// </summary>
public static class PlainFile
{
    public const string DamagedSuffix = ".damaged";

    public static FileKind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                if (Posix.KindOf(path) is { } kind)
                {
                    return kind;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A system without statx: the managed view below tells links and folders apart.
            }
        }
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            return FileKind.SymbolicLink;
        }
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }
        if (!info.Exists)
        {
            return FileKind.Missing;
        }
        return (info.Attributes & FileAttributes.Device) != 0 ? FileKind.Device : FileKind.Regular;
    }

    /// <summary>Null when path holds a plain file or nothing; else what it is ("a named pipe"), for the log.</summary>
    public static string? Refusal(string path) => Describe(KindOf(path));

    static string? Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a link",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => null,
    };

    /// <summary>
    /// Moves whatever is at path, as it is (a link stays a link), to path + ".damaged", or
    /// ".damaged2" and so on when that is taken; the name it was kept as. Throws when it cannot be moved.
    /// </summary>
    public static string KeepAside(string path)
    {
        string kept = path + DamagedSuffix;
        for (int n = 2; KindOf(kept) != FileKind.Missing; n++)
        {
            kept = path + DamagedSuffix + n;
        }
        if (KindOf(path) == FileKind.Directory)
        {
            Directory.Move(path, kept);
        }
        else
        {
            // A rename: a link is moved itself, never what it points at.
            File.Move(path, kept);
        }
        return kept;
    }

    /// <summary>
    /// Before a file is written at path: anything there that is not a plain file is kept aside
    /// (so a write never goes through a link or replaces a folder). The name it was kept as, or null.
    /// </summary>
    public static string? MakeWayFor(string path) => Refusal(path) != null ? KeepAside(path) : null;

    static class Posix
    {
        const int AtCurrentFolder = -100;
        const int AtSymlinkNoFollow = 0x100;
        const uint StatxType = 1;
        const int NoSuchFile = 2, NotAFolder = 20;
        const int ModeOffset = 28;

        // statx's record has the same layout on every architecture, unlike stat's.
        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] record);

        public static FileKind? KindOf(string path)
        {
            var record = new byte[256];
            if (Statx(AtCurrentFolder, path, AtSymlinkNoFollow, StatxType, record) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                return error is NoSuchFile or NotAFolder ? FileKind.Missing : null;
            }
            int mode = BitConverter.ToUInt16(record, ModeOffset) & 0xF000;
            return mode switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0xA000 => FileKind.SymbolicLink,
                0x1000 => FileKind.NamedPipe,
                0xC000 => FileKind.Socket,
                _ => FileKind.Device,
            };
        }
    }
}

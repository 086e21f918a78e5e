using System.Runtime.InteropServices;

namespace Quillmarsh.Engine;

/// <summary>
/// Writes a file whole or not at all: a temporary file beside it, flushed to the disk, renamed
/// over the old one, then the folder flushed too, so that the rename itself survives a power cut.
/// </summary>
public static class AtomicFile
{
    const string TemporaryEnding = ".tmp";

    /// <summary>Raised with the folder's path each time a folder was flushed after a rename (tests listen).</summary>
    public static event Action<string>? FolderFlushed;

    /// <summary>Writes bytes to path; what stood there that was no plain file is kept aside, under the name returned.</summary>
    public static string? WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        // A name of its own for every write, so two writers of one file never share a temporary file.
        string temporary = path + "." + Guid.NewGuid().ToString("N")[..12] + TemporaryEnding;
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string? keptAside;
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            keptAside = PlainFile.MakeWayFor(path);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        if (FlushFolder(folder))
        {
            FolderFlushed?.Invoke(folder);
        }
        return keptAside;
    }

    public static string? WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Deletes the temporary files that writes cut short by a crash left in folder; call it only
    /// while no other writer uses the folder. The names of the files deleted.
    /// </summary>
    public static List<string> RemoveStrayTemporaries(string folder)
    {
        var removed = new List<string>();
        if (!Directory.Exists(folder))
        {
            return removed;
        }
        foreach (string file in Directory.EnumerateFiles(folder, "*" + TemporaryEnding))
        {
            // Only the plain files a write left; anything else of that name is not ours to delete.
            if (IsTemporaryName(Path.GetFileName(file)) && PlainFile.KindOf(file) == FileKind.Regular && TryDelete(file))
            {
                removed.Add(file);
            }
        }
        return removed;
    }

    /// <summary>"gamesave1.save.0123456789ab.tmp", and the "settings.json.tmp" of earlier versions.</summary>
    static bool IsTemporaryName(string name)
    {
        string stem = name[..^TemporaryEnding.Length];
        int dot = stem.LastIndexOf('.');
        if (dot <= 0)
        {
            return false;
        }
        string tail = stem[(dot + 1)..];
        bool unique = tail.Length == 12 && tail.All(Uri.IsHexDigit);
        return unique || tail is "save" or "json";
    }

    static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Windows offers no flush of a folder to a program; its file system journals renames itself.
    static bool FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }
        try
        {
            int handle = Posix.Open(folder, Posix.ReadOnly);
            if (handle < 0)
            {
                return false;
            }
            bool flushed = Posix.FSync(handle) == 0;
            Posix.Close(handle);
            return flushed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    static class Posix
    {
        public const int ReadOnly = 0;

        [DllImport("libc", EntryPoint = "open")]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync")]
        public static extern int FSync(int handle);

        [DllImport("libc", EntryPoint = "close")]
        public static extern int Close(int handle);
    }
}

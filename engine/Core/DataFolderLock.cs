namespace Quillmarsh.Engine;

/// <summary>
/// One running game per data folder: two games saving into one folder would write over each
/// other's farms. Held as an open, unshared lock file for as long as the game runs; the system
/// lets go of it when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quillmarsh.lock";

    readonly FileStream file;

    DataFolderLock(FileStream file) => this.file = file;

    /// <summary>
    /// The lock of folder; or null with the reason, and whether another game holds it (a folder that
    /// only cannot take the lock file, such as a full disk, is no reason not to play).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? reason, out bool heldByAnother) =>
        TryTake(folder, out reason, out heldByAnother, out _);

    /// <summary>The same; keptAside names where a lock path that was no plain file (a link, a pipe) was moved to.</summary>
    public static DataFolderLock? TryTake(string folder, out string? reason, out bool heldByAnother, out string? keptAside)
    {
        string path = Path.Combine(folder, FileName);
        heldByAnother = false;
        keptAside = null;
        try
        {
            Directory.CreateDirectory(folder);
            // A link would lock (and could create) a file elsewhere; a named pipe is no lock.
            keptAside = PlainFile.MakeWayFor(path);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            reason = null;
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsHeld(path))
        {
            heldByAnother = true;
            reason = "another Quillmarsh Farm is already running on the data folder " + folder + " (" + e.Message + ")";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "the data folder " + folder + " cannot take its lock file (" + e.Message + ")";
        }
        return null;
    }

    // The file is there but cannot be opened even to read: someone holds it.
    static bool IsHeld(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    public void Dispose() => file.Dispose();
}

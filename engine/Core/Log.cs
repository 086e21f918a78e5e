namespace Quillmarsh.Engine;

public enum LogLevel { Plain, Error }

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => Level == LogLevel.Error ? "error: " + Text : Text;
}

/// <summary>
/// The game's log: plain and error lines, kept in memory and copied to the console and a file.
/// Writing a line never throws: a log file that stops taking lines (a full disk) is let go, with
/// one line on the console saying so, and the game goes on.
/// </summary>
public sealed class Log
{
    const int KeptLines = 5000;

    readonly List<LogLine> lines = new();
    StreamWriter? file;
    string? filePath;

    public bool WriteToConsole { get; set; }

    public IReadOnlyList<LogLine> Lines => lines;

    /// <summary>Whether lines still go to a file.</summary>
    public bool HasFile => file != null;

    public event Action<LogLine>? Written;

    public void Line(string text) => Write(new LogLine(LogLevel.Plain, text));

    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    /// <summary>
    /// Copies every later line to a new file at path (the last run's log gives way to it); a file
    /// that cannot be opened leaves the log in memory and on the console. What stands at path that
    /// is no plain file (a link to another file, a named pipe) is kept aside, never written through.
    /// </summary>
    public void OpenFile(string path)
    {
        CloseFile();
        string? keptAside = null;
        string? why = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            why = PlainFile.Refusal(path);
            if (why != null)
            {
                keptAside = PlainFile.KeepAside(path);
            }
            else
            {
                // A new file rather than the old one truncated: a second name of another file
                // (a hard link) must not have that file emptied.
                File.Delete(path);
            }
            // CreateNew never follows a link that appeared since.
            WriteTo(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Error("Cannot open the log file " + path + (why != null ? ", which is " + why : "") + ": " + e.Message + "; the log goes to the console only");
            return;
        }
        if (keptAside != null)
        {
            Error("The log file " + path + " was " + why + "; it was kept as " + keptAside + " and the log has a file of its own");
        }
    }

    /// <summary>Copies every later line to stream, named path in the log's own lines (tests give it a failing device).</summary>
    internal void WriteTo(Stream stream, string path)
    {
        CloseFile();
        file = new StreamWriter(stream) { AutoFlush = true };
        filePath = path;
    }

    public void CloseFile()
    {
        var closing = file;
        file = null;
        filePath = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Its last lines did not reach the disk; they were said on the console when they failed.
        }
    }

    public bool Contains(string text) => lines.Exists(l => l.Text == text);

    public int Count(string text) => lines.Count(l => l.Text == text);

    public void Clear() => lines.Clear();

    void Write(LogLine line)
    {
        if (lines.Count >= KeptLines)
        {
            lines.RemoveRange(0, KeptLines / 2);
        }
        lines.Add(line);
        if (WriteToConsole)
        {
            ToConsole(line);
        }
        WriteToFile(line);
        try
        {
            Written?.Invoke(line);
        }
        catch (Exception e)
        {
            // A listener's fault must not turn a log line into a crash, least of all an error line.
            TryConsole(Console.Error, "error: a log listener failed: " + e.Message);
        }
    }

    void WriteToFile(LogLine line)
    {
        if (file == null)
        {
            return;
        }
        try
        {
            file.WriteLine(line.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            string path = filePath ?? "";
            CloseFile();
            // Said on the console only: writing it to the log would try the failing file again.
            if (!WriteToConsole)
            {
                ToConsole(line);
            }
            TryConsole(Console.Error, "error: the log file " + path + " cannot be written (" + e.Message + "); the log goes on without it");
        }
    }

    static void ToConsole(LogLine line) =>
        TryConsole(line.Level == LogLevel.Error ? Console.Error : Console.Out, line.ToString());

    static void TryConsole(TextWriter writer, string text)
    {
        try
        {
            writer.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // No console either (a closed pipe): the line stays in memory.
        }
    }
}

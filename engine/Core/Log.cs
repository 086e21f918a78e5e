namespace Quillmarsh.Engine;

public enum LogLevel { Plain, Error }

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => Level == LogLevel.Error ? "error: " + Text : Text;
}

/// <summary>The game's log: plain and error lines, kept in memory and copied to the console and a file.</summary>
public sealed class Log
{
    const int KeptLines = 5000;

    readonly List<LogLine> lines = new();
    StreamWriter? file;

    public bool WriteToConsole { get; set; }

    public IReadOnlyList<LogLine> Lines => lines;

    public event Action<LogLine>? Written;

    public void Line(string text) => Write(new LogLine(LogLevel.Plain, text));

    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    /// <summary>Copies every later line to the file at path; a file that cannot be opened leaves the log in memory only.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error("Cannot open the log file " + path + ": " + e.Message);
        }
    }

    public void CloseFile()
    {
        file?.Dispose();
        file = null;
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
            (line.Level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line.ToString());
        }
        file?.WriteLine(line.ToString());
        Written?.Invoke(line);
    }
}

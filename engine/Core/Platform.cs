namespace Quillmarsh.Engine;

public enum PlatformKind { Desktop, Android }

/// <summary>What the game runs on and where its files live.</summary>
public sealed class Platform
{
    public const string GameFolderName = "QuillmarshFarm";

    public PlatformKind Kind { get; init; } = PlatformKind.Desktop;

    /// <summary>A development run (<c>--dev</c>): shortened growing times and the like.</summary>
    public bool IsDevelopmentRun { get; init; }

    // Asked of the system only when no folder was given: a HOME that is no folder must not stop
    // a game started with --data-dir.
    string? persistentDataPath;
    string? dataPath;

    /// <summary>Saves, stored settings and the log live here.</summary>
    public string PersistentDataPath
    {
        get => persistentDataPath ??= DefaultPersistentDataPath();
        init => persistentDataPath = value;
    }

    /// <summary>The app's own data folder (pictures the game writes, such as a panorama).</summary>
    public string DataPath
    {
        get => dataPath ??= Path.Combine(PersistentDataPath, "Data");
        init => dataPath = value;
    }

    /// <summary>Where scenes, templates, pictures and sounds are read from.</summary>
    public string ContentPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Opens a web address in the system browser; replaced by the desktop app.</summary>
    public IUrlOpener UrlOpener { get; set; } = new NoUrlOpener();

    /// <summary>Set when the game asks to close (a Quit button); the app ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Raised once when the player closes the app's window: the last moment to keep what they did.</summary>
    public event Action? Closing;

    public void RaiseClosing()
    {
        var closing = Closing;
        Closing = null;
        closing?.Invoke();
    }

    /// <summary>Both folders moved under dir, as <c>--data-dir</c> asks.</summary>
    public static Platform WithDataDirectory(string dir, bool development = false, string? contentPath = null) => new()
    {
        IsDevelopmentRun = development,
        PersistentDataPath = Path.GetFullPath(dir),
        DataPath = Path.Combine(Path.GetFullPath(dir), "Data"),
        ContentPath = contentPath ?? Path.Combine(AppContext.BaseDirectory, "content"),
    };

    public static string DefaultPersistentDataPath() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), GameFolderName);

    /// <summary>
    /// The user's data folder, made when missing; or null with the reason when it cannot be (a HOME
    /// that is /dev/null or /proc, a read-only disk).
    /// </summary>
    public static string? TryMakeDefaultPersistentDataPath(out string? problem)
    {
        string path;
        try
        {
            path = DefaultPersistentDataPath();
            if (string.IsNullOrEmpty(Path.GetDirectoryName(path)) || !Path.IsPathRooted(path))
            {
                problem = "the system names no folder for application data (is HOME set?)";
                return null;
            }
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "the data folder cannot be made: " + e.Message.TrimEnd('.');
            return null;
        }
        if (!Directory.Exists(path))
        {
            problem = "the data folder " + path + " is not a folder";
            return null;
        }
        problem = null;
        return path;
    }
}

public interface IUrlOpener
{
    /// <summary>Opens the address; false when it could not.</summary>
    bool Open(string url);
}

/// <summary>Records what would have been opened: headless worlds never start a browser.</summary>
public sealed class NoUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}

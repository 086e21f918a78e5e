using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>What a world is made with: its platform, its content and its stored settings.</summary>
public sealed class WorldOptions
{
    public Platform Platform { get; init; } = new();

    /// <summary>Scenes and templates; the content folder when not given.</summary>
    public IContentSource? Content { get; init; }

    /// <summary>Keep the stored settings in memory only (the default for tests).</summary>
    public bool SettingsInMemory { get; init; }

    public bool LogToConsole { get; init; }

    /// <summary>Copy the log into a file in the persistent data folder.</summary>
    public bool LogToFile { get; init; }

    /// <summary>Seeds every dice the world hands out (<see cref="World.NewRandom"/>), so a run can be played again exactly; none for dice of their own.</summary>
    public int? Seed { get; init; }

    /// <summary>Write saves on a thread of their own (the window's game); tests write at once.</summary>
    public bool BackgroundWrites { get; init; }
}

/// <summary>
/// The running game: its objects, clocks, log, settings, physics, input and scenes.
/// One frame (<see cref="Step"/>), on one thread: first frames, fixed physics steps with their
/// contacts, frame handlers, routines, then destroys and a pending scene change.
/// Nothing here draws; the desktop app draws the world after each step, and tests never do.
/// </summary>
public sealed partial class World
{
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "quillmarsh.log";

    readonly List<SceneObject> roots = new();
    readonly Random? seeds;

    /// <summary>
    /// Dice for a component (weather, particles, prices): drawn from the world's seed when it has
    /// one, in the order asked for, so a seeded run plays the same way on any machine.
    /// </summary>
    public Random NewRandom() => seeds != null ? new Random(seeds.Next()) : new Random();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions { SettingsInMemory = true };
        Platform = options.Platform;
        seeds = options.Seed is { } seed ? new Random(seed) : null;
        Log = new Log { WriteToConsole = options.LogToConsole };
        if (options.LogToFile)
        {
            Log.OpenFile(Path.Combine(Platform.PersistentDataPath, LogFileName));
        }
        Files = new BackgroundFileWriter(options.BackgroundWrites);
        Settings = options.SettingsInMemory
            ? new StoredSettings(Log)
            : new StoredSettings(Log, Path.Combine(Platform.PersistentDataPath, SettingsFileName), Files);
        Content = options.Content ?? new CodeContent();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        CreateSystems();
    }

    public Time Time { get; } = new();

    public Log Log { get; }

    public StoredSettings Settings { get; }

    public Platform Platform { get; }

    /// <summary>Writes saves whole, off the frame thread when the world was made so.</summary>
    public BackgroundFileWriter Files { get; }

    public IContentSource Content { get; }

    public Lifecycle Lifecycle { get; }

    public RoutineRunner Routines { get; }

    public SceneManager Scenes { get; }

    /// <summary>Draws cameras into render targets; the desktop sets it, a headless world has none.</summary>
    public IViewRenderer? Renderer { get; set; }

    /// <summary>The top-level objects, in the order they were added.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Runs once at the start of every frame, before any handler (the desktop reads its input here).</summary>
    public event Action? FrameStarting;

    /// <summary>Runs after every physics step, once its contacts and triggers have been handled.</summary>
    public event Action<float>? PhysicsStepped;
}

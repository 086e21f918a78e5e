using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>
/// The Main scene on the shipped content, past the tutorial, played by a script through the
/// desktop controls exactly as the window feeds them, one 1/60 s frame at a time.
/// </summary>
public sealed class FarmPlaythrough : IDisposable
{
    public const float FrameTime = 1f / 60f;

    readonly DesktopControls controls = new();
    InputFrame input;

    public FarmPlaythrough(float cash) : this("Main", cash)
    {
    }

    FarmPlaythrough(string scene, float? cash)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "qf-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        if (cash is { } saved)
        {
            WriteSave(saved);
        }
        World = Load(scene);
        World.FrameStarting += () => controls.Apply(World, input, World.Time.UnscaledFrameTime);
    }

    /// <summary>The game as it starts on a machine with no saves: the menu first.</summary>
    public static FarmPlaythrough FromTheMenu() => new("Menu", cash: null);

    public static string ContentPath => Path.Combine(AppContext.BaseDirectory, "content");

    public string DataPath { get; }

    public World World { get; }

    public DesktopControls Controls => controls;

    public int Frames { get; private set; }

    World NewWorld() => new(new WorldOptions
    {
        Platform = Platform.WithDataDirectory(DataPath, development: true, ContentPath),
        Content = new ContentFolder(ContentPath, typeof(GameAssembly).Assembly),
    });

    World Load(string scene = "Main")
    {
        var world = NewWorld();
        Assert.True(world.Scenes.LoadNow(scene), string.Join("\n", world.Log.Lines));
        return world;
    }

    /// <summary>A farm whose tutorial is over (its canvas gone, the starting field's fences down), saved by the game itself.</summary>
    void WriteSave(float cash)
    {
        var world = Load();
        world.Step(FrameTime);
        world.FindWithTag("CashController")!.GetComponent<CashController>()!.cash = cash;
        world.Find("Tutorial Controller")!.GetComponent<TutorialController>()!.currentSlide = TutorialSlides.EndSlide;
        Assert.True(SaveSystem.SaveFarm(world, 1), string.Join("\n", world.Log.Lines));
    }

    /// <summary>
    /// Plays the script to its end (or for at most maxSeconds of game time) at frameTime a frame; the
    /// player is returned for its verdict. <paramref name="afterFrame"/> sees the world after each frame.
    /// </summary>
    public ScriptedPlayer Play(IReadOnlyList<PlayStep> steps, float maxSeconds = 600, float frameTime = FrameTime, Action<World>? afterFrame = null)
    {
        var player = new ScriptedPlayer(steps);
        int limit = (int)(maxSeconds / frameTime);
        for (int i = 0; i < limit && !player.Finished; i++)
        {
            input = player.Next(World, frameTime);
            World.Step(frameTime);
            Frames++;
            afterFrame?.Invoke(World);
        }
        return player;
    }

    /// <summary>The last lines of the log, less the script's own step lines but for the last one, which says where it was.</summary>
    public string LogTail(int lines = 40)
    {
        var all = World.Log.Lines.Select(l => l.Text).ToList();
        string? step = all.LastOrDefault(l => l.StartsWith("Autopilot: ", StringComparison.Ordinal));
        return string.Join("\n", all.Where(l => !l.StartsWith("Autopilot: ", StringComparison.Ordinal)).TakeLast(lines).Append(step ?? ""));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

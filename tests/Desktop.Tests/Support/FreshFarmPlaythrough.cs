using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>
/// The game as it starts on a machine with no saves: the menu first, on the shipped content in a
/// development run, played by a script through the desktop controls one 1/60 s frame at a time.
/// </summary>
public sealed class FreshFarmPlaythrough : IDisposable
{
    public const float FrameTime = 1f / 60f;

    readonly DesktopControls controls = new();
    InputFrame input;

    public FreshFarmPlaythrough()
    {
        DataPath = Directory.CreateTempSubdirectory("qf-fresh-").FullName;
        World = new World(new WorldOptions
        {
            Platform = Platform.WithDataDirectory(DataPath, development: true, FarmPlaythrough.ContentPath),
            Content = new ContentFolder(FarmPlaythrough.ContentPath, typeof(GameAssembly).Assembly),
        });
        Assert.True(World.Scenes.LoadNow("Menu"), string.Join("\n", World.Log.Lines));
        World.FrameStarting += () => controls.Apply(World, input, World.Time.UnscaledFrameTime);
    }

    public string DataPath { get; }

    public World World { get; }

    /// <summary>Plays the steps a frame at a time; <paramref name="afterFrame"/> sees the world after each frame.</summary>
    public ScriptedPlayer Play(IReadOnlyList<PlayStep> steps, float maxSeconds = 900, Action<World>? afterFrame = null)
    {
        var player = new ScriptedPlayer(steps);
        int limit = (int)(maxSeconds / FrameTime);
        for (int i = 0; i < limit && !player.Finished; i++)
        {
            input = player.Next(World, FrameTime);
            World.Step(FrameTime);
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

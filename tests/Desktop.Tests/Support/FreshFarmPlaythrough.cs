using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>
/// The game as it starts on a machine with no saves: the menu first, on the shipped content in a
/// development run, played by a script through the desktop controls one 1/60 s frame at a time.
/// It notes the game time of the first sale, when the cash first goes up.
/// </summary>
public sealed class FreshFarmPlaythrough : IDisposable
{
    public const float FrameTime = 1f / 60f;

    readonly DesktopControls controls = new();
    InputFrame input;
    CashController? account;
    float lastCash;
    int settling;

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

    /// <summary>Game seconds from the first frame to the first rise of the cash; none before a sale.</summary>
    public double? FirstSaleAt { get; private set; }

    public ScriptedPlayer Play(IReadOnlyList<PlayStep> steps, float maxSeconds = 900)
    {
        var player = new ScriptedPlayer(steps);
        int limit = (int)(maxSeconds / FrameTime);
        for (int i = 0; i < limit && !player.Finished; i++)
        {
            input = player.Next(World, FrameTime);
            World.Step(FrameTime);
            NoteSale();
        }
        return player;
    }

    void NoteSale()
    {
        var now = World.FindWithTag("CashController")?.GetComponent<CashController>();
        if (FirstSaleAt != null || now == null)
        {
            return;
        }
        if (now != account)
        {
            // A farm just loaded: its cash comes in from the save over its first frames, which is no sale.
            (account, settling) = (now, 30);
        }
        if (settling > 0)
        {
            settling--;
        }
        else if (now.cash > lastCash)
        {
            FirstSaleAt = World.Time.Now;
        }
        lastCash = now.cash;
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

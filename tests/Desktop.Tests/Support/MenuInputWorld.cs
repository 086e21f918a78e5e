using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>
/// A shipped scene played by a script through the window's menu input and the desktop controls,
/// as the window feeds them: each frame goes through <see cref="ScreenMenus.GameInput"/> first.
/// </summary>
public sealed class MenuInputWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    InputFrame input;

    public MenuInputWorld(string scene, string folderPrefix)
    {
        DataPath = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        World = new World(new WorldOptions
        {
            Platform = Platform.WithDataDirectory(DataPath, development: true, FarmPlaythrough.ContentPath),
            Content = new ContentFolder(FarmPlaythrough.ContentPath, typeof(GameAssembly).Assembly),
        });
        Assert.True(World.Scenes.LoadNow(scene), string.Join("\n", World.Log.Lines));
        // Reads the field anew at each frame start, so Play must store the input before it steps
        // the world.
        World.FrameStarting += () => Controls.Apply(World, input, World.Time.UnscaledFrameTime);
    }

    public string DataPath { get; }

    public World World { get; }

    public DesktopControls Controls { get; } = new();

    public ScreenMenus Menus { get; } = new();

    public void Play(string script)
    {
        var player = new ScriptedPlayer(PlayScript.Parse(script));
        PlayOn(player);
        Assert.True(player.Finished && player.Failure == null, player.Failure);
    }

    /// <summary>Plays a script until its step numbered beforeStep is about to begin (to its end when not given).</summary>
    public void PlayOn(ScriptedPlayer player, int beforeStep = int.MaxValue, int frames = 4000)
    {
        for (int i = 0; i < frames && !player.Finished && player.Current!.Number < beforeStep; i++)
        {
            input = Menus.GameInput(World, player.Next(World, FrameTime));
            World.Step(FrameTime);
        }
        Assert.True(player.Failure == null, player.Failure);
    }

    public void Dispose()
    {
        // A folder that can't be deleted because of an IOException is left behind and doesn't fail
        // the test.
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

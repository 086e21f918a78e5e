using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests;

/// <summary>Worlds for tests: the real content folder, and a data folder of the test's own.</summary>
public sealed class TestWorlds : IDisposable
{
    public TestWorlds()
    {
        DataPath = Path.Combine(Path.GetTempPath(), "qf-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
    }

    /// <summary>The shipped content, copied beside the test assembly.</summary>
    public static string ContentPath => Path.Combine(AppContext.BaseDirectory, "content");

    public string DataPath { get; }

    /// <summary>A world on the shipped content whose files live in this fixture's data folder.</summary>
    public World Create(bool development = false, bool settingsInMemory = false) => new(new WorldOptions
    {
        Platform = Platform.WithDataDirectory(DataPath, development, ContentPath),
        Content = new ContentFolder(ContentPath, GameAssembly.Assembly),
        SettingsInMemory = settingsInMemory,
    });

    /// <summary>A world on the shipped content with the scene loaded.</summary>
    public World Load(string scene, bool development = false)
    {
        var world = Create(development);
        Assert.True(world.Scenes.LoadNow(scene), string.Join("\n", world.Log.Lines));
        return world;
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

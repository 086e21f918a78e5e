using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Stress;

/// <summary>The Main scene run without a window, on a data folder of its own.</summary>
public static class HeadlessFarm
{
    public static string ContentPath => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A world on the shipped content whose files live in dataFolder; with a seed, its dice are seeded.</summary>
    public static World CreateWorld(string dataFolder, bool development = false, int? seed = null) => new(new WorldOptions
    {
        Platform = Platform.WithDataDirectory(dataFolder, development, ContentPath),
        Content = new ContentFolder(ContentPath, GameAssembly.Assembly),
        SettingsInMemory = true,
        Seed = seed,
    });

    /// <summary>A world with the Main scene loaded for the slot; throws when the scene does not load.</summary>
    public static World LoadMain(string dataFolder, int slot = 1, bool development = false, int? seed = null)
    {
        var world = CreateWorld(dataFolder, development, seed);
        world.Settings.SetInt(SettingsKeys.GameNumber, slot);
        if (!world.Scenes.LoadNow("Main"))
        {
            throw new InvalidOperationException("the Main scene does not load: " + string.Join("\n", world.Log.Lines));
        }
        return world;
    }

    /// <summary>Error lines that tell of an exception a handler threw.</summary>
    public static bool IsExceptionLine(LogLine line) =>
        line.Level == LogLevel.Error && line.Text.Contains(" failed: ") && line.Text.Contains("Exception");

    /// <summary>A folder under the system's temporary folder, removed on dispose.</summary>
    public sealed class Folder : IDisposable
    {
        public Folder(string prefix = "qf-stress-") => Path = Directory.CreateTempSubdirectory(prefix).FullName;

        public string Path { get; }

        public void Dispose()
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/*
 * Runs the game as a separate process against a temporary data folder and checks its exit code,
 * its output and the files it leaves. The cases are a folder already locked by another game, a
 * leftover temporary file, and a home folder that cannot hold data. Each test gets its own folder
 * from the field below, since xUnit makes a new instance per test, and Dispose deletes it
 * afterwards.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DataFolderTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("quillmarsh-folder-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_leaves_the_first_ones_files_alone()
    {
        File.WriteAllText(Path.Combine(folder, "quillmarsh.log"), "the first game's log");
        string inFlight = Path.Combine(folder, "gamesave1.save.0123456789ab.tmp");
        File.WriteAllText(inFlight, "the first game is writing this");
        // This process plays the first game: the lock is held until the test method ends, while
        // the child process tries the same folder.
        using var first = DataFolderLock.TryTake(folder, out _, out _);
        Assert.NotNull(first);

        // With a display the notice shows in a window of its own for two frames; without one, on the console only.
        string shot = Path.Combine(Path.GetTempPath(), "quillmarsh-notice-" + Guid.NewGuid().ToString("N") + ".png");
        var (code, output) = AppProcess.Run("--scene", "Sandbox", "--frames", "2", "--screenshot", shot, "--data-dir", folder);
        if (AppProcess.HasDisplay)
        {
            Assert.True(File.Exists(shot), "the notice window was not drawn:\n" + output);
            File.Delete(shot);
        }

        Assert.Equal(DesktopApp.FolderInUse, code);
        Assert.Contains("already running on the data folder", output);
        // An exact match shows that the second game neither emptied the log nor added a line to
        // it.
        Assert.Equal("the first game's log", File.ReadAllText(Path.Combine(folder, "quillmarsh.log")));
        Assert.True(File.Exists(inFlight));
    }

    [DisplayFact]
    public void A_game_that_starts_removes_the_temporary_files_of_an_earlier_crash()
    {
        // The same kind of name as the in-flight file above, but here no one holds the folder's
        // lock, so the file counts as left over and must go.
        string stray = Path.Combine(folder, "gamesave2.save.0123456789ab.tmp");
        File.WriteAllText(stray, "half a save");

        var (code, output) = AppProcess.Run("--scene", "Sandbox", "--frames", "2", "--data-dir", folder);

        Assert.True(code == 0, "exit code " + code + ":\n" + output);
        Assert.False(File.Exists(stray));
        Assert.Contains("Removed a temporary file left by an earlier run", File.ReadAllText(Path.Combine(folder, "quillmarsh.log")));
    }

    /// <summary>
    /// .NET on Linux looks at XDG_CONFIG_HOME before HOME for the application data folder, hence
    /// the null entry beside the home under test.
    /// </summary>
    static Dictionary<string, string?> Home(string home) => new() { ["HOME"] = home, ["XDG_CONFIG_HOME"] = null };

    [Theory]
    [InlineData("/dev/null")]
    [InlineData("/proc")]
    public void A_home_that_cannot_hold_the_data_folder_is_said_plainly_with_its_own_exit_code(string home)
    {
        // Both paths are special to Linux: /dev/null is not a folder, and /proc takes no new ones.
        // Elsewhere the test passes without checking.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string shot = Path.Combine(folder, "notice.png");

        var (code, output) = AppProcess.RunWith(Home(home), "--scene", "Sandbox", "--frames", "2", "--screenshot", shot);

        Assert.True(code == DesktopApp.NoDataFolder, "exit code " + code + ":\n" + output);
        Assert.Contains("the data folder cannot be made", output);
        Assert.Contains("--data-dir", output);
        Assert.DoesNotContain("Exception", output);
        if (AppProcess.HasDisplay)
        {
            Assert.True(File.Exists(shot), "the notice window was not drawn:\n" + output);
        }
    }

    [DisplayFact]
    public void With_a_data_folder_given_an_unusable_home_is_never_asked()
    {
        var (code, output) = AppProcess.RunWith(Home("/dev/null"), "--scene", "Sandbox", "--frames", "2", "--data-dir", folder);

        // Exit code 0 and a log in the given folder show that --data-dir wins; the same home
        // without it ends in NoDataFolder above.
        Assert.True(code == 0, "exit code " + code + ":\n" + output);
        Assert.True(File.Exists(Path.Combine(folder, "quillmarsh.log")));
    }
}

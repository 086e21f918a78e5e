/*
 * Checks what happens when a path the engine reads or writes holds something other than a plain
 * file, such as a link, a named pipe or a device. The usual pattern plants such an entry, runs the
 * engine code on it, then checks that the entry was moved to the same name with ".damaged" added,
 * and that a proper file took its place. Text in a file outside the data folder shows whether a
 * write went through a link. These tests do their work on Linux only and return early elsewhere,
 * which counts as a pass.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Core;

public sealed class SpecialFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("qf-special-").FullName;
    /// <summary>
    /// Lies beside the data folder, not in it, so links planted inside point out of the folder. The
    /// random name keeps runs from colliding.
    /// </summary>
    readonly string outside = Path.Combine(Path.GetTempPath(), "qf-outside-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The test framework makes a new instance for each case, so each one has its own folder to
    /// remove. Deleting the outside file is harmless when a case never created it, since
    /// File.Delete accepts a missing file.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        File.Delete(outside);
    }

    /// <summary>
    /// Pairs each file name with each kind of special file, so a kind added to SpecialFiles.Kinds
    /// is tested against all three names.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string file in new[] { World.SettingsFileName, World.LogFileName, DataFolderLock.FileName })
        {
            foreach (string kind in SpecialFiles.Kinds)
            {
                cases.Add(file, kind);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_is_no_plain_file_is_kept_aside_as_it_was_with_an_error_line_and_the_game_goes_on(string file, string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string path = Path.Combine(folder, file);
        SpecialFiles.Plant(kind, path, outside);
        var errors = new List<string>();

        // Opening a named pipe can block until its other end is opened, so a mistake here could
        // stall the whole test run without a guard.
        SpecialFiles.WithoutHanging(() =>
        {
            // The lock is taken directly, with no world, so this branch leaves the list of errors
            // empty. The planted entry is still checked after the lambda.
            if (file == DataFolderLock.FileName)
            {
                using var held = DataFolderLock.TryTake(folder, out string? reason, out _, out string? kept);
                Assert.True(held != null, reason);
                Assert.Equal(path + ".damaged", kept);
                return;
            }
            var world = new World(new WorldOptions { Platform = Platform.WithDataDirectory(folder), LogToFile = true });
            // Gives the settings something to store, so that the replacement file can be
            // recognised by its content later.
            world.Settings.SetInt("gameNumber", 3);
            world.Log.Line("a line of this run");
            world.Step(1f / 60);
            // The log file is closed before the test reads it back from disk. The lines stay in
            // memory, so the errors can still be collected afterwards.
            world.Log.CloseFile();
            errors.AddRange(world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        });

        SpecialFiles.AssertKeptAside(kind, path, outside);
        if (file == World.SettingsFileName)
        {
            Assert.Contains(errors, e => e.Contains(path) && e.Contains("using defaults"));
            Assert.Contains("gameNumber", File.ReadAllText(path));
        }
        if (file == World.LogFileName)
        {
            Assert.Contains(errors, e => e.Contains(path) && e.Contains("kept as"));
            Assert.Contains("a line of this run", File.ReadAllText(path));
        }
    }

    [Fact]
    public void A_settings_path_that_is_no_plain_file_is_set_aside_at_once_even_when_nothing_is_written()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string path = Path.Combine(folder, World.SettingsFileName);
        SpecialFiles.Plant("named pipe", path, outside);

        // Constructing the settings is all that happens: no value is set, so the pipe must be
        // moved aside on opening and nothing new is written in its place.
        SpecialFiles.WithoutHanging(() => new StoredSettings(new Log(), path));

        Assert.Equal(FileKind.NamedPipe, PlainFile.KindOf(path + ".damaged"));
        Assert.Equal(FileKind.Missing, PlainFile.KindOf(path));
    }

    [Fact]
    public void A_log_file_that_is_a_second_name_of_another_file_leaves_that_file_whole()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        File.WriteAllText(outside, SpecialFiles.OutsideText);
        string log = Path.Combine(folder, World.LogFileName);
        // A hard link looks like a regular file, so its kind alone can't give it away. Writing to
        // it in place would change the outside file, which shares the same content.
        SpecialFiles.HardLink(log, outside);

        var world = new World(new WorldOptions { Platform = Platform.WithDataDirectory(folder), LogToFile = true });
        world.Log.Line("a line of this run");
        world.Log.CloseFile();

        Assert.Equal(SpecialFiles.OutsideText, File.ReadAllText(outside));
        Assert.Contains("a line of this run", File.ReadAllText(log));
    }

    [Fact]
    public void A_write_never_replaces_what_is_no_plain_file_and_the_temporaries_of_others_are_not_deleted()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string target = Path.Combine(folder, "gamesave1.save");
        SpecialFiles.Plant("link to a file", target, outside);
        // The name has the form of a temporary file, but the entry is a link. The clean-up must
        // leave it alone, as the last assertion checks.
        string strayLink = Path.Combine(folder, "gamesave2.save.0123456789ab.tmp");
        File.CreateSymbolicLink(strayLink, outside);

        // The returned path tells the caller where the earlier entry went. The new text must land
        // in a fresh file at the target and not in the file the link points to.
        string? kept = AtomicFile.WriteAllText(target, "new");
        AtomicFile.RemoveStrayTemporaries(folder);

        Assert.Equal(target + ".damaged", kept);
        SpecialFiles.AssertKeptAside("link to a file", target, outside);
        Assert.Equal("new", File.ReadAllText(target));
        Assert.Equal(FileKind.SymbolicLink, PlainFile.KindOf(strayLink));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_write_off_the_frame_never_goes_through_a_link_and_the_frame_is_told_what_was_kept(bool inBackground)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string target = Path.Combine(folder, "gamesave3.save");
        var writer = new BackgroundFileWriter(inBackground);
        var log = new Log();

        SpecialFiles.AssertKeptAsideOn("link to a file", target, () =>
        {
            // Waiting for all writes makes the background case finish before the checks, so both
            // modes can be held to the same result.
            writer.Write(target, [1, 2, 3], "The game could not be saved to ", log);
            writer.WaitForAll();
        });
        // The message about the kept entry is looked for only after this call, which hands the
        // writer's results to the log.
        writer.ReportFailures(log);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(target));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(target) && l.Text.Contains("kept as"));
    }

    [Fact]
    public void The_kind_of_a_path_is_seen_without_following_a_link()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string link = Path.Combine(folder, "to-a-folder");
        Directory.CreateSymbolicLink(link, folder);
        // The link leads to a folder, so an answer of Directory would mean the link had been
        // followed.
        Assert.Equal(FileKind.SymbolicLink, PlainFile.KindOf(link));
        Assert.Equal(FileKind.Device, PlainFile.KindOf("/dev/null"));
        Assert.Equal(FileKind.Directory, PlainFile.KindOf(folder));
        // A missing parent folder gives Missing and not an exception. The same holds further down
        // for a path that runs through a plain file as if it were a folder.
        Assert.Equal(FileKind.Missing, PlainFile.KindOf(Path.Combine(folder, "none", "deeper")));
        File.WriteAllText(Path.Combine(folder, "plain"), "x");
        Assert.Equal(FileKind.Regular, PlainFile.KindOf(Path.Combine(folder, "plain")));
        Assert.Equal(FileKind.Missing, PlainFile.KindOf(Path.Combine(folder, "plain", "below")));
    }
}

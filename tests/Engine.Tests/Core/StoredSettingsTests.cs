/*
 * Checks that settings survive through a real JSON file in a temporary folder. Most tests set
 * values through one StoredSettings, flush it, and read them back through a new instance on the
 * same path, so the answer comes from the disk and not from the first instance's memory. The rest
 * cover unreadable files, the flush a World does in its step, and writes handed to a
 * BackgroundFileWriter. xUnit makes a new instance of the class for each test, so no two tests
 * share a folder, and Dispose removes it afterwards.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Core;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: tests that need a file in place beforehand create the folder
    /// themselves.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "qf-settings-" + Guid.NewGuid().ToString("N"));

    string FilePath => Path.Combine(folder, "settings.json");

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is what a test leaves if it fails
        // before anything is written.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Settings_persist_across_worlds_and_fall_back_to_defaults()
    {
        var log = new Log();
        var first = new StoredSettings(log, FilePath);
        Assert.Equal(1, first.GetInt("gameNumber", 1));
        Assert.Equal(300f, first.GetFloat("saveTime", 300f));
        first.SetInt("gameNumber", 3);
        first.SetFloat("saveTime", 120f);
        // Set and deleted before the flush, so the key must not reach the file at all.
        first.SetInt("gone", 1);
        first.DeleteKey("gone");
        first.Flush();

        var second = new StoredSettings(log, FilePath);
        Assert.Equal(3, second.GetInt("gameNumber", 1));
        Assert.Equal(120f, second.GetFloat("saveTime", 300f));
        Assert.False(second.HasKey("gone"));
        // A key stored as one kind is not read as the other.
        Assert.Equal(7, second.GetInt("saveTime", 7));

        second.DeleteAll();
        second.Flush();
        Assert.False(new StoredSettings(log, FilePath).HasKey("gameNumber"));
        // The one log served every instance above, so starting without a file and asking for a
        // float as an int must both pass without a line.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// One bad part spoils the whole file: the case with a sound gameNumber of 2 and a second
    /// "ints" section must still give the default 1. 99999999999 is valid JSON but does not fit an
    /// int, whose largest value is 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"gameNumber\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"ints\": { \"gameNumber\": \"three\" } }")]
    [InlineData("")]
    [InlineData("{ \"ints\": { \"gameNumber\": 2, \"gameNumber\": 3 } }")]
    [InlineData("{ \"ints\": { \"gameNumber\": 2 }, \"ints\": { } }")]
    [InlineData("{ \"ints\": { \"gameNumber\": 99999999999 } }")]
    [InlineData("{ \"floats\": { \"saveTime\": null } }")]
    public void A_damaged_file_means_defaults_and_an_error_line_and_is_kept_beside_the_new_one(string text)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, text);
        var log = new Log();
        var settings = new StoredSettings(log, FilePath);
        Assert.Equal(1, settings.GetInt("gameNumber", 1));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("damaged"));

        // The next change writes a sound file again.
        settings.SetInt("gameNumber", 2);
        settings.Flush();
        Assert.Equal(2, new StoredSettings(new Log(), FilePath).GetInt("gameNumber", 1));
        Assert.Equal(text, File.ReadAllText(FilePath + ".damaged"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_kept()
    {
        Directory.CreateDirectory(folder);
        // The name for a kept file is already taken, so the next damaged file has to go to
        // ".damaged2".
        File.WriteAllText(FilePath + ".damaged", "first");
        File.WriteAllText(FilePath, "second");
        var settings = new StoredSettings(new Log(), FilePath);
        settings.SetInt("vignette", 0);
        settings.Flush();

        Assert.Equal("first", File.ReadAllText(FilePath + ".damaged"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".damaged2"));
    }

    [Fact]
    public void A_world_writes_changed_settings_at_the_end_of_the_frame()
    {
        var world = new World(new WorldOptions { Platform = Platform.WithDataDirectory(folder) });
        world.Settings.SetInt("skinColor", 4);
        // SetInt alone changes only memory; the step that follows does the writing.
        Assert.False(File.Exists(FilePath));
        world.Step(0.01f);
        Assert.Equal(4, new StoredSettings(new Log(), FilePath).GetInt("skinColor"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void Settings_go_to_the_background_writer_off_the_frame_and_a_failed_write_is_logged_on_a_later_frame()
    {
        Directory.CreateDirectory(folder);
        using var release = new ManualResetEventSlim();
        var written = new List<string>();
        bool fail = false;
        // The write stands still until release is set, which plays a slow disk. The 20 second
        // limit keeps a failing test from blocking the writer for good.
        var writer = new BackgroundFileWriter(inBackground: true, (path, bytes) =>
        {
            release.Wait(TimeSpan.FromSeconds(20));
            if (fail)
            {
                throw new IOException("the disk is full");
            }
            // The list is filled from the writer's thread and read from the test's.
            lock (written)
            {
                written.Add(System.Text.Encoding.UTF8.GetString(bytes));
            }
        });
        var log = new Log();
        var settings = new StoredSettings(log, FilePath, writer);

        settings.SetInt("vignette", 1);
        settings.Flush();
        settings.SetInt("vignette", 2);
        settings.Flush();
        // The frame goes on while the disk holds the write.
        Assert.True(writer.IsPending(FilePath));
        release.Set();
        writer.WaitForAll();
        // Only the last write is checked, so the test holds whether or not the first flush got a
        // write of its own.
        Assert.Contains("2", written[^1]);

        // Changed only after WaitForAll, when no write is running that could read it. The gate
        // stays open, so the next write fails at once.
        fail = true;
        settings.SetInt("vignette", 3);
        settings.Flush();
        writer.WaitForAll();
        // A failure waits in the writer until this call passes it to the log on the caller's
        // thread.
        writer.ReportFailures(log);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Cannot write the settings file " + FilePath) && l.Text.Contains("the disk is full"));
    }
}

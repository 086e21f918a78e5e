/*
 * Checks a writer that saves files on a background thread: writes never overlap, a newer record
 * replaces a queued one for the same file, waiting really waits, and failures are kept until
 * someone asks for them. Most timing is controlled by HeldDisk, which replaces the disk write and
 * blocks until the test releases it. A test therefore queues a write, waits until it has started,
 * acts while it hangs, and then lets it finish.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Core;

public sealed class BackgroundFileWriterTests : IDisposable
{
    /// <summary>
    /// An upper limit that turns a hang into a failure; a passing test does not wait this long.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    readonly string folder = Path.Combine(Path.GetTempPath(), "qf-writer-" + Guid.NewGuid().ToString("N"));

    public BackgroundFileWriterTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string FileIn(string name) => Path.Combine(folder, name);

    /// <summary>A stand-in for the disk that holds each write until the test lets it finish, and notes what it wrote.</summary>
    sealed class HeldDisk
    {
        /// <summary>
        /// Counts writes that have begun, and the semaphore below counts permits to finish. Both
        /// start at 0, so a write blocks until the test calls Finish.
        /// </summary>
        readonly SemaphoreSlim started = new(0);
        readonly SemaphoreSlim allowed = new(0);
        int busy;

        public List<string> Log { get; } = new();

        public bool Overlapped { get; private set; }

        public void Write(string path, byte[] bytes)
        {
            started.Release();
            // Counts writes inside this method at the same moment; a second one arriving before
            // the first leaves makes the result greater than 1.
            if (Interlocked.Increment(ref busy) > 1)
            {
                Overlapped = true;
            }
            Assert.True(allowed.Wait(Patience), "the test never let the write finish");
            lock (Log)
            {
                Log.Add(Path.GetFileName(path) + "=" + System.Text.Encoding.ASCII.GetString(bytes));
            }
            Interlocked.Decrement(ref busy);
        }

        public void WaitUntilStarted() => Assert.True(started.Wait(Patience), "no write began");

        public void Finish(int writes = 1) => allowed.Release(writes);
    }

    static byte[] Bytes(string text) => System.Text.Encoding.ASCII.GetBytes(text);

    [Fact]
    public void A_write_under_way_is_finished_before_the_next_and_the_newest_queued_record_wins()
    {
        var disk = new HeldDisk();
        var writer = new BackgroundFileWriter(inBackground: true, disk.Write);
        var log = new Log();

        writer.Write(FileIn("gamesave1.save"), Bytes("first"), "", log);
        // Without this wait the first record might still be queued and be replaced by the newer
        // ones.
        disk.WaitUntilStarted();
        // While the first is on its way: two newer records of the same slot, and another slot between them.
        writer.Write(FileIn("gamesave1.save"), Bytes("second"), "", log);
        writer.Write(FileIn("gamesave2.save"), Bytes("other"), "", log);
        writer.Write(FileIn("gamesave1.save"), Bytes("third"), "", log);
        Assert.True(writer.IsPending(FileIn("gamesave1.save")));
        // Exactly three permits for four requests: "second" must be dropped, since a fourth write
        // would find no permit and time out.
        disk.Finish(3);
        writer.WaitForAll();

        // "third" comes before "other" although it was requested later: it takes over the queue
        // place that "second" held.
        Assert.Equal(["gamesave1.save=first", "gamesave1.save=third", "gamesave2.save=other"], disk.Log);
        Assert.False(disk.Overlapped, "two writes ran at once");
        Assert.False(writer.IsPending(FileIn("gamesave1.save")));
    }

    [Fact]
    public async Task Waiting_for_a_file_or_for_all_returns_only_once_its_write_is_done()
    {
        var disk = new HeldDisk();
        var writer = new BackgroundFileWriter(inBackground: true, disk.Write);
        writer.Write(FileIn("gamesave1.save"), Bytes("farm"), "", new Log());
        disk.WaitUntilStarted();

        var forSlot = Task.Run(() => writer.WaitFor(FileIn("gamesave1.save")));
        var forQuit = Task.Run(writer.WaitForAll);
        var forOther = Task.Run(() => writer.WaitFor(FileIn("gamesave2.save")));

        // Nothing is pending for the second slot, so this wait must end while the first slot's
        // write still hangs.
        await forOther.WaitAsync(Patience);
        // Gives the other two waits time to return wrongly before they are checked.
        await Task.Delay(200);
        Assert.False(forSlot.IsCompleted, "the load went ahead of the write");
        Assert.False(forQuit.IsCompleted, "quitting did not wait for the write");
        Assert.Empty(disk.Log);
        disk.Finish();
        await forSlot.WaitAsync(Patience);
        await forQuit.WaitAsync(Patience);
        Assert.Equal(["gamesave1.save=farm"], disk.Log);
    }

    [Fact]
    public void A_failed_background_write_is_logged_on_the_frame_thread_and_the_next_write_still_happens()
    {
        int calls = 0;
        // Fails on the first call only and writes for real afterwards, so one writer goes through
        // both a failure and a recovery.
        var writer = new BackgroundFileWriter(inBackground: true, (path, bytes) =>
        {
            if (Interlocked.Increment(ref calls) == 1)
            {
                throw new IOException("No space left on device");
            }
            AtomicFile.WriteAllBytes(path, bytes);
        });
        var log = new Log();
        string path = FileIn("gamesave3.save");

        // True is returned although the write is going to fail, because the outcome is not known
        // yet.
        Assert.True(writer.Write(path, Bytes("lost"), "The game could not be saved to ", log));
        writer.WaitForAll();
        // The failure stays with the writer until ReportFailures is called, even after the wait is
        // over.
        Assert.Empty(log.Lines);
        writer.ReportFailures(log);

        var line = Assert.Single(log.Lines);
        Assert.Equal(new LogLine(LogLevel.Error, "The game could not be saved to " + path + ": No space left on device"), line);
        writer.Write(path, Bytes("kept"), "The game could not be saved to ", log);
        writer.WaitFor(path);
        Assert.Equal("kept", File.ReadAllText(path));
        writer.ReportFailures(log);
        // Still one line: a reported failure is not reported again, and the successful write adds
        // none.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Many_writes_of_one_file_on_the_real_disk_leave_the_last_one_whole_and_no_temporary()
    {
        var writer = new BackgroundFileWriter(inBackground: true);
        string path = FileIn("gamesave1.save");
        // Each record is one character longer than the last, so an outdated or torn file shows in
        // its length as well as its letter.
        for (int i = 0; i < 200; i++)
        {
            writer.Write(path, Bytes(new string((char)('a' + i % 26), 100 + i)), "", new Log());
        }
        writer.WaitFor(path);

        // The last round has i = 199: 199 % 26 = 17 gives the letter r, repeated 100 + 199 = 299
        // times.
        Assert.Equal(new string((char)('a' + 199 % 26), 299), File.ReadAllText(path));
        Assert.Equal(["gamesave1.save"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }
}

/*
 * Checks that files are replaced whole, that leftovers of interrupted writes are cleaned up
 * without touching other files, and that a data folder can be held by only one holder at a time.
 * Each test works on real files in a temporary folder of its own.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Core;

public sealed class AtomicFileTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "qf-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Two_writers_of_one_file_never_share_a_temporary_file()
    {
        string path = Path.Combine(folder, "gamesave1.save");
        // The two contents differ in both letter and length, so a mixed or cut-off file can equal
        // neither.
        byte[] a = Enumerable.Repeat((byte)'a', 3000).ToArray();
        byte[] b = Enumerable.Repeat((byte)'b', 5000).ToArray();
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();

        Parallel.For(0, 2, writer =>
        {
            for (int i = 0; i < 150; i++)
            {
                // Exceptions are collected so that both writers run all their rounds and the
                // contention lasts; the bag can be filled from both threads.
                try
                {
                    AtomicFile.WriteAllBytes(path, writer == 0 ? a : b);
                }
                catch (Exception e)
                {
                    failures.Add(e);
                }
            }
        });

        Assert.Empty(failures);
        var left = File.ReadAllBytes(path);
        Assert.True(left.SequenceEqual(a) || left.SequenceEqual(b), "the file is neither write whole");
        // Nothing but the target may remain, so each write must also have cleared away its
        // temporary file.
        Assert.Equal(["gamesave1.save"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Only_the_temporary_files_of_cut_short_writes_are_removed()
    {
        // The ending .tmp alone does not make a stray: notes.tmp and holiday.photo.tmp below must
        // survive. Strays are a save or settings file name followed by .tmp, with or without a
        // part in between.
        string[] strays = ["gamesave1.save.0123456789ab.tmp", "settings.json.tmp", "gamesave3.save.tmp"];
        string[] kept = ["gamesave1.save", "notes.tmp", "holiday.photo.tmp", "gamesave2.save.damaged"];
        foreach (string name in strays.Concat(kept))
        {
            File.WriteAllText(Path.Combine(folder, name), name);
        }

        var removed = AtomicFile.RemoveStrayTemporaries(folder);

        // Both sides are sorted because a directory listing promises no order.
        Assert.Equal(strays.Order(), removed.Select(Path.GetFileName).Order());
        Assert.Equal(kept.Order(), Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    [UnixFact]
    public void The_folder_is_flushed_after_the_rename_where_the_system_allows_it()
    {
        var flushed = new List<string>();
        void Heard(string f)
        {
            lock (flushed)
            {
                flushed.Add(f);
            }
        }
        // The event is static, so writes made by tests running in parallel can be heard too. That
        // is why the list is locked and the check asks only that this folder is in it. The handler
        // must be removed even if the write throws.
        AtomicFile.FolderFlushed += Heard;
        try
        {
            AtomicFile.WriteAllText(Path.Combine(folder, "settings.json"), "{}");
        }
        finally
        {
            AtomicFile.FolderFlushed -= Heard;
        }
        lock (flushed)
        {
            Assert.Contains(Path.GetFullPath(folder), flushed);
        }
    }

    [Fact]
    public void A_data_folder_is_held_by_one_game_at_a_time()
    {
        // The first lock lasts until the end of this block, so the second attempt meets a folder
        // still in use.
        using (var first = DataFolderLock.TryTake(folder, out var reason, out bool held))
        {
            Assert.NotNull(first);
            Assert.Null(reason);
            Assert.False(held);

            var second = DataFolderLock.TryTake(folder, out reason, out held);
            Assert.Null(second);
            Assert.True(held);
            Assert.Contains("already running", reason);
        }

        // Disposing the first lock must free the folder for the next taker.
        using var again = DataFolderLock.TryTake(folder, out _, out bool heldAgain);
        Assert.NotNull(again);
        Assert.False(heldAgain);
    }
}

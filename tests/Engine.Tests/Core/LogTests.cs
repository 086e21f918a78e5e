using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Core;

public class LogTests
{
    // Every write to /dev/full fails as a full disk does.
    const string FullDisk = "/dev/full";

    [FactWithFile(FullDisk)]
    public void A_log_file_on_a_full_disk_is_let_go_and_every_line_stays_in_memory()
    {
        var log = new Log();
        // Opened here: the log's own open keeps a device aside rather than write to it.
        log.WriteTo(new FileStream(FullDisk, FileMode.Open, FileAccess.Write), FullDisk);
        Assert.True(log.HasFile);

        var failure = Record.Exception(() =>
        {
            log.Line("first line");
            // The failure of an error line's write is where a crash used to come from.
            log.Error("the save failed");
            log.Line("later");
        });

        Assert.Null(failure);
        Assert.False(log.HasFile);
        Assert.Equal(["first line", "the save failed", "later"], log.Lines.Select(l => l.Text));
        log.CloseFile();
    }

    [Fact]
    public void A_listener_that_throws_does_not_turn_a_line_into_a_crash()
    {
        var log = new Log();
        log.Written += _ => throw new InvalidOperationException("broken listener");

        Assert.Null(Record.Exception(() => log.Error("one")));
        Assert.Equal("one", Assert.Single(log.Lines).Text);
    }
}

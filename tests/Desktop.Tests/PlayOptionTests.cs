/*
 * Runs the real app as a separate process with a script file and checks what a caller can see: the
 * exit code, the output and the screenshots. Play writes the script and starts the app; 0 means
 * the script reached its end, 1 that it failed or could not be read.
 */
namespace Quillmarsh.Desktop.Tests;

/// <summary>--play in the window: the script's input drives the game, its screenshots are written, the app quits with its verdict.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlayOptionTests : IDisposable
{
    /// <summary>
    /// Holds the script, the game's data and the shots, so that one recursive delete clears them
    /// together.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("quillmarsh-play-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    (int Code, string Output) Play(string script)
    {
        string file = Path.Combine(folder, "script.json");
        File.WriteAllText(file, script);
        return AppProcess.Run("--scene", "Sandbox", "--data-dir", Path.Combine(folder, "data"), "--play", file, "--shots", Path.Combine(folder, "shots"));
    }

    [DisplayFact]
    public void A_script_that_plays_to_its_end_writes_its_screenshots_and_quits_with_0()
    {
        var (code, output) = Play("""[ {"wait": 0.2}, {"hold": "W"}, {"wait": 0.3}, {"release": "W"}, {"screenshot": "walked.png"} ]""");

        Assert.True(code == 0, "exit code " + code + ":\n" + output);
        var png = PngReader.Read(Path.Combine(folder, "shots", "walked.png"));
        Assert.Equal((1280, 720), (png.Width, png.Height));
    }

    [DisplayFact]
    public void A_failing_step_quits_with_1_and_says_which_step_and_why()
    {
        var (code, output) = Play("""[ {"wait": 0.1}, {"look": "No Such Thing"} ]""");

        Assert.Equal(1, code);
        // Steps count from 1: the wait is step 1 and the failing look is step 2.
        Assert.Contains("step 2 {\"look\": \"No Such Thing\"}: no active object \"No Such Thing\"", output);
    }

    [DisplayFact]
    public void An_unreadable_script_is_refused_with_the_reason()
    {
        // The step name is unknown, so the message comes from reading the script and not from
        // playing it.
        var (code, output) = Play("""[ {"fly": 3} ]""");

        Assert.Equal(1, code);
        Assert.Contains("step 1 (fly): unknown step", output);
    }
}

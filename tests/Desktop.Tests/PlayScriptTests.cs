/*
 * Checks how PlayScript turns JSON text into PlayStep values and what it says when it cannot. One
 * test reads a script of mixed steps and compares the fields, the others feed it bad scripts or a
 * missing file and look for a telling part of the PlayScriptException message. The messages matter
 * because they are what a script's writer has to go by.
 */
using System.Numerics;
using Quillmarsh.Desktop.Autopilot;

namespace Quillmarsh.Desktop.Tests;

public sealed class PlayScriptTests
{
    [Fact]
    public void Steps_are_read_with_their_places_keys_and_limits()
    {
        // The comment and the comma after the last step are deliberate: strict JSON forbids both,
        // and the parser has to accept them.
        var steps = PlayScript.Parse("""
            // a comment, as in the game's content files
            [
              {"walkTo": "Well", "stopAt": 1.2, "timeout": 20},
              {"walkTo": [6.2, 14.6]},
              {"look": [1, 2, 3]},
              {"hold": "Tab"}, {"release": "left"}, {"click": "RIGHT"}, {"scroll": -2},
              {"expectCashAtLeast": 6, "within": 1},
            ]
            """);

        Assert.Equal(8, steps.Count);
        Assert.Equal(("Well", 1.2f, 20f), (steps[0].Target, steps[0].StopAt, steps[0].Timeout));
        // Two numbers are x and z, so [6.2, 14.6] becomes (6.2, 0, 14.6); limits left out take the
        // defaults.
        Assert.Equal((new Vector3(6.2f, 0, 14.6f), PlayStep.DefaultStopAt, PlayStep.DefaultWalkTimeout), (steps[1].Spot!.Value, steps[1].StopAt, steps[1].Timeout));
        Assert.Equal(new Vector3(1, 2, 3), steps[2].Spot);
        // Key names ignore case, as "left" and "RIGHT" show, and those two mean mouse buttons, not
        // arrow keys.
        Assert.Equal([PlayKey.Tab, PlayKey.MouseLeft, PlayKey.MouseRight], steps.Skip(3).Take(3).Select(s => s.Key));
        Assert.Equal(-2, steps[6].Amount);
        // The amount of cash goes to Amount and "within" to Seconds.
        Assert.Equal((6f, 1f), (steps[7].Amount, steps[7].Seconds));
        // Number counts from 1, so the step at index 7 is number 8; error messages use the same
        // count.
        Assert.Equal(8, steps[7].Number);
    }

    /// <summary>
    /// Each row breaks one rule. Option names, unlike key names, are case-sensitive: "stopat" is
    /// refused where "stopAt" is read. Some rules concern pairs of options: "until" needs "for" as
    /// a limit, while "frames" and "for" exclude each other.
    /// </summary>
    [Theory]
    [InlineData("""{"steps": []}""", "a list of steps")]
    [InlineData("""[ {"wait": 1}, {"jump": 2} ]""", "step 2 (jump): unknown step")]
    [InlineData("""[ {"hold": "Space"} ]""", "unknown key \"Space\"")]
    [InlineData("""[ {"look": ""} ]""", "needs an object path")]
    [InlineData("""[ {"walkTo": [1]} ]""", "a place is [x, z]")]
    [InlineData("""[ {"wait": -1} ]""", "0 or more")]
    [InlineData("""[ {"mouse": [1.5, 2]} ]""", "whole pixels")]
    [InlineData("""[ {"aimAt": [1300, 20]} ]""", "a point of a 1280 x 720 screenshot")]
    [InlineData("""[ {"mouse": [10, 2], "frames": 2.5} ]""", "whole number of frames")]
    [InlineData("""[ {"hold": "W", "for": -1} ]""", "0 or more")]
    [InlineData("""[ {"walkTo": "Well", "stopat": 1} ]""", "unknown key \"stopat\"")]
    [InlineData("""[ {"screenshot": "../../etc/shot.png"} ]""", "plain file name")]
    [InlineData("""[ {"screenshot": "shot.jpg"} ]""", "plain file name")]
    [InlineData("""[ {"expectText": "Sign"} ]""", "[\"Object/Path\", \"text\"]")]
    [InlineData("""[ {"scroll": 0.5} ]""", "whole number of wheel notches")]
    [InlineData("""[ {"wait": 1} """, "not JSON")]
    [InlineData("""[ {"hold": "W", "until": "Click to press"} ]""", "needs \"for\"")]
    [InlineData("""[ {"mouse": [10, 0], "until": ""} ]""", "needs the words the crosshair shows")]
    [InlineData("""[ {"mouse": [10, 0], "frames": 4, "for": 0.1} ]""", "not both")]
    public void A_script_that_cannot_be_played_is_refused_naming_the_step(string json, string message)
    {
        var e = Assert.Throws<PlayScriptException>(() => PlayScript.Parse(json));
        // A part of the message is enough, so the rest of the wording can change without breaking
        // the rows.
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_missing_script_file_is_named_in_the_error()
    {
        var e = Assert.Throws<PlayScriptException>(() => PlayScript.Load("/nonexistent/qf/loop.json"));
        Assert.Contains("/nonexistent/qf/loop.json", e.Message);
    }
}

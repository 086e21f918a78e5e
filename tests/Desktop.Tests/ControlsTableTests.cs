/*
 * Holds the in-game F1 controls table to the table in the README and to the player's own key
 * bindings. One test reads the README's rows and compares them with ControlsTable.Rows for the
 * default bindings; the other rebinds some keys and checks the wording that results. A control
 * added or reworded in one place must therefore be changed in the other too.
 */
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

public sealed class ControlsTableTests
{
    static KeyBindings Defaults() => new(new StoredSettings(new Log()));

    /// <summary>The README's controls table: each row's three cells.</summary>
    static List<string[]> ReadmeRows()
    {
        // Climbs from the test binaries' folder until a folder holds README.md; past the root,
        // Parent is null and the assert below fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "README.md")))
        {
            dir = dir.Parent;
        }
        Assert.NotNull(dir);
        var lines = File.ReadAllLines(Path.Combine(dir!.FullName, "README.md"));
        int start = Array.IndexOf(lines, "| to | mouse and keyboard | gamepad |");
        Assert.True(start >= 0, "the README has no controls table");
        // Skips the heading and the separator row, then stops at the first line that is not a
        // table row. "| a | b | c |" becomes "a", "b", "c", so a cell cannot hold a bar itself.
        return lines.Skip(start + 2).TakeWhile(l => l.StartsWith('|'))
            .Select(l => l.Trim('|').Split('|').Select(c => c.Trim()).ToArray()).ToList();
    }

    [Fact]
    public void F1_lists_every_control_of_the_readme_in_the_same_words()
    {
        var f1 = ControlsTable.Rows(Defaults());
        var readme = ReadmeRows();
        Assert.Equal(readme.Count, f1.Count);
        // Rows are compared by position, so their order matters as well as their words; letter
        // case does not.
        for (int i = 0; i < f1.Count; i++)
        {
            Assert.Equal(readme[i][0], f1[i].Action, ignoreCase: true);
            Assert.Equal(readme[i][1], f1[i].Keyboard, ignoreCase: true);
            Assert.Equal(readme[i][2], f1[i].Gamepad, ignoreCase: true);
        }
        Assert.DoesNotContain(f1, r => (r.Action + r.Keyboard).Contains("canvas", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void F1_shows_the_keys_as_bound()
    {
        var keys = Defaults();
        Assert.Null(keys.TryBind(InputAction.Teleport, Key.T));
        Assert.Null(keys.TryBind(InputAction.GrabLeft, Key.J));
        Assert.Null(keys.TryBind(InputAction.GrabRight, Key.MouseMiddle));
        Assert.Null(keys.TryBind(InputAction.WalkForward, Key.Up));
        var rows = ControlsTable.Rows(keys).ToDictionary(r => r.Action, r => r.Keyboard);
        Assert.Equal("Hold T, aim at the ground, release", rows["Teleport"]);
        Assert.Equal("Hold J", rows["Grab with the left hand"]);
        Assert.Equal("Hold the middle mouse button", rows["Grab with the right hand"]);
        // This row follows two bindings at once: the right hand's grab key, and the left hand's
        // for use while carrying.
        Assert.Equal("The middle mouse button on it (J while carrying)", rows["Press a button on a sign or panel"]);
        Assert.Equal("Up arrow, A, S, D", rows["Walk"]);
    }
}

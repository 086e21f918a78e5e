/*
 * Turns a script's JSON into the ordered list of PlayStep records that PlayRun hands to its
 * player. Load reads the file and calls Parse, which sends each list element through ReadStep,
 * where the first key picks the step kind and the remaining keys go into a dictionary of extras.
 * Helpers remove an extra as they read it, so whatever is left at the end is unknown. Nothing is
 * played here, and one bad step rejects the whole script. No state is kept between calls; the
 * growing "where" text carries the position into error messages.
 */
using System.Text.Json;

namespace Quillmarsh.Desktop.Autopilot;

/// <summary>A script that cannot be read; the message names the step and what is wrong.</summary>
public sealed class PlayScriptException(string message) : Exception(message);

/// <summary>
/// Reads a play script: a JSON list of steps, each an object named by its first key, such as
/// <c>{"walkTo": "Well", "stopAt": 1.5}</c> or <c>{"click": "left"}</c>. Comments are allowed.
/// A look or a walk takes an object path or a place, [x, z] on the ground or [x, y, z].
/// </summary>
public static class PlayScript
{
    /// <summary>
    /// JsonDocument by default rejects both comments and a comma after the last item, so both are
    /// allowed here for scripts written by hand.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// File errors and script errors both leave as PlayScriptException, the type PlayRun.Start
    /// catches and turns into its error text.
    /// </summary>
    public static List<PlayStep> Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlayScriptException("the play script " + path + " cannot be read: " + e.Message);
        }
        try
        {
            return Parse(text);
        }
        catch (PlayScriptException e)
        {
            // Parse knows only the text, so the path is put in front here, giving for example
            // "demo.json: step 3 (click): needs a text".
            throw new PlayScriptException(path + ": " + e.Message);
        }
    }

    /// <summary>
    /// An empty list is valid and gives no steps. The first step that cannot be read throws, and
    /// the steps before it are dropped.
    /// </summary>
    public static List<PlayStep> Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new PlayScriptException("not JSON: " + e.Message);
        }
        // Elements are views into the document and cannot be read once it is disposed. ReadStep
        // therefore runs to its end inside this block, and a PlayStep holds strings and numbers,
        // never a JsonElement.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new PlayScriptException("a play script is a list of steps: [ {\"look\": ...}, ... ]");
            }
            var steps = new List<PlayStep>();
            foreach (var element in document.RootElement.EnumerateArray())
            {
                // The count before adding, plus one, numbers the steps from 1.
                steps.Add(ReadStep(element, steps.Count + 1));
            }
            return steps;
        }
    }

    /// <summary>
    /// Builds one step in three stages: name it by its first key, let the matching case take its
    /// value and extras, then refuse leftovers. Keep that order, since the leftover check means
    /// something only after the case has removed its own keys.
    /// </summary>
    static PlayStep ReadStep(JsonElement e, int number)
    {
        string where = "step " + number;
        if (e.ValueKind != JsonValueKind.Object || !e.EnumerateObject().Any())
        {
            throw new PlayScriptException(where + ": a step is an object such as {\"wait\": 2}");
        }
        // Properties come in the order they are written, so the naming key must stand first:
        // {"stopAt": 1, "walkTo": "Well"} is taken for a step called "stopAt" and refused as
        // unknown.
        var first = e.EnumerateObject().First();
        string source = e.GetRawText();
        var extras = e.EnumerateObject().Skip(1).ToDictionary(p => p.Name, p => p.Value);
        where += " (" + first.Name + ")";

        // Step names match by exact case. A new kind needs a case here, and must read its extras
        // through helpers that remove them. For look and walkTo, PathOrNone and Spot read the same
        // value and one of Target and Spot ends up null.
        PlayStep step = first.Name switch
        {
            "look" => new PlayStep { Kind = StepKind.Look, Target = PathOrNone(first.Value, where), Spot = Spot(first.Value, where), Timeout = Number(extras, "timeout", PlayStep.DefaultLookTimeout, where) },
            "walkTo" => new PlayStep
            {
                Kind = StepKind.WalkTo,
                Target = PathOrNone(first.Value, where),
                Spot = Spot(first.Value, where),
                StopAt = Number(extras, "stopAt", PlayStep.DefaultStopAt, where),
                Timeout = Number(extras, "timeout", PlayStep.DefaultWalkTimeout, where),
            },
            "hold" => ReadHold(first.Value, extras, where),
            "mouse" => ReadMouse(first.Value, extras, where),
            "aimAt" => new PlayStep { Kind = StepKind.AimAt, Pixels = ScreenPoint(first.Value, where), Timeout = Number(extras, "timeout", PlayStep.DefaultLookTimeout, where) },
            "expectShown" => new PlayStep { Kind = StepKind.ExpectShown, Text = String(first.Value, where), Seconds = Number(extras, "within", 0, where) },
            "expectSeen" => new PlayStep { Kind = StepKind.ExpectSeen, Text = String(first.Value, where), Seconds = Number(extras, "within", 0, where) },
            "expectUnseen" => new PlayStep { Kind = StepKind.ExpectUnseen, Text = String(first.Value, where), Seconds = Number(extras, "within", 0, where) },
            "expectCrosshair" => new PlayStep { Kind = StepKind.ExpectCrosshair, Text = String(first.Value, where), Seconds = Number(extras, "within", 0, where) },
            "release" => new PlayStep { Kind = StepKind.Release, Key = KeyOf(first.Value, where) },
            "click" => new PlayStep { Kind = StepKind.Click, Key = KeyOf(first.Value, where) },
            "scroll" => new PlayStep
            {
                Kind = StepKind.Scroll,
                Amount = first.Value.ValueKind == JsonValueKind.Number && first.Value.GetSingle() is var n && n == MathF.Round(n) && n != 0
                    ? n
                    : throw new PlayScriptException(where + ": needs a whole number of wheel notches, positive away from the player"),
            },
            "wait" => new PlayStep { Kind = StepKind.Wait, Seconds = Positive(first.Value, where) },
            "screenshot" => new PlayStep { Kind = StepKind.Screenshot, Text = ScreenshotName(first.Value, where) },
            "expectLog" => new PlayStep { Kind = StepKind.ExpectLog, Text = String(first.Value, where), Seconds = Number(extras, "within", 0, where) },
            "expectText" => ReadExpectText(first.Value, extras, where),
            "expectCashAtLeast" => new PlayStep
            {
                Kind = StepKind.ExpectCashAtLeast,
                Amount = first.Value.ValueKind == JsonValueKind.Number ? first.Value.GetSingle() : throw new PlayScriptException(where + ": needs an amount of cash"),
                Seconds = Number(extras, "within", 0, where),
            },
            _ => throw new PlayScriptException(where + ": unknown step; the steps are look, walkTo, hold, release, click, scroll, mouse, aimAt, wait, screenshot, expectLog, expectText, expectShown, expectSeen, expectCrosshair, expectCashAtLeast"),
        };
        // A misspelt or misplaced key stops the script instead of being ignored: {"click": "left",
        // "for": 2} fails with unknown key "for", because click reads no extras.
        if (extras.Count > 0)
        {
            throw new PlayScriptException(where + ": unknown key \"" + extras.Keys.First() + "\"");
        }
        // The cases leave Number and Source at their defaults; both are filled in here once for
        // every kind.
        return step with { Number = number, Source = source };
    }

    static PlayStep ReadMouse(JsonElement value, Dictionary<string, JsonElement> extras, string where)
    {
        // Must be asked before the initializer below, because Number removes "for" and the key
        // would then look absent.
        bool timed = extras.ContainsKey("for");
        var step = new PlayStep
        {
            Kind = StepKind.Mouse,
            Pixels = Pixels(value, where),
            Over = WholeFrames(extras, where),
            Seconds = Number(extras, "for", 0, where),
            Until = Until(extras, where),
        };
        // Presence of "for" counts, not its value, so "for": 0 with "frames": 5 is refused.
        // "frames": 0 is the same as leaving it out and may stand beside "for".
        return timed && step.Over > 0 ? throw new PlayScriptException(where + ": a movement takes \"frames\" or \"for\" seconds, not both") : step;
    }

    static PlayStep ReadHold(JsonElement value, Dictionary<string, JsonElement> extras, string where)
    {
        // For a hold, Over carries seconds, while for a mouse movement it carries frames. "for": 0
        // reads the same as no "for", so it cannot be combined with "until" either.
        var step = new PlayStep { Kind = StepKind.Hold, Key = KeyOf(value, where), Over = Number(extras, "for", 0, where), Until = Until(extras, where) };
        // Without a time the key stays down until released, and there is no end to stop early.
        return step.Until != null && step.Over <= 0 ? throw new PlayScriptException(where + " until: needs \"for\", the most seconds to hold") : step;
    }

    /// <summary>
    /// Null means the step has no early end; a present but empty text is an error rather than none.
    /// </summary>
    static string? Until(Dictionary<string, JsonElement> extras, string where)
    {
        if (!extras.Remove("until", out var value))
        {
            return null;
        }
        return value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } words
            ? words
            : throw new PlayScriptException(where + " until: needs the words the crosshair shows, such as \"Click to press\"");
    }

    static PlayStep ReadExpectText(JsonElement value, Dictionary<string, JsonElement> extras, string where)
    {
        // The kind is tested first because asking for the length or an item of something that is
        // not an array throws InvalidOperationException, which Load does not turn into a script
        // error.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2
            || value[0].ValueKind != JsonValueKind.String || value[1].ValueKind != JsonValueKind.String)
        {
            throw new PlayScriptException(where + ": needs [\"Object/Path\", \"text\"]");
        }
        return new PlayStep
        {
            Kind = StepKind.ExpectText,
            Target = Path(value[0], where),
            Text = value[1].GetString(),
            Seconds = Number(extras, "within", 0, where),
        };
    }

    /// <summary>
    /// Inside this class the name Path means this method, which is why ScreenshotName spells out
    /// System.IO.Path.
    /// </summary>
    static string Path(JsonElement value, string where)
    {
        string? path = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        return string.IsNullOrWhiteSpace(path) ? throw new PlayScriptException(where + ": needs an object path such as \"Barn/Shop Panel\" (or a place [x, z])") : path;
    }

    /// <summary>
    /// An array is left to Spot. Any other kind goes to Path, so {"look": 5} fails there with the
    /// message about an object path.
    /// </summary>
    static string? PathOrNone(JsonElement value, string where) => value.ValueKind == JsonValueKind.Array ? null : Path(value, where);

    static System.Numerics.Vector3? Spot(JsonElement value, string where)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            return null;
        }
        // An item that is not a number becomes NaN, so the one finite test below refuses it along
        // with numbers too large for a float.
        var n = value.EnumerateArray().Select(v => v.ValueKind == JsonValueKind.Number ? v.GetSingle() : float.NaN).ToArray();
        if (n.Length is < 2 or > 3 || n.Any(x => !float.IsFinite(x)))
        {
            throw new PlayScriptException(where + ": a place is [x, z] on the ground or [x, y, z]");
        }
        // The second of two numbers is z, not y: [3, -2] becomes (3, 0, -2).
        return n.Length == 2 ? new System.Numerics.Vector3(n[0], 0, n[1]) : new System.Numerics.Vector3(n[0], n[1], n[2]);
    }

    /// <summary>
    /// Shared by mouse movements, where negative values are fine, and by ScreenPoint, which adds
    /// its own limits.
    /// </summary>
    static System.Numerics.Vector2 Pixels(JsonElement value, string where)
    {
        var n = value.ValueKind == JsonValueKind.Array
            ? value.EnumerateArray().Select(v => v.ValueKind == JsonValueKind.Number ? v.GetSingle() : float.NaN).ToArray()
            : [];
        // A value that is not an array became an empty one above and fails the length test, so
        // wrong kind, wrong count and fractions share one message.
        if (n.Length != 2 || n.Any(x => !float.IsFinite(x) || x != MathF.Round(x)))
        {
            throw new PlayScriptException(where + ": needs [right, down] in whole pixels, such as [120, -40]");
        }
        return new System.Numerics.Vector2(n[0], n[1]);
    }

    static System.Numerics.Vector2 ScreenPoint(JsonElement value, string where)
    {
        var p = Pixels(value, where);
        var size = PlayStep.ScreenSize;
        // Both edges are included: with a size of 1280 x 720, [1280, 720] passes and [1281, 0]
        // does not.
        return p.X >= 0 && p.Y >= 0 && p.X <= size.X && p.Y <= size.Y
            ? p
            : throw new PlayScriptException(where + ": a point of a " + size.X + " x " + size.Y + " screenshot, [x, y] from its top left");
    }

    /// <summary>
    /// Absent frames give 0. Number has already refused negatives, so the rounding test only has
    /// fractions such as 2.5 left to catch.
    /// </summary>
    static float WholeFrames(Dictionary<string, JsonElement> extras, string where)
    {
        float frames = Number(extras, "frames", 0, where);
        return frames == MathF.Round(frames) ? frames : throw new PlayScriptException(where + " frames: needs a whole number of frames");
    }

    /// <summary>
    /// An empty text passes; callers that need more, such as KeyOf and ScreenshotName, check it
    /// themselves.
    /// </summary>
    static string String(JsonElement value, string where) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new PlayScriptException(where + ": needs a text");

    static string ScreenshotName(JsonElement value, string where)
    {
        string name = String(value, where);
        // Screenshots go into the folder the player is given; a script names files, not places.
        if (!name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || name != System.IO.Path.GetFileName(name) || name.StartsWith('.'))
        {
            throw new PlayScriptException(where + ": a screenshot is a plain file name ending in .png (got \"" + name + "\")");
        }
        return name;
    }

    /// <summary>
    /// Zero is accepted despite the name. The finite test catches a number such as 1e39, which
    /// reads as infinity in a float.
    /// </summary>
    static float Positive(JsonElement value, string where) =>
        value.ValueKind == JsonValueKind.Number && value.GetSingle() is var s && s >= 0 && float.IsFinite(s)
            ? s
            : throw new PlayScriptException(where + ": needs a number of seconds, 0 or more");

    /// <summary>
    /// Removing the key is what marks it as known to ReadStep, so each key can be read once per
    /// step; a second read would return the fallback. The key joins the message, as in "step 2
    /// (walkTo) stopAt: needs a number of seconds, 0 or more".
    /// </summary>
    static float Number(Dictionary<string, JsonElement> extras, string key, float fallback, string where)
    {
        if (!extras.Remove(key, out var value))
        {
            return fallback;
        }
        return Positive(value, where + " " + key);
    }

    static PlayKey KeyOf(JsonElement value, string where)
    {
        string name = String(value, where);
        // Case does not matter, so "Tab" and "tab" are the same key. A new key needs an entry
        // here, in PlayKey and in the message's list.
        return name.ToLowerInvariant() switch
        {
            "left" => PlayKey.MouseLeft,
            "right" => PlayKey.MouseRight,
            "f" => PlayKey.F,
            "x" => PlayKey.X,
            "tab" => PlayKey.Tab,
            "c" => PlayKey.C,
            "q" => PlayKey.Q,
            "e" => PlayKey.E,
            "w" => PlayKey.W,
            "a" => PlayKey.A,
            "s" => PlayKey.S,
            "d" => PlayKey.D,
            "esc" or "escape" => PlayKey.Escape,
            "f1" => PlayKey.F1,
            "f2" => PlayKey.F2,
            "enter" => PlayKey.Enter,
            "up" => PlayKey.Up,
            "down" => PlayKey.Down,
            "g" => PlayKey.G,
            _ => throw new PlayScriptException(where + ": unknown key \"" + name + "\"; the keys are left, right (mouse buttons), F, X, Tab, C, Q, E, W, A, S, D, G, Esc, F1, F2, Enter, Up, Down"),
        };
    }
}

/*
 * Checks that broken, cyclic or oversized templates are refused with an error that points at the
 * trouble, both when a scene places them and when they are only spawned in play. The constructor
 * fills a temporary folder with a sound scene and sound templates; a test then adds or overwrites
 * JSON files, builds a world over the folder and loads a scene by name. A refused load shows as
 * false from LoadNow plus a single error line in the log, while a refused Spawn throws
 * ContentException. Tests write their files before they build the world.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Content;

/// <summary>Names an effect to spawn as a string, as the farm's feedback fields do.</summary>
public sealed class Puffer : Component
{
    /// <summary>
    /// The Field scene written by the test constructor gives its Puffer no effect, so this initial
    /// value is what ties the scene to templates/fx/Puff.json. The fault case for fx/Puff depends
    /// on it.
    /// </summary>
    [TemplateName] public string effect = "fx/Puff";
}

public sealed class HostileTemplateTests : IDisposable
{
    /// <summary>
    /// The folder is created here under a unique name, and xUnit builds a new instance for each
    /// test case, so one case's broken files cannot reach another.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("qf-hostile-content-").FullName;

    /// <summary>
    /// Lays out a sound chain for tests to break at one link: the Field scene's Sprinkler spawns
    /// farm/Harvest, whose own Sprinkler spawns farm/Seed, and its Puffer names fx/Puff. The scene
    /// places none of these, so they are reached only through fields that name them.
    /// </summary>
    public HostileTemplateTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates", "farm"));
        Directory.CreateDirectory(Path.Combine(root, "templates", "fx"));
        Write("templates/farm/Seed.json", """{ "name": "Seed", "shape": "box" }""");
        Write("templates/farm/Harvest.json", """{ "name": "Harvest", "components": [ { "type": "Sprinkler", "spawnTemplate": "farm/Seed" } ] }""");
        Write("templates/fx/Puff.json", """{ "name": "Puff" }""");
        Write("scenes/Field.json", """
            { "objects": [ { "name": "Field", "components": [ { "type": "Sprinkler", "spawnTemplate": "farm/Harvest" }, { "type": "Puffer" } ] } ] }
            """);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Replaces an existing file but creates no directories, so a test that needs a new template
    /// folder must make it first.
    /// </summary>
    void Write(string relative, string text) => File.WriteAllText(Path.Combine(root, relative), text);

    World NewWorld() => new(new WorldOptions { SettingsInMemory = true, Content = new ContentFolder(root, typeof(Sprinkler).Assembly) });

    /// <summary>
    /// Gives the JSON for a number of placements of one template, separated by commas.
    /// Place("fan/T1", 2) yields two objects named Copy 0 and Copy 1, so siblings never share a
    /// name.
    /// </summary>
    static string Place(string template, int times = 1) =>
        string.Join(", ", Enumerable.Range(0, times).Select(i => "{ \"template\": \"" + template + "\", \"name\": \"Copy " + i + "\" }"));

    /// <summary>The scene's load is refused with one error line holding every expected piece.</summary>
    static void AssertRefused(World world, string scene, params string[] expected)
    {
        Assert.False(world.Scenes.LoadNow(scene));
        // Fails on no error line as well as on two, so a fault must be reported exactly once;
        // lines of other levels are not counted.
        var error = Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Error);
        foreach (string piece in expected)
        {
            Assert.True(error.Text.Contains(piece), "no \"" + piece + "\" in: " + error.Text);
        }
    }

    /// <summary>
    /// Each template string is a file name, a colon and the JSON of its children. In the last case
    /// the scene places A, A places B, and B and C place each other; the expected chain starts at
    /// cyc/B, because A leads to the loop without being part of it.
    /// </summary>
    public static TheoryData<string, string[], string> Cycles => new()
    {
        { "a template that places itself", ["A:" + Place("cyc/A")], "cyc/A (templates/cyc/A.json) places cyc/A (templates/cyc/A.json)" },
        { "two that place each other", ["A:" + Place("cyc/B"), "B:" + Place("cyc/A")], "cyc/A (templates/cyc/A.json) places cyc/B (templates/cyc/B.json) places cyc/A" },
        { "a loop below a sound start", ["A:" + Place("cyc/B"), "B:" + Place("cyc/C"), "C:" + Place("cyc/B")], "cyc/B (templates/cyc/B.json) places cyc/C (templates/cyc/C.json) places cyc/B" },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void A_template_cycle_is_refused_naming_the_chain_from_a_scene_and_from_a_spawn(string what, string[] templates, string chain)
    {
        Directory.CreateDirectory(Path.Combine(root, "templates", "cyc"));
        foreach (string t in templates)
        {
            // Only the first colon separates name from children, so the colons inside the JSON
            // stay intact: "A:{...}" gives the name A and everything from index 2 on.
            string name = t[..t.IndexOf(':')];
            Write("templates/cyc/" + name + ".json", "{ \"name\": \"" + name + "\", \"children\": [ " + t[(name.Length + 1)..] + " ] }");
        }
        Write("scenes/Cycle.json", "{ \"objects\": [ " + Place("cyc/A") + " ] }");
        var world = NewWorld();

        // The last piece pins the route to the fault: the scene file, then the template file it
        // placed, then the object's name.
        AssertRefused(world, "Cycle", "a template places itself: " + chain, "scenes/Cycle.json: templates/cyc/A.json: A: ");
        // Spawning goes round the scene load, so the cycle has to be caught on this path too, and
        // here it arrives as an exception.
        var spawn = Assert.Throws<ContentException>(() => world.Spawn("cyc/A", Vector3.Zero, Quaternion.Identity));
        Assert.True(spawn.Message.Contains(chain), what + ": " + spawn.Message);
    }

    [Fact]
    public void A_tree_of_templates_that_fans_out_without_bound_is_refused_naming_a_file()
    {
        // 21 small files, each placing the next twice: a million objects if it were built.
        Directory.CreateDirectory(Path.Combine(root, "templates", "fan"));
        // T20 gets an empty child list and ends the tree. Copies double at each level, so T20
        // alone would come to 2^20 = 1,048,576 objects at a nesting of only 21, which makes the
        // object count the limit that is hit.
        for (int i = 0; i < 21; i++)
        {
            Write("templates/fan/T" + i + ".json", "{ \"name\": \"T" + i + "\", \"children\": [ " + (i < 20 ? Place("fan/T" + (i + 1), 2) : "") + " ] }");
        }
        Write("scenes/Fan.json", "{ \"objects\": [ " + Place("fan/T0") + " ] }");
        var world = NewWorld();

        // The file name is left without its number, so the test does not fix which template of the
        // fan crosses the limit.
        AssertRefused(world, "Fan", "would build more than " + ContentFolder.MaximumObjectsPerLoad + " objects", "templates/fan/T");
        Assert.Throws<ContentException>(() => world.Spawn("fan/T0", Vector3.Zero, Quaternion.Identity));
        // The limit is the load's, not the folder's: a sound scene loads after the refused one.
        Assert.True(world.Scenes.LoadNow("Field"));
    }

    [Fact]
    public void Templates_nested_deeper_than_the_limit_are_refused_before_the_stack_runs_out()
    {
        Directory.CreateDirectory(Path.Combine(root, "templates", "deep"));
        // Each file places the next just once, so this is a chain of 3000 levels and not a wide
        // tree, and the refusal must speak of nesting. Running out of stack cannot be caught in
        // .NET and would end the whole test run.
        const int Depth = 3000;
        for (int i = 0; i < Depth; i++)
        {
            Write("templates/deep/T" + i + ".json", "{ \"name\": \"T" + i + "\", \"children\": [ " + (i < Depth - 1 ? Place("deep/T" + (i + 1)) : "") + " ] }");
        }
        Write("scenes/Deep.json", "{ \"objects\": [ " + Place("deep/T0") + " ] }");

        AssertRefused(NewWorld(), "Deep", "more than " + ContentFolder.MaximumTemplateNesting + " deep");
    }

    /// <summary>
    /// Each case gives a description, the template to overwrite and its faulty text. 1e39 is past
    /// the float maximum of about 3.4e38. The farm/Seed case lies two links from the scene, so the
    /// check has to follow spawn fields inside spawned templates.
    /// </summary>
    public static TheoryData<string, string, string> SpawnedFaults => new()
    {
        { "a key written twice", "farm/Harvest", """{ "name": "Harvest", "name": "Harvest" }""" },
        { "a number too large for a float", "farm/Harvest", """{ "name": "Harvest", "components": [ { "type": "Sprinkler", "rate": 1e39 } ] }""" },
        { "a value of the wrong type", "farm/Harvest", """{ "name": "Harvest", "components": [ { "type": "Sprinkler", "count": "three" } ] }""" },
        { "an unknown field", "farm/Harvest", """{ "name": "Harvest", "components": [ { "type": "Sprinkler", "sprouts": 1 } ] }""" },
        { "an unknown component", "farm/Harvest", """{ "name": "Harvest", "components": [ { "type": "Scarecrow" } ] }""" },
        { "not JSON", "farm/Harvest", """{ "name": """ },
        { "a fault in what the spawned template spawns in turn", "farm/Seed", """{ "name": "Seed", "shape": "box", "colour": "#fff" }""" },
        { "a fault in an effect named by a string field", "fx/Puff", """{ "name": "Puff", "scale": [1, 2] }""" },
    };

    [Theory]
    [MemberData(nameof(SpawnedFaults))]
    public void A_fault_in_a_template_only_spawned_in_play_stops_the_scene_load_with_its_file_named(string what, string template, string text)
    {
        // Overwrites one of the constructor's sound files, leaving the faulty text as the only
        // reason for the load to fail.
        Write("templates/" + template + ".json", text);
        var world = NewWorld();

        Assert.False(world.Scenes.LoadNow("Field"), what);
        var error = Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Error).Text;
        // The message must name the faulty file and the field that leads to it: spawnTemplate for
        // the farm templates, effect for fx/Puff.
        Assert.True(error.Contains("templates/" + template + ".json") && (error.Contains(".spawnTemplate can spawn the template") || error.Contains(".effect can spawn the template")), error);
    }

    [Fact]
    public void Sound_spawnable_templates_load_and_an_effect_name_with_no_template_goes_without()
    {
        // No file exists for fx/None, yet the load must succeed; the field names an effect that is
        // simply absent.
        Write("scenes/Field.json", """
            { "objects": [ { "name": "Field", "components": [ { "type": "Sprinkler", "spawnTemplate": "farm/Harvest" }, { "type": "Puffer", "effect": "fx/None" } ] } ] }
            """);
        var world = NewWorld();

        Assert.True(world.Scenes.LoadNow("Field"), string.Join("\n", world.Log.Lines));
        // The log has to be empty at every level, so the missing effect may not even cause a
        // warning.
        Assert.Empty(world.Log.Lines);
        Assert.NotNull(world.Spawn("farm/Harvest", Vector3.Zero, Quaternion.Identity));
    }
}

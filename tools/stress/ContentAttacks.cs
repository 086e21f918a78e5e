/*
 * Checks that damaged template files are refused cleanly, by building worlds on altered copies of
 * the shipped content. Cycles, FanOut and SpawnedFaults each make a map from template name to file
 * text and hand it to RefusedMain or RefusedSpawn inside AttackRun.Case. Those two write the map
 * over a fresh ModdedContent copy, try the load or the spawn, and return a list of faults that is
 * empty when the refusal was as expected. Each case has its own content and data folders, so no
 * damage carries over to the next.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Stress;

/// <summary>
/// Modded content: a copy of the shipped content folder with templates that place themselves,
/// fan out without bound, or carry a fault in a template the farm only spawns in play. The Main
/// scene must refuse each with one error line naming the file, quickly, and never crash.
/// </summary>
public static class ContentAttacks
{
    /// <summary>The faults put into a template's root object, each refused by the reader or the builder.</summary>
    static readonly (string Name, Func<string, string> Damage)[] faults =
    [
        ("a key written twice", text => text.Insert(text.IndexOf('{') + 1, " \"name\": \"Twice\",")),
        ("a number too large for a float", text => WithChild(text, """{ "name": "Far", "position": [0, 1e39, 0] }""")),
        ("a name that is a number", text => WithChild(text, """{ "name": 5 }""")),
        ("an unknown field", text => WithChild(text, """{ "name": "Odd", "components": [ { "type": "BoxCollider", "sizee": [1, 1, 1] } ] }""")),
        ("an unknown component", text => WithChild(text, """{ "name": "Odd", "components": [ { "type": "Scarecrow" } ] }""")),
    ];

    /// <summary>The templates a sound Main scene builds or checks at its load: all of them must stop it when damaged.</summary>
    public static List<string> MainTemplates()
    {
        var folder = new ContentFolder(HeadlessFarm.ContentPath, GameAssembly.Assembly);
        using var data = new HeadlessFarm.Folder();
        var world = new World(new WorldOptions { Platform = Platform.WithDataDirectory(data.Path), Content = folder, SettingsInMemory = true });
        if (!world.Scenes.LoadNow("Main"))
        {
            throw new InvalidOperationException("the shipped Main scene does not load");
        }
        // SoundTemplates is read only after the load has filled it. Ordinal order keeps the list
        // the same whatever the machine's culture.
        return folder.SoundTemplates.Order(StringComparer.Ordinal).ToList();
    }

    public static AttackRun Cycles(string template = "farm/Carrot")
    {
        // In each case the chain of placements leads back to the template: the loop of three goes
        // template, mods/A, mods/B, template. The third item is text the error line must also
        // hold, which shows that the report names the link in the loop.
        var run = new AttackRun("template cycles");
        (string, Dictionary<string, string>, string)[] cases =
        [
            ("a template placing itself", new() { [template] = PlaceIn(template, template) }, template + " (templates/" + template + ".json) places " + template),
            ("two placing each other", new() { [template] = PlaceIn(template, "mods/A"), ["mods/A"] = Placing("A", template) }, "places mods/A"),
            ("a loop of three", new() { [template] = PlaceIn(template, "mods/A"), ["mods/A"] = Placing("A", "mods/B"), ["mods/B"] = Placing("B", template) }, "places mods/B"),
        ];
        foreach (var (what, files, expected) in cases)
        {
            run.Case(what + " (" + template + ")", () => RefusedMain(files, "a template places itself", expected));
            // The same files are tried through World.Spawn without loading Main, so the refusal
            // must also come from the spawn itself.
            run.Case(what + " (" + template + "), spawned", () => RefusedSpawn(files, template, "a template places itself"));
        }
        return run;
    }

    public static AttackRun FanOut(string template = "farm/Carrot")
    {
        var run = new AttackRun("template fan-out");
        var fan = new Dictionary<string, string> { [template] = PlaceIn(template, "mods/T0") };
        // T0 to T19 each place the next one twice and T20 is a plain leaf. One T0 would therefore
        // grow to 2^21 - 1 = 2,097,151 objects, 1,048,576 of them T20, without any cycle. The
        // refusal has to come before that tree is built, hence the limit of 10 seconds in place of
        // the usual 30.
        for (int i = 0; i < 21; i++)
        {
            fan["mods/T" + i] = i < 20 ? Placing("T" + i, "mods/T" + (i + 1), twice: true) : "{ \"name\": \"T20\" }";
        }
        run.Case("21 files each placing the next twice (" + template + ")", () => RefusedMain(fan, "would build more than", "templates/mods/T"), seconds: 10);
        var deep = new Dictionary<string, string> { [template] = PlaceIn(template, "mods/D0") };
        // Here each template places the next only once, from D0 to the leaf D1999. The object
        // count grows by just one per level, so it is the nesting that must be refused.
        for (int i = 0; i < 2000; i++)
        {
            deep["mods/D" + i] = i < 1999 ? Placing("D" + i, "mods/D" + (i + 1)) : "{ \"name\": \"D\" }";
        }
        run.Case("2,000 templates placed inside each other (" + template + ")", () => RefusedMain(deep, "deep", "templates/mods/D"), seconds: 10);
        return run;
    }

    public static AttackRun SpawnedFaults(IEnumerable<string> templates)
    {
        var run = new AttackRun("damaged templates the farm builds or spawns");
        foreach (string template in templates)
        {
            // The shipped text is read once per template; each damage function returns a new
            // string, so the faults are tried one at a time and never pile up.
            string text = File.ReadAllText(Path.Combine(HeadlessFarm.ContentPath, "templates", template + ".json"));
            foreach (var (fault, damage) in faults)
            {
                run.Case(template + " with " + fault, () => RefusedMain(new() { [template] = damage(text) }, "templates/" + template + ".json"));
            }
        }
        return run;
    }

    /// <summary>
    /// Keeps the shipped template whole and adds one child, so the placement is the only thing
    /// wrong with it.
    /// </summary>
    static string PlaceIn(string template, string placed)
    {
        string text = File.ReadAllText(Path.Combine(HeadlessFarm.ContentPath, "templates", template + ".json"));
        return WithChild(text, "{ \"template\": \"" + placed + "\", \"name\": \"Mod\" }");
    }

    /// <summary>
    /// Names go into the JSON unescaped, so they must not hold quotes or backslashes.
    /// </summary>
    static string Placing(string name, string placed, bool twice = false) =>
        "{ \"name\": \"" + name + "\", \"children\": [ { \"template\": \"" + placed + "\", \"name\": \"One\" }"
        + (twice ? ", { \"template\": \"" + placed + "\", \"name\": \"Two\" }" : "") + " ] }";

    static string WithChild(string text, string child)
    {
        // Comments and trailing commas are accepted on reading but do not survive in the returned
        // text.
        var root = JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        // A missing children member, or one that is not an array, is replaced by a new array
        // before the child is added.
        if (root["children"] is not JsonArray children)
        {
            root["children"] = children = new JsonArray();
        }
        children.Add(JsonNode.Parse(child));
        return root.ToJsonString();
    }

    /// <summary>A copy of the shipped content with files changed or added, removed on dispose.</summary>
    sealed class ModdedContent : IDisposable
    {
        public ModdedContent(Dictionary<string, string> templates)
        {
            Root = Directory.CreateTempSubdirectory("qf-mod-").FullName;
            foreach (string file in Directory.EnumerateFiles(HeadlessFarm.ContentPath, "*.json", SearchOption.AllDirectories))
            {
                string target = Path.Combine(Root, Path.GetRelativePath(HeadlessFarm.ContentPath, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            // Runs after the copy so that a changed template overwrites the shipped one; a new
            // name such as mods/A becomes templates/mods/A.json, its folder made on the way.
            foreach (var (name, text) in templates)
            {
                string target = Path.Combine(Root, "templates", name + ".json");
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.WriteAllText(target, text);
            }
        }

        public string Root { get; }

        /// <summary>
        /// The platform and the content folder must both point at Root, or the world would partly
        /// look at the shipped files.
        /// </summary>
        public World NewWorld(string data) => new(new WorldOptions
        {
            Platform = Platform.WithDataDirectory(data, contentPath: Root),
            Content = new ContentFolder(Root, GameAssembly.Assembly),
            SettingsInMemory = true,
        });

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }

    static IEnumerable<string> RefusedMain(Dictionary<string, string> templates, params string[] expected)
    {
        using var content = new ModdedContent(templates);
        using var data = new HeadlessFarm.Folder();
        var world = content.NewWorld(data.Path);
        if (world.Scenes.LoadNow("Main"))
        {
            return ["the Main scene loaded"];
        }
        // Exactly one error line is required: none means a silent refusal, and several mean that
        // one fault was reported more than once or set off others.
        var errors = world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        if (errors.Count != 1)
        {
            return [errors.Count + " error lines: " + string.Join(" | ", errors)];
        }
        // This query runs only when AttackRun.Case lists it, after both folders are gone; that
        // works because it needs nothing but the strings already in memory.
        return expected.Where(e => !errors[0].Contains(e)).Select(e => "the error line does not say \"" + e + "\": " + errors[0]);
    }

    static IEnumerable<string> RefusedSpawn(Dictionary<string, string> templates, string template, string expected)
    {
        using var content = new ModdedContent(templates);
        using var data = new HeadlessFarm.Folder();
        var world = content.NewWorld(data.Path);
        try
        {
            world.Spawn(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            return ["the spawn built it"];
        }
        catch (ContentException e)
        {
            // Only a ContentException counts as a refusal. Any other exception passes through to
            // AttackRun.Case, which records it as a failure.
            return e.Message.Contains(expected) ? [] : ["the refusal does not say \"" + expected + "\": " + e.Message];
        }
    }
}

/*
 * Checks how values are layered when templates are placed inside templates. The constructor writes
 * a Sign and a Plot that places the Sign with overrides of its own; the tests then place the Plot
 * in a scene with further overrides. Each layer changes only the fields it names, the outermost
 * one wins, and the rest shows through from below. Bad overrides are checked by their messages,
 * which must lead to the file, the placement and the field at fault. The Sprinkler component used
 * here is the one declared for the content folder tests.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Content;

/// <summary>A placed template changes the fields of its own components, its children's and those of templates nested in it.</summary>
public sealed class TemplateOverrideTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "qf-overrides-" + Guid.NewGuid().ToString("N"));

    public TemplateOverrideTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates", "signs"));
        Directory.CreateDirectory(Path.Combine(root, "templates", "farm"));
        // A sign, and a plot that places the sign and sets its label and its button's target itself.
        Write("templates/signs/Sign.json", """
            { "name": "Sign",
              "components": [ { "type": "Sprinkler", "label": "for sale", "rate": 1, "target": "./Board" } ],
              "children": [ { "name": "Board", "components": [ { "type": "Text", "text": "caption" },
                                                               { "type": "Button", "onClick": [ { "target": "Sign", "component": "Sprinkler", "method": "Ping", "arg": 1 } ] } ] } ] }
            """);
        // Override keys are paths from the root of the placed template: "." is the root itself and
        // "Board" its child. The button's new target "Plot" is a name from this file, one level
        // above the sign.
        Write("templates/farm/Plot.json", """
            { "name": "Plot",
              "components": [ { "type": "Sprinkler", "count": 1, "label": "plot" } ],
              "children": [
                { "template": "signs/Sign", "position": [0, 0, -2],
                  "overrides": { ".": { "Sprinkler": { "label": "plot sign" } },
                                 "Board": { "Button": { "onClick": [ { "target": "Plot", "component": "Sprinkler", "method": "Ping", "arg": 10 } ] } } } },
                { "name": "Field", "active": false }
              ] }
            """);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    void Write(string relative, string text) => File.WriteAllText(Path.Combine(root, relative), text);

    /// <summary>
    /// Takes the inside of the "objects" array, so several placements are passed as one
    /// comma-separated string. It asserts that the load succeeds, with the log as the message, so
    /// the fault tests build their world themselves.
    /// </summary>
    World Load(string objects)
    {
        Write("scenes/Farm.json", "{ \"objects\": [ " + objects + " ] }");
        var world = new World(new WorldOptions { SettingsInMemory = true, Content = new ContentFolder(root, typeof(Sprinkler).Assembly) });
        Assert.True(world.Scenes.LoadNow("Farm"), string.Join("\n", world.Log.Lines.Select(l => l.Text)));
        return world;
    }

    [Fact]
    public void Each_placement_sets_its_own_values_on_the_root_children_and_nested_templates()
    {
        // Inside an override, "Sprinkler" and "Text" name components, while "active" and
        // "position" are keys of the object itself. Land 3 reaches two levels down with
        // "Sign/Board"; Land 4 changes only one count.
        var world = Load("""
            { "name": "Barn" },
            { "template": "farm/Plot", "name": "Land 3", "position": [20, 0, 30],
              "overrides": { ".": { "Sprinkler": { "count": 3, "target": "Barn" } },
                             "Sign": { "Sprinkler": { "rate": 20 } },
                             "Sign/Board": { "Text": { "text": "Land 3 for sale" } },
                             "Field": { "active": true, "position": [1, 0, 1] } } },
            { "template": "farm/Plot", "name": "Land 4",
              "overrides": { ".": { "Sprinkler": { "count": 4 } } } }
            """);

        var three = world.Find("Land 3")!;
        var plot = three.GetComponent<Sprinkler>()!;
        // The scene raises count from 1 to 3 and leaves the label alone, so "plot" must survive
        // from the template.
        Assert.Equal((3, "plot"), (plot.count, plot.label));
        // The barn lies outside the template, so a reference written in a scene's override can
        // reach other objects of the scene.
        Assert.Same(world.Find("Barn"), plot.target);
        Assert.Equal(new Vector3(20, 0, 30), three.Transform.Position);

        // The nested sign keeps what the plot set on it and takes what the scene sets.
        var sign = three.FindChild("Sign")!.GetComponent<Sprinkler>()!;
        // Three layers meet here: the sign says rate 1 and "for sale", the plot changes the label
        // to "plot sign", and the scene changes the rate to 20.
        Assert.Equal((20f, "plot sign"), (sign.rate, sign.label));
        // Nobody overrides this target, and the "./Board" from the sign's own file must still lead
        // to the board of this copy.
        Assert.Same(three.FindChild("Sign/Board"), sign.target);
        Assert.Equal("Land 3 for sale", three.FindChild("Sign/Board")!.GetComponent<Text>()!.text);
        Assert.True(three.FindChild("Field")!.ActiveSelf);
        // Local, because the plot stands at (20, 0, 30); in world space the field would be at (21,
        // 0, 31).
        Assert.Equal(new Vector3(1, 0, 1), three.FindChild("Field")!.Transform.LocalPosition);

        // The plot's button reaches the plot's own copy, not the sign's, nor another plot.
        var button = three.FindChild("Sign/Board")!.GetComponent<Button>()!;
        // The plot's onClick replaces the sign's list and does not add to it: one press takes the
        // plot from 3 to 13, and the sign stays at 0, where the sign's own entry would have made
        // it 1. The target "Plot" is still found although this copy is called "Land 3".
        Assert.True(button.Press());
        Assert.Equal(13, plot.count);
        Assert.Equal(0, sign.count);

        // A second copy is untouched by the first one's overrides.
        var four = world.Find("Land 4")!;
        // Only count was overridden, so the other values must be those of the template files: rate
        // 1, "caption" and a hidden field.
        Assert.Equal(4, four.GetComponent<Sprinkler>()!.count);
        Assert.Equal(1f, four.FindChild("Sign")!.GetComponent<Sprinkler>()!.rate);
        Assert.Equal("caption", four.FindChild("Sign/Board")!.GetComponent<Text>()!.text);
        Assert.False(four.FindChild("Field")!.ActiveSelf);
    }

    /// <summary>
    /// Pairs a placement with a fragment of its error. The fragments share one shape: scene file,
    /// placement name with its template in brackets, the override path in quotes, then the
    /// component and field. They cover an unknown field, a wrong value type, a missing path, a
    /// component the object lacks, an unresolved reference, an unknown key and an "overrides" that
    /// is an array.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        {
            """{ "template": "farm/Plot", "name": "Land 3", "overrides": { "Sign/Board": { "Text": { "txt": "x" } } } }""",
            "scenes/Farm.json: Land 3 (template farm/Plot): overrides \"Sign/Board\": Text: Text has no field \"txt\""
        },
        {
            """{ "template": "farm/Plot", "name": "Land 3", "overrides": { ".": { "Sprinkler": { "count": "many" } } } }""",
            "scenes/Farm.json: Land 3 (template farm/Plot): overrides \".\": Sprinkler: count: wants a whole number"
        },
        {
            """{ "template": "farm/Plot", "name": "Land 3", "overrides": { "Sign/Post": { "active": false } } }""",
            "scenes/Farm.json: Land 3 (template farm/Plot): overrides \"Sign/Post\": the template has no object at this path"
        },
        {
            """{ "template": "farm/Plot", "name": "Land 3", "overrides": { "Field": { "Text": { "text": "x" } } } }""",
            "scenes/Farm.json: Land 3 (template farm/Plot): overrides \"Field\": Text: Field has no Text"
        },
        {
            """{ "template": "farm/Plot", "name": "Land 3", "overrides": { ".": { "Sprinkler": { "target": "Nowhere" } } } }""",
            "scenes/Farm.json: Land 3 (template farm/Plot): overrides \".\": Sprinkler: target: the reference \"Nowhere\" names no object"
        },
        {
            """{ "template": "farm/Plot", "name": "Land 3", "overrides": { ".": { "Sprinkle": { "count": 1 } } } }""",
            "scenes/Farm.json: Land 3 (template farm/Plot): overrides \".\": Sprinkle: no component type or object key"
        },
        {
            """{ "template": "farm/Plot", "name": "Land 3", "overrides": [ "count" ] }""",
            "scenes/Farm.json: Land 3 (template farm/Plot): \"overrides\" is"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_override_names_the_file_the_placement_and_the_field(string placement, string expected)
    {
        Write("scenes/Farm.json", "{ \"objects\": [ " + placement + " ] }");
        var world = new World(new WorldOptions { SettingsInMemory = true, Content = new ContentFolder(root, typeof(Sprinkler).Assembly) });
        Assert.False(world.Scenes.LoadNow("Farm"));
        // One fault must give exactly one error line, without follow-on errors.
        var error = Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(expected, error.Text);
    }

    [Fact]
    public void A_fault_in_a_nested_placement_names_the_template_file_that_holds_it()
    {
        // Replaces the Plot written by the constructor, and does so before the ContentFolder below
        // is created.
        Write("templates/farm/Plot.json", """
            { "name": "Plot", "children": [ { "template": "signs/Sign", "overrides": { "Board": { "Text": { "fontSize": "big" } } } } ] }
            """);
        var content = new ContentFolder(root, typeof(Sprinkler).Assembly);
        // No scene is involved. Both calls sit inside the lambda, so the test accepts the fault
        // from reading the template or from building it.
        var e = Assert.Throws<ContentException>(() => content.GetTemplate("farm/Plot").Build());
        // The message names Plot.json, where the override is written, and not Sign.json, which
        // holds the Text it changes.
        Assert.Contains("templates/farm/Plot.json: Plot/Sign (template signs/Sign): overrides \"Board\": Text: fontSize: wants a number", e.Message);
    }
}

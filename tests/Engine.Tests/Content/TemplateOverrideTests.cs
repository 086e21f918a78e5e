/*
 * Checks what a placement may change in the template it copies, and what is reported when it asks
 * for something impossible. The constructor writes templates nested one in another, so a value can
 * come from the inner template, from the template that places it or from the scene, with the
 * outermost setting winning. Load writes a test's objects as scenes/Farm.json, loads the scene and
 * requires success; tests of refusals build their world themselves or use a ContentFolder
 * directly. Errors reach the log when a scene is loaded and arrive as ContentException when a
 * template is built without one.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Content;

/// <summary>
/// A placed template changes the fields of its own components, its children's and those of templates
/// nested in it; placed inline, its objects stand beside the placement's siblings under names of their
/// own; a canvas offset moves every canvas element of a copy, whatever sets its position.
/// </summary>
public sealed class TemplateOverrideTests : IDisposable
{
    /// <summary>
    /// Only a path at this point, unique for each test case; the constructor's first
    /// CreateDirectory makes the folder.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "qf-overrides-" + Guid.NewGuid().ToString("N"));

    public TemplateOverrideTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates", "signs"));
        Directory.CreateDirectory(Path.Combine(root, "templates", "farm"));
        Directory.CreateDirectory(Path.Combine(root, "templates", "ui"));
        // A sign, and a plot that places the sign and sets its label and its button's target itself.
        Write("templates/signs/Sign.json", """
            { "name": "Sign",
              "components": [ { "type": "Sprinkler", "label": "for sale", "rate": 1, "target": "./Board" } ],
              "children": [ { "name": "Board", "components": [ { "type": "Text", "text": "caption" },
                                                               { "type": "Button", "onClick": [ { "target": "Sign", "component": "Sprinkler", "method": "Ping", "arg": 1 } ] } ] } ] }
            """);
        // The inner placement has no name, so its object is called Sign, and paths such as
        // "Sign/Board" rest on that. In its overrides "." is the sign's root and "Board" its
        // child. The new onClick target "Plot" is written in this file and so means the plot's
        // root, even when a scene gives that root another name.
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
        // A row of canvas elements laid out round its own (0, 0), and a template whose root has a component.
        Write("templates/ui/Row.json", """
            { "name": "Row",
              "children": [
                { "name": "Button", "components": [ { "type": "Button", "size": [200, 60] } ] },
                { "name": "Label", "components": [ { "type": "Text", "position": [26, 13], "text": "name" } ] },
                { "name": "Badge", "children": [ { "name": "Dot", "components": [ { "type": "Image", "position": [1, 1] } ] } ] }
              ] }
            """);
        // Has a component on its root, which an inline placement must refuse.
        Write("templates/ui/Sign.json", """{ "name": "Sign", "components": [ { "type": "Sprinkler" } ], "children": [ { "name": "Board" } ] }""");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    void Write(string relative, string text) => File.WriteAllText(Path.Combine(root, relative), text);

    /// <summary>
    /// Writes, loads and returns the world. A failed load fails the test here with the log's text
    /// as the message, so this helper cannot serve a placement that is meant to be refused.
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
        // Land 3 overrides its root, the nested sign, the sign's board and a plain child, while
        // Land 4 changes one number. Any value that leaks between the copies shows up in Land 4.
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
        // The count is the scene's; the label is not overridden there and stays as Plot.json set
        // it.
        Assert.Equal((3, "plot"), (plot.count, plot.label));
        // A reference written in the scene is looked up in the scene, so it can reach Barn, which
        // lies outside the template.
        Assert.Same(world.Find("Barn"), plot.target);
        Assert.Equal(new Vector3(20, 0, 30), three.Transform.Position);

        // The nested sign keeps what the plot set on it and takes what the scene sets.
        var sign = three.FindChild("Sign")!.GetComponent<Sprinkler>()!;
        // The rate goes from the sign's 1 to the scene's 20. The label was changed from "for sale"
        // by the plot, and the scene's override of another field in the same Sprinkler must not
        // undo that.
        Assert.Equal((20f, "plot sign"), (sign.rate, sign.label));
        // The relative reference "./Board" from Sign.json leads to the board of this very copy.
        Assert.Same(three.FindChild("Sign/Board"), sign.target);
        Assert.Equal("Land 3 for sale", three.FindChild("Sign/Board")!.GetComponent<Text>()!.text);
        Assert.True(three.FindChild("Field")!.ActiveSelf);
        // The override's position is relative to the plot, which itself stands at (20, 0, 30), so
        // the local position is compared.
        Assert.Equal(new Vector3(1, 0, 1), three.FindChild("Field")!.Transform.LocalPosition);

        // The plot's button reaches the plot's own copy, not the sign's, nor another plot.
        var button = three.FindChild("Sign/Board")!.GetComponent<Button>()!;
        Assert.True(button.Press());
        // The count was 3 and the plot's onClick passes 10, giving 13.
        Assert.Equal(13, plot.count);
        // The sign's own onClick entry would have pinged the sign with 1. A count of 0 shows that
        // an overridden list replaces the old one and is not added to it.
        Assert.Equal(0, sign.count);

        // A second copy is untouched by the first one's overrides.
        var four = world.Find("Land 4")!;
        // The count is Land 4's own override; the rate and caption below come from Sign.json and
        // the inactive Field from Plot.json.
        Assert.Equal(4, four.GetComponent<Sprinkler>()!.count);
        Assert.Equal(1f, four.FindChild("Sign")!.GetComponent<Sprinkler>()!.rate);
        Assert.Equal("caption", four.FindChild("Sign/Board")!.GetComponent<Text>()!.text);
        Assert.False(four.FindChild("Field")!.ActiveSelf);
    }

    /// <summary>
    /// Pairs a placement with the start of its error, which narrows from the scene file to the
    /// placement, the override path, the component and the field. "Text" on Field is a known
    /// component that the object lacks, while "Sprinkle" is no component type or object key at all,
    /// and the two get different messages. The later cases cover inline placements and canvas
    /// offsets.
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
        {
            """{ "template": "ui/Row", "inline": true }""",
            "scenes/Farm.json: a placed template ui/Row placed inline needs a \"name\""
        },
        {
            """{ "template": "ui/Row", "inline": true, "name": "A", "position": [1, 0, 0] }""",
            "scenes/Farm.json: a placed template ui/Row placed inline cannot set \"position\""
        },
        {
            """{ "template": "ui/Sign", "inline": true, "name": "A" }""",
            "scenes/Farm.json: A (template ui/Sign): a template placed inline has a root without components"
        },
        {
            """{ "template": "ui/Row", "name": "A", "canvasOffset": [1, 2, 3] }""",
            "scenes/Farm.json: A: canvasOffset: wants a list of 2 numbers"
        },
        {
            """{ "template": "ui/Row", "name": "A", "inline": "yes" }""",
            "scenes/Farm.json: a placed template ui/Row: inline: wants"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_override_names_the_file_the_placement_and_the_field(string placement, string expected)
    {
        // Done by hand because Load insists on success.
        Write("scenes/Farm.json", "{ \"objects\": [ " + placement + " ] }");
        var world = new World(new WorldOptions { SettingsInMemory = true, Content = new ContentFolder(root, typeof(Sprinkler).Assembly) });
        Assert.False(world.Scenes.LoadNow("Farm"));
        // A fault may be reported only once, even if it lies deep in the overrides.
        var error = Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(expected, error.Text);
    }

    [Fact]
    public void A_fault_in_a_nested_placement_names_the_template_file_that_holds_it()
    {
        // Replaces the constructor's plot with one whose nested placement is at fault, so the
        // blame belongs to the plot's file and not to Sign.json or a scene.
        Write("templates/farm/Plot.json", """
            { "name": "Plot", "children": [ { "template": "signs/Sign", "overrides": { "Board": { "Text": { "fontSize": "big" } } } } ] }
            """);
        var content = new ContentFolder(root, typeof(Sprinkler).Assembly);
        // With no world there is no log to hold the error, so it comes out as an exception. The
        // placement has no name of its own and is reported as Plot/Sign.
        var e = Assert.Throws<ContentException>(() => content.GetTemplate("farm/Plot").Build());
        Assert.Contains("templates/farm/Plot.json: Plot/Sign (template signs/Sign): overrides \"Board\": Text: fontSize: wants a number", e.Message);
    }

    /// <summary>
    /// Finds the canvas element by its base type, whichever kind it is. A missing object or element
    /// fails the test with a null reference.
    /// </summary>
    static Vector2 At(SceneObject panel, string path) => panel.FindChild(path)!.GetComponent<UIElement>()!.position;

    [Fact]
    public void Rows_placed_inline_become_named_siblings_moved_by_their_offset()
    {
        // Covers three placements of one row: inline as it is, inline with an override, and whole.
        // Distinct offsets make it visible when one copy's offset is applied to another.
        var world = Load("""
            { "name": "Panel",
              "components": [ { "type": "Canvas" }, { "type": "Sprinkler", "extras": [ "./Carrot Button", "./Corn Button" ] } ],
              "children": [
                { "name": "Title", "components": [ { "type": "Text", "position": [0, 90] } ] },
                { "template": "ui/Row", "inline": true, "name": "Carrot", "canvasOffset": [-100, 50] },
                { "template": "ui/Row", "inline": true, "name": "Corn", "canvasOffset": [100, 50],
                  "overrides": { "Label": { "Text": { "text": "Corn", "position": [0, 0] } } } },
                { "template": "ui/Row", "name": "Whole Row", "canvasOffset": [10, -20] }
              ] }
            """);
        var panel = world.Find("Panel")!;

        // The order matters as much as the names: each inline row's children stand where the
        // placement stood, between the title and the whole row.
        Assert.Equal(
            ["Title", "Carrot Button", "Carrot Label", "Carrot Badge", "Corn Button", "Corn Label", "Corn Badge", "Whole Row"],
            panel.Children.Select(c => c.Name));
        // The scene's references reach the rows' objects by their new names.
        Assert.Equal([panel.FindChild("Carrot Button")!, panel.FindChild("Corn Button")!], panel.GetComponent<Sprinkler>()!.extras);

        // Serves as the control, since it is written in the scene and has no offset.
        Assert.Equal(new Vector2(0, 90), At(panel, "Title"));
        // The template gives the button no position, so what remains is the offset.
        Assert.Equal(new Vector2(-100, 50), At(panel, "Carrot Button"));
        // (26, 13) plus (-100, 50).
        Assert.Equal(new Vector2(-74, 63), At(panel, "Carrot Label"));
        // (1, 1) plus (-100, 50). The Badge above the dot has no position of its own, so the
        // offset has to reach down to the first canvas element.
        Assert.Equal(new Vector2(-99, 51), At(panel, "Carrot Badge/Dot"));
        // An override's position is the row's own, moved like the rest of it.
        Assert.Equal(new Vector2(100, 50), At(panel, "Corn Label"));
        // Both labels come from one template, so the unchanged "name" shows that Corn's override
        // stayed with Corn.
        Assert.Equal(("name", "Corn"), (panel.FindChild("Carrot Label")!.GetComponent<Text>()!.text, panel.FindChild("Corn Label")!.GetComponent<Text>()!.text));
        // A copy kept whole moves the same way, its root staying.
        Assert.Equal(new Vector2(36, -7), At(panel, "Whole Row/Label"));
    }

    [Fact]
    public void Rows_inline_at_a_scenes_top_level_are_top_level_objects()
    {
        // With no parent object in the scene, the row's children have to become top-level objects
        // themselves.
        var world = Load("""{ "template": "ui/Row", "inline": true, "name": "Loose", "canvasOffset": [5, 5] }""");
        Assert.NotNull(world.Find("Loose Button"));
        // (26, 13) plus (5, 5) gives (31, 18).
        Assert.Equal(new Vector2(31, 18), world.Find("Loose Label")!.GetComponent<Text>()!.position);
        // No object may remain for the template's root.
        Assert.Null(world.Find("Row"));
    }
}

/*
 * Loads small scenes that place a row template inline or whole, and checks the names, order,
 * references and canvas positions that come out. The constructor writes the templates, and Scene
 * wraps a test's objects into scenes/Shop.json and returns a world that has not loaded it yet.
 * Each test calls LoadNow itself, which lets the same helper serve placements that work and
 * placements that must be refused.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Content;

/// <summary>
/// A template placed inline puts its objects beside the placement's siblings under names of their
/// own; a canvas offset moves every canvas element of a copy, whatever sets its position.
/// </summary>
public sealed class InlinePlacementTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "qf-inline-" + Guid.NewGuid().ToString("N"));

    public InlinePlacementTests()
    {
        // Creating the subfolder also creates the root above it, which so far is only a path with
        // a unique name.
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates", "ui"));
        // The root has no components, as an inline placement requires. The Button gives no
        // position, the Label gives one, and the Dot sits a level further down under a Badge that
        // is no canvas element, so an offset is tested on each of these.
        Write("templates/ui/Row.json", """
            { "name": "Row",
              "children": [
                { "name": "Button", "components": [ { "type": "Button", "size": [200, 60] } ] },
                { "name": "Label", "components": [ { "type": "Text", "position": [26, 13], "text": "name" } ] },
                { "name": "Badge", "children": [ { "name": "Dot", "components": [ { "type": "Image", "position": [1, 1] } ] } ] }
              ] }
            """);
        // The counterexample for the refusals: its root carries a Sprinkler, which would have no
        // object to live on once the root is dropped.
        Write("templates/ui/Sign.json", """{ "name": "Sign", "components": [ { "type": "Sprinkler" } ], "children": [ { "name": "Board" } ] }""");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    void Write(string relative, string text) => File.WriteAllText(Path.Combine(root, relative), text);

    /// <summary>
    /// The text goes inside the objects array, so several objects are separated by commas. The
    /// caller must still load "Shop".
    /// </summary>
    World Scene(string objects)
    {
        Write("scenes/Shop.json", "{ \"objects\": [ " + objects + " ] }");
        return new World(new WorldOptions { SettingsInMemory = true, Content = new ContentFolder(root, typeof(Sprinkler).Assembly) });
    }

    /// <summary>
    /// Asking for UIElement finds a Text, Button or Image alike. A wrong path ends in a null
    /// reference and fails the test.
    /// </summary>
    static Vector2 At(SceneObject panel, string path) => panel.FindChild(path)!.GetComponent<UIElement>()!.position;

    [Fact]
    public void Rows_placed_inline_become_named_siblings_moved_by_their_offset()
    {
        var world = Scene("""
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
        Assert.True(world.Scenes.LoadNow("Shop"), string.Join("\n", world.Log.Lines.Select(l => l.Text)));
        var panel = world.Find("Panel")!;

        // An inline row leaves no object of its own: its children take its place in the order,
        // named after the placement, a space and their own name. The row placed without inline
        // stays one child.
        Assert.Equal(
            ["Title", "Carrot Button", "Carrot Label", "Carrot Badge", "Corn Button", "Corn Label", "Corn Badge", "Whole Row"],
            panel.Children.Select(c => c.Name));
        // The scene's references reach the rows' objects by their new names.
        Assert.Equal([panel.FindChild("Carrot Button")!, panel.FindChild("Corn Button")!], panel.GetComponent<Sprinkler>()!.extras);

        // The title belongs to no placed template, so no offset touches it.
        Assert.Equal(new Vector2(0, 90), At(panel, "Title"));
        // The button has no position in the template and lands on the offset itself. The label
        // goes from (26, 13) to (26 - 100, 13 + 50) = (-74, 63), and the dot from (1, 1) to (-99,
        // 51), moved once despite its extra level.
        Assert.Equal(new Vector2(-100, 50), At(panel, "Carrot Button"));
        Assert.Equal(new Vector2(-74, 63), At(panel, "Carrot Label"));
        Assert.Equal(new Vector2(-99, 51), At(panel, "Carrot Badge/Dot"));
        // An override's position is the row's own, moved like the rest of it.
        Assert.Equal(new Vector2(100, 50), At(panel, "Corn Label"));
        // The text override reaches the Corn copy only; Carrot keeps the template's text.
        Assert.Equal(("name", "Corn"), (panel.FindChild("Carrot Label")!.GetComponent<Text>()!.text, panel.FindChild("Corn Label")!.GetComponent<Text>()!.text));
        // A copy kept whole moves the same way, its root staying.
        Assert.Equal(new Vector2(36, -7), At(panel, "Whole Row/Label"));
    }

    [Fact]
    public void Rows_inline_at_a_scenes_top_level_are_top_level_objects()
    {
        var world = Scene("""{ "template": "ui/Row", "inline": true, "name": "Loose", "canvasOffset": [5, 5] }""");
        Assert.True(world.Scenes.LoadNow("Shop"));
        Assert.NotNull(world.Find("Loose Button"));
        // The template's (26, 13) plus the offset (5, 5).
        Assert.Equal(new Vector2(31, 18), world.Find("Loose Label")!.GetComponent<Text>()!.position);
        // The template's root is dropped here as well, so nothing by its name is left in the
        // world.
        Assert.Null(world.Find("Row"));
    }

    /// <summary>
    /// Pairs a placement with a fragment of the error it must cause. Inline needs a name to build
    /// the children's names from, and it refuses a position on the placement.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{ "template": "ui/Row", "inline": true }""", "a placed template ui/Row placed inline needs a \"name\"" },
        { """{ "template": "ui/Row", "inline": true, "name": "A", "position": [1, 0, 0] }""", "a placed template ui/Row placed inline cannot set \"position\"" },
        { """{ "template": "ui/Sign", "inline": true, "name": "A" }""", "A (template ui/Sign): a template placed inline has a root without components" },
        { """{ "template": "ui/Row", "name": "A", "canvasOffset": [1, 2, 3] }""", "A: canvasOffset: wants a list of 2 numbers" },
        { """{ "template": "ui/Row", "name": "A", "inline": "yes" }""", "a placed template ui/Row: inline: wants" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_inline_placement_or_offset_is_refused_with_the_placement_named(string placement, string expected)
    {
        var world = Scene(placement);
        Assert.False(world.Scenes.LoadNow("Shop"));
        // One bad placement must give one error line, with the scene's file named in it.
        var error = Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("scenes/Shop.json: ", error.Text);
        Assert.Contains(expected, error.Text);
    }
}

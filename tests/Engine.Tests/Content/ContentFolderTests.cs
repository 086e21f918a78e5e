/*
 * Checks how a content folder of JSON files becomes live objects, and how faulty files are turned
 * down. The constructor writes a small folder with a material, a template, a scene and its
 * included parts, and the tests load it through a World or ask the ContentFolder directly.
 * Sprinkler is the component the JSON fills in, with a field for each kind of value or reference
 * under test. The tests share no state, because xUnit makes a new instance, and so a new folder,
 * for every test case.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Content;

/// <summary>
/// The JSON names these fields by their exact spelling, so renaming one here means changing the
/// texts below, and the expected error messages that quote it.
/// </summary>
public sealed class Sprinkler : Component
{
    public float rate;
    public int count;
    public bool isOn;
    public string label = "";
    public Vector3 offset;
    public SceneObject? target;
    public Sprinkler? partner;
    public Template? spawnTemplate;
    public List<SceneObject> extras = new();
    public Material? coat;
    public AudioClip? sound;
    /// <summary>
    /// Belongs to the instance, so a single entry shows that OnCreate ran once for this component,
    /// and that its object already had its name by then.
    /// </summary>
    public List<string> created = new();

    /// <summary>
    /// Called by name from the button's onClick entry in the Farm scene. It adds instead of
    /// setting, so a second call would show in the count.
    /// </summary>
    public void Ping(int n) => count += n;

    protected internal override void OnCreate() => created.Add(SceneObject.Name);
}

public sealed class ContentFolderTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance a folder of its own, so tests running side by side cannot
    /// overwrite or delete one another's files.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "qf-content-" + Guid.NewGuid().ToString("N"));

    public ContentFolderTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes", "Farm"));
        Directory.CreateDirectory(Path.Combine(root, "templates", "farm"));
        Directory.CreateDirectory(Path.Combine(root, "materials"));
        Write("materials/farm.json", """{ "Soil": { "color": "#6b4a2b" } }""");
        // The "./Label" reference starts at the object that holds the component, so each copy of
        // the packet can find its own label.
        Write("templates/farm/Packet.json", """
            { "name": "Packet", "tag": "CarrotSeeds", "shape": "box", "color": "#ff8800",
              "children": [ { "name": "Label", "position": [0, 0.1, 0] } ],
              "components": [ { "type": "Sprinkler", "target": "./Label", "label": "seeds" } ] }
            """);
        // The field names Barn and Barn/Door, which the Farm scene lists only after this part.
        // References therefore have to be resolved once the objects of all parts exist, not while
        // each one is read.
        Write("scenes/Farm/fields.json", """
            { "objects": [
              { "name": "Field", "position": [1, 0, 2], "rotation": [0, 90, 0], "shape": "plane", "material": "Soil",
                "components": [ { "type": "Sprinkler", "rate": 2.5, "count": 3, "isOn": true, "offset": [1, 2, 3],
                                  "target": "Barn/Door", "partner": "Barn", "spawnTemplate": "farm/Packet",
                                  "extras": ["Barn", "./Sign"], "coat": "Soil", "sound": "register" } ],
                "children": [ { "name": "Sign", "active": false } ] }
            ] }
            """);
        // Left out of the Farm scene on purpose, since its doubled key must fail. Only the fault
        // row that includes it reads it.
        Write("scenes/Farm/repeated.json", """{ "objects": [ { "name": "P", "components": [ { "type": "Sprinkler", "count": 1, "count": 1 } ] } ] }""");
        // The three entries cover the three kinds of root: an include, an object written in place,
        // and a template whose name and position are overridden here while its tag is kept.
        Write("scenes/Farm.json", """
            { "objects": [
              { "include": "Farm/fields" },
              { "name": "Barn", "tag": "Shop", "layer": "Ignore Raycast",
                "components": [ { "type": "Sprinkler" } ],
                "children": [ { "name": "Door" },
                              { "name": "Panel", "components": [ { "type": "Button", "onClick": [ { "target": "Barn", "component": "Sprinkler", "method": "Ping", "arg": 4 } ] } ] } ] },
              { "template": "farm/Packet", "name": "Shelf Packet", "position": [0, 1, 0] }
            ] }
            """);
    }

    /// <summary>
    /// xUnit calls this after each test case, also when the test has failed.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    void Write(string relative, string text) => File.WriteAllText(Path.Combine(root, relative), text);

    /// <summary>
    /// The test assembly is handed over so that the type name "Sprinkler" can be found. Settings
    /// stay in memory, so a test leaves none behind on disk.
    /// </summary>
    World NewWorld() => new(new WorldOptions { SettingsInMemory = true, Content = new ContentFolder(root, typeof(Sprinkler).Assembly) });

    [Fact]
    public void A_scene_binds_fields_references_includes_and_templates()
    {
        var world = NewWorld();
        Assert.True(world.Scenes.LoadNow("Farm"));

        var field = world.Find("Field")!;
        var s = field.GetComponent<Sprinkler>()!;
        Assert.Equal((2.5f, 3, true), (s.rate, s.count, s.isOn));
        Assert.Equal(new Vector3(1, 2, 3), s.offset);
        // Same rather than Equal: the reference must be the very object in the world, not a
        // lookalike.
        Assert.Same(world.FindPath("Barn/Door"), s.target);
        // The JSON gives only the object's name. The field's type decides that the Sprinkler on
        // that object is what gets bound.
        Assert.Same(world.Find("Barn")!.GetComponent<Sprinkler>(), s.partner);
        Assert.Equal("farm/Packet", s.spawnTemplate!.Name);
        Assert.Equal(["Barn", "Sign"], s.extras.Select(o => o.Name));
        Assert.Same(field.GetComponent<MeshRenderer>()!.material, s.coat);
        Assert.Equal("register", s.sound!.Name);
        // Compared to three decimals, as the angle may pick up rounding on its way through the
        // rotation.
        Assert.Equal(90f, field.Transform.EulerAngles.Y, 3);
        Assert.False(field.FindChild("Sign")!.ActiveSelf);

        var barn = world.Find("Barn")!;
        Assert.Equal(("Shop", Layers.IgnoreRaycast), (barn.Tag, barn.Layer));

        var packet = world.Find("Shelf Packet")!;
        Assert.Equal("CarrotSeeds", packet.Tag);
        Assert.Same(packet.FindChild("Label"), packet.GetComponent<Sprinkler>()!.target);

        // Objects are created in file order: the included field first, the placed packet last.
        Assert.Equal(["Field"], s.created);
        // Pressing runs the onClick entry, which finds Barn, then its Sprinkler, and calls
        // Ping(4). The count starts at 0 because the scene sets none, so it ends at 4.
        Assert.True(world.FindPath("Barn/Panel")!.GetComponent<Button>()!.Press());
        Assert.Equal(4, barn.GetComponent<Sprinkler>()!.count);
    }

    [Fact]
    public void Entries_built_in_code_include_parts_and_place_templates_with_references_among_their_own_objects()
    {
        var world = NewWorld();
        Assert.True(world.Scenes.LoadNow("Farm"));
        var content = (ContentFolder)world.Content;
        var entries = System.Text.Json.Nodes.JsonNode.Parse("""
            [ { "include": "Farm/fields" },
              { "name": "Barn", "components": [ { "type": "Sprinkler" } ], "children": [ { "name": "Door" } ] },
              { "template": "farm/Packet", "name": "Copy Packet", "position": [5, 0, 0] } ]
            """)!.AsArray();

        // The scene loaded above already has a Field and a Barn, so names alone are ambiguous. The
        // built entries must look among themselves first.
        var built = content.BuildObjects(entries, "a copy");
        // Inside this loop root is a built object and hides the field that holds the folder's
        // path.
        foreach (var root in built)
        {
            // Moves the copies 40 along Z before they join the world, so the packet placed at (5,
            // 0, 0) is expected at (5, 0, 40).
            root.Transform.LocalPosition += new Vector3(0, 0, 40);
            world.Add(root);
        }

        Assert.Equal(["Field", "Barn", "Copy Packet"], built.Select(o => o.Name));
        // The copy's field points at the copy's barn, not at the scene's.
        Assert.Same(built[1].GetComponent<Sprinkler>(), built[0].GetComponent<Sprinkler>()!.partner);
        Assert.NotSame(world.Find("Barn"), built[1]);
        Assert.Equal(new Vector3(5, 0, 40), built[2].Transform.Position);
    }

    [Fact]
    public void Each_spawn_of_a_template_is_a_fresh_copy_with_its_own_references()
    {
        var world = NewWorld();
        var template = world.Content.GetTemplate("farm/Packet");
        var a = world.Spawn(template, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = world.Spawn(template, new Vector3(2, 0, 0), Quaternion.Identity);
        Assert.NotSame(a, b);
        // Each copy's target must be its own label. If the reference were resolved once on the
        // template, both copies would share one target.
        Assert.Same(a.FindChild("Label"), a.GetComponent<Sprinkler>()!.target);
        Assert.Same(b.FindChild("Label"), b.GetComponent<Sprinkler>()!.target);
    }

    /// <summary>
    /// Each row holds the file to write, its text, and a piece of the expected error. The piece
    /// usually names the file, the object's path, the component and the field. A fault inside an
    /// included part is reported under that part's file, not the scene that includes it. The 1e39
    /// rows go past the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "scenes/Bad.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Sprinkler", "rate": "fast" } ] } ] }""", "scenes/Bad.json: A: Sprinkler: rate: wants a number" },
        { "scenes/Bad.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Sprinkler", "target": "Nowhere/Else" } ] } ] }""", "scenes/Bad.json: A: Sprinkler: target: the reference \"Nowhere/Else\" names no object" },
        { "scenes/Bad.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Sprinkler", "colour": 1 } ] } ] }""", "scenes/Bad.json: A: Sprinkler has no field \"colour\"" },
        { "scenes/Bad.json", """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Teleporter" } ] } ] } ] }""", "scenes/Bad.json: A/B: unknown component type \"Teleporter\"" },
        { "scenes/Bad.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Sprinkler", "spawnTemplate": "farm/Nothing" } ] } ] }""", "no template named \"farm/Nothing\"" },
        { "scenes/Bad.json", """{ "objects": [ { "include": "Farm/missing" } ] }""", "the included part \"Farm/missing\" has no file" },
        { "scenes/Bad.json", """{ "objects": [ { "name": "A", "positon": [0, 0, 0] } ] }""", "scenes/Bad.json: A: unknown key \"positon\"" },
        { "scenes/Bad.json", """{ "objects": [ { "name": "A" }, """, "scenes/Bad.json: not valid JSON" },
        { "scenes/Bad.json", """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Sprinkler", "rate": 1, "rate": 2 } ] } ] } ] }""", "scenes/Bad.json: A/B: Sprinkler: the key \"rate\" is written twice" },
        { "scenes/Bad.json", """{ "objects": [ { "name": "A", "position": [0, 0, 0], "position": [1, 1, 1] } ] }""", "scenes/Bad.json: A: the key \"position\" is written twice" },
        { "scenes/Bad.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Button", "onClick": [ { "target": "A", "target": "A", "component": "Button", "method": "Press" } ] } ] } ] }""", "scenes/Bad.json: A: Button: onClick[0]: the key \"target\" is written twice" },
        { "scenes/Bad.json", """{ "objects": [ { "include": "Farm/repeated" } ] }""", "scenes/Farm/repeated.json: P: Sprinkler: the key \"count\" is written twice" },
        { "scenes/Bad.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Sprinkler", "rate": 1e39 } ] } ] }""", "scenes/Bad.json: A: Sprinkler: rate: wants a number within" },
        { "scenes/Bad.json", """{ "objects": [ { "name": "Rig", "position": [0, -1e39, 0] } ] }""", "scenes/Bad.json: Rig: position[1]: wants a number within" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_scene_is_refused_with_its_place_named_and_the_world_stays(string file, string text, string expected)
    {
        // Written before the load, into this case's own folder, so the broken scene cannot reach
        // other tests.
        Write(file, text);
        var world = NewWorld();
        Assert.True(world.Scenes.LoadNow("Farm"));
        // A refused scene gives false instead of an exception, and the checks below show that Farm
        // is still the active scene with its objects in place.
        Assert.False(world.Scenes.LoadNow("Bad"));
        Assert.Equal("Farm", world.Scenes.ActiveSceneName);
        Assert.NotNull(world.Find("Barn"));
        // Exactly one error line may exist, so loading Farm must log none and a fault must not be
        // reported twice.
        var error = Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(expected, error.Text);
    }

    [Fact]
    public void Names_that_leave_the_content_folder_are_refused()
    {
        var content = new ContentFolder(root);
        // From the scenes folder this path leads back to Farm.json, which does exist, so the false
        // comes from the form of the name and not from a missing file.
        Assert.False(content.HasScene("../scenes/Farm"));
        // Asking for a template throws, where asking whether a scene exists only answers false.
        Assert.Throws<ContentException>(() => content.GetTemplate("../../etc/passwd"));
    }
}

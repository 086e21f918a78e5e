using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmarsh.Engine;

/// <summary>
/// Scenes, scene parts, templates and materials read from the content folder's JSON files.
/// Use one instance per world: the materials it hands out are shared by that world's objects.
/// </summary>
public sealed partial class ContentFolder : IContentSource
{
    /// <summary>
    /// Both parsing passes in Read use these options, so they accept the same text.
    /// </summary>
    static readonly JsonDocumentOptions readOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Parsed files by full path. Callers get the cached node itself, so changing it would change
    /// what later builds read; edits on disk after the first read are not seen.
    /// </summary>
    readonly Dictionary<string, JsonNode> files = new(StringComparer.Ordinal);
    readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until a material is first asked for, and still null if reading them throws, so the next
    /// request tries again.
    /// </summary>
    Dictionary<string, Material>? materials;

    // The load under way: the templates being placed, innermost last, and the objects built so far.
    readonly List<string> placing = new();
    int loadDepth;
    int objectsBuilt;

    // Templates that built whole once; their files are kept in memory, so they build whole again.
    readonly HashSet<string> soundTemplates = new(StringComparer.Ordinal);

    /// <summary>
    /// The most objects one scene load, or one spawn, may build: many times what the farm needs
    /// (see <see cref="ObjectsBuiltByLastLoad"/>), far below what would take seconds or a gigabyte.
    /// </summary>
    public const int MaximumObjectsPerLoad = 25_000;

    /// <summary>Templates placed inside templates this deep are refused before the stack runs out (the farm's go three deep).</summary>
    public const int MaximumTemplateNesting = 64;

    readonly Assembly[] componentAssemblies;

    public ContentFolder(string root, params Assembly[] componentAssemblies)
    {
        Root = Path.GetFullPath(root);
        this.componentAssemblies = componentAssemblies;
        Types = new ComponentTypes(componentAssemblies);
    }

    public string Root { get; }

    public ComponentTypes Types { get; }

    /// <summary>Whether a scene load also builds every template its components can spawn, so a fault there stops the load (on unless a benchmark compares).</summary>
    public bool ChecksSpawnableTemplates { get; init; } = true;

    /// <summary>The templates built or checked whole so far: those the scenes loaded place or can spawn.</summary>
    public IReadOnlyCollection<string> SoundTemplates => soundTemplates;

    /// <summary>How many objects the last scene load or spawn built, with the spawnable templates checked.</summary>
    public int ObjectsBuiltByLastLoad { get; private set; }

    string ScenesPath => Path.Combine(Root, "scenes");

    string TemplatesPath => Path.Combine(Root, "templates");

    /// <summary>The names of the scenes (top-level files of the scenes folder).</summary>
    public IReadOnlyList<string> SceneNames =>
        Directory.Exists(ScenesPath)
            ? Directory.GetFiles(ScenesPath, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList()
            : [];

    /// <summary>The names of the templates, such as "farm/CarrotSeeds".</summary>
    public IReadOnlyList<string> TemplateNames =>
        Directory.Exists(TemplatesPath)
            ? Directory.GetFiles(TemplatesPath, "*.json", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(TemplatesPath, f)[..^".json".Length].Replace('\\', '/'))
                .Order(StringComparer.Ordinal).ToList()
            : [];

    /// <summary>
    /// A slash is refused because only top-level files are scenes; a file in a subfolder can still
    /// be included as a part.
    /// </summary>
    public bool HasScene(string name) => IsSafeName(name) && !name.Contains('/') && File.Exists(ScenePath(name));

    public IReadOnlyList<SceneObject> BuildScene(string name, World world)
    {
        if (!IsSafeName(name) || name.Contains('/'))
        {
            throw new ContentException("no scene named \"" + name + "\"");
        }
        string file = ScenePath(name);
        if (ChecksSpawnableTemplates)
        {
            templateChecks ??= Task.Run(CheckEveryTemplate);
        }
        return InOneLoad(() =>
        {
            var builder = new ObjectBuilder(this, RelativeName(file));
            var roots = builder.BuildFile(ObjectsOf(file));
            if (ChecksSpawnableTemplates)
            {
                CheckSpawnable(roots, RelativeName(file));
            }
            return roots;
        });
    }

    /// <summary>
    /// Builds objects from entries written as a scene file writes them (parts included, templates
    /// placed), not yet in any world; from names them in errors.
    /// </summary>
    public IReadOnlyList<SceneObject> BuildObjects(JsonArray objects, string from) =>
        new ObjectBuilder(this, from).BuildFile(objects);

    public Template GetTemplate(string name)
    {
        if (templates.TryGetValue(name, out var known))
        {
            return known;
        }
        if (!IsSafeName(name))
        {
            throw new ContentException("no template named \"" + name + "\"");
        }
        string file = Path.Combine(TemplatesPath, name + ".json");
        if (!File.Exists(file))
        {
            throw new ContentException("no template named \"" + name + "\" (no file " + RelativeName(file) + ")");
        }
        var template = new Template(name, () => InOneLoad(() => BuildTemplate(name, file)));
        templates[name] = template;
        return template;
    }

    /// <summary>Builds every scene and template once, to find faults; the messages of those that fail.</summary>
    public List<string> Check()
    {
        // Building stops at the first fault, so each broken file adds one message. Only
        // ContentException is collected; any other exception ends the check.
        var problems = new List<string>();
        foreach (string scene in SceneNames)
        {
            try
            {
                // BuildScene does not use its world argument, so null will do.
                BuildScene(scene, null!);
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }
        }
        foreach (string template in TemplateNames)
        {
            try
            {
                // GetTemplate alone would only show that the file exists; Build makes it read and
                // bind the content.
                GetTemplate(template).Build();
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }
        }
        return problems;
    }

    SceneObject BuildTemplate(string name, string file)
    {
        // A template that places itself, at once or through others, would build until the stack ran out.
        int earlier = placing.IndexOf(name);
        if (earlier >= 0)
        {
            var chain = placing.Skip(earlier).Append(name).Select(t => t + " (" + TemplateFileName(t) + ")");
            throw new ContentException("a template places itself: " + string.Join(" places ", chain));
        }
        if (placing.Count >= MaximumTemplateNesting)
        {
            throw new ContentException(TemplateFileName(name) + ": templates placed inside each other more than " + MaximumTemplateNesting + " deep");
        }
        placing.Add(name);
        try
        {
            var builder = new ObjectBuilder(this, RelativeName(file));
            var built = builder.BuildTemplate(Read(file));
            soundTemplates.Add(name);
            return built;
        }
        finally
        {
            placing.RemoveAt(placing.Count - 1);
        }
    }

    string TemplateFileName(string name) => RelativeName(Path.Combine(TemplatesPath, name + ".json"));

    /// <summary>Runs a scene load or a spawn; templates it places count their objects towards its limit.</summary>
    T InOneLoad<T>(Func<T> load)
    {
        if (loadDepth++ == 0)
        {
            objectsBuilt = 0;
        }
        try
        {
            return load();
        }
        finally
        {
            if (--loadDepth == 0)
            {
                ObjectsBuiltByLastLoad = objectsBuilt;
            }
        }
    }

    /// <summary>Counts an object built at the place named; past the limit the load is refused there.</summary>
    internal void CountObject(string at)
    {
        if (++objectsBuilt > MaximumObjectsPerLoad)
        {
            throw new ContentException(at + ": the load would build more than " + MaximumObjectsPerLoad
                + " objects (do templates place copies of each other without end?)");
        }
    }

    bool HasTemplate(string name) => templates.ContainsKey(name) || (IsSafeName(name) && File.Exists(Path.Combine(TemplatesPath, name + ".json")));

    /// <summary>
    /// Unlike a scene name, a part name may hold a slash: "parts/barn" is read from
    /// scenes/parts/barn.json. The from text opens each message about the name, so the fault is
    /// reported where the include stands.
    /// </summary>
    internal JsonArray PartObjects(string partName, string from)
    {
        if (!IsSafeName(partName))
        {
            throw new ContentException(from + ": bad include \"" + partName + "\"");
        }
        string file = ScenePath(partName);
        if (!File.Exists(file))
        {
            throw new ContentException(from + ": the included part \"" + partName + "\" has no file " + RelativeName(file));
        }
        return ObjectsOf(file);
    }

    internal string PartFileName(string partName) => RelativeName(ScenePath(partName));

    internal Material? SharedMaterial(string name)
    {
        // The first request reads all material files, so a fault in one of them is reported then,
        // even if another material was wanted.
        materials ??= ReadMaterials();
        return materials.TryGetValue(name, out var m) ? m : null;
    }

    internal AudioClip Clip(string name)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
            // No file is looked for here; a clip is made for whatever name is given.
            clip = new AudioClip(name);
            clips[name] = clip;
        }
        return clip;
    }

    Dictionary<string, Material> ReadMaterials()
    {
        var found = new Dictionary<string, Material>(StringComparer.Ordinal);
        string folder = Path.Combine(Root, "materials");
        if (!Directory.Exists(folder))
        {
            return found;
        }
        // All files share one set of names. Sorting them makes a name defined in two files always
        // be reported against the later file.
        foreach (string file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            if (Read(file) is not JsonObject table)
            {
                throw new ContentException(RelativeName(file) + ": a materials file holds one object of named materials");
            }
            foreach (var (name, node) in table)
            {
                if (found.ContainsKey(name))
                {
                    throw new ContentException(RelativeName(file) + ": material " + name + " is defined twice");
                }
                found[name] = FieldBinder.MaterialFrom(name, node, RelativeName(file) + ": material " + name);
            }
        }
        return found;
    }

    JsonArray ObjectsOf(string file)
    {
        if (Read(file) is JsonObject { } root && root["objects"] is JsonArray objects)
        {
            return objects;
        }
        throw new ContentException(RelativeName(file) + ": a scene file holds { \"objects\": [ ... ] }");
    }

    JsonNode Read(string file)
    {
        if (files.TryGetValue(file, out var cached))
        {
            return cached;
        }
        try
        {
            // Parsed once: the key check and the builder read the same document.
            byte[] bytes = File.ReadAllBytes(file);
            int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            var document = JsonDocument.Parse(bytes.AsMemory(start), readOptions);
            RepeatedKeys.Check(document.RootElement, RelativeName(file));
            JsonNode node = document.RootElement.ValueKind switch
            {
                JsonValueKind.Object => JsonObject.Create(document.RootElement)!,
                JsonValueKind.Array => JsonArray.Create(document.RootElement)!,
                _ => throw new ContentException(RelativeName(file) + ": the file holds no object"),
            };
            files[file] = node;
            return node;
        }
        catch (JsonException e)
        {
            throw new ContentException(RelativeName(file) + ": not valid JSON (" + e.Message + ")");
        }
        catch (IOException e)
        {
            throw new ContentException(RelativeName(file) + ": cannot be read (" + e.Message + ")");
        }
    }

    string ScenePath(string name) => Path.Combine(ScenesPath, name + ".json");

    /// <summary>
    /// Forward slashes keep names in messages the same on every platform.
    /// </summary>
    string RelativeName(string file) => Path.GetRelativePath(Root, file).Replace('\\', '/');

    // Names come from content files and the command line; keep them inside the content folder.
    static bool IsSafeName(string name) =>
        name.Length > 0 && !name.Contains("..") && !name.Contains('\\') && !name.StartsWith('/') && !Path.IsPathRooted(name);
}

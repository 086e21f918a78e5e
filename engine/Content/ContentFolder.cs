using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmarsh.Engine;

/// <summary>
/// Scenes, scene parts, templates and materials read from the content folder's JSON files.
/// Use one instance per world: the materials it hands out are shared by that world's objects.
/// </summary>
public sealed class ContentFolder : IContentSource
{
    static readonly JsonDocumentOptions readOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly Dictionary<string, JsonNode> files = new(StringComparer.Ordinal);
    readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    Dictionary<string, Material>? materials;

    public ContentFolder(string root, params Assembly[] componentAssemblies)
    {
        Root = Path.GetFullPath(root);
        Types = new ComponentTypes(componentAssemblies);
    }

    public string Root { get; }

    public ComponentTypes Types { get; }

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

    public bool HasScene(string name) => IsSafeName(name) && !name.Contains('/') && File.Exists(ScenePath(name));

    public IReadOnlyList<SceneObject> BuildScene(string name, World world)
    {
        if (!IsSafeName(name) || name.Contains('/'))
        {
            throw new ContentException("no scene named \"" + name + "\"");
        }
        string file = ScenePath(name);
        var builder = new ObjectBuilder(this, RelativeName(file));
        return builder.BuildFile(ObjectsOf(file));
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
        var template = new Template(name, () => BuildTemplate(file));
        templates[name] = template;
        return template;
    }

    /// <summary>Builds every scene and template once, to find faults; the messages of those that fail.</summary>
    public List<string> Check()
    {
        var problems = new List<string>();
        foreach (string scene in SceneNames)
        {
            try
            {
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
                GetTemplate(template).Build();
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }
        }
        return problems;
    }

    SceneObject BuildTemplate(string file)
    {
        var builder = new ObjectBuilder(this, RelativeName(file));
        return builder.BuildTemplate(Read(file));
    }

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
        materials ??= ReadMaterials();
        return materials.TryGetValue(name, out var m) ? m : null;
    }

    internal AudioClip Clip(string name)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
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
            string text = File.ReadAllText(file);
            using (var document = JsonDocument.Parse(text, readOptions))
            {
                RepeatedKeys.Check(document.RootElement, RelativeName(file));
            }
            var node = JsonNode.Parse(text, documentOptions: readOptions)
                ?? throw new ContentException(RelativeName(file) + ": the file is empty");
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

    string RelativeName(string file) => Path.GetRelativePath(Root, file).Replace('\\', '/');

    // Names come from content files and the command line; keep them inside the content folder.
    static bool IsSafeName(string name) =>
        name.Length > 0 && !name.Contains("..") && !name.Contains('\\') && !name.StartsWith('/') && !Path.IsPathRooted(name);
}

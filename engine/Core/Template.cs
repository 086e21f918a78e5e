namespace Quillmarsh.Engine;

/// <summary>
/// A blueprint of objects that can be spawned any number of times. Each spawn builds a fresh,
/// not yet live tree; the world then makes it live.
/// </summary>
public sealed class Template
{
    readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>A new copy of the template's objects, not yet in any world.</summary>
    public SceneObject Build()
    {
        var root = build();
        root.SourceTemplate = this;
        return root;
    }

    public override string ToString() => "template " + Name;
}

/// <summary>Where a world gets its scenes and templates from (the content folder, or a test's own code).</summary>
public interface IContentSource
{
    bool HasScene(string name);

    /// <summary>The root objects of a scene, not yet live; throws <see cref="ContentException"/> with the place of the fault.</summary>
    IReadOnlyList<SceneObject> BuildScene(string name, World world);

    /// <summary>A template by name; throws <see cref="ContentException"/> when there is none.</summary>
    Template GetTemplate(string name);
}

/// <summary>A scene or template file that cannot be used, with the file and place named in the message.</summary>
public sealed class ContentException(string message) : Exception(message);

/// <summary>Scenes and templates made in code, for tests and tools.</summary>
public sealed class CodeContent : IContentSource
{
    readonly Dictionary<string, Func<World, IReadOnlyList<SceneObject>>> scenes = new();
    readonly Dictionary<string, Template> templates = new();

    public CodeContent AddScene(string name, Func<World, IReadOnlyList<SceneObject>> build)
    {
        scenes[name] = build;
        return this;
    }

    public CodeContent AddTemplate(Template template)
    {
        templates[template.Name] = template;
        return this;
    }

    public bool HasScene(string name) => scenes.ContainsKey(name);

    public IReadOnlyList<SceneObject> BuildScene(string name, World world) =>
        scenes.TryGetValue(name, out var build) ? build(world) : throw new ContentException("no scene named " + name);

    public Template GetTemplate(string name) =>
        templates.TryGetValue(name, out var t) ? t : throw new ContentException("no template named " + name);
}

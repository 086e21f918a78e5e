/*
 * Keeps scene builders and templates by name: adding a name again replaces the earlier entry, and
 * asking for an unknown one throws ContentException. BuildScene runs the builder anew on each
 * call, while GetTemplate hands back the same Template instance.
 */
namespace Quillmarsh.Engine;

/// <summary>Scenes and templates made in code, for tests and tools.</summary>
public sealed class CodeContent : IContentSource
{
    readonly Dictionary<string, Func<World, IReadOnlyList<SceneObject>>> scenes = new();
    readonly Dictionary<string, Template> templates = new();

    /// <summary>
    /// Returns this so that calls can be chained.
    /// </summary>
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

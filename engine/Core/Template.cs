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

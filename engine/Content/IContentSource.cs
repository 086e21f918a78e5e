namespace Quillmarsh.Engine;

/// <summary>Where a world gets its scenes and templates from (the content folder, or a test's own code).</summary>
public interface IContentSource
{
    bool HasScene(string name);

    /// <summary>The root objects of a scene, not yet live; throws <see cref="ContentException"/> with the place of the fault.</summary>
    IReadOnlyList<SceneObject> BuildScene(string name, World world);

    /// <summary>A template by name; throws <see cref="ContentException"/> when there is none.</summary>
    Template GetTemplate(string name);
}

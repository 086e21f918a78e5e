using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Keeps the parts of a hand model (fingers, thumb) looking like its skinned palm: the same skin
/// material, and hidden when the palm is hidden, whoever changed the palm.
/// </summary>
public sealed class HandMaterialSync : Component
{
    SkinnedMeshRenderer? palm;
    readonly List<MeshRenderer> parts = new();

    protected override void OnFirstFrame()
    {
        palm = GetComponent<SkinnedMeshRenderer>();
        foreach (var child in SceneObject.Children)
        {
            CollectParts(child);
        }
        Sync();
    }

    protected override void OnFrame() => Sync();

    void CollectParts(SceneObject o)
    {
        if (o.GetComponent<MeshRenderer>() is { } renderer and not SkinnedMeshRenderer)
        {
            parts.Add(renderer);
        }
        foreach (var child in o.Children)
        {
            CollectParts(child);
        }
    }

    void Sync()
    {
        if (palm == null)
        {
            return;
        }
        foreach (var part in parts)
        {
            if (part.material != palm.material)
            {
                part.material = palm.material;
            }
            if (part.Enabled != palm.Enabled)
            {
                part.Enabled = palm.Enabled;
            }
        }
    }
}

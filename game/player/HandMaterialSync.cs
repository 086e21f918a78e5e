using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Keeps the parts of a hand model (fingers, thumb) looking like its skinned palm: the same skin
/// material, and hidden when the palm is hidden, whoever changed the palm. The sleeve's cuff
/// (<see cref="CuffName"/>) is cloth: it keeps its own material and only hides with the palm.
/// </summary>
public sealed class HandMaterialSync : Component
{
    public const string CuffName = "Cuff";

    SkinnedMeshRenderer? palm;
    readonly List<MeshRenderer> parts = new();
    readonly List<MeshRenderer> cloth = new();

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
            (o.Name == CuffName ? cloth : parts).Add(renderer);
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
            Show(part);
        }
        foreach (var part in cloth)
        {
            Show(part);
        }
    }

    void Show(MeshRenderer part)
    {
        if (part.Enabled != palm!.Enabled)
        {
            part.Enabled = palm.Enabled;
        }
    }
}

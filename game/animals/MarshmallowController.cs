using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>A marshmallow: held in the flames it turns toasted, for good.</summary>
public sealed class MarshmallowController : Component
{
    public Material? toastedMarshmallow;

    protected override void OnTriggerEntry(SceneObject other)
    {
        if (other.CompareTag("Fire Pit") && toastedMarshmallow != null && SceneObject.GetComponent<MeshRenderer>() is { } mesh)
        {
            mesh.material = toastedMarshmallow;
        }
    }
}

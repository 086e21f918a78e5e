using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// On a harvestable crop: its grab (bound in the template) harvests the field that grew it, once.
/// Later grabs of the same crop leave the field alone, which may be growing its next crop by then.
/// </summary>
public sealed class GrabbableCropRedirect : Component
{
    /// <summary>The field that grew this crop; set by the field when it spawns it.</summary>
    public SceneObject? redirect;

    bool hasHarvested;

    public bool HasHarvested => hasHarvested;

    public void OnRedirect()
    {
        if (hasHarvested || redirect == null || redirect.IsDestroyed || redirect.GetComponent<PlantableField>() is not { } field)
        {
            return;
        }
        hasHarvested = true;
        field.Harvest();
    }
}

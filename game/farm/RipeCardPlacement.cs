using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// While a field's harvest hovers waiting, its status card stands just behind the harvest as the player
/// sees it, from whatever side: the harvest is seen against the card and never hidden by it. Aiming at
/// the card is aiming at the harvest, so "Ready to harvest" itself leads a hand to it.
/// </summary>
public sealed class RipeCardPlacement : Component
{
    /// <summary>How far behind the harvest, away from the player, the card stands while it waits.</summary>
    public float behindHarvest = 1.1f;

    /// <summary>How high above the soil the card's middle stands while the harvest waits: its words just above the harvest.</summary>
    public float height = 1.6f;

    PlantableField? field;
    Canvas? card;
    Transform? player;
    Vector3 restingPlace;
    bool placed;

    protected override void OnFirstFrame()
    {
        field = GetComponentInParent<PlantableField>();
        card = SceneObject.GetComponentInChildren<Canvas>(includeInactive: true);
        restingPlace = Transform.LocalPosition;
    }

    protected override void OnFrame()
    {
        var harvest = WaitingHarvest();
        player ??= Find("XR Rig")?.Transform;
        if (harvest == null || player == null)
        {
            if (placed)
            {
                Transform.LocalPosition = restingPlace;
                SetStandsFor(null);
                placed = false;
            }
            return;
        }
        var at = harvest.Transform.Position;
        var away = new Vector3(at.X - player.Position.X, 0, at.Z - player.Position.Z);
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
        var soil = field!.Transform.Position.Y;
        Transform.Position = new Vector3(at.X, soil + height, at.Z) + away * behindHarvest;
        var own = Transform.Position;
        Transform.LookAt(new Vector3(player.Position.X, own.Y, player.Position.Z));
        SetStandsFor(harvest.GetComponent<BaseInteractable>());
        placed = true;
    }

    HarvestBeacon? WaitingHarvest() =>
        field?.singleCropInstance is { IsDestroyed: false } crop && crop.GetComponent<HarvestBeacon>() is { IsHovering: true } beacon ? beacon : null;

    void SetStandsFor(BaseInteractable? harvest)
    {
        if (card != null)
        {
            card.standsFor = harvest;
        }
    }
}

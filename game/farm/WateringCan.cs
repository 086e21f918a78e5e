using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// A can that fills by touching the well and pours one canful while the holding hand's trigger is
/// pressed. Its water effect's particles water whatever field they fall on.
/// </summary>
public sealed class WateringCan : Component, IDropHint, IPours
{
    public const string WellTag = "Well";

    public const string FillHint = "Hold the can over the water to fill it";
    public const string FullHint = "The can is full: pour it on a field";

    /// <summary>Said while an empty can is carried near the well, before it is over the water.</summary>
    public const string GoFillHint = "The can is empty: step up to the well and hold it over the well's water to fill it";

    /// <summary>Within this many metres of the well, an empty can carried says how to fill it.</summary>
    public float nearWell = 5;

    public Color streamColour = new(0.44f, 0.72f, 1f);

    SceneObject? well;

    public bool hasWater;

    /// <summary>The water seen inside the can.</summary>
    public SceneObject? water;

    public SceneObject? waterEffect;

    protected override void OnFirstFrame()
    {
        waterEffect?.SetActive(false);
        water?.SetActive(false);
    }

    protected override void OnContact(Contact contact)
    {
        if (contact.Other.CompareTag(WellTag))
        {
            Fill();
        }
    }

    // A can held in the hand moves kinematically and never makes a contact with the still well, so
    // dipping it into the well's water volume must fill it too.
    protected override void OnTriggerEntry(SceneObject other)
    {
        if (other.CompareTag(WellTag))
        {
            Fill();
        }
    }

    public string? DropHint(SceneObject carried, SceneObject surface)
    {
        for (var x = surface; x != null; x = x.Parent)
        {
            if (x.CompareTag(WellTag))
            {
                return hasWater ? FullHint : FillHint;
            }
        }
        // The well found once: asked every frame while the can is carried.
        if (well is not { IsDestroyed: false })
        {
            well = FindWithTag(WellTag);
        }
        return !hasWater && well != null && Vector3.Distance(well.Transform.Position, Transform.Position) <= nearWell ? GoFillHint : null;
    }

    public Color StreamColour => streamColour;

    // The stream leaves the rose ahead and down, as its effect is turned: while it pours, or could.
    public bool TryGetStream(out Vector3 from, out Vector3 velocity)
    {
        var stream = waterEffect?.Transform;
        from = stream?.Position ?? Transform.Position;
        float speed = waterEffect?.GetComponent<ParticleEffect>()?.speed ?? 0;
        velocity = (stream?.Forward ?? -Vector3.UnitY) * speed;
        return stream != null && (hasWater || waterEffect!.ActiveSelf);
    }

    public void Fill()
    {
        hasWater = true;
        water?.SetActive(true);
    }

    public void Empty()
    {
        hasWater = false;
        water?.SetActive(false);
    }

    /// <summary>Pours the can's water; the can is empty from the moment the pour begins.</summary>
    public void StartWaterEffect()
    {
        if (!hasWater)
        {
            return;
        }
        waterEffect?.SetActive(true);
        Empty();
    }

    public void StopWaterEffect() => waterEffect?.SetActive(false);
}

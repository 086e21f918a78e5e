using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// A can that fills by touching the well and pours one canful while the holding hand's trigger is
/// pressed. Its water effect's particles water whatever field they fall on.
/// </summary>
public sealed class WateringCan : Component, IDropHint
{
    public const string WellTag = "Well";

    public const string FillHint = "Hold the can over the water to fill it";
    public const string FullHint = "The can is full: pour it on a field";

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
        return null;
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

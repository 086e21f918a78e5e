using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Dresses a pair of hand models in the skin colour the settings hold, and again whenever it is
/// changed (a swatch pressed on the Settings page recolours the hands at once).
/// </summary>
public sealed class HandColour : Component
{
    /// <summary>One material per skin colour the settings offer, lightest first.</summary>
    public List<Material> skinMaterials = new();
    public SkinnedMeshRenderer? leftHand;
    public SkinnedMeshRenderer? rightHand;

    int shown = -1;

    protected override void OnFirstFrame() => OnFrame();

    protected override void OnFrame()
    {
        int chosen = Settings.GetInt(SettingsKeys.SkinColor, SettingsKeys.SkinColorDefault);
        if (chosen != shown)
        {
            shown = chosen;
            Dress(Log, skinMaterials, chosen, leftHand, rightHand);
        }
    }

    /// <summary>Puts the chosen skin on both hands; an unknown choice wears the first, said in the log.</summary>
    public static void Dress(Log log, List<Material> skins, int chosen, SkinnedMeshRenderer? left, SkinnedMeshRenderer? right)
    {
        if (skins.Count == 0)
        {
            log.Error("The hands have no skin materials");
            return;
        }
        if (chosen < 0 || chosen >= skins.Count)
        {
            log.Error("Incorrect skin color");
            chosen = 0;
        }
        var material = skins[chosen];
        if (left != null)
        {
            left.material = material;
        }
        if (right != null)
        {
            right.material = material;
        }
    }
}

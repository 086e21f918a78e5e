using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The sign of a station bought in levels (the coop, the pig pen): its buy button, whose caption is
/// a text among the button's children, and the line under it that announces the next level.
/// </summary>
internal static class UpgradeSign
{
    public const string FullyUpgraded = "Fully upgraded";

    /// <summary>
    /// Pays price and says yes when a next level exists above level (0 to top - 1) and the cash covers it;
    /// a press the cash cannot pay says "Not enough cash" off the sign.
    /// </summary>
    public static bool TryBuyNextLevel(World world, int level, int top, float price, SceneObject? sign)
    {
        // A level out of range (an altered save) has no next level to pay for.
        if (level < 0 || level >= top)
        {
            return false;
        }
        return StationPurchase.TryPay(world, price, sign);
    }

    /// <summary>The top level: the button can no longer be pressed and says so; the line under it goes.</summary>
    public static void ShowFullyUpgraded(World world, Button? buyButton, Text? bottomText)
    {
        if (buyButton != null)
        {
            buyButton.interactable = false;
            if (buyButton.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } caption)
            {
                caption.text = FullyUpgraded;
            }
        }
        if (bottomText != null && !bottomText.SceneObject.IsDestroyed)
        {
            world.Destroy(bottomText.SceneObject);
        }
    }

    public static void Announce(Text? bottomText, string nextLevel)
    {
        if (bottomText != null)
        {
            bottomText.text = nextLevel;
        }
    }

    /// <summary>An enabling call with a level the station does not have: said once, and nothing is built.</summary>
    public static void ReportLevel(Log log, string member, int level, int top) =>
        log.Error("Incorrect value of int " + member + ": " + level + " (0 to " + top + "); nothing more is shown");
}

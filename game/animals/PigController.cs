using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The pig pen: two levels at one price. Pigs make nothing to collect; each level adds 10 percent
/// to every price the market truck pays. The game controller's pigLevel remembers the level.
/// </summary>
public sealed class PigController : Component, IPigPen
{
    public const int TopLevel = 2;

    /// <summary>The pen's purchase sign; it shows the price.</summary>
    public SceneObject? canvas;

    public Text? bottomText;

    public Button? buyButton;

    public SceneObject? pigs;

    public SceneObject? pigsLevel2;

    /// <summary>The market truck's bed, which carries the <see cref="MarketPickupController"/>.</summary>
    public SceneObject? marketPickup;

    public float price = 40;

    public int level;

    protected override void OnCreate() => canvas?.GetComponent<PurchaseSign>()?.ShowPrice(price);

    public void OnPurchaseButtonPressed()
    {
        if (!UpgradeSign.TryBuyNextLevel(World, level, TopLevel, price, canvas))
        {
            return;
        }
        level++;
        EnablePigs(level);
    }

    public void EnablePigs(int levelParam)
    {
        level = levelParam;
        switch (level)
        {
            case 2:
                pigs?.SetActive(true);
                pigsLevel2?.SetActive(true);
                UpgradeSign.ShowFullyUpgraded(World, buyButton, bottomText);
                break;
            case 1:
                pigs?.SetActive(true);
                UpgradeSign.Announce(bottomText, "Upgrade bonus to 20%");
                break;
            case 0:
                break;
            default:
                UpgradeSign.ReportLevel(Log, "pigLevel", level, TopLevel);
                break;
        }
        if (marketPickup?.GetComponent<MarketPickupController>() is { } truck)
        {
            truck.pigMultiplier = Multiplier(level);
        }
        else
        {
            Log.Error(SceneObject.Path + " has no market truck to give the pigs' bonus to");
        }
        if (FarmLookup.Game(World) is { } game)
        {
            game.pigLevel = level;
        }
    }

    /// <summary>The truck's multiplier at a level, in single precision: 1, 1.1, 1.2.</summary>
    public static float Multiplier(int level) => (float)level * 0.1f + 1f;
}

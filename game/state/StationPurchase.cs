using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>What every station does alike when it is bought: pay, take its sign away, show its price.</summary>
public static class StationPurchase
{
    /// <summary>
    /// Pays price from the given account (the farm's when none): false, with nothing taken, when it
    /// cannot, and then "Not enough cash" rises off the station's sign, as at every other sign.
    /// </summary>
    public static bool TryPay(World world, float price, SceneObject? sign, CashController? account = null)
    {
        if ((account ?? FarmLookup.Cash(world)) is { } cash && cash.TryPay(price))
        {
            return true;
        }
        sign?.GetComponent<PurchaseSign>()?.SayNotEnoughCash();
        return false;
    }

    /// <summary>
    /// Takes a bought station's sign away: hidden at once, so the same frame cannot press it again,
    /// and destroyed at the end of the frame.
    /// </summary>
    public static void RemoveSign(World world, SceneObject? sign)
    {
        if (sign == null || sign.IsDestroyed)
        {
            return;
        }
        sign.SetActive(false);
        world.Destroy(sign);
    }

    /// <summary>Writes a station's price on its purchase sign.</summary>
    public static void ShowPrice(SceneObject? sign, float price) => sign?.GetComponent<PurchaseSign>()?.ShowPrice(price);
}

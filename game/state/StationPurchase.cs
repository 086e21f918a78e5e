using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// How a station reaches the farm's cash account and game controller, and pays its price: the one
/// place a station asks for them, so every station buys alike.
/// </summary>
public static class StationPurchase
{
    public static CashController? Cash(World world) =>
        world.FindWithTag("CashController")?.GetComponent<CashController>();

    public static GameController? Game(World world) =>
        world.FindWithTag("GameController")?.GetComponent<GameController>();

    /// <summary>Pays price from the given account (the farm's when none): false, with nothing taken, when it cannot.</summary>
    public static bool TryPay(World world, float price, CashController? account = null) =>
        (account ?? Cash(world)) is { } cash && cash.TryPay(price);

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

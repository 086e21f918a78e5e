/*
 * Shows the price on the sign, takes the payment when the button is pressed and, once paid, lets
 * EnableCows remove the sign, show the cows and record the purchase.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>The cows: bought once at their sign; the game controller's hasCows remembers it.</summary>
public sealed class CowController : Component
{
    public SceneObject? canvas;

    public SceneObject? cows;

    public float price = 50;

    protected override void OnCreate() => canvas?.GetComponent<PurchaseSign>()?.ShowPrice(price);

    public void OnPurchaseButtonPressed()
    {
        var cash = FarmLookup.Cash(World);
        // With no cash object nothing is charged, and the press is refused just as when TryPay
        // returns false.
        if (cash != null && cash.TryPay(price))
        {
            EnableCows();
        }
        else
        {
            canvas?.GetComponent<PurchaseSign>()?.SayNotEnoughCash();
        }
    }

    /// <summary>
    /// Charges nothing itself, so a caller must settle the payment first.
    /// </summary>
    public void EnableCows()
    {
        Log.Line("Birds are the best");
        if (canvas != null)
        {
            Destroy(canvas);
        }
        cows?.SetActive(true);
        if (FarmLookup.Game(World) is { } game)
        {
            game.hasCows = true;
        }
    }
}

using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// A buy button's aim line: what it buys and for how much ("buy Land 1 ($10.00)"), and, before the
/// press, when the farm's cash cannot pay for it. Every sign and shop words it through here, so they
/// all refuse alike.
/// </summary>
public sealed class PricedPrompt(Button button)
{
    public const string CannotPay = ": not enough cash";

    string offer = "";
    float cost;
    bool? shownShort;

    public Button Button => button;

    /// <summary>True when cash is known and holds less than a price above zero.</summary>
    public static bool CannotAfford(CashController? cash, float price) => cash != null && price > 0 && cash.cash < price;

    public static string Line(string offer, bool cannotAfford) => cannotAfford ? offer + CannotPay : offer;

    /// <summary>
    /// The one rule for a buy button the cash cannot pay for: its line says so and it is drawn greyed,
    /// while a press still answers "Not enough cash".
    /// </summary>
    public static void Show(Button button, string? offer, bool cannotAfford)
    {
        button.aimAction = offer is { Length: > 0 } ? Line(offer, cannotAfford) : null;
        button.looksGreyed = cannotAfford;
    }

    /// <summary>What the button offers, at what price; shown at the next refresh.</summary>
    public void Offer(string words, float price)
    {
        offer = words;
        cost = price;
        shownShort = null;
    }

    /// <summary>Rewrites the line only when the answer to "can the cash pay" changed, so a frame allocates nothing.</summary>
    public void Refresh(CashController? cash)
    {
        bool isShort = CannotAfford(cash, cost);
        if (shownShort == isShort)
        {
            return;
        }
        shownShort = isShort;
        Show(button, offer, isShort);
    }
}

using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>The player's balance, the one currency of the game, and the text that shows it.</summary>
public sealed class CashController : Component
{
    public float cash;
    public Text? watchCash;

    /// <summary>True when the balance covers cashNeeded; an exactly equal balance can pay.</summary>
    public bool CanBuy(float cashNeeded) => cash >= cashNeeded;

    /// <summary>Takes price from the balance; the caller has asked <see cref="CanBuy"/> first.</summary>
    public void Buy(float price)
    {
        cash -= price;
        RefreshCashText();
    }

    /// <summary>
    /// The one way a station takes its price: <see cref="CanBuy"/>, then <see cref="Buy"/>. False, with
    /// the balance untouched, when the price cannot be paid.
    /// </summary>
    public bool TryPay(float price)
    {
        if (!CanBuy(price))
        {
            return false;
        }
        Buy(price);
        return true;
    }

    public void Sell(float earnings)
    {
        cash += earnings;
        RefreshCashText();
    }

    /// <summary>Keeps the balance from going below zero and shows it in the player's own currency format.</summary>
    public void RefreshCashText()
    {
        if (cash < 0)
        {
            cash = 0;
        }
        if (watchCash != null)
        {
            watchCash.text = MoneyText.CashLine(cash);
        }
    }

    protected override void OnFirstFrame() => RefreshCashText();

    /// <summary>An amount as the player's own currency shows it, with two decimals ("$1.50").</summary>
    public static string Money(float amount) => MoneyText.Show(amount);
}

using System.Globalization;

namespace Quillmarsh.Engine;

/// <summary>
/// How the player's money reads: in the player's own currency format with two decimals ("$1.50"),
/// and the cash line of the watch and the shop ("Cash: $1.50"), which the scripted player reads back.
/// </summary>
public static class MoneyText
{
    public const string CashPrefix = "Cash: ";

    public static string Show(float amount) => amount.ToString("C2", DisplayCulture(CultureInfo.CurrentCulture));

    public static string CashLine(float cash) => CashPrefix + Show(cash);

    /// <summary>The amount of a cash line as <see cref="CashLine"/> wrote it; false for any other text.</summary>
    public static bool TryReadCashLine(string text, out float cash)
    {
        cash = 0;
        if (!text.StartsWith(CashPrefix, StringComparison.Ordinal)
            || !decimal.TryParse(text.AsSpan(CashPrefix.Length), NumberStyles.Currency, DisplayCulture(CultureInfo.CurrentCulture), out decimal amount))
        {
            return false;
        }
        cash = (float)amount;
        return true;
    }

    /// <summary>
    /// The player's culture, except where the machine names none (the invariant culture shows money
    /// as "¤5.00"): the game's cash unit is the dollar, so then it is shown as one.
    /// </summary>
    public static CultureInfo DisplayCulture(CultureInfo current) =>
        current.Equals(CultureInfo.InvariantCulture) ? CultureInfo.GetCultureInfo("en-US") : current;
}

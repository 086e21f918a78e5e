using System.Globalization;

namespace Quillmarsh.Game;

/// <summary>
/// What the market truck pays for each produce tag, before the pig multiplier: the goods of the
/// farm's catalogue, where every sellable thing is priced and nowhere else; and how money is shown.
/// </summary>
public static class PriceTable
{
    /// <summary>The good of a produce tag in the farm's own catalogue; null when the truck does not buy it.</summary>
    public static SaleGood? For(string tag) => FarmCatalogue.Standard.Good(tag);

    /// <summary>
    /// A sum of money as the truck shows it: at most 7 significant digits, no trailing zeros, no
    /// group separators and never in exponent form (3, 4.5, 3.3, 12345680).
    /// </summary>
    public static string FormatMoney(float value)
    {
        string general = value.ToString("G7", CultureInfo.InvariantCulture);
        if (float.IsFinite(value) && MathF.Abs(value) < 1e28f
            && decimal.TryParse(general, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal exact))
        {
            return exact.ToString(CultureInfo.InvariantCulture);
        }
        return general;
    }

    /// <summary>
    /// Earnings as the truck shows them: rounded to cents first, so the float sums of the pigs'
    /// multiplier read "9.9" rather than "9.900001"; the cash credited keeps the exact sum.
    /// </summary>
    public static string FormatEarnings(float value)
    {
        if (!float.IsFinite(value) || MathF.Abs(value) >= 1e28f)
        {
            return FormatMoney(value);
        }
        // Through the float's own 7 digits, so 0.005 (stored as 0.00499999989) rounds up as it reads.
        return FormatMoney((float)Math.Round((decimal)value, 2, MidpointRounding.AwayFromZero));
    }
}

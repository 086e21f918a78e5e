using System.Globalization;

namespace Quillmarsh.Game;

/// <summary>
/// What the market truck pays for each produce tag, before the pig multiplier, in the order the
/// truck tests them. Every sellable thing of the farm is priced here and nowhere else.
/// </summary>
public static class PriceTable
{
    /// <summary>One produce tag and its price; a price with choices is one of them, drawn at each sale.</summary>
    public sealed record Row(string Tag, float Price, int[]? Choices = null)
    {
        public float Draw(Random dice) => Choices == null ? Price : Choices[dice.Next(Choices.Length)];
    }

    public static readonly IReadOnlyList<Row> Rows =
    [
        new("Carrot", 3),
        new("Corn", 5),
        new("Cabbage", 4.5f),
        new("SingleEgg", 1),
        new("Apple", 1),
        new("Watermelon", 8),
        new("GoatCheese", 5),
        new(MilkBucket.FullTag, 5),
        new("Pumpkin", 10),
        new("Flowers", 0, [4, 5, 6]),
        new("Honey", 1),
        new("Mushroom", 0, [1, 2]),
        new("Ice Cream", 5),
        new("Popcorn", 5),
        new("Lemon", 2),
        new("Lemonade", 2),
        new("Grapes", 2),
    ];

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

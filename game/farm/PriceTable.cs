using System.Globalization;

namespace Quillmarsh.Game;

/// <summary>
/// What the market truck pays for each produce tag, before the pig multiplier, in the order the
/// truck tests them. Every sellable thing of the farm is priced here and nowhere else.
/// </summary>
public static class PriceTable
{
    /// <summary>
    /// One produce tag, its price and what a price board calls it; a price with choices is one of
    /// them, drawn at each sale.
    /// </summary>
    public sealed record Row(string Tag, string Name, float Price, int[]? Choices = null)
    {
        public float Draw(Random dice) => Choices == null ? Price : Choices[dice.Next(Choices.Length)];

        /// <summary>The price as a board shows it: "$4.5", or the range "$4-6" of a drawn one.</summary>
        public string Shown => Choices == null ? "$" + FormatMoney(Price) : "$" + FormatMoney(Choices.Min()) + "-" + FormatMoney(Choices.Max());
    }

    public static readonly IReadOnlyList<Row> Rows =
    [
        new("Carrot", "Carrots", 3),
        new("Corn", "Corn", 5),
        new("Cabbage", "Cabbages", 4.5f),
        new(ChickenController.EggTag, "Eggs", EggPrice),
        new("Apple", "Apples", 1),
        new("Watermelon", "Watermelons", 8),
        new("GoatCheese", "Goat cheese", 5),
        new(MilkBucket.FullTag, "Milk", 5),
        new("Pumpkin", "Pumpkins", 10),
        new("Flowers", "Flowers", 0, [4, 5, 6]),
        new("Honey", "Honey", 1),
        new("Mushroom", "Mushrooms", 0, [1, 2]),
        new("Ice Cream", "Ice cream", 5),
        new("Popcorn", "Popcorn", 5),
        new("Lemon", "Lemons", 2),
        new("Lemonade", "Lemonade", 2),
        new("Grapes", "Grapes", 2),
        // A full carton is worth its eggs, so packing them never loses money.
        new(EggCarton.FullTag, "Cartons of eggs", EggCarton.Capacity * EggPrice),
    ];

    const float EggPrice = 1;

    /// <summary>The row of a produce tag; null when the truck does not buy it.</summary>
    public static Row? For(string tag) => Rows.FirstOrDefault(row => row.Tag == tag);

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

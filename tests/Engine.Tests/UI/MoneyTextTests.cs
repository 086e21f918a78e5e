/*
 * Checks that a cash line written in one culture can be read back to the same amount, and that
 * other texts are refused.
 */
using System.Globalization;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.UI;

public class MoneyTextTests
{
    [Theory]
    [InlineData("en-US", 1.5f)]
    [InlineData("de-DE", 1234.25f)]
    [InlineData("fr-FR", 0)]
    [InlineData("ja-JP", 12)]
    [InlineData("", 3.5f)]
    public void A_cash_line_reads_back_as_the_amount_it_shows_in_every_culture(string culture, float cash)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Writing and reading both happen under this culture. German swaps the point and
            // comma, so 1234.25 fails if only one side follows it.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            string line = MoneyText.CashLine(cash);

            Assert.StartsWith(MoneyText.CashPrefix, line);
            Assert.True(MoneyText.TryReadCashLine(line, out float read), line);
            Assert.Equal(MathF.Round(cash), MathF.Round(read));
            Assert.Equal(cash, read, 2);
        }
        finally
        {
            // Restored even when an assertion throws, so the culture does not leak into other
            // tests.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("Earnings: $3")]
    [InlineData("Cash: lots")]
    [InlineData("")]
    public void Other_texts_are_no_cash_line(string text) => Assert.False(MoneyText.TryReadCashLine(text, out _));

    [Fact]
    public void A_machine_with_no_culture_shows_dollars() =>
        Assert.Equal("$5.00", 5f.ToString("C2", MoneyText.DisplayCulture(CultureInfo.InvariantCulture)));
}

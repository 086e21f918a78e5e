/*
 * Checks the player's balance and the text that shows it: what can be paid, how buying and selling
 * change the amount, and how it is formatted. Account builds a small world with one account and
 * one text. The format follows the current culture, so the class sets US English for each test and
 * puts the former culture back afterwards.
 */
using System.Globalization;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.State;

public sealed class CashControllerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the culture from before
    /// the change below.
    /// </summary>
    readonly CultureInfo before = CultureInfo.CurrentCulture;

    public CashControllerTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose() => CultureInfo.CurrentCulture = before;

    static (World world, CashController account, Text text) Account(float cash)
    {
        var world = new World();
        var sign = new SceneObject("Sign");
        var text = sign.AddComponent<Text>();
        var o = new SceneObject("Cash Controller") { Tag = "CashController" };
        var account = o.AddComponent<CashController>();
        // Balance and text are set before the objects enter the world, so the account starts with
        // both in place.
        account.cash = cash;
        account.watchCash = text;
        world.AddAll([sign, o]);
        return (world, account, text);
    }

    [Theory]
    [InlineData(10f, 10f, true)]
    [InlineData(10f, 10.01f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(1.5f, 1.49f, true)]
    public void A_price_can_be_paid_up_to_the_whole_balance(float cash, float price, bool canBuy)
    {
        var (_, account, _) = Account(cash);
        Assert.Equal(canBuy, account.CanBuy(price));
    }

    /// <summary>
    /// Refused payments expect an empty text, because it is written when the balance changes and no
    /// frame has run yet. NaN fails every comparison, so it must count as a price that is not
    /// covered.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, true, 0f, "Cash: $0.00")]
    [InlineData(10f, 2.5f, true, 7.5f, "Cash: $7.50")]
    [InlineData(10f, 10.01f, false, 10f, "")]
    [InlineData(10f, float.NaN, false, 10f, "")]
    public void A_station_pays_only_what_the_balance_covers_and_then_the_watch_shows_it(float cash, float price, bool paid, float left, string shown)
    {
        var (_, account, text) = Account(cash);
        Assert.Equal(paid, account.TryPay(price));
        Assert.Equal(left, account.cash);
        Assert.Equal(shown, text.text);
    }

    [Fact]
    public void Paying_more_than_the_balance_leaves_zero()
    {
        var (_, account, text) = Account(1.0f);
        // Buy does not refuse as TryPay does. 1.0 - 1.5 would be -0.5, and the balance stops at
        // zero.
        account.Buy(1.5f);
        Assert.Equal(0, account.cash);
        Assert.Equal("Cash: $0.00", text.text);
    }

    [Fact]
    public void Selling_adds_to_the_balance_and_shows_two_decimals()
    {
        var (_, account, text) = Account(10);
        account.Sell(4.5f);
        Assert.Equal(14.5f, account.cash);
        Assert.Equal("Cash: $14.50", text.text);

        account.Sell(1000);
        // A balance over a thousand also shows the culture's group separator.
        Assert.Equal("Cash: $1,014.50", text.text);
    }

    [Fact]
    public void A_negative_starting_balance_shows_zero_at_the_first_frame()
    {
        var (world, account, text) = Account(-3);
        // Nothing is bought or sold here, so it is the first frame that has to correct the balance
        // and write the text.
        world.Step(0.02f);
        Assert.Equal(0, account.cash);
        Assert.Equal("Cash: $0.00", text.text);
    }

    [Fact]
    public void The_text_follows_the_players_own_currency_format()
    {
        // Set before the sale, since the text is formatted at the moment it is written.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        var (_, account, text) = Account(10);
        account.Sell(4.5f);
        // German puts the sign after the amount, behind a space whose kind depends on the system's data.
        Assert.StartsWith("Cash: 14,50", text.text);
        Assert.EndsWith("€", text.text);
    }

    [Fact]
    public void A_machine_without_a_culture_still_shows_dollars()
    {
        // The invariant culture has a generic currency sign of its own (¤), so the dollar sign has
        // to come from the game.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var (_, account, text) = Account(10);
        account.Sell(4.5f);
        Assert.Equal("Cash: $14.50", text.text);
    }

    [Fact]
    public void An_account_without_a_text_still_keeps_its_balance()
    {
        var world = new World();
        var o = new SceneObject("Cash Controller");
        // No text is assigned, so Sell and Buy have to manage without one. Buying for 5 also ends
        // at the floor of zero.
        var account = o.AddComponent<CashController>();
        world.Add(o);
        account.Sell(2);
        account.Buy(5);
        Assert.Equal(0, account.cash);
    }
}

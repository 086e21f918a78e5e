/*
 * Checks how the truck's bed prices what touches it and how a press of the sell button pays the
 * running total out. Most tests build a TruckFixture, send tagged objects to the bed as hand-made
 * contacts, and read currentValue, the earnings text, the log and the sounds played. The total
 * changes on the contact itself, while the removal of a sold object is checked after a world step.
 * The two money-format tests need no truck and call PriceTable directly.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Market;

public class MarketPickupControllerTests
{
    /// <summary>
    /// Each row is tag, pig multiplier and expected price, so the base price is the last number
    /// divided by the second: Cabbage is 4.95 / 1.1 = 4.5 and Pumpkin 12 / 1.2 = 10.
    /// </summary>
    public static TheoryData<string, float, float> Sales => new()
    {
        { "Carrot", 1, 3 },
        { "Carrot", 1.2f, 3.6f },
        { "Corn", 1, 5 },
        { "Cabbage", 1.1f, 4.95f },
        { "SingleEgg", 1, 1 },
        { "Apple", 1, 1 },
        { "Watermelon", 1, 8 },
        { "GoatCheese", 1, 5 },
        { "Pumpkin", 1.2f, 12 },
        { "Honey", 1, 1 },
        { "Ice Cream", 1, 5 },
        { "Popcorn", 1, 5 },
        { "Lemon", 1, 2 },
        { "Lemonade", 1, 2 },
        { "Grapes", 1.1f, 2.2f },
    };

    [Theory]
    [MemberData(nameof(Sales))]
    public void Produce_is_priced_by_its_tag_times_the_pig_multiplier_then_taken(string tag, float pigMultiplier, float expected)
    {
        var f = new TruckFixture();
        f.Truck.pigMultiplier = pigMultiplier;

        var produce = f.Drop(tag);
        // The contact has already been priced inside Drop; the step gives the removal of the
        // object time to take effect before IsDestroyed is read.
        f.World.Step(0.02f);

        Assert.Equal(expected, f.Truck.currentValue, 4);
        Assert.True(produce.IsDestroyed);
        // Single fails on two sounds as well as on none, so it also proves that one sale rings the
        // register once.
        var ring = Assert.Single(f.World.Audio.Played);
        Assert.Equal("register", ring.Clip.Name);
        Assert.Equal(1, ring.Volume);
        Assert.Same(f.Truck.truck, ring.Source);
    }

    [Fact]
    public void Carrots_show_their_price_in_the_earnings_text_with_and_without_pigs()
    {
        var f = new TruckFixture();
        f.Drop("Carrot");
        Assert.Equal("Earnings: $3", f.Earnings.text);

        f.Truck.pigMultiplier = 1.2f;
        f.Drop("Carrot");
        // The first carrot keeps the price it was sold at: 3 + 3 * 1.2 = 6.6, not 2 * 3.6 = 7.2.
        Assert.Equal("Earnings: $6.6", f.Earnings.text);
    }

    [Fact]
    public void The_multiplier_is_read_at_each_sale_not_when_the_truck_was_made()
    {
        var f = new TruckFixture();
        f.Drop("Corn");
        f.Truck.pigMultiplier = 1.1f;
        f.Drop("Corn");
        // 5 for the first corn plus 5 * 1.1 = 5.5 for the second.
        Assert.Equal(10.5f, f.Truck.currentValue, 4);
    }

    /// <summary>
    /// Tags must match exactly, in case and in spaces: "Ice Cream" has a price, but "ice cream" and
    /// "IceCream" have none. An empty milk bucket is unpriced too.
    /// </summary>
    [Theory]
    [InlineData("ice cream")]
    [InlineData("IceCream")]
    [InlineData("carrot")]
    [InlineData("Carrots")]
    [InlineData("CarrotSeeds")]
    [InlineData(MilkBucket.EmptyTag)]
    [InlineData("Untagged")]
    public void Unpriced_objects_are_left_alone_but_still_refresh_the_text(string tag)
    {
        var f = new TruckFixture();
        // A text the truck would not write itself, so finding "Earnings: $0" later proves that the
        // contact rewrote it although nothing was sold.
        f.Earnings.text = "stale";

        var thing = f.Drop(tag);
        f.World.Step(0.02f);

        Assert.Equal(0, f.Truck.currentValue);
        Assert.False(thing.IsDestroyed);
        Assert.Empty(f.World.Audio.Played);
        Assert.Equal("Earnings: $0", f.Earnings.text);
    }

    [Fact]
    public void A_full_milk_bucket_is_paid_emptied_and_kept_then_earns_nothing_empty()
    {
        var f = new TruckFixture();
        f.Truck.pigMultiplier = 1.1f;
        var (bucket, milk) = f.FullBucket();
        Assert.Equal(MilkBucket.FullTag, bucket.Tag);

        // Sent by hand because Drop would make a new object, and the same bucket has to touch the
        // bed again below.
        f.Truck.SceneObject.SendContact(new Contact(bucket));
        f.World.Step(0.02f);

        Assert.Equal(5.5f, f.Truck.currentValue, 4);
        Assert.False(bucket.IsDestroyed);
        Assert.False(milk.isFull);
        Assert.Equal(MilkBucket.EmptyTag, bucket.Tag);
        Assert.False(milk.milk!.ActiveSelf);
        Assert.Equal(1, f.Played("register"));

        // The bucket now carries the empty tag, so this second contact must change neither the
        // total nor the count of register sounds.
        f.Truck.SceneObject.SendContact(new Contact(bucket));
        Assert.Equal(5.5f, f.Truck.currentValue, 4);
        Assert.Equal(1, f.Played("register"));
        Assert.Equal("Earnings: $5.5", f.Earnings.text);
    }

    [Theory]
    [InlineData("Flowers", 1f, new[] { 4f, 5f, 6f })]
    [InlineData("Flowers", 1.2f, new[] { 4.8f, 6f, 7.2f })]
    [InlineData("Mushroom", 1f, new[] { 1f, 2f })]
    [InlineData("Mushroom", 1.1f, new[] { 1.1f, 2.2f })]
    public void Random_prices_are_whole_numbers_drawn_first_then_multiplied(string tag, float pigMultiplier, float[] allowed)
    {
        var f = new TruckFixture();
        f.Truck.pigMultiplier = pigMultiplier;
        // A fixed seed gives the same draws on each run, so the check below that all prices turn
        // up cannot fail by chance.
        f.Truck.Dice = new Random(1234);
        var seen = new HashSet<float>();
        for (int i = 0; i < 600; i++)
        {
            float before = f.Truck.currentValue;
            f.Drop(tag);
            // The price is the difference of two float totals, and the total grows into the
            // thousands, where floats lie about 0.0002 apart. Rounding both this and the allowed
            // prices to three decimals hides that error and lets the set treat equal prices as
            // one.
            float price = MathF.Round(f.Truck.currentValue - before, 3);
            // Flowers at 1.2 may give 4.8, 6 or 7.2, which are 4, 5 and 6 multiplied. A fractional
            // draw, or rounding after the multiplication, would give other values.
            Assert.Contains(price, allowed.Select(a => MathF.Round(a, 3)));
            seen.Add(price);
        }
        // Each price seen is an allowed one, so equal counts mean that the whole range was drawn,
        // both ends included.
        Assert.Equal(allowed.Length, seen.Count);
    }

    [Fact]
    public void Touching_the_bed_twice_in_one_frame_sells_an_object_once()
    {
        var f = new TruckFixture();
        var pumpkin = f.Drop("Pumpkin");
        // No step has run since the drop, so the sold pumpkin meets the bed again within the same
        // frame. The total must stay at 10, not 20.
        f.Truck.SceneObject.SendContact(new Contact(pumpkin));
        f.World.Step(0.02f);

        Assert.Equal(10, f.Truck.currentValue);
        Assert.Equal(1, f.Played("register"));
    }

    [Fact]
    public void Selling_pays_the_earnings_once_and_sends_the_truck_off_every_time()
    {
        var f = new TruckFixture(cash: 2);
        f.Drop("Carrot");
        f.Drop("Cabbage");

        f.Truck.OnSellButtonPressed();

        // 2 in hand + 3 for the carrot + 4.5 for the cabbage.
        Assert.Equal(9.5f, f.Cash.cash, 4);
        Assert.Contains("9.50", f.CashText.text);
        Assert.Equal(0, f.Truck.currentValue);
        Assert.Equal("Earnings: $0", f.Earnings.text);
        Assert.Equal(1, f.Played("engine"));
        Assert.True(f.Exhaust.ActiveSelf);
        Assert.True(f.Truck.truckAnim!.IsPlaying);
        Assert.True(f.Truck.goatFaint!.IsPlaying);

        // The fixture's truck clip lasts 10 seconds, so 12 take it past its end and a second trip
        // can start.
        f.World.RunFor(12, 0.1f);
        Assert.False(f.Truck.truckAnim.IsPlaying);

        // Nothing has been sold since, so the cash stays as it is, yet the engine, the truck and
        // the goat all start again.
        f.Truck.OnSellButtonPressed();

        Assert.Equal(9.5f, f.Cash.cash, 4);
        Assert.Equal(2, f.Played("engine"));
        Assert.True(f.Truck.truckAnim.IsPlaying);
        Assert.True(f.Truck.goatFaint.IsPlaying);
    }

    [Fact]
    public void Without_a_cash_account_the_earnings_are_kept_and_the_fault_is_logged()
    {
        var f = new TruckFixture();
        f.Drop("Watermelon");
        // Removed at once, with no step between, so the press below already finds no account.
        f.World.DestroyImmediately(f.Cash.SceneObject);

        f.Truck.OnSellButtonPressed();

        Assert.Equal(8, f.Truck.currentValue);
        Assert.Equal("Earnings: $8", f.Earnings.text);
        Assert.Contains(f.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Cash Controller"));
        // The press stops before the trip starts: with nowhere to pay the money, the truck stays
        // and keeps its total.
        Assert.Equal(0, f.Played("engine"));
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(3f, "3")]
    [InlineData(4.5f, "4.5")]
    [InlineData(3f * 1.1f, "3.3")]
    [InlineData(0.1f + 0.2f, "0.3")]
    [InlineData(1234567.8f, "1234568")]
    [InlineData(12345678f, "12345680")]
    [InlineData(2500000f, "2500000")]
    public void Money_is_written_with_seven_significant_digits_and_no_exponent(float value, string expected)
    {
        // Rounding to seven digits drops float noise, so 0.1f + 0.2f reads 0.3. It also costs the
        // last digit of 12345678, which becomes 12345680. The 2500000 row guards against an
        // exponent.
        Assert.Equal(expected, PriceTable.FormatMoney(value));
    }

    [Fact]
    public void The_sell_button_is_off_while_the_truck_is_away_and_a_sale_pays_once()
    {
        var f = new TruckFixture(cash: 1);
        f.Drop("Pumpkin");
        // Goes through the button's onClick action, where other tests call the method directly. It
        // pays 1 + 10 = 11.
        Assert.True(f.SellButton.Press());
        Assert.Equal(11, f.Cash.cash, 4);
        Assert.False(f.SellButton.interactable);

        // Half way to market: neither the button nor a direct call starts the trip again.
        f.World.RunFor(5, 0.1f);
        var halfway = f.Truck.truckAnim!.Transform.LocalPosition;
        Assert.False(f.SellButton.Press());
        f.Truck.OnSellButtonPressed();
        f.World.Step(0.1f);
        // The clip moves Z from 0 to 5, so a restarted trip would put the truck back near 0, well
        // behind the halfway point.
        Assert.True(f.Truck.truckAnim.Transform.LocalPosition.Z > halfway.Z, "the truck jumped back to its start");
        Assert.Equal(1, f.Played("engine"));
        Assert.Equal(11, f.Cash.cash, 4);

        // Parked again: the button is back.
        f.World.RunFor(6, 0.1f);
        Assert.True(f.SellButton.interactable);
        f.Drop("Carrot");
        Assert.True(f.SellButton.Press());
        Assert.Equal(14, f.Cash.cash, 4);
    }

    [Fact]
    public void Earnings_are_shown_to_the_cent_while_the_cash_gets_the_exact_sum()
    {
        var f = new TruckFixture();
        f.Truck.pigMultiplier = 1.1f;
        float exact = 0;
        for (int i = 0; i < 3; i++)
        {
            f.Drop("Carrot");
            // Added up one sale at a time, as the truck does, so that both sums gather the same
            // rounding error.
            exact += 3 * 1.1f;
        }
        // Guards the test's own premise: if the sum had no stray digits, the text check below
        // would prove nothing about rounding.
        Assert.Equal("9.900001", exact.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("Earnings: $9.9", f.Earnings.text);

        f.Truck.OnSellButtonPressed();
        // Compared without a tolerance: the account starts at 0, so it must receive the unrounded
        // 9.900001 and not the 9.9 on show.
        Assert.Equal(exact, f.Cash.cash);
    }

    [Theory]
    [InlineData(9.900001f, "9.9")]
    [InlineData(3f, "3")]
    [InlineData(4.5f, "4.5")]
    [InlineData(3.6000001f, "3.6")]
    [InlineData(0.004f, "0")]
    [InlineData(0.005f, "0.01")]
    [InlineData(12.345f, "12.35")]
    [InlineData(1234567.8f, "1234568")]
    public void Earnings_round_to_cents_in_the_general_format(float value, string expected)
    {
        // A half cent rounds up, so 0.005 gives 0.01 while 0.004 gives 0. The seven-digit limit
        // still holds for large sums: 1234567.8 loses its cents and reads 1234568.
        Assert.Equal(expected, PriceTable.FormatEarnings(value));
    }
}

/*
 * Checks the price text on purchase signs in two ways. A small hand-built world shows that a
 * station writes its own price on the sign it is given. The shipped Main scene shows that each
 * sign's label agrees with the price held by the station its button calls. Prices are formatted by
 * the current culture, so the constructor fixes it to en-US and Dispose puts the old one back.
 */
using System.Globalization;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.UI;

/// <summary>A purchase sign shows its caption and the price its station sells for, written by the station.</summary>
public sealed class PurchaseSignTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the culture from before
    /// the change.
    /// </summary>
    readonly CultureInfo before = CultureInfo.CurrentCulture;
    /// <summary>
    /// The scene loads only when World is first read, so the hand-built cases do not pay for it.
    /// </summary>
    readonly MainScene main = new();

    public PurchaseSignTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = before;
        main.Dispose();
    }

    /// <summary>
    /// The least a station needs in order to show a price: no caption and no button.
    /// </summary>
    static (SceneObject sign, Text label) Sign()
    {
        var sign = new SceneObject("Sign");
        var labelObject = new SceneObject("Purchase Label");
        labelObject.SetParent(sign);
        var label = labelObject.AddComponent<Text>();
        sign.AddComponent(new PurchaseSign { priceLabel = label });
        return (sign, label);
    }

    /// <summary>
    /// 12.5 shows the padding to two decimals, 1000 the thousands separator, and the cows a second
    /// kind of station.
    /// </summary>
    public static TheoryData<string, float, string> Stations => new()
    {
        { "plot", 12.5f, "Buy for $12.50" },
        { "plot", 1000, "Buy for $1,000.00" },
        { "cows", 50, "Buy for $50.00" },
    };

    [Theory]
    [MemberData(nameof(Stations))]
    public void The_station_writes_its_own_price_on_its_sign(string station, float price, string shown)
    {
        var world = new World();
        var (sign, label) = Sign();
        // Old text, so the check passes only if the station overwrites it.
        label.text = "stale";
        var owner = new SceneObject("Station");
        if (station == "plot")
        {
            owner.AddComponent(new BuyLand { canvas = sign, price = price, landID = 1 });
        }
        else
        {
            owner.AddComponent(new CowController { canvas = sign, price = price });
        }
        world.AddAll([sign, owner]);
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void Every_shipped_sign_shows_a_caption_and_the_price_its_button_pays()
    {
        var world = main.World;
        var signs = world.AllObjects().Select(o => o.GetComponent<PurchaseSign>()).OfType<PurchaseSign>().ToList();
        // Guards against a loop over too few signs; adding or removing one in the scene means
        // changing this number.
        Assert.Equal(16, signs.Count);
        foreach (var sign in signs)
        {
            string at = sign.SceneObject.Path;
            Assert.False(string.IsNullOrWhiteSpace(sign.captionText!.text), at + " has no caption");
            var action = Assert.Single(sign.SceneObject.GetComponentInChildren<Button>()!.onClick);
            // The first station type found on the button's target gives the price. A price of 0
            // counts as found, since ?? passes over null only. A new kind of station needs its own
            // line here.
            float price = action.target!.GetComponent<BuyLand>()?.price
                ?? action.target.GetComponent<CowController>()?.price
                ?? action.target.GetComponent<GreenhouseController>()?.price
                ?? action.target.GetComponent<BeehiveController>()?.price
                ?? action.target.GetComponent<GrapevineController>()?.price
                ?? action.target.GetComponent<LemonTreeController>()?.price
                ?? action.target.GetComponent<ChickenController>()?.price
                ?? action.target.GetComponent<PigController>()?.price
                ?? action.target.GetComponent<GoatController>()?.price
                ?? throw new Xunit.Sdk.XunitException(at + " calls " + action.component + " on " + action.target.Path + ", which sells nothing");
            Assert.Equal(PurchaseSign.PriceText(price), sign.priceLabel!.text);
        }
    }
}

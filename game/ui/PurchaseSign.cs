using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// A sign offering something for sale: a caption, a line under it and a buy button. The price on
/// the button is written by the station that sells, from its own price, so it lives in one place.
/// </summary>
public sealed class PurchaseSign : Component
{
    public string caption = "";

    public string hint = "";

    public Text? captionText;

    public Text? hintText;

    public Text? priceLabel;

    /// <summary>The sign's button, whose aim line names what it buys and for how much.</summary>
    public Button? purchaseButton;

    /// <summary>What the sign sells, as the aim line names it ("Land 1"); the caption without " for sale" when not given.</summary>
    public string goods = "";

    public const string ForSale = " for sale";

    public string noteCaption = Feedback.ShopNote;

    public Color refusedColor = new(0.6f, 0.05f, 0.03f, 1);

    protected override void OnCreate()
    {
        if (captionText != null)
        {
            captionText.text = caption;
        }
        if (hintText != null)
        {
            hintText.text = hint;
        }
    }

    /// <summary>Shows the price on the button, in the same money format as the watch's cash.</summary>
    public void ShowPrice(float price)
    {
        if (priceLabel != null)
        {
            priceLabel.text = PriceText(price);
        }
        if (purchaseButton != null)
        {
            string what = goods.Length > 0 ? goods : caption.EndsWith(ForSale, StringComparison.Ordinal) ? caption[..^ForSale.Length] : caption;
            prompt ??= new PricedPrompt(purchaseButton);
            prompt.Offer(Offer(what, price), price);
            prompt.Refresh(FarmLookup.Cash(World));
        }
    }

    PricedPrompt? prompt;
    CashController? cash;

    // The cash changes under the sign: the line says "not enough cash" before the press, as the seed shop's does.
    protected override void OnFrame()
    {
        if (prompt != null)
        {
            cash ??= FarmLookup.Cash(World);
            prompt.Refresh(cash);
        }
    }

    public static string Offer(string what, float price) => "buy " + what + " (" + CashController.Money(price) + ")";

    /// <summary>A press that cannot be paid for: "Not enough cash" rises off the button, as at the seed shop.</summary>
    public void SayNotEnoughCash()
    {
        var board = purchaseButton?.Canvas ?? SceneObject.GetComponentInChildren<Canvas>();
        if (board != null)
        {
            // The signs are small: from over the button the words would cover the sign's own title.
            Feedback.NoteOverCanvas(World, noteCaption, board, BarnController.NotEnoughCash, refusedColor);
        }
    }

    public static string PriceText(float price) => "Buy for " + CashController.Money(price);
}

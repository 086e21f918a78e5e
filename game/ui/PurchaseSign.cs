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
    }

    public static string PriceText(float price) => "Buy for " + CashController.Money(price);
}

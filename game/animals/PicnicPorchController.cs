using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The picnic porch's canvas, selling three machines apart: the ice cream churn, the popcorn popper
/// and the lemonade station. Each purchase takes its own button away and leaves the other two.
/// </summary>
public sealed class PicnicPorchController : Component, IPicnicPorch
{
    public CashController? cashController;

    public GameController? gameController;

    public float churnPrice = 15;

    public float popcornPrice = 10;

    public float lemonadePrice = 5;

    public SceneObject? churnButton;

    public SceneObject? churn;

    public SceneObject? popcornButton;

    public SceneObject? popcorn;

    public SceneObject? lemonadeButton;

    public SceneObject? lemonade;

    /// <summary>The price lines under the three buttons, written at creation from the prices above.</summary>
    public Text? churnPriceText;

    public Text? popcornPriceText;

    public Text? lemonadePriceText;

    /// <summary>Shown on the canvas once all three machines are bought, so it never stands empty.</summary>
    public SceneObject? allBoughtNote;

    bool hasChurn, hasPopcorn, hasLemonade;

    public Color refusedColor = new(0.6f, 0.05f, 0.03f, 1);

    protected override void OnCreate()
    {
        ShowPrice(churnButton, churnPriceText, churnPrice);
        ShowPrice(popcornButton, popcornPriceText, popcornPrice);
        ShowPrice(lemonadeButton, lemonadePriceText, lemonadePrice);
    }

    public void OnChurnButtonPressed()
    {
        if (!hasChurn && Pay(churnButton, churnPrice))
        {
            ActivateChurn();
        }
    }

    public void OnPopcornButtonPressed()
    {
        if (!hasPopcorn && Pay(popcornButton, popcornPrice))
        {
            ActivatePopcorn();
        }
    }

    public void OnLemonadeButtonPressed()
    {
        if (!hasLemonade && Pay(lemonadeButton, lemonadePrice))
        {
            ActivateLemonade();
        }
    }

    public void ActivateChurn()
    {
        hasChurn = true;
        Open(churnButton, churn);
        if (gameController != null)
        {
            gameController.hasIceCreamChurn = true;
        }
    }

    public void ActivatePopcorn()
    {
        hasPopcorn = true;
        Open(popcornButton, popcorn);
        if (gameController != null)
        {
            gameController.hasPopcorn = true;
        }
    }

    public void ActivateLemonade()
    {
        hasLemonade = true;
        Open(lemonadeButton, lemonade);
        if (gameController != null)
        {
            gameController.hasLemonade = true;
        }
    }

    bool Pay(SceneObject? row, float price)
    {
        if (cashController != null && cashController.TryPay(price))
        {
            return true;
        }
        if (row?.GetComponentInChildren<Button>() is { Canvas: { } board } button)
        {
            Feedback.NoteOffControl(World, Feedback.ShopNote, board, button, BarnController.NotEnoughCash, refusedColor);
        }
        return false;
    }

    void Open(SceneObject? button, SceneObject? machine)
    {
        StationPurchase.RemoveSign(World, button);
        machine?.SetActive(true);
        allBoughtNote?.SetActive(hasChurn && hasPopcorn && hasLemonade);
    }

    readonly List<PricedPrompt> prompts = new();
    CashController? cash;

    protected override void OnFrame()
    {
        cash ??= cashController ?? FarmLookup.Cash(World);
        foreach (var prompt in prompts)
        {
            prompt.Refresh(cash);
        }
    }

    // The row's price on its button, and in the aim line what the button buys: "Click to buy Popcorn popper ($10.00)".
    void ShowPrice(SceneObject? row, Text? line, float price)
    {
        if (line != null)
        {
            line.text = PurchaseSign.PriceText(price);
        }
        if (row?.GetComponentInChildren<Button>() is { } button && row.FindChild("Label")?.GetComponent<Text>() is { } label)
        {
            var prompt = new PricedPrompt(button);
            prompt.Offer(PurchaseSign.Offer(label.text, price), price);
            prompts.Add(prompt);
        }
    }
}

/*
 * Sells goods at fixed prices, one button press per purchase. The first frame finds the cash
 * account by its tag, writes item and price on the labels and builds a prompt for those under a
 * button; OnFrame then refreshes these prompts against the account. A press goes through Pay, and
 * only a successful payment spawns the item at itemSpawnPoint or, for the bread kit, switches on
 * an object the stand already refers to.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>The summer stand: marshmallows, sticks and sparklers for a few coins, and the bread kit.</summary>
public sealed class SummerStandController : Component
{
    public const float MarshmallowPrice = 0.5f;
    public const float StickPrice = 0.5f;
    public const float SparklerPrice = 1;
    public const float BreadKitPrice = 10;

    public Vector3 itemSpawnPoint = new(65.65f, 1, 44.5f);

    public CashController? cashController;

    public Template? marshmallow;

    public Template? stick;

    public Template? sparkler;

    public SceneObject? greasyBreadKit;

    /// <summary>The buttons' words, written with the prices the handlers take.</summary>
    public Text? marshmallowLabel;
    public Text? stickLabel;
    public Text? sparklerLabel;
    public Text? breadKitLabel;

    protected override void OnFirstFrame()
    {
        // Replaces whatever was assigned to the field, with null when the lookup finds no account.
        cashController = FarmLookup.Cash(World);
        Label(marshmallowLabel, "Marshmallow", MarshmallowPrice);
        Label(stickLabel, "Stick", StickPrice);
        Label(sparklerLabel, "Sparkler", SparklerPrice);
        Label(breadKitLabel, "Bread kit", BreadKitPrice);
    }

    /// <summary>
    /// Filled by Label on the first frame; a label that is null or has no button above it adds
    /// nothing here.
    /// </summary>
    readonly List<PricedPrompt> prompts = new();

    // The words on the button, and its aim line worded as every buy button's: "Click to buy Stick ($0.50)".
    void Label(Text? label, string item, float price)
    {
        if (label == null)
        {
            return;
        }
        label.text = item + " " + CashController.Money(price);
        if (label.SceneObject.GetComponentInParent<Button>() is { } button)
        {
            var prompt = new PricedPrompt(button);
            prompt.Offer(PurchaseSign.Offer(item, price), price);
            prompts.Add(prompt);
        }
    }

    protected override void OnFrame()
    {
        foreach (var prompt in prompts)
        {
            prompt.Refresh(cashController);
        }
    }

    public void OnMarshmallowButtonPressed() => Sell(MarshmallowPrice, marshmallow);

    public void OnStickButtonPressed() => Sell(StickPrice, stick);

    public void OnSparklerButtonPressed() => Sell(SparklerPrice, sparkler);

    public void OnBreadKitButtonPressed()
    {
        if (Pay(BreadKitPrice))
        {
            greasyBreadKit?.SetActive(true);
        }
    }

    void Sell(float price, Template? item)
    {
        // Pay comes first, so a refused payment ends the test and nothing is spawned.
        if (Pay(price) && item != null)
        {
            World.Spawn(item, itemSpawnPoint, Quaternion.Identity);
        }
    }

    /// <summary>
    /// A missing account counts as a refusal, so callers need just this one test before handing
    /// goods over.
    /// </summary>
    bool Pay(float price) => cashController != null && cashController.TryPay(price);
}

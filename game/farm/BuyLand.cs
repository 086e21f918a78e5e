using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// A plot of land for sale: old ground and a price sign until bought, then its own field, whose
/// slot is this plot's number. Ownership goes into the game controller, so saves keep it.
/// </summary>
public sealed class BuyLand : Component
{
    public SceneObject? plantableArea;

    public SceneObject? oldDirt;

    public SceneObject? canvas;

    /// <summary>The plot's number (1 to 19), which is also its field slot.</summary>
    public int landID;

    public float price;

    bool isBought;

    public bool IsBought => isBought;

    protected override void OnCreate() => canvas?.GetComponent<PurchaseSign>()?.ShowPrice(price);

    public void OnPurchaseLandButtonPressed()
    {
        // The sign goes only at the end of the frame; a second press before then buys nothing.
        if (isBought)
        {
            return;
        }
        var cash = FarmLookup.Cash(World);
        if (cash != null && cash.TryPay(price))
        {
            EnableLand();
        }
        else
        {
            canvas?.GetComponent<PurchaseSign>()?.SayNotEnoughCash();
        }
    }

    public void EnableLand()
    {
        isBought = true;
        if (oldDirt != null)
        {
            Destroy(oldDirt);
            oldDirt.SetActive(false);
        }
        if (canvas != null)
        {
            Destroy(canvas);
            canvas.SetActive(false);
        }
        // The field's creation runs now: it finds this plot above it and takes landID as its slot.
        plantableArea?.SetActive(true);
        var slots = FarmLookup.Game(World)?.purchasedFields;
        if (slots != null && landID >= 0 && landID < slots.Length)
        {
            slots[landID] = true;
        }
        else
        {
            Log.Error("The plot " + SceneObject.Path + " cannot record its ownership in slot " + landID);
        }
    }
}

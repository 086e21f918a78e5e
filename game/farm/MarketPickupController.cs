using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The market truck's bed: produce dropped in is priced by its tag (times the pigs' multiplier),
/// taken and rung up; the sell button pays the pending earnings into the cash account and sends
/// the truck off to market.
/// </summary>
public sealed class MarketPickupController : Component
{
    public const string EarningsPrefix = "Earnings: $";

    public float currentValue;

    public AudioSource? truck;

    public AudioClip? truckStart;

    public AudioClip? cashRegister;

    public AnimationPlayer? truckAnim;

    public AnimationPlayer? goatFaint;

    public SceneObject? exhaust;

    public Text? text;

    /// <summary>Set by the pigs: 1, 1.1 or 1.2.</summary>
    public float pigMultiplier = 1;

    internal Random Dice { get; set; } = new();

    protected override void OnContact(Contact contact)
    {
        var other = contact.Other;
        // An object already sold this frame may touch the bed again before it is gone.
        if (!other.IsDestroyPending)
        {
            Sell(other);
        }
        RefreshText();
    }

    void Sell(SceneObject produce)
    {
        foreach (var row in PriceTable.Rows)
        {
            if (!produce.CompareTag(row.Tag))
            {
                continue;
            }
            currentValue += row.Draw(Dice) * pigMultiplier;
            if (row.Tag == MilkBucket.FullTag)
            {
                // The player keeps the bucket to milk again.
                if (produce.GetComponent<MilkBucket>() is { } bucket)
                {
                    bucket.EmptyBucket();
                }
                else
                {
                    Log.Error(produce.Path + " is tagged " + MilkBucket.FullTag + " but is no milk bucket");
                }
            }
            else
            {
                Destroy(produce);
            }
            if (cashRegister != null)
            {
                truck?.PlayOneShot(cashRegister, 1);
            }
        }
    }

    public void OnSellButtonPressed()
    {
        var cash = Find("Cash Controller")?.GetComponent<CashController>();
        if (cash == null)
        {
            // Keep the earnings for a press that can pay them.
            Log.Error("The market truck finds no Cash Controller to pay " + PriceTable.FormatMoney(currentValue) + " into");
            return;
        }
        cash.Sell(currentValue);
        if (truckStart != null)
        {
            truck?.PlayOneShot(truckStart);
        }
        currentValue = 0;
        RefreshText();
        exhaust?.SetActive(true);
        truckAnim?.Play();
        goatFaint?.Play();
    }

    void RefreshText()
    {
        if (text != null)
        {
            text.text = EarningsPrefix + PriceTable.FormatMoney(currentValue);
        }
    }
}

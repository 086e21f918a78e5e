using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The seed shop at the barn: each seed button sells one packet and drops it at the spawn point;
/// the watering can and the bucket are free. Too little cash: the press does nothing at all.
/// </summary>
public sealed class BarnController : Component
{
    public const float CarrotSeedsPrice = 1.5f;
    public const float CornSeedsPrice = 2;
    public const float CabbageSeedsPrice = 2;
    public const float WatermelonSeedsPrice = 3;
    public const float PumpkinSeedsPrice = 5;
    public const float FlowerSeedsPrice = 3;

    public SceneObject? itemSpawnPoint;

    public CashController? cashController;

    /// <summary>Made clickable by the greenhouse; the shop never touches it.</summary>
    public Button? flowerButton;

    public Template? carrotSeeds;
    public Template? cornSeeds;
    public Template? cabbageSeeds;
    public Template? watermelonSeeds;
    public Template? pumpkinSeeds;
    public Template? flowerSeeds;

    public Template? wateringCan;

    public Template? bucket;

    /// <summary>The price lines beside the seed buttons, written at creation from the prices above.</summary>
    public Text? carrotSeedsPrice;
    public Text? cornSeedsPrice;
    public Text? cabbageSeedsPrice;
    public Text? watermelonSeedsPrice;
    public Text? pumpkinSeedsPrice;
    public Text? flowerSeedsPrice;

    protected override void OnCreate()
    {
        ShowPrice(carrotSeedsPrice, CarrotSeedsPrice);
        ShowPrice(cornSeedsPrice, CornSeedsPrice);
        ShowPrice(cabbageSeedsPrice, CabbageSeedsPrice);
        ShowPrice(watermelonSeedsPrice, WatermelonSeedsPrice);
        ShowPrice(pumpkinSeedsPrice, PumpkinSeedsPrice);
        ShowPrice(flowerSeedsPrice, FlowerSeedsPrice);
    }

    protected override void OnFirstFrame() => cashController = FindCashController() ?? cashController;

    public void OnCarrotSeedsButtonPressed() => BuyAndSpawn(CarrotSeedsPrice, carrotSeeds, nameof(carrotSeeds));

    public void OnCornSeedsButtonPressed() => BuyAndSpawn(CornSeedsPrice, cornSeeds, nameof(cornSeeds));

    public void OnCabbageSeedsButtonPressed() => BuyAndSpawn(CabbageSeedsPrice, cabbageSeeds, nameof(cabbageSeeds));

    public void OnWatermelonSeedsButtonPressed() => BuyAndSpawn(WatermelonSeedsPrice, watermelonSeeds, nameof(watermelonSeeds));

    public void OnPumpkinSeedsButtonPressed() => BuyAndSpawn(PumpkinSeedsPrice, pumpkinSeeds, nameof(pumpkinSeeds));

    public void OnFlowerSeedsButtonPressed() => BuyAndSpawn(FlowerSeedsPrice, flowerSeeds, nameof(flowerSeeds));

    public void OnWateringCanButtonPressed() => SpawnItem(wateringCan, nameof(wateringCan));

    public void OnBucketButtonPressed() => SpawnItem(bucket, nameof(bucket));

    void BuyAndSpawn(float price, Template? item, string what)
    {
        // A shop missing its packet keeps the player's money.
        if (item == null)
        {
            Log.Error("The seed shop " + SceneObject.Path + " has no " + what + " to sell");
            return;
        }
        cashController ??= FindCashController();
        if (cashController != null && cashController.TryPay(price))
        {
            SpawnItem(item, what);
        }
    }

    void SpawnItem(Template? item, string what)
    {
        if (item == null)
        {
            Log.Error("The seed shop " + SceneObject.Path + " has no " + what + " to hand out");
            return;
        }
        var at = (itemSpawnPoint ?? SceneObject).Transform;
        Spawn(item, at.Position, at.Rotation);
    }

    static void ShowPrice(Text? line, float price)
    {
        if (line != null)
        {
            line.text = CashController.Money(price);
        }
    }

    CashController? FindCashController() => Find("Cash Controller")?.GetComponent<CashController>();
}

using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The seed shop at the barn: each seed button sells one packet and sets it on the counter; the
/// watering can and the bucket are free. A sale rings the till, floats its price ("-$1.50") off the
/// button and twinkles round the packet; too little cash sells nothing and says so at the button
/// with a dull sound. The panel shows the player's cash as it changes. Each good
/// has its own spot on the counter; when something already lies there the item goes to the nearest
/// free spot, and with none free it is dropped from above its own, so nothing appears inside
/// something else.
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

    public const string NotEnoughCash = "Not enough cash";

    /// <summary>Where the shop's sounds come from (the panel); none, and the shop is silent.</summary>
    public AudioSource? till;
    public AudioClip? purchaseSound;
    public AudioClip? freeSound;
    public AudioClip? refusedSound;

    /// <summary>The caption floated off a pressed button, and the twinkle round what was put out.</summary>
    [TemplateName] public string noteCaption = Feedback.ShopNote;
    [TemplateName] public string itemEffect = Feedback.ItemSparkle;
    public Color refusedColor = new(0.6f, 0.05f, 0.03f, 1);

    /// <summary>The goods' buttons in the order of <see cref="itemSpots"/>: a caption rises from the one pressed.</summary>
    public List<Button> buttons = new();

    /// <summary>The player's cash on the panel ("Cash: $3.50"), kept up to date.</summary>
    public Text? cashText;

    float? shownCash;

    const float NoteRise = 14;
    const float NoteStandOff = 0.5f;

    /// <summary>
    /// Spots on the counter, one per good in the order of the buttons above (carrot, corn, cabbage,
    /// watermelon, pumpkin and flower seeds, watering can, bucket). Without them every item appears
    /// at the spawn point.
    /// </summary>
    public List<SceneObject> itemSpots = new();

    /// <summary>How far round a spot's centre something lying there makes it taken, in metres.</summary>
    public float spotRadius = 0.1f;

    const int LayersSeen = ~((1 << Layers.IgnoreRaycast) | (1 << Layers.Hands));
    const float ProbeHeight = 0.8f;

    // Items put out this frame have no body in the physics yet, so rays would not see them.
    readonly List<(SceneObject item, int spot)> putOut = new();

    protected override void OnFirstFrame()
    {
        cashController = FindCashController() ?? cashController;
        ShowCash();
    }

    public void OnCarrotSeedsButtonPressed() => BuyAndSpawn(CarrotSeedsPrice, carrotSeeds, nameof(carrotSeeds), 0);

    public void OnCornSeedsButtonPressed() => BuyAndSpawn(CornSeedsPrice, cornSeeds, nameof(cornSeeds), 1);

    public void OnCabbageSeedsButtonPressed() => BuyAndSpawn(CabbageSeedsPrice, cabbageSeeds, nameof(cabbageSeeds), 2);

    public void OnWatermelonSeedsButtonPressed() => BuyAndSpawn(WatermelonSeedsPrice, watermelonSeeds, nameof(watermelonSeeds), 3);

    public void OnPumpkinSeedsButtonPressed() => BuyAndSpawn(PumpkinSeedsPrice, pumpkinSeeds, nameof(pumpkinSeeds), 4);

    public void OnFlowerSeedsButtonPressed() => BuyAndSpawn(FlowerSeedsPrice, flowerSeeds, nameof(flowerSeeds), 5);

    public void OnWateringCanButtonPressed() => HandOut(wateringCan, nameof(wateringCan), 6);

    public void OnBucketButtonPressed() => HandOut(bucket, nameof(bucket), 7);

    protected override void OnFrame()
    {
        putOut.Clear();
        ShowCash();
    }

    // Every change shows, whoever made it (a sale at the truck, a plot bought, a restore).
    void ShowCash()
    {
        if (cashText == null || cashController == null || shownCash == cashController.cash)
        {
            return;
        }
        shownCash = cashController.cash;
        cashText.text = "Cash: " + CashController.Money(cashController.cash);
    }

    void HandOut(Template? item, string what, int spot)
    {
        if (SpawnItem(item, what, spot) is { } handed)
        {
            Feedback.Play(World, itemEffect, handed.Transform.Position);
            Sound(freeSound);
        }
    }

    void BuyAndSpawn(float price, Template? item, string what, int spot)
    {
        // A shop missing its packet keeps the player's money.
        if (item == null)
        {
            Log.Error("The seed shop " + SceneObject.Path + " has no " + what + " to sell");
            return;
        }
        cashController ??= FindCashController();
        if (cashController == null)
        {
            return;
        }
        if (!cashController.TryPay(price))
        {
            Note(spot, NotEnoughCash, refusedColor);
            Sound(refusedSound);
            return;
        }
        ShowCash();
        Note(spot, "-" + CashController.Money(price), null);
        Sound(purchaseSound);
        if (SpawnItem(item, what, spot) is { } bought)
        {
            Feedback.Play(World, itemEffect, bought.Transform.Position);
        }
    }

    void Sound(AudioClip? clip)
    {
        if (clip != null && till != null)
        {
            till.PlayOneShot(clip);
        }
    }

    /// <summary>A caption rising from the pressed button, just in front of the panel (from its centre when the button is not known).</summary>
    void Note(int spot, string caption, Color? color)
    {
        var canvas = GetComponent<Canvas>();
        var at = Transform.Position;
        if (canvas != null)
        {
            // From just over the button's top edge, so it does not sit on the button's own words.
            var onPanel = spot >= 0 && spot < buttons.Count && buttons[spot] is { } button
                ? button.position + new Vector2(0, button.size.Y / 2 + NoteRise)
                : Vector2.Zero;
            // A canvas is read looking along its forward: its front is the other way. The note turns to
            // the player, so it stands well out, or a player beside the panel would see it cut by it.
            at = canvas.CanvasToWorld(onPanel) - canvas.Transform.Forward * NoteStandOff;
        }
        var shown = Feedback.ShowText(World, noteCaption, at, caption);
        if (color is { } c && shown?.GetComponentInChildren<Text>() is { } text)
        {
            text.color = c;
        }
    }

    SceneObject? SpawnItem(Template? item, string what, int spot)
    {
        if (item == null)
        {
            Log.Error("The seed shop " + SceneObject.Path + " has no " + what + " to hand out");
            return null;
        }
        var rotation = (itemSpawnPoint ?? SceneObject).Transform.Rotation;
        if (itemSpots.Count == 0)
        {
            return Spawn(item, (itemSpawnPoint ?? SceneObject).Transform.Position, rotation);
        }
        int own = Math.Clamp(spot, 0, itemSpots.Count - 1);
        int chosen = NearestFreeSpot(own);
        var position = chosen >= 0 ? itemSpots[chosen].Transform.Position : AboveWhatLiesOn(own);
        var spawned = Spawn(item, position, rotation);
        putOut.Add((spawned, chosen >= 0 ? chosen : own));
        return spawned;
    }

    int NearestFreeSpot(int own)
    {
        var from = itemSpots[own].Transform.Position;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < itemSpots.Count; i++)
        {
            float distance = Vector3.Distance(from, itemSpots[i].Transform.Position);
            if (distance < bestDistance && IsFree(i))
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }

    bool IsFree(int spot)
    {
        foreach (var (item, at) in putOut)
        {
            if (at == spot && !item.IsDestroyPending)
            {
                return false;
            }
        }
        var centre = itemSpots[spot].Transform.Position;
        foreach (var probe in Probes(centre))
        {
            if (World.Physics.Raycast(probe + new Vector3(0, ProbeHeight, 0), -Vector3.UnitY, out var hit, ProbeHeight + 0.3f, LayersSeen)
                && hit.SceneObject.GetComponentInParent<Rigidbody>() != null)
            {
                return false;
            }
        }
        return true;
    }

    // With every spot taken, the item is let fall onto its own spot's pile from just above it.
    Vector3 AboveWhatLiesOn(int spot)
    {
        var centre = itemSpots[spot].Transform.Position;
        float top = centre.Y;
        foreach (var probe in Probes(centre))
        {
            if (World.Physics.Raycast(probe + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 3.5f, LayersSeen))
            {
                top = MathF.Max(top, hit.Point.Y);
            }
        }
        foreach (var (item, at) in putOut)
        {
            if (at == spot && !item.IsDestroyPending)
            {
                top = MathF.Max(top, item.Transform.Position.Y + 0.3f);
            }
        }
        return centre with { Y = top + 0.35f };
    }

    IEnumerable<Vector3> Probes(Vector3 centre)
    {
        yield return centre;
        yield return centre + new Vector3(spotRadius, 0, 0);
        yield return centre - new Vector3(spotRadius, 0, 0);
        yield return centre + new Vector3(0, 0, spotRadius);
        yield return centre - new Vector3(0, 0, spotRadius);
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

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

    /// <summary>The price lines beside the seed buttons, written at creation from the catalogue's prices.</summary>
    public Text? carrotSeedsPrice;
    public Text? cornSeedsPrice;
    public Text? cabbageSeedsPrice;
    public Text? watermelonSeedsPrice;
    public Text? pumpkinSeedsPrice;
    public Text? flowerSeedsPrice;

    // Read once, at creation or at the first call made before it (a restore planting an inactive field).
    FarmCatalogue? catalogue;

    FarmCatalogue Catalogue => catalogue ??= FarmCatalogue.Of(World);

    protected override void OnCreate()
    {
        foreach (var good in Catalogue.ShopGoods)
        {
            if (!good.IsFree)
            {
                ShowPrice(good.PriceLine?.Invoke(this) ?? PriceLineNamed(good), good.Price);
            }
        }
    }

    // A good without a field of its own has its price line found by name beside its button.
    Text? PriceLineNamed(ShopGood good) =>
        SceneObject.FindChild(good.Name + " Price")?.GetComponent<Text>();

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

    /// <summary>The goods' buttons ("Carrot Seeds Button"): a caption rises from the one pressed.</summary>
    public List<Button> buttons = new();

    /// <summary>The player's cash on the panel ("Cash: $3.50"), kept up to date.</summary>
    public Text? cashText;

    float? shownCash;

    /// <summary>
    /// Spots on the counter: each good's own, named after it ("Carrot Seeds"), and spare ones. A good
    /// whose spot is not named takes the spot of its place in the catalogue. Without spots every
    /// item appears at the spawn point.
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

    public void OnCarrotSeedsButtonPressed() => OnShopGoodPressed("Carrot Seeds");

    public void OnCornSeedsButtonPressed() => OnShopGoodPressed("Corn Seeds");

    public void OnCabbageSeedsButtonPressed() => OnShopGoodPressed("Cabbage Seeds");

    public void OnWatermelonSeedsButtonPressed() => OnShopGoodPressed("Watermelon Seeds");

    public void OnPumpkinSeedsButtonPressed() => OnShopGoodPressed("Pumpkin Seeds");

    public void OnFlowerSeedsButtonPressed() => OnShopGoodPressed("Flower Seeds");

    public void OnWateringCanButtonPressed() => OnShopGoodPressed("Watering Can");

    public void OnBucketButtonPressed() => OnShopGoodPressed("Bucket");

    /// <summary>Sells the catalogue's shop good of that name (a free one is handed out), on its own spot.</summary>
    public void OnShopGoodPressed(string name)
    {
        if (Catalogue.ShopGood(name) is not { } good)
        {
            Log.Error("The seed shop " + SceneObject.Path + " sells no " + name);
            return;
        }
        if (good.IsFree)
        {
            HandOut(good);
        }
        else
        {
            BuyAndSpawn(good);
        }
    }

    /// <summary>The counter spot a good is put on: the spot named after it, else the spot of its place in the catalogue.</summary>
    public int SpotOf(ShopGood good)
    {
        int named = itemSpots.FindIndex(spot => spot != null && spot.Name == good.Name);
        return named >= 0 ? named : IndexOf(good);
    }

    int ButtonOf(ShopGood good)
    {
        int named = buttons.FindIndex(button => button != null && button.SceneObject.Name == good.ButtonName);
        return named >= 0 ? named : IndexOf(good);
    }

    int IndexOf(ShopGood good)
    {
        for (int i = 0; i < Catalogue.ShopGoods.Count; i++)
        {
            if (Catalogue.ShopGoods[i] == good)
            {
                return i;
            }
        }
        return -1;
    }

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
        cashText.text = MoneyText.CashLine(cashController.cash);
    }

    void HandOut(ShopGood good)
    {
        if (SpawnItem(good) is { } handed)
        {
            Feedback.Play(World, itemEffect, handed.Transform.Position);
            Sound(freeSound);
        }
    }

    void BuyAndSpawn(ShopGood good)
    {
        // A shop missing its packet keeps the player's money.
        if (good.ItemOf(this) == null)
        {
            Log.Error("The seed shop " + SceneObject.Path + " has no " + What(good) + " to sell");
            return;
        }
        float price = good.Price;
        int button = ButtonOf(good);
        cashController ??= FindCashController();
        if (cashController == null)
        {
            return;
        }
        if (!cashController.TryPay(price))
        {
            Note(button, NotEnoughCash, refusedColor);
            Sound(refusedSound);
            return;
        }
        ShowCash();
        Note(button, "-" + CashController.Money(price), null);
        Sound(purchaseSound);
        if (SpawnItem(good) is { } bought)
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
    void Note(int button, string caption, Color? color)
    {
        var pressed = button >= 0 && button < buttons.Count ? buttons[button] : null;
        if (GetComponent<Canvas>() is { } canvas)
        {
            Feedback.NoteOffControl(World, noteCaption, canvas, pressed, caption, color);
        }
        else
        {
            Feedback.ShowText(World, noteCaption, Transform.Position, caption);
        }
    }

    // The field the designers set for a good ("carrotSeeds"), or the template the catalogue names.
    static string What(ShopGood good) => good.TemplateName ?? char.ToLowerInvariant(good.Name[0]) + good.Name[1..].Replace(" ", "");

    SceneObject? SpawnItem(ShopGood good)
    {
        var item = good.ItemOf(this);
        if (item == null)
        {
            Log.Error("The seed shop " + SceneObject.Path + " has no " + What(good) + " to hand out");
            return null;
        }
        int spot = SpotOf(good);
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

    CashController? FindCashController() => FarmLookup.Cash(World);
}

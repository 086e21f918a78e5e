/*
 * Builds a small world in code for tests that need the truck's selling logic without the farm
 * scene. The constructor wires the objects together first, then adds them to the world and runs
 * one step, so a test starts with a truck ready to sell. Drop and FullBucket supply things to
 * sell, and Played counts the sounds that result. Contacts are sent by hand, so no object has to
 * fall into the bed.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Market;

/// <summary>A market truck with its sounds, texts, exhaust and animations, and a cash account beside it.</summary>
public sealed class TruckFixture
{
    public readonly World World = new();
    public readonly MarketPickupController Truck;
    public readonly CashController Cash;
    public readonly Text Earnings;
    public readonly Text CashText;
    public readonly SceneObject Exhaust;
    public readonly Button SellButton;

    public TruckFixture(float cash = 0)
    {
        var cashObject = new SceneObject("Cash Controller") { Tag = "CashController" };
        var cashTextObject = new SceneObject("Cash Text");
        CashText = cashTextObject.AddComponent<Text>();
        Cash = cashObject.AddComponent<CashController>();
        Cash.cash = cash;
        Cash.watchCash = CashText;

        var truck = new SceneObject("Market Truck");
        var bed = new SceneObject("Bed");
        bed.SetParent(truck);
        var source = bed.AddComponent<AudioSource>();
        var textObject = new SceneObject("Earnings Text");
        textObject.SetParent(truck);
        Earnings = textObject.AddComponent<Text>();
        Exhaust = new SceneObject("Exhaust");
        Exhaust.SetParent(truck);
        // Starts switched off, so a test that finds it active after a press knows that the sale
        // turned it on.
        Exhaust.SetActiveWhileBuilding(false);
        var goat = new SceneObject("Goat");

        Truck = bed.AddComponent<MarketPickupController>();
        Truck.truck = source;
        Truck.truckStart = new AudioClip("engine");
        Truck.cashRegister = new AudioClip("register");
        Truck.truckAnim = truck.AddComponent<AnimationPlayer>();
        Truck.truckAnim.clip = Clip("drive off", 10);
        Truck.goatFaint = goat.AddComponent<AnimationPlayer>();
        Truck.goatFaint.clip = Clip("faint", 2);
        Truck.exhaust = Exhaust;
        Truck.text = Earnings;
        var buttonObject = new SceneObject("Sell Button");
        buttonObject.SetParent(truck);
        SellButton = buttonObject.AddComponent<Button>();
        // The action finds its component and method by name, and nameof keeps those strings right
        // when either is renamed.
        SellButton.onClick.Add(new UIAction { target = bed, component = nameof(MarketPickupController), method = nameof(MarketPickupController.OnSellButtonPressed) });
        Truck.sellButton = SellButton;

        // Added only once the references are set, so the first step does not meet half-wired
        // components. The bed, earnings text, exhaust and button come in as children of the truck.
        World.Add(cashObject);
        World.Add(cashTextObject);
        World.Add(truck);
        World.Add(goat);
        World.Step(0.02f);
    }

    /// <summary>
    /// Moves its object 5 along Z over the given length, which lets a test tell a running trip from
    /// a restarted one by position.
    /// </summary>
    static AnimationClip Clip(string name, float length) => new()
    {
        name = name,
        keys = [new AnimationKey { time = 0 }, new AnimationKey { time = length, position = new(0, 0, 5) }],
    };

    /// <summary>A loose object with a tag, dropped onto the truck's bed.</summary>
    public SceneObject Drop(string tag)
    {
        var thing = World.Add(new SceneObject(tag + " thing") { Tag = tag });
        // The sale is done when this returns, but no step has run: callers must step the world
        // before they look at IsDestroyed.
        Truck.SceneObject.SendContact(new Contact(thing));
        return thing;
    }

    public (SceneObject bucket, MilkBucket milk) FullBucket()
    {
        // Tagged empty although isFull is set below; after the step the bucket carries the full
        // tag, which is what the truck pays for.
        var bucket = new SceneObject("Milk Bucket") { Tag = MilkBucket.EmptyTag };
        var milkObject = new SceneObject("Milk");
        milkObject.SetParent(bucket);
        var milk = bucket.AddComponent<MilkBucket>();
        milk.milk = milkObject;
        milk.isFull = true;
        World.Add(bucket);
        World.Step(0.02f);
        return (bucket, milk);
    }

    /// <summary>
    /// Counts since the world was made and is not reset by a sale, so a second trip is expected to
    /// give 2, not 1.
    /// </summary>
    public int Played(string clip) => World.Audio.Played.Count(p => p.Clip.Name == clip);
}

using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The market truck's bed: produce dropped in is priced by its tag (times the pigs' multiplier),
/// taken and rung up; the sell button pays the pending earnings into the cash account and sends
/// the truck off to market. While the truck is away its sell button cannot be pressed, and what
/// was still lying in the bed has been set down beside the truck, where the player can reach it.
/// </summary>
public sealed class MarketPickupController : Component, IDropHint, IDropTarget
{
    public const string EarningsPrefix = "Earnings: $";

    public const string SellHint = "Let go to sell";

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

    /// <summary>The truck's sell button, switched off while the truck is away.</summary>
    public Button? sellButton;

    /// <summary>The sell button's label, which says the truck is away while it is.</summary>
    public Text? sellLabel;

    public string awayCaption = "Back soon";

    /// <summary>Where what is left in the bed is set down before the truck drives off, on open ground beside it.</summary>
    public SceneObject? setDownPoint;

    /// <summary>How high above the bed's floor something still counts as lying in the bed, in metres.</summary>
    public float bedDepth = 0.8f;

    /// <summary>The rails' top over the bed's middle, and how far round them, in metres, a hand letting go still drops into the bed.</summary>
    public float railHeight = 0.55f;
    public float reachOverRails = 0.8f;

    /// <summary>The tailgate's top over the bed's middle, lower than the side rails: a let-go behind it, above this, drops into the bed.</summary>
    public float tailgateHeight = 0.35f;

    /// <summary>Up to this height over the bed's middle a let-go object counts as over the truck, in metres.</summary>
    public float catchHeight = 1.5f;

    [TemplateName] public string saleEffect = Feedback.Coins;

    [TemplateName] public string saleCaption = Feedback.FloatingText;

    public bool isAway;

    internal Random Dice
    {
        get => dice ??= World.NewRandom();
        set => dice = value;
    }

    Random? dice;

    readonly List<Rigidbody> bodies = new();
    string? sellCaption;

    // Things in the trigger but not yet sold: carried by a hand, or falling through the reach round the rails.
    readonly List<(SceneObject thing, bool wasHeld)> watched = new();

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

    // The bed's trigger covers its space and, above the rails, an arm's reach round them. Produce
    // coming to rest on something already in the bed (a bucket, a packet) never touches the floor,
    // and is sold all the same; something let go from the hand over the rails from outside, where
    // it looks to be over the bed, is sold too rather than dropped behind the tailgate.
    protected override void OnTriggerEntry(SceneObject other)
    {
        if (other.GetComponentInParent<Rigidbody>() is not { } body || body.SceneObject.IsDestroyPending)
        {
            return;
        }
        var produce = body.SceneObject;
        if (!BaseInteractable.IsHeld(produce) && IsInTheBed(produce.Transform.Position))
        {
            Sell(produce);
            RefreshText();
            return;
        }
        if (!watched.Exists(w => w.thing == produce))
        {
            watched.Add((produce, BaseInteractable.IsHeld(produce)));
        }
    }

    protected override void OnFrame()
    {
        SellWhatWasLetGo();
        if (isAway && truckAnim is not { IsPlaying: true })
        {
            isAway = false;
            if (sellButton != null)
            {
                sellButton.interactable = true;
            }
            if (sellLabel != null && sellCaption != null)
            {
                sellLabel.text = sellCaption;
            }
        }
    }

    void SellWhatWasLetGo()
    {
        for (int i = watched.Count - 1; i >= 0; i--)
        {
            var (thing, wasHeld) = watched[i];
            var at = thing.Transform.Position;
            if (thing.IsDestroyPending)
            {
                watched.RemoveAt(i);
            }
            else if (BaseInteractable.IsHeld(thing))
            {
                watched[i] = (thing, true);
            }
            else if (IsInTheBed(at) || (wasHeld && IsOverTheRails(at)))
            {
                watched.RemoveAt(i);
                Sell(thing);
                RefreshText();
            }
            else if (!IsInTheCatch(at))
            {
                watched.RemoveAt(i);
            }
            else
            {
                watched[i] = (thing, false);
            }
        }
    }

    /// <summary>The landing marker's colour while produce let go would be sold.</summary>
    public Color markColour = new(1f, 0.78f, 0.2f);

    public Color MarkColour => markColour;

    // As a let-go is sold: landing in the bed, or let go over the rails within the reach round them.
    public bool Takes(SceneObject carried, Vector3 letGoAt, SceneObject? surface, Vector3 landsAt) =>
        !isAway && Catalogue.Good(carried.Tag) != null && ((surface != null && IsInTheBed(landsAt)) || IsOverTheRails(letGoAt));

    FarmCatalogue? catalogue;

    FarmCatalogue Catalogue => catalogue ??= FarmCatalogue.Of(World);

    protected override void OnCreate() => catalogue = FarmCatalogue.Of(World);

    public string? DropHint(SceneObject carried, SceneObject surface) => Catalogue.Good(carried.Tag) != null ? SellHint : null;


    void Sell(SceneObject produce)
    {
        if (Catalogue.Good(produce.Tag) is not { } row)
        {
            return;
        }
        float value = row.Draw(Dice) * pigMultiplier;
        currentValue += value;
        if (row.KeepsContainer)
        {
            // The player keeps the container (the milk bucket) to fill again.
            if (produce.GetComponent<ISoldContainer>() is { } container)
            {
                container.EmptyContainer();
            }
            else
            {
                Log.Error(produce.Path + " is tagged " + row.Tag + " but is no container to empty");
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
        ShowSale(produce.Transform.Position, value);
    }

    void ShowSale(Vector3 where, float value)
    {
        Feedback.Play(World, saleEffect, where);
        Feedback.ShowText(World, saleCaption, Transform.Position + new Vector3(0, 0.5f, 0), "+$" + PriceTable.FormatEarnings(value));
        text?.GetComponent<TextPulse>()?.Pulse();
    }

    /// <summary>
    /// Pays what is rung up into the cash account, as Sell does, without sending the truck off: the
    /// player leaving the farm must not leave unpaid earnings behind. False when there was nothing to pay.
    /// </summary>
    public bool PayPendingEarnings()
    {
        if (currentValue <= 0 || Find("Cash Controller")?.GetComponent<CashController>() is not { } cash)
        {
            return false;
        }
        cash.Sell(currentValue);
        currentValue = 0;
        RefreshText();
        return true;
    }

    public void OnSellButtonPressed()
    {
        // The button is off while the truck is away; a call made some other way is refused too,
        // so the truck never jumps back to its start and a sale pays once.
        if (isAway)
        {
            return;
        }
        var cash = FarmLookup.Cash(World);
        if (cash == null)
        {
            // Keep the earnings for a press that can pay them.
            Log.Error("The market truck finds no Cash Controller to pay " + PriceTable.FormatEarnings(currentValue) + " into");
            return;
        }
        cash.Sell(currentValue);
        if (truckStart != null)
        {
            truck?.PlayOneShot(truckStart);
        }
        currentValue = 0;
        RefreshText();
        SetDownWhatIsInTheBed();
        exhaust?.SetActive(true);
        truckAnim?.Play();
        goatFaint?.Play();
        if (truckAnim is { IsPlaying: true })
        {
            isAway = true;
            if (sellButton != null)
            {
                sellButton.interactable = false;
            }
            if (sellLabel != null)
            {
                sellCaption = sellLabel.text;
                sellLabel.text = awayCaption;
            }
        }
    }

    /// <summary>
    /// Loose things lying in the bed (an emptied milk bucket, anything unpriced) would fall onto the
    /// road under the departing truck: they are set down side by side at the set-down point.
    /// </summary>
    void SetDownWhatIsInTheBed()
    {
        World.FindComponents(bodies);
        var place = setDownPoint?.Transform;
        var start = place?.Position ?? Transform.TransformPoint(new Vector3(1.2f, 0, 0));
        var along = place?.Right ?? Vector3.UnitX;
        int setDown = 0;
        foreach (var body in bodies)
        {
            var thing = body.SceneObject;
            if (thing.IsDestroyPending || !IsInTheBed(thing.Transform.Position) || BaseInteractable.IsHeld(thing))
            {
                continue;
            }
            // Half a metre apart, a little above the ground, so nothing is set down inside another.
            thing.Transform.Position = start + along * (0.5f * setDown) + new Vector3(0, 0.3f, 0);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            setDown++;
        }
        bodies.Clear();
    }

    bool IsInTheBed(Vector3 point)
    {
        var local = Transform.InverseTransformPoint(point);
        float height = (point - Transform.Position).Y;
        return MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Z) <= 0.5f && height >= -0.05f && height <= bedDepth;
    }

    // Within the reach round the bed's rim, in metres from its middle along its sides.
    bool IsWithinReach(Vector3 point, float fromHeight, float behindTailgateFrom)
    {
        var local = Transform.InverseTransformPoint(point) * Transform.LossyScale;
        var half = Transform.LossyScale / 2;
        float height = (point - Transform.Position).Y;
        // The tailgate closes the bed's back end (its -z side) and is lower than the side rails.
        bool behindTailgate = local.Z < -half.Z && MathF.Abs(local.X) <= half.X;
        return MathF.Abs(local.X) <= half.X + reachOverRails && MathF.Abs(local.Z) <= half.Z + reachOverRails
            && height >= (behindTailgate ? behindTailgateFrom : fromHeight) && height <= catchHeight;
    }

    bool IsOverTheRails(Vector3 point) => IsWithinReach(point, railHeight - 0.05f, tailgateHeight);

    bool IsInTheCatch(Vector3 point) => IsWithinReach(point, -0.05f, -0.05f);

    public const string EmptyBedPrompt = "press Sell. The bed is empty";

    void RefreshText()
    {
        if (text != null)
        {
            text.text = EarningsPrefix + PriceTable.FormatEarnings(currentValue);
        }
        // The aim line warns before a press that would send the truck off with nothing.
        if (sellButton != null)
        {
            sellButton.aimAction = currentValue > 0 ? null : EmptyBedPrompt;
        }
    }
}

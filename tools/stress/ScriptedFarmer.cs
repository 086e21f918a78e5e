/*
 * Plays the farm without end for the soak, as an iterator that the caller drives. Play yields a
 * number of game seconds, and its next step runs only when the caller asks for the next value, by
 * which time the world should have run that long. Each round sows, waters, pumps, waits for crops,
 * harvests and sells, buys, and milks, with a save in every fourth round. The watering can and the
 * place in the seed list carry over between rounds. The counters rise only on what the world shows
 * after an action, except Saves, which counts button calls.
 */
using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Stress;

/// <summary>
/// A player for the soak, working the Main scene through the same handlers and hands a person's
/// presses and grabs reach: buys seeds and drops them on every free field, fills the can at the
/// well and waters, pumps, showers the field from the tower, harvests into the truck and sells,
/// buys land and cows, milks, and saves from the watch. Yields the seconds of game time to wait.
/// </summary>
public sealed class ScriptedFarmer(World world)
{
    static readonly IReadOnlyList<CropKind> seeds = FarmCatalogue.Standard.Crops;

    /// <summary>
    /// These three lists are handed to world.FindComponents at each search. Loops that yield go
    /// over a ToArray copy, because the world runs during the wait and a later search uses the same
    /// list.
    /// </summary>
    readonly List<PlantableField> fields = new();
    readonly List<GrabbableCropRedirect> harvestables = new();
    readonly List<BuyLand> plots = new();
    SceneObject? can;
    int nextSeed;

    public int Planted { get; private set; }
    public int Watered { get; private set; }
    public int Harvested { get; private set; }
    public int Sales { get; private set; }
    public int PlotsBought { get; private set; }
    public int Milked { get; private set; }
    public int Saves { get; private set; }

    /// <summary>
    /// Looked up afresh at each use, like the hand and the truck bed below, so no reference is held
    /// while the world runs. The scene must contain them: a missing one ends the play with an
    /// exception.
    /// </summary>
    CashController Cash => FarmLookup.Cash(world)!;

    SceneObject Hand => world.FindPath("XR Rig/Camera Offset/RightHand Controller")!;

    RayInteractor HandRay => Hand.GetComponent<RayInteractor>()!;

    SceneObject Bed => world.FindPath("Market Truck/Bed")!;

    public IEnumerable<float> Play()
    {
        yield return 1;
        for (int round = 0; ; round++)
        {
            foreach (float wait in Sow())
            {
                yield return wait;
            }
            // Rounds 2, 5, 8 and so on use the tower and the others the can, so both ways of
            // watering are exercised.
            foreach (float wait in round % 3 == 2 ? ShowerFromTheTower() : WaterFromTheCan())
            {
                yield return wait;
            }
            foreach (float wait in Pump())
            {
                yield return wait;
            }
            // Until the crops stand (rain may have watered them first).
            for (int i = 0; i < 120 && !AnyHarvestable(); i++)
            {
                yield return 1;
            }
            foreach (float wait in HarvestAndSell())
            {
                yield return wait;
            }
            foreach (float wait in BuyWhatTheCashAllows())
            {
                yield return wait;
            }
            foreach (float wait in Milk())
            {
                yield return wait;
            }
            // True for rounds 3, 7, 11 and so on. Without a watch in the scene nothing is counted,
            // but the second still passes.
            if (round % 4 == 3)
            {
                // The watch's menu shows only to a raised wrist; its button calls this.
                if (world.FindComponent<WatchController>() is { } watch)
                {
                    watch.OnSaveButtonPressed();
                    Saves++;
                }
                yield return 1;
            }
        }
    }

    IEnumerable<float> Sow()
    {
        var barn = world.FindComponent<BarnController>()!;
        foreach (var field in world.FindComponents(fields).ToArray())
        {
            if (!field.isPlantable)
            {
                continue;
            }
            // The index moves on even when the seed proves too dear, so the next sowing starts
            // with the kind after it and does not stick at the same one.
            var seed = seeds[nextSeed++ % seeds.Count];
            if (!Cash.CanBuy(seed.SeedPrice))
            {
                // Ends the sowing for this round at the first seed the cash cannot cover; cheaper
                // kinds are not tried.
                yield break;
            }
            barn.OnShopGoodPressed(seed.Seeds.Name);
            yield return 0.2f;
            foreach (var packet in world.FindAllWithTag(seed.SeedTag))
            {
                // Held one unit above the soil, the packet has the two seconds that follow to fall
                // onto the field.
                packet.Transform.Position = SoilMiddle(field.SceneObject) + new Vector3(0, 1, 0);
            }
            yield return 2;
            // The field was plantable when the loop reached it, so finding it no longer plantable
            // means the seed took.
            Planted += field.isPlantable ? 0 : 1;
            // A packet that missed its field is not left lying about for hours.
            foreach (var packet in world.FindAllWithTag(seed.SeedTag))
            {
                world.Destroy(packet);
            }
        }
    }

    IEnumerable<float> WaterFromTheCan()
    {
        // A destroyed object is still a non-null reference, hence both tests. Otherwise the same
        // can serves round after round.
        if (can == null || can.IsDestroyed)
        {
            can = world.Spawn("water/WateringCan", world.Find("Well")!.Transform.Position + new Vector3(0, 1.2f, 0), Quaternion.Identity);
        }
        foreach (var field in world.FindComponents(fields).ToArray())
        {
            // Passes over fields with nothing sown and those already wet. This is read anew for
            // each field, as rain may come during the waits.
            if (field.isPlantable || field.isWatered)
            {
                continue;
            }
            // The hand must let go before the can is placed, or the can could follow the hand and
            // not settle at the well.
            HandRay.Release();
            can.Transform.Position = world.Find("Well")!.Transform.Position + new Vector3(0, 1.2f, 0);
            can.Transform.Rotation = Quaternion.Identity;
            yield return 1.5f;
            // Taken where it stands, as a hand takes it (a grab keeps the offset it was taken at),
            // then carried over the field.
            Hand.Transform.Position = can.Transform.Position + new Vector3(0, 0.3f, 0);
            Hand.Transform.Rotation = Quaternion.Identity;
            HandRay.Grab(can.GetComponent<GrabInteractable>()!);
            yield return 0.2f;
            // The can was taken 0.3 below the hand and keeps that offset, so a hand 1.2 above the
            // soil carries it at 0.9, standing 2.6 short of the middle along z.
            Hand.Transform.Position = SoilMiddle(field.SceneObject) + new Vector3(0, 1.2f, -2.6f);
            yield return 0.5f;
            world.Input.RightHand.State.Trigger = 1;
            yield return 2;
            // The trigger is let go before the can, so the input does not stay pressed into the
            // next grab.
            world.Input.RightHand.State.Trigger = 0;
            HandRay.Release();
            Watered += field.isWatered ? 1 : 0;
            yield return 0.5f;
        }
    }

    IEnumerable<float> ShowerFromTheTower()
    {
        Press("Water Tower/Button Canvas/Water Button");
        yield return 4;
        // Counts the fields that are wet four seconds after the press, whatever wetted them. No
        // copy is needed, as the count finishes before the world runs again.
        Watered += world.FindComponents(fields).Count(f => f.isWatered);
    }

    IEnumerable<float> Pump()
    {
        var pump = world.FindComponent<PumpController>();
        pump?.OnGrabbed();
        yield return 1;
        pump?.OnReleased();
    }

    bool AnyHarvestable() => world.FindComponents(harvestables).Any(h => !h.HasHarvested);

    IEnumerable<float> HarvestAndSell()
    {
        foreach (var crop in world.FindComponents(harvestables).ToArray())
        {
            // The copy was taken before the waits of earlier crops, so each one is checked again
            // when its turn comes.
            if (crop.HasHarvested || crop.SceneObject.IsDestroyed)
            {
                continue;
            }
            Hand.Transform.Position = crop.Transform.Position + new Vector3(0, 0.3f, 0);
            // A refused grab leaves the hand empty, so the crop is passed over without any wait.
            if (!HandRay.Grab(crop.GetComponent<GrabInteractable>()!))
            {
                continue;
            }
            Harvested += crop.HasHarvested ? 1 : 0;
            yield return 0.2f;
            // Taken from 0.3 above, the crop hangs 0.5 above the bed and drops in once released.
            Hand.Transform.Position = Bed.Transform.Position + new Vector3(0, 0.8f, 0);
            yield return 0.2f;
            HandRay.Release();
            yield return 1.5f;
        }
        if (Bed.GetComponent<MarketPickupController>()!.currentValue > 0)
        {
            // Only a press that the button accepts counts as a sale, but the 16 seconds pass
            // either way.
            Sales += Press("Market Stand/Canvas/Sell Button") ? 1 : 0;
            // The truck drives off and comes back.
            yield return 16;
        }
        // What the truck did not take (it was away) goes, rather than lying about for hours.
        foreach (var left in world.FindComponents(harvestables).Where(h => h.HasHarvested).ToArray())
        {
            world.Destroy(left.SceneObject);
        }
    }

    IEnumerable<float> BuyWhatTheCashAllows()
    {
        // Cheapest first and at most one plot a round. The extra 10 keeps some cash back for
        // seeds: a plot at 50 needs 60 in hand.
        foreach (var plot in world.FindComponents(plots).OrderBy(p => p.price).ToArray())
        {
            if (!plot.IsBought && Cash.CanBuy(plot.price + 10))
            {
                plot.OnPurchaseLandButtonPressed();
                PlotsBought += plot.IsBought ? 1 : 0;
                yield return 1;
                break;
            }
        }
        var game = FarmLookup.Game(world)!;
        // Checked after the land, so the cows are bought from what that purchase left.
        if (!game.hasCows && Cash.CanBuy(60) && world.FindPath("Cow Pen/Cow Sign/Board/Purchase Button") != null)
        {
            Press("Cow Pen/Cow Sign/Board/Purchase Button");
            yield return 1;
        }
    }

    IEnumerable<float> Milk()
    {
        var bucket = world.Find("Milk Bucket 1");
        var spot = world.FindPath("Cow Pen/Cows/Cow 1/Milking Spot");
        if (bucket == null || spot == null)
        {
            yield break;
        }
        bucket.Transform.Position = spot.Transform.Position + new Vector3(0, 0.6f, 0);
        yield return 1;
        // The tag tells whether the second at the milking spot filled the bucket. If not, it stays
        // there and nothing is sold.
        if (bucket.Tag != MilkBucket.FullTag)
        {
            yield break;
        }
        Milked++;
        bucket.Transform.Position = Bed.Transform.Position + new Vector3(0, 0.5f, 0);
        yield return 1.5f;
        Sales += Press("Market Stand/Canvas/Sell Button") ? 1 : 0;
        yield return 16;
    }

    /// <summary>
    /// Gives false when the path leads nowhere, the object has no button or the press itself is
    /// refused, so callers can count on the result without looking first.
    /// </summary>
    bool Press(string path) => world.FindPath(path)?.GetComponent<Button>()?.Press() ?? false;

    /// <summary>
    /// Takes x and z from the centre of the collider and y from the field itself, so heights added
    /// by callers start at the field's own level. With a centre of (0.5, 0.2, 0) on an unturned,
    /// unscaled field at (4, 0, 6), the result is (4.5, 0, 6). Without a collider it is the field's
    /// position.
    /// </summary>
    static Vector3 SoilMiddle(SceneObject field)
    {
        var soil = field.GetComponent<BoxCollider>();
        var middle = soil != null ? field.Transform.TransformPoint(soil.center) : field.Transform.Position;
        return new Vector3(middle.X, field.Transform.Position.Y, middle.Z);
    }
}

using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Market;

/// <summary>Produce let go over the truck's bed, as a player carries it, through the real physics of the farm.</summary>
public sealed class TruckBedDropTests : IDisposable
{
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    /// <summary>The farm a frame in, its truck's bed, the bed's pricing and the height of the bed's floor.</summary>
    (World world, SceneObject bed, MarketPickupController truck, float floor) Truck()
    {
        var world = main.World;
        world.Step(1f / 60);
        var bed = world.FindPath("Market Truck/Bed")!;
        float floor = bed.Transform.TransformPoint(new Vector3(0, 0.5f, 0)).Y;
        return (world, bed, bed.GetComponent<MarketPickupController>()!, floor);
    }

    static (SceneObject hand, RayInteractor interactor, SceneObject carrot) CarrotInRightHand(World world)
    {
        var hand = world.FindPath("XR Rig/Camera Offset/RightHand Controller")!;
        var carrot = world.Spawn("farm/Carrot", hand.Transform.Position, Quaternion.Identity);
        world.Step(1f / 60);
        var interactor = hand.GetComponent<RayInteractor>()!;
        Assert.True(interactor.Grab(carrot.GetComponent<GrabInteractable>()!));
        return (hand, interactor, carrot);
    }

    public static TheoryData<string, float, float, float, float> Drops => new()
    {
        // template, height above the bed's floor, tilt about x (degrees), tilt about z, sideways speed (m/s)
        { "farm/Carrot", 0.5f, 0, 0, 0 },
        { "farm/Carrot", 1.0f, 90, 0, 0 },
        { "farm/Carrot", 1.5f, 35, 60, 0 },
        { "farm/Carrot", 2.0f, 0, 0, 0 },
        { "farm/Carrot", 2.0f, 180, 0, 0 },
        { "farm/Carrot", 1.2f, 20, 0, 1.5f },
        { "farm/Carrot", 1.8f, 0, 90, -1.2f },
        { "farm/Corn", 2.0f, 90, 0, 0.8f },
        { "farm/Cabbage", 1.5f, 45, 45, 0 },
        { "farm/Watermelon", 1.0f, 0, 0, 1.0f },
        { "farm/Pumpkin", 2.0f, 30, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void Produce_dropped_into_the_bed_is_priced(string template, float height, float tiltX, float tiltZ, float sideways)
    {
        var (world, bed, truck, floor) = Truck();
        var above = bed.Transform.Position with { Y = floor + height };

        var crop = world.Spawn(template, above, Angles.Euler(tiltX, 25, tiltZ));
        // Sideways along the truck's width, as if swung in over a rail while walking.
        crop.GetComponent<Rigidbody>()!.Velocity = bed.Transform.Right * sideways;
        world.RunFor(2.5f, 1f / 60);

        Assert.True(crop.IsDestroyed, crop.Name + " was not sold; it lies at " + crop.Transform.Position);
        Assert.True(truck.currentValue > 0);
        Assert.StartsWith("Earnings: $", truck.text!.text);
        Assert.NotEqual("Earnings: $0", truck.text.text);
    }

    [Fact]
    public void Produce_landing_on_something_already_in_the_bed_is_priced()
    {
        var (world, bed, truck, floor) = Truck();
        var bucket = world.Spawn("animals/MilkBucket", bed.Transform.Position with { Y = floor + 0.05f }, Quaternion.Identity);
        world.RunFor(1, 1f / 60);

        var carrot = world.Spawn("farm/Carrot", bucket.Transform.Position + new Vector3(0, 1.2f, 0), Angles.Euler(90, 0, 0));
        world.RunFor(2.5f, 1f / 60);

        Assert.True(carrot.IsDestroyed, "the carrot lies at " + carrot.Transform.Position);
        Assert.Equal(3, truck.currentValue);
    }

    [Fact]
    public void Produce_let_go_while_already_touching_the_bed_is_priced()
    {
        var (world, bed, truck, floor) = Truck();

        // Held in the hand (kinematic), lowered until it rests on the floor, then let go.
        var carrot = world.Spawn("farm/Carrot", bed.Transform.Position with { Y = floor + 0.04f }, Angles.Euler(90, 0, 0));
        var body = carrot.GetComponent<Rigidbody>()!;
        body.isKinematic = true;
        world.RunFor(0.5f, 1f / 60);
        body.isKinematic = false;
        world.RunFor(2, 1f / 60);

        Assert.True(carrot.IsDestroyed, "the carrot lies at " + carrot.Transform.Position);
        Assert.Equal(3, truck.currentValue);
    }

    [Fact]
    public void Produce_carried_into_the_bed_is_sold_when_the_hand_lets_go_not_before()
    {
        var (world, bed, truck, _) = Truck();
        var (hand, interactor, carrot) = CarrotInRightHand(world);

        // Lowered in over the rail until it sits a hand's breadth above the floor.
        for (int i = 0; i <= 30; i++)
        {
            hand.Transform.Position = bed.Transform.Position + new Vector3(0, 1.0f - i * 0.025f, 0);
            world.Step(1f / 60);
        }
        world.RunFor(0.5f, 1f / 60);
        Assert.False(carrot.IsDestroyed, "sold while still in the hand");
        Assert.Equal(0, truck.currentValue);

        interactor.Release();
        world.RunFor(1.5f, 1f / 60);
        Assert.True(carrot.IsDestroyed, "the carrot lies at " + carrot.Transform.Position);
        Assert.Equal(3, truck.currentValue);
    }

    public static TheoryData<float, float, float, bool> LetGoAround => new()
    {
        // where the hand lets go, from the bed's middle along the truck's width, length and up (m); sold?
        { 0, -2.0f, 0.8f, true },    // behind the tailgate at standing height, where it looks to be over the bed
        { 1.4f, 0.3f, 0.75f, true },  // over the side rail, reaching in from beside the truck
        { 0, -2.0f, 0.3f, false },   // behind the tailgate, below the rails' top: it falls to the road
        { 2.6f, 0, 0.8f, false },    // a long step off the truck's side
    };

    [Theory]
    [MemberData(nameof(LetGoAround))]
    public void Produce_let_go_over_the_rails_from_outside_the_bed_is_sold_but_not_beside_the_truck(float across, float along, float up, bool sold)
    {
        var (world, bed, truck, _) = Truck();
        var (hand, interactor, carrot) = CarrotInRightHand(world);

        // The truck's back is its -Z: the tailgate end.
        var truckFrame = world.FindPath("Market Truck")!.Transform;
        var at = bed.Transform.Position + truckFrame.Right * across + truckFrame.Forward * along + new Vector3(0, up, 0);
        for (int i = 0; i < 30; i++)
        {
            hand.Transform.Position = Vector3.Lerp(hand.Transform.Position, at, 0.3f);
            world.Step(1f / 60);
        }
        hand.Transform.Position = at;
        world.RunFor(0.3f, 1f / 60);
        interactor.Release();
        world.RunFor(2, 1f / 60);

        Assert.Equal(sold, carrot.IsDestroyed);
        Assert.Equal(sold ? 3 : 0, truck.currentValue);
    }
}

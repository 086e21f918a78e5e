using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

public sealed class CowSceneTests : IDisposable
{
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    [Fact]
    public void Bought_cows_fill_a_bucket_that_the_truck_buys_and_hands_back_empty()
    {
        var world = main.World;
        world.Step(1f / 60);
        var cash = main.Cash;
        // Exactly the price, so the purchase must leave 0.
        cash.cash = 50;
        Assert.Null(world.FindPath("Cow Pen/Cows"));

        Assert.True(world.FindPath("Cow Pen/Cow Sign/Board/Purchase Button")!.GetComponent<Button>()!.Press());
        world.Step(1f / 60);
        Assert.Equal(0, cash.cash);
        Assert.Null(world.FindPath("Cow Pen/Cow Sign"));
        Assert.True(main.Game.hasCows);

        var bucket = world.Find("Milk Bucket 1")!;
        Assert.Equal(MilkBucket.EmptyTag, bucket.Tag);
        var spot = world.FindPath("Cow Pen/Cows/Cow 1/Milking Spot")!;
        // The bucket is only placed above the spot; running the world has to bring about the
        // filling.
        bucket.Transform.Position = spot.Transform.Position + new Vector3(0, 0.6f, 0);
        world.RunFor(1, 1f / 60);
        Assert.Equal(MilkBucket.FullTag, bucket.Tag);
        Assert.NotNull(world.FindPath("Milk Bucket 1/Milk"));

        var bed = world.FindPath("Market Truck/Bed")!;
        bucket.Transform.Position = bed.Transform.Position + new Vector3(0, 0.5f, 0);
        world.RunFor(1.5f, 1f / 60);
        Assert.Equal(5, bed.GetComponent<MarketPickupController>()!.currentValue);
        Assert.Equal(MilkBucket.EmptyTag, bucket.Tag);
        Assert.False(bucket.IsDestroyed);
    }

    // Where a player's hand holds a bucket beside a cow: on the stool's flank or the other, this far
    // from its middle, this high. A carried bucket rides at the waist; one set down stands on the ground.
    [Theory]
    [InlineData(1, 1.5f, 1.25f)]
    [InlineData(-1, 1.5f, 1.25f)]
    [InlineData(1, 0.9f, 0.05f)]
    [InlineData(-1, 1.1f, 0.6f)]
    [InlineData(1, 1.7f, 1.5f)]
    public void A_bucket_held_by_either_flank_of_a_cow_fills(int side, float out_, float height)
    {
        var world = main.World;
        world.Step(1f / 60);
        world.Find("Cow Controller")!.GetComponent<CowController>()!.EnableCows();
        world.Step(1f / 60);
        var cow = world.FindPath("Cow Pen/Cows/Cow 1")!.Transform;
        var bucket = world.Find("Milk Bucket 1")!;
        bucket.GetComponent<Rigidbody>()!.isKinematic = true;
        bucket.Transform.Position = cow.Position + Vector3.Transform(Vector3.UnitX * side, cow.Rotation) * out_ + new Vector3(0, height, 0);
        world.RunFor(0.5f, 1f / 60);
        Assert.Equal(MilkBucket.FullTag, bucket.Tag);
    }

    // The pail and its rim are closed shapes: milk under their tops cannot be seen, and a player takes the bucket for empty.
    [Fact]
    public void A_full_buckets_milk_shows_over_the_pail_and_rim()
    {
        var world = main.World;
        world.Step(1f / 60);
        var bucket = world.Find("Milk Bucket 1")!;
        bucket.GetComponent<MilkBucket>()!.FillBucket();
        static float Top(SceneObject part) => part.Transform.LocalPosition.Y + part.Transform.LocalScale.Y / 2;
        float milk = Top(bucket.FindChild("Milk")!);
        Assert.True(milk > Top(bucket.FindChild("Pail")!) && milk > Top(bucket.FindChild("Rim")!), "the milk's top at " + milk + " is hidden");
    }
}

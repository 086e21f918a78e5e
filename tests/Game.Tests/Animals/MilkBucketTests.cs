/*
 * Checks how a milk bucket keeps its isFull flag, its tag and its visible milk in step, and which
 * objects a cow's milking spot fills. Cow builds a spot and a bucket in a bare world, and the
 * tests send trigger entries straight to the spot, so no physics or movement is involved.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

public class MilkBucketTests
{
    static (World world, SceneObject spot, SceneObject bucket, MilkBucket milk) Cow(bool authoredFull = false)
    {
        var world = new World();
        var spot = new SceneObject("Milking Spot");
        spot.AddComponent<CowMilkController>();
        var bucket = new SceneObject("Milk Bucket") { Tag = MilkBucket.EmptyTag };
        var milkObject = new SceneObject("Milk");
        milkObject.SetParent(bucket);
        var milk = bucket.AddComponent<MilkBucket>();
        milk.milk = milkObject;
        // Set before the bucket enters the world, so that the first step already sees the authored
        // state.
        milk.isFull = authoredFull;
        world.Add(spot);
        world.Add(bucket);
        world.Step(0.02f);
        return (world, spot, bucket, milk);
    }

    [Theory]
    [InlineData(false, MilkBucket.EmptyTag)]
    [InlineData(true, MilkBucket.FullTag)]
    public void The_authored_state_decides_the_look_and_the_tag(bool authoredFull, string tag)
    {
        // The bucket is built with the empty tag in both cases, so the full case shows that the
        // component itself retags it.
        var (_, _, bucket, milk) = Cow(authoredFull);
        Assert.Equal(tag, bucket.Tag);
        Assert.Equal(authoredFull, milk.milk!.ActiveSelf);
    }

    [Fact]
    public void An_empty_bucket_fills_at_the_cow_and_a_full_one_is_ignored()
    {
        var (_, spot, bucket, milk) = Cow();

        spot.SendTriggerEntry(bucket);
        Assert.True(milk.isFull);
        Assert.Equal(MilkBucket.FullTag, bucket.Tag);
        Assert.True(milk.milk!.ActiveSelf);

        // Dipped again while full: it stays full, and emptying it once empties it for good.
        spot.SendTriggerEntry(bucket);
        milk.EmptyBucket();
        Assert.False(milk.isFull);
        Assert.Equal(MilkBucket.EmptyTag, bucket.Tag);
        Assert.False(milk.milk.ActiveSelf);

        // Emptying makes the bucket ready for the cow again.
        spot.SendTriggerEntry(bucket);
        Assert.True(milk.isFull);
    }

    [Fact]
    public void Only_an_object_tagged_as_an_empty_bucket_is_milked()
    {
        var (world, spot, _, _) = Cow();
        var stranger = new SceneObject("Pail") { Tag = "Untagged" };
        var strangerMilk = stranger.AddComponent<MilkBucket>();
        world.Add(stranger);
        world.Step(0.02f);
        // The component sets the tag from its state, so the tag is put back after the step;
        // otherwise the spot might meet an empty bucket.
        stranger.Tag = "Untagged";

        spot.SendTriggerEntry(stranger);

        Assert.False(strangerMilk.isFull);
    }
}

using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// A reusable milk bucket. Whether it holds milk is carried by its tag, which the cows, the market
/// truck and the ice cream churn read: "MilkBucket" when full, "MilkBucketEmpty" when empty.
/// </summary>
public sealed class MilkBucket : Component, ISoldContainer
{
    public const string FullTag = "MilkBucket";
    public const string EmptyTag = "MilkBucketEmpty";

    public bool isFull;

    /// <summary>The milk seen inside the bucket.</summary>
    public SceneObject? milk;

    // The authored state decides the look and the tag.
    protected override void OnFirstFrame() => UpdateBucketState();

    public void FillBucket()
    {
        isFull = true;
        UpdateBucketState();
    }

    public void EmptyBucket()
    {
        isFull = false;
        UpdateBucketState();
    }

    /// <summary>Sold at the truck: the milk goes, the bucket stays.</summary>
    public void EmptyContainer() => EmptyBucket();

    void UpdateBucketState()
    {
        milk?.SetActive(isFull);
        SceneObject.Tag = isFull ? FullTag : EmptyTag;
    }
}

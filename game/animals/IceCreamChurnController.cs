using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The ice cream churn: a full milk bucket that touches it is poured in (the churn holds one load,
/// however many are poured), and letting go of its crank handle when filled gives one ice cream.
/// </summary>
public sealed class IceCreamChurnController : Component, IDropHint
{
    public bool isFilled;

    public SceneObject? spawnPoint;

    public Template? iceCream;

    /// <summary>The cream seen in the open churn while it holds milk.</summary>
    public SceneObject? cream;

    public string pourEffect = Feedback.Splash;

    public string churnedEffect = Feedback.ItemSparkle;

    public const string PourHint = "Let go to pour the milk in";

    protected override void OnFirstFrame() => cream?.SetActive(isFilled);

    public string? DropHint(SceneObject carried, SceneObject surface) => carried.Tag == MilkBucket.FullTag ? PourHint : null;

    protected override void OnContact(Contact contact)
    {
        if (contact.Other.Tag != MilkBucket.FullTag || contact.Other.GetComponent<MilkBucket>() is not { } bucket)
        {
            return;
        }
        bucket.EmptyBucket();
        isFilled = true;
        cream?.SetActive(true);
        Feedback.Play(World, pourEffect, Transform.Position + new Vector3(0, 0.5f, 0));
    }

    public void OnHandleReleased()
    {
        if (!isFilled)
        {
            return;
        }
        if (iceCream == null || spawnPoint == null)
        {
            Log.Error("The churn " + SceneObject.Path + " has no iceCream or spawnPoint to serve at");
            return;
        }
        Spawn(iceCream, spawnPoint.Transform.Position, Quaternion.Identity);
        Feedback.Play(World, churnedEffect, spawnPoint.Transform.Position);
        isFilled = false;
        cream?.SetActive(false);
    }
}

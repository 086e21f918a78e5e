using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The lemonade station's reamer: it counts lemon strikes, whichever lemons make them, and every
/// hitsNeeded-th strike gives a lemonade and uses up the lemon that made it.
/// </summary>
public sealed class ReamerController : Component, IDropHint
{
    public const string LemonTag = "Lemon";

    public int hitsNeeded = 3;

    public int hits;

    public Template? lemonade;

    public SceneObject? spawnPoint;

    public string squeezeEffect = Feedback.ItemSparkle;

    public const string SqueezeHint = "Let go to squeeze";

    public string? DropHint(SceneObject carried, SceneObject surface) => carried.Tag == LemonTag ? SqueezeHint : null;

    protected override void OnContact(Contact contact)
    {
        var lemon = contact.Other;
        if (lemon.Tag != LemonTag || lemon.IsDestroyPending)
        {
            return;
        }
        hits++;
        if (hits < hitsNeeded)
        {
            return;
        }
        hits = 0;
        if (lemonade != null && spawnPoint != null)
        {
            Spawn(lemonade, spawnPoint.Transform.Position, Quaternion.Identity);
            Feedback.Play(World, squeezeEffect, spawnPoint.Transform.Position);
        }
        else
        {
            Log.Error("The reamer " + SceneObject.Path + " has no lemonade or spawnPoint to pour at");
        }
        Destroy(lemon);
    }
}

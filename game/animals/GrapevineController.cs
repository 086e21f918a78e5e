using System.Collections;
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The grapevine, bought once at its sign: it grows one bunch at a time, the first growingTime
/// after it is bought (or restored), each later one after a bunch is picked.
/// </summary>
public sealed class GrapevineController : Component, IGrapevine
{
    public const float DevelopmentGrowingTime = 10;

    public float price = 15;

    public float growingTime = 120;

    public SceneObject? canvas;

    public SceneObject? grapeVine;

    public Template? grape;

    public SceneObject? spawnPoint;

    public bool canSpawnGrapes = true;

    bool isOwned;

    protected override void OnCreate() => StationPurchase.ShowPrice(canvas, price);

    public void OnPurchaseButtonPressed()
    {
        if (!isOwned && StationPurchase.TryPay(World, price, canvas))
        {
            EnableGrapes();
        }
    }

    public void EnableGrapes()
    {
        isOwned = true;
        StationPurchase.RemoveSign(World, canvas);
        grapeVine?.SetActive(true);
        if (FarmLookup.Game(World) is { } game)
        {
            game.hasGrapes = true;
        }
        StartRoutine(GrowGrapes());
        // As the vine has always done: a bunch picked during the first growth starts another.
        canSpawnGrapes = true;
    }

    public void OnGrapesGrabbed()
    {
        if (canSpawnGrapes)
        {
            StartRoutine(GrowGrapes());
        }
    }

    public IEnumerator GrowGrapes()
    {
        canSpawnGrapes = false;
        if (World.Platform.IsDevelopmentRun)
        {
            growingTime = DevelopmentGrowingTime;
        }
        yield return Wait.Seconds(growingTime);
        if (grape != null && spawnPoint != null)
        {
            Spawn(grape, spawnPoint.Transform.Position, Quaternion.Identity);
        }
        else
        {
            Log.Error("The grapevine " + SceneObject.Path + " has no grape or spawnPoint to grow a bunch at");
        }
        canSpawnGrapes = true;
    }
}

using System.Collections;
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The goats: bought once. Their pen makes a piece of goat cheese a while after the purchase, and
/// the next wait begins only when a piece is grabbed, so at most one piece is ever pending. The
/// game controller's hasGoats remembers them.
/// </summary>
public sealed class GoatController : Component, IGoatPen
{
    /// <summary>The goats' purchase sign, taken away when they are bought.</summary>
    public SceneObject? canvas;

    public SceneObject? goats;

    public float price = 30;

    public bool canSpawnCheese;

    public Template? cheese;

    public Vector3 spawnPosition;

    public float spawnTime = 60;

    protected override void OnCreate() => canvas?.GetComponent<PurchaseSign>()?.ShowPrice(price);

    public void OnPurchaseButtonPressed()
    {
        if (FarmLookup.Cash(World) is { } cash && cash.TryPay(price))
        {
            EnableGoats();
        }
    }

    public void EnableGoats()
    {
        if (canvas != null)
        {
            Destroy(canvas);
        }
        goats?.SetActive(true);
        if (FarmLookup.Game(World) is { } game)
        {
            game.hasGoats = true;
        }
        canSpawnCheese = true;
        StartRoutine(SpawnTimer());
    }

    public void OnCheeseGrabbed()
    {
        if (canSpawnCheese)
        {
            StartRoutine(SpawnTimer());
        }
    }

    IEnumerator SpawnTimer()
    {
        canSpawnCheese = false;
        yield return Wait.Seconds(spawnTime);
        SpawnCheese();
        canSpawnCheese = true;
    }

    void SpawnCheese()
    {
        if (cheese == null)
        {
            return;
        }
        var piece = Spawn(cheese, spawnPosition, Quaternion.Identity);
        if (piece.GetComponent<GoatCheeseController>() is { } controller)
        {
            controller.parent = this;
        }
    }
}

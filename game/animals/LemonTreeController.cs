using System.Collections;
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The potted lemon tree, bought once at its sign: one lemon at a time, the first growingTime after
/// it is bought (or restored), each later one after a lemon is picked while none is growing. It sits
/// on "Lemon Pot Canvas", which stays when the sign goes, since lemons find the tree by that name.
/// </summary>
public sealed class LemonTreeController : Component, ILemonTree
{
    public const string ObjectName = "Lemon Pot Canvas";

    public CashController? cashController;

    public GameController? gameController;

    public float price = 10;

    public SceneObject? canvas;

    public SceneObject? tree;

    public bool isRunning;

    public SceneObject? spawnPoint;

    public Template? lemon;

    public float growingTime = 60;

    bool isOwned;

    protected override void OnCreate() => StationPurchase.ShowPrice(canvas, price);

    public void OnButtonPressed()
    {
        if (!isOwned && cashController != null && StationPurchase.TryPay(World, price, canvas, cashController))
        {
            Activate();
        }
    }

    public void Activate()
    {
        isOwned = true;
        StationPurchase.RemoveSign(World, canvas);
        tree?.SetActive(true);
        if (gameController != null)
        {
            gameController.hasLemonTree = true;
        }
        StartRoutine(MakeLemon());
    }

    public void OnLemonGrabbed()
    {
        if (!isRunning)
        {
            StartRoutine(MakeLemon());
        }
    }

    IEnumerator MakeLemon()
    {
        isRunning = true;
        yield return Wait.Seconds(growingTime);
        if (lemon != null && spawnPoint != null)
        {
            Spawn(lemon, spawnPoint.Transform.Position, Quaternion.Identity);
        }
        else
        {
            Log.Error("The lemon tree " + SceneObject.Path + " has no lemon or spawnPoint to grow a lemon at");
        }
        isRunning = false;
    }
}

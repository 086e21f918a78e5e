using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The beehive, bought once at its sign. Honey is made by hand: every letting go of the hive's lid
/// puts one jar under honeyPosition, at the jar template's own local pose.
/// </summary>
public sealed class BeehiveController : Component, IBeehive
{
    public float price = 20;

    public SceneObject? canvas;

    public SceneObject? beehive;

    public SceneObject? honeyPosition;

    public Template? honey;

    bool isOwned;

    protected override void OnCreate() => StationPurchase.ShowPrice(canvas, price);

    public void OnPurchaseButtonPressed()
    {
        if (!isOwned && StationPurchase.TryPay(World, price, canvas))
        {
            EnableBeehive();
        }
    }

    public void EnableBeehive()
    {
        isOwned = true;
        StationPurchase.RemoveSign(World, canvas);
        beehive?.SetActive(true);
        if (FarmLookup.Game(World) is { } game)
        {
            game.hasBeehive = true;
        }
    }

    public void OnReleased()
    {
        if (honey == null || honeyPosition == null)
        {
            Log.Error("The beehive " + SceneObject.Path + " has no honey or honeyPosition to make honey with");
            return;
        }
        World.Spawn(honey, honeyPosition);
    }
}

using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The greenhouse, bought once at its sign: its building and pots come up, the game controller's
/// hasGreenhouse remembers it, and the seed shop's flower-seed button starts selling.
/// </summary>
public sealed class GreenhouseController : Component, IGreenhouse
{
    public float price;

    public SceneObject? canvas;

    public SceneObject? greenhouse;

    public BarnController? barnController;

    bool isOwned;

    protected override void OnCreate() => StationPurchase.ShowPrice(canvas, price);

    public void OnPurchaseButtonPressed()
    {
        if (!isOwned && StationPurchase.TryPay(World, price, canvas))
        {
            EnableGreenhouse();
        }
    }

    public void EnableGreenhouse()
    {
        isOwned = true;
        StationPurchase.RemoveSign(World, canvas);
        greenhouse?.SetActive(true);
        if (FarmLookup.Game(World) is { } game)
        {
            game.hasGreenhouse = true;
        }
        if (barnController?.flowerButton is { } button)
        {
            button.interactable = true;
        }
        else
        {
            Log.Error("The greenhouse " + SceneObject.Path + " has no seed shop flower button to open");
        }
    }
}

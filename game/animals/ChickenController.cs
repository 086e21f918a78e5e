using System.Collections;
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The chicken coop: bought in three levels at one price, each showing more birds, the second also
/// making the hens lay faster and longer. Fed hens lay a run of eggs at one spot; the game
/// controller's chickenLevel remembers the level.
/// </summary>
public sealed class ChickenController : Component, IChickenCoop
{
    public const int TopLevel = 3;
    public const string EggTag = "SingleEgg";

    public float price = 20;

    /// <summary>The coop's purchase sign; it shows the price.</summary>
    public SceneObject? canvas;

    public Text? bottomText;

    public Button? buyButton;

    public SceneObject? chickens;

    public SceneObject? chickensLevel2;

    public SceneObject? chickensLevel3;

    public int level;

    public Vector3 eggSpawnPosition = new(24.575f, 0.5f, 18.25f);

    public Template? egg;

    /// <summary>The feeder, which carries the <see cref="ChickenFeed"/>.</summary>
    public SceneObject? feed;

    public float eggTime = 30;

    public float numEggs = 6;

    public bool isLaying;

    protected override void OnCreate() => canvas?.GetComponent<PurchaseSign>()?.ShowPrice(price);

    public void OnPurchaseButtonPressed()
    {
        if (!UpgradeSign.TryBuyNextLevel(World, level, TopLevel, price, canvas))
        {
            return;
        }
        level++;
        EnableChickens(level);
    }

    public void EnableChickens(int levelParam)
    {
        level = levelParam;
        switch (level)
        {
            case 3:
                chickens?.SetActive(true);
                chickensLevel2?.SetActive(true);
                chickensLevel3?.SetActive(true);
                eggTime = 20;
                numEggs = 9;
                UpgradeSign.ShowFullyUpgraded(World, buyButton, bottomText);
                break;
            case 2:
                chickens?.SetActive(true);
                chickensLevel2?.SetActive(true);
                UpgradeSign.Announce(bottomText, "Add rooster and chick");
                eggTime = 20;
                numEggs = 9;
                break;
            case 1:
                chickens?.SetActive(true);
                UpgradeSign.Announce(bottomText, "Reduce egg time to 20 sec");
                break;
            case 0:
                break;
            default:
                UpgradeSign.ReportLevel(Log, "chickenLevel", level, TopLevel);
                break;
        }
        if (FarmLookup.Game(World) is { } game)
        {
            game.chickenLevel = level;
        }
    }

    /// <summary>Food has come to the feeder: a laying run begins unless one is going on.</summary>
    public void RefilledFood()
    {
        if (isLaying)
        {
            return;
        }
        isLaying = true;
        StartRoutine(LayEggs());
    }

    IEnumerator LayEggs()
    {
        int laid = 0;
        // numEggs is read at each test and eggTime as each wait begins, so a level bought during
        // a run changes what is still to come.
        while (laid <= numEggs)
        {
            if (egg != null)
            {
                Spawn(egg, eggSpawnPosition, Quaternion.Identity);
            }
            yield return Wait.Seconds(eggTime);
            laid++;
        }
        OnFoodRunOut();
    }

    void OnFoodRunOut()
    {
        feed?.GetComponent<ChickenFeed>()?.OnFoodRunOut();
        isLaying = false;
    }
}

using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// One farm as a save file holds it. <see cref="SaveSchema"/> lists the members in file order; the two
/// field arrays are the game controller's own, since the record is written at once and then dropped.
/// </summary>
public sealed class PlayerData
{
    public float cash;
    public float[]? position;
    public bool[]? purchasedFields;
    public string?[]? growingFields;
    public bool hasGoats;
    public bool hasCows;
    public bool hasGreenhouse;
    public bool hasBeehive;
    public bool hasIceCreamChurn;
    public bool hasPopcorn;
    public bool hasLemonTree;
    public bool hasLemonade;
    public bool hasGrapes;
    public int pigLevel;
    public int chickenLevel;
    public int currentSlide;

    public PlayerData(CashController cashController, SceneObject playerPosition, GameController gameController, TutorialController tutorialController)
    {
        var sources = new FarmSources(cashController, playerPosition, gameController, tutorialController);
        var members = SaveSchema.Members;
        for (int i = 0; i < members.Count; i++)
        {
            members[i].Capture(sources, this);
        }
    }

    // For the reader and the save tool, which fill the members themselves.
    internal PlayerData()
    {
    }
}

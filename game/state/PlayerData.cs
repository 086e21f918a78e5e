using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// One farm as a save file holds it. The member order is the order in the file; the two field
/// arrays are the game controller's own, since the record is written at once and then dropped.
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
        cash = cashController.cash;
        position = new float[3];
        position[0] = playerPosition.Transform.Position.X;
        position[1] = playerPosition.Transform.Position.Y;
        position[2] = playerPosition.Transform.Position.Z;
        purchasedFields = gameController.purchasedFields;
        growingFields = gameController.growingFields;
        hasGoats = gameController.hasGoats;
        hasCows = gameController.hasCows;
        hasGreenhouse = gameController.hasGreenhouse;
        hasBeehive = gameController.hasBeehive;
        hasIceCreamChurn = gameController.hasIceCreamChurn;
        hasPopcorn = gameController.hasPopcorn;
        hasLemonTree = gameController.hasLemonTree;
        hasLemonade = gameController.hasLemonade;
        hasGrapes = gameController.hasGrapes;
        pigLevel = gameController.pigLevel;
        chickenLevel = gameController.chickenLevel;
        currentSlide = tutorialController.currentSlide;
    }

    // For the reader and the save tool, which fill the members themselves.
    internal PlayerData()
    {
    }
}

/*
 * Builds the game's main scene and holds it to two promises: a new farm starts with its tagged
 * controllers and a balance of 5 already saved in slot 1, and SaveRecords.NewGame gives the same
 * cash and position as that first save.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.State;

public class MainSceneTests
{
    [Fact]
    public void The_game_scene_starts_a_new_farm_with_its_controllers_and_a_readable_balance()
    {
        using var main = new MainScene();
        var world = main.World;

        var cash = world.FindWithTag("CashController")?.GetComponent<CashController>();
        var game = world.FindWithTag("GameController")?.GetComponent<GameController>();
        Assert.NotNull(cash);
        Assert.NotNull(game);
        Assert.Same(cash.SceneObject, world.Find("Cash Controller"));
        Assert.Same(game.SceneObject, world.Find("Game Controller"));
        Assert.NotNull(world.Find("Tutorial Controller")?.GetComponent<TutorialController>());
        Assert.Same(world.Find("XR Rig"), world.FindWithTag("Player"));
        Assert.Equal(5, game.skinMaterials.Count);
        Assert.NotNull(game.leftHand);
        Assert.NotNull(game.rightHand);
        Assert.Same(game.skinMaterials[0], game.leftHand.material);

        world.Step(0.02f);
        Assert.NotNull(cash.watchCash);
        // The expected text is formatted through MoneyText.DisplayCulture from the current
        // culture, so the check holds under other regional settings too.
        Assert.Equal("Cash: " + 5f.ToString("C2", MoneyText.DisplayCulture(System.Globalization.CultureInfo.CurrentCulture)), cash.watchCash.text);
        Assert.Equal(5, SaveSystem.LoadPlayer(world, 1)!.cash);
        Assert.True(world.Log.Contains("No save file found"));
    }

    [Fact]
    public void A_file_without_cash_or_position_starts_where_a_new_farm_of_the_game_scene_does()
    {
        using var worlds = new TestWorlds();
        // LoadPlayer returns null for a slot without a file, so this relies on the scene having
        // saved itself by the time Load returns.
        var fresh = SaveSystem.LoadPlayer(worlds.Load("Main"), 1)!;

        var newGame = SaveRecords.NewGame();

        Assert.Equal(fresh.cash, newGame.cash);
        Assert.Equal(fresh.position!, newGame.position!);
    }
}

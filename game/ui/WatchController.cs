using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>The wrist watch menu on the left hand: the canvas with the cash text, and its save and settings buttons.</summary>
public sealed class WatchController : Component
{
    public const string CanvasName = "Watch Menu Canvas";
    public const string SettingsSceneName = "Settings";

    public SceneObject? menuCanvas;

    protected override void OnFirstFrame()
    {
        // The canvas may have been authored hidden, which a search of the active objects would miss.
        menuCanvas = World.Find(CanvasName) ?? SceneObject.FindDescendant(CanvasName);
        menuCanvas?.SetActive(false);
    }

    public void OnSaveButtonPressed()
    {
        if (World.FindWithTag("GameController")?.GetComponent<GameController>() is not { } game)
        {
            Log.Error("The watch cannot save the farm: the scene has no game controller");
            return;
        }
        SaveSystem.SaveFarm(World, game.currentSaveSlot, game);
    }

    public void OnSettingsButtonPressed()
    {
        OnSaveButtonPressed();
        World.Scenes.LoadAsync(SettingsSceneName);
    }

    public void EnableCanvas() => menuCanvas?.SetActive(true);

    public void DisableCanvas() => menuCanvas?.SetActive(false);
}

using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>The main menu's buttons: the start button, the four save slots and the studio's page.</summary>
public sealed class MenuController : Component
{
    public const string LoadingSceneName = "Loading";

    public List<SceneObject> hideObjects = new();

    public List<SceneObject> showObjects = new();

    public void OnStartButtonPressed()
    {
        foreach (var o in hideObjects)
        {
            o?.SetActive(false);
        }
        foreach (var o in showObjects)
        {
            o?.SetActive(true);
        }
    }

    public void OnLoadGameButtonPressed(int gameNumber)
    {
        Settings.SetInt(SettingsKeys.GameNumber, gameNumber);
        World.Scenes.LoadAsync(LoadingSceneName);
    }

    public void OnQuillmarshButtonPressed() => StudioLink.Open(World);
}

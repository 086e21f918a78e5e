using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The main menu's buttons: the start button, the four save slots, the studio's page, Back from the
/// farms to the title and Quit. The menu button (Esc) goes back from the farms; on the title it
/// chooses Quit, which Enter then presses.
/// </summary>
public sealed class MenuController : Component
{
    public const string LoadingSceneName = "Loading";

    public List<SceneObject> hideObjects = new();

    public List<SceneObject> showObjects = new();

    /// <summary>The title's Quit button, chosen by the menu button.</summary>
    public Selectable? quitButton;

    bool menuButtonWasDown;

    /// <summary>Whether the farms to choose from are shown rather than the title.</summary>
    public bool ShowsFarms => showObjects.Any(o => o is { ActiveSelf: true });

    protected override void OnFrame()
    {
        bool down = World.Input.RightHand.TryGetMenuButton(out bool pressed) && pressed;
        if (down && !menuButtonWasDown)
        {
            if (ShowsFarms)
            {
                OnBackButtonPressed();
            }
            else if (quitButton != null)
            {
                var navigation = quitButton.Canvas?.GetComponent<KeyboardNavigation>();
                if (navigation != null)
                {
                    navigation.Select(quitButton);
                }
                else
                {
                    quitButton.IsHighlighted = true;
                }
            }
        }
        menuButtonWasDown = down;
    }

    public void OnStartButtonPressed() => Show(farms: true);

    public void OnBackButtonPressed() => Show(farms: false);

    public void OnLoadGameButtonPressed(int gameNumber)
    {
        Settings.SetInt(SettingsKeys.GameNumber, gameNumber);
        World.Scenes.LoadAsync(LoadingSceneName);
    }

    public void OnQuillmarshButtonPressed() => StudioLink.Open(World);

    public void OnQuitButtonPressed() => World.Platform.RequestQuit();

    void Show(bool farms)
    {
        foreach (var o in hideObjects)
        {
            o?.SetActive(!farms);
        }
        foreach (var o in showObjects)
        {
            o?.SetActive(farms);
        }
    }
}

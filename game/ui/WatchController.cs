using System.Collections;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>The wrist watch menu on the left hand: the canvas with the cash text, and its save and settings buttons.</summary>
public sealed class WatchController : Component
{
    public const string CanvasName = "Watch Menu Canvas";
    public const string SettingsSceneName = "Settings";
    public const string SaveLabelPath = "Save Button/Label";
    public const string SavedText = "Saved";
    public const string NotSavedText = "Not saved";

    /// <summary>How long the save button says what became of the save.</summary>
    public const float SavedSeconds = 1.5f;

    public SceneObject? menuCanvas;

    /// <summary>Whether the wrist is held up to be read (the menu button down).</summary>
    public bool Raised => World.Input.LeftHand.TryGetMenuButton(out bool pressed) && pressed;

    Text? saveLabel;
    string saveLabelText = "";
    Routine? showingSaved;
    bool menuButtonWasDown;

    protected override void OnFirstFrame()
    {
        // The canvas may have been authored hidden, which a search of the active objects would miss.
        menuCanvas = World.Find(CanvasName) ?? SceneObject.FindDescendant(CanvasName);
        menuCanvas?.SetActive(false);
        saveLabel = menuCanvas?.FindChild(SaveLabelPath)?.GetComponent<Text>();
        saveLabelText = saveLabel?.text ?? "";
    }

    // Letting go of the menu button (Tab on the desktop, which raises the wrist) puts the menu away.
    protected override void OnFrame()
    {
        bool down = Raised;
        if (menuButtonWasDown && !down)
        {
            DisableCanvas();
        }
        menuButtonWasDown = down;
    }

    public void OnSaveButtonPressed()
    {
        if (FarmLookup.Game(World) is not { } game)
        {
            Log.Error("The watch cannot save the farm: the scene has no game controller");
            ShowSaved(false);
            return;
        }
        ShowSaved(SaveSystem.SaveFarm(World, game.currentSaveSlot, game));
    }

    public void OnSettingsButtonPressed()
    {
        OnSaveButtonPressed();
        // The farm waits whole under the settings, so nothing is undone on the way back.
        World.Scenes.SetAsideAndLoad(SettingsSceneName);
    }

    public void EnableCanvas() => menuCanvas?.SetActive(true);

    public void DisableCanvas() => menuCanvas?.SetActive(false);

    void ShowSaved(bool saved)
    {
        if (saveLabel == null)
        {
            return;
        }
        showingSaved?.Stop();
        saveLabel.text = saved ? SavedText : NotSavedText;
        showingSaved = StartRoutine(PutBackSaveLabel());
    }

    IEnumerator PutBackSaveLabel()
    {
        yield return Wait.Seconds(SavedSeconds);
        if (saveLabel != null)
        {
            saveLabel.text = saveLabelText;
        }
        showingSaved = null;
    }
}

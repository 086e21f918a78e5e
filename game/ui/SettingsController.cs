using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The settings canvas. Every control shows the stored value when the scene begins and writes the
/// store at once when used; the game scene and the music pick the values up when they next begin.
/// </summary>
public sealed class SettingsController : Component
{
    public const string LoadingSceneName = "Loading";
    public const int SkinColorCount = 5;

    public Slider? musicSlider;

    /// <summary>The autosave interval in minutes (stored in seconds).</summary>
    public Slider? saveSlider;

    public int skinColor;

    public Button? skinColorZero;
    public Button? skinColorOne;
    public Button? skinColorTwo;
    public Button? skinColorThree;
    public Button? skinColorFour;

    public Toggle? vignetteToggle;

    // The desktop's own options, beside the seven keys of the game: they live in the same store
    // under their own names (LookOptions) and the window applies them at once.
    public Slider? mouseSensitivitySlider;
    public Slider? fieldOfViewSlider;
    public Toggle? invertLookToggle;
    public Toggle? fullScreenToggle;

    /// <summary>The first page (the game's settings) and the page of mouse, view and keys; one shows at a time.</summary>
    public SceneObject? settingsPage;
    public SceneObject? controlsPage;

    LookOptions? look;

    LookOptions Look => look ??= new LookOptions(Settings);

    protected override void OnFirstFrame()
    {
        ShowStoredSettings();
        ShowPage(controls: false);
        // A menu button still held from the page before is not a press here.
        menuButtonWasDown = MenuButtonDown;
    }

    bool menuButtonWasDown;

    bool MenuButtonDown => World.Input.RightHand.TryGetMenuButton(out bool pressed) && pressed;

    /// <summary>The menu button (Esc) is Back: from the keys page to the first, from the first to the farm.</summary>
    void BackOnMenuButton()
    {
        bool down = MenuButtonDown;
        if (down && !menuButtonWasDown)
        {
            if (controlsPage is { ActiveSelf: true })
            {
                OnControlsBackButtonPressed();
            }
            else
            {
                OnBackButtonPressed();
            }
        }
        menuButtonWasDown = down;
    }

    /// <summary>Sets every control from the store without writing anything back.</summary>
    void ShowStoredSettings()
    {
        musicSlider?.SetValue(Settings.GetFloat(SettingsKeys.MusicVolume, SettingsKeys.MusicVolumeDefault), notify: false);
        saveSlider?.SetValue(Settings.GetFloat(SettingsKeys.SaveTime, SettingsKeys.SaveTimeDefault) / 60f, notify: false);
        skinColor = Settings.GetInt(SettingsKeys.SkinColor, SettingsKeys.SkinColorDefault);
        vignetteToggle?.SetIsOn(Settings.GetInt(SettingsKeys.Vignette, SettingsKeys.VignetteDefault) == 1, notify: false);
        mouseSensitivitySlider?.SetValue(Look.MouseSensitivity, notify: false);
        fieldOfViewSlider?.SetValue(Look.FieldOfView, notify: false);
        invertLookToggle?.SetIsOn(Look.InvertLook, notify: false);
        fullScreenToggle?.SetIsOn(Look.FullScreen, notify: false);
        UpdateSkinColor();
    }

    public void OnMouseSensitivitySliderValueChanged()
    {
        if (mouseSensitivitySlider != null)
        {
            Look.MouseSensitivity = mouseSensitivitySlider.Value;
        }
    }

    public void OnFieldOfViewSliderValueChanged()
    {
        if (fieldOfViewSlider != null)
        {
            Look.FieldOfView = fieldOfViewSlider.Value;
        }
    }

    public void OnInvertLookToggleChanged()
    {
        if (invertLookToggle != null)
        {
            Look.InvertLook = invertLookToggle.IsOn;
        }
    }

    public void OnFullScreenToggleChanged()
    {
        if (fullScreenToggle != null)
        {
            Look.FullScreen = fullScreenToggle.IsOn;
        }
    }

    public void OnControlsButtonPressed() => ShowPage(controls: true);

    public void OnControlsBackButtonPressed() => ShowPage(controls: false);

    void ShowPage(bool controls)
    {
        settingsPage?.SetActive(!controls);
        controlsPage?.SetActive(controls);
    }

    // F11 changes full screen in any scene; the toggle follows it.
    protected override void OnFrame()
    {
        fullScreenToggle?.SetIsOn(Look.FullScreen, notify: false);
        BackOnMenuButton();
    }

    public void OnMusicSliderValueChanged()
    {
        if (musicSlider != null)
        {
            Settings.SetFloat(SettingsKeys.MusicVolume, musicSlider.Value);
        }
    }

    public void OnSaveTimeSliderValueChanged()
    {
        if (saveSlider != null)
        {
            Settings.SetFloat(SettingsKeys.SaveTime, saveSlider.Value * 60f);
        }
    }

    public void OnSkinColorButtonPressed(int skinColorInput)
    {
        skinColor = skinColorInput;
        Settings.SetInt(SettingsKeys.SkinColor, skinColor);
        UpdateSkinColor();
    }

    public void OnVignetteToggleChanged()
    {
        if (vignetteToggle == null)
        {
            return;
        }
        bool on = vignetteToggle.IsOn;
        Log.Line(on ? "True" : "False");
        Settings.SetInt(SettingsKeys.Vignette, on ? 1 : 0);
    }

    public void OnRecenterButtonPressed() => Settings.SetInt(SettingsKeys.Recenter, 1);

    public void OnResetTutorialButtonPressed() => Settings.SetInt(SettingsKeys.ResetTutorial, 1);

    public void OnClearStoredSettingsButtonPressed()
    {
        Settings.DeleteAll();
        // The controls would otherwise go on showing values that are no longer stored.
        ShowStoredSettings();
    }

    public void OnClearAllButtonPressed(int saveSlot)
    {
        if (saveSlot != 0)
        {
            // The farm kept under the settings is the one deleted: back leads to a farm begun afresh.
            if (saveSlot == Settings.GetInt(SettingsKeys.GameNumber, SettingsKeys.GameNumberDefault))
            {
                World.Scenes.DiscardSetAside();
            }
            SaveSystem.DeleteSave(World, saveSlot);
        }
        OnClearStoredSettingsButtonPressed();
    }

    /// <summary>Back to the farm kept as it was under the settings; with none kept, through the loading scene.</summary>
    public void OnBackButtonPressed() => World.Scenes.LoadAsync(World.Scenes.SetAsideSceneName ?? LoadingSceneName);

    /// <summary>The chosen colour's button is the one that cannot be pressed.</summary>
    public void UpdateSkinColor()
    {
        if (skinColor < 0 || skinColor >= SkinColorCount)
        {
            Log.Error("Incorrect skin color");
            return;
        }
        Button?[] buttons = [skinColorZero, skinColorOne, skinColorTwo, skinColorThree, skinColorFour];
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is { } button)
            {
                button.interactable = i != skinColor;
            }
        }
    }
}

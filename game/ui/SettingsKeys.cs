namespace Quillmarsh.Game;

/// <summary>
/// Every stored-settings key of the game, with the value each reader falls back to when the key
/// is absent. Writers and readers all go through these names so a typo cannot split a setting.
/// </summary>
public static class SettingsKeys
{
    /// <summary>int: the chosen save slot, 1 to 4.</summary>
    public const string GameNumber = "gameNumber";
    public const int GameNumberDefault = 1;

    /// <summary>int: 1 asks the next game scene to move the rig to the recenter position.</summary>
    public const string Recenter = "Recenter";
    public const int RecenterDefault = 0;

    /// <summary>float: the autosave interval in seconds.</summary>
    public const string SaveTime = "saveTime";
    public const float SaveTimeDefault = 300;

    /// <summary>int: the hand skin colour, 0 to 4.</summary>
    public const string SkinColor = "skinColor";
    public const int SkinColorDefault = 0;

    /// <summary>float: the music volume, 0 to 1.</summary>
    public const string MusicVolume = "musicVolume";
    public const float MusicVolumeDefault = 0.25f;

    /// <summary>int: 1 when the comfort vignette is on.</summary>
    public const string Vignette = "vignette";
    public const int VignetteDefault = 1;

    /// <summary>int: 1 asks the next game scene to start the tutorial again.</summary>
    public const string ResetTutorial = "ResetTutorial";
    public const int ResetTutorialDefault = 0;
}

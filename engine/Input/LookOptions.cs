namespace Quillmarsh.Engine;

/// <summary>
/// How the view answers the player: mouse sensitivity, inverted vertical look, field of view and
/// full screen, kept in the stored settings under their own names and read wherever they apply.
/// A value out of its range (an edited file) is brought back into it.
/// </summary>
public sealed class LookOptions
{
    public const string MouseSensitivityKey = "mouseSensitivity";
    public const float MouseSensitivityDefault = 1;
    public const float MouseSensitivityMin = 0.2f;
    public const float MouseSensitivityMax = 3;

    /// <summary>int: 1 when moving the mouse up looks down.</summary>
    public const string InvertLookKey = "invertLook";

    /// <summary>float: the view's vertical field of view in degrees.</summary>
    public const string FieldOfViewKey = "fieldOfView";
    public const float FieldOfViewDefault = 70;
    public const float FieldOfViewMin = 50;
    public const float FieldOfViewMax = 100;

    /// <summary>int: 1 for full screen, 0 for a window.</summary>
    public const string FullScreenKey = "fullScreen";

    readonly StoredSettings settings;

    public LookOptions(StoredSettings settings) => this.settings = settings;

    public float MouseSensitivity
    {
        get => InRange(settings.GetFloat(MouseSensitivityKey, MouseSensitivityDefault), MouseSensitivityMin, MouseSensitivityMax, MouseSensitivityDefault);
        set => settings.SetFloat(MouseSensitivityKey, InRange(value, MouseSensitivityMin, MouseSensitivityMax, MouseSensitivityDefault));
    }

    public bool InvertLook
    {
        get => settings.GetInt(InvertLookKey, 0) == 1;
        set => settings.SetInt(InvertLookKey, value ? 1 : 0);
    }

    public float FieldOfView
    {
        get => InRange(settings.GetFloat(FieldOfViewKey, FieldOfViewDefault), FieldOfViewMin, FieldOfViewMax, FieldOfViewDefault);
        set => settings.SetFloat(FieldOfViewKey, InRange(value, FieldOfViewMin, FieldOfViewMax, FieldOfViewDefault));
    }

    public bool FullScreen
    {
        get => settings.GetInt(FullScreenKey, 0) == 1;
        set => settings.SetInt(FullScreenKey, value ? 1 : 0);
    }

    static float InRange(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}

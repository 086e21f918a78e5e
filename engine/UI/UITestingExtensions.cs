namespace Quillmarsh.Engine;

/// <summary>
/// Using the canvas controls of a world by the name of their objects, as a hand would: a control
/// that is not interactable, not active or not found does nothing, and the call says so.
/// </summary>
public static class UITestingExtensions
{
    /// <summary>Presses the button on the active object of that name; false when there is none or it is switched off.</summary>
    public static bool PressButton(this World world, string objectName) =>
        world.Find(objectName)?.GetComponent<Button>() is { } button && button.Press();

    /// <summary>Moves the slider on the active object of that name to a value (brought into its range).</summary>
    public static bool SetSlider(this World world, string objectName, float value)
    {
        if (world.Find(objectName)?.GetComponent<Slider>() is not { CanBeUsed: true } slider)
        {
            return false;
        }
        slider.Value = value;
        return true;
    }

    /// <summary>Puts the toggle on the active object of that name into a state; listeners hear only a change.</summary>
    public static bool SetToggle(this World world, string objectName, bool value)
    {
        if (world.Find(objectName)?.GetComponent<Toggle>() is not { CanBeUsed: true } toggle)
        {
            return false;
        }
        if (toggle.IsOn != value)
        {
            toggle.Press();
        }
        return true;
    }
}

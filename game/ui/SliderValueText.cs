using System.Globalization;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>Shows a slider's value in the text on its own object, such as "Every 5 minutes".</summary>
public sealed class SliderValueText : Component
{
    public Slider? slider;

    /// <summary>A composite format with the value as {0}, such as "{0:0} min" or "{0:P0}".</summary>
    public string format = "{0}";

    Text? text;
    float shown = float.NaN;

    protected override void OnFirstFrame()
    {
        text = GetComponent<Text>();
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        if (text == null || slider == null || slider.Value == shown)
        {
            return;
        }
        shown = slider.Value;
        try
        {
            text.text = string.Format(CultureInfo.CurrentCulture, format, shown);
        }
        catch (FormatException)
        {
            text.text = shown.ToString(CultureInfo.CurrentCulture);
        }
    }
}

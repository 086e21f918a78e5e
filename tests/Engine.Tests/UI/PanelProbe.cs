/*
 * Records calls from controls as text, a word for the kind followed by the value, so that tests
 * can compare kind, value and order in one list. Scenes and tests bind these methods by name, so
 * renaming one breaks them at run time.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.UI;

/// <summary>A component with operations of every kind a control may call; it writes down each call.</summary>
public sealed class PanelProbe : Component
{
    public List<string> Calls { get; } = new();

    public void OnPlainButtonPressed() => Calls.Add("plain");

    public void OnCountButtonPressed(int count) => Calls.Add("int " + count);

    /// <summary>
    /// The invariant culture keeps the decimal point the same on machines with other regional
    /// settings.
    /// </summary>
    public void OnPriceButtonPressed(float price) => Calls.Add("float " + price.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void OnFlagButtonPressed(bool flag) => Calls.Add("bool " + flag);

    public void OnNameButtonPressed(string name) => Calls.Add("string " + name);

    public void OnSideButtonPressed(TextAlign side) => Calls.Add("enum " + side);

    public void OnMusicSliderValueChanged() => Calls.Add("slider moved");

    public void OnVolumeChanged(float volume) => Calls.Add("volume " + volume.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void OnVignetteToggleChanged(bool on) => Calls.Add("toggle " + on);

    /// <summary>
    /// Throws without adding to Calls.
    /// </summary>
    public void OnBrokenButtonPressed() => throw new InvalidOperationException("no seeds left");
}

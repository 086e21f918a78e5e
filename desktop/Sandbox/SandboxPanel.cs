/*
 * Logs what each control did and repeats it in an optional text, driving an optional particle
 * effect on the way. SandboxWiring adds the component and fills both fields; the controls' actions
 * then name its public handlers as strings.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Sandbox;

/// <summary>The sandbox's test panel: its button, slider and toggle report here, so each control can be tried by hand.</summary>
public sealed class SandboxPanel : Component
{
    public Text? status;

    public ParticleEffect? fountain;

    int presses;

    public void OnPingButtonPressed()
    {
        presses++;
        Show("Button pressed " + presses + (presses == 1 ? " time" : " times"));
    }

    public void OnHeightSliderValueChanged(float value)
    {
        if (fountain != null)
        {
            fountain.speed = value;
        }
        Show($"Fountain speed {value:0.0} m/s");
    }

    public void OnFountainToggleChanged(bool on)
    {
        if (fountain != null)
        {
            if (on)
            {
                fountain.Play();
            }
            else
            {
                fountain.Stop();
            }
        }
        Show(on ? "Fountain on" : "Fountain off");
    }

    void Show(string text)
    {
        // The log gets the line even when there is no status text.
        Log.Line(text);
        if (status != null)
        {
            status.text = text;
        }
    }
}

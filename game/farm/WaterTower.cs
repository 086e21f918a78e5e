using System.Collections;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The water tower pours for a few seconds when its button is pressed. A press while it pours is
/// ignored, so every pour lasts its full time and none is cut short or lengthened.
/// </summary>
public sealed class WaterTower : Component
{
    public const float PourSeconds = 3;

    /// <summary>The tower's water effect; its particles water the fields below.</summary>
    public SceneObject? water;

    public bool isPouring;

    protected override void OnFirstFrame() => water?.SetActive(false);

    public void OnButtonPressed()
    {
        if (isPouring)
        {
            return;
        }
        StartRoutine(Rain());
    }

    // Routines stop with their object; the next pour must not find the flag still set.
    protected override void OnDisable()
    {
        isPouring = false;
        water?.SetActive(false);
    }

    IEnumerator Rain()
    {
        isPouring = true;
        water?.SetActive(true);
        yield return Wait.Seconds(PourSeconds);
        water?.SetActive(false);
        isPouring = false;
    }
}

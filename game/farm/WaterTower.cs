using System.Collections;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The water tower pours for a few seconds when its button is pressed. Every press runs its own
/// pour and the first to end turns the water off, so pressing again mid-pour does not lengthen it.
/// </summary>
public sealed class WaterTower : Component
{
    public const float PourSeconds = 3;

    /// <summary>The tower's water effect; its particles water the fields below.</summary>
    public SceneObject? water;

    protected override void OnFirstFrame() => water?.SetActive(false);

    public void OnButtonPressed() => StartRoutine(Rain());

    IEnumerator Rain()
    {
        water?.SetActive(true);
        yield return Wait.Seconds(PourSeconds);
        water?.SetActive(false);
    }
}

using System.Collections;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>Puts its own object away a while after it is shown, so a puff of smoke ends by itself.</summary>
public sealed class TimedDeactivation : Component
{
    public float seconds = 4;

    protected override void OnEnable() => StartRoutine(PutAway());

    IEnumerator PutAway()
    {
        yield return Wait.Seconds(seconds);
        SceneObject.SetActive(false);
    }
}

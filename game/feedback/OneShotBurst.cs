using System.Collections;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// A burst of particles that plays once and clears itself away: the effects' templates carry it
/// beside their particle effects (which should not play on their own).
/// </summary>
public sealed class OneShotBurst : Component
{
    /// <summary>Particles each of the object's effects emits at once.</summary>
    public int count = 20;

    /// <summary>How long the object stays, long enough for the last particle to fade.</summary>
    public float seconds = 1.5f;

    protected override void OnFirstFrame()
    {
        foreach (var effect in SceneObject.GetComponentsInChildren<ParticleEffect>())
        {
            effect.Emit(count);
        }
        StartRoutine(ClearAway());
    }

    IEnumerator ClearAway()
    {
        yield return Wait.Seconds(seconds);
        Destroy(SceneObject);
    }
}

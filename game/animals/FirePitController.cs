using System.Collections;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>The fire pit: a stick put in lights the fire for fireTime seconds, timed from the stick that lit it.</summary>
public sealed class FirePitController : Component
{
    public SceneObject? fire;

    public float fireTime = 60;

    public bool isWaiting;

    protected override void OnTriggerEntry(SceneObject other)
    {
        if (!other.CompareTag("Stick"))
        {
            return;
        }
        fire?.SetActive(true);
        if (!isWaiting)
        {
            StartRoutine(FireTimer());
        }
    }

    IEnumerator FireTimer()
    {
        isWaiting = true;
        yield return Wait.Seconds(fireTime);
        fire?.SetActive(false);
        isWaiting = false;
    }
}

using System.Collections;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>A rooster that crows now and then: every 300 to 899 whole seconds, counted from its first active frame.</summary>
public sealed class RoosterCrowController : Component
{
    public AudioSource? audioSource;

    /// <summary>Draws the waits; a test may seed it.</summary>
    public Random Random
    {
        get => random ??= World.NewRandom();
        set => random = value;
    }

    Random? random;

    protected override void OnFirstFrame() => StartRoutine(Crow());

    IEnumerator Crow()
    {
        while (true)
        {
            yield return Wait.Seconds(Random.Next(300, 900));
            audioSource?.Play();
        }
    }
}

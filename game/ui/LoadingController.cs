using System.Collections;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>The loading scene's pause before the game scene; it counts scaled time, so a paused game waits.</summary>
public sealed class LoadingController : Component
{
    public const float WaitSeconds = 2;

    public string sceneName = "Main";

    protected override void OnFirstFrame() => StartRoutine(Load());

    IEnumerator Load()
    {
        yield return Wait.Seconds(WaitSeconds);
        World.Scenes.Load(sceneName);
    }
}

using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>Keeps the reflection probe made for the running platform and removes the other one.</summary>
public sealed class QualityManager : Component
{
    public SceneObject? reflectionProbePC;

    public SceneObject? reflectionProbeQuest;

    protected override void OnFirstFrame()
    {
        var unused = World.Platform.Kind == PlatformKind.Android ? reflectionProbePC : reflectionProbeQuest;
        if (unused != null)
        {
            Destroy(unused);
        }
    }
}

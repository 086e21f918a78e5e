using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>The well's pump handle: water runs from the spout while the handle is held.</summary>
public sealed class PumpController : Component
{
    public SceneObject? waterEffect;

    public void OnGrabbed() => waterEffect?.SetActive(true);

    public void OnReleased() => waterEffect?.SetActive(false);
}

using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>A sparkler: sparks fly from its tip while a hand holds it.</summary>
public sealed class Sparkler : Component
{
    public SceneObject? sparks;

    public void OnGrabbed() => sparks?.SetActive(true);

    public void OnReleased() => sparks?.SetActive(false);
}

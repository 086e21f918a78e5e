using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>On each lemon: a grab tells the tree a lemon was picked.</summary>
public sealed class LemonGrabCallback : Component
{
    public void OnGrabbed() => Find(LemonTreeController.ObjectName)?.GetComponent<LemonTreeController>()?.OnLemonGrabbed();
}

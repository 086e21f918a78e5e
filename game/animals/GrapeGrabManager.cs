using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>On each bunch of grapes: a grab tells the vine a bunch was picked.</summary>
public sealed class GrapeGrabManager : Component
{
    public const string VineName = "Grape Controller";

    public void OnGrabbed() => Find(VineName)?.GetComponent<GrapevineController>()?.OnGrapesGrabbed();
}

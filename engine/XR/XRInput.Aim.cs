namespace Quillmarsh.Engine;

public sealed partial class XRInput
{
    /// <summary>The one aim both hands share when the player points with a single crosshair.</summary>
    public SharedAim Aim { get; } = new();
}

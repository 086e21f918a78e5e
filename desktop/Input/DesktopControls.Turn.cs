using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

// Snap turns: Q and E ask the scene's snap turn provider, which waits for the locomotion system.
public sealed partial class DesktopControls
{
    public const float SnapTurnDegrees = 45f;

    /// <summary>Turns through the scene's snap turn provider; a scene without one turns the rig (or a lone camera) itself.</summary>
    void SnapTurn(World world, SceneObject? rig, int sign)
    {
        if (world.FindComponent<SnapTurnProvider>() is { } provider)
        {
            provider.Turn(sign);
            return;
        }
        float degrees = sign * SnapTurnDegrees;
        if (head != null && (rig == null || !IsBelow(head, rig)))
        {
            headYaw += degrees;
            head.Transform.LocalRotation = Angles.Euler(pitch, headYaw, 0);
            return;
        }
        if (rig == null)
        {
            return;
        }
        var t = rig.Transform;
        var pivot = head?.Transform.Position ?? t.Position;
        var turnBy = Angles.Euler(0, degrees, 0);
        t.Position = pivot + Vector3.Transform(t.Position - pivot, turnBy);
        t.Rotation = turnBy * t.Rotation;
    }
}

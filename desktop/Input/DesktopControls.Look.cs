/*
 * Takes the main camera's object as the head and turns it by the frame's look input; Apply runs
 * FindHead before Look, which needs a non-null head and shares pitch and headYaw with SnapTurn.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

// Looking: the mouse turns the rig sideways and tilts the head; C crouches.
public sealed partial class DesktopControls
{
    SceneObject? head;
    Vector3 standingHeadPosition;
    float pitch;
    float headYaw;

    public bool Crouched { get; private set; }

    /// <summary>The head object being driven (the main camera's object), if any.</summary>
    public SceneObject? Head => head;

    void FindHead(World world)
    {
        var found = Engine.Camera.Main(world)?.SceneObject;
        if (found == null || found == head)
        {
            // With no main camera the current head is kept unless destroyed; null then makes Apply
            // skip looking.
            if (head is { IsDestroyed: true })
            {
                head = null;
            }
            return;
        }
        head = found;
        ForgetHands();
        standingHeadPosition = found.Transform.LocalPosition;
        Crouched = false;
        var euler = found.Transform.LocalEulerAngles;
        // Wrapped before clamping: 350 degrees becomes -10, where clamping it directly would give
        // 85.
        pitch = Math.Clamp(Angles.WrapSigned(euler.X), -MaxPitch, MaxPitch);
        headYaw = Angles.WrapSigned(euler.Y);
    }

    void Look(SceneObject? rig, Vector2 degrees)
    {
        pitch = Math.Clamp(pitch + degrees.Y, -MaxPitch, MaxPitch);
        if (rig != null && IsBelow(head!, rig))
        {
            // Multiplied on the left, the turn is about the world's vertical axis even if the rig
            // is tilted.
            rig.Transform.Rotation = Angles.Euler(0, degrees.X, 0) * rig.Transform.Rotation;
        }
        else
        {
            headYaw += degrees.X;
        }
        head!.Transform.LocalRotation = Angles.Euler(pitch, headYaw, 0);
    }
}

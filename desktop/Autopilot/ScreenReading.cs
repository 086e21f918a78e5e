using System.Numerics;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Autopilot;

/// <summary>
/// What a player at the window can read off the last frame: the line under the crosshair, and the
/// texts of the signs in view that are near and large enough to read. A script checks these instead
/// of asking the scene, so it only knows what a person would.
/// </summary>
public static class ScreenReading
{
    /// <summary>The window a script plays in: its height in pixels and its shape, as the window opens.</summary>
    public const float ScreenHeight = 720;

    public const float ScreenAspect = 16f / 9f;

    /// <summary>The smallest letter, in screen pixels, that still reads.</summary>
    public const float SmallestReadableLetter = 7;

    /// <summary>The cue the crosshair shows now, worked out as the window draws it.</summary>
    public static AimCue Crosshair(World world)
    {
        var aim = world.Input.Aim.Target;
        var right = Held(world, XRNode.RightHand);
        var left = Held(world, XRNode.LeftHand);
        // The let-go line as the controls said it this frame, where the load will land.
        string? dropHint = world.Input.Aim.TeleportLine ?? ((right ?? left) != null ? world.Input.Aim.LetGoLine : null);
        return AimCue.For(aim, right != null, left != null, dropHint: dropHint);
    }

    static BaseInteractable? Held(World world, XRNode node)
    {
        foreach (var hand in world.FindComponents<RayInteractor>())
        {
            if (hand.IsActiveAndEnabled && hand.Controller?.controllerNode == node && hand.Selected != null)
            {
                return hand.Selected;
            }
        }
        return null;
    }

    /// <summary>The texts a player reads in the view now: on an active canvas, facing the eyes, on the screen, unhidden and large enough.</summary>
    public static IEnumerable<string> TextsInView(World world)
    {
        if (Engine.Camera.Main(world) is not { } camera)
        {
            yield break;
        }
        var eye = camera.Transform;
        float focal = ScreenHeight / 2 / MathF.Tan(camera.fieldOfView * Angles.DegToRad / 2);
        foreach (var text in world.FindComponents<Text>())
        {
            if (text.IsActiveAndEnabled && text.text.Length > 0 && text.Canvas is { IsActiveAndEnabled: true } canvas
                && Readable(world, eye, focal, canvas, canvas.CanvasToWorld(text.position), text.fontSize * canvas.pixelSize))
            {
                yield return text.text;
            }
        }
    }

    static bool Readable(World world, Transform eye, float focal, Canvas canvas, Vector3 point, float letterMetres)
    {
        var toText = point - eye.Position;
        // Signs show their words on the front only, which faces along the canvas's forward.
        if (Vector3.Dot(toText, canvas.Transform.Forward) <= 0)
        {
            return false;
        }
        var seen = eye.InverseTransformPoint(point);
        if (seen.Z <= 0.05f)
        {
            return false;
        }
        var onScreen = new Vector2(seen.X, seen.Y) * (focal / seen.Z);
        if (MathF.Abs(onScreen.Y) > ScreenHeight / 2 || MathF.Abs(onScreen.X) > ScreenHeight * ScreenAspect / 2)
        {
            return false;
        }
        if (letterMetres * focal / seen.Z < SmallestReadableLetter)
        {
            return false;
        }
        return !Hidden(world, eye.Position, toText, canvas.SceneObject);
    }

    /// <summary>Something solid stands between the eyes and the point; the sign's own board and what the hands carry do not count.</summary>
    static bool Hidden(World world, Vector3 eye, Vector3 toPoint, SceneObject sign)
    {
        float distance = toPoint.Length();
        foreach (var hit in world.Physics.RaycastAll(eye, toPoint, distance - 0.05f, SharedAim.Mask))
        {
            if (!IsPartOf(hit.SceneObject, sign) && SharedAim.InteractableOn(hit.SceneObject) is not { IsSelected: true })
            {
                return true;
            }
        }
        return false;
    }

    static bool IsPartOf(SceneObject o, SceneObject sign)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            if (x == sign || x == sign.Parent)
            {
                return true;
            }
        }
        return false;
    }
}

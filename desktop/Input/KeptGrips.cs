using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

/// <summary>
/// The grips a menu held for the hands while it was up stay held after it goes, until the player presses
/// that button afresh: closing a menu (or coming back from the settings) never lets go of what a hand carried,
/// and the next click of the button is the one that lets go.
/// </summary>
public sealed class KeptGrips
{
    bool right, left;
    bool rightWasUp, leftWasUp;

    readonly List<XRController> controllers = new();

    /// <summary>
    /// Keeps the grips held in frame by hands that hold something, until each one's button goes down again
    /// after being up. A grip that held nothing (a button's press) is not kept: it would press again.
    /// </summary>
    public void Keep(in InputFrame frame, World world)
    {
        right = frame.RightGrip && Holds(world, XRNode.RightHand);
        left = frame.LeftGrip && Holds(world, XRNode.LeftHand);
        rightWasUp = leftWasUp = false;
    }

    bool Holds(World world, XRNode node)
    {
        foreach (var controller in world.FindComponents(controllers))
        {
            if (controller.controllerNode == node && controller.GetComponent<RayInteractor>() is { Selected: not null })
            {
                return true;
            }
        }
        return false;
    }

    public void Apply(ref InputFrame frame)
    {
        frame.RightGrip = Follow(ref right, ref rightWasUp, frame.RightGrip);
        frame.LeftGrip = Follow(ref left, ref leftWasUp, frame.LeftGrip);
    }

    static bool Follow(ref bool kept, ref bool wasUp, bool held)
    {
        if (!kept)
        {
            return held;
        }
        if (!held)
        {
            wasUp = true;
            return true;
        }
        if (wasUp)
        {
            // Pressed afresh: from now on the button is the grip again.
            kept = false;
        }
        return true;
    }
}

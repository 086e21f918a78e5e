namespace Quillmarsh.Engine;

/// <summary>
/// A grabbable object: held kinematically at the hand (at its attach point, if it has one) and
/// thrown with the hand's velocity on release.
/// </summary>
public class GrabInteractable : BaseInteractable
{
    /// <summary>The point of the object that sits in the hand; the object's own origin when none.</summary>
    public SceneObject? attachTransform;

    public bool throwOnDetach = true;

    /// <summary>Whether the object flies to the hand (true) or stays where the ray caught it.</summary>
    public bool snapToHand = true;
}

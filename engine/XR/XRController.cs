namespace Quillmarsh.Engine;

/// <summary>A tracked hand controller: its object follows the hand; its device gives the buttons and sticks.</summary>
public sealed class XRController : Component
{
    public XRNode controllerNode = XRNode.RightHand;

    /// <summary>Whether the toolkit's own input actions (select, activate) read this controller.</summary>
    public bool enableInputActions = true;

    public InputDevice InputDevice => World.Input.GetDevice(controllerNode);
}

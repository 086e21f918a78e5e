namespace Quillmarsh.Engine;

/// <summary>The rig's root: it knows the head camera object, which follows the headset.</summary>
public sealed class XRRig : Component
{
    public SceneObject? cameraObject;

    /// <summary>The object between the rig and the camera that carries the standing height.</summary>
    public SceneObject? cameraOffset;

    public Camera? Camera => cameraObject?.GetComponent<Camera>();
}

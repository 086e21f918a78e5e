namespace Quillmarsh.Engine;

/// <summary>The rig's root: it knows the head camera object, which follows the headset.</summary>
public sealed class XRRig : Component
{
    public const string Tag = "Player";

    public SceneObject? cameraObject;

    /// <summary>The object between the rig and the camera that carries the standing height.</summary>
    public SceneObject? cameraOffset;

    public Camera? Camera => cameraObject?.GetComponent<Camera>();

    /// <summary>
    /// The player's rig: the object with the rig component, or (a rig built without one) the outermost
    /// object tagged "Player"; the watch's colliders below it are tagged so too, in whatever order
    /// the world visits them.
    /// </summary>
    public static SceneObject? Find(World world)
    {
        if (world.FindComponent<XRRig>() is { } rig)
        {
            return rig.SceneObject;
        }
        var found = world.FindWithTag(Tag);
        for (var above = found?.Parent; above != null; above = above.Parent)
        {
            if (above.CompareTag(Tag))
            {
                found = above;
            }
        }
        return found;
    }
}

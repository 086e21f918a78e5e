using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>A fruit on its tree: hangs still until grabbed, then falls like any loose thing and lets the tree grow the next.</summary>
public sealed class AppleController : Component
{
    Rigidbody? body;

    // A grab in the very frame the fruit appeared must not be undone by its first frame.
    bool grabbed;

    public TreeController? parent;

    protected override void OnFirstFrame()
    {
        body = SceneObject.GetComponent<Rigidbody>();
        if (body != null && !grabbed)
        {
            body.isKinematic = true;
        }
    }

    public void OnGrabbed()
    {
        grabbed = true;
        body ??= SceneObject.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.isKinematic = false;
        }
        parent?.OnPicked();
    }
}

using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>Objects coming into the world and leaving it: creating, adding, spawning templates, destroying.</summary>
public sealed partial class World
{
    /// <summary>An empty object made live at once at the top level (or under parent).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null)
        {
            o.SetParent(parent, keepWorldPose: false);
            if (!o.IsLive && parent.IsLive)
            {
                Lifecycle.Attach(o);
            }
        }
        else
        {
            Add(o);
        }
        return o;
    }

    /// <summary>Makes a tree that is not yet live part of the world, at the top level, and runs its handlers.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.IsLive)
        {
            throw new InvalidOperationException(root.Name + " is live already");
        }
        roots.Add(root);
        Lifecycle.Attach(root);
        return root;
    }

    /// <summary>Makes several trees live, in order; each one's creation handlers see all the others.</summary>
    public void AddAll(IReadOnlyList<SceneObject> newRoots)
    {
        roots.AddRange(newRoots);
        Lifecycle.AttachAll(newRoots);
    }

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o))
        {
            roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    /// <summary>A copy of the template at a world position and rotation.</summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation)
    {
        var root = template.Build();
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        return Add(root);
    }

    public SceneObject Spawn(string templateName, Vector3 position, Quaternion rotation) =>
        Spawn(Content.GetTemplate(templateName), position, rotation);

    /// <summary>A copy of the template as a child of parent, its own local pose taken relative to the parent.</summary>
    public SceneObject Spawn(Template template, SceneObject parent)
    {
        var root = template.Build();
        root.SetParent(parent, keepWorldPose: false);
        if (!root.IsLive && parent.IsLive)
        {
            Lifecycle.Attach(root);
        }
        return root;
    }

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? target)
    {
        if (target != null)
        {
            Lifecycle.QueueDestroy(target);
        }
    }

    /// <summary>Removes the object and its children now (tests and scene changes).</summary>
    public void DestroyImmediately(SceneObject target) => Lifecycle.DestroyNow(target);
}

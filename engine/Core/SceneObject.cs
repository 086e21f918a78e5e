namespace Quillmarsh.Engine;

/// <summary>
/// A thing in the scene: a name, a tag, a layer, an active flag, a transform, children and components.
/// An object is live once it belongs to a world; only live, active objects run their components.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    bool activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The world this object lives in; none while it is being built or after it is destroyed.</summary>
    public World? World { get; internal set; }

    public bool IsLive => World != null;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Set once destroy was asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The template this object was spawned from, if any (set on the spawned root).</summary>
    public Template? SourceTemplate { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Counts every change to which objects and components exist, are active or enabled and where they
    /// hang, in any world: what is drawn from a tree (a canvas's picture) is looked at again only when it moved on.
    /// </summary>
    public static long StructureVersion => Interlocked.Read(ref structureVersion);

    // Counted without a lost step when worlds on several threads change at once: a cache taken at one
    // count is never mistaken for one taken after a change.
    static long structureVersion;

    internal static void StructureChanged() => Interlocked.Increment(ref structureVersion);

    // Whether the chain up to the root is active, as of the structure count it was worked out at: a
    // frame asks it of every component, and a deep tree would walk its chain each time.
    bool activeInHierarchy;
    long activeCheckedAt = -1;

    /// <summary>Part of a scene set aside: kept whole, but out of the world's frames, searches and physics.</summary>
    public bool IsSetAside { get; internal set; }

    public bool ActiveInHierarchy
    {
        get
        {
            long now = StructureVersion;
            if (activeCheckedAt != now)
            {
                activeInHierarchy = activeSelf && (Parent == null || Parent.ActiveInHierarchy);
                activeCheckedAt = now;
            }
            return activeInHierarchy;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates the object; a live object runs its enable or disable handlers at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        StructureChanged();
        if (World != null && wasActive != ActiveInHierarchy)
        {
            World.Lifecycle.ActivationChanged(this, ActiveInHierarchy);
        }
    }

    /// <summary>Sets the active flag before the object is live, without running any handler.</summary>
    public void SetActiveWhileBuilding(bool value)
    {
        if (IsLive)
        {
            throw new InvalidOperationException("use SetActive on a live object");
        }
        activeSelf = value;
        StructureChanged();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null)
        {
            throw new InvalidOperationException("the component already belongs to " + component.SceneObject.Name);
        }
        component.SceneObject = this;
        components.Add(component);
        StructureChanged();
        World?.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component component)
    {
        components.Remove(component);
        StructureChanged();
    }

    /// <summary>
    /// Colliders on and below this object stay out of any rigid body above it: set when a live object is
    /// parented (a rig riding a tractor keeps its own colliders), cleared when it joins a body on purpose.
    /// </summary>
    public bool KeepsOwnBody
    {
        get => keepsOwnBody;
        set
        {
            // Which body a collider belongs to follows from it: physics looks again when it changes.
            if (keepsOwnBody != value)
            {
                keepsOwnBody = value;
                StructureChanged();
            }
        }
    }

    bool keepsOwnBody;

    /// <summary>
    /// Makes parent this object's parent, keeping the world pose (or the local pose when asked).
    /// Parenting a live object changes its pose only: its colliders join the parent's rigid body only when
    /// joinBody is true. Objects built under a parent (scenes, templates) belong to its body as always.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true, bool joinBody = false)
    {
        // A refused parent changes nothing: every check comes before the first change.
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException(Name + " cannot become a child of its own descendant");
            }
        }
        if (World != null && parent != null && parent.World != World)
        {
            throw new InvalidOperationException("parent and child must live in the same world");
        }
        if (IsLive)
        {
            KeepsOwnBody = parent != null && !joinBody;
        }
        if (parent == Parent)
        {
            return;
        }
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        bool wasActive = ActiveInHierarchy;

        if (Parent != null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            World?.RemoveRoot(this);
        }
        Parent = parent;
        StructureChanged();
        if (parent != null)
        {
            parent.children.Add(this);
        }
        else
        {
            World?.AddRoot(this);
        }

        if (keepWorldPose)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
            var parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }

        if (World == null && parent?.World != null)
        {
            parent.World.Lifecycle.Attach(this);
        }
        else if (World != null && wasActive != ActiveInHierarchy)
        {
            World.Lifecycle.ActivationChanged(this, ActiveInHierarchy);
        }
    }

    static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>The child at a path of names below this object, such as "Arm/Hand".</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".")
            {
                continue;
            }
            current = current.children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (current == null)
            {
                return null;
            }
        }
        return current;
    }

    /// <summary>The first object named name among this object's descendants, active or not.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name && !child.IsDestroyed)
            {
                return child;
            }
            if (child.FindDescendant(name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>This object's path of names from its root, such as "XR Rig/Camera Offset/Main Camera".</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type) => components.FirstOrDefault(type.IsInstanceOfType);

    public List<T> GetComponents<T>() where T : class => components.OfType<T>().ToList();

    /// <summary>The first T on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        if (GetComponent<T>() is { } own)
        {
            return own;
        }
        foreach (var child in children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        GetComponentsInChildren(found, includeInactive);
        return found;
    }

    /// <summary>The same into a list the caller keeps (cleared first), for what runs every frame.</summary>
    public void GetComponentsInChildren<T>(List<T> found, bool includeInactive = false) where T : class
    {
        found.Clear();
        CollectInChildren(found, includeInactive);
    }

    void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var component in components)
        {
            if (component is T wanted)
            {
                found.Add(wanted);
            }
        }
        foreach (var child in children)
        {
            child.CollectInChildren(found, includeInactive);
        }
    }

    /// <summary>The first T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>This object and all its descendants, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children.ToArray())
        {
            foreach (var o in child.SelfAndDescendants())
            {
                yield return o;
            }
        }
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent = null;
            StructureChanged();
        }
    }

    // The senders below hand physics news to the components; they run many times a frame, so they
    // copy the component list into a pooled array (a handler may add or remove components) and call
    // each handler through a static lambda, which is made once, rather than through a closure.

    /// <summary>Sends a contact to every enabled component of this object.</summary>
    public void SendContact(Contact contact) =>
        SendToComponents(contact, static (c, news) => c.OnContact(news), "OnContact");

    /// <summary>Sends a trigger entry to every enabled component of this object.</summary>
    public void SendTriggerEntry(SceneObject other) =>
        SendToComponents(other, static (c, news) => c.OnTriggerEntry(news), "OnTriggerEntry");

    /// <summary>Sends a particle hit (by the effect on particleObject) to every enabled component of this object.</summary>
    public void SendParticleHit(SceneObject particleObject) =>
        SendToComponents(particleObject, static (c, news) => c.OnParticleHit(news), "OnParticleHit");

    void SendToComponents<TNews>(TNews news, Action<Component, TNews> handler, string handlerName)
    {
        var snapshot = SnapshotComponents(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = snapshot[i];
                if (c.IsActiveAndEnabled)
                {
                    try
                    {
                        handler(c, news);
                    }
                    catch (Exception e)
                    {
                        World?.Lifecycle.ReportFailure(c, handlerName, e);
                    }
                }
            }
        }
        finally
        {
            ReturnSnapshot(snapshot, count);
        }
    }

    Component[] SnapshotComponents(out int count)
    {
        count = components.Count;
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(1, count));
        components.CopyTo(snapshot);
        return snapshot;
    }

    static void ReturnSnapshot(Component[] snapshot, int count)
    {
        Array.Clear(snapshot, 0, count);
        System.Buffers.ArrayPool<Component>.Shared.Return(snapshot);
    }

    public override string ToString() => Path;
}

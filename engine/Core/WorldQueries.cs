namespace Quillmarsh.Engine;

/// <summary>Finding objects and components: by name, path, tag or type.</summary>
public sealed partial class World
{
    /// <summary>The first active object with that name: each top-level object and then its children, depth first.</summary>
    public SceneObject? Find(string name) => FirstActive(static (o, n) => o.Name == n, name);

    /// <summary>An active object by its path of names, such as "XR Rig/Camera Offset/Main Camera".</summary>
    public SceneObject? FindPath(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name == first && root.ActiveInHierarchy)
            {
                var found = slash < 0 ? root : root.FindChild(path[(slash + 1)..]);
                if (found is { ActiveInHierarchy: true })
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>The first active object with that tag, in the order of <see cref="Find"/>.</summary>
    public SceneObject? FindWithTag(string tag) => FirstActive(static (o, t) => o.Tag == t, tag);

    public List<SceneObject> FindAllWithTag(string tag) => ActiveObjects().Where(o => o.Tag == tag).ToList();

    /// <summary>The first live, active component of type T anywhere in the world.</summary>
    public T? FindComponent<T>() where T : class
    {
        var ofType = LiveOfType<T>();
        for (int i = 0; i < ofType.Count; i++)
        {
            var c = ofType[i];
            if (c.SceneObject.ActiveInHierarchy && !c.IsGone)
            {
                return (T)(object)c;
            }
        }
        return null;
    }

    // The live components of each type asked for, in live order, kept until the live set changes: a
    // search made every frame (the canvases a hand's ray tries) then walks the few of its type, not all.
    readonly Dictionary<Type, (long Version, List<Component> Items)> liveByType = new();

    List<Component> LiveOfType<T>() where T : class
    {
        long version = Lifecycle.LiveVersion;
        if (liveByType.TryGetValue(typeof(T), out var known) && known.Version == version)
        {
            return known.Items;
        }
        var items = known.Items ?? new List<Component>();
        items.Clear();
        var live = Lifecycle.LiveList;
        for (int i = 0; i < live.Count; i++)
        {
            if (live[i] is T)
            {
                items.Add(live[i]);
            }
        }
        liveByType[typeof(T)] = (version, items);
        return items;
    }

    /// <summary>Every live component of type T on an active object.</summary>
    public List<T> FindComponents<T>() where T : class => FindComponents(new List<T>());

    /// <summary>The same, into a list the caller keeps (cleared first), so a search made every frame allocates nothing.</summary>
    public List<T> FindComponents<T>(List<T> found) where T : class
    {
        found.Clear();
        var ofType = LiveOfType<T>();
        for (int i = 0; i < ofType.Count; i++)
        {
            var c = ofType[i];
            if (!c.IsGone && c.SceneObject.ActiveInHierarchy)
            {
                found.Add((T)(object)c);
            }
        }
        return found;
    }

    /// <summary>Every live object, active or not, parents before children.</summary>
    public IEnumerable<SceneObject> AllObjects() => roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    // The searches made every frame walk the tree directly: no iterator, no copy, no closure.
    SceneObject? FirstActive<TState>(Func<SceneObject, TState, bool> match, TState state)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.ActiveInHierarchy && !root.IsDestroyed && FirstActiveBelow(root, match, state) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    static SceneObject? FirstActiveBelow<TState>(SceneObject o, Func<SceneObject, TState, bool> match, TState state)
    {
        if (match(o, state))
        {
            return o;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed && FirstActiveBelow(child, match, state) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    IEnumerable<SceneObject> ActiveObjects()
    {
        foreach (var root in roots.ToArray())
        {
            if (!root.ActiveInHierarchy || root.IsDestroyed)
            {
                continue;
            }
            foreach (var o in ActiveBelow(root))
            {
                yield return o;
            }
        }
    }

    static IEnumerable<SceneObject> ActiveBelow(SceneObject o)
    {
        yield return o;
        foreach (var child in o.Children.ToArray())
        {
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                foreach (var d in ActiveBelow(child))
                {
                    yield return d;
                }
            }
        }
    }
}

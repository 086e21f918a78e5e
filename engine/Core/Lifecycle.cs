namespace Quillmarsh.Engine;

/// <summary>
/// Runs the creation, enable, disable, first-frame and destroy handlers at the moments the
/// component contract promises, and keeps the world's list of live components.
/// </summary>
public sealed class Lifecycle
{
    readonly World world;
    readonly List<Component> live = new();
    // The live components whose type has a frame or a physics handler, in the same order: most
    // components (meshes, colliders) have neither, and a frame need not call each of them for nothing.
    readonly List<Component> frameHandlers = new();
    readonly List<Component> physicsHandlers = new();
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool Frame, bool Physics)> handlersOf = new();
    readonly List<Component> waitingForFirstFrame = new();
    readonly List<SceneObject> destroyQueue = new();

    internal Lifecycle(World world) => this.world = world;

    /// <summary>Every component of every live object, in the order they became live.</summary>
    public IReadOnlyList<Component> LiveComponents => live;

    internal List<Component> LiveList => live;

    /// <summary>The live components with a frame handler, in the order they became live.</summary>
    internal List<Component> FrameHandlers => frameHandlers;

    /// <summary>The live components with a physics handler, in the order they became live.</summary>
    internal List<Component> PhysicsHandlers => physicsHandlers;

    /// <summary>Counts the changes to the set of live components (one added, the destroyed taken out).</summary>
    public long LiveVersion { get; private set; }

    void AddLive(Component c)
    {
        LiveVersion++;
        live.Add(c);
        var (frame, physics) = handlersOf.GetOrAdd(c.GetType(), static type => (Overrides(type, nameof(Component.OnFrame)), Overrides(type, nameof(Component.OnPhysicsStep))));
        if (frame)
        {
            frameHandlers.Add(c);
        }
        if (physics)
        {
            physicsHandlers.Add(c);
        }
    }

    static bool Overrides(Type type, string handler) =>
        type.GetMethod(handler, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    /// <summary>Makes a not yet live tree live and runs its handlers.</summary>
    internal void Attach(SceneObject root) => AttachAll([root]);

    /// <summary>Makes several trees live, then runs their handlers in order, so that each finds all the others.</summary>
    internal void AttachAll(IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            foreach (var o in root.SelfAndDescendants())
            {
                o.World = world;
                foreach (var c in o.Components)
                {
                    AddLive(c);
                }
            }
        }
        var created = new List<Component>();
        foreach (var root in roots)
        {
            foreach (var o in root.SelfAndDescendants())
            {
                if (o.ActiveInHierarchy)
                {
                    created.AddRange(o.Components);
                }
            }
        }
        foreach (var c in CreationOrder.Of(created, world.Log))
        {
            // A handler earlier in this pass may have turned things off again.
            var o = c.SceneObject;
            if (!o.ActiveInHierarchy || o.IsDestroyed)
            {
                continue;
            }
            Create(c);
            if (c.Enabled && !c.IsEnabledNow)
            {
                Enable(c);
            }
        }
    }

    internal void ComponentAdded(Component c)
    {
        AddLive(c);
        if (c.SceneObject.ActiveInHierarchy)
        {
            Create(c);
            if (c.Enabled)
            {
                Enable(c);
            }
        }
    }

    internal void ActivationChanged(SceneObject target, bool nowActive)
    {
        if (nowActive)
        {
            Activate(target);
        }
        else
        {
            Deactivate(target);
        }
    }

    internal void EnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy || c.IsGone)
        {
            return;
        }
        if (c.Enabled && c.WasCreated && !c.IsEnabledNow)
        {
            Enable(c);
        }
        else if (!c.Enabled && c.IsEnabledNow)
        {
            Disable(c);
        }
    }

    void Activate(SceneObject target)
    {
        foreach (var o in target.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed)
            {
                continue;
            }
            foreach (var c in o.Components.ToArray())
            {
                // A handler earlier in this pass may have turned things off again.
                if (!o.ActiveInHierarchy)
                {
                    break;
                }
                Create(c);
                if (c.Enabled && !c.IsEnabledNow && o.ActiveInHierarchy)
                {
                    Enable(c);
                }
            }
        }
    }

    void Deactivate(SceneObject target)
    {
        foreach (var o in target.SelfAndDescendants())
        {
            foreach (var c in o.Components)
            {
                if (c.IsEnabledNow)
                {
                    Disable(c);
                }
            }
            world.Routines.StopAllOn(o);
        }
    }

    void Create(Component c)
    {
        if (c.WasCreated)
        {
            return;
        }
        c.WasCreated = true;
        Guard(c, "OnCreate", c.OnCreate);
    }

    void Enable(Component c)
    {
        c.IsEnabledNow = true;
        if (!c.HadFirstFrame)
        {
            waitingForFirstFrame.Add(c);
        }
        Guard(c, "OnEnable", c.OnEnable);
    }

    void Disable(Component c)
    {
        c.IsEnabledNow = false;
        Guard(c, "OnDisable", c.OnDisable);
    }

    readonly List<Component> setAsideWaiting = new();

    /// <summary>Takes whole trees out of the frame without disabling anything: see <see cref="Component.OnSetAside"/>.</summary>
    internal void SetAside(IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            var all = root.SelfAndDescendants().ToList();
            foreach (var o in all)
            {
                o.IsSetAside = true;
            }
            // Taken apart in the reverse of the order they were put together (a body's colliders before the body).
            for (int i = all.Count - 1; i >= 0; i--)
            {
                var components = all[i].Components;
                for (int j = components.Count - 1; j >= 0; j--)
                {
                    if (components[j].IsEnabledNow)
                    {
                        Guard(components[j], "OnSetAside", components[j].OnSetAside);
                    }
                }
            }
            world.RemoveRoot(root);
        }
        live.RemoveAll(static c => c.SceneObject.IsSetAside);
        frameHandlers.RemoveAll(static c => c.SceneObject.IsSetAside);
        physicsHandlers.RemoveAll(static c => c.SceneObject.IsSetAside);
        LiveVersion++;
        setAsideWaiting.AddRange(waitingForFirstFrame.Where(static c => c.SceneObject.IsSetAside));
        waitingForFirstFrame.RemoveAll(static c => c.SceneObject.IsSetAside);
    }

    /// <summary>Puts set-aside trees back, at the top level, as they were left.</summary>
    internal void BringBack(IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            world.AddRoot(root);
            foreach (var o in root.SelfAndDescendants())
            {
                o.IsSetAside = false;
                foreach (var c in o.Components)
                {
                    AddLive(c);
                }
            }
        }
        foreach (var root in roots)
        {
            foreach (var o in root.SelfAndDescendants().ToList())
            {
                foreach (var c in o.Components.ToArray())
                {
                    if (c.IsEnabledNow)
                    {
                        Guard(c, "OnBroughtBack", c.OnBroughtBack);
                    }
                }
            }
        }
        waitingForFirstFrame.AddRange(setAsideWaiting.Where(static c => !c.SceneObject.IsSetAside));
        setAsideWaiting.RemoveAll(static c => !c.SceneObject.IsSetAside);
    }

    /// <summary>Runs the first-frame handler of every enabled component that has not had it.</summary>
    internal void RunFirstFrames()
    {
        while (waitingForFirstFrame.Count > 0)
        {
            var batch = waitingForFirstFrame.ToArray();
            waitingForFirstFrame.Clear();
            foreach (var c in batch)
            {
                if (c.IsEnabledNow && !c.HadFirstFrame && !c.IsGone)
                {
                    c.HadFirstFrame = true;
                    Guard(c, "OnFirstFrame", c.OnFirstFrame);
                }
            }
        }
    }

    internal void QueueDestroy(SceneObject target)
    {
        if (target.IsDestroyed || target.IsDestroyPending)
        {
            return;
        }
        target.IsDestroyPending = true;
        destroyQueue.Add(target);
    }

    /// <summary>Destroys the queued objects now; the world calls it at the end of the frame.</summary>
    internal void ApplyDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var target in batch)
            {
                DestroyNow(target);
            }
        }
    }

    internal void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        var all = target.SelfAndDescendants().ToList();
        foreach (var o in all)
        {
            foreach (var c in o.Components)
            {
                if (c.IsEnabledNow)
                {
                    Disable(c);
                }
            }
        }
        foreach (var o in all)
        {
            world.Routines.StopAllOn(o);
            foreach (var c in o.Components)
            {
                if (c.WasCreated && !c.IsGone)
                {
                    Guard(c, "OnDestroy", c.OnDestroy);
                }
                c.IsGone = true;
            }
        }
        if (target.Parent == null)
        {
            world.RemoveRoot(target);
        }
        target.DetachFromParentForDestroy();
        foreach (var o in all)
        {
            o.IsDestroyed = true;
            SceneObject.StructureChanged();
            o.World = null;
        }
        live.RemoveAll(static c => c.IsGone);
        LiveVersion++;
        frameHandlers.RemoveAll(static c => c.IsGone);
        physicsHandlers.RemoveAll(static c => c.IsGone);
    }

    /// <summary>Calls a handler; an exception is logged with the object's name and goes no further.</summary>
    internal void Guard(Component c, string handler, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            ReportFailure(c, handler, e);
        }
    }

    internal void ReportFailure(Component c, string handler, Exception e) =>
        world.Log.Error(c.GetType().Name + "." + handler + " on " + c.SceneObject.Path + " failed: " + e.GetType().Name + ": " + e.Message);
}

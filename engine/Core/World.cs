using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>What a world is made with: its platform, its content and its stored settings.</summary>
public sealed class WorldOptions
{
    public Platform Platform { get; init; } = new();

    /// <summary>Scenes and templates; the content folder when not given.</summary>
    public IContentSource? Content { get; init; }

    /// <summary>Keep the stored settings in memory only (the default for tests).</summary>
    public bool SettingsInMemory { get; init; }

    public bool LogToConsole { get; init; }

    /// <summary>Copy the log into a file in the persistent data folder.</summary>
    public bool LogToFile { get; init; }
}

/// <summary>
/// The running game: its objects, clocks, log, settings, physics, input and scenes.
/// One frame (<see cref="Step"/>), on one thread: first frames, fixed physics steps with their
/// contacts, frame handlers, routines, then destroys and a pending scene change.
/// Nothing here draws; the desktop app draws the world after each step, and tests never do.
/// </summary>
public sealed partial class World
{
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "quillmarsh.log";

    readonly List<SceneObject> roots = new();
    float physicsTimeOwed;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions { SettingsInMemory = true };
        Platform = options.Platform;
        Log = new Log { WriteToConsole = options.LogToConsole };
        if (options.LogToFile)
        {
            Log.OpenFile(Path.Combine(Platform.PersistentDataPath, LogFileName));
        }
        Settings = options.SettingsInMemory
            ? new StoredSettings(Log)
            : new StoredSettings(Log, Path.Combine(Platform.PersistentDataPath, SettingsFileName));
        Content = options.Content ?? new CodeContent();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        CreateSystems();
    }

    public Time Time { get; } = new();

    public Log Log { get; }

    public StoredSettings Settings { get; }

    public Platform Platform { get; }

    public IContentSource Content { get; }

    public Lifecycle Lifecycle { get; }

    public RoutineRunner Routines { get; }

    public SceneManager Scenes { get; }

    /// <summary>The top-level objects, in the order they were added.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Runs once at the start of every frame, before any handler (the desktop reads its input here).</summary>
    public event Action? FrameStarting;

    /// <summary>Runs after every physics step, once its contacts and triggers have been handled.</summary>
    public event Action<float>? PhysicsStepped;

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

    /// <summary>The first active object with that name, searching the top level first, then depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in ActiveObjects())
        {
            if (o.Name == name)
            {
                return o;
            }
        }
        return null;
    }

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

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in ActiveObjects())
        {
            if (o.Tag == tag)
            {
                return o;
            }
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag) => ActiveObjects().Where(o => o.Tag == tag).ToList();

    /// <summary>The first live, active component of type T anywhere in the world.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in Lifecycle.LiveList)
        {
            if (c is T t && c.SceneObject.ActiveInHierarchy && !c.IsGone)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Every live component of type T on an active object.</summary>
    public List<T> FindComponents<T>() where T : class => FindComponents(new List<T>());

    /// <summary>The same, into a list the caller keeps (cleared first), so a search made every frame allocates nothing.</summary>
    public List<T> FindComponents<T>(List<T> found) where T : class
    {
        found.Clear();
        var live = Lifecycle.LiveList;
        for (int i = 0; i < live.Count; i++)
        {
            if (live[i] is T t && !live[i].IsGone && live[i].SceneObject.ActiveInHierarchy)
            {
                found.Add(t);
            }
        }
        return found;
    }

    /// <summary>Every live object, active or not, parents before children.</summary>
    public IEnumerable<SceneObject> AllObjects() => roots.ToArray().SelectMany(r => r.SelfAndDescendants());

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

    /// <summary>Runs one frame of frameTime real seconds.</summary>
    public void Step(float frameTime)
    {
        Time.FrameCount++;
        float real = Math.Clamp(frameTime, 0, Time.MaximumFrameTime);
        Time.UnscaledFrameTime = real;
        Time.UnscaledNow += real;
        float scaled = MathF.Min(real * Time.TimeScale, Time.MaximumScaledFrameTime);
        Time.FrameTime = scaled;
        Time.Now += scaled;

        FrameStarting?.Invoke();
        Lifecycle.RunFirstFrames();
        RunPhysicsSteps(scaled);
        Lifecycle.RunFirstFrames();
        RunFrameHandlers();
        Routines.ResumeAll();
        Lifecycle.ApplyDestroys();
        Scenes.ApplyPendingLoad();
        Settings.Flush();
    }

    /// <summary>Runs count frames of frameTime each.</summary>
    public void Run(int count, float frameTime)
    {
        for (int i = 0; i < count; i++)
        {
            Step(frameTime);
        }
    }

    /// <summary>Runs frames of frameTime until seconds of real time have passed.</summary>
    public void RunFor(float seconds, float frameTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        Run(frames, frameTime);
    }

    void RunPhysicsSteps(float scaled)
    {
        float step = Time.PhysicsStepTime;
        physicsTimeOwed += scaled;
        int steps = 0;
        while (physicsTimeOwed >= step - 1e-7f && steps < Time.MaximumStepsPerFrame)
        {
            physicsTimeOwed -= step;
            steps++;
            Time.FrameTime = step;
            Time.InPhysicsStep = true;
            RunPhysicsHandlers();
            Time.InPhysicsStep = false;
            Lifecycle.RunFirstFrames();
            Physics.Step(step);
            PhysicsStepped?.Invoke(step);
        }
        // What is still owed (under a step, or a rounding more after a capped frame) is run next frame, never dropped.
        Time.FrameTime = scaled;
    }

    void RunPhysicsHandlers()
    {
        var list = Lifecycle.LiveList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsEnabledNow || !c.HadFirstFrame)
            {
                continue;
            }
            try
            {
                c.OnPhysicsStep();
            }
            catch (Exception e)
            {
                Lifecycle.ReportFailure(c, "OnPhysicsStep", e);
            }
        }
    }

    void RunFrameHandlers()
    {
        var list = Lifecycle.LiveList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsEnabledNow || !c.HadFirstFrame)
            {
                continue;
            }
            try
            {
                c.OnFrame();
            }
            catch (Exception e)
            {
                Lifecycle.ReportFailure(c, "OnFrame", e);
            }
        }
    }
}

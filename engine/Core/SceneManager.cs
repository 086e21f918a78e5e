namespace Quillmarsh.Engine;

/// <summary>A scene change asked for with <see cref="SceneManager.LoadAsync"/>; done at the end of the frame.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, bool setAside = false)
    {
        SceneName = name;
        SetsAside = setAside;
    }

    public string SceneName { get; }

    public bool IsDone { get; internal set; }

    public bool Failed { get; internal set; }

    /// <summary>The scene it replaces is set aside, to be brought back by a later load of its name.</summary>
    public bool SetsAside { get; }
}

/// <summary>
/// Loads scenes by name in single mode: the loaded scene's objects are replaced as a whole,
/// at the end of the frame, except those kept across scenes. A scene that cannot be built is
/// refused with an error line and the world stays in the scene it had. One scene may be set aside
/// whole instead of being replaced (a menu shown over a game that must not be rebuilt): the next load
/// of its name brings it back as it was, its clock where it stood; a load of any other scene ends it.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly HashSet<SceneObject> kept = new();
    SceneLoad? pending;
    List<SceneObject>? setAside;
    double setAsideNow;
    float setAsideTimeScale = 1;

    internal SceneManager(World world)
    {
        this.world = world;
        // Closing the window while a scene is set aside: it comes back first, so its own closing handlers find it whole.
        world.Platform.Closing += () => BringBackNow();
    }

    /// <summary>The name of the scene set aside, if one is.</summary>
    public string? SetAsideSceneName { get; private set; }

    /// <summary>The name of the scene loaded last; empty before the first.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene's objects are live, with the scene's name.</summary>
    public event Action<string>? SceneLoaded;

    public bool Exists(string name) => world.Content.HasScene(name);

    /// <summary>Replaces the loaded scene with name at the end of this frame.</summary>
    public SceneLoad Load(string name) => LoadAsync(name);

    /// <summary>Replaces the loaded scene with name at the end of this frame; a later request in the same frame wins.</summary>
    public SceneLoad LoadAsync(string name)
    {
        pending = new SceneLoad(name);
        return pending;
    }

    /// <summary>
    /// Loads name at the end of this frame while the scene loaded now is kept whole, out of the frame,
    /// until a load of its own name brings it back (a scene set aside before is ended).
    /// </summary>
    public SceneLoad SetAsideAndLoad(string name)
    {
        pending = new SceneLoad(name, setAside: true);
        return pending;
    }

    /// <summary>Ends the scene set aside, if any: it is destroyed as a replaced scene would be.</summary>
    public void DiscardSetAside()
    {
        if (setAside == null)
        {
            return;
        }
        var roots = setAside;
        setAside = null;
        SetAsideSceneName = null;
        // Put back first, so its components leave the world's services the ordinary way.
        world.Lifecycle.BringBack(roots);
        foreach (var root in roots)
        {
            world.DestroyImmediately(root);
        }
    }

    /// <summary>Brings the set-aside scene back now, replacing what is loaded; false when none is set aside.</summary>
    public bool BringBackNow()
    {
        if (setAside == null)
        {
            return false;
        }
        var roots = setAside;
        string name = SetAsideSceneName!;
        setAside = null;
        SetAsideSceneName = null;
        DestroyLoaded();
        world.Time.Now = setAsideNow;
        world.Time.TimeScale = setAsideTimeScale;
        ActiveSceneName = name;
        world.Lifecycle.BringBack(roots);
        SceneLoaded?.Invoke(name);
        return true;
    }

    void DestroyLoaded()
    {
        foreach (var root in world.Roots.ToArray())
        {
            if (!kept.Contains(root))
            {
                world.DestroyImmediately(root);
            }
        }
        kept.RemoveWhere(o => o.IsDestroyed);
    }

    /// <summary>Loads a scene now, outside any frame (start-up and tests); false when it was refused.</summary>
    public bool LoadNow(string name)
    {
        pending = new SceneLoad(name);
        ApplyPendingLoad();
        return ActiveSceneName == name;
    }

    /// <summary>Keeps a top-level object alive through scene changes.</summary>
    public void KeepAcrossScenes(SceneObject o)
    {
        if (o.Parent != null)
        {
            throw new InvalidOperationException("only top-level objects can be kept across scenes: " + o.Path);
        }
        kept.Add(o);
    }

    internal void ApplyPendingLoad()
    {
        if (pending == null)
        {
            return;
        }
        var load = pending;
        pending = null;
        if (setAside != null && load.SceneName == SetAsideSceneName && !load.SetsAside)
        {
            BringBackNow();
            load.IsDone = true;
            return;
        }
        IReadOnlyList<SceneObject> built;
        try
        {
            built = world.Content.BuildScene(load.SceneName, world);
        }
        catch (ContentException e)
        {
            world.Log.Error("Scene " + load.SceneName + " cannot be loaded: " + e.Message);
            load.Failed = true;
            load.IsDone = true;
            return;
        }
        DiscardSetAside();
        if (load.SetsAside)
        {
            setAside = world.Roots.Where(r => !kept.Contains(r)).ToList();
            SetAsideSceneName = ActiveSceneName;
            setAsideNow = world.Time.Now;
            setAsideTimeScale = world.Time.TimeScale;
            world.Lifecycle.SetAside(setAside);
        }
        else
        {
            DestroyLoaded();
        }
        ActiveSceneName = load.SceneName;
        world.AddAll(built);
        load.IsDone = true;
        SceneLoaded?.Invoke(load.SceneName);
    }
}

namespace Quillmarsh.Engine;

/// <summary>A scene change asked for with <see cref="SceneManager.LoadAsync"/>; done at the end of the frame.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }

    public bool IsDone { get; internal set; }

    public bool Failed { get; internal set; }
}

/// <summary>
/// Loads scenes by name in single mode: the loaded scene's objects are replaced as a whole,
/// at the end of the frame, except those kept across scenes. A scene that cannot be built is
/// refused with an error line and the world stays in the scene it had.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly HashSet<SceneObject> kept = new();
    SceneLoad? pending;

    internal SceneManager(World world) => this.world = world;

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
        foreach (var root in world.Roots.ToArray())
        {
            if (!kept.Contains(root))
            {
                world.DestroyImmediately(root);
            }
        }
        kept.RemoveWhere(o => o.IsDestroyed);
        ActiveSceneName = load.SceneName;
        world.AddAll(built);
        load.IsDone = true;
        SceneLoaded?.Invoke(load.SceneName);
    }
}

using System.Collections;

namespace Quillmarsh.Engine;

/// <summary>
/// A behaviour attached to a scene object. The world calls its handlers in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is first live and active (scene load, spawn, first activation);</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active, <see cref="OnDisable"/> each time it stops being so;</item>
/// <item><see cref="OnFirstFrame"/> once, before its first <see cref="OnPhysicsStep"/> or <see cref="OnFrame"/>;</item>
/// <item>each frame: <see cref="OnPhysicsStep"/> for every fixed step (then contacts, triggers and particle hits),
/// then <see cref="OnFrame"/>, then its routines resume;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it was destroyed, if it was ever created.</item>
/// </list>
/// An exception in a handler is logged with the object's name; the frame goes on.
/// </summary>
public abstract class Component
{
    bool enabled = true;

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The world of the object; only valid while the object is live.</summary>
    public World World => SceneObject.World ?? throw new InvalidOperationException(SceneObject.Name + " is not in a world");

    public Time Time => World.Time;

    public Log Log => World.Log;

    public StoredSettings Settings => World.Settings;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            SceneObject.StructureChanged();
            SceneObject?.World?.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && SceneObject != null && SceneObject.IsLive && SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyed;

    internal bool WasCreated { get; set; }
    internal bool HadFirstFrame { get; set; }
    internal bool IsEnabledNow { get; set; }
    internal bool IsGone { get; set; }

    /// <summary>
    /// The kinds of component (classes or interfaces) that must be created before this one when a
    /// scene becomes live together, wherever the file lists them; none by default.
    /// </summary>
    protected internal virtual IEnumerable<Type> CreatedAfter => [];

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnContact(Contact contact)
    {
    }

    protected internal virtual void OnTriggerEntry(SceneObject other)
    {
    }

    protected internal virtual void OnParticleHit(SceneObject particleObject)
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Its scene was set aside whole while another one shows (<see cref="SceneManager.SetAsideAndLoad"/>):
    /// nothing of it runs until it is brought back, and nothing is disabled, so what it holds it keeps.
    /// Called on enabled components; a component that has put something into the world's services takes it out.
    /// </summary>
    protected internal virtual void OnSetAside()
    {
    }

    /// <summary>Its set-aside scene is back as it was left; settings changed meanwhile may be read again here.</summary>
    protected internal virtual void OnBroughtBack()
    {
    }

    /// <summary>Runs body until its first wait, then resumes it once a frame; it stops with this object.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public SceneObject? Find(string name) => World.Find(name);

    public SceneObject? FindWithTag(string tag) => World.FindWithTag(tag);

    public SceneObject Spawn(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        World.Spawn(template, position, rotation);

    public SceneObject Spawn(Template template, Transform parent) => World.Spawn(template, parent.SceneObject);

    public void Destroy(SceneObject target) => World.Destroy(target);

    public override string ToString() => GetType().Name + " on " + SceneObject?.Path;
}

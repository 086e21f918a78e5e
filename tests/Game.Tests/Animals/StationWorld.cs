using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

/// <summary>
/// A small farm for one station at a time: the shipped content (for the produce templates), a cash
/// account and a game controller; the station's own objects are added by the test, then made live.
/// </summary>
public sealed class StationWorld : IDisposable
{
    readonly TestWorlds worlds = new();
    readonly List<SceneObject> roots = new();

    public StationWorld(float cash = 0, bool development = false)
    {
        World = worlds.Create(development, settingsInMemory: true);
        var cashObject = new SceneObject("Cash Controller") { Tag = "CashController" };
        Cash = cashObject.AddComponent<CashController>();
        Cash.cash = cash;
        var gameObject = new SceneObject("Game Controller") { Tag = "GameController" };
        Game = gameObject.AddComponent<GameController>();
        roots.Add(cashObject);
        roots.Add(gameObject);
    }

    public World World { get; }

    public CashController Cash { get; }

    public GameController Game { get; }

    /// <summary>A top-level object of the station, made live with the rest by <see cref="Start"/>.</summary>
    public SceneObject Object(string name, bool active = true, Vector3? position = null)
    {
        var o = new SceneObject(name);
        o.SetActiveWhileBuilding(active);
        o.Transform.Position = position ?? Vector3.Zero;
        roots.Add(o);
        return o;
    }

    public static SceneObject Child(SceneObject parent, string name, Vector3? position = null, bool active = true)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        o.SetActiveWhileBuilding(active);
        o.Transform.LocalPosition = position ?? Vector3.Zero;
        return o;
    }

    public Template Template(string name) => World.Content.GetTemplate(name);

    public StationWorld Start()
    {
        World.AddAll(roots);
        World.Step(1f / 60);
        return this;
    }

    /// <summary>Lets a packet, a lemon or a bucket touch a solid object by dropping it onto it from just above.</summary>
    public void DropOnto(SceneObject item, SceneObject target, float height = 0.35f)
    {
        item.Transform.Position = target.Transform.Position + new Vector3(0, height, 0);
        item.Transform.Rotation = Quaternion.Identity;
        if (item.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = new Vector3(0, -0.5f, 0);
        }
        World.RunFor(0.8f);
    }

    /// <summary>Objects alive in the world with this tag.</summary>
    public List<SceneObject> Tagged(string tag) =>
        World.AllObjects().Where(o => o.Tag == tag && !o.IsDestroyed && !o.IsDestroyPending).ToList();

    public void Dispose() => worlds.Dispose();
}

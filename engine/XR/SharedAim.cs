using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>What a shared aim ray meets: a collider (and the interactable it belongs to) or a canvas (and its control).</summary>
public readonly record struct AimTarget(
    bool Hit,
    Vector3 Point,
    float Distance,
    SceneObject? Object,
    BaseInteractable? Interactable,
    Canvas? Canvas,
    Selectable? Control)
{
    /// <summary>The face's outward normal where the ray met a collider; zero for a canvas or a miss.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>Something a hand can take hold of, not already held.</summary>
    public bool CanBeGrabbed => Interactable is { IsActiveAndEnabled: true, IsSelected: false };

    /// <summary>A control a press would work.</summary>
    public bool CanBePressed => Control is { CanBeUsed: true };
}

/// <summary>
/// One ray for every hand: where the view points. A desktop player aims both hands with the one
/// crosshair, so the ray is cast once a frame (<see cref="Cast"/>) and the hands' pointers take its
/// target instead of casting rays of their own. It passes through the player's hands and watch
/// and through whatever a hand holds, so a carried object never hides what lies behind it. What the
/// player wears and raises before the eyes (a "Player"-tagged collider on the hands' layer: the watch
/// and its menu's backing) stops it, so nothing the watch covers is pressed or grabbed through it.
/// </summary>
public sealed class SharedAim
{
    /// <summary>What the aim looks through: all but "Ignore Raycast" and the player's own hands.</summary>
    public const int Mask = Layers.DefaultRaycastMask & ~(1 << Layers.Hands);

    /// <summary>
    /// A grabbable the aim was on stays aimed at while the ray passes this near its centre: small things
    /// (a carrot on the grass, 30 pixels wide) are then not lost to a tremble of the mouse or a bob.
    /// </summary>
    public const float StickRadius = 0.12f;

    /// <summary>The tag of what the player wears that hides the world behind it.</summary>
    public const string WornTag = "Player";

    BaseInteractable? last;

    // Kept between frames: the canvases are looked up at every cast.
    readonly List<Canvas> canvases = new();

    /// <summary>True once a cast was made; the pointers then use it.</summary>
    public bool IsSet { get; private set; }

    public Vector3 Origin { get; private set; }

    public Vector3 Direction { get; private set; } = Vector3.UnitZ;

    public AimTarget Target { get; private set; }

    /// <summary>What letting go of the carried object would do where it would land, as the line under the crosshair says it; set by whoever carries (the desktop).</summary>
    public string? LetGoLine { get; set; }

    /// <summary>Why a teleport aimed now would not go, and what to do, as the line under the crosshair says it; set by the teleporter while it aims.</summary>
    public string? TeleportLine { get; set; }

    /// <summary>The pointers go back to their own rays.</summary>
    public void Clear()
    {
        IsSet = false;
        Target = default;
        LetGoLine = null;
        TeleportLine = null;
    }

    /// <summary>Casts the frame's aim ray and keeps what it meets; a miss ends at maxDistance.</summary>
    public AimTarget Cast(World world, Vector3 origin, Vector3 direction, float maxDistance)
    {
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        IsSet = true;
        Origin = origin;
        Direction = direction;
        var target = new AimTarget(false, origin + direction * maxDistance, maxDistance, null, null, null, null);
        if (CastPhysics(world, origin, direction, maxDistance, out var hit))
        {
            target = new AimTarget(true, hit.Point, hit.Distance, hit.SceneObject, InteractableOn(hit.SceneObject), null, null) { Normal = hit.Normal };
        }
        bool covered = CastWorn(world, origin, direction, target.Distance, out var worn);
        if (covered)
        {
            target = new AimTarget(true, worn.Point, worn.Distance, worn.SceneObject, null, null, null);
        }
        foreach (var canvas in world.FindComponents(canvases))
        {
            var stood = canvas.standsFor is { IsActiveAndEnabled: true, IsSelected: false } standsFor ? standsFor : null;
            if (canvas.IsActiveAndEnabled && (canvas.catchesRays || stood != null) && canvas.Raycast(origin, direction, target.Distance, out var point, out float distance))
            {
                if (stood != null)
                {
                    target = new AimTarget(true, point, distance, stood.SceneObject, stood, null, null);
                    continue;
                }
                var control = canvas.ControlAt(point) is { CanBeUsed: true } usable ? usable : null;
                target = new AimTarget(true, point, distance, canvas.SceneObject, null, canvas, control);
            }
        }
        if (!covered && target.Interactable == null && target.Canvas == null && last is { IsActiveAndEnabled: true, IsSelected: false } held
            && Near(held.Transform.Position, origin, direction, target.Distance, out float along))
        {
            target = new AimTarget(true, held.Transform.Position, along, held.SceneObject, held, null, null);
        }
        last = target.Interactable;
        Target = target;
        return target;
    }

    static bool Near(Vector3 point, Vector3 origin, Vector3 direction, float before, out float along)
    {
        along = Vector3.Dot(point - origin, direction);
        if (along <= 0 || along > before + StickRadius)
        {
            return false;
        }
        return Vector3.DistanceSquared(origin + direction * along, point) <= StickRadius * StickRadius;
    }

    /// <summary>A physics ray that, as the aim does, passes the player's hands and whatever they hold (where a carried thing will land).</summary>
    public static bool CastPastHands(World world, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        CastPhysics(world, origin, direction, maxDistance, out hit);

    static bool CastPhysics(World world, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        PassThroughRay.Cast(world, null, origin, direction, maxDistance, Mask, IsHeld, out hit);

    // The watch's own menu lies in front of its backing, so its canvas is still met after this.
    static bool CastWorn(World world, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        PassThroughRay.Cast(world, null, origin, direction, maxDistance, 1 << Layers.Hands, o => !o.CompareTag(WornTag), out hit);

    static bool IsHeld(SceneObject o) => InteractableOn(o) is { IsSelected: true };

    /// <summary>The enabled interactable on the object or the nearest of its parents, if any.</summary>
    public static BaseInteractable? InteractableOn(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            // By index: an enumerator of the read-only list would be allocated at every call, every frame.
            var components = x.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is BaseInteractable interactable && interactable.IsActiveAndEnabled)
                {
                    return interactable;
                }
            }
        }
        return null;
    }
}

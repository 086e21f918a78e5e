using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// On everything a player can carry: when the object falls below the ground or leaves the farm, it
/// is brought back to a safe spot near where it was lost, on the ground inside the farm where a
/// player can reach it; failing that, to the last place it lay at rest.
/// </summary>
public sealed class ReturnWhenLost : Component
{
    /// <summary>Below this height the object has fallen through the ground.</summary>
    public float lowestHeight = -1;

    /// <summary>The farm's corners on the ground (x, z): inside its fences.</summary>
    public Vector2 farmMin = FarmBounds.Min;
    public Vector2 farmMax = FarmBounds.Max;

    /// <summary>
    /// Removed instead of brought back: for things made over and over (eggs), which would otherwise
    /// gather without end wherever they are lost.
    /// </summary>
    public bool removeWhenLost;

    /// <summary>The highest ground a returned object may be put on, so it never lands on a roof.</summary>
    public float highestGround = 1.5f;

    const float Margin = 1.5f;
    const float SkyHeight = 40;
    const float RestingSpeed = 0.2f;
    const float LiftAboveGround = 0.3f;
    const int LayersSeen = ~((1 << Layers.IgnoreRaycast) | (1 << Layers.Hands) | (1 << Layers.Grabbable));

    Rigidbody? body;
    Vector3 lastSafe;
    bool hasSafe;
    bool hasReportedNoGround;

    protected override void OnFirstFrame()
    {
        body = GetComponent<Rigidbody>();
        if (IsInsideFarm(Transform.Position))
        {
            lastSafe = Transform.Position;
            hasSafe = true;
        }
    }

    protected override void OnFrame()
    {
        var position = Transform.Position;
        if (IsHeld())
        {
            return;
        }
        if (!IsInsideFarm(position))
        {
            Return(position);
            return;
        }
        // A place where it came to rest is where it goes back to when nothing nearer will do.
        if (body != null && body.Velocity.LengthSquared() < RestingSpeed * RestingSpeed
            && (!hasSafe || Vector3.DistanceSquared(lastSafe, position) > 0.04f))
        {
            lastSafe = position;
            hasSafe = true;
        }
    }

    bool IsInsideFarm(Vector3 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && p.Y >= lowestHeight
        && p.X >= farmMin.X && p.X <= farmMax.X && p.Z >= farmMin.Y && p.Z <= farmMax.Y;

    bool IsHeld() => BaseInteractable.IsHeld(SceneObject);

    void Return(Vector3 lostAt)
    {
        if (removeWhenLost)
        {
            Destroy(SceneObject);
            return;
        }
        var back = GroundNear(lostAt) ?? (hasSafe ? lastSafe + new Vector3(0, LiftAboveGround, 0) : GroundNear(Centre()));
        if (back == null)
        {
            if (!hasReportedNoGround)
            {
                Log.Error(SceneObject.Name + " was lost at " + lostAt + " and finds no ground in the farm to come back to");
                hasReportedNoGround = true;
            }
            return;
        }
        hasReportedNoGround = false;
        Transform.Position = back.Value;
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        Log.Line(SceneObject.Name + " was lost and is back at " + back.Value);
    }

    // Straight down onto the ground at the nearest point well inside the fences. The ray falls from
    // high above, so a roof or a wall met first refuses the spot rather than letting it fall inside.
    Vector3? GroundNear(Vector3 lostAt)
    {
        if (!float.IsFinite(lostAt.X) || !float.IsFinite(lostAt.Z))
        {
            return null;
        }
        float x = Math.Clamp(lostAt.X, farmMin.X + Margin, farmMax.X - Margin);
        float z = Math.Clamp(lostAt.Z, farmMin.Y + Margin, farmMax.Y - Margin);
        var from = new Vector3(x, SkyHeight, z);
        if (World.Physics.Raycast(from, -Vector3.UnitY, out var hit, SkyHeight - lowestHeight, LayersSeen)
            && hit.Point.Y <= highestGround && hit.Normal.Y > 0.7f && hit.SceneObject.GetComponentInParent<Rigidbody>() == null)
        {
            return hit.Point + new Vector3(0, LiftAboveGround, 0);
        }
        return null;
    }

    Vector3 Centre() => new((farmMin.X + farmMax.X) / 2, 0, (farmMin.Y + farmMax.Y) / 2);
}

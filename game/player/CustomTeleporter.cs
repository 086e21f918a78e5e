using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Hold the controller's primary button to aim a curved line; let go over a surface tagged
/// "Teleport" and the rig jumps to where the line ends.
/// </summary>
public sealed class CustomTeleporter : Component
{
    public const string TeleportTag = "Teleport";

    /// <summary>Said while the line is red: why it would not go, and what to do.</summary>
    public const string TooFarLine = "Too far to teleport: aim at the ground nearer you";
    public const string NotGroundLine = "You can only teleport onto the ground: aim the line at grass or a path";
    public const string NoRoomLine = "No room to stand there: aim at open ground";

    public LineRenderer? lr;

    /// <summary>The last ray's outcome; empty (no collider, point at the origin) when it met nothing.</summary>
    public RaycastHit hit;

    public float raycastDistance = 50f;

    public XRController? controller;

    public bool currentPress;

    public bool lastPress;

    public bool isTeleportSurface;

    /// <summary>How far above the pointer the curve's control point sits.</summary>
    public float controlHeight = 1f;

    public int segmentCount = 20;

    public SceneObject? xrRig;

    public SceneObject? marker;

    public Material? defaultLineMaterial;

    public Material? redLineMaterial;

    // A line needs both its ends; fewer points would leave nothing to draw (or nowhere to put the first).
    int PointCount => Math.Max(2, segmentCount);

    protected override void OnFirstFrame()
    {
        lr = GetComponent<LineRenderer>();
        if (lr != null)
        {
            lr.PositionCount = PointCount;
            lr.Enabled = false;
        }
        marker?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (controller == null || !controller.InputDevice.TryGetPrimaryButton(out currentPress))
        {
            return;
        }
        if (currentPress)
        {
            CalculateLine();
            Material? wanted;
            if (isTeleportSurface)
            {
                wanted = defaultLineMaterial;
            }
            else
            {
                marker?.SetActive(false);
                wanted = redLineMaterial;
            }
            if (lr != null && lr.material != wanted)
            {
                lr.material = wanted;
            }
            World.Input.Aim.TeleportLine = WhyNot;
        }
        else if (lastPress)
        {
            World.Input.Aim.TeleportLine = null;
            // Released: jump now; the line stays up for this one frame.
            if (isTeleportSurface && hit.Point.LengthSquared() >= 1e-10f && xrRig != null)
            {
                xrRig.Transform.Position = hit.Point;
            }
        }
        if (!currentPress && !lastPress)
        {
            if (lr != null)
            {
                lr.Enabled = false;
            }
            marker?.SetActive(false);
        }
        lastPress = currentPress;
    }

    /// <summary>Why the last line aimed would not teleport; null when it would.</summary>
    public string? WhyNot => isTeleportSurface ? null
        : hit.Collider == null ? TooFarLine
        : hit.Collider.SceneObject.CompareTag(TeleportTag) ? NoRoomLine
        : NotGroundLine;

    /// <summary>Casts the ray and, when it meets something, draws the curve to it and puts the marker there.</summary>
    public void CalculateLine()
    {
        var origin = Transform.Position;
        var direction = Transform.Forward;
        isTeleportSurface = false;
        if (!World.Physics.Raycast(origin, direction, out var found, raycastDistance, Layers.DefaultRaycastMask) || found.Collider == null)
        {
            hit = default;
            return;
        }
        hit = found;
        if (found.Collider.SceneObject.CompareTag(TeleportTag))
        {
            // Ground under a pine's low boughs is ground, but standing there puts the eyes in the needles.
            isTeleportSurface = HasRoomToStand(found.Point);
        }
        var p0 = origin;
        var p2 = found.Point;
        var p1 = new Vector3((origin.X + p2.X) * 0.5f, origin.Y + controlHeight, (origin.Z + p2.Z) * 0.5f);
        if (lr != null)
        {
            int count = PointCount;
            lr.PositionCount = count;
            for (int j = 1; j <= count; j++)
            {
                lr.SetPosition(j - 1, CalculateQuadraticBezierPoint(j / (float)count, p0, p1, p2));
            }
            // The curve is sampled from t = 1/count; its first point is pinned to the pointer instead.
            lr.SetPosition(0, origin);
            lr.Enabled = true;
        }
        if (marker != null)
        {
            marker.SetActive(true);
            marker.Transform.Position = p2;
        }
    }

    /// <summary>
    /// Whether the player's body fits standing at a spot: nothing solid over it, up to the top of the
    /// rig's body, at its middle or at the edge of its girth, and nothing within its girth beside it at
    /// the knees or the eyes (a wall the spot is up against would have the eyes in it). The rig's own
    /// hands and load do not count.
    /// </summary>
    public bool HasRoomToStand(Vector3 spot)
    {
        var body = xrRig?.GetComponentInChildren<CharacterCapsule>();
        float top = body != null ? body.center.Y + body.height / 2 : DefaultBodyHeight;
        float girth = body?.radius ?? DefaultBodyRadius;
        const float Lift = 0.05f;
        foreach (var offset in Round)
        {
            var from = spot + offset * girth + new Vector3(0, Lift, 0);
            if (World.Physics.Raycast(from, Vector3.UnitY, out var over, top - Lift, Layers.DefaultRaycastMask)
                && over.Collider != null && !IsOwn(over.Collider.SceneObject))
            {
                return false;
            }
        }
        // Out sideways from the body's middle: a ray starting inside a wall would not see it from below.
        foreach (float height in new[] { KneeHeight, top - 0.15f })
        {
            foreach (var side in Round)
            {
                if (side == Vector3.Zero)
                {
                    continue;
                }
                if (World.Physics.Raycast(spot + new Vector3(0, height, 0), side, out var beside, girth, Layers.DefaultRaycastMask)
                    && beside.Collider != null && !IsOwn(beside.Collider.SceneObject))
                {
                    return false;
                }
            }
        }
        return true;
    }

    const float DefaultBodyHeight = 1.8f;
    const float KneeHeight = 0.45f;

    // The body's middle and the four points of its girth, as directions.
    static readonly Vector3[] Round = [Vector3.Zero, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];
    const float DefaultBodyRadius = 0.3f;

    bool IsOwn(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == xrRig)
            {
                return true;
            }
        }
        return false;
    }

    public static Vector3 CalculateQuadraticBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1 - t;
        return u * u * p0 + 2 * u * t * p1 + t * t * p2;
    }
}

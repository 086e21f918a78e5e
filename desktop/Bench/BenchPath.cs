using System.Numerics;

namespace Quillmarsh.Desktop.Bench;

/// <summary>
/// A loop of the camera round a set of places at head height: from a few metres inside the ring
/// it looks at each place in turn, gliding (a Catmull-Rom curve) from one to the next.
/// </summary>
public sealed class BenchPath
{
    const float Eye = 1.7f;
    const float StandOff = 6f;

    readonly Vector3[] eyes;
    readonly Vector3[] targets;

    public BenchPath(IReadOnlyList<Vector3> places, int framesPerLoop)
    {
        FramesPerLoop = framesPerLoop;
        var centre = places.Aggregate(Vector3.Zero, (sum, p) => sum + p) / Math.Max(1, places.Count);
        var ring = new List<Vector3>();
        foreach (var place in places.OrderBy(p => MathF.Atan2(p.Z - centre.Z, p.X - centre.X)))
        {
            if (ring.Count == 0 || Vector3.Distance(ring[^1], place) > 3f)
            {
                ring.Add(place);
            }
        }
        eyes = new Vector3[ring.Count];
        targets = new Vector3[ring.Count];
        for (int i = 0; i < ring.Count; i++)
        {
            var inward = centre - ring[i];
            inward.Y = 0;
            var step = inward.LengthSquared() > 1e-6f ? Vector3.Normalize(inward) * MathF.Min(StandOff, inward.Length()) : Vector3.Zero;
            eyes[i] = ring[i] with { Y = 0 } + step + new Vector3(0, Eye, 0);
            targets[i] = ring[i] with { Y = 0.6f };
        }
    }

    public int FramesPerLoop { get; }

    public int Places => eyes.Length;

    /// <summary>The eye and the point it looks at, at a frame of the loop.</summary>
    public (Vector3 Eye, Vector3 Target) At(int frame)
    {
        if (eyes.Length == 0)
        {
            return (new Vector3(0, Eye, 0), new Vector3(0, Eye, 10));
        }
        float along = (frame % FramesPerLoop) / (float)FramesPerLoop * eyes.Length;
        int i = (int)along;
        float t = along - i;
        return (CatmullRom(eyes, i, t), CatmullRom(targets, i, t));
    }

    static Vector3 CatmullRom(Vector3[] points, int i, float t)
    {
        int n = points.Length;
        var p0 = points[(i - 1 + n) % n];
        var p1 = points[i % n];
        var p2 = points[(i + 1) % n];
        var p3 = points[(i + 2) % n];
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}

/*
 * Looks for pairs of the truck's boxes that would flicker because two faces pointing the same way
 * lie in one plane and cover a common patch. The boxes are brought into the truck's own space and
 * reduced to corner pairs, then each pair is compared axis by axis. All clashes are gathered
 * first, so a failure lists the whole set by path.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Market;

/// <summary>No two of the truck's boxes show a face in the same plane over the same patch: such faces flicker.</summary>
public sealed class TruckFacesTests
{
    [Fact]
    public void The_trucks_boxes_share_no_outward_face_plane_where_they_overlap()
    {
        using var worlds = new TestWorlds();
        var world = worlds.Load("Main");
        var truck = world.Find("Market Truck")!;
        var toTruck = Matrix4x4.Invert(truck.Transform.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        // Each unturned box in the truck's space, as its least and greatest corners.
        var boxes = truck.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.shape == Shape.Box && r.material?.Color.A >= 0.999f)
            .Select(r =>
            {
                // Local to world first, then world to truck; the order matters, as the vectors
                // multiply from the left.
                var m = r.Transform.LocalToWorld * toTruck;
                var a = Vector3.Transform(new Vector3(-0.5f), m);
                var b = Vector3.Transform(new Vector3(0.5f), m);
                // Off-diagonal terms near zero mean the box's edges run along the truck's axes. A
                // half turn passes too but swaps the corners, hence the Min and Max below.
                bool square = MathF.Abs(m.M12) + MathF.Abs(m.M13) + MathF.Abs(m.M21) + MathF.Abs(m.M23) + MathF.Abs(m.M31) + MathF.Abs(m.M32) < 1e-4f;
                return (r.SceneObject.Path, min: Vector3.Min(a, b), max: Vector3.Max(a, b), square);
            })
            .Where(b => b.square)
            .ToList();

        static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
        var wrong = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (p, pMin, pMax, _) = boxes[i];
                var (q, qMin, qMax, _) = boxes[j];
                for (int axis = 0; axis < 3; axis++)
                {
                    // The same side of both (both faces looking the same way) in one plane.
                    bool low = MathF.Abs(Get(pMin, axis) - Get(qMin, axis)) < 1e-3f;
                    bool high = MathF.Abs(Get(pMax, axis) - Get(qMax, axis)) < 1e-3f;
                    if (!low && !high)
                    {
                        continue;
                    }
                    float overlap = 1;
                    for (int other = 0; other < 3; other++)
                    {
                        if (other != axis)
                        {
                            // Product of the shared lengths on the two other axes, so 0.5 by 0.2
                            // gives 0.1. Without the clamp at 0, two negative gaps would multiply
                            // into a false overlap.
                            overlap *= MathF.Max(0, MathF.Min(Get(pMax, other), Get(qMax, other)) - MathF.Max(Get(pMin, other), Get(qMin, other)));
                        }
                    }
                    if (overlap > 1e-4f)
                    {
                        wrong.Add(p + " and " + q + " share a face across axis " + axis);
                    }
                }
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}

using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

/// <summary>
/// The box round what an object draws (its meshes; its colliders when it draws none), measured in
/// another object's frame: a carrying hand's, so the carry pose can allow for how big the load is
/// and where it hangs from the hand.
/// </summary>
public static class HeldBounds
{
    // The desktop's primitives fill a unit cube about their origin; the capsule is two units tall.
    static Vector3 HalfOf(Shape shape) => shape.IsCapsule() ? new Vector3(0.5f, 1, 0.5f) : new Vector3(0.5f);

    public static bool TryMeasure(SceneObject held, Transform frame, out Vector3 centre, out Vector3 half)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var mesh in held.GetComponentsInChildren<MeshRenderer>())
        {
            if (mesh.IsActiveAndEnabled)
            {
                AddBox(mesh.Transform, Vector3.Zero, HalfOf(mesh.shape), frame, ref min, ref max);
            }
        }
        if (min.X > max.X)
        {
            foreach (var collider in held.GetComponentsInChildren<Collider>())
            {
                if (!collider.IsActiveAndEnabled || collider.isTrigger)
                {
                    continue;
                }
                var size = collider.HalfExtents;
                AddBox(collider.Transform, collider.center, size, frame, ref min, ref max);
            }
        }
        centre = (min + max) / 2;
        half = (max - min) / 2;
        return min.X <= max.X;
    }

    static void AddBox(Transform box, Vector3 centre, Vector3 half, Transform frame, ref Vector3 min, ref Vector3 max)
    {
        for (int corner = 0; corner < 8; corner++)
        {
            var local = centre + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            var p = frame.InverseTransformPoint(box.TransformPoint(local));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }
}

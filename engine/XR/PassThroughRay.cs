using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>
/// A physics ray that goes on through what its caller passes (a hand, what a hand holds), a few
/// times at the most, and stops at the first thing it does not pass; the distance it reports is
/// from where the ray began.
/// </summary>
static class PassThroughRay
{
    public const int MaxPassThroughs = 4;

    // How far past a passed hit the ray starts again, so it does not meet the same face twice.
    const float Past = 1e-3f;

    /// <summary>Casts with raycast, or the world's physics where it is null.</summary>
    public static bool Cast(World world, RayInteractor.RaycastFunction? raycast, Vector3 origin, Vector3 direction,
        float maxDistance, int mask, Func<SceneObject, bool> passes, out RaycastHit hit)
    {
        float travelled = 0;
        var from = origin;
        for (int tries = 0; tries < MaxPassThroughs; tries++)
        {
            float left = maxDistance - travelled;
            bool found = raycast != null
                ? raycast(from, direction, out hit, left, mask)
                : world.Physics.Raycast(from, direction, out hit, left, mask);
            if (!found || hit.Distance > left)
            {
                hit = default;
                return false;
            }
            if (!passes(hit.SceneObject))
            {
                hit = hit with { Distance = travelled + hit.Distance };
                return true;
            }
            travelled += hit.Distance + Past;
            from = hit.Point + direction * Past;
        }
        hit = default;
        return false;
    }
}

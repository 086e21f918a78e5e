using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Keeps its object at a point behind and above a target, turned with the way the target looks and looking
/// down a little; pulled in toward the target where a wall or a sign stands between them, so it sees the target.
/// </summary>
public sealed class FollowBehind : Component
{
    public SceneObject? target;

    /// <summary>What the target looks with (the player's head): its heading turns the follower, where the body's may not.</summary>
    public SceneObject? view;

    /// <summary>From the target, along its heading: x right, y up, z forward.</summary>
    public Vector3 offset = new(0, 3, -4.5f);

    public float pitch = 20;

    /// <summary>The height on the target that must stay in sight (about the shoulders), and how far short of a wall the follower stops.</summary>
    public float sightHeight = 1.4f;
    public float wallGap = 0.3f;

    protected override void OnFrame()
    {
        if (target == null)
        {
            return;
        }
        var heading = Angles.YawOnly((view ?? target).Transform.Rotation);
        var want = target.Transform.Position + Vector3.Transform(offset, heading);
        Transform.SetPositionAndRotation(ClearOf(want), heading * Angles.Euler(pitch, 0, 0));
    }

    /// <summary>The wanted point, or the nearest point to it on the way from the target with nothing solid in between.</summary>
    Vector3 ClearOf(Vector3 want)
    {
        var from = target!.Transform.Position + new Vector3(0, sightHeight, 0);
        var toward = want - from;
        float distance = toward.Length();
        if (distance < 1e-4f || !World.Physics.Raycast(from, toward / distance, out var hit, distance) || IsTargets(hit.SceneObject))
        {
            return want;
        }
        return from + toward / distance * MathF.Max(0, hit.Distance - wallGap);
    }

    bool IsTargets(SceneObject? o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            if (x == target)
            {
                return true;
            }
        }
        return false;
    }
}

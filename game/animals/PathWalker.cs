using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Walks its object round a loop of waypoints on the ground, turning towards the next, at a pace its animator's
/// "Speed" sets (0 stands still, 1 walks at speed): a cat about the farmhouse.
/// </summary>
public sealed class PathWalker : Component
{
    public List<SceneObject> waypoints = new();

    public float speed = 0.6f;

    /// <summary>Degrees a second the walker turns towards where it is going.</summary>
    public float turnSpeed = 180;

    public Animator? animator;

    int next;

    protected override void OnFirstFrame()
    {
        animator ??= SceneObject.GetComponent<Animator>();
        animator?.SetFloat("Speed", 1);
        animator?.SetTrigger("Walk");
    }

    protected override void OnFrame()
    {
        if (waypoints.Count == 0)
        {
            return;
        }
        float pace = animator?.GetFloat("Speed") ?? 1;
        if (pace <= 0)
        {
            return;
        }
        var t = Transform;
        var goal = waypoints[next].Transform.Position;
        var to = goal - t.Position;
        to.Y = 0;
        float distance = to.Length();
        float step = speed * pace * Time.FrameTime;
        if (distance <= step)
        {
            t.Position = new Vector3(goal.X, t.Position.Y, goal.Z);
            next = (next + 1) % waypoints.Count;
            return;
        }
        var wanted = Angles.LookRotation(to / distance, Vector3.UnitY);
        float angle = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(t.Rotation, wanted)), 0, 1)) * 2 * Angles.RadToDeg;
        float share = angle > 0 ? MathF.Min(1, turnSpeed * Time.FrameTime / angle) : 1;
        t.Rotation = Quaternion.Slerp(t.Rotation, wanted, share);
        t.Position += t.Forward with { Y = 0 } * step;
    }
}

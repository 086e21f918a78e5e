using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>Keeps its object at a point behind and above a target, turned with the target's heading and looking down a little.</summary>
public sealed class FollowBehind : Component
{
    public SceneObject? target;

    /// <summary>From the target, along its heading: x right, y up, z forward.</summary>
    public Vector3 offset = new(0, 3, -4.5f);

    public float pitch = 20;

    protected override void OnFrame()
    {
        if (target == null)
        {
            return;
        }
        var heading = Angles.YawOnly(target.Transform.Rotation);
        Transform.SetPositionAndRotation(target.Transform.Position + Vector3.Transform(offset, heading), heading * Angles.Euler(pitch, 0, 0));
    }
}

using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quillmarsh.Engine;

// The player's body and hands are pushed by the mouse and keys, not by forces: as kinematic or fast-chasing
// bodies they would hand a light carrot their whole walking speed and more, and it would slide on well past
// where the walk stopped. What they touch moves no faster than a nudge.
public sealed partial class PhysicsWorld
{
    /// <summary>The most a loose body touched by a gentle pusher keeps of its speed along the ground, in metres a second.</summary>
    public const float GentlePushSpeed = 0.5f;

    /// <summary>The most it keeps of its spin, in radians a second, so it does not roll on either.</summary>
    public const float GentlePushSpin = 4f;

    void SoftenPushes()
    {
        foreach (var entry in capsuleEntries.Values)
        {
            SoftenPushesOf(entry);
        }
        foreach (var entry in rigidEntries.Values)
        {
            if (entry.Rigidbody is { pushesGently: true })
            {
                SoftenPushesOf(entry);
            }
        }
    }

    static void SoftenPushesOf(BodyEntry pusher)
    {
        foreach (var arbiter in pusher.Body.Contacts)
        {
            if ((arbiter.Handle.Data.UsageMask & 0xF) == 0)
            {
                continue;
            }
            var other = arbiter.Body1 == pusher.Body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Dynamic || other.Tag is not BodyEntry { Rigidbody: { pushesGently: false } })
            {
                continue;
            }
            var velocity = other.Velocity;
            float along = MathF.Sqrt(velocity.X * velocity.X + velocity.Z * velocity.Z);
            if (along > GentlePushSpeed)
            {
                float keep = GentlePushSpeed / along;
                other.Velocity = new JVector(velocity.X * keep, velocity.Y, velocity.Z * keep);
            }
            var spin = other.AngularVelocity;
            float turning = spin.Length();
            if (turning > GentlePushSpin)
            {
                other.AngularVelocity = spin * (GentlePushSpin / turning);
            }
        }
    }
}

using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>One pose of an animation: an offset from the object's resting pose at a time.</summary>
public sealed class AnimationKey
{
    public float time;

    /// <summary>Offset added to the resting local position.</summary>
    public Vector3 position;

    /// <summary>Euler degrees turned on top of the resting local rotation.</summary>
    public Vector3 rotation;

    /// <summary>Factor applied to the resting local scale.</summary>
    public Vector3 scale = Vector3.One;
}

/// <summary>A short movement of an object, as poses between which it moves in straight lines.</summary>
public sealed class AnimationClip
{
    public string name = "";

    public List<AnimationKey> keys = new();

    public bool loop;

    public float Length => keys.Count == 0 ? 0 : keys[^1].time;

    /// <summary>The offsets at time t (wrapped when looping, held at the ends otherwise).</summary>
    public (Vector3 position, Quaternion rotation, Vector3 scale) Sample(float t)
    {
        if (keys.Count == 0)
        {
            return (Vector3.Zero, Quaternion.Identity, Vector3.One);
        }
        if (loop && Length > 0)
        {
            t %= Length;
        }
        if (t <= keys[0].time)
        {
            return Pose(keys[0]);
        }
        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float f = b.time > a.time ? (t - a.time) / (b.time - a.time) : 1;
                return (Vector3.Lerp(a.position, b.position, f),
                    Quaternion.Slerp(Angles.Euler(a.rotation), Angles.Euler(b.rotation), f),
                    Vector3.Lerp(a.scale, b.scale, f));
            }
        }
        return Pose(keys[^1]);
    }

    static (Vector3, Quaternion, Vector3) Pose(AnimationKey k) => (k.position, Angles.Euler(k.rotation), k.scale);
}

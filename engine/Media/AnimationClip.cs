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

/// <summary>The keys of one object of a clip: the animated object itself ("") or a child by its path ("Lid", "Hand/Index").</summary>
public sealed class AnimationTrack
{
    public string path = "";

    public List<AnimationKey> keys = new();
}

/// <summary>
/// A short movement of an object and its children, as poses between which each moves in straight lines.
/// <see cref="keys"/> move the object itself; <see cref="tracks"/> move it or its children by path.
/// </summary>
public sealed class AnimationClip
{
    public string name = "";

    /// <summary>The keys of the animated object itself.</summary>
    public List<AnimationKey> keys = new();

    public List<AnimationTrack> tracks = new();

    public bool loop;

    /// <summary>The time of the last key of any track.</summary>
    public float Length
    {
        get
        {
            float length = keys.Count == 0 ? 0 : keys[^1].time;
            foreach (var track in tracks)
            {
                if (track.keys.Count > 0)
                {
                    length = MathF.Max(length, track.keys[^1].time);
                }
            }
            return length;
        }
    }

    /// <summary>The offset a list of keys gives at time t of this clip (wrapped when looping, held at the ends otherwise).</summary>
    internal PoseOffset Sample(List<AnimationKey> trackKeys, float t)
    {
        if (trackKeys.Count == 0)
        {
            return PoseOffset.None;
        }
        float length = Length;
        if (loop && length > 0)
        {
            t %= length;
        }
        if (t <= trackKeys[0].time)
        {
            return Pose(trackKeys[0]);
        }
        for (int i = 1; i < trackKeys.Count; i++)
        {
            if (t <= trackKeys[i].time)
            {
                var a = trackKeys[i - 1];
                var b = trackKeys[i];
                float f = b.time > a.time ? (t - a.time) / (b.time - a.time) : 1;
                return new PoseOffset(Vector3.Lerp(a.position, b.position, f),
                    Quaternion.Slerp(Angles.Euler(a.rotation), Angles.Euler(b.rotation), f),
                    Vector3.Lerp(a.scale, b.scale, f));
            }
        }
        return Pose(trackKeys[^1]);
    }

    static PoseOffset Pose(AnimationKey k) => new(k.position, Angles.Euler(k.rotation), k.scale);
}

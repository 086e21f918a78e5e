namespace Quillmarsh.Engine;

/// <summary>Which clip a named trigger starts, and how long it takes over from the pose of the moment.</summary>
public sealed class AnimatorTransition
{
    public string trigger = "";

    public AnimationClip? clip;

    /// <summary>Seconds of crossfade from the pose of the moment into the clip.</summary>
    public float crossfade = 0.25f;
}

/// <summary>A clip of a blend and the parameter value at which it counts fully; no clip means the resting pose.</summary>
public sealed class AnimatorBlendPoint
{
    public float value;

    public AnimationClip? clip;
}

/// <summary>
/// Poses mixed by one parameter: a float, or a boolean read as 0 and 1 (a lid "isClosed", a cat's "Speed",
/// a finger's curl). Between two points the clips are mixed in proportion; each clip plays on, looping or
/// holding its last pose. A single point mixes from the resting pose at the other end of 0..1 (at 0, or at 1
/// when the point is at 0). The mix follows a change of the parameter over <see cref="smoothing"/> seconds.
/// </summary>
public sealed class AnimatorBlend
{
    public string parameter = "";

    /// <summary>In order of value.</summary>
    public List<AnimatorBlendPoint> points = new();

    /// <summary>Seconds to go from one end of the points' range to the other; 0 follows at once.</summary>
    public float smoothing;

    internal float Value = float.NaN;
    internal float[] ClipTimes = [];
}

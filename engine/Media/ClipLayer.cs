namespace Quillmarsh.Engine;

/// <summary>
/// Plays one clip at a time on a set of targets. A new clip fades in from the pose of the moment over the
/// crossfade time, so switching never jumps back to where the last clip began; a one-shot holds its last pose.
/// </summary>
internal sealed class ClipLayer
{
    readonly PoseTargets targets;
    float fadeTime;
    float fadeElapsed;

    public ClipLayer(PoseTargets targets) => this.targets = targets;

    public AnimationClip? Clip { get; private set; }

    public float Time { get; private set; }

    public bool IsPlaying { get; private set; }

    public void Play(AnimationClip clip, float crossfade)
    {
        targets.Bind(clip);
        foreach (var target in targets.All)
        {
            target.FadeFrom = target.Played;
        }
        Clip = clip;
        Time = 0;
        fadeTime = MathF.Max(0, crossfade);
        fadeElapsed = 0;
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Moves the clip on by dt and adds its offsets to the targets.</summary>
    public void Advance(float dt)
    {
        if (Clip == null)
        {
            return;
        }
        if (IsPlaying)
        {
            Time += dt;
            fadeElapsed += dt;
        }
        float fade = fadeTime > 0 ? Math.Clamp(fadeElapsed / fadeTime, 0, 1) : 1;
        foreach (var target in targets.All)
        {
            var offset = OffsetOf(target);
            if (fade < 1)
            {
                offset = PoseOffset.Lerp(target.FadeFrom, offset, fade);
            }
            target.Played = offset;
            target.Sum = target.Sum.Then(offset);
        }
        if (IsPlaying && !Clip.loop && Time >= Clip.Length && fade >= 1)
        {
            IsPlaying = false;
        }
    }

    PoseOffset OffsetOf(PoseTargets.Target target)
    {
        var clip = Clip!;
        // Keys first: a clip without root keys never adds the root to the targets being walked.
        if (clip.keys.Count > 0 && target.Object == targets.Find("")?.Object)
        {
            return clip.Sample(clip.keys, Time);
        }
        foreach (var track in clip.tracks)
        {
            if (targets.Find(track.path) == target)
            {
                return clip.Sample(track.keys, Time);
            }
        }
        return PoseOffset.None;
    }
}

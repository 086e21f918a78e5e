namespace Quillmarsh.Engine;

/// <summary>
/// Plays clips on its object and its children, as offsets from the resting poses they had when first animated.
/// Switching clips fades from the pose of the moment over <see cref="crossfade"/> seconds.
/// </summary>
public sealed class AnimationPlayer : Component
{
    public AnimationClip? clip;

    public bool playOnEnable;

    /// <summary>Run on real time, so a paused game does not stop it.</summary>
    public bool unscaledTime;

    /// <summary>Seconds over which a newly played clip takes over from the pose of the moment.</summary>
    public float crossfade;

    PoseTargets? targets;
    ClipLayer? layer;

    public bool IsPlaying => layer?.IsPlaying ?? false;

    /// <summary>Seconds into the clip playing.</summary>
    public float ClipTime => layer?.Time ?? 0;

    ClipLayer Layer => layer ??= new ClipLayer(targets ??= new PoseTargets(SceneObject));

    protected internal override void OnEnable()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    /// <summary>Plays other (or the player's own clip) from its start.</summary>
    public void Play(AnimationClip? other = null) => Play(other, crossfade);

    public void Play(AnimationClip? other, float fadeSeconds)
    {
        if (other != null)
        {
            clip = other;
        }
        if (clip != null)
        {
            Layer.Play(clip, fadeSeconds);
        }
    }

    /// <summary>Stops and puts everything it moved back at rest.</summary>
    public void Stop()
    {
        if (layer == null)
        {
            return;
        }
        layer.Stop();
        targets!.ApplyRest();
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying)
        {
            return;
        }
        targets!.BeginFrame();
        layer!.Advance(unscaledTime ? Time.UnscaledFrameTime : Time.FrameTime);
        targets.Apply();
    }
}

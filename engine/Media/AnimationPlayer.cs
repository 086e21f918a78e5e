using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>Plays one clip on its object, moving it relative to the pose it had when the clip started.</summary>
public sealed class AnimationPlayer : Component
{
    public AnimationClip? clip;

    public bool playOnEnable;

    /// <summary>Run on real time, so a paused game does not stop it.</summary>
    public bool unscaledTime;

    Vector3 restPosition;
    Quaternion restRotation = Quaternion.Identity;
    Vector3 restScale = Vector3.One;
    float elapsed;

    public bool IsPlaying { get; private set; }

    protected internal override void OnEnable()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    public void Play(AnimationClip? other = null)
    {
        if (IsPlaying)
        {
            ApplyRest();
        }
        if (other != null)
        {
            clip = other;
        }
        if (clip == null)
        {
            return;
        }
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
        restScale = Transform.LocalScale;
        elapsed = 0;
        IsPlaying = true;
    }

    public void Stop()
    {
        if (IsPlaying)
        {
            ApplyRest();
            IsPlaying = false;
        }
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying || clip == null)
        {
            return;
        }
        elapsed += unscaledTime ? Time.UnscaledFrameTime : Time.FrameTime;
        var (position, rotation, scale) = clip.Sample(elapsed);
        Transform.LocalPosition = restPosition + Vector3.Transform(position, restRotation);
        Transform.LocalRotation = restRotation * rotation;
        Transform.LocalScale = restScale * scale;
        if (!clip.loop && elapsed >= clip.Length)
        {
            IsPlaying = false;
        }
    }

    void ApplyRest()
    {
        Transform.LocalPosition = restPosition;
        Transform.LocalRotation = restRotation;
        Transform.LocalScale = restScale;
    }
}

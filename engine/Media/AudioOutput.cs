namespace Quillmarsh.Engine;

/// <summary>A sound by name: a file under the content folder's sounds, or one the desktop synthesises.</summary>
public sealed class AudioClip
{
    public AudioClip(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => "clip " + Name;
}

/// <summary>One sound that was started: what, from where, how loud.</summary>
public sealed record PlayedSound(AudioClip Clip, AudioSource? Source, float Volume, bool Loop);

/// <summary>
/// Where sounds go. This one only records what was played, so a world without a sound device
/// (tests, CI) behaves the same; the desktop app replaces it with one that also plays them.
/// </summary>
public class AudioOutput
{
    readonly List<PlayedSound> played = new();

    public IReadOnlyList<PlayedSound> Played => played;

    public bool WasPlayed(string clipName) => played.Any(p => p.Clip.Name == clipName);

    public void ClearRecord() => played.Clear();

    public virtual void Play(PlayedSound sound)
    {
        if (played.Count > 1000)
        {
            played.RemoveRange(0, 500);
        }
        played.Add(sound);
    }

    public virtual void Stop(AudioSource source)
    {
    }

    /// <summary>Applies a source's new volume to what it is playing.</summary>
    public virtual void SetVolume(AudioSource source, float volume)
    {
    }
}

/// <summary>Plays clips from its object.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    float volume = 1;

    public bool loop;

    public bool playOnEnable;

    public bool IsPlaying { get; private set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0, 1);
            if (SceneObject?.World != null)
            {
                World.Audio.SetVolume(this, volume);
            }
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    bool loopsWhenBack;

    // A loop of a scene set aside falls silent and starts again when it is back; a one-shot simply ends.
    protected internal override void OnSetAside()
    {
        loopsWhenBack = IsPlaying && loop;
        Stop();
    }

    protected internal override void OnBroughtBack()
    {
        if (loopsWhenBack)
        {
            Play();
        }
        loopsWhenBack = false;
    }

    public void Play()
    {
        if (clip == null)
        {
            return;
        }
        IsPlaying = true;
        World.Audio.Play(new PlayedSound(clip, this, volume, loop));
    }

    /// <summary>Plays a clip over whatever this source plays, at a share of its volume.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1)
    {
        World.Audio.Play(new PlayedSound(oneShot, this, volume * volumeScale, false));
    }

    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }
        IsPlaying = false;
        if (SceneObject?.World != null)
        {
            World.Audio.Stop(this);
        }
    }
}

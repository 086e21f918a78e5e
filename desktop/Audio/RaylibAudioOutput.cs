/*
 * Turns each played sound into a voice: a raylib music stream for a loop, or an alias of a cached
 * sound otherwise. A source's main clip is held by source, so it can be stopped, replaced or
 * changed in volume, while other sounds go into a list and are dropped when they finish. Update
 * must run each frame, because it refills the streams and applies volume and distance. Without a
 * device, Play only records, and no voice is ever made. Dispose releases the native sounds and
 * memory.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Quillmarsh.Engine;
using Raylib_cs;

namespace Quillmarsh.Desktop.Audio;

/// <summary>
/// Plays the world's sounds through raylib when a sound device exists, and records every one either
/// way (the base class), so a run without a device behaves the same. A clip is the file
/// content/sounds/NAME.wav (or .ogg, .mp3) when there is one, else synthesised by name.
/// Loops stream seamlessly; sources fade with distance from the listener.
/// </summary>
public sealed class RaylibAudioOutput : AudioOutput, IDisposable
{
    /// <summary>
    /// In order of preference: the first that exists wins, so a .wav hides an .ogg of the same
    /// name.
    /// </summary>
    static readonly string[] extensions = [".wav", ".ogg", ".mp3"];

    readonly string soundsFolder;
    readonly Log log;
    /// <summary>
    /// Loaded sounds by clip name, kept until Dispose because the playing aliases share their
    /// sample data.
    /// </summary>
    readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    /// <summary>
    /// At most one voice per source, for its main clip; Stop and SetVolume reach only these.
    /// </summary>
    readonly Dictionary<AudioSource, Voice> voices = new();
    readonly List<Voice> oneShots = new();
    /// <summary>
    /// Unmanaged copies of synthesised loops, which the garbage collector does not free.
    /// </summary>
    readonly List<IntPtr> streamMemory = new();
    /// <summary>
    /// The position from the latest Update; a sound started before the next one is faded by it.
    /// </summary>
    Vector3 listener;

    /// <summary>
    /// At most one of Sound and Music is set, and neither when the clip could not be loaded. Volume
    /// is the level before distance is applied.
    /// </summary>
    sealed class Voice
    {
        public AudioSource? Source;
        public Sound? Sound;
        public Music? Music;
        public float Volume;
    }

    public RaylibAudioOutput(string contentPath, Log log, bool openDevice = true)
    {
        soundsFolder = Path.GetFullPath(Path.Combine(contentPath, "sounds"));
        this.log = log;
        if (openDevice)
        {
            Raylib.InitAudioDevice();
            HasDevice = Raylib.IsAudioDeviceReady();
        }
        if (!HasDevice)
        {
            log.Line("No sound device: sounds are recorded, not played");
        }
    }

    public bool HasDevice { get; }

    public override void Play(PlayedSound sound)
    {
        // Recorded before the device check, so the record is the same with or without sound.
        base.Play(sound);
        if (!HasDevice)
        {
            return;
        }
        var voice = new Voice { Source = sound.Source, Volume = sound.Volume };
        // A sound counts as the source's main clip only if both clip and volume match the source's
        // at this moment. The same clip at another volume becomes a one-shot and overlaps instead
        // of replacing.
        bool mainClip = sound.Source != null && sound.Clip == sound.Source.clip && sound.Volume == sound.Source.Volume;
        if (sound.Loop)
        {
            voice.Music = StreamFor(sound.Clip.Name);
            if (voice.Music is { } music)
            {
                Raylib.SetMusicVolume(music, Loudness(voice));
                Raylib.PlayMusicStream(music);
            }
        }
        else if (SoundFor(sound.Clip.Name) is { } source)
        {
            // An alias has its own playback state over shared samples, so one clip can sound
            // several times at once, each at its own volume.
            var alias = Raylib.LoadSoundAlias(source);
            voice.Sound = alias;
            Raylib.SetSoundVolume(alias, Loudness(voice));
            Raylib.PlaySound(alias);
        }
        if (mainClip && sound.Source != null)
        {
            // Releases the voice being replaced; overwriting the entry alone would lose its
            // handles and leave it playing.
            StopVoice(sound.Source);
            voices[sound.Source] = voice;
        }
        else
        {
            oneShots.Add(voice);
        }
    }

    public override void Stop(AudioSource source) => StopVoice(source);

    public override void SetVolume(AudioSource source, float volume)
    {
        if (voices.TryGetValue(source, out var voice))
        {
            // Only stored here; it is heard from the next Update. A source without a voice is
            // ignored.
            voice.Volume = volume;
        }
    }

    /// <summary>Feeds the streams, fades sources by distance and frees finished one-shots; once a frame.</summary>
    public void Update(Vector3 listenerPosition)
    {
        listener = listenerPosition;
        if (!HasDevice)
        {
            return;
        }
        foreach (var voice in voices.Values)
        {
            Refresh(voice);
        }
        // Runs backwards, so removing an entry does not shift those still to be visited.
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var v = oneShots[i];
            if (v.Sound is { } s && !Raylib.IsSoundPlaying(s))
            {
                Raylib.UnloadSoundAlias(s);
                oneShots.RemoveAt(i);
            }
            else
            {
                Refresh(v);
            }
        }
    }

    void Refresh(Voice voice)
    {
        float loud = Loudness(voice);
        if (voice.Music is { } music)
        {
            // raylib refills a stream's buffers only in this call, so a long gap between frames
            // makes a loop stutter.
            Raylib.UpdateMusicStream(music);
            Raylib.SetMusicVolume(music, loud);
        }
        else if (voice.Sound is { } sound)
        {
            Raylib.SetSoundVolume(sound, loud);
        }
    }

    /// <summary>
    /// Full volume up to 2 units away, then falling: at 8 units 1 + 6 / 6 = 2 gives half, at 20
    /// units 1 + 18 / 6 = 4 gives a quarter. A voice with no source, or whose object is not live,
    /// is not faded.
    /// </summary>
    float Loudness(Voice voice)
    {
        if (voice.Source?.SceneObject is not { IsLive: true } o)
        {
            return voice.Volume;
        }
        float distance = Vector3.Distance(o.Transform.Position, listener);
        return voice.Volume / (1 + MathF.Max(0, distance - 2) / 6);
    }

    void StopVoice(AudioSource source)
    {
        if (!voices.Remove(source, out var voice))
        {
            return;
        }
        if (voice.Music is { } music)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
        // Only the alias is released; the cached sound stays for the next play.
        if (voice.Sound is { } sound)
        {
            Raylib.StopSound(sound);
            Raylib.UnloadSoundAlias(sound);
        }
    }

    /// <summary>
    /// Returns null when no extension matches, which makes the callers synthesise the clip.
    /// GetFullPath resolves any parent steps in the name before the prefix test, and the separator
    /// in that test also rules out a sibling folder such as sounds2.
    /// </summary>
    string? FileFor(string name)
    {
        foreach (string ext in extensions)
        {
            string file = Path.GetFullPath(Path.Combine(soundsFolder, name + ext));
            // Clip names come from content files: keep them inside the sounds folder.
            if (file.StartsWith(soundsFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(file))
            {
                return file;
            }
        }
        return null;
    }

    /// <summary>
    /// Only a valid sound is cached, so a name that fails is tried and logged again on its next
    /// play.
    /// </summary>
    Sound? SoundFor(string name)
    {
        if (sounds.TryGetValue(name, out var known))
        {
            return known;
        }
        Sound sound;
        if (FileFor(name) is { } file)
        {
            sound = Raylib.LoadSound(file);
        }
        else
        {
            var clip = SoundSynth.Make(name);
            sound = LoadSynth(clip);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            log.Error("Sound cannot be played: " + name);
            return null;
        }
        sounds[name] = sound;
        return sound;
    }

    static unsafe Sound LoadSynth(SynthClip clip)
    {
        var pcm = WavFile.ToPcm16(clip.Samples);
        // The array is pinned only for the load, which is enough because raylib copies the samples
        // into its own buffer.
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>
    /// Opens a new stream on each call instead of caching, because the play position belongs to the
    /// stream.
    /// </summary>
    unsafe Music? StreamFor(string name)
    {
        Music music;
        if (FileFor(name) is { } file)
        {
            music = Raylib.LoadMusicStream(file);
        }
        else
        {
            // The stream reads from this memory while it plays, so it stays until the output is disposed.
            byte[] bytes = WavFile.Encode(SoundSynth.Make(name).Samples, SoundSynth.SampleRate);
            var memory = Marshal.AllocHGlobal(bytes.Length);
            Marshal.Copy(bytes, 0, memory, bytes.Length);
            streamMemory.Add(memory);
            // raylib chooses the decoder from this extension, as memory has no file name.
            using var type = new Utf8Buffer(".wav");
            music = Raylib.LoadMusicStreamFromMemory(type.AsPointer(), (byte*)memory, bytes.Length);
        }
        if (!Raylib.IsMusicValid(music))
        {
            log.Error("Sound cannot be played: " + name);
            return null;
        }
        music.Looping = true;
        return music;
    }

    /// <summary>
    /// Aliases are released before the cached sounds whose samples they share, and both before the
    /// device closes.
    /// </summary>
    public void Dispose()
    {
        foreach (var source in voices.Keys.ToList())
        {
            StopVoice(source);
        }
        foreach (var v in oneShots)
        {
            if (v.Sound is { } s)
            {
                Raylib.UnloadSoundAlias(s);
            }
        }
        oneShots.Clear();
        foreach (var s in sounds.Values)
        {
            Raylib.UnloadSound(s);
        }
        sounds.Clear();
        if (HasDevice)
        {
            Raylib.CloseAudioDevice();
        }
        // Freed last, when the device is closed and no playback can still need it.
        foreach (var m in streamMemory)
        {
            Marshal.FreeHGlobal(m);
        }
        streamMemory.Clear();
    }
}

/*
 * Checks the synthesised clips by their samples, the wave encoding by its bytes, and the audio
 * output by what it records. SoundSynth.Known supplies the names, so a clip added there is tested
 * without changes here, except that a looping one must join the expected list. No test needs a
 * sound device.
 */
using Quillmarsh.Desktop.Audio;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

public sealed class AudioTests
{
    public static TheoryData<string> Clips() => new(SoundSynth.Known);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_named_clip_is_audible_in_range_and_the_same_each_time(string name)
    {
        var clip = SoundSynth.Make(name);
        Assert.InRange(clip.Seconds, 0.02f, 10f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // The root mean square measures loudness over the whole clip, so a lone peak in near
        // silence does not pass.
        double rms = Math.Sqrt(clip.Samples.Average(s => s * s));
        Assert.True(rms > 0.02, name + " is nearly silent (rms " + rms + ")");
        Assert.Equal(clip.Samples, SoundSynth.Make(name).Samples);
        // Both ends are soft, so neither the start nor a loop's seam clicks.
        Assert.InRange(clip.Samples[0], -0.01f, 0.01f);
        Assert.InRange(clip.Samples[^1], -0.01f, 0.01f);
    }

    [Fact]
    public void Loops_are_the_sounds_that_keep_going()
    {
        var looping = SoundSynth.Known.Where(n => SoundSynth.Make(n).Loops).Order().ToArray();
        // The names are sorted first, so the expected list must stay in alphabetical order.
        Assert.Equal(["birdsong", "crackle", "engine", "music", "pour", "rain"], looping);
    }

    [Fact]
    public void Clips_sound_different_and_an_unknown_name_still_makes_a_sound()
    {
        // Only the first 2000 samples are compared, so two clips must already differ near their
        // start.
        var starts = SoundSynth.Known.Select(n => SoundSynth.Make(n).Samples.Take(2000).ToArray()).ToList();
        for (int i = 0; i < starts.Count; i++)
        {
            for (int j = i + 1; j < starts.Count; j++)
            {
                Assert.NotEqual(starts[i], starts[j]);
            }
        }
        var other = SoundSynth.Make("rooster");
        Assert.False(other.Loops);
        Assert.Contains(other.Samples, s => MathF.Abs(s) > 0.1f);
    }

    [Fact]
    public void A_wave_file_has_its_header_and_every_sample()
    {
        float[] samples = [0, 1, -1, 0.5f];
        var bytes = WavFile.Encode(samples, 22050);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The size at byte 4 is 36 header bytes plus the data: four samples of two bytes make 8,
        // the figure found again at byte 40.
        Assert.Equal(36 + 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(8, BitConverter.ToInt32(bytes, 40));
        // Samples start at byte 44 and are scaled by 32767, so -1 gives -32767, and 0.5 gives
        // 16383.5, rounded to 16384.
        Assert.Equal([0, 32767, -32767, 16384], Enumerable.Range(0, 4).Select(i => (int)BitConverter.ToInt16(bytes, 44 + 2 * i)));
    }

    [Fact]
    public void Without_a_device_sounds_are_still_recorded()
    {
        var world = new World();
        // openDevice: false takes the path without a device even on a machine that has one.
        using var output = new RaylibAudioOutput(Path.GetTempPath(), world.Log, openDevice: false);
        world.Audio = output;
        var o = new SceneObject("Register");
        var source = o.AddComponent<AudioSource>();
        source.clip = new AudioClip("register");
        source.loop = true;
        world.Add(o);

        source.Play();
        source.PlayOneShot(new AudioClip("click"), 0.5f);
        source.Stop();
        output.Update(System.Numerics.Vector3.Zero);

        Assert.False(output.HasDevice);
        // Stop was called before this, so the record keeps sounds that are no longer playing.
        Assert.True(output.WasPlayed("register"));
        Assert.Equal(0.5f, output.Played.Single(p => p.Clip.Name == "click").Volume);
        Assert.Contains("No sound device: sounds are recorded, not played", world.Log.Lines.Select(l => l.Text));
    }
}

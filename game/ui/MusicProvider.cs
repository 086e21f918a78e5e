using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>Plays its scene's music at the stored volume; the volume is read once, when the scene begins.</summary>
public sealed class MusicProvider : Component
{
    public AudioSource? music;

    protected override void OnFirstFrame()
    {
        music = GetComponent<AudioSource>();
        if (music == null)
        {
            Log.Error("MusicProvider on " + SceneObject.Path + " has no audio source");
            return;
        }
        music.Volume = Settings.GetFloat(SettingsKeys.MusicVolume, SettingsKeys.MusicVolumeDefault);
        if (!music.IsPlaying)
        {
            music.Play();
        }
    }

    // Its scene set aside under the settings and back: the volume chosen there applies now.
    protected override void OnBroughtBack()
    {
        if (music != null)
        {
            music.Volume = Settings.GetFloat(SettingsKeys.MusicVolume, SettingsKeys.MusicVolumeDefault);
        }
    }
}

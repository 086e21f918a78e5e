/*
 * Plays the clip on hard contacts through the object's own AudioSource, which the first frame
 * looks up and sets to half volume; without a source or a clip, contacts stay silent.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>A knock when the object meets something faster than 3 m/s, at half volume.</summary>
public sealed class CollisionSound : Component
{
    public bool soundEnabled = true;

    public AudioSource? audioSource;

    public AudioClip? sound;

    protected override void OnFirstFrame()
    {
        audioSource = SceneObject.GetComponent<AudioSource>();
        if (audioSource != null)
        {
            audioSource.Volume = 0.5f;
        }
    }

    protected override void OnContact(Contact contact)
    {
        // The speed test is strict: a contact at exactly 3 is silent, one at 3.1 sounds.
        if (contact.RelativeSpeed > 3 && soundEnabled && audioSource != null && sound != null)
        {
            audioSource.PlayOneShot(sound);
        }
    }
}

/*
 * Each frame compares the player's distance with distanceThreshold and acts only when the answer
 * differs from the frame before, so the meow and the animator triggers fire once per crossing
 * instead of on every frame.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>The farm cat: sits and meows when the player comes within distanceThreshold, walks on when they leave.</summary>
public sealed class CatController : Component
{
    public AudioSource? audioSource;

    public Transform? player;

    public Animator? animator;

    public float distanceThreshold = 2;

    public bool current;

    public bool last;

    protected override void OnFirstFrame()
    {
        audioSource = SceneObject.GetComponent<AudioSource>();
        animator = SceneObject.GetComponent<Animator>();
        // Looked up once, on the first frame; while player is null OnFrame returns before
        // measuring anything.
        player = FarmLookup.Rig(World)?.Transform;
    }

    protected override void OnFrame()
    {
        if (player == null)
        {
            return;
        }
        current = Vector3.Distance(Transform.Position, player.Position) <= distanceThreshold;
        // With last starting false, a player already near on the first frame makes the cat sit,
        // while one far off triggers nothing until they have come near and left again.
        if (current != last)
        {
            if (current)
            {
                animator?.SetTrigger("Sit");
                if (audioSource?.clip is { } meow)
                {
                    audioSource.PlayOneShot(meow);
                }
                animator?.SetFloat("Speed", 0);
            }
            else
            {
                animator?.SetTrigger("Walk");
                animator?.SetFloat("Speed", 1);
            }
        }
        last = current;
    }
}

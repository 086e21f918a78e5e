using System.Collections;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>A fruit tree: hangs one fruit at a time at its spawn point, spawnTime seconds after it was armed.</summary>
public sealed class TreeController : Component
{
    public bool canSpawnApple = true;

    public Template? fruit;

    public SceneObject? spawnPosition;

    public float spawnTime = 60;

    protected override void OnFirstFrame() => StartRoutine(SpawnTimer());

    /// <summary>Its fruit was grabbed: arm again and time the next.</summary>
    public void OnPicked()
    {
        canSpawnApple = true;
        StartRoutine(SpawnTimer());
    }

    IEnumerator SpawnTimer()
    {
        yield return Wait.Seconds(spawnTime);
        if (canSpawnApple)
        {
            SpawnFruit();
        }
    }

    void SpawnFruit()
    {
        canSpawnApple = false;
        if (fruit == null || spawnPosition == null)
        {
            return;
        }
        var at = spawnPosition.Transform;
        var copy = World.Spawn(fruit, at.Position, at.Rotation);
        if (copy.GetComponent<AppleController>() is { } apple)
        {
            apple.parent = this;
        }
    }
}

using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The egg cartons of the packing table: a carton sold at the truck (and so gone) is replaced by an
/// empty one at its place on the table, so the coop never runs out of cartons. One only carried
/// off and left somewhere is still the player's, and is not replaced.
/// </summary>
public sealed class CartonSupply : Component
{
    public List<SceneObject> cartons = new();

    /// <summary>An empty carton.</summary>
    public Template? carton;

    /// <summary>Seconds before a gone carton's place gets a new one.</summary>
    public float delay = 2;

    Vector3[] places = [];
    Quaternion[] turns = [];
    float[] goneFor = [];

    protected override void OnFirstFrame()
    {
        places = new Vector3[cartons.Count];
        turns = new Quaternion[cartons.Count];
        goneFor = new float[cartons.Count];
        for (int i = 0; i < cartons.Count; i++)
        {
            places[i] = cartons[i].Transform.Position;
            turns[i] = cartons[i].Transform.Rotation;
        }
    }

    protected override void OnFrame()
    {
        if (carton == null)
        {
            return;
        }
        for (int i = 0; i < places.Length; i++)
        {
            if (!cartons[i].IsDestroyed)
            {
                continue;
            }
            goneFor[i] += Time.FrameTime;
            if (goneFor[i] >= delay)
            {
                goneFor[i] = 0;
                cartons[i] = Spawn(carton, places[i], turns[i]);
            }
        }
    }
}

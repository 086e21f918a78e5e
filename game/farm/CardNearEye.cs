using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// A field's card seen from closer than <see cref="nearest"/> shrinks with the distance, so it looks
/// no bigger than from there: read whole from beside the bed, never a board across the face.
/// </summary>
public sealed class CardNearEye : Component
{
    /// <summary>From this far off and beyond, in metres across the ground, the card is its full size.</summary>
    public float nearest = 2.2f;

    /// <summary>The smallest it gets, as a share of its size: still readable at arm's length.</summary>
    public float smallest = 0.35f;

    Vector3 fullScale;
    Transform? eye;

    protected override void OnFirstFrame() => fullScale = Transform.LocalScale;

    protected override void OnFrame()
    {
        if (eye is not { SceneObject.IsDestroyed: false })
        {
            eye = Camera.Main(World)?.Transform;
            if (eye == null)
            {
                return;
            }
        }
        var from = eye.Position;
        var at = Transform.Position;
        float across = new Vector2(at.X - from.X, at.Z - from.Z).Length();
        float share = Math.Clamp(across / nearest, smallest, 1);
        var scale = fullScale * share;
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }
    }
}

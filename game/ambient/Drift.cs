using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Carries its object slowly along a heading across the sky and, once it has gone its span, brings it
/// back upwind out of sight to come again: a cloud. Worked out from the clock, so it keeps no state
/// that could drift, and a save or a pause leaves it where it was.
/// </summary>
public sealed class Drift : Component
{
    /// <summary>Metres a second, along the ground.</summary>
    public Vector3 velocity = new(0.8f, 0, 0.25f);

    /// <summary>How far it goes before it starts again from the upwind end, centred on where it was placed.</summary>
    public float span = 320;

    Vector3 home;
    float phase;

    protected override void OnFirstFrame()
    {
        home = Transform.LocalPosition;
        // Where a copy starts along its way, so clouds placed in a row do not wrap round together.
        phase = MathF.Abs(home.X * 7.3f + home.Z * 3.1f) % span;
    }

    protected override void OnFrame()
    {
        float speed = velocity.Length();
        if (speed <= 0 || span <= 0)
        {
            return;
        }
        float along = (float)((Time.Now * speed + phase) % span) - span / 2;
        Transform.LocalPosition = home + velocity / speed * along;
    }
}

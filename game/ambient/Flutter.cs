using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Flies its object on a looping path round where it was placed, rising and falling, facing the way it
/// goes, and beats its wings: a butterfly over the garden or a bird circling high over the fields.
/// </summary>
public sealed class Flutter : Component
{
    /// <summary>How far from home the loop reaches, in metres.</summary>
    public float radius = 1.5f;

    /// <summary>How far it rises and falls.</summary>
    public float bob = 0.3f;

    /// <summary>Turns of the loop a second, in radians.</summary>
    public float speed = 0.6f;

    public float flapsPerSecond = 6;

    /// <summary>How far each wing swings up and down, in degrees.</summary>
    public float flapAngle = 55;

    public SceneObject? leftWing;
    public SceneObject? rightWing;

    Vector3 home;
    float phase;

    protected override void OnFirstFrame()
    {
        home = Transform.LocalPosition;
        phase = home.X * 0.71f + home.Z * 0.37f;
    }

    protected override void OnFrame()
    {
        float t = (float)(Time.Now % 3600.0) * speed + phase;
        Transform.LocalPosition = home + PathAt(t);
        var ahead = PathAt(t + 0.05f) - PathAt(t);
        ahead.Y = 0;
        if (ahead.LengthSquared() > 1e-8f)
        {
            Transform.LocalRotation = Angles.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY);
        }
        float flap = flapAngle * MathF.Sin((float)(Time.Now % 3600.0) * flapsPerSecond * MathF.Tau + phase);
        if (leftWing != null)
        {
            leftWing.Transform.LocalRotation = Angles.Euler(0, 0, flap);
        }
        if (rightWing != null)
        {
            rightWing.Transform.LocalRotation = Angles.Euler(0, 0, -flap);
        }
    }

    // A loop that wanders (a figure of unequal lobes), never the same circle twice in a row, and never
    // further out than the radius (0.82² + 0.57² is just under 1).
    Vector3 PathAt(float t) =>
        new(MathF.Cos(t) * radius * 0.82f, MathF.Sin(t * 2.3f) * bob, MathF.Sin(t * 1.3f) * radius * 0.57f);
}

using System.Numerics;

namespace Quillmarsh.Engine;

public sealed partial class ParticleEffect
{
    /// <summary>Where a new particle starts and which way it flies, in the object's own space (forward is +Z).</summary>
    (Vector3 position, Vector3 direction) NewParticleInObjectSpace()
    {
        var emitShape = shape == EmissionShape.Point && emitBox != Vector3.Zero ? EmissionShape.Box : shape;
        switch (emitShape)
        {
            case EmissionShape.Box:
                return (new Vector3(Unit() - 0.5f, Unit() - 0.5f, Unit() - 0.5f) * emitBox, WithinSpread());
            case EmissionShape.Sphere:
            {
                var outward = OnSphere();
                return (outward * radius * MathF.Cbrt(Unit()), outward);
            }
            case EmissionShape.Cone:
            {
                // Uniform over the disc; the further out, the more it leans away from the axis.
                float share = MathF.Sqrt(Unit());
                float phi = Unit() * 2 * MathF.PI;
                var across = new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0);
                float lean = Math.Clamp(spread, 0, 90) * share * MathF.PI / 180;
                return (across * radius * share, across * MathF.Sin(lean) + Vector3.UnitZ * MathF.Cos(lean));
            }
            default:
                return (Vector3.Zero, WithinSpread());
        }
    }

    /// <summary>A direction within the spread of forward, uniform over that part of the sphere.</summary>
    Vector3 WithinSpread()
    {
        float cosMax = MathF.Cos(Math.Clamp(spread, 0f, 180f) * MathF.PI / 180f);
        float cosT = 1f - Unit() * (1f - cosMax);
        float sinT = MathF.Sqrt(MathF.Max(0, 1f - cosT * cosT));
        float phi = Unit() * 2f * MathF.PI;
        return new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
    }

    Vector3 OnSphere()
    {
        float z = Unit() * 2 - 1;
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        float phi = Unit() * 2 * MathF.PI;
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    float Unit() => (float)Random.NextDouble();

    /// <summary>How many particles are due this step: the rate's share and every burst whose moment falls in it.</summary>
    int DueThisStep(float dt)
    {
        int due = 0;
        if (rate > 0)
        {
            emissionOwed += rate * dt;
            due = (int)emissionOwed;
            emissionOwed -= due;
        }
        float from = playTime;
        float to = playTime + dt;
        for (int i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            if (burst.repeatEvery <= 0)
            {
                if (burst.time >= from && burst.time < to)
                {
                    due += burst.count;
                }
                continue;
            }
            // The repeats k = 0, 1, ... whose times t + k * every fall in [from, to).
            float first = MathF.Max(0, MathF.Ceiling((from - burst.time) / burst.repeatEvery));
            for (float k = first; burst.time + k * burst.repeatEvery < to; k++)
            {
                due += burst.count;
            }
        }
        playTime = to;
        return due;
    }
}

namespace Quillmarsh.Engine;

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmissionShape
{
    /// <summary>From the object's position, along its forward within the spread.</summary>
    Point,
    /// <summary>From anywhere in the box <c>emitBox</c> (the object's space), along its forward within the spread.</summary>
    Box,
    /// <summary>From anywhere in a ball of <c>radius</c>, outward from its centre.</summary>
    Sphere,
    /// <summary>From a disc of <c>radius</c> across the forward, leaning outward up to the spread at its rim (a flame, a nozzle).</summary>
    Cone,
}

/// <summary>What a particle does when it meets a collider; the collider hears of the hit in every case.</summary>
public enum ParticleCollision
{
    /// <summary>It dies there (water soaking into soil).</summary>
    Die,
    /// <summary>It bounces off, losing speed by the effect's bounciness, and rests once too slow to bounce.</summary>
    Bounce,
    /// <summary>It stays where it hit for the rest of its life (ash, embers).</summary>
    Stay,
}

/// <summary>A colour at a point of a particle's life, 0 at its birth and 1 at its end.</summary>
public sealed class ParticleColorKey
{
    public float time;

    public Color color = Color.White;
}

/// <summary>A size factor at a point of a particle's life, 0 at its birth and 1 at its end.</summary>
public sealed class ParticleSizeKey
{
    public float time;

    public float size = 1;
}

/// <summary>A number of particles at once, a time after the effect starts playing, once or again every interval.</summary>
public sealed class ParticleBurst
{
    public float time;

    public int count = 10;

    /// <summary>Seconds between repeats; 0 bursts once.</summary>
    public float repeatEvery;
}

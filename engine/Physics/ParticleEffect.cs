using System.Numerics;
using System.Runtime.InteropServices;

namespace Quillmarsh.Engine;

/// <summary>One live particle, for drawing.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Its colour and width now, from the effect's colour and size over life.</summary>
    public Color Color;
    public float Size;

    /// <summary>Lying still where it hit (it neither falls nor hits again).</summary>
    public bool Resting;
}

/// <summary>
/// Emits particles from its object while playing, at a rate and in bursts, from a point, a box, a ball or a
/// cone; they fall under gravity, change colour and size over their life, and every collider a particle hits
/// hears of it (<c>OnParticleHit</c>, with this effect's object). A particle dies where it hits, or bounces, or
/// stays there (<see cref="onHit"/>). Triggers and the effect's own body are not hit.
/// </summary>
public sealed partial class ParticleEffect : Component
{
    /// <summary>Particles a second while playing.</summary>
    public float rate = 40f;

    /// <summary>Metres a second at emission.</summary>
    public float speed = 3f;

    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float spread = 10f;

    public float lifetime = 2f;

    public float gravityScale = 1f;

    /// <summary>Width of a particle in metres, times its size over life.</summary>
    public float size = 0.04f;

    /// <summary>The colour of every particle when no colour over life is given.</summary>
    public Color color = new(0.4f, 0.6f, 1f, 0.8f);

    public EmissionShape shape = EmissionShape.Point;

    /// <summary>The box of box emission; set with the default point shape, it makes a box emitter too (rain).</summary>
    public Vector3 emitBox;

    /// <summary>Radius of sphere and cone emission, in metres.</summary>
    public float radius = 0.1f;

    /// <summary>Colours through a particle's life, in time order; none keeps <see cref="color"/>.</summary>
    public List<ParticleColorKey> colorOverLife = new();

    /// <summary>Size factors through a particle's life, in time order; none keeps <see cref="size"/>.</summary>
    public List<ParticleSizeKey> sizeOverLife = new();

    public List<ParticleBurst> bursts = new();

    public ParticleCollision onHit = ParticleCollision.Die;

    /// <summary>Share of its speed across the surface a bouncing particle keeps (0 stops it, 1 loses nothing).</summary>
    public float bounciness = 0.4f;

    /// <summary>Drawn by adding light (flames, sparks) rather than covering what is behind (smoke, water).</summary>
    public bool additive;

    public bool playOnEnable = true;

    /// <summary>Most particles alive at once; emission waits while there are this many.</summary>
    public int maxParticles = 2000;

    /// <summary>The layers whose colliders particles hit.</summary>
    public int collidesWith = Layers.AllMask;

    /// <summary>A bouncing particle slower than this, in metres a second, comes to rest.</summary>
    const float RestingSpeed = 0.3f;

    readonly List<Particle> particles = new();
    float emissionOwed;
    float playTime;

    public bool IsPlaying { get; private set; }

    /// <summary>Where emission draws its directions and places from; give it a seeded one for repeatable runs.</summary>
    public Random Random
    {
        get => random ??= World.NewRandom();
        set => random = value;
    }

    Random? random;

    /// <summary>The live particles, in world space; valid until the next physics step.</summary>
    public ReadOnlySpan<Particle> Particles => CollectionsMarshal.AsSpan(particles);

    public int ParticleCount => particles.Count;

    /// <summary>Starts emitting; bursts count their time from here.</summary>
    public void Play()
    {
        IsPlaying = true;
        playTime = 0;
    }

    /// <summary>Stops emitting; particles in flight live on.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => particles.Clear();

    /// <summary>Emits count particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && particles.Count < maxParticles; i++)
        {
            var (local, direction) = NewParticleInObjectSpace();
            var position = local == Vector3.Zero ? Transform.Position : Transform.TransformPoint(local);
            particles.Add(new Particle
            {
                Position = position,
                Velocity = Vector3.Transform(direction, rotation) * speed,
                Lifetime = lifetime,
                Color = ColorAt(0),
                Size = SizeAt(0),
            });
        }
    }

    /// <summary>The colour of a particle at a share of its life.</summary>
    public Color ColorAt(float lifeShare)
    {
        var keys = colorOverLife;
        if (keys.Count == 0)
        {
            return color;
        }
        if (lifeShare <= keys[0].time)
        {
            return keys[0].color;
        }
        for (int i = 1; i < keys.Count; i++)
        {
            if (lifeShare <= keys[i].time)
            {
                return Color.Lerp(keys[i - 1].color, keys[i].color, Between(keys[i - 1].time, keys[i].time, lifeShare));
            }
        }
        return keys[^1].color;
    }

    /// <summary>The width of a particle at a share of its life.</summary>
    public float SizeAt(float lifeShare)
    {
        var keys = sizeOverLife;
        if (keys.Count == 0)
        {
            return size;
        }
        if (lifeShare <= keys[0].time)
        {
            return size * keys[0].size;
        }
        for (int i = 1; i < keys.Count; i++)
        {
            if (lifeShare <= keys[i].time)
            {
                float f = Between(keys[i - 1].time, keys[i].time, lifeShare);
                return size * (keys[i - 1].size + (keys[i].size - keys[i - 1].size) * f);
            }
        }
        return size * keys[^1].size;
    }

    static float Between(float from, float to, float t) => to > from ? (t - from) / (to - from) : 1;

    protected internal override void OnEnable()
    {
        World.Physics.Register(this);
        if (playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        World.Physics.Unregister(this);
        IsPlaying = false;
        particles.Clear();
        emissionOwed = 0;
    }

    // Set aside, its particles hang where they are until the scene is back.
    protected internal override void OnSetAside() => World.Physics.Unregister(this);

    protected internal override void OnBroughtBack() => World.Physics.Register(this);
}

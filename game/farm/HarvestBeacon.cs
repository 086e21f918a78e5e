using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// On a harvestable crop: once its field has grown it (<see cref="Hover"/>), it floats down to hover
/// at chest height over the soil below it, bobbing and turning with a twinkle until a hand takes
/// it; from then on, and for a crop that no field grew, it is an ordinary loose object.
/// </summary>
public sealed class HarvestBeacon : Component
{
    /// <summary>How high over the ground (or soil) below it the crop hovers.</summary>
    public float hoverHeight = 0.9f;

    public float bobHeight = 0.06f;

    public float bobSeconds = 1.6f;

    /// <summary>Degrees a second about the vertical.</summary>
    public float spinSpeed = 50;

    /// <summary>Metres a second while it settles down from where it appeared.</summary>
    public float settleSpeed = 1.5f;

    /// <summary>The twinkle shown while it waits; switched off once taken.</summary>
    public SceneObject? glow;

    const int LayersSeen = ~((1 << Layers.IgnoreRaycast) | (1 << Layers.Hands) | (1 << Layers.Grabbable));
    const float LookDown = 10;

    Rigidbody? body;
    BaseInteractable? grabbable;
    float restY;
    float targetY;
    float elapsed;

    bool isAsked;

    public bool IsHovering { get; private set; }

    /// <summary>Asked by the field that grew the crop, as it appears.</summary>
    public void Hover() => isAsked = true;

    protected override void OnFirstFrame()
    {
        body = GetComponent<Rigidbody>();
        if (!isAsked)
        {
            glow?.SetActive(false);
            return;
        }
        grabbable = GetComponent<BaseInteractable>();
        if (grabbable != null)
        {
            grabbable.selectEntered += OnTaken;
        }
        var from = Transform.Position;
        if (grabbable is { IsSelected: true } || !World.Physics.Raycast(from, -Vector3.UnitY, out var ground, LookDown, LayersSeen))
        {
            // Nothing to hover over: it simply falls like anything else.
            StopHovering();
            return;
        }
        restY = from.Y;
        targetY = ground.Point.Y + hoverHeight;
        IsHovering = true;
        if (body != null)
        {
            body.isKinematic = true;
            body.Velocity = Vector3.Zero;
        }
    }

    protected override void OnFrame()
    {
        if (!IsHovering)
        {
            return;
        }
        float dt = Time.FrameTime;
        elapsed += dt;
        float step = settleSpeed * dt;
        restY = restY > targetY ? MathF.Max(targetY, restY - step) : MathF.Min(targetY, restY + step);
        float bob = bobSeconds > 0 ? bobHeight * MathF.Sin(2 * MathF.PI * elapsed / bobSeconds) : 0;
        var p = Transform.Position;
        Transform.SetPositionAndRotation(new Vector3(p.X, restY + bob, p.Z),
            Angles.Euler(0, spinSpeed * dt, 0) * Transform.Rotation);
    }

    protected override void OnDestroy()
    {
        if (grabbable != null)
        {
            grabbable.selectEntered -= OnTaken;
        }
    }

    // Runs inside the grab, before the hand reads the body: let go later, it falls.
    void OnTaken(RayInteractor by) => StopHovering();

    void StopHovering()
    {
        IsHovering = false;
        if (body != null)
        {
            body.isKinematic = false;
        }
        glow?.SetActive(false);
    }
}

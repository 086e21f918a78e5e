using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>
/// The pose of a scene object: position, rotation and scale relative to its parent,
/// and the same in the world. Vectors use +Z forward, +Y up, +X right.
/// </summary>
public sealed class Transform
{
    // One clock for every transform, so a version taken anywhere up a chain compares with any other.
    static long clock;

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    long version = Tick();
    Transform? versionParent;

    // Said once until a finite pose is set again, so a component that sends NaN every frame
    // does not fill the log.
    bool refusedLastSet;

    internal Transform(SceneObject owner) => SceneObject = owner;

    static long Tick() => Interlocked.Increment(ref clock);

    void Changed() => version = Tick();

    /// <summary>
    /// Grows whenever the local pose is set or the object gets another parent; so a cache of anything
    /// worked out from the local pose holds while this stays the same.
    /// </summary>
    public long Version
    {
        get
        {
            var parent = Parent;
            if (parent != versionParent)
            {
                versionParent = parent;
                Changed();
            }
            return version;
        }
    }

    /// <summary>The greatest <see cref="Version"/> up the chain of parents: it stays the same while the world pose does.</summary>
    public long WorldVersion
    {
        get
        {
            // Kept while no pose anywhere was set and no object moved to another parent: a frame asks it
            // of every drawn object, and each would otherwise walk its whole chain.
            long now = Interlocked.Read(ref clock), structure = SceneObject.StructureVersion;
            if (now != worldVersionAtClock || structure != worldVersionAtStructure)
            {
                long v = Version;
                if (Parent is { } parent)
                {
                    v = Math.Max(v, parent.WorldVersion);
                }
                worldVersion = v;
                // Read again: working it out may have ticked the clock (a parent found changed).
                worldVersionAtClock = Interlocked.Read(ref clock);
                worldVersionAtStructure = structure;
            }
            return worldVersion;
        }
    }

    long worldVersion;
    long worldVersionAtClock = -1;
    long worldVersionAtStructure = -1;

    public SceneObject SceneObject { get; }

    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>A value that is not finite is refused with an error line naming the object; the old one stays.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // A pose set to what it is moves nothing: the version stays, so what was worked out from it holds.
            if (Accept(value, "position") && value != localPosition)
            {
                localPosition = value;
                Changed();
            }
        }
    }

    /// <summary>Normalised when set; a rotation that is not finite (or of no length) is refused as a position is.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var normalised = Quaternion.Normalize(value);
            if (FiniteGuard.IsFinite(normalised))
            {
                refusedLastSet = false;
                if (normalised != localRotation)
                {
                    localRotation = normalised;
                    Changed();
                }
            }
            else
            {
                Refuse("rotation", FiniteGuard.Format(value));
            }
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (Accept(value, "scale") && value != localScale)
            {
                localScale = value;
                Changed();
            }
        }
    }

    bool Accept(Vector3 value, string what)
    {
        if (FiniteGuard.IsFinite(value))
        {
            refusedLastSet = false;
            return true;
        }
        Refuse(what, FiniteGuard.Format(value));
        return false;
    }

    void Refuse(string what, string value)
    {
        if (!refusedLastSet)
        {
            refusedLastSet = true;
            FiniteGuard.Report(SceneObject, what, value);
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(localRotation);
        set => LocalRotation = Angles.Euler(value);
    }

    public Vector3 Position
    {
        get => Parent is { } p ? Vector3.Transform(localPosition, p.LocalToWorld) : localPosition;
        set => LocalPosition = Parent is { } p ? Vector3.Transform(value, p.WorldToLocal) : value;
    }

    public Quaternion Rotation
    {
        get => Parent is { } p ? p.Rotation * localRotation : localRotation;
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.Euler(value);
    }

    /// <summary>The product of the scales up the chain (exact for unrotated or uniformly scaled parents).</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * localScale : localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Maps a point of this object's space to the world (row vectors: <c>Vector3.Transform(p, LocalToWorld)</c>).</summary>
    public Matrix4x4 LocalToWorld => Parent is { } p ? LocalMatrix * p.LocalToWorld : LocalMatrix;

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object by Euler angles in degrees about its own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var turn = Angles.Euler(eulerDegrees);
        Rotation = inWorldSpace ? turn * Rotation : Rotation * turn;
    }

    public void Translate(Vector3 offset, bool inWorldSpace = true) =>
        Position += inWorldSpace ? offset : TransformDirection(offset);

    /// <summary>Turns the object so its forward points at target, keeping +Y up.</summary>
    public void LookAt(Vector3 target)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        direction = Vector3.Normalize(direction);
        float yaw = MathF.Atan2(direction.X, direction.Z);
        float pitch = -MathF.Asin(Math.Clamp(direction.Y, -1f, 1f));
        Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}

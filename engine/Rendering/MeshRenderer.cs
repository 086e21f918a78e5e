namespace Quillmarsh.Engine;

/// <summary>The primitive shapes every model is made of. Each has size 1 along its axes, centred on its object.</summary>
public enum Shape
{
    Box,
    Sphere,
    /// <summary>Along Y, diameter 1, height 1 (a unit cylinder, scaled to fit).</summary>
    Cylinder,
    /// <summary>Along Y, diameter 1, height 2 including the round ends.</summary>
    Capsule,
    /// <summary>Along Y, base diameter 1 at -0.5, point at +0.5.</summary>
    Cone,
    /// <summary>Flat in X-Z, 1 by 1, facing +Y.</summary>
    Plane,
    /// <summary>A cylinder with more sides, for round things seen up close (wheels, buckets, the well).</summary>
    SmoothCylinder,
    /// <summary>A sphere with more sides, for round things seen up close (pumpkins, melons).</summary>
    SmoothSphere,
    /// <summary>A sphere shaded smooth, not faceted: the palm of a hand, seen nearer than anything.</summary>
    SoftSphere,
    /// <summary>A capsule shaded smooth (along Y, diameter 1, height 2): fingers and wrists.</summary>
    SoftCapsule,
}

public static class Shapes
{
    /// <summary>Whether the shape is a capsule, two units tall where every other shape fits in the unit cube.</summary>
    public static bool IsCapsule(this Shape shape) => shape is Shape.Capsule or Shape.SoftCapsule;
}

/// <summary>Draws its object as a primitive with a material, scaled by the object's transform.</summary>
public class MeshRenderer : Component
{
    public Shape shape = Shape.Box;

    public Material? material;

    /// <summary>Whether this mesh darkens the ground under it.</summary>
    public bool castShadows = true;

    /// <summary>Drawn only through a spectator's camera: the player's own body, which their eyes sit inside.</summary>
    public bool spectatorOnly;

    /// <summary>
    /// What the renderer that draws this mesh keeps of it from frame to frame (its batch, its matrices),
    /// held here so a frame finds it without a lookup; the engine never reads it.
    /// </summary>
    public object? RendererState { get; set; }
}

/// <summary>A mesh that the hands use; it can be switched off and recoloured like any mesh renderer.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}

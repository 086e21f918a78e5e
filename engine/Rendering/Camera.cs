namespace Quillmarsh.Engine;

/// <summary>
/// A viewpoint. The view camera (<see cref="Main"/>) is drawn to the window; a camera with a
/// <see cref="targetTexture"/> is not, and renders into its target when asked (<see cref="Render"/>), as it
/// renders into the six faces of a cube map (<see cref="RenderToCubemap"/>).
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 70f;

    public float nearClip = 0.05f;

    public float farClip = 500f;

    /// <summary>Where this camera's pictures go instead of the window.</summary>
    public RenderTarget? targetTexture;

    /// <summary>Among several view cameras, the one of highest depth is drawn.</summary>
    public float depth;

    /// <summary>A spectator's camera: the window shows it only when the player asks, and it is never <see cref="Main"/>.</summary>
    public bool spectator;

    public CameraView View => new(Transform.Position, Transform.Rotation, fieldOfView, nearClip, farClip);

    // Looked for every frame, on the frame's thread: one list kept, not one made each time.
    [ThreadStatic]
    static List<Camera>? searched;

    static List<Camera> Searched => searched ??= new List<Camera>();

    /// <summary>
    /// The camera drawn to the window: the enabled, active camera without a target on the object tagged
    /// "MainCamera", else the enabled one without a target of highest depth.
    /// </summary>
    public static Camera? Main(World world)
    {
        if (world.FindWithTag("MainCamera")?.GetComponent<Camera>() is { IsActiveAndEnabled: true, targetTexture: null, spectator: false } main)
        {
            return main;
        }
        Camera? best = null;
        foreach (var c in world.FindComponents(Searched))
        {
            if (c.IsActiveAndEnabled && c.targetTexture == null && !c.spectator && (best == null || c.depth > best.depth))
            {
                best = c;
            }
        }
        return best;
    }

    /// <summary>The enabled spectator's camera of highest depth, if the scene has one.</summary>
    public static Camera? Spectator(World world)
    {
        Camera? best = null;
        foreach (var c in world.FindComponents(Searched))
        {
            if (c.spectator && c.IsActiveAndEnabled && c.targetTexture == null && (best == null || c.depth > best.depth))
            {
                best = c;
            }
        }
        return best;
    }

    /// <summary>Renders into <see cref="targetTexture"/> now; false when there is none or nothing to draw with.</summary>
    public bool Render()
    {
        if (targetTexture == null || World.Renderer == null)
        {
            return false;
        }
        World.Renderer.Render(World, View, targetTexture);
        return true;
    }

    /// <summary>Renders the six faces of cube from this camera's position, each a square quarter turn wide.</summary>
    public bool RenderToCubemap(CubeRenderTarget cube)
    {
        if (World.Renderer == null)
        {
            return false;
        }
        var position = Transform.Position;
        for (int i = 0; i < 6; i++)
        {
            var face = (CubeFace)i;
            var (forward, up) = CubeRenderTarget.Orientation(face);
            var view = new CameraView(position, Angles.LookRotation(forward, up), 90f, nearClip, farClip);
            World.Renderer.Render(World, view, cube.Face(face));
        }
        return true;
    }
}

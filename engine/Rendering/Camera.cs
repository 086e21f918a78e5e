namespace Quillmarsh.Engine;

/// <summary>A viewpoint; the enabled camera tagged "MainCamera" is the one drawn to the window.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 70f;

    public float nearClip = 0.05f;

    public float farClip = 500f;

    /// <summary>The enabled, active camera on the object tagged "MainCamera", else any enabled camera.</summary>
    public static Camera? Main(World world)
    {
        if (world.FindWithTag("MainCamera")?.GetComponent<Camera>() is { IsActiveAndEnabled: true } main)
        {
            return main;
        }
        return world.FindComponents<Camera>().FirstOrDefault(c => c.IsActiveAndEnabled);
    }
}

using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>Where a picture is taken from and how wide it sees: a camera's pose and lens, or one face of a cube.</summary>
public readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView, float NearClip, float FarClip)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
}

/// <summary>Draws the world as a view sees it into a render target; the desktop supplies one, headless worlds have none.</summary>
public interface IViewRenderer
{
    void Render(World world, CameraView view, RenderTarget target);
}

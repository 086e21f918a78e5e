using System.Numerics;

namespace Quillmarsh.Desktop;

/// <summary>
/// The one place where the engine's space (+Z forward, left-handed) becomes OpenGL's (right-handed):
/// Z is mirrored. Raylib also wants its matrices in its own transposed layout; that happens here too.
/// </summary>
public static class GlSpace
{
    static readonly Matrix4x4 mirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine object-to-world matrix as raylib's model matrix in OpenGL space.</summary>
    public static Matrix4x4 Model(Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(engineLocalToWorld * mirrorZ);

    /// <summary>
    /// The mirror turns counter-clockwise triangles clockwise, so meshes built with outward winding
    /// in engine space show their front faces when OpenGL culls its front faces.
    /// </summary>
    public const bool CullFrontFaces = true;
}

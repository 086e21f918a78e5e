using System.Numerics;
using Quillmarsh.Engine;
using Raylib_cs;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// The GPU side of the primitive shapes: one low-poly mesh per shape, drawn instanced with the lit
/// shader. Repeated meshes share one draw; triangles, not draw calls, are what a software GL pays for.
/// </summary>
public sealed class Primitives : IDisposable
{
    // Each shape's mesh at each level of detail; a level without a coarser mesh of its own holds the one above it.
    readonly Mesh[,] shapes;
    readonly List<Mesh> uploaded = new();
    readonly Raylib_cs.Material material;
    readonly Texture2D white;
    readonly Matrix4x4[] sky = new Matrix4x4[1];

    public Primitives(LitShader shader)
    {
        Shader = shader;
        var kinds = Enum.GetValues<Shape>();
        shapes = new Mesh[kinds.Length, DetailLevel.Count];
        foreach (var kind in kinds)
        {
            for (int level = 0; level < DetailLevel.Count; level++)
            {
                if (DetailLevel.MeshFor(kind, level) is { } data)
                {
                    var mesh = GpuMesh.Upload(data);
                    uploaded.Add(mesh);
                    shapes[(int)kind, level] = mesh;
                }
                else
                {
                    shapes[(int)kind, level] = shapes[(int)kind, level - 1];
                }
            }
        }
        Shadows = new ShadowMesh();
        Quad = GpuMesh.Upload(MeshData.Quad());
        HazeBand = GpuMesh.Upload(MeshData.HazeBand(SkyClear.HazeDegrees, 4, 24));
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Lit;
        white = DiffuseTexture();
    }

    public LitShader Shader { get; }

    /// <summary>The blob shadows of the frame, gathered by the scene renderer.</summary>
    public ShadowMesh Shadows { get; }

    public Mesh HazeBand { get; }

    public Mesh Quad { get; }

    public Mesh MeshOf(Shape shape, int level = 0) => shapes[(int)shape, level];

    public int TrianglesOf(Shape shape, int level = 0) => shapes[(int)shape, level].TriangleCount;



    unsafe Texture2D DiffuseTexture() => material.Maps[(int)MaterialMapIndex.Albedo].Texture;

    /// <summary>Draws count copies of mesh, each with its model matrix (raylib layout, OpenGL space).</summary>
    public unsafe void Draw(Mesh mesh, Raylib_cs.Color tint, bool unlit, Texture2D? texture, Matrix4x4[] models, int count,
        float variation = LitShader.PropVariation, Surface surface = Surface.Plain, float sway = 0)
    {
        if (count == 0)
        {
            return;
        }
        var m = material;
        m.Shader = Shader.Select(texture != null, unlit, variation, surface, sway);
        m.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? white;
        // Raylib blends everything; a plain opaque colour needs no read of the picture behind it.
        bool opaque = tint.A == 255 && texture == null;
        if (opaque)
        {
            Rlgl.DisableColorBlend();
        }
        Raylib.DrawMeshInstanced(mesh, m, models, count);
        if (opaque)
        {
            Rlgl.EnableColorBlend();
        }
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
    }

    /// <summary>Draws the gathered blob shadows in one flat shade.</summary>
    public unsafe void DrawShadows(Raylib_cs.Color shade)
    {
        if (Shadows.Count == 0)
        {
            return;
        }
        var m = material;
        m.Shader = Shader.Shadow;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = shade;
        Shadows.Draw(m);
    }

    /// <summary>Draws the sky dome around the viewer with the sky program.</summary>
    /// <summary>Half the side of the sun's square, at a distance of 1: its glow fades out within about 50° of it.</summary>
    public const float SunReach = 1.2f;

    /// <summary>Quads a side of the sun's patch of sky: enough that its flat faces keep near the sphere.</summary>
    const int SunSteps = 4;
    Mesh? sunQuad;
    Vector3 sunQuadFor;

    /// <summary>
    /// Adds the sun and its glow on a patch of sky round the sun's direction (GL space, the way the sun's
    /// light travels), radius away, behind everything drawn before it.
    /// </summary>
    public void DrawSun(Vector3 glViewPosition, float radius, Vector3 glSunTravels)
    {
        var towardSun = -Vector3.Normalize(glSunTravels);
        if (sunQuad == null || sunQuadFor != towardSun)
        {
            if (sunQuad is { } old)
            {
                Raylib.UnloadMesh(old);
            }
            sunQuad = GpuMesh.Upload(MeshData.PatchAround(towardSun, SunReach, SunSteps));
            sunQuadFor = towardSun;
        }
        var m = material;
        m.Shader = Shader.Sun;
        sky[0] = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(glViewPosition));
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.DrawMeshInstanced(sunQuad.Value, m, sky, 1);
        Raylib.EndBlendMode();
    }

    /// <summary>The band of haze over the horizon, round the eye at radius.</summary>
    public void DrawHaze(Vector3 glViewPosition, float radius)
    {
        var m = material;
        m.Shader = Shader.Sky;
        var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius * 2) * Matrix4x4.CreateTranslation(glViewPosition));
        sky[0] = model;
        // The sky is opaque: nothing behind it to blend with.
        Rlgl.DisableColorBlend();
        Raylib.DrawMeshInstanced(HazeBand, m, sky, 1);
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        foreach (var mesh in uploaded)
        {
            Raylib.UnloadMesh(mesh);
        }
        Shadows.Dispose();
        Raylib.UnloadMesh(Quad);
        Raylib.UnloadMesh(HazeBand);
        if (sunQuad is { } sun)
        {
            Raylib.UnloadMesh(sun);
        }
    }
}

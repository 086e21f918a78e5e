using System.Numerics;
using Raylib_cs;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// The frame's blob shadows in one vertex buffer, placed on the CPU and drawn in one plain draw. A
/// software GL pays its drawing thread for every triangle, so a shadow is one quad of two triangles
/// whose round, soft-edged blob the shadow program cuts out of it per pixel.
/// </summary>
public sealed class ShadowMesh : IDisposable
{
    /// <summary>Corners of one shadow's quad.</summary>
    public const int Corners = 4;

    /// <summary>Most shadows a single draw takes (16-bit indices); more are drawn in further draws.</summary>
    public const int MostPerDraw = 8192;

    const int TrianglesEach = 2;

    // Where the quad's corners lie on the shadow's unit footprint, and where they lie on the blob.
    static readonly Vector3[] quad = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)];
    static readonly Vector2[] blob = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];

    readonly int capacity;
    Vector3[] corners;
    // Each corner's shade: white, with the shadow's strength as its alpha.
    Raylib_cs.Color[] shades;
    Mesh mesh;

    public ShadowMesh(int capacity = 2048)
    {
        this.capacity = Math.Clamp(capacity, 1, MostPerDraw);
        corners = new Vector3[this.capacity * Corners];
        shades = new Raylib_cs.Color[this.capacity * Corners];
        mesh = Build();
    }

    /// <summary>Shadows gathered this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Triangles the gathered shadows take.</summary>
    public int Triangles => Count * TrianglesEach;

    public void Clear() => Count = 0;

    /// <summary>Adds one shadow by its corners in OpenGL space, as <see cref="Place"/> worked them out, at a strength from 0 to 1.</summary>
    public void Add(ReadOnlySpan<Vector3> placed, float strength = 1)
    {
        if ((Count + 1) * Corners > corners.Length)
        {
            Array.Resize(ref corners, corners.Length * 2);
            Array.Resize(ref shades, shades.Length * 2);
        }
        placed[..Corners].CopyTo(corners.AsSpan(Count * Corners));
        var shade = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(Math.Clamp(strength, 0, 1) * 255));
        shades.AsSpan(Count * Corners, Corners).Fill(shade);
        Count++;
    }

    /// <summary>The quad's corners placed by an engine-space footprint matrix (unit square to the ground), in OpenGL space.</summary>
    public static void Place(in Matrix4x4 footprint, Span<Vector3> placed)
    {
        for (int i = 0; i < Corners; i++)
        {
            placed[i] = GlSpace.Point(Vector3.Transform(quad[i], footprint));
        }
    }

    /// <summary>The gathered corners, for checking what a frame would draw.</summary>
    public ReadOnlySpan<Vector3> Gathered => corners.AsSpan(0, Count * Corners);

    /// <summary>Draws the gathered shadows with the shadow program in material.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        for (int first = 0; first < Count; first += capacity)
        {
            int count = Math.Min(capacity, Count - first);
            Raylib.UpdateMeshBuffer(mesh, 0, (ReadOnlySpan<Vector3>)corners.AsSpan(first * Corners, count * Corners), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, (ReadOnlySpan<Raylib_cs.Color>)shades.AsSpan(first * Corners, count * Corners), 0);
            var part = mesh;
            part.TriangleCount = count * TrianglesEach;
            Raylib.DrawMesh(part, material, Matrix4x4.Identity);
        }
    }

    Mesh Build()
    {
        var m = new Mesh(capacity * Corners, capacity * TrianglesEach);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var texCoords = m.TexCoordsAs<Vector2>();
        var indices = m.IndicesAs<ushort>();
        for (int s = 0; s < capacity; s++)
        {
            for (int i = 0; i < Corners; i++)
            {
                texCoords[s * Corners + i] = blob[i];
            }
            int at = s * Corners, to = s * 6;
            indices[to] = (ushort)at;
            indices[to + 1] = (ushort)(at + 1);
            indices[to + 2] = (ushort)(at + 2);
            indices[to + 3] = (ushort)at;
            indices[to + 4] = (ushort)(at + 2);
            indices[to + 5] = (ushort)(at + 3);
        }
        Raylib.UploadMesh(ref m, true);
        return m;
    }

    public void Dispose() => Raylib.UnloadMesh(mesh);
}

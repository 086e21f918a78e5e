using System.Numerics;
using Raylib_cs;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>Uploads engine-space triangle lists to the GPU; the Z mirror is applied by the model matrices, not here.</summary>
static class GpuMesh
{
    public static Mesh Upload(MeshData data)
    {
        int vertices = data.Positions.Count;
        var mesh = new Mesh(vertices, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var texCoords = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < vertices; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            texCoords[i] = data.TexCoords[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}

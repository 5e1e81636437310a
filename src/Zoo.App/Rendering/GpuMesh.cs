/*
 * Allocates raylib buffers from the mesh's vertex and triangle counts, fills them from its lists
 * and uploads the result, which the caller then has to unload.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zoo.App.Rendering;

/// <summary>Copies a <see cref="MeshData"/> into raylib's native buffers and uploads it.</summary>
internal static class GpuMesh
{
    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        // CopyTo throws when a list is longer than its buffer, so the lists must agree with the
        // counts used for allocation.
        CollectionsMarshal.AsSpan(data.Positions).CopyTo(mesh.VerticesAs<Vector3>());
        CollectionsMarshal.AsSpan(data.Normals).CopyTo(mesh.NormalsAs<Vector3>());
        CollectionsMarshal.AsSpan(data.TexCoords).CopyTo(mesh.TexCoordsAs<Vector2>());
        CollectionsMarshal.AsSpan(data.Indices).CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}

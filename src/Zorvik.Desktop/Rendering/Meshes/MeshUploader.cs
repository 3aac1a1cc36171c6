/*
 * Turns a MeshData into a Raylib Mesh in one pass: native arrays are allocated, the vertex and
 * index lists are flattened into them, colours are added when present, and the result goes to the
 * GPU. The returned mesh owns those arrays, so its holder must release it with UnloadMesh.
 */
using Raylib_cs;

namespace Zorvik.Desktop.Rendering.Meshes;

/// <summary>Copies mesh data into Raylib-owned memory (so UnloadMesh can free it) and uploads it to the GPU.</summary>
public static unsafe class MeshUploader
{
    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh
        {
            VertexCount = data.VertexCount,
            TriangleCount = data.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Count * sizeof(ushort))),
        };
        // Positions and normals take three floats per vertex and texture coordinates two, so
        // vertex 2 starts at float 6 in the former and float 4 in the latter.
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var uv = data.TexCoords[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (var i = 0; i < data.Indices.Count; i++) mesh.Indices[i] = data.Indices[i];
        // Colours are copied only when there is one per vertex; otherwise the pointer stays null
        // and the mesh has no colour attribute.
        if (data.Colors.Count == data.VertexCount && data.VertexCount > 0)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(data.VertexCount * 4));
            for (var i = 0; i < data.VertexCount; i++)
            {
                var c = data.Colors[i].ToRaylib();
                mesh.Colors[i * 4] = c.R;
                mesh.Colors[i * 4 + 1] = c.G;
                mesh.Colors[i * 4 + 2] = c.B;
                mesh.Colors[i * 4 + 3] = c.A;
            }
        }
        // Passed by reference because the upload writes the GPU buffer ids into the struct; false
        // asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}

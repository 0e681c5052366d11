using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace IdleArena.Desktop;

/// <summary>
/// The world canvases' images (life bars) gathered into one mesh a frame, in the order they
/// are drawn, and drawn with one call per texture run: through raylib's immediate mode a
/// thousand bars cost about 150,000 vertex calls, each fan triangle sent as a quad.
/// </summary>
sealed unsafe class WorldBatch : IDisposable
{
    // ushort indices: a mesh holds at most 65,536 vertices, so a longer batch is drawn in parts
    const int MaxVertices = 65_000;
    Mesh m_Mesh;
    int m_Capacity, m_Vertices, m_Indices;
    uint m_Texture;
    readonly Material m_Material;

    public WorldBatch()
    {
        m_Material = Raylib.LoadMaterialDefault();
    }

    public bool Empty => m_Vertices == 0;

    /// <summary>Makes room for a convex polygon of <paramref name="points"/> corners in a texture (drawing what came before in another texture first).</summary>
    public void Begin(uint texture, int points)
    {
        if (m_Vertices > 0 && (texture != m_Texture || m_Vertices + points > MaxVertices)) Flush();
        m_Texture = texture;
        Reserve(m_Vertices + points, m_Indices + (points - 2) * 3);
    }

    void Reserve(int vertices, int indices)
    {
        if (vertices <= m_Capacity && indices <= m_Capacity * 3) return;
        int capacity = Math.Min(MaxVertices, Math.Max(4096, Math.Max(vertices, m_Capacity * 2)));
        var grown = new Mesh { VertexCount = capacity, TriangleCount = capacity };
        grown.Vertices = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float)));
        grown.TexCoords = (float*)Raylib.MemAlloc((uint)(capacity * 2 * sizeof(float)));
        grown.Colors = (byte*)Raylib.MemAlloc((uint)(capacity * 4));
        grown.Indices = (ushort*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(ushort)));
        if (m_Capacity > 0)
        {
            Buffer.MemoryCopy(m_Mesh.Vertices, grown.Vertices, capacity * 12L, m_Vertices * 12L);
            Buffer.MemoryCopy(m_Mesh.TexCoords, grown.TexCoords, capacity * 8L, m_Vertices * 8L);
            Buffer.MemoryCopy(m_Mesh.Colors, grown.Colors, capacity * 4L, m_Vertices * 4L);
            Buffer.MemoryCopy(m_Mesh.Indices, grown.Indices, capacity * 6L, m_Indices * 2L);
            Raylib.UnloadMesh(m_Mesh);
        }
        Raylib.UploadMesh(&grown, true);
        m_Mesh = grown;
        m_Capacity = capacity;
    }

    /// <summary>A corner of the polygon begun last, in world units.</summary>
    public void Vertex(Vector3 p, float u, float v, RColor color)
    {
        int i = m_Vertices;
        var pos = m_Mesh.Vertices + i * 3;
        pos[0] = p.X; pos[1] = p.Y; pos[2] = p.Z;
        m_Mesh.TexCoords[i * 2] = u;
        m_Mesh.TexCoords[i * 2 + 1] = v;
        var c = m_Mesh.Colors + i * 4;
        c[0] = color.R; c[1] = color.G; c[2] = color.B; c[3] = color.A;
        m_Vertices++;
    }

    /// <summary>Closes the polygon begun at vertex <paramref name="first"/> as a fan of triangles.</summary>
    public void EndPolygon(int first)
    {
        for (int t = first + 1; t + 1 < m_Vertices; t++)
        {
            m_Mesh.Indices[m_Indices++] = (ushort)first;
            m_Mesh.Indices[m_Indices++] = (ushort)t;
            m_Mesh.Indices[m_Indices++] = (ushort)(t + 1);
        }
    }

    public int VertexCount => m_Vertices;

    /// <summary>Draws what was gathered, in the current view (its matrices), and starts again.</summary>
    public void Flush()
    {
        if (m_Vertices == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.UpdateMeshBuffer(m_Mesh, 0, m_Mesh.Vertices, m_Vertices * 12, 0);
        Raylib.UpdateMeshBuffer(m_Mesh, 1, m_Mesh.TexCoords, m_Vertices * 8, 0);
        Raylib.UpdateMeshBuffer(m_Mesh, 3, m_Mesh.Colors, m_Vertices * 4, 0);
        Raylib.UpdateMeshBuffer(m_Mesh, 6, m_Mesh.Indices, m_Indices * 2, 0);
        var mesh = m_Mesh;
        mesh.TriangleCount = m_Indices / 3;
        m_Material.Maps[0].Texture = new Texture2D { Id = m_Texture };
        m_Material.Maps[0].Color = new RColor(255, 255, 255, 255);
        Raylib.DrawMesh(mesh, m_Material, Matrix4x4.Identity);
        m_Vertices = m_Indices = 0;
    }

    public void Dispose()
    {
        if (m_Capacity > 0) Raylib.UnloadMesh(m_Mesh);
        m_Capacity = 0;
    }
}

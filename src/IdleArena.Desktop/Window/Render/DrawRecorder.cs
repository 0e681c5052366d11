using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace IdleArena.Desktop;

/// <summary>
/// Writes the shapes the scene renderer draws (the very meshes, the view's matrices, each draw's
/// matrix and colour, in the order drawn) for a span of frames, so the bare Raylib loop of
/// bench/desktop can draw exactly the same picture as its yardstick (`BareLoop --replay`).
/// Only the samples program's `--record-draws` sets it; the game never records.
/// </summary>
sealed unsafe class DrawRecorder : IDisposable
{
    /// <summary>The recorder of this window run, if one was asked for.</summary>
    public static DrawRecorder Current;

    public const string Magic = "IADRAW1";
    readonly BinaryWriter m_Out;
    readonly long m_From, m_Until;
    readonly Dictionary<uint, int> m_MeshIds = new();
    long m_Frame;

    public DrawRecorder(string path, long fromFrame, int frames)
    {
        m_Out = new BinaryWriter(File.Create(path));
        m_Out.Write(Magic);
        m_From = fromFrame;
        m_Until = fromFrame + frames;
    }

    bool Recording => m_Frame >= m_From && m_Frame < m_Until;

    /// <summary>After each frame was handed to the window.</summary>
    public void FrameEnded()
    {
        if (Recording) m_Out.Write((byte)'F');
        m_Frame++;
        if (m_Frame == m_Until) m_Out.Flush();
    }

    /// <summary>A 3D view begins: the matrices as handed to rlgl, and the viewport's size.</summary>
    public void View(int width, int height, in Matrix4x4 projection, in Matrix4x4 modelView)
    {
        if (!Recording) return;
        m_Out.Write((byte)'V');
        m_Out.Write(width);
        m_Out.Write(height);
        Write(projection);
        Write(modelView);
    }

    /// <summary>One mesh drawn with the matrix handed to raylib and the material's colour.</summary>
    public void Draw(in RMesh mesh, in Matrix4x4 transform, Raylib_cs.Color color)
    {
        if (!Recording) return;
        if (!m_MeshIds.TryGetValue(mesh.VaoId, out int id))
        {
            id = m_MeshIds.Count;
            m_MeshIds[mesh.VaoId] = id;
            WriteMesh(id, mesh);
        }
        m_Out.Write((byte)'D');
        m_Out.Write(id);
        Write(transform);
        m_Out.Write(color.R); m_Out.Write(color.G); m_Out.Write(color.B); m_Out.Write(color.A);
    }

    void WriteMesh(int id, in RMesh mesh)
    {
        m_Out.Write((byte)'M');
        m_Out.Write(id);
        m_Out.Write(mesh.VertexCount);
        m_Out.Write(mesh.TriangleCount);
        for (int i = 0; i < mesh.VertexCount * 3; i++) m_Out.Write(mesh.Vertices[i]);
        bool normals = mesh.Normals != null, uvs = mesh.TexCoords != null, indices = mesh.Indices != null;
        m_Out.Write(normals);
        if (normals) for (int i = 0; i < mesh.VertexCount * 3; i++) m_Out.Write(mesh.Normals[i]);
        m_Out.Write(uvs);
        if (uvs) for (int i = 0; i < mesh.VertexCount * 2; i++) m_Out.Write(mesh.TexCoords[i]);
        m_Out.Write(indices);
        if (indices) for (int i = 0; i < mesh.TriangleCount * 3; i++) m_Out.Write(mesh.Indices[i]);
    }

    void Write(in Matrix4x4 m)
    {
        m_Out.Write(m.M11); m_Out.Write(m.M12); m_Out.Write(m.M13); m_Out.Write(m.M14);
        m_Out.Write(m.M21); m_Out.Write(m.M22); m_Out.Write(m.M23); m_Out.Write(m.M24);
        m_Out.Write(m.M31); m_Out.Write(m.M32); m_Out.Write(m.M33); m_Out.Write(m.M34);
        m_Out.Write(m.M41); m_Out.Write(m.M42); m_Out.Write(m.M43); m_Out.Write(m.M44);
    }

    public void Dispose()
    {
        m_Out.Write((byte)'E');
        m_Out.Dispose();
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using IdleArena.Platform;

namespace CustomPackages;

/// <summary>
/// Turns a list of points into a flat ribbon of constant width lying in the horizontal plane,
/// with texture coordinates running along the ribbon by travelled length.
/// </summary>
public class LineRendererPlus : Component
{
    /// <summary>Emit every triangle twice, the second time with the opposite winding.</summary>
    public bool m_DoubleFace;
    public MeshFilter m_MeshFilter;
    public MeshRenderer m_MeshRenderer;
    /// <summary>Half the ribbon's width; also the texture length unit.</summary>
    public float m_Thickness = 0.1f;
    public List<Vector3> m_Positions = new();

    // one mesh for the line's life, rewritten in place: aiming rebuilds it most frames
    Mesh m_Mesh;
    // what the mesh was last built from, to skip a rebuild that would write the same mesh
    Vector3[] m_BuiltPositions = Array.Empty<Vector3>();
    int m_BuiltCount;
    float m_BuiltThickness;
    bool m_BuiltDoubleFace;

    /// <summary>Builds the mesh from the points and gives it to the mesh holder; the same points, width and faces leave it as it is.</summary>
    public void Generate()
    {
        m_MeshFilter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        m_MeshRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();

        int n = m_Positions?.Count ?? 0;
        var points = n == 0 ? ReadOnlySpan<Vector3>.Empty : CollectionsMarshal.AsSpan(m_Positions);
        if (m_Mesh != null && ReferenceEquals(m_MeshFilter.SharedMesh, m_Mesh) && IsBuiltFrom(points)) return;

        m_Mesh ??= new Mesh { Name = "Line" };
        int perSegment = m_DoubleFace ? 12 : 6;
        m_Mesh.Resize(2 * n, n > 1 ? (n - 1) * perSegment : 0);
        var vertices = m_Mesh.Vertices;
        var uvs = m_Mesh.UV;
        var triangles = m_Mesh.Triangles;
        float length = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            var prev = i == 0 ? p : points[i - 1];
            var side = i == 0 ? SceneObject.WorldRight : Geometry.NormalizeOrZero(Vector3.Cross(prev - p, SceneObject.WorldUp));
            length += Vector3.Distance(prev, p);
            float v = m_Thickness != 0f ? length / m_Thickness : 0f;
            vertices[2 * i] = p - side * m_Thickness;
            uvs[2 * i] = new Vector2(0f, v);
            vertices[2 * i + 1] = p + side * m_Thickness;
            uvs[2 * i + 1] = new Vector2(1f, v);
            if (i < n - 1)
            {
                int b = 2 * i, t = i * perSegment;
                triangles[t] = b + 1; triangles[t + 1] = b; triangles[t + 2] = b + 3;
                triangles[t + 3] = b; triangles[t + 4] = b + 2; triangles[t + 5] = b + 3;
                if (m_DoubleFace)
                {
                    triangles[t + 6] = b; triangles[t + 7] = b + 1; triangles[t + 8] = b + 3;
                    triangles[t + 9] = b + 2; triangles[t + 10] = b; triangles[t + 11] = b + 3;
                }
            }
        }
        m_Mesh.MarkChanged();
        m_Mesh.RecalculateNormals();
        m_MeshFilter.SharedMesh = m_Mesh;
        Remember(points);
    }

    // compared by bits: a rebuild from equal but not identical numbers (0 and -0) could differ
    bool IsBuiltFrom(ReadOnlySpan<Vector3> points) =>
        m_BuiltDoubleFace == m_DoubleFace
        && BitConverter.SingleToInt32Bits(m_BuiltThickness) == BitConverter.SingleToInt32Bits(m_Thickness)
        && MemoryMarshal.AsBytes(points).SequenceEqual(MemoryMarshal.AsBytes(m_BuiltPositions.AsSpan(0, m_BuiltCount)));

    void Remember(ReadOnlySpan<Vector3> points)
    {
        if (m_BuiltPositions.Length < points.Length) m_BuiltPositions = new Vector3[Math.Max(points.Length, 2 * m_BuiltPositions.Length)];
        points.CopyTo(m_BuiltPositions);
        m_BuiltCount = points.Length;
        m_BuiltThickness = m_Thickness;
        m_BuiltDoubleFace = m_DoubleFace;
    }
}

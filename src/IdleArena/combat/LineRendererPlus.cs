using System.Numerics;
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

    readonly List<Vector3> m_Vertices = new();
    readonly List<int> m_Triangles = new();
    readonly List<Vector2> m_UVs = new();

    /// <summary>Rebuilds the whole mesh from the points and gives it to the mesh holder.</summary>
    public void Generate()
    {
        m_MeshFilter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        m_MeshRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();

        var mesh = new Mesh { Name = "Line" };
        m_Vertices.Clear();
        m_Triangles.Clear();
        m_UVs.Clear();
        float length = 0f;
        int n = m_Positions?.Count ?? 0;
        for (int i = 0; i < n; i++)
        {
            var p = m_Positions[i];
            var prev = i == 0 ? p : m_Positions[i - 1];
            var side = i == 0 ? SceneObject.WorldRight : Geometry.NormalizeOrZero(Vector3.Cross(prev - p, SceneObject.WorldUp));
            length += Vector3.Distance(prev, p);
            float v = m_Thickness != 0f ? length / m_Thickness : 0f;
            m_Vertices.Add(p - side * m_Thickness);
            m_UVs.Add(new Vector2(0f, v));
            m_Vertices.Add(p + side * m_Thickness);
            m_UVs.Add(new Vector2(1f, v));
            if (i < n - 1)
            {
                int b = 2 * i;
                m_Triangles.Add(b + 1); m_Triangles.Add(b); m_Triangles.Add(b + 3);
                m_Triangles.Add(b); m_Triangles.Add(b + 2); m_Triangles.Add(b + 3);
                if (m_DoubleFace)
                {
                    m_Triangles.Add(b); m_Triangles.Add(b + 1); m_Triangles.Add(b + 3);
                    m_Triangles.Add(b + 2); m_Triangles.Add(b); m_Triangles.Add(b + 3);
                }
            }
        }
        mesh.SetVertices(m_Vertices);
        mesh.SetTriangles(m_Triangles);
        mesh.SetUVs(m_UVs);
        mesh.RecalculateNormals();
        m_MeshFilter.SharedMesh = mesh;
    }
}

using System.Numerics;

namespace IdleArena.Platform;

public enum ShapeKind { Box, Sphere, Cylinder, Capsule, Cone, Plane }

/// <summary>
/// Draws one primitive with the object's world transform: the look of units, weapons, the
/// arena and its decoration is built from these. Size and offset are in the object's local units.
/// </summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind Shape = ShapeKind.Box;
    public Color Color = Color.White;
    /// <summary>Full extents of the shape (a unit sphere has size 1).</summary>
    public Vector3 Size = Vector3.One;
    public Vector3 Offset;
    public Quaternion LocalRotation = Quaternion.Identity;
    /// <summary>Emissive shapes ignore lighting (glows, projectiles).</summary>
    public bool Unlit;
    /// <summary>Casts a soft blob shadow on the floor.</summary>
    public bool CastsShadow;
    /// <summary>Moves and flashes with the animated unit it sits under; off for looks a unit wears that keep their own shape (a spell's glow or shield).</summary>
    public bool FollowsPose = true;

    /// <summary>The animated unit this shape belongs to (the nearest controller above it), or none; linked as the shape goes live.</summary>
    public AnimationController PoseSource { get; private set; }
    /// <summary>Which part of that unit the shape moves with.</summary>
    public PosePart PosePart { get; private set; }

    internal override void JoinDrawList(SceneDrawables drawables)
    {
        Relink();
        drawables.Shapes.Add(this);
    }

    internal override void LeaveDrawList(SceneDrawables drawables) => drawables.Shapes.Remove(this);

    internal override void OnHierarchyChanged() => Relink();

    void Relink()
    {
        var part = PosePart.Body;
        PoseSource = FollowsPose ? AnimationController.Above(SceneObject, out part) : null;
        PosePart = part;
    }

    public static ShapeRenderer Add(SceneObject o, ShapeKind shape, Color color, Vector3 size, Vector3 offset = default)
    {
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = color;
        r.Size = size;
        r.Offset = offset;
        return r;
    }
}

/// <summary>Triangle mesh data: vertices, triangle indices, texture coordinates and normals.</summary>
public sealed class Mesh
{
    public string Name = "Mesh";
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public int[] Triangles = Array.Empty<int>();
    public Vector2[] UV = Array.Empty<Vector2>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    /// <summary>Bumped on every change so that the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    public void SetVertices(IReadOnlyList<Vector3> v) { Vertices = v.ToArray(); Version++; }
    public void SetTriangles(IReadOnlyList<int> t) { Triangles = t.ToArray(); Version++; }
    public void SetUVs(IReadOnlyList<Vector2> uv) { UV = uv.ToArray(); Version++; }

    /// <summary>
    /// Gives the vertices, texture coordinates and triangles these lengths, keeping each array that
    /// already has its length, for a caller that rewrites the mesh in place (then <see cref="MarkChanged"/>).
    /// </summary>
    public void Resize(int vertexCount, int triangleIndexCount)
    {
        if (Vertices.Length != vertexCount) Vertices = vertexCount == 0 ? Array.Empty<Vector3>() : new Vector3[vertexCount];
        if (UV.Length != vertexCount) UV = vertexCount == 0 ? Array.Empty<Vector2>() : new Vector2[vertexCount];
        if (Triangles.Length != triangleIndexCount) Triangles = triangleIndexCount == 0 ? Array.Empty<int>() : new int[triangleIndexCount];
    }

    /// <summary>For arrays written in place: the renderer uploads the mesh again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Smooth normals: each vertex gets the normalised sum of the normals of its triangles.</summary>
    public void RecalculateNormals()
    {
        // the last normals are reused when the vertex count is the same: sums start from zero either way
        var n = Normals.Length == Vertices.Length ? Normals : new Vector3[Vertices.Length];
        Array.Clear(n);
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Geometry.NormalizeOrZero(n[i]);
        Normals = n;
        Version++;
    }
}

/// <summary>Holds the mesh of its object.</summary>
public sealed class MeshFilter : Component
{
    public Mesh SharedMesh;
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with a flat material.</summary>
public sealed class MeshRenderer : Component
{
    MeshFilter m_Filter;

    /// <summary>The object's mesh holder, found once as the renderer goes live.</summary>
    public MeshFilter Filter => m_Filter.Exists() ? m_Filter : m_Filter = GetComponent<MeshFilter>();

    internal override void JoinDrawList(SceneDrawables drawables) => drawables.Meshes.Add(this);
    internal override void LeaveDrawList(SceneDrawables drawables) => drawables.Meshes.Remove(this);

    public Color Color = Color.White;
    public bool Unlit = true;
    /// <summary>Name of a generated texture (stripes, dashes) the renderer tiles along the texture coordinates.</summary>
    public string Texture;
}

/// <summary>The sun: one directional light for the whole scene.</summary>
public sealed class DirectionalLight : Component
{
    internal override void JoinDrawList(SceneDrawables drawables) => drawables.Lights.Add(this);
    internal override void LeaveDrawList(SceneDrawables drawables) => drawables.Lights.Remove(this);

    public Color Color = Color.White;
    public float Intensity = 1f;
    public Color Ambient = new(0.45f, 0.45f, 0.5f, 1f);
}

using System.Numerics;
using Raylib_cs;
using IdleArena.Platform;
using RMesh = Raylib_cs.Mesh;

namespace IdleArena.Desktop;

/// <summary>
/// The GPU meshes of the primitive shapes. Round shapes come in four levels of detail, picked
/// by their size on screen: a software rasteriser pays for every triangle, and an eye a few
/// pixels wide needs few.
/// </summary>
sealed class ShapeMeshes : IDisposable
{
    const int Levels = 4;
    static readonly int[] s_Slices = { 30, 14, 10, 7 };
    static readonly int[] s_Rings = { 16, 10, 7, 5 };
    static readonly int[] s_CapRings = { 6, 4, 3, 2 };
    // screen pixels of the shape's radius from which a level is used: a spawn disc filling a
    // quarter of the screen shows no corners, a hand a few pixels wide costs a few triangles
    static readonly float[] s_LevelFromPixels = { 80f, 24f, 8f, 0f };
    static readonly Matrix4x4 s_BaseUp = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    readonly RMesh m_Cube, m_Plane;
    readonly RMesh[] m_Sphere = new RMesh[Levels], m_Cylinder = new RMesh[Levels], m_Cone = new RMesh[Levels];
    readonly Dictionary<int, RMesh> m_Capsules = new();

    /// <summary>Screen pixels per world unit at distance 1, for the camera being drawn.</summary>
    public float PixelsPerUnit;

    public ShapeMeshes()
    {
        m_Cube = Raylib.GenMeshCube(1, 1, 1);
        for (int l = 0; l < Levels; l++)
        {
            m_Sphere[l] = Raylib.GenMeshSphere(0.5f, s_Rings[l], s_Slices[l]);
            m_Cylinder[l] = Raylib.GenMeshCylinder(0.5f, 1, s_Slices[l] + 2);
            m_Cone[l] = Raylib.GenMeshCone(0.5f, 1, s_Slices[l] + 2);
        }
        m_Plane = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    /// <summary>The level of detail for a shape placed by <paramref name="model"/>, from its widest radius on screen.</summary>
    public int LevelFor(in Matrix4x4 model, float depth)
    {
        float sx = new Vector3(model.M11, model.M12, model.M13).LengthSquared();
        float sy = new Vector3(model.M21, model.M22, model.M23).LengthSquared();
        float sz = new Vector3(model.M31, model.M32, model.M33).LengthSquared();
        float radius = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))) * 0.5f;
        float pixels = radius * PixelsPerUnit / MathF.Max(depth, 0.05f);
        int level = 0;
        while (level < Levels - 1 && pixels < s_LevelFromPixels[level]) level++;
        return level;
    }

    /// <summary>The mesh of a shape at a level, and the fix that puts the mesh's base where the shape's is.</summary>
    /// <param name="fixes">False when the fix is the identity (most shapes): no product to take.</param>
    public RMesh For(ShapeRenderer s, int level, out Matrix4x4 baseFix, out bool fixes)
    {
        baseFix = Matrix4x4.Identity;
        fixes = true;
        switch (s.Shape)
        {
            case ShapeKind.Box: fixes = false; return m_Cube;
            case ShapeKind.Sphere: fixes = false; return m_Sphere[level];
            case ShapeKind.Cylinder:
                baseFix = s_BaseUp;
                return m_Cylinder[level];
            case ShapeKind.Cone:
                baseFix = s_BaseUp;
                return m_Cone[level];
            case ShapeKind.Plane: fixes = false; return m_Plane;
            default:
                // a capsule keeps round ends: one mesh per height-to-width ratio, not a stretched sphere
                float w = Math.Max(1e-4f, Math.Max(s.Size.X, s.Size.Z));
                float ratio = Math.Clamp(s.Size.Y / w, 1f, 8f);
                int tenths = (int)MathF.Round(ratio * 10f);
                int key = tenths * Levels + level;
                if (!m_Capsules.TryGetValue(key, out var mesh))
                    m_Capsules[key] = mesh = Gpu.Capsule(tenths / 10f, slices: s_Slices[level], capRings: s_CapRings[level]);
                // the mesh already has the height; the size scales it as a whole
                baseFix = Matrix4x4.CreateScale(1, 1f / (tenths / 10f), 1);
                return mesh;
        }
    }

    public void Dispose()
    {
        foreach (var m in m_Capsules.Values) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(m_Cube);
        Raylib.UnloadMesh(m_Plane);
        for (int l = 0; l < Levels; l++)
        {
            Raylib.UnloadMesh(m_Sphere[l]);
            Raylib.UnloadMesh(m_Cylinder[l]);
            Raylib.UnloadMesh(m_Cone[l]);
        }
    }
}

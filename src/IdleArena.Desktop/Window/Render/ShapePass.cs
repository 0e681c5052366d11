using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using IdleArena.Platform;
using Color = IdleArena.Platform.Color;

namespace IdleArena.Desktop;

/// <summary>
/// The scene's primitive shapes, posed: opaque ones near to far (hidden fragments fail the
/// depth test before they are shaded; floors last), then see-through ones far to near. The
/// shader, its texture and the view stay bound for the whole pass, and each shape sends only
/// what is its own (colour, matrices, mesh): raylib's DrawMesh binds and unbinds all of it for
/// every draw, which a software driver validates again each time.
/// </summary>
sealed class ShapePass
{
    struct Item
    {
        public ShapeRenderer Shape;
        public Matrix4x4 Model;
        public float Depth;
        public float Flash;
    }

    // the frame's shapes, and their draw order as keys (DrawOrder)
    Item[] m_Items = new Item[256];
    ulong[] m_Opaque = new ulong[256], m_Transparent = new ulong[256];
    int m_Count, m_OpaqueCount, m_TransparentCount;
    readonly ShapeMeshes m_Meshes;
    readonly LitMaterial m_Material;
    readonly SpriteAtlas m_Sprites;
    readonly UnitPoser m_Poser = new();
    readonly DrawCounter m_Counter;
    Matrix4x4 m_ViewProjection;

    /// <summary>Height of the largest floor plane drawn last (the blob shadows lie on it).</summary>
    public float FloorY { get; private set; }

    public ShapePass(ShapeMeshes meshes, LitMaterial material, SpriteAtlas sprites, DrawCounter counter)
    {
        m_Meshes = meshes;
        m_Material = material;
        m_Sprites = sprites;
        m_Counter = counter;
    }

    /// <summary>A shape's own size, turn and offset (row vectors): the same as scale × rotation × translation, without the two products.</summary>
    public static Matrix4x4 Local(ShapeRenderer s)
    {
        var m = Matrix4x4.CreateFromQuaternion(s.LocalRotation);
        var size = s.Size;
        m.M11 *= size.X; m.M12 *= size.X; m.M13 *= size.X;
        m.M21 *= size.Y; m.M22 *= size.Y; m.M23 *= size.Y;
        m.M31 *= size.Z; m.M32 *= size.Z; m.M33 *= size.Z;
        m.M41 = s.Offset.X; m.M42 = s.Offset.Y; m.M43 = s.Offset.Z;
        return m;
    }

    /// <param name="viewProjection">The view's camera and projection matrices as one, in row-vector form.</param>
    public void BeginView(in Matrix4x4 viewProjection) => m_ViewProjection = viewProjection;

    /// <summary>Sorts the frame's shapes and draws the opaque ones.</summary>
    public void DrawOpaque(Scene scene, Vector3 camPos, Vector3 camForward)
    {
        m_Poser.BeginFrame();
        var shapes = scene.Drawables.Shapes.Items;
        if (m_Items.Length < shapes.Length)
        {
            int size = Math.Max(shapes.Length, m_Items.Length * 2);
            m_Items = new Item[size];
            m_Opaque = new ulong[size];
            m_Transparent = new ulong[size];
        }
        m_Count = m_OpaqueCount = m_TransparentCount = 0;
        float floorY = 0f, floorArea = 0f;
        foreach (var s in shapes)
        {
            ref var item = ref m_Items[m_Count];
            item.Shape = s;
            m_Poser.Apply(s, Local(s) * s.SceneObject.WorldMatrix, out item.Model, out item.Flash);
            ref readonly var model = ref item.Model;
            if (s.Shape == ShapeKind.Plane)
            {
                var ls = s.SceneObject.LossyScale;
                float area = MathF.Abs(s.Size.X * ls.X * s.Size.Z * ls.Z);
                if (area > floorArea) { floorArea = area; floorY = model.M42; }
            }
            // an invisible floor still decides where the shadows lie, as it always has
            if (s.Color.a <= 0.002f) continue;
            item.Depth = Vector3.Dot(new Vector3(model.M41, model.M42, model.M43) - camPos, camForward);
            if (s.Color.a < 0.995f) m_Transparent[m_TransparentCount++] = DrawOrder.FarFirst(item.Depth, m_Count);
            else m_Opaque[m_OpaqueCount++] = s.Shape == ShapeKind.Plane ? DrawOrder.Last(m_Count) : DrawOrder.NearFirst(item.Depth, m_Count);
            m_Count++;
        }
        FloorY = floorY;
        Array.Sort(m_Opaque, 0, m_OpaqueCount);
        DrawSorted(m_Opaque, m_OpaqueCount);
    }

    /// <summary>The see-through shapes sorted in <see cref="DrawOpaque"/>, far first.</summary>
    public void DrawTransparent()
    {
        if (m_TransparentCount == 0) return;
        Array.Sort(m_Transparent, 0, m_TransparentCount);
        DrawSorted(m_Transparent, m_TransparentCount);
    }

    void DrawSorted(ulong[] keys, int count)
    {
        if (count == 0) return;
        m_Material.BeginShapes(m_Sprites.White);
        for (int i = 0; i < count; i++) Draw(m_Items[DrawOrder.Index(keys[i])]);
        m_Material.EndShapes();
    }

    void Draw(in Item item)
    {
        var s = item.Shape;
        var mesh = m_Meshes.For(s, m_Meshes.LevelFor(item.Model, item.Depth), out var fix, out bool fixes);
        m_Material.SetUnlit(s.Unlit);
        var color = s.Color;
        // a hit flashes the unit towards white
        float f = item.Flash * 0.7f;
        if (f > 0) color = new Color(color.r + (1 - color.r) * f, color.g + (1 - color.g) * f, color.b + (1 - color.b) * f, color.a);
        var model = fixes ? fix * item.Model : item.Model;
        var rl = Gpu.ToRl(color);
        m_Material.DrawShape(mesh, model, model * m_ViewProjection, rl);
        DrawRecorder.Current?.Draw(mesh, Gpu.ToRl(model), rl);
        m_Counter.Drew();
    }
}

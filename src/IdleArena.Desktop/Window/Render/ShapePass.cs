using System.Numerics;
using Raylib_cs;
using IdleArena.Platform;
using Color = IdleArena.Platform.Color;

namespace IdleArena.Desktop;

/// <summary>
/// The scene's primitive shapes, posed: opaque ones near to far (hidden fragments fail the
/// depth test before they are shaded; floors last), then see-through ones far to near.
/// </summary>
sealed class ShapePass
{
    readonly struct Item
    {
        public readonly float Depth;
        public readonly ShapeRenderer Shape;
        public readonly Matrix4x4 Model;
        public readonly float Flash;

        public Item(float depth, ShapeRenderer shape, in Matrix4x4 model, float flash)
        {
            Depth = depth;
            Shape = shape;
            Model = model;
            Flash = flash;
        }
    }

    static readonly Comparison<Item> s_NearFirst = (a, b) => a.Depth.CompareTo(b.Depth);
    static readonly Comparison<Item> s_FarFirst = (a, b) => b.Depth.CompareTo(a.Depth);

    readonly List<Item> m_Opaque = new();
    readonly List<Item> m_Transparent = new();
    readonly ShapeMeshes m_Meshes;
    readonly LitMaterial m_Material;
    readonly SpriteAtlas m_Sprites;
    readonly UnitPoser m_Poser = new();
    readonly DrawCounter m_Counter;

    /// <summary>Height of the largest floor plane drawn last (the blob shadows lie on it).</summary>
    public float FloorY { get; private set; }

    public ShapePass(ShapeMeshes meshes, LitMaterial material, SpriteAtlas sprites, DrawCounter counter)
    {
        m_Meshes = meshes;
        m_Material = material;
        m_Sprites = sprites;
        m_Counter = counter;
    }

    public static Matrix4x4 Local(ShapeRenderer s) =>
        Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateFromQuaternion(s.LocalRotation) * Matrix4x4.CreateTranslation(s.Offset);

    /// <summary>Sorts the frame's shapes and draws the opaque ones.</summary>
    public void DrawOpaque(Scene scene, Vector3 camPos, Vector3 camForward)
    {
        m_Poser.BeginFrame();
        m_Opaque.Clear();
        m_Transparent.Clear();
        float floorY = 0f, floorArea = 0f;
        foreach (var s in scene.Drawables.Shapes.Items)
        {
            var model = m_Poser.Apply(s, Local(s) * s.SceneObject.WorldMatrix, out float flash);
            if (s.Shape == ShapeKind.Plane)
            {
                var ls = s.SceneObject.LossyScale;
                float area = MathF.Abs(s.Size.X * ls.X * s.Size.Z * ls.Z);
                if (area > floorArea) { floorArea = area; floorY = model.M42; }
            }
            float depth = Vector3.Dot(new Vector3(model.M41, model.M42, model.M43) - camPos, camForward);
            if (s.Color.a < 0.995f)
            {
                if (s.Color.a > 0.002f) m_Transparent.Add(new Item(depth, s, model, flash));
                continue;
            }
            m_Opaque.Add(new Item(s.Shape == ShapeKind.Plane ? float.MaxValue : depth, s, model, flash));
        }
        FloorY = floorY;
        m_Opaque.Sort(s_NearFirst);
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Opaque)) Draw(item);
    }

    /// <summary>The see-through shapes sorted in <see cref="DrawOpaque"/>, far first.</summary>
    public void DrawTransparent()
    {
        if (m_Transparent.Count == 0) return;
        m_Transparent.Sort(s_FarFirst);
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Transparent)) Draw(item);
    }

    void Draw(in Item item)
    {
        var s = item.Shape;
        var mesh = m_Meshes.For(s, m_Meshes.LevelFor(item.Model, item.Depth), out var fix);
        m_Material.SetUnlit(s.Unlit);
        m_Material.SetTextured(false);
        var color = s.Color;
        // a hit flashes the unit towards white
        float f = item.Flash * 0.7f;
        if (f > 0) color = new Color(color.r + (1 - color.r) * f, color.g + (1 - color.g) * f, color.b + (1 - color.b) * f, color.a);
        m_Material.Set(color, m_Sprites.White);
        var transform = Gpu.ToRl(fix * item.Model);
        Raylib.DrawMesh(mesh, m_Material.Material, transform);
        DrawRecorder.Current?.Draw(mesh, transform, Gpu.ToRl(color));
        m_Counter.Drew();
    }
}

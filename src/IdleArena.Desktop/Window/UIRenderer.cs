using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using IdleArena.Platform;
using Color = IdleArena.Platform.Color;

namespace IdleArena.Desktop;

/// <summary>
/// Draws UI widget trees: screen canvases over the game in canvas order, and world canvases
/// (life bars) in the 3D view. Images are shapes cut to their fill, tinted and textured with
/// their sprite; labels are laid out in their rectangle with their rich-text colours; group
/// opacity multiplies down the tree.
/// </summary>
sealed partial class UIRenderer : IDisposable
{
    readonly Fonts m_Fonts;
    readonly SpriteAtlas m_Sprites;
    readonly CameraTargets m_Targets;
    // render textures hold their rows bottom first, painted sprites top first
    bool m_FlipV;
    readonly List<UICanvas> m_Canvases = new();
    readonly LabelLayouts m_Layouts;
    readonly ConditionalWeakTable<UIImage, CachedShape> m_Shapes = new();

    // an image's outline is rebuilt only when its place, corners or fill change (by more than a
    // pixel's worth of a long bar): life bars and panels keep theirs from frame to frame and the
    // drawing allocates nothing
    sealed class CachedShape
    {
        public bool Built;
        public Vector2 Min, Size;
        public float Radius, Amount;
        public FillMethod Fill;
        public int Segments;
        public readonly UIPieces Pieces = new();
    }

    // where canvas units go: screen pixels of the game area (y down) or a world canvas's plane
    bool m_World;
    float m_Scale;
    float m_ScreenHeight;
    Matrix4x4 m_CanvasWorld;
    readonly UITurns m_Turns = new();
    // the world canvases' images, drawn together once the pass is over
    readonly WorldBatch m_WorldBatch = new();

    /// <summary>Images and labels drawn on screen canvases in the last frame.</summary>
    public int ScreenImages { get; private set; }
    public int ScreenLabels { get; private set; }
    int m_Images, m_Labels;

    public UIRenderer(Fonts fonts, SpriteAtlas sprites, CameraTargets targets)
    {
        m_Fonts = fonts;
        m_Layouts = new LabelLayouts((s, size) => fonts.Measure(fonts.Regular, s, size), (s, size) => fonts.Measure(fonts.Bold, s, size));
        m_Sprites = sprites;
        m_Targets = targets;
    }

    /// <summary>The fonts' glyphs were rasterised again at another size.</summary>
    public void FontsChanged() => m_Layouts.Forget();

    /// <summary>All screen canvases of the scene, lowest order first; equal orders in the order they went live.</summary>
    public void DrawScreen(Scene scene, int width, int height)
    {
        m_Canvases.Clear();
        foreach (var c in scene.Drawables.Canvases.Items)
            if (!c.WorldSpace) m_Canvases.Add(c);
        StableSortByOrder(m_Canvases);
        m_World = false;
        m_Scale = UICanvas.ScaleFactor;
        m_ScreenHeight = height;
        m_Images = m_Labels = 0;
        foreach (var canvas in m_Canvases) DrawTree(canvas.SceneObject, 1f);
        ScreenImages = m_Images;
        ScreenLabels = m_Labels;
        Rlgl.DrawRenderBatchActive();
    }

    static void StableSortByOrder(List<UICanvas> list)
    {
        // insertion sort: few canvases, and it keeps equal orders in scene order
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].SortOrder > c.SortOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
    }

    /// <summary>One world canvas, drawn in the current 3D view.</summary>
    public void DrawWorldCanvas(UICanvas canvas)
    {
        m_World = true;
        m_Scale = 1f;
        m_CanvasWorld = canvas.SceneObject.WorldMatrix;
        DrawTree(canvas.SceneObject, 1f);
    }

    /// <summary>Draws the world canvases' images gathered since the last call.</summary>
    public void FlushWorld() => m_WorldBatch.Flush();

    public void Dispose() => m_WorldBatch.Dispose();

    void DrawTree(SceneObject o, float parentAlpha)
    {
        if (!o.ActiveSelf) return;
        float alpha = parentAlpha;
        var group = o.GetComponent<UIGroup>();
        if (group != null && group.Enabled) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        // groups only multiply opacity down the tree: nothing below an invisible one shows
        if (alpha <= 0.002f) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIImage image && image.IsActiveAndEnabled) DrawImage(image, alpha);
            else if (comps[i] is UIText text && text.IsActiveAndEnabled) DrawText(text, alpha);
            else if (comps[i] is UINumberLabel number && number.IsActiveAndEnabled) DrawNumber(number, alpha);
        }
        for (int i = 0; i < o.ChildCount; i++) DrawTree(o.GetChild(i), alpha);
    }

    void DrawImage(UIImage image, float alpha)
    {
        var rect = image.Rect;
        if (rect == null) return;
        float a = image.Color.a * alpha;
        if (a <= 0.002f) return;
        rect.GetCanvasRect(out var min, out var size);
        if (size.X <= 0 || size.Y <= 0) return;
        var local = rect.Size;
        float radiusScale = local.X > 0 ? size.X / local.X : 1f;
        if (image.PreserveAspect && image.Sprite != null) UIGeometry.PreserveSquare(ref min, ref size);

        Texture2D tex;
        m_FlipV = m_Targets != null && m_Targets.IsTarget(image.Sprite);
        if (m_FlipV)
        {
            // what a camera sees, drawn at the size the image takes
            if (!m_Targets.Show(image.Sprite, size.X * m_Scale, size.Y * m_Scale, out tex)) return;
        }
        else tex = m_Sprites.Get(image.Sprite);
        float radius = image.CornerRadius * radiusScale;
        int segments = Math.Clamp((int)(radius * m_Scale * 0.25f) + 2, 2, 10);
        var pieces = Outline(image, min, size, radius, segments);
        if (pieces.Count == 0) return;

        var c = Gpu.ToRl(image.Color, alpha);
        m_Turns.Gather(image.SceneObject);
        m_Images++;
        if (m_World)
        {
            if (!m_FlipV)
            {
                Gather(pieces, min, size, tex.Id, c);
                return;
            }
            // what a camera sees keeps the immediate path: the images before it go first
            m_WorldBatch.Flush();
        }
        Rlgl.SetTexture(tex.Id);
        for (int p = 0; p < pieces.Count; p++)
        {
            var poly = pieces[p];
            int tris = poly.Count - 2;
            if (tris <= 0) continue;
            Rlgl.CheckRenderBatchLimit(tris * 4);
            // quads, like the rest of raylib's 2D: a change of mode would drop the texture
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int t = 1; t <= tris; t++)
            {
                Vertex(poly[0], min, size);
                Vertex(poly[t], min, size);
                Vertex(poly[t + 1], min, size);
                Vertex(poly[t + 1], min, size);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    UIPieces Outline(UIImage image, Vector2 min, Vector2 size, float radius, int segments)
    {
        var c = m_Shapes.GetOrCreateValue(image);
        if (c.Built && c.Min == min && c.Size == size && c.Radius == radius && c.Segments == segments
            && c.Fill == image.FillMethod && MathF.Abs(c.Amount - image.FillAmount) < 0.0005f)
            return c.Pieces;
        c.Built = true;
        c.Min = min;
        c.Size = size;
        c.Radius = radius;
        c.Segments = segments;
        c.Fill = image.FillMethod;
        c.Amount = image.FillAmount;
        UIGeometry.Build(min, size, radius, image.FillMethod, image.FillAmount, c.Pieces, segments);
        return c.Pieces;
    }

    void Gather(UIPieces pieces, Vector2 min, Vector2 size, uint texture, Raylib_cs.Color c)
    {
        for (int p = 0; p < pieces.Count; p++)
        {
            var poly = pieces[p];
            if (poly.Count < 3) continue;
            m_WorldBatch.Begin(texture, poly.Count);
            int first = m_WorldBatch.VertexCount;
            foreach (var point in poly)
            {
                var q = m_Turns.Any ? m_Turns.Apply(point) : point;
                m_WorldBatch.Vertex(Vector3.Transform(new Vector3(q, 0), m_CanvasWorld), (point.X - min.X) / size.X, 1f - (point.Y - min.Y) / size.Y, c);
            }
            m_WorldBatch.EndPolygon(first);
        }
    }

    void Vertex(Vector2 p, Vector2 min, Vector2 size)
    {
        float v = (p.Y - min.Y) / size.Y;
        Rlgl.TexCoord2f((p.X - min.X) / size.X, m_FlipV ? v : 1f - v);
        if (m_Turns.Any) p = m_Turns.Apply(p);
        if (m_World)
        {
            var w = Vector3.Transform(new Vector3(p, 0), m_CanvasWorld);
            Rlgl.Vertex3f(w.X, w.Y, w.Z);
        }
        else Rlgl.Vertex2f(p.X * m_Scale, m_ScreenHeight - p.Y * m_Scale);
    }

    void DrawText(UIText label, float alpha)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var rect = label.Rect;
        if (rect == null) return;
        rect.GetCanvasPlacement(out _, out var placementScale);
        rect.GetCanvasRect(out var min, out var size);
        if (size.X <= 0 || size.Y <= 0 || label.Color.a * alpha <= 0.002f) return;

        // lay out in output units: pixels on screen, canvas units in the world
        float k = m_Scale;
        float boxW = size.X * k, boxH = size.Y * k;
        float fontSize = label.FontSize * MathF.Abs(placementScale.Y) * k;
        if (fontSize < 1f) return;
        var font = m_Fonts.Get(label.Bold);
        var layout = m_Layouts.Get(label, fontSize, boxW, boxH);

        // top-left of the box in y-down output units
        float left = min.X * k;
        float top = m_World ? -(min.Y + size.Y) : m_ScreenHeight - (min.Y + size.Y) * k;
        float y = top + (boxH - layout.Height) * 0.5f + (layout.LineHeight - layout.FontSize) * 0.5f;

        if (m_World)
        {
            m_WorldBatch.Flush();
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            // canvas plane is y up; text is laid out y down
            Rlgl.MultMatrixf(Gpu.ToRl(Matrix4x4.CreateScale(1, -1, 1) * m_CanvasWorld));
        }
        bool shadow = !m_World && Luminance(label.Color) > 0.55f;
        m_Labels++;
        foreach (var line in layout.Lines)
        {
            float x = left + TextLayout.AlignX(label.Alignment, boxW, line.Width);
            foreach (var piece in line.Pieces)
            {
                var pos = new Vector2(x + piece.X, y);
                if (shadow)
                {
                    var sc = new Raylib_cs.Color((byte)20, (byte)16, (byte)32, (byte)Math.Clamp((int)(piece.Color.a * alpha * 110), 0, 255));
                    m_Fonts.Draw(font, piece.Text, pos + new Vector2(0, Math.Max(1f, layout.FontSize * 0.06f)), layout.FontSize, sc);
                }
                m_Fonts.Draw(font, piece.Text, pos, layout.FontSize, Gpu.ToRl(piece.Color, alpha));
            }
            y += layout.LineHeight;
        }
        if (m_World)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    static float Luminance(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
}

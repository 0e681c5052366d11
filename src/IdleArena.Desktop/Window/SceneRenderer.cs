using System.Numerics;
using Raylib_cs;
using IdleArena.Platform;
using Color = IdleArena.Platform.Color;
using RMesh = Raylib_cs.Mesh;
using Mesh = IdleArena.Platform.Mesh;

namespace IdleArena.Desktop;

/// <summary>
/// Draws the 3D scene as the main camera sees it: every active shape and mesh with its world
/// transform, lit by the scene's directional light and fogged towards the scene's fog colour
/// over the camera's background; blob shadows under shadow casters; particle bursts; world
/// canvases (life bars) last, facing the camera.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    Shader m_Shader;
    Material m_Material;
    int m_LocTextured, m_LocLightDir, m_LocLightColor, m_LocAmbient, m_LocFogColor, m_LocFogRange, m_LocViewPos, m_LocUnlit;
    float m_Unlit = -1, m_Textured = -1;

    RMesh m_Cube, m_Plane;
    // round shapes in four levels of detail, picked by their size on screen: a software
    // rasteriser pays for every triangle, and an eye a few pixels wide needs few
    readonly RMesh[] m_Sphere = new RMesh[Levels], m_Cylinder = new RMesh[Levels], m_Cone = new RMesh[Levels];
    readonly Dictionary<int, RMesh> m_Capsules = new();
    const int Levels = 4;
    static readonly int[] s_Slices = { 30, 14, 10, 7 };
    static readonly int[] s_Rings = { 16, 10, 7, 5 };
    static readonly int[] s_CapRings = { 6, 4, 3, 2 };
    // screen pixels of the shape's radius from which a level is used: a spawn disc filling a
    // quarter of the screen shows no corners, a hand a few pixels wide costs a few triangles
    static readonly float[] s_LevelFromPixels = { 80f, 24f, 8f, 0f };
    float m_PixelsPerUnit;
    readonly Dictionary<Mesh, (RMesh Gpu, int Version, long Frame)> m_Meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> m_Stale = new();
    long m_Frame;

    readonly SpriteAtlas m_Sprites;
    readonly UIRenderer m_UI;
    readonly Dictionary<string, Texture2D> m_MeshTextures = new(StringComparer.Ordinal);
    readonly UnitPoser m_Poser = new();

    readonly List<ShapeRenderer> m_Shapes = new();
    readonly List<MeshRenderer> m_MeshRenderers = new();
    readonly List<ParticleEffect> m_Effects = new();
    readonly List<UICanvas> m_Canvases = new();
    readonly List<DirectionalLight> m_Lights = new();
    readonly List<(float Depth, ShapeRenderer Shape, Matrix4x4 Model, float Flash)> m_Transparent = new();
    readonly List<(float Depth, ShapeRenderer Shape, Matrix4x4 Model, float Flash)> m_Opaque = new();
    readonly List<(float Depth, UICanvas Canvas)> m_WorldCanvases = new();

    /// <summary>Shapes drawn in the last frame (for the frame-rate overlay and the benchmark).</summary>
    public int DrawnShapes { get; private set; }
    // a crowded frame is handed to the GL driver in parts (see GlFlush): measured on a 100-unit
    // fight, a fifth less memory at the same frame rate
    const int FlushEvery = 200;
    /// <summary>World canvases (life bars) drawn in the last frame.</summary>
    public int DrawnWorldCanvases { get; private set; }

    public SceneRenderer(SpriteAtlas sprites, UIRenderer ui)
    {
        m_Sprites = sprites;
        m_UI = ui;
        m_Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        m_LocLightDir = Raylib.GetShaderLocation(m_Shader, "lightDir");
        m_LocLightColor = Raylib.GetShaderLocation(m_Shader, "lightColor");
        m_LocAmbient = Raylib.GetShaderLocation(m_Shader, "ambient");
        m_LocFogColor = Raylib.GetShaderLocation(m_Shader, "fogColor");
        m_LocFogRange = Raylib.GetShaderLocation(m_Shader, "fogRange");
        m_LocViewPos = Raylib.GetShaderLocation(m_Shader, "viewPos");
        m_LocUnlit = Raylib.GetShaderLocation(m_Shader, "unlit");
        m_LocTextured = Raylib.GetShaderLocation(m_Shader, "textured");
        m_Material = Raylib.LoadMaterialDefault();
        m_Material.Shader = m_Shader;

        m_Cube = Raylib.GenMeshCube(1, 1, 1);
        for (int l = 0; l < Levels; l++)
        {
            m_Sphere[l] = Raylib.GenMeshSphere(0.5f, s_Rings[l], s_Slices[l]);
            m_Cylinder[l] = Raylib.GenMeshCylinder(0.5f, 1, s_Slices[l] + 2);
            m_Cone[l] = Raylib.GenMeshCone(0.5f, 1, s_Slices[l] + 2);
        }
        m_Plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        m_MeshTextures["stripes"] = Stripes(false);
        m_MeshTextures["dashes"] = Stripes(true);
    }

    static Texture2D Stripes(bool dashes)
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int i = (y * n + x) * 4;
                bool on = dashes ? y < n / 2 : ((x + y) / 8) % 2 == 0;
                float edge = dashes ? Math.Clamp(MathF.Min(x, n - 1 - x) / 3f, 0, 1) : 1;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(on ? 255 * edge : dashes ? 0 : 150);
            }
        var t = Gpu.TextureFromRgba(px, n, n, mipmaps: false);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }

    /// <summary>The level of detail for a shape placed by <paramref name="model"/>, from its widest radius on screen.</summary>
    int LevelFor(in Matrix4x4 model, float depth)
    {
        float sx = new Vector3(model.M11, model.M12, model.M13).LengthSquared();
        float sy = new Vector3(model.M21, model.M22, model.M23).LengthSquared();
        float sz = new Vector3(model.M31, model.M32, model.M33).LengthSquared();
        float radius = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))) * 0.5f;
        float pixels = radius * m_PixelsPerUnit / MathF.Max(depth, 0.05f);
        int level = 0;
        while (level < Levels - 1 && pixels < s_LevelFromPixels[level]) level++;
        return level;
    }

    RMesh MeshFor(ShapeRenderer s, int level, out Matrix4x4 baseFix)
    {
        baseFix = Matrix4x4.Identity;
        switch (s.Shape)
        {
            case ShapeKind.Box: return m_Cube;
            case ShapeKind.Sphere: return m_Sphere[level];
            case ShapeKind.Cylinder:
                baseFix = Matrix4x4.CreateTranslation(0, -0.5f, 0);
                return m_Cylinder[level];
            case ShapeKind.Cone:
                baseFix = Matrix4x4.CreateTranslation(0, -0.5f, 0);
                return m_Cone[level];
            case ShapeKind.Plane: return m_Plane;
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

    static Matrix4x4 ShapeLocal(ShapeRenderer s) =>
        Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateFromQuaternion(s.LocalRotation) * Matrix4x4.CreateTranslation(s.Offset);

    void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == m_Unlit) return;
        m_Unlit = v;
        Raylib.SetShaderValue(m_Shader, m_LocUnlit, &v, ShaderUniformDataType.Float);
    }

    void SetTextured(bool textured)
    {
        float v = textured ? 1f : 0f;
        if (v == m_Textured) return;
        m_Textured = v;
        Raylib.SetShaderValue(m_Shader, m_LocTextured, &v, ShaderUniformDataType.Float);
    }

    void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(m_Shader, loc, &v, ShaderUniformDataType.Vec3);

    /// <param name="floorShadows">Blob shadows on the arena floor; off for views with no floor (the menu preview).</param>
    public void Draw(Scene scene, Camera cam, int width, int height, bool floorShadows = true)
    {
        m_Frame++;
        DrawnShapes = 0;
        DrawnWorldCanvases = 0;
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();

        float aspect = (float)width / Math.Max(1, height);
        float near = Math.Max(0.01f, cam.NearClip), far = Math.Max(near + 0.1f, cam.FarClip);
        Rlgl.SetMatrixProjection(Gpu.Perspective(cam.FieldOfView, aspect, near, far));
        m_PixelsPerUnit = height / (2f * MathF.Tan(cam.FieldOfView * MathF.PI / 360f));
        var viewRow = cam.ViewMatrix * Gpu.MirrorZ;
        Rlgl.SetMatrixModelView(Gpu.ToRl(viewRow));
        var camPos = cam.Position;
        var camForward = cam.SceneObject.Forward;

        SetupLighting(scene, cam);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // the mirrored view shows outward faces with the opposite winding: cull the other side
        Rlgl.SetCullFace(0);

        m_Shapes.Clear();
        scene.FindComponents(m_Shapes);
        m_Poser.BeginFrame();
        m_Transparent.Clear();
        m_Opaque.Clear();
        float floorY = 0f, floorArea = 0f;
        foreach (var s in m_Shapes)
        {
            if (!s.Enabled) continue;
            var model = m_Poser.Apply(s, ShapeLocal(s) * s.SceneObject.WorldMatrix, out float flash);
            if (s.Shape == ShapeKind.Plane)
            {
                var ls = s.SceneObject.LossyScale;
                float area = MathF.Abs(s.Size.X * ls.X * s.Size.Z * ls.Z);
                if (area > floorArea) { floorArea = area; floorY = model.M42; }
            }
            if (s.Color.a < 0.995f)
            {
                if (s.Color.a <= 0.002f) continue;
                float depth = Vector3.Dot(new Vector3(model.M41, model.M42, model.M43) - camPos, camForward);
                m_Transparent.Add((depth, s, model, flash));
                continue;
            }
            float d = Vector3.Dot(new Vector3(model.M41, model.M42, model.M43) - camPos, camForward);
            m_Opaque.Add((s.Shape == ShapeKind.Plane ? float.MaxValue : d, s, model, flash));
        }
        // near first, so hidden fragments fail the depth test before they are shaded; floors last
        m_Opaque.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var (depth, s, model, flash) in m_Opaque) DrawShape(s, model, flash, depth);

        DrawMeshes(scene);
        if (floorShadows) DrawShadows(floorY);

        if (m_Transparent.Count > 0)
        {
            m_Transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));
            foreach (var (depth, s, model, flash) in m_Transparent) DrawShape(s, model, flash, depth);
        }

        DrawParticles(scene, cam);
        Rlgl.DisableBackfaceCulling();
        DrawWorldCanvases(scene, camPos, camForward);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        ReleaseStaleMeshes();
    }

    void SetupLighting(Scene scene, Camera cam)
    {
        m_Lights.Clear();
        scene.FindComponents(m_Lights);
        DirectionalLight light = null;
        foreach (var l in m_Lights) if (l.Enabled) { light = l; break; }
        Vector3 dir = light != null ? light.SceneObject.Forward : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        var lc = light != null ? light.Color : Color.White;
        float intensity = light != null ? light.Intensity : 1f;
        var amb = light != null ? light.Ambient : new Color(0.45f, 0.45f, 0.5f);
        SetVec3(m_LocLightDir, Geometry.NormalizeOrZero(dir));
        // with the sky light above, a floor facing the sun comes out close to its own colour
        SetVec3(m_LocLightColor, new Vector3(lc.r, lc.g, lc.b) * intensity * 0.55f);
        SetVec3(m_LocAmbient, new Vector3(amb.r, amb.g, amb.b));
        var fog = scene.FogColor;
        SetVec3(m_LocFogColor, new Vector3(fog.r, fog.g, fog.b));
        SetVec3(m_LocViewPos, cam.Position);
        // fog starts a little past what the camera looks at, whatever the arena's scale: the
        // fight keeps its colours, the far side of the arena hazes towards the fog colour
        float focus = FocusDistance(cam);
        var range = new Vector2(focus * 1.2f, focus * 4f);
        Raylib.SetShaderValue(m_Shader, m_LocFogRange, &range, ShaderUniformDataType.Vec2);
        m_Unlit = -1;
        m_Textured = -1;
        SetUnlit(false);
        SetTextured(false);
    }

    static float FocusDistance(Camera cam)
    {
        var f = cam.SceneObject.Forward;
        var p = cam.Position;
        if (f.Y < -0.05f && p.Y > 0) return Math.Clamp(p.Y / -f.Y, 2f, 400f);
        return 30f;
    }

    void DrawShape(ShapeRenderer s, Matrix4x4 model, float flash, float depth)
    {
        var mesh = MeshFor(s, LevelFor(model, depth), out var fix);
        SetUnlit(s.Unlit);
        SetTextured(false);
        var color = s.Color;
        // a hit flashes the unit towards white
        if (flash > 0) color = new Color(color.r + (1 - color.r) * flash * 0.7f, color.g + (1 - color.g) * flash * 0.7f, color.b + (1 - color.b) * flash * 0.7f, color.a);
        m_Material.Maps[0].Color = Gpu.ToRl(color);
        m_Material.Maps[0].Texture = m_Sprites.White;
        Raylib.DrawMesh(mesh, m_Material, Gpu.ToRl(fix * model));
        DrawnShapes++;
        if (DrawnShapes % FlushEvery == 0) GlFlush.Now();
    }

    void DrawMeshes(Scene scene)
    {
        m_MeshRenderers.Clear();
        scene.FindComponents(m_MeshRenderers);
        if (m_MeshRenderers.Count == 0) return;
        // authored meshes (ribbons) may be single-sided either way: draw both sides
        Rlgl.DisableBackfaceCulling();
        foreach (var r in m_MeshRenderers)
        {
            if (!r.Enabled || r.Color.a <= 0.002f) continue;
            var mesh = r.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh == null || mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3) continue;
            if (!m_Meshes.TryGetValue(mesh, out var entry) || entry.Version != mesh.Version)
            {
                if (entry.Gpu.VaoId != 0) Raylib.UnloadMesh(entry.Gpu);
                entry = (Gpu.Upload(mesh.Vertices, mesh.Normals, mesh.UV, mesh.Triangles), mesh.Version, m_Frame);
            }
            entry.Frame = m_Frame;
            m_Meshes[mesh] = entry;
            SetUnlit(r.Unlit);
            SetTextured(r.Texture != null);
            m_Material.Maps[0].Color = Gpu.ToRl(r.Color);
            m_Material.Maps[0].Texture = r.Texture != null && m_MeshTextures.TryGetValue(r.Texture, out var t) ? t : m_Sprites.White;
            if (r.Color.a < 0.995f || r.Texture != null) Rlgl.DisableDepthMask();
            Raylib.DrawMesh(entry.Gpu, m_Material, Gpu.ToRl(r.SceneObject.WorldMatrix));
            Rlgl.EnableDepthMask();
            DrawnShapes++;
        }
        Rlgl.EnableBackfaceCulling();
    }

    void ReleaseStaleMeshes()
    {
        // the aiming line makes a new mesh every frame: free the ones nobody drew
        m_Stale.Clear();
        foreach (var pair in m_Meshes)
            if (pair.Value.Frame < m_Frame) m_Stale.Add(pair.Key);
        foreach (var m in m_Stale)
        {
            Raylib.UnloadMesh(m_Meshes[m].Gpu);
            m_Meshes.Remove(m);
        }
    }

    void DrawShadows(float floorY)
    {
        bool any = false;
        foreach (var s in m_Shapes)
        {
            if (!s.CastsShadow || !s.Enabled || s.Color.a <= 0.05f) continue;
            var world = ShapeLocal(s) * s.SceneObject.WorldMatrix;
            var centre = new Vector3(world.M41, world.M42, world.M43);
            var foot = ShadowFootprint.Of(world);
            float radius = foot.Longest;
            if (radius <= 0.001f) continue;
            float halfHeight = new Vector3(world.M21, world.M22, world.M23).Length() * 0.5f;
            // nothing below the floor shades it (the menu preview's hero stands far beneath the arena)
            if (centre.Y + halfHeight < floorY - 0.05f) continue;
            float lift = Math.Max(0, centre.Y - halfHeight - floorY);
            float fade = Math.Clamp(1f - lift / (foot.Shortest * 6f + 1f), 0.15f, 1f);
            if (!any)
            {
                // one batch for all shadows: flat quads on the floor, blended, not written to depth
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                // a full batch may be flushed mid-way: the quads must not be culled then either
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(m_Sprites.Picture("shadow").Id);
                any = true;
            }
            // a body in the air casts a wider, fainter blob
            float grow = 1f + lift * 0.15f;
            var a = foot.AxisA * grow;
            var b = foot.AxisB * grow;
            float y = floorY + 0.012f;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(15, 10, 30, (byte)(120 * fade * s.Color.a));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(centre.X - a.X - b.X, y, centre.Z - a.Y - b.Y);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(centre.X - a.X + b.X, y, centre.Z - a.Y + b.Y);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(centre.X + a.X + b.X, y, centre.Z + a.Y + b.Y);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(centre.X + a.X - b.X, y, centre.Z + a.Y - b.Y);
            Rlgl.End();
        }
        if (any)
        {
            Rlgl.SetTexture(0);
            Rlgl.DisableBackfaceCulling();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
    }

    void DrawParticles(Scene scene, Camera cam)
    {
        m_Effects.Clear();
        scene.FindComponents(m_Effects);
        if (m_Effects.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var right = cam.SceneObject.Right;
        var up = cam.SceneObject.Up;
        var tex = m_Sprites.Picture("spark");
        Rlgl.SetTexture(tex.Id);
        foreach (var effect in m_Effects)
        {
            if (!effect.Enabled) continue;
            foreach (ref readonly var p in effect.Particles)
            {
                if (!p.Alive || p.Color.a <= 0.004f) continue;
                // the sprite's soft rim takes a quarter of its width: draw it a little larger than the size
                float h = p.Size * 0.75f;
                var c = Gpu.ToRl(p.Color);
                var r = right * h; var u = up * h;
                var a = p.Position - r - u; var b = p.Position + r - u; var d = p.Position - r + u; var e = p.Position + r + u;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(e.X, e.Y, e.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    void DrawWorldCanvases(Scene scene, Vector3 camPos, Vector3 camForward)
    {
        m_Canvases.Clear();
        scene.FindComponents(m_Canvases);
        m_WorldCanvases.Clear();
        DrawnWorldCanvases = 0;
        foreach (var c in m_Canvases)
        {
            if (!c.WorldSpace || !c.IsActiveAndEnabled) continue;
            float depth = Vector3.Dot(c.SceneObject.Position - camPos, camForward);
            if (depth <= 0) continue;
            m_WorldCanvases.Add((depth, c));
        }
        if (m_WorldCanvases.Count == 0) return;
        // bars stay readable over the units they belong to: drawn over the scene, far ones first
        m_WorldCanvases.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var (_, c) in m_WorldCanvases) m_UI.DrawWorldCanvas(c);
        DrawnWorldCanvases = m_WorldCanvases.Count;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    public void Dispose()
    {
        foreach (var m in m_Meshes.Values) Raylib.UnloadMesh(m.Gpu);
        m_Meshes.Clear();
        foreach (var m in m_Capsules.Values) Raylib.UnloadMesh(m);
        foreach (var t in m_MeshTextures.Values) Raylib.UnloadTexture(t);
        Raylib.UnloadMesh(m_Cube);
        Raylib.UnloadMesh(m_Plane);
        for (int l = 0; l < Levels; l++)
        {
            Raylib.UnloadMesh(m_Sphere[l]);
            Raylib.UnloadMesh(m_Cylinder[l]);
            Raylib.UnloadMesh(m_Cone[l]);
        }
        // the material's shader is ours; the default material's maps are freed with it
        Raylib.UnloadShader(m_Shader);
    }
}

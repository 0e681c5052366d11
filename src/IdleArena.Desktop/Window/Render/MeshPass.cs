/*
 * Draws a scene's authored meshes from GPU copies cached per mesh object. Draw advances the frame
 * count, uploads a mesh that is new or whose version changed, stamps its copy with that count and
 * draws it through the shared material. ReleaseStale compares the stamps with the count, so it
 * belongs after Draw; Dispose frees what is left.
 */
using Raylib_cs;
using IdleArena.Platform;
using RMesh = Raylib_cs.Mesh;
using Mesh = IdleArena.Platform.Mesh;

namespace IdleArena.Desktop;

/// <summary>
/// Authored meshes (ribbons such as the aiming line), both sides, uploaded when their version
/// changes; a GPU copy no renderer drew in a frame is freed.
/// </summary>
sealed class MeshPass : IDisposable
{
    readonly Dictionary<Mesh, (RMesh Gpu, int Version, long Frame)> m_Uploaded = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> m_Stale = new();
    readonly Dictionary<string, Texture2D> m_Textures = new(StringComparer.Ordinal);
    readonly LitMaterial m_Material;
    readonly SpriteAtlas m_Sprites;
    readonly DrawCounter m_Counter;
    long m_Frame;

    public MeshPass(LitMaterial material, SpriteAtlas sprites, DrawCounter counter)
    {
        m_Material = material;
        m_Sprites = sprites;
        m_Counter = counter;
        m_Textures["stripes"] = Stripes(false);
        m_Textures["dashes"] = Stripes(true);
    }

    static Texture2D Stripes(bool dashes)
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int i = (y * n + x) * 4;
                // Stripes are diagonal bands 8 texels wide; their period of 16 divides 32, so the
                // repeated texture shows no seam. Dashes fill the first 16 rows and leave the rest
                // clear, with soft sides: alpha is 0 at x = 0, 85 at x = 1 and full from x = 3.
                bool on = dashes ? y < n / 2 : ((x + y) / 8) % 2 == 0;
                float edge = dashes ? Math.Clamp(MathF.Min(x, n - 1 - x) / 3f, 0, 1) : 1;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(on ? 255 * edge : dashes ? 0 : 150);
            }
        var t = Gpu.TextureFromRgba(px, n, n, mipmaps: false);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }

    public void Draw(Scene scene)
    {
        // Counted before the early return, so a scene without meshes still lets the old copies go
        // stale.
        m_Frame++;
        var renderers = scene.Drawables.Meshes.Items;
        if (renderers.Length == 0) return;
        // authored meshes may be single-sided either way: draw both sides
        Rlgl.DisableBackfaceCulling();
        foreach (var r in renderers)
        {
            // A skipped mesh gets no stamp: its copy goes at the next ReleaseStale and is uploaded
            // again once it shows.
            if (r.Color.a <= 0.002f) continue;
            var mesh = r.Filter?.SharedMesh;
            if (mesh == null || mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3) continue;
            if (!m_Uploaded.TryGetValue(mesh, out var entry) || entry.Version != mesh.Version)
            {
                // A failed lookup leaves a zero entry, so only an outdated copy is unloaded here.
                if (entry.Gpu.VaoId != 0) Raylib.UnloadMesh(entry.Gpu);
                entry = (Gpu.Upload(mesh.Vertices, mesh.Normals, mesh.UV, mesh.Triangles), mesh.Version, m_Frame);
            }
            // The entry is a value tuple, a copy: the new stamp counts only once it is stored
            // back.
            entry.Frame = m_Frame;
            m_Uploaded[mesh] = entry;
            m_Material.SetUnlit(r.Unlit);
            m_Material.SetTextured(r.Texture != null);
            m_Material.Set(r.Color, r.Texture != null && m_Textures.TryGetValue(r.Texture, out var t) ? t : m_Sprites.White);
            // See-through and textured meshes are still depth-tested, but must not hide what is
            // drawn behind them later.
            if (r.Color.a < 0.995f || r.Texture != null) Rlgl.DisableDepthMask();
            Raylib.DrawMesh(entry.Gpu, m_Material.Material, Gpu.ToRl(r.SceneObject.WorldMatrix));
            Rlgl.EnableDepthMask();
            m_Counter.Drew();
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the GPU copies nobody drew since the last call (an aiming line goes with its attack, and its mesh with it).</summary>
    public void ReleaseStale()
    {
        m_Stale.Clear();
        foreach (var pair in m_Uploaded)
            if (pair.Value.Frame < m_Frame) m_Stale.Add(pair.Key);
        foreach (var m in m_Stale)
        {
            Raylib.UnloadMesh(m_Uploaded[m].Gpu);
            m_Uploaded.Remove(m);
        }
    }

    public void Dispose()
    {
        // The material and the sprites were handed in, and are not freed here.
        foreach (var m in m_Uploaded.Values) Raylib.UnloadMesh(m.Gpu);
        m_Uploaded.Clear();
        foreach (var t in m_Textures.Values) Raylib.UnloadTexture(t);
    }
}

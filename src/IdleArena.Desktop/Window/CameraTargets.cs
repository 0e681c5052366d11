using Raylib_cs;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// Cameras that draw into a named texture instead of the screen (the hero's preview in the
/// menus), and the UI images that show those textures: an image whose sprite is a camera's
/// target name shows what that camera sees. A camera is drawn only while an image shows its
/// texture, at the size the image takes on screen; a texture nobody has shown for a while is
/// freed.
/// </summary>
sealed class CameraTargets : IDisposable
{
    sealed class Target
    {
        public RenderTexture2D Texture;
        public int WantedWidth, WantedHeight;
        public long LastShown = -1;
    }

    // a texture no image has shown for this many frames is freed
    const int KeepFrames = 120;
    const int MinSide = 32, MaxSide = 1024;

    readonly Dictionary<string, Target> m_Targets = new(StringComparer.Ordinal);
    readonly HashSet<string> m_CameraNames = new(StringComparer.Ordinal);
    readonly List<string> m_Unused = new();
    long m_Frame;

    /// <summary>Target textures drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>Whether a sprite name is a camera's target (rather than a painted picture).</summary>
    public bool IsTarget(string name) => name != null && m_CameraNames.Contains(name);

    /// <summary>
    /// The texture an image of <paramref name="pixelWidth"/> × <paramref name="pixelHeight"/>
    /// screen pixels shows for a camera target; false until the camera has drawn into it.
    /// </summary>
    public bool Show(string name, float pixelWidth, float pixelHeight, out Texture2D texture)
    {
        texture = default;
        if (!m_Targets.TryGetValue(name, out var t))
            m_Targets[name] = t = new Target();
        // the largest image showing it this frame sets the size for the next
        if (t.LastShown != m_Frame)
        {
            t.WantedWidth = 0;
            t.WantedHeight = 0;
        }
        t.LastShown = m_Frame;
        t.WantedWidth = Math.Max(t.WantedWidth, Side(pixelWidth));
        t.WantedHeight = Math.Max(t.WantedHeight, Side(pixelHeight));
        if (t.Texture.Id == 0) return false;
        texture = t.Texture.Texture;
        return true;
    }

    static int Side(float pixels) => Math.Clamp((int)MathF.Ceiling(pixels / 16f) * 16, MinSide, MaxSide);

    /// <summary>
    /// Draws every enabled target camera whose texture an image showed in the last frame.
    /// Called before the frame's own drawing: a texture cannot be drawn into while another is.
    /// </summary>
    public void Render(Scene scene, SceneRenderer renderer)
    {
        m_Frame++;
        Drawn = 0;
        m_CameraNames.Clear();
        var cameras = scene != null ? scene.Drawables.Cameras.Items : default;
        foreach (var cam in cameras)
        {
            if (string.IsNullOrEmpty(cam.TargetTexture)) continue;
            m_CameraNames.Add(cam.TargetTexture);
            if (!m_Targets.TryGetValue(cam.TargetTexture, out var t)) continue;
            if (t.LastShown < m_Frame - 1 || t.WantedWidth == 0) continue;
            if (t.Texture.Id == 0 || t.Texture.Texture.Width != t.WantedWidth || t.Texture.Texture.Height != t.WantedHeight)
            {
                if (t.Texture.Id != 0) Raylib.UnloadRenderTexture(t.Texture);
                t.Texture = Raylib.LoadRenderTexture(t.WantedWidth, t.WantedHeight);
                Raylib.SetTextureFilter(t.Texture.Texture, TextureFilter.Bilinear);
            }
            Raylib.BeginTextureMode(t.Texture);
            // the camera's background with its own alpha: a clear one lets the panel behind show
            Raylib.ClearBackground(Gpu.ToRl(cam.BackgroundColor));
            renderer.Draw(scene, cam, t.WantedWidth, t.WantedHeight, floorShadows: false);
            Raylib.EndTextureMode();
            Drawn++;
        }
        // free what nobody shows any more
        m_Unused.Clear();
        foreach (var pair in m_Targets)
            if (pair.Value.LastShown < m_Frame - KeepFrames) m_Unused.Add(pair.Key);
        foreach (var name in m_Unused)
        {
            if (m_Targets[name].Texture.Id != 0) Raylib.UnloadRenderTexture(m_Targets[name].Texture);
            m_Targets.Remove(name);
        }
    }

    public void Dispose()
    {
        foreach (var t in m_Targets.Values)
            if (t.Texture.Id != 0) Raylib.UnloadRenderTexture(t.Texture);
        m_Targets.Clear();
    }
}

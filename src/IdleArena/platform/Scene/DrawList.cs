namespace IdleArena.Platform;

/// <summary>
/// The live components of one drawable kind (enabled, on an active object of a loaded scene),
/// in the order they became live. The scene keeps it as components are enabled and disabled,
/// so a renderer never walks the scene: a removal leaves a hole, and the holes are closed (in
/// order) once, the next time the list is read.
/// </summary>
public sealed class DrawList<T> where T : Component
{
    T[] m_Items = new T[16];
    int m_Count;
    int m_Holes;

    internal void Add(T c)
    {
        if (c.m_DrawSlot != -1) return;
        // with nobody reading (a headless run) the holes are closed here, or the list would only grow
        if (m_Count == m_Items.Length && m_Holes > 0) Compact();
        if (m_Count == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        c.m_DrawSlot = m_Count;
        m_Items[m_Count++] = c;
    }

    internal void Remove(T c)
    {
        int slot = c.m_DrawSlot;
        if (slot == -1) return;
        m_Items[slot] = null;
        m_Holes++;
        c.m_DrawSlot = -1;
    }

    /// <summary>Every live component of the kind, oldest first. Valid until the scene next changes.</summary>
    public ReadOnlySpan<T> Items
    {
        get
        {
            if (m_Holes > 0) Compact();
            return new ReadOnlySpan<T>(m_Items, 0, m_Count);
        }
    }

    public int Count => m_Count - m_Holes;

    void Compact()
    {
        m_Count = SlotCompaction.Compact(m_Items, m_Count, this, static (_, c, w) => c.m_DrawSlot = w);
        m_Holes = 0;
    }
}

/// <summary>What a renderer draws a scene from: one list per drawable kind.</summary>
public sealed class SceneDrawables
{
    public readonly DrawList<ShapeRenderer> Shapes = new();
    public readonly DrawList<MeshRenderer> Meshes = new();
    public readonly DrawList<ParticleEffect> Particles = new();
    /// <summary>Screen and world canvases alike.</summary>
    public readonly DrawList<UICanvas> Canvases = new();
    public readonly DrawList<DirectionalLight> Lights = new();
    public readonly DrawList<Camera> Cameras = new();
    /// <summary>Components whose pose only the picture needs (see <see cref="IPlacedWhenDrawn"/>).</summary>
    public readonly DrawList<Component> PlacedWhenDrawn = new();
    /// <summary>Rects placed by the screen's shape (see <see cref="UIShapeSwitch"/>).</summary>
    public readonly DrawList<UIShapeSwitch> ShapeSwitches = new();
    int m_ShapeWidth = -1, m_ShapeHeight = -1;
    // a rect went live since the last look: it took the shape of its moment, which may be gone
    internal bool m_ShapeJoined;

    /// <summary>
    /// Puts every shape-placed rect that holds another shape's placement in the placement of
    /// the screen's shape; nothing to do (two compares) while the screen keeps its size and no
    /// rect went live.
    /// </summary>
    public void ApplyScreenShape(ScreenInfo screen)
    {
        if (!m_ShapeJoined && screen.Width == m_ShapeWidth && screen.Height == m_ShapeHeight) return;
        m_ShapeJoined = false;
        m_ShapeWidth = screen.Width;
        m_ShapeHeight = screen.Height;
        var shape = UICanvas.ShapeOf(screen.Width, screen.Height);
        foreach (var s in ShapeSwitches.Items)
            if (s.Applied != shape) s.Apply(shape);
    }

    /// <summary>A renderer calls this before it draws the scene: everything placed only for the picture takes its place.</summary>
    public void PlaceForDrawing()
    {
        foreach (var c in PlacedWhenDrawn.Items) ((IPlacedWhenDrawn)c).PlaceForDrawing();
    }
}

/// <summary>
/// A component that poses its object for the picture alone (nothing in the game reads that
/// pose): it is placed when a renderer is about to draw, not every frame, so a run that never
/// draws does not pay for it. It joins <see cref="SceneDrawables.PlacedWhenDrawn"/> while live.
/// </summary>
public interface IPlacedWhenDrawn
{
    void PlaceForDrawing();
}

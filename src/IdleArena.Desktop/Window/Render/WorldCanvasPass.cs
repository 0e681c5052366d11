/*
 * Filters the scene's world-space canvases by view depth, sorts them, and has the UI renderer draw
 * them between two flushes that bracket the depth-test change.
 */
using System.Numerics;
using Raylib_cs;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>World canvases (life bars) in front of the camera, over the scene so they stay readable, far ones first.</summary>
sealed class WorldCanvasPass
{
    /// <summary>
    /// Comparing b to a sorts descending: depth 9 comes before depth 2.
    /// </summary>
    static readonly Comparison<(float Depth, UICanvas Canvas)> s_FarFirst = (a, b) => b.Depth.CompareTo(a.Depth);
    readonly List<(float Depth, UICanvas Canvas)> m_InView = new();
    readonly UIRenderer m_UI;
    readonly DrawCounter m_Counter;

    public WorldCanvasPass(UIRenderer ui, DrawCounter counter)
    {
        m_UI = ui;
        m_Counter = counter;
    }

    public void Draw(Scene scene, Vector3 camPos, Vector3 camForward)
    {
        m_InView.Clear();
        foreach (var c in scene.Drawables.Canvases.Items)
        {
            if (!c.WorldSpace) continue;
            // Distance along the camera's forward axis, not straight-line; zero or less means
            // level with or behind the camera.
            float depth = Vector3.Dot(c.SceneObject.Position - camPos, camForward);
            if (depth > 0) m_InView.Add((depth, c));
        }
        // Set before the early return, so an empty view reports 0.
        m_Counter.WorldCanvases = m_InView.Count;
        if (m_InView.Count == 0) return;
        m_InView.Sort(s_FarFirst);
        // Batched geometry is drawn with the state at flush time, so earlier work must go out
        // while depth testing is still on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var (_, c) in m_InView) m_UI.DrawWorldCanvas(c);
        // Images gathered by the calls above must be drawn before depth testing returns.
        m_UI.FlushWorld();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }
}

using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// The turns of a UI element and of its parents about the screen normal, each about its own
/// pivot, applied to points in canvas units (y up, counter-clockwise for positive angles).
/// Layout ignores turns: a turned element keeps its place and turns the picture drawn in it.
/// </summary>
public sealed class UITurns
{
    readonly List<(Vector2 Pivot, float Cos, float Sin)> m_Turns = new();

    public bool Any => m_Turns.Count > 0;

    public void Gather(SceneObject _Object)
    {
        m_Turns.Clear();
        for (var o = _Object; o != null; o = o.Parent)
        {
            if (o.GetComponent<UICanvas>() != null) break;
            var q = o.LocalRotation;
            if (q == Quaternion.Identity) continue;
            float angle = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            if (MathF.Abs(angle) < 1e-5f) continue;
            var rect = o.GetComponent<UIRect>();
            if (rect == null) continue;
            rect.GetCanvasPlacement(out var pivot, out _);
            m_Turns.Add((pivot, MathF.Cos(angle), MathF.Sin(angle)));
        }
    }

    /// <summary>Innermost first: an element turns about its pivot, then with its parent about the parent's.</summary>
    public Vector2 Apply(Vector2 _Point)
    {
        foreach (var (pivot, cos, sin) in m_Turns)
        {
            var d = _Point - pivot;
            _Point = pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        return _Point;
    }
}

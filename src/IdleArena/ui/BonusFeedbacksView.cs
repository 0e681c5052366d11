using System.Numerics;
using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>
/// Flies reward labels from where they were earned to their counter on the HUD, growing and
/// shrinking on the way; the caller hears when a label lands, so the counter changes then.
/// </summary>
public sealed class BonusFeedbacksView : View<BonusFeedbacksView>
{
    /// <summary>Parent of the flying labels; targets are fractions of its top-right corner.</summary>
    public UIRect m_BonusContainerTr;
    public Vector2 m_Offset;
    public float m_BonusDuration = 0.8f;
    public Curve m_BonusMoveCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
    public float m_BonusScaleFactor = 1.5f;
    public Curve m_BonusScaleCurve = Curve.Linear(0f, 0f, 1f, 1f);

    readonly Vector2[] m_Corners = new Vector2[4];

    /// <summary>Labels in flight now.</summary>
    public int FlightCount { get; private set; }

    public void PlayBonusAnim(UIRect _Transform, bool _WorldPos, Vector3 _FromPos, Vector2 _ToPos, Action _OnEnded)
    {
        if (_Transform == null || m_BonusContainerTr == null)
        {
            _OnEnded?.Invoke();
            return;
        }
        if (_WorldPos)
        {
            var camera = MainCamera.Instance?.m_Camera ?? Camera.Main;
            var screen = camera != null ? camera.WorldToScreenPoint(_FromPos) : Vector3.Zero;
            _FromPos = new Vector3(screen.X, screen.Y, 0f);
        }
        _Transform.SceneObject.SetParent(m_BonusContainerTr.SceneObject);
        _Transform.AnchorMin = _Transform.AnchorMax = Vector2.Zero;
        SetScreenPosition(_Transform, new Vector2(_FromPos.X, _FromPos.Y));
        StartRoutine(Flight(_Transform, new Vector2(_FromPos.X, _FromPos.Y), _ToPos, _OnEnded));
    }

    IEnumerator<Wait> Flight(UIRect _Transform, Vector2 _Start, Vector2 _ToPos, Action _OnEnded)
    {
        FlightCount++;
        m_BonusContainerTr.GetWorldCorners(m_Corners);
        var topRight = m_Corners[2];
        var end = new Vector2(_ToPos.X * topRight.X, _ToPos.Y * topRight.Y);
        float t = 0f;
        while (t < 1f)
        {
            t += Time.FrameTime / m_BonusDuration;
            float m = MathUtil.Clamp01(m_BonusMoveCurve?.Evaluate(t) ?? t);
            SetScreenPosition(_Transform, _Start + (end - _Start) * m);
            float s = 1f + (m_BonusScaleFactor - 1f) * MathUtil.Clamp01(m_BonusScaleCurve?.Evaluate(t) ?? 0f);
            _Transform.SceneObject.LocalScale = new Vector3(s, s, s);
            yield return Wait.NextFrame;
        }
        FlightCount--;
        Destroy(_Transform.SceneObject);
        _OnEnded?.Invoke();
    }

    // the HUD is a screen overlay: a screen point becomes a place inside the container
    void SetScreenPosition(UIRect _Transform, Vector2 _Screen)
    {
        var canvas = m_BonusContainerTr.Canvas;
        var point = canvas != null ? canvas.ScreenToCanvas(_Screen) : _Screen;
        m_BonusContainerTr.GetCanvasRect(out var min, out _);
        _Transform.AnchoredPosition = point - min;
    }
}

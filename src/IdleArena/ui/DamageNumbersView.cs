using System.Numerics;
using IdleArena.Combat;
using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>
/// Floating damage numbers over the units that are hit: they rise and fade in under a second;
/// critical hits are larger and red, spell hits take the spell's colour. The labels are built
/// once with the scene and handed out in turn (the oldest is taken when all are showing), and
/// a label's number is drawn glyph by glyph, so a crowded fight makes no garbage for them.
/// The player can turn them off in the settings.
/// </summary>
public sealed class DamageNumbersView : SingletonMB<DamageNumbersView>, IHitListener
{
    /// <summary>The labels to hand out, each with its own group for the fade.</summary>
    public UINumberLabel[] m_Labels;
    public float m_Duration = 0.8f;
    /// <summary>How far a number rises over its life, in canvas units.</summary>
    public float m_Rise = 110f;
    public float m_FontSize = 60f;
    public float m_CriticalFontSize = 88f;
    public float m_SpellFontSize = 70f;
    public Color m_NormalColor = new(1f, 0.97f, 0.9f, 1f);
    public Color m_CriticalColor = Color.FromHex("#FF3B3B");

    struct Slot
    {
        public Vector3 World;
        public Vector2 Jitter;
        public float Age;
        public bool Showing;
        public bool Critical;
    }

    Slot[] m_Slots;
    UIGroup[] m_Groups;
    UIRect[] m_Rects;
    int m_Next;
    UICanvas m_Canvas;

    // fixed sideways offsets in turn, so numbers of one volley do not stack (no random draws: the fight stays the same)
    static readonly float[] s_Jitter = { 0f, 38f, -42f, 20f, -22f, 50f, -8f, -50f };

    /// <summary>Numbers on screen now.</summary>
    public int ShowingCount { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        int n = m_Labels?.Length ?? 0;
        m_Slots = new Slot[n];
        m_Groups = new UIGroup[n];
        m_Rects = new UIRect[n];
        for (int i = 0; i < n; i++)
        {
            m_Groups[i] = m_Labels[i].GetComponent<UIGroup>();
            m_Rects[i] = m_Labels[i].Rect;
            m_Groups[i].Alpha = 0f;
        }
        ShowingCount = 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        HitFeed.Listen(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        HitFeed.StopListening(this);
    }

    public void OnUnitHit(CombatUnit _Unit, float _Damage, HitKind _Kind, Color _Color)
    {
        if (m_Slots == null || m_Slots.Length == 0 || !PlayerSettings.DamageNumbersOn || !_Unit.Exists()) return;
        int i = m_Next;
        m_Next = (m_Next + 1) % m_Slots.Length;
        if (!m_Slots[i].Showing) ShowingCount++;
        var label = m_Labels[i];
        label.Value = _Damage;
        label.FontSize = _Kind switch { HitKind.Critical => m_CriticalFontSize, HitKind.Spell => m_SpellFontSize, _ => m_FontSize };
        label.Color = _Kind switch { HitKind.Critical => m_CriticalColor, HitKind.Spell => _Color, _ => m_NormalColor };
        m_Slots[i] = new Slot
        {
            World = _Unit.GetCenter() + SceneObject.WorldUp * (_Unit.m_Height * 0.9f),
            Jitter = new Vector2(s_Jitter[i % s_Jitter.Length], 0f),
            Age = 0f,
            Showing = true,
            Critical = _Kind == HitKind.Critical,
        };
        Place(i);
    }

    // after the camera has moved, so a number sits on its unit in the frame it is drawn
    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (m_Slots == null) return;
        float dt = Time.FrameTime;
        for (int i = 0; i < m_Slots.Length; i++)
        {
            if (!m_Slots[i].Showing) continue;
            m_Slots[i].Age += dt;
            if (m_Slots[i].Age >= m_Duration)
            {
                m_Slots[i].Showing = false;
                m_Groups[i].Alpha = 0f;
                ShowingCount--;
                continue;
            }
            Place(i);
        }
    }

    void Place(int _Index)
    {
        ref var slot = ref m_Slots[_Index];
        float t = m_Duration > 0f ? MathUtil.Clamp01(slot.Age / m_Duration) : 1f;
        var camera = MainCamera.Instance?.m_Camera ?? Camera.Main;
        var canvas = m_Canvas ??= SceneObject.GetComponentInParent<UICanvas>();
        if (camera == null || canvas == null)
        {
            m_Groups[_Index].Alpha = 0f;
            return;
        }
        var screen = camera.WorldToScreenPoint(slot.World);
        // behind the camera: nothing to show
        if (screen.Z <= 0f)
        {
            m_Groups[_Index].Alpha = 0f;
            return;
        }
        var point = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        // quick rise that slows down; a critical number pops larger first
        float rise = 1f - (1f - t) * (1f - t);
        m_Rects[_Index].AnchoredPosition = point + slot.Jitter * t + new Vector2(0f, m_Rise * rise);
        float pop = slot.Critical ? 1f + 0.45f * MathUtil.Clamp01(1f - t * 5f) : 1f;
        m_Labels[_Index].SceneObject.LocalScale = new Vector3(pop, pop, 1f);
        m_Groups[_Index].Alpha = t < 0.55f ? 1f : 1f - (t - 0.55f) / 0.45f;
    }

    /// <summary>The label of a showing number, for checks: its value, size and colour.</summary>
    public bool TryGetShowing(int _Index, out UINumberLabel _Label)
    {
        _Label = m_Slots != null && _Index >= 0 && _Index < m_Slots.Length && m_Slots[_Index].Showing ? m_Labels[_Index] : null;
        return _Label != null;
    }

    public int Capacity => m_Slots?.Length ?? 0;
}

using System.Globalization;
using System.Numerics;
using IdleArena.Foundation;
using IdleArena.Goals;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>
/// The mission panel: mission number, instruction, and once a mission is done the claim area.
/// It also owns the pointing hands that show the player what to press next.
/// </summary>
public sealed class TutoView : View<TutoView>
{
    /// <summary>One live hand: what it points at, where it lives and the routine that animates it.</summary>
    public sealed class Hand
    {
        public UIRect m_ContainerTr;
        public UIRect m_HandInstance;
        public UIRect m_UIFromTarget;
        public UIRect m_UIToTarget;
        public Vector2 m_UIOffset;
        Routine m_HandCoroutine;

        public void SetCoroutine(Routine _Routine) => m_HandCoroutine = _Routine;
        public Routine GetCoroutine() => m_HandCoroutine;
        public bool HasTarget() => m_UIFromTarget != null && m_UIFromTarget.SceneObject.Exists();
    }

    public Template<UIRect> m_HandPrefab;
    public float m_HandPulseFactor = 1.2f;
    public float m_HandDuration = 1f;
    public Curve m_HandCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
    public UIText m_MissionText;
    public UIText m_TutoText;
    public SceneObject m_ClaimContainer;
    public UIText m_RewardText;
    /// <summary>Swells gently while a mission waits to be claimed, so the button is seen.</summary>
    public UIButton m_ClaimButton;

    GoalManager m_GoalManager;
    List<Hand> m_Hands;

    static readonly IReadOnlyList<Hand> s_NoHands = Array.Empty<Hand>();

    public IReadOnlyList<Hand> Hands => m_Hands ?? s_NoHands;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_GoalManager = GoalManager.Instance;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_ClaimButton == null) return;
        float s = m_ClaimContainer != null && m_ClaimContainer.ActiveSelf ? 1f + 0.06f * MathF.Sin(Time.GameTime * 6f) : 1f;
        m_ClaimButton.SceneObject.LocalScale = new Vector3(s, s, 1f);
    }

    public void SetMission(int _MissionIndex) => m_MissionText.Text = "Mission " + _MissionIndex.ToString(CultureInfo.InvariantCulture);

    public void SetTutoText(string _Text) => m_TutoText.Text = _Text;

    public string GetTutoText() => m_TutoText.Text;

    public void SetClaimReward(int _Amount) => m_RewardText.Text = _Amount.ToString(CultureInfo.InvariantCulture);

    public void EnableClaimMode(bool _Enable)
    {
        m_TutoText.Enabled = !_Enable;
        m_ClaimContainer.SetActive(_Enable);
    }

    public void OnClaimButton() => m_GoalManager.OnClaimButton();

    public void PlayPulsingHand(UIRect _Container, UIRect _UITarget, Vector2 _UIOffset, float _Angle)
    {
        var container = _Container != null ? _Container : GetComponent<UIRect>();
        var hand = new Hand
        {
            m_ContainerTr = container,
            m_HandInstance = Instantiate(m_HandPrefab, container.SceneObject),
            m_UIFromTarget = _UITarget,
            m_UIOffset = _UIOffset,
        };
        hand.m_HandInstance.SceneObject.LocalRotation = Geometry.Euler(0f, 0f, _Angle);
        StartHand(hand, container, false);
    }

    /// <summary>A hand gliding from one element to another; it goes when its start element goes.</summary>
    public void PlayMovingHand(UIRect _Container, UIRect _UIFrom, UIRect _UITo, Vector2 _UIOffset)
    {
        var container = _Container != null ? _Container : GetComponent<UIRect>();
        var hand = new Hand
        {
            m_HandInstance = Instantiate(m_HandPrefab, container.SceneObject),
            m_UIFromTarget = _UIFrom,
            m_UIToTarget = _UITo,
            m_UIOffset = _UIOffset,
        };
        StartHand(hand, container, true);
    }

    void StartHand(Hand _Hand, UIRect _Container, bool _Moving)
    {
        m_Hands ??= new List<Hand>();
        m_Hands.Add(_Hand);
        _Hand.SetCoroutine(StartRoutine(AnimateHand(_Hand, _Container, _Moving)));
    }

    public void ClearHands()
    {
        if (m_Hands == null) return;
        foreach (var hand in m_Hands)
        {
            hand.GetCoroutine()?.Stop();
            if (hand.m_HandInstance.Exists()) Destroy(hand.m_HandInstance.SceneObject);
        }
        m_Hands.Clear();
    }

    /// <summary>One hand's cycle, over and over: a pulsing hand swells over its target, a moving one glides from its start element to its end.</summary>
    IEnumerator<Wait> AnimateHand(Hand _Hand, UIRect _Container, bool _Moving)
    {
        float t = 0f;
        while (true)
        {
            if (t >= 1f) t = 0f;
            if (!_Hand.HasTarget())
            {
                RemoveHand(_Hand);
                yield break;
            }
            var instance = _Hand.m_HandInstance;
            ShowWithTarget(instance, _Hand.m_UIFromTarget);
            float c = Math.Clamp(m_HandCurve.Evaluate(t), 0f, 1f);
            var from = ScreenPivot(_Hand.m_UIFromTarget);
            if (_Moving)
            {
                // with its end element gone the hand stays on its start element
                var to = _Hand.m_UIToTarget.Exists() ? ScreenPivot(_Hand.m_UIToTarget) : from;
                PlaceAt(instance, _Container, from + (to - from) * c, _Hand.m_UIOffset);
            }
            else
            {
                PlaceAt(instance, _Container, from, _Hand.m_UIOffset);
                float s = 1f + (m_HandPulseFactor - 1f) * c;
                // z stays 1: a flat scale would leave the UI matrices without an inverse
                instance.SceneObject.LocalScale = new Vector3(s, s, 1f);
            }
            t += Time.FrameTime / m_HandDuration;
            yield return Wait.NextFrame;
        }
    }

    void RemoveHand(Hand _Hand)
    {
        if (_Hand.m_HandInstance.Exists()) Destroy(_Hand.m_HandInstance.SceneObject);
        m_Hands.Remove(_Hand);
    }

    /// <summary>A hand over a hidden element (a closed panel) would point at nothing: it waits, hidden, until the element shows.</summary>
    static void ShowWithTarget(UIRect _Instance, UIRect _Target)
    {
        bool shown = _Target.SceneObject.ActiveInHierarchy;
        if (_Instance.SceneObject.ActiveSelf != shown) _Instance.SceneObject.SetActive(shown);
    }

    /// <summary>Where an element's pivot is on screen, in pixels.</summary>
    public static Vector2 ScreenPivot(UIRect _Rect)
    {
        _Rect.GetCanvasPlacement(out var pivot, out _);
        var canvas = _Rect.Canvas;
        return canvas != null ? canvas.CanvasToScreen(pivot) : pivot;
    }

    /// <summary>Puts a rectangle's pivot on a screen point, plus an offset in the container's local units.</summary>
    public static void PlaceAt(UIRect _Rect, UIRect _Container, Vector2 _ScreenPoint, Vector2 _Offset)
    {
        if (!_Container.ScreenPointToLocalPoint(_ScreenPoint, out var local)) return;
        // anchored at the container's pivot, the anchored position is the local position
        _Rect.AnchorMin = _Rect.AnchorMax = _Container.Pivot;
        _Rect.AnchoredPosition = local + _Offset;
    }
}

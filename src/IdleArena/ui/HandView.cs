using System.Numerics;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>
/// A hand that follows the pointer, pressed or released, for recording the game. Key H shows
/// or hides it; it follows the pointer even while hidden.
/// </summary>
public sealed class HandView : View<HandView>
{
    public UIRect m_ContainerTr;
    public UIRect m_HandTr;
    public UIImage m_Hand;
    public string m_HandHoldSprite;
    public string m_HandReleaseSprite;
    public UIImage m_HandOutline;
    public string m_HandOutlineHoldSprite;
    public string m_HandOutlineReleaseSprite;

    bool m_IsInputHold;

    public bool IsInputHold => m_IsInputHold;

    protected override void OnStart()
    {
        base.OnStart();
        // an overlay for recordings: once every view exists, it moves to the end of its canvas so it draws over all of them
        var parent = SceneObject.Parent;
        if (parent == null || parent.GetChild(parent.ChildCount - 1) == SceneObject) return;
        SceneObject.SetParent(null);
        SceneObject.SetParent(parent);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var input = Engine.Input;
        if (input.KeyPressed(Key.H))
        {
            if (IsVisible()) Hide();
            else Show();
        }
        if (!m_IsInputHold && input.PointerPressed)
        {
            m_IsInputHold = true;
            SetSprites(m_HandHoldSprite, m_HandOutlineHoldSprite);
        }
        // a press and a release in one frame end released
        if (m_IsInputHold && input.PointerReleased)
        {
            m_IsInputHold = false;
            SetSprites(m_HandReleaseSprite, m_HandOutlineReleaseSprite);
        }
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (m_HandTr == null) return;
        var parent = m_HandTr.SceneObject.Parent?.GetComponent<UIRect>();
        if (parent != null) TutoView.PlaceAt(m_HandTr, parent, Engine.Input.PointerPosition, Vector2.Zero);
    }

    void SetSprites(string _Hand, string _Outline)
    {
        if (m_Hand != null) m_Hand.Sprite = _Hand;
        if (m_HandOutline != null) m_HandOutline.Sprite = _Outline;
    }
}

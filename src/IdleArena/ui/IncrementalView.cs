/*
 * Builds one button per registered upgrade and sends its taps to the IncrementalManager.
 * RegisterIncremental creates and places a row without level or price; RefreshButtons fills those
 * in, so it has to run after registering and again whenever they change. m_Buttons and
 * m_Incrementals run in parallel: a position in either, and the index given to the button, mean
 * the same upgrade. RowLayout does the placing and serves ProgressionView too.
 */
using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>A standalone list of upgrade buttons, for demo scenes: no lock, no value, just buying.</summary>
public sealed class IncrementalView : View<IncrementalView>
{
    public UIRect m_ButtonContainer;
    public Template<IncrementalButton> m_ButtonPrefab;
    /// <summary>Height of one row in canvas units.</summary>
    public float m_RowHeight = 130f;

    IncrementalManager m_IncrementalManager;
    List<IncrementalButton> m_Buttons;
    List<IncrementalData> m_Incrementals;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_IncrementalManager = IncrementalManager.Instance;
    }

    public IReadOnlyList<IncrementalButton> Buttons => (IReadOnlyList<IncrementalButton>)m_Buttons ?? Array.Empty<IncrementalButton>();

    public void RegisterIncremental(IncrementalData _Data)
    {
        // Both lists exist from the first call on, even if no row can be made, so a refresh then
        // loops over nothing.
        m_Buttons ??= new List<IncrementalButton>();
        m_Incrementals ??= new List<IncrementalData>();
        if (m_ButtonPrefab == null || m_ButtonContainer == null) return;
        var button = Scene.Instantiate(m_ButtonPrefab, m_ButtonContainer.SceneObject);
        if (button == null) return;
        int index = m_Incrementals.Count;
        RowLayout.PlaceRow(button.GetComponent<UIRect>(), index, m_RowHeight, 0f);
        // Without this handler the tap would go to ProgressionView, whose indices belong to
        // another list.
        button.m_OnTap = OnButtonTap;
        button.Init(index, _Data);
        m_Buttons.Add(button);
        m_Incrementals.Add(_Data);
    }

    public void RefreshButtons()
    {
        if (m_Incrementals == null) return;
        for (int i = 0; i < m_Incrementals.Count; i++)
        {
            var data = m_Incrementals[i];
            int step = data.GetStep();
            m_Buttons[i].Refresh(step, data.GetPrice(step), "", data.IsBuyable(step), false, "", data.IsMax(step));
        }
    }

    public void OnButtonTap(int _Index)
    {
        if (m_Incrementals == null || _Index < 0 || _Index >= m_Incrementals.Count) return;
        (m_IncrementalManager ?? IncrementalManager.Instance)?.OnButtonTap(m_Incrementals[_Index]);
    }
}

/// <summary>Rows stacked from the top of their container.</summary>
public static class RowLayout
{
    /// <summary>
    /// Stretches the row over the container's width and measures down from its top edge. With
    /// height 110 and gap 8, row 2 sits at y = -236.
    /// </summary>
    public static void PlaceRow(UIRect _Row, int _Index, float _Height, float _Gap)
    {
        if (_Row == null) return;
        _Row.AnchorMin = new System.Numerics.Vector2(0f, 1f);
        _Row.AnchorMax = new System.Numerics.Vector2(1f, 1f);
        _Row.Pivot = new System.Numerics.Vector2(0.5f, 1f);
        _Row.SizeDelta = new System.Numerics.Vector2(0f, _Height);
        _Row.AnchoredPosition = new System.Numerics.Vector2(0f, -_Index * (_Height + _Gap));
    }
}

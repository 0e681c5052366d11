using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>
/// Places the children of a container in rows of equal cells, from the top, each row centred;
/// the equipment list and the shard cards use it. Children are placed after every frame, so
/// entries added or removed during the frame are in place before anything is drawn.
/// </summary>
public sealed class EquipmentGridLayout : Component
{
    public Vector2 m_CellSize = new(200f, 200f);
    public Vector2 m_Spacing = new(20f, 20f);
    public int m_Columns = 4;

    readonly List<UIRect> m_Cells = new();

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        Place();
    }

    public void Place()
    {
        m_Cells.Clear();
        // by index: a foreach over the read-only list boxed an enumerator every frame
        var children = SceneObject.m_Children;
        for (int c = 0; c < children.Count; c++)
        {
            var child = children[c];
            // cleared entries are switched off before their destruction at the end of the frame
            if (!child.ActiveSelf || !child.Exists()) continue;
            var rect = child.GetComponent<UIRect>();
            if (rect != null) m_Cells.Add(rect);
        }
        int columns = Math.Max(1, m_Columns);
        for (int i = 0; i < m_Cells.Count; i++)
        {
            int row = i / columns, column = i % columns;
            int inRow = Math.Min(columns, m_Cells.Count - row * columns);
            float rowWidth = inRow * m_CellSize.X + (inRow - 1) * m_Spacing.X;
            float x = -rowWidth * 0.5f + column * (m_CellSize.X + m_Spacing.X) + m_CellSize.X * 0.5f;
            float y = -row * (m_CellSize.Y + m_Spacing.Y) - m_CellSize.Y * 0.5f;
            m_Cells[i].Set(new Vector2(0.5f, 1f), new Vector2(x, y), m_CellSize);
        }
    }
}

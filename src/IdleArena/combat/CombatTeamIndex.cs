using IdleArena.Platform;
using System.Numerics;
using System.Runtime.InteropServices;

namespace IdleArena.Combat;

/// <summary>
/// The registered units of one team, in registration order, and a grid of square cells over
/// the ground that holds them by where they stand. Units tell it when they move (their scene
/// object's position listener), so the grid is always exact; a query visits the cells that
/// can hold an answer and compares by distance, then registration order, as a walk over every
/// unit would. Units it cannot place (under a parent, so moved by others; or far off any
/// floor) are kept aside and always looked at.
/// </summary>
internal sealed class CombatTeamIndex
{
    /// <summary>Side of a cell: a few bodies across, so a crowd fills a cell with a handful.</summary>
    public const float c_CellSize = 2.5f;
    /// <summary>Below this many units a plain walk of the team is as quick as the grid.</summary>
    public const int c_GridFrom = 24;
    const float c_MaxCoordinate = 1e6f;
    // distances are computed in 3D and rounded; the cell bounds give way by this much
    const float c_Margin = 1e-3f;

    readonly List<CombatUnit> m_Members = new();
    readonly List<CombatUnit> m_Loose = new();
    readonly Dictionary<long, List<CombatUnit>> m_Cells = new();
    // every cell that ever held a unit lies in here
    int m_MinX = int.MaxValue, m_MaxX = int.MinValue, m_MinZ = int.MaxValue, m_MaxZ = int.MinValue;

    public int Count => m_Members.Count;
    public IReadOnlyList<CombatUnit> Members => m_Members;

    public void Add(CombatUnit _Unit)
    {
        // members stay in registration order: a unit joining late goes where its number puts it
        int i = m_Members.Count;
        while (i > 0 && m_Members[i - 1].m_RegistrySeq > _Unit.m_RegistrySeq) i--;
        m_Members.Insert(i, _Unit);
        Place(_Unit);
    }

    public void Clear()
    {
        foreach (var u in m_Members) u.m_IndexCell = null;
        m_Members.Clear();
        m_Loose.Clear();
        foreach (var cell in m_Cells.Values) cell.Clear();
    }

    public void Remove(CombatUnit _Unit)
    {
        m_Members.Remove(_Unit);
        Unplace(_Unit);
    }

    /// <summary>Puts the unit in the cell of where it stands now (or aside).</summary>
    public void Place(CombatUnit _Unit)
    {
        var o = _Unit.SceneObject;
        var p = o.Position;
        if (o.Parent != null || !(MathF.Abs(p.X) < c_MaxCoordinate) || !(MathF.Abs(p.Z) < c_MaxCoordinate))
        {
            if (_Unit.m_IndexCell == m_Loose) return;
            Unplace(_Unit);
            m_Loose.Add(_Unit);
            _Unit.m_IndexCell = m_Loose;
            return;
        }
        int cx = Cell(p.X), cz = Cell(p.Z);
        long key = Key(cx, cz);
        if (_Unit.m_IndexCell != null && _Unit.m_IndexCell != m_Loose && _Unit.m_IndexKey == key) return;
        Unplace(_Unit);
        if (!m_Cells.TryGetValue(key, out var cell))
        {
            cell = new List<CombatUnit>(8);
            m_Cells.Add(key, cell);
        }
        cell.Add(_Unit);
        _Unit.m_IndexCell = cell;
        _Unit.m_IndexKey = key;
        if (cx < m_MinX) m_MinX = cx;
        if (cx > m_MaxX) m_MaxX = cx;
        if (cz < m_MinZ) m_MinZ = cz;
        if (cz > m_MaxZ) m_MaxZ = cz;
    }

    void Unplace(CombatUnit _Unit)
    {
        var cell = _Unit.m_IndexCell;
        if (cell == null) return;
        // a unit is in its cell once, and the order inside a cell answers no query
        cell.RemoveReference(_Unit);
        _Unit.m_IndexCell = null;
    }

    static int Cell(float v) => (int)MathF.Floor(v / c_CellSize);

    static long Key(int cx, int cz) => ((long)cx << 32) ^ (uint)cz;

    static bool Qualifies(CombatUnit u) => u.IsAlive();

    /// <summary>The closest living member; on equal distances the one registered first; none without one.</summary>
    public CombatUnit FindNearest(Vector3 _FromPos)
    {
        CombatUnit best = null;
        float bestDistance = float.MaxValue;
        if (m_Members.Count < c_GridFrom || !IsPlaceable(_FromPos))
        {
            for (int i = 0; i < m_Members.Count; i++) Consider(m_Members[i], _FromPos, ref best, ref bestDistance);
            return best;
        }
        for (int i = 0; i < m_Loose.Count; i++) Consider(m_Loose[i], _FromPos, ref best, ref bestDistance);
        if (m_MinX > m_MaxX) return best;
        int cx = Cell(_FromPos.X), cz = Cell(_FromPos.Z);
        // rings that miss every cell ever used hold nobody
        int first = Math.Max(0, Math.Max(Math.Max(m_MinX - cx, cx - m_MaxX), Math.Max(m_MinZ - cz, cz - m_MaxZ)));
        int budget = m_Members.Count;
        for (int ring = first; ; ring++)
        {
            budget -= VisitRing(cx, cz, ring, _FromPos, ref best, ref bestDistance);
            // whoever stands outside the cells seen so far is at least this far away
            float outside = MathF.Min(
                MathF.Min(_FromPos.X - (cx - ring) * c_CellSize, (cx + ring + 1) * c_CellSize - _FromPos.X),
                MathF.Min(_FromPos.Z - (cz - ring) * c_CellSize, (cz + ring + 1) * c_CellSize - _FromPos.Z)) - c_Margin;
            if (best != null && outside > bestDistance) return best;
            if (cx - ring <= m_MinX && cx + ring >= m_MaxX && cz - ring <= m_MinZ && cz + ring >= m_MaxZ) return best;
            if (budget < 0) break;
        }
        // a search that keeps finding empty cells (the living few far apart): the walk is cheaper
        best = null;
        bestDistance = float.MaxValue;
        for (int i = 0; i < m_Members.Count; i++) Consider(m_Members[i], _FromPos, ref best, ref bestDistance);
        return best;
    }

    /// <summary>Looks at the cells of one ring around a cell; returns how many cells it probed.</summary>
    int VisitRing(int cx, int cz, int ring, Vector3 from, ref CombatUnit best, ref float bestDistance)
    {
        if (ring == 0) return VisitCell(cx, cz, from, ref best, ref bestDistance);
        int probed = 0;
        for (int x = Math.Max(cx - ring, m_MinX); x <= Math.Min(cx + ring, m_MaxX); x++)
        {
            probed += VisitCell(x, cz - ring, from, ref best, ref bestDistance);
            probed += VisitCell(x, cz + ring, from, ref best, ref bestDistance);
        }
        for (int z = Math.Max(cz - ring + 1, m_MinZ); z <= Math.Min(cz + ring - 1, m_MaxZ); z++)
        {
            probed += VisitCell(cx - ring, z, from, ref best, ref bestDistance);
            probed += VisitCell(cx + ring, z, from, ref best, ref bestDistance);
        }
        return probed;
    }

    int VisitCell(int x, int z, Vector3 from, ref CombatUnit best, ref float bestDistance)
    {
        if (x < m_MinX || x > m_MaxX || z < m_MinZ || z > m_MaxZ) return 0;
        if (!m_Cells.TryGetValue(Key(x, z), out var cell)) return 1;
        for (int i = 0; i < cell.Count; i++) Consider(cell[i], from, ref best, ref bestDistance);
        return 1 + cell.Count;
    }

    // the order of a walk over every unit: strictly closer wins, a tie goes to the one registered first
    static void Consider(CombatUnit u, Vector3 from, ref CombatUnit best, ref float bestDistance)
    {
        if (!Qualifies(u)) return;
        float d = Vector3.Distance(from, u.Position);
        if (d < bestDistance || (best != null && d == bestDistance && u.m_RegistrySeq < best.m_RegistrySeq))
        {
            bestDistance = d;
            best = u;
        }
    }

    static bool IsPlaceable(Vector3 p) => MathF.Abs(p.X) < c_MaxCoordinate && MathF.Abs(p.Z) < c_MaxCoordinate;

    /// <summary>Appends the living members strictly closer than the radius, in registration order.</summary>
    public void FindAround(Vector3 _FromPos, float _Radius, List<CombatUnit> _Results)
    {
        float reach = _Radius + c_Margin;
        bool grid = m_Members.Count >= c_GridFrom && IsPlaceable(_FromPos) && reach < c_MaxCoordinate;
        int x0 = 0, x1 = -1, z0 = 0, z1 = -1;
        if (grid)
        {
            x0 = Math.Max(Cell(_FromPos.X - reach), m_MinX);
            x1 = Math.Min(Cell(_FromPos.X + reach), m_MaxX);
            z0 = Math.Max(Cell(_FromPos.Z - reach), m_MinZ);
            z1 = Math.Min(Cell(_FromPos.Z + reach), m_MaxZ);
            // a blast over most of the field: the walk is quicker and already in order
            grid = (long)Math.Max(0, x1 - x0 + 1) * Math.Max(0, z1 - z0 + 1) * 2 < m_Members.Count;
        }
        if (!grid)
        {
            for (int i = 0; i < m_Members.Count; i++)
            {
                var u = m_Members[i];
                if (Qualifies(u) && Vector3.Distance(_FromPos, u.Position) < _Radius) _Results.Add(u);
            }
            return;
        }
        int start = _Results.Count;
        for (int i = 0; i < m_Loose.Count; i++) Collect(m_Loose[i], _FromPos, _Radius, _Results);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (m_Cells.TryGetValue(Key(x, z), out var cell))
                    for (int i = 0; i < cell.Count; i++) Collect(cell[i], _FromPos, _Radius, _Results);
        if (_Results.Count - start > 1)
            CollectionsMarshal.AsSpan(_Results)[start..].Sort(static (a, b) => a.m_RegistrySeq.CompareTo(b.m_RegistrySeq));
    }

    static void Collect(CombatUnit u, Vector3 from, float radius, List<CombatUnit> results)
    {
        if (Qualifies(u) && Vector3.Distance(from, u.Position) < radius) results.Add(u);
    }
}

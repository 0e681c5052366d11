using System.Numerics;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>
/// The registry of every combat unit of the scene. Units register on creation and leave on
/// destruction; units, damagers and spells ask it for living targets of a team. Each team's
/// units are also held by where they stand (<see cref="CombatTeamIndex"/>), so a query looks
/// at the units near the point instead of all of them, with the answers of a walk over all.
/// </summary>
public sealed class CombatManager : SingletonMB<CombatManager>
{
    List<CombatUnit> m_Units;

    readonly Dictionary<int, CombatTeamIndex> m_Teams = new();
    long m_NextSeq;
    // a unit registered twice counts twice: the walk over every registration answers then
    int m_Repeated;

    public int UnitCount => m_Units?.Count ?? 0;

    public void RegisterUnit(CombatUnit _Unit)
    {
        m_Units ??= new List<CombatUnit>();
        m_Units.Add(_Unit);
        if (_Unit == null) return;
        if (_Unit.m_Indexed)
        {
            m_Repeated++;
            return;
        }
        _Unit.m_Indexed = true;
        _Unit.m_RegistrySeq = m_NextSeq++;
        _Unit.SceneObject.m_PositionListener = _Unit;
        JoinTeamIndex(_Unit);
    }

    public void UnregisterUnit(CombatUnit _Unit)
    {
        if (m_Units == null || !m_Units.Remove(_Unit) || _Unit == null) return;
        if (m_Units.Contains(_Unit))
        {
            // its first registration went, a later one stays: that one now gives its place in the order
            if (--m_Repeated == 0) Reindex();
            return;
        }
        if (!_Unit.m_Indexed) return;
        _Unit.m_Indexed = false;
        _Unit.m_IndexTeamIndex.Remove(_Unit);
        if (_Unit.SceneObject != null && _Unit.SceneObject.m_PositionListener == _Unit) _Unit.SceneObject.m_PositionListener = null;
    }

    void Reindex()
    {
        foreach (var team in m_Teams.Values) team.Clear();
        foreach (var u in m_Units)
            if (u != null) u.m_Indexed = false;
        foreach (var u in m_Units)
        {
            if (u == null || u.m_Indexed) continue;
            u.m_Indexed = true;
            u.m_RegistrySeq = m_NextSeq++;
            JoinTeamIndex(u);
        }
    }

    CombatTeamIndex Team(int _TeamId)
    {
        if (!m_Teams.TryGetValue(_TeamId, out var team))
        {
            team = new CombatTeamIndex();
            m_Teams.Add(_TeamId, team);
        }
        return team;
    }

    /// <summary>A registered unit moved, changed parent or came and went: it goes to its new cell.</summary>
    internal void OnUnitMoved(CombatUnit _Unit)
    {
        if (_Unit.m_Indexed) _Unit.m_IndexTeamIndex.Place(_Unit);
    }

    /// <summary>A registered unit was put on another team.</summary>
    internal void OnUnitTeamChanged(CombatUnit _Unit)
    {
        if (!_Unit.m_Indexed || _Unit.m_IndexTeam == _Unit.GetTeamId()) return;
        _Unit.m_IndexTeamIndex.Remove(_Unit);
        JoinTeamIndex(_Unit);
    }

    // the unit goes into the index of the team it is on now
    void JoinTeamIndex(CombatUnit _Unit)
    {
        _Unit.m_IndexTeam = _Unit.GetTeamId();
        _Unit.m_IndexTeamIndex = Team(_Unit.m_IndexTeam);
        _Unit.m_IndexTeamIndex.Add(_Unit);
    }

    static bool Qualifies(CombatUnit u, int team) => u != null && u.IsAlive() && u.GetTeamId() == team;

    bool Walk => m_Repeated > 0;

    /// <summary>The living units of a team, in registration order.</summary>
    public List<CombatUnit> GetUnits(int _TeamId)
    {
        var list = new List<CombatUnit>();
        GetUnits(_TeamId, list);
        return list;
    }

    /// <summary>As <see cref="GetUnits(int)"/>, appending to a list the caller owns.</summary>
    public void GetUnits(int _TeamId, List<CombatUnit> _Results)
    {
        if (m_Units == null) return;
        IReadOnlyList<CombatUnit> units = Walk ? m_Units : m_Teams.TryGetValue(_TeamId, out var team) ? team.Members : null;
        if (units == null) return;
        for (int i = 0; i < units.Count; i++)
            if (Qualifies(units[i], _TeamId)) _Results.Add(units[i]);
    }

    /// <summary>The living units of a team strictly closer than the radius, in registration order.</summary>
    public List<CombatUnit> FindUnitsAround(Vector3 _FromPos, int _TeamId, float _Radius)
    {
        var list = new List<CombatUnit>();
        FindUnitsAround(_FromPos, _TeamId, _Radius, list);
        return list;
    }

    /// <summary>As <see cref="FindUnitsAround(Vector3, int, float)"/>, appending to a list the caller owns.</summary>
    public void FindUnitsAround(Vector3 _FromPos, int _TeamId, float _Radius, List<CombatUnit> _Results)
    {
        if (m_Units == null) return;
        if (!Walk)
        {
            if (m_Teams.TryGetValue(_TeamId, out var team)) team.FindAround(_FromPos, _Radius, _Results);
            return;
        }
        for (int i = 0; i < m_Units.Count; i++)
        {
            var u = m_Units[i];
            if (Qualifies(u, _TeamId) && Vector3.Distance(_FromPos, u.Position) < _Radius) _Results.Add(u);
        }
    }

    /// <summary>The closest living unit of a team; on equal distances the one registered first.</summary>
    public CombatUnit FindNearestUnit(Vector3 _FromPos, int _TeamId)
    {
        if (m_Units == null) return null;
        if (!Walk) return m_Teams.TryGetValue(_TeamId, out var team) ? team.FindNearest(_FromPos) : null;
        CombatUnit best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < m_Units.Count; i++)
        {
            var u = m_Units[i];
            if (!Qualifies(u, _TeamId)) continue;
            float d = Vector3.Distance(_FromPos, u.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = u;
            }
        }
        return best;
    }
}

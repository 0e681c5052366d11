using System.Numerics;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>
/// The registry of every combat unit of the scene. Units register on creation and leave on
/// destruction; units, damagers and spells ask it for living targets of a team.
/// </summary>
public sealed class CombatManager : SingletonMB<CombatManager>
{
    List<CombatUnit> m_Units;

    public int UnitCount => m_Units?.Count ?? 0;

    public void RegisterUnit(CombatUnit _Unit)
    {
        m_Units ??= new List<CombatUnit>();
        m_Units.Add(_Unit);
    }

    public void UnregisterUnit(CombatUnit _Unit) => m_Units?.Remove(_Unit);

    static bool Qualifies(CombatUnit u, int team) => u != null && u.IsAlive() && u.GetTeamId() == team;

    /// <summary>The living units of a team, in registration order.</summary>
    public List<CombatUnit> GetUnits(int _TeamId)
    {
        var list = new List<CombatUnit>();
        if (m_Units == null) return list;
        for (int i = 0; i < m_Units.Count; i++)
            if (Qualifies(m_Units[i], _TeamId)) list.Add(m_Units[i]);
        return list;
    }

    /// <summary>As <see cref="GetUnits(int)"/>, appending to a list the caller owns.</summary>
    public void GetUnits(int _TeamId, List<CombatUnit> _Results)
    {
        if (m_Units == null) return;
        for (int i = 0; i < m_Units.Count; i++)
            if (Qualifies(m_Units[i], _TeamId)) _Results.Add(m_Units[i]);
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

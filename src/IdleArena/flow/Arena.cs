using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Flow;

/// <summary>The root of an arena template: the places around which enemies appear and to which escaping enemies run.</summary>
public sealed class Arena : Component, ICombatArena
{
    /// <summary>Only their world positions are used.</summary>
    public List<SceneObject> m_SpawnSpots = new();

    const string c_NoSpotError = "Can't find an spawn point";

    /// <summary>The closest spot at least _MinDistance away (a spot at exactly that distance counts); the earlier spot wins a tie.</summary>
    public SceneObject GetNearestSpawnSpot(Vector3 _FromPos, float _MinDistance)
    {
        SceneObject best = null;
        float bestDistance = float.MaxValue;
        foreach (var spot in Spots())
        {
            float d = Vector3.Distance(_FromPos, spot.Position);
            if (d < _MinDistance) continue;
            if (best == null || d < bestDistance)
            {
                best = spot;
                bestDistance = d;
            }
        }
        if (best == null) Log.Error(c_NoSpotError);
        return best;
    }

    /// <summary>The farthest spot; a later spot must be strictly farther, and a spot at distance 0 never qualifies.</summary>
    public SceneObject GetFarestSpawnSpot(Vector3 _FromPos)
    {
        SceneObject best = null;
        float bestDistance = 0f;
        foreach (var spot in Spots())
        {
            float d = Vector3.Distance(_FromPos, spot.Position);
            if (d > bestDistance)
            {
                best = spot;
                bestDistance = d;
            }
        }
        if (best == null) Log.Error(c_NoSpotError);
        return best;
    }

    /// <summary>A random spot among those strictly farther than _MinDistance.</summary>
    public SceneObject GetRandomSpawnSpot(Vector3 _FromPos, float _MinDistance)
    {
        var candidates = new List<SceneObject>();
        foreach (var spot in Spots())
            if (Vector3.Distance(_FromPos, spot.Position) > _MinDistance) candidates.Add(spot);
        if (candidates.Count == 0)
        {
            Log.Error(c_NoSpotError);
            return null;
        }
        return candidates[Rng.Range(0, candidates.Count)];
    }

    // a spot destroyed with its decoration is simply not there any more
    IEnumerable<SceneObject> Spots()
    {
        if (m_SpawnSpots == null) yield break;
        foreach (var spot in m_SpawnSpots)
            if (spot.Exists()) yield return spot;
    }
}

/*
 * Builds each arena template from a fresh registry and walks a half-metre grid over its floor,
 * asking at each point how far away the farthest spawn spot lies. That one distance answers both
 * questions, because spawning and escape are checked against the same m_SpawnSpots.
 */
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Tests.Templates;

/// <summary>Every arena leaves each wave a place to spawn and each fleeing runner a place to run to, wherever the units stand.</summary>
public class ArenaSpotTests
{
    public static TheoryData<string> Arenas => new()
    {
        ArenaTemplates.Meadow, ArenaTemplates.Dunes, ArenaTemplates.Frost,
        ArenaTemplates.Marsh, ArenaTemplates.Ember, ArenaTemplates.Ruins,
    };

    [Theory]
    [MemberData(nameof(Arenas))]
    public void FromAnyPointOfTheFloorASpawnSpotAndAnEscapeSpotExist(string _Arena)
    {
        var registry = new TemplateRegistry();
        ArenaTemplates.Register(registry);
        var arena = registry.Build(_Arena).GetComponent<Arena>();
        var spots = arena.m_SpawnSpots.Select(s => s.LocalPosition).ToList();
        float reach = ArenaTemplates.HalfSize - 0.3f;
        // The walk stops 0.3 m short of the arena's edge and starts from the negative corner on
        // both axes.
        for (float x = -reach; x <= reach; x += 0.5f)
            for (float z = -reach; z <= reach; z += 0.5f)
            {
                var p = new Vector3(x, 0f, z);
                // If even the farthest spot is too near, so are the rest, so one maximum decides
                // for the whole arena.
                float farthest = spots.Max(s => Vector3.Distance(s, p));
                Assert.True(farthest > CombatUnit_MoveEscape.c_EscapeMinDistance, $"{_Arena}: no escape from {p} (farthest spot {farthest:0.0} m)");
                Assert.True(farthest >= 8f, $"{_Arena}: no spawn spot from {p}");
            }
    }
}

/*
 * Tests how Arena picks a spawn spot by distance: the nearest, a random one or the farthest.
 * ArenaWithSpotsAt lays spots along the x axis, so a distance from the origin can be read off the
 * argument list and a result checked by its index. The three searches treat the minimum distance
 * and ties differently, and when nothing qualifies they return null and log one error.
 */
using System.Numerics;
using IdleArena.Flow;
using IdleArena.Platform;

namespace IdleArena.Tests.Flow;

public class ArenaTests
{
    /// <summary>
    /// Matched against the log, so it has to keep the exact wording that Arena writes.
    /// </summary>
    const string NoSpot = "Can't find an spawn point";

    // spots on the x axis at the given distances from the origin, in list order
    static (TestGame g, Arena arena) ArenaWithSpotsAt(params float[] _Distances)
    {
        // The game is handed back with the arena, and the calling test has to dispose it.
        var g = new TestGame();
        g.NewScene();
        var arena = g.Add<Arena>("Arena");
        for (int i = 0; i < _Distances.Length; i++)
        {
            var spot = new SceneObject("Spot" + i) { LocalPosition = new Vector3(_Distances[i], 0, 0) };
            spot.SetParent(arena.SceneObject);
            arena.m_SpawnSpots.Add(spot);
        }
        return (g, arena);
    }

    [Theory]
    [InlineData(10f, 1)]    // 5 is too close; the first of the two at 12 wins the tie
    [InlineData(12f, 1)]    // a spot at exactly the minimum distance qualifies
    [InlineData(0f, 0)]
    [InlineData(12.5f, -1)]
    public void NearestIsTheClosestAtLeastTheMinimumAway(float _MinDistance, int _Expected)
    {
        var (g, arena) = ArenaWithSpotsAt(5, 12, 12);
        using var _ = g;
        var spot = arena.GetNearestSpawnSpot(Vector3.Zero, _MinDistance);
        // An expected index of -1 stands for no spot: null comes back and one error is logged.
        if (_Expected < 0)
        {
            Assert.Null(spot);
            Assert.Equal(1, g.Log.Count(LogLevel.Error, NoSpot));
        }
        else
        {
            Assert.Same(arena.m_SpawnSpots[_Expected], spot);
            Assert.Equal(0, g.Log.Count(LogLevel.Error, NoSpot));
        }
    }

    [Fact]
    public void RandomNeedsStrictlyMoreThanTheMinimum()
    {
        var (g, arena) = ArenaWithSpotsAt(5, 12, 12);
        using var _ = g;
        // The spots at exactly 12 are refused here, although the nearest search accepts them at
        // the same minimum.
        Assert.Null(arena.GetRandomSpawnSpot(Vector3.Zero, 12));
        Assert.Equal(1, g.Log.Count(LogLevel.Error, NoSpot));

        // with 10, only the two spots at 12 are candidates, and both come up
        var seen = new HashSet<SceneObject>();
        // If the two candidates are drawn evenly, fifty draws miss one of them with a chance of
        // about 2 × 0.5^50. Comparing whole sets also proves that the spot at 5 never came up.
        for (int i = 0; i < 50; i++) seen.Add(arena.GetRandomSpawnSpot(Vector3.Zero, 10));
        Assert.Equal(new HashSet<SceneObject> { arena.m_SpawnSpots[1], arena.m_SpawnSpots[2] }, seen);
    }

    [Fact]
    public void FarthestNeedsAStrictlyFartherSpotAndNeverOneAtZero()
    {
        var (g, arena) = ArenaWithSpotsAt(5, 12, 12);
        using var _ = g;
        // Both spots at 12 are equally far, and the second does not replace the first because it
        // is not strictly farther.
        Assert.Same(arena.m_SpawnSpots[1], arena.GetFarestSpawnSpot(Vector3.Zero));

        var (g2, onTop) = ArenaWithSpotsAt(0);
        using var __ = g2;
        // A spot at distance 0 is not farther than the starting value of 0, so even the sole spot
        // is refused.
        Assert.Null(onTop.GetFarestSpawnSpot(Vector3.Zero));
        Assert.Equal(1, g2.Log.Count(LogLevel.Error, NoSpot));
    }

    [Fact]
    public void DistancesAreMeasuredInThreeDimensionsFromTheGivenPoint()
    {
        var (g, arena) = ArenaWithSpotsAt(0, 20);
        using var _ = g;
        arena.m_SpawnSpots[0].LocalPosition = new Vector3(0, 9, 0);   // above the origin, 9 away
        // From the origin the raised spot is 9 away and beats the one at 20. Seen from its own
        // position it is 0 away, under the minimum of 8, so the other wins at about 21.9. If
        // height were ignored, the first check would fail.
        Assert.Same(arena.m_SpawnSpots[0], arena.GetNearestSpawnSpot(Vector3.Zero, 8));
        Assert.Same(arena.m_SpawnSpots[1], arena.GetNearestSpawnSpot(new Vector3(0, 9, 0), 8));
    }
}

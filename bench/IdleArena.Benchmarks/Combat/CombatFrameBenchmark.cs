using System.Numerics;
using BenchmarkDotNet.Attributes;
using IdleArena.Combat;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Benchmarks.Combat;

/// <summary>
/// One frame of a fight of 100 to 1,000 units (two equal teams; melee and archers from the
/// authored templates, brawlers only without effects) on an arena floor with a camera, after
/// the armies have met. Units are given enough life that nobody dies while measuring, so each
/// frame is the same kind of work: walking, crowding, target search, attack rhythm, hits, life
/// bars. With effects, every hit also shows its burst and every archer shot a projectile, taken
/// from their pools; without them, the frame is the combat machinery alone. Both should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class CombatFrameBenchmark
{
    [Params(100, 200, 400, 1000)] public int Units;
    [Params(false, true)] public bool Effects;

    EngineContext m_Context;

    [GlobalSetup]
    public void Setup()
    {
        (m_Context, var scene) = BenchFight.NewScene();
        // without effects every unit is a brawler
        var units = BenchFight.Armies(m_Context, scene, Units, Effects, Effects ? null : StripEffects);
        // the armies meet and settle into their fights
        for (int i = 0; i < 1200; i++) m_Context.Scenes.Tick(1f / 60f);
        BenchFight.CheckEngaged(units);
    }

    static void StripEffects(SceneObject root)
    {
        foreach (var close in root.Components.OfType<CombatUnit_AttackCloseBehaviour>())
        {
            close.m_HitFX = null;
            close.m_CriticalHitFX = null;
            close.m_InvincHitResistFX = null;
        }
        foreach (var fb in root.Components.OfType<CombatUnitFeedback>()) fb.m_DeathFX = null;
    }

    [Benchmark(Description = "one frame of the fight (Tick)")]
    public void Frame() => m_Context.Scenes.Tick(1f / 60f);
}

using BenchmarkDotNet.Attributes;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Spells;

namespace IdleArena.Benchmarks.Combat;

/// <summary>
/// One frame of the 400-unit fight with effects (as <see cref="CombatFrameBenchmark"/>), with
/// the game's projectile rain (its authored values) launched by the first team every three
/// seconds on the 200 units across: one homing projectile and one burst per enemy, and a
/// weapon's hit effect where each lands. A rain over 200 enemies takes 24 s to fall, so eight
/// overlap at any time. The warm-up lets the pools grow to that peak before measuring.
/// </summary>
[MemoryDiagnoser, MinColumn, MedianColumn, MaxColumn]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class SpellRainBenchmark
{
    [Params(false, true)] public bool Rain;

    const int Units = 400;
    const int FramesBetweenRains = 180;

    EngineContext m_Context;
    Spell_AOEInstant m_Rain;
    readonly Spell.OnSpellEnded m_Ended = _ => { };
    int m_Frame;

    [GlobalSetup]
    public void Setup()
    {
        (m_Context, var scene) = BenchFight.NewScene();
        SpellTemplates.Register(m_Context.Templates);
        var units = BenchFight.Armies(m_Context, scene, Units, _Archers: true);
        // the hero's spells, cast from the first unit of team 0 at the other team
        var spells = new SceneObject("Spells");
        SpellTemplates.AddHeroSpells(spells, units[0].unit);
        scene.Add(spells);
        m_Rain = spells.GetComponent<Spell_AOEInstant>();

        // the armies meet, then 40 s of rains fill the pools to their peak
        for (int i = 0; i < 1200; i++) m_Context.Scenes.Tick(1f / 60f);
        for (int i = 0; i < 2400; i++) Frame();
        BenchFight.CheckEngaged(units, "; projectiles on their way: " + m_Rain.FlyingCount);
    }

    [Benchmark(Description = "one frame of the fight (Tick), a rain every 3 s")]
    public void Frame()
    {
        if (Rain && m_Frame++ % FramesBetweenRains == 0) m_Rain.Play(m_Ended);
        m_Context.Scenes.Tick(1f / 60f);
    }
}

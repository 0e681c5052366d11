using System.Numerics;
using BenchmarkDotNet.Attributes;
using IdleArena.Combat;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Benchmarks.Combat;

/// <summary>
/// One frame of a 400-unit fight (two teams of 200, melee and archers from the authored
/// templates; brawlers only without effects) on an arena floor with a camera, after the armies have met. Units are given
/// enough life that nobody dies while measuring, so each frame is the same kind of work:
/// walking, crowding, target search, attack rhythm, hits, life bars. With effects, every hit
/// also spawns its burst and every archer shot a projectile (those are new objects); without
/// them, the frame is the combat machinery alone and should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class CombatFrameBenchmark
{
    [Params(400)] public int Units;
    [Params(false, true)] public bool Effects;

    EngineContext m_Context;

    [GlobalSetup]
    public void Setup()
    {
        m_Context = new EngineContext { Random = new RandomSource(42) };
        Engine.Use(m_Context);
        CombatTemplates.Register(m_Context.Templates);
        var scene = m_Context.Scenes.CreateEmpty("Bench");

        var manager = new SceneObject("CombatManager");
        manager.AddComponent<CombatManager>();
        scene.Add(manager);
        var floor = new SceneObject("Floor");
        floor.AddComponent<NavSurface>().Radius = 45f;
        scene.Add(floor);
        var cam = new SceneObject("Camera");
        cam.LocalPosition = new Vector3(0, 30, -35);
        cam.LocalRotation = Geometry.LookRotation(-cam.LocalPosition);
        cam.AddComponent<Camera>();
        scene.Add(cam);

        int perTeam = Units / 2;
        var units = new List<(CombatUnit unit, int team)>();
        for (int team = 0; team < 2; team++)
            for (int i = 0; i < perTeam; i++)
            {
                // without effects every unit is a brawler: an archer's shot is a new object by nature
                string template = Effects && i % 4 == 3 ? CombatTemplates.EnemyRanged : CombatTemplates.EnemyMelee;
                var root = m_Context.Templates.Build(template);
                var unit = root.GetComponent<CombatUnit>();
                unit.m_BaseLife = 1e9f;
                if (!Effects) StripEffects(root);
                float x = (i % 20 - 9.5f) * 1.6f;
                float z = (i / 20) * 1.6f + 6f;
                root.LocalPosition = new Vector3(x, 0, team == 0 ? -z : z);
                scene.Add(root);
                units.Add((unit, team));
            }
        foreach (var (unit, team) in units) unit.Play(team, 1 - team, null);
        // the armies meet and settle into their fights
        for (int i = 0; i < 1200; i++) m_Context.Scenes.Tick(1f / 60f);
        int attacking = units.Count(u => u.unit is CombatUnit_MoveAttack m && m.GetState() == CombatUnit_MoveAttack.State.ATTACK);
        Console.WriteLine("// units attacking after the warm-up: " + attacking + " of " + units.Count);
        // measuring armies that never met would say nothing about a fight
        if (attacking < units.Count / 4) throw new InvalidOperationException("Only " + attacking + " units fight after the warm-up");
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

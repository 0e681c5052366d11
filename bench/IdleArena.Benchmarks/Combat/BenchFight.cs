using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Benchmarks.Combat;

/// <summary>
/// The fight the combat benchmarks measure: two teams of authored melee units (and archers,
/// with effects) facing each other on an open floor, given life enough that nobody dies.
/// </summary>
static class BenchFight
{
    /// <summary>A fresh context made current, with the combat templates, a registry, a floor and a camera.</summary>
    public static (EngineContext Context, Scene Scene) NewScene()
    {
        var context = new EngineContext { Random = new RandomSource(42) };
        Engine.Use(context);
        CombatTemplates.Register(context.Templates);
        var scene = context.Scenes.CreateEmpty("Bench");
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
        return (context, scene);
    }

    /// <summary>The two teams in rows, started; every fourth unit is an archer when <paramref name="_Archers"/>.</summary>
    public static List<(CombatUnit unit, int team)> Armies(EngineContext _Context, Scene _Scene, int _Units, bool _Archers, Action<SceneObject> _Prepare = null)
    {
        var units = new List<(CombatUnit unit, int team)>();
        // ranks of 20 (25 for the largest armies, so they stay on the floor)
        int rank = Math.Max(20, _Units / 40);
        for (int team = 0; team < 2; team++)
            for (int i = 0; i < _Units / 2; i++)
            {
                string template = _Archers && i % 4 == 3 ? CombatTemplates.EnemyRanged : CombatTemplates.EnemyMelee;
                var root = _Context.Templates.Build(template);
                var unit = root.GetComponent<CombatUnit>();
                unit.m_BaseLife = 1e9f;
                _Prepare?.Invoke(root);
                float x = (i % rank - (rank - 1) * 0.5f) * 1.6f;
                float z = (i / rank) * 1.6f + 6f;
                root.LocalPosition = new Vector3(x, 0, team == 0 ? -z : z);
                _Scene.Add(root);
                units.Add((unit, team));
            }
        foreach (var (unit, team) in units) unit.Play(team, 1 - team, null);
        return units;
    }

    /// <summary>Fails the set-up when too few units fight: measuring armies that never met would say nothing about a fight.</summary>
    public static void CheckEngaged(List<(CombatUnit unit, int team)> _Units, string _Extra = "")
    {
        int attacking = _Units.Count(u => u.unit is CombatUnit_MoveAttack m && m.GetState() == CombatUnit_MoveAttack.State.ATTACK);
        Console.WriteLine("// units attacking after the warm-up: " + attacking + " of " + _Units.Count + _Extra);
        if (attacking < _Units.Count / 4) throw new InvalidOperationException("Only " + attacking + " units fight after the warm-up");
    }
}

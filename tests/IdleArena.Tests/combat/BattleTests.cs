using System.Numerics;
using IdleArena.Combat;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Tests.Combat;

/// <summary>Whole fights between the authored unit templates, on an arena floor, until one side is gone.</summary>
public class BattleTests
{
    sealed class Battle : IDisposable
    {
        public readonly CombatFixture F;
        public readonly List<CombatUnit> Allies = new();
        public readonly List<CombatUnit> Enemies = new();
        public readonly Dictionary<CombatUnit, int> Deaths = new();
        readonly Dictionary<CombatUnit, float> m_DeathTimes = new();

        public Battle(int seed)
        {
            F = new CombatFixture(frameTime: 1f / 30f, seed: seed);
            CombatTemplates.Register(F.Game.Context.Templates);
            var floor = new SceneObject("Floor");
            var nav = floor.AddComponent<NavSurface>();
            nav.Radius = 22f;
            var arena = floor.AddComponent<Arena>();
            for (int i = 0; i < 6; i++)
            {
                var spot = new SceneObject("Spot" + i);
                spot.LocalPosition = new Vector3(MathF.Cos(i) * 18f, 0, MathF.Sin(i) * 18f);
                spot.SetParent(floor);
                arena.m_SpawnSpots.Add(spot);
            }
            F.Scene.Add(floor);
            var cam = new SceneObject("Camera");
            cam.LocalPosition = new Vector3(0, 15, -15);
            cam.LocalRotation = Geometry.LookRotation(-cam.LocalPosition);
            cam.AddComponent<Camera>();
            F.Scene.Add(cam);
        }

        public CombatUnit Spawn(string template, Vector3 at, bool ally)
        {
            var o = F.Scene.Instantiate(template, at, Quaternion.Identity);
            var u = o.GetComponent<CombatUnit>();
            (ally ? Allies : Enemies).Add(u);
            return u;
        }

        public void Start()
        {
            foreach (var u in Allies) u.Play(0, 1, OnDie);
            foreach (var u in Enemies) u.Play(1, 0, OnDie);
        }

        void OnDie(CombatUnit u)
        {
            Deaths[u] = Deaths.GetValueOrDefault(u) + 1;
            m_DeathTimes.TryAdd(u, Time.GameTime);
        }

        public bool AnyAlive(List<CombatUnit> side) => side.Any(u => u.Exists() && u.IsAlive());

        /// <summary>Runs until a side is gone; after every frame no attack may have started on a target after its death.</summary>
        public float FightToTheEnd(float limit)
        {
            var behaviours = new List<CombatUnit_AttackBehaviour>();
            while (AnyAlive(Allies) && AnyAlive(Enemies) && Time.GameTime < limit)
            {
                F.Frame();
                behaviours.Clear();
                F.Scene.FindComponents(behaviours);
                foreach (var b in behaviours)
                {
                    var target = b.GetTarget();
                    if (b.IsAttacking && target != null && m_DeathTimes.TryGetValue(target, out var died))
                        Assert.True(b.GetLastAttackTime() <= died, b.Name + " started an attack on a dead target");
                }
            }
            return Time.GameTime;
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_mixed_fight_ends_with_one_side_standing_and_every_death_reported_once(int seed)
    {
        using var b = new Battle(seed);
        b.Spawn(CombatTemplates.HeroUnit, new Vector3(0, 0, -4), ally: true);
        b.Spawn(CombatTemplates.EnemyMelee, new Vector3(-2, 0, -5), ally: true);
        b.Spawn(CombatTemplates.EnemyRanged, new Vector3(2, 0, -6), ally: true);
        b.Spawn(CombatTemplates.EnemyMelee, new Vector3(-1, 0, 6), ally: false);
        b.Spawn(CombatTemplates.EnemyMelee, new Vector3(1, 0, 6), ally: false);
        b.Spawn(CombatTemplates.EnemyRanged, new Vector3(0, 0, 9), ally: false);
        b.Spawn(CombatTemplates.EnemyThrower, new Vector3(3, 0, 10), ally: false);
        b.Start();

        float end = b.FightToTheEnd(limit: 180f);
        Assert.True(end < 180f, "the fight did not end");
        Assert.NotEqual(b.AnyAlive(b.Allies), b.AnyAlive(b.Enemies));

        var dead = b.Allies.Concat(b.Enemies).Where(u => !u.IsAlive()).ToList();
        Assert.NotEmpty(dead);
        Assert.Equal(dead.Count, b.Deaths.Count);
        Assert.All(b.Deaths.Values, n => Assert.Equal(1, n));

        // the survivors stop attacking and the fallen go away (the hero's body stays)
        b.F.Seconds(4f);
        foreach (var beh in b.F.Scene.FindComponents<CombatUnit_AttackBehaviour>())
            Assert.False(beh.IsAttacking, beh.Name + " still attacks after the fight");
        foreach (var u in dead)
            Assert.Equal(u.m_KeepAfterDie, u.Exists());
        Assert.All(b.Deaths.Values, n => Assert.Equal(1, n));
        var survivors = b.Allies.Concat(b.Enemies).Where(u => u.IsAlive()).OfType<CombatUnit_MoveAttack>();
        Assert.All(survivors, s => Assert.Equal(CombatUnit_MoveAttack.State.WIN, s.GetState()));
    }

    [Fact]
    public void The_hero_beats_a_first_wave_of_weak_enemies_with_life_to_spare()
    {
        using var b = new Battle(7);
        var hero = b.Spawn(CombatTemplates.HeroUnit, Vector3.Zero, ally: true);
        b.Spawn(CombatTemplates.EnemyMelee, new Vector3(-3, 0, 8), ally: false);
        b.Spawn(CombatTemplates.EnemyMelee, new Vector3(3, 0, 8), ally: false);
        b.Spawn(CombatTemplates.EnemyRanged, new Vector3(0, 0, 10), ally: false);
        b.Spawn(CombatTemplates.EnemyMelee, new Vector3(0, 0, 7), ally: false);
        b.Start();
        float end = b.FightToTheEnd(limit: 120f);
        Assert.True(hero.IsAlive());
        Assert.InRange(hero.GetLife() / hero.GetTotalLife(), 0.15f, 0.95f);
        // long enough to watch, short enough to stay lively
        Assert.InRange(end, 6f, 40f);
    }

    [Fact]
    public void A_crowd_of_boosted_enemies_beats_the_hero()
    {
        using var b = new Battle(8);
        var hero = b.Spawn(CombatTemplates.HeroUnit, Vector3.Zero, ally: true);
        for (int i = 0; i < 8; i++)
        {
            var e = b.Spawn(i % 3 == 0 ? CombatTemplates.EnemyRanged : CombatTemplates.EnemyMelee, new Vector3(MathF.Cos(i) * 8f, 0, MathF.Sin(i) * 8f), ally: false);
            e.RegisterModifier("LoopAttackBoost", true, CombatUnit.StatType.ATTACK, CombatUnit.StatModifierType.MULTIPLIER, 2f);
            e.RegisterModifier("LoopLifeBoost", true, CombatUnit.StatType.LIFE, CombatUnit.StatModifierType.MULTIPLIER, 2f);
        }
        b.Start();
        b.FightToTheEnd(limit: 120f);
        Assert.False(hero.IsAlive());
        Assert.True(b.AnyAlive(b.Enemies));
        Assert.Equal(1, b.Deaths[hero]);
    }

    [Fact]
    public void A_runner_is_chased_down_across_the_arena()
    {
        using var b = new Battle(4);
        b.Spawn(CombatTemplates.HeroUnit, Vector3.Zero, ally: true);
        var runner = b.Spawn(CombatTemplates.EnemyRunner, new Vector3(0, 0, 3), ally: false);
        b.Start();
        float end = b.FightToTheEnd(limit: 120f);
        Assert.False(runner.IsAlive());
        Assert.True(end < 120f);
    }

    [Fact]
    public void Every_template_is_registered_and_builds_what_its_users_expect()
    {
        using var b = new Battle(1);
        var reg = b.F.Game.Context.Templates;
        foreach (var name in new[] { CombatTemplates.HeroUnit, CombatTemplates.HeroJoystickUnit, CombatTemplates.EnemyMelee,
                     CombatTemplates.EnemyRanged, CombatTemplates.EnemyRunner, CombatTemplates.EnemyThrower })
        {
            var root = reg.Build(name);
            var unit = root.GetComponent<CombatUnit>();
            Assert.NotNull(unit);
            Assert.NotNull(unit.m_LifeBarPrefab);
            Assert.True(reg.Contains(unit.m_LifeBarPrefab.Name));
        }
        Assert.NotNull(reg.Build(CombatTemplates.DamagerArrow).GetComponent<CombatDamager_DeterministicBullet>());
        Assert.NotNull(reg.Build(CombatTemplates.DamagerShell).GetComponent<CombatDamager_AOEBullet>());
        Assert.NotNull(reg.Build(CombatTemplates.DamagerHeroArrow).GetComponent<CPICombatDamager_DeterministicBullet>());
        Assert.NotNull(reg.Build(CombatTemplates.RagdollDummy).GetComponent<PhysicsBody>());
        foreach (var fx in new[] { CombatTemplates.FxHit, CombatTemplates.FxCriticalHit, CombatTemplates.FxResist, CombatTemplates.FxDeath, CombatTemplates.FxBlast })
            Assert.NotNull(reg.Build(fx).GetComponent<ParticleEffect>());

        // every weapon the hero can switch to fights
        var hero = CombatTemplates.BuildHeroParts();
        foreach (var w in Enum.GetValues<CombatTemplates.HeroWeapon>())
        {
            var attack = CombatTemplates.AddHeroWeapon(hero, w, out var visual);
            Assert.NotEmpty(attack.m_AttackAnimations);
            Assert.Same(hero.RightHand, visual.Parent);
        }
    }

    [Fact]
    public void The_hero_switches_to_a_bow_and_shoots_from_range()
    {
        using var b = new Battle(5);
        var parts = CombatTemplates.BuildHeroParts();
        var bow = CombatTemplates.AddHeroWeapon(parts, CombatTemplates.HeroWeapon.Bow, out _);
        b.F.Scene.Add(parts.Root);
        var hero = (CombatUnit_MoveAttack)parts.Root.GetComponent<CombatUnit>();
        b.Allies.Add(hero);
        var enemy = b.Spawn(CombatTemplates.EnemyMelee, new Vector3(0, 0, 12), ally: false);
        hero.ChangeAttackBehaviour(bow);
        b.Start();
        while (hero.GetState() != CombatUnit_MoveAttack.State.ATTACK) b.F.Frame();
        // the bow stops the hero a unit inside its range, far from the brawler walking up
        Assert.InRange(Vector3.Distance(hero.Position, enemy.Position), 5f, 5.6f);
        b.FightToTheEnd(limit: 60f);
        Assert.False(enemy.IsAlive());
    }
}

public class CombatDemoSceneTests
{
    sealed class SpaceOnce : IInputSource
    {
        bool m_Done;
        public void Poll(InputState s)
        {
            if (!m_Done) s.PressKey(Key.Space);
            m_Done = true;
        }
    }

    [Fact]
    public void The_demo_scene_waits_for_the_space_key_then_fights_to_an_end()
    {
        using var game = new TestGame(frameTime: 1f / 30f);
        CombatTemplates.Register(game.Context.Templates);
        game.Context.Scenes.Register(CombatTemplates.DemoSceneName, CombatTemplates.BuildDemoScene);
        game.Context.Scenes.LoadScene(CombatTemplates.DemoSceneName);
        var demo = game.Scene.FindComponent<Demo_CombatSystem>();
        game.Seconds(2f);
        Assert.All(demo.m_AllyTeam.Concat(demo.m_EnemyTeam), u => Assert.False(u.IsPlaying()));
        game.Context.InputSource = new SpaceOnce();
        game.Frame();
        Assert.All(demo.m_AllyTeam.Concat(demo.m_EnemyTeam), u => Assert.True(u.IsPlaying()));
        for (int i = 0; i < 30 * 180; i++)
        {
            game.Frame();
            bool allies = demo.m_AllyTeam.Any(u => u.IsAlive()), enemies = demo.m_EnemyTeam.Any(u => u.IsAlive());
            if (!allies || !enemies) break;
        }
        Assert.NotEqual(demo.m_AllyTeam.Any(u => u.IsAlive()), demo.m_EnemyTeam.Any(u => u.IsAlive()));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }
}

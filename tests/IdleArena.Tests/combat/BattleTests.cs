/*
 * Plays fights from start to finish with the authored unit templates and judges them by their
 * outcome: who is left, how long it took and how often a death was reported. The battle tests
 * create an ArenaBattle with a fixed seed, place units on two sides, call Start and then
 * FightToTheEnd, and read the result from Allies, Enemies and Deaths. One test has no fight and
 * checks that templates build the components their users look for. The demo scene test goes
 * through scene loading and keyboard input instead, and steps the frames itself.
 */
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Tests.Combat;

/// <summary>Whole fights between the authored unit templates, on an arena floor, until one side is gone.</summary>
public class BattleTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_mixed_fight_ends_with_one_side_standing_and_every_death_reported_once(int seed)
    {
        using var b = new ArenaBattle(seed);
        b.Spawn(CombatTemplates.HeroUnit, new Vector3(0, 0, -4), ally: true);
        b.Spawn(CombatTemplates.EnemyMelee, new Vector3(-2, 0, -5), ally: true);
        b.Spawn(CombatTemplates.EnemyRanged, new Vector3(2, 0, -6), ally: true);
        b.Spawn(CombatTemplates.EnemyMelee, new Vector3(-1, 0, 6), ally: false);
        b.Spawn(CombatTemplates.EnemyMelee, new Vector3(1, 0, 6), ally: false);
        b.Spawn(CombatTemplates.EnemyRanged, new Vector3(0, 0, 9), ally: false);
        b.Spawn(CombatTemplates.EnemyThrower, new Vector3(3, 0, 10), ally: false);
        b.Start();

        // A returned time that reaches the limit counts as a fight that did not finish.
        float end = b.FightToTheEnd(limit: 180f);
        Assert.True(end < 180f, "the fight did not end");
        // One flag must be true and the other false, so a fight in which both sides die fails
        // here, just like one in which both still stand.
        Assert.NotEqual(b.AnyAlive(b.Allies), b.AnyAlive(b.Enemies));

        // ToList fixes the set of fallen now; it is read again four seconds later, when some of
        // them have left the scene.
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
        // Checked a second time because a late second report could arrive in the extra four
        // seconds.
        Assert.All(b.Deaths.Values, n => Assert.Equal(1, n));
        var survivors = b.Allies.Concat(b.Enemies).Where(u => u.IsAlive()).OfType<CombatUnit_MoveAttack>();
        Assert.All(survivors, s => Assert.Equal(CombatUnit_MoveAttack.State.WIN, s.GetState()));
    }

    [Fact]
    public void The_hero_beats_a_first_wave_of_weak_enemies_with_life_to_spare()
    {
        using var b = new ArenaBattle(7);
        var hero = b.Spawn(CombatTemplates.HeroUnit, Vector3.Zero, ally: true);
        b.Spawn(CombatTemplates.EnemyMelee, new Vector3(-3, 0, 8), ally: false);
        b.Spawn(CombatTemplates.EnemyMelee, new Vector3(3, 0, 8), ally: false);
        b.Spawn(CombatTemplates.EnemyRanged, new Vector3(0, 0, 10), ally: false);
        b.Spawn(CombatTemplates.EnemyMelee, new Vector3(0, 0, 7), ally: false);
        b.Start();
        float end = b.FightToTheEnd(limit: 120f);
        Assert.True(hero.IsAlive());
        // Both bounds matter: under 15% of his life the wave is too hard, and over 95% the enemies
        // have hardly touched him.
        Assert.InRange(hero.GetLife() / hero.GetTotalLife(), 0.15f, 0.95f);
        // long enough to watch, short enough to stay lively
        Assert.InRange(end, 6f, 40f);
    }

    [Fact]
    public void A_crowd_of_boosted_enemies_beats_the_hero()
    {
        using var b = new ArenaBattle(8);
        var hero = b.Spawn(CombatTemplates.HeroUnit, Vector3.Zero, ally: true);
        for (int i = 0; i < 8; i++)
        {
            // Indices 0, 3 and 6 are ranged, the other five melee. The index is also the angle in
            // radians on a circle of radius 8, so neighbours stand about 57 degrees apart, and the
            // last one, at 7 radians, has passed a full turn and lands between the first two.
            var e = b.Spawn(i % 3 == 0 ? CombatTemplates.EnemyRanged : CombatTemplates.EnemyMelee, new Vector3(MathF.Cos(i) * 8f, 0, MathF.Sin(i) * 8f), ally: false);
            e.RegisterModifier("LoopAttackBoost", true, CombatUnit.StatType.ATTACK, CombatUnit.StatModifierType.MULTIPLIER, 2f);
            e.RegisterModifier("LoopLifeBoost", true, CombatUnit.StatType.LIFE, CombatUnit.StatModifierType.MULTIPLIER, 2f);
        }
        b.Start();
        b.FightToTheEnd(limit: 120f);
        Assert.False(hero.IsAlive());
        Assert.True(b.AnyAlive(b.Enemies));
        // Reading by key also fails when the hero has no entry, so a death that was not reported
        // is caught too.
        Assert.Equal(1, b.Deaths[hero]);
    }

    [Fact]
    public void A_runner_is_chased_down_across_the_arena()
    {
        using var b = new ArenaBattle(4);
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
        using var b = new ArenaBattle(1);
        var reg = b.F.Game.Context.Templates;
        foreach (var name in new[] { CombatTemplates.HeroUnit, CombatTemplates.HeroJoystickUnit, CombatTemplates.EnemyMelee,
                     CombatTemplates.EnemyRanged, CombatTemplates.EnemyRunner, CombatTemplates.EnemyThrower })
        {
            var root = reg.Build(name);
            var unit = root.GetComponent<CombatUnit>();
            Assert.NotNull(unit);
            Assert.NotNull(unit.m_LifeBarPrefab);
            // Having a life bar object is not enough: its name must also be a registered template
            // name.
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
        // Enum.GetValues also returns a weapon added to the enum later, so it gets tested without
        // a change here. The weapons go onto the same hero parts one after another.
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
        using var b = new ArenaBattle(5);
        var parts = CombatTemplates.BuildHeroParts();
        var bow = CombatTemplates.AddHeroWeapon(parts, CombatTemplates.HeroWeapon.Bow, out _);
        b.F.Scene.Add(parts.Root);
        var hero = (CombatUnit_MoveAttack)parts.Root.GetComponent<CombatUnit>();
        // This hero does not come from Spawn, because the bow is fitted to his parts first. The
        // test therefore adds him to the scene and to the ally list itself; without this entry he
        // would be missing when the allies are checked for survivors.
        b.Allies.Add(hero);
        // At 12 units the enemy starts well beyond the distance expected at the first shot, 5 to
        // 5.6 units, so the gap has to close before the hero attacks.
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
    /// <summary>
    /// Presses space on the first poll only, so the demo sees a single key press.
    /// </summary>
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
        // The scene is searched right after this call with no frame in between, so the load must
        // be complete when it returns.
        game.Context.Scenes.LoadScene(CombatTemplates.DemoSceneName);
        var demo = game.Scene.FindComponent<Demo_CombatSystem>();
        // Two seconds, or 60 frames at this frame time, pass without a key to show that the teams
        // do not start by themselves.
        game.Seconds(2f);
        Assert.All(demo.m_AllyTeam.Concat(demo.m_EnemyTeam), u => Assert.False(u.IsPlaying()));
        game.Context.InputSource = new SpaceOnce();
        game.Frame();
        Assert.All(demo.m_AllyTeam.Concat(demo.m_EnemyTeam), u => Assert.True(u.IsPlaying()));
        // 30 frames a second for 180 seconds gives at most 5400 frames. If they run out with both
        // sides standing, both flags are true and the NotEqual check below fails.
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

using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Tests.Combat;

/// <summary>Fights that once could not end: a unit walking to a target it can never reach.</summary>
public class StuckFightTests
{
    [Fact]
    public void A_strong_hero_walking_to_a_runner_behind_three_brawlers_that_hit_him_ends_the_wave()
    {
        using var b = new ArenaBattle(7, frameTime: 1f / 60f);
        // where a seeded headless run stood when it stopped ending: the hero's target, a runner that
        // was nearest when he chose it, waits behind the three brawlers now hitting him
        var runner = b.Spawn(CombatTemplates.EnemyRunner, new Vector3(2.002469f, 0, 12.565158f), ally: false);
        var hero = (CombatUnit_MoveAttack)b.Spawn(CombatTemplates.HeroUnit, new Vector3(4.0311575f, 0, 12.01355f), ally: true);
        hero.OverrideStat(CombatUnit.StatType.LIFE, 1e9f);
        hero.OverrideStat(CombatUnit.StatType.ATTACK, 1e6f);
        b.Start(runner);
        b.Start(hero);
        b.F.Frame();
        Assert.Equal(CombatUnit_MoveAttack.State.MOVE, hero.GetState());
        Assert.Same(runner, hero.GetTarget());
        var brawlers = new List<CombatUnit>();
        foreach (var p in new[] { new Vector3(3.088007f, 0, 11.110074f), new Vector3(2.9625409f, 0, 11.859643f), new Vector3(3.4299114f, 0, 12.622939f) })
        {
            brawlers.Add(b.Spawn(CombatTemplates.EnemyMelee, p, ally: false));
            b.Start(brawlers[^1]);
        }

        // pinned, he gives up the runner within a second or so and turns on the nearest brawler
        b.F.Seconds(1.5f);
        Assert.Contains(hero.GetTarget(), brawlers);

        float end = b.FightToTheEnd(limit: 60f);
        Assert.False(b.AnyAlive(b.Enemies), "still fighting after 60 s: hero " + hero.GetState() + " at " + hero.Position);
        Assert.True(end < 30f, "the wave took " + end + " s");
    }
}

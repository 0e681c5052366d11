using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Tests.Combat;

public class SteadyFightAllocationTests
{
    /// <summary>Two facing lines of authored units given life enough that nobody dies; effects stripped unless asked for.</summary>
    static List<CombatUnit> TwoLines(CombatFixture f, int perTeam, bool effects)
    {
        CombatTemplates.Register(f.Game.Context.Templates);
        var floor = new SceneObject("Floor");
        floor.AddComponent<NavSurface>().Radius = 30f;
        f.Scene.Add(floor);
        var cam = new SceneObject("Camera");
        cam.LocalPosition = new Vector3(0, 20, -20);
        cam.AddComponent<Camera>();
        f.Scene.Add(cam);
        var units = new List<CombatUnit>();
        for (int team = 0; team < 2; team++)
            for (int i = 0; i < perTeam; i++)
            {
                // with effects every fourth is an archer, a step behind the line
                bool archer = effects && i % 4 == 3;
                var root = f.Game.Context.Templates.Build(archer ? CombatTemplates.EnemyRanged : CombatTemplates.EnemyMelee);
                var unit = root.GetComponent<CombatUnit>();
                unit.m_BaseLife = 1e5f;
                if (!effects)
                {
                    var attack = root.GetComponent<CombatUnit_AttackCloseBehaviour>();
                    attack.m_HitFX = attack.m_CriticalHitFX = attack.m_InvincHitResistFX = null;
                }
                // each brawler within reach of the one across
                float z = archer ? 3f : 0.6f;
                root.LocalPosition = new Vector3(i * 1.6f - 15f, 0, team == 0 ? -z : z);
                f.Scene.Add(root);
                units.Add(unit);
            }
        for (int i = 0; i < units.Count; i++) units[i].Play(i < perTeam ? 0 : 1, i < perTeam ? 1 : 0, null);
        return units;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_lines_trading_blows_allocate_nothing_per_frame(bool _Effects)
    {
        using var f = new CombatFixture(frameTime: 1f / 60f);
        var units = TwoLines(f, 20, _Effects);
        // long enough for the pools of effects and projectiles to have grown to the fight's peak
        f.Seconds(20f);
        Assert.All(units, u => Assert.Equal(CombatUnit_MoveAttack.State.ATTACK, ((CombatUnit_MoveAttack)u).GetState()));
        var life = units[0].GetLife();

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, bytes + " bytes in 300 frames");
        // it was a fight: hits kept landing and nobody changed what they were doing
        Assert.True(units[0].GetLife() < life);
        Assert.All(units, u => Assert.Equal(CombatUnit_MoveAttack.State.ATTACK, ((CombatUnit_MoveAttack)u).GetState()));
        // and the effects were there: hit bursts and arrows come and go, reused from their pools
        if (_Effects)
        {
            int bursts = 0, arrows = 0;
            for (int i = 0; i < 120; i++)
            {
                f.Frame();
                bursts = Math.Max(bursts, f.Scene.FindComponents<ParticleEffect>().Count);
                arrows = Math.Max(arrows, f.Scene.FindComponents<CombatDamager>().Count);
            }
            Assert.True(bursts > 0 && arrows > 0, bursts + " bursts, " + arrows + " arrows");
            Assert.True(f.Scene.PooledCount(CombatTemplates.FxHit) > 0);
        }
    }
}

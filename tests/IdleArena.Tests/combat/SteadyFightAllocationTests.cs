using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Tests.Combat;

public class SteadyFightAllocationTests
{
    [Fact]
    public void Two_lines_trading_blows_without_effects_allocate_nothing_per_frame()
    {
        using var f = new CombatFixture(frameTime: 1f / 60f);
        CombatTemplates.Register(f.Game.Context.Templates);
        var floor = new SceneObject("Floor");
        floor.AddComponent<NavSurface>().Radius = 30f;
        f.Scene.Add(floor);
        var cam = new SceneObject("Camera");
        cam.LocalPosition = new Vector3(0, 20, -20);
        cam.AddComponent<Camera>();
        f.Scene.Add(cam);
        var units = new List<(CombatUnit, int)>();
        for (int team = 0; team < 2; team++)
            for (int i = 0; i < 20; i++)
            {
                var root = f.Game.Context.Templates.Build(CombatTemplates.EnemyMelee);
                var unit = root.GetComponent<CombatUnit>();
                unit.m_BaseLife = 1e5f;
                var attack = root.GetComponent<CombatUnit_AttackCloseBehaviour>();
                attack.m_HitFX = attack.m_CriticalHitFX = attack.m_InvincHitResistFX = null;
                // two facing lines, each brawler within reach of the one across
                root.LocalPosition = new Vector3(i * 1.6f - 15f, 0, team == 0 ? -0.6f : 0.6f);
                f.Scene.Add(root);
                units.Add((unit, team));
            }
        foreach (var (u, team) in units) u.Play(team, 1 - team, null);
        f.Seconds(3f);
        Assert.All(units, x => Assert.Equal(CombatUnit_MoveAttack.State.ATTACK, ((CombatUnit_MoveAttack)x.Item1).GetState()));
        var life = units[0].Item1.GetLife();

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, bytes + " bytes in 120 frames");
        // it was a fight: hits kept landing and nobody changed what they were doing
        Assert.True(units[0].Item1.GetLife() < life);
        Assert.All(units, x => Assert.Equal(CombatUnit_MoveAttack.State.ATTACK, ((CombatUnit_MoveAttack)x.Item1).GetState()));
    }
}

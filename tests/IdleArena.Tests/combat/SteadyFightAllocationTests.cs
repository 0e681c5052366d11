using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Tests.Combat;

public class SteadyFightAllocationTests
{
    [Fact]
    public void A_settled_melee_fight_without_effects_allocates_nothing_per_frame()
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
            for (int i = 0; i < 60; i++)
            {
                var root = f.Game.Context.Templates.Build(CombatTemplates.EnemyMelee);
                var unit = root.GetComponent<CombatUnit>();
                unit.m_BaseLife = 1e9f;
                var attack = root.GetComponent<CombatUnit_AttackCloseBehaviour>();
                attack.m_HitFX = attack.m_CriticalHitFX = attack.m_InvincHitResistFX = null;
                root.LocalPosition = new Vector3((i % 10) * 1.5f - 7f, 0, (team == 0 ? -1 : 1) * (5 + (i / 10) * 1.5f));
                f.Scene.Add(root);
                units.Add((unit, team));
            }
        foreach (var (u, team) in units) u.Play(team, 1 - team, null);
        f.Seconds(10f);
        Assert.Contains(units, x => ((CombatUnit_MoveAttack)x.Item1).GetState() == CombatUnit_MoveAttack.State.ATTACK);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, bytes + " bytes in 120 frames");
    }
}

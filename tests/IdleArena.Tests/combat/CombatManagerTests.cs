using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Tests.Combat;

public class CombatManagerTests
{
    [Fact]
    public void An_empty_registry_answers_with_nothing()
    {
        using var f = new CombatFixture();
        Assert.Empty(f.Registry.GetUnits(0));
        Assert.Empty(f.Registry.FindUnitsAround(Vector3.Zero, 0, 100f));
        Assert.Null(f.Registry.FindNearestUnit(Vector3.Zero, 0));
    }

    [Fact]
    public void Queries_see_only_living_units_of_the_team_in_registration_order()
    {
        using var f = new CombatFixture();
        var a = f.Fighter(0, new Vector3(5, 0, 0));
        var enemy = f.Fighter(1, new Vector3(1, 0, 0));
        var dead = f.Fighter(0, new Vector3(0.5f, 0, 0));
        var b = f.Fighter(0, new Vector3(-2, 0, 0));
        var idle = f.Unit<CombatUnit>(new Vector3(0.1f, 0, 0));   // never played: not alive
        dead.m_KeepAfterDie = true;
        dead.TakeDamage(1000f, 0f);
        b.Stop();
        b.SetInvincible(true);

        Assert.Equal(new[] { a, b }, f.Registry.GetUnits(0));
        Assert.Same(b, f.Registry.FindNearestUnit(Vector3.Zero, 0));
        Assert.Same(enemy, f.Registry.FindNearestUnit(Vector3.Zero, 1));
        Assert.DoesNotContain(idle, f.Registry.GetUnits(-1));
    }

    [Fact]
    public void Nearest_ties_go_to_the_unit_registered_first_and_distances_are_3d_from_the_position()
    {
        using var f = new CombatFixture();
        var first = f.Fighter(1, new Vector3(3, 0, 0));
        var second = f.Fighter(1, new Vector3(0, 0, -3));
        var high = f.Fighter(1, new Vector3(0, 2.9f, 0));
        Assert.Same(high, f.Registry.FindNearestUnit(Vector3.Zero, 1));
        high.SceneObject.Position = new Vector3(0, 3, 0);
        Assert.Same(first, f.Registry.FindNearestUnit(Vector3.Zero, 1));
        first.TakeDamage(1000f, 0f);
        Assert.Same(second, f.Registry.FindNearestUnit(Vector3.Zero, 1));
    }

    [Fact]
    public void Units_around_are_strictly_inside_the_radius()
    {
        using var f = new CombatFixture();
        var inside = f.Fighter(1, new Vector3(1.999f, 0, 0));
        f.Fighter(1, new Vector3(0, 0, 2f));
        f.Fighter(0, new Vector3(0.5f, 0, 0));
        Assert.Equal(new[] { inside }, f.Registry.FindUnitsAround(Vector3.Zero, 1, 2f));
    }

    [Fact]
    public void Returned_lists_belong_to_the_caller()
    {
        using var f = new CombatFixture();
        var a = f.Fighter(0);
        var list = f.Registry.GetUnits(0);
        list.Clear();
        Assert.Equal(new[] { a }, f.Registry.GetUnits(0));
    }

    [Fact]
    public void Unregistering_removes_one_occurrence_and_ignores_strangers()
    {
        using var f = new CombatFixture();
        var a = f.Fighter(0);
        f.Registry.RegisterUnit(a);
        f.Registry.UnregisterUnit(a);
        f.Registry.UnregisterUnit(null);
        Assert.Equal(1, f.Registry.UnitCount);
    }

    [Fact]
    public void The_demo_driver_starts_both_teams_on_the_space_key()
    {
        using var f = new CombatFixture();
        var ally = f.Unit<CombatUnit>();
        var enemy = f.Unit<CombatUnit>();
        var o = new SceneObject("Demo");
        var demo = o.AddComponent<Demo_CombatSystem>();
        demo.m_AllyTeam.Add(ally);
        demo.m_EnemyTeam.Add(enemy);
        f.Scene.Add(o);
        f.Frame();
        Assert.False(ally.IsPlaying());

        f.Game.Context.InputSource = new KeyOnce(Key.Space);
        f.Frame();
        Assert.Equal((0, true), (ally.GetTeamId(), ally.IsPlaying()));
        Assert.Equal((1, 0), (enemy.GetTeamId(), enemy.GetEnemyTeamId()));
    }

    sealed class KeyOnce : IInputSource
    {
        readonly Key m_Key;
        bool m_Done;
        public KeyOnce(Key key) => m_Key = key;
        public void Poll(InputState state)
        {
            if (m_Done) return;
            m_Done = true;
            state.PressKey(m_Key);
        }
    }
}

/*
 * Checks what CombatManager answers when asked for a team's living units, the nearest one, or
 * those within a radius. The first class places a few units by hand and pins down single rules,
 * plus the demo driver's start key. The second compares the manager with Reference, a plain list
 * walk, while random steps change the units, and then measures that queries allocate no memory.
 * Both work through CombatFixture, whose Fighter adds a unit to the scene and calls Play. The
 * order in which units are added matters, since it decides list order and ties.
 */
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
        // At 0.5 this unit is nearer the origin than a or b, so it would win the nearest query if
        // dead units counted. Its body is kept, so it must be rejected for being dead, not for
        // being gone.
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
        // Now three units tie at distance 3 and the first registered must win. If height were
        // ignored, this one would be at distance 0 and win again.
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
        // Exactly on the radius, so left out; the next unit is well inside but on another team.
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
        // Fighter has already got the unit registered, so this makes two entries. One removal
        // leaves one, and null changes nothing.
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

/// <summary>
/// The registry's index against the plain rule: a walk over every registered unit in
/// registration order. Hundreds of units on a few teams move, die, change team, change
/// parent, leave and come back twice, and every answer must be the walk's, ties included.
/// </summary>
public class CombatManagerIndexTests
{
    sealed class Reference
    {
        public readonly List<CombatUnit> Registered = new();

        static bool Qualifies(CombatUnit u, int team) => u != null && u.IsAlive() && u.GetTeamId() == team;

        public CombatUnit Nearest(Vector3 from, int team)
        {
            CombatUnit best = null;
            float bestDistance = float.MaxValue;
            foreach (var u in Registered)
            {
                if (!Qualifies(u, team)) continue;
                float d = Vector3.Distance(from, u.Position);
                // The strict comparison keeps the earlier unit on a tie. If none qualifies, best
                // stays null.
                if (d < bestDistance) { bestDistance = d; best = u; }
            }
            return best;
        }

        public List<CombatUnit> Around(Vector3 from, int team, float radius) =>
            Registered.Where(u => Qualifies(u, team) && Vector3.Distance(from, u.Position) < radius).ToList();

        public List<CombatUnit> Units(int team) => Registered.Where(u => Qualifies(u, team)).ToList();
    }

    [Theory]
    [InlineData(1, 300)]
    [InlineData(2, 60)]
    [InlineData(3, 900)]
    public void Every_answer_is_the_one_a_walk_over_all_units_gives(int _Seed, int _Count)
    {
        using var f = new CombatFixture(seed: _Seed);
        // Every random draw in this test comes from here, so a seed repeats the same run; adding
        // or moving a draw changes what follows it.
        var random = new Random(_Seed);
        var reference = new Reference();
        var holder = f.Scene.CreateObject("Holder");
        // positions on a coarse lattice, so equal distances (ties) are common, and some on cell borders
        Vector3 Spot() => new(random.Next(-40, 41) * 0.625f, random.Next(3) == 0 ? random.Next(0, 3) : 0f, random.Next(-40, 41) * 0.625f);
        // Team 1 gets 70% of the draws and teams 0 and 2 get 15% each: one crowded team, two
        // sparse ones.
        int Team() => random.Next(10) < 7 ? 1 : random.Next(2) == 0 ? 0 : 2;

        CombatUnit Spawn()
        {
            var u = f.Unit<CombatUnit>(Spot(), c => c.m_KeepAfterDie = random.Next(4) == 0);
            // Recorded before Play, since registration does not depend on it. One unit in eight is
            // not played here and is not alive until a later step plays it.
            reference.Registered.Add(u);
            if (random.Next(8) != 0) u.Play(Team(), 0, null);
            return u;
        }
        var units = new List<CombatUnit>();
        for (int i = 0; i < _Count; i++) units.Add(Spawn());
        // one unit registered a second time counts twice, as a walk over registrations would
        f.Registry.RegisterUnit(units[0]);
        reference.Registered.Add(units[0]);

        for (int step = 0; step < 400; step++)
        {
            if (step == 50)
            {
                // the repeat leaves: from now on the index answers alone
                f.Registry.UnregisterUnit(units[0]);
                // List.Remove drops the earliest entry, so the unit loses its place at the front
                // and keeps the later one, behind the rest of the first batch. The registry must
                // drop the same entry, or ties and list order would differ from here on.
                reference.Registered.Remove(units[0]);
            }
            var u = units[random.Next(units.Count)];
            switch (random.Next(8))
            {
                case 0: u.SceneObject.Position = Spot(); break;
                case 1: u.SceneObject.Position += new Vector3(0.3f, 0, -0.2f); break;
                case 2: if (u.IsAlive()) u.TakeDamage(1e6f, 0f); break;
                case 3: u.Play(Team(), 0, null); break;
                case 4: u.SceneObject.SetParent(u.SceneObject.Parent == null ? holder : null, keepWorld: true); break;
                // Moves the units parented to the holder without setting their own positions.
                case 5: holder.Position = Spot(); break;
                // units[0] is spared because it is the one registered twice and must still be at
                // index 0 in step 50.
                case 6:
                    if (u.Exists() && u != units[0])
                    {
                        u.SceneObject.Destroy();
                        // The frame runs before the reference drops the unit, so the destruction
                        // can take effect in the registry before the answers are compared.
                        f.Frame();
                        reference.Registered.Remove(u);
                        units.Remove(u);
                        units.Add(Spawn());
                    }
                    break;
                default: f.Frame(); break;
            }
            for (int q = 0; q < 6; q++)
            {
                var from = q == 0 ? u.Position : Spot() + new Vector3((float)random.NextDouble(), 0, (float)random.NextDouble());
                int team = random.Next(-1, 3);
                // Multiples of 0.625 match the lattice step, so a unit can lie exactly on the
                // radius: at 1.25, one that is two steps away must be left out.
                float radius = q switch { 0 => 1.25f, 1 => 0.625f * random.Next(1, 12), 2 => 100f, _ => (float)random.NextDouble() * 6f };
                Assert.Same(reference.Nearest(from, team), f.Registry.FindNearestUnit(from, team));
                Assert.Equal(reference.Around(from, team, radius), f.Registry.FindUnitsAround(from, team, radius));
                Assert.Equal(reference.Units(team), f.Registry.GetUnits(team));
            }
        }
    }

    [Fact]
    public void Queries_on_a_large_team_allocate_nothing()
    {
        using var f = new CombatFixture();
        // Remainder and quotient lay the units on a grid of 40 by 25, one apart: x from -20 to 19,
        // z from -12 to 12.
        for (int i = 0; i < 1000; i++) f.Fighter(1, new Vector3(i % 40 - 20, 0, i / 40 - 12));
        var around = new List<CombatUnit>();
        int seen = 0;
        void Queries()
        {
            for (int i = 0; i < 100; i++)
            {
                var from = new Vector3(i * 0.3f - 15f, 0, 0.4f);
                if (f.Registry.FindNearestUnit(from, 1) != null) seen++;
                around.Clear();
                f.Registry.FindUnitsAround(from, 1, 2.5f, around);
            }
        }
        // An unmeasured first pass lets the list grow and one-time costs happen. Clear keeps the
        // capacity, so the identical second pass shows only what the queries themselves allocate.
        Queries();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Queries();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two passes of 100 queries, each with a hit, which proves that the measured loop really
        // found units.
        Assert.Equal(200, seen);
        Assert.NotEmpty(around);
    }
}

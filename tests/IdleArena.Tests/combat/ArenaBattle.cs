/*
 * Sets up a battlefield on a CombatFixture and runs a fight on it. The constructor registers the
 * templates and builds floor, spawn spots and camera; then Spawn puts units on a side, Start sets
 * the sides against each other, and FightToTheEnd steps frames. Units must be spawned before
 * Start, which goes through the two lists. OnDie records deaths, and FightToTheEnd checks attack
 * times against them.
 */
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Tests.Combat;

/// <summary>Fights between the authored unit templates on a round arena floor with six spawn spots.</summary>
internal sealed class ArenaBattle : IDisposable
{
    public readonly CombatFixture F;
    public readonly List<CombatUnit> Allies = new();
    public readonly List<CombatUnit> Enemies = new();
    /// <summary>
    /// Counts death callbacks per unit, so a unit that reported its death twice would show as 2.
    /// </summary>
    public readonly Dictionary<CombatUnit, int> Deaths = new();
    /// <summary>
    /// Holds the first death only, which is the moment after which no attack may start.
    /// </summary>
    readonly Dictionary<CombatUnit, float> m_DeathTimes = new();

    public ArenaBattle(int seed, float frameTime = 1f / 30f)
    {
        F = new CombatFixture(frameTime: frameTime, seed: seed);
        CombatTemplates.Register(F.Game.Context.Templates);
        var floor = new SceneObject("Floor");
        var nav = floor.AddComponent<NavSurface>();
        nav.Radius = 22f;
        var arena = floor.AddComponent<Arena>();
        // The index serves as an angle in radians, so neighbouring spots are about 57 degrees
        // apart, all 18 from the centre and thus inside the floor's radius of 22.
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
        // The direction from the camera back to the origin is its negated position, so it looks at
        // the arena's centre.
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
        foreach (var u in Allies) Start(u);
        foreach (var u in Enemies) Start(u);
    }

    /// <summary>Starts one unit on its side.</summary>
    public void Start(CombatUnit u)
    {
        // Allies are team 0 and fight team 1; a unit not in Allies gets the reverse.
        int team = Allies.Contains(u) ? 0 : 1;
        u.Play(team, 1 - team, OnDie);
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
        // The limit is a point in game time, not a duration: time already spent before the call
        // counts towards it.
        while (AnyAlive(Allies) && AnyAlive(Enemies) && Time.GameTime < limit)
        {
            F.Frame();
            behaviours.Clear();
            F.Scene.FindComponents(behaviours);
            foreach (var b in behaviours)
            {
                var target = b.GetTarget();
                // An attack may go on after its target has died, or start at the very moment of
                // death; only a start later than that fails.
                if (b.IsAttacking && target != null && m_DeathTimes.TryGetValue(target, out var died))
                    Assert.True(b.GetLastAttackTime() <= died, b.Name + " started an attack on a dead target");
            }
        }
        return Time.GameTime;
    }

    public void Dispose() => F.Dispose();
}

/*
 * Checks the projectiles that carry damage to a unit: a bullet that follows its target, a shell
 * with an area blast, and a bullet that may also throw a physics body. The Damager helper builds
 * one, and Play then launches it at a target with a damage value and a critical flag. Play already
 * makes the first step of the flight, later frames continue it, and the hit comes in the frame
 * after arrival. Many tests set the duration factor to 0, so that a single frame after Play is
 * enough for the hit.
 */
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Tests.Combat;

public class DamagerTests
{
    /// <summary>
    /// Creates a damager at the given point, ready for Play. The force range is pinned to 1 before
    /// configure runs, so a test can still override it, and the object enters the scene only when
    /// its fields are set.
    /// </summary>
    static T Damager<T>(CombatFixture f, Vector3 at, Action<T> configure = null) where T : CombatDamager, new()
    {
        var o = new SceneObject("Damager");
        o.LocalPosition = at;
        var d = o.AddComponent<T>();
        d.m_HitForceRange = new Vector2(1f, 1f);
        configure?.Invoke(d);
        f.Scene.Add(o);
        return d;
    }

    /// <summary>
    /// Play puts the bullet straight onto the target's centre, 1 above the ground for a height of
    /// 2, but does no damage yet. The next frame applies the 10 and destroys the bullet.
    /// </summary>
    [Fact]
    public void A_zero_length_flight_reaches_its_point_in_the_first_frame_and_hits_in_the_second()
    {
        using var f = new CombatFixture();
        var target = f.Fighter(1, new Vector3(0, 0, 6), life: 100f);
        target.m_Height = 2f;
        var bullet = Damager<CombatDamager_DeterministicBullet>(f, Vector3.Zero, b => b.m_DurationFactor = 0f);
        bullet.Play(target, 10f, false);
        Assert.Equal(new Vector3(0, 1, 6), bullet.Position);
        Assert.Equal(100f, target.GetLife());
        f.Frame();
        Assert.Equal(90f, target.GetLife());
        Assert.False(bullet.Exists());
    }

    /// <summary>
    /// Flight time and arch both scale with the distance, so the 10 units here give 0.1 * 10 = 1 s
    /// and 0.2 * 10 = 2 units of height.
    /// </summary>
    [Fact]
    public void A_projectile_takes_duration_factor_times_distance_and_arches_on_the_way()
    {
        using var f = new CombatFixture(frameTime: 0.1f);
        var target = f.Fighter(1, new Vector3(0, 0, 10), life: 100f);
        target.m_Height = 0f;
        var bullet = Damager<CombatDamager_DeterministicBullet>(f, Vector3.Zero, b =>
        {
            b.m_DurationFactor = 0.1f;       // 1 s for 10 units
            b.m_HeightFactor = 0.2f;         // 2 units at the top of the arch
            // The curve is flat at 1, so the full height applies from the first step on instead of
            // rising gradually.
            b.m_HeightCurve = Curve.Linear(0f, 1f, 1f, 1f);
        });
        f.Frame();                           // Play comes inside a frame, with its frame time
        bullet.Play(target, 10f, false);
        // Play has advanced one frame time, a tenth of the flight: 1 of 10 units along z, raised
        // by the 2 of the arch.
        Assert.Equal(new Vector3(0, 2, 1), bullet.Position);
        // facing the direction of travel
        Assert.True(Vector3.Dot(bullet.SceneObject.Forward, Vector3.Normalize(new Vector3(0, 2, 1))) > 0.999f);
        // Nine more steps complete the second and the bullet has arrived, but the life is
        // unchanged until the frame after.
        f.Frames(9);
        Assert.Equal(10f, bullet.Position.Z, 3);
        Assert.Equal(100f, target.GetLife());
        f.Frame();
        Assert.Equal(90f, target.GetLife());
    }

    /// <summary>
    /// The end point is recomputed during the flight, so it follows the target from (0, 0, 5) to
    /// (3, 0, 5). The random offset is added to the moved centre rather than to the launch-time
    /// one.
    /// </summary>
    [Fact]
    public void A_projectile_homes_on_the_centre_plus_its_random_offset()
    {
        using var f = new CombatFixture();
        var target = f.Fighter(1, new Vector3(0, 0, 5));
        target.m_Height = 2f;
        // This gives about a quarter of a second of flight, so both bullets are still on their way
        // when the target moves.
        var straight = Damager<CombatDamager_DeterministicBullet>(f, Vector3.Zero, b => b.m_DurationFactor = 0.05f);
        var scattered = Damager<CombatDamager_DeterministicBullet>(f, Vector3.Zero, b =>
        {
            b.m_DurationFactor = 0.05f;
            b.m_HasRandomTargetRange = true;
            b.m_RandomTargetRange = new Vector2(0.5f, 0.3f);
        });
        straight.Play(target, 1f, false);
        scattered.Play(target, 1f, false);
        target.SceneObject.Position = new Vector3(3, 0, 5);
        f.Frame();
        Assert.Equal(new Vector3(3, 1, 5), straight.GetTo());
        // Subtracting the moved centre leaves only the random part.
        var offset = scattered.GetTo() - new Vector3(3, 1, 5);
        Assert.NotEqual(Vector3.Zero, offset);
        // sideways across the launch direction (z) and up, within the ranges
        Assert.Equal(0f, offset.Z, 5);
        // The offset can go to either side, so its size is compared with the range.
        Assert.InRange(MathF.Abs(offset.X), 0f, 0.5f);
        Assert.InRange(MathF.Abs(offset.Y), 0f, 0.3f);
    }

    /// <summary>
    /// When the target dies, the bullet keeps the last centre it aimed at, (0, 1, 5), and flies on
    /// to it. Arrival then causes neither damage nor effect, even for another enemy on that very
    /// spot.
    /// </summary>
    [Fact]
    public void A_projectile_whose_target_died_lands_where_it_was_and_does_nothing()
    {
        using var f = new CombatFixture();
        // The effect would live for 5 s, so if one had been spawned it would still be found after
        // the 1 s run below.
        f.Game.Context.Templates.Register("Hit", () => { var o = new SceneObject("HitFx"); o.AddComponent<ParticleEffect>().Lifetime = 5f; return o; });
        var target = f.Fighter(1, new Vector3(0, 0, 5), life: 10f);
        var other = f.Fighter(1, new Vector3(0, 0, 5), life: 10f);
        var bullet = Damager<CombatDamager_DeterministicBullet>(f, Vector3.Zero, b => { b.m_DurationFactor = 0.1f; b.m_HitFX = new("Hit"); });
        bullet.Play(target, 5f, false);
        f.Frame();
        target.TakeDamage(10f, 0f);
        // The body is moved after the death, to show that the aim no longer follows it.
        target.SceneObject.Position = new Vector3(9, 0, 9);
        f.Seconds(1f);
        Assert.False(bullet.Exists());
        Assert.Equal(new Vector3(0, 1, 5), bullet.GetTo());
        Assert.Equal(10f, other.GetLife());
        Assert.Null(f.Scene.FindObject("HitFx"));
    }

    /// <summary>
    /// Invincibility takes precedence over the critical flag: both shots are critical, but the
    /// first shows only the resist effect and costs no life.
    /// </summary>
    [Fact]
    public void Hits_on_an_invincible_unit_show_the_resist_effect_instead_of_the_damage()
    {
        using var f = new CombatFixture();
        var reg = f.Game.Context.Templates;
        reg.Register("Hit", () => { var o = new SceneObject("HitFx"); o.AddComponent<ParticleEffect>().Lifetime = 5f; return o; });
        reg.Register("Crit", () => { var o = new SceneObject("CritFx"); o.AddComponent<ParticleEffect>().Lifetime = 5f; return o; });
        reg.Register("Resist", () => { var o = new SceneObject("ResistFx"); o.AddComponent<ParticleEffect>().Lifetime = 5f; return o; });
        var target = f.Fighter(1, new Vector3(0, 0, 2), life: 100f);
        void Configure(CombatDamager_DeterministicBullet b)
        {
            b.m_DurationFactor = 0f;
            b.m_HitFX = new("Hit");
            b.m_CriticalHitFX = new("Crit");
            b.m_InvincHitResistFX = new("Resist");
        }
        target.SetInvincible(true);
        // The flight time is 0, so one frame after Play is enough to see the outcome of each shot.
        Damager<CombatDamager_DeterministicBullet>(f, Vector3.Zero, Configure).Play(target, 30f, true);
        f.Frame();
        Assert.Equal(100f, target.GetLife());
        Assert.NotNull(f.Scene.FindObject("ResistFx"));
        Assert.Null(f.Scene.FindObject("CritFx"));

        target.SetInvincible(false);
        Damager<CombatDamager_DeterministicBullet>(f, Vector3.Zero, Configure).Play(target, 30f, true);
        f.Frame();
        // the damage already carries the critical factor; the flag only picks the effect
        Assert.Equal(70f, target.GetLife());
        Assert.NotNull(f.Scene.FindObject("CritFx"));
    }

    /// <summary>
    /// The bullet has already arrived and would hit in the next frame; Stop has to cancel that
    /// pending hit as well as remove the object.
    /// </summary>
    [Fact]
    public void Stop_destroys_the_damager_without_damage()
    {
        using var f = new CombatFixture();
        var target = f.Fighter(1, new Vector3(0, 0, 2));
        var bullet = Damager<CombatDamager_DeterministicBullet>(f, Vector3.Zero, b => b.m_DurationFactor = 0f);
        bullet.Play(target, 10f, false);
        bullet.Stop();
        f.Frames(3);
        Assert.False(bullet.Exists());
        Assert.Equal(100f, target.GetLife());
    }

    /// <summary>
    /// 10 * 0.25 = 2.5 becomes 2 while 10 * 0.75 = 7.5 becomes 8, which is the default midpoint
    /// rule of MathF.Round. Rounding away from zero would give 3 in the first case.
    /// </summary>
    [Theory]
    // ties go to the even neighbour
    [InlineData(10f, 0.25f, 2f)]
    [InlineData(10f, 0.75f, 8f)]
    [InlineData(10f, 0.35f, 4f)]
    [InlineData(7f, 0.5f, 4f)]
    [InlineData(5f, 0.5f, 2f)]
    public void Area_damage_is_rounded_to_whole_numbers_halves_to_even(float damage, float factor, float expected)
    {
        // A constant curve returns the factor everywhere, so the distance of 1 and radius of 2
        // have no influence on these results.
        var curve = Curve.Constant(factor);
        Assert.Equal(expected, CombatDamager_AOEBullet.AreaDamage(damage, curve, 1f, 2f));
    }

    /// <summary>
    /// The curve is read at 1 - distance / radius, so 1 is the centre of the blast and 0 its edge.
    /// With radius 2, the unit at the centre loses all 20, the one 1 away loses 20 * 0.5 = 10, and
    /// the one exactly 2 away loses nothing.
    /// </summary>
    [Fact]
    public void The_blast_hurts_living_units_of_the_target_team_strictly_inside_the_radius_less_toward_the_edge()
    {
        using var f = new CombatFixture();
        var centre = f.Fighter(1, new Vector3(0, 0, 10), life: 100f);
        var half = f.Fighter(1, new Vector3(1, 0, 10), life: 100f);
        var edge = f.Fighter(1, new Vector3(0, 0, 12), life: 100f);
        var friend = f.Fighter(0, new Vector3(0.5f, 0, 10), life: 100f);
        var corpse = f.Fighter(1, new Vector3(0, 0, 10.5f), life: 1f);
        // The corpse is killed before the shot but kept in the scene, so it lies within the radius
        // without being a living unit.
        corpse.m_KeepAfterDie = true;
        corpse.TakeDamage(5f, 0f);
        var shell = Damager<CombatDamager_AOEBullet>(f, Vector3.Zero, s =>
        {
            s.m_DurationFactor = 0f;
            s.m_Radius = 2f;
            s.m_DamageCurve = Curve.Linear(0f, 0f, 1f, 1f);
        });
        shell.Play(centre, 20f, false);
        // The team to be hurt is taken from the target at Play, which leaves out the friend
        // standing only 0.5 from the centre.
        Assert.Equal(1, shell.GetTargetTeamId());
        f.Frame();
        Assert.Equal(80f, centre.GetLife());
        Assert.Equal(90f, half.GetLife());
        Assert.Equal(100f, edge.GetLife());
        Assert.Equal(100f, friend.GetLife());
    }

    /// <summary>
    /// By default a shell aims at the ground point where the target stood at launch; with
    /// m_IsDeterministic it follows the moving centre like a bullet.
    /// </summary>
    [Fact]
    public void A_shell_lands_where_its_target_stood_unless_it_homes_on_the_centre()
    {
        using var f = new CombatFixture(frameTime: 0.1f);
        var target = f.Fighter(1, new Vector3(0, 0, 10), life: 100f);
        target.m_Height = 2f;
        var lobbed = Damager<CombatDamager_AOEBullet>(f, Vector3.Zero, s => { s.m_DurationFactor = 0.05f; s.m_Radius = 1f; });
        var homing = Damager<CombatDamager_AOEBullet>(f, Vector3.Zero, s => { s.m_DurationFactor = 0.05f; s.m_Radius = 3f; s.m_IsDeterministic = true; });
        lobbed.Play(target, 10f, false);
        homing.Play(target, 10f, false);
        target.SceneObject.Position = new Vector3(0, 0, 14);
        // Both flights take about half a second, so after 0.2 s the end points are read while the
        // shells are still in the air.
        f.Frames(2);
        Assert.Equal(new Vector3(0, 0, 10), lobbed.GetTo());
        Assert.Equal(new Vector3(0, 1, 14), homing.GetTo());
        // Both shells land within this second. The lobbed one is 4 units off with a radius of 1.
        // The homing one is 1 off with a radius of 3, so 10 * 2/3 = 6.67 rounds to 7 and leaves
        // 93.
        f.Seconds(1f);
        // only the homing shell, landing on the centre (1 above the ground point), reaches the target
        Assert.Equal(100f - MathF.Round(10f * (1f - 1f / 3f)), target.GetLife());
    }

    /// <summary>
    /// Unlike the bullet, a shell does not depend on its target for the hit: the blast looks for
    /// units around the landing point, and the constant curve gives the bystander the full 10.
    /// </summary>
    [Fact]
    public void A_shell_whose_target_died_still_explodes_on_whoever_stands_there()
    {
        using var f = new CombatFixture();
        var target = f.Fighter(1, new Vector3(0, 0, 5), life: 1f);
        var bystander = f.Fighter(1, new Vector3(0, 0, 5), life: 100f);
        var shell = Damager<CombatDamager_AOEBullet>(f, Vector3.Zero, s => { s.m_DurationFactor = 0.1f; s.m_Radius = 1f; s.m_DamageCurve = Curve.Constant(1f); });
        shell.Play(target, 10f, false);
        target.TakeDamage(1f, 0f);
        f.Seconds(1f);
        Assert.Equal(90f, bystander.GetLife());
    }

    /// <summary>
    /// A rarity of 1 or less throws a body on every hit; above that a hit throws with a chance of 1
    /// in rarity, so 400 shots at rarity 4 should give about 100. The seed makes the random draws
    /// repeatable.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 40)]
    [InlineData(1, 40, 40)]
    [InlineData(4, 400, 100)]
    public void Throws_happen_once_in_rarity_arrivals(int rarity, int shots, int expected)
    {
        using var f = new CombatFixture(seed: 99);
        f.Game.Context.Templates.Register("Body", () => { var o = new SceneObject("Body"); o.AddComponent<PhysicsBody>(); return o; });
        // The target must survive all shots, since a dead one causes no throw. Whole numbers of
        // this size are still exact in a float, which the final life check relies on.
        var target = f.Fighter(1, new Vector3(0, 0, 4), life: 1e6f);
        int throws = 0;
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < shots; i++)
        {
            var bullet = Damager<CPICombatDamager_DeterministicBullet>(f, Vector3.Zero, b =>
            {
                b.m_DurationFactor = 0f;
                b.m_RagdollRarity = rarity;
                b.m_RagdollPrefab = new("Body");
                b.m_RagdollVelocity = 5f;
                b.m_RagdollAngularVelocity = 2f;
            });
            bullet.Play(target, 1f, false);
            f.Frame();
            // The list is reused from shot to shot and must hold only the bodies of the current
            // one when they are counted.
            bodies.Clear();
            f.Scene.FindComponents(bodies);
            throws += bodies.Count;
            foreach (var b in bodies)
            {
                // back toward the shooter (negative z) and upward, at the authored speeds
                Assert.Equal(5f, b.Velocity.Length(), 3);
                Assert.True(b.Velocity.Z < 0 && b.Velocity.Y > 0);
                Assert.Equal(2f, b.AngularVelocity.Length(), 3);
                // Destroyed and flushed by the extra frame below; a body left in the scene would
                // be counted again with the next shot.
                b.SceneObject.Destroy();
            }
            f.Frame();
        }
        // Random throws are checked with a tolerance of a quarter, 75 to 125 for an expected 100.
        if (rarity <= 1) Assert.Equal(expected, throws);
        else Assert.InRange(throws, expected * 0.75, expected * 1.25);
        // Each shot costs exactly 1 life, whether or not it threw a body.
        Assert.Equal(1e6f - shots, target.GetLife());
    }

    /// <summary>
    /// With rarity 1 a hit on a living target would certainly throw. The target dies between Play
    /// and the frame of the hit, so the check has to happen at impact, not at launch.
    /// </summary>
    [Fact]
    public void No_throw_on_a_dead_target()
    {
        using var f = new CombatFixture();
        f.Game.Context.Templates.Register("Body", () => { var o = new SceneObject("Body"); o.AddComponent<PhysicsBody>(); return o; });
        var target = f.Fighter(1, new Vector3(0, 0, 4), life: 1f);
        var bullet = Damager<CPICombatDamager_DeterministicBullet>(f, Vector3.Zero, b => { b.m_DurationFactor = 0f; b.m_RagdollRarity = 1; b.m_RagdollPrefab = new("Body"); });
        bullet.Play(target, 1f, false);
        target.TakeDamage(5f, 0f);
        f.Frames(2);
        Assert.Empty(f.Scene.FindComponents<PhysicsBody>());
    }
}

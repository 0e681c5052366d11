/*
 * Checks the timing, damage, visuals and clean-up of four spell effects: a lasting area, a rain of
 * homing projectiles, an attack boost and a shield. The helpers Area, Rain, Boost and Shield build
 * a spell with known values on a SpellFixture, whose simulated clock moves when a test calls Frame
 * or Seconds. Play launches a spell and f.Ended collects the key and time of each end callback.
 * The numbers rest on the fixture's 0.05 s frame, a hero attack of 10 and enemies with 1000 life,
 * so changing those defaults shifts most expected values.
 */
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Spells;

namespace IdleArena.Tests.Spells;

public class SpellEffectTests
{
    /// <summary>
    /// Slack for times and lives that are summed over many frames in floating point.
    /// </summary>
    const float Tolerance = 1e-3f;

    /// <summary>
    /// With the factor of 0.5 a tick deals 5 damage. Team 1 is the side that gets hurt; the hero's
    /// allies are on team 0.
    /// </summary>
    static Spell_AOEDurable Area(SpellFixture f, float _Duration, float _Period, float _Radius = 3f, float _Forward = 0f) =>
        f.Spell<Spell_AOEDurable>(s =>
        {
            s.m_Duration = _Duration;
            s.m_TickFrequency = _Period;
            s.m_Radius = _Radius;
            s.m_ForwardDistance = _Forward;
            s.m_TickDamageFactor = 0.5f;
            s.m_TeamIndex = 1;
            s.m_AOEDurableFX = new Template<SpellFX>(SpellTemplates.AreaFX);
        });

    /// <summary>
    /// With the factor of 2 a projectile deals 20 damage. The delay is the gap between launches and
    /// the duration is the flight time.
    /// </summary>
    static Spell_AOEInstant Rain(SpellFixture f, float _Delay = 0.2f, float _Duration = 0.5f) =>
        f.Spell<Spell_AOEInstant>(s =>
        {
            s.m_DamageFactor = 2f;
            s.m_ProjectileHeight = 5f;
            s.m_ProjectileDuration = _Duration;
            s.m_ProjectileRadiusRange = new Vector2(1f, 2f);
            s.m_ProjectileDelay = _Delay;
            s.m_ProjectilePrefab = new Template<SpellFX>(SpellTemplates.ProjectileFX);
            s.m_AOEInstantFX = new Template<ParticleEffect>(SpellTemplates.ImpactFX);
            s.m_TeamIndex = 1;
        });

    /// <summary>
    /// Grows to 1.5 times the size over 0.5 s and doubles the attack. The name "Rage" is the
    /// spell's key, under which the modifier and the end callback are found.
    /// </summary>
    static Spell_AttackBoost Boost(SpellFixture f) =>
        f.Spell<Spell_AttackBoost>(s =>
        {
            s.m_Duration = 2f;
            s.m_BoostMultiplier = 2f;
            s.m_ScaleDuration = 0.5f;
            s.m_ScaleFactor = 1.5f;
            s.m_ScaleCurve = Curve.Linear(0f, 0f, 1f, 1f);
            s.m_AttackBoostFX = new Template<SpellFX>(SpellTemplates.BoostFX);
        }, "Rage");

    static Spell_Invincibility Shield(SpellFixture f, float _Duration = 1f) =>
        f.Spell<Spell_Invincibility>(s =>
        {
            s.m_Duration = _Duration;
            s.m_InvincFX = new Template<SpellFX>(SpellTemplates.ShieldFX);
        });

    /// <summary>Game times (from the launch) at which the unit lost life, over the given seconds.</summary>
    static List<float> HitTimes(SpellFixture f, CombatUnit _Unit, float _Seconds, float _Start)
    {
        var times = new List<float>();
        // Life is compared once a frame, so a hit is dated to the frame in which it shows and two
        // hits in one frame count as one.
        float life = _Unit.GetLife();
        while (f.Now - _Start < _Seconds)
        {
            f.Frame();
            if (_Unit.GetLife() < life) times.Add(f.Now - _Start);
            life = _Unit.GetLife();
        }
        return times;
    }

    [Theory]
    [InlineData(3f, 1f, new[] { 1f, 2f, 3f })]
    [InlineData(3f, 0.7f, new[] { 0.7f, 1.4f, 2.1f, 2.8f, 3.5f })]
    [InlineData(0.5f, 1f, new[] { 1f })]
    public void TheLastingAreaTicksUntilItsDurationIsCoveredAndEndsOnTheLastTick(float _Duration, float _Period, float[] _Ticks)
    {
        using var f = new SpellFixture();
        var enemy = f.Enemy(Vector3.Zero);
        var area = Area(f, _Duration, _Period);
        float start = f.Now;
        f.Play(area);

        // Watches for one second past the last expected tick, so a tick too many would be caught.
        var times = HitTimes(f, enemy, _Ticks[^1] + 1f, start);

        // The number of ticks is the duration over the period, rounded up: 3 / 0.7 is 4.3, giving
        // 5 ticks with the last at 3.5 s, and 0.5 / 1 gives a single tick at 1 s, after the
        // nominal duration.
        Assert.Equal(_Ticks.Length, times.Count);
        for (int i = 0; i < _Ticks.Length; i++) Assert.Equal(_Ticks[i], times[i], Tolerance);
        // each tick deals the permanent attack times the factor
        Assert.Equal(1000f - _Ticks.Length * SpellFixture.HeroAttack * 0.5f, enemy.GetLife(), Tolerance);
        var end = Assert.Single(f.Ended);
        Assert.Equal("Test", end.Key);
        // The end comes with the last tick and not at the duration: 3.5 s for the 3 s area with a
        // 0.7 s period.
        Assert.Equal(_Ticks[^1], end.Time - start, Tolerance);
        Assert.False(area.IsPlaying());
    }

    [Fact]
    public void TheAreaStaysWhereItWasPlacedAndHitsOnlyEnemiesStrictlyInside()
    {
        using var f = new SpellFixture();
        // the hero faces sideways: the area still lies along the world's forward axis
        f.Hero.SceneObject.LocalRotation = Geometry.Euler(0f, 90f, 0f);
        var inside = f.Enemy(new Vector3(0f, 0f, 2f));
        // Exactly 3 from the area's centre at (0, 0, 2), equal to the radius, so the strict
        // comparison leaves it out.
        var onRim = f.Enemy(new Vector3(3f, 0f, 2f));
        var latecomer = f.Enemy(new Vector3(0f, 0f, 12f));
        var ally = f.Combat.Fighter(0, new Vector3(0f, 0f, 2f), 1000f);
        var area = Area(f, 2f, 1f, _Radius: 3f, _Forward: 2f);
        f.Play(area);

        var fx = area.m_AOEDurableFXInstance;
        Assert.NotNull(fx);
        Assert.Equal(new Vector3(0f, 0f, 2f), fx.Position);
        // The radius goes into the scale on x and z, while the height stays 1.
        Assert.Equal(new Vector3(3f, 1f, 3f), fx.LocalScale);
        // Kept now because the pulse count is read once more after the area itself is gone.
        var look = fx.GetComponent<SpellFX>();
        // the hero walks off: the area does not follow
        f.Hero.SceneObject.LocalPosition = new Vector3(20f, 0f, 0f);
        // A little more than the period, so rounding in the summed frame times cannot leave the
        // tick just outside the wait.
        f.Seconds(1.02f);
        Assert.Equal(995f, inside.GetLife(), Tolerance);
        // a spell hit shows a weapon's hit effect on the unit
        Assert.Contains(f.Scene.Roots, o => o.Name == "FxHit" && o.Exists() && Vector3.Distance(o.Position, inside.GetCenter()) < 0.5f);
        Assert.Equal(1000f, onRim.GetLife());
        Assert.Equal(1000f, latecomer.GetLife());
        Assert.Equal(1000f, ally.GetLife());
        Assert.Equal(1, look.PulseCount);

        // a unit that walks in between two ticks is hit by the next one
        latecomer.SceneObject.LocalPosition = new Vector3(1f, 0f, 2f);
        f.Seconds(1.02f);
        Assert.Equal(990f, inside.GetLife(), Tolerance);
        // One tick of 5 for the latecomer against two for the enemy that stood inside from the
        // start.
        Assert.Equal(995f, latecomer.GetLife(), Tolerance);
        Assert.Equal(1000f, onRim.GetLife());
        // the second tick was the last: the pulse was seen, and the area is gone
        Assert.Equal(2, look.PulseCount);
        Assert.False(fx.Exists());
    }

    [Fact]
    public void EveryEnemyGetsOneHomingProjectileLaunchedOneDelayApart()
    {
        using var f = new SpellFixture();
        var enemies = new[] { f.Enemy(new Vector3(0f, 0f, 5f)), f.Enemy(new Vector3(4f, 0f, 5f)), f.Enemy(new Vector3(-4f, 0f, 5f)) };
        var rain = Rain(f, _Delay: 0.2f);
        float start = f.Now;
        f.Play(rain);

        var spawnTimes = new List<float>();
        var moved = new Vector3(2f, 0f, 8f);
        int seen = 0;
        // The 3 s limit keeps a rain that never ends from hanging the test.
        while (f.Ended.Count == 0 && f.Now - start < 3f)
        {
            f.Frame();
            // The count can only rise during the launches: the first projectile flies 0.5 s and
            // the last one starts at 0.4 s, so none lands in between.
            int launched = rain.m_FXs.Count(o => o.Name == "SpellProjectile");
            if (launched > seen) spawnTimes.Add(f.Now - start);
            seen = launched;
            // the first target runs off while its projectile is in the air
            if (f.Now - start is > 0.2f and < 0.26f) enemies[0].SceneObject.LocalPosition = moved;
        }

        // The first projectile is seen after the first frame, 0.05 s, and the others at whole
        // multiples of the 0.2 s delay from the launch.
        Assert.Equal(new[] { 0.05f, 0.2f, 0.4f }, spawnTimes, new ToleranceComparer(Tolerance));
        Assert.All(enemies, e => Assert.Equal(1000f - 2f * SpellFixture.HeroAttack, e.GetLife(), Tolerance));
        // the end comes when the last one lands
        var end = Assert.Single(f.Ended);
        Assert.Equal(3, rain.m_FXs.Count(o => o.Name == "SpellImpact"));
        Assert.Equal(0, f.Count("SpellProjectile"));
        // Two delays of 0.2 s and one flight of 0.5 s make 0.9 s the earliest end.
        Assert.True(end.Time - start >= 0.4f + 0.5f - Tolerance);
        // the homing projectile landed on the target where it had gone
        var impacts = rain.m_FXs.Where(o => o.Name == "SpellImpact").ToList();
        // Impacts are listed in landing order, and the first projectile launched lands first, so
        // index 0 belongs to the target that moved.
        Assert.Equal(moved, impacts[0].Position);
        // Waits on to show that the end callback is not called a second time.
        f.Seconds(2f);
        Assert.Single(f.Ended);
    }

    [Fact]
    public void AProjectileWhoseTargetDiedLandsWhereItLastWasWithoutDamage()
    {
        using var f = new SpellFixture();
        var doomed = f.Enemy(new Vector3(0f, 0f, 5f), 50f);
        var gone = f.Enemy(new Vector3(3f, 0f, 5f), 50f);
        var survivor = f.Enemy(new Vector3(-3f, 0f, 5f), 50f);
        var rain = Rain(f, _Delay: 0f, _Duration: 0.5f);
        f.Play(rain);
        f.Seconds(0.2f);
        // Two ways to lose a target in flight: this one dies but its object stays, the next is
        // destroyed outright, so its position has to be read beforehand.
        doomed.TakeDamage(1e6f, 0f);
        var lastSeen = gone.Position;
        gone.SceneObject.Destroy();
        // Bursts leave m_FXs when they have played out, so the places are gathered frame by frame.
        // The set keeps one entry for a burst seen in several frames.
        var impacts = new HashSet<Vector3>();
        // 20 frames are 1 s, well past the 0.3 s of flight that is left.
        for (int i = 0; i < 20; i++)
        {
            f.Frame();
            foreach (var o in rain.m_FXs)
                if (o.Name == "SpellImpact") impacts.Add(o.Position);
        }

        Assert.Single(f.Ended);
        Assert.Equal(0f, doomed.GetLife());
        // The two lost targets do not stop the third projectile, which still deals its 20.
        Assert.Equal(50f - 20f, survivor.GetLife(), Tolerance);
        Assert.Equal(3, impacts.Count);
        Assert.Contains(new Vector3(0f, 0f, 5f), impacts);
        Assert.Contains(lastSeen, impacts);
    }

    [Fact]
    public void ARainForgetsItsLooksAsTheyGoSoAnInterruptSparesTheirNextLives()
    {
        using var f = new SpellFixture();
        f.Enemy(new Vector3(0f, 0f, 5f));
        var rain = Rain(f, _Delay: 0f, _Duration: 0.2f);
        f.Play(rain);
        // Long enough for the 0.2 s flight and for the burst after it to finish.
        f.Seconds(2f);
        Assert.Single(f.Ended);
        // the bursts have played out and gone back to their pool
        Assert.Empty(rain.m_FXs);
        Assert.True(f.Scene.PooledCount(SpellTemplates.ImpactFX) > 0);

        // the next burst is the same object in a new life, placed by somebody else
        var other = f.Scene.Instantiate(new Template<ParticleEffect>(SpellTemplates.ImpactFX), Vector3.Zero, Quaternion.Identity);
        // The rain has already ended, so this must touch nothing. A rain still holding the old
        // reference would take the other owner's burst away with it, and the frame after gives
        // such a removal time to show.
        rain.Interrupt();
        f.Frame();
        Assert.True(other.Exists());
    }

    [Fact]
    public void ARainWithNobodyToHitEndsAtOnce()
    {
        using var f = new SpellFixture();
        var rain = Rain(f);
        f.Play(rain);
        // Checked before a frame has run: with no targets the end callback is called inside Play
        // itself.
        Assert.Single(f.Ended);
        Assert.False(rain.IsPlaying());
        f.Seconds(1f);
        Assert.Empty(rain.m_FXs);
    }

    [Fact]
    public void TheBoostSwellsTheHeroAndRaisesItsAttackButNotSpellDamage()
    {
        using var f = new SpellFixture();
        var baseScale = f.Hero.SceneObject.LocalScale;
        var boost = Boost(f);
        var enemy = f.Enemy(new Vector3(0f, 0f, 4f));
        var rain = Rain(f, _Delay: 0f, _Duration: 0.1f);
        f.Frame();
        float start = f.Now;
        // Play already takes the first scaling step: t = 0.05 / 0.5 = 0.1, the linear curve
        // returns 0.1, and 1 + 0.1 * (1.5 - 1) gives the 1.05 expected below.
        f.Play(boost);

        // the first step already uses t = frame time / scale time
        Assert.Equal(baseScale * 1.05f, f.Hero.SceneObject.LocalScale);
        Assert.Equal(20f, f.Hero.GetAttackDamage());
        // The boost's modifier is not permanent, so it doubles the attack to 20 and leaves the
        // permanent stat at 10. Spells take their damage from the permanent stat.
        Assert.Equal(SpellFixture.HeroAttack, f.Hero.GetPermanentStat(CombatUnit.StatType.ATTACK));
        var modifier = Assert.Single(f.Hero.GetModifiers());
        Assert.Equal("Rage", modifier.m_Key);
        Assert.False(modifier.m_IsPermanent);
        Assert.NotNull(boost.m_AttackBoostFXInstance);
        // The look hangs under the spell's own object, which carries the spell's key as its name.
        Assert.Equal(f.Container.Find("Rage"), boost.m_AttackBoostFXInstance.Parent);

        f.Play(rain);
        f.Seconds(0.8f);
        // 2 times the permanent 10 is 20 damage. Had the boost counted, it would have been 40.
        Assert.Equal(1000f - 2f * SpellFixture.HeroAttack, enemy.GetLife(), Tolerance);
        // holding at the full size
        Assert.Equal(baseScale.X * 1.5f, f.Hero.SceneObject.LocalScale.X, Tolerance);
        Assert.Equal(20f, f.Hero.GetAttackDamage());

        while (f.Ended.All(e => e.Key != "Rage") && f.Now - start < 4f) f.Frame();
        // The slack is just over one frame, since the end can fall on the frame beside 2 s. By
        // then the scale and attack are back to their starting values.
        Assert.Equal(2f, f.Ended.Single(e => e.Key == "Rage").Time - start, 0.06f);
        Assert.Equal(baseScale, f.Hero.SceneObject.LocalScale);
        Assert.Equal(SpellFixture.HeroAttack, f.Hero.GetAttackDamage());
        Assert.Empty(f.Hero.GetModifiers());
        Assert.Null(boost.m_AttackBoostFXInstance);
    }

    [Fact]
    public void TheShieldBlocksAllDamageForItsDuration()
    {
        using var f = new SpellFixture();
        f.Hero.Play(0, 1, null);
        var shield = Shield(f, 1f);
        f.Play(shield);
        Assert.True(f.Hero.IsInvincible());
        Assert.NotNull(shield.m_InvincFXInstance);
        f.Seconds(0.5f);
        f.Hero.TakeDamage(40f, 0f);
        Assert.Equal(100f, f.Hero.GetLife());

        // Brings the total to 1.05 s, one frame past the shield's duration.
        f.Seconds(0.55f);
        Assert.False(f.Hero.IsInvincible());
        Assert.Null(shield.m_InvincFXInstance);
        Assert.Single(f.Ended);
        f.Hero.TakeDamage(40f, 0f);
        Assert.Equal(60f, f.Hero.GetLife());
    }

    /// <summary>
    /// These names feed the two theories below and must match the cases in Make, where a name that
    /// is not listed builds a shield.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "area", "rain", "boost", "shield" };

    static Spell Make(SpellFixture f, string _Kind) => _Kind switch
    {
        "area" => Area(f, 3f, 0.5f),
        "rain" => Rain(f, _Delay: 0.3f),
        "boost" => Boost(f),
        _ => Shield(f, 3f),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AnInterruptedEffectCleansUpAndNeverCallsItsEnd(string _Kind)
    {
        using var f = new SpellFixture();
        var enemies = new[] { f.Enemy(new Vector3(0f, 0f, 1f)), f.Enemy(new Vector3(1f, 0f, 0f)) };
        var baseScale = f.Hero.SceneObject.LocalScale;
        var spell = Make(f, _Kind);
        f.Play(spell);
        // At 0.6 s each kind is caught midway: the area has ticked once at 0.5 s, the rain's first
        // projectile has landed and its second, launched at 0.3 s, is in the air, and the boost
        // and shield still hold.
        f.Seconds(0.6f);
        spell.Interrupt();
        // Lives are recorded at the moment of the interrupt and compared at the end, so a late
        // tick or landing would show as a difference.
        float[] lives = enemies.Select(e => e.GetLife()).ToArray();
        f.Frame();

        Assert.False(spell.IsPlaying());
        Assert.Equal(0, f.Count("SpellArea") + f.Count("SpellProjectile"));
        Assert.Empty(Visuals(f));
        Assert.Empty(f.Hero.GetModifiers());
        Assert.False(f.Hero.IsInvincible());
        Assert.Equal(baseScale, f.Hero.SceneObject.LocalScale);
        // Longer than the longest duration, 3 s, so an end callback left pending would have fired
        // by now.
        f.Seconds(4f);
        Assert.Empty(f.Ended);
        Assert.Equal(lives, enemies.Select(e => e.GetLife()).ToArray());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AHeroTakenAwayMidEffectLeavesNothingBehind(string _Kind)
    {
        using var f = new SpellFixture();
        f.Enemy(new Vector3(0f, 0f, 1f));
        f.Enemy(new Vector3(1f, 0f, 0f));
        var spell = Make(f, _Kind);
        f.Play(spell);
        f.Seconds(0.6f);
        // No Interrupt is called here: switching the hero's object off has to be enough to undo
        // the effect.
        f.Hero.SceneObject.SetActive(false);
        f.Frame();

        Assert.Equal(0, f.Count("SpellArea") + f.Count("SpellProjectile"));
        Assert.Empty(f.Hero.GetModifiers());
        Assert.False(f.Hero.IsInvincible());
        Assert.Empty(f.Ended);
    }

    [Fact]
    public void ABoostOrShieldLaunchedAgainStartsOverInsteadOfEndingEarly()
    {
        using var f = new SpellFixture();
        f.Hero.Play(0, 1, null);
        var boost = Boost(f);
        var shield = Shield(f, 1f);
        f.Play(boost);
        f.Play(shield);
        // Both spells are launched again at 0.8 s while still running, which moves the shield's
        // end from 1 s to 1.8 s and the boost's from 2 s to 2.8 s.
        f.Seconds(0.8f);
        f.Play(boost);
        f.Play(shield);
        // past the end of the first launches: both still hold
        f.Seconds(0.5f);
        // This is 1.3 s after the first launch, when the shield would already be down had its
        // first end still counted.
        Assert.True(f.Hero.HasModifier("Rage"));
        Assert.True(f.Hero.IsInvincible());
        // The second launch replaces the first one's look instead of adding another.
        Assert.Single(Visuals(f), x => x.Name == "SpellBoost");
        Assert.Empty(f.Ended);
        f.Seconds(2f);
        Assert.False(f.Hero.HasModifier("Rage"));
        Assert.False(f.Hero.IsInvincible());
        // Four launches give two ends, because a launch that is started over does not call its
        // own.
        Assert.Equal(2, f.Ended.Count);
    }

    [Fact]
    public void AnAreaWithoutAPositivePeriodRefusesToPlay()
    {
        using var f = new SpellFixture();
        // A period of 0 could never cover the duration, so Play refuses it with an error instead
        // of starting.
        var area = Area(f, 3f, 0f);
        f.Play(area);
        Assert.False(area.IsPlaying());
        // The text is matched word for word, key and period included, so a change to the message
        // has to be made here too.
        Assert.True(f.Combat.Log.Contains(LogLevel.Error, "[Spell_AOEDurable:Play] The spell Test has a tick period of 0; it needs more than 0 s"));
        Assert.Equal(0, f.Count("SpellArea"));
    }

    /// <summary>The visuals attached to the hero's spells.</summary>
    static List<SpellFX> Visuals(SpellFixture f)
    {
        var list = new List<SpellFX>();
        f.Container.GetComponentsInChildren(list, true);
        return list;
    }

    sealed class ToleranceComparer : IEqualityComparer<float>
    {
        readonly float m_Tolerance;
        public ToleranceComparer(float _Tolerance) => m_Tolerance = _Tolerance;
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= m_Tolerance;
        /// <summary>
        /// Floats within the tolerance count as equal and must share a hash code, which no hash of
        /// the value itself could promise, so a constant is returned.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}

/*
 * Checks the life cycle of a combat unit: stats and the modifiers on them, damage, regeneration,
 * death, removal, respawn, the life bar and the unit registry. A test builds its units through a
 * CombatFixture of its own, which also holds the scene, the log and the registry, so nothing
 * carries over between tests. Units take damage only after Play, so most damage tests call it or
 * start from a fixture fighter. Work that needs time, such as regeneration, the shrink after death
 * and the removal of destroyed objects, advances only when the test steps frames, and the frame
 * time is then chosen to give exact numbers.
 */
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;
using static IdleArena.Combat.CombatUnit;

namespace IdleArena.Tests.Combat;

public class CombatUnitTests
{
    /// <summary>
    /// Modifiers fold over the base one after another: (100 + 10) * 2 = 220, but 100 * 2 + 10 = 210
    /// when the multiplier is registered first. The last case, (100 - 150) * 2 = -100, shows that
    /// neither the intermediate nor the final value is held at zero.
    /// </summary>
    [Theory]
    // base 100: the order of registration decides the result
    [InlineData(StatModifierType.OFFSET, 10f, StatModifierType.MULTIPLIER, 2f, 220f)]
    [InlineData(StatModifierType.MULTIPLIER, 2f, StatModifierType.OFFSET, 10f, 210f)]
    [InlineData(StatModifierType.MULTIPLIER, 0.5f, StatModifierType.MULTIPLIER, 3f, 150f)]
    [InlineData(StatModifierType.OFFSET, -150f, StatModifierType.MULTIPLIER, 2f, -100f)]
    public void Modifiers_apply_in_registration_order_without_clamping(StatModifierType firstType, float first, StatModifierType secondType, float second, float expected)
    {
        using var f = new CombatFixture();
        // Both parts are null, so the stat calls have to work on a unit that can neither attack
        // nor move.
        var u = f.Unit<CombatUnit_MoveAttack>(configure: c => { c.m_BaseAttackDamage = 100f; c.m_Attack = null; c.m_Move = null; });
        u.RegisterModifier("a", true, StatType.ATTACK, firstType, first);
        u.RegisterModifier("b", true, StatType.ATTACK, secondType, second);
        Assert.Equal(expected, u.GetAttackDamage(), 3);
        // Folding the modifiers over an explicit 100 must agree with the unit's own attack value;
        // the final false keeps temporary modifiers in.
        Assert.Equal(expected, u.ApplyModifiers(StatType.ATTACK, 100f, false), 3);
    }

    /// <summary>
    /// The last argument of ApplyModifiers asks for permanent modifiers only. With false the result
    /// is 10 * 3 + 1 = 31; with true the temporary boost drops out and 10 + 1 = 11 remains. The
    /// LIFE offset of 5 appears in neither sum.
    /// </summary>
    [Fact]
    public void ApplyModifiers_skips_other_stats_and_temporary_ones_when_asked()
    {
        using var f = new CombatFixture();
        var u = f.Unit<CombatUnit>();
        u.RegisterModifier("life", true, StatType.LIFE, StatModifierType.OFFSET, 5f);
        u.RegisterModifier("boost", false, StatType.ATTACK, StatModifierType.MULTIPLIER, 3f);
        u.RegisterModifier("perm", true, StatType.ATTACK, StatModifierType.OFFSET, 1f);
        Assert.Equal(31f, u.ApplyModifiers(StatType.ATTACK, 10f, false));
        Assert.Equal(11f, u.ApplyModifiers(StatType.ATTACK, 10f, true));
    }

    /// <summary>
    /// A change of the total keeps the missing life, not the ratio. With 60 missing, a total of 200
    /// gives 140 and a total of 100 gives 40 again.
    /// </summary>
    [Fact]
    public void Life_refresh_keeps_the_missing_amount_and_never_kills()
    {
        using var f = new CombatFixture();
        var u = f.Unit<CombatUnit>(configure: c => c.m_BaseLife = 100f);
        // Without Play the damage below would be ignored and no life would be missing.
        u.Play(0, 1, null);
        u.TakeDamage(60f, 0f);
        Assert.Equal(40f, u.GetLife());

        u.RegisterModifier("x2", true, StatType.LIFE, StatModifierType.MULTIPLIER, 2f);
        Assert.Equal((140f, 200f), (u.GetLife(), u.GetTotalLife()));
        u.UnregisterModifier("x2");
        Assert.Equal((40f, 100f), (u.GetLife(), u.GetTotalLife()));

        // 50 of 200 shrinking to a total of 100 leaves 0 life, still alive
        u.OverrideStat(StatType.LIFE, 200f);
        // The override to 200 left 140 life, as 60 were still missing, so 90 more damage gives the
        // 50 checked next.
        u.TakeDamage(90f, 0f);
        Assert.Equal(50f, u.GetLife());
        // Now 150 are missing, and 100 - 150 is held at 0. Being alive is a state of its own here,
        // not a test for life above 0.
        u.OverrideStat(StatType.LIFE, 100f);
        Assert.Equal(0f, u.GetLife());
        Assert.True(u.IsAlive());
        // With the life already at 0, even this tiny hit is enough to cause the death that the
        // refresh did not.
        u.TakeDamage(0.001f, 0f);
        Assert.False(u.IsAlive());
    }

    /// <summary>
    /// Life is filled from the base on creation, but IsAlive turns true only with Play, so a hit
    /// before that leaves the full 80.
    /// </summary>
    [Fact]
    public void A_new_unit_starts_full_but_neither_alive_nor_playing()
    {
        using var f = new CombatFixture();
        var u = f.Unit<CombatUnit>(configure: c => c.m_BaseLife = 80f);
        Assert.Equal((80f, 80f), (u.GetLife(), u.GetTotalLife()));
        Assert.False(u.IsAlive());
        Assert.False(u.IsPlaying());
        u.TakeDamage(10f, 0f);
        Assert.Equal(80f, u.GetLife());
    }

    /// <summary>
    /// A second registration under the same key overwrites value and permanence but keeps the place
    /// in the list, which matters because modifiers apply in list order. Unlike a first
    /// registration, it does not recompute the stat.
    /// </summary>
    [Fact]
    public void Registering_a_key_twice_replaces_the_record_in_place_and_waits_for_the_next_refresh()
    {
        using var f = new CombatFixture();
        var u = f.Unit<CombatUnit>(configure: c => c.m_BaseLife = 100f, name: "Orc");
        u.RegisterModifier("k", true, StatType.LIFE, StatModifierType.OFFSET, 10f);
        u.RegisterModifier("other", true, StatType.REGEN_LIFE, StatModifierType.OFFSET, 1f);
        u.RegisterModifier("k", false, StatType.LIFE, StatModifierType.OFFSET, 50f);

        // The replacing call logs the add message too, hence two entries, with the warning on top
        // of the second.
        Assert.Equal(2, f.Log.Count(LogLevel.Info, "[CombatUnit:RegisterModifier] add modifier with key k on Orc"));
        Assert.Equal(1, f.Log.Count(LogLevel.Warning, "[CombatUnit:RegisterModifier] You are trying to add an already existing modifier with key k on Orc"));
        var mods = u.GetModifiers();
        Assert.Equal(new[] { "k", "other" }, mods.Select(m => m.m_Key));
        Assert.Equal((50f, false), (mods[0].m_Value, mods[0].m_IsPermanent));
        // Still 100 + 10 from the first registration; only the explicit refresh below brings in
        // the new offset, 100 + 50 = 150.
        Assert.Equal(110f, u.GetTotalLife());
        u.RefreshStat(StatType.LIFE);
        Assert.Equal(150f, u.GetTotalLife());
    }

    [Fact]
    public void Unknown_keys_are_ignored_silently()
    {
        using var f = new CombatFixture();
        var u = f.Unit<CombatUnit>();
        Assert.False(u.HasModifier("none"));
        // Emptied here so that entries from building the unit cannot be mistaken for output of the
        // two calls below.
        f.Log.Clear();
        u.UnregisterModifier("none");
        u.SetModifierValue("none", 3f);
        Assert.Empty(f.Log.Entries);
        Assert.Empty(u.GetModifiers());
    }

    /// <summary>
    /// Keys are case sensitive: "regen" matches nothing and leaves 1 * 2 = 2, while "Regen" updates
    /// the record and recomputes at once to 1 * 5 = 5, with no separate RefreshStat.
    /// </summary>
    [Fact]
    public void SetModifierValue_refreshes_its_stat_and_keys_compare_exactly()
    {
        using var f = new CombatFixture();
        var u = f.Unit<CombatUnit>(configure: c => c.m_BaseRegenLife = 1f);
        u.RegisterModifier("Regen", true, StatType.REGEN_LIFE, StatModifierType.MULTIPLIER, 2f);
        u.SetModifierValue("regen", 10f);
        Assert.Equal(2f, u.GetRegenLife());
        u.SetModifierValue("Regen", 5f);
        Assert.Equal(5f, u.GetRegenLife());
    }

    /// <summary>
    /// GetPermanentStat differs from the fighting getters in three ways: it leaves out temporary
    /// modifiers, applies the frequency cap even when m_HasMaxAttackFrequency is off, and does not
    /// limit the critical probability to 1.
    /// </summary>
    [Fact]
    public void Permanent_stats_ignore_temporary_boosts_and_report_unclamped_or_capped_values()
    {
        using var f = new CombatFixture();
        var u = f.Unit<CombatUnit_MoveAttack>(configure: c =>
        {
            c.m_Attack = null;
            c.m_Move = null;
            c.m_BaseAttackDamage = 10f;
            c.m_BaseAttackFrequency = 8f;
            c.m_HasMaxAttackFrequency = false;
            c.m_MaxAttackFrequency = 5f;
            c.m_BaseCriticalHitProba = 0.8f;
        });
        u.RegisterModifier("spell", false, StatType.ATTACK, StatModifierType.MULTIPLIER, 2f);
        u.RegisterModifier("crit", true, StatType.CRITICAL_PROBA, StatModifierType.OFFSET, 0.5f);

        // The spell is temporary, so it doubles the fighting value to 20 while the permanent one
        // stays at the base of 10.
        Assert.Equal(20f, u.GetAttackDamage());
        Assert.Equal(10f, u.GetPermanentStat(StatType.ATTACK));
        // the fight uses the full frequency; the menus show the cap
        Assert.Equal(8f, u.GetAttackFrequency());
        Assert.Equal(5f, u.GetPermanentStat(StatType.ATTACK_FREQUENCY));
        // 0.8 + 0.5 = 1.3 is cut to 1 for the fight but reported whole as a permanent stat.
        Assert.Equal(1f, u.GetCriticalHitProba());
        Assert.Equal(1.3f, u.GetPermanentStat(StatType.CRITICAL_PROBA), 5);
        Assert.Equal(0f, u.GetPermanentStat(StatType.SPEED));

        // With the flag on, the refresh limits the base of 8 to the maximum of 5 for the fight as
        // well.
        u.m_HasMaxAttackFrequency = true;
        u.RefreshStat(StatType.ATTACK_FREQUENCY);
        Assert.Equal(5f, u.GetAttackFrequency());
    }

    /// <summary>
    /// An override writes the base field and modifiers still apply on top, so 7 * 2 = 14. Stats
    /// that a unit kind does not take are skipped without an error: SPEED on the fighter, ATTACK on
    /// the runner.
    /// </summary>
    [Fact]
    public void OverrideStat_replaces_bases_per_unit_kind()
    {
        using var f = new CombatFixture();
        var fighter = f.Unit<CombatUnit_MoveAttack>(configure: c => { c.m_Attack = null; c.m_Move = null; c.m_BaseSpeed = 3f; });
        fighter.RegisterModifier("m", true, StatType.ATTACK, StatModifierType.MULTIPLIER, 2f);
        fighter.OverrideStat(StatType.ATTACK, 7f);
        fighter.OverrideStat(StatType.SPEED, 99f);
        fighter.OverrideStat(StatType.LIFE, 30f);
        Assert.Equal(14f, fighter.GetAttackDamage());
        Assert.Equal(7f, fighter.m_BaseAttackDamage);
        Assert.Equal(3f, fighter.m_BaseSpeed);
        Assert.Equal(30f, fighter.GetTotalLife());

        var runner = f.Unit<CombatUnit_MoveEscape>(configure: c => c.m_Move = null);
        runner.OverrideStat(StatType.REGEN_LIFE, 4f);
        runner.OverrideStat(StatType.ATTACK, 50f);
        Assert.Equal(4f, runner.GetRegenLife());
        Assert.Equal(0f, runner.GetPermanentStat(StatType.ATTACK));
    }

    /// <summary>
    /// The labels are tied to the numeric values of StatType, so reordering the enum breaks this
    /// test. Numbers without a label, here 7 and -1, give an empty string instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(0, "LIFE")]
    [InlineData(1, "RGN LIFE")]
    [InlineData(2, "ATK")]
    [InlineData(3, "ATK SPD")]
    [InlineData(4, "SPD")]
    [InlineData(5, "CRIT. PROBA")]
    [InlineData(6, "CRIT. DMG")]
    [InlineData(7, "")]
    [InlineData(-1, "")]
    public void Stat_labels(int stat, string label) => Assert.Equal(label, GetStatStr((StatType)stat));

    /// <summary>
    /// Invincibility and Stop each block damage on their own. Stop leaves the unit alive with its
    /// life untouched, and a later Play makes it vulnerable again with the same 50.
    /// </summary>
    [Fact]
    public void Damage_is_taken_only_while_playing_alive_and_vulnerable()
    {
        using var f = new CombatFixture();
        var u = f.Fighter(0, life: 50f);
        u.SetInvincible(true);
        u.TakeDamage(10f, 0f);
        Assert.Equal(50f, u.GetLife());
        u.SetInvincible(false);
        u.Stop();
        u.TakeDamage(10f, 0f);
        Assert.Equal(50f, u.GetLife());
        Assert.True(u.IsAlive());
        u.Play(0, 1, null);
        u.TakeDamage(10f, 0f);
        Assert.Equal(40f, u.GetLife());
    }

    /// <summary>
    /// Damage equal to the remaining life already counts as lethal. Further damage and a direct Die
    /// on the dead unit do nothing, so the list holds the unit exactly once.
    /// </summary>
    [Fact]
    public void Damage_equal_to_the_life_kills_once_with_the_callback()
    {
        using var f = new CombatFixture();
        var deaths = new List<CombatUnit>();
        var u = f.Fighter(1, life: 30f, onDie: deaths.Add);
        u.TakeDamage(30f, 0f);
        Assert.False(u.IsAlive());
        Assert.Equal(0f, u.GetLife());
        u.TakeDamage(5f, 0f);
        u.Die(0f);
        Assert.Equal(new[] { u }, deaths);
    }

    [Fact]
    public void Overkill_leaves_life_at_zero()
    {
        using var f = new CombatFixture();
        var u = f.Fighter(1, life: 30f);
        u.TakeDamage(1000f, 0f);
        Assert.Equal(0f, u.GetLife());
    }

    /// <summary>
    /// Regeneration is per second: 4 * 0.5 s adds 2 a frame, so 90 becomes 92, and ten more frames
    /// stop at the total of 100.
    /// </summary>
    [Fact]
    public void Regeneration_runs_while_alive_even_when_stopped_and_stays_within_the_total()
    {
        using var f = new CombatFixture(frameTime: 0.5f);
        var u = f.Unit<CombatUnit>(configure: c => { c.m_BaseLife = 100f; c.m_BaseRegenLife = 4f; });
        u.Play(0, 1, null);
        u.TakeDamage(10f, 0f);
        u.Stop();
        f.Frame();
        Assert.Equal(92f, u.GetLife());
        f.Frames(10);
        Assert.Equal(100f, u.GetLife());

        // A negative rate drains 25 a frame; five frames would take 125, but life is held at 0.
        u.OverrideStat(StatType.REGEN_LIFE, -50f);
        f.Frames(5);
        Assert.Equal(0f, u.GetLife());
        // draining to 0 is not a death
        Assert.True(u.IsAlive());
    }

    [Fact]
    public void A_dead_unit_does_not_regenerate()
    {
        using var f = new CombatFixture(frameTime: 0.5f);
        // m_KeepAfterDie keeps the dead unit in the scene; four frames would otherwise add 8 life.
        var u = f.Unit<CombatUnit>(configure: c => { c.m_BaseLife = 10f; c.m_BaseRegenLife = 4f; c.m_KeepAfterDie = true; });
        u.Play(0, 1, null);
        u.TakeDamage(10f, 0f);
        f.Frames(4);
        Assert.Equal(0f, u.GetLife());
    }

    /// <summary>
    /// Play on a hurt unit resumes with the 15 left of 60. Only Respawn refills, and it also brings
    /// back a unit that has died.
    /// </summary>
    [Fact]
    public void Respawn_restores_full_life_while_Play_does_not()
    {
        using var f = new CombatFixture();
        var u = f.Fighter(0, life: 60f);
        u.TakeDamage(45f, 0f);
        u.Play(0, 1, null);
        Assert.Equal(15f, u.GetLife());
        u.TakeDamage(15f, 0f);
        u.Respawn();
        Assert.True(u.IsAlive());
        Assert.Equal(60f, u.GetLife());
    }

    [Fact]
    public void Removal_waits_the_delay_then_shrinks_for_a_quarter_second()
    {
        // 0.125 s frames make the shrink steps exact: t = 0.5, then 1
        using var f = new CombatFixture(frameTime: 0.125f);
        // The delay of 0.25 s is two frames of 0.125 s, and the shrink takes two more.
        var u = f.MoveAttack(Vector3.Zero, configure: c => c.m_DieDestroyDelay = 0.25f);
        u.Play(1, 0, null);
        f.Frame();
        var scale = u.SceneObject.LocalScale;
        u.TakeDamage(1000f, 0f);
        Assert.Equal(CombatUnit_MoveAttack.State.DIE, u.GetState());

        f.Frame();
        Assert.Equal(scale, u.SceneObject.LocalScale);
        f.Frame();                       // delay over: first shrink step
        Assert.Equal(scale * 0.5f, u.SceneObject.LocalScale);
        f.Frame();
        Assert.Equal(Vector3.Zero, u.SceneObject.LocalScale);
        // Reaching zero size and being destroyed are separate steps; the object goes, and leaves
        // the registry, one frame later.
        Assert.True(u.Exists());
        f.Frame();
        Assert.False(u.Exists());
        Assert.Equal(0, f.Registry.UnitCount);
    }

    [Fact]
    public void A_unit_kept_after_death_stays_and_a_respawn_during_the_shrink_saves_the_unit()
    {
        using var f = new CombatFixture(frameTime: 0.125f);
        var kept = f.MoveAttack(Vector3.Zero, configure: c => c.m_KeepAfterDie = true, name: "Kept");
        var saved = f.MoveAttack(new Vector3(5, 0, 0), configure: c => c.m_DieDestroyDelay = 0f, name: "Saved");
        kept.Play(1, 0, null);
        saved.Play(1, 0, null);
        kept.TakeDamage(1000f, 0f);
        saved.TakeDamage(1000f, 0f);
        f.Frame();
        Assert.Equal(new Vector3(0.5f), saved.SceneObject.LocalScale);
        // With no delay the first frame has already halved the scale. Respawn must both cancel the
        // pending removal and restore the size; the ten frames that follow are well beyond the
        // time the removal would need.
        saved.Respawn();
        f.Frames(10);
        Assert.True(kept.Exists());
        Assert.True(saved.Exists());
        Assert.Equal(Vector3.One, saved.SceneObject.LocalScale);
        Assert.Equal(2, f.Registry.UnitCount);
    }

    [Fact]
    public void The_life_bar_is_a_child_sized_against_the_unit_filled_hidden_on_death_and_shown_on_respawn()
    {
        using var f = new CombatFixture();
        // The template is registered and the unit's fields are set before the object enters the
        // scene, because the unit creates its bar from them.
        f.Game.Context.Templates.Register("Bar", () =>
        {
            var o = new SceneObject("Bar");
            o.LocalScale = new Vector3(0.02f);
            var fill = new SceneObject("Fill");
            fill.SetParent(o);
            var img = fill.AddComponent<UIImage>();
            o.AddComponent<LifeBar>().m_FillImage = img;
            return o;
        });
        var o = new SceneObject("Big");
        o.LocalScale = new Vector3(2f);
        var u = o.AddComponent<CombatUnit>();
        u.m_BaseLife = 40f;
        u.m_LifeBarPrefab = new Template<LifeBar>("Bar");
        u.m_LifeBarLocalPos = new Vector3(0, 3, 0);
        u.m_KeepAfterDie = true;
        f.Scene.Add(o);

        var bar = u.GetLifeBar();
        Assert.Same(o, bar.SceneObject.Parent);
        // The bar's scale is divided by the unit's, 0.02 / 2 = 0.01, so a bigger unit does not get
        // a bigger bar. The local position is taken over undivided.
        Assert.Equal(new Vector3(0.01f), bar.SceneObject.LocalScale);
        Assert.Equal(new Vector3(0, 3, 0), bar.SceneObject.LocalPosition);
        Assert.Equal(1f, bar.m_FillImage.FillAmount);

        u.Play(0, 1, null);
        u.TakeDamage(30f, 0f);
        // 10 of 40 life are left, so a quarter is filled. The next hit of 30 is lethal and hides
        // the bar.
        Assert.Equal(0.25f, bar.m_FillImage.FillAmount);
        u.TakeDamage(30f, 0f);
        Assert.False(bar.SceneObject.ActiveSelf);
        u.Respawn();
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal(1f, bar.m_FillImage.FillAmount);
    }

    [Fact]
    public void Units_register_on_creation_and_leave_the_registry_when_destroyed()
    {
        using var f = new CombatFixture();
        var a = f.Fighter(0);
        var b = f.Fighter(0);
        Assert.Equal(2, f.Registry.UnitCount);
        // Destroy takes effect with the next frame, so the registry is read only after one.
        a.SceneObject.Destroy();
        f.Frame();
        Assert.Equal(new[] { b }, f.Registry.GetUnits(0));
        Assert.Equal(1, f.Registry.UnitCount);
    }

    /// <summary>
    /// The centre lies half the height above the position: 2 + 3 / 2 = 3.5. Without a target,
    /// GetTargetDir gives the direction the unit faces, here +X.
    /// </summary>
    [Fact]
    public void Centre_and_default_direction()
    {
        using var f = new CombatFixture();
        var u = f.Unit<CombatUnit>(new Vector3(1, 2, 3), c => c.m_Height = 3f);
        u.Rotation = Geometry.LookRotation(Vector3.UnitX);
        Assert.Equal(new Vector3(1, 3.5f, 3), u.GetCenter());
        var d = u.GetTargetDir();
        Assert.Equal(1f, d.X, 5);
    }
}

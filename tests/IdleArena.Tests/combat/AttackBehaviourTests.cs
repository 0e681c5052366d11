/*
 * Checks the timing, targeting and hits of the attack behaviours by running a headless game one
 * fixed frame at a time. Each test builds its own CombatFixture, makes a target with Fighter and
 * an attacking object with Attacker or the fixture's MoveAttack where it needs them, then advances
 * game time and compares what was recorded or what the scene holds. ProbeAttack logs starts and
 * hits with their game time, and RecordingDamager logs launches instead of dealing damage. The
 * fixture replaces the current engine and restores it on Dispose, so it must live in a using and
 * tests must not run side by side.
 */
using System.Numerics;
using CustomPackages;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Tests.Combat;

/// <summary>
/// Tests that compare exact times use a frame of 0.125 s: it is a power of two, so sums such as
/// 1.125 or 2.625 are exact floats and can be compared without a tolerance. A frame time like 0.1
/// would break those equalities.
/// </summary>
public class AttackBehaviourTests
{
    /// <summary>Records what the attack routine does, frame by frame.</summary>
    sealed class ProbeAttack : CombatUnit_AttackBehaviour
    {
        /// <summary>
        /// Game time of each start. An attack that begins inside Play is logged with the time of
        /// the call, before any further frame has run.
        /// </summary>
        public readonly List<float> Starts = new();
        public readonly List<(float Time, bool Critical)> Hits = new();
        public readonly List<int> StartedAnimations = new();
        protected override void StartAttack()
        {
            // The base runs first, so the index read below is the one in force once the attack has
            // begun.
            base.StartAttack();
            Starts.Add(Time.GameTime);
            StartedAnimations.Add(GetAttackAnimIndex());
        }
        protected override void HitTarget(bool _IsCriticalHit, float _Force)
        {
            // The base hit is kept, so the probe observes the normal routine and does not replace
            // it.
            base.HitTarget(_IsCriticalHit, _Force);
            Hits.Add((Time.GameTime, _IsCriticalHit));
        }
    }

    /// <summary>
    /// Builds an attacker without a CombatUnit around it, so a test drives Play and Stop itself.
    /// The period is the number of seconds from one start to the next, the duration is the length
    /// of each animation, and hitPercent is the fraction of that length at which the hit falls.
    /// Configure runs before the object joins the scene, for fields that must be set by then.
    /// </summary>
    static T Attacker<T>(CombatFixture f, float period, float duration, float hitPercent = 0.5f, int animations = 1, float range = 3f,
        Action<T> configure = null) where T : CombatUnit_AttackBehaviour, new()
    {
        var o = new SceneObject("Attacker");
        var animator = o.AddComponent<AnimationController>();
        var attack = o.AddComponent<T>();
        attack.m_Animator = animator;
        attack.m_Range = range;
        for (int i = 0; i < animations; i++)
        {
            animator.AddState("A" + i, null, AnimationPose.Attack);
            // The override flag keeps the duration given here; without it, a clip with a matching
            // name would supply the length.
            attack.m_AttackAnimations.Add(new() { m_StateName = "A" + i, m_OverrideDuration = true, m_Duration = duration, m_StateHitPercent = hitPercent });
        }
        configure?.Invoke(attack);
        f.Scene.Add(o);
        // Despite its name, the setter takes seconds between starts, not attacks per second: a
        // value of 0.5 gives starts at 1, 1.5 and 2. The damage of 10 and critical factor of 3 set
        // next make a normal hit cost 10 life and a critical one 30.
        attack.SetAttackFrequency(period);
        attack.SetAttack(10f);
        attack.SetCriticalHitDamage(3f);
        return attack;
    }

    /// <summary>
    /// The period is counted from the last start, which is 0 for a new attacker, and not from the
    /// call to Play. Stop does not reset it, so stopping and replaying cannot speed up the attack.
    /// </summary>
    [Fact]
    public void The_first_attack_waits_until_a_full_period_has_passed_since_the_last_start()
    {
        using var f = new CombatFixture(frameTime: 0.125f);
        var target = f.Fighter(1, new Vector3(1, 0, 0));
        var attack = Attacker<ProbeAttack>(f, period: 1f, duration: 0.25f);

        f.Seconds(0.5f);
        attack.Play(target, null);          // game time 0.5, last start 0: half a period to go
        Assert.Empty(attack.Starts);
        f.Seconds(0.5f);
        Assert.Equal(new[] { 1f }, attack.Starts);
        f.Seconds(1f);
        Assert.Equal(new[] { 1f, 2f }, attack.Starts);

        // stopped and started again within the period: still a period apart
        f.Seconds(0.25f);
        // Time is 2.25 and the last start was at 2, so the replayed attack still has 0.75 s to
        // wait and begins at 3.
        attack.Stop();
        attack.Play(target, null);
        f.Seconds(0.5f);
        Assert.Equal(2, attack.Starts.Count);
        f.Seconds(0.25f);
        Assert.Equal(new[] { 1f, 2f, 3f }, attack.Starts);

        // long after the last one: at once, in the call
        attack.Stop();
        // Time goes from 3 to 8, well over a period, so Play itself starts the attack and no frame
        // is needed before the assertion.
        f.Seconds(5f);
        attack.Play(target, null);
        Assert.Equal(8f, attack.Starts[^1]);
    }

    /// <summary>
    /// The 2 s animation is cut to the 0.5 s period, so the hit fraction applies to 0.5 s: half-way
    /// is 0.25 s into the attack. The frame at 1.125 steps the attack from 0.125 to 0.25 and
    /// therefore already hits.
    /// </summary>
    [Fact]
    public void A_clip_longer_than_the_period_is_squeezed_into_it_without_a_pause()
    {
        using var f = new CombatFixture(frameTime: 0.125f);
        var target = f.Fighter(1, new Vector3(1, 0, 0), life: 1e6f);
        var attack = Attacker<ProbeAttack>(f, period: 0.5f, duration: 2f, hitPercent: 0.5f);
        // Lets a full period pass since time 0, so that Play starts the first attack at once; many
        // tests below open the same way.
        f.Seconds(1f);
        attack.Play(target, null);
        f.Seconds(2f);
        Assert.Equal(new[] { 1f, 1.5f, 2f, 2.5f, 3f }, attack.Starts);
        // the hit lands in the frame whose step takes the attack to half-way
        Assert.Equal(new[] { 1.125f, 1.625f, 2.125f, 2.625f }, attack.Hits.Select(h => h.Time).Take(4));
    }

    [Fact]
    public void The_animation_is_driven_by_the_attack_and_a_short_clip_leaves_a_pause()
    {
        using var f = new CombatFixture(frameTime: 0.125f);
        var target = f.Fighter(1, new Vector3(1, 0, 0), life: 1e6f);
        var attack = Attacker<ProbeAttack>(f, period: 1f, duration: 0.5f, hitPercent: 0.5f);
        f.Seconds(1f);
        attack.Play(target, null);
        var animator = attack.m_Animator;
        Assert.Equal(("A0", 0f), (animator.CurrentStateName, animator.NormalizedTime));
        f.Frame();
        // One frame is 0.125 of 0.5 s, hence 0.25. The animator shows the progress before the
        // frame's step, while the hit is judged after it, which is why the hit at 0.5 is logged at
        // 1.125 although the pose stands at 0.25.
        Assert.Equal(0.25f, animator.NormalizedTime);
        f.Frames(2);
        Assert.Equal(0.75f, animator.NormalizedTime);
        Assert.Equal(new[] { 1.125f }, attack.Hits.Select(h => h.Time));
        // Three frames have run since the start at 1; these four bring the time to 1.875, one
        // frame short of the next start at 2.
        f.Frames(4);                         // the rest of the period is a pause
        Assert.Single(attack.Starts);
        f.Frame();
        Assert.Equal(new[] { 1f, 2f }, attack.Starts);
    }

    /// <summary>
    /// A hit fraction of 0 lands inside Play, 1 lands on the last step of the animation, and
    /// anything above 1 gives an attack with no hit at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]       // hits in the very first frame of the attack
    [InlineData(1f, 1)]
    [InlineData(1.01f, 0)]    // never reached
    public void The_hit_moment(float percent, int hits)
    {
        using var f = new CombatFixture(frameTime: 0.125f);
        var target = f.Fighter(1, new Vector3(1, 0, 0), life: 1e6f);
        var attack = Attacker<ProbeAttack>(f, period: 1f, duration: 0.5f, hitPercent: percent);
        f.Seconds(1f);
        attack.Play(target, null);
        if (percent == 0f) Assert.Equal(new[] { 1f }, attack.Hits.Select(h => h.Time));
        // 0.8 s rounds up to seven frames and ends at 1.875, before the second attack at 2, so the
        // count covers exactly one attack.
        f.Seconds(0.8f);
        Assert.Equal(hits, attack.Hits.Count);
    }

    [Fact]
    public void Animations_play_in_turn_and_start_over_on_every_Play()
    {
        using var f = new CombatFixture(frameTime: 0.125f);
        var target = f.Fighter(1, new Vector3(1, 0, 0), life: 1e6f);
        var attack = Attacker<ProbeAttack>(f, period: 0.25f, duration: 0.25f, animations: 3);
        f.Seconds(1f);
        attack.Play(target, null);
        f.Seconds(1f);
        // The starts at 1, 1.25, 1.5, 1.75 and 2 use three animations, so the fourth wraps to
        // index 0. The next would be index 2, which lets the replay below prove that Play goes
        // back to 0.
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, attack.StartedAnimations.Take(5));
        attack.Stop();
        attack.StartedAnimations.Clear();
        attack.Play(target, null);
        // The last start was at 2, the moment of Stop, so the new starts come at 2.25 and 2.5.
        f.Seconds(0.5f);
        Assert.Equal(0, attack.StartedAnimations[0]);
        Assert.Equal(1, attack.StartedAnimations[1]);
    }

    /// <summary>
    /// Either reason to give up ends the attack, and the callback runs once per Play, not on each
    /// later frame.
    /// </summary>
    [Fact]
    public void The_attack_gives_up_with_the_callback_when_the_target_dies_or_steps_out_of_range()
    {
        using var f = new CombatFixture(frameTime: 0.125f);
        var target = f.Fighter(1, new Vector3(2, 0, 0), life: 1e6f);
        int calls = 0;
        var attack = Attacker<ProbeAttack>(f, period: 0.5f, duration: 0.25f, range: 3f);
        f.Seconds(1f);
        attack.Play(target, () => calls++);
        f.Seconds(1f);
        Assert.True(attack.IsAttacking);
        // height does not count: only the horizontal distance
        target.SceneObject.Position = new Vector3(2, 10, 2);
        f.Seconds(1f);
        Assert.True(attack.IsAttacking);
        target.SceneObject.Position = new Vector3(3.01f, 0, 0);
        f.Seconds(1f);
        // Giving up clears the target as well as the attacking flag, so another Play is needed to
        // resume even if the target comes back.
        Assert.False(attack.IsAttacking);
        Assert.Null(attack.GetTarget());
        Assert.Equal(1, calls);

        target.SceneObject.Position = new Vector3(1, 0, 0);
        attack.Play(target, () => calls++);
        f.Seconds(0.5f);
        target.TakeDamage(1e7f, 0f);
        f.Seconds(1f);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_give_up_whose_callback_attacks_again_at_once_keeps_the_rhythm_and_allocates_nothing()
    {
        // the callback plays the next attack from inside the attack that gave up, as a unit
        // turning to the next target in reach does; it happens all fight long
        using var f = new CombatFixture(frameTime: 1f / 60f);
        // The huge life keeps both targets alive through the whole run, so only the range can
        // cause a give-up.
        var a = f.Fighter(1, new Vector3(1, 0, 0), life: 1e6f);
        var b = f.Fighter(1, new Vector3(50, 0, 0), life: 1e6f);
        var attack = Attacker<CombatUnit_AttackCloseBehaviour>(f, period: 0.5f, duration: 0.25f, range: 3f);
        var current = a;
        int givenUp = 0;
        // Declared before it is assigned because the lambda passes itself on to the next Play. The
        // same delegate is reused each time, so the callback adds no allocation of its own.
        Action again = null;
        again = () =>
        {
            givenUp++;
            current = current == a ? b : a;
            attack.Play(current, again);
        };
        attack.Play(current, again);
        // every 50 frames (a period and a hit and more) the target steps out and the other one in
        void Swap(int _Frames)
        {
            for (int i = 1; i <= _Frames; i++)
            {
                if (i % 50 == 0)
                {
                    // Both positions change before the frame runs, so when the attack gives up on
                    // the current target, the one the callback turns to is already in reach.
                    var other = current == a ? b : a;
                    current.SceneObject.Position = new Vector3(50, 0, 0);
                    other.SceneObject.Position = new Vector3(1, 0, 0);
                }
                f.Frame();
            }
        }
        // A warm-up of twelve swaps, so that one-time allocations fall before the measured part.
        Swap(600);
        Assert.True(givenUp > 10, givenUp + " give-ups");
        float lifeA = a.GetLife(), lifeB = b.GetLife();
        int before = givenUp;
        float started = attack.GetLastAttackTime();
        // The baseline for the leak check at the end: a routine left running after each give-up
        // would raise this count.
        int routines = f.Scene.RoutineCount;

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Swap(1200);
        // The difference is taken before the message strings of the assertions are built, since
        // those allocate on this same thread.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.True(bytes == 0, bytes + " bytes in 1200 frames of " + (givenUp - before) + " give-ups");
        Assert.True(givenUp - before >= 20, givenUp - before + " give-ups");
        // both targets kept being hit, and no attack was left running beside the next
        Assert.True(a.GetLife() < lifeA && b.GetLife() < lifeB);
        Assert.True(attack.IsAttacking);
        Assert.True(attack.GetLastAttackTime() > started);
        Assert.Equal(routines, f.Scene.RoutineCount);
    }

    [Fact]
    public void Stop_from_outside_gives_no_callback()
    {
        using var f = new CombatFixture(frameTime: 0.125f);
        var target = f.Fighter(1, new Vector3(1, 0, 0));
        int calls = 0;
        var attack = Attacker<ProbeAttack>(f, period: 0.5f, duration: 0.25f);
        attack.Play(target, () => calls++);
        // Five frames bring the time to 0.625, after the start at 0.5 and before its 0.25 s have
        // passed, so Stop interrupts a running attack. The target's death afterwards must not
        // reach the callback.
        f.Seconds(0.6f);
        attack.Stop();
        target.TakeDamage(1e7f, 0f);
        f.Seconds(1f);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Zero is a special case, as the value is a period in seconds: it means no attacks, not one on
    /// every frame. The ATTACK state shows that the unit did reach its target, so the untouched
    /// life is not due to a failed approach.
    /// </summary>
    [Fact]
    public void An_attack_frequency_of_zero_never_attacks()
    {
        using var f = new CombatFixture(frameTime: 0.25f);
        var target = f.Fighter(1, new Vector3(1, 0, 0));
        var unit = f.MoveAttack(Vector3.Zero, frequency: 0f);
        unit.Play(0, 1, null);
        f.Seconds(20f);
        Assert.Equal(CombatUnit_MoveAttack.State.ATTACK, unit.GetState());
        Assert.Equal(100f, target.GetLife());
    }

    [Fact]
    public void The_attack_turns_its_transform_toward_the_target_in_the_horizontal_plane()
    {
        using var f = new CombatFixture();
        // The target stands 5 higher to show that the difference in height does not tilt the
        // attacker: forward stays (1, 0, 0).
        var target = f.Fighter(1, new Vector3(2, 5, 0), life: 1e6f);
        var attack = Attacker<ProbeAttack>(f, period: 1f, duration: 0.5f);
        attack.Play(target, null);
        f.Seconds(1f);
        var forward = attack.SceneObject.Forward;
        Assert.Equal(1f, forward.X, 3);
        Assert.Equal(0f, forward.Y, 3);
    }

    [Fact]
    public void Durations_come_from_the_clip_of_the_same_name_unless_overridden()
    {
        using var f = new CombatFixture();
        var o = new SceneObject("A");
        var animator = o.AddComponent<AnimationController>();
        // Two clips that differ only in case show that the lookup is case-sensitive: "Swing" must
        // give 0.4, not 0.8.
        animator.AddClip("swing", 0.8f).AddClip("Swing", 0.4f);
        var attack = o.AddComponent<CombatUnit_AttackCloseBehaviour>();
        attack.m_Animator = animator;
        attack.m_AttackAnimations = new()
        {
            new() { m_ClipName = "Swing", m_Duration = 9f },
            new() { m_ClipName = "Missing", m_Duration = 0.3f },
            new() { m_ClipName = "Swing", m_OverrideDuration = true, m_Duration = 2f },
        };
        // Joining the scene is what fills in the durations, so the animations must be set before
        // this. The 9 is replaced by the clip's 0.4, the missing clip leaves 0.3 alone, and the
        // override keeps 2.
        f.Scene.Add(o);
        Assert.Equal(new[] { 0.4f, 0.3f, 2f }, attack.m_AttackAnimations.Select(a => a.m_Duration));
    }

    [Fact]
    public void Close_hits_apply_the_critical_factor_show_the_matching_effect_and_honour_invincibility()
    {
        using var f = new CombatFixture(frameTime: 0.125f);
        var reg = f.Game.Context.Templates;
        // Effects are made by name from these templates, and the objects carry the same names, so
        // FindObject can tell which one was shown.
        foreach (var n in new[] { "Hit", "Crit", "Resist" }) reg.Register(n, () => Effect(n));
        var target = f.Fighter(1, new Vector3(1, 0, 0), life: 1000f);
        target.m_Height = 2f;
        // With a hit fraction of 0 each hit lands inside Play, so life and effects can be checked
        // right after the call.
        var attack = Attacker<CombatUnit_AttackCloseBehaviour>(f, period: 0.5f, duration: 0.25f, hitPercent: 0f, configure: a =>
        {
            a.m_HitFX = new("Hit");
            a.m_CriticalHitFX = new("Crit");
            a.m_InvincHitResistFX = new("Resist");
        });

        attack.SetCriticalHitProba(0f);
        f.Seconds(0.5f);
        attack.Play(target, null);
        Assert.Equal(990f, target.GetLife());
        // The effect appears at half the target's height of 2, which puts it at y = 1.
        Assert.Equal(new Vector3(1, 1, 0), f.Scene.FindObject("Hit").Position);

        attack.Stop();
        // A probability above 1 makes the hit critical whatever the random roll, so life drops by
        // 10 × 3, from 990 to 960.
        attack.SetCriticalHitProba(1.01f);
        f.Seconds(0.5f);
        attack.Play(target, null);
        Assert.Equal(960f, target.GetLife());
        Assert.NotNull(f.Scene.FindObject("Crit"));

        attack.Stop();
        target.SetInvincible(true);
        f.Seconds(0.5f);
        // The hit would still be critical here; invincibility cancels the damage and the resist
        // effect is shown.
        attack.Play(target, null);
        Assert.Equal(960f, target.GetLife());
        Assert.NotNull(f.Scene.FindObject("Resist"));
    }

    static SceneObject Effect(string name)
    {
        var o = new SceneObject(name);
        var fx = o.AddComponent<ParticleEffect>();
        // Long enough for the effect to be still in the scene when a test looks for it.
        fx.Lifetime = 10f;
        return o;
    }

    // ---- distant kinds ----

    sealed class RecordingDamager : CombatDamager
    {
        /// <summary>
        /// Static because the instances are made by the template and the tests hold no reference to
        /// them. It outlives a test, so Distant empties it first.
        /// </summary>
        public static readonly List<(CombatUnit Target, float Damage, bool Critical, Vector3 Position)> Launches = new();
        public override void Play(CombatUnit _Target, float _Damage, bool _IsCriticalHit) =>
            Launches.Add((_Target, _Damage, _IsCriticalHit, Position));
    }

    /// <summary>
    /// Makes a distant attacker with a hidden held object and a launch spot, both children of the
    /// attacker. The toggle is created inside configure, which Attacker runs before it returns, so
    /// it is set by the time the tuple is built.
    /// </summary>
    static (CombatUnit_AttackDistantBehaviour attack, SceneObject toggle) Distant(CombatFixture f, float hitPercent)
    {
        RecordingDamager.Launches.Clear();
        f.Game.Context.Templates.Register("Probe", () => { var o = new SceneObject("Probe"); o.AddComponent<RecordingDamager>(); return o; });
        SceneObject toggle = null;
        var attack = Attacker<CombatUnit_AttackDistantBehaviour>(f, period: 1f, duration: 0.5f, hitPercent: hitPercent, range: 10f, configure: a =>
        {
            toggle = new SceneObject("Held");
            toggle.SetParent(a.SceneObject);
            toggle.SetActive(false);
            var spot = new SceneObject("Spot");
            spot.SetParent(a.SceneObject);
            spot.LocalPosition = new Vector3(0, 1, 0.5f);
            a.m_GoToToggle = toggle;
            a.m_DamagerSpot = spot;
            a.m_DamagerPrefab = new("Probe");
        });
        return (attack, toggle);
    }

    [Fact]
    public void A_distant_attack_shows_the_held_projectile_then_launches_the_damager_from_its_spot()
    {
        using var f = new CombatFixture(frameTime: 0.125f);
        var target = f.Fighter(1, new Vector3(0, 0, 5), life: 1000f);
        var (attack, toggle) = Distant(f, 0.5f);
        attack.SetCriticalHitProba(0f);
        f.Seconds(1f);
        attack.Play(target, null);
        Assert.True(toggle.ActiveSelf);
        // The hit falls at 1.125, so by 1.25 the held object is hidden and the damager launched.
        f.Seconds(0.25f);
        Assert.False(toggle.ActiveSelf);
        var launch = Assert.Single(RecordingDamager.Launches);
        Assert.Same(target, launch.Target);
        Assert.Equal(10f, launch.Damage);
        // The target is straight ahead along Z, so turning toward it leaves the spot's world
        // position equal to its local one.
        Assert.Equal(new Vector3(0, 1, 0.5f), launch.Position);
        // Launching does no damage by itself; that is left to the damager, and this one only
        // records.
        Assert.Equal(1000f, target.GetLife());
    }

    [Fact]
    public void A_distant_attack_stopped_before_its_hit_keeps_the_toggle_and_a_dead_target_is_not_shot()
    {
        using var f = new CombatFixture(frameTime: 0.125f);
        var target = f.Fighter(1, new Vector3(0, 0, 5), life: 10f);
        var (attack, toggle) = Distant(f, 0.75f);
        f.Seconds(1f);
        attack.Play(target, null);
        // The hit at 0.75 of 0.5 s falls two frames after the start, so after one frame the attack
        // is still before it. This holds for the replay below too.
        f.Frame();
        attack.Stop();
        Assert.True(toggle.ActiveSelf);

        f.Seconds(1f);
        attack.Play(target, null);
        f.Frame();
        target.TakeDamage(100f, 0f);
        f.Seconds(1f);
        Assert.Empty(RecordingDamager.Launches);
    }

    [Fact]
    public void The_aiming_line_lives_from_the_attack_start_to_the_hit_and_goes_away_on_stop()
    {
        using var f = new CombatFixture(frameTime: 0.125f);
        f.Game.Context.Templates.Register("Line", () => { var o = new SceneObject("Line"); o.AddComponent<LineRendererPlus>(); return o; });
        f.Game.Context.Templates.Register("Probe", () => { var o = new SceneObject("Probe"); o.AddComponent<RecordingDamager>(); return o; });
        var target = f.Fighter(1, new Vector3(0, 0, 4), life: 1000f);
        // No damager spot is set, so the line starts from the attacker's own position, and a
        // height factor of 0 keeps it straight.
        var attack = Attacker<CombatUnit_AttackDistantAimingBehaviour>(f, period: 1f, duration: 0.5f, hitPercent: 0.75f, range: 10f, configure: a =>
        {
            a.m_DamagerPrefab = new("Probe");
            a.m_AimingLinePrefab = new("Line");
            a.m_AimingLineOffset = 1f;
            a.m_AimingLineHeightFactor = 0f;
        });
        f.Seconds(1f);
        attack.Play(target, null);
        var line = attack.GetAimingLine();
        Assert.True(attack.IsAiming);
        f.Frame();
        // launch point at the origin, aim 2.5 above the target: 4.72 long, five points then the aim
        Assert.Equal(6, line.m_Positions.Count);
        Assert.Equal(new Vector3(0, 2.5f, 4), line.m_Positions[^1]);
        Assert.NotNull(line.GetComponent<MeshFilter>().SharedMesh);
        // The hit comes at 1.25, in the first of these two frames, and takes the line away.
        f.Frames(2);
        Assert.False(attack.IsAiming);
        Assert.False(line.Exists());

        f.Seconds(0.625f);                   // the next attack starts at 2 s
        Assert.True(attack.IsAiming);
        var second = attack.GetAimingLine();
        attack.Stop();
        f.Frame();
        Assert.False(second.Exists());
        Assert.False(attack.IsAiming);
    }

    /// <summary>
    /// The line is 3.5 long. An offset of 1 gives points at 0, 1, 2 and 3 plus the aim, so 5; an
    /// offset of 0.5 gives 0 to 3 in seven points plus the aim, so 8, without doubling the end.
    /// </summary>
    [Theory]
    // offset larger than the distance: the start point and the aim point
    [InlineData(10f, 2)]
    [InlineData(1f, 5)]
    [InlineData(0.5f, 8)]
    // an offset of 0 must not loop without end
    [InlineData(0f, 2)]
    public void Aiming_points_are_spaced_by_the_offset_and_end_on_the_aim(float offset, int count)
    {
        using var f = new CombatFixture();
        var line = new SceneObject("L").AddComponent<LineRendererPlus>();
        // The filling method must cope with a missing list and create it.
        line.m_Positions = null;
        var from = new Vector3(0, 0, 0);
        var aim = new Vector3(0, 0, 3.5f);
        CombatUnit_AttackDistantAimingBehaviour.FillAimingPoints(line, from, aim, offset, Curve.Constant(1f), 0.5f);
        Assert.Equal(count, line.m_Positions.Count);
        Assert.Equal(aim, line.m_Positions[^1]);
        // the arch lifts only the height: d × factor × curve
        Assert.Equal(new Vector3(0, 1.75f, 0), line.m_Positions[0]);
        // With only two points the second is the aim, which is not lifted, so the check applies to
        // longer lines.
        if (count > 2) Assert.Equal(new Vector3(0, 1.75f, offset), line.m_Positions[1]);
    }

    [Fact]
    public void The_arch_follows_the_curve_over_the_line()
    {
        using var f = new CombatFixture();
        var line = new SceneObject("L").AddComponent<LineRendererPlus>();
        CombatUnit_AttackDistantAimingBehaviour.FillAimingPoints(line, Vector3.Zero, new Vector3(4, 0, 0), 1f, Curve.Linear(0f, 0f, 1f, 1f), 1f);
        // The length is 4 and the curve rises from 0 to 1, so the points at 0, 1, 2 and 3 are
        // lifted by 4 × 0, 0.25, 0.5 and 0.75. The last 0 is the aim point, which keeps its own
        // height even though the curve is 1 there.
        Assert.Equal(new[] { 0f, 1f, 2f, 3f, 0f }, line.m_Positions.Select(p => MathF.Round(p.Y, 4)));
    }
}

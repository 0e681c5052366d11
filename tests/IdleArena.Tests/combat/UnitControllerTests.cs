/*
 * Drives the behaviours that steer combat units, frame by frame: plain movement to a goal, the
 * automatic fighter, the runner and the joystick fighter. Helpers build each unit with its agent
 * and behaviours wired up before it joins the fixture's scene, and Play then starts it with its
 * own team first and the enemy team second. Much of the work happens in the frames after a call,
 * so the number of frames run before a check is part of what is tested. Distances, speeds and
 * frame times are chosen so that the expected positions can be worked out by hand. The joystick
 * tests feed a scripted pointer into the game's input, and that pointer is read once per poll.
 */
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Flow;
using IdleArena.Platform;

namespace IdleArena.Tests.Combat;

public class UnitControllerTests
{
    // ---- movement ----

    static (CombatUnit_MoveBehaviour move, NavAgent agent) Mover(CombatFixture f, Vector3 at, float range = 1.5f, float speed = 5f)
    {
        var o = new SceneObject("Mover");
        o.LocalPosition = at;
        var agent = o.AddComponent<NavAgent>();
        var move = o.AddComponent<CombatUnit_MoveBehaviour>();
        move.m_Agent = agent;
        f.Scene.Add(o);
        move.SetRange(range);
        move.SetSpeed(speed);
        return (move, agent);
    }

    [Fact]
    public void A_movement_walks_to_its_goal_and_reports_arrival_once()
    {
        using var f = new CombatFixture(frameTime: 0.1f);
        var (move, agent) = Mover(f, Vector3.Zero, range: 1.5f, speed: 5f);
        var results = new List<bool>();
        move.Play(new Vector3(0, 0, 10), results.Add);
        // A range of 1.5 gives a tolerance of 1, not 0.5. Elsewhere in these tests a range of 8
        // gives 7 and a range of 3 stops a fighter at 2, which fits the range less one, held at 1
        // or more.
        Assert.Equal(1f, move.GetTolerance());
        // The walk of 9 units at speed 5 takes about 1.8 s, so more than a second is left in which
        // a repeated report would show up in the list.
        f.Seconds(3f);
        Assert.Equal(new[] { true }, results);
        Assert.InRange(Vector3.Distance(move.Position, new Vector3(0, 0, 10)), 0f, 1f);
        // Arrival stops the agent but leaves it enabled, whereas Stop disables it.
        Assert.True(agent.IsStopped);
        Assert.True(agent.Enabled);
    }

    /// <summary>
    /// A goal can be lost in two ways: a unit that dies, and a plain scene object that is
    /// destroyed. Each must report false once, and the same behaviour must accept a new Play after
    /// the first loss.
    /// </summary>
    [Fact]
    public void A_lost_goal_ends_the_movement_with_reached_false()
    {
        using var f = new CombatFixture(frameTime: 0.1f);
        var (move, _) = Mover(f, Vector3.Zero);
        var target = f.Fighter(1, new Vector3(0, 0, 20));
        var results = new List<bool>();
        move.Play(target, results.Add);
        f.Frames(3);
        target.TakeDamage(1000f, 0f);
        f.Frame();
        // The marker is several units away while the mover covers at most 0.5 per frame, so it
        // cannot be reached before it is destroyed.
        var marker = new SceneObject("Marker");
        marker.LocalPosition = new Vector3(5, 0, 5);
        f.Scene.Add(marker);
        move.Play(marker, results.Add);
        f.Frame();
        marker.Destroy();
        f.Frames(2);
        Assert.Equal(new[] { false, false }, results);
    }

    [Fact]
    public void A_moving_goal_is_followed_and_Stop_gives_no_callback()
    {
        using var f = new CombatFixture(frameTime: 0.1f);
        var (move, agent) = Mover(f, Vector3.Zero, speed: 2f);
        var target = f.Fighter(1, new Vector3(0, 0, 20));
        int calls = 0;
        move.Play(target, _ => calls++);
        f.Frame();
        target.SceneObject.Position = new Vector3(20, 0, 0);
        f.Frames(2);
        // Play was given the unit and not a point, so the agent's destination has to follow when
        // the unit is moved.
        Assert.Equal(new Vector3(20, 0, 0), agent.Destination);
        move.Stop();
        // At speed 2 the goal some 20 units away would be reached in about 10 s, so 20 s without a
        // call shows that Stop dropped the callback and not merely that time ran out.
        f.Seconds(20f);
        Assert.Equal(0, calls);
        Assert.False(agent.Enabled);
    }

    // ---- the automatic fighter ----

    [Fact]
    public void A_fighter_already_in_range_reaches_at_once_and_attacks()
    {
        using var f = new CombatFixture();
        var enemy = f.Fighter(1, new Vector3(0, 0, 1f));
        var unit = f.MoveAttack(Vector3.Zero, range: 2f);
        f.Frame();
        unit.Play(0, 1, null);
        // Play only sets WAIT. The search for a target is left to the next frame, so a frame must
        // pass before GetTarget or a later state can be checked.
        Assert.Equal(CombatUnit_MoveAttack.State.WAIT, unit.GetState());
        f.Frame();                            // the target is found and the movement begins
        Assert.Same(enemy, unit.GetTarget());
        f.Frame();                            // its first frame finds the target within reach
        Assert.Equal(CombatUnit_MoveAttack.State.ATTACK, unit.GetState());
        Assert.Equal(Vector3.Zero, unit.Position);
    }

    [Fact]
    public void An_attack_that_gives_up_as_it_starts_sends_the_fighter_back_to_wait()
    {
        using var f = new CombatFixture();
        var enemy = f.Fighter(1, new Vector3(0, 0, 1f));
        var unit = f.MoveAttack(Vector3.Zero, range: 2f);
        f.Frame();
        unit.Play(0, 1, null);
        f.Frames(2);
        Assert.Equal(CombatUnit_MoveAttack.State.ATTACK, unit.GetState());
        // the target steps out of reach; the first attack start (a period after Play) gives up
        enemy.SceneObject.LocalPosition = new Vector3(0, 0, 30f);
        f.Game.Seconds(2.5f);
        Assert.Equal(CombatUnit_MoveAttack.State.MOVE, unit.GetState());
        // more than a period since that attack start: a new attack starts, and gives up, at once
        unit.ChangeState(CombatUnit_MoveAttack.State.ATTACK);
        // No frame runs in between: the attack reports its end from inside its own start, so the
        // change to WAIT happens within the call to ChangeState. That inner change must be the one
        // that lasts, or the fighter would stay in ATTACK with no attack running.
        Assert.Equal(CombatUnit_MoveAttack.State.WAIT, unit.GetState());
        f.Frame();
        Assert.Equal(CombatUnit_MoveAttack.State.MOVE, unit.GetState());
    }

    [Fact]
    public void A_fighter_walks_until_one_unit_inside_its_range()
    {
        using var f = new CombatFixture(frameTime: 0.05f);
        var enemy = f.Fighter(1, new Vector3(0, 0, 10f));
        var unit = f.MoveAttack(Vector3.Zero, range: 3f, speed: 4f);
        unit.Play(0, 1, null);
        f.Frame();
        Assert.Equal(CombatUnit_MoveAttack.State.MOVE, unit.GetState());
        f.Seconds(3f);
        Assert.Equal(CombatUnit_MoveAttack.State.ATTACK, unit.GetState());
        // A range of 3 gives a tolerance of 2. One step is 4 * 0.05 = 0.2, so the fighter can
        // overshoot that mark by no more than 0.2 and ends between 1.8 and 2.
        Assert.InRange(Vector3.Distance(unit.Position, enemy.Position), 1.8f, 2f);
        Assert.True(enemy.GetLife() < 100f);
    }

    [Fact]
    public void A_fighter_with_no_enemy_left_celebrates_in_its_first_frame()
    {
        using var f = new CombatFixture();
        var unit = f.MoveAttack(Vector3.Zero);
        // The other fighter is on the unit's own team, so it must not count as an enemy that is
        // still standing.
        f.Fighter(0, new Vector3(1, 0, 0));
        unit.Play(0, 1, null);
        f.Frame();
        Assert.Equal(CombatUnit_MoveAttack.State.WIN, unit.GetState());
        Assert.Equal("Win", unit.m_Animator.LastTrigger);
        Assert.Equal("Win", unit.m_Animator.CurrentStateName);
    }

    [Fact]
    public void A_fighter_moves_on_to_the_next_enemy_and_holds_its_idle_pose_until_started()
    {
        using var f = new CombatFixture(frameTime: 0.05f);
        var first = f.Fighter(1, new Vector3(0, 0, 1.5f), life: 10f);
        var second = f.Fighter(1, new Vector3(0, 0, -6f), life: 10f);
        // Damage 10 against life 10 makes each enemy fall to one blow. The second stands 6 behind,
        // so the fighter must pick a new target, turn and walk before it can win.
        var unit = f.MoveAttack(Vector3.Zero, range: 2f, damage: 10f, frequency: 2f);
        f.Frames(3);
        Assert.Equal(CombatUnit_MoveAttack.State.INACTIVE, unit.GetState());
        Assert.Equal("Idle", unit.m_Animator.CurrentStateName);
        unit.Play(0, 1, null);
        f.Seconds(6f);
        Assert.False(first.IsAlive());
        Assert.False(second.IsAlive());
        Assert.Equal(CombatUnit_MoveAttack.State.WIN, unit.GetState());
    }

    [Fact]
    public void Dying_stops_the_attack_frees_the_agent_and_Respawn_returns_to_inactive()
    {
        using var f = new CombatFixture();
        var enemy = f.Fighter(1, new Vector3(0, 0, 1f), life: 1e6f);
        // Keeping the unit after death lets the test go on reading its state and call Respawn on
        // it.
        var unit = f.MoveAttack(Vector3.Zero, range: 2f, configure: u => u.m_KeepAfterDie = true);
        unit.Play(0, 1, null);
        f.Frames(2);
        Assert.Equal(CombatUnit_MoveAttack.State.ATTACK, unit.GetState());
        unit.TakeDamage(1000f, 0f);
        Assert.Equal(CombatUnit_MoveAttack.State.DIE, unit.GetState());
        Assert.False(unit.m_Attack.IsAttacking);
        Assert.False(unit.m_Move.m_Agent.Enabled);
        // The enemy has far too much life to die, so if its life stays the same for 3 s, the
        // reason is that the dead unit's attack has stopped.
        float life = enemy.GetLife();
        f.Seconds(3f);
        Assert.Equal(life, enemy.GetLife());
        unit.Respawn();
        Assert.Equal(CombatUnit_MoveAttack.State.INACTIVE, unit.GetState());
    }

    [Fact]
    public void Target_direction_points_at_a_living_target_else_along_the_unit()
    {
        using var f = new CombatFixture();
        var enemy = f.Fighter(1, new Vector3(3, 0, 4));
        var unit = f.MoveAttack(Vector3.Zero, range: 10f);
        Assert.Equal(Vector3.UnitZ, unit.GetTargetDir());
        unit.Play(0, 1, null);
        f.Frame();
        // The offset (3, 0, 4) has length 5, which gives (0.6, 0, 0.8).
        Assert.Equal(new Vector3(0.6f, 0, 0.8f), unit.GetTargetDir());
        enemy.TakeDamage(1000f, 0f);
        // A dead target is dropped within the same call, without a frame. The unit's own forward
        // is read afresh because it may have turned since the start.
        Assert.Equal(unit.SceneObject.Forward, unit.GetTargetDir());
    }

    [Fact]
    public void Changing_the_attack_behaviour_moves_the_stats_and_the_fight_to_the_new_one()
    {
        using var f = new CombatFixture();
        var enemy = f.Fighter(1, new Vector3(0, 0, 1f), life: 1e6f);
        var unit = f.MoveAttack(Vector3.Zero, range: 2f, damage: 7f, frequency: 2f);
        // The modifier is registered while the old behaviour is in use, so the new one gets the
        // right damage only if the unit passes on its modified stat: 7 * 3 = 21.
        unit.RegisterModifier("x", true, CombatUnit.StatType.ATTACK, CombatUnit.StatModifierType.MULTIPLIER, 3f);
        unit.Play(0, 1, null);
        f.Frames(2);
        var old = unit.m_Attack;
        var bow = unit.SceneObject.AddComponent<CombatUnit_AttackCloseBehaviour>();
        bow.m_Range = 8f;
        bow.m_AttackAnimations = new() { new() { m_OverrideDuration = true, m_Duration = 0.1f } };
        unit.ChangeAttackBehaviour(bow);
        Assert.False(old.IsAttacking);
        // The new behaviour has to take over the running attack and its target inside
        // ChangeAttackBehaviour, as no frame is run before these checks.
        Assert.True(bow.IsAttacking);
        Assert.Same(enemy, bow.GetTarget());
        Assert.Equal(21f, bow.GetDamage());
        // The behaviour holds the time between blows: a frequency of 2 per second becomes 1 / 2 =
        // 0.5 s.
        Assert.Equal(0.5f, bow.GetFrequency());
        // The range comes from the new behaviour and not from the unit, and the movement must be
        // told of it: 8 gives a tolerance of 7, so the unit now stops further away.
        Assert.Equal(7f, unit.m_Move.GetTolerance());
    }

    // ---- the runner ----

    sealed class Runner
    {
        public CombatUnit_MoveEscape Unit;
        public CombatUnit Enemy;
        public Arena Arena;
    }

    /// <summary>
    /// The runner starts at the origin on team 1 with its enemy at z = 8. A chase therefore moves
    /// it towards positive z, and a spot at z = -30 makes an escape move it towards negative z. Its
    /// life is 100, so damage reads as a percentage. The spots must be listed in the arena, since
    /// being its children is not what the test relies on.
    /// </summary>
    static Runner RunnerScene(CombatFixture f, params Vector3[] spots)
    {
        var arenaObj = new SceneObject("Arena");
        var arena = arenaObj.AddComponent<Arena>();
        foreach (var p in spots)
        {
            var s = new SceneObject("Spot");
            s.LocalPosition = p;
            s.SetParent(arenaObj);
            arena.m_SpawnSpots.Add(s);
        }
        f.Scene.Add(arenaObj);
        var enemy = f.Fighter(0, new Vector3(0, 0, 8));
        var o = new SceneObject("Runner");
        var agent = o.AddComponent<NavAgent>();
        var move = o.AddComponent<CombatUnit_MoveBehaviour>();
        move.m_Agent = agent;
        var unit = o.AddComponent<CombatUnit_MoveEscape>();
        unit.m_Move = move;
        unit.m_BaseLife = 100f;
        unit.m_BaseSpeed = 3f;
        unit.m_KeepAfterDie = true;
        f.Scene.Add(o);
        unit.Play(1, 0, null);
        return new Runner { Unit = unit, Enemy = enemy, Arena = arena };
    }

    [Fact]
    public void The_runner_waits_until_hit_then_chases_while_healthy_and_escapes_below_half_life()
    {
        using var f = new CombatFixture(frameTime: 0.1f);
        var r = RunnerScene(f, new Vector3(0, 0, -30));
        f.Seconds(1f);
        Assert.Equal(CombatUnit_MoveEscape.State.WAIT, r.Unit.GetState());
        Assert.Equal(Vector3.Zero, r.Unit.Position);

        r.Unit.TakeDamage(40f, 0f);                        // 60 %
        Assert.Equal(CombatUnit_MoveEscape.State.CHASE, r.Unit.GetState());
        Assert.Same(r.Enemy, r.Unit.GetTarget());
        f.Frames(3);
        // Three frames of 0.1 s at speed 3 allow at most 0.9, so 0.5 shows real movement towards
        // the enemy.
        Assert.True(r.Unit.Position.Z > 0.5f);

        r.Unit.TakeDamage(20f, 0f);                        // 40 %: switches
        Assert.Equal(CombatUnit_MoveEscape.State.ESCAPE, r.Unit.GetState());
        f.Frames(3);
        float z = r.Unit.Position.Z;
        r.Unit.TakeDamage(10f, 0f);                        // 30 %: keeps its escape
        Assert.Equal(CombatUnit_MoveEscape.State.ESCAPE, r.Unit.GetState());
        f.Frames(3);
        Assert.True(r.Unit.Position.Z < z);
        // The spot is about 30 away, or some 10 s at speed 3. On arrival the runner goes back to
        // WAIT until it is hit again.
        f.Seconds(15f);
        Assert.Equal(CombatUnit_MoveEscape.State.WAIT, r.Unit.GetState());
        Assert.InRange(Vector3.Distance(r.Unit.Position, new Vector3(0, 0, -30)), 0f, 1f);
    }

    [Fact]
    public void A_chase_at_exactly_half_life_and_no_chase_without_enemies()
    {
        using var f = new CombatFixture();
        var r = RunnerScene(f, new Vector3(0, 0, -30));
        // With its only enemy dead, a hit on the healthy runner finds nobody to chase and leaves
        // it in WAIT.
        r.Enemy.TakeDamage(1000f, 0f);
        r.Unit.TakeDamage(10f, 0f);
        Assert.Equal(CombatUnit_MoveEscape.State.WAIT, r.Unit.GetState());
        r.Enemy.Respawn();
        // The life is now 100 - 10 - 40 = 50, exactly half. That still counts as healthy; only a
        // value below half leads to an escape.
        r.Unit.TakeDamage(40f, 0f);
        Assert.Equal(CombatUnit_MoveEscape.State.CHASE, r.Unit.GetState());
    }

    [Fact]
    public void The_reaction_runs_even_when_the_damage_was_refused()
    {
        using var f = new CombatFixture();
        var r = RunnerScene(f, new Vector3(0, 0, -30));
        r.Unit.SetInvincible(true);
        r.Unit.TakeDamage(10f, 0f);
        // The life is unchanged, yet the runner reacts: the chase follows from being hit, not from
        // losing life.
        Assert.Equal(100f, r.Unit.GetLife());
        Assert.Equal(CombatUnit_MoveEscape.State.CHASE, r.Unit.GetState());
    }

    [Fact]
    public void A_killing_blow_leaves_the_runner_dead_without_a_chase_or_escape()
    {
        using var f = new CombatFixture();
        var r = RunnerScene(f, new Vector3(0, 0, -30));
        // The first hit leaves 40 and starts an escape, so the second one kills a runner that is
        // already moving. Dying has to end that movement, and the reaction to the hit must not
        // start another.
        r.Unit.TakeDamage(60f, 0f);
        r.Unit.TakeDamage(60f, 0f);
        Assert.Equal(CombatUnit_MoveEscape.State.DIE, r.Unit.GetState());
        Assert.False(r.Unit.m_Move.IsPlaying);
    }

    [Fact]
    public void With_no_spot_far_enough_the_escape_does_not_start_and_the_state_is_kept()
    {
        using var f = new CombatFixture();
        // These spots are 15 and 5 from the runner, both too near, while the one 30 away in the
        // other tests is accepted.
        var r = RunnerScene(f, new Vector3(0, 0, 15), new Vector3(5, 0, 0));
        // A life of 30 calls for an escape. When no spot is found the runner does not fall back to
        // a chase; it stays in WAIT and an error is logged.
        r.Unit.TakeDamage(70f, 0f);
        Assert.Equal(CombatUnit_MoveEscape.State.WAIT, r.Unit.GetState());
        Assert.True(f.Log.Contains(LogLevel.Error, "Can't find an spawn point"));
    }

    // ---- the joystick fighter ----

    sealed class Pointer : IInputSource
    {
        public Vector2 Position;
        public bool Press, Release, ReleaseAndPress;
        /// <summary>
        /// Each poll carries out one request and clears its flag, so a test sets a flag and then
        /// runs a frame. If Press and Release are both set, the press goes first and the release
        /// waits for the next poll. With no flag set, only the pointer moves.
        /// </summary>
        public void Poll(InputState s)
        {
            if (ReleaseAndPress) { s.Release(Position); s.Press(Position); ReleaseAndPress = false; }
            else if (Press) { s.Press(Position); Press = false; }
            else if (Release) { s.Release(Position); Release = false; }
            else s.PointerPosition = Position;
        }
    }

    /// <summary>
    /// The camera's rotation decides which way a drag moves the unit; with the identity, up on the
    /// screen is positive z and right is positive x. The unit starts at the origin with a reach of
    /// 2 and a speed of 6. Drags up to 20 pixels do nothing, and from 120 on they give full speed.
    /// </summary>
    static (CombatUnit_JoystickAttack unit, Pointer pointer) Joystick(CombatFixture f, Quaternion cameraRotation)
    {
        var camObj = new SceneObject("Camera");
        camObj.LocalRotation = cameraRotation;
        var cam = camObj.AddComponent<Camera>();
        var main = camObj.AddComponent<MainCamera>();
        main.m_Camera = cam;
        f.Scene.Add(camObj);

        var o = new SceneObject("Joy");
        var agent = o.AddComponent<NavAgent>();
        var animator = o.AddComponent<AnimationController>();
        animator.AddState("Idle", null, AnimationPose.Idle, loop: true);
        var attack = o.AddComponent<CombatUnit_AttackCloseBehaviour>();
        attack.m_Range = 2f;
        attack.m_AttackAnimations = new() { new() { m_OverrideDuration = true, m_Duration = 0.2f } };
        var unit = o.AddComponent<CombatUnit_JoystickAttack>();
        unit.m_Agent = agent;
        unit.m_Animator = animator;
        unit.m_Attack = attack;
        unit.m_BaseSpeed = 6f;
        unit.m_InputDistanceRange = new Vector2(20f, 120f);
        f.Scene.Add(o);
        var pointer = new Pointer();
        f.Game.Context.InputSource = pointer;
        return (unit, pointer);
    }

    [Theory]
    // drag length in pixels, then the expected share of full speed
    [InlineData(10f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(70f, 0.5f)]
    [InlineData(120f, 1f)]
    [InlineData(400f, 1f)]
    public void Drag_length_maps_to_speed_between_the_two_distances(float drag, float share)
    {
        // The share is (drag - 20) / (120 - 20), held between 0 and 1: 70 gives 0.5 and 400 gives
        // 1. The last argument is the length of a full step, so a drag of 70 moves 1 of the 2
        // units.
        var step = CombatUnit_JoystickAttack.JoystickStep(new Vector3(0, drag, 0), new Vector2(20f, 120f), Vector3.UnitZ, Vector3.UnitX, 2f);
        Assert.Equal(2f * share, step.Length(), 4);
    }

    [Fact]
    public void Dragging_up_moves_along_the_camera_flattened_forward_and_right_along_its_right()
    {
        var look = Geometry.LookRotation(new Vector3(0, -1, 1));       // looking down at 45 degrees
        var forward = Vector3.Transform(Vector3.UnitZ, look);
        var right = Vector3.Transform(Vector3.UnitX, look);
        var up = CombatUnit_JoystickAttack.JoystickStep(new Vector3(0, 200, 0), new Vector2(20, 120), forward, right, 1f);
        // Flattening the 45 degree view leaves a forward of only about 0.71 in length. It must be
        // brought back to length 1, or a tilted camera would slow the unit down.
        Assert.Equal(new Vector3(0, 0, 1), up);
        var side = CombatUnit_JoystickAttack.JoystickStep(new Vector3(-200, 0, 0), new Vector2(20, 120), forward, right, 1f);
        Assert.Equal(-1f, side.X, 5);
        Assert.Equal(0f, side.Z, 5);
    }

    [Fact]
    public void Holding_the_pointer_steers_the_unit_and_releasing_attacks_the_nearest_enemy()
    {
        using var f = new CombatFixture(frameTime: 0.1f);
        var (unit, pointer) = Joystick(f, Quaternion.Identity);
        var enemy = f.Fighter(1, new Vector3(0, 0, 4), life: 1e6f);
        unit.Play(0, 1, null);
        // The place of the press becomes the joystick's centre, and drags are measured from there.
        pointer.Position = new Vector2(500, 500);
        pointer.Press = true;
        f.Frame();
        Assert.True(unit.IsInput());
        pointer.Position = new Vector2(500, 700);             // full speed straight up
        f.Frames(5);
        // The drag of 200 pixels is past the 120 for full speed, so five frames give 5 * 0.1 * 6 =
        // 3. The frame of the press adds nothing.
        Assert.Equal(3f, unit.Position.Z, 3);
        Assert.True(Vector3.Dot(unit.SceneObject.Forward, Vector3.UnitZ) > 0.9f);

        pointer.Release = true;
        f.Frame();
        // The unit stands at z = 3 and the enemy at z = 4, within the reach of 2, so the release
        // leads straight to an attack.
        Assert.Equal(CombatUnit_JoystickAttack.State.ATTACK, unit.GetState());
        Assert.Same(enemy, unit.GetTarget());
        f.Seconds(2f);
        Assert.True(enemy.GetLife() < 1e6f);

        // a new press interrupts the attack at once
        pointer.Press = true;
        f.Frame();
        Assert.False(unit.m_Attack.IsAttacking);
    }

    [Fact]
    public void A_release_and_a_new_press_within_one_frame_steer_on_from_the_new_press()
    {
        using var f = new CombatFixture(frameTime: 0.1f);
        var (unit, pointer) = Joystick(f, Quaternion.Identity);
        f.Fighter(1, new Vector3(0, 0, 4), life: 1e6f);
        unit.Play(0, 1, null);
        pointer.Position = new Vector2(500, 500);
        pointer.Press = true;
        f.Frame();
        pointer.Position = new Vector2(500, 700);
        f.Frames(2);
        // Both events arrive in one poll, so the pointer is down before and after the frame. A
        // unit that only looked at whether it is held would keep the old centre, 200 pixels below,
        // and go on at full speed.
        pointer.ReleaseAndPress = true;
        f.Frame();
        Assert.True(unit.IsInput());
        // the new press is the joystick's centre: the pointer resting on it does not move the unit
        float z = unit.Position.Z;
        f.Frames(3);
        Assert.Equal(z, unit.Position.Z, 3);
        pointer.Position = new Vector2(500, 900);
        f.Frames(2);
        // The pointer is now 200 pixels above the new centre, so two frames at full speed give 2 *
        // 0.1 * 6 = 1.2.
        Assert.True(unit.Position.Z > z + 1f);
    }

    [Fact]
    public void Releasing_with_no_living_enemy_waits()
    {
        using var f = new CombatFixture(frameTime: 0.1f);
        var (unit, pointer) = Joystick(f, Quaternion.Identity);
        unit.Play(0, 1, null);
        pointer.Press = true;
        f.Frame();
        pointer.Release = true;
        f.Frame();
        // With nobody to attack, the release must leave the unit in WAIT, not in an attack without
        // a target.
        Assert.Equal(CombatUnit_JoystickAttack.State.WAIT, unit.GetState());
    }

    [Fact]
    public void After_each_attack_sequence_the_joystick_unit_picks_the_nearest_enemy_again()
    {
        using var f = new CombatFixture(frameTime: 0.1f);
        var (unit, pointer) = Joystick(f, Quaternion.Identity);
        var near = f.Fighter(1, new Vector3(0, 0, 1.5f), life: 10f);
        var far = f.Fighter(1, new Vector3(0, 0, 3f), life: 10f);
        unit.Play(0, 1, null);
        pointer.Press = true;
        f.Frame();
        pointer.Release = true;
        f.Frame();
        Assert.Same(near, unit.GetTarget());
        f.Seconds(2f);
        Assert.False(near.IsAlive());
        // The new choice goes by nearness and not by reach: this enemy stands 3 away with a reach
        // of 2, and the unit is still in ATTACK with it as target.
        Assert.Same(far, unit.GetTarget());
        Assert.Equal(CombatUnit_JoystickAttack.State.ATTACK, unit.GetState());
    }

    /// <summary>When the idle enemy comes to stand against the steered unit.</summary>
    public enum Arrival
    {
        BeforeThePress,
        DuringTheDrag,
        AfterTheRelease,
        // a new wave starts (Play) while it stands there
        WithANewWave,
        // the unit's last target dies first, then this one comes
        AfterTheTargetDied,
    }

    /// <summary>An enemy that never hurts anyone in the test's time: its period is far longer than the test.</summary>
    static CombatUnit_MoveAttack IdleWalker(CombatFixture f, Vector3 at) =>
        // a reach shorter than the two bodies: it walks into the unit and stays pressed against it, blocked
        f.MoveAttack(at, range: 1.2f, life: 1e6f, frequency: 1e-4f, speed: 3f, name: "IdleWalker");

    /// <summary>
    /// Each row brings an enemy up at a different moment and expects the same end: once the pointer
    /// is up, the unit attacks what stands within its reach without any further input.
    /// </summary>
    [Theory]
    // arrival, where the enemy stands from the unit (x, z), a walker that comes up through the crowd, still moving at the release
    [InlineData(Arrival.BeforeThePress, 0f, 1.2f, false, false)]        // in front
    [InlineData(Arrival.BeforeThePress, 0f, -1.2f, false, false)]       // behind
    [InlineData(Arrival.BeforeThePress, 2f, 0f, false, false)]          // exactly at reach
    [InlineData(Arrival.DuringTheDrag, 0f, 1.2f, false, true)]          // released at full speed
    [InlineData(Arrival.DuringTheDrag, 0f, 6f, true, false)]
    [InlineData(Arrival.AfterTheRelease, 0f, 1.2f, false, false)]
    [InlineData(Arrival.AfterTheRelease, 0f, -1.2f, false, true)]
    [InlineData(Arrival.AfterTheRelease, 2f, 0f, false, false)]
    [InlineData(Arrival.AfterTheRelease, 0f, 6f, true, false)]
    [InlineData(Arrival.WithANewWave, 0f, 1.2f, false, false)]
    [InlineData(Arrival.WithANewWave, -6f, 0f, true, true)]
    [InlineData(Arrival.AfterTheTargetDied, 0f, 1.2f, false, false)]
    [InlineData(Arrival.AfterTheTargetDied, 0f, -6f, true, false)]
    public void Once_released_the_steered_unit_hits_an_idle_enemy_standing_against_it(Arrival arrival, float x, float z, bool walker, bool movingAtRelease)
    {
        using var f = new CombatFixture(frameTime: 1f / 30f);
        var (unit, pointer) = Joystick(f, Quaternion.Identity);
        CombatUnit enemy = null;
        // The enemy is placed relative to where the unit is at the time of the call, so the offset
        // in the row holds even after a drag. A walker also needs Play to come closer, while the
        // plain fighter just stands there.
        void Come()
        {
            var at = unit.Position + new Vector3(x, 0f, z);
            if (walker) enemy = IdleWalker(f, at);
            else enemy = f.Fighter(1, at, life: 1e6f);
            if (walker) ((CombatUnit_MoveAttack)enemy).Play(1, 0, null);
        }
        unit.Play(0, 1, null);
        if (arrival == Arrival.BeforeThePress) Come();

        var centre = new Vector2(500, 500);
        pointer.Position = centre;
        pointer.Press = true;
        f.Frame();
        // a short drag to the right at full speed (held in place when the enemy already stands there)
        if (arrival != Arrival.BeforeThePress) pointer.Position = centre + new Vector2(300, 0);
        f.Seconds(0.3f);
        if (arrival == Arrival.DuringTheDrag)
        {
            Come();
            if (walker) f.Seconds(3f);
        }
        // Returning the pointer to the centre for one frame brings the unit to rest before the
        // release. The other rows let go while it is at full speed.
        if (!movingAtRelease) pointer.Position = centre;
        f.Frame();
        // the target of the release, killed by its first blow
        CombatUnit first = arrival == Arrival.AfterTheTargetDied ? f.Fighter(1, unit.Position + new Vector3(0f, 0f, 1f), life: 1f) : null;
        pointer.Release = true;
        f.Frame();
        Assert.False(unit.IsInput());

        if (first != null)
        {
            f.Seconds(1.5f);
            // The unit must have lost its target before the next enemy comes, so that it has to
            // find the new one by itself.
            Assert.False(first.IsAlive());
        }
        if (arrival == Arrival.AfterTheRelease || arrival == Arrival.AfterTheTargetDied) Come();
        if (arrival == Arrival.WithANewWave)
        {
            Come();
            // Play starts the unit afresh with the enemy already beside it and no press or release
            // to follow, so nothing but its own waiting state can begin the attack.
            unit.Play(0, 1, null);
        }
        Assert.True(enemy.IsAlive());

        // a walker needs a few seconds to come up; then one attack period is enough for a blow
        f.Seconds(walker ? 4f : 1.5f);
        // Checks the scene before the result: a missing blow would mean nothing if the enemy were
        // out of reach. The limit is included, as one row stands exactly 2 away.
        Assert.True(Geometry.HorizontalDistance(enemy.Position, unit.Position) <= unit.m_Attack.m_Range, "the enemy should stand within reach");
        Assert.True(enemy.GetLife() < enemy.GetTotalLife(), $"no blow on the enemy standing against the unit (state {unit.GetState()})");
        Assert.Equal(CombatUnit_JoystickAttack.State.ATTACK, unit.GetState());
        Assert.Same(enemy, unit.GetTarget());
    }

    [Fact]
    public void While_the_pointer_is_held_the_steered_unit_does_not_attack_even_an_enemy_within_reach()
    {
        using var f = new CombatFixture(frameTime: 1f / 30f);
        var (unit, pointer) = Joystick(f, Quaternion.Identity);
        unit.Play(0, 1, null);
        pointer.Position = new Vector2(500, 500);
        pointer.Press = true;
        f.Frame();
        // The enemy is 1 away with a reach of 2, so the held pointer is the only thing that keeps
        // the unit from attacking.
        var enemy = f.Fighter(1, unit.Position + new Vector3(0f, 0f, 1f), life: 100f);
        f.Seconds(3f);
        Assert.Equal(CombatUnit_JoystickAttack.State.WAIT, unit.GetState());
        Assert.Equal(100f, enemy.GetLife());
        Assert.False(unit.m_Attack.IsAttacking);
    }

    [Fact]
    public void A_waiting_steered_unit_does_not_swing_at_an_enemy_out_of_reach()
    {
        using var f = new CombatFixture(frameTime: 1f / 30f);
        var (unit, pointer) = Joystick(f, Quaternion.Identity);
        unit.Play(0, 1, null);
        var enemy = f.Fighter(1, new Vector3(0f, 0f, 2.5f), life: 100f);
        f.Seconds(2f);
        Assert.Equal(CombatUnit_JoystickAttack.State.WAIT, unit.GetState());
        // The enemy is 2.5 away with a reach of 2. A waiting unit does not even take it as target,
        // unlike after a release or a finished attack, where the nearest enemy is chosen.
        Assert.Null(unit.GetTarget());
        Assert.Equal(100f, enemy.GetLife());
    }

    [Fact]
    public void A_dead_joystick_unit_is_neither_steered_nor_attacking()
    {
        using var f = new CombatFixture(frameTime: 0.1f);
        var (unit, pointer) = Joystick(f, Quaternion.Identity);
        // This enemy is within reach and the drag below is long enough for full speed, so a living
        // unit would both move and attack here.
        f.Fighter(1, new Vector3(0, 0, 1f));
        unit.m_KeepAfterDie = true;
        unit.Play(0, 1, null);
        unit.TakeDamage(1000f, 0f);
        pointer.Press = true;
        f.Frame();
        pointer.Position = new Vector2(0, 300);
        f.Frames(3);
        pointer.Release = true;
        f.Frame();
        Assert.Equal(CombatUnit_JoystickAttack.State.DIE, unit.GetState());
        Assert.Equal(Vector3.Zero, unit.Position);
    }
}

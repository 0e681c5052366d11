using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Tests.Combat;

/// <summary>A headless game with a scene holding a combat registry, and builders for small hand-made units.</summary>
internal sealed class CombatFixture : IDisposable
{
    public readonly TestGame Game;
    public readonly Scene Scene;
    public readonly CombatManager Registry;

    public CombatFixture(float frameTime = 1f / 60f, int seed = 1234)
    {
        Game = new TestGame(frameTime, seed);
        Scene = Game.NewScene();
        var o = new SceneObject("CombatManager");
        Registry = o.AddComponent<CombatManager>();
        Scene.Add(o);
    }

    public CapturingLogSink Log => Game.Log;

    /// <summary>A bare unit of type T at a position; configure runs before the unit joins the scene.</summary>
    public T Unit<T>(Vector3 position = default, Action<T> configure = null, string name = null) where T : CombatUnit, new()
    {
        var o = new SceneObject(name ?? typeof(T).Name);
        o.LocalPosition = position;
        var u = o.AddComponent<T>();
        configure?.Invoke(u);
        Scene.Add(o);
        return u;
    }

    /// <summary>A plain unit already started on a team.</summary>
    public CombatUnit Fighter(int team, Vector3 position = default, float life = 100f, Action<CombatUnit> onDie = null)
    {
        var u = Unit<CombatUnit>(position, c => c.m_BaseLife = life);
        u.Play(team, 1 - team, onDie);
        return u;
    }

    /// <summary>
    /// An automatic fighter with an agent, a movement and a close attack of the given range.
    /// The attack has one animation with a fixed duration unless more are given.
    /// </summary>
    public CombatUnit_MoveAttack MoveAttack(Vector3 position, float range = 2f, float life = 50f, float damage = 10f, float frequency = 1f,
        float speed = 4f, Action<CombatUnit_MoveAttack> configure = null, string name = null)
    {
        var o = new SceneObject(name ?? "MoveAttack");
        o.LocalPosition = position;
        var agent = o.AddComponent<NavAgent>();
        var animator = o.AddComponent<AnimationController>();
        animator.AddClip("Swing", 0.25f);
        animator.AddState("Idle", null, AnimationPose.Idle, loop: true);
        animator.AddState("Swing", "Swing", AnimationPose.Attack);
        animator.AddState("Walk", null, AnimationPose.Walk, loop: true);
        animator.AddState("Win", null, AnimationPose.Win, loop: true);
        animator.MapTrigger("Move", "Walk").MapTrigger("Wait", "Idle").MapTrigger("Win", "Win");
        var move = o.AddComponent<CombatUnit_MoveBehaviour>();
        move.m_Agent = agent;
        move.m_Animator = animator;
        move.m_MoveTriggerName = "Move";
        var attack = o.AddComponent<CombatUnit_AttackCloseBehaviour>();
        attack.m_Animator = animator;
        attack.m_Range = range;
        attack.m_AttackAnimations = new() { new() { m_StateName = "Swing", m_ClipName = "Swing", m_StateHitPercent = 0.5f } };
        var unit = o.AddComponent<CombatUnit_MoveAttack>();
        unit.m_Animator = animator;
        unit.m_Move = move;
        unit.m_Attack = attack;
        unit.m_BaseLife = life;
        unit.m_BaseAttackDamage = damage;
        unit.m_BaseAttackFrequency = frequency;
        unit.m_BaseSpeed = speed;
        unit.m_BaseCriticalHitProba = 0f;
        unit.m_WinTriggers = new() { "Win" };
        configure?.Invoke(unit);
        Scene.Add(o);
        return unit;
    }

    public void Frame() => Game.Frame();
    public void Frames(int n) => Game.Frames(n);
    public void Seconds(float s) => Game.Seconds(s);

    public void Dispose() => Game.Dispose();
}

using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>
/// Makes a scene object a fighter: team, life, regeneration, invincibility, life bar and the
/// stat modifier list through which every progression system changes the unit's numbers.
/// The unit kinds derive from it and add the attack and movement stats.
/// </summary>
public class CombatUnit : Component, IPositionListener
{
    public enum StatType
    {
        LIFE = 0,
        REGEN_LIFE = 1,
        ATTACK = 2,
        ATTACK_FREQUENCY = 3,
        SPEED = 4,
        CRITICAL_PROBA = 5,
        CRITICAL_DAMAGE = 6,
    }

    public enum StatModifierType
    {
        OFFSET = 0,
        MULTIPLIER = 1,
    }

    /// <summary>One stat change, identified by its key (compared exactly).</summary>
    public sealed class StatModifier
    {
        public string m_Key;
        public bool m_IsPermanent;
        public StatType m_StatType;
        public StatModifierType m_StatModifierType;
        public float m_Value;
    }

    // ---- authored ----
    public float m_Height = 2f;
    public bool m_KeepAfterDie;
    public float m_DieDestroyDelay = 1f;
    /// <summary>How hard the game camera shakes when this unit dies (bosses); 0 for none.</summary>
    public float m_DeathShake;
    public Template<LifeBar> m_LifeBarPrefab;
    public Vector3 m_LifeBarLocalPos = new(0f, 2.4f, 0f);
    public Vector2 m_LifeBarUIOffsets;
    public float m_BaseLife = 100f;
    public float m_BaseRegenLife;

    // ---- state ----
    bool m_IsPlaying;
    bool m_IsAlive;
    // no team until the first Play, so an idle unit is nobody's target or ally by accident
    protected int m_TeamId = -1;
    protected int m_EnemyTeamId = -1;
    protected float m_TotalLife;
    protected float m_Life;
    float m_RegenLife;
    bool m_IsInvincible;
    LifeBar m_LifeBar;
    Action<CombatUnit> m_OnDie;
    protected List<StatModifier> m_Modifiers = new();

    CombatManager m_Registry;
    // the registry's bookkeeping: where this unit stands in its team's index
    internal bool m_Indexed;
    internal long m_RegistrySeq;
    internal int m_IndexTeam;
    // the index of that team, kept so that a move finds it without a lookup
    internal CombatTeamIndex m_IndexTeamIndex;
    internal List<CombatUnit> m_IndexCell;
    internal long m_IndexKey;
    Routine m_DestroyRoutine;
    Vector3 m_ScaleBeforeShrink;
    bool m_Shrinking;

    static readonly string[] s_StatLabels = { "LIFE", "RGN LIFE", "ATK", "ATK SPD", "SPD", "CRIT. PROBA", "CRIT. DMG" };

    // ---- readable state ----
    public float GetLife() => m_Life;
    public float GetTotalLife() => m_TotalLife;
    public float GetRegenLife() => m_RegenLife;
    public int GetEnemyTeamId() => m_EnemyTeamId;
    public LifeBar GetLifeBar() => m_LifeBar;
    public IReadOnlyList<StatModifier> GetModifiers() => m_Modifiers;

    public int GetTeamId() => m_TeamId;
    public bool IsPlaying() => m_IsPlaying;
    public bool IsAlive() => m_IsAlive;
    public bool IsInvincible() => m_IsInvincible;
    public void SetInvincible(bool _Invincible) => m_IsInvincible = _Invincible;

    /// <summary>Half the unit's height above its position.</summary>
    public Vector3 GetCenter() => Position + SceneObject.WorldUp * (m_Height * 0.5f);

    /// <summary>The label the menus show for a stat; "" for anything outside the seven stats.</summary>
    public static string GetStatStr(StatType _StatType)
    {
        int i = (int)_StatType;
        return i >= 0 && i < s_StatLabels.Length ? s_StatLabels[i] : "";
    }

    // ---- lifecycle ----

    protected override void OnCreate()
    {
        base.OnCreate();
        if (m_LifeBarPrefab != null)
        {
            m_LifeBar = Scene.Instantiate(m_LifeBarPrefab, SceneObject);
            if (m_LifeBar != null)
            {
                var unitScaleX = SceneObject.LocalScale.X;
                if (unitScaleX != 0f) m_LifeBar.SceneObject.LocalScale /= unitScaleX;
                m_LifeBar.Init(m_LifeBarLocalPos, m_LifeBarUIOffsets);
            }
        }
        RefreshStat(StatType.ATTACK);
        RefreshStat(StatType.ATTACK_FREQUENCY);
        RefreshStat(StatType.LIFE);
        RefreshStat(StatType.REGEN_LIFE);
        RefreshStat(StatType.SPEED);
        RefreshStat(StatType.CRITICAL_PROBA);
        RefreshStat(StatType.CRITICAL_DAMAGE);

        m_Registry = CombatManager.Instance;
        if (m_Registry != null) m_Registry.RegisterUnit(this);
        else Log.Warning("[CombatUnit] No CombatManager in the scene for " + Name);
    }

    // the registry holds units by where they stand: it hears of every move
    void IPositionListener.OnPositionChanged(SceneObject _Moved) => m_Registry?.OnUnitMoved(this);

    // a new parent (or none) changes how the registry can follow the unit
    internal override void OnHierarchyChanged()
    {
        base.OnHierarchyChanged();
        PlaceInRegistry();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        PlaceInRegistry();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        PlaceInRegistry();
    }

    void PlaceInRegistry()
    {
        if (m_Registry.Exists()) m_Registry.OnUnitMoved(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_Registry.Exists()) m_Registry.UnregisterUnit(this);
        m_Registry = null;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_IsAlive) return;
        m_Life = MathUtil.Clamp(m_Life + m_RegenLife * Time.FrameTime, 0f, m_TotalLife);
        SetLifeBarFill();
    }

    // ---- fight ----

    public virtual void Play(int _TeamId, int _EnemyTeamId, Action<CombatUnit> _OnDie)
    {
        CancelShrink();
        m_TeamId = _TeamId;
        if (m_Registry.Exists()) m_Registry.OnUnitTeamChanged(this);
        m_EnemyTeamId = _EnemyTeamId;
        m_OnDie = _OnDie;
        m_IsPlaying = true;
        m_IsAlive = true;
    }

    public virtual void Respawn()
    {
        CancelShrink();
        m_Life = m_TotalLife;
        m_IsAlive = true;
        if (m_LifeBar.Exists())
        {
            m_LifeBar.SceneObject.SetActive(true);
            SetLifeBarFill();
        }
    }

    public virtual void Stop() => m_IsPlaying = false;

    public virtual void TakeDamage(float _Damage, float _Force)
    {
        if (!m_IsPlaying || !m_IsAlive || m_IsInvincible) return;
        float before = m_Life;
        m_Life -= _Damage;
        SetLifeBarFill();
        if (m_Life <= 0f) m_Life = 0f;
        HitFeed.Report(this, before - m_Life);
        if (m_Life <= 0f) Die(_Force);
    }

    /// <summary>Kills the unit once: a unit that is already dead is left alone, so its callback never runs twice.</summary>
    public virtual void Die(float _Force)
    {
        if (!m_IsAlive) return;
        m_IsAlive = false;
        Sound.Play(SoundCue.Death);
        if (m_DeathShake > 0f) HitFeed.Shake(m_DeathShake);
        if (m_LifeBar.Exists()) m_LifeBar.SceneObject.SetActive(false);
        m_OnDie?.Invoke(this);
    }

    /// <summary>Starts the removal of a dead unit: a pause, then a quarter-second shrink, then destruction.</summary>
    protected void DestroyUnit()
    {
        if (m_KeepAfterDie) return;
        CancelShrink();
        m_DestroyRoutine = StartRoutine(ShrinkAndDestroy());
    }

    IEnumerator<Wait> ShrinkAndDestroy()
    {
        yield return Wait.Seconds(m_DieDestroyDelay);
        var s = SceneObject.LocalScale;
        m_ScaleBeforeShrink = s;
        m_Shrinking = true;
        float t = 0f;
        while (t < 1f)
        {
            t += Time.FrameTime * 4f;
            SceneObject.LocalScale = s * (1f - MathUtil.Clamp01(t));
            yield return Wait.NextFrame;
        }
        SceneObject.Destroy();
    }

    // a unit brought back while it was being removed stays in the scene at its own size
    void CancelShrink()
    {
        if (m_DestroyRoutine == null) return;
        m_DestroyRoutine.Stop();
        m_DestroyRoutine = null;
        if (m_Shrinking) SceneObject.LocalScale = m_ScaleBeforeShrink;
        m_Shrinking = false;
    }

    public virtual Vector3 GetTargetDir() => SceneObject.Forward;

    /// <summary>The unit kinds' target direction: toward a living target, else the unit's forward axis.</summary>
    protected Vector3 TargetDirOrForward(CombatUnit _Target) =>
        _Target.Exists() && _Target.IsAlive() ? Geometry.NormalizeOrZero(_Target.Position - Position) : SceneObject.Forward;

    public virtual void ChangeAttackBehaviour(CombatUnit_AttackBehaviour _AttackBehaviour) { }

    // ---- stats ----

    public virtual void OverrideStat(StatType _StatType, float _Value)
    {
        switch (_StatType)
        {
            case StatType.LIFE: m_BaseLife = _Value; break;
            case StatType.REGEN_LIFE: m_BaseRegenLife = _Value; break;
        }
        RefreshStat(_StatType);
    }

    public virtual void RefreshStat(StatType _StatType)
    {
        switch (_StatType)
        {
            case StatType.LIFE:
                float total = ApplyModifiers(StatType.LIFE, m_BaseLife, false);
                // the missing amount stays the same; a refresh never kills
                m_Life = MathUtil.Clamp(total - m_TotalLife + m_Life, 0f, total);
                m_TotalLife = total;
                SetLifeBarFill();
                break;
            case StatType.REGEN_LIFE:
                m_RegenLife = ApplyModifiers(StatType.REGEN_LIFE, m_BaseRegenLife, false);
                break;
        }
    }

    public virtual float GetPermanentStat(StatType _StatType) => _StatType switch
    {
        StatType.LIFE => ApplyModifiers(StatType.LIFE, m_BaseLife, true),
        StatType.REGEN_LIFE => ApplyModifiers(StatType.REGEN_LIFE, m_BaseRegenLife, true),
        _ => 0f,
    };

    // ---- modifiers ----

    public bool HasModifier(string _Key) => IndexOfModifier(_Key) >= 0;

    // the last record taken out, handed to the next registration: a boost comes and goes all fight long
    StatModifier m_SpareModifier;

    public void RegisterModifier(string _Key, bool _IsPermanent, StatType _StatType, StatModifierType _StatModifierType, float _Value)
    {
        Log.Info("[CombatUnit:RegisterModifier] add modifier with key ", _Key, " on ", Name);
        var record = m_SpareModifier ?? new StatModifier();
        m_SpareModifier = null;
        record.m_Key = _Key;
        record.m_IsPermanent = _IsPermanent;
        record.m_StatType = _StatType;
        record.m_StatModifierType = _StatModifierType;
        record.m_Value = _Value;
        int existing = IndexOfModifier(_Key);
        if (existing >= 0)
        {
            Log.Warning("[CombatUnit:RegisterModifier] You are trying to add an already existing modifier with key " + _Key + " on " + Name);
            // takes effect at the next refresh of that stat
            m_Modifiers[existing] = record;
            return;
        }
        m_Modifiers.Add(record);
        RefreshStat(_StatType);
    }

    public void UnregisterModifier(string _Key)
    {
        int i = IndexOfModifier(_Key);
        if (i < 0) return;
        var removed = m_Modifiers[i];
        var stat = removed.m_StatType;
        m_Modifiers.RemoveAt(i);
        removed.m_Key = null;
        m_SpareModifier = removed;
        RefreshStat(stat);
    }

    public void SetModifierValue(string _Key, float _Value)
    {
        int i = IndexOfModifier(_Key);
        if (i < 0) return;
        m_Modifiers[i].m_Value = _Value;
        RefreshStat(m_Modifiers[i].m_StatType);
    }

    /// <summary>The largest value a stat takes: factors of a very long game multiplied together would reach infinity, and infinity less infinity is no number.</summary>
    public const float c_MaxStatValue = 1e30f;

    /// <summary>The value after every modifier of the stat, in registration order (no rounding; stopped at <see cref="c_MaxStatValue"/>).</summary>
    public float ApplyModifiers(StatType _StatType, float _Value, bool _OnlyPermanent)
    {
        float value = _Value;
        for (int i = 0; i < m_Modifiers.Count; i++)
        {
            var m = m_Modifiers[i];
            if (m.m_StatType != _StatType) continue;
            if (_OnlyPermanent && !m.m_IsPermanent) continue;
            value = ApplyModifier(m, value);
            if (value > c_MaxStatValue) value = c_MaxStatValue;
        }
        return value;
    }

    public float ApplyModifier(StatModifier _Modifier, float _Value) => _Modifier.m_StatModifierType switch
    {
        StatModifierType.OFFSET => _Value + _Modifier.m_Value,
        StatModifierType.MULTIPLIER => _Value * _Modifier.m_Value,
        _ => _Value,
    };

    int IndexOfModifier(string _Key)
    {
        for (int i = 0; i < m_Modifiers.Count; i++)
            if (string.Equals(m_Modifiers[i].m_Key, _Key, StringComparison.Ordinal)) return i;
        return -1;
    }

    void SetLifeBarFill()
    {
        if (m_LifeBar == null) return;
        // a unit authored with no life shows an empty bar rather than NaN
        m_LifeBar.SetLife(m_TotalLife > 0f ? MathUtil.Clamp01(m_Life / m_TotalLife) : 0f);
    }
}

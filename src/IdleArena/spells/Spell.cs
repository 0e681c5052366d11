using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Spells;

/// <summary>
/// Base of the hero's spell effects. The hero plays the one whose key a launched spell names;
/// the effect runs on its own routines and reports its end through the callback, unless it
/// is interrupted. Cooldowns are the spell manager's business, not the effect's.
/// </summary>
public class Spell : Component
{
    public delegate void OnSpellEnded(string _Key);

    public string m_Key = "";
    /// <summary>The hero's unit: source of the attack, target of the boost and the invincibility.</summary>
    public CombatUnit m_CombatUnit;
    /// <summary>Shown where a spell hits a unit, as a weapon's hit effect is.</summary>
    public Template<ParticleEffect> m_HitFX;
    /// <summary>Shown instead when the unit hit is invincible.</summary>
    public Template<ParticleEffect> m_InvincHitResistFX;
    /// <summary>The colour of this spell's damage numbers.</summary>
    public Color m_HitColor = Color.White;

    protected bool m_IsPlaying;
    protected OnSpellEnded m_OnEnded;

    public bool IsPlaying() => m_IsPlaying;

    public virtual void Play(OnSpellEnded _OnEnded)
    {
        m_IsPlaying = true;
        m_OnEnded = _OnEnded;
    }

    /// <summary>Ends the effect early; the end callback is not called.</summary>
    public virtual void Interrupt() => m_IsPlaying = false;

    /// <summary>The effect has run its course.</summary>
    protected virtual void Stop()
    {
        m_IsPlaying = false;
        m_OnEnded?.Invoke(m_Key);
    }

    /// <summary>
    /// The hero's attack without temporary boosts, times a factor, read when the hit lands:
    /// a boost running meanwhile does not raise spell damage.
    /// </summary>
    protected float PermanentAttack(float _Factor) =>
        m_CombatUnit.Exists() ? m_CombatUnit.GetPermanentStat(CombatUnit.StatType.ATTACK) * _Factor : 0f;

    /// <summary>A spell hit with the feedback of a weapon hit: the effect at the unit's centre, the sound, the damage.</summary>
    protected void HitUnit(CombatUnit _Target, float _Damage)
    {
        if (!_Target.Exists()) return;
        var at = _Target.GetCenter();
        if (_Target.IsInvincible())
        {
            PlaceFX(m_InvincHitResistFX, at);
            return;
        }
        PlaceFX(m_HitFX, at);
        Sound.Play(SoundCue.Hit);
        HitFeed.Begin(HitKind.Spell, m_HitColor);
        _Target.TakeDamage(_Damage, 0f);
        HitFeed.End();
    }

    /// <summary>A copy of an effect template at a world position, with no rotation, attached to nothing.</summary>
    protected static SceneObject PlaceFX<T>(Template<T> _FX, Vector3 _Position) where T : Component
    {
        if (_FX == null) return null;
        return Instantiate(_FX, _Position, Quaternion.Identity)?.SceneObject;
    }

    /// <summary>A copy of an effect template attached to the spell object, at its origin with no rotation.</summary>
    protected SceneObject AttachFX<T>(Template<T> _FX) where T : Component
    {
        if (_FX == null) return null;
        var fx = Instantiate(_FX, SceneObject);
        if (fx == null) return null;
        fx.SceneObject.LocalPosition = Vector3.Zero;
        fx.SceneObject.LocalRotation = Quaternion.Identity;
        return fx.SceneObject;
    }

    protected static void DestroyFX(ref SceneObject _Instance)
    {
        if (_Instance.Exists()) _Instance.Destroy();
        _Instance = null;
    }

    /// <summary>Whether the authored unit is there; a spell without it cannot play and says so.</summary>
    protected bool CheckUnit()
    {
        if (m_CombatUnit.Exists()) return true;
        Log.Error("[Spell:Play] The spell " + m_Key + " has no combat unit");
        return false;
    }
}

using System.Numerics;
using IdleArena.Combat;
using IdleArena.Economy;
using CustomPackages;
using IdleArena.Platform;
using IdleArena.Spells;

namespace IdleArena.Templates;

/// <summary>
/// The hero's four spell effects with their authored values, the looks they place in the
/// world (Effects) and the spell bar's button (UI). The keys are the ones the spell content names.
/// </summary>
public static partial class SpellTemplates
{
    // ---- keys of the spell content ----
    public const string RainKey = "Fireball";
    public const string AreaKey = "Blaze";
    public const string ShieldKey = "Shield";
    public const string BoostKey = "Rage";
    /// <summary>The keys of the effects a hero gets without spell content (AddHeroSpells); the bundled spells use the same.</summary>
    public static readonly string[] HeroSpellKeys = { RainKey, AreaKey, ShieldKey, BoostKey };

    // ---- template names ----
    public const string AreaFX = "FX_SpellArea";
    public const string ProjectileFX = "FX_SpellProjectile";
    public const string ImpactFX = "FX_SpellImpact";
    public const string BoostFX = "FX_SpellBoost";
    public const string ShieldFX = "FX_SpellShield";
    public const string SpellButton = "UI_SpellButton";

    /// <summary>The enemies' team.</summary>
    const int EnemyTeam = 1;

    public static void Register(TemplateRegistry _Templates)
    {
        // every look comes and goes with its spell: handed out again rather than built anew (a
        // rain over a crowd makes a projectile and a burst per enemy, an area's look is 27 shapes)
        _Templates.Register(AreaFX, BuildAreaFX, pooled: true);
        _Templates.Register(ProjectileFX, BuildProjectileFX, pooled: true);
        _Templates.Register(ImpactFX, BuildImpactFX, pooled: true);
        _Templates.Register(BoostFX, BuildBoostFX, pooled: true);
        _Templates.Register(ShieldFX, BuildShieldFX, pooled: true);
        _Templates.Register(SpellButton, BuildSpellButton);
    }

    /// <summary>
    /// One effect per spell of the content on the hero's spell container, acting on the hero's
    /// unit, in the spells' order; a scene without content gets the four bundled ones.
    /// </summary>
    public static void AddHeroSpells(SceneObject _Container, CombatUnit _Hero)
    {
        var spells = ContentSpells();
        if (spells == null || spells.Count == 0)
        {
            foreach (var (key, effect) in SpellData.FirstSpells) AddEffect(_Container, _Hero, effect, key, null);
            return;
        }
        // the content's own list is shared: the hero's order is the spells' order
        spells = new List<SpellData>(spells);
        spells.SortStable(static (a, b) => a.m_Order.CompareTo(b.m_Order));
        foreach (var spell in spells) AddEffect(_Container, _Hero, spell.EffectKind, spell.m_Key, spell);
    }

    /// <summary>An effect of a kind with the kind's own values, then the spell's numbers over them.</summary>
    static void AddEffect(SceneObject _Container, CombatUnit _Hero, string _Effect, string _Key, SpellData _Spell)
    {
        switch (_Effect)
        {
            case SpellData.c_RainEffect:
                var rain = Add<Spell_AOEInstant>(_Container, _Key, _Hero);
                rain.m_DamageFactor = _Spell?.m_DamageFactor ?? 1.5f;
                rain.m_ProjectileHeight = 7f;
                rain.m_ProjectileDuration = 0.55f;
                rain.m_ProjectileRadiusRange = new Vector2(1.5f, 3.5f);
                rain.m_ProjectileDelay = 0.12f;
                rain.m_ProjectilePrefab = new Template<SpellFX>(ProjectileFX);
                rain.m_AOEInstantFX = new Template<ParticleEffect>(ImpactFX);
                rain.m_TeamIndex = EnemyTeam;
                rain.m_HitColor = ProjectileColor;
                break;
            case SpellData.c_AreaEffect:
                var area = Add<Spell_AOEDurable>(_Container, _Key, _Hero);
                area.m_ForwardDistance = 1.5f;
                area.m_Duration = _Spell?.m_Duration ?? 4f;
                area.m_Radius = _Spell?.m_Radius ?? 3.5f;
                area.m_TickFrequency = _Spell?.m_TickFrequency ?? 0.5f;
                area.m_TickDamageFactor = _Spell?.m_TickDamageFactor ?? 0.5f;
                area.m_AOEDurableFX = new Template<SpellFX>(AreaFX);
                area.m_TeamIndex = EnemyTeam;
                area.m_HitColor = AreaRimColor;
                break;
            case SpellData.c_ShieldEffect:
                var shield = Add<Spell_Invincibility>(_Container, _Key, _Hero);
                shield.m_Duration = _Spell?.m_Duration ?? 4f;
                shield.m_InvincFX = new Template<SpellFX>(ShieldFX);
                break;
            case SpellData.c_BoostEffect:
                var boost = Add<Spell_AttackBoost>(_Container, _Key, _Hero);
                boost.m_Duration = _Spell?.m_Duration ?? 6f;
                boost.m_BoostMultiplier = _Spell?.m_BoostMultiplier ?? 2f;
                boost.m_ScaleDuration = 0.35f;
                boost.m_ScaleFactor = 1.35f;
                boost.m_ScaleCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
                boost.m_AttackBoostFX = new Template<SpellFX>(BoostFX);
                break;
            // an unknown kind is refused with the content; nothing to carry here
        }
    }

    static List<SpellData> ContentSpells()
    {
        var content = Engine.Content;
        if (content == null) return null;
        try
        {
            return content.LoadAll<SpellData>(SpellData.c_Folder);
        }
        catch (ContentException)
        {
            // the spell manager reports it
            return null;
        }
    }

    static T Add<T>(SceneObject _Container, string _Key, CombatUnit _Hero) where T : Spell, new()
    {
        var spell = _Container.AddComponent<T>();
        spell.m_Key = _Key;
        spell.m_CombatUnit = _Hero;
        spell.m_HitFX = new Template<ParticleEffect>(CombatTemplates.FxHit);
        spell.m_InvincHitResistFX = new Template<ParticleEffect>(CombatTemplates.FxResist);
        return spell;
    }
}

using System.Numerics;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Platform;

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
    /// <summary>The keys of the spell effects the hero carries (AddHeroSpells); a test holds it to the built hero.</summary>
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

    /// <summary>The four effects on the hero's spell container, acting on the hero's unit.</summary>
    public static void AddHeroSpells(SceneObject _Container, CombatUnit _Hero)
    {
        var rain = Add<Spell_AOEInstant>(_Container, RainKey, _Hero);
        rain.m_DamageFactor = 1.5f;
        rain.m_ProjectileHeight = 7f;
        rain.m_ProjectileDuration = 0.55f;
        rain.m_ProjectileRadiusRange = new Vector2(1.5f, 3.5f);
        rain.m_ProjectileDelay = 0.12f;
        rain.m_ProjectilePrefab = new Template<SpellFX>(ProjectileFX);
        rain.m_AOEInstantFX = new Template<ParticleEffect>(ImpactFX);
        rain.m_TeamIndex = EnemyTeam;
        rain.m_HitColor = ProjectileColor;

        var area = Add<Spell_AOEDurable>(_Container, AreaKey, _Hero);
        area.m_ForwardDistance = 1.5f;
        area.m_Duration = 4f;
        area.m_Radius = 3.5f;
        area.m_TickFrequency = 0.5f;
        area.m_TickDamageFactor = 0.5f;
        area.m_AOEDurableFX = new Template<SpellFX>(AreaFX);
        area.m_TeamIndex = EnemyTeam;
        area.m_HitColor = AreaRimColor;

        var shield = Add<Spell_Invincibility>(_Container, ShieldKey, _Hero);
        shield.m_Duration = 4f;
        shield.m_InvincFX = new Template<SpellFX>(ShieldFX);

        var boost = Add<Spell_AttackBoost>(_Container, BoostKey, _Hero);
        boost.m_Duration = 6f;
        boost.m_BoostMultiplier = 2f;
        boost.m_ScaleDuration = 0.35f;
        boost.m_ScaleFactor = 1.35f;
        boost.m_ScaleCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
        boost.m_AttackBoostFX = new Template<SpellFX>(BoostFX);

        // the content's numbers over the ones above, which a scene without content keeps
        var spells = ContentSpells();
        if (Of(spells, RainKey) is SpellData r)
        {
            if (r.m_DamageFactor is float damage) rain.m_DamageFactor = damage;
        }
        if (Of(spells, AreaKey) is SpellData a)
        {
            if (a.m_Duration is float duration) area.m_Duration = duration;
            if (a.m_Radius is float radius) area.m_Radius = radius;
            if (a.m_TickFrequency is float tick) area.m_TickFrequency = tick;
            if (a.m_TickDamageFactor is float tickDamage) area.m_TickDamageFactor = tickDamage;
        }
        if (Of(spells, ShieldKey)?.m_Duration is float shieldDuration) shield.m_Duration = shieldDuration;
        if (Of(spells, BoostKey) is SpellData b)
        {
            if (b.m_Duration is float duration) boost.m_Duration = duration;
            if (b.m_BoostMultiplier is float multiplier) boost.m_BoostMultiplier = multiplier;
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

    static SpellData Of(List<SpellData> _Spells, string _Key)
    {
        if (_Spells == null) return null;
        foreach (var spell in _Spells)
            if (spell.m_Key == _Key) return spell;
        return null;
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

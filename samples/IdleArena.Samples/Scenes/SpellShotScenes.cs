using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Spells;

namespace IdleArena.Samples;

/// <summary>
/// The game itself with one spell cast for the player: launched through the spell manager as
/// soon as a fight is on, and again each time its effect has run its course, so that any
/// frame of the fight shows the effect (the window test takes its screenshots here).
/// </summary>
public abstract class SpellShotScene : ISampleScene
{
    public abstract string Name { get; }
    protected abstract string SpellKey { get; }
    /// <summary>Seconds of fight before the first cast.</summary>
    protected virtual float CastAfter => 1f;
    public string Description => "the game, with the spell " + SpellKey + " cast again and again during the fights";

    public void Build(Scene scene, SampleOptions options)
    {
        GameScene.Build(scene);
        var caster = scene.CreateObject("SpellCaster").AddComponent<SpellCaster>();
        caster.m_Key = SpellKey;
        caster.m_CastAfter = CastAfter;
    }

    sealed class SpellCaster : Component
    {
        public string m_Key;
        public float m_CastAfter;
        float m_FightSince = -1f;

        protected override void OnUpdate()
        {
            base.OnUpdate();
            var game = GameManager.Instance;
            if (game == null || !game.IsCombatPlaying())
            {
                m_FightSince = -1f;
                return;
            }
            if (m_FightSince < 0f) m_FightSince = Time.GameTime;
            if (Time.GameTime - m_FightSince < m_CastAfter) return;
            var hero = game.GetMainCharacter();
            if (!hero.Exists()) return;
            foreach (var spell in hero.Spells)
                if (spell.m_Key == m_Key && !spell.IsPlaying()) SpellManager.Instance?.OnSpellTap(m_Key);
        }
    }
}

public sealed class SpellAreaShot : SpellShotScene
{
    public override string Name => "SpellArea";
    protected override string SpellKey => SpellTemplates.AreaKey;
}

public sealed class SpellRainShot : SpellShotScene
{
    public override string Name => "SpellRain";
    protected override string SpellKey => SpellTemplates.RainKey;
    // while the enemies still walk in, spread out
    protected override float CastAfter => 0.1f;
}

public sealed class SpellBoostShot : SpellShotScene
{
    public override string Name => "SpellBoost";
    protected override string SpellKey => SpellTemplates.BoostKey;
}

public sealed class SpellShieldShot : SpellShotScene
{
    public override string Name => "SpellShield";
    protected override string SpellKey => SpellTemplates.ShieldKey;
}

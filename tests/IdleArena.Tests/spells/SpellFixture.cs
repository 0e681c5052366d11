using System.Numerics;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Tests.Combat;
using IdleArena.Spells;

namespace IdleArena.Tests.Spells;

/// <summary>
/// A combat scene with a hero (attack 10, not fighting unless asked) carrying a spell
/// container, the game's effect templates, and enemies on team 1 that stand still.
/// </summary>
internal sealed class SpellFixture : IDisposable
{
    public readonly CombatFixture Combat;
    public readonly CombatUnit_MoveAttack Hero;
    public readonly SceneObject Container;
    public readonly List<(string Key, float Time)> Ended = new();

    public const float HeroAttack = 10f;

    public SpellFixture(float _FrameTime = 0.05f)
    {
        Combat = new CombatFixture(_FrameTime);
        CombatTemplates.Register(Combat.Game.Context.Templates);
        SpellTemplates.Register(Combat.Game.Context.Templates);
        Hero = Combat.MoveAttack(Vector3.Zero, damage: HeroAttack, life: 100f, name: "Hero");
        Container = new SceneObject("Spells");
        Container.SetParent(Hero.SceneObject);
    }

    public Scene Scene => Combat.Scene;
    public float Now => (float)Combat.Game.Context.Clock.Now;

    /// <summary>A spell on the container; configure runs before it joins the scene.</summary>
    public T Spell<T>(Action<T> _Configure = null, string _Key = "Test") where T : Spell, new()
    {
        var o = new SceneObject(_Key);
        var spell = o.AddComponent<T>();
        spell.m_Key = _Key;
        spell.m_CombatUnit = Hero;
        spell.m_HitFX = new Template<ParticleEffect>(CombatTemplates.FxHit);
        _Configure?.Invoke(spell);
        o.SetParent(Container);
        return spell;
    }

    public void Play(Spell _Spell) => _Spell.Play(key => Ended.Add((key, Now)));

    /// <summary>A unit that stands still and only takes damage.</summary>
    public CombatUnit Enemy(Vector3 _Position, float _Life = 1000f) => Combat.Fighter(1, _Position, _Life);

    public int Count(string _ObjectName) => Scene.Roots.Count(o => o.Name == _ObjectName && o.Exists());

    public void Frame() => Combat.Frame();
    public void Seconds(float _Seconds) => Combat.Seconds(_Seconds);

    public void Dispose() => Combat.Dispose();
}

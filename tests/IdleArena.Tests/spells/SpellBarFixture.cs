using System.Numerics;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Tests.Platform.Settings;
using IdleArena.UI;
using IdleArena.Spells;

namespace IdleArena.Tests.Spells;

/// <summary>A game manager stand-in: a hero that records the spells it plays, and fixed unlock places.</summary>
sealed class StubHost : Component, IGameHost, ISpellPlaces, IHero
{
    public readonly List<string> Played = new();
    /// <summary>Called inside PlaySpell, to see what the manager had done by then.</summary>
    public Action<string> OnPlay;
    public bool HasHero = true;
    public bool Fighting = true;

    public IHero GetHero() => HasHero ? this : null;
    public Vector3 GetCameraTarget() => Vector3.Zero;
    public bool IsCombatPlaying() => Fighting;
    public void RegisterUnlock(string _Title, string _Desc, string _Icon) { }
    public string GetIncrementalUnlockStr(IncrementalData _Data) => "Unknown";
    public string GetSpellUnlockStr(SpellData _Data) => _Data.m_Key == "Nowhere" ? "Unknown" : "1-" + (_Data.m_Order + 2);
    public void SetPreviewEquipmentActive(string _Key, bool _Active) { }

    public CombatUnit CombatUnit => null;
    public void OverrideStat(CombatUnit.StatType _StatType, float _Value) { }
    public void RegisterModifier(string _Key, bool _IsPermanent, CombatUnit.StatType _StatType, CombatUnit.StatModifierType _StatModifierType, float _Value) { }
    public void UnregisterModifier(string _Key) { }
    public void SetModifierValue(string _Key, float _Value) { }
    public bool HasModifier(string _Key) => false;
    public float GetPermanentStat(CombatUnit.StatType _StatType) => 0f;
    public void SetEquipmentActive(string _Key, bool _Active) { }

    public void PlaySpell(string _Key)
    {
        OnPlay?.Invoke(_Key);
        Played.Add(_Key);
    }
}

/// <summary>
/// The spell manager with the game's spell bar on a 1080 × 1920 screen, loading spells
/// written for the test, in a scene whose game manager is <see cref="StubHost"/>.
/// </summary>
internal sealed class SpellBarFixture : IDisposable
{
    public readonly TestGame Game;
    readonly TempFolder m_Content = new();
    public StubHost Host;
    public SpellManager Manager;
    public SpellView View;

    /// <summary>Spells as (key, order, cooldown, unlocked at start).</summary>
    public SpellBarFixture(float _FrameTime, params (string Key, int Order, float Cooldown, bool Unlocked)[] _Spells)
    {
        Game = new TestGame(_FrameTime);
        Game.Context.Screen.Width = 1080;
        Game.Context.Screen.Height = 1920;
        SpellTemplates.Register(Game.Context.Templates);
        foreach (var s in _Spells)
            m_Content.Write("Spells/" + s.Key + ".json", string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{{ \"m_Key\": \"{s.Key}\", \"m_Order\": {s.Order}, \"m_SpellName\": \"The {s.Key}\", \"m_Icon\": \"icon_{s.Key}\", \"m_Cooldown\": {s.Cooldown}, \"m_Effect\": \"{EffectFor(s.Key)}\", \"m_UnlockedAtStart\": {(s.Unlocked ? "true" : "false")} }}"));
        Game.Context.Content = new ContentLibrary(m_Content.Path, Game.Context.Templates);
    }

    /// <summary>The fixture's keys name effect kinds where they can; any other key launches a rain.</summary>
    static string EffectFor(string _Key) => Array.Exists(SpellData.Effects, e => e.Effect == _Key) ? _Key : SpellData.c_RainEffect;

    /// <summary>Writes a content file before the scene is built.</summary>
    public SpellBarFixture Write(string _RelativePath, string _Json)
    {
        m_Content.Write(_RelativePath, _Json);
        return this;
    }

    /// <summary>Builds the scene; the view is shown at once, as the HUD binding does when play starts.</summary>
    public SpellBarFixture Start()
    {
        var scene = Game.NewScene();
        var host = new SceneObject("GameManager");
        Host = host.AddComponent<StubHost>();
        host.AddComponent<SaveManager>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        View = SpellTemplates.BuildSpellBar(canvas);
        var managers = new SceneObject("Managers");
        Manager = managers.AddComponent<SpellManager>();
        scene.Add(host);
        scene.Add(canvas);
        scene.Add(managers);
        View.m_FadeInDuration = 0f;
        View.Show();
        Game.Frame();
        Game.Frame();
        return this;
    }

    public SpellUI Button(string _Key) => View.GetSpellUI(_Key);

    /// <summary>A press and a release at the button's centre, as a player's tap.</summary>
    public void Tap(string _Key)
    {
        var point = Button(_Key).GetComponent<UIRect>().ScreenCenter;
        var input = Game.Context.Input;
        input.BeginFrame();
        input.Press(point);
        Game.Context.UIEvents.Process(Game.Scene, input);
        input.BeginFrame();
        input.Release(point);
        Game.Context.UIEvents.Process(Game.Scene, input);
    }

    public void Dispose()
    {
        Game.Dispose();
        m_Content.Dispose();
    }
}

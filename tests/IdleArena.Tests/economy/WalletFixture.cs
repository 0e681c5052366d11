/*
 * Provides the scene that the economy tests run in. WalletFixture collects level, incremental and
 * other JSON files in a temporary folder, and Start then loads them, builds one object with the
 * save, currency and incremental managers, and runs a frame. FakeHost sits on the same object as
 * both game manager and hero, and records the calls made to it for the tests to compare. Write the
 * content first, then call Start, then use Currency, Incrementals and Host, which are null until
 * that point.
 */
using System.Globalization;
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.Tests.Platform.Settings;
using IdleArena.Spells;

namespace IdleArena.Tests.Economy;

/// <summary>The game manager and the hero as the economy sees them, recording what it asks of them.</summary>
sealed class FakeHost : Component, IGameHost, IHero
{
    public readonly List<(string Title, string Desc, string Icon)> Unlocks = new();
    /// <summary>
    /// Holds the latest value per key, while ModifierCalls below keeps the sequence and tells a
    /// registration from a later change. A test needs both to show that a modifier was registered
    /// once and then updated.
    /// </summary>
    public readonly Dictionary<string, float> Modifiers = new();
    public readonly List<string> ModifierCalls = new();
    public readonly List<(string Key, bool Active)> Visuals = new();
    public readonly Dictionary<CombatUnit.StatType, float> Stats = new();

    /// <summary>
    /// The component is its own hero, so calls to the host and calls to the hero end up in the same
    /// set of records.
    /// </summary>
    public IHero GetHero() => this;
    public Vector3 GetCameraTarget() => Vector3.Zero;
    public bool IsCombatPlaying() => false;
    public void RegisterUnlock(string _Title, string _Desc, string _Icon) => Unlocks.Add((_Title, _Desc, _Icon));
    public string GetIncrementalUnlockStr(IncrementalData _Data) => "2-3";
    public string GetSpellUnlockStr(SpellData _Data) => "Unknown";
    public void SetPreviewEquipmentActive(string _Key, bool _Active) { }

    CombatUnit IHero.CombatUnit => null;
    SceneObject IHero.SceneObject => SceneObject;
    Vector3 IHero.Position => Vector3.Zero;
    public void OverrideStat(CombatUnit.StatType _StatType, float _Value) => Stats[_StatType] = _Value;
    /// <summary>
    /// Records the key and the value; the stat, the modifier type and the permanence are dropped,
    /// so a test using this fake cannot notice a wrong one.
    /// </summary>
    public void RegisterModifier(string _Key, bool _IsPermanent, CombatUnit.StatType _StatType, CombatUnit.StatModifierType _StatModifierType, float _Value)
    {
        ModifierCalls.Add("register " + _Key);
        Modifiers[_Key] = _Value;
    }
    /// <summary>
    /// Removes the value without adding to ModifierCalls, so an unregistration shows up as a
    /// missing key and not in the call sequence.
    /// </summary>
    public void UnregisterModifier(string _Key) => Modifiers.Remove(_Key);
    public void SetModifierValue(string _Key, float _Value)
    {
        ModifierCalls.Add("set " + _Key);
        Modifiers[_Key] = _Value;
    }
    public bool HasModifier(string _Key) => Modifiers.ContainsKey(_Key);
    /// <summary>
    /// A stat that was never overridden reads as 0 instead of throwing.
    /// </summary>
    public float GetPermanentStat(CombatUnit.StatType _StatType) => Stats.TryGetValue(_StatType, out var v) ? v : 0f;
    public void PlaySpell(string _Key) { }
    public void SetEquipmentActive(string _Key, bool _Active) => Visuals.Add((_Key, _Active));
}

/// <summary>
/// A scene with the save store, the wallet and the upgrades over content written for the test
/// (XP levels and incrementals), the game manager and hero faked; no views unless asked.
/// </summary>
sealed class WalletFixture : IDisposable
{
    public readonly TestGame Game;
    readonly TempFolder m_Content = new();
    public FakeHost Host;
    public CurrencyManager Currency;
    public IncrementalManager Incrementals;

    /// <summary>
    /// Both folders are created up front, so they exist even when a test writes no level or no
    /// incremental. Pass a store already filled with saved values to start from an existing save.
    /// </summary>
    public WalletFixture(ISettingsStore _Store = null)
    {
        Game = new TestGame(0.1f, 1, _Store);
        Directory.CreateDirectory(m_Content.Combine("XPLevels"));
        Directory.CreateDirectory(m_Content.Combine("Incrementals"));
    }

    /// <summary>
    /// Looked up through the game context at each use, so it is the same store the managers work
    /// with, whether or not the test supplied one.
    /// </summary>
    public ISettingsStore Store => Game.Context.Settings;

    /// <summary>One level a count: points to complete it and its stat factor.</summary>
    public WalletFixture Levels(params (int Points, float Multiplier)[] _Levels)
    {
        // The position gives both the file name and m_Order, so a second call to Levels overwrites
        // from L00 on. The invariant culture matters: a decimal comma would turn 1.5 into 1,5 and
        // break the JSON.
        for (int i = 0; i < _Levels.Length; i++)
            m_Content.Write("XPLevels/L" + i.ToString("00", CultureInfo.InvariantCulture) + ".json", string.Create(CultureInfo.InvariantCulture,
                $"{{ \"m_Order\": {i}, \"m_XPPointCount\": {_Levels[i].Points}, \"m_StatMultiplier\": {_Levels[i].Multiplier} }}"));
        return this;
    }

    /// <summary>Any content file, written as given.</summary>
    public WalletFixture File(string _RelativePath, string _Json)
    {
        m_Content.Write(_RelativePath, _Json);
        return this;
    }

    /// <summary>
    /// The extra text is inserted as it is before the closing brace, so it must begin with a comma,
    /// as in the tests that add a highest step. With these values the stat is 10 + step. The key is
    /// also the file name, so using one key twice replaces the first file.
    /// </summary>
    public WalletFixture Incremental(string _Key, int _Order, string _Extra = "")
    {
        m_Content.Write("Incrementals/" + _Key + ".json",
            $"{{ \"m_Key\": \"{_Key}\", \"m_Order\": {_Order}, \"m_NameText\": \"{_Key}\", \"m_UnlockedAtStart\": true, \"m_BaseValue\": 10, \"m_ValueOffset\": 1, \"m_AutoBasePrice\": 10, \"m_AutoIncStep\": 5, \"m_AutoIncOffsetPrice\": 2.5, \"m_AutoGapStep\": 10, \"m_AutoBaseGap\": 50, \"m_AutoGapMultiplier\": 2{_Extra} }}");
        return this;
    }

    /// <summary>Builds the scene; the managers' start hooks run on the first frame.</summary>
    public WalletFixture Start(float _LoopMultiplier = 0.8f, Action<SceneObject> _AddMore = null)
    {
        Game.Context.Content = new ContentLibrary(m_Content.Path, Game.Context.Templates);
        var scene = Game.NewScene();
        var managers = new SceneObject("Managers");
        managers.AddComponent<SaveManager>();
        Currency = managers.AddComponent<CurrencyManager>();
        // Set before the frame below, so the start hooks already find the test's multiplier when
        // they run.
        Currency.m_XPLoopPointMultiplier = _LoopMultiplier;
        Incrementals = managers.AddComponent<IncrementalManager>();
        Host = managers.AddComponent<FakeHost>();
        // Runs once the managers are on the object and before the first frame, so an added
        // component can subscribe to a manager's events ahead of the start-up announcements.
        _AddMore?.Invoke(managers);
        scene.Add(managers);
        Game.Frame();
        return this;
    }

    /// <summary>
    /// Read from the store and not from the manager, so a balance that was changed but not saved
    /// would show up in the tests.
    /// </summary>
    public int SoftCurrency => Store.GetInt(CurrencyManager.c_SCSaveKey);

    /// <summary>
    /// The game is shut down before its content folder is deleted, so the files are still there
    /// while the scene is being torn down.
    /// </summary>
    public void Dispose()
    {
        Game.Dispose();
        m_Content.Dispose();
    }
}

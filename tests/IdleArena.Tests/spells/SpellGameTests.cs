/*
 * Runs the spells inside the whole game, using content from disk and settings held in memory. Each
 * test builds its own GameRun, and where spells must start unlocked it writes their flags into the
 * store before the run is created. Fights are then advanced by game time, and taps reach the spell
 * bar either from the Tap helper, which goes through hit testing and UI events, or from an
 * AutoPlayer set as input source. Results are read from the hero, the enemies, the SpellManager
 * singleton and the game log.
 */
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Tests.Flow;
using IdleArena.Tests.Platform.Settings;
using IdleArena.UI;
using IdleArena.Spells;

namespace IdleArena.Tests.Spells;

/// <summary>The spells in the real game scene with the repository's content.</summary>
public class SpellGameTests
{
    /// <summary>
    /// The order counts: the first test compares it, position by position, with the manager's list,
    /// the hero's spells and the unlock worlds. Its length is also the number of distinct launches
    /// the later tests wait for.
    /// </summary>
    static readonly string[] s_Keys = { SpellTemplates.RainKey, SpellTemplates.AreaKey, SpellTemplates.ShieldKey, SpellTemplates.BoostKey };

    [Fact]
    public void EverySpellHasItsEffectOnTheHeroAndUnlocksInTheAuthoredWorldsOneAtATime()
    {
        using var run = new GameRun(GameRun.RealContent, new MemorySettingsStore());
        run.Game.Frame();
        var spells = SpellManager.Instance.GetSpells().Select(r => r.m_SpellData).ToList();
        Assert.Equal(s_Keys, spells.Select(s => s.m_Key));
        var effects = run.Manager.GetMainCharacter().Spells.Select(s => s.m_Key).ToList();
        Assert.Equal(s_Keys, effects);
        // Pairs by position with s_Keys, so rain unlocks in 2-1, area in 3-1, shield in 4-5 and
        // boost in 5-5. The store is empty here, which is why each button still shows its lock.
        Assert.Equal(new[] { "2-1", "3-1", "4-5", "5-5" }, spells.Select(run.Manager.GetSpellUnlockStr));
        Assert.All(SpellView.Instance.Buttons, b => Assert.True(b.m_Locked.ActiveSelf));
    }

    [Fact]
    public void ANewSpellOfAKnownKindIsOneContentFile()
    {
        // the bundled content and one more file: a rain of its own, with its own numbers
        using var folder = new TempFolder();
        // The extra spell is written into a copy, so the repository's content stays as it is for
        // the other tests.
        IdleArena.Tests.Host.ProgramProcess.CopyFolder(GameRun.RealContent, folder.Path);
        // The key is new while m_Effect names an existing kind. m_UnlockedAtStart makes the spell
        // tappable without a stored flag.
        File.WriteAllText(Path.Combine(folder.Path, "Spells", "Thunder.json"), """
            { "m_Key": "Thunder", "m_Order": 4, "m_SpellName": "Thunder", "m_Icon": "icon_bolt", "m_Cooldown": 30,
              "m_Effect": "Rain", "m_DamageFactor": 3, "m_UnlockedAtStart": true }
            """);
        using var run = new GameRun(folder.Path, new MemorySettingsStore(), _Seed: 5);
        run.RunUntil(() => run.Manager.IsCombatPlaying(), 10f, "a fight");
        // Single throws unless exactly one rain component carries the new key, so this line also
        // proves that the hero received the spell.
        var thunder = run.Manager.GetMainCharacter().Spells.OfType<Spell_AOEInstant>().Single(s => s.m_Key == "Thunder");
        Assert.Equal(3f, thunder.m_DamageFactor);
        Assert.Equal(5, SpellView.Instance.Buttons.Count);
        if (!SpellView.Instance.IsVisible()) SpellView.Instance.Show();
        run.Game.Seconds(0.5f);
        // The wave and its life values are copied before the tap, so an enemy that dies and leaves
        // the manager's list can still be compared by index.
        var enemies = run.Manager.Enemies.ToList();
        float[] lives = enemies.Select(e => e.GetLife()).ToArray();

        Tap(run, "Thunder");
        Assert.True(SpellManager.Instance.IsSpellPlaying(SpellManager.Instance.GetSpell("Thunder").m_SpellData));
        run.Game.Seconds(1.5f);
        for (int i = 0; i < enemies.Count; i++) Assert.True(enemies[i].GetLife() < lives[i] || !enemies[i].IsAlive());
        Assert.DoesNotContain(run.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void EachSpellTappedDuringAFightPlaysItsEffect()
    {
        var store = new MemorySettingsStore();
        foreach (var key in s_Keys) store.SetInt(key + "_Unlocked", 1);
        using var run = new GameRun(GameRun.RealContent, store, _Seed: 5);
        run.RunUntil(() => run.Manager.IsCombatPlaying(), 10f, "a fight");
        var view = SpellView.Instance;
        // the spell bar is shown when play starts (the HUD binding)
        if (!view.IsVisible()) view.Show();
        run.Game.Seconds(0.5f);
        var hero = run.Manager.GetMainCharacter();
        var unit = hero.m_CombatUnit;
        var enemies = run.Manager.Enemies.ToList();
        float[] lives = enemies.Select(e => e.GetLife()).ToArray();

        Tap(run, SpellTemplates.RainKey);
        Tap(run, SpellTemplates.AreaKey);
        Tap(run, SpellTemplates.ShieldKey);
        Tap(run, SpellTemplates.BoostKey);
        // Tap pushes its events through at once and no frame runs in between, so these checks see
        // all four spells straight after launch: cooldowns running, shield and boost applied, area
        // object in the scene.
        Assert.All(s_Keys, k => Assert.True(SpellManager.Instance.IsSpellPlaying(SpellManager.Instance.GetSpell(k).m_SpellData)));
        Assert.True(unit.IsInvincible());
        Assert.True(unit.HasModifier(SpellTemplates.BoostKey));
        Assert.NotNull(run.Game.Scene.FindObject("SpellArea"));
        // The boost enlarges the hero, so the current scale is measured against the base scale
        // kept by the boost component.
        Assert.True(unit.SceneObject.LocalScale.X > hero.GetComponentInChildren<Spell_AttackBoost>().m_BaseScale.X);

        run.Game.Seconds(1.5f);
        // the rain reached every enemy of the wave
        for (int i = 0; i < enemies.Count; i++) Assert.True(enemies[i].GetLife() < lives[i] || !enemies[i].IsAlive());
        Assert.DoesNotContain(run.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheBuiltInPlayerLaunchesEveryUnlockedSpellInFights()
    {
        var store = new MemorySettingsStore();
        foreach (var key in s_Keys) store.SetInt(key + "_Unlocked", 1);
        using var run = new GameRun(GameRun.RealContent, store, _Seed: 9);
        run.Game.Context.InputSource = new IdleArena.Host.AutoPlayer();
        var launched = new List<(string Key, bool Fighting)>();
        SpellManager seen = null;
        // The condition subscribes as well as tests. It is evaluated repeatedly, and launches
        // gathered from successive managers land in the same list.
        run.RunUntil(() =>
        {
            // a world rebuild may load the scene again: listen to the manager of the moment
            var manager = SpellManager.Instance;
            // Comparing with the last manager seen prevents a second subscription, which would
            // record each launch twice. The null test covers moments without a manager.
            if (manager != seen && manager != null)
            {
                seen = manager;
                // The fighting state is captured at the launch itself, because the fight may be
                // over by the time the list is checked.
                manager.onSpellLaunched += data => launched.Add((data.m_Key, run.Manager.IsCombatPlaying()));
            }
            // A spell can be launched several times, so only distinct keys count towards the goal.
            return launched.Select(l => l.Key).Distinct().Count() == s_Keys.Length;
        }, 120f, "every spell launched");

        Assert.All(launched, l => Assert.True(l.Fighting, l.Key + " was launched out of a fight"));
        Assert.DoesNotContain(run.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheRunSummaryCountsTheLaunchesBeforeTheMachinePart()
    {
        var store = new MemorySettingsStore();
        foreach (var key in s_Keys) store.SetInt(key + "_Unlocked", 1);
        using var run = new GameRun(GameRun.RealContent, store, _Seed: 4, _Load: false);
        var result = IdleArena.Host.HeadlessRunner.Play(run.Game.Context, new IdleArena.Host.GameOptions { Seconds = 60f }, new IdleArena.Host.AutoPlayer());

        Assert.True(result.SpellsLaunched >= s_Keys.Length, result.Summary());
        // Only the text before the first " | " is searched. The spaces on both sides make the
        // number match whole: a count of 5 is not found in 57. The space added at the end lets the
        // count be the last word of that part.
        Assert.Contains(" spells-launched " + result.SpellsLaunched + " ", result.Summary().Split(" | ")[0] + " ");
    }

    /// <summary>
    /// Taps a spell's button at its screen centre, as a player would. The bar must be visible,
    /// since the hit test has to return this very button. Press and release each get their own
    /// BeginFrame and Process, so the UI sees two successive input states; no game time passes.
    /// </summary>
    static void Tap(GameRun _Run, string _Key)
    {
        var button = SpellView.Instance.GetSpellUI(_Key);
        var point = button.GetComponent<UIRect>().ScreenCenter;
        Assert.Same(button.m_SpellButton, UIHitTest.ButtonAt(_Run.Game.Scene, point));
        var input = _Run.Game.Context.Input;
        input.BeginFrame();
        input.Press(point);
        _Run.Game.Context.UIEvents.Process(_Run.Game.Scene, input);
        input.BeginFrame();
        input.Release(point);
        _Run.Game.Context.UIEvents.Process(_Run.Game.Scene, input);
    }
}

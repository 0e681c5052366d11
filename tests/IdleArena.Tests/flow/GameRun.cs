using IdleArena.Flow;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Tests.Platform.Settings;

namespace IdleArena.Tests.Flow;

/// <summary>
/// The real scene "Game" with every template registered, played headless from a content
/// folder: the repository's own content, or a copy of it with test worlds written over it.
/// </summary>
sealed class GameRun : IDisposable
{
    public readonly TestGame Game;
    public readonly RecordingAnalytics Analytics = new();
    /// <summary>The typed wave results of every scene "Game" this run loads.</summary>
    public readonly WaveTally Waves;

    public GameRun(string _ContentDir, ISettingsStore _Store = null, int _Seed = 1234, bool _Load = true)
    {
        Game = new TestGame(1f / 60f, _Seed, _Store);
        GameContent.RegisterAll(Game.Context);
        TestTemplates.Register(Game.Context.Templates);
        Game.Context.Content = new ContentLibrary(_ContentDir, Game.Context.Templates);
        Game.Context.Content.Validate(GameContent.ContentKinds, GameSetup.FixedSaveKeys);
        Game.Context.Analytics = Analytics;
        Waves = new WaveTally(Game.Context.Scenes);
        if (_Load) Load();
    }

    public void Load() => Game.Context.Scenes.LoadScene(GameScene.SceneName);

    public static string RealContent => GameSetup.BundledContentFolder();

    public GameManager Manager => GameManager.Instance;
    public ISettingsStore Store => Game.Context.Settings;
    public float Now => (float)Game.Context.Clock.Now;

    public int Started(string _Level) => Analytics.Reports.Count(r => r == "started " + _Level);
    public int Victories => Waves.Victories;
    public int Defeats => Waves.Defeats;

    /// <summary>Runs frames until the condition holds; fails the test if it does not within the game time given.</summary>
    public void RunUntil(Func<bool> _Condition, float _MaxSeconds, string _What)
    {
        double end = Game.Context.Clock.Now + _MaxSeconds;
        while (!_Condition())
        {
            if (Game.Context.Clock.Now > end) Assert.Fail("Not reached within " + _MaxSeconds + " s of game time: " + _What);
            Game.Frame();
        }
    }

    /// <summary>Ends the current wave as a win: every living enemy takes a killing hit.</summary>
    public void KillEnemies()
    {
        foreach (var e in Manager.Enemies.ToArray())
            if (e.Exists() && e.IsAlive()) e.TakeDamage(1e9f, 0f);
    }

    public void KillHero()
    {
        var hero = Manager.GetMainCharacter().m_CombatUnit;
        hero.SetInvincible(false);
        hero.TakeDamage(1e9f, 0f);
    }

    public void Dispose()
    {
        Waves.Dispose();
        Game.Dispose();
    }
}

/// <summary>A copy of the repository's content with test worlds and waves in place of the authored ones.</summary>
sealed class TestContent : IDisposable
{
    readonly TempFolder m_Folder = new();
    public string Path => m_Folder.Path;

    public TestContent()
    {
        var source = GameSetup.BundledContentFolder();
        foreach (var file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories))
        {
            var relative = System.IO.Path.GetRelativePath(source, file).Replace('\\', '/');
            if (relative.StartsWith("Worlds/", StringComparison.Ordinal) || relative.StartsWith("Waves/", StringComparison.Ordinal)) continue;
            m_Folder.Write(relative, File.ReadAllText(file));
        }
        Directory.CreateDirectory(m_Folder.Combine("Worlds"));
        Directory.CreateDirectory(m_Folder.Combine("Waves"));
    }

    public TestContent Write(string _RelativePath, string _Json)
    {
        m_Folder.Write(_RelativePath, _Json);
        return this;
    }

    /// <summary>A wave file; enemies are template names, rewards and unlocks raw JSON.</summary>
    public TestContent Wave(string _Name, string[] _Enemies, string _Rewards = "[]", bool _Skipped = false, string _Extra = "")
    {
        string enemies = string.Join(", ", _Enemies.Select(e => "\"" + e + "\""));
        return Write("Waves/" + _Name + ".json",
            "{ \"m_CombatsUnits\": [" + enemies + "], \"m_Rewards\": " + _Rewards + ", \"m_IsSkippedWhenLose\": " + (_Skipped ? "true" : "false") + _Extra + " }");
    }

    public TestContent World(string _Name, int _Order, string[] _Waves, bool _Loop = false, float _Attack = 0f, float _Life = 0f, float _Reward = 0f, string _Arena = "Arenas/Meadow")
    {
        string waves = string.Join(", ", _Waves.Select(w => "\"Waves/" + w + "\""));
        return Write("Worlds/" + _Name + ".json", string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{{ \"m_Order\": {_Order}, \"m_WorldName\": \"{_Name}\", \"m_Waves\": [{waves}], \"m_Arena\": \"{_Arena}\", \"m_CanBeLooped\": {(_Loop ? "true" : "false")}, \"m_LoopAttackPercentPerLevel\": {_Attack}, \"m_LoopLifePercentPerLevel\": {_Life}, \"m_LoopRewardPercentPerLevel\": {_Reward} }}"));
    }

    public void Dispose() => m_Folder.Dispose();
}

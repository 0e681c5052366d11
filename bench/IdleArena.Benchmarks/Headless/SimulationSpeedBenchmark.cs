using System.Text.Json;
using BenchmarkDotNet.Attributes;
using IdleArena.Combat;
using IdleArena.Flow;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Benchmarks.Headless;

/// <summary>
/// How fast the real game scene simulates, headless, at the default 1/60 s frame. Each
/// iteration starts a new game from an empty save and plays 60 s of game time (3,600
/// frames), so game seconds per wall second is 60 s divided by the mean. Four games: the
/// bundled content from its first world, the same with the built-in player buying upgrades
/// and equipment as it goes, and a wave of 200 or 1,000 enemies against a hero that cannot
/// die (so the crowd stays for the whole minute).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, warmupCount: 2, iterationCount: 10)]
public class SimulationSpeedBenchmark
{
    public enum Case { FirstWorld, FirstWorldBuying, Wave200, Wave1000 }

    [Params(Case.FirstWorld, Case.FirstWorldBuying, Case.Wave200, Case.Wave1000)] public Case Scene;

    EngineContext m_Context;
    string m_Temp;
    const float FrameTime = 1f / 60f;

    [GlobalSetup]
    public void Setup()
    {
        var content = GameSetup.BundledContentFolder();
        if (Scene == Case.Wave200 || Scene == Case.Wave1000) content = CrowdContent(content, Scene == Case.Wave200 ? 200 : 1000);
        Log.AddSink(m_Problems);
        m_Context = new EngineContext { Random = new RandomSource(1) };
        GameContent.RegisterAll(m_Context);
        m_Context.Content = new ContentLibrary(content, m_Context.Templates);
        Engine.Use(m_Context);
        m_Context.Content.Validate(GameContent.ContentKinds);
    }

    [IterationSetup]
    public void NewGame()
    {
        m_Context.Settings = new MemorySettingsStore();
        // the built-in player taps what a player would: upgrades, equipment, spells, missions
        m_Context.InputSource = Scene == Case.FirstWorldBuying ? new AutoPlayer() : null;
        m_Context.Scenes.LoadScene("Game");
        if (Scene == Case.Wave200 || Scene == Case.Wave1000)
            m_Context.Scenes.Active.FindComponent<MainCharacter>().SceneObject.GetComponent<CombatUnit>().SetInvincible(true);
    }

    /// <summary>Errors and warnings would mean the measured game is not the real one: count them.</summary>
    sealed class ProblemCounter : ILogSink
    {
        public int Count;
        public string First;
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Info) return;
            Count++;
            First ??= Log.Format(level, message);
        }
    }

    readonly ProblemCounter m_Problems = new();

    [GlobalCleanup]
    public void Cleanup()
    {
        Log.RemoveSink(m_Problems);
        if (m_Problems.Count > 0)
            Console.WriteLine("// the game logged " + m_Problems.Count + " problems, first: " + m_Problems.First);
        Console.WriteLine("// " + Scene + ": objects at the end " + m_Context.Scenes.Active.CountObjects());
        if (m_Temp != null) Directory.Delete(m_Temp, true);
    }

    [Benchmark(Description = "a new game, 60 s of game time")]
    public void OneGameMinute()
    {
        for (int i = 0; i < 3600; i++) m_Context.Scenes.Tick(FrameTime);
    }

    /// <summary>A hash of every root object's place and turn and every unit's life: the same game gives the same hash.</summary>
    public ulong EndHash()
    {
        ulong h = 14695981039346656037UL;
        void Mix(float f) => h = (h ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL;
        foreach (var r in m_Context.Scenes.Active.Roots)
        {
            var p = r.LocalPosition;
            var q = r.LocalRotation;
            Mix(p.X); Mix(p.Y); Mix(p.Z); Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
            var u = r.GetComponent<CombatUnit>();
            if (u != null) Mix(u.GetLife());
        }
        return h;
    }

    string CrowdContent(string bundled, int count)
    {
        m_Temp = Directory.CreateTempSubdirectory("idle-arena-bench").FullName;
        foreach (var dir in Directory.GetDirectories(bundled, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(bundled, m_Temp));
        foreach (var file in Directory.GetFiles(bundled, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(bundled, m_Temp));
        foreach (var f in Directory.GetFiles(Path.Combine(m_Temp, "Worlds"))) File.Delete(f);
        var kinds = new[] { "Unit_EnemyMelee", "Unit_EnemyRanged", "Unit_EnemyRunner", "Unit_EnemyThrower" };
        var units = Enumerable.Range(0, count).Select(i => kinds[i % kinds.Length]).ToArray();
        File.WriteAllText(Path.Combine(m_Temp, "Waves", "Crowd.json"), JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["m_CombatsUnits"] = units,
            ["m_Rewards"] = Array.Empty<object>(),
            ["m_IsSkippedWhenLose"] = false,
        }));
        File.WriteAllText(Path.Combine(m_Temp, "Worlds", "Crowd.json"), JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["m_Order"] = 0,
            ["m_WorldName"] = "Crowd",
            ["m_Waves"] = new[] { "Waves/Crowd" },
            ["m_Arena"] = "Arenas/Meadow",
            ["m_CanBeLooped"] = true,
            ["m_LoopAttackPercentPerLevel"] = 0,
            ["m_LoopLifePercentPerLevel"] = 0,
            ["m_LoopRewardPercentPerLevel"] = 0,
        }));
        return m_Temp;
    }
}

using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Spells;

namespace IdleArena.Benchmarks.Headless;

/// <summary>
/// One frame of the game scene "Game", headless, in a fight of 400 units (the hero and a
/// first wave of 399 enemies, as the desktop measurements' crowd: the hero neither dies nor
/// kills), with all four spells unlocked and each launched through the spell manager, as a
/// tap on its button does, on the first frame it is ready again. The warm-up lets the pools
/// and lists grow to their peak before measuring; the memory diagnoser gives the bytes a frame.
/// </summary>
[MemoryDiagnoser, MinColumn, MedianColumn, MaxColumn]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15, invocationCount: 600)]
public class SpellFightBenchmark
{
    [Params(false, true)] public bool Spells;

    public const int Units = 400;
    const float FrameTime = 1f / 60f;

    EngineContext m_Context;
    SpellManager m_Manager;
    string m_Temp;

    public int Launches { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Temp = CrowdContent(GameSetup.BundledContentFolder(), Units);
        m_Context = new EngineContext { Random = new RandomSource(1), Settings = new MemorySettingsStore() };
        GameContent.RegisterAll(m_Context);
        m_Context.Content = new ContentLibrary(m_Temp, m_Context.Templates);
        Engine.Use(m_Context);
        m_Context.Content.Validate(GameContent.ContentKinds);
        m_Context.Scenes.LoadScene("Game");
        m_Manager = SpellManager.Instance;
        foreach (var r in m_Manager.GetSpells()) m_Manager.UnlockSpell(r.m_SpellData);
        // the wave comes in and closes on the hero, every spell runs its course a few times
        for (int i = 0; i < 2400; i++) Frame();
        var enemies = new List<CombatUnit>();
        CombatManager.Instance.GetUnits(1, enemies);
        int alive = enemies.Count(u => u.IsAlive());
        Console.WriteLine("// enemies alive after the warm-up: " + alive + ", spells launched: " + Launches);
        if (alive < Units - 1) throw new InvalidOperationException("Only " + alive + " enemies alive: the fight is not the one measured");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (m_Temp != null) Directory.Delete(m_Temp, true);
    }

    [Benchmark(Description = "one frame of the 400-unit fight (Tick)")]
    public void Frame()
    {
        if (Spells)
        {
            var spells = m_Manager.GetSpells();
            for (int i = 0; i < spells.Count; i++)
            {
                if (spells[i].m_IsPlaying) continue;
                m_Manager.OnSpellTap(spells[i].m_SpellData.m_Key);
                Launches++;
            }
        }
        m_Context.Scenes.Tick(FrameTime);
    }

    /// <summary>The bundled content with a first wave of <paramref name="_Units"/> - 1 enemies (two thirds melee), the hero's life huge and his attack tiny.</summary>
    static string CrowdContent(string _Bundled, int _Units)
    {
        string root = Directory.CreateTempSubdirectory("idle-arena-spells").FullName;
        foreach (var dir in Directory.GetDirectories(_Bundled, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(_Bundled, root));
        foreach (var file in Directory.GetFiles(_Bundled, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(_Bundled, root));
        var world = JsonNode.Parse(File.ReadAllText(Path.Combine(root, "Worlds", "World1_Meadow.json")))!;
        string firstWave = (string)world["m_Waves"]![0]!;
        int enemies = _Units - 1, melee = (enemies * 2 + 2) / 3;
        Edit(Path.Combine(root, firstWave + ".json"), w => w["m_CombatsUnits"] = new JsonArray(
            Enumerable.Range(0, enemies).Select(i => (JsonNode)(i < melee ? "Unit_EnemyMelee" : "Unit_EnemyRanged")).ToArray()));
        Edit(Path.Combine(root, "Incrementals", "Life.json"), d => { d["m_BaseValue"] = 1e7; d["m_ValueOffset"] = 0; });
        Edit(Path.Combine(root, "Incrementals", "Attack.json"), d => { d["m_BaseValue"] = 0.01; d["m_ValueOffset"] = 0; });
        return root;
    }

    static void Edit(string _Path, Action<JsonObject> _Change)
    {
        var data = JsonNode.Parse(File.ReadAllText(_Path))!.AsObject();
        _Change(data);
        File.WriteAllText(_Path, data.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }
}

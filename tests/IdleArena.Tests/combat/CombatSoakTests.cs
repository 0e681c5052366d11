using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using IdleArena.Combat;
using IdleArena.Flow;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Tests.Flow;
using Xunit.Abstractions;

namespace IdleArena.Tests.Combat;

/// <summary>
/// The real game played for hours of game time by the built-in player, on the bundled worlds
/// and on generated ones, with heroes from ordinary to absurdly strong. Every wave must end
/// (won or lost) within a few minutes; a wave that does not fails the run with the state of
/// every unit in it, which is what it takes to find out why.
/// </summary>
public class CombatSoakTests
{
    const float c_MaxWaveSeconds = 180f;

    readonly ITestOutputHelper m_Output;

    public CombatSoakTests(ITestOutputHelper _Output) => m_Output = _Output;

    static readonly string[] s_Enemies =
    {
        CombatTemplates.EnemyMelee, CombatTemplates.EnemyRanged, CombatTemplates.EnemyRunner, CombatTemplates.EnemyThrower,
    };

    static readonly string[] s_Arenas = { "Arenas/Meadow", "Arenas/Dunes", "Arenas/Frost" };

    /// <summary>Worlds of random waves (1 to 12 enemies of every kind), all loopable and growing harder.</summary>
    static void GenerateWorlds(TestContent _Content, int _Seed)
    {
        var random = new Random(_Seed);
        for (int w = 0; w < 4; w++)
        {
            var waves = new List<string>();
            for (int i = 0; i < 5; i++)
            {
                // early worlds small, later ones crowded
                int count = random.Next(1, 4 + 3 * w);
                var units = new string[count];
                for (int k = 0; k < count; k++) units[k] = s_Enemies[random.Next(s_Enemies.Length)];
                string name = "Gen" + w + "_" + i;
                _Content.Wave(name, units, "[{ \"m_RewardType\": \"SC\", \"m_Amount\": 5 }]", _Skipped: random.Next(3) == 0);
                waves.Add(name);
            }
            _Content.World("Gen" + w, w, waves.ToArray(), _Loop: true, _Attack: 0.3f, _Life: 0.3f, _Reward: 0.1f, _Arena: s_Arenas[w % s_Arenas.Length]);
        }
    }

    static void CopyBundledWorlds(TestContent _Content)
    {
        var source = GameRun.RealContent;
        foreach (var folder in new[] { "Worlds", "Waves" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(source, folder), "*.json"))
                _Content.Write(folder + "/" + Path.GetFileName(file), File.ReadAllText(file));
    }

    /// <summary>Sets the starting value of an incremental (the hero's base stat) in the copied content.</summary>
    static void SetHeroBase(TestContent _Content, string _Incremental, double _Value)
    {
        var path = Path.Combine(_Content.Path, "Incrementals", _Incremental + ".json");
        var json = Regex.Replace(File.ReadAllText(path), "\"m_BaseValue\":\\s*[^,}]+",
            "\"m_BaseValue\": " + _Value.ToString("R", CultureInfo.InvariantCulture));
        File.WriteAllText(path, json);
    }

    public static TheoryData<string, int, double, double, float> Runs => new()
    {
        // the bundled worlds with a hero no wave can hurt: it once stopped for good at 20-2
        { "bundled", 7, 1e6, 1e9, 1500f },
        { "generated", 11, 1e6, 1e9, 12000f },
        // as authored: loop worlds grow until the hero loses, steps back, and so on
        { "generated", 3, 0, 0, 12000f },
        // hits hard, dies fast
        { "generated", 5, 500, 60, 8000f },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Every_wave_ends_within_a_few_minutes(string _Worlds, int _Seed, double _Attack, double _Life, float _GameSeconds)
    {
        using var content = new TestContent();
        if (_Worlds == "bundled") CopyBundledWorlds(content);
        else GenerateWorlds(content, _Seed);
        if (_Attack > 0) SetHeroBase(content, "Attack", _Attack);
        if (_Life > 0) SetHeroBase(content, "Life", _Life);

        using var run = new GameRun(content.Path, _Seed: _Seed, _Load: false);
        run.Game.Context.InputSource = new AutoPlayer();
        run.Load();

        int waves = 0;
        float waveStart = 0f, longest = 0f;
        bool playing = false;
        while (run.Now < _GameSeconds)
        {
            run.Game.Frame();
            bool now = run.Manager.IsCombatPlaying();
            if (now && !playing) waveStart = run.Now;
            if (!now && playing)
            {
                waves++;
                longest = MathF.Max(longest, run.Now - waveStart);
            }
            playing = now;
            if (playing && run.Now - waveStart > c_MaxWaveSeconds)
                Assert.Fail("Wave " + run.Manager.WorldIndex + "-" + run.Manager.WaveIndex + " started at " + waveStart.ToString("0.0", CultureInfo.InvariantCulture)
                    + " s has not ended after " + c_MaxWaveSeconds + " s:\n" + DescribeUnits(run.Manager));
        }
        Assert.DoesNotContain(run.Game.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(waves > 20, "only " + waves + " waves in " + _GameSeconds + " s");
        m_Output.WriteLine(_Worlds + " seed " + _Seed + ": " + waves + " waves, " + run.Victories + " won, " + run.Defeats + " lost, reached "
            + run.Manager.WorldIndex + "-" + run.Manager.WaveIndex + ", longest wave " + longest.ToString("0.0", CultureInfo.InvariantCulture) + " s");
    }

    static string DescribeUnits(GameManager _Manager)
    {
        var text = new StringBuilder();
        foreach (var u in _Manager.Allies.Concat(_Manager.Enemies))
        {
            if (!u.Exists()) { text.AppendLine("  (destroyed)"); continue; }
            var (state, target) = u switch
            {
                CombatUnit_MoveAttack a => (a.GetState().ToString(), a.GetTarget()),
                CombatUnit_MoveEscape e => (e.GetState().ToString(), e.GetTarget()),
                CombatUnit_JoystickAttack j => (j.GetState().ToString(), j.GetTarget()),
                _ => ("-", null),
            };
            var agent = u.SceneObject.GetComponent<NavAgent>();
            text.Append(CultureInfo.InvariantCulture, $"  {u.Name} team {u.GetTeamId()} alive {u.IsAlive()} life {u.GetLife():0.#}/{u.GetTotalLife():0.#} {state}");
            text.Append(CultureInfo.InvariantCulture, $" at ({u.Position.X:0.00}, {u.Position.Z:0.00})");
            if (target.Exists()) text.Append(CultureInfo.InvariantCulture, $" target {target.Name} at ({target.Position.X:0.00}, {target.Position.Z:0.00})");
            if (agent != null)
                text.Append(CultureInfo.InvariantCulture, $" agent {(agent.Enabled ? "on" : "off")}{(agent.IsStopped ? " stopped" : "")}{(agent.IsBlocked ? " blocked" : "")} speed {agent.Velocity.Length():0.00}");
            text.AppendLine();
        }
        return text.ToString();
    }
}

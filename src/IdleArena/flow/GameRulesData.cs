using System.Globalization;
using System.Numerics;
using IdleArena.Economy;
using IdleArena.Platform;

namespace IdleArena.Flow;

/// <summary>
/// The numbers that set the game's pace and belong to no other asset: the waves' rhythm, the
/// summon's price and odds, the XP goal past the authored levels, the reward for time away
/// and how much stronger a boss is. One file, "Rules/Game.json"; the scene builder hands each
/// section to its manager. A field the file leaves out keeps the bundled game's value.
/// </summary>
[OnlyOne]
public sealed class GameRulesData : ContentAsset
{
    public const string c_Folder = "Rules";

    /// <summary>The game manager's: the pause before each wave and where its enemies appear.</summary>
    public sealed class WaveRules
    {
        /// <summary>Seconds before each wave after the first of a run.</summary>
        [Min(0)]
        public float m_WaveDelay = 1.5f;
        /// <summary>The wave's spawn spot is at least this far from the hero (world units).</summary>
        [Min(0)]
        public float m_MinSpawnDistance = 8f;
        /// <summary>Each enemy's distance from the spawn spot, from x to y (world units).</summary>
        public Vector2 m_SpawnRadiusRange = new(0.5f, 2.5f);
        /// <summary>Seconds after each reward of a won wave, the last included: a wave paying three rewards takes 1.5 s more.</summary>
        [Min(0)]
        public float m_RewardInterval = 0.5f;
        /// <summary>A world's change: seconds from the last reward to the loading view, under it before the new world, and after it before the wave delay.</summary>
        [Min(0)]
        public float m_WorldChangeDelay = 2f;
        [Min(0)]
        public float m_LoadingDuration = 1.5f;
        [Min(0)]
        public float m_AfterLoadingDelay = 0.5f;
    }

    /// <summary>The equipment manager's: what a summon gives and costs.</summary>
    public sealed class SummonRules
    {
        /// <summary>Shards one summon gives.</summary>
        [Min(1)]
        public int m_InvokeShardAmount = 5;
        /// <summary>The first summon's price.</summary>
        [Min(0)]
        public int m_InvokeBasePrice = 60;
        /// <summary>Summon n costs round(base × this^n).</summary>
        [Min(0, Exclusive = true)]
        public float m_InvokePriceMultiplier = 1.25f;
        /// <summary>
        /// Row r: the odds of each rarity (Normal first) for one shard, while r is the highest
        /// rarity of an item that can be drawn. What a row leaves below 1 goes to Normal.
        /// </summary>
        [NotEmpty]
        public List<EquipmentManager.RarityProbas> m_ShardProbas = new()
        {
            Odds(1f),
            Odds(0.8f, 0.2f),
            Odds(0.7f, 0.22f, 0.08f),
            Odds(0.66f, 0.22f, 0.09f, 0.03f),
        };

        static EquipmentManager.RarityProbas Odds(params float[] _Probas) => new() { m_Probas = _Probas };
    }

    /// <summary>The currency manager's: XP levels past the authored list.</summary>
    public sealed class XPRules
    {
        /// <summary>Each level past the list needs 1/x times the points of the one before (0.8: a quarter more); above 0, at most 1.</summary>
        [Min(0, Exclusive = true)]
        public float m_XPLoopPointMultiplier = 0.8f;
    }

    /// <summary>A boss: an enemy of the same rank, this much larger and stronger, and tinted.</summary>
    public sealed class BossRules
    {
        [Min(0, Exclusive = true)]
        public float m_Scale = 1.5f;
        [Min(0, Exclusive = true)]
        public float m_LifeFactor = 5f;
        [Min(0, Exclusive = true)]
        public float m_DamageFactor = 1.8f;
        public Color m_Tint = Color.FromHex("#6A2CB8");
        /// <summary>0 keeps the unit's colours, 1 paints it in the tint.</summary>
        [Min(0)]
        public float m_TintAmount = 0.45f;
        /// <summary>How hard the camera shakes when a boss dies.</summary>
        [Min(0)]
        public float m_DeathShake = 0.35f;
    }

    public WaveRules m_Waves = new();
    public SummonRules m_Summon = new();
    public XPRules m_XP = new();
    public TimeAwayTuning m_TimeAway = new();
    public BossRules m_Bosses = new();

    /// <summary>The rules of the content; a scene without content (demo scenes) plays by the bundled game's.</summary>
    public static GameRulesData Of(ContentLibrary _Content)
    {
        if (_Content == null) return new GameRulesData();
        try
        {
            var all = _Content.LoadAll<GameRulesData>(c_Folder);
            if (all.Count > 0) return all[0];
            Log.Error("[GameRulesData] There are no rules in \"" + c_Folder + "\": the bundled game's are used");
        }
        catch (ContentException e)
        {
            Log.Error("[GameRulesData] " + e.Message + "\nThe bundled game's rules are used");
        }
        return new GameRulesData();
    }

    /// <summary>The most shards one summon may give.</summary>
    public const int c_MaxInvokeShardAmount = 100;

    /// <summary>Entries of an odds row past the last rarity would never be drawn.</summary>
    const int c_Rarities = 4;

    public override void Validate(Action<string, string> _Report)
    {
        if (Missing(m_Waves, nameof(m_Waves), _Report) | Missing(m_Summon, nameof(m_Summon), _Report) | Missing(m_XP, nameof(m_XP), _Report)
            | Missing(m_TimeAway, nameof(m_TimeAway), _Report) | Missing(m_Bosses, nameof(m_Bosses), _Report))
            return;

        var range = m_Waves.m_SpawnRadiusRange;
        if (range.X < 0f) _Report("m_Waves.m_SpawnRadiusRange.x", Number(range.X) + " has no meaning here: it must be at least 0");
        if (range.Y < range.X) _Report("m_Waves.m_SpawnRadiusRange", "y (" + Number(range.Y) + ") may not be below x (" + Number(range.X) + ")");

        // every shard of a summon is a card of its popup, drawn and shown one by one
        if (m_Summon.m_InvokeShardAmount > c_MaxInvokeShardAmount)
            _Report("m_Summon.m_InvokeShardAmount", m_Summon.m_InvokeShardAmount + " shards a summon: at most " + c_MaxInvokeShardAmount + " can be shown");

        var rows = m_Summon.m_ShardProbas;
        if (rows != null)
        {
            if (rows.Count > c_Rarities)
                _Report("m_Summon.m_ShardProbas", rows.Count + " rows, but there are only " + c_Rarities + " rarities to be the highest one");
            for (int r = 0; r < rows.Count; r++)
            {
                var odds = rows[r]?.m_Probas;
                if (odds == null) continue;
                string path = "m_Summon.m_ShardProbas[" + r + "].m_Probas";
                if (odds.Length > c_Rarities) _Report(path, odds.Length + " odds, one more than the " + c_Rarities + " rarities");
                float sum = 0f;
                foreach (var p in odds) sum += p;
                // what the row leaves goes to Normal; more than 1 would leave the last rarities short of their odds
                if (sum > 1.0001f) _Report(path, "the odds add up to " + Number(sum) + ", more than 1");
            }
        }

        if (m_XP.m_XPLoopPointMultiplier > 1f)
            _Report("m_XP.m_XPLoopPointMultiplier", Number(m_XP.m_XPLoopPointMultiplier) + " has no meaning here: it must be at most 1 (each level past the list needs more points, not fewer)");
        if (m_TimeAway.m_MaxPaidSeconds < m_TimeAway.m_MinAwaySeconds)
            _Report("m_TimeAway.m_MaxPaidSeconds", m_TimeAway.m_MaxPaidSeconds + " is below m_MinAwaySeconds (" + m_TimeAway.m_MinAwaySeconds + ")");
        if (m_Bosses.m_TintAmount > 1f)
            _Report("m_Bosses.m_TintAmount", Number(m_Bosses.m_TintAmount) + " has no meaning here: it must be at most 1");
    }

    static bool Missing(object _Section, string _Field, Action<string, string> _Report)
    {
        if (_Section != null) return false;
        _Report(_Field, "the section may not be null (leave it out for the bundled game's values)");
        return true;
    }

    static string Number(float _Value) => _Value.ToString(CultureInfo.InvariantCulture);
}

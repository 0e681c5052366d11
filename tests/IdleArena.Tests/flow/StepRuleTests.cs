using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Platform;
using IdleArena.Spells;

namespace IdleArena.Tests.Flow;

/// <summary>The step rules on plain records: which world an index plays, where a victory and a defeat lead, what a reward pays, where an item unlocks.</summary>
public class StepRuleTests
{
    static WorldData World(string _Name, int _Waves, bool _Loop = false, params int[] _Skipped)
    {
        var w = new WorldData { m_WorldName = _Name, Path = "Worlds/" + _Name, m_CanBeLooped = _Loop };
        for (int i = 0; i < _Waves; i++)
            w.m_Waves.Add(new WaveData { Path = "Waves/" + _Name + "_" + i, m_IsSkippedWhenLose = _Skipped.Contains(i) });
        return w;
    }

    static WorldData Boosting(string _Name, float _Attack, float _Life, float _Reward)
    {
        var w = World(_Name, 2, true);
        w.m_LoopAttackPercentPerLevel = _Attack;
        w.m_LoopLifePercentPerLevel = _Life;
        w.m_LoopRewardPercentPerLevel = _Reward;
        return w;
    }

    /// <summary>Five authored worlds; the second and the fourth loop.</summary>
    static StepRules FiveWorlds() => new(new[]
    {
        World("W0", 1), Boosting("A", 0.1f, 0.2f, 0.5f), World("W2", 1), Boosting("B", 0.3f, 0f, 0.25f), World("W4", 3),
    });

    [Theory]
    [InlineData(0, "W0", -1)]
    [InlineData(4, "W4", -1)]
    [InlineData(5, "A", 0)]
    [InlineData(6, "B", 1)]
    [InlineData(7, "A", 2)]
    [InlineData(8, "B", 3)]
    [InlineData(105, "A", 100)]
    public void LoopWorldsAreCycledInOrderOnePerWorldIndex(int _WorldIndex, string _Expected, int _Level)
    {
        var world = FiveWorlds().ResolveWorld(_WorldIndex, out int level);
        Assert.Equal(_Expected, world.m_WorldName);
        Assert.Equal(_Level, level);
    }

    [Theory]
    [InlineData(5, 0f, 0f, 0f)]            // level 0: the first loop world is not boosted yet
    [InlineData(6, 0.3f, 0f, 0.25f)]       // B at level 1
    [InlineData(7, 0.2f, 0.4f, 1f)]        // A at level 2: A's own fractions, not B's added on
    [InlineData(15, 1f, 2f, 5f)]           // A at level 10
    public void LoopBoostsAreThePlayedWorldsFractionsTimesTheLevel(int _WorldIndex, float _Attack, float _Life, float _Reward)
    {
        Assert.True(FiveWorlds().TryGetLoopBoosts(_WorldIndex, out var boosts));
        Assert.Equal(_Attack, boosts.Attack, 5);
        Assert.Equal(_Life, boosts.Life, 5);
        Assert.Equal(_Reward, boosts.Reward, 5);
    }

    [Fact]
    public void AnAuthoredWorldSetsNoBoosts()
    {
        Assert.False(FiveWorlds().TryGetLoopBoosts(4, out _));
    }

    public static TheoryData<int, int, bool, StepRules.Advance, int, int> AdvanceCases => new()
    {
        { 0, 0, false, StepRules.Advance.NEXT_WORLD, 1, 0 },   // W0 has one wave
        { 4, 0, false, StepRules.Advance.NEXT_WAVE, 4, 1 },
        { 4, 1, false, StepRules.Advance.NEXT_WAVE, 4, 2 },
        { 4, 2, false, StepRules.Advance.NEXT_WORLD, 5, 0 },   // past the last authored world into the loop
        { 6, 1, false, StepRules.Advance.NEXT_WORLD, 7, 0 },   // loop worlds go on for ever
        { 4, 1, true, StepRules.Advance.SAME_WAVE, 4, 1 },     // infinite-wave mode replays the wave
        { 4, 2, true, StepRules.Advance.SAME_WAVE, 4, 2 },
    };

    [Theory]
    [MemberData(nameof(AdvanceCases))]
    public void AVictoryLeadsToTheNextWaveOrWorldUnlessInfinite(int _World, int _Wave, bool _Infinite, StepRules.Advance _Expected, int _ExpectedWorld, int _ExpectedWave)
    {
        var advance = FiveWorlds().Next(_World, _Wave, _Infinite, out int world, out int wave);
        Assert.Equal(_Expected, advance);
        Assert.Equal((_ExpectedWorld, _ExpectedWave), (world, wave));
    }

    public static TheoryData<int, int, int, int> StepBackCases => new()
    {
        // from (2, 0): world 1 has waves 0-3 with 3 skipped, so the last eligible wave is 2
        { 2, 0, 1, 2 },
        // from (0, 2) with wave 1 skipped: lands on 0
        { 0, 2, 0, 0 },
        // plain step inside a world
        { 1, 2, 1, 1 },
        // at the very start there is nowhere to go
        { 0, 0, 0, 0 },
        // from the first loop world (index 3 plays W1 again) back into the last authored world
        { 3, 0, 2, 1 },
        // between two loop worlds: index 4 plays W2, index 3 W1, whose wave 3 is skipped
        { 4, 0, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(StepBackCases))]
    public void DefeatStepsBackAtLeastOneWaveOverSkippedOnes(int _World, int _Wave, int _ExpectedWorld, int _ExpectedWave)
    {
        var rules = new StepRules(new[] { World("W0", 3, false, 1), World("W1", 4, true, 3), World("W2", 2, true) });
        Assert.Equal((_ExpectedWorld, _ExpectedWave), rules.StepBack(_World, _Wave));
    }

    [Fact]
    public void StepBackStopsAtTheStartEvenWhenEveryWaveBeforeIsSkipped()
    {
        // wave 0 is marked too: the content should not do that, but the step must not spin
        var rules = new StepRules(new[] { World("W0", 3, true, 0, 1) });
        Assert.Equal((0, 0), rules.StepBack(0, 2));
        Assert.Equal((0, 0), rules.StepBack(0, 0));
        Assert.Contains(rules.Problems, p => p.Level == LogLevel.Warning && p.Text.Contains("m_IsSkippedWhenLose"));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(4, 2, 4, 2, true)]
    [InlineData(7, 1, 7, 1, true)]      // a loop step exists as long as its world has the wave
    [InlineData(4, 9, 4, 2, false)]     // the content lost waves under the save
    [InlineData(7, 5, 7, 1, false)]
    [InlineData(-3, 0, 0, 0, false)]
    [InlineData(0, -1, 0, 0, false)]
    public void ASavedStepThatNoLongerExistsResumesAtTheNearestOne(int _World, int _Wave, int _ExpectedWorld, int _ExpectedWave, bool _Exists)
    {
        Assert.Equal(_Exists, FiveWorlds().ResolveSavedStep(_World, _Wave, out int world, out int wave));
        Assert.Equal((_ExpectedWorld, _ExpectedWave), (world, wave));
    }

    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(0, 2, "W0_0 W0_1")]
    [InlineData(1, 1, "W0_0 W0_1 W0_2 W1_0")]
    [InlineData(2, 0, "W0_0 W0_1 W0_2 W1_0 W1_1")]
    [InlineData(5, 1, "W0_0 W0_1 W0_2 W1_0 W1_1 W2_0")]   // in the loop: every authored wave
    public void AResumedGameHasPassedTheWavesBeforeItsStep(int _World, int _Wave, string _Expected)
    {
        var rules = new StepRules(new[] { World("W0", 3), World("W1", 2, true), World("W2", 1) });
        var passed = rules.PassedWaves(_World, _Wave).Select(w => w.Path.Substring("Waves/".Length));
        Assert.Equal(_Expected, string.Join(" ", passed));
    }

    [Fact]
    public void WorldsAreOrderedByTheirOrderKeepingFileOrderOnTies()
    {
        var a = World("A", 1, true);
        var b = World("B", 1);
        var c = World("C", 1, true);
        var d = World("D", 1);
        a.m_Order = 2; b.m_Order = 1; c.m_Order = 2; d.m_Order = 0;

        var rules = new StepRules(new[] { a, b, c, d });

        Assert.Equal("D B A C", string.Join(" ", rules.Worlds.Select(w => w.m_WorldName)));
        Assert.Equal("A C", string.Join(" ", rules.LoopWorlds.Select(w => w.m_WorldName)));
    }

    [Fact]
    public void WorldsWithoutWavesAreLeftOutAndEveryMistakeIsReported()
    {
        var empty = World("Empty", 0);
        var holed = World("Holed", 1);
        holed.m_Waves.Add(null);
        var rules = new StepRules(new[] { World("W0", 1), empty, holed });

        Assert.Equal(new[] { "W0" }, rules.Worlds.Select(w => w.m_WorldName));
        var errors = rules.Problems.Where(p => p.Level == LogLevel.Error).Select(p => p.Text).ToList();
        Assert.Contains("Worlds/Empty has no waves to play; the world is left out", errors);
        Assert.Contains("Worlds/Holed has no waves to play; the world is left out", errors);
        Assert.Contains("Worlds/W0 has no arena template; its waves are fought on empty ground", errors);
        Assert.Contains("Waves/W0_0 has no enemy; it counts as won as soon as it starts", errors);
    }

    [Fact]
    public void WithoutALoopableWorldTheLastWorldIsPlayedAgainAfterTheEnd()
    {
        var rules = new StepRules(new[] { World("W0", 1), World("Last", 2) });

        Assert.Equal("Last", rules.GetWorld(2).m_WorldName);
        Assert.Equal("Last", rules.GetWorld(9).m_WorldName);
        Assert.Contains(rules.Problems, p => p.Level == LogLevel.Error && p.Text.Contains("No world is marked m_CanBeLooped"));
    }

    [Fact]
    public void NoWorldAtAllIsNotPlayable()
    {
        var rules = new StepRules(null);
        Assert.False(rules.IsPlayable);
        Assert.Empty(rules.PassedWaves(3, 1));
        Assert.Contains(rules.Problems, p => p.Text.Contains("There is no playable world in \"Worlds\""));
    }

    [Theory]
    [InlineData(7, 0.5f, 11)]      // 3.5 rounds to 4
    [InlineData(10, 0.25f, 12)]    // 2.5 rounds to the even 2
    [InlineData(5, 0.5f, 7)]       // 2.5 again
    [InlineData(10, 0f, 10)]
    [InlineData(3, 0.5f, 5)]       // 1.5 rounds to the even 2
    [InlineData(-5, 0.5f, -7)]     // -2.5 goes to -2
    [InlineData(int.MaxValue, 0f, int.MaxValue)]
    [InlineData(int.MaxValue, 1e30f, int.MaxValue)]        // past the range: the largest amount, not a wrap to a negative one
    [InlineData(2000000000, 0.5f, int.MaxValue)]
    [InlineData(1000000000, 1f, 2000000000)]
    public void RewardBoostRoundsHalvesToEven(int _Amount, float _Boost, int _Expected)
    {
        Assert.Equal(_Expected, StepRules.BoostedReward(_Amount, _Boost));
        Assert.Equal(_Expected, GameManager.BoostedReward(_Amount, _Boost));
    }

    [Fact]
    public void UnlockPlacesAreTheFirstAuthoredStepCountedFromOneAndFoundOnesAreKept()
    {
        var fire = new SpellData { m_SpellName = "Fire" };
        var ice = new SpellData { m_SpellName = "Ice" };
        var life = new IncrementalData();
        var never = new IncrementalData();
        var w0 = World("W0", 2);
        var w1 = World("W1", 4, true);
        w1.m_Waves[3].m_UnlockIncrementals = new List<IncrementalData> { life };
        w1.m_Waves[1].m_UnlockSpells = new List<SpellData> { ice, fire };
        w0.m_Waves[1].m_UnlockSpells = new List<SpellData> { fire };   // the first place wins
        var rules = new StepRules(new[] { w0, w1 });

        Assert.Equal("2-4", rules.GetIncrementalUnlockStr(life));
        Assert.Equal("1-2", rules.GetSpellUnlockStr(fire));
        Assert.Equal("2-2", rules.GetSpellUnlockStr(ice));
        Assert.Equal("Unknown", rules.GetIncrementalUnlockStr(never));

        // a found place is kept; "Unknown" is looked up again
        w1.m_Waves[3].m_UnlockIncrementals = null;
        w0.m_Waves[0].m_UnlockIncrementals = new List<IncrementalData> { never };
        Assert.Equal("2-4", rules.GetIncrementalUnlockStr(life));
        Assert.Equal("1-1", rules.GetIncrementalUnlockStr(never));
    }

    [Theory]
    [InlineData(RarityType.NORMAL, "Normal")]
    [InlineData(RarityType.RARE, "Rare")]
    [InlineData(RarityType.EPIC, "Epic")]
    [InlineData(RarityType.LEGENDARY, "Legendary")]
    [InlineData((RarityType)4, "")]
    [InlineData((RarityType)(-1), "")]
    public void RarityNames(RarityType _Rarity, string _Expected)
    {
        Assert.Equal(_Expected, GameManager.GetRarityStr(_Rarity));
    }
}

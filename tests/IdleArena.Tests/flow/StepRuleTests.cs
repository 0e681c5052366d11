using IdleArena.Economy;
using IdleArena.Flow;

namespace IdleArena.Tests.Flow;

/// <summary>The step rules on plain records: which world an index plays, where a defeat sends the player, what a reward pays.</summary>
public class StepRuleTests
{
    static WorldData World(string _Name, int _Waves, bool _Loop = false, float _PerLevel = 0f, params int[] _Skipped)
    {
        var w = new WorldData { m_WorldName = _Name, m_CanBeLooped = _Loop, m_LoopAttackPercentPerLevel = _PerLevel };
        for (int i = 0; i < _Waves; i++)
            w.m_Waves.Add(new WaveData { m_IsSkippedWhenLose = _Skipped.Contains(i) });
        return w;
    }

    [Theory]
    [InlineData(4, "W4", -1)]
    [InlineData(5, "A", 0)]
    [InlineData(6, "B", 1)]
    [InlineData(7, "A", 2)]
    [InlineData(8, "B", 3)]
    [InlineData(105, "A", 100)]
    public void LoopWorldsAreCycledInOrderOnePerWorldIndex(int _WorldIndex, string _Expected, int _Level)
    {
        var a = World("A", 2, true);
        var b = World("B", 3, true);
        var worlds = new List<WorldData> { World("W0", 1), a, World("W2", 1), b, World("W4", 1) };
        var loops = new List<WorldData> { a, b };

        var world = GameManager.ResolveWorld(worlds, loops, _WorldIndex, out int level);
        Assert.Equal(_Expected, world.m_WorldName);
        Assert.Equal(_Level, level);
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
        // from a loop world (index 3 plays the first loop world) back into the last authored world
        { 3, 0, 2, 1 },
        // between two loop worlds: index 3 plays W1 again, whose wave 3 is skipped
        { 4, 0, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(StepBackCases))]
    public void DefeatStepsBackAtLeastOneWaveOverSkippedOnes(int _World, int _Wave, int _ExpectedWorld, int _ExpectedWave)
    {
        var worlds = new List<WorldData>
        {
            World("W0", 3, false, 0f, 1),
            World("W1", 4, true, 0f, 3),
            World("W2", 2, true),
        };
        var loops = new List<WorldData> { worlds[1], worlds[2] };
        WorldData Get(int i) => GameManager.ResolveWorld(worlds, loops, i, out _);

        Assert.Equal((_ExpectedWorld, _ExpectedWave), GameManager.StepBack(Get, _World, _Wave));
    }

    [Fact]
    public void StepBackStopsAtTheStartEvenWhenEveryWaveBeforeIsSkipped()
    {
        var worlds = new List<WorldData> { World("W0", 3, false, 0f, 0, 1) };
        WorldData Get(int i) => worlds[i];
        // wave 0 is marked too: the content should not do that, but the step must not spin
        Assert.Equal((0, 0), GameManager.StepBack(Get, 0, 2));
        Assert.Equal((0, 0), GameManager.StepBack(Get, 0, 0));
    }

    [Theory]
    [InlineData(7, 0.5f, 11)]      // 3.5 rounds to 4
    [InlineData(10, 0.25f, 12)]    // 2.5 rounds to the even 2
    [InlineData(5, 0.5f, 7)]       // 2.5 again
    [InlineData(10, 0f, 10)]
    [InlineData(-5, 0.5f, -7)]     // -2.5 goes to -2
    public void RewardBoostRoundsHalvesToEven(int _Amount, float _Boost, int _Expected)
    {
        Assert.Equal(_Expected, GameManager.BoostedReward(_Amount, _Boost));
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

using IdleArena.Goals;

namespace IdleArena.Tests.Goals;

/// <summary>What a mission's hint is read to ask for, the level it names or how many times.</summary>
public class MissionTextTests
{
    [Theory]
    [InlineData("Get Attack up to level 5", 5, null)]
    [InlineData("LEVEL 12 for the hero", 12, null)]
    [InlineData("Buy Regeneration twice", null, 2)]
    [InlineData("Buy Critical Damage three times: hits hurt more", null, 3)]
    [InlineData("Summon 12 times", null, 12)]
    [InlineData("Buy Attack Speed: your hero strikes faster", null, null)]
    // words that only contain the counting word, and a level with no number, count for nothing
    [InlineData("Buy it oncely at the levels shop", null, null)]
    [InlineData("Level up your hero", null, null)]
    public void AHintNamesALevelOrACount(string _Text, int? _Level, int? _Count)
    {
        Assert.Equal(_Level, GoalData.NamedLevel(_Text));
        if (_Level == null) Assert.Equal(_Count, GoalData.NamedCount(_Text));
    }
}

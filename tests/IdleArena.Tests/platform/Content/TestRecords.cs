using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Tests.Platform.Content;

public enum TestRarity { NORMAL, RARE, EPIC, LEGENDARY }

public sealed class TestUnit : Component
{
    /// <summary>A template's root that a unit reference accepts.</summary>
    public static SceneObject Build(string _Name)
    {
        var o = new SceneObject(_Name);
        o.AddComponent<TestUnit>();
        return o;
    }
}

public sealed class TestArena : ContentAsset
{
    public Color m_FogColor = Color.White;
    public Color m_GroundColor;
    public Vector3 m_Size;
    public Template<TestUnit> m_Decor;
}

public sealed class TestWave : ContentAsset
{
    public sealed class Reward
    {
        public int m_Amount;
        public TestRarity m_Rarity = TestRarity.RARE;
        public float m_Delay = 0.5f;
    }

    public List<Reward> m_Rewards = new();
    public Template<TestUnit>[] m_Enemies;
    public int m_EnemyCount = 3;
}

public sealed class TestWorld : ContentAsset
{
    public int m_Order;
    public string m_WorldName = "unnamed";
    public List<TestWave> m_Waves = new();
    public TestArena m_Arena;
    public bool m_CanBeLooped;
    public float m_LoopLifePercentPerLevel = 0.2f;
    public double m_Weight;
    public Vector2 m_SpawnRadiusRange;
    public Curve m_Curve;
    /// <summary>
    /// No initial value, so it starts as null where m_Waves starts as an empty list.
    /// </summary>
    public List<TestWave.Reward> m_Rewards;
    public int[] m_Thresholds;

    public string WorldName => m_WorldName;

    // run-time state: a file must not be able to fill it
    string m_CachedTitle;
    /// <summary>
    /// Built on first read and then kept: with m_Order 3 it stays "World 3" even if m_Order changes
    /// later.
    /// </summary>
    public string CachedTitle => m_CachedTitle ??= "World " + m_Order;
}

public abstract class TestShardable : ContentAsset
{
    /// <summary>
    /// Declared on the abstract base, so filling a TestEquipment means reaching inherited fields
    /// too.
    /// </summary>
    public string m_Key;
    public bool m_UnlockedAtStart;
    public string Key => m_Key;
}

public sealed class TestEquipment : TestShardable
{
    public TestRarity m_Rarity;
}

public sealed class TestLink : ContentAsset
{
    /// <summary>
    /// Refers to its own type, so files can form a chain or a loop.
    /// </summary>
    public TestLink m_Next;
}

/// <summary>Every declared rule once: minimums (inclusive, exclusive, a -1 that means none, on list elements) and non-empty fields.</summary>
[AtLeastOne]
public sealed class TestRuled : ContentAsset
{
    [Min(0)] public int m_Count;
    /// <summary>
    /// 0 itself is refused; the initial 1 lets a file leave the member out.
    /// </summary>
    [Min(0, Exclusive = true)] public float m_Duration = 1f;
    /// <summary>-1: no highest step.</summary>
    [Min(-1)] public int m_MaxStep = -1;
    /// <summary>
    /// The minimum applies to each element: [ 3, -1 ] fails at index 1.
    /// </summary>
    [Min(0)] public List<int> m_Prices = new();
    [NotEmpty] public List<Template<TestUnit>> m_Enemies = new();
    [NotEmpty] public string m_Key = "";
    public double m_Weight;
    public Vector3 m_Offset;
}

/// <summary>A kind read from one file, as the game's rules are.</summary>
[OnlyOne]
public sealed class TestRules : ContentAsset
{
    public float m_Speed = 1f;
}

/// <summary>A kind whose files name members of a template family, as enemy ranks do.</summary>
public sealed class TestRank : ContentAsset
{
    public float m_Life = 1f;
}

public sealed class TestUpgrade : ContentAsset
{
    /// <summary>
    /// Key Fire is saved as Fire and as Fire_Unlocked.
    /// </summary>
    [SaveKey("", "_Unlocked")] public string m_Key;
}

public sealed class TestPower : ContentAsset
{
    [SaveKey("_Unlocked")] public string m_Key;
}

public sealed class TestItem : ContentAsset
{
    [SaveKey("_Unlocked", "_Level")] public string m_Key;
}

/// <summary>Saved under its file name, as missions are.</summary>
[SaveKey(Prefix = "ValidatedGoal_"), SaveKey(Prefix = "ClaimedGoal_")]
public sealed class TestGoal : ContentAsset
{
    public int m_Order;
}

using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Tests.Platform.Content;

public enum TestRarity { NORMAL, RARE, EPIC, LEGENDARY }

public sealed class TestUnit : Component { }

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
    string m_WorldName = "unnamed";
    public List<TestWave> m_Waves = new();
    public TestArena m_Arena;
    public bool m_CanBeLooped;
    public float m_LoopLifePercentPerLevel = 0.2f;
    public double m_Weight;
    public Vector2 m_SpawnRadiusRange;
    public Curve m_Curve;
    public List<TestWave.Reward> m_Rewards;
    public int[] m_Thresholds;

    public string WorldName => m_WorldName;
}

public abstract class TestShardable : ContentAsset
{
    protected string m_Key;
    public bool m_UnlockedAtStart;
    public string Key => m_Key;
}

public sealed class TestEquipment : TestShardable
{
    public TestRarity m_Rarity;
}

public sealed class TestLink : ContentAsset
{
    public TestLink m_Next;
}

namespace IdleArena.Economy;

public enum CurrencyType
{
    SC = 0,
    /// <summary>Declared only: nothing earns, spends or stores it.</summary>
    HC = 1,
    XP = 2,
    SHARD = 3,
}

/// <summary>Which kind of item a shard reward is for; only equipment pays anything.</summary>
public enum ShardCategoryType
{
    EQUIPMENT = 0,
    PET = 1,
    SPELL = 2,
    HERO = 3,
}

/// <summary>Order is significant: odds and per-rarity lists are indexed by the value.</summary>
public enum RarityType
{
    NORMAL = 0,
    RARE = 1,
    EPIC = 2,
    LEGENDARY = 3,
}

public static class RarityText
{
    /// <summary>The rarity's display name.</summary>
    public static string Get(RarityType _Rarity) => _Rarity switch
    {
        RarityType.NORMAL => "Normal",
        RarityType.RARE => "Rare",
        RarityType.EPIC => "Epic",
        RarityType.LEGENDARY => "Legendary",
        _ => "",
    };
}

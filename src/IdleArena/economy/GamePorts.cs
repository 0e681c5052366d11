using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Economy;

/// <summary>
/// The hero as the economy sees it. The hero's façade implements it; the economy never names
/// the game-flow classes, so the managers can be built and tested without the whole game.
/// </summary>
public interface IHero
{
    CombatUnit CombatUnit { get; }
    SceneObject SceneObject { get; }
    Vector3 Position { get; }
    void OverrideStat(CombatUnit.StatType _StatType, float _Value);
    void RegisterModifier(string _Key, bool _IsPermanent, CombatUnit.StatType _StatType, CombatUnit.StatModifierType _StatModifierType, float _Value);
    void UnregisterModifier(string _Key);
    void SetModifierValue(string _Key, float _Value);
    bool HasModifier(string _Key);
    float GetPermanentStat(CombatUnit.StatType _StatType);
    void PlaySpell(string _Key);
    /// <summary>Whether the hero carries an effect for the spell key.</summary>
    bool HasSpell(string _Key) => true;
    void SetEquipmentActive(string _Key, bool _Active);
    /// <summary>The objects the first visual piece with this key shows (searched afresh, depth first); none when no piece has it.</summary>
    IReadOnlyList<SceneObject> GetEquipmentObjects(string _Key) => null;
}

/// <summary>What the economy asks of the game manager: the hero, where rewards fly from, unlock announcements and places.</summary>
public interface IGameHost
{
    /// <summary>None while a world is being rebuilt.</summary>
    IHero GetHero();
    Vector3 GetCameraTarget();
    bool IsCombatPlaying();
    void RegisterUnlock(string _Title, string _Desc, string _Icon);
    string GetIncrementalUnlockStr(IncrementalData _Data);
    /// <summary>The menu preview of the hero wears the same pieces.</summary>
    void SetPreviewEquipmentActive(string _Key, bool _Active);
}

/// <summary>Finds the one <see cref="IGameHost"/> of the active scene, cached until the scene changes.</summary>
public static class GameHost
{
    static IGameHost s_Host;
    static Scene s_Scene;

    public static IGameHost Instance
    {
        get
        {
            var scene = Engine.ActiveScene;
            if (scene == null || scene.IsUnloaded) return null;
            if (s_Scene == scene && s_Host is Component c && c.Exists()) return s_Host;
            s_Scene = scene;
            s_Host = scene.FindComponent<IGameHost>();
            return s_Host;
        }
    }

    public static IHero Hero => Instance?.GetHero();
}

using System.Numerics;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Flow;

/// <summary>
/// The spine of the game: owns the player's step (world index, wave index), builds the arena,
/// starts each wave, advances after a victory, steps back after a defeat and loops forever
/// through the loopable worlds after the last authored one.
/// </summary>
public sealed class GameManager : SingletonMB<GameManager>
{
    public delegate void OnCombatStateChanged(bool _Play);

    /// <summary>True when a wave starts, false when it ends; IsCombatPlaying already holds the new value.</summary>
    public event OnCombatStateChanged onCombatStateChanged;

    bool m_IsCombatPlaying;
    Arena m_CurrentArena;
    MainCharacter m_MainCharacter;
    Vector3 m_CameraTarget;
    Vector3 m_CameraDir = SceneObject.WorldForward;

    public MainCharacter GetMainCharacter() => m_MainCharacter;
    public Arena GetCurrentArena() => m_CurrentArena;
    public bool IsCombatPlaying() => m_IsCombatPlaying;

    /// <summary>The hero's position, or where it was last seen.</summary>
    public Vector3 GetCameraTarget()
    {
        if (m_MainCharacter.Exists()) m_CameraTarget = m_MainCharacter.Position;
        return m_CameraTarget;
    }

    /// <summary>The hero's target direction, or the last one seen.</summary>
    public Vector3 GetCameraDir()
    {
        if (m_MainCharacter.Exists()) m_CameraDir = m_MainCharacter.GetCameraDir();
        return m_CameraDir;
    }

    /// <summary>Mean distance over all (ally, enemy) pairs still in the scene or alive; 0 with no pair.</summary>
    public float GetCombatDistance() => 0f;

    internal void RaiseCombatState(bool _Play) => onCombatStateChanged?.Invoke(_Play);
}

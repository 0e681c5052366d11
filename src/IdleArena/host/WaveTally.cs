using IdleArena.Flow;
using IdleArena.Platform;

namespace IdleArena.Host;

/// <summary>
/// Counts the waves won and lost, from the game manager's typed result. Some views load the
/// scene "Game" again, so it follows every newly loaded scene to its new game manager.
/// </summary>
public sealed class WaveTally : IDisposable
{
    readonly SceneManager m_Scenes;
    GameManager m_Manager;

    public int Victories { get; private set; }
    public int Defeats { get; private set; }
    public GameManager.WaveResult? Last { get; private set; }

    /// <summary>Raised after the counts have been updated.</summary>
    public event Action<GameManager.WaveResult> WaveEnded;

    /// <summary>Raised when a wave's enemies are placed and the fight begins.</summary>
    public event Action WaveStarted;

    /// <summary>The game manager of the scene now playing.</summary>
    public GameManager Manager => m_Manager;

    public WaveTally(SceneManager _Scenes)
    {
        m_Scenes = _Scenes;
        m_Scenes.SceneLoaded += Follow;
        if (m_Scenes.Active != null) Follow(m_Scenes.Active);
    }

    void Follow(Scene _Scene)
    {
        Unfollow();
        m_Manager = _Scene.FindComponent<GameManager>();
        if (m_Manager == null) return;
        m_Manager.onWaveEnded += OnWaveEnded;
        m_Manager.onCombatStateChanged += OnCombatStateChanged;
    }

    void Unfollow()
    {
        if (m_Manager == null) return;
        m_Manager.onWaveEnded -= OnWaveEnded;
        m_Manager.onCombatStateChanged -= OnCombatStateChanged;
        m_Manager = null;
    }

    void OnCombatStateChanged(bool _Play)
    {
        if (_Play) WaveStarted?.Invoke();
    }

    void OnWaveEnded(GameManager.WaveResult _Result)
    {
        if (_Result.m_AllyWon) Victories++;
        else Defeats++;
        Last = _Result;
        WaveEnded?.Invoke(_Result);
    }

    public void Dispose()
    {
        m_Scenes.SceneLoaded -= Follow;
        Unfollow();
    }
}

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

    public WaveTally(SceneManager _Scenes)
    {
        m_Scenes = _Scenes;
        m_Scenes.SceneLoaded += Follow;
        if (m_Scenes.Active != null) Follow(m_Scenes.Active);
    }

    void Follow(Scene _Scene)
    {
        if (m_Manager != null) m_Manager.onWaveEnded -= OnWaveEnded;
        m_Manager = _Scene.FindComponent<GameManager>();
        if (m_Manager != null) m_Manager.onWaveEnded += OnWaveEnded;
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
        if (m_Manager != null) m_Manager.onWaveEnded -= OnWaveEnded;
        m_Manager = null;
    }
}

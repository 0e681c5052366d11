using IdleArena.Platform;
using IdleArena.Tests.Flow;

namespace IdleArena.Tests.UI;

/// <summary>A test on the real scene and content, started from a save the test writes first.</summary>
public abstract class RealSceneTest : IDisposable
{
    protected readonly MemorySettingsStore m_Store = new();
    private protected GameRun m_Run;

    private protected void Start(params (string Key, int Value)[] _Save)
    {
        foreach (var (key, value) in _Save) m_Store.SetInt(key, value);
        m_Run = new GameRun(GameRun.RealContent, m_Store);
        m_Run.Game.Frame();
    }

    public void Dispose() => m_Run?.Dispose();
}

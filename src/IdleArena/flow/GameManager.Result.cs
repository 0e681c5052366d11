using IdleArena.Platform;
namespace IdleArena.Flow;

public sealed partial class GameManager
{
    /// <summary>How a wave ended: which side won, and the step it was fought at.</summary>
    public readonly struct WaveResult
    {
        public readonly bool m_AllyWon;
        public readonly int m_WorldIndex;
        public readonly int m_WaveIndex;

        public WaveResult(bool _AllyWon, int _WorldIndex, int _WaveIndex)
        {
            m_AllyWon = _AllyWon;
            m_WorldIndex = _WorldIndex;
            m_WaveIndex = _WaveIndex;
        }

        public override string ToString() => (m_AllyWon ? "won " : "lost ") + m_WorldIndex + "-" + m_WaveIndex;
    }

    public delegate void OnWaveEnded(WaveResult _Result);

    readonly Listeners<OnWaveEnded> m_WaveEndListeners = new();
    /// <summary>Raised once per wave, as its result is logged and before the step moves on.</summary>
    public event OnWaveEnded onWaveEnded { add => m_WaveEndListeners.Add(value); remove => m_WaveEndListeners.Remove(value); }
}

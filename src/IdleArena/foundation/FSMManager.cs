using IdleArena.Platform;
namespace IdleArena.Foundation;

public enum GamePhase
{
    GAME = 0,
}

/// <summary>The game phase machine: one phase, set at start, which starts the first wave.</summary>
public sealed class FSMManager : SingletonMB<FSMManager>
{
    public delegate void OnGamePhaseChanged(GamePhase _oldPhase, GamePhase _newPhase);

    static readonly Listeners<OnGamePhaseChanged> s_PhaseListeners = new();
    /// <summary>Class-level: subscribing needs no instance and the listeners outlive any one manager.</summary>
    public static event OnGamePhaseChanged onGamePhaseChanged { add => s_PhaseListeners.Add(value); remove => s_PhaseListeners.Remove(value); }

    public GamePhase CurrentPhase { get; private set; } = GamePhase.GAME;

    protected override void OnStart()
    {
        base.OnStart();
        ChangePhase(GamePhase.GAME);
    }

    public void ChangePhase(GamePhase _GamePhase)
    {
        var listeners = s_PhaseListeners.Current;
        if (listeners.Length > 0)
        {
            var from = CurrentPhase;
            foreach (var listener in listeners) listener(from, _GamePhase);
            CurrentPhase = _GamePhase;
        }
    }
}

using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.UI;

/// <summary>Shows the game's HUD views when the game phase starts.</summary>
public sealed class UIBinding : Component
{
    protected override void OnCreate()
    {
        base.OnCreate();
        FSMManager.onGamePhaseChanged += OnGamePhaseChanged;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;
    }

    public void OnGamePhaseChanged(GamePhase _OldPhase, GamePhase _NewPhase)
    {
        // the listener list is class-level: a binding of a scene dropped without its destroy hook must not act
        if (!this.Exists() || Scene == null || Scene.IsUnloaded || Scene != Engine.ActiveScene)
        {
            FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;
            return;
        }
        if (_NewPhase != GamePhase.GAME) return;
        ProgressionView.Instance?.Show();
        SpellView.Instance?.Show();
        CurrencyView.Instance?.Show();
        BonusFeedbacksView.Instance?.Show();
    }
}

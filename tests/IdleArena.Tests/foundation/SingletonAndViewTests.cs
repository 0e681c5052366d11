/*
 * Checks three foundations of the game on a TestGame: the scene lookup of SingletonMB, the fades
 * of View and the phase event of FSMManager. Each test builds its own game and scene, adds
 * components and runs frames by hand, because starts and fades only progress when a frame runs.
 * The singleton tests share the static lookup of SoloManager, so each begins with a new scene. The
 * fade tests get their game, view and event list from Make and must dispose the game themselves.
 */
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Tests.Foundation;

sealed class SoloManager : SingletonMB<SoloManager> { }

sealed class TestView : View<TestView>
{
    /// <summary>
    /// Counts the transitions that ran to their end, which tells a completed fade from one that was
    /// cut short.
    /// </summary>
    public int Finished;
    protected override void OnTransitionFinished() => Finished++;
}

public class SingletonTests
{
    [Fact]
    public void LookupIsNoneWithoutComponentAndWarnsOncePerSearchForTwo()
    {
        using var g = new TestGame();
        g.NewScene();
        Assert.Null(SoloManager.Instance);

        var first = g.Add<SoloManager>("first");
        var second = g.Add<SoloManager>("second");
        first.SceneObject.Destroy();
        g.Frame();
        // the first one is gone: the lookup finds the second; only one exists, so no warning
        Assert.Same(second, SoloManager.Instance);
        Assert.Equal(0, g.Log.Count(LogLevel.Warning, "There is more than one manager of this type in this scene : SoloManager"));

        var third = g.Add<SoloManager>("third");
        Assert.Same(second, SoloManager.Instance);    // cached: no new search, no warning
        // Destroying the cached component must drop it from the lookup, so that the next access
        // searches again and finds third.
        second.SceneObject.Destroy();
        g.Frame();
        Assert.Same(third, SoloManager.Instance);

        // Two components were alive while second was cached, yet the count stays 0: the warning
        // belongs to a search, and no search here met two of them.
        Assert.Equal(0, g.Log.Count(LogLevel.Warning, "There is more than one manager of this type in this scene : SoloManager"));
    }

    [Fact]
    public void TwoLiveComponentsGiveTheFirstAndTheWarning()
    {
        using var g = new TestGame();
        g.NewScene();
        var a = g.Add<SoloManager>("a");
        g.Add<SoloManager>("b");
        Assert.Same(a, SoloManager.Instance);
        Assert.Equal(1, g.Log.Count(LogLevel.Warning, "There is more than one manager of this type in this scene : SoloManager"));
    }

    [Fact]
    public void AComponentOfAReplacedSceneIsNotReturned()
    {
        using var g = new TestGame();
        g.NewScene();
        var old = g.Add<SoloManager>();
        Assert.Same(old, SoloManager.Instance);
        g.Context.Scenes.Kill();          // no destroy hook ran for it
        g.NewScene();
        // With no hook to clear the cached reference, the lookup itself has to reject a component
        // whose scene was replaced.
        Assert.Null(SoloManager.Instance);
    }

    [Fact]
    public void SetActiveTogglesTheInstanceObject()
    {
        using var g = new TestGame();
        g.NewScene();
        var m = g.Add<SoloManager>();
        SoloManager.SetActive(false);
        Assert.False(m.SceneObject.ActiveSelf);
    }
}

public class ViewFadeTests
{
    /// <summary>
    /// Sets the durations before the object joins the scene and runs one frame, so the view is set
    /// up when a test acts on it. At 0.1 s a frame, a fade of 0.3 s moves alpha by 1/3 each frame.
    /// </summary>
    static (TestGame g, TestView v, List<bool> events) Make(float fadeIn = 0.3f, float fadeOut = 0.3f)
    {
        var g = new TestGame(frameTime: 0.1f);
        g.NewScene();
        var o = new SceneObject("view");
        o.AddComponent<UIGroup>();
        var v = o.AddComponent<TestView>();
        v.m_FadeInDuration = fadeIn;
        v.m_FadeOutDuration = fadeOut;
        g.Scene.Add(o);
        var events = new List<bool>();
        v.onViewDisplay += d => events.Add(d);
        g.Frame();
        return (g, v, events);
    }

    [Fact]
    public void CreatedHiddenThenFadesInLinearlyWithInputBlocked()
    {
        var (g, v, events) = Make();
        // A deconstructed tuple cannot carry using, so this second variable takes over the
        // disposal of the game.
        using var _ = g;
        Assert.Equal(0f, v.m_Group.Alpha);
        Assert.False(v.m_Group.Interactable);
        Assert.False(v.IsVisible());

        v.Show();
        Assert.True(v.IsVisible());          // visible from the moment of the call
        g.Frame();
        Assert.Equal(1f / 3f, v.m_Group.Alpha, 3);
        Assert.False(v.m_Group.Interactable);
        Assert.Empty(events);
        // Three more frames make 0.4 s in all, one frame past the nominal end of the 0.3 s fade.
        // Input and the event come only with full opacity.
        g.Frames(3);
        Assert.Equal(1f, v.m_Group.Alpha);
        Assert.True(v.m_Group.Interactable);
        Assert.True(v.m_Group.BlocksPointer);
        Assert.Equal(new[] { true }, events);
        Assert.Equal(1, v.Finished);
    }

    [Fact]
    public void ZeroDurationCompletesOnTheNextFrame()
    {
        var (g, v, events) = Make(fadeIn: 0f);
        using var _ = g;
        v.Show();
        // With a duration of 0 the first frame already brings full opacity and the event, with no
        // partly faded frame before it.
        g.Frame();
        Assert.Equal(1f, v.m_Group.Alpha);
        Assert.False(v.InTransition);
        Assert.Equal(new[] { true }, events);
    }

    [Fact]
    public void HideOnAHiddenViewOnlyRaisesFalse()
    {
        var (g, v, events) = Make();
        using var _ = g;
        v.Hide();
        // The event comes from within Hide, before any frame, and no fade is started.
        Assert.Equal(new[] { false }, events);
        Assert.False(v.InTransition);
        g.Frames(5);
        Assert.Equal(0, v.Finished);
        Assert.Equal(0f, v.m_Group.Alpha);
    }

    [Fact]
    public void ShowOnAShownViewRestartsFromZeroAndRaisesTrueAgain()
    {
        var (g, v, events) = Make();
        using var _ = g;
        v.Show();
        g.Frames(4);
        // Show does not return early on a visible view: alpha restarts at 0, so one frame later it
        // is 1/3 and not 1.
        v.Show();
        g.Frame();
        Assert.Equal(1f / 3f, v.m_Group.Alpha, 3);
        g.Frames(3);
        Assert.Equal(new[] { true, true }, events);
    }

    [Fact]
    public void HideDuringFadeInReversesFromFullOpacity()
    {
        var (g, v, events) = Make();
        using var _ = g;
        v.Show();
        g.Frame();
        // Alpha is 1/3 at this point. The fade-out ignores that and gives 1 - 0.1 / 0.3 = 2/3
        // after a frame, so opacity rises before it falls.
        v.Hide();
        Assert.False(v.IsVisible());
        g.Frame();
        Assert.Equal(2f / 3f, v.m_Group.Alpha, 3);   // a fade-out always starts from 1
        g.Frames(3);
        Assert.Equal(0f, v.m_Group.Alpha);
        Assert.False(v.m_Group.Interactable);
        // The interrupted fade-in raises no true and no finish; only the completed fade-out
        // reports.
        Assert.Equal(new[] { false }, events);
        Assert.Equal(1, v.Finished);
    }
}

public class PhaseMachineTests
{
    [Fact]
    public void FirstEventOfARunCarriesGameTwiceAndListenersSeeTheOldPhase()
    {
        using var g = new TestGame();
        g.NewScene();
        var seen = new List<(GamePhase, GamePhase, GamePhase)>();
        // Declared before the handler because the lambda captures the variable and reads it when
        // the event is raised, after Add has assigned it.
        FSMManager fsm = null;
        FSMManager.OnGamePhaseChanged handler = (o, n) => seen.Add((o, n, fsm.CurrentPhase));
        FSMManager.onGamePhaseChanged += handler;
        try
        {
            fsm = g.Add<FSMManager>();
            Assert.Empty(seen);
            g.Frame();    // its start sets the phase
            Assert.Equal(new[] { (GamePhase.GAME, GamePhase.GAME, GamePhase.GAME) }, seen);
            // Setting the phase it already has raises the event again, so listeners cannot take a
            // call as proof of a change.
            fsm.ChangePhase(GamePhase.GAME);
            Assert.Equal(2, seen.Count);
        }
        finally
        {
            // The event is static and outlives this game; a handler left behind would also receive
            // the phases of later tests, even after a failed assertion here.
            FSMManager.onGamePhaseChanged -= handler;
        }
    }
}

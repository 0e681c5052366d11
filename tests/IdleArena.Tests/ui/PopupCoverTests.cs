/*
 * Runs the real scene to check that modal popups shield the HUD beneath them, by geometry (hit
 * tests, canvas order) and by behaviour (taps, and presses split across a popup's opening).
 * Replaying builds the run with the retry card up and has to come first in a test, since Scene,
 * Centre, Views and Play all read m_Run. Pointer input goes through run.Tap or through a Steps
 * queue that Play attaches to the game. The outcome is read from the views and from the settings
 * store, where WaveInfinite is 1 during replay. A second class gives the built-in player the same
 * obstacle.
 */
using System.Numerics;
using System.Reflection;
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.Tests.Comfort;
using IdleArena.Tests.Flow;
using IdleArena.UI;

namespace IdleArena.Tests.UI;

/// <summary>
/// Popups over the game, in the real scene: each covers the HUD (the retry card included) and
/// takes every tap on it, and a press made before one opened taps nothing.
/// </summary>
public class PopupCoverTests : IDisposable
{
    readonly MemorySettingsStore m_Store = new();
    GameRun m_Run;

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so no case sees
    /// another's store or run. m_Run is still null if a case fails before it is assigned.
    /// </summary>
    public void Dispose() => m_Run?.Dispose();

    /// <summary>A game replaying its wave (the retry card shown) with coins to summon.</summary>
    GameRun Replaying()
    {
        // The save is written before the run is built, so that the game starts from it.
        m_Store.SetInt("WaveInfinite", 1);
        m_Store.SetInt("SoftCurrency", 5000);
        m_Run = new GameRun(GameRun.RealContent, m_Store);
        m_Run.Game.Seconds(0.5f);
        Assert.True(RetryView.Instance.IsVisible());
        return m_Run;
    }

    Scene Scene => m_Run.Game.Scene;
    /// <summary>
    /// Also asked for buttons of popups that have not opened yet, so it relies on the layout and
    /// not on the object being shown.
    /// </summary>
    Vector2 Centre(string _Name) => Scene.FindObject(_Name).GetComponent<UIRect>().ScreenCenter;

    /// <summary>Every view of the scene with its modal flag.</summary>
    List<(Component View, bool Modal)> Views()
    {
        var views = new List<(Component, bool)>();
        foreach (var c in Scene.FindComponents<Component>())
        {
            // View<> is an open generic, so no single type test matches all its closed forms. The
            // walk up the base types finds the closed one, whose field can be read from the
            // instance. GetField without binding flags sees public fields only, so m_Modal must
            // stay public and keep its name.
            for (var t = c.GetType(); t != null; t = t.BaseType)
                if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(View<>))
                {
                    views.Add((c, (bool)t.GetField("m_Modal")!.GetValue(c)!));
                    break;
                }
        }
        return views;
    }

    /// <summary>
    /// An object counts as under itself, and a null object is under nothing.
    /// </summary>
    static bool Under(SceneObject _Object, SceneObject _Root)
    {
        for (var o = _Object; o != null; o = o.Parent)
            if (o == _Root) return true;
        return false;
    }

    [Fact]
    public void EveryPopupCoversEveryButtonOfTheHudWhileItIsShown()
    {
        Replaying();
        var views = Views();
        var popups = views.Where(v => v.Modal).Select(v => v.View).ToList();
        // Extra popups are allowed and get tested too. The named ones must be found, or a failed
        // search by reflection would leave the loop below with nothing to check.
        Assert.Superset(new HashSet<string> { "EquipmentPopupView", "ShardRewardPopupView", "UnlockView", "SettingsView", "TimeAwayView", "ReplayTipView" },
            popups.Select(p => p.Name).ToHashSet());
        var buttons = new List<UIButton>();
        UIHitTest.FindButtons(Scene, buttons);
        var hud = buttons.Where(b => !popups.Any(p => Under(b.SceneObject, p.SceneObject))).ToList();
        Assert.Contains(hud, b => b.Name == "RetryButton");
        // With no popup open the retry button is hit at its own centre, so a different answer
        // later comes from the popup.
        Assert.Same(Scene.FindObject("RetryButton").GetComponent<UIButton>(), UIHitTest.ButtonAt(Scene, Centre("RetryButton")));

        foreach (var popup in popups)
        {
            var type = popup.GetType();
            // Type.EmptyTypes picks the overload without parameters; UnlockView, for one, also has
            // a Show that takes an argument.
            type.GetMethod("Show", Type.EmptyTypes)!.Invoke(popup, null);
            m_Run.Game.Seconds(0.5f);
            // The filter runs after the popup has opened, so buttons hidden by then are not
            // checked.
            foreach (var button in hud.Where(b => b.SceneObject.ActiveInHierarchy))
            {
                var top = UIHitTest.Topmost(Scene, button.GetComponent<UIRect>().ScreenCenter);
                Assert.True(top != null && Under(top.SceneObject, popup.SceneObject),
                    popup.Name + " leaves " + button.Name + " uncovered (topmost there: " + (top?.Name ?? "nothing") + ")");
            }
            type.GetMethod("Hide", Type.EmptyTypes)!.Invoke(popup, null);
            // Time for the popup to go away, so that it cannot do the covering for the next one.
            m_Run.Game.Seconds(0.5f);
        }
    }

    [Fact]
    public void PopupsComeAfterTheHudInDrawingOrder()
    {
        Replaying();
        // the canvas draws its children in order: a popup drawn before a HUD view would sit under it
        var canvas = Scene.FindObject("Canvas");
        // Holds only views that are modal or have a graphic taking the pointer; a view that is
        // neither may stand anywhere among the canvas children.
        var order = new List<(string Name, bool Modal)>();
        var views = Views();
        for (int i = 0; i < canvas.ChildCount; i++)
        {
            var child = canvas.GetChild(i);
            // With no match FirstOrDefault gives a tuple with a null View, which marks a canvas
            // child that is not a view.
            var view = views.FirstOrDefault(v => v.View.SceneObject == child);
            if (view.View == null) continue;
            var graphics = new List<UIGraphic>();
            child.GetComponentsInChildren(graphics, true);
            bool targets = graphics.Any(g => g.PointerTarget);
            if (view.Modal || targets) order.Add((child.Name, view.Modal));
        }
        int firstPopup = order.FindIndex(o => o.Modal);
        // Above 0 rules out both -1 (no popup found) and 0 (no HUD view before the first popup).
        // From there on only modal views may follow: HUD, popup, popup passes, while HUD, popup,
        // HUD fails.
        Assert.True(firstPopup > 0);
        Assert.DoesNotContain(order.Skip(firstPopup), o => !o.Modal);
        Assert.Contains(order.Take(firstPopup), o => o.Name == "RetryView");
    }

    [Theory]
    [InlineData("shards")]
    [InlineData("category")]
    public void ATapOnTheRetryCardUnderAnEquipmentPopupDoesNotEndReplayMode(string _Popup)
    {
        var run = Replaying();
        run.Tap("CharacterTab");
        if (_Popup == "shards")
        {
            run.Tap("EquipmentInvokeButton", 1.5f);
            Assert.True(ShardRewardPopupView.Instance.IsVisible());
        }
        else
        {
            run.Tap("Selector_Weapon");
            Assert.True(EquipmentPopupView.Instance.IsVisible());
        }

        run.Tap("RetryButton");
        Assert.Equal(1, m_Store.GetInt("WaveInfinite"));
        Assert.True(RetryView.Instance.IsVisible());

        // The same tap now has to work, which shows that the popup stopped the earlier one and not
        // a wrong position.
        run.Tap(_Popup == "shards" ? "ShardPopupCloseButton" : "EquipmentPopupCloseButton");
        run.Tap("RetryButton");
        Assert.Equal(0, m_Store.GetInt("WaveInfinite"));
    }

    /// <summary>Frames of the pointer with something done between them.</summary>
    sealed class Steps : IInputSource
    {
        /// <summary>
        /// One action is taken per poll, in the order added. Polling an empty queue leaves the
        /// state as it is, so a press is held until an action releases it.
        /// </summary>
        readonly Queue<Action<InputState>> m_Frames = new();
        public Steps Then(Action<InputState> _Frame) { m_Frames.Enqueue(_Frame); return this; }
        public bool Done => m_Frames.Count == 0;
        public void Poll(InputState _State) { if (m_Frames.Count > 0) m_Frames.Dequeue()(_State); }
    }

    void Play(Steps _Steps)
    {
        m_Run.Game.Context.InputSource = _Steps;
        while (!_Steps.Done) m_Run.Game.Frame();
        // The emptied queue stays attached, so these frames change nothing on the pointer while
        // the effects of the last action play out.
        m_Run.Game.Seconds(0.4f);
    }

    /// <summary>
    /// The names are matched by two switches in the test and one in Visible. An unlisted name falls
    /// to the settings popup, so a new entry needs an arm in all three.
    /// </summary>
    public static TheoryData<string, bool, bool> PressesBeforeAPopup => new()
    {
        // the popup that opens while the pointer is down, whether its fade-in ends before the
        // release, and whether the pointer went down where the popup's own button comes (else on the hero tab)
        { "announcement", true, false }, { "announcement", false, false }, { "announcement", true, true },
        { "shards", true, false }, { "shards", false, false }, { "shards", true, true },
        { "settings", false, false }, { "settings", true, true },
    };

    [Theory]
    [MemberData(nameof(PressesBeforeAPopup))]
    public void AReleaseAfterAPopupOpenedTapsNothing(string _Popup, bool _Shown, bool _OnPopupButton)
    {
        Replaying();
        int heroTab = 0;
        // Counting on the button's own event catches a tap that gets through even if nothing
        // visible changes.
        Scene.FindObject("CharacterTab").GetComponent<UIButton>().onClick += () => heroTab++;
        Action open = _Popup switch
        {
            "announcement" => () => UnlockView.Instance.Show(null),
            "shards" => () => EquipmentManager.Instance.OnEquipmentInvokeButton(),
            _ => () => SettingsView.Instance.Open(),
        };
        var tab = Centre("CharacterTab");
        var popupButton = Centre(_Popup switch { "announcement" => "ContinueButton", "shards" => "ShardPopupCloseButton", _ => "CloseButton" });
        var at = _OnPopupButton ? popupButton : tab;
        var steps = new Steps().Then(s => s.Press(at)).Then(_ => open());
        if (_Shown) steps.Then(_ => m_Run.Game.Seconds(0.5f));
        Play(steps.Then(s => s.Release(at)));
        Assert.Equal(0, heroTab);
        Assert.True(Visible(_Popup), "the popup's button was tapped by a press made before it opened");

        // a tap made once the popup is there closes it; after that the hero tab taps again
        Play(new Steps().Then(s => s.Press(popupButton)).Then(s => s.Release(popupButton)));
        Assert.False(Visible(_Popup));
        Play(new Steps().Then(s => s.Press(tab)).Then(s => s.Release(tab)));
        // Exactly one: the counter was live all along, and the earlier release did not reach it
        // late.
        Assert.Equal(1, heroTab);
    }

    static bool Visible(string _Popup) => _Popup switch
    {
        "announcement" => UnlockView.Instance.IsVisible(),
        "shards" => ShardRewardPopupView.Instance.IsVisible(),
        _ => SettingsView.Instance.IsVisible(),
    };
}

public class PopupCoverPlayerTests
{
    [Theory]
    [InlineData("fast")]
    [InlineData("human")]
    public void TheBuiltInPlayerClosesAPopupOverTheRetryCardThenTapsRetry(string _Pace)
    {
        var store = new MemorySettingsStore();
        store.SetInt("WaveInfinite", 1);
        store.SetInt("SoftCurrency", 500);
        using var run = new GameRun(GameRun.RealContent, store);
        run.Game.Seconds(0.5f);
        EquipmentManager.Instance.OnEquipmentInvokeButton();
        run.Game.Seconds(0.5f);
        Assert.True(ShardRewardPopupView.Instance.IsVisible());

        // The player takes over only once the popup is up, so it meets the covered retry card from
        // its first frame. WaveInfinite dropping to 0 is the sign that it tapped retry.
        run.Game.Context.InputSource = new IdleArena.Host.AutoPlayer(IdleArena.Host.AutoPlayerPace.Named(_Pace));
        run.RunUntil(() => store.GetInt("WaveInfinite") == 0, 60f, "retry tapped");
        Assert.False(ShardRewardPopupView.Instance.IsVisible());
    }
}

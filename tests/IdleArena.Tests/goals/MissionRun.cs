using System.Numerics;
using IdleArena.Goals;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Tests.Flow;
using IdleArena.Tests.Input;
using IdleArena.Tests.Platform.Settings;
using IdleArena.UI;

namespace IdleArena.Tests.Goals;

/// <summary>
/// The real game scene on the game's own content, with a mission list of the test's own in
/// place of the authored one (or the authored one), played through a scripted pointer.
/// </summary>
sealed class MissionRun : IDisposable
{
    readonly TempFolder m_Content = new();
    public readonly GameRun Run;
    public readonly ScriptedPointer Pointer = new();

    /// <param name="_Goals">File name and JSON of each mission; none keeps the authored list.</param>
    public MissionRun(ISettingsStore _Store, params (string Name, string Json)[] _Goals) : this(_Store, 1234, _Goals) { }

    public MissionRun(ISettingsStore _Store, int _Seed, params (string Name, string Json)[] _Goals)
    {
        var source = GameSetup.BundledContentFolder();
        foreach (var file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file).Replace('\\', '/');
            if (_Goals.Length > 0 && relative.StartsWith("Goals/", StringComparison.Ordinal)) continue;
            m_Content.Write(relative, File.ReadAllText(file));
        }
        foreach (var (name, json) in _Goals) m_Content.Write("Goals/" + name + ".json", json);
        Run = new GameRun(m_Content.Path, _Store, _Seed, _Load: false);
        Run.Game.Context.InputSource = Pointer;
        Run.Load();
    }

    public TestGame Game => Run.Game;
    public ISettingsStore Store => Run.Store;
    public GoalManager Goals => GoalManager.Instance;
    public TutoView Tuto => TutoView.Instance;

    public bool Validated(string _Goal) => Flag("ValidatedGoal_" + _Goal);
    public bool Claimed(string _Goal) => Flag("ClaimedGoal_" + _Goal);
    bool Flag(string _Key) => Store.HasKey(_Key) && Store.GetInt(_Key) == 1;

    /// <summary>The elements the live hands point at, by object name.</summary>
    public List<string> HandTargets() => Tuto.Hands.Where(h => h.HasTarget()).Select(h => h.m_UIFromTarget.Name).ToList();

    /// <summary>Taps the centre of an element through the pointer, the way a player does; fails if something else is on top of it.</summary>
    public void Tap(Component _Element)
    {
        var at = _Element.GetComponent<UIRect>().ScreenCenter;
        var button = _Element.GetComponent<UIButton>() ?? _Element.SceneObject.GetComponentInParent<UIButton>();
        Assert.True(button != null && button.IsInteractable(), "nothing to tap on " + _Element.Name
            + (button == null ? "" : " (" + button.Name + ": own flag " + button.Interactable + ", active " + button.SceneObject.ActiveInHierarchy + ", groups " + UIGroup.EffectiveInteractable(button.SceneObject) + ")"));
        var top = UIHitTest.ButtonAt(Game.Scene, at);
        Assert.True(top == button, "the tap on " + _Element.Name + " reaches " + (top == null ? "nothing" : top.Name + " under " + top.SceneObject.Parent?.Name));
        Pointer.Tap(at);
        Game.Frames(2);
    }

    public void RunUntil(Func<bool> _Condition, float _MaxSeconds, string _What) => Run.RunUntil(_Condition, _MaxSeconds, _What);

    public void Dispose()
    {
        Run.Dispose();
        m_Content.Dispose();
    }
}

using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Goals;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Tests.Input;
using IdleArena.UI;

namespace IdleArena.Tests.Goals;

/// <summary>A goal whose precondition and completion the test decides.</summary>
sealed class TestGoal : Goal
{
    public bool m_Ready = true;
    public bool m_Done;
    public int Checks, Starts;
    Action m_Pending;

    public override void CheckConditions(Action _OnChecked)
    {
        Checks++;
        if (m_Ready) _OnChecked();
        else m_Pending = _OnChecked;
    }

    public void MakeReady()
    {
        m_Ready = true;
        var pending = m_Pending;
        m_Pending = null;
        pending?.Invoke();
    }

    public override void StartGoal()
    {
        base.StartGoal();
        Starts++;
        m_TutoView.SetTutoText("Do " + Name);
        m_TutoView.Show();
        if (m_Done) ValidateGoal();
    }

    public void Complete()
    {
        m_Done = true;
        if (m_IsPlaying) ValidateGoal();
    }

    /// <summary>What a stray event would do: validate a goal that is not the current one.</summary>
    public void ValidateNow() => ValidateGoal();
}

/// <summary>
/// The save store, the wallet, the mission panel and a goal list of test goals, built as one
/// tree so that every hook finds every other piece, as in the game scene.
/// </summary>
sealed class GoalFixture : IDisposable
{
    public readonly TestGame Game;
    public readonly ScriptedPointer Pointer = new();
    public readonly GoalManager Manager;
    public readonly TutoView Tuto;
    public readonly List<TestGoal> Goals = new();

    public GoalFixture(ISettingsStore _Store, params (string Name, int Reward)[] _Goals)
    {
        Game = new TestGame(settings: _Store ?? new MemorySettingsStore());
        GameContent.RegisterAll(Game.Context);
        Game.Context.InputSource = Pointer;
        Game.NewScene();
        var root = new SceneObject("Root");
        var managers = new SceneObject("Managers");
        managers.SetParent(root);
        managers.AddComponent<SaveManager>();
        managers.AddComponent<CurrencyManager>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        canvas.SetParent(root);
        Tuto = GameScene.BuildTutoView(canvas);
        var goals = new SceneObject("Goals");
        goals.SetParent(root);
        Manager = goals.AddComponent<GoalManager>();
        foreach (var (name, reward) in _Goals)
        {
            var o = new SceneObject(name);
            o.SetParent(goals);
            var goal = o.AddComponent<TestGoal>();
            goal.m_Reward = reward;
            Goals.Add(goal);
            Manager.m_Goals.Add(goal);
        }
        Game.Scene.Add(root);
    }

    public ISettingsStore Store => Game.Context.Settings;
    public int SoftCurrency => Store.HasKey(CurrencyManager.c_SCSaveKey) ? Store.GetInt(CurrencyManager.c_SCSaveKey) : 0;
    public bool ClaimMode => Tuto.m_ClaimContainer.ActiveSelf;
    public string MissionLabel => Tuto.m_MissionText.Text;

    /// <summary>Taps the claim button through the pointer, as a player would, and plays the two frames of the tap.</summary>
    public void TapClaim()
    {
        var at = Tuto.m_ClaimButton.SceneObject.GetComponent<UIRect>().ScreenCenter;
        Pointer.Tap(at);
        Game.Frames(2);
    }

    public void Dispose() => Game.Dispose();
}

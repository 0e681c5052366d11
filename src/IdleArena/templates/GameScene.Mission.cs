using CustomPackages;
using System.Numerics;
using IdleArena.Goals;
using IdleArena.Input;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Templates;

/// <summary>The missions: the goal sequence built from the "Goals" content, the mission panel with its hands, and the touch input.</summary>
public static partial class GameScene
{
    public const string c_TutoHandTemplate = "TutoHand";

    static readonly Color c_ClaimColor = new(0.30f, 0.85f, 0.35f, 1f);
    static readonly Color c_MissionColor = new(1f, 0.85f, 0.3f, 1f);
    // nearly opaque: life bars in the arena behind it must not show through the text
    static readonly Color c_MissionPanelColor = new(0.08f, 0.09f, 0.13f, 0.97f);

    // the panel hangs from the top line's anchor, below the level badge and its caption
    const float MissionAnchorY = 0.955f;
    const float MissionGap = 95f;
    const float MissionHeight = 116f;
    /// <summary>The mission row's centre below the top line's anchor (the settings gear shares the row).</summary>
    const float MissionRowY = -MissionGap - MissionHeight / 2f;
    /// <summary>Canvas units from the top edge to the mission panel's bottom edge (at the reference height).</summary>
    public const float MissionBottom = (1f - MissionAnchorY) * UICanvas.ReferenceHeight + MissionGap + MissionHeight;

    /// <summary>The pointing hand: its pivot is the fingertip, so it pulses about the point it shows.</summary>
    public static void RegisterMissionTemplates(TemplateRegistry _Templates)
    {
        _Templates.Register(c_TutoHandTemplate, () =>
        {
            var root = UIBuild.Rect(null, c_TutoHandTemplate, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
            root.GetComponent<UIRect>().Pivot = new Vector2(0.42f, 0.92f);
            UIBuild.Image(root, Color.White, "hand", 0f, _PointerTarget: false).PreserveAspect = true;
            var tap = UIBuild.Rect(root, "Tap", new Vector2(0.42f, 0.92f), Vector2.Zero, new Vector2(70f, 70f));
            UIBuild.Image(tap, new Color(1f, 0.9f, 0.3f, 0.9f), "ring", 0f, _PointerTarget: false);
            return root;
        });
    }

    static partial void BuildMissionManagers(SceneObject _Managers)
    {
        _Managers.AddComponent<InputManager>();
        var goals = new SceneObject("Goals");
        goals.SetParent(_Managers);
        var manager = goals.AddComponent<GoalManager>();
        foreach (var data in LoadGoals())
        {
            // the object's name is the goal's identity in the save
            var o = new SceneObject(data.Name);
            o.SetParent(goals);
            var goal = data.AddTo(o);
            if (goal != null) manager.m_Goals.Add(goal);
        }
    }

    /// <summary>The missions in list order: by their order, then by file name.</summary>
    static List<GoalData> LoadGoals()
    {
        var content = Engine.Content;
        if (content == null) return new List<GoalData>();
        List<GoalData> list;
        try
        {
            list = content.LoadAll<GoalData>(GoalData.c_Folder);
        }
        catch (ContentException e)
        {
            // checked at start; only a scene built from unchecked content gets here
            Log.Error("[GameScene] No missions: " + e.Message);
            return new List<GoalData>();
        }
        list.SortStable(static (a, b) => a.m_Order != b.m_Order ? a.m_Order.CompareTo(b.m_Order) : string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    static partial void BuildMissionCanvas(SceneObject _Canvas)
    {
        BuildTutoView(_Canvas);
        BuildHandView(_Canvas);
    }

    internal static TutoView BuildTutoView(SceneObject _Canvas)
    {
        var root = ViewRoot(_Canvas, "TutoView");
        OverArena(root);
        var view = root.AddComponent<TutoView>();
        view.m_HandPrefab = new Template<UIRect>(c_TutoHandTemplate);
        view.m_HandPulseFactor = 1.25f;
        view.m_HandDuration = 0.9f;
        view.m_HandCurve = new Curve(new Keyframe(0f, 0f), new Keyframe(0.45f, 1f), new Keyframe(1f, 0f));

        // one compact row just under the top line, right of the settings gear: the number on the
        // left, the instruction or the reward with its claim button on the right, so the fight
        // keeps the screen below
        var panel = UIBuild.Rect(root, "MissionPanel", new Vector2(0.5f, MissionAnchorY), new Vector2(45f, MissionRowY), new Vector2(910f, MissionHeight));
        Landscape(panel, r => r.AnchoredPosition = new Vector2(45f, LandscapeMissionRowY));
        UIBuild.Image(panel, c_MissionPanelColor, null, 30f);
        var mission = UIBuild.Text(panel, "MissionText", "", 34f, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(200f, 96f), true);
        mission.Color = c_MissionColor;
        var tuto = UIBuild.Text(panel, "TutoText", "", 40f, new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(680f, 104f));

        var claim = UIBuild.Stretch(panel, "ClaimContainer");
        var coinObject = UIBuild.Rect(claim, "RewardIcon", new Vector2(0f, 0.5f), new Vector2(270f, 0f), new Vector2(76f, 76f));
        UIBuild.Image(coinObject, Color.White, "coin", 0f, _PointerTarget: false).PreserveAspect = true;
        var reward = UIBuild.Text(claim, "RewardText", "", 56f, new Vector2(0f, 0.5f), new Vector2(445f, 0f), new Vector2(240f, 90f), true);
        reward.Alignment = TextAlign.Left;
        var button = UIBuild.Button(claim, "ClaimButton", "Claim!", new Vector2(1f, 0.5f), new Vector2(-160f, 0f), new Vector2(280f, 88f), c_ClaimColor, view.OnClaimButton);
        claim.SetActive(false);

        view.m_MissionText = mission;
        view.m_TutoText = tuto;
        view.m_ClaimContainer = claim;
        view.m_RewardText = reward;
        view.m_ClaimButton = button;
        return view;
    }

    internal static HandView BuildHandView(SceneObject _Canvas)
    {
        var root = ViewRoot(_Canvas, "HandView");
        var view = root.AddComponent<HandView>();
        var hand = UIBuild.Rect(root, "PointerHand", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 130f));
        hand.GetComponent<UIRect>().Pivot = new Vector2(0.42f, 0.92f);
        var outline = UIBuild.Image(hand, new Color(0f, 0f, 0f, 0.5f), "HandReleaseOutline", 0f, _PointerTarget: false);
        var pictureObject = UIBuild.Stretch(hand, "Picture", 6f);
        var picture = UIBuild.Image(pictureObject, Color.White, "HandRelease", 0f, _PointerTarget: false);
        outline.PreserveAspect = picture.PreserveAspect = true;
        view.m_ContainerTr = root.GetComponent<UIRect>();
        view.m_HandTr = hand.GetComponent<UIRect>();
        view.m_Hand = picture;
        view.m_HandOutline = outline;
        view.m_HandHoldSprite = "HandHold";
        view.m_HandReleaseSprite = "HandRelease";
        view.m_HandOutlineHoldSprite = "HandHoldOutline";
        view.m_HandOutlineReleaseSprite = "HandReleaseOutline";
        return view;
    }
}

using System.Numerics;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.UI;
using IdleArena.Spells;

namespace IdleArena.Templates;

/// <summary>
/// The builder of the scene "Game": every manager and view of the game, the cameras, the sun
/// and the screen canvas. Views start hidden; the managers push values into them.
/// </summary>
public static partial class GameScene
{
    public const string SceneName = "Game";

    // opaque: a see-through panel lets the arena's trees, units and life bars show behind its rows
    static readonly Color c_PanelColor = new(0.08f, 0.09f, 0.13f, 1f);
    static readonly Color c_ButtonColor = new(0.98f, 0.72f, 0.18f, 1f);
    static readonly Color c_RetryColor = new(0.95f, 0.36f, 0.28f, 1f);

    // the content's rules while the scene is built, for the builders of each part (tests build scenes on several threads)
    [ThreadStatic] static GameRulesData s_Rules;
    static GameRulesData Rules => s_Rules ?? GameRulesData.Of(Engine.Content);

    public static void Build(Scene _Scene)
    {
        s_Rules = GameRulesData.Of(Engine.Content);
        try
        {
            BuildManagers(_Scene);
            BuildCameras(_Scene);
            BuildLight(_Scene);
            BuildCanvas(_Scene);
        }
        finally
        {
            s_Rules = null;
        }
    }

    static void BuildManagers(Scene _Scene)
    {
        var managers = new SceneObject("Managers");
        // the registry first: units register with it when the hero is created below
        managers.AddComponent<CombatManager>();
        managers.AddComponent<SaveManager>();
        managers.AddComponent<FSMManager>();
        managers.AddComponent<CurrencyManager>();
        managers.AddComponent<IncrementalManager>();
        managers.AddComponent<SpellManager>();
        managers.AddComponent<EquipmentManager>();
        BuildWalletManagers(managers);
        BuildEquipmentManagers(managers);
        BuildSpellManagers(managers);
        BuildMissionManagers(managers);
        BuildComfortManagers(managers);
        _Scene.Add(managers);

        var game = new SceneObject("GameManager");
        var gm = game.AddComponent<GameManager>();
        gm.m_MainCharacterPrefab = new Template<MainCharacter>(HeroTemplate.Name);
        var waves = Rules.m_Waves;
        gm.m_WaveDelay = waves.m_WaveDelay;
        gm.m_MinSpawnDistance = waves.m_MinSpawnDistance;
        gm.m_SpawnRadiusRange = waves.m_SpawnRadiusRange;
        gm.m_RewardInterval = waves.m_RewardInterval;
        gm.m_WorldChangeDelay = waves.m_WorldChangeDelay;
        gm.m_LoadingDuration = waves.m_LoadingDuration;
        gm.m_AfterLoadingDelay = waves.m_AfterLoadingDelay;
        _Scene.Add(game);
    }

    static void BuildCameras(Scene _Scene)
    {
        var root = new SceneObject("MainCamera");
        root.LocalPosition = new Vector3(0f, 9f, -10f);
        var camera = root.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 50f;

        // nothing in this game is drawn by the front camera alone; it is kept for its field of view
        var front = new SceneObject("FrontCamera");
        var frontCamera = front.AddComponent<Camera>();
        frontCamera.IsMain = false;
        frontCamera.Depth = 1;
        frontCamera.Enabled = false;
        front.SetParent(root);

        var main = root.AddComponent<MainCamera>();
        main.m_Camera = camera;
        main.m_FrontCamera = frontCamera;
        main.m_LerpFactor = 3f;
        // low and far back, so a wave walking in from 8 m ahead fits the short band above the
        // spell bar; the framing closes in on the hero once the fight is at arm's length
        main.m_NearInGameOffset = new Vector3(0f, 9f, -12f);
        main.m_FarInGameOffset = new Vector3(0f, 12f, -19f);
        main.m_NearTargetOffset = new Vector3(0f, 1.5f, 0f);
        main.m_FarTargetOffset = new Vector3(0f, 3f, 0f);
        main.m_PositionDistanceRange = new Vector2(1.5f, 8f);
        main.m_PositionCurve = Curve.Linear(0f, 0f, 1f, 1f);
        main.m_OffsetRange = new Vector2(1f, 1.2f);
        main.m_FOVDistanceRange = new Vector2(2.5f, 10f);
        main.m_FOVRange = new Vector2(54f, 56f);
        main.m_FOVCurve = Curve.Linear(0f, 0f, 1f, 1f);
        // the fight is framed in the band between the spell bar and the mission panel; the top line
        // hangs from a fraction of the height, so on taller screens (up to 1080 x 2580 canvas units)
        // the panel comes down by up to 30 units more
        main.m_CoveredEdges = new Vector2(SpellTemplates.BarTop, MissionBottom + 30f);
        // landscape: the column on the right, the HUD and the spell bar over the arena (a canvas
        // wider than 4:3 is 1920 units high; a nearly square one up to 2560, hence the same 30)
        main.m_LandscapeCoveredEdges = new Vector2(LandscapeBarTop, LandscapeMissionBottom + 30f);
        main.m_LandscapeCoveredRight = ColumnWidth;
        _Scene.Add(root);

        // the hero preview of the menus, far below the arena and drawn into its own texture
        var preview = new SceneObject("CharacterPreview");
        preview.LocalPosition = new Vector3(0f, -200f, 0f);
        var container = new SceneObject("PreviewContainer");
        // turned a little, so a weapon held forward shows beside the body
        container.LocalRotation = Geometry.Euler(0f, -35f, 0f);
        container.SetParent(preview);
        var previewCam = new SceneObject("PreviewCamera");
        previewCam.LocalPosition = new Vector3(0f, 1.0f, 3.6f);
        previewCam.LocalRotation = Geometry.LookRotation(new Vector3(0f, -0.05f, -1f));
        var pc = previewCam.AddComponent<Camera>();
        pc.IsMain = false;
        pc.TargetTexture = "CharacterPreview";
        pc.FieldOfView = 35f;
        previewCam.SetParent(preview);
        var cpc = preview.AddComponent<CharacterPreviewCamera>();
        cpc.m_Camera = pc;
        cpc.m_Container = container;
        cpc.m_CharacterPreviewPrefab = new Template<MainCharacterPreview>(HeroTemplate.PreviewName);
        _Scene.Add(preview);
    }

    static void BuildLight(Scene _Scene)
    {
        var sun = new SceneObject("Sun");
        sun.LocalRotation = Geometry.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.1f;
        _Scene.Add(sun);
    }

    static void BuildCanvas(Scene _Scene)
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<UICanvas>();
        // each system adds its views in its own file (GameScene.<System>.cs); later ones draw on top.
        // First what is played with (panels, bars, the mission row, the gear, the retry card), then
        // the popups (views with m_Modal): each covers the whole HUD and its dim takes the taps on it
        BuildComfortUnderCanvas(canvasObject);
        BuildWalletCanvas(canvasObject);
        BuildSpellCanvas(canvasObject);
        BuildMissionCanvas(canvasObject);
        BuildComfortHudCanvas(canvasObject);
        BuildRetryView(canvasObject);
        BuildEquipmentCanvas(canvasObject);
        BuildLoadingView(canvasObject);
        BuildReplayTipView(canvasObject);
        BuildUnlockView(canvasObject);
        BuildResultView<SuccessView>(canvasObject, "SuccessView", "Victory!", "SuccessContinueButton", v => v.OnContinueButton);
        BuildResultView<FailureView>(canvasObject, "FailureView", "Defeat", "FailureContinueButton", v => v.OnContinueButton);
        BuildComfortCanvas(canvasObject);
        _Scene.Add(canvasObject);
    }

    static partial void BuildWalletManagers(SceneObject _Managers);
    static partial void BuildEquipmentManagers(SceneObject _Managers);
    static partial void BuildSpellManagers(SceneObject _Managers);
    static partial void BuildMissionManagers(SceneObject _Managers);
    static partial void BuildWalletCanvas(SceneObject _Canvas);
    static partial void BuildSpellCanvas(SceneObject _Canvas);
    static partial void BuildEquipmentCanvas(SceneObject _Canvas);
    static partial void BuildMissionCanvas(SceneObject _Canvas);
    static partial void BuildComfortManagers(SceneObject _Managers);
    static partial void BuildComfortUnderCanvas(SceneObject _Canvas);
    static partial void BuildComfortCanvas(SceneObject _Canvas);
    static partial void BuildComfortHudCanvas(SceneObject _Canvas);

    static SceneObject ViewRoot(SceneObject _Canvas, string _Name)
    {
        var o = UIBuild.Stretch(_Canvas, _Name);
        o.AddComponent<UIGroup>();
        return o;
    }

    static void BuildRetryView(SceneObject _Canvas)
    {
        var root = ViewRoot(_Canvas, "RetryView");
        var view = root.AddComponent<RetryView>();
        // a card in the lower left corner of the fight, clear of the hero, the spell bar and the
        // upgrade rows, which all stay in use while the wave is replayed
        var size = new Vector2(380f, 190f);
        var panel = UIBuild.Rect(root, "Panel", new Vector2(0.5f, 0f),
            new Vector2(-UICanvas.ReferenceWidth / 2f + 20f + size.X / 2f, SpellTemplates.BarTop + 20f + size.Y / 2f), size);
        // landscape: the same corner of the arena, above its spell bar
        Landscape(panel, r =>
        {
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.AnchoredPosition = new Vector2(20f + size.X / 2f, LandscapeBarTop + 20f + size.Y / 2f);
        });
        UIBuild.Image(panel, c_PanelColor, null, 32f);
        // says what is going on and what the button does: "Retry" read as "try this again"
        view.m_WaveText = UIBuild.Text(panel, "Info", "Replaying wave", 34f, new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(360f, 46f), true);
        view.m_HintText = UIBuild.Text(panel, "Hint", "for coins and XP", 28f, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(360f, 40f));
        UIBuild.Button(panel, "RetryButton", "Push on", new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(300f, 90f), c_RetryColor, view.OnRetryButton);
    }

    static void BuildReplayTipView(SceneObject _Canvas)
    {
        var root = ViewRoot(_Canvas, "ReplayTipView");
        UIBuild.Image(root, new Color(0f, 0f, 0f, 0.55f));
        var view = root.AddComponent<ReplayTipView>();
        view.m_Modal = true;
        var panel = UIBuild.Rect(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 720f));
        UIBuild.Image(panel, c_PanelColor, null, 40f);
        UIBuild.Text(panel, "Title", "Replay mode", 64f, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(860f, 100f), true)
            .Color = new Color(1f, 0.85f, 0.3f);
        view.m_Text = UIBuild.Text(panel, "Text", "", 46f, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(800f, 380f));
        UIBuild.Button(panel, "GotItButton", "Got it", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(420f, 120f), c_ButtonColor, view.OnGotItButton);
    }

    static void BuildLoadingView(SceneObject _Canvas)
    {
        var root = ViewRoot(_Canvas, "LoadingView");
        UIBuild.Image(root, new Color(0.05f, 0.06f, 0.09f, 1f));
        var view = root.AddComponent<LoadingView>();
        view.m_Modal = true;

        var success = UIBuild.Stretch(root, "Success");
        UIBuild.Text(success, "Title", "World complete!", 96f, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(1000f, 140f), true)
            .Color = new Color(1f, 0.85f, 0.3f);
        UIBuild.Text(success, "Sub", "On to the next world", 52f, new Vector2(0.5f, 0.47f), Vector2.Zero, new Vector2(1000f, 80f));

        var failure = UIBuild.Stretch(root, "Failure");
        UIBuild.Text(failure, "Title", "Defeated", 96f, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(1000f, 140f), true)
            .Color = new Color(0.95f, 0.4f, 0.35f);
        var back = UIBuild.Text(failure, "BackText", "", 52f, new Vector2(0.5f, 0.47f), Vector2.Zero, new Vector2(1000f, 80f));
        failure.SetActive(false);

        view.m_ContainerSuccess = success;
        view.m_ContainerFailure = failure;
        view.m_FailureText = back;
    }

    static void BuildUnlockView(SceneObject _Canvas)
    {
        var root = ViewRoot(_Canvas, "UnlockView");
        UIBuild.Image(root, new Color(0f, 0f, 0f, 0.55f));
        var view = root.AddComponent<UnlockView>();
        view.m_Modal = true;
        var panel = UIBuild.Rect(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 760f));
        UIBuild.Image(panel, c_PanelColor, null, 40f);
        var title = UIBuild.Text(panel, "Title", "", 64f, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(820f, 100f), true);
        title.Color = new Color(1f, 0.85f, 0.3f);
        var iconObject = UIBuild.Rect(panel, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(220f, 220f));
        var icon = UIBuild.Image(iconObject, Color.White, null, 0f, _PointerTarget: false);
        icon.PreserveAspect = true;
        var desc = UIBuild.Text(panel, "Desc", "", 54f, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(820f, 90f));
        UIBuild.Button(panel, "ContinueButton", "Continue", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(460f, 130f), c_ButtonColor, view.OnContinueButton);
        view.m_Title = title;
        view.m_Desc = desc;
        view.m_Icon = icon;
    }

    static void BuildResultView<T>(SceneObject _Canvas, string _Name, string _Title, string _ButtonName, Func<T, Action> _OnContinue) where T : View<T>, new()
    {
        var root = ViewRoot(_Canvas, _Name);
        UIBuild.Image(root, new Color(0f, 0f, 0f, 0.6f));
        var view = root.AddComponent<T>();
        view.m_Modal = true;
        var panel = UIBuild.Rect(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 520f));
        UIBuild.Image(panel, c_PanelColor, null, 40f);
        UIBuild.Text(panel, "Title", _Title, 84f, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(760f, 120f), true);
        UIBuild.Button(panel, _ButtonName, "Continue", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(460f, 130f), c_ButtonColor, _OnContinue(view));
    }
}

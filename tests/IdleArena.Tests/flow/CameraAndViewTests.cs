/*
 * Checks the camera, the fading views and the unlock queue on a small hand-built scene, with no
 * wave content loaded. BareFlowScene builds the managers, a two-camera rig and three views on a
 * canvas, then adds them to the scene of a TestGame. Each test picks the frame time and advances
 * the game with Frame or Seconds, so smoothing and fades come out as exact numbers. The camera
 * tests share one set of values through Configure, while the view and queue tests press buttons by
 * calling their handlers directly. The scene is disposable and is held in a using by each test.
 */
using System.Numerics;
using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Tests.Flow;

/// <summary>
/// A scene with the game manager but no content and no hero: the combat distance is 0 and the
/// camera target the origin, which is all the camera and the views need.
/// </summary>
sealed class BareFlowScene : IDisposable
{
    public readonly TestGame Game;
    public readonly GameManager Manager;
    public readonly MainCamera Camera;
    public readonly UnlockView Unlock;
    public readonly LoadingView Loading;
    public readonly RetryView Retry;

    /// <summary>
    /// _ConfigureCamera runs once the camera objects are wired together but before anything joins
    /// the scene. Values that the camera reads when it is created must therefore be set there;
    /// setting them on the finished scene is too late for that first read.
    /// </summary>
    public BareFlowScene(float _FrameTime = 1f / 60f, Action<MainCamera> _ConfigureCamera = null)
    {
        Game = new TestGame(_FrameTime);
        var scene = Game.NewScene();
        var root = new SceneObject("Managers");
        root.AddComponent<SaveManager>();
        Manager = root.AddComponent<GameManager>();

        var cam = new SceneObject("MainCamera");
        var c = cam.AddComponent<IdleArena.Platform.Camera>();
        var front = new SceneObject("Front");
        var fc = front.AddComponent<IdleArena.Platform.Camera>();
        // The front camera is a child of the main camera object, so adding that one object to the
        // scene brings both cameras in, and the front one follows its parent's position and
        // rotation.
        front.SetParent(cam);
        Camera = cam.AddComponent<MainCamera>();
        Camera.m_Camera = c;
        Camera.m_FrontCamera = fc;

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        Unlock = View<UnlockView>(canvas, "UnlockView");
        Unlock.m_Title = Label(Unlock.SceneObject, "Title");
        Unlock.m_Desc = Label(Unlock.SceneObject, "Desc");
        Unlock.m_Icon = new SceneObject("Icon").AddComponent<UIImage>();
        Unlock.m_Icon.SceneObject.SetParent(Unlock.SceneObject);
        Loading = View<LoadingView>(canvas, "LoadingView");
        Loading.m_ContainerSuccess = new SceneObject("Success");
        Loading.m_ContainerSuccess.SetParent(Loading.SceneObject);
        Loading.m_ContainerFailure = new SceneObject("Failure");
        Loading.m_ContainerFailure.SetParent(Loading.SceneObject);
        Loading.m_FailureText = Label(Loading.m_ContainerFailure, "BackText");
        Retry = View<RetryView>(canvas, "RetryView");

        // authored values are in place before the creation hooks run
        _ConfigureCamera?.Invoke(Camera);
        // Just the three root objects are added. The front camera, views, labels and icon come in
        // as their descendants, so a new object must be parented under one of these roots before
        // this point.
        scene.Add(root);
        scene.Add(cam);
        scene.Add(canvas);
    }

    /// <summary>
    /// Gives the view the rect and group it fades with before the view component itself is added.
    /// The result is wired but not live until the canvas joins the scene, which leaves the
    /// constructor time to fill in its labels and containers.
    /// </summary>
    static T View<T>(SceneObject _Canvas, string _Name) where T : Component, new()
    {
        var o = new SceneObject(_Name);
        o.AddComponent<UIRect>();
        o.AddComponent<UIGroup>();
        var v = o.AddComponent<T>();
        o.SetParent(_Canvas);
        return v;
    }

    static UIText Label(SceneObject _Parent, string _Name)
    {
        var o = new SceneObject(_Name);
        var t = o.AddComponent<UIText>();
        o.SetParent(_Parent);
        return t;
    }

    public void Dispose() => Game.Dispose();
}

public class MainCameraTests
{
    static BareFlowScene Setup(float _FrameTime)
    {
        return new BareFlowScene(_FrameTime, Configure);
    }

    static void Configure(MainCamera cam)
    {
        // The share of a gap closed per frame is this factor times the frame time, at most 1: 0.1
        // s gives 0.5 and 0.3 s gives 1.
        cam.m_LerpFactor = 5f;
        cam.m_NearInGameOffset = new Vector3(0, 10, -10);
        cam.m_FarInGameOffset = new Vector3(0, 20, -30);
        cam.m_NearTargetOffset = new Vector3(1, 0, 0);
        cam.m_FarTargetOffset = new Vector3(0, 0, 4);
        // Position and field of view blend over different distance ranges, 3 to 14 and 3 to 16.
        // With no fight the distance is 0, below both, so the near values apply: offset (0, 10,
        // -10) times 2, and a field of view of 40.
        cam.m_PositionDistanceRange = new Vector2(3, 14);
        cam.m_OffsetRange = new Vector2(2, 3);
        cam.m_FOVDistanceRange = new Vector2(3, 16);
        cam.m_FOVRange = new Vector2(40, 70);
        // The starting field of view differs from both ends of the range, so a camera that failed
        // to move it would be noticed.
        cam.m_Camera.FieldOfView = 60;
    }

    [Fact]
    public void EachQuantityClosesTheFrameShareOfItsGap()
    {
        // 0.1 s × 5 per second: half of every gap per frame
        using var s = Setup(0.1f);
        var cam = s.Camera;
        // the camera starts turned a quarter round: the look-at offset is turned with it
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        cam.m_Camera.SceneObject.Rotation = turn;
        s.Game.Frame();

        // no fight: distance 0, below both ranges, so the near end with the offset scaled by 2
        Assert.Equal(new Vector3(0, 15, -15), cam.InGameOffset);
        var turned = Vector3.Transform(new Vector3(1, 0, 0), turn);
        // The quarter turn takes (1, 0, 0) to (0, 0, -1), so half of the gap ends at (0.5, 0,
        // -0.5).
        AssertClose(new Vector3(1, 0, 0) + (turned - new Vector3(1, 0, 0)) * 0.5f, cam.TargetOffset);
        // From 60 towards 40, half of the gap of 20 is closed, which leaves 50.
        Assert.Equal(50f, cam.m_Camera.FieldOfView, 4);
        Assert.Equal(cam.m_Camera.FieldOfView, cam.m_FrontCamera.FieldOfView);

        // placed at the hero (the origin) plus the offset in the look frame, looking at hero + look-at offset
        AssertClose(new Vector3(0, 15, -15), cam.m_Camera.SceneObject.Position);
        var expectedForward = Vector3.Normalize(cam.TargetOffset - new Vector3(0, 15, -15));
        AssertClose(expectedForward, cam.m_Camera.SceneObject.Forward);

        s.Game.Frame();
        // The target is (0, 20, -20) and 15 was reached, so half of the remaining 5 adds 2.5. The
        // gap shrinks by a share and not by a fixed step.
        Assert.Equal(new Vector3(0, 17.5f, -17.5f), cam.InGameOffset);
        Assert.Equal(45f, cam.m_Camera.FieldOfView, 4);
        Assert.Equal(cam.m_Camera.FieldOfView, cam.m_FrontCamera.FieldOfView);
    }

    [Fact]
    public void ALongFrameReachesTheTargetsAtOnce()
    {
        // 0.3 s × 5 = 1.5, clamped to 1
        using var s = Setup(0.3f);
        s.Game.Frame();
        // One frame lands exactly on the target. Without the clamp, a share of 1.5 would overshoot
        // to (0, 25, -25).
        Assert.Equal(new Vector3(0, 20, -20), s.Camera.InGameOffset);
        Assert.Equal(40f, s.Camera.m_Camera.FieldOfView, 4);
        Assert.Equal(40f, s.Camera.m_FrontCamera.FieldOfView, 4);
    }

    /// <summary>
    /// The blend is the distance's place within the range: (8.5 - 3) / (14 - 3) = 0.5. Distances of
    /// 0 and 100 lie outside the range and stick to its ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(8.5f, 0.5f)]
    [InlineData(14f, 1f)]
    [InlineData(100f, 1f)]
    public void DistanceBlendIsClampedToTheRange(float _Distance, float _Expected)
    {
        Assert.Equal(_Expected, MainCamera.Blend(_Distance, new Vector2(3, 14)), 5);
    }

    [Fact]
    public void BackgroundColourGoesToTheGameCamera()
    {
        using var s = Setup(0.1f);
        var colour = new Color(0.1f, 0.2f, 0.3f);
        s.Camera.SetBgColor(colour);
        Assert.Equal(colour, s.Camera.m_Camera.BackgroundColor);
    }

    // the framed point (the hero at the origin plus the look-at offset) lands halfway up the
    // band the covered edges leave, in pixels from the bottom, and on a landscape screen halfway
    // across what the right column leaves; no band frames the centre
    [Theory]
    [InlineData(1080, 1920, 0f, 0f, 0f, 540f, 960f)]
    [InlineData(1080, 1920, 1024f, 306f, 1080f, 540f, 1319f)]
    [InlineData(540, 960, 1024f, 306f, 1080f, 270f, 659.5f)]
    [InlineData(720, 1560, 1024f, 306f, 1080f, 360f, 1019.33f)]
    [InlineData(1080, 1920, 1500f, 600f, 0f, 540f, 960f)]
    [InlineData(1280, 960, 1024f, 306f, 1080f, 370f, 659.5f)]
    [InlineData(1280, 720, 164f, 292f, 1080f, 437.5f, 336f)]
    [InlineData(1280, 720, 0f, 0f, 0f, 640f, 360f)]
    [InlineData(1920, 1080, 164f, 292f, 1080f, 656.25f, 504f)]
    public void TheFramedPointSitsInTheMiddleOfTheUncoveredBand(int _Width, int _Height, float _Bottom, float _Top, float _Right, float _ExpectedX, float _ExpectedY)
    {
        // The edges are given for a reference screen and scaled to the real one: by width / 1080
        // in portrait, by height / 1920 in landscape. At 1280 x 720 the scale is 0.375, so the
        // right column takes 405 pixels and x is (1280 - 405) / 2 = 437.5; the band runs from 61.5
        // to 610.5, with its middle at 336. In portrait the right column is ignored. Edges of 1500
        // and 600 exceed a height of 1920, so that case falls back to the centre.
        using var s = new BareFlowScene(0.3f, cam =>
        {
            Configure(cam);
            // one set of edges for both shapes: the screen's shape picks which the camera reads
            cam.m_CoveredEdges = cam.m_LandscapeCoveredEdges = new Vector2(_Bottom, _Top);
            cam.m_LandscapeCoveredRight = _Right;
        });
        // The screen size is static state, set after the scene is built and before the first
        // frame, so both frames run at the size of the case.
        Engine.Screen.Width = _Width;
        Engine.Screen.Height = _Height;
        s.Game.Frame();
        s.Game.Frame();

        var cam = s.Camera;
        // The hero stands at the origin, so the look-at offset is itself the world position of the
        // framed point.
        var framed = cam.m_Camera.WorldToScreenPoint(cam.TargetOffset);
        Assert.Equal(_ExpectedY, framed.Y, 0.1f);
        Assert.Equal(_ExpectedX, framed.X, 0.1f);
        Assert.True(framed.Z > 0f, "the framed point is behind the camera");
        // a tap on the framed point aims at it: the way back from the screen shares the shift
        var (origin, direction) = cam.m_Camera.ScreenPointToRay(new Vector2(framed.X, framed.Y));
        var toTarget = Vector3.Normalize(cam.TargetOffset - origin);
        Assert.True(Vector3.Dot(direction, toTarget) > 0.99999f, "the ray through the framed point misses it: " + direction + " vs " + toTarget);
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because rotating and normalising vectors leaves
    /// rounding errors that an exact comparison would reject.
    /// </summary>
    static void AssertClose(Vector3 _Expected, Vector3 _Actual)
    {
        Assert.True(Vector3.Distance(_Expected, _Actual) < 1e-4f, "expected " + _Expected + ", got " + _Actual);
    }
}

public class ViewTests
{
    [Fact]
    public void LoadingLayoutsShowOnlyTheirOwnContent()
    {
        using var s = new BareFlowScene();
        var v = s.Loading;
        v.SetSuccessLayout();
        Assert.True(v.m_ContainerSuccess.ActiveSelf);
        Assert.False(v.m_ContainerFailure.ActiveSelf);

        v.SetFailureLayout("Back to Meadow 2-3");
        Assert.False(v.m_ContainerSuccess.ActiveSelf);
        Assert.True(v.m_ContainerFailure.ActiveSelf);
        Assert.Equal("Back to Meadow 2-3", v.m_FailureText.Text);

        // Going back to the success layout shows that each call sets both containers, whatever
        // layout came before.
        v.SetSuccessLayout();
        Assert.True(v.m_ContainerSuccess.ActiveSelf);
        Assert.False(v.m_ContainerFailure.ActiveSelf);
    }

    [Fact]
    public void RetryButtonFadesTheViewOutAndSavesTheFlagOffAtOnce()
    {
        using var s = new BareFlowScene(0.1f);
        var store = (MemorySettingsStore)s.Game.Context.Settings;
        // The flag is switched on first, so that the button has something to switch off.
        SaveManager.Instance.SetWaveInfinite(true);
        s.Retry.Show();
        s.Game.Seconds(0.5f);
        Assert.Equal(1f, s.Retry.m_Group.Alpha);

        s.Retry.OnRetryButton();
        Assert.Equal(0, store.GetInt("WaveInfinite"));
        // HasKey proves that the 0 read above was stored, since a missing key could read the same.
        Assert.True(store.HasKey("WaveInfinite"));
        Assert.False(s.Manager.IsWaveInfinite);
        // IsVisible answers for the state asked for, not for the alpha: it is already false here
        // while the group has yet to fade.
        Assert.False(s.Retry.IsVisible());
        s.Game.Frame();
        Assert.InRange(s.Retry.m_Group.Alpha, 0.01f, 0.99f);     // fading, not cut
        s.Game.Seconds(0.4f);
        Assert.Equal(0f, s.Retry.m_Group.Alpha);
    }

    [Fact]
    public void UnlockViewCallsBackAfterEveryFadeOutOnly()
    {
        using var s = new BareFlowScene(0.1f);
        int closed = 0;
        s.Unlock.Init("T", "D", "icon");
        Assert.Equal("T", s.Unlock.m_Title.Text);
        Assert.Equal("D", s.Unlock.m_Desc.Text);
        Assert.Equal("icon", s.Unlock.m_Icon.Sprite);

        s.Unlock.Show(() => closed++);
        s.Game.Seconds(0.5f);
        Assert.Equal(0, closed);                     // a fade-in does not call it
        s.Unlock.OnContinueButton();
        s.Game.Seconds(0.5f);
        Assert.Equal(1, closed);

        // Show without an argument keeps the earlier callback, and Hide ends in the same fade-out
        // as the button, so the count rises to 2.
        s.Unlock.Show();                              // the callback stays stored
        s.Game.Seconds(0.5f);
        s.Unlock.Hide();
        s.Game.Seconds(0.5f);
        Assert.Equal(2, closed);
    }
}

public class UnlockQueueTests
{
    [Fact]
    public void AnnouncementsAreShownOneAtATimeInTheOrderTheyCame()
    {
        using var s = new BareFlowScene(0.1f);
        var gm = s.Manager;
        gm.RegisterUnlock("New stat unlocked!", "Attack Speed", "a");
        gm.RegisterUnlock("New stat unlocked!", "Regeneration", "b");
        gm.RegisterUnlock("New spell unlocked!", "Fireball", "c");

        // the first is on screen at once; the others wait
        Assert.True(s.Unlock.IsVisible());
        Assert.Equal("Attack Speed", s.Unlock.m_Desc.Text);
        // The count includes the announcement on screen, so three registrations give 3 although
        // two are waiting.
        Assert.Equal(3, gm.PendingUnlockCount);
        s.Game.Seconds(1f);
        Assert.Equal("Attack Speed", s.Unlock.m_Desc.Text);

        // one registered while another is on screen waits behind it
        gm.RegisterUnlock("New equipment unlocked!", "Weapon", "d");
        Assert.Equal("Attack Speed", s.Unlock.m_Desc.Text);

        var shown = new List<string> { s.Unlock.m_Desc.Text };
        // Four announcements need three presses here, as the first is already showing. The fourth
        // press, after the loop, empties the queue.
        for (int i = 0; i < 3; i++)
        {
            s.Unlock.OnContinueButton();
            // the next one waits for the fade-out to finish
            s.Game.Frame();
            // One frame of 0.1 s is shorter than the fade-out, so neither the old announcement nor
            // the next one counts as visible yet.
            Assert.False(s.Unlock.IsVisible());
            s.Game.Seconds(0.5f);
            Assert.True(s.Unlock.IsVisible());
            shown.Add(s.Unlock.m_Desc.Text);
        }
        Assert.Equal(new[] { "Attack Speed", "Regeneration", "Fireball", "Weapon" }, shown);
        Assert.Equal("New equipment unlocked!", s.Unlock.m_Title.Text);

        s.Unlock.OnContinueButton();
        s.Game.Seconds(0.5f);
        Assert.False(s.Unlock.IsVisible());
        Assert.Equal(0, gm.PendingUnlockCount);
    }
}

using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using IdleArena.Host;
using IdleArena.Templates;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// The desktop game: a resizable window the game fills at every shape (portrait or landscape,
/// switched live as it is resized), runs one engine frame per drawn frame with the measured frame time, draws the
/// scene and the UI into a game-sized target, and feeds the mouse and keys to the game.
/// </summary>
sealed unsafe class GameWindow : IDisposable
{
    public const int Running = -1;

    readonly GameOptions m_Options;
    GameSetup.Run m_Setup;
    string m_StartScene;
    EngineContext m_Ctx;
    Letterbox m_Area;
    bool m_WindowOpen;

    Fonts m_Fonts;
    SpriteAtlas m_Sprites;
    UIRenderer m_UI;
    CameraTargets m_Targets;
    SceneRenderer m_Scene;
    FpsOverlay m_Fps;
    readonly RaylibInput m_Input = new();
    WindowHabits m_Habits;
    string m_ContentFolder;
    byte[] m_Icon;
    int m_AheadPictureSize;
    // glyphs being rasterised at another size off the main thread, and the size
    Task<Fonts.Pending> m_NewFonts;
    List<string> m_ContentFiles = new();
    // frames the window's scale has stayed the same: a drag does not rasterise at every step
    int m_SteadyFrames;
    float m_LastScale;

    long m_Frames;
    int m_AppliedFps = int.MinValue;
    bool m_Quit;
    bool m_CaptureNext;
    int m_ExitCode = StartPlan.ExitOk;
    float m_LastFrameTime;
    readonly HashSet<string> m_ReportedFaults = new();
    Scene m_SettledScene;

    // whole-process measurements for bench/desktop, when the plan asks for them
    readonly BenchProbe m_Bench;
    readonly WindowPlan m_Plan;

    readonly float? m_FixedFrameTime;

    public GameWindow(GameOptions options, float? fixedFrameTime = null, WindowPlan plan = null)
    {
        m_Options = options;
        m_FixedFrameTime = fixedFrameTime;
        m_Plan = plan ?? new WindowPlan();
        m_Bench = new BenchProbe(m_Plan.Bench, m_Plan.BenchFrom);
    }

    /// <summary>Opens the window, plays until it is closed or the frame count is reached, closes it; the exit code.</summary>
    public static int Run(GameOptions options, float? fixedFrameTime, WindowPlan plan)
    {
        GameSetup.SoundPlayerFactory = SoundPlayer.OpenInBackground;
        using var game = new GameWindow(options, fixedFrameTime, plan);
        int exit = game.Init();
        if (exit != Running) return exit;
        while (game.Update())
            game.Draw();
        return game.Unload();
    }

    public int Init()
    {
        // opening the window is most of a start, and all of it on this thread: a helper sets the
        // game up meanwhile (data folder, save, content, sound) and builds the scene, while the
        // glyphs and the first pictures are rasterised beside it at the size of the window
        // expected (the one named, or last time's; a first window sized to the monitor may
        // take them again)
        m_ContentFolder = m_Options.ContentDir ?? GameSetup.BundledContentFolder();
        var ready = Task.Run(Prepare);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(m_Options.WindowWidth, m_Options.WindowHeight, m_Plan.Title);
        m_WindowOpen = Raylib.IsWindowReady();
        var (setup, fonts, pictures, code, error) = ready.GetAwaiter().GetResult();
        m_Setup = setup;
        if (m_Setup == null)
        {
            Console.Error.WriteLine(error);
            return code;
        }
        m_Ctx = m_Setup.Context;
        if (!m_WindowOpen)
        {
            Console.Error.WriteLine("idle-arena: the window cannot be opened (is there a display? set DISPLAY or run with --headless)");
            return StartPlan.ExitRuntimeError;
        }
        Raylib.SetWindowMinSize(180, 320);
        // Escape must not throw a player out of the game: closing is the window's button
        Raylib.SetExitKey(KeyboardKey.Null);
        PointerEvents.Install();
        if (!PointerEvents.Installed) Log.Info("Mouse clicks are read once a frame (a press and release between two frames is lost): " + PointerEvents.Problem);
        m_Habits = new WindowHabits(m_Options);
        m_Habits.Open(m_Ctx.Settings, m_Icon);

        m_Fonts = Fonts.Load(fonts);
        m_Sprites = SpriteAtlas.Create(pictures, s_FirstPictures, m_AheadPictureSize);
        m_Sprites.Repaint(RasterSizes.PicturePixels(RasterSizes.ScaleIn(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())));
        m_Targets = new CameraTargets();
        m_UI = new UIRenderer(m_Fonts, m_Sprites, m_Targets);
        m_Scene = new SceneRenderer(m_Sprites, m_UI);
        m_Fps = new FpsOverlay(m_Fonts);
        if (!m_Fonts.IsTrueType) Log.Info("No TrueType font found: labels use raylib's default font");

        Resize(force: true);
        // the content text and the fonts' files are garbage now, before the driver's shader
        // compiler takes its share at the first frames: the two peaks do not stack
        Settle();
        ApplyFrameRate();
        return Running;
    }

    /// <summary>One engine frame. False once the run should end (window closed, frame count reached).</summary>
    public bool Update()
    {
        if (m_Quit) return false;
        if (Raylib.WindowShouldClose()) return false;
        m_Habits.Update();
        Resize(force: false);
        FollowScale();
        m_LastFrameTime = m_FixedFrameTime ?? (m_Frames == 0 ? 1f / 60f : Raylib.GetFrameTime());
        m_Bench.Begin();
        m_Ctx.Scenes.Tick(m_LastFrameTime);
        (m_Ctx.SoundPlayer as SoundPlayer)?.Update();
        m_Bench.End(BenchProbe.Part.Step);
        ApplyFrameRate();
        return true;
    }

    public void Draw()
    {
        var scene = m_Ctx.Scenes.Active;
        var camera = scene != null ? Engine.Current == m_Ctx ? Camera.Main : null : null;
        try
        {
            // cameras that draw into textures first: the frame's own target cannot be open meanwhile
            if (camera != null) m_Targets.Render(scene, m_Scene);
        }
        catch (Exception e)
        {
            DrawingFailed("camera textures", e);
        }
        Raylib.BeginDrawing();
        var background = Gpu.ToRl(camera != null ? camera.BackgroundColor : new IdleArena.Platform.Color(0.08f, 0.07f, 0.1f));
        background.A = 255;
        GameArea.Begin(m_Area, Raylib.GetScreenHeight(), new Raylib_cs.Color(20, 16, 25, 255), background);
        // the frame stays opaque: blended shadows, particles and panels must not punch holes
        // in its alpha, or the window's bars show through and the screenshot looks washed out
        Rlgl.ColorMask(true, true, true, false);
        if (scene != null)
        {
            // written out rather than passed as lambdas: a closure a frame is garbage a frame
            try
            {
                if (camera != null) m_Scene.Draw(scene, camera, m_Area.Width, m_Area.Height);
                m_Bench.End(BenchProbe.Part.Scene);
            }
            catch (Exception e)
            {
                DrawingFailed("scene", e);
            }
            try
            {
                m_UI.DrawScreen(scene, m_Area.Width, m_Area.Height);
                m_Bench.End(BenchProbe.Part.Interface);
            }
            catch (Exception e)
            {
                DrawingFailed("ui", e);
            }
        }
        if (m_Options.ShowFps) m_Fps.Draw(m_LastFrameTime, m_Scene.DrawnShapes, m_Area.Height);
        bool last = m_Options.Frames is int n && m_Frames + 1 >= n;
        if ((last || m_CaptureNext) && m_Options.ScreenshotPath != null) SaveScreenshot(m_Options.ScreenshotPath);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        GameArea.End(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
        m_Bench.End(BenchProbe.Part.Present);
        m_Frames++;
        DrawRecorder.Current?.FrameEnded();
        SettleWhenDue(scene);
        m_Bench.Frame(m_Frames, scene, m_Scene.DrawnShapes);
        if (last) m_Quit = true;
    }

    public int Unload()
    {
        // the window was closed first: the last frame went with its buffer, so draw it once more
        if (m_Options.ScreenshotPath != null && !m_Quit && m_Frames > 0)
        {
            m_CaptureNext = true;
            Draw();
        }
        m_Bench.Report();
        DrawRecorder.Current?.Dispose();
        DrawRecorder.Current = null;
        // the quit hooks run and the settings store is written before the window goes
        m_Habits?.Close(m_Ctx.Settings);
        m_Ctx.Scenes.Quit();
        return m_ExitCode;
    }

    internal static string StartScene(EngineContext ctx, string requested, out string error)
    {
        error = null;
        if (ctx.Scenes.IsRegistered(requested)) return requested;
        error = "idle-arena: no scene is registered under the name " + requested;
        return null;
    }

    /// <summary>
    /// After each scene load, once its first frame is drawn (the game's loading moment, before
    /// anything moves): everything built for loading (the content text, the old scene) is
    /// garbage by then. A full collection hands the collector's spare memory back, and the C
    /// heap returns the pages the GL driver freed after compiling its shaders; a moment nobody
    /// sees, instead of tens of megabytes kept for the rest of the run. Never during play: the
    /// small budget of the youngest generation (the program's runtime settings) keeps the
    /// heap small with short collections instead.
    /// </summary>
    void SettleWhenDue(Scene drawn)
    {
        if (ReferenceEquals(drawn, m_SettledScene)) return;
        m_SettledScene = drawn;
        Settle();
    }

    static void Settle()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    void DrawingFailed(string what, Exception e)
    {
        // a drawing fault must not take the game down; report each kind once
        if (m_ReportedFaults.Add(what + e.GetType().Name + e.Message))
            Log.Error("[GameWindow] Drawing the " + what + " failed: " + e);
        Rlgl.DrawRenderBatchActive();
    }

    void Resize(bool force)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // the game fills the window: its screen lays itself out for the shape, so a window
        // started wide and one resized to that shape show the same layout
        var area = Letterbox.Fill(w, h);
        if (!force && area.Width == m_Area.Width && area.Height == m_Area.Height && area.X == m_Area.X && area.Y == m_Area.Y) return;
        m_Area = area;
        m_Input.Area = area;
        m_Ctx.Screen.Width = area.Width;
        m_Ctx.Screen.Height = area.Height;
    }

    // what the first screens show (the HUD, the panel's first rows, the spell bar, the shadows
    // and sparks), in the order they first appear; any other picture is painted when first drawn
    static readonly string[] s_FirstPictures =
    {
        "shadow", "gear", "xp", "sword", "button_off", "coin", "heart", "bolt", "lock", "regen", "crit",
        "meteors", "rune", "shield", "rage", "spark", "coin_spin1", "coin_spin2", "coin_spin3",
    };

    // the helper's part of the start: everything that needs no window, the scene included
    (GameSetup.Run Setup, Fonts.Pending Fonts, Task<SpriteAtlas.PaintedAhead> Pictures, int Code, string Error) Prepare()
    {
        var setup = GameSetup.Create(m_Options, Console.Out, m_Plan.Register, GameContent.ContentKinds, out int code, out string error);
        if (setup == null) return (null, null, null, code, error);
        m_StartScene = StartScene(setup.Context, m_Plan.StartScene, out error);
        if (m_StartScene == null)
        {
            setup.Dispose();
            return (null, null, null, GameSetup.ExitBadInput, error);
        }
        var store = setup.Context.Settings;
        float scale = ExpectedScale(store);
        m_AheadPictureSize = RasterSizes.PicturePixels(scale);
        var pictures = SpriteAtlas.PaintAhead(s_FirstPictures, m_AheadPictureSize);
        // the glyphs of the files the content check read, and no other file
        m_ContentFiles = new List<string>(setup.Context.Content.FilesRead);
        m_ContentFolder = setup.Context.Content.RootFolder;
        var fonts = Task.Run(() => Fonts.Prepare(m_ContentFolder, m_ContentFiles, RasterSizes.FontPixels(scale)));
        m_Icon = WindowIcon.Rgba();
        // the scene is built for the window expected; the window's real size, known once it is
        // open, reaches it as any resize does
        var area = Letterbox.Fill(ExpectedWidth(store), ExpectedHeight(store));
        setup.Context.Screen.Width = area.Width;
        setup.Context.Screen.Height = area.Height;
        setup.Context.InputSource = m_Input;
        setup.Context.Scenes.LoadScene(m_StartScene);
        return (setup, fonts.GetAwaiter().GetResult(), pictures, code, error);
    }

    // the window's size expected: the one named, else last time's, else the default
    bool RemembersSize(ISettingsStore store) => !m_Options.WindowGiven && store.HasKey(Foundation.PlayerSettings.c_WindowWidthKey)
        && store.GetInt(Foundation.PlayerSettings.c_WindowWidthKey) > 0 && store.GetInt(Foundation.PlayerSettings.c_WindowHeightKey) > 0;
    int ExpectedWidth(ISettingsStore store) => RemembersSize(store) ? store.GetInt(Foundation.PlayerSettings.c_WindowWidthKey) : m_Options.WindowWidth;
    int ExpectedHeight(ISettingsStore store) => RemembersSize(store) ? store.GetInt(Foundation.PlayerSettings.c_WindowHeightKey) : m_Options.WindowHeight;

    float ExpectedScale(ISettingsStore store) =>
        RasterSizes.ScaleIn(ExpectedWidth(store), ExpectedHeight(store));

    /// <summary>
    /// Glyphs and pictures follow the interface's scale once it has held for a quarter of a
    /// second: the glyphs are rasterised off the main thread and swapped in when ready, the
    /// pictures painted again as they are next drawn.
    /// </summary>
    void FollowScale()
    {
        if (m_NewFonts != null && m_NewFonts.IsCompleted)
        {
            var pending = m_NewFonts.IsCompletedSuccessfully ? m_NewFonts.Result : null;
            m_NewFonts = null;
            if (pending != null && m_Fonts.IsTrueType)
            {
                m_Fonts.Replace(pending);
                m_UI.FontsChanged();
                Log.Info("[GameWindow] Glyphs rasterised again at " + m_Fonts.PixelSize + " px, pictures painted at " + m_Sprites.PaintSize + " px");
            }
        }
        float scale = UICanvas.ScaleFactor;
        m_SteadyFrames = scale == m_LastScale ? Math.Min(m_SteadyFrames + 1, 1000) : 0;
        m_LastScale = scale;
        if (m_SteadyFrames < 15) return;
        m_Sprites.Repaint(RasterSizes.PicturePixels(scale));
        int px = RasterSizes.FontPixels(scale);
        if (m_NewFonts == null && m_Fonts.IsTrueType && px != m_Fonts.PixelSize)
            m_NewFonts = Fonts.PrepareAsync(m_ContentFolder, m_ContentFiles, px);
    }

    void ApplyFrameRate()
    {
        // the first frame is shown as soon as it is drawn: raylib's cap would hold it back until
        // a frame's time (1/60 s) has passed since the window opened
        if (m_Frames == 0) return;
        int wanted = m_Plan.Uncapped ? 0 : m_Ctx.TargetFrameRate > 0 ? m_Ctx.TargetFrameRate : 60;
        if (wanted == m_AppliedFps) return;
        m_AppliedFps = wanted;
        Raylib.SetTargetFPS(wanted);
    }

    void SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = GameArea.Capture(m_Area);
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) throw new IOException("raylib could not write the image");
            Console.WriteLine("Screenshot saved to " + full + " (" + m_Scene.DrawnShapes + " shapes, " + m_Scene.DrawnWorldCanvases
                + " world canvases, " + m_UI.ScreenImages + " images, " + m_UI.ScreenLabels + " labels)");
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is ArgumentException || e is NotSupportedException)
        {
            Console.Error.WriteLine("idle-arena: the screenshot " + path + " cannot be saved: " + e.Message);
            m_ExitCode = StartPlan.ExitRuntimeError;
        }
    }

    public void Dispose()
    {
        if (m_WindowOpen)
        {
            m_Targets?.Dispose();
            m_Scene?.Dispose();
            m_UI?.Dispose();
            m_Sprites?.Dispose();
            m_Fonts?.Dispose();
            Raylib.CloseWindow();
            m_WindowOpen = false;
        }
        m_Setup?.Dispose();
    }
}

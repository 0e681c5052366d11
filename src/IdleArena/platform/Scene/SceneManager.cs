namespace IdleArena.Platform;

/// <summary>
/// Knows the scene descriptions (builder functions by scene name), holds the active scene
/// and runs the frame loop. Loading a scene while a frame runs takes effect at the end of
/// that frame, after the destructions.
/// </summary>
public sealed class SceneManager
{
    readonly EngineContext m_Context;
    readonly Dictionary<string, Action<Scene>> m_Builders = new(StringComparer.Ordinal);
    string m_PendingLoad;
    bool m_InFrame;

    public Scene Active { get; private set; }

    /// <summary>Raised after a scene has been built and its creation hooks have run.</summary>
    public event Action<Scene> SceneLoaded;

    internal SceneManager(EngineContext context) => m_Context = context;

    public void Register(string sceneName, Action<Scene> builder) => m_Builders[sceneName] = builder;

    public bool IsRegistered(string sceneName) => m_Builders.ContainsKey(sceneName);

    /// <summary>Replaces the active scene with a fresh build of the named one.</summary>
    public void LoadScene(string sceneName)
    {
        if (!m_Builders.ContainsKey(sceneName))
        {
            Log.Error("[SceneManager] No scene named " + sceneName);
            return;
        }
        if (m_InFrame)
        {
            m_PendingLoad = sceneName;
            return;
        }
        LoadNow(sceneName);
    }

    /// <summary>An empty scene, for tests and tools: hooks run as soon as objects are added.</summary>
    public Scene CreateEmpty(string name = "Empty")
    {
        Active?.Unload();
        var scene = new Scene(name, m_Context);
        Active = scene;
        scene.FinishLoading();
        return scene;
    }

    /// <summary>Raised when a scene load has unloaded the old scene, before the new one is built (a reset of progress empties the store here).</summary>
    public event Action<string> SceneUnloaded;

    void LoadNow(string sceneName)
    {
        Active?.Unload();
        SceneUnloaded?.Invoke(sceneName);
        var scene = new Scene(sceneName, m_Context);
        Active = scene;
        m_Builders[sceneName](scene);
        scene.FinishLoading();
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// One frame: time advances, input is polled, then the scene runs starts, updates,
    /// routines, after-updates and destructions; a requested scene load happens; the
    /// settings store is flushed.
    /// </summary>
    public void Tick(float frameTime)
    {
        var ctx = m_Context;
        var previous = Engine.Current;
        if (previous != ctx) Engine.Use(ctx);
        try
        {
            ctx.Clock.Advance(frameTime);
            ctx.Input.BeginFrame();
            ctx.InputSource?.Poll(ctx.Input);
            // a resize since the last frame moves the rects before any tap is matched to one
            Active?.Drawables.ApplyScreenShape(ctx.Screen);
            ctx.UIEvents.Process(Active, ctx.Input);
            m_InFrame = true;
            try
            {
                Active?.RunFrame();
            }
            finally
            {
                m_InFrame = false;
            }
            if (m_PendingLoad != null)
            {
                var name = m_PendingLoad;
                m_PendingLoad = null;
                LoadNow(name);
            }
            ctx.Settings.FrameEnded();
        }
        finally
        {
            if (previous != ctx) Engine.Use(previous);
        }
    }

    /// <summary>Clean exit: the quit hooks run, the scene is unloaded and the store flushed.</summary>
    public void Quit()
    {
        Active?.ApplicationQuit();
        Active?.Unload();
        Active = null;
        m_Context.Settings.Flush();
    }

    /// <summary>Drops the scene with no hook and no flush, as a killed process would.</summary>
    public void Kill()
    {
        Active?.Abandon();
        Active = null;
    }
}

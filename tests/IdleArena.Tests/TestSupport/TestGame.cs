using IdleArena.Platform;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace IdleArena.Tests;

/// <summary>
/// A headless engine for one test: fixed frame time, seeded random, in-memory settings,
/// captured log, hooks that throw fail the test. Frames are run explicitly.
/// </summary>
public sealed class TestGame : IDisposable
{
    public readonly EngineContext Context;
    public readonly CapturingLogSink Log;
    public readonly float FrameTime;
    readonly EngineContext m_Previous;

    public TestGame(float frameTime = 1f / 60f, int seed = 1234, ISettingsStore settings = null)
    {
        m_Previous = Engine.Current;
        FrameTime = frameTime;
        Context = new EngineContext
        {
            Random = new RandomSource(seed),
            RethrowHookExceptions = true,
        };
        if (settings != null) Context.Settings = settings;
        Engine.Use(Context);
        Log = new CapturingLogSink();
    }

    public Scene Scene => Context.Scenes.Active;

    /// <summary>An empty active scene whose objects get their hooks as soon as they are added.</summary>
    public Scene NewScene() => Context.Scenes.CreateEmpty();

    public void Frame() => Context.Scenes.Tick(FrameTime);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until game time has advanced by at least the given seconds.</summary>
    public void Seconds(float seconds)
    {
        double end = Context.Clock.Now + seconds - 1e-9;
        while (Context.Clock.Now < end) Frame();
    }

    public T Add<T>(string name = null) where T : Component, new()
    {
        var o = new SceneObject(name ?? typeof(T).Name);
        var c = o.AddComponent<T>();
        (Scene ?? NewScene()).Add(o);
        return c;
    }

    public void Dispose()
    {
        Log.Dispose();
        Engine.Use(m_Previous);
    }
}

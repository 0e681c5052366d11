using BenchmarkDotNet.Attributes;
using IdleArena.Platform;

namespace IdleArena.Benchmarks.Runtime;

/// <summary>
/// Cost of the frame loop itself: 10,000 components with empty every-frame hooks and 1,000
/// routines that wait one frame, against a plain loop calling the same hooks directly.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    public sealed class EmptyUpdate : Component
    {
        protected override void OnUpdate() { }
        public void Direct() => OnUpdate();
    }

    public sealed class FrameWaiter : Component
    {
        public int Resumes;
        public IEnumerator<Wait> Loop()
        {
            while (true)
            {
                Resumes++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Params(10_000)] public int Components;
    [Params(1_000)] public int Routines;

    EngineContext m_Context;
    EmptyUpdate[] m_Plain;
    IEnumerator<Wait>[] m_PlainRoutines;

    [GlobalSetup]
    public void Setup()
    {
        m_Context = new EngineContext();
        Engine.Use(m_Context);
        var scene = m_Context.Scenes.CreateEmpty("Bench");
        m_Plain = new EmptyUpdate[Components];
        for (int i = 0; i < Components; i++)
        {
            var o = new SceneObject("c" + i);
            m_Plain[i] = o.AddComponent<EmptyUpdate>();
            scene.Add(o);
        }
        m_PlainRoutines = new IEnumerator<Wait>[Routines];
        for (int i = 0; i < Routines; i++)
        {
            var o = new SceneObject("r" + i);
            var w = o.AddComponent<FrameWaiter>();
            scene.Add(o);
            w.StartRoutine(w.Loop());
            m_PlainRoutines[i] = new FrameWaiter().Loop();
        }
        // warm up: starts run, lists settle
        for (int i = 0; i < 10; i++) m_Context.Scenes.Tick(1f / 60f);
    }

    [Benchmark(Baseline = true, Description = "plain loop over the same hooks and enumerators")]
    public void PlainLoop()
    {
        var plain = m_Plain;
        for (int i = 0; i < plain.Length; i++) plain[i].Direct();
        var routines = m_PlainRoutines;
        for (int i = 0; i < routines.Length; i++) routines[i].MoveNext();
    }

    [Benchmark(Description = "one engine frame (Tick)")]
    public void EngineFrame() => m_Context.Scenes.Tick(1f / 60f);
}

using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using IdleArena.Platform;

namespace IdleArena.Benchmarks.Runtime;

/// <summary>
/// Cost of the frame loop itself: 10,000 components with empty every-frame hooks and 1,000
/// routines that wait one frame. The yardstick is the loop a game without our runtime would
/// write: one virtual call per object and one resume per routine, none of them inlinable, so
/// the difference is only the runtime's bookkeeping.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    public sealed class EmptyUpdate : Component
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        protected override void OnUpdate() { }
    }

    public sealed class FrameWaiter : Component { }

    /// <summary>The hand-written game's object: a virtual every-frame method, nothing else.</summary>
    public abstract class PlainBehaviour
    {
        public abstract void Update();
    }

    public sealed class PlainEmpty : PlainBehaviour
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public override void Update() { }
    }

    /// <summary>
    /// A routine that waits one frame forever, written out so that its resume is a real call
    /// on both sides: a compiler-made iterator would be inlined into the hand-written loop
    /// (one iterator type at one call site), which a game with many routines never gets.
    /// </summary>
    public sealed class FrameStepper : IEnumerator<Wait>
    {
        public int Resumes;
        public Wait Current => Wait.NextFrame;
        object System.Collections.IEnumerator.Current => Current;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public bool MoveNext()
        {
            Resumes++;
            return true;
        }

        public void Reset() { }
        public void Dispose() { }
    }

    [Params(10_000)] public int Components;
    [Params(1_000)] public int Routines;

    EngineContext m_Context;
    PlainBehaviour[] m_Plain;
    IEnumerator<Wait>[] m_PlainRoutines;

    [GlobalSetup]
    public void Setup()
    {
        m_Context = new EngineContext();
        Engine.Use(m_Context);
        var scene = m_Context.Scenes.CreateEmpty("Bench");
        m_Plain = new PlainBehaviour[Components];
        for (int i = 0; i < Components; i++)
        {
            var o = new SceneObject("c" + i);
            o.AddComponent<EmptyUpdate>();
            scene.Add(o);
            m_Plain[i] = new PlainEmpty();
        }
        m_PlainRoutines = new IEnumerator<Wait>[Routines];
        for (int i = 0; i < Routines; i++)
        {
            var o = new SceneObject("r" + i);
            var w = o.AddComponent<FrameWaiter>();
            scene.Add(o);
            w.StartRoutine(new FrameStepper());
            m_PlainRoutines[i] = new FrameStepper();
        }
        // warm up: starts run, lists settle
        for (int i = 0; i < 10; i++) m_Context.Scenes.Tick(1f / 60f);
    }

    [Benchmark(Baseline = true, Description = "hand-written loop: a virtual call per object, a resume per routine")]
    public int CallingLoop()
    {
        var plain = m_Plain;
        for (int i = 0; i < plain.Length; i++) plain[i].Update();
        // a routine that asks for the next frame is resumed next frame; other waits would be checked here
        int waiting = 0;
        var routines = m_PlainRoutines;
        for (int i = 0; i < routines.Length; i++)
        {
            var r = routines[i];
            if (r.MoveNext() && r.Current.Kind == WaitKind.NextFrame) waiting++;
        }
        return waiting;
    }

    [Benchmark(Description = "one engine frame (Tick)")]
    public void EngineFrame() => m_Context.Scenes.Tick(1f / 60f);
}

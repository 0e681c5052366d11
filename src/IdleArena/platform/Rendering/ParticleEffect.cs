using System.Numerics;

namespace IdleArena.Platform;

/// <summary>One particle of a burst, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    public readonly bool Alive => Age < Lifetime;
    /// <summary>0 when born, 1 when gone.</summary>
    public readonly float Progress => Lifetime > 0f ? MathUtil.Clamp01(Age / Lifetime) : 1f;
}

/// <summary>
/// A short burst of particles (hits, deaths, spells). Authored settings describe the burst;
/// the start colour is what the game changes at run time. The burst is spawned on creation
/// (or on Play) with the game's random source, moved every frame and read by the renderer;
/// when the last particle is gone the object destroys itself, or just stops, as authored.
/// </summary>
public sealed class ParticleEffect : Component
{
    public Color StartColor = Color.White;
    /// <summary>When set, particles blend to EndColor over their life; otherwise they keep the start colour and fade out.</summary>
    public bool UseEndColor;
    public Color EndColor = new(1f, 1f, 1f, 0f);
    public int Count = 12;
    public float Lifetime = 0.5f;
    /// <summary>Each particle lives Lifetime × a random factor in [1 − this, 1].</summary>
    public float LifetimeVariation = 0.3f;
    public float Speed = 3f;
    /// <summary>Each particle's speed is Speed × a random factor in [1 − this, 1].</summary>
    public float SpeedVariation = 0.5f;
    public float Size = 0.15f;
    /// <summary>Size at the end of life, as a factor of the start size.</summary>
    public float EndSizeFactor = 0.2f;
    public float Gravity = -6f;
    /// <summary>Particles start in a sphere of this radius around the object.</summary>
    public float SpawnRadius = 0.1f;
    /// <summary>0: in every direction; 1: only upward (a fountain).</summary>
    public float UpwardBias = 0.3f;
    public bool PlayOnCreate = true;
    /// <summary>Destroy the object when the burst is over; otherwise it just stops and can play again.</summary>
    public bool DestroyWhenDone = true;

    Particle[] m_Particles = s_None;
    // not Array.Empty: over a struct of ours it is compiled at run time, in the start
    static readonly Particle[] s_None = new Particle[0];
    int m_Count;
    bool m_IsPlaying;
    // Every particle alive has lived as long as the burst, so the burst alone tells when the
    // last one is gone; the particles themselves are moved when somebody reads them (the
    // renderer, each frame it draws), through the very steps they missed, so they come out as
    // if moved every frame. A headless run never pays for moving them.
    float m_Age;
    float m_LongestLife;
    // the missed steps, all of one length: a step of another length first catches up (it only
    // comes when the frame time changed, and the window, which varies it, reads every frame)
    float m_MissedStep;
    int m_MissedCount;

    public bool IsPlaying => m_IsPlaying;
    /// <summary>The particles of the current burst (dead ones included until the burst ends).</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            CatchUp();
            return new(m_Particles, 0, m_Count);
        }
    }

    public int AliveCount
    {
        get
        {
            CatchUp();
            int n = 0;
            for (int i = 0; i < m_Count; i++) if (m_Particles[i].Alive) n++;
            return n;
        }
    }

    internal override void JoinDrawList(SceneDrawables drawables) => drawables.Particles.Add(this);
    internal override void LeaveDrawList(SceneDrawables drawables) => drawables.Particles.Remove(this);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (PlayOnCreate) Play();
    }

    /// <summary>Spawns a fresh burst at the object's position (the previous one is replaced).</summary>
    public void Play()
    {
        int n = Math.Max(0, Count);
        if (m_Particles.Length < n) m_Particles = new Particle[n];
        m_Count = n;
        m_Age = 0f;
        ForgetMissed();
        var origin = SceneObject != null ? Position : Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var dir = RandomDirection();
            dir.Y = dir.Y * (1f - UpwardBias) + UpwardBias;
            dir = Geometry.NormalizeOrZero(dir);
            float speed = Speed * Rng.Range(1f - SpeedVariation, 1f);
            m_Particles[i] = new Particle
            {
                Position = origin + RandomDirection() * (SpawnRadius * Rng.Value),
                Velocity = dir * speed,
                Age = 0f,
                Lifetime = MathF.Max(0.01f, Lifetime * Rng.Range(1f - LifetimeVariation, 1f)),
                Size = Size,
                Color = StartColor,
            };
        }
        // a lifetime that is not a number never lives (as in each particle's own test)
        float longest = 0f;
        for (int i = 0; i < n; i++)
            if (m_Particles[i].Lifetime > longest) longest = m_Particles[i].Lifetime;
        m_LongestLife = longest;
        m_IsPlaying = n > 0;
        if (!m_IsPlaying) Finish();
    }

    public void Stop()
    {
        m_IsPlaying = false;
        m_Count = 0;
        ForgetMissed();
    }

    static Vector3 RandomDirection()
    {
        // uniform on the sphere: z uniform in [-1, 1], angle uniform
        float z = Rng.Range(-1f, 1f);
        float a = Rng.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_IsPlaying) return;
        Advance(Time.FrameTime);
    }

    /// <summary>Advances every particle by dt; ends the burst when the last one is gone.</summary>
    public void Simulate(float dt)
    {
        Advance(dt);
        CatchUp();
    }

    // the burst's clock: the step is kept for the particles, and the burst ends exactly when
    // moving them would have found none alive
    void Advance(float dt)
    {
        Miss(dt);
        m_Age += dt;
        if (!(m_Age < m_LongestLife)) Finish();
    }

    void Miss(float dt)
    {
        if (m_MissedCount > 0 && !SameStep(m_MissedStep, dt)) CatchUp();
        m_MissedStep = dt;
        m_MissedCount++;
    }

    static bool SameStep(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    void ForgetMissed() => m_MissedCount = 0;

    void CatchUp()
    {
        int missed = m_MissedCount;
        ForgetMissed();
        for (int i = 0; i < missed; i++) Step(m_MissedStep);
    }

    void Step(float dt)
    {
        for (int i = 0; i < m_Count; i++)
        {
            ref var p = ref m_Particles[i];
            if (!p.Alive) continue;
            p.Age += dt;
            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
            float k = p.Progress;
            if (UseEndColor) p.Color = Color.Lerp(StartColor, EndColor, k);
            else
            {
                p.Color = StartColor;
                p.Color.a = StartColor.a * (1f - k);
            }
            p.Size = Size * (1f + (EndSizeFactor - 1f) * k);
        }
    }

    void Finish()
    {
        m_IsPlaying = false;
        m_Count = 0;
        ForgetMissed();
        if (DestroyWhenDone && SceneObject != null) SceneObject.Destroy();
    }
}

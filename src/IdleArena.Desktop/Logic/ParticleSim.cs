using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// The look of particle bursts: every particle effect that appears in the scene throws its
/// particles once, from where it is, and they fly, fall, shrink and fade. Purely visual: it
/// has its own random source so that drawing never changes the game's random sequence.
/// </summary>
public sealed class ParticleSim
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Gravity;
        public Color Color;
        public float Alpha => Life <= 0 ? 0 : Math.Clamp(1f - Age / Life, 0f, 1f);
        public float CurrentSize => Size * (0.35f + 0.65f * Alpha);
    }

    readonly Random m_Random;
    readonly HashSet<ParticleEffect> m_Seen = new(ReferenceEqualityComparer.Instance);
    readonly List<ParticleEffect> m_Gone = new();
    public readonly List<Particle> Particles = new();

    public ParticleSim(int seed = 7) => m_Random = new Random(seed);

    /// <summary>Starts the bursts of effects not seen before and forgets effects that are gone.</summary>
    public void Sync(List<ParticleEffect> live)
    {
        foreach (var effect in live)
        {
            if (!m_Seen.Add(effect)) continue;
            if (effect.PlayOnCreate) Burst(effect.Position, effect);
        }
        if (m_Seen.Count > live.Count)
        {
            m_Gone.Clear();
            foreach (var e in m_Seen)
                if (!e.Exists()) m_Gone.Add(e);
            foreach (var e in m_Gone) m_Seen.Remove(e);
        }
    }

    public void Burst(Vector3 origin, ParticleEffect effect)
    {
        int count = Math.Clamp(effect.Count, 0, 500);
        for (int i = 0; i < count; i++)
        {
            // directions over the upper hemisphere, a little flattened so bursts read from above
            float yaw = (float)m_Random.NextDouble() * MathF.Tau;
            float up = 0.25f + 0.75f * (float)m_Random.NextDouble();
            float side = MathF.Sqrt(1 - up * up);
            var dir = new Vector3(MathF.Cos(yaw) * side, up, MathF.Sin(yaw) * side);
            float speed = effect.Speed * (0.45f + 0.55f * (float)m_Random.NextDouble());
            Particles.Add(new Particle
            {
                Position = origin,
                Velocity = dir * speed,
                Life = Math.Max(0.05f, effect.Lifetime * (0.7f + 0.3f * (float)m_Random.NextDouble())),
                Size = effect.Size * (0.7f + 0.6f * (float)m_Random.NextDouble()),
                Gravity = effect.Gravity,
                Color = effect.StartColor,
            });
        }
    }

    public void Step(float dt)
    {
        if (dt <= 0) return;
        for (int i = Particles.Count - 1; i >= 0; i--)
        {
            var p = Particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                Particles[i] = Particles[^1];
                Particles.RemoveAt(Particles.Count - 1);
                continue;
            }
            p.Velocity.Y += p.Gravity * dt;
            p.Position += p.Velocity * dt;
            // particles settle on the floor instead of sinking through it
            if (p.Position.Y < 0.02f)
            {
                p.Position.Y = 0.02f;
                p.Velocity *= new Vector3(0.6f, -0.25f, 0.6f);
            }
            Particles[i] = p;
        }
    }
}

using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Spells;

/// <summary>
/// A rain of projectiles: every living enemy at the launch gets one, falling from above and
/// beside it and homing on it, launched one after the other. Each hurts its target once; a
/// target that died on the way is spared, but the impact still shows where it was.
/// </summary>
public sealed class Spell_AOEInstant : Spell, ISpellFXOwner
{
    public float m_DamageFactor = 1f;
    /// <summary>Height above the target at which a projectile starts.</summary>
    public float m_ProjectileHeight = 6f;
    public float m_ProjectileDuration = 0.5f;
    /// <summary>Horizontal distance (min, max) of the start point from the target, drawn per projectile.</summary>
    public Vector2 m_ProjectileRadiusRange = new(1f, 2f);
    /// <summary>Delay between the launches of two consecutive projectiles.</summary>
    public float m_ProjectileDelay = 0.1f;
    public Template<SpellFX> m_ProjectilePrefab;
    public Template<ParticleEffect> m_AOEInstantFX;
    public int m_TeamIndex = 1;

    /// <summary>Every projectile and impact visual made by the current play and still there (pooled looks are forgotten as they go).</summary>
    public List<SceneObject> m_FXs = new();

    /// <summary>One projectile: set up at the launch, waiting for its delay, then flying.</summary>
    sealed class Flight
    {
        public CombatUnit Target;
        public Vector3 From, To;
        public double StartAt;
        public long LaunchFrame;
        public bool Flying;
        public float T;
        public SceneObject Projectile;
        public bool Last;
    }

    // one routine flies every projectile, so a rain over a crowd starts no routine of its own
    readonly List<Flight> m_Flights = new();
    readonly Stack<Flight> m_FreeFlights = new();
    readonly List<CombatUnit> m_Targets = new();
    Routine m_Driver;
    int m_Plays;

    public int FlyingCount => m_Flights.Count;

    public override void Play(OnSpellEnded _OnEnded)
    {
        base.Play(_OnEnded);
        if (!CheckUnit()) { m_IsPlaying = false; return; }
        // the previous play's visuals are forgotten, not destroyed
        m_FXs.Clear();
        m_Targets.Clear();
        CombatManager.Instance?.GetUnits(m_TeamIndex, m_Targets);
        if (m_Targets.Count == 0)
        {
            // nothing to rain on: the effect is over at once rather than playing forever
            Stop();
            return;
        }
        Sound.Play(SoundCue.SpellRain);
        m_Plays++;
        var clock = Engine.Clock;
        for (int i = 0; i < m_Targets.Count; i++)
        {
            var target = m_Targets[i];
            float angle = Rng.Range(0f, 360f);
            float distance = Rng.Range(m_ProjectileRadiusRange.X, m_ProjectileRadiusRange.Y);
            var direction = Vector3.Transform(SceneObject.WorldForward, Geometry.Euler(0f, angle, 0f));
            var f = m_FreeFlights.Count > 0 ? m_FreeFlights.Pop() : new Flight();
            f.Target = target;
            f.To = target.Position;
            f.From = f.To + new Vector3(0f, m_ProjectileHeight, 0f) + direction * distance;
            f.StartAt = clock.Now + m_ProjectileDelay * i;
            f.LaunchFrame = clock.Frame;
            f.Flying = false;
            f.T = 0f;
            f.Projectile = null;
            f.Last = i == m_Targets.Count - 1;
            m_Flights.Add(f);
        }
        m_Targets.Clear();
        if (m_Driver == null || m_Driver.IsDone) m_Driver = StartRoutine(Drive());
    }

    /// <summary>Each frame, in launch order, every projectile whose delay is over moves one step; those that arrive land.</summary>
    IEnumerator<Wait> Drive()
    {
        while (true)
        {
            var clock = Engine.Clock;
            int kept = 0;
            for (int i = 0; i < m_Flights.Count; i++)
            {
                var f = m_Flights[i];
                if (f.LaunchFrame < clock.Frame && Step(f, clock.Now)) Release(f);
                else m_Flights[kept++] = f;
            }
            if (kept < m_Flights.Count) m_Flights.RemoveRange(kept, m_Flights.Count - kept);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>One frame of a projectile; true once it has landed.</summary>
    bool Step(Flight f, double _Now)
    {
        if (!f.Flying)
        {
            // a wait of seconds, give or take float noise
            if (_Now + 1e-6 < f.StartAt) return false;
            f.Flying = true;
            f.Projectile = PlaceFX(m_ProjectilePrefab, f.From);
            Keep(f.Projectile);
            Advance(f);
            return false;
        }
        if (f.Target.Exists() && f.Target.IsAlive()) f.To = f.Target.Position;
        if (f.T < 1f)
        {
            Advance(f);
            return false;
        }
        Land(f);
        return true;
    }

    void Advance(Flight f)
    {
        f.T = m_ProjectileDuration > 0f ? f.T + Time.FrameTime / m_ProjectileDuration : 1f;
        if (f.Projectile.Exists()) f.Projectile.Position = f.From + (f.To - f.From) * MathUtil.Clamp01(f.T);
    }

    void Land(Flight f)
    {
        if (f.Projectile.Exists()) f.Projectile.Destroy();
        f.Projectile = null;
        if (f.Target.Exists() && f.Target.IsAlive()) HitUnit(f.Target, PermanentAttack(m_DamageFactor));
        Keep(PlaceFX(m_AOEInstantFX, f.To));
        if (!f.Last) return;
        m_Plays--;
        if (m_Plays <= 0)
        {
            m_Plays = 0;
            Stop();
        }
        else m_OnEnded?.Invoke(m_Key);
    }

    void Keep(SceneObject _FX)
    {
        if (_FX == null) return;
        m_FXs.Add(_FX);
        _FX.GetComponent<SpellFX>()?.SetOwner(this);
    }

    public void OnFXGone(SceneObject _FX) => m_FXs.Remove(_FX);

    void Release(Flight f)
    {
        f.Target = null;
        f.Projectile = null;
        m_FreeFlights.Push(f);
    }

    public override void Interrupt()
    {
        base.Interrupt();
        StopAllRoutines();
        m_Driver = null;
        foreach (var fx in m_FXs)
            if (fx.Exists()) fx.Destroy();
        m_FXs.Clear();
        DropFlights();
    }

    // routines end with the hero's deactivation: no projectile may hang in the air
    protected override void OnDisable()
    {
        base.OnDisable();
        m_Driver = null;
        DropFlights();
        m_IsPlaying = false;
    }

    void DropFlights()
    {
        foreach (var f in m_Flights)
        {
            if (f.Projectile.Exists()) f.Projectile.Destroy();
            Release(f);
        }
        m_Flights.Clear();
        m_Plays = 0;
    }
}

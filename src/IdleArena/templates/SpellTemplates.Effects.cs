using System.Numerics;
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Spells;

namespace IdleArena.Templates;

public static partial class SpellTemplates
{
    // ---- looks of the effects ----
    public static readonly Color AreaColor = Color.FromHex("#FF5A1F");
    public static readonly Color AreaRimColor = Color.FromHex("#FFB03A");
    public static readonly Color ProjectileColor = Color.FromHex("#FFE066");
    public static readonly Color ProjectileHaloColor = Color.FromHex("#FF7A1A");
    public static readonly Color BoostColor = Color.FromHex("#FF8A1F");
    public static readonly Color ShieldColor = Color.FromHex("#5FD8FF");

    static Color WithAlpha(Color _Color, float _Alpha)
    {
        _Color.a = _Alpha;
        return _Color;
    }

    static SceneObject Child(SceneObject _Parent, string _Name, Vector3 _Position = default)
    {
        var o = new SceneObject(_Name);
        o.LocalPosition = _Position;
        o.SetParent(_Parent);
        return o;
    }

    static ShapeRenderer Glow(SceneObject _Object, ShapeKind _Shape, Color _Color, Vector3 _Size, Vector3 _Offset = default)
    {
        var shape = ShapeRenderer.Add(_Object, _Shape, _Color, _Size, _Offset);
        shape.Unlit = true;
        // worn by the hero, a glow or a shield keeps its shape and colour when the hero moves or is hit
        shape.FollowsPose = false;
        return shape;
    }

    /// <summary>A look's root with its <see cref="SpellFX"/> and the body it grows, breathes and pulses.</summary>
    static SceneObject NewLook(string _Name, out SpellFX _FX, out SceneObject _Body, float _Appear, float _Breath, float _BreathFrequency = 1.5f)
    {
        var root = new SceneObject(_Name);
        _FX = root.AddComponent<SpellFX>();
        _Body = Child(root, "Body");
        _FX.m_Body = _Body;
        _FX.m_AppearDuration = _Appear;
        _FX.m_BreathAmplitude = _Breath;
        _FX.m_BreathFrequency = _BreathFrequency;
        return root;
    }

    /// <summary>A turning ring of small glowing pieces around the vertical axis; the look spins it.</summary>
    static SceneObject Orbit(SpellFX _FX, SceneObject _Body, string _Name, int _Count, float _Radius, float _Speed, Func<int, float> _Height,
        ShapeKind _Shape, Color _Color, Vector3 _Size, bool _FaceOut = false)
    {
        var ring = Child(_Body, _Name);
        for (int i = 0; i < _Count; i++)
        {
            float a = i * MathF.Tau / _Count;
            var piece = Child(ring, _Name + i, new Vector3(MathF.Sin(a) * _Radius, _Height(i), MathF.Cos(a) * _Radius));
            if (_FaceOut) piece.LocalRotation = Geometry.Euler(0f, a * 180f / MathF.PI, 0f);
            Glow(piece, _Shape, _Color, _Size);
        }
        _FX.m_Spinner = ring;
        _FX.m_SpinSpeed = _Speed;
        return ring;
    }

    /// <summary>
    /// A burning disc on the ground with a turning rim of embers, at radius 1 (the spell sizes
    /// it to its area). It flares up at every tick.
    /// </summary>
    static SceneObject BuildAreaFX()
    {
        var root = NewLook("SpellArea", out var fx, out var body, 0.25f, 0.03f);
        // flat cylinders, a little above the floor so they never fight with it
        var disc = Glow(body, ShapeKind.Cylinder, WithAlpha(AreaColor, 0.38f), new Vector3(2f, 0.04f, 2f), new Vector3(0f, 0.04f, 0f));
        var core = Glow(body, ShapeKind.Cylinder, WithAlpha(AreaRimColor, 0.3f), new Vector3(1.1f, 0.05f, 1.1f), new Vector3(0f, 0.05f, 0f));
        Orbit(fx, body, "Ember", 24, 1f, 40f, _ => 0.08f, ShapeKind.Box, AreaRimColor, new Vector3(0.16f, 0.1f, 0.06f), _FaceOut: true);
        fx.m_PulseScale = 1.12f;
        fx.m_PulseDuration = 0.35f;
        fx.m_Flashing = new List<ShapeRenderer> { disc, core };
        fx.m_FlashAlpha = 0.4f;
        return root;
    }

    /// <summary>A glowing ball with a halo and a short trail above it (it falls).</summary>
    static SceneObject BuildProjectileFX()
    {
        var root = NewLook("SpellProjectile", out _, out var body, 0.08f, 0.08f, 6f);
        Glow(body, ShapeKind.Sphere, ProjectileColor, new Vector3(0.6f));
        Glow(body, ShapeKind.Sphere, WithAlpha(ProjectileHaloColor, 0.45f), new Vector3(1f));
        Glow(body, ShapeKind.Sphere, WithAlpha(ProjectileHaloColor, 0.35f), new Vector3(0.45f), new Vector3(0f, 0.55f, 0f));
        Glow(body, ShapeKind.Sphere, WithAlpha(ProjectileHaloColor, 0.2f), new Vector3(0.3f), new Vector3(0f, 0.95f, 0f));
        return root;
    }

    /// <summary>The burst where a projectile lands; it goes by itself.</summary>
    static SceneObject BuildImpactFX()
    {
        var root = CombatTemplates.BuildEffect("SpellImpact", Color.FromHex("#FF8C2E"), 26, 0.55f, 5.5f, 0.24f);
        var burst = root.GetComponent<ParticleEffect>();
        burst.UseEndColor = true;
        burst.EndColor = new Color(1f, 0.9f, 0.4f, 0f);
        burst.UpwardBias = 0.6f;
        burst.SpawnRadius = 0.3f;
        // so the rain that placed it forgets it when it goes
        root.AddComponent<SpellFX>().m_AppearDuration = 0f;
        return root;
    }

    /// <summary>An orange glow around the hero and a burning ring at its feet; the hero swells inside it.</summary>
    static SceneObject BuildBoostFX()
    {
        var root = NewLook("SpellBoost", out var fx, out var body, 0.3f, 0.06f, 2.5f);
        var aura = Glow(body, ShapeKind.Capsule, WithAlpha(BoostColor, 0.28f), new Vector3(1.25f, 1.9f, 1.25f), new Vector3(0f, 0.8f, 0f));
        Glow(body, ShapeKind.Cylinder, WithAlpha(BoostColor, 0.55f), new Vector3(1.6f, 0.04f, 1.6f), new Vector3(0f, 0.04f, 0f));
        Orbit(fx, body, "Spark", 6, 0.75f, 200f, i => 0.3f + 0.2f * (i % 3), ShapeKind.Sphere, AreaRimColor, new Vector3(0.12f));
        fx.m_Flashing = new List<ShapeRenderer> { aura };
        return root;
    }

    /// <summary>A see-through bubble round the hero with a few motes turning in it.</summary>
    static SceneObject BuildShieldFX()
    {
        var root = NewLook("SpellShield", out var fx, out var body, 0.2f, 0.025f, 1.2f);
        Glow(body, ShapeKind.Sphere, WithAlpha(ShieldColor, 0.3f), new Vector3(2.1f), new Vector3(0f, 0.85f, 0f));
        Glow(body, ShapeKind.Cylinder, WithAlpha(ShieldColor, 0.5f), new Vector3(1.9f, 0.04f, 1.9f), new Vector3(0f, 0.04f, 0f));
        Orbit(fx, body, "Mote", 5, 0.95f, 120f, i => 0.5f + 0.3f * (i % 3), ShapeKind.Sphere, Color.FromHex("#E8FBFF"), new Vector3(0.1f));
        return root;
    }
}

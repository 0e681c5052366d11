using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>How a hit came: a weapon's ordinary or critical blow, or a spell.</summary>
public enum HitKind { Normal, Critical, Spell }

/// <summary>Hears every hit that took life (the damage numbers).</summary>
public interface IHitListener
{
    void OnUnitHit(CombatUnit _Unit, float _Damage, HitKind _Kind, Color _Color);
}

/// <summary>
/// The hits of the current scene as the feedback sees them: who dealt a hit says what kind it
/// was just before the damage, the unit reports what it lost, and the listener of the scene
/// hears it. Heavy hits and boss deaths add to a shake the game camera takes each frame.
/// Nothing here changes the fight.
/// </summary>
public static class HitFeed
{
    /// <summary>A critical hit taking at least this share of the unit's whole life shakes the camera (ordinary hits never: weak enemies fall in two or three).</summary>
    public const float c_HeavyHitShare = 0.25f;
    public const float c_HeavyHitShake = 0.12f;

    static HitKind s_Kind;
    static Color s_Color = Color.White;
    static (Scene Scene, IHitListener Listener) s_Listener;
    // two fields, not a tuple: a tuple with a float is compiled at run time, in the start
    static Scene s_ShakeScene;
    static float s_ShakeAmount;

    /// <summary>The next hit is of this kind (spells give their colour); End puts the default back.</summary>
    public static void Begin(HitKind _Kind, Color _Color)
    {
        s_Kind = _Kind;
        s_Color = _Color;
    }

    public static void End()
    {
        s_Kind = HitKind.Normal;
        s_Color = Color.White;
    }

    public static void Listen(IHitListener _Listener) => s_Listener = (Engine.ActiveScene, _Listener);

    public static void StopListening(IHitListener _Listener)
    {
        if (ReferenceEquals(s_Listener.Listener, _Listener)) s_Listener = (null, null);
    }

    /// <summary>A unit lost _Damage life (more than nothing).</summary>
    public static void Report(CombatUnit _Unit, float _Damage)
    {
        if (_Damage <= 0f) return;
        var scene = Engine.ActiveScene;
        if (s_Listener.Scene == scene && s_Listener.Listener != null)
            s_Listener.Listener.OnUnitHit(_Unit, _Damage, s_Kind, s_Color);
        float total = _Unit.GetTotalLife();
        if (s_Kind == HitKind.Critical && total > 0f && _Damage >= total * c_HeavyHitShare) Shake(c_HeavyHitShake);
    }

    /// <summary>Adds to the shake of the current scene; the strongest request wins, not the sum.</summary>
    public static void Shake(float _Amount)
    {
        var scene = Engine.ActiveScene;
        float now = s_ShakeScene == scene ? s_ShakeAmount : 0f;
        s_ShakeScene = scene;
        s_ShakeAmount = MathF.Max(now, _Amount);
    }

    /// <summary>The shake asked for since the last call in this scene, then none.</summary>
    public static float TakeShake()
    {
        var scene = Engine.ActiveScene;
        float amount = s_ShakeScene == scene ? s_ShakeAmount : 0f;
        s_ShakeScene = scene;
        s_ShakeAmount = 0f;
        return amount;
    }
}

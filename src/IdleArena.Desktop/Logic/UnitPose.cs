using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// How a unit's body is posed for what its animation controller plays, in the unit's own
/// frame (x right, y up, z forward, origin at the feet): a lean, a lift and a squash of the
/// whole body, and offsets for the hands and the head. Walking bobs and swings the hands,
/// an attack winds up and lunges around its hit time, a hit flinches, a death falls over and
/// a win jumps with the hands up.
/// </summary>
public struct UnitPose
{
    /// <summary>Rotation of the body about the feet, radians: pitch (forward +) and roll (right +).</summary>
    public float Pitch, Roll;
    public Vector3 Lift;
    public Vector3 Squash;
    public Vector3 RightHand, LeftHand, Head;
    /// <summary>0..1 white flash of a fresh hit.</summary>
    public float Flash;

    public static UnitPose Rest => new() { Squash = Vector3.One };

    /// <param name="normalizedTime">Progress of the state (0..1 for one play).</param>
    /// <param name="stateSeconds">Seconds since the state was entered (loops run on it).</param>
    /// <param name="sinceHit">Seconds since the unit last lost life; negative when never.</param>
    public static UnitPose For(AnimationPose pose, int variant, float normalizedTime, float stateSeconds, float sinceHit, float phase = 0f)
    {
        var p = Rest;
        float t = stateSeconds + phase;
        float n = Math.Clamp(normalizedTime, 0f, 1f);
        switch (pose)
        {
            case AnimationPose.Idle:
            {
                float breathe = MathF.Sin(t * MathF.Tau * 0.7f);
                p.Squash = new Vector3(1 - 0.015f * breathe, 1 + 0.03f * breathe, 1 - 0.015f * breathe);
                p.RightHand = p.LeftHand = new Vector3(0, 0.03f * breathe, 0);
                break;
            }
            case AnimationPose.Walk:
            {
                float step = t * MathF.Tau * 2.2f;
                p.Lift = new Vector3(0, 0.09f * MathF.Abs(MathF.Sin(step)), 0);
                p.Pitch = 0.14f;
                p.Roll = 0.06f * MathF.Sin(step);
                float swing = 0.16f * MathF.Sin(step);
                p.RightHand = new Vector3(0, 0, swing);
                p.LeftHand = new Vector3(0, 0, -swing);
                break;
            }
            case AnimationPose.Attack:
                Attack(ref p, variant, n);
                break;
            case AnimationPose.Death:
            {
                // falls over by the end of the first half and stays down
                float k = Ease(Math.Clamp(n * 2f, 0f, 1f));
                if (variant % 2 == 0) p.Pitch = -1.45f * k;
                else p.Roll = 1.45f * k;
                p.Squash = new Vector3(1, 1 - 0.1f * k, 1);
                p.RightHand = new Vector3(0.1f * k, 0.15f * k, 0);
                p.LeftHand = new Vector3(-0.1f * k, 0.15f * k, 0);
                break;
            }
            case AnimationPose.Win:
            {
                float hop = MathF.Abs(MathF.Sin(t * MathF.Tau * 1.4f));
                p.Lift = new Vector3(0, 0.35f * hop, 0);
                p.Squash = new Vector3(1 + 0.06f * (1 - hop), 1 - 0.08f * (1 - hop), 1 + 0.06f * (1 - hop));
                p.RightHand = new Vector3(0.08f, 0.55f + 0.1f * hop, -0.15f);
                p.LeftHand = new Vector3(-0.08f, 0.55f + 0.1f * hop, -0.15f);
                break;
            }
            case AnimationPose.Hit:
                sinceHit = 0f;
                break;
        }
        if (sinceHit >= 0f && sinceHit < 0.3f && pose != AnimationPose.Death)
        {
            // a short flinch: squashed, knocked back a little, flashing
            float k = 1f - sinceHit / 0.3f;
            p.Squash *= new Vector3(1 + 0.12f * k, 1 - 0.16f * k, 1 + 0.12f * k);
            p.Pitch -= 0.25f * k;
            p.Lift += new Vector3(0, 0, -0.08f * k);
            p.Flash = Math.Max(p.Flash, k * k);
        }
        return p;
    }

    static void Attack(ref UnitPose p, int variant, float n)
    {
        // the hit lands at about 0.55 of the swing: wind up before, lunge through it, settle after
        float windUp = Ease(Math.Clamp(n / 0.45f, 0f, 1f));
        float strike = Math.Clamp((n - 0.45f) / 0.15f, 0f, 1f);
        float recover = Ease(Math.Clamp((n - 0.6f) / 0.4f, 0f, 1f));
        float lunge = Ease(strike) * (1 - recover);
        float back = windUp * (1 - Ease(strike));
        p.Pitch = -0.18f * back + 0.3f * lunge;
        p.Lift = new Vector3(0, 0, -0.08f * back + 0.28f * lunge);
        switch (variant)
        {
            case 1:
                // a backhand swing from the left
                p.Roll = 0.12f * back - 0.12f * lunge;
                p.RightHand = new Vector3(-0.5f * back + 0.25f * lunge, 0.2f * back, 0.1f * back + 0.45f * lunge);
                break;
            case 2:
                // a throw: the hand goes up behind the head, then forward
                p.RightHand = new Vector3(-0.1f * back, 0.7f * back + 0.25f * lunge, -0.35f * back + 0.5f * lunge);
                break;
            default:
                p.RightHand = new Vector3(0.05f * back, 0.45f * back - 0.1f * lunge, -0.2f * back + 0.55f * lunge);
                break;
        }
        p.LeftHand = new Vector3(0, 0.05f * lunge, -0.1f * lunge);
    }

    static float Ease(float x) => x * x * (3 - 2 * x);

    /// <summary>The body's pose as a transform in the unit's frame (row vectors, applied after the body's own).</summary>
    public Matrix4x4 BodyMatrix() =>
        Matrix4x4.CreateScale(Squash)
        * Matrix4x4.CreateFromAxisAngle(Vector3.UnitX, Pitch)
        * Matrix4x4.CreateFromAxisAngle(Vector3.UnitZ, -Roll)
        * Matrix4x4.CreateTranslation(Lift);
}

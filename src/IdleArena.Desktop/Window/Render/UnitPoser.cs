using System.Numerics;
using System.Runtime.CompilerServices;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// Poses the shapes of animated units from what their controller plays: the body leans, lifts
/// and squashes about the feet, and the hands and head (with what they hold) move on top. Each
/// shape knows its controller and part (linked as it goes live); the pose of a unit is worked
/// out once a frame.
/// </summary>
sealed class UnitPoser
{
    sealed class Unit
    {
        public long Frame;
        public CombatUnitFeedback Feedback;
        public bool Linked;
        public float Phase;
        // the unit's frame undone, and the posed body put back in it (body × frame, once a frame)
        public Matrix4x4 Inverse, BodyInWorld;
        public UnitPose Pose;
    }

    readonly ConditionalWeakTable<AnimationController, Unit> m_Units = new();
    long m_Frame;
    int m_LinkedUnits;
    AnimationController m_LastController;
    Unit m_Last;

    public void BeginFrame()
    {
        m_Frame++;
        m_LastController = null;
        m_Last = null;
    }

    /// <summary>The posed model matrix of a shape, and how much it flashes white.</summary>
    public void Apply(ShapeRenderer shape, in Matrix4x4 model, out Matrix4x4 posed, out float flash)
    {
        flash = 0f;
        var animator = shape.PoseSource;
        if (animator == null || !animator.Enabled)
        {
            posed = model;
            return;
        }
        var u = Get(animator);
        flash = u.Pose.Flash;
        var local = model * u.Inverse;
        var offset = shape.PosePart switch
        {
            PosePart.RightHand => u.Pose.RightHand,
            PosePart.LeftHand => u.Pose.LeftHand,
            PosePart.Head => u.Pose.Head,
            _ => Vector3.Zero,
        };
        // a translation after an affine matrix only moves its last row
        local.M41 += offset.X;
        local.M42 += offset.Y;
        local.M43 += offset.Z;
        posed = local * u.BodyInWorld;
    }

    Unit Get(AnimationController animator)
    {
        // a unit's shapes went live together, so they mostly follow each other in the list
        if (ReferenceEquals(animator, m_LastController) && m_Last.Frame == m_Frame) return m_Last;
        var u = m_Units.GetOrCreateValue(animator);
        m_LastController = animator;
        m_Last = u;
        if (u.Frame == m_Frame) return u;
        if (!u.Linked)
        {
            u.Feedback = animator.GetComponent<CombatUnitFeedback>();
            // units out of step look alive; the same unit keeps its phase, and a replay of the
            // same fight gets the same phases (identity hash codes would differ from run to run of the code)
            u.Phase = (m_LinkedUnits++ * 31 % 97) / 97f;
            u.Linked = true;
        }
        var root = animator.SceneObject;
        float now = Time.GameTime;
        var feedback = u.Feedback;
        float sinceHit = feedback.Exists() && feedback.LastHitTime >= 0 ? now - feedback.LastHitTime : -1f;
        var state = animator.CurrentState;
        var pose = UnitPose.For(animator.CurrentPose, state?.Variant ?? 0, animator.NormalizedTime, now - animator.StateEnterTime, sinceHit, u.Phase);
        u.Frame = m_Frame;
        u.Pose = pose;
        // the unit's frame without its scale: pose offsets are in the unit's own units
        var world = root.WorldMatrix;
        u.BodyInWorld = pose.BodyMatrix() * world;
        Matrix4x4.Invert(world, out u.Inverse);
        return u;
    }
}

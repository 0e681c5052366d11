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
        public Matrix4x4 World, Inverse, Body;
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
    public Matrix4x4 Apply(ShapeRenderer shape, in Matrix4x4 model, out float flash)
    {
        flash = 0f;
        var animator = shape.PoseSource;
        if (animator == null || !animator.Enabled) return model;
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
        if (offset != Vector3.Zero) local *= Matrix4x4.CreateTranslation(offset);
        return local * u.Body * u.World;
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
        u.Body = pose.BodyMatrix();
        // the unit's frame without its scale: pose offsets are in the unit's own units
        u.World = root.WorldMatrix;
        Matrix4x4.Invert(u.World, out u.Inverse);
        return u;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// Poses the shapes of every unit that has an animation controller from what it plays: the
/// body (everything under the controller's object) leans, lifts and squashes about the feet,
/// and the parts named "Hand_R", "Hand_L" and "Head" (with what they hold) move on top.
/// </summary>
sealed class UnitPoser
{
    struct Entry
    {
        public long Frame;
        public Matrix4x4 World, Inverse, Body;
        public UnitPose Pose;
    }

    readonly Dictionary<SceneObject, Entry> m_Units = new(ReferenceEqualityComparer.Instance);
    readonly List<SceneObject> m_Stale = new();
    long m_Frame;

    public void BeginFrame()
    {
        m_Frame++;
        if (m_Units.Count > 256 && m_Frame % 120 == 0)
        {
            m_Stale.Clear();
            foreach (var pair in m_Units)
                if (pair.Value.Frame < m_Frame - 1) m_Stale.Add(pair.Key);
            foreach (var o in m_Stale) m_Units.Remove(o);
        }
    }

    /// <summary>The posed model matrix of a shape, and how much it flashes white.</summary>
    public Matrix4x4 Apply(ShapeRenderer shape, Matrix4x4 model, out float flash)
    {
        flash = 0f;
        SceneObject root = null;
        int part = 0;
        for (var o = shape.SceneObject; o != null; o = o.Parent)
        {
            if (part == 0)
                part = o.Name switch { "Hand_R" => 1, "Hand_L" => 2, "Head" => 3, _ => 0 };
            var animator = o.GetComponent<AnimationController>();
            if (animator != null)
            {
                root = o;
                if (!animator.Enabled) return model;
                break;
            }
        }
        if (root == null) return model;
        var e = Get(root);
        flash = e.Pose.Flash;
        var local = model * e.Inverse;
        if (part != 0)
        {
            var offset = part == 1 ? e.Pose.RightHand : part == 2 ? e.Pose.LeftHand : e.Pose.Head;
            if (offset != Vector3.Zero) local *= Matrix4x4.CreateTranslation(offset);
        }
        return local * e.Body * e.World;
    }

    Entry Get(SceneObject root)
    {
        if (m_Units.TryGetValue(root, out var e) && e.Frame == m_Frame) return e;
        var animator = root.GetComponent<AnimationController>();
        var feedback = root.GetComponent<CombatUnitFeedback>();
        float now = Time.GameTime;
        float sinceHit = feedback != null && feedback.LastHitTime >= 0 ? now - feedback.LastHitTime : -1f;
        var state = animator.CurrentState;
        // units out of step look alive; the same unit keeps its phase
        float phase = (RuntimeHelpers.GetHashCode(root) % 97) / 97f;
        var pose = UnitPose.For(animator.CurrentPose, state?.Variant ?? 0, animator.NormalizedTime, now - animator.StateEnterTime, sinceHit, phase);
        e.Frame = m_Frame;
        e.Pose = pose;
        e.Body = pose.BodyMatrix();
        // the unit's frame without its scale: pose offsets are in the unit's own units
        e.World = root.WorldMatrix;
        Matrix4x4.Invert(e.World, out e.Inverse);
        m_Units[root] = e;
        return e;
    }
}

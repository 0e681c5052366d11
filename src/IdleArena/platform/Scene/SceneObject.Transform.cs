using System.Numerics;

namespace IdleArena.Platform;

/// <summary>The transform of a scene object: local pose relative to the parent, world pose derived.</summary>
public sealed partial class SceneObject
{
    Vector3 m_LocalPosition;
    Quaternion m_LocalRotation = Quaternion.Identity;
    Vector3 m_LocalScale = Vector3.One;

    // World matrix cache, invalidated along the subtree whenever a local pose changes.
    Matrix4x4 m_World;
    bool m_WorldDirty = true;

    public static readonly Vector3 WorldUp = Vector3.UnitY;
    public static readonly Vector3 WorldRight = Vector3.UnitX;
    /// <summary>Forward is +Z in this game's left-handed-looking convention: x right, y up, z forward.</summary>
    public static readonly Vector3 WorldForward = Vector3.UnitZ;

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set
        {
            m_LocalPosition = value;
            MarkDirty();
            m_PositionListener?.OnPositionChanged(this);
        }
    }

    /// <summary>Told of every change of the local position (an index of objects by place keeps up with it).</summary>
    internal IPositionListener m_PositionListener;

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set { m_LocalRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set { m_LocalScale = value; MarkDirty(); }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) * Matrix4x4.CreateTranslation(m_LocalPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (m_WorldDirty)
            {
                m_World = m_Parent == null ? LocalMatrix : LocalMatrix * m_Parent.WorldMatrix;
                m_WorldDirty = false;
            }
            return m_World;
        }
    }

    internal void MarkDirty()
    {
        if (m_WorldDirty) return;
        m_WorldDirty = true;
        for (int i = 0; i < m_Children.Count; i++) m_Children[i].MarkDirty();
    }

    public Vector3 Position
    {
        get
        {
            if (m_Parent == null) return m_LocalPosition;
            var m = WorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            if (m_Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(m_Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => m_Parent == null ? m_LocalRotation : Quaternion.Normalize(m_Parent.Rotation * m_LocalRotation);
        set => LocalRotation = m_Parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(m_Parent.Rotation) * value);
    }

    /// <summary>Product of the local scales of this object and all of its parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = m_LocalScale;
            for (var p = m_Parent; p != null; p = p.m_Parent) s *= p.m_LocalScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(WorldForward, Rotation);
    public Vector3 Right => Vector3.Transform(WorldRight, Rotation);
    public Vector3 Up => Vector3.Transform(WorldUp, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }
}

/// <summary>Something that keeps track of where an object stands (see <see cref="SceneObject.m_PositionListener"/>).</summary>
internal interface IPositionListener
{
    void OnPositionChanged(SceneObject moved);
}

using System.Numerics;
using IdleArena.Platform;

namespace CustomPackages;

/// <summary>Follows a drag: jumps to the start, moves by each offset, lands on the end.</summary>
public class Player_Position : Component, IPositionController
{
    protected SceneObject m_Transform;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Transform = SceneObject;
    }

    public virtual void OnStartMove(Vector3 _Pos) => m_Transform.Position = _Pos;
    public virtual void OnMove(Vector3 _Offset) => m_Transform.Position += _Offset;
    public virtual void OnEndMove(Vector3 _Pos) => m_Transform.Position = _Pos;
}

/// <summary>Slides along x by each swipe offset from where it started.</summary>
public class Player_Swipe : Component, ISwipeController
{
    protected SceneObject m_Transform;
    protected Vector3 m_PosBuffer;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Transform = SceneObject;
        m_PosBuffer = m_Transform.Position;
    }

    public virtual void OnStartMove(float _Pos) { }

    public virtual void OnMove(float _Offset)
    {
        m_PosBuffer.X += _Offset;
        m_Transform.Position = m_PosBuffer;
    }

    public virtual void OnEndMove(float _Pos) { }
}

/// <summary>Jumps to every tap.</summary>
public class Player_Tap : Component, ITapController
{
    protected SceneObject m_Transform;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Transform = SceneObject;
    }

    public virtual void OnTap(Vector3 _Pos) => m_Transform.Position = _Pos;
}

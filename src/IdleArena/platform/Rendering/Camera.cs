using System.Numerics;

namespace IdleArena.Platform;

/// <summary>
/// A perspective camera looking along its object's forward axis. World-to-screen and
/// screen-to-world use the same projection the desktop renderer draws with; screen points
/// are pixels from the bottom-left, z the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 500f;
    public Color BackgroundColor = new(0.2f, 0.25f, 0.3f, 1f);
    /// <summary>The main camera is the one the game is drawn with.</summary>
    public bool IsMain = true;
    /// <summary>Drawn before cameras with a higher depth.</summary>
    public int Depth;
    /// <summary>When set, this camera draws into the named render target instead of the screen (menu previews).</summary>
    public string TargetTexture;
    /// <summary>
    /// Moves the picture across the screen without turning the camera, in halves of the screen
    /// (x right, y up): 0.5 draws the point straight ahead a quarter of the width right of the centre.
    /// </summary>
    public Vector2 LensShift;
    float m_Aspect = -1;

    /// <summary>Width over height; follows the screen unless set.</summary>
    public float Aspect
    {
        get => m_Aspect > 0 ? m_Aspect : (float)Engine.Screen.Width / Math.Max(1, Engine.Screen.Height);
        set => m_Aspect = value;
    }

    public void ResetAspect() => m_Aspect = -1;

    internal override void JoinDrawList(SceneDrawables drawables) => drawables.Cameras.Add(this);
    internal override void LeaveDrawList(SceneDrawables drawables) => drawables.Cameras.Remove(this);

    static Camera s_Main;
    [ThreadStatic] static List<Camera> t_Search;

    /// <summary>The first enabled main camera of the active scene, or none. Cached while it stays valid.</summary>
    public static Camera Main
    {
        get
        {
            var scene = Engine.ActiveScene;
            if (scene == null) return null;
            var cached = s_Main;
            if (cached.Exists() && cached.Scene == scene && cached.IsMain && cached.IsActiveAndEnabled) return cached;
            var list = t_Search ??= new List<Camera>();
            list.Clear();
            scene.FindComponents(list);
            s_Main = null;
            foreach (var c in list)
                if (c.IsMain && c.Enabled) { s_Main = c; break; }
            list.Clear();
            return s_Main;
        }
    }

    /// <summary>World to view: x right, y up, z forward (in front of the camera is positive z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            // kept for the pose it was made from (the same bits give the same matrix): the damage
            // numbers and the hands ask for it many times a frame, the camera moves once
            var rotation = Rotation;
            var position = Position;
            if (!m_HasView || !SameBits(rotation, m_ViewRotation) || !SameBits(position, m_ViewPosition))
            {
                Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), out m_View);
                m_ViewRotation = rotation;
                m_ViewPosition = position;
                m_HasView = true;
            }
            return m_View;
        }
    }

    bool m_HasView;
    Quaternion m_ViewRotation;
    Vector3 m_ViewPosition;
    Matrix4x4 m_View;

    static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z) && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    float TanHalf
    {
        get
        {
            // the field of view seldom changes; its tangent is asked for at every projection
            if (BitConverter.SingleToInt32Bits(FieldOfView) != BitConverter.SingleToInt32Bits(m_TanFov) || !m_HasTan)
            {
                m_TanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
                m_TanFov = FieldOfView;
                m_HasTan = true;
            }
            return m_TanHalf;
        }
    }

    bool m_HasTan;
    float m_TanFov, m_TanHalf;

    /// <summary>Screen pixels (origin bottom-left) and distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var s = Engine.Screen;
        if (MathF.Abs(v.Z) < 1e-6f) v.Z = 1e-6f;
        float ndcX = v.X / (v.Z * TanHalf * Aspect) + LensShift.X;
        float ndcY = v.Y / (v.Z * TanHalf) + LensShift.Y;
        return new Vector3((ndcX + 1) * 0.5f * s.Width, (ndcY + 1) * 0.5f * s.Height, v.Z);
    }

    /// <summary>The world point at the screen point, z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = Engine.Screen;
        float ndcX = screen.X / Math.Max(1, s.Width) * 2 - 1 - LensShift.X;
        float ndcY = screen.Y / Math.Max(1, s.Height) * 2 - 1 - LensShift.Y;
        var view = new Vector3(ndcX * screen.Z * TanHalf * Aspect, ndcY * screen.Z * TanHalf, screen.Z);
        return Vector3.Transform(view, Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position));
    }

    /// <summary>The ray from the camera through a screen point (origin on the camera, unit direction).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        return (Position, Vector3.Normalize(far - Position));
    }
}

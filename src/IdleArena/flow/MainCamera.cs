using System.Numerics;
using IdleArena.Combat;
using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Flow;

/// <summary>
/// Drives the game camera: follows the hero and frames the fight. The farther apart the two
/// sides are, the farther back the camera sits and the wider it sees; every quantity eases
/// towards its target with the same exponential smoothing, so the camera never jumps.
/// </summary>
public sealed class MainCamera : SingletonMB<MainCamera>, ICombatCamera
{
    public Camera m_Camera;
    /// <summary>Drawn over the game camera; its field of view follows the game camera's.</summary>
    public Camera m_FrontCamera;
    /// <summary>Per second: each frame covers clamp(frame time × this, 0, 1) of the way to the targets.</summary>
    public float m_LerpFactor = 3f;
    public Vector3 m_NearInGameOffset = new(0f, 9f, -10f);
    public Vector3 m_FarInGameOffset = new(0f, 14f, -13f);
    public Vector3 m_NearTargetOffset = new(0f, 0.5f, 0f);
    public Vector3 m_FarTargetOffset = new(0f, 0f, 2f);
    public Vector2 m_PositionDistanceRange = new(3f, 14f);
    public Curve m_PositionCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public Vector2 m_OffsetRange = new(1f, 1.2f);
    public Vector2 m_FOVDistanceRange = new(3f, 16f);
    public Vector2 m_FOVRange = new(50f, 62f);
    public Curve m_FOVCurve = Curve.Linear(0f, 0f, 1f, 1f);
    /// <summary>
    /// Canvas units the interface covers along the bottom (x) and the top (y) of a portrait
    /// screen. The framed point is drawn halfway up the band left between them instead of at the
    /// screen's centre, so the fight shows where nothing covers it; zero for both frames the centre.
    /// </summary>
    public Vector2 m_CoveredEdges;
    /// <summary>The same on a landscape screen (bottom, top), where the panel stands on the right.</summary>
    public Vector2 m_LandscapeCoveredEdges;
    /// <summary>Canvas units the panel's column covers along the right of a landscape screen: the
    /// framed point is drawn halfway across what is left, by a lens shift (the camera does not turn).</summary>
    public float m_LandscapeCoveredRight;

    Vector3 m_InGameOffset;
    Vector3 m_TargetOffset;
    Quaternion m_LookDir = Quaternion.Identity;

    public Vector3 InGameOffset => m_InGameOffset;
    public Vector3 TargetOffset => m_TargetOffset;
    public Quaternion LookDir => m_LookDir;

    /// <summary>The game camera's forward axis (the joystick moves along it, flattened).</summary>
    public Vector3 Forward => CameraObject?.Forward ?? SceneObject.WorldForward;
    /// <summary>The game camera's right axis.</summary>
    public Vector3 Right => CameraObject?.Right ?? SceneObject.WorldRight;

    SceneObject CameraObject => m_Camera.Exists() ? m_Camera.SceneObject : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        var game = GameManager.Instance;
        var dir = game != null ? game.GetCameraDir() : SceneObject.WorldForward;
        m_LookDir = Geometry.LookRotation(dir, SceneObject.WorldUp);
        m_InGameOffset = m_NearInGameOffset;
        m_TargetOffset = m_NearTargetOffset;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var game = GameManager.Instance;
        var cam = CameraObject;
        if (game == null || cam == null) return;

        float d = game.GetCombatDistance();
        float s = MathUtil.Clamp01(Time.FrameTime * m_LerpFactor);

        float c = MathUtil.Clamp01(Evaluate(m_PositionCurve, Blend(d, m_PositionDistanceRange)));
        float k = m_OffsetRange.X + (m_OffsetRange.Y - m_OffsetRange.X) * c;

        var offsetTarget = k * (m_NearInGameOffset + (m_FarInGameOffset - m_NearInGameOffset) * c);
        m_InGameOffset += (offsetTarget - m_InGameOffset) * s;

        var localLook = m_NearTargetOffset + (m_FarTargetOffset - m_NearTargetOffset) * c;
        // rotated by last frame's camera rotation: the look-at point trails the turn a little
        var lookTarget = Vector3.Transform(localLook, cam.Rotation);
        m_TargetOffset += (lookTarget - m_TargetOffset) * s;

        float fovTarget = m_FOVRange.X + (m_FOVRange.Y - m_FOVRange.X) * MathUtil.Clamp01(Evaluate(m_FOVCurve, Blend(d, m_FOVDistanceRange)));
        m_Camera.FieldOfView += (fovTarget - m_Camera.FieldOfView) * s;
        if (m_FrontCamera.Exists()) m_FrontCamera.FieldOfView = m_Camera.FieldOfView;

        m_LookDir = Geometry.Nlerp(m_LookDir, Geometry.LookRotation(game.GetCameraDir(), SceneObject.WorldUp), s);

        var target = game.GetCameraTarget();
        var position = target + Vector3.Transform(m_InGameOffset, m_LookDir);
        var look = Geometry.LookRotation(target + m_TargetOffset - position, SceneObject.WorldUp);
        // turning about the camera's own right axis moves the framed point up or down the screen
        cam.Rotation = look * Quaternion.CreateFromAxisAngle(Vector3.UnitX, FramingPitch(m_Camera.FieldOfView));
        m_Camera.LensShift = new Vector2(FramingShift(), 0f);
        cam.Position = position + ShakeOffset(cam);
    }

    /// <summary>
    /// The downward turn, in radians, that draws the framed point at the middle of the uncovered
    /// band (negative turns up); 0 when the covered edges leave no band.
    /// </summary>
    public float FramingPitch(float _FieldOfView)
    {
        float k = UICanvas.ScaleFactor;
        if (k <= 0f) return 0f;
        float height = Engine.Screen.Height / k;
        var edges = UICanvas.IsLandscape ? m_LandscapeCoveredEdges : m_CoveredEdges;
        float bottom = edges.X, top = height - edges.Y;
        if (top <= bottom) return 0f;
        // the band's middle in the screen's -1..1 height range
        float ndc = (bottom + top) / height - 1f;
        return MathF.Atan(ndc * MathF.Tan(_FieldOfView * MathF.PI / 360f));
    }

    /// <summary>
    /// The lens shift across the screen (in its -1..1 width range) that draws the framed point
    /// halfway across the part the landscape column leaves; 0 on a portrait screen.
    /// </summary>
    public float FramingShift()
    {
        float k = UICanvas.ScaleFactor;
        if (k <= 0f || !UICanvas.IsLandscape) return 0f;
        float width = Engine.Screen.Width / k;
        float right = MathUtil.Clamp(m_LandscapeCoveredRight, 0f, width);
        // the middle of 0..width-right, from the centre, in halves of the width
        return -right / width;
    }

    /// <summary>How far the camera is thrown now (world units); it dies away in a fraction of a second.</summary>
    public float Shake => m_Shake;
    float m_Shake;
    const float c_ShakeDecay = 9f;

    // the shake moves the camera in its own plane only, after the rotation is set: the look
    // direction (and the steering along it) never shakes; no random draws, so the fight stays the same
    Vector3 ShakeOffset(SceneObject _Cam)
    {
        m_Shake = MathF.Max(m_Shake * MathF.Exp(-c_ShakeDecay * Time.FrameTime), HitFeed.TakeShake());
        if (m_Shake < 0.002f)
        {
            m_Shake = 0f;
            return Vector3.Zero;
        }
        float t = Time.GameTime;
        return _Cam.Right * (m_Shake * MathF.Sin(t * 71f)) + _Cam.Up * (m_Shake * MathF.Sin(t * 53f + 1.3f));
    }

    /// <summary>Where d lies in the range, 0 at or below its start and 1 at or beyond its end.</summary>
    public static float Blend(float _Distance, Vector2 _Range) =>
        (MathUtil.Clamp(_Distance, _Range.X, _Range.Y) - _Range.X) / (_Range.Y - _Range.X);

    static float Evaluate(Curve curve, float t) => curve != null ? curve.Evaluate(t) : t;

    public void SetBgColor(Color _Color)
    {
        if (m_Camera.Exists()) m_Camera.BackgroundColor = _Color;
    }
}

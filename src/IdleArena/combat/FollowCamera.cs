using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>
/// Keeps a flat world-space interface element at a fixed place relative to its parent,
/// shifted in the camera's view plane and turned like the camera, so it always faces the viewer.
/// Only the picture needs that pose, so it is refreshed when the window is about to draw (after
/// the frame's updates, so the unit and the camera have already moved), not every frame: a
/// headless run of a thousand units does not place a thousand bars nobody sees.
/// </summary>
public class FollowCamera : Component, IPlacedWhenDrawn
{
    public Camera m_MainCamera;
    public Vector3 m_LocalPos;
    /// <summary>Shift along the camera's right and up axes, in units of the anchor's own world scale.</summary>
    public Vector2 m_UIOffsets;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_MainCamera = Camera.Main;
    }

    protected override void OnStart()
    {
        base.OnStart();
        Refresh();
    }

    void IPlacedWhenDrawn.PlaceForDrawing() => Refresh();
    internal override void JoinDrawList(SceneDrawables drawables) => drawables.PlacedWhenDrawn.Add(this);
    internal override void LeaveDrawList(SceneDrawables drawables) => drawables.PlacedWhenDrawn.Remove(this);

    public void Init(Vector3 _LocalPos, Vector2 _UIOffsets)
    {
        m_LocalPos = _LocalPos;
        m_UIOffsets = _UIOffsets;
        Refresh();
    }

    // one scene search per frame at most while there is no camera, however many bars ask
    static long s_LookupFrame = -1;
    static Scene s_LookupScene;
    static Camera s_LookupResult;

    static Camera FindMainCamera()
    {
        long frame = Time.FrameCount;
        var scene = Engine.ActiveScene;
        if (frame != s_LookupFrame || scene != s_LookupScene || (s_LookupResult != null && !s_LookupResult.Exists()))
        {
            s_LookupFrame = frame;
            s_LookupScene = scene;
            s_LookupResult = Camera.Main;
        }
        return s_LookupResult;
    }

    public void Refresh()
    {
        if (!m_MainCamera.Exists()) m_MainCamera = FindMainCamera();
        var o = SceneObject;
        if (!m_MainCamera.Exists())
        {
            o.LocalPosition = m_LocalPos;
            return;
        }
        var q = m_MainCamera.Rotation;
        var up = Vector3.Transform(SceneObject.WorldUp, q);
        var right = Vector3.Transform(SceneObject.WorldRight, q);
        var s = o.LossyScale;
        var shift = right * (m_UIOffsets.X * s.X) + up * (m_UIOffsets.Y * s.Y);
        var parent = o.Parent;
        if (parent == null)
        {
            o.LocalPosition = m_LocalPos + shift;
            o.LocalRotation = q;
            return;
        }
        // the shift brought into the parent's frame (rotation, then scale, undone): no matrix to
        // build and invert for every bar every frame
        var parentRotation = parent.Rotation;
        var inverse = Quaternion.Inverse(parentRotation);
        var local = Vector3.Transform(shift, inverse) / NonZero(parent.LossyScale);
        o.LocalPosition = m_LocalPos + local;
        o.LocalRotation = Quaternion.Normalize(inverse * q);
    }

    static Vector3 NonZero(Vector3 v) => new(v.X != 0f ? v.X : 1f, v.Y != 0f ? v.Y : 1f, v.Z != 0f ? v.Z : 1f);
}

/*
 * Checks that a camera's projection and view matrix stay right after its pose or field of view
 * changes. Each case projects one fixed point first, so that a view has been worked out before the
 * move, then makes a single change and projects again. The expected values come from a camera
 * newly built by Fresh from the moved camera's world position, rotation and field of view.
 */
using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

/// <summary>A camera keeps the view it worked out for its pose: whatever moves it, a projection must be the one a fresh camera in that pose gives.</summary>
public class CameraProjectionTests
{
    static readonly Vector3 Seen = new(1.5f, 0.25f, 9f);

    /// <summary>
    /// The new object has no parent, so the world pose passed in can serve as its local pose.
    /// </summary>
    static Camera Fresh(Vector3 _Position, Quaternion _Rotation, float _FieldOfView)
    {
        var camera = new SceneObject("fresh") { LocalPosition = _Position, LocalRotation = _Rotation }.AddComponent<Camera>();
        camera.FieldOfView = _FieldOfView;
        camera.Aspect = 16f / 9f;
        return camera;
    }

    /// <summary>
    /// Each name must match a case of the switch in the test; a name without one changes nothing
    /// and fails at the NotEqual check.
    /// </summary>
    public static TheoryData<string> Moves => new() { "own position", "own rotation", "parent moved", "parent turned", "field of view" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void AProjectionFollowsEveryMoveOfTheCamera(string _Move)
    {
        var parent = new SceneObject("rig") { LocalPosition = new Vector3(0, 4, -6) };
        var obj = new SceneObject("camera") { LocalRotation = Geometry.LookRotation(new Vector3(0, -0.4f, 1)) };
        obj.SetParent(parent);
        var camera = obj.AddComponent<Camera>();
        camera.Aspect = 16f / 9f;
        var before = camera.WorldToScreenPoint(Seen);
        Assert.Equal(Fresh(obj.Position, obj.Rotation, camera.FieldOfView).WorldToScreenPoint(Seen), before);

        switch (_Move)
        {
            case "own position": obj.LocalPosition = new Vector3(0.5f, 0, 0); break;
            case "own rotation": obj.LocalRotation = Geometry.LookRotation(new Vector3(0.2f, -0.4f, 1)); break;
            case "parent moved": parent.LocalPosition = new Vector3(0, 5, -6); break;
            case "parent turned": parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f); break;
            case "field of view": camera.FieldOfView = 40f; break;
        }
        var after = camera.WorldToScreenPoint(Seen);
        // If a move left the point where it was on screen, a stale view would pass the comparison
        // below, so the projection must first be seen to change.
        Assert.NotEqual(before, after);
        Assert.Equal(Fresh(obj.Position, obj.Rotation, camera.FieldOfView).WorldToScreenPoint(Seen), after);
        Assert.Equal(Fresh(obj.Position, obj.Rotation, camera.FieldOfView).ViewMatrix, camera.ViewMatrix);
    }
}

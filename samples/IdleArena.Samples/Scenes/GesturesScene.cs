using System.Numerics;
using CustomPackages;
using IdleArena.Input;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Samples;

/// <summary>
/// The gesture controllers on their own: drag the blue ball, swipe to slide the green block
/// along its rail, tap to send the orange marker to the floor point under the finger. The
/// button in the corner takes its taps itself: a press on it moves nothing.
/// </summary>
public sealed class GesturesScene : ISampleScene
{
    public string Name => "Gestures";
    public string Description => "drag, swipe and tap controllers moving three pieces in world space; presses on the button are ignored";

    public void Build(Scene scene, SampleOptions options)
    {
        var camera = CombatTemplates.AddSkyCameraAndSun(scene, new Vector3(0, 12, -12), new Vector3(0, 0, 1f));
        scene.CreateObject("Input").AddComponent<InputManager>();
        var floor = scene.CreateObject("Floor");
        ShapeRenderer.Add(floor, ShapeKind.Plane, new Color(0.42f, 0.6f, 0.36f), new Vector3(24f, 1f, 24f));

        Piece<PositionController, Player_Position>(scene, "DragBall", ShapeKind.Sphere, new Color(0.25f, 0.55f, 1f), new Vector3(-3f, 0.5f, 0f));
        Piece<SwipeController, Player_Swipe>(scene, "SwipeBlock", ShapeKind.Box, new Color(0.3f, 0.85f, 0.35f), new Vector3(0f, 0.5f, 4f));
        Piece<TapController, Player_Tap>(scene, "TapMarker", ShapeKind.Cone, new Color(1f, 0.6f, 0.15f), new Vector3(3f, 0.5f, 0f));

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        UIBuild.Text(canvas, "Help", "Drag, swipe or tap anywhere", 52f, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(1000f, 90f), true);
        var count = UIBuild.Text(canvas, "Taps", "Button taps: 0", 44f, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(800f, 70f));
        int taps = 0;
        UIBuild.Button(canvas, "Button", "Interface", new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(420f, 130f), new Color(0.98f, 0.72f, 0.18f, 1f),
            () => count.Text = "Button taps: " + ++taps);
        scene.Add(canvas);
    }

    /// <summary>One piece in world space: the controller reads the finger at the piece's depth and its receiver moves it.</summary>
    static void Piece<TController, TReceiver>(Scene _Scene, string _Name, ShapeKind _Shape, Color _Color, Vector3 _Position)
        where TController : InputController, new()
        where TReceiver : Component, new()
    {
        var o = new SceneObject(_Name) { LocalPosition = _Position };
        ShapeRenderer.Add(o, _Shape, _Color, Vector3.One);
        o.AddComponent<TController>().m_PositionType = InputController.PositionType.WORLD;
        o.AddComponent<TReceiver>();
        _Scene.Add(o);
    }
}

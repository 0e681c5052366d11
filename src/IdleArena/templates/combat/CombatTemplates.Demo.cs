using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Templates;

public static partial class CombatTemplates
{
    // ---- a scene to watch the combat on its own ----

    public const string DemoSceneName = "CombatDemo";

    /// <summary>The look of the stand-alone scenes: a pale sky with matching fog, a camera looking at a point, a sun from the front left.</summary>
    public static Camera AddSkyCameraAndSun(Scene _Scene, Vector3 _CameraPosition, Vector3 _LookAt)
    {
        var sky = Color.FromHex("#9FC7E8");
        _Scene.FogColor = sky;
        var camObj = _Scene.CreateObject("Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.BackgroundColor = sky;
        camObj.Position = _CameraPosition;
        camObj.Rotation = Geometry.LookRotation(_LookAt - _CameraPosition);
        var sun = _Scene.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>().Intensity = 1.1f;
        sun.Rotation = Geometry.LookRotation(new Vector3(0.5f, -1f, 0.8f));
        return cam;
    }

    /// <summary>
    /// A small arena with the hero and two allies facing a mixed enemy group, started by the
    /// space key (the demo driver). Register it with the scene manager under <see cref="DemoSceneName"/>.
    /// </summary>
    public static void BuildDemoScene(Scene _Scene)
    {
        AddSkyCameraAndSun(_Scene, new Vector3(0, 16, -16), new Vector3(0, 0, 1.5f));
        _Scene.CreateObject("CombatManager").AddComponent<CombatManager>();

        var floor = _Scene.CreateObject("Floor");
        ShapeRenderer.Add(floor, ShapeKind.Plane, Color.FromHex("#7BC96F"), new Vector3(60, 1, 60));
        ShapeRenderer.Add(floor, ShapeKind.Cylinder, Color.FromHex("#E8D9A8"), new Vector3(34, 0.004f, 34), new Vector3(0, 0.002f, 0));
        floor.AddComponent<NavSurface>().Radius = 17f;
        var arena = floor.AddComponent<IdleArena.Flow.Arena>();
        for (int i = 0; i < 6; i++)
        {
            var spot = Child(floor, "Spot" + i);
            spot.LocalPosition = new Vector3(MathF.Cos(i * MathF.Tau / 6) * 14f, 0, MathF.Sin(i * MathF.Tau / 6) * 14f);
            arena.m_SpawnSpots.Add(spot);
        }

        var demo = _Scene.CreateObject("Demo").AddComponent<Demo_CombatSystem>();
        void Unit(string template, Vector3 at, bool ally)
        {
            var root = _Scene.Instantiate(template, at, Geometry.LookRotation(ally ? Vector3.UnitZ : -Vector3.UnitZ));
            var unit = root?.GetComponent<CombatUnit>();
            if (unit != null) (ally ? demo.m_AllyTeam : demo.m_EnemyTeam).Add(unit);
        }
        Unit(HeroUnit, new Vector3(0, 0, -5), true);
        Unit(EnemyMelee, new Vector3(-2.5f, 0, -6), true);
        Unit(EnemyRanged, new Vector3(2.5f, 0, -7), true);
        Unit(EnemyMelee, new Vector3(-2, 0, 6), false);
        Unit(EnemyMelee, new Vector3(2, 0, 6), false);
        Unit(EnemyRanged, new Vector3(0, 0, 9), false);
        Unit(EnemyThrower, new Vector3(-4, 0, 10), false);
        Unit(EnemyRunner, new Vector3(5, 0, 5), false);
    }
}

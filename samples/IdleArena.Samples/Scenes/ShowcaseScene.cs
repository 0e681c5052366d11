using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Samples;

/// <summary>
/// Everything the window draws at once: an arena from the game's templates, a crowd of the
/// game's own units fighting (with shadows, life bars, hit bursts and arrows), a ribbon mesh
/// rebuilt every frame, a screen interface with every fill kind, rich text, a group fade and
/// working buttons, and a camera drawing a unit into a texture the interface shows.
/// </summary>
public sealed class ShowcaseScene : ISampleScene
{
    public string Name => "Showcase";
    public string Description => "arena, a crowd of the game's units fighting (--units N, default 8), meshes, particles, HUD, a camera texture";

    const int DefaultUnits = 8;

    public void Build(Scene scene, SampleOptions options)
    {
        CombatTemplates.AddSkyCameraAndSun(scene, new Vector3(0, 14, -13), new Vector3(0, 0.6f, 1.5f));
        scene.CreateObject("CombatManager").AddComponent<CombatManager>();
        scene.Instantiate(ArenaTemplates.Meadow, Vector3.Zero, Quaternion.Identity);

        var crowd = scene.CreateObject("Crowd").AddComponent<ShowcaseCrowd>();
        crowd.Units = options.Units > 0 ? options.Units : DefaultUnits;

        var line = scene.CreateObject("AimLine");
        line.AddComponent<MeshFilter>();
        var lr = line.AddComponent<MeshRenderer>();
        lr.Color = new Color(1f, 0.85f, 0.3f, 0.85f);
        lr.Texture = "dashes";
        line.AddComponent<ShowcaseRibbon>();

        ShowcaseHud.Build(scene);
        BuildPreview(scene);
    }

    public const string PreviewTexture = "ShowcasePreview";

    /// <summary>A unit on a turntable far below the arena, seen by a camera that draws into a
    /// texture, and a rounded picture in the interface that shows it (as the menus show the hero).</summary>
    static void BuildPreview(Scene scene)
    {
        var stage = scene.CreateObject("PreviewStage");
        stage.Position = new Vector3(0, -100, 0);
        var figure = scene.Instantiate(CombatTemplates.EnemyMelee, stage.Position, Quaternion.Identity);
        // it stands on no floor: the agent would put it back on the arena's
        var agent = figure.GetComponent<NavAgent>();
        if (agent != null) agent.Enabled = false;
        figure.AddComponent<ShowcaseTurntable>();
        var camObj = scene.CreateObject("PreviewCamera", stage);
        // on the sun's side, so the figure shows its lit face
        camObj.LocalPosition = new Vector3(0, 1.1f, -3.8f);
        camObj.LocalRotation = Geometry.LookRotation(new Vector3(0, -0.06f, 1f));
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = false;
        cam.FieldOfView = 35;
        cam.TargetTexture = PreviewTexture;
        cam.BackgroundColor = new Color(0.3f, 0.26f, 0.45f, 1f);

        var root = new SceneObject("PreviewCanvas");
        root.AddComponent<UICanvas>().SortOrder = 2;
        var frame = ShowcaseHud.Ui(root, "PreviewFrame", r => r.Set(new Vector2(1, 1), new Vector2(-150, -420), new Vector2(230, 290)));
        ShowcaseHud.Image(frame, new Color(0.12f, 0.1f, 0.2f, 0.85f), radius: 30);
        var picture = ShowcaseHud.Ui(frame, "Picture", r => r.Stretch(10, 10, 10, 10));
        ShowcaseHud.Image(picture, Color.White, PreviewTexture, radius: 22);
        scene.Add(root);
    }
}

/// <summary>
/// Two teams of the game's units fighting in the middle of the arena; a unit that has died
/// comes back at its place a moment later, so the crowd keeps its size.
/// </summary>
public sealed class ShowcaseCrowd : Component
{
    public int Units = 8;
    // the blue side fights with the hero's body, the red side with every enemy kind
    static readonly string[][] s_Kinds =
    {
        new[] { CombatTemplates.HeroUnit },
        new[] { CombatTemplates.EnemyMelee, CombatTemplates.EnemyMelee, CombatTemplates.EnemyRanged, CombatTemplates.EnemyThrower },
    };
    CombatUnit[] m_Units;
    Vector3[] m_Homes;
    float[] m_DeadSince;

    protected override void OnStart()
    {
        base.OnStart();
        m_Units = new CombatUnit[Units];
        m_Homes = new Vector3[Units];
        m_DeadSince = new float[Units];
        for (int i = 0; i < Units; i++)
        {
            // two facing half-discs, golden-angle spread so any number fills them evenly
            int team = i % 2;
            float a = (i / 2) * 2.399f;
            float r = 0.8f + 6f * MathF.Sqrt((i / 2 + 0.5f) / Math.Max(1, Units / 2));
            m_Homes[i] = new Vector3(MathF.Cos(a) * r, 0, (team == 0 ? -1 : 1) * (2f + MathF.Abs(MathF.Sin(a)) * r * 0.6f));
            Spawn(i);
        }
    }

    void Spawn(int i)
    {
        int team = i % 2;
        var rotation = Geometry.LookRotation(team == 0 ? Vector3.UnitZ : -Vector3.UnitZ);
        var unit = Scene.Instantiate(s_Kinds[team][(i / 2) % s_Kinds[team].Length], m_Homes[i], rotation)?.GetComponent<CombatUnit>();
        m_Units[i] = unit;
        m_DeadSince[i] = -1f;
        unit?.Play(team, 1 - team, null);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_Units == null) return;
        for (int i = 0; i < m_Units.Length; i++)
        {
            var u = m_Units[i];
            if (u.Exists() && u.IsAlive()) continue;
            if (m_DeadSince[i] < 0f) m_DeadSince[i] = Time.GameTime;
            else if (Time.GameTime - m_DeadSince[i] > 3f)
            {
                if (u.Exists()) u.SceneObject.Destroy();
                Spawn(i);
            }
        }
    }
}

/// <summary>Turns the preview figure slowly about its feet.</summary>
public sealed class ShowcaseTurntable : Component
{
    protected override void OnUpdate()
    {
        base.OnUpdate();
        SceneObject.Rotation = Geometry.Euler(0, Time.GameTime * 40f, 0);
    }
}

/// <summary>Rebuilds an arched dashed ribbon every frame, as the aiming line does.</summary>
public sealed class ShowcaseRibbon : Component
{
    protected override void OnUpdate()
    {
        base.OnUpdate();
        var filter = GetComponent<MeshFilter>();
        float t = Time.GameTime;
        var from = new Vector3(-2, 0.3f, 0);
        var to = new Vector3(3 + MathF.Sin(t) * 1.5f, 0.3f, 5 + MathF.Cos(t * 0.7f));
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        const int n = 24;
        const float half = 0.18f;
        float length = 0;
        var prev = from;
        for (int i = 0; i <= n; i++)
        {
            float k = (float)i / n;
            var p = Vector3.Lerp(from, to, k) + new Vector3(0, MathF.Sin(k * MathF.PI) * 2.5f, 0);
            var along = i == 0 ? Vector3.Normalize(to - from) : Geometry.NormalizeOrZero(p - prev);
            var side = Geometry.NormalizeOrZero(Vector3.Cross(Vector3.UnitY, along));
            length += Vector3.Distance(prev, p);
            prev = p;
            verts.Add(p - side * half); uvs.Add(new Vector2(0, length / half * 0.25f));
            verts.Add(p + side * half); uvs.Add(new Vector2(1, length / half * 0.25f));
            if (i < n) { int b = i * 2; tris.AddRange(new[] { b + 1, b, b + 3, b, b + 2, b + 3 }); }
        }
        var mesh = new Mesh { Name = "Line" };
        mesh.SetVertices(verts);
        mesh.SetTriangles(tris);
        mesh.SetUVs(uvs);
        mesh.RecalculateNormals();
        filter.SharedMesh = mesh;
    }
}

using System.Numerics;
using IdleArena.Flow;
using IdleArena.Platform;

namespace IdleArena.Templates;

/// <summary>
/// The arenas, built from primitives: a floor, a low wall ring, decoration and the spawn spots
/// around which the enemies of a wave appear. The hero stands at the centre.
/// </summary>
public static class ArenaTemplates
{
    public const string Meadow = "Arena_Meadow";
    public const string Dunes = "Arena_Dunes";
    public const string Frost = "Arena_Frost";
    public const string Marsh = "Arena_Marsh";
    public const string Ember = "Arena_Ember";
    public const string Ruins = "Arena_Ruins";

    /// <summary>Half the side of the square floor.</summary>
    public const float HalfSize = 16f;

    /// <summary>How far from the hero a spawn spot can always be found, wherever on the floor the hero stands (see the corner spots).</summary>
    public const float SpawnReach = 15f;

    /// <summary>About 17 m from the centre: the farthest of them is always more than 15 m from any point of the floor.</summary>
    static readonly Vector3[] c_CornerSpots = { new(12, 0, 12), new(-12, 0, 12), new(12, 0, -12), new(-12, 0, -12) };

    sealed class Look
    {
        public Color Floor, Border, Wall, DecoA, DecoB, Spot;
        public ShapeKind DecoShapeA, DecoShapeB;
    }

    public static void Register(TemplateRegistry _Templates)
    {
        _Templates.Register<Arena>(Meadow, () => Build(Meadow, new Look
        {
            Floor = new Color(0.36f, 0.62f, 0.32f), Border = new Color(0.30f, 0.52f, 0.27f), Wall = new Color(0.55f, 0.47f, 0.36f),
            DecoA = new Color(0.20f, 0.45f, 0.22f), DecoB = new Color(0.55f, 0.55f, 0.58f), Spot = new Color(1f, 0.85f, 0.35f, 0.8f),
            DecoShapeA = ShapeKind.Cone, DecoShapeB = ShapeKind.Sphere,
        }, new[] { new Vector3(0, 0, 12), new Vector3(11, 0, 5), new Vector3(-11, 0, 5), new Vector3(8, 0, -10), new Vector3(-8, 0, -10) }));

        _Templates.Register<Arena>(Dunes, () => Build(Dunes, new Look
        {
            Floor = new Color(0.86f, 0.74f, 0.50f), Border = new Color(0.78f, 0.65f, 0.42f), Wall = new Color(0.70f, 0.52f, 0.34f),
            DecoA = new Color(0.36f, 0.58f, 0.30f), DecoB = new Color(0.74f, 0.58f, 0.40f), Spot = new Color(1f, 0.45f, 0.25f, 0.8f),
            DecoShapeA = ShapeKind.Cylinder, DecoShapeB = ShapeKind.Box,
        }, new[] { new Vector3(12, 0, 0), new Vector3(-12, 0, 0), new Vector3(0, 0, 12), new Vector3(0, 0, -12), new Vector3(9, 0, 9), new Vector3(-9, 0, -9) }));

        _Templates.Register<Arena>(Frost, () => Build(Frost, new Look
        {
            Floor = new Color(0.82f, 0.90f, 0.96f), Border = new Color(0.70f, 0.80f, 0.90f), Wall = new Color(0.55f, 0.68f, 0.82f),
            DecoA = new Color(0.62f, 0.82f, 0.95f), DecoB = new Color(0.20f, 0.38f, 0.30f), Spot = new Color(0.45f, 0.85f, 1f, 0.8f),
            DecoShapeA = ShapeKind.Cone, DecoShapeB = ShapeKind.Cone,
        }, new[] { new Vector3(10, 0, 10), new Vector3(-10, 0, 10), new Vector3(10, 0, -10), new Vector3(-10, 0, -10), new Vector3(0, 0, 13) }));

        _Templates.Register<Arena>(Marsh, () => Build(Marsh, new Look
        {
            Floor = new Color(0.30f, 0.40f, 0.28f), Border = new Color(0.22f, 0.32f, 0.24f), Wall = new Color(0.35f, 0.30f, 0.22f),
            DecoA = new Color(0.42f, 0.52f, 0.20f), DecoB = new Color(0.25f, 0.42f, 0.45f), Spot = new Color(0.75f, 1f, 0.45f, 0.8f),
            DecoShapeA = ShapeKind.Cylinder, DecoShapeB = ShapeKind.Sphere,
        }, new[] { new Vector3(0, 0, 13), new Vector3(12, 0, 3), new Vector3(-12, 0, 3), new Vector3(6, 0, -12), new Vector3(-6, 0, -12) }));

        _Templates.Register<Arena>(Ember, () => Build(Ember, new Look
        {
            Floor = new Color(0.28f, 0.22f, 0.22f), Border = new Color(0.18f, 0.14f, 0.14f), Wall = new Color(0.40f, 0.20f, 0.16f),
            DecoA = new Color(0.95f, 0.42f, 0.12f), DecoB = new Color(0.30f, 0.26f, 0.26f), Spot = new Color(1f, 0.35f, 0.1f, 0.85f),
            DecoShapeA = ShapeKind.Cone, DecoShapeB = ShapeKind.Box,
        }, new[] { new Vector3(11, 0, 8), new Vector3(-11, 0, 8), new Vector3(0, 0, -13), new Vector3(13, 0, -4), new Vector3(-13, 0, -4) }));

        _Templates.Register<Arena>(Ruins, () => Build(Ruins, new Look
        {
            Floor = new Color(0.62f, 0.60f, 0.55f), Border = new Color(0.50f, 0.48f, 0.44f), Wall = new Color(0.44f, 0.42f, 0.40f),
            DecoA = new Color(0.72f, 0.70f, 0.64f), DecoB = new Color(0.35f, 0.50f, 0.30f), Spot = new Color(0.85f, 0.55f, 1f, 0.8f),
            DecoShapeA = ShapeKind.Cylinder, DecoShapeB = ShapeKind.Box,
        }, new[] { new Vector3(9, 0, 11), new Vector3(-9, 0, 11), new Vector3(13, 0, 0), new Vector3(-13, 0, 0), new Vector3(0, 0, -13) }));
    }

    static SceneObject Build(string _Name, Look _Look, Vector3[] _Spots)
    {
        var root = new SceneObject(_Name);
        var arena = root.AddComponent<Arena>();
        // each look has its own quiet loop, playing while the arena is the one in play
        root.AddComponent<MusicTrack>().Track = _Name;

        var floor = new SceneObject("Floor");
        // a plane: the renderer lays the blob shadows on the largest one
        ShapeRenderer.Add(floor, ShapeKind.Plane, _Look.Floor, new Vector3(HalfSize * 2f, 1f, HalfSize * 2f));
        floor.SetParent(root);
        var border = new SceneObject("Border");
        ShapeRenderer.Add(border, ShapeKind.Box, _Look.Border, new Vector3(HalfSize * 2f + 3f, 0.18f, HalfSize * 2f + 3f), new Vector3(0f, -0.14f, 0f));
        border.SetParent(root);

        var walls = new SceneObject("Walls");
        walls.SetParent(root);
        float w = HalfSize + 0.5f;
        AddBox(walls, "WallNorth", new Vector3(0f, 0.5f, w), new Vector3(HalfSize * 2f + 2f, 1f, 1f), _Look.Wall);
        AddBox(walls, "WallSouth", new Vector3(0f, 0.5f, -w), new Vector3(HalfSize * 2f + 2f, 1f, 1f), _Look.Wall);
        AddBox(walls, "WallEast", new Vector3(w, 0.5f, 0f), new Vector3(1f, 1f, HalfSize * 2f), _Look.Wall);
        AddBox(walls, "WallWest", new Vector3(-w, 0.5f, 0f), new Vector3(1f, 1f, HalfSize * 2f), _Look.Wall);

        // decoration along the walls, away from the fight; placed by a fixed pattern so every copy is the same
        var deco = new SceneObject("Decoration");
        deco.SetParent(root);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f + 0.2f;
            float r = HalfSize - 1.5f - (i % 3) * 0.6f;
            var p = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            bool first = i % 2 == 0;
            float h = first ? 2.2f + (i % 4) * 0.4f : 0.9f + (i % 3) * 0.3f;
            var o = new SceneObject("Deco" + i) { LocalPosition = p };
            var shape = ShapeRenderer.Add(o, first ? _Look.DecoShapeA : _Look.DecoShapeB, first ? _Look.DecoA : _Look.DecoB,
                first ? new Vector3(1.2f, h, 1.2f) : new Vector3(h, h * 0.8f, h), new Vector3(0f, h * 0.5f, 0f));
            shape.CastsShadow = true;
            o.SetParent(deco);
        }

        var spots = new SceneObject("SpawnSpots");
        spots.SetParent(root);
        // the corners come last, so they rarely win a spawn: they are there so that a runner fleeing
        // from anywhere on the floor, even the centre, finds a spot more than 15 m away
        var all = new Vector3[_Spots.Length + c_CornerSpots.Length];
        _Spots.CopyTo(all, 0);
        c_CornerSpots.CopyTo(all, _Spots.Length);
        for (int i = 0; i < all.Length; i++)
        {
            var spot = new SceneObject("SpawnSpot" + i) { LocalPosition = all[i] };
            var marker = ShapeRenderer.Add(spot, ShapeKind.Cylinder, _Look.Spot, new Vector3(2.2f, 0.04f, 2.2f), new Vector3(0f, 0.02f, 0f));
            marker.Unlit = true;
            spot.SetParent(spots);
            arena.m_SpawnSpots.Add(spot);
        }

        // the walkable floor stops just inside the walls
        var nav = root.AddComponent<NavSurface>();
        nav.Shape = NavSurfaceShape.Rectangle;
        nav.HalfExtents = new Vector2(HalfSize - 0.3f, HalfSize - 0.3f);
        return root;
    }

    static void AddBox(SceneObject _Parent, string _Name, Vector3 _Position, Vector3 _Size, Color _Color)
    {
        var o = new SceneObject(_Name) { LocalPosition = _Position };
        ShapeRenderer.Add(o, ShapeKind.Box, _Color, _Size).CastsShadow = true;
        o.SetParent(_Parent);
    }
}

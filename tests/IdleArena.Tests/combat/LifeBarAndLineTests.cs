/*
 * Checks two things drawn in a fight: the life bar over a unit, which turns with the camera, and
 * the flat ribbon mesh built along a list of points. The bar tests put a camera, a unit and a bar
 * into a scene, let Init, a frame or PlaceForDrawing place the bar, then compare it with a
 * position worked out by hand. The line tests call Generate directly and read the mesh from the
 * line's MeshFilter. The rebuild tests keep the mesh and its Version from a first Generate, so
 * that they can tell a rewrite from a replacement and from no change.
 */
using System.Numerics;
using CustomPackages;
using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Tests.Combat;

public class LifeBarTests
{
    /// <summary>
    /// The view direction is lookAt minus position, so the two points must differ.
    /// </summary>
    static Camera CameraAt(Scene scene, Vector3 position, Vector3 lookAt)
    {
        var o = new SceneObject("Camera");
        o.LocalPosition = position;
        o.LocalRotation = Geometry.LookRotation(lookAt - position);
        var cam = o.AddComponent<Camera>();
        scene.Add(o);
        return cam;
    }

    /// <summary>
    /// The uniform barScale is also the factor that turns the bar's screen offsets into world
    /// units. The fill image is assigned before the bar is parented to the unit, so the bar enters
    /// the scene complete.
    /// </summary>
    static (SceneObject unit, LifeBar bar) BarOn(Scene scene, Vector3 unitPos, float barScale)
    {
        var unit = new SceneObject("Unit");
        unit.LocalPosition = unitPos;
        scene.Add(unit);
        var barObj = new SceneObject("Bar");
        barObj.LocalScale = new Vector3(barScale);
        var fill = new SceneObject("Fill");
        fill.SetParent(barObj);
        var bar = barObj.AddComponent<LifeBar>();
        bar.m_FillImage = fill.AddComponent<UIImage>();
        barObj.SetParent(unit);
        return (unit, bar);
    }

    [Fact]
    public void The_bar_faces_like_the_camera_and_is_shifted_along_its_screen_axes_by_scaled_offsets()
    {
        using var game = new TestGame();
        var scene = game.NewScene();
        var cam = CameraAt(scene, new Vector3(5, 10, -8), Vector3.Zero);
        var (unit, bar) = BarOn(scene, new Vector3(2, 0, 3), 0.01f);
        // No frame runs before the first checks, so Init itself must place the bar. The unit at
        // (2, 0, 3) plus (0, 2, 0) gives (2, 2, 3); the offsets (30, -20) at scale 0.01 then add
        // 0.3 along the camera's right and -0.2 along its up.
        bar.Init(new Vector3(0, 2, 0), new Vector2(30, -20));
        var q = cam.Rotation;
        var expected = new Vector3(2, 2, 3)
            + Vector3.Transform(Vector3.UnitX, q) * (30 * 0.01f)
            + Vector3.Transform(Vector3.UnitY, q) * (-20 * 0.01f);
        Assert.True(Vector3.Distance(expected, bar.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, bar.Rotation)) > 0.99999f);

        // the unit walks and the camera turns: placing for the next picture follows both
        unit.Position = new Vector3(-4, 0, 0);
        cam.SceneObject.Rotation = Geometry.LookRotation(new Vector3(1, -1, 0));
        game.Frame();
        scene.Drawables.PlaceForDrawing();
        q = cam.Rotation;
        expected = new Vector3(-4, 2, 0) + Vector3.Transform(Vector3.UnitX, q) * 0.3f + Vector3.Transform(Vector3.UnitY, q) * -0.2f;
        Assert.True(Vector3.Distance(expected, bar.Position) < 1e-4f);
        // The offsets must not be added into the stored local position, or the bar would drift a
        // little further with each placing.
        Assert.Equal(new Vector3(0, 2, 0) , bar.m_LocalPos);
    }

    [Fact]
    public void A_replaced_camera_is_picked_up_once_the_old_one_is_gone()
    {
        using var game = new TestGame();
        var scene = game.NewScene();
        var first = CameraAt(scene, new Vector3(0, 5, -5), Vector3.Zero);
        var (_, bar) = BarOn(scene, Vector3.Zero, 1f);
        game.Frame();
        Assert.Same(first, bar.m_MainCamera);
        // The bar holds on to the camera it found, so the old one has to be destroyed before the
        // second can take its place.
        first.SceneObject.Destroy();
        var second = CameraAt(scene, new Vector3(6, 1, 0), Vector3.Zero);
        game.Frames(2);
        scene.Drawables.PlaceForDrawing();
        Assert.Same(second, bar.m_MainCamera);
        Assert.True(MathF.Abs(Quaternion.Dot(second.Rotation, bar.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Without_a_camera_the_bar_still_sits_at_its_local_position()
    {
        using var game = new TestGame();
        var scene = game.NewScene();
        var (_, bar) = BarOn(scene, new Vector3(1, 0, 0), 1f);
        bar.Init(new Vector3(0, 3, 0), new Vector2(50, 50));
        game.Frame();
        // Without a camera there are no screen axes to shift along, so the offsets (50, 50) drop
        // out and only (1, 0, 0) + (0, 3, 0) remains.
        Assert.Equal(new Vector3(1, 3, 0), bar.Position);
    }

    [Fact]
    public void SetLife_sets_the_fill_amount_as_given()
    {
        using var game = new TestGame();
        var scene = game.NewScene();
        var (_, bar) = BarOn(scene, Vector3.Zero, 1f);
        bar.SetLife(0.25f);
        Assert.Equal(0.25f, bar.m_FillImage.FillAmount);
    }
}

public class LineRendererPlusTests
{
    /// <summary>
    /// Generate is called by hand and the object joins no scene, so the mesh can be read on return
    /// without running a frame. ToList gives the line its own list, which tests may edit
    /// afterwards.
    /// </summary>
    static LineRendererPlus Line(bool doubleFace, float thickness, params Vector3[] points)
    {
        var o = new SceneObject("Line");
        var line = o.AddComponent<LineRendererPlus>();
        line.m_DoubleFace = doubleFace;
        line.m_Thickness = thickness;
        line.m_Positions = points.ToList();
        line.Generate();
        return line;
    }

    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 12)]
    public void Two_points_make_one_quad_with_texture_running_by_length(bool doubleFace, int indices)
    {
        using var game = new TestGame();
        var line = Line(doubleFace, 0.5f, new Vector3(0, 0, 0), new Vector3(0, 0, 3));
        var mesh = line.m_MeshFilter.SharedMesh;
        Assert.Equal("Line", mesh.Name);
        Assert.Equal(4, mesh.Vertices.Length);
        Assert.Equal(indices, mesh.Triangles.Length);
        // V grows along the line: a length of 3 at thickness 0.5 gives 6. U runs from 0 to 1
        // across it.
        Assert.Equal(new[] { 0f, 0f, 6f, 6f }, mesh.UV.Select(uv => uv.Y));
        Assert.Equal(new[] { 0f, 1f, 0f, 1f }, mesh.UV.Select(uv => uv.X));
        Assert.Equal(new[] { 1, 0, 3, 0, 2, 3 }, mesh.Triangles.Take(6));
        // The back faces are the same two triangles with their first two corners swapped, which
        // reverses the winding: 1, 0, 3 becomes 0, 1, 3.
        if (doubleFace) Assert.Equal(new[] { 0, 1, 3, 2, 0, 3 }, mesh.Triangles.Skip(6));
        // the first edge lies along world right whatever the direction; the second one across the line
        Assert.Equal(new Vector3(-0.5f, 0, 0), mesh.Vertices[0]);
        Assert.Equal(new Vector3(0.5f, 0, 0), mesh.Vertices[1]);
        Assert.Equal(0f, mesh.Vertices[2].Y, 5);
        Assert.Equal(3f, mesh.Vertices[2].Z, 5);
        // Thickness counts to each side of the line, so 0.5 makes the ribbon 1 wide. Only height,
        // depth and width are checked here, not which of the two vertices lies on which side.
        Assert.Equal(1f, Vector3.Distance(mesh.Vertices[2], mesh.Vertices[3]), 5);
        Assert.Equal(4, mesh.Normals.Length);
        Assert.NotNull(line.m_MeshRenderer);
    }

    [Fact]
    public void A_line_starting_along_x_has_a_skewed_first_segment()
    {
        using var game = new TestGame();
        var mesh = Line(false, 1f, new Vector3(0, 0, 0), new Vector3(2, 0, 0)).m_MeshFilter.SharedMesh;
        // both first vertices lie on the line itself
        Assert.Equal(new Vector3(-1, 0, 0), mesh.Vertices[0]);
        Assert.Equal(new Vector3(1, 0, 0), mesh.Vertices[1]);
        // The second edge does lie across the line, so its ends are twice the thickness of 1 apart
        // in z.
        Assert.Equal(2f, MathF.Abs(mesh.Vertices[2].Z - mesh.Vertices[3].Z), 5);
    }

    [Fact]
    public void One_point_has_two_vertices_and_no_triangle_and_no_point_gives_an_empty_mesh()
    {
        using var game = new TestGame();
        var one = Line(false, 0.5f, new Vector3(1, 2, 3)).m_MeshFilter.SharedMesh;
        // Each point brings two vertices, but a quad needs the vertices of two points.
        Assert.Equal(2, one.Vertices.Length);
        Assert.Empty(one.Triangles);
        var none = Line(true, 0.5f).m_MeshFilter.SharedMesh;
        Assert.Empty(none.Vertices);
        Assert.Empty(none.Triangles);
        Assert.Empty(none.UV);
    }

    [Fact]
    public void A_point_straight_above_its_predecessor_gets_no_width()
    {
        using var game = new TestGame();
        var mesh = Line(false, 0.5f, new Vector3(0, 0, 0), new Vector3(0, 2, 0)).m_MeshFilter.SharedMesh;
        // A vertical segment has no horizontal direction to lay a width across, so both vertices
        // fall on the point itself.
        Assert.Equal(mesh.Vertices[2], mesh.Vertices[3]);
        Assert.Equal(new Vector3(0, 2, 0), mesh.Vertices[2]);
    }

    /// <summary>
    /// Edits applied to a line that has already been generated with three points; the entries that
    /// touch index 1 or 2 rely on that count.
    /// </summary>
    public static TheoryData<string, Action<LineRendererPlus>> Changes => new()
    {
        { "a point added", l => l.m_Positions.Add(new Vector3(1, 0, 2)) },
        { "a point removed", l => l.m_Positions.RemoveAt(2) },
        { "every point gone", l => l.m_Positions.Clear() },
        { "a point moved, the count the same", l => l.m_Positions[1] = new Vector3(-1, 0.5f, 1) },
        { "only the width", l => l.m_Thickness = 0.25f },
        { "only the faces", l => l.m_DoubleFace = true },
        { "the holder's mesh taken away", l => l.m_MeshFilter.SharedMesh = null },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_rebuild_rewrites_the_one_mesh_as_a_fresh_line_would_build_it(string _Change, Action<LineRendererPlus> _Apply)
    {
        using var game = new TestGame();
        var line = Line(false, 0.5f, new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1));
        var filter = line.m_MeshFilter;
        var mesh = filter.SharedMesh;
        int version = mesh.Version;
        _Apply(line);
        line.Generate();
        // Component, filter and mesh must all be reused. This holds for the entry that sets
        // SharedMesh to null as well: Generate has to put the same mesh object back.
        Assert.Same(filter, line.m_MeshFilter);
        Assert.Single(line.SceneObject.Components.OfType<MeshFilter>());
        Assert.Same(mesh, filter.SharedMesh);
        Assert.True(mesh.Version != version, _Change + ": the renderer would not upload the new mesh");
        // The expected result comes from a new line given the edited settings, so no vertex
        // numbers need to be kept per entry.
        var fresh = Line(line.m_DoubleFace, line.m_Thickness, line.m_Positions.ToArray()).m_MeshFilter.SharedMesh;
        // by bits: the same picture, not a close one
        Assert.Equal(Bits(fresh.Vertices), Bits(mesh.Vertices));
        Assert.Equal(Bits(fresh.Normals), Bits(mesh.Normals));
        Assert.Equal(fresh.UV, mesh.UV);
        Assert.Equal(fresh.Triangles, mesh.Triangles);
    }

    /// <summary>
    /// Comparing raw bits is stricter than comparing floats: 0 and -0 count as different, and a NaN
    /// matches only the same NaN.
    /// </summary>
    static int[] Bits(Vector3[] v) => v.SelectMany(p => new[] { p.X, p.Y, p.Z }).Select(BitConverter.SingleToInt32Bits).ToArray();

    [Fact]
    public void The_same_points_width_and_faces_leave_the_mesh_unchanged_for_the_renderer()
    {
        using var game = new TestGame();
        var line = Line(true, 0.5f, Vector3.Zero, Vector3.UnitZ);
        var mesh = line.m_MeshFilter.SharedMesh;
        // Keeping the array reference also catches a rebuild that writes equal values into a new
        // array.
        var vertices = mesh.Vertices;
        int version = mesh.Version;
        // a new list with equal points is the same line
        line.m_Positions = new List<Vector3> { Vector3.Zero, Vector3.UnitZ };
        line.Generate();
        Assert.Same(mesh, line.m_MeshFilter.SharedMesh);
        Assert.Same(vertices, mesh.Vertices);
        Assert.Equal(version, mesh.Version);
    }
}

using System.Numerics;
using Raylib_cs;
using IdleArena.Platform;

namespace IdleArena.Desktop;

/// <summary>
/// Draws the 3D scene as a camera sees it, from the scene's lists of drawables, in passes:
/// opaque shapes, authored meshes, blob shadows, see-through shapes, particle bursts, and the
/// world canvases (life bars) last, facing the camera. All share one lit, fogged material.
/// </summary>
sealed class SceneRenderer : IDisposable
{
    readonly LitMaterial m_Material = new();
    readonly ShapeMeshes m_Meshes = new();
    readonly DrawCounter m_Counter = new();
    readonly ShapePass m_Shapes;
    readonly MeshPass m_AuthoredMeshes;
    readonly ShadowPass m_Shadows;
    readonly ParticlePass m_Particles;
    readonly WorldCanvasPass m_WorldCanvases;

    /// <summary>Shapes and meshes drawn in the last view (for the frame-rate overlay and the benchmark).</summary>
    public int DrawnShapes => m_Counter.Shapes;
    /// <summary>World canvases (life bars) drawn in the last view.</summary>
    public int DrawnWorldCanvases => m_Counter.WorldCanvases;

    public SceneRenderer(SpriteAtlas sprites, UIRenderer ui)
    {
        m_Shapes = new ShapePass(m_Meshes, m_Material, sprites, m_Counter);
        m_AuthoredMeshes = new MeshPass(m_Material, sprites, m_Counter);
        m_Shadows = new ShadowPass(sprites);
        m_Particles = new ParticlePass(sprites);
        m_WorldCanvases = new WorldCanvasPass(ui, m_Counter);
    }

    /// <param name="floorShadows">Blob shadows on the arena floor; off for views with no floor (the menu preview).</param>
    public void Draw(Scene scene, Camera cam, int width, int height, bool floorShadows = true)
    {
        m_Counter.Reset();
        scene.Drawables.PlaceForDrawing();
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();

        float aspect = (float)width / Math.Max(1, height);
        float near = Math.Max(0.01f, cam.NearClip), far = Math.Max(near + 0.1f, cam.FarClip);
        var projection = Gpu.Perspective(cam.FieldOfView, aspect, near, far, cam.LensShift);
        var view = cam.ViewMatrix * Gpu.MirrorZ;
        var modelView = Gpu.ToRl(view);
        Rlgl.SetMatrixProjection(projection);
        m_Meshes.PixelsPerUnit = height / (2f * MathF.Tan(cam.FieldOfView * MathF.PI / 360f));
        Rlgl.SetMatrixModelView(modelView);
        DrawRecorder.Current?.View(width, height, projection, modelView);
        var camPos = cam.Position;
        var camForward = cam.SceneObject.Forward;

        m_Material.BeginView(scene, cam);
        m_Shapes.BeginView(view * Matrix4x4.Transpose(projection));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // the mirrored view shows outward faces with the opposite winding: cull the other side
        Rlgl.SetCullFace(0);

        m_Shapes.DrawOpaque(scene, camPos, camForward);
        m_AuthoredMeshes.Draw(scene);
        if (floorShadows) m_Shadows.Draw(scene, m_Shapes.FloorY);
        m_Shapes.DrawTransparent();
        m_Particles.Draw(scene, cam);
        Rlgl.DisableBackfaceCulling();
        m_WorldCanvases.Draw(scene, camPos, camForward);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        m_AuthoredMeshes.ReleaseStale();
    }

    public void Dispose()
    {
        m_AuthoredMeshes.Dispose();
        m_Meshes.Dispose();
        m_Material.Dispose();
    }
}

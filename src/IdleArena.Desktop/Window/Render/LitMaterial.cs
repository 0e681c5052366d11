using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using IdleArena.Platform;
using Color = IdleArena.Platform.Color;

namespace IdleArena.Desktop;

/// <summary>
/// The one material every shape and mesh is drawn with: lit by the scene's sun, fogged towards
/// the scene's fog colour, optionally unlit or textured. Uniforms are sent only when they change.
/// </summary>
sealed unsafe partial class LitMaterial : IDisposable
{
    readonly Shader m_Shader;
    public Material Material;
    readonly int m_LocTextured, m_LocLightDir, m_LocLightColor, m_LocAmbient, m_LocFogColor, m_LocFogRange, m_LocViewPos, m_LocUnlit;
    readonly int m_LocMvp, m_LocModel, m_LocNormal, m_LocColor, m_LocTexture;
    float m_Unlit = -1, m_Textured = -1;
    // between BeginShapes and EndShapes the shader is bound: uniforms go to it directly
    bool m_Bound;

    public LitMaterial()
    {
        m_Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        m_LocLightDir = Raylib.GetShaderLocation(m_Shader, "lightDir");
        m_LocLightColor = Raylib.GetShaderLocation(m_Shader, "lightColor");
        m_LocAmbient = Raylib.GetShaderLocation(m_Shader, "ambient");
        m_LocFogColor = Raylib.GetShaderLocation(m_Shader, "fogColor");
        m_LocFogRange = Raylib.GetShaderLocation(m_Shader, "fogRange");
        m_LocViewPos = Raylib.GetShaderLocation(m_Shader, "viewPos");
        m_LocUnlit = Raylib.GetShaderLocation(m_Shader, "unlit");
        m_LocTextured = Raylib.GetShaderLocation(m_Shader, "textured");
        m_LocMvp = Raylib.GetShaderLocation(m_Shader, "mvp");
        m_LocModel = Raylib.GetShaderLocation(m_Shader, "matModel");
        m_LocNormal = Raylib.GetShaderLocation(m_Shader, "matNormal");
        m_LocColor = Raylib.GetShaderLocation(m_Shader, "colDiffuse");
        m_LocTexture = Raylib.GetShaderLocation(m_Shader, "texture0");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = m_Shader;
    }

    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == m_Unlit) return;
        m_Unlit = v;
        if (m_Bound) Rlgl.SetUniform(m_LocUnlit, &v, (int)ShaderUniformDataType.Float, 1);
        else Raylib.SetShaderValue(m_Shader, m_LocUnlit, &v, ShaderUniformDataType.Float);
    }

    public void SetTextured(bool textured)
    {
        float v = textured ? 1f : 0f;
        if (v == m_Textured) return;
        m_Textured = v;
        Raylib.SetShaderValue(m_Shader, m_LocTextured, &v, ShaderUniformDataType.Float);
    }

    public void Set(Color color, Texture2D texture)
    {
        Material.Maps[0].Color = Gpu.ToRl(color);
        Material.Maps[0].Texture = texture;
    }

    /// <summary>Binds the shader, untextured, for a run of <see cref="DrawShape"/> calls.</summary>
    public void BeginShapes(Texture2D white)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(m_Shader.Id);
        m_Bound = true;
        SetTextured(false);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(white.Id);
        int slot = 0;
        Rlgl.SetUniform(m_LocTexture, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>
    /// One mesh in its colour: the model and model-view-projection matrices in row-vector form
    /// (as System.Numerics has them), sent as GL reads them.
    /// </summary>
    public void DrawShape(in Raylib_cs.Mesh mesh, in Matrix4x4 model, in Matrix4x4 modelViewProjection, Raylib_cs.Color color)
    {
        var c = new Vector4(color.R, color.G, color.B, color.A) / 255f;
        Rlgl.SetUniform(m_LocColor, &c, (int)ShaderUniformDataType.Vec4, 1);
        // GL takes columns first: a row-vector matrix read that way is the column-vector one
        Rlgl.SetUniformMatrix(m_LocModel, Matrix4x4.Transpose(model));
        // the normals' matrix is the inverse's transpose in column-vector form: the inverse itself here
        Matrix4x4.Invert(model, out var inverse);
        Rlgl.SetUniformMatrix(m_LocNormal, inverse);
        Rlgl.SetUniformMatrix(m_LocMvp, Matrix4x4.Transpose(modelViewProjection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) DrawElements(0, mesh.TriangleCount * 3, null);
        else DrawArrays(0, mesh.VertexCount);
    }

    public void EndShapes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        m_Bound = false;
    }

    [LibraryImport("raylib", EntryPoint = "rlDrawVertexArrayElements")]
    private static partial void DrawElements(int offset, int count, void* buffer);

    [LibraryImport("raylib", EntryPoint = "rlDrawVertexArray")]
    private static partial void DrawArrays(int offset, int count);

    void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(m_Shader, loc, &v, ShaderUniformDataType.Vec3);

    /// <summary>The first live sun of the scene (or a default one), its fog and the camera's place.</summary>
    public void BeginView(Scene scene, Camera cam)
    {
        var lights = scene.Drawables.Lights.Items;
        DirectionalLight light = lights.Length > 0 ? lights[0] : null;
        Vector3 dir = light != null ? light.SceneObject.Forward : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        var lc = light != null ? light.Color : Color.White;
        float intensity = light != null ? light.Intensity : 1f;
        var amb = light != null ? light.Ambient : new Color(0.45f, 0.45f, 0.5f);
        SetVec3(m_LocLightDir, Geometry.NormalizeOrZero(dir));
        // with the sky light above, a floor facing the sun comes out close to its own colour
        SetVec3(m_LocLightColor, new Vector3(lc.r, lc.g, lc.b) * intensity * 0.55f);
        SetVec3(m_LocAmbient, new Vector3(amb.r, amb.g, amb.b));
        var fog = scene.FogColor;
        SetVec3(m_LocFogColor, new Vector3(fog.r, fog.g, fog.b));
        SetVec3(m_LocViewPos, cam.Position);
        // fog starts a little past what the camera looks at, whatever the arena's scale: the
        // fight keeps its colours, the far side of the arena hazes towards the fog colour
        float focus = FocusDistance(cam);
        var range = new Vector2(focus * 1.2f, focus * 4f);
        Raylib.SetShaderValue(m_Shader, m_LocFogRange, &range, ShaderUniformDataType.Vec2);
        m_Unlit = -1;
        m_Textured = -1;
        SetUnlit(false);
        SetTextured(false);
    }

    static float FocusDistance(Camera cam)
    {
        var f = cam.SceneObject.Forward;
        var p = cam.Position;
        if (f.Y < -0.05f && p.Y > 0) return Math.Clamp(p.Y / -f.Y, 2f, 400f);
        return 30f;
    }

    // the material's shader is ours; the default material's maps are freed with it
    public void Dispose() => Raylib.UnloadShader(m_Shader);
}

/*
 * Plays a recorded draw file back through raylib and prints the frame rate and peak memory. Run
 * first parses the tagged records into meshes and per-frame views, uploading each mesh to the GPU
 * as it is read, so the window must be open before the call. It then loops over the recorded
 * frames, setting each view's matrices and render state by hand and drawing through either
 * DrawMesh or DrawLean. The readers consume one sequential stream, so the order and width of their
 * reads are the file format. Run returns 0 after closing the window, or 2 for a recording it
 * rejects.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

/// <summary>
/// The yardstick of the frame rate drawing what the game drew: the recorded meshes uploaded
/// as they were, each recorded frame's view (projection and camera matrices, the whole window)
/// and its draws in the game's order (opaque near to far, floors, then see-through far to
/// near), with raylib's default material in each draw's colour. The recorded frames play in turn.
/// </summary>
static unsafe class Replay
{
    /// <summary>
    /// Read back with BinaryReader.ReadString, so the file starts with a length prefix followed by
    /// these seven characters.
    /// </summary>
    const string Magic = "IADRAW1";

    /// <summary>
    /// Draws keeps file order, which is also the drawing order; Mesh is an index into the list of
    /// meshes, counted in the order their records appear.
    /// </summary>
    sealed class View
    {
        public Matrix4x4 Projection, ModelView;
        public readonly List<(int Mesh, Matrix4x4 Transform, Color Color)> Draws = new();
    }

    /// <param name="lean">Draws as the game's shape pass does: the shader and texture bound once a
    /// view, each draw sending only its colour and matrix (raylib's DrawMesh binds and unbinds
    /// shader, textures and arrays for every draw).</param>
    public static int Run(string path, int frames, string screenshot = null, bool lit = false, bool lean = false)
    {
        var meshes = new List<Mesh>();
        var recorded = new List<List<View>>();
        using (var r = new BinaryReader(File.OpenRead(path)))
        {
            if (r.ReadString() != Magic) { Console.Error.WriteLine(path + " is not a draw recording"); return 2; }
            var frame = new List<View>();
            while (true)
            {
                byte tag = r.ReadByte();
                // Tested outside the switch because a break inside it would leave only the switch
                // and not the loop.
                if (tag == 'E') break;
                switch (tag)
                {
                    case (byte)'M': meshes.Add(ReadMesh(r)); break;
                    case (byte)'V':
                        // These two integers are unused here but must be consumed to reach the
                        // matrices; the initializer then reads the projection before the
                        // model-view.
                        r.ReadInt32(); r.ReadInt32();
                        frame.Add(new View { Projection = ReadMatrix(r), ModelView = ReadMatrix(r) });
                        break;
                    case (byte)'D':
                        int id = r.ReadInt32();
                        var m = ReadMatrix(r);
                        var c = new Color(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
                        // A draw belongs to the latest view of the current frame, so a 'V' record
                        // must come before it.
                        frame[^1].Draws.Add((id, m, c));
                        break;
                    case (byte)'F':
                        // Only an 'F' record stores a frame, and one without views is dropped, so
                        // it takes no turn in the playback.
                        if (frame.Count > 0) recorded.Add(frame);
                        frame = new List<View>();
                        break;
                    default: Console.Error.WriteLine("bad tag in " + path); return 2;
                }
            }
        }
        // The playback takes a remainder by this count and the report divides by it, so zero has
        // to stop here.
        if (recorded.Count == 0) { Console.Error.WriteLine(path + " holds no frame"); return 2; }
        long draws = 0;
        foreach (var f in recorded) foreach (var v in f) draws += v.Draws.Count;

        var material = Raylib.LoadMaterialDefault();
        if (lit)
        {
            // the game's own shader and a sun, ambient and fog like the arena's
            var shader = Raylib.LoadShaderFromMemory(IdleArena.Desktop.Shaders.LitVertex, IdleArena.Desktop.Shaders.LitFragment);
            // The parameter v is a by-value copy on the stack, so its address can be passed
            // without pinning.
            void Vec3(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), &v, ShaderUniformDataType.Vec3);
            Vec3("lightDir", Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)));
            Vec3("lightColor", new Vector3(0.8f, 0.8f, 0.75f));
            Vec3("ambient", new Vector3(0.45f, 0.45f, 0.5f));
            Vec3("fogColor", new Vector3(0.6f, 0.75f, 0.9f));
            // The eye position is one constant for the whole run, not derived from the recorded
            // views.
            Vec3("viewPos", new Vector3(0, 14, -13));
            var fog = new Vector2(40f, 90f);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), &fog, ShaderUniformDataType.Vec2);
            float zero = 0f;
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "unlit"), &zero, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "textured"), &zero, ShaderUniformDataType.Float);
            material.Shader = shader;
        }
        var clock = Stopwatch.StartNew();
        double start = 0;
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            // The first 60 frames stay out of the rate: with 1200 frames, the time of the last
            // 1140 is measured.
            if (f == 60) start = clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 16, 25, 255));
            // With 3 recorded frames, f = 0, 1, 2, 3, 4 shows recordings 0, 1, 2, 0, 1.
            foreach (var view in recorded[f % recorded.Count])
            {
                // Whatever raylib has batched must be drawn before the matrices change, or it
                // would be drawn with this view's.
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetMatrixProjection(view.Projection);
                Rlgl.SetMatrixModelView(view.ModelView);
                Rlgl.EnableDepthTest();
                Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
                // the game's view is mirrored in z, as a right-handed camera over a left-handed world
                Rlgl.SetCullFace(0);
                if (lean) DrawLean(view, meshes, material);
                else
                    foreach (var (mesh, transform, color) in view.Draws)
                    {
                        // Maps is a native pointer, so this write reaches the material even though
                        // DrawMesh takes the struct by value.
                        material.Maps[0].Color = color;
                        Raylib.DrawMesh(meshes[mesh], material, transform);
                    }
                Rlgl.DrawRenderBatchActive();
                // Cull state outlives the view, so back-face culling returns before the 2D label
                // is drawn.
                Rlgl.SetCullFace(1);
                Rlgl.DisableDepthTest();
            }
            // back to raylib's 2D set-up for the label
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            // One unit is one pixel, with y growing downward from the top left corner.
            Rlgl.Ortho(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Raylib.DrawText("bare", 10, 10, 20, Color.Black);
            // Taken before EndDrawing swaps the buffers, and only if the loop reaches its last
            // frame.
            if (screenshot != null && f == frames - 1) Raylib.TakeScreenshot(screenshot);
            Raylib.EndDrawing();
        }
        double seconds = clock.Elapsed.TotalSeconds - start;
        Console.WriteLine("bare fps " + ((frames - 60) / Math.Max(1e-9, seconds)).ToString("0.0", CultureInfo.InvariantCulture)
            + " primitives " + (draws / recorded.Count) + " replayed-frames " + recorded.Count + " meshes " + meshes.Count + (lit ? " material lit" : " material default") + (lean ? " lean" : ""));
        using (var self = Process.GetCurrentProcess())
            Console.WriteLine("bare memory peak-rss-mb " + (self.PeakWorkingSet64 / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture));
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Sends the uniforms and issues the draw calls itself, so it must compute the combined matrix
    /// that DrawMesh would otherwise derive. The caller has already set depth and culling state.
    /// </summary>
    static void DrawLean(View view, List<Mesh> meshes, Material material)
    {
        var shader = material.Shader;
        int locColor = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], locMvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        int locModel = shader.Locs[(int)ShaderLocationIndex.MatrixModel], locNormal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        // raylib's matrices are column-vector ones: model first, then view, then projection
        var viewProjection = view.Projection * view.ModelView;
        Rlgl.EnableShader(shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(material.Maps[0].Texture.Id);
        foreach (var (id, transform, color) in view.Draws)
        {
            // Colour bytes become floats from 0 to 1, so 255 gives 1 and 51 gives 0.2.
            var c = new Vector4(color.R, color.G, color.B, color.A) / 255f;
            Rlgl.SetUniform(locColor, &c, (int)ShaderUniformDataType.Vec4, 1);
            if (locModel >= 0) Rlgl.SetUniformMatrix(locModel, transform);
            // A negative location means the shader has no such uniform, which also saves the
            // inversion.
            if (locNormal >= 0)
            {
                // The inverse transpose keeps normals perpendicular under uneven scaling: a scale
                // of (2, 1, 1) turns into (0.5, 1, 1) for them.
                Matrix4x4.Invert(transform, out var inverse);
                Rlgl.SetUniformMatrix(locNormal, Matrix4x4.Transpose(inverse));
            }
            Rlgl.SetUniformMatrix(locMvp, viewProjection * transform);
            var mesh = meshes[id];
            Rlgl.EnableVertexArray(mesh.VaoId);
            // Indexed meshes take their indices from the buffer bound with the vertex array, hence
            // the null pointer; the others draw their vertices in sequence.
            if (mesh.Indices != null) DrawElements(0, mesh.TriangleCount * 3, null);
            else DrawArrays(0, mesh.VertexCount);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlDrawVertexArrayElements")]
    static extern void DrawElements(int offset, int count, void* buffer);

    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlDrawVertexArray")]
    static extern void DrawArrays(int offset, int count);

    /// <summary>
    /// C# evaluates arguments left to right, so the 16 floats fill M11, M12 and on to M44, row by
    /// row.
    /// </summary>
    static Matrix4x4 ReadMatrix(BinaryReader r) => new(
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    static Mesh ReadMesh(BinaryReader r)
    {
        r.ReadInt32();
        // Initializers run in written order, so the vertex count is read before the triangle
        // count.
        var mesh = new Mesh { VertexCount = r.ReadInt32(), TriangleCount = r.ReadInt32() };
        int vc = mesh.VertexCount;
        mesh.Vertices = Floats(r, vc * 3);
        if (r.ReadBoolean()) mesh.Normals = Floats(r, vc * 3);
        if (r.ReadBoolean()) mesh.TexCoords = Floats(r, vc * 2);
        if (r.ReadBoolean())
        {
            int n = mesh.TriangleCount * 3;
            // Native memory gives the mesh a pointer the garbage collector can't move; the minimum
            // of 1 avoids a zero-size request.
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, n) * sizeof(ushort)));
            for (int i = 0; i < n; i++) mesh.Indices[i] = r.ReadUInt16();
        }
        // The upload writes the vertex array id into this local struct, so it must precede the
        // return that copies it out.
        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }

    static float* Floats(BinaryReader r, int n)
    {
        var p = (float*)Raylib.MemAlloc((uint)(Math.Max(1, n) * sizeof(float)));
        for (int i = 0; i < n; i++) p[i] = r.ReadSingle();
        return p;
    }
}

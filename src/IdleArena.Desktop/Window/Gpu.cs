using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Color = IdleArena.Platform.Color;

namespace IdleArena.Desktop;

/// <summary>Conversions between the game's types and raylib's, and mesh uploads.</summary>
static unsafe class Gpu
{
    public static RColor ToRl(Color c, float alpha = 1f) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * alpha * 255f), 0, 255));

    /// <summary>
    /// System.Numerics matrices multiply row vectors (translation in the last row); raylib's
    /// are laid out for column vectors. The same transform crosses over transposed.
    /// </summary>
    public static Matrix4x4 ToRl(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>OpenGL perspective projection (column-vector layout, as raylib takes it).</summary>
    /// <param name="shift">The camera's lens shift: added to the projected point, in the -1..1 range.</param>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far, Vector2 shift = default)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        // clip w is -z: a shift times -z in x and y moves every point by the shift once divided
        return new Matrix4x4(
            f / aspect, 0, -shift.X, 0,
            0, f, -shift.Y, 0,
            0, 0, (far + near) / (near - far), 2 * far * near / (near - far),
            0, 0, -1, 0);
    }

    /// <summary>
    /// The game looks along +z; OpenGL eyes look along -z. Mirroring z after the game's view
    /// puts every point where the game's own projection (Camera.WorldToScreenPoint) puts it.
    /// The mirror turns the screen winding of every triangle over, which the renderer accounts
    /// for when it culls.
    /// </summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>Uploads a triangle mesh; arrays are copied into raylib's memory so UnloadMesh frees them.</summary>
    public static Mesh Upload(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> triangles, bool dynamic = false)
    {
        var mesh = new Mesh();
        int vc = Math.Min(vertices.Length, 65535);
        int tc = triangles.Length / 3;
        mesh.VertexCount = vc;
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vc * 2 * sizeof(float)));
        for (int i = 0; i < vc; i++)
        {
            mesh.Vertices[i * 3] = vertices[i].X; mesh.Vertices[i * 3 + 1] = vertices[i].Y; mesh.Vertices[i * 3 + 2] = vertices[i].Z;
            var n = i < normals.Length ? normals[i] : Vector3.UnitY;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        // triangles that point past the vertices (bad data) are dropped, not drawn as garbage;
        // written straight into raylib's memory: the aiming line is uploaded anew every frame
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, tc * 3) * sizeof(ushort)));
        int kept = 0;
        for (int t = 0; t < tc; t++)
        {
            int a = triangles[t * 3], b = triangles[t * 3 + 1], c = triangles[t * 3 + 2];
            if ((uint)a >= vc || (uint)b >= vc || (uint)c >= vc) continue;
            mesh.Indices[kept++] = (ushort)a;
            mesh.Indices[kept++] = (ushort)b;
            mesh.Indices[kept++] = (ushort)c;
        }
        mesh.TriangleCount = kept / 3;
        Raylib.UploadMesh(&mesh, dynamic);
        return mesh;
    }

    /// <summary>A capsule of diameter 1 and the given total height, centred, axis along y.</summary>
    public static Mesh Capsule(float height, int slices = 20, int capRings = 6)
    {
        height = Math.Max(1f, height);
        float r = 0.5f, half = (height - 1f) * 0.5f;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        int rings = capRings * 2 + 1;
        // latitude rings from the top pole to the bottom pole; the equator ring is doubled to
        // make the straight middle part
        var lat = new List<(float y, float rad, float ny)>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f * (1 - (float)i / capRings);
            lat.Add((half + MathF.Sin(a) * r, MathF.Cos(a) * r, MathF.Sin(a)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI * 0.5f * i / capRings;
            lat.Add((-half + MathF.Sin(a) * r, MathF.Cos(a) * r, MathF.Sin(a)));
        }
        for (int i = 0; i < lat.Count; i++)
        {
            var (y, rad, ny) = lat[i];
            float nr = MathF.Sqrt(Math.Max(0, 1 - ny * ny));
            for (int s = 0; s <= slices; s++)
            {
                float a = MathF.Tau * s / slices;
                float cx = MathF.Cos(a), cz = MathF.Sin(a);
                v.Add(new Vector3(cx * rad, y, cz * rad));
                n.Add(new Vector3(cx * nr, ny, cz * nr));
                uv.Add(new Vector2((float)s / slices, (float)i / (lat.Count - 1)));
            }
        }
        int row = slices + 1;
        for (int i = 0; i < lat.Count - 1; i++)
            for (int s = 0; s < slices; s++)
            {
                int a = i * row + s, b = a + row;
                // counter-clockwise seen from outside in a right-handed frame, like raylib's meshes
                t.Add(a); t.Add(a + 1); t.Add(b);
                t.Add(a + 1); t.Add(b + 1); t.Add(b);
            }
        _ = rings;
        return Upload(v.ToArray(), n.ToArray(), uv.ToArray(), t.ToArray());
    }

    public static Texture2D TextureFromRgba(byte[] rgba, int width, int height, bool mipmaps)
    {
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (mipmaps)
            {
                // the smaller levels made here, not by the GL driver: software GL builds a blit
                // program for it, which costs more than the picture itself
                var copy = Raylib.ImageCopy(image);
                Raylib.ImageMipmaps(&copy);
                tex = Raylib.LoadTextureFromImage(copy);
                Raylib.UnloadImage(copy);
            }
            else tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return tex;
    }
}

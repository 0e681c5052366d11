using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// bare-loop --window WxH --primitives N --frames F : draws N lit-less primitives a frame, uncapped, prints its frame rate
// bare-loop --window WxH --first-frame           : opens the window, draws one frame, prints the time since process start
// bare-loop ... --fps 60                          : the same, capped (the memory yardstick), prints its peak memory too
// bare-loop --window WxH --replay FILE --frames F : draws the shapes the game drew (samples --record-draws FILE):
//                                                  its meshes, view, matrices, colours and order, frame after frame
//                                                  (--lit: with the game's shader instead of raylib's default one;
//                                                  --lean: the shader bound once a view, as the game's shape pass draws)
int width = 540, height = 960, primitives = 700, frames = 1200, fps = 0;
bool firstFrame = false, lit = false, lean = false;
string replay = null, screenshot = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--window":
            var p = args[++i].Split('x');
            width = int.Parse(p[0], CultureInfo.InvariantCulture);
            height = int.Parse(p[1], CultureInfo.InvariantCulture);
            break;
        case "--primitives": primitives = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--first-frame": firstFrame = true; break;
        case "--fps": fps = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--replay": replay = args[++i]; break;
        case "--screenshot": screenshot = args[++i]; break;
        case "--lit": lit = true; break;
        case "--lean": lean = true; break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "bare loop");
if (firstFrame)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.DrawRectangle(10, 10, 100, 100, Color.Red);
    Raylib.EndDrawing();
    // Printed after EndDrawing, so the time includes presenting the frame. Both times are local,
    // so their difference is the process's age.
    Console.WriteLine("bare first-frame-ms " + (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture));
    Raylib.CloseWindow();
    return 0;
}

Raylib.SetTargetFPS(fps);
if (replay != null) return Replay.Run(replay, frames, screenshot, lit, lean);
// the same kinds of meshes the game draws, one draw call each, with the default material
var meshes = new[]
{
    Raylib.GenMeshCube(1, 1, 1), Raylib.GenMeshSphere(0.5f, 14, 18), Raylib.GenMeshCylinder(0.5f, 1, 18),
    Raylib.GenMeshCone(0.5f, 1, 18), Raylib.GenMeshSphere(0.5f, 14, 18),
};
var material = Raylib.LoadMaterialDefault();
var floor = Raylib.GenMeshPlane(60, 60, 1, 1);
var camera = new Camera3D(new Vector3(0, 14, 13), new Vector3(0, 0.6f, -1.5f), Vector3.UnitY, 50, CameraProjection.Perspective);
var rnd = new Random(1);
var places = new Vector3[primitives];
for (int i = 0; i < primitives; i++) places[i] = new Vector3(rnd.NextSingle() * 16 - 8, rnd.NextSingle() * 1.5f, rnd.NextSingle() * 16 - 8);

var clock = Stopwatch.StartNew();
double start = 0;
for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    // The first 60 frames stay out of the measurement; with the default 1200 frames, the rate
    // covers the last 1140.
    if (f == 60) start = clock.Elapsed.TotalSeconds;
    float t = (float)clock.Elapsed.TotalSeconds;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.BeginMode3D(camera);
    unsafe { material.Maps[0].Color = Color.Beige; }
    Raylib.DrawMesh(floor, material, Matrix4x4.Identity);
    for (int i = 0; i < primitives; i++)
    {
        var pos = places[i] + new Vector3(MathF.Sin(t + i) * 0.3f, 0, 0);
        // All meshes share one material, so its colour must be set before each draw call.
        unsafe { material.Maps[0].Color = (i & 1) == 0 ? Color.Blue : Color.Red; }
        // System.Numerics keeps translation in the last row while raylib expects it in the last
        // column, hence the transpose. Scale comes first so that it doesn't shrink the position.
        var m = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(pos));
        Raylib.DrawMesh(meshes[i % meshes.Length], material, m);
    }
    Raylib.EndMode3D();
    Raylib.DrawText("bare", 10, 10, 20, Color.Black);
    Raylib.EndDrawing();
}
double seconds = clock.Elapsed.TotalSeconds - start;
Console.WriteLine("bare fps " + ((frames - 60) / Math.Max(1e-9, seconds)).ToString("0.0", CultureInfo.InvariantCulture) + " primitives " + primitives);
using (var self = Process.GetCurrentProcess())
    Console.WriteLine("bare memory peak-rss-mb " + (self.PeakWorkingSet64 / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture));
Raylib.CloseWindow();
return 0;

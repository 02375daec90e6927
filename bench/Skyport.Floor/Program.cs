using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The least a window of the game's kind costs here: the same 540x960 window with 4x MSAA and vsync, 260 cubes in
// one static mesh (about the game's mesh count, uploaded once and drawn in one call), lit by nothing, under a
// full-screen quad for the sky; 60 frames a second held the way the game holds them. It turns the cubes a little
// each frame so that every frame is drawn in full.
//   skyport-floor [--seconds S]     prints the game's --stats lines at the end
double seconds = args.Length == 2 && args[0] == "--seconds" ? double.Parse(args[1], CultureInfo.InvariantCulture) : 25;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Skyport floor");
Raylib.SetExitKey(KeyboardKey.Null);

var cubes = Cubes(260);
Raylib.UploadMesh(ref cubes, false);
var material = Raylib.LoadMaterialDefault();
var camera = new Camera3D(new Vector3(9, 11, 9), Vector3.Zero, Vector3.UnitY, 40, CameraProjection.Perspective);

var frames = new List<double>();
double startToFirstFrame = 0;
var run = Stopwatch.StartNew();
float angle = 0;
while (!Raylib.WindowShouldClose() && run.Elapsed.TotalSeconds < seconds)
{
    long start = Stopwatch.GetTimestamp();
    angle += 0.2f;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
    Raylib.DrawRectangleGradientV(0, 0, w, h, new Color(10, 14, 40, 255), new Color(40, 20, 70, 255));
    Raylib.BeginMode3D(camera);
    Raylib.DrawMesh(cubes, material, Matrix4x4.Transpose(Matrix4x4.CreateRotationY(angle * MathF.PI / 180)));
    Raylib.EndMode3D();
    Raylib.EndDrawing();
    double worked = Stopwatch.GetElapsedTime(start).TotalSeconds;
    frames.Add(worked * 1000);
    if (frames.Count == 1) startToFirstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    if (1.0 / 60 - worked > 0) Raylib.WaitTime(1.0 / 60 - worked);
}
Raylib.UnloadMesh(cubes);
Raylib.CloseWindow();

frames.Sort();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"frame time over {frames.Count} frames: median {frames[frames.Count / 2]:F3} ms, p99 {frames[(int)(frames.Count * 0.99)]:F3} ms, max {frames[^1]:F3} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up: the first frame ended {startToFirstFrame:F3} s after the process started"));

// A 13 x 20 grid of unit cubes, each with its own colour, in one mesh.
static unsafe Mesh Cubes(int count)
{
    var mesh = new Mesh(count * 24, count * 12);
    mesh.AllocVertices();
    mesh.AllocNormals();
    mesh.AllocColors();
    mesh.AllocIndices();
    var v = mesh.VerticesAs<Vector3>();
    var n = mesh.NormalsAs<Vector3>();
    var c = mesh.ColorsAs<Color>();
    var idx = mesh.IndicesAs<ushort>();
    Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
    for (int k = 0; k < count; k++)
    {
        var centre = new Vector3(k % 13 - 6, 0.5f * (k % 3), k / 13 * 0.6f - 6);
        var colour = new Color((byte)(80 + k * 7 % 160), (byte)(100 + k * 13 % 140), (byte)(160 + k * 5 % 90), (byte)255);
        for (int f = 0; f < 6; f++)
        {
            var nf = normals[f];
            var a = Math.Abs(nf.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var b = Vector3.Cross(nf, a);
            int at = k * 24 + f * 4;
            Vector3[] corners = [nf - a - b, nf + a - b, nf + a + b, nf - a + b];
            for (int q = 0; q < 4; q++)
            {
                v[at + q] = centre + corners[q] * 0.25f;
                n[at + q] = nf;
                c[at + q] = colour;
            }
            int t = (k * 6 + f) * 6;
            idx[t] = (ushort)at; idx[t + 1] = (ushort)(at + 2); idx[t + 2] = (ushort)(at + 1);
            idx[t + 3] = (ushort)at; idx[t + 4] = (ushort)(at + 3); idx[t + 5] = (ushort)(at + 2);
        }
    }
    return mesh;
}

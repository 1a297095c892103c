using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;

// The yardstick for the game's renderer: a plain Raylib loop that draws the same primitives the office
// draws (read from the list `deskwork --bench --dump-primitives FILE` writes), one DrawMesh per primitive
// with Raylib's own meshes and default material, for 600 frames, and prints the frame times.
if (args.Length < 1 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: raylib-bare PRIMITIVES.json [SCREENSHOT.png]   (write the list with: deskwork --bench --dump-primitives FILE)");
    return 2;
}

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("raylib-bare needs a display; run it under xvfb-run -a.");
    return 3;
}

using var doc = JsonDocument.Parse(File.ReadAllText(args[0]));
var root = doc.RootElement;
var cam = root.GetProperty("camera");
var camera = new Camera3D(Vec(cam.GetProperty("position")), Vec(cam.GetProperty("target")), Vec(cam.GetProperty("up")), cam.GetProperty("fovy").GetSingle(), CameraProjection.Perspective);
// The game's own view and projection, when the list has them: a look-at camera is right-handed and would show
// the office mirrored (the same cost, but not the same picture).
Matrix4x4? view = cam.TryGetProperty("view", out var v) ? Mat(v) : null;
Matrix4x4? projection = cam.TryGetProperty("projection", out var p) ? Mat(p) : null;
var width = root.TryGetProperty("width", out var w) ? w.GetInt32() : 1280;
var height = root.TryGetProperty("height", out var h) ? h.GetInt32() : 720;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "raylib-bare");
var meshes = new Dictionary<string, Mesh>
{
    ["Box"] = Raylib.GenMeshCube(1, 1, 1),
    ["Cylinder"] = Raylib.GenMeshCylinder(0.5f, 1, 8),
    ["Sphere"] = Raylib.GenMeshSphere(0.5f, 8, 8),
    ["Capsule"] = Raylib.GenMeshSphere(0.5f, 8, 8),
    ["Plane"] = Raylib.GenMeshPlane(1, 1, 1, 1),
    ["Quad"] = Raylib.GenMeshPlane(1, 1, 1, 1),
};
// Raylib's cylinder stands on its base; the game's is centred on its middle like every other shape.
CenterOnMiddle(meshes["Cylinder"]);
var material = Raylib.LoadMaterialDefault();
var items = new List<(Mesh Mesh, Matrix4x4 Matrix, Color Color, bool Translucent)>();
foreach (var item in root.GetProperty("items").EnumerateArray())
{
    var shape = item.GetProperty("shape").GetString()!;
    if (!meshes.TryGetValue(shape, out var mesh))
    {
        mesh = meshes["Box"];
    }

    var matrix = Mat(item.GetProperty("matrix"));
    var c = item.GetProperty("color").EnumerateArray().Select(e => e.GetSingle()).ToArray();
    var color = new Color((byte)(c[0] * 255), (byte)(c[1] * 255), (byte)(c[2] * 255), (byte)(c[3] * 255));
    items.Add((mesh, matrix, color, c[3] < 1f));
}

const int Warmup = 60;
const int Count = 600;
var samples = new double[Count];
for (var i = -Warmup; i < Count; i++)
{
    var start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(40, 44, 52, 255));
    Raylib.BeginMode3D(camera);
    if (view is { } viewMatrix && projection is { } projectionMatrix)
    {
        Rlgl.SetMatrixProjection(projectionMatrix);
        Rlgl.SetMatrixModelView(viewMatrix);
    }

    foreach (var (mesh, matrix, color, _) in items)
    {
        SetColor(ref material, color);
        Raylib.DrawMesh(mesh, material, matrix);
    }

    Raylib.EndMode3D();
    if (i == Count - 1 && args.Length > 1)
    {
        // A look at the last frame, to see that it draws what the game draws.
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.GetFullPath(args[1]));
        Raylib.UnloadImage(image);
    }

    Raylib.EndDrawing();
    if (i >= 0)
    {
        samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}

Raylib.CloseWindow();
Array.Sort(samples);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"raylib-bare: {Count} frames, {items.Count} primitives: median {samples[Count / 2]:F2} ms, p99 {samples[(int)(Count * 0.99)]:F2} ms"));
return 0;

static Vector3 Vec(JsonElement e)
{
    var a = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
    return new Vector3(a[0], a[1], a[2]);
}

static Matrix4x4 Mat(JsonElement e)
{
    var m = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
    return new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]);
}

static unsafe void CenterOnMiddle(Mesh mesh)
{
    var vertices = mesh.VerticesAs<Vector3>();
    for (var i = 0; i < vertices.Length; i++)
    {
        vertices[i].Y -= 0.5f;
    }

    Raylib.UpdateMeshBuffer(mesh, 0, (ReadOnlySpan<Vector3>)vertices, 0);
}

static unsafe void SetColor(ref Material material, Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

/*
 * Draws a dumped list of the game's meshes in a plain loop and prints the median and
 * 99th-percentile frame times. The top-level code checks the arguments and the display, parses the
 * JSON, groups the items by look, and only then opens the window, since the shader and the merged
 * meshes need its graphics context. Merge turns each group into world-space meshes and Upload
 * sends them to the GPU; the frame loop then only sets state and draws. The exit code is 2 for a
 * missing or incomplete list, 3 for no display and 4 for a shader that does not compile.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;

// The yardstick for the game's renderer: a plain Raylib loop that draws what the office draws (read from the list
// `deskwork --bench --dump-primitives FILE` writes) in the simplest fair way: the game's own meshes, every item
// merged once into world-space meshes per colour (as few draws as the game's batches), drawn with the game's lit
// shader and lights, the same camera and window, every face, nothing culled. 600 frames; it prints the frame times.
// Merged meshes stop at 8,192 vertices: software GL draws one mesh of 65,536 vertices about 1.5 times slower than
// the same triangles in eight, and the game's batches (one floor cell each) are of that smaller size too.
const int MaxMergedVertices = 8192;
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

using var doc = JsonDocument.Parse(File.ReadAllText(args[0]), new JsonDocumentOptions { MaxDepth = 16 });
var root = doc.RootElement;
if (!root.TryGetProperty("meshes", out var meshList) || !root.TryGetProperty("shader", out var shaderSource))
{
    Console.Error.WriteLine("raylib-bare: the list has no meshes or shader; write it again with this version of deskwork --bench --dump-primitives.");
    return 2;
}

var cam = root.GetProperty("camera");
// BeginMode3D takes this camera, but the matrices it builds from it are replaced in each frame by
// the view and projection read below.
var camera = new Camera3D(Vec(cam.GetProperty("position")), Vec(cam.GetProperty("target")), Vec(cam.GetProperty("up")), cam.GetProperty("fovy").GetSingle(), CameraProjection.Perspective);

// The game's own view and projection: a look-at camera is right-handed and would show the office mirrored.
var view = Mat(cam.GetProperty("view"));
var projection = Mat(cam.GetProperty("projection"));
var clear = Floats(cam.GetProperty("clear"));
var width = root.GetProperty("width").GetInt32();
var height = root.GetProperty("height").GetInt32();

// Items name their mesh by its position in this list, so the order must stay that of the file.
var shapes = meshList.EnumerateArray().Select(m => new Shape(
    Vectors(m.GetProperty("vertices")), Vectors(m.GetProperty("normals")),
    [.. m.GetProperty("indices").EnumerateArray().Select(e => e.GetUInt16())])).ToList();

// Items of one look go into one merged mesh (a new one past the 16-bit vertex limit).
var looks = new Dictionary<(Vector4 Color, bool Unlit, bool TwoSided), List<(Shape Shape, Matrix4x4 World)>>();
var itemCount = 0;
foreach (var item in root.GetProperty("items").EnumerateArray())
{
    var c = Floats(item.GetProperty("color"));
    // Only items with exactly equal colour and flags share a group, because each draw sets these
    // values once for the whole mesh.
    var key = (new Vector4(c[0], c[1], c[2], c[3]), item.GetProperty("unlit").GetBoolean(), item.GetProperty("twoSided").GetBoolean());
    if (!looks.TryGetValue(key, out var list))
    {
        list = [];
        looks.Add(key, list);
    }

    // The list has matrices in Raylib's layout; the merge works in System.Numerics' row-vector one.
    list.Add((shapes[item.GetProperty("mesh").GetInt32()], Matrix4x4.Transpose(Mat(item.GetProperty("matrix")))));
    itemCount++;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "raylib-bare");
var shader = Raylib.LoadShaderFromMemory(shaderSource.GetProperty("vertex").GetString(), shaderSource.GetProperty("fragment").GetString());
if (!Raylib.IsShaderValid(shader))
{
    Console.Error.WriteLine("raylib-bare: the game's shader did not compile.");
    Raylib.CloseWindow();
    return 4;
}

var material = Raylib.LoadMaterialDefault();
material.Shader = shader;
var loc = (string name) => Raylib.GetShaderLocation(shader, name);
SetLights(shader, root);
Raylib.SetShaderValue(shader, loc("tint"), Vector4.One, ShaderUniformDataType.Vec4);
Raylib.SetShaderValue(shader, loc("glow"), 1f, ShaderUniformDataType.Float);
var baseColor = loc("baseColor");
var unlit = loc("unlit");
var twoSided = loc("twoSided");

var draws = new List<(Mesh Mesh, Vector4 Color, bool Unlit, bool TwoSided)>();
var triangles = 0;
// False sorts before true, so opaque looks (alpha 1) come first and see-through ones last. The
// frame loop depends on this: from the first see-through draw on it stops writing depth.
foreach (var ((color, isUnlit, isTwoSided), list) in looks.OrderBy(l => l.Key.Color.W < 1f))
{
    foreach (var mesh in Merge(list))
    {
        draws.Add((mesh, color, isUnlit, isTwoSided));
        triangles += mesh.TriangleCount;
    }
}

const int Warmup = 60;
const int Count = 600;
var samples = new double[Count];
// Frames -60 to -1 warm up and are drawn like the others, but only frames from 0 on store a
// sample.
for (var i = -Warmup; i < Count; i++)
{
    var start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color((byte)(clear[0] * 255), (byte)(clear[1] * 255), (byte)(clear[2] * 255), (byte)255));
    Raylib.BeginMode3D(camera);
    // These must follow BeginMode3D, which loads matrices of its own; DrawMesh uses whatever is
    // current when it is called.
    Rlgl.SetMatrixProjection(projection);
    Rlgl.SetMatrixModelView(view);
    Rlgl.EnableBackfaceCulling();
    var blending = false;
    foreach (var (mesh, color, isUnlit, isTwoSided) in draws)
    {
        if (color.W < 1f && !blending)
        {
            // Anything still queued is flushed before the state changes. With depth writes off,
            // see-through surfaces are still hidden by opaque ones in front but do not hide each
            // other.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            blending = true;
        }

        Raylib.SetShaderValue(shader, baseColor, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, unlit, isUnlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, twoSided, isTwoSided ? 1 : 0, ShaderUniformDataType.Int);
        if (isTwoSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        if (isTwoSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    // Depth writes must be on again before the next frame, because clearing the depth buffer obeys
    // the same mask.
    if (blending)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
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
// Once sorted, the 600 samples give the median at index 300 and the 99th percentile at index 594,
// without interpolation.
Array.Sort(samples);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"raylib-bare: {Count} frames at {width}x{height}, {itemCount} items merged into {draws.Count} draws, {triangles} triangles: median {samples[Count / 2]:F2} ms, p99 {samples[(int)(Count * 0.99)]:F2} ms"));
return 0;

static IEnumerable<Mesh> Merge(List<(Shape Shape, Matrix4x4 World)> items)
{
    var vertices = new List<Vector3>();
    var normals = new List<Vector3>();
    var indices = new List<ushort>();
    foreach (var (shape, world) in items)
    {
        // Tested before a shape is added, so a shape is never split: with 8,000 vertices held, one
        // of 192 still fits and one of 193 starts a new mesh. The lists can be cleared and reused
        // because Upload has copied them.
        if (vertices.Count + shape.Vertices.Length > MaxMergedVertices)
        {
            yield return Upload(vertices, normals, indices);
            vertices.Clear();
            normals.Clear();
            indices.Clear();
        }

        // Each shape counts its vertices from 0, so its indices move up by what is already held:
        // index 2 after 24 vertices becomes 26.
        var first = vertices.Count;
        // The inverse transpose keeps normals perpendicular under uneven scaling: with scale (2,
        // 1, 1), normal (1, 1, 0) turns to (0.5, 1, 0) before it is normalised. A matrix without
        // an inverse is used as it is.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        foreach (var v in shape.Vertices)
        {
            vertices.Add(Vector3.Transform(v, world));
        }

        foreach (var n in shape.Normals)
        {
            normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, normalMatrix)));
        }

        // A negative determinant means the matrix mirrors the shape and reverses its winding.
        // Swapping the last two corners, 0 1 2 to 0 2 1, keeps backface culling from dropping the
        // front faces.
        var mirrored = world.GetDeterminant() < 0f;
        for (var t = 0; t < shape.Indices.Length; t += 3)
        {
            indices.Add((ushort)(first + shape.Indices[t]));
            indices.Add((ushort)(first + shape.Indices[t + (mirrored ? 2 : 1)]));
            indices.Add((ushort)(first + shape.Indices[t + (mirrored ? 1 : 2)]));
        }
    }

    if (indices.Count > 0)
    {
        yield return Upload(vertices, normals, indices);
    }
}

static unsafe Mesh Upload(List<Vector3> vertices, List<Vector3> normals, List<ushort> indices)
{
    // The counts given here set the size of the arrays that the Alloc calls reserve, so they come
    // first.
    var mesh = new Mesh(vertices.Count, indices.Count / 3);
    mesh.AllocVertices();
    mesh.AllocNormals();
    mesh.AllocTexCoords();
    mesh.AllocIndices();
    vertices.ToArray().CopyTo(mesh.VerticesAs<Vector3>());
    normals.ToArray().CopyTo(mesh.NormalsAs<Vector3>());
    indices.ToArray().CopyTo(mesh.IndicesAs<ushort>());
    Raylib.UploadMesh(ref mesh, false);
    return mesh;
}

static unsafe void SetLights(Shader shader, JsonElement root)
{
    var lights = root.GetProperty("lights").EnumerateArray().ToList();
    var vectors = lights.Select(l => Floats(l.GetProperty("vector"))).Select(f => new Vector4(f[0], f[1], f[2], f[3])).ToArray();
    var colors = lights.Select(l => Floats(l.GetProperty("color"))).Select(f => new Vector4(f[0], f[1], f[2], f[3])).ToArray();
    Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), Vec(root.GetProperty("ambient")), ShaderUniformDataType.Vec3);
    Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightCount"), vectors.Length, ShaderUniformDataType.Int);
    // With no lights only lightCount is set, to 0; pinning an empty array would give a null
    // pointer.
    if (vectors.Length > 0)
    {
        fixed (Vector4* v = vectors)
        fixed (Vector4* c = colors)
        {
            Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightVector"), v, ShaderUniformDataType.Vec4, vectors.Length);
            Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightColor"), c, ShaderUniformDataType.Vec4, colors.Length);
        }
    }
}

static float[] Floats(JsonElement e) => [.. e.EnumerateArray().Select(x => x.GetSingle())];

static Vector3 Vec(JsonElement e)
{
    var a = Floats(e);
    return new Vector3(a[0], a[1], a[2]);
}

static Vector3[] Vectors(JsonElement e)
{
    var a = Floats(e);
    // Integer division drops an incomplete last triple: 7 floats give 2 vectors.
    var v = new Vector3[a.Length / 3];
    for (var i = 0; i < v.Length; i++)
    {
        v[i] = new Vector3(a[i * 3], a[(i * 3) + 1], a[(i * 3) + 2]);
    }

    return v;
}

static Matrix4x4 Mat(JsonElement e)
{
    var m = Floats(e);
    // Fills the rows in file order without transposing; a caller that needs the row-vector layout
    // transposes the result.
    return new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]);
}

/// <summary>
/// One mesh as listed, in its own space, with three indices per triangle. Items that use the same
/// mesh share the instance, so Merge only reads it.
/// </summary>
internal sealed record Shape(Vector3[] Vertices, Vector3[] Normals, ushort[] Indices);

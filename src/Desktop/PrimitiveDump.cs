using System.Numerics;
using System.Text.Json;
using Deskwork.Engine;

namespace Deskwork.Desktop;

/// <summary>
/// Writes what the office draws as the bare Raylib yardstick (bench/RaylibBare) reads it: the window size, the
/// camera (its place, and its view and projection already in Raylib's layout) and one item per mesh renderer
/// with its primitive's name, its model matrix in Raylib's layout and its material's colour.
/// </summary>
internal static class PrimitiveDump
{
    public static void Write(string path, RenderFrame frame, int width, int height)
    {
        var camera = frame.Camera ?? throw new InvalidOperationException("The scene has no camera, so there is nothing to compare.");
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var stream = File.Create(full);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false });
        json.WriteStartObject();
        json.WriteNumber("width", width);
        json.WriteNumber("height", height);
        json.WriteStartObject("camera");
        Vector(json, "position", camera.Position);
        Vector(json, "target", camera.Position + camera.Forward);
        Vector(json, "up", camera.Transform.Up);
        json.WriteNumber("fovy", camera.FieldOfView);
        Matrix(json, "view", RaylibSpace.Of(frame.View));
        Matrix(json, "projection", RaylibSpace.Of(frame.Projection));
        json.WriteEndObject();
        json.WriteStartArray("items");
        var count = 0;
        foreach (var renderer in RenderWorld.Renderers)
        {
            json.WriteStartObject();
            json.WriteString("shape", renderer.CustomMesh == null ? renderer.Primitive.ToString() : "Mesh");
            Matrix(json, "matrix", RaylibSpace.Of(renderer.WorldMatrix));
            var c = renderer.Material.FinalColor;
            json.WriteStartArray("color");
            json.WriteNumberValue(Math.Clamp(c.R, 0f, 1f));
            json.WriteNumberValue(Math.Clamp(c.G, 0f, 1f));
            json.WriteNumberValue(Math.Clamp(c.B, 0f, 1f));
            json.WriteNumberValue(Math.Clamp(c.A, 0f, 1f));
            json.WriteEndArray();
            json.WriteEndObject();
            count++;
        }

        json.WriteEndArray();
        json.WriteEndObject();
        Log.Line($"Wrote {count} primitives and the camera to '{full}'.");
    }

    private static void Vector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(v.X);
        json.WriteNumberValue(v.Y);
        json.WriteNumberValue(v.Z);
        json.WriteEndArray();
    }

    /// <summary>M11, M12, … M44 of a matrix already in Raylib's layout, as the yardstick rebuilds it.</summary>
    private static void Matrix(Utf8JsonWriter json, string name, Matrix4x4 m)
    {
        json.WriteStartArray(name);
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                json.WriteNumberValue(m[row, column]);
            }
        }

        json.WriteEndArray();
    }
}

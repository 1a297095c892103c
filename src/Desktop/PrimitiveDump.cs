/*
 * Streams one frame's scene to a JSON file in a single forward pass, so the order of the calls in
 * Write is the layout of the file. Before the mesh array is written, every mesh in use gets a
 * number, and the items written later refer to meshes by that number. Light, mesh and item data
 * come from the global render state as well as from the frame passed in, so both must describe the
 * same moment. The small helpers at the end each write one named array and therefore need an open
 * JSON object around them.
 */
using System.Numerics;
using System.Text.Json;
using Deskwork.Engine;

namespace Deskwork.Desktop;

/// <summary>
/// Writes what the office draws as the yardstick (bench/RaylibBare) reads it: the window size, the camera (its
/// place, and its view and projection already in Raylib's layout), the game's lit shader and the frame's lights,
/// every mesh the renderers use (once each), and one item per mesh renderer with its mesh, its model matrix in
/// Raylib's layout and its material's colour, lit or unlit; and one blended quad per contact shadow.
/// </summary>
internal static class PrimitiveDump
{
    /// <summary>
    /// Replaces any existing file at the path and creates missing folders.
    /// </summary>
    public static void Write(string path, RenderFrame frame, int width, int height)
    {
        // Checked before the file is created, so a scene without a camera throws and leaves an
        // earlier dump untouched.
        var camera = frame.Camera ?? throw new InvalidOperationException("The scene has no camera, so there is nothing to compare.");
        // Making the path absolute first gives a bare file name such as dump.json a directory to
        // create.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var stream = File.Create(full);
        // Declared after the stream, so it is disposed first and flushes its buffered JSON while
        // the stream is still open.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false });
        json.WriteStartObject();
        json.WriteNumber("width", width);
        json.WriteNumber("height", height);
        json.WriteStartObject("camera");
        Vector(json, "position", camera.Position);
        // A point ahead of the camera along its view direction, since the file stores a position
        // to look at rather than a direction.
        Vector(json, "target", camera.Position + camera.Forward);
        Vector(json, "up", camera.Transform.Up);
        json.WriteNumber("fovy", camera.FieldOfView);
        Matrix(json, "view", RaylibSpace.Of(frame.View));
        Matrix(json, "projection", RaylibSpace.Of(frame.Projection));
        Floats(json, "clear", [frame.ClearColor.R, frame.ClearColor.G, frame.ClearColor.B]);
        json.WriteEndObject();

        json.WriteStartObject("shader");
        json.WriteString("vertex", SceneShader.LitVertexSource);
        json.WriteString("fragment", SceneShader.FragmentSource);
        json.WriteEndObject();
        var lights = LightSnapshot.Take();
        Vector(json, "ambient", lights.Ambient);
        json.WriteStartArray("lights");
        // Vectors and Colors run in parallel: the same index in both describes one light.
        for (var i = 0; i < lights.Vectors.Length; i++)
        {
            json.WriteStartObject();
            var v = lights.Vectors[i];
            var c = lights.Colors[i];
            Floats(json, "vector", [v.X, v.Y, v.Z, v.W]);
            Floats(json, "color", [c.X, c.Y, c.Z, c.W]);
            json.WriteEndObject();
        }

        json.WriteEndArray();

        // Maps each mesh to its position in the array written below. Keys are compared by
        // reference, so two meshes with equal contents remain separate entries.
        var meshes = new Dictionary<Engine.Mesh, int>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in RenderWorld.Renderers)
        {
            // The count is read before the insertion, so new meshes get 0, 1, 2 and so on without
            // gaps. A mesh already present keeps its number: renderers using A, B, A give A = 0
            // and B = 1.
            meshes.TryAdd(renderer.Mesh, meshes.Count);
        }

        // The shadow items look this plane up later, so it must be registered whenever there is a
        // shadow. If a renderer already uses it, the existing number stands.
        var plane = PrimitiveMeshes.Get(Primitive.Plane);
        if (!frame.ContactShadows.IsEmpty)
        {
            meshes.TryAdd(plane, meshes.Count);
        }

        json.WriteStartArray("meshes");
        // The array positions must equal the stored numbers. That depends on the dictionary
        // yielding its keys in insertion order, which holds while nothing is removed from it.
        foreach (var mesh in meshes.Keys)
        {
            json.WriteStartObject();
            json.WriteString("name", mesh.Name);
            json.WriteStartArray("vertices");
            // Vertices and normals are flattened to plain x, y, z runs, so vertex n starts at
            // element 3n.
            foreach (var v in mesh.Vertices)
            {
                json.WriteNumberValue(v.X);
                json.WriteNumberValue(v.Y);
                json.WriteNumberValue(v.Z);
            }

            json.WriteEndArray();
            json.WriteStartArray("normals");
            foreach (var n in mesh.Normals)
            {
                json.WriteNumberValue(n.X);
                json.WriteNumberValue(n.Y);
                json.WriteNumberValue(n.Z);
            }

            json.WriteEndArray();
            json.WriteStartArray("indices");
            foreach (var index in mesh.Indices)
            {
                json.WriteNumberValue(index);
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteStartArray("items");
        var count = 0;
        foreach (var renderer in RenderWorld.Renderers)
        {
            json.WriteStartObject();
            // A renderer with a custom mesh is labelled "Mesh"; otherwise the label is the name of
            // its primitive. The mesh itself is found through the number on the next line.
            json.WriteString("shape", renderer.CustomMesh == null ? renderer.Primitive.ToString() : "Mesh");
            json.WriteNumber("mesh", meshes[renderer.Mesh]);
            Matrix(json, "matrix", RaylibSpace.Of(renderer.WorldMatrix));
            var c = renderer.Material.FinalColor;
            // Colour channels may lie outside 0 to 1, so each is limited here: a red of 1.4 is
            // written as 1.
            Floats(json, "color", [Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f)]);
            json.WriteBoolean("unlit", renderer.Material.Unlit);
            json.WriteBoolean("twoSided", renderer.Material.DoubleSided);
            json.WriteEndObject();
            count++;
        }

        // The contact shadows as the blended quads they are (the yardstick draws them untextured).
        foreach (var shadow in frame.ContactShadows)
        {
            json.WriteStartObject();
            json.WriteString("shape", "ContactShadow");
            json.WriteNumber("mesh", meshes[plane]);
            Matrix(json, "matrix", RaylibSpace.Of(shadow));
            // Black with only the opacity varying from zero, using the same constant the renderer
            // draws its shadows with.
            Floats(json, "color", [0f, 0f, 0f, SceneRenderer.ShadowOpacity]);
            json.WriteBoolean("unlit", true);
            json.WriteBoolean("twoSided", false);
            json.WriteEndObject();
            count++;
        }

        json.WriteEndArray();
        json.WriteEndObject();
        Log.Line($"Wrote {count} items of {meshes.Count} meshes, the camera, the lights and the shader to '{full}'.");
    }

    private static void Vector(Utf8JsonWriter json, string name, Vector3 v) => Floats(json, name, [v.X, v.Y, v.Z]);

    private static void Floats(Utf8JsonWriter json, string name, ReadOnlySpan<float> values)
    {
        json.WriteStartArray(name);
        foreach (var v in values)
        {
            json.WriteNumberValue(v);
        }

        json.WriteEndArray();
    }

    /// <summary>M11, M12, … M44 of a matrix already in Raylib's layout, as the yardstick rebuilds it.</summary>
    private static void Matrix(Utf8JsonWriter json, string name, Matrix4x4 m)
    {
        // Walks row by row, so element (row, column) lands at index 4 × row + column; M41 is
        // number 12.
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

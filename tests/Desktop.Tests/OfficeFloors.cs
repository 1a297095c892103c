using System.Numerics;
using System.Text.Json;
using Deskwork.Engine;

namespace Deskwork.Desktop.Tests;

/// <summary>The rooms of the office document with the floor colour each one is given there.</summary>
public static class OfficeFloors
{
    public const string Document = "scenes/Office.scene.json";

    public static IReadOnlyList<(string Room, Vector3 Position, Color Floor)> Read()
    {
        Assert.True(Assets.TryReadText(Document, out var text, out var lookedAt), $"no office document at {lookedAt}");
        using var doc = JsonDocument.Parse(text);
        var rooms = doc.RootElement.GetProperty("objects").EnumerateArray()
            .Single(o => o.TryGetProperty("name", out var name) && name.GetString() == "Rooms");
        return [.. rooms.GetProperty("children").EnumerateArray().Select(room =>
        {
            var p = room.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            var color = room.GetProperty("overrides").GetProperty("Floor:MeshRenderer").GetProperty("Material").GetString()!;
            return (room.GetProperty("name").GetString()!, new Vector3(p[0], p[1], p[2]), Color.FromHex(color));
        })];
    }

    /// <summary>The grey of the mask over a closed room, as the reception's room template gives it.</summary>
    public static Color MaskColor()
    {
        const string template = "scenes/templates/Room.Reception.template.json";
        Assert.True(Assets.TryReadText(template, out var text, out var lookedAt), $"no reception template at {lookedAt}");
        using var doc = JsonDocument.Parse(text);
        var mask = doc.RootElement.GetProperty("children").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Mask");
        var renderer = mask.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "MeshRenderer");
        return Color.FromHex(renderer.GetProperty("Material").GetProperty("color").GetString()!);
    }

    /// <summary>The rooms a new game starts with open: those that cost nothing.</summary>
    public static bool OpensFree(string room) => room == "Reception";

    /// <summary>
    /// Whether a pixel shows <paramref name="floor"/> under the office's light: each channel scaled by about the
    /// same amount (the light is near white), so the colour's hue and saturation survive.
    /// </summary>
    public static bool Shows((byte R, byte G, byte B) pixel, Color floor)
    {
        var r = pixel.R / (floor.R * 255f);
        var g = pixel.G / (floor.G * 255f);
        var b = pixel.B / (floor.B * 255f);
        var low = MathF.Min(r, MathF.Min(g, b));
        var high = MathF.Max(r, MathF.Max(g, b));
        return low > 0.8f && high < 1.3f && high - low < 0.07f;
    }
}

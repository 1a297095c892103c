using System.Text.Json;

namespace Deskwork.Engine;

/// <summary>
/// Materials that scene documents name. Static geometry merges per material object, so every renderer that
/// names the same material must get the same object: a document writes either a colour (<c>"#D8C8A8"</c>, the
/// plain lit material of that colour) or a definition <c>{ "name": "Wall", "color": "#EEE8DD", "opacity",
/// "unlit", "doubleSided", "blended", "glow", "tint" }</c>; a later <c>{ "name": "Wall" }</c> or the same
/// definition again gets the same material, a different definition under a known name is an error.
/// </summary>
public static class SharedMaterials
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, (Material Material, string Definition)> Known = new(StringComparer.Ordinal);

    static SharedMaterials() => StaticReset.Register(Reset);

    /// <summary>The material a document would get for <paramref name="name"/>, if one was defined.</summary>
    public static Material? Find(string name)
    {
        lock (Gate)
        {
            return Known.TryGetValue(name, out var known) ? known.Material : null;
        }
    }

    /// <summary>The plain lit material of a colour, shared by everything of that colour.</summary>
    public static Material OfColor(Color color)
    {
        var name = color.ToHex(includeAlpha: color.A < 1f);
        return Define(name, name, () => new Material(name, color));
    }

    /// <summary>Reads a document's material value (see the class summary); a bad one is a <see cref="FormatException"/>.</summary>
    public static Material Read(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return Color.TryFromHex(value.GetString(), out var color)
                ? OfColor(color)
                : throw new FormatException($"'{value.GetString()}' is not a material; write a colour \"#RRGGBB\" or an object with a name.");
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("a material is a colour \"#RRGGBB\" or an object { \"name\", \"color\", … }.");
        }

        string? name = null;
        var hasSettings = false;
        foreach (var p in value.EnumerateObject())
        {
            if (p.Name == "name")
            {
                name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
            }
            else if (p.Name is "color" or "opacity" or "unlit" or "doubleSided" or "blended" or "glow" or "tint")
            {
                hasSettings = true;
            }
            else
            {
                throw new FormatException($"a material has no setting '{p.Name}' (it has name, color, opacity, unlit, doubleSided, blended, glow and tint).");
            }
        }

        if (string.IsNullOrEmpty(name))
        {
            throw new FormatException("a material object needs a \"name\", so every use of it shares one material.");
        }

        if (!hasSettings)
        {
            return Find(name) ?? throw new FormatException($"no material named '{name}' has been defined yet; give its settings where it is first used.");
        }

        return Define(name, Canonical(value), () => Build(name, value));
    }

    private static Material Define(string name, string definition, Func<Material> build)
    {
        lock (Gate)
        {
            if (Known.TryGetValue(name, out var known))
            {
                return known.Definition == definition
                    ? known.Material
                    : throw new FormatException($"the material '{name}' is already defined with other settings ({known.Definition}); give this one another name.");
            }

            var material = build();
            Known[name] = (material, definition);
            return material;
        }
    }

    /// <summary>The settings in a fixed order, so the same definition written twice compares equal.</summary>
    private static string Canonical(JsonElement value) =>
        string.Join(";", value.EnumerateObject().OrderBy(p => p.Name, StringComparer.Ordinal).Select(p => p.Name + "=" + p.Value.GetRawText()));

    private static Material Build(string name, JsonElement value)
    {
        var material = new Material(name);
        foreach (var p in value.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "color":
                    material.Color = ReadColor(v);
                    break;
                case "tint":
                    material.Tint = ReadColor(v);
                    break;
                case "opacity":
                    material.Opacity = ReadNumber(v, p.Name);
                    break;
                case "glow":
                    material.Glow = ReadNumber(v, p.Name);
                    break;
                case "unlit":
                    material.Unlit = ReadBool(v, p.Name);
                    break;
                case "doubleSided":
                    material.DoubleSided = ReadBool(v, p.Name);
                    break;
                case "blended":
                    material.Blended = ReadBool(v, p.Name);
                    break;
            }
        }

        return material;
    }

    private static Color ReadColor(JsonElement v)
    {
        var c = DocumentValues.ReadColor(v);
        return new Color(c.X, c.Y, c.Z, c.W);
    }

    private static float ReadNumber(JsonElement v, string setting) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)
            ? f
            : throw new FormatException($"the material setting '{setting}' is a number, not {v.GetRawText()}.");

    private static bool ReadBool(JsonElement v, string setting) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"the material setting '{setting}' is true or false, not {v.GetRawText()}."),
    };

    private static void Reset()
    {
        lock (Gate)
        {
            Known.Clear();
        }
    }
}

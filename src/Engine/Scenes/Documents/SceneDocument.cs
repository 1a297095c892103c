using System.Text.Json;

namespace Deskwork.Engine;

/// <summary>
/// A scene written as JSON, parsed and ready to bind:
/// <code>
/// { "name": "Office", "buildIndex": 1, "objects": [ object… ] }
/// </code>
/// An object is <c>{ "name", "position": [x,y,z], "rotation": [x,y,z] (Euler degrees), "scale": [x,y,z] or a
/// number, "active", "tag", "components": [ { "type": "RoomHandler", member: value… } ], "children": [ object… ] }</c>,
/// or a template instance <c>{ "template": "DesignerWorkplace", "name", transform, "active", "tag",
/// "overrides": { … }, "components", "children" }</c>. Templates live in
/// <c>assets/scenes/templates/&lt;Name&gt;.template.json</c>, each holding one object. See <see cref="Build"/>.
/// </summary>
public sealed class SceneDocument
{
    public const string TemplateFolder = "scenes/templates/";
    public const string TemplateExtension = ".template.json";

    private readonly Dictionary<string, TemplateSource> _templates = new(StringComparer.Ordinal);

    private SceneDocument(string label, string name, int buildIndex, JsonElement objects)
    {
        Label = label;
        Name = name;
        BuildIndex = buildIndex;
        Objects = objects;
    }

    /// <summary>What messages call the document: its path, or the name a test gave it.</summary>
    public string Label { get; }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    public int BuildIndex { get; }

    internal JsonElement Objects { get; }

    /// <summary>Parses a document; bad JSON or a bad header is a <see cref="SceneLoadException"/> naming <paramref name="label"/>.</summary>
    public static SceneDocument Parse(string json, string label)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrEmpty(label);
        var root = ParseElement(json, label);
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new SceneLoadException(label, string.Empty, string.Empty, "a scene document is a JSON object");
        }

        string? name = null;
        var buildIndex = -1;
        JsonElement? objects = null;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name" when p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.Length > 0:
                    name = p.Value.GetString();
                    break;
                case "buildIndex" when p.Value.TryGetInt32(out var index):
                    buildIndex = index;
                    break;
                case "objects" when p.Value.ValueKind == JsonValueKind.Array:
                    objects = p.Value;
                    break;
                case "name" or "buildIndex" or "objects":
                    throw new SceneLoadException(label, string.Empty, p.Name, $"'{p.Name}' has a value of the wrong kind ({p.Value.ValueKind})");
                default:
                    throw new SceneLoadException(label, string.Empty, p.Name, $"unknown key '{p.Name}' (a scene has name, buildIndex and objects)");
            }
        }

        return new SceneDocument(
            label,
            name ?? throw new SceneLoadException(label, string.Empty, "name", "the scene has no name"),
            buildIndex,
            objects ?? throw new SceneLoadException(label, string.Empty, "objects", "the scene has no objects list"));
    }

    /// <summary>Reads a document from the assets (a path such as "scenes/Office.scene.json") or from a full file path.</summary>
    public static SceneDocument Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string text;
        if (Path.IsPathRooted(path))
        {
            if (!File.Exists(path))
            {
                throw new SceneLoadException(path, string.Empty, string.Empty, "the scene document does not exist");
            }

            text = File.ReadAllText(path);
        }
        else if (!Assets.TryReadText(path, out text, out var lookedAt))
        {
            throw new SceneLoadException(path, string.Empty, string.Empty, $"the scene document does not exist (looked at {lookedAt})");
        }

        return Parse(text, path);
    }

    /// <summary>
    /// A scene-list entry for a document: preparing (safe in the background) reads and parses the document and
    /// every template it uses; building binds it on the main thread.
    /// </summary>
    public static SceneEntry Entry(string name, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new SceneEntry(
            name,
            prepared =>
            {
                var document = (SceneDocument?)prepared ?? Load(path);
                if (document.Name != name)
                {
                    throw new SceneLoadException(document.Label, string.Empty, "name", $"the document names its scene '{document.Name}' but the scene list calls it '{name}'");
                }

                return document.Build();
            },
            progress =>
            {
                var document = Load(path);
                progress?.Report(0.5f);
                document.PreloadTemplates();
                progress?.Report(1f);
                return document;
            });
    }

    /// <summary>The asset path of a template.</summary>
    public static string TemplatePath(string templateName) => TemplateFolder + templateName + TemplateExtension;

    /// <summary>Reads every template the document uses, and theirs, so that binding reads no files.</summary>
    public void PreloadTemplates()
    {
        var pending = new Stack<JsonElement>();
        pending.Push(Objects);
        while (pending.Count > 0)
        {
            var element = pending.Pop();
            if (element.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in element.EnumerateArray())
                {
                    pending.Push(item);
                }
            }
            else if (element.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in element.EnumerateObject())
                {
                    if (p.Name == "template" && p.Value.ValueKind == JsonValueKind.String)
                    {
                        var name = p.Value.GetString()!;
                        if (!_templates.ContainsKey(name) && GetTemplate(name).Root is { } root)
                        {
                            pending.Push(root);
                        }
                    }
                    else if (p.Name is "children" or "objects")
                    {
                        pending.Push(p.Value);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Binds the document into a new, unloaded scene; nothing runs on its objects until the scene manager
    /// activates it. Members are every field and settable property of a component's class (any visibility) by
    /// declared name. References to objects, transforms and components are a unique name or a path from a top
    /// object of the document that wrote them, resolved after the whole tree is built; <c>"@data/…"</c> names
    /// a settings record. Template overrides are keyed <c>"Type"</c> (a component of the instance's root),
    /// <c>"child/path:Type"</c> (a component of a descendant) or <c>"child/path:"</c> (the descendant itself).
    /// Any fault is a <see cref="SceneLoadException"/>, and then nothing was built.
    /// </summary>
    public Scene Build() => new SceneBinder(this).Build();

    internal TemplateSource GetTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var known))
        {
            return known;
        }

        var path = TemplatePath(name);
        TemplateSource source;
        try
        {
            Assets.CheckPath(path);
            source = Assets.TryReadText(path, out var text, out var lookedAt)
                ? new TemplateSource(path, ParseElement(text, path), string.Empty)
                : new TemplateSource(path, null, $"no template named '{name}' (looked at {lookedAt})");
        }
        catch (ArgumentException e)
        {
            source = new TemplateSource(path, null, $"'{name}' is not a template name: {e.Message}");
        }
        catch (SceneLoadException e)
        {
            source = new TemplateSource(path, null, e.Message);
        }

        _templates[name] = source;
        return source;
    }

    private static JsonElement ParseElement(string json, string label)
    {
        try
        {
            using var document = JsonDocument.Parse(json, GameJson.DocumentOptions);
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new SceneLoadException(label, string.Empty, string.Empty, $"not valid JSON: {e.Message}", e);
        }
    }
}

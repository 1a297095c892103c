namespace Deskwork.Engine;

/// <summary>
/// The objects one document built: the whole scene, or one instance of a template. References written in a
/// document are looked up here, by unique name or by a path that starts at one of the document's top objects.
/// The names are taken when the document is complete, so renaming an instance later does not break the
/// references its template made.
/// </summary>
internal sealed class DocumentScope(string label, DocumentScope? parent)
{
    private readonly Dictionary<string, List<SceneObject>> _names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _paths = new(StringComparer.Ordinal);

    public string Label { get; } = label;

    /// <summary>The document and, for a template, the documents that instanced it.</summary>
    public string Document { get; } = parent == null ? label : $"{label} (in {parent.Chain})";

    /// <summary>This document and the ones that instanced it, innermost first.</summary>
    private string Chain { get; } = parent == null ? label : $"{label} in {parent.Chain}";

    /// <summary>Takes the names and paths of the finished tree; <paramref name="tops"/> pairs each top object with its name in this document.</summary>
    public void Freeze(IEnumerable<(SceneObject Top, string Name)> tops)
    {
        foreach (var (top, name) in tops)
        {
            Collect(top, name, name);
        }
    }

    /// <summary>The one object a reference names, or null with <paramref name="error"/> saying why.</summary>
    public SceneObject? Find(string reference, out string error)
    {
        var byPath = reference.Contains('/', StringComparison.Ordinal);
        var table = byPath ? _paths : _names;
        if (!table.TryGetValue(reference, out var found))
        {
            error = byPath ? $"no object at the path '{reference}' in {Label}" : $"no object named '{reference}' in {Label}";
            return null;
        }

        if (found.Count > 1)
        {
            error = byPath
                ? $"{found.Count} objects are at the path '{reference}' in {Label}; sibling names must differ"
                : $"{found.Count} objects are named '{reference}' in {Label}; give its path instead";
            return null;
        }

        error = string.Empty;
        return found[0];
    }

    /// <summary>A descendant of a top object, by a path relative to that top (used by template overrides).</summary>
    public SceneObject? FindBelow(string topName, string relativePath, out string error)
    {
        _paths.TryGetValue(topName + "/" + relativePath, out var found);
        error = found switch
        {
            null => $"{Label} has no object at '{relativePath}'",
            { Count: > 1 } => $"{found.Count} objects of {Label} are at '{relativePath}'; sibling names must differ",
            _ => string.Empty,
        };
        return found is { Count: 1 } ? found[0] : null;
    }

    private void Collect(SceneObject obj, string name, string path)
    {
        Add(_names, name, obj);
        Add(_paths, path, obj);
        foreach (var child in obj.Children)
        {
            Collect(child, child.Name, path + "/" + child.Name);
        }
    }

    private static void Add(Dictionary<string, List<SceneObject>> table, string key, SceneObject obj)
    {
        if (!table.TryGetValue(key, out var list))
        {
            table[key] = list = [];
        }

        list.Add(obj);
    }
}

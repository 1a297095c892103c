using System.Text.Json;

namespace Deskwork.Engine;

internal sealed partial class SceneBinder
{
    private readonly List<Deferred> _deferred = [];

    /// <summary>
    /// Keeps a reference for after the build. They are resolved in the order they were read, so an override
    /// (read after its template) wins over the template's own value.
    /// </summary>
    private void Defer(object target, DocumentMember member, JsonElement value, BindSite site) =>
        _deferred.Add(new Deferred(target, member, value, site));

    private void ResolveReferences()
    {
        foreach (var d in _deferred)
        {
            Assign(d.Member, d.Target, ReadReference(d.Value, d.Member.Type, d.Site), d.Site);
        }
    }

    /// <summary>An object, its transform, or its component of the member's type, found in the document that wrote the reference.</summary>
    private static object? ReadReference(JsonElement value, Type type, BindSite site)
    {
        if (ElementType(type) is { } element)
        {
            return value.ValueKind == JsonValueKind.Null ? null : ReadList(value, type, element, site, (v, at) => ReadReference(v, element, at));
        }

        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.String || value.GetString()!.Length == 0)
        {
            throw site.Fail($"expects the name or path of an object for {type.Name}, not {value.ValueKind}");
        }

        var reference = value.GetString()!;
        var obj = site.Scope.Find(reference, out var error) ?? throw site.Fail(error);
        if (type == typeof(SceneObject))
        {
            return obj;
        }

        if (type == typeof(Transform))
        {
            return obj.Transform;
        }

        return obj.GetComponent(type) ?? throw site.Fail($"'{reference}' has no {type.Name}");
    }

    private sealed record Deferred(object Target, DocumentMember Member, JsonElement Value, BindSite Site);
}

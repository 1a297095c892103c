/*
 * Expands a template instance into scene objects, then layers the instancing document's own values
 * over them. BuildInstance fetches the template, builds its root through BuildNode in a
 * DocumentScope of its own, freezes that scope, and then applies the instance's values, overrides,
 * added components and added children, in that order. BuildNode and BuildInstance call each other,
 * so templates may nest; _templateChain is the shared record that stops cycles and too deep
 * nesting.
 */
using System.Text.Json;

namespace Deskwork.Engine;

internal sealed partial class SceneBinder
{
    /// <summary>
    /// Names of the templates being expanded at this moment, outermost first. An exception that
    /// skips the removal does no harm to later binds, since SceneDocument.Build makes a new binder
    /// for each call.
    /// </summary>
    private readonly List<string> _templateChain = [];

    private static readonly string[] OverrideObjectKeys = ["name", "position", "rotation", "scale", "active", "tag"];

    /// <summary>
    /// A template's tree built afresh (so instances share nothing), then the instance's own values: its name,
    /// transform, active flag and tag, the overrides, and any components and children it adds to the root.
    /// </summary>
    private SceneObject BuildInstance(JsonElement node, SceneObject? parent, DocumentScope scope, string? nameOverride, BindSite site)
    {
        var templateName = node.GetProperty("template") is { ValueKind: JsonValueKind.String } t && t.GetString()!.Length > 0
            ? t.GetString()!
            : throw site.At("template").Fail("a template is named by a non-empty string");
        var name = nameOverride ?? ReadName(node, site);
        site = site with { Where = parent == null ? name ?? templateName : $"{parent.Path}/{name ?? templateName}" };
        CheckKeys(node, site, InstanceKeys);
        var templateSite = site.At("template");

        var template = document.GetTemplate(templateName);
        if (template.Root is not { } root)
        {
            throw templateSite.Fail(template.Failure);
        }

        if (_templateChain.Contains(templateName))
        {
            throw templateSite.Fail($"templates instance each other in a cycle: {string.Join(" → ", _templateChain)} → {templateName}");
        }

        // The count is taken before this template is added, so 32 may be open at once and a 33rd
        // fails.
        if (_templateChain.Count >= MaxTemplateDepth)
        {
            throw templateSite.Fail($"templates are nested more than {MaxTemplateDepth} deep");
        }

        _templateChain.Add(templateName);
        var inner = new DocumentScope(template.Label, scope);
        // The template's scope registers the root under the name the template gives it, whatever
        // the instance is called. With a root named Desk and an instance named Desk1, override
        // paths are still looked up below Desk.
        var authoredName = ReadName(root, new BindSite(inner, null, templateName, string.Empty)) ?? templateName;
        var instance = BuildNode(root, parent, inner, name, templateName, templateName);
        inner.Freeze([(instance, authoredName)]);
        // Removed before the instance's own children are built, so a template may appear again
        // among the children of its instance without counting as a cycle.
        _templateChain.RemoveAt(_templateChain.Count - 1);

        site = site with { Owner = instance };
        ApplyObjectValues(instance, node, site, skipName: true);
        // Overrides come before the added components, so a second component of the same type added
        // below cannot make an override ambiguous.
        if (node.TryGetProperty("overrides", out var overrides))
        {
            ApplyOverrides(instance, authoredName, inner, overrides, site);
        }

        if (node.TryGetProperty("components", out var components))
        {
            AddComponents(instance, components, site);
        }

        if (node.TryGetProperty("children", out var children))
        {
            BuildChildren(instance, children, scope, site);
        }

        return instance;
    }

    /// <summary>Keys: "Type" (a component of the root), "child/path:Type" (of a descendant), "child/path:" (the descendant itself).</summary>
    private void ApplyOverrides(SceneObject instance, string authoredName, DocumentScope inner, JsonElement overrides, BindSite site)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            throw site.At("overrides").Fail("overrides is an object keyed by \"Type\", \"child/path:Type\" or \"child/path:\"");
        }

        foreach (var entry in overrides.EnumerateObject())
        {
            var at = site.At($"overrides[\"{entry.Name}\"]");
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                throw at.Fail("an override is an object of member values");
            }

            // Splits at the last colon: "Lamp/Bulb:Light" gives path Lamp/Bulb and type Light,
            // "Light" alone leaves the path empty and targets the root, and "Lamp:" gives path
            // Lamp with no type.
            var colon = entry.Name.LastIndexOf(':');
            var path = colon < 0 ? string.Empty : entry.Name[..colon];
            var typeName = colon < 0 ? entry.Name : entry.Name[(colon + 1)..];
            var target = instance;
            if (path.Length > 0)
            {
                target = inner.FindBelow(authoredName, path, out var error) ?? throw at.Fail(error);
            }

            if (typeName.Length == 0)
            {
                CheckKeys(entry.Value, at, OverrideObjectKeys);
                ApplyObjectValues(target, entry.Value, at with { Owner = target }, skipName: false);
                continue;
            }

            var type = ComponentTypes.Resolve(typeName, out var typeError) ?? throw at.Fail(typeError);
            // A derived component also matches the name of its base type, so the count can exceed
            // one even when the exact types differ.
            var matches = target.Components.Where(type.IsInstanceOfType).ToList();
            if (matches.Count != 1)
            {
                throw at.Fail(matches.Count == 0
                    ? $"'{target.Path}' has no {type.Name} to override"
                    : $"'{target.Path}' has {matches.Count} {type.Name} components, so the override is ambiguous");
            }

            // Values written here resolve their references in this document, not in the template.
            foreach (var member in entry.Value.EnumerateObject())
            {
                SetMember(matches[0], member.Name, member.Value, at with { Owner = target, Member = $"overrides {type.Name}.{member.Name}" });
            }
        }
    }
}

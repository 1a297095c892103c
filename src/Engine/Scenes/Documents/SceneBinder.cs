/*
 * Walks the document's JSON depth first and produces a Scene. Build calls BuildNode for each
 * top-level entry; BuildNode creates a plain object, or hands a node with a template key to
 * BuildInstance, and both then apply object values, add components and build children. A
 * DocumentScope goes down with the nodes of one document or template, while a BindSite carries the
 * place to name in errors. The scope is frozen before ResolveReferences runs, and the roots join
 * the Scene last.
 */
using System.Text.Json;

namespace Deskwork.Engine;

/// <summary>
/// Builds one scene from a document: objects first (detached, so no lifecycle runs), values set as they are
/// read, references resolved once the whole tree exists. Any fault throws before anything is attached.
/// </summary>
internal sealed partial class SceneBinder(SceneDocument document)
{
    /// <summary>
    /// Limits how many templates may be open inside one another, not how many instances a scene
    /// has.
    /// </summary>
    private const int MaxTemplateDepth = 32;

    private static readonly string[] ObjectKeys = ["name", "position", "rotation", "scale", "active", "tag", "components", "children"];
    private static readonly string[] InstanceKeys = ["template", "name", "position", "rotation", "scale", "active", "tag", "overrides", "components", "children"];

    public Scene Build()
    {
        var scope = new DocumentScope(document.Label, null);
        var roots = new List<SceneObject>();
        var index = 0;
        foreach (var node in document.Objects.EnumerateArray())
        {
            roots.Add(BuildNode(node, null, scope, null, null, $"objects[{index++}]"));
        }

        // The scope receives the roots together, once they all exist, and references are resolved
        // after that, so a reference in the first object can name one in the last.
        scope.Freeze(roots.Select(r => (r, r.Name)));
        ResolveReferences();

        // The Scene is created only after the steps that read document values, so a fault in those
        // leaves no Scene holding some of the roots.
        var scene = new Scene(document.Name, document.BuildIndex);
        foreach (var root in roots)
        {
            scene.AddRoot(root);
        }

        return scene;
    }

    /// <param name="nameOverride">The name an instancing document gives a template's root.</param>
    /// <param name="defaultName">The name used when the node has none (a template's root defaults to the template's name).</param>
    /// <param name="where">Where the node is in its document, for errors before the object exists.</param>
    private SceneObject BuildNode(JsonElement node, SceneObject? parent, DocumentScope scope, string? nameOverride, string? defaultName, string where)
    {
        var site = new BindSite(scope, null, parent == null ? where : $"{parent.Path}/{where}", string.Empty);
        if (node.ValueKind != JsonValueKind.Object)
        {
            throw site.Fail($"an object is a JSON object, not {node.ValueKind}");
        }

        // Tested before the name is required, since an instance may leave its name out and take
        // the one from its template.
        if (node.TryGetProperty("template", out _))
        {
            return BuildInstance(node, parent, scope, nameOverride, site);
        }

        // A name given by the instance wins over the node's own, which wins over the template's
        // name. Top-level objects and children are built with neither override nor default, so a
        // plain one must name itself.
        var name = nameOverride ?? ReadName(node, site) ?? defaultName ?? throw site.At("name").Fail("the object has no name");
        site = site with { Where = parent == null ? name : $"{parent.Path}/{name}" };
        CheckKeys(node, site, ObjectKeys);
        var obj = SceneObject.Detached(name);
        obj.SetParent(parent);
        site = site with { Owner = obj };
        // The name is already settled, so it is skipped here. For a template root named Desk that
        // is instanced as Desk1, applying the node's own name would turn it back into Desk.
        ApplyObjectValues(obj, node, site, skipName: true);
        if (node.TryGetProperty("components", out var components))
        {
            AddComponents(obj, components, site);
        }

        if (node.TryGetProperty("children", out var children))
        {
            BuildChildren(obj, children, scope, site);
        }

        return obj;
    }

    private void BuildChildren(SceneObject parent, JsonElement children, DocumentScope scope, BindSite site)
    {
        if (children.ValueKind != JsonValueKind.Array)
        {
            throw site.At("children").Fail("children is an array of objects");
        }

        var index = 0;
        foreach (var child in children.EnumerateArray())
        {
            BuildNode(child, parent, scope, null, null, $"children[{index++}]");
        }
    }

    /// <summary>
    /// A missing name gives null, so the caller can fall back to another; a name that is present
    /// but empty or not a string is a fault.
    /// </summary>
    private static string? ReadName(JsonElement node, BindSite site)
    {
        if (!node.TryGetProperty("name", out var name))
        {
            return null;
        }

        return name.ValueKind == JsonValueKind.String && name.GetString()!.Length > 0
            ? name.GetString()
            : throw site.At("name").Fail("a name is a non-empty string");
    }

    /// <summary>Name, active flag, tag and transform, as an object node or an override writes them.</summary>
    private static void ApplyObjectValues(SceneObject obj, JsonElement node, BindSite site, bool skipName)
    {
        // Only keys that are written change anything, so an instance without a position keeps its
        // template's. Keys with no case here are passed over silently, which is why the callers
        // run CheckKeys first. If a key is repeated, the last one wins.
        foreach (var p in node.EnumerateObject())
        {
            var at = site.At(p.Name);
            switch (p.Name)
            {
                case "name" when !skipName:
                    obj.Name = ReadName(node, at)!;
                    break;
                case "active":
                    obj.SetActive((bool)ReadPlain(p.Value, typeof(bool), at)!);
                    break;
                case "tag":
                    obj.Tag = (string?)ReadPlain(p.Value, typeof(string), at) ?? string.Empty;
                    break;
                case "position":
                    obj.Transform.LocalPosition = (System.Numerics.Vector3)ReadPlain(p.Value, typeof(System.Numerics.Vector3), at)!;
                    break;
                case "rotation":
                    obj.Transform.LocalRotation = (System.Numerics.Quaternion)ReadPlain(p.Value, typeof(System.Numerics.Quaternion), at)!;
                    break;
                case "scale":
                    // A single number scales the three axes alike: 2 gives (2, 2, 2).
                    obj.Transform.LocalScale = p.Value.ValueKind == JsonValueKind.Number
                        ? new System.Numerics.Vector3((float)ReadPlain(p.Value, typeof(float), at)!)
                        : (System.Numerics.Vector3)ReadPlain(p.Value, typeof(System.Numerics.Vector3), at)!;
                    break;
            }
        }
    }

    private void AddComponents(SceneObject obj, JsonElement components, BindSite site)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            throw site.At("components").Fail("components is an array of objects");
        }

        var index = 0;
        foreach (var entry in components.EnumerateArray())
        {
            var at = site.At($"components[{index++}]");
            if (entry.ValueKind != JsonValueKind.Object
                || !entry.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                throw at.Fail("a component is an object with a \"type\"");
            }

            // The type was fetched by key, so it need not come first in the entry; the loop below
            // skips it because it is not a member of the component.
            var type = ComponentTypes.Resolve(typeName.GetString()!, out var error) ?? throw at.At(typeName.GetString()!).Fail(error);
            Component component;
            try
            {
                component = (Component)Activator.CreateInstance(type)!;
            }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
            {
                throw at.At(type.Name).Fail($"{type.Name} could not be created: {e.GetBaseException().Message}", e);
            }

            obj.AddComponent(component);
            foreach (var p in entry.EnumerateObject())
            {
                if (p.Name != "type")
                {
                    SetMember(component, p.Name, p.Value, at.At($"{type.Name}.{p.Name}"));
                }
            }
        }
    }

    /// <summary>
    /// The comparison is case-sensitive, so "Position" is refused where "position" is allowed. A
    /// misspelt key stops the bind instead of being ignored.
    /// </summary>
    private static void CheckKeys(JsonElement node, BindSite site, string[] allowed)
    {
        foreach (var p in node.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) < 0)
            {
                throw site.At(p.Name).Fail($"unknown key '{p.Name}' (an object has {string.Join(", ", allowed)})");
            }
        }
    }
}

using System.Collections;
using System.Reflection;

namespace Deskwork.Engine;

/// <summary>Copies object trees: templates become new objects with their own components and children.</summary>
public static class Instantiate
{
    /// <summary>
    /// A copy of <paramref name="template"/> and everything below it. Component fields that point into the
    /// template's tree point into the copy's tree; lists and arrays are copied, other references are shared.
    /// The copy goes under <paramref name="parent"/>, else to the root of the active scene, and wakes there.
    /// </summary>
    public static SceneObject Clone(SceneObject template, SceneObject? parent = null)
    {
        var copy = CloneDetached(template);
        if (parent != null)
        {
            copy.SetParent(parent);
        }
        else
        {
            SceneManager.ActiveSceneOrNull?.AddRoot(copy);
        }

        return copy;
    }

    /// <summary>A copy placed at a world position and rotation.</summary>
    public static SceneObject Clone(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneObject? parent = null)
    {
        var copy = CloneDetached(template);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        if (parent != null)
        {
            copy.SetParent(parent, keepWorldPosition: true);
        }
        else
        {
            SceneManager.ActiveSceneOrNull?.AddRoot(copy);
        }

        return copy;
    }

    /// <summary>Clones the object of <paramref name="template"/> and returns the matching component of the copy.</summary>
    public static T Clone<T>(T template, SceneObject? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        var source = template.Owner;
        var index = source.ComponentList.IndexOf(template);
        var copy = Clone(source, parent);
        return (T)copy.ComponentList[index];
    }

    /// <summary>A detached copy: nothing wakes until it is attached.</summary>
    public static SceneObject CloneDetached(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, null, map);
        foreach (var pair in map)
        {
            if (pair.Value is Component component)
            {
                Remap(component, map);
            }
        }

        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = SceneObject.Detached(source.Name);
        copy.Tag = source.Tag;
        copy.Transform.CopyFrom(source.Transform);
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.ComponentList)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            var c = component.CloneUnattached();
            map[component] = c;
            c.Attach(copy);
            copy.ComponentList.Add(c);
        }

        if (parent != null)
        {
            copy.SetParent(parent);
        }

        foreach (var child in source.ChildList)
        {
            CopyTree(child, copy, map);
        }

        return copy;
    }

    private static void Remap(Component component, Dictionary<object, object> map)
    {
        for (var type = component.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = field.GetValue(component);
                if (value == null || field.FieldType.IsValueType)
                {
                    continue;
                }

                if (map.TryGetValue(value, out var mapped))
                {
                    field.SetValue(component, mapped);
                }
                else if (value is Array array)
                {
                    var clone = (Array)array.Clone();
                    for (var i = 0; i < clone.Length; i++)
                    {
                        if (clone.GetValue(i) is { } item && map.TryGetValue(item, out var m))
                        {
                            clone.SetValue(m, i);
                        }
                    }

                    field.SetValue(component, clone);
                }
                else if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
                {
                    var clone = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        clone.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                    }

                    field.SetValue(component, clone);
                }
            }
        }
    }
}

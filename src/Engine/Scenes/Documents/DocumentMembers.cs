using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Deskwork.Engine;

/// <summary>
/// What a document may set on a type: every instance field and every property of the class and its bases, of
/// any visibility, by its declared name (a derived member hides a base one of the same name). For components
/// the walk stops at <see cref="Component"/>, of which only <c>Enabled</c> is offered. Read-only fields and
/// properties without a setter are listed so the error can say so.
/// </summary>
internal static class DocumentMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, DocumentMember>> Cache = new();

    public static IReadOnlyDictionary<string, DocumentMember> Of(Type type) => Cache.GetOrAdd(type, Build);

    private static Dictionary<string, DocumentMember> Build(Type type)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var members = new Dictionary<string, DocumentMember>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            if (t == typeof(Component))
            {
                var enabled = t.GetProperty(nameof(Component.Enabled))!;
                members.TryAdd(enabled.Name, new DocumentMember(enabled.Name, enabled.PropertyType, enabled, readOnly: false));
                break;
            }

            foreach (var field in t.GetFields(Flags))
            {
                if (field.IsDefined(typeof(CompilerGeneratedAttribute)))
                {
                    continue;
                }

                members.TryAdd(field.Name, new DocumentMember(field.Name, field.FieldType, field, field.IsInitOnly));
            }

            foreach (var property in t.GetProperties(Flags))
            {
                if (property.GetIndexParameters().Length > 0)
                {
                    continue;
                }

                members.TryAdd(property.Name, new DocumentMember(property.Name, property.PropertyType, property, property.SetMethod == null));
            }
        }

        return members;
    }
}

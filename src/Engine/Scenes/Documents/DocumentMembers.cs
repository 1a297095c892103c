using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Deskwork.Engine;

/// <summary>
/// What a document may set on a type, by declared name (a derived member hides a base one of the same name).
/// On a component only the members marked <see cref="AuthoredAttribute"/> are authored, plus <c>Enabled</c>;
/// everything else on it is run-time state. A plain data object (a settings record written inline) is all
/// data, so its public fields and properties are authored too. The other members are listed as well, so the
/// error can say why one may not be set.
/// </summary>
internal static class DocumentMembers
{
    [ProcessWide("what reflection says of a type does not change")]
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, DocumentMember>> Cache = new();

    public static IReadOnlyDictionary<string, DocumentMember> Of(Type type) => Cache.GetOrAdd(type, Build);

    private static Dictionary<string, DocumentMember> Build(Type type)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var isComponent = typeof(Component).IsAssignableFrom(type);
        var members = new Dictionary<string, DocumentMember>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            if (t == typeof(Component))
            {
                var enabled = t.GetProperty(nameof(Component.Enabled))!;
                members.TryAdd(enabled.Name, new DocumentMember(enabled.Name, enabled.PropertyType, enabled, readOnly: false, authored: true));
                break;
            }

            foreach (var field in t.GetFields(Flags))
            {
                if (field.IsDefined(typeof(CompilerGeneratedAttribute)))
                {
                    continue;
                }

                var authored = field.IsDefined(typeof(AuthoredAttribute)) || (!isComponent && field.IsPublic);
                members.TryAdd(field.Name, new DocumentMember(field.Name, field.FieldType, field, field.IsInitOnly, authored));
            }

            foreach (var property in t.GetProperties(Flags))
            {
                if (property.GetIndexParameters().Length > 0)
                {
                    continue;
                }

                var authored = property.IsDefined(typeof(AuthoredAttribute)) || (!isComponent && property.SetMethod is { IsPublic: true });
                members.TryAdd(property.Name, new DocumentMember(property.Name, property.PropertyType, property, property.SetMethod == null, authored));
            }
        }

        return members;
    }
}

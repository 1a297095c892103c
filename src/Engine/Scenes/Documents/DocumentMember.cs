using System.Reflection;

namespace Deskwork.Engine;

/// <summary>A field or property a document can set, by its declared name.</summary>
internal sealed class DocumentMember(string name, Type type, MemberInfo info, bool readOnly)
{
    public string Name { get; } = name;

    public Type Type { get; } = type;

    public bool ReadOnly { get; } = readOnly;

    public void Set(object target, object? value)
    {
        if (info is FieldInfo field)
        {
            field.SetValue(target, value);
        }
        else
        {
            ((PropertyInfo)info).SetValue(target, value);
        }
    }
}

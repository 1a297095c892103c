using System.Reflection;

namespace Deskwork.Engine;

/// <summary>A field or property a document can set, by its declared name.</summary>
internal sealed class DocumentMember(string name, Type type, MemberInfo info, bool readOnly, bool authored)
{
    public string Name { get; } = name;

    public Type Type { get; } = type;

    public bool ReadOnly { get; } = readOnly;

    /// <summary>An author may set it; every other member is run-time state.</summary>
    public bool Authored { get; } = authored;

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

using System.Reflection;
using System.Text.Json.Serialization.Metadata;

namespace Deskwork.Engine;

/// <summary>
/// Puts an object's members in the order they are written in the code, base class first. The serializer's
/// own order lists a derived class's members before its base's, which scrambles saves of class hierarchies.
/// </summary>
internal static class MemberOrder
{
    public static void Apply(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
        {
            return;
        }

        // OrderBy is stable, so members the metadata cannot place keep their relative order.
        var ordered = info.Properties
            .OrderBy(p => p.Order)
            .ThenBy(p => Depth(p.AttributeProvider as MemberInfo))
            .ThenBy(p => (p.AttributeProvider as MemberInfo)?.MetadataToken ?? int.MaxValue)
            .ToList();
        info.Properties.Clear();
        foreach (var p in ordered)
        {
            info.Properties.Add(p);
        }
    }

    private static int Depth(MemberInfo? member)
    {
        var depth = 0;
        for (var t = member?.DeclaringType; t != null; t = t.BaseType)
        {
            depth++;
        }

        return depth;
    }
}

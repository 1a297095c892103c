/*
 * Turns JSON values into typed .NET values and writes them to members of components and nested
 * data objects. SetMember rejects unknown, read-only and unauthored members, defers those that
 * hold object references, and gives the rest to ReadValue. ReadValue picks a reading by the
 * member's type; it recurses through ReadList for items and through ReadObject, which calls
 * SetMember again for nested members. Errors are raised through the BindSite passed down, whose
 * member path is extended at each nested member or index.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Deskwork.Engine;

internal sealed partial class SceneBinder
{
    /// <summary>Sets one member now, or, for members that hold object references, once the tree is complete.</summary>
    private void SetMember(object target, string name, JsonElement value, BindSite site)
    {
        var type = target.GetType();
        if (!DocumentMembers.Of(type).TryGetValue(name, out var member))
        {
            throw site.Fail($"{type.Name} has no member '{name}'");
        }

        if (member.ReadOnly)
        {
            throw site.Fail($"{type.Name}.{name} is read-only");
        }

        if (!member.Authored)
        {
            throw site.Fail($"{type.Name}.{name} is run-time state, not an authored member (only members marked [Authored] may be set by a document)");
        }

        if (HoldsReferences(member.Type))
        {
            // A struct is filled in as a boxed copy, and its contents are copied into the owner
            // when the owner's member is set. A reference filled in later would reach only the
            // box, so the case is refused here.
            if (type.IsValueType)
            {
                throw site.Fail($"{type.Name} is a struct, so it cannot hold object references; make it a class");
            }

            Defer(target, member, value, site);
            return;
        }

        member.Set(target, ReadValue(value, member.Type, site));
    }

    /// <summary>Types whose values name other objects of the scene.</summary>
    private static bool HoldsReferences(Type type)
    {
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            return true;
        }

        // Unwraps nested collections, so a List of Transform arrays counts as holding references.
        // A plain class with a reference inside does not: ReadObject passes its members to
        // SetMember, which defers that one member by itself.
        var element = ElementType(type);
        if (element != null)
        {
            return HoldsReferences(element);
        }

        // An interface member is taken to name an object of the scene, since ReadObject cannot
        // create an instance of an interface. Collection interfaces are left out and go on to
        // ReadValue.
        return type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type);
    }

    /// <summary>The element type of an array or a <see cref="List{T}"/>.</summary>
    private static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    /// <summary>
    /// The order of the tests matters. A registered reader comes first, so it also decides what
    /// null means for its type. Nullable types are unwrapped before null is refused for value
    /// types. Strings are read as plain values before the reference prefix is looked for, so text
    /// in a string member may begin with that prefix and stay text.
    /// </summary>
    private object? ReadValue(JsonElement value, Type type, BindSite site)
    {
        if (DocumentValues.ReaderFor(type) is { } reader)
        {
            try
            {
                return reader(value);
            }
            catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException or ArgumentException)
            {
                throw site.Fail($"bad {type.Name}: {e.Message}", e);
            }
        }

        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return value.ValueKind == JsonValueKind.Null ? null : ReadValue(value, underlying, site);
        }

        if (value.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType ? throw site.Fail($"{Describe(type)} cannot be null") : null;
        }

        if (ElementType(type) is { } element)
        {
            return ReadList(value, type, element, site, (v, at) => ReadValue(v, element, at));
        }

        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
            || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            return ReadPlain(value, type, site);
        }

        if (value.ValueKind == JsonValueKind.String && type.IsClass
            && value.GetString()!.StartsWith(DataAssets.ReferencePrefix, StringComparison.Ordinal))
        {
            var name = value.GetString()![DataAssets.ReferencePrefix.Length..];
            try
            {
                return DataAssets.Load(type, name);
            }
            catch (DataAssetException e)
            {
                throw site.Fail(e.Message, e);
            }
        }

        if (value.ValueKind == JsonValueKind.Object)
        {
            return ReadObject(value, type, site);
        }

        throw site.Fail($"expects {Describe(type)}, not {value.ValueKind}");
    }

    /// <summary>A nested plain data object: a fresh instance of the member's type with the members written.</summary>
    private object ReadObject(JsonElement value, Type type, BindSite site)
    {
        if (type.IsAbstract || type.IsInterface || type == typeof(object) || type == typeof(Scene) || typeof(Delegate).IsAssignableFrom(type))
        {
            throw site.Fail($"{Describe(type)} cannot be written in a document");
        }

        object instance;
        try
        {
            // A non-public parameterless constructor is accepted. When a constructor throws,
            // reflection wraps the exception, so GetBaseException is used below to report the
            // message of the real cause.
            instance = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            throw site.Fail($"{type.Name} could not be created: {e.GetBaseException().Message}", e);
        }

        foreach (var p in value.EnumerateObject())
        {
            SetMember(instance, p.Name, p.Value, site.At($"{site.Member}.{p.Name}"));
        }

        return instance;
    }

    /// <summary>
    /// Items are read into a plain array first, then copied into the array or List the member
    /// needs. The index is added to the member path, so a fault in the third item of "points" is
    /// located at points[2]. An empty JSON array gives an empty collection, not null.
    /// </summary>
    private static object ReadList(JsonElement value, Type type, Type element, BindSite site, Func<JsonElement, BindSite, object?> readItem)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw site.Fail($"expects an array of {Describe(element)}, not {value.ValueKind}");
        }

        var count = value.GetArrayLength();
        var items = new object?[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            items[i] = readItem(item, site.At($"{site.Member}[{i}]"));
            i++;
        }

        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, count);
            for (i = 0; i < count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        // The count passed here is the List's initial capacity; the list still starts empty and is
        // filled by Add.
        var list = (IList)Activator.CreateInstance(type, count)!;
        foreach (var item in items)
        {
            list.Add(item);
        }

        return list;
    }

    /// <summary>Numbers, strings, bools, enums (by name or number), vectors, and rotations from Euler degrees.</summary>
    private static object? ReadPlain(JsonElement value, Type type, BindSite site)
    {
        if (type == typeof(string))
        {
            // ReadValue deals with null before it gets here, so the null case serves direct
            // callers such as the tag in ApplyObjectValues.
            return value.ValueKind switch
            {
                JsonValueKind.String => value.GetString(),
                JsonValueKind.Null => null,
                _ => throw site.Fail($"expects a string, not {value.ValueKind}"),
            };
        }

        if (type == typeof(bool))
        {
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw site.Fail($"expects true or false, not {value.ValueKind}"),
            };
        }

        if (type.IsEnum)
        {
            return ReadEnum(value, type, site);
        }

        if (type == typeof(Vector2))
        {
            var c = ReadFloats(value, 2, "a 2D vector", site);
            return new Vector2(c[0], c[1]);
        }

        if (type == typeof(Vector3))
        {
            var c = ReadFloats(value, 3, "a 3D vector", site);
            return new Vector3(c[0], c[1], c[2]);
        }

        if (type == typeof(Vector4))
        {
            var c = ReadFloats(value, 4, "a 4D vector", site);
            return new Vector4(c[0], c[1], c[2], c[3]);
        }

        if (type == typeof(Quaternion))
        {
            // A rotation is written as three angles, not four quaternion components: [0, 90, 0]
            // passes 90 as the second angle, and an array of four is refused.
            var c = ReadFloats(value, 3, "a rotation in Euler degrees", site);
            return Rotation3.Euler(c[0], c[1], c[2]);
        }

        return ReadNumber(value, type, site);
    }

    /// <summary>
    /// An arm applies only if the JSON number can be read as that type; otherwise the switch falls
    /// to the arm that gives null, which becomes the "does not fit" error. For a Byte, 300 fails
    /// TryGetByte and ends there, as does 1.5 for an Int32. The IsFinite tests turn away numbers so
    /// large that they read as infinity. Primitive types without an arm, such as Char, reach the
    /// last case.
    /// </summary>
    private static object ReadNumber(JsonElement value, Type type, BindSite site)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw site.Fail($"expects {Describe(type)}, not {value.ValueKind}");
        }

        object? number = Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 when value.TryGetInt32(out var v) => v,
            TypeCode.Int64 when value.TryGetInt64(out var v) => v,
            TypeCode.Single when value.TryGetSingle(out var v) && float.IsFinite(v) => v,
            TypeCode.Double when value.TryGetDouble(out var v) && double.IsFinite(v) => v,
            TypeCode.Decimal when value.TryGetDecimal(out var v) => v,
            TypeCode.Int16 when value.TryGetInt16(out var v) => v,
            TypeCode.UInt16 when value.TryGetUInt16(out var v) => v,
            TypeCode.UInt32 when value.TryGetUInt32(out var v) => v,
            TypeCode.UInt64 when value.TryGetUInt64(out var v) => v,
            TypeCode.Byte when value.TryGetByte(out var v) => v,
            TypeCode.SByte when value.TryGetSByte(out var v) => v,
            TypeCode.Int32 or TypeCode.Int64 or TypeCode.Single or TypeCode.Double or TypeCode.Decimal or TypeCode.Int16
                or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64 or TypeCode.Byte or TypeCode.SByte => null,
            _ => throw site.Fail($"{Describe(type)} cannot be written in a document"),
        };
        return number ?? throw site.Fail($"{value.GetRawText()} does not fit {Describe(type)}");
    }

    private static object ReadEnum(JsonElement value, Type type, BindSite site)
    {
        // Enum.TryParse would accept a quoted number such as "3", so text that starts with a digit
        // or a minus sign is turned away first; numeric values are written without quotes. Names
        // are case-sensitive.
        object? result = null;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number))
        {
            result = Enum.ToObject(type, number);
        }
        else if (value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text && !char.IsAsciiDigit(text[0]) && text[0] != '-'
            && Enum.TryParse(type, text, ignoreCase: false, out var parsed))
        {
            result = parsed;
        }

        // A value without a name is refused unless the enum is marked Flags, where combinations
        // need not be named. If only 1 and 2 are defined, 3 passes for a Flags enum and fails for
        // any other.
        if (result == null || (!Enum.IsDefined(type, result) && !type.IsDefined(typeof(FlagsAttribute), false)))
        {
            throw site.Fail($"{value.GetRawText()} is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }

        return result;
    }

    /// <summary>
    /// The length must match exactly, so callers index the result without further checks: [1, 2]
    /// fails for a 3D vector.
    /// </summary>
    private static float[] ReadFloats(JsonElement value, int count, string what, BindSite site)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            throw site.Fail($"expects {what}: an array of {count} numbers");
        }

        var result = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out result[i]) || !float.IsFinite(result[i]))
            {
                throw site.Fail($"expects {what}: an array of {count} numbers, and {item.GetRawText()} is not one");
            }

            i++;
        }

        return result;
    }

    /// <summary>
    /// Enums go by their bare name and other types get an article, so a message reads "expects a
    /// whole number (Int32), not String".
    /// </summary>
    private static string Describe(Type type) => type.IsEnum ? type.Name : type.Name switch
    {
        "Int32" or "Int64" or "Int16" or "Byte" or "SByte" or "UInt16" or "UInt32" or "UInt64" => $"a whole number ({type.Name})",
        "Single" or "Double" or "Decimal" => $"a number ({type.Name})",
        _ => $"a {type.Name}",
    };
}

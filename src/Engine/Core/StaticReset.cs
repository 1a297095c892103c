using System.Reflection;

namespace Deskwork.Engine;

/// <summary>
/// Puts static state back to how a fresh process has it. The engine registers its own resets; game code
/// registers through <see cref="Register"/> or marks a parameterless static method with
/// <see cref="ResetStaticsAttribute"/>. <see cref="ResetAssembly"/> also clears every static delegate field
/// (event hubs) and every static field named <c>_instance</c> (single-instance caches) of an assembly.
/// </summary>
public static class StaticReset
{
    [ProcessWide("the reset rules themselves")]
    private static readonly List<Action> Resets = [];
    private static readonly object Gate = new();

    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            Resets.Add(reset);
        }
    }

    /// <summary>Runs every registered reset.</summary>
    public static void ResetRegistered()
    {
        Action[] resets;
        lock (Gate)
        {
            resets = [.. Resets];
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }

    public static void ResetAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var type in SafeTypes(assembly))
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            const BindingFlags Flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in type.GetFields(Flags))
            {
                if (field.IsLiteral || field.IsInitOnly)
                {
                    continue;
                }

                if (typeof(Delegate).IsAssignableFrom(field.FieldType) || field.Name == "_instance")
                {
                    field.SetValue(null, null);
                }
            }

            foreach (var method in type.GetMethods(Flags))
            {
                if (method.GetCustomAttribute<ResetStaticsAttribute>() != null && method.GetParameters().Length == 0)
                {
                    method.Invoke(null, null);
                }
            }
        }
    }

    private static Type[] SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }
}

/// <summary>Marks a parameterless static method that puts a type's static state back to its start.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetStaticsAttribute : Attribute;

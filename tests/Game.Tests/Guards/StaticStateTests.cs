using System.Collections;
using System.Reflection;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Guards;

/// <summary>
/// Every piece of static state in the engine and the game is put back between tests (and on a reset of
/// progress) by one of the reset rules, or says why it may live as long as the process.
/// </summary>
public sealed class StaticStateTests
{
    private static readonly MethodInfo Register = typeof(StaticReset).GetMethod(nameof(StaticReset.Register))!;

    [Fact]
    public void Every_mutable_static_field_is_covered_by_a_reset_rule_or_marked_process_wide()
    {
        var uncovered = new List<string>();
        foreach (var assembly in new[] { typeof(Component).Assembly, typeof(GameManager).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (HoldsState(field) && !Covered(field))
                    {
                        uncovered.Add($"{type.FullName}.{field.Name}");
                    }
                }
            }
        }

        Assert.True(uncovered.Count == 0,
            "These static fields are not put back by any reset rule (a [ResetStatics] method, a reset registered with StaticReset.Register "
            + "from the type's static constructor, or, in the game, the clearing of delegates and _instance fields); reset them or mark them "
            + "[ProcessWide(\"why\")]:\n" + string.Join("\n", uncovered));
    }

    /// <summary>Fields that can change: not constants, not compiler-made, and read-only only when what they hold can change inside.</summary>
    private static bool HoldsState(FieldInfo field)
    {
        if (field.IsLiteral || field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) || field.Name.Contains('<', StringComparison.Ordinal))
        {
            return false;
        }

        if (!field.IsInitOnly)
        {
            return true;
        }

        var t = field.FieldType;
        var readOnlyView = t.IsGenericType && t.GetGenericTypeDefinition() is var d
            && (d == typeof(IReadOnlyList<>) || d == typeof(IReadOnlyDictionary<,>) || d == typeof(IReadOnlyCollection<>));
        return !readOnlyView && t != typeof(string) && !t.IsValueType && !typeof(Delegate).IsAssignableFrom(t)
            && (typeof(IEnumerable).IsAssignableFrom(t) && !t.IsArray || t.IsArray && field.DeclaringType!.Assembly == t.Assembly);
    }

    private static bool Covered(FieldInfo field)
    {
        if (field.IsDefined(typeof(ProcessWideAttribute)))
        {
            return true;
        }

        var gameAssembly = field.DeclaringType!.Assembly == typeof(GameManager).Assembly;
        if (gameAssembly && (typeof(Delegate).IsAssignableFrom(field.FieldType) || field.Name == "_instance"))
        {
            return true;
        }

        for (var t = field.DeclaringType; t != null; t = t.DeclaringType)
        {
            if (HasResetMethod(t) || RegistersReset(t))
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasResetMethod(Type type) =>
        type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Any(m => m.IsDefined(typeof(ResetStaticsAttribute)));

    /// <summary>Whether the type's static constructor calls <see cref="StaticReset.Register"/>.</summary>
    private static bool RegistersReset(Type type)
    {
        var body = type.TypeInitializer?.GetMethodBody()?.GetILAsByteArray();
        if (body == null)
        {
            return false;
        }

        for (var i = 0; i + 4 < body.Length; i++)
        {
            if (body[i] != 0x28)
            {
                continue;
            }

            try
            {
                if (type.Module.ResolveMethod(BitConverter.ToInt32(body, i + 1)) == Register)
                {
                    return true;
                }
            }
            catch (ArgumentException)
            {
                // Not a method token: the byte was an operand of another instruction.
            }
        }

        return false;
    }
}

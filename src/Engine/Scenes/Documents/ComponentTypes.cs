using System.Reflection;

namespace Deskwork.Engine;

/// <summary>
/// Finds component classes by the name a document gives: the short class name, or the full name where two
/// assemblies or namespaces share a short one. Only assemblies built on the engine are searched.
/// </summary>
internal static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly Assembly Engine = typeof(Component).Assembly;
    [ProcessWide("component types by name, as the loaded assemblies have them")]
    private static Dictionary<string, List<Type>> _byName = [];
    [ProcessWide("how many assemblies the table of component types was built from")]
    private static int _assemblyCount = -1;

    public static Type? Resolve(string name, out string error)
    {
        List<Type>? found;
        lock (Gate)
        {
            Refresh();
            _byName.TryGetValue(name, out found);
        }

        if (found == null)
        {
            error = $"no component type named '{name}'";
            return null;
        }

        if (found.Count > 1)
        {
            error = $"the component type name '{name}' is ambiguous: {string.Join(", ", found.Select(t => t.FullName))}; use the full name";
            return null;
        }

        error = string.Empty;
        return found[0];
    }

    /// <summary>Rebuilds the table when assemblies were loaded since the last lookup.</summary>
    private static void Refresh()
    {
        if (AppDomain.CurrentDomain.GetAssemblies().Length == _assemblyCount)
        {
            return;
        }

        LoadGameAssemblies();
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();

        var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies.Where(BuiltOnEngine))
        {
            foreach (var type in SafeTypes(assembly))
            {
                if (type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type))
                {
                    continue;
                }

                Add(byName, type.Name, type);
                if (type.FullName != null && type.FullName != type.Name)
                {
                    Add(byName, type.FullName, type);
                }
            }
        }

        _byName = byName;
        _assemblyCount = assemblies.Length;
    }

    /// <summary>
    /// A game assembly is loaded lazily, on first use of one of its types, which may come after the first scene
    /// document is read; so the assemblies built on the engine are loaded along with what refers to them.
    /// </summary>
    private static void LoadGameAssemblies()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        var names = loaded.Select(a => a.GetName().Name).ToHashSet(StringComparer.Ordinal);
        var entry = Assembly.GetEntryAssembly();
        foreach (var assembly in loaded.Where(a => a == entry || BuiltOnEngine(a)))
        {
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (IsFramework(reference.Name) || !names.Add(reference.Name))
                {
                    continue;
                }

                try
                {
                    Assembly.Load(reference);
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // Not a loadable assembly of ours; the type lookup will report what is missing.
                }
            }
        }
    }

    private static bool IsFramework(string? name) =>
        name == null || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name.StartsWith("xunit", StringComparison.Ordinal) || name is "netstandard" or "mscorlib";

    private static bool BuiltOnEngine(Assembly assembly) =>
        assembly == Engine || (!assembly.IsDynamic && assembly.GetReferencedAssemblies().Any(r => r.Name == Engine.GetName().Name));

    private static void Add(Dictionary<string, List<Type>> byName, string key, Type type)
    {
        if (!byName.TryGetValue(key, out var list))
        {
            byName[key] = list = [];
        }

        if (!list.Contains(type))
        {
            list.Add(type);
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

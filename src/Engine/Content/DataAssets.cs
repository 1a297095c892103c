using System.Collections.Concurrent;
using System.Text.Json;

namespace Deskwork.Engine;

/// <summary>
/// Settings records: JSON files under <c>assets/data</c>, read once into plain classes through
/// <see cref="GameJson"/> and shared afterwards. A record is read-only by convention: every caller sees the
/// same instance.
/// </summary>
public static class DataAssets
{
    /// <summary>The prefix that marks a record reference in documents: <c>@data/rooms/Designers</c>.</summary>
    public const string ReferencePrefix = "@data/";

    private static readonly ConcurrentDictionary<(string Name, Type Type), object> Cache = new();

    static DataAssets() => StaticReset.Register(Clear);

    /// <summary>The record <c>assets/data/&lt;name&gt;.json</c>; names may have folders ("rooms/Designers").</summary>
    public static T Load<T>(string name)
        where T : class => (T)Load(typeof(T), name);

    public static object Load(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(name);
        return Cache.TryGetValue((name, type), out var cached) ? cached : Cache.GetOrAdd((name, type), Read(type, name));
    }

    /// <summary>The asset path of a record name.</summary>
    public static string PathOf(string name) => "data/" + name + ".json";

    public static bool Exists(string name) => Assets.TryReadText(PathOf(name), out _, out _);

    /// <summary>Forgets every record read, so the next load reads the files again.</summary>
    public static void Clear() => Cache.Clear();

    private static object Read(Type type, string name)
    {
        var path = PathOf(name);
        try
        {
            Assets.CheckPath(path);
        }
        catch (ArgumentException e)
        {
            throw new DataAssetException(name, path, $"Data asset '{name}': {e.Message}", e);
        }

        if (!Assets.TryReadText(path, out var text, out var file))
        {
            throw new DataAssetException(name, file, $"Data asset '{name}' not found: {file}");
        }

        try
        {
            return GameJson.Deserialize(text, type);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            throw new DataAssetException(name, file, $"Data asset '{name}' in {file} is not a valid {type.Name}: {e.Message}", e);
        }
    }
}

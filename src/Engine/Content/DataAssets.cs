using System.Collections.Concurrent;

namespace Deskwork.Engine;

/// <summary>
/// Settings records: JSON files under <c>assets/data</c>, read once, strictly (<see cref="GameJson.RecordOptions"/>:
/// no member twice, no unknown member, required members present, finite numbers, and the record's own ranges
/// when it is an <see cref="ICheckedRecord"/>), into plain classes shared afterwards. A record is read-only by
/// convention: every caller sees the same instance. A record that fails is remembered too, so its error is
/// raised again without reading the file again.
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

    /// <exception cref="DataAssetException">
    /// The record is missing or unsound; the same exception again on every later load, without reading again.
    /// </exception>
    public static object Load(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!Cache.TryGetValue((name, type), out var cached))
        {
            object read;
            try
            {
                read = Read(type, name);
            }
            catch (DataAssetException e)
            {
                read = e;
            }

            cached = Cache.GetOrAdd((name, type), read);
        }

        return cached is DataAssetException failure ? throw failure : cached;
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

        object record;
        try
        {
            record = RecordReader.Read(text, type);
        }
        catch (RecordException e)
        {
            var member = e.Member.Length > 0 ? $", {e.Member}" : string.Empty;
            throw new DataAssetException(name, file, $"{file}, line {e.Line}{member}: {e.Message}", e);
        }
        catch (NotSupportedException e)
        {
            throw new DataAssetException(name, file, $"{file}: {type.Name} cannot be read as a record: {e.Message}", e);
        }

        var faults = record is ICheckedRecord checkedRecord ? checkedRecord.Faults().ToList() : [];
        return faults.Count == 0
            ? record
            : throw new DataAssetException(name, file, $"{file}: {string.Join("; ", faults)}");
    }
}

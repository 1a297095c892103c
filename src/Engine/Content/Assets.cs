namespace Deskwork.Engine;

/// <summary>
/// Where authored content is read from: the assets folder next to the executable, searched after any sources
/// added on top of it (the first source that has a file wins). Tests point <see cref="Root"/> at their own folder.
/// </summary>
public static class Assets
{
    private static readonly object Gate = new();
    private static readonly List<IAssetSource> Added = [];
    private static FolderAssetSource _root = DefaultRoot();

    static Assets() => StaticReset.Register(Reset);

    /// <summary>The assets folder on disk.</summary>
    public static string Root
    {
        get => _root.Root;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            lock (Gate)
            {
                _root = new FolderAssetSource(value);
            }
        }
    }

    /// <summary>The sources searched, in order; the assets folder comes last.</summary>
    public static IReadOnlyList<IAssetSource> Sources
    {
        get
        {
            lock (Gate)
            {
                return [.. Added, _root];
            }
        }
    }

    /// <summary>Adds a source searched before the ones already there.</summary>
    public static void AddSource(IAssetSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        lock (Gate)
        {
            Added.Insert(0, source);
        }
    }

    public static void RemoveSource(IAssetSource source)
    {
        lock (Gate)
        {
            Added.Remove(source);
        }
    }

    /// <summary>The text of an asset, or false with <paramref name="lookedAt"/> naming where it was looked for.</summary>
    public static bool TryReadText(string relativePath, out string text, out string lookedAt)
    {
        CheckPath(relativePath);
        var sources = Sources;
        foreach (var source in sources)
        {
            if (source.TryReadText(relativePath, out text))
            {
                lookedAt = source.Describe(relativePath);
                return true;
            }
        }

        text = string.Empty;
        lookedAt = string.Join(", ", sources.Select(s => s.Describe(relativePath)));
        return false;
    }

    /// <summary>Refuses paths that could leave the assets folder; names in documents are authored, not trusted blindly.</summary>
    public static void CheckPath(string relativePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(relativePath);
        if (Path.IsPathRooted(relativePath) || relativePath.Contains('\\', StringComparison.Ordinal)
            || relativePath.Split('/').Any(part => part is "" or "." or ".."))
        {
            throw new ArgumentException($"'{relativePath}' is not a plain path inside the assets folder.", nameof(relativePath));
        }
    }

    private static FolderAssetSource DefaultRoot() => new(Path.Combine(AppContext.BaseDirectory, "assets"));

    private static void Reset()
    {
        lock (Gate)
        {
            Added.Clear();
            _root = DefaultRoot();
        }
    }
}

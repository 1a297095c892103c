namespace Deskwork.Engine;

/// <summary>
/// Keeps one game per data folder: an exclusive lock on <see cref="FileName"/> in the folder, held for the
/// whole run. The lock is the kernel's advisory file lock (flock) that .NET takes for a file opened with
/// <see cref="FileShare.None"/>; it belongs to the open file, so it goes the moment the process ends, however it
/// ends: a killed game never leaves a stale lock behind, and a lock file left on disk means nothing by itself.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "deskwork.lock";

    // What .NET reports when the kernel refuses the lock because another open file holds it (EWOULDBLOCK).
    private const int HeldElsewhere = 11;

    private readonly FileStream _file;

    private DataFolderLock(string folder, FileStream file)
    {
        Folder = folder;
        _file = file;
    }

    /// <summary>The locked folder.</summary>
    public string Folder { get; }

    /// <summary>Takes the lock on <paramref name="folder"/> (which must exist) without waiting.</summary>
    /// <exception cref="DataFolderInUseException">Another game holds the folder.</exception>
    /// <exception cref="StoreException">The lock file cannot be made or opened.</exception>
    public static DataFolderLock Take(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var full = Path.GetFullPath(folder);
        var path = Path.Combine(full, FileName);
        try
        {
            // Nothing is ever written into the file: on a full disk an empty file can still be made and locked.
            return new DataFolderLock(full, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult == HeldElsewhere)
        {
            throw new DataFolderInUseException(full, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreException($"The data folder '{full}' cannot be locked for this game ({path}): {e.Message}", full, e);
        }
    }

    public void Dispose() => _file.Dispose();
}

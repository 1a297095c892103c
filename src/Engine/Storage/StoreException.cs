namespace Deskwork.Engine;

/// <summary>
/// The player's stores or data folder cannot be used: the message names the file or folder and says why.
/// The file is left exactly as it was found, so nothing the player had is lost.
/// </summary>
public sealed class StoreException : IOException
{
    public StoreException()
    {
    }

    public StoreException(string message)
        : base(message)
    {
    }

    public StoreException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public StoreException(string message, string path, Exception? innerException = null)
        : base(message, innerException)
    {
        Path = path;
    }

    /// <summary>The file or folder the failure is about.</summary>
    public string? Path { get; }

    /// <summary>SQLite's primary result code when SQLite reported the failure, else 0.</summary>
    internal int SqliteCode { get; init; }
}

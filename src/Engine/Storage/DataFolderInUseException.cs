namespace Deskwork.Engine;

/// <summary>Another game is running on the same data folder; this one must not touch anything in it.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException()
    {
    }

    public DataFolderInUseException(string message)
        : base(message)
    {
    }

    public DataFolderInUseException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    internal DataFolderInUseException(string folder, IOException innerException)
        : base(MessageFor(folder), innerException) => Folder = folder;

    /// <summary>The folder the other game holds.</summary>
    public string? Folder { get; }

    private static string MessageFor(string folder) =>
        $"Deskwork is already running on the data folder '{folder}'. Close that game first, or start this one with {DataFolder.Option} and another folder. Nothing was changed.";
}

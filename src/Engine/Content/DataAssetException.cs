namespace Deskwork.Engine;

/// <summary>A settings record that is missing or cannot be read; the message names the file.</summary>
public sealed class DataAssetException : Exception
{
    public DataAssetException(string name, string file, string message, Exception? inner = null)
        : base(message, inner)
    {
        Name = name;
        File = file;
    }

    /// <summary>The record's name, as in <c>rooms/Designers</c>.</summary>
    public string Name { get; }

    /// <summary>Where the record was looked for.</summary>
    public string File { get; }
}

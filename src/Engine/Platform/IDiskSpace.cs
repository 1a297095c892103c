namespace Deskwork.Engine.Platform;

/// <summary>Free space on the disk that holds a folder.</summary>
public interface IDiskSpace
{
    /// <summary>Free bytes on the disk of <paramref name="folder"/>, or null when it cannot be told.</summary>
    long? FreeBytes(string folder);
}

namespace Deskwork.Engine;

/// <summary>A place asset files are read from, addressed by paths relative to the assets folder ("data/x.json").</summary>
public interface IAssetSource
{
    /// <summary>Where <paramref name="relativePath"/> would be, for error messages (a file path, a pack entry).</summary>
    string Describe(string relativePath);

    /// <summary>The text of <paramref name="relativePath"/>, or false when this source does not have it.</summary>
    bool TryReadText(string relativePath, out string text);
}

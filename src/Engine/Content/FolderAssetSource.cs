/*
 * Maps slash-separated asset paths onto files under one absolute folder; Describe builds the path
 * for both reading and error messages, so a message names the very file that was tried.
 */
namespace Deskwork.Engine;

/// <summary>Assets in a folder on disk, such as the assets folder next to the executable.</summary>
public sealed class FolderAssetSource : IAssetSource
{
    public FolderAssetSource(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        // Made absolute once, so a later change of working directory cannot move the folder.
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public string Describe(string relativePath) => Path.Combine(Root, relativePath.Replace('/', Path.DirectorySeparatorChar));

    public bool TryReadText(string relativePath, out string text)
    {
        var path = Describe(relativePath);
        if (!File.Exists(path))
        {
            text = string.Empty;
            return false;
        }

        text = File.ReadAllText(path);
        return true;
    }

    public override string ToString() => Root;
}

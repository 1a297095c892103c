namespace Deskwork.Engine.Tests.Content;

/// <summary>An assets folder of a test's own in the temp folder, made the engine's assets root.</summary>
internal sealed class TempAssets : IDisposable
{
    public TempAssets()
    {
        Root = Path.Combine(Path.GetTempPath(), "deskwork-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Assets.Root = Root;
    }

    public string Root { get; }

    public TempAssets Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

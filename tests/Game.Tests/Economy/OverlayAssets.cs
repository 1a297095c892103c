using Deskwork.Engine;

namespace Deskwork.Game.Tests.Economy;

/// <summary>Asset files held in memory and searched before the shipped assets, so a test can replace one record.</summary>
internal sealed class OverlayAssets : IAssetSource
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    public OverlayAssets Set(string relativePath, string text)
    {
        _files[relativePath] = text;
        return this;
    }

    public string Describe(string relativePath) => "overlay:" + relativePath;

    public bool TryReadText(string relativePath, out string text) => _files.TryGetValue(relativePath, out text!);
}

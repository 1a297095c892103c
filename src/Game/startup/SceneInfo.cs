/// <summary>One playable location: the office scene it loads and the pack it may come from (a settings record under data/locations).</summary>
public sealed class SceneInfo
{
    /// <summary>The scene's index in the game's scene list; also the suffix of per-location preference keys.</summary>
    public int sceneBuildIndex;

    /// <summary>The scene's name, used to load it.</summary>
    public string sceneName = string.Empty;

    public string sceneVersion = string.Empty;

    public int ticketsCost = 10;

    public float neededProgress = 0.6f;

    public bool isAvailable = true;

    /// <summary>A localisation key.</summary>
    public string neededAge = "HistoricalPeriod.StoneAge";

    /// <summary>The scene comes from a content pack.</summary>
    public bool isAssetBundle;

    public string assetBundleName = "example.dlc";

    public string assetBundleFolderName = "example.dlc";

    /// <summary>The pack's file name without its ".dlc".</summary>
    public string GetRootFolder() => assetBundleName.Replace(".dlc", string.Empty, StringComparison.Ordinal);
}

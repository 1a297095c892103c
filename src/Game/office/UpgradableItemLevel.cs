using Deskwork.Engine;

/// <summary>
/// One visual stage of an item: from which level it shows, whether it stays at higher levels, its root object
/// and the places where staff work at it. The renderers and their normal materials are gathered from the root
/// when the item first draws.
/// </summary>
public sealed class UpgradableItemLevel
{
    /// <summary>The lowest item level that shows this stage.</summary>
    [Authored]
    public int requiredLevel;

    /// <summary>True: the stage stays shown at all higher levels; false: only while it is the highest stage reached.</summary>
    [Authored]
    public bool setLevelAbsolut;

    [Authored]
    public List<AIActionPoint> aiActionPoints = [];

    /// <summary>The stage's root object.</summary>
    [Authored]
    public SceneObject? parrent;

    /// <summary>Every renderer under <see cref="parrent"/>.</summary>
    public List<MeshRenderer> meshRenderersCache = [];

    /// <summary>The normal material of each renderer of <see cref="meshRenderersCache"/>, in the same order.</summary>
    public List<Material> normalMateralsCache = [];
}

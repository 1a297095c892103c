using Deskwork.Engine;

/// <summary>
/// One size of a sticker board: its look and its places, in pinning order. A place whose object is switched on
/// is taken (it shows the pin that holds a sticker); a switched-off place is free.
/// </summary>
public sealed class BoardLevelData
{
    /// <summary>The board's look at this size; shown only while it is the stored size.</summary>
    [Authored]
    public SceneObject? boardObject;

    [Authored]
    public List<SceneObject> stickerPositions = [];
}

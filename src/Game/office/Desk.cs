using Deskwork.Engine;

/// <summary>A room's sticker board, as far as the save record knows it: its id. Stickers come with the desks.</summary>
public sealed class Desk : Component
{
    [Authored]
    private int _deskID;

    public int deskID => _deskID;

    /// <summary>Registers the desk in the save record; the game manager calls it before the desk's room is registered.</summary>
    public void Init()
    {
        var saveManager = SaveManager.Instance ?? throw new InvalidOperationException("No SaveManager is loaded.");
        saveManager.SetDeskData(_deskID);
    }
}

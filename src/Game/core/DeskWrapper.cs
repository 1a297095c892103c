/// <summary>A desk's sticker board: the project id of each sticker, and the board's size level (0 to 2).</summary>
public sealed class DeskWrapper
{
    public int id;

    public List<int> stickers = [];

    public int deskSize;

    public DeskWrapper()
    {
    }

    public DeskWrapper(int id) => this.id = id;
}

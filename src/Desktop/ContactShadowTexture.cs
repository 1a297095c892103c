using Raylib_cs;

namespace Deskwork.Desktop;

/// <summary>
/// The soft disc of a contact shadow, made in code: white, its opacity falling smoothly from the middle to
/// nothing at the rim, so a person's shadow has no edge to read as a plate on the floor.
/// </summary>
internal sealed unsafe class ContactShadowTexture : IDisposable
{
    private const int Size = 64;

    public ContactShadowTexture()
    {
        var image = Raylib.GenImageColor(Size, Size, new Raylib_cs.Color(255, 255, 255, 0));
        var pixels = (Raylib_cs.Color*)image.Data;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                pixels[(y * Size) + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)MathF.Round(Opacity(x, y) * 255f));
            }
        }

        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
    }

    public Texture2D Texture { get; }

    /// <summary>Opacity at a pixel: full in the middle, easing to zero at the rim (and beyond it).</summary>
    public static float Opacity(int x, int y)
    {
        var dx = ((x + 0.5f) / Size * 2f) - 1f;
        var dy = ((y + 0.5f) / Size * 2f) - 1f;
        var r = MathF.Min(MathF.Sqrt((dx * dx) + (dy * dy)), 1f);
        var fall = 1f - (r * r);
        return fall * fall;
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}

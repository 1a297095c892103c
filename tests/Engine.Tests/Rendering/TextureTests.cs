/*
 * Checks both kinds of Texture: one generated in memory, whose RGBA bytes can be painted, and one
 * named by a file path, which resolves to an asset path and refuses painting.
 */
namespace Deskwork.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Generated_pixels_are_painted_clipped_and_versioned()
    {
        var texture = new Texture(4, 3, "Screen");

        texture.Fill(Color.Black);
        // Only x 2 to 3 and y 1 to 2 lie inside the 4 by 3 texture, so the overhang is cut off
        // without an error.
        texture.FillRect(2, 1, 10, 10, Color.White);
        texture.SetPixel(0, 2, new Color(1, 0, 0));

        // Three paint calls give version 3, however many pixels each one touched.
        Assert.Equal(3, texture.Version);
        Assert.Equal(Color.Black, texture.GetPixel(1, 1));
        Assert.Equal(Color.White, texture.GetPixel(3, 2));
        Assert.Equal(new Color(1, 0, 0), texture.GetPixel(0, 2));
        Assert.Equal(48, texture.Pixels.Length);
        // Rows are 4 pixels wide and a pixel takes 4 bytes, so (0, 2) starts at byte 32, its red
        // channel.
        Assert.Equal(255, texture.Pixels[(((2 * 4) + 0) * 4) + 0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(4, 0, Color.White));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(0, 5));
    }

    [Theory]
    [InlineData("icons/coin.png", "textures/icons/coin.png")]
    [InlineData("logo.png", "textures/logo.png")]
    public void File_textures_live_under_the_textures_folder(string path, string assetPath)
    {
        var texture = Texture.FromFile(path);

        Assert.Equal(assetPath, texture.AssetPath);
        Assert.False(texture.IsGenerated);
        Assert.Throws<InvalidOperationException>(() => texture.Fill(Color.White));
    }

    [Theory]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    [InlineData("../secret.png")]
    [InlineData("icons\\coin.png")]
    [InlineData("icons//coin.png")]
    public void Paths_leaving_the_textures_folder_are_refused(string path) =>
        Assert.Throws<ArgumentException>(() => Texture.FromFile(path));
}

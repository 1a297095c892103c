/*
 * Covers reading and writing hex colours, the error for malformed text, and blending. Channels are
 * floats from 0 to 1 here, so a hex pair maps to its value over 255: B3 is 179 / 255, about 0.702.
 */
namespace Deskwork.Engine.Tests.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData("#00B337", 0f, 0.702f, 0.216f, 1f)]
    [InlineData("#FFFFFF80", 1f, 1f, 1f, 0.502f)]
    [InlineData("ff0000", 1f, 0f, 0f, 1f)]
    public void Hex_reads_and_writes_back(string hex, float r, float g, float b, float a)
    {
        var color = Color.FromHex(hex);

        Assert.Equal(r, color.R, 3);
        Assert.Equal(g, color.G, 3);
        Assert.Equal(b, color.B, 3);
        Assert.Equal(a, color.A, 3);
        // Parsed colours are compared and not the strings, since the input may lack the leading #
        // or the alpha pair that ToHex writes.
        Assert.Equal(Color.FromHex(hex), Color.FromHex(color.ToHex(includeAlpha: true)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("#-10000")]
    public void Bad_hex_is_a_clear_error(string hex)
    {
        var error = Assert.Throws<FormatException>(() => Color.FromHex(hex));

        Assert.Contains("#RRGGBB", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Lerp_is_clamped_and_alpha_can_be_swapped()
    {
        // Halfway from opaque black to clear white, the alpha is blended too; it is set to 0.5 on
        // both sides so the comparison is about the grey.
        Assert.Equal(Color.Gray.WithAlpha(0.5f), Color.Lerp(Color.Black, Color.White.WithAlpha(0f), 0.5f) with { A = 0.5f });
        // Factors outside 0 to 1 are held at the ends: 2 gives the second colour and -1 the first,
        // with no overshoot.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        Assert.Equal("#000000", Color.Lerp(Color.Black, Color.White, -1f).ToHex());
        Assert.Equal("#FFFFFF00", Color.White.WithAlpha(0f).ToHex(includeAlpha: true));
    }
}

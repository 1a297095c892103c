/*
 * Checks how `Color` reads hex text, refuses bad text, writes itself back and blends with another
 * colour. Six digits give an opaque colour and eight carry alpha last; the hash, letter case and
 * surrounding spaces make no difference. The tests share no state, so their order is free.
 */
namespace Deskwork.Engine.Tests.Core;

public class ColorTests
{
    [Theory]
    [InlineData("#00B337", 0x00, 0xB3, 0x37, 0xFF)]
    [InlineData("00b337", 0x00, 0xB3, 0x37, 0xFF)]
    [InlineData("#FF000080", 0xFF, 0x00, 0x00, 0x80)]
    [InlineData("  #12345678 ", 0x12, 0x34, 0x56, 0x78)]
    public void Hex_text_reads_as_its_bytes(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), Color.FromHex(hex));
    }

    /// <summary>
    /// `#-12345` has six characters after the hash, so a check on length alone would let it
    /// through; the sign itself must be refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#GG0000")]
    [InlineData("#-12345")]
    [InlineData("red")]
    [InlineData(null)]
    public void Text_that_is_not_a_colour_is_refused_with_the_text_named(string? hex)
    {
        Assert.False(Color.TryFromHex(hex, out _));
        // Null goes only through `TryFromHex`, as the message check needs text to look for.
        if (hex != null)
        {
            var error = Assert.Throws<FormatException>(() => Color.FromHex(hex));
            Assert.Contains($"'{hex}'", error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Hex_text_written_reads_back_to_the_same_colour()
    {
        var colour = Color.FromBytes(0x0A, 0xFF, 0x3C, 0x99);

        Assert.Equal("#0AFF3C", colour.ToHex());
        Assert.Equal("#0AFF3C99", colour.ToHex(includeAlpha: true));
        Assert.Equal(colour, Color.FromHex(colour.ToHex(includeAlpha: true)));
        // Channels outside 0 to 1 are clamped before they become bytes: 1.7 gives FF and -0.2
        // gives 00.
        Assert.Equal("#FF0000", new Color(1.7f, -0.2f, 0f).ToHex());
    }

    [Fact]
    public void Blending_hits_both_ends_exactly_and_holds_outside_them()
    {
        var from = new Color(0.1f, 0.3f, 0.7f, 0.9f);
        var to = new Color(0.7f, 0.1f, 0.3f, 0.2f);

        Assert.Equal(from, Color.Lerp(from, to, 0f));
        Assert.Equal(to, Color.Lerp(from, to, 1f));
        Assert.Equal(to, Color.Lerp(from, to, 1.4f));
        Assert.Equal(from, Color.Lerp(from, to, -1f));
        // Alpha blends like the other channels: halfway from 1 to 0 is 0.5.
        var half = Color.Lerp(Color.Black, Color.White.WithAlpha(0f), 0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), half);
    }
}

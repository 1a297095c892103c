/*
 * Decodes a PNG file into a flat array of RGB bytes, three to a pixel, which tests sample through
 * the indexer. Read checks the signature, walks the chunks for the size, channel count and packed
 * pixel data, then inflates the joined data in one go. Unfilter undoes the per-row prediction and
 * drops alpha, with Paeth as the predictor for filter type 4. The private constructor is reached
 * from Read alone, so an instance holds a fully decoded picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Deskwork.Desktop.Tests;

/// <summary>
/// Reads the 8-bit RGB and RGBA pictures the game saves (non-interlaced PNG), so the tests look at real pixels
/// without an imaging library.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly byte[] _rgb;

    private PngImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows are stored top to bottom without padding, so x must stay in 0..Width-1 and y in
            // 0..Height-1. In a picture 1280 wide, (640, 1) starts at (1280 + 640) * 3 = 5760.
            var i = ((y * Width) + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"'{path}' is not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        // Pixel data may be split over several IDAT chunks that form a single zlib stream, so they
        // are joined here before anything is inflated.
        using var packed = new MemoryStream();
        for (var at = 8; at + 8 <= bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 is the bit depth, 9 the colour type (2 RGB, 6 RGBA) and 12 the interlace
                // method. Unfilter relies on one byte per channel and on rows in plain order.
                if (data[8] != 8 || data[12] != 0 || data[9] is not (2 or 6))
                {
                    throw new InvalidDataException($"'{path}': only 8-bit, non-interlaced RGB or RGBA pictures are read here.");
                }

                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                packed.Write(data);
            }

            // Each chunk carries 12 bytes besides its data: length, type and checksum, four each.
            at += 12 + length;
        }

        packed.Position = 0;
        using var inflate = new ZLibStream(packed, CompressionMode.Decompress);
        var stride = width * channels;
        // Every row is preceded by one filter byte. A 2 × 2 RGB picture has a stride of 6 and
        // inflates to 2 * 7 = 14 bytes; ReadExactly throws if the stream ends sooner.
        var raw = new byte[height * (stride + 1)];
        inflate.ReadExactly(raw);
        return new PngImage(width, height, Unfilter(raw, width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = (y * (stride + 1)) + 1;
            var row = y * stride;
            for (var i = 0; i < stride; i++)
            {
                // The neighbours are read from the rebuilt pixels, not from raw, so rows and bytes
                // must be handled in ascending order. a is the same channel one pixel to the left,
                // b the one above, c the one above left; outside the picture they count as 0.
                int a = i >= channels ? pixels[row + i - channels] : 0;
                int b = y > 0 ? pixels[row - stride + i] : 0;
                int c = i >= channels && y > 0 ? pixels[row - stride + i - channels] : 0;
                var x = raw[src + i];
                // Sums are made as int and cut to a byte, which gives the wrap modulo 256 that PNG
                // expects: x = 250 with a = 10 yields 4. The average likewise needs the full a + b
                // before halving.
                pixels[row + i] = filter switch
                {
                    0 => x,
                    1 => (byte)(x + a),
                    2 => (byte)(x + b),
                    3 => (byte)(x + ((a + b) / 2)),
                    4 => (byte)(x + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                };
            }
        }

        var rgb = new byte[width * height * 3];
        for (int p = 0, q = 0; p < pixels.Length; p += channels, q += 3)
        {
            rgb[q] = pixels[p];
            rgb[q + 1] = pixels[p + 1];
            rgb[q + 2] = pixels[p + 2];
        }

        return rgb;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 50, b =
        // 60, c = 52 the estimate is 58, the distances are 8, 2 and 6, and b wins.
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

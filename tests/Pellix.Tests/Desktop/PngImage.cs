/*
 * Decodes a whole PNG file into memory so that tests can look at its colours. Read walks the
 * chunks, takes the size and channel count from IHDR, joins and inflates the IDAT data, and has
 * Unfilter restore each row, with Paeth as one predictor. The indexer picks pixels out of the
 * resulting flat array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pellix.Tests.Desktop;

/// <summary>Reads an 8-bit, non-interlaced RGB or RGBA PNG into pixels, enough to look at a screenshot.</summary>
internal sealed class PngImage
{
    private readonly byte[] pixels;
    private readonly int channels;

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.channels = channels;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at x, y from the top-left, as 0xRRGGBB.</summary>
    public int this[int x, int y]
    {
        get
        {
            // Rows lie end to end without padding: in an RGB image 10 wide, x 2, y 1 starts at
            // byte (10 + 2) * 3 = 36.
            var i = ((y * Width) + x) * channels;
            return (pixels[i] << 16) | (pixels[i + 1] << 8) | pixels[i + 2];
        }
    }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (var at = 8; at < bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced images are read");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]} is not read") };
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks together hold one zlib stream, split anywhere, so inflating
                // waits until they are joined.
                compressed.Write(data);
            }

            // Length, type and checksum take 4 bytes each; the checksum is stepped over, not
            // compared.
            at += 12 + length;
        }

        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        return new PngImage(width, height, channels, Unfilter(inflated.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var result = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each raw row has its filter byte in front, so rows are stride + 1 apart here but
            // stride apart in the result.
            var filter = raw[y * (stride + 1)];
            var source = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var row = result.AsSpan(y * stride, stride);
            var above = y > 0 ? result.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Predictions use bytes already restored, so rows go top down and bytes left to
                // right. Neighbours outside the image count as 0.
                int left = i >= channels ? row[i - channels] : 0;
                int up = above[i];
                int corner = i >= channels ? above[i - channels] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => throw new InvalidDataException($"unknown filter {filter}"),
                };
                // The sum wraps at 256, as the filters require: 200 + 100 is kept as 44.
                row[i] = (byte)(source[i] + predicted);
            }
        }

        return result;
    }

    private static int Paeth(int a, int b, int c)
    {
        // For a 10, b 20, c 12, p is 18 and the distances are 8, 2 and 6, so b is taken. Ties go
        // to a, then b.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

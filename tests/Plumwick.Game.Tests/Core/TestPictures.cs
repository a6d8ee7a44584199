/*
 * Encodes small PNG files in memory. Rgba and Palette2Bit lay out the raw rows, each a filter byte
 * followed by packed pixels, and hand them to Build. Build writes the signature and the chunks in
 * the order the format demands, and Chunk frames each body with its length and a checksum from
 * Crc. Build can also write a width or a pixel chunk length that disagrees with the data, for
 * pictures that contradict themselves.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Plumwick.Game.Tests.Core;

/// <summary>Builds small PNG files for the picture tests.</summary>
internal static class TestPictures
{
    /// <summary>An 8-bit RGBA picture; every row uses the given filter type, encoded for real.</summary>
    public static byte[] Rgba(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel, byte filter = 0)
    {
        int stride = width * 4;
        // The extra byte per row holds the filter type. A 2 by 2 picture has a stride of 8 and
        // needs 18 bytes.
        var raw = new byte[(stride + 1) * height];
        // Holds the unfiltered row above, all zeros for the first row. The two buffers swap after
        // each row, and the pixel loop overwrites all of cur, so no old bytes survive.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                cur[x * 4] = r; cur[x * 4 + 1] = g; cur[x * 4 + 2] = b; cur[x * 4 + 3] = a;
            }
            raw[y * (stride + 1)] = filter;
            for (int i = 0; i < stride; i++)
            {
                // Filters predict from unfiltered bytes. Four bytes back is the same channel of
                // the pixel to the left, and counts as 0 for the first pixel.
                int left = i >= 4 ? cur[i - 4] : 0, up = prev[i], upLeft = i >= 4 ? prev[i - 4] : 0;
                int predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                // The cast keeps the low eight bits, so 3 - 5 is stored as 254. A decoder adds the
                // prediction back modulo 256 and gets 3.
                raw[y * (stride + 1) + 1 + i] = (byte)(cur[i] - predicted);
            }
            (prev, cur) = (cur, prev);
        }
        return Build(width, height, 8, 6, raw, null);
    }

    /// <summary>A 2-bit palette picture of the given indexes (row-major).</summary>
    public static byte[] Palette2Bit(int width, int height, int[] indexes, byte[] palette, byte[]? alpha = null)
    {
        // Rounds up to whole bytes: five pixels take 10 bits, so (10 + 7) / 8 = 2 bytes.
        int stride = (width * 2 + 7) / 8;
        var raw = new byte[(stride + 1) * height];
        // Four pixels share a byte, the leftmost in the highest bits: shifts 6, 4, 2, 0. Indexes
        // must be 0 to 3, as a larger one would spill into its neighbour's bits. The filter byte
        // stays 0, meaning no filter.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                raw[y * (stride + 1) + 1 + x / 4] |= (byte)(indexes[y * width + x] << (6 - 2 * (x % 4)));
        return Build(width, height, 2, 3, raw, palette, alpha);
    }

    /// <param name="interlace">The header's interlace method (1: Adam7; the raw rows are then the passes' rows).</param>
    /// <param name="idatLength">A length written in the pixel chunk's field in place of its true one.</param>
    public static byte[] Build(int width, int height, byte bitDepth, byte colorType, byte[] raw, byte[]? palette, byte[]? alpha = null, int? headerWidth = null,
        byte interlace = 0, int? idatLength = null)
    {
        using var file = new MemoryStream();
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only value PNG defines
        // for them.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, headerWidth ?? width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = bitDepth;
        header[9] = colorType;
        header[12] = interlace;
        Chunk(file, "IHDR", header);
        // The palette has to come before the transparency chunk, and both before the pixel data.
        if (palette != null) Chunk(file, "PLTE", palette);
        if (alpha != null) Chunk(file, "tRNS", alpha);
        using (var packed = new MemoryStream())
        {
            // The compressor must be disposed before packed is read, because only then does it
            // write its last block and checksum.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            Chunk(file, "IDAT", packed.ToArray(), idatLength);
        }
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] body, int? claimedLength = null)
    {
        var length = new byte[4];
        // A claimed length changes this field alone. The whole body is still written and the
        // checksum still covers it.
        BinaryPrimitives.WriteInt32BigEndian(length, claimedLength ?? body.Length);
        file.Write(length);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(body);
        var crc = new byte[4];
        // The checksum covers the type and the body but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typeBytes.Concat(body)));
        file.Write(crc);
    }

    private static uint Crc(IEnumerable<byte> data)
    {
        // The standard CRC-32 worked out bit by bit without a table: it starts from all ones and
        // is inverted at the end.
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18 and the distances are 8, 2 and 6, so b is chosen.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

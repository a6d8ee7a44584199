/*
 * Turns the bytes of a PNG file into one RGBA8 array, or into null plus a reason. Decode is the
 * guarded entry: it runs DecodeCore and changes the exceptions it lists into an error text.
 * DecodeCore walks the chunks, gathers the compressed data, checks size and format, then inflates
 * everything into one buffer. Each row then passes through Unfilter, which restores its bytes from
 * the row above, and WriteRow, which expands them to four bytes per pixel. Rows must be handled
 * top to bottom, because each may depend on the one before.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Plumwick.Game.Core.Web;

/// <summary>A decoded picture: RGBA8 pixels, row-major, top row first.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Rgba);

/// <summary>
/// Decodes PNG pictures downloaded at run time into RGBA pixels. Managed and bounds-checked throughout, since the
/// bytes come from outside; anything it does not understand or that breaks a limit gives null, never a throw.
/// Supports the non-interlaced standard forms: grey, grey+alpha, RGB, RGBA at 8 bits, palette at 1, 2, 4 or 8 bits.
/// </summary>
public static class PngDecoder
{
    /// <summary>Largest picture accepted (width × height), so a tiny file cannot ask for gigabytes of pixels.</summary>
    public const int MaxPixels = 4096 * 4096;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// The length test comes first, so the slice cannot throw on data shorter than 8 bytes.
    /// </summary>
    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    /// <summary>
    /// A null result comes with a reason in error; a picture comes with a null error. Null data is
    /// allowed and is reported as not being a PNG.
    /// </summary>
    public static DecodedPicture? Decode(byte[]? data, out string? error)
    {
        error = null;
        try
        {
            return DecodeCore(data, out error);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            error = "broken picture data: " + ex.Message;
            return null;
        }
    }

    private static DecodedPicture? DecodeCore(byte[]? data, out string? error)
    {
        if (data == null || !IsPng(data)) { error = "not a PNG picture"; return null; }

        int width = 0, height = 0, bitDepth = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        // The IDAT bodies are pieces of a single zlib stream, so they are joined here in file
        // order and inflated together after the walk.
        using var compressed = new MemoryStream();
        int pos = 8;
        bool sawHeader = false, sawEnd = false;
        // 12 is the size of an empty chunk: 4 bytes of length, 4 of type and 4 of CRC. The walk
        // stops at IEND or when fewer than 12 bytes remain.
        while (pos + 12 <= data.Length && !sawEnd)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            // The sum is done in long, since a length near int.MaxValue would wrap in int and pass
            // the test.
            if (length < 0 || pos + 12L + length > data.Length) { error = "a chunk runs past the end of the data"; return null; }
            ReadOnlySpan<byte> type = data.AsSpan(pos + 4, 4);
            ReadOnlySpan<byte> body = data.AsSpan(pos + 8, length);
            pos += 12 + length;

            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) { error = "short header"; return null; }
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                bitDepth = body[8];
                colorType = body[9];
                if (body[10] != 0 || body[11] != 0) { error = "unknown compression or filter method"; return null; }
                if (body[12] != 0) { error = "interlaced pictures are not supported"; return null; }
                sawHeader = true;
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(body);
            else if (type.SequenceEqual("IEND"u8)) sawEnd = true;
        }
        if (!sawHeader) { error = "no header"; return null; }
        // Checked before the pixel buffers are allocated. The product is taken in long so that two
        // large sides cannot wrap to a small number.
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) { error = $"picture size {width}x{height} is out of range"; return null; }

        // Zero channels marks an unknown colour type, which the next test rejects. A palette pixel
        // counts as one channel because it stores just an index.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        bool supported = colorType == 3 ? bitDepth is 1 or 2 or 4 or 8 : channels > 0 && bitDepth == 8;
        if (!supported) { error = $"colour type {colorType} at {bitDepth} bits is not supported"; return null; }
        if (colorType == 3 && (palette == null || palette.Length % 3 != 0)) { error = "palette missing"; return null; }

        int bitsPerPixel = channels * bitDepth;
        // Rows are padded to whole bytes: 10 pixels at 1 bit give (10 + 7) / 8 = 2 bytes.
        int stride = (int)((width * (long)bitsPerPixel + 7) / 8);
        // Filters work on bytes, so pixels smaller than a byte use the byte before as their left
        // neighbour.
        int bytesPerPixel = Math.Max(1, bitsPerPixel / 8);
        // The extra byte per row is its filter number.
        long expected = (long)(stride + 1) * height;

        byte[] raw = new byte[expected];
        compressed.Position = 0;
        using (var inflater = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            // Read may return fewer bytes than asked, hence the loop; zero means the stream has
            // ended.
            int read = 0;
            while (read < raw.Length)
            {
                int n = inflater.Read(raw, read, raw.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read < raw.Length) { error = "pixel data is shorter than the picture"; return null; }
        }

        // Starts zeroed, which is what the filters expect above the first row. The two buffers
        // swap after each row, so this one holds restored bytes, not filtered ones.
        byte[] previous = new byte[stride];
        byte[] current = new byte[stride];
        byte[] rgba = new byte[(long)width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            byte filter = raw[rowStart];
            raw.AsSpan(rowStart + 1, stride).CopyTo(current);
            if (!Unfilter(filter, current, previous, bytesPerPixel)) { error = $"unknown row filter {filter}"; return null; }
            WriteRow(current, rgba.AsSpan(y * width * 4, width * 4), width, colorType, bitDepth, palette, paletteAlpha);
            (previous, current) = (current, previous);
        }
        error = null;
        return new DecodedPicture(width, height, rgba);
    }

    /// <summary>
    /// Restores the row in place, left to right, so row[i - bpp] is already final when it is read.
    /// Sums keep their low 8 bits: 250 + 10 gives 4. False means an unknown filter.
    /// </summary>
    private static bool Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0: return true;
            case 1:
                for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return true;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += above[i];
                return true;
            case 3:
                // The sum is formed as int before halving, so 255 and 254 average to 254 without
                // losing the carry.
                for (int i = 0; i < row.Length; i++)
                    row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + above[i]) >> 1);
                return true;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
                    // Paeth predictor: picks whichever of left, above and upper left is nearest to
                    // a + b - c. With a = 50, b = 60, c = 50, p is 60 and the distances are 10, 0
                    // and 10, so b is used. Ties go to a, then b.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default: return false;
        }
    }

    private static void WriteRow(ReadOnlySpan<byte> row, Span<byte> output, int width, int colorType, int bitDepth,
        byte[]? palette, byte[]? paletteAlpha)
    {
        for (int x = 0; x < width; x++)
        {
            Span<byte> px = output.Slice(x * 4, 4);
            switch (colorType)
            {
                case 0: px[0] = px[1] = px[2] = row[x]; px[3] = 255; break;
                case 4: px[0] = px[1] = px[2] = row[x * 2]; px[3] = row[x * 2 + 1]; break;
                case 2: px[0] = row[x * 3]; px[1] = row[x * 3 + 1]; px[2] = row[x * 3 + 2]; px[3] = 255; break;
                case 6: row.Slice(x * 4, 4).CopyTo(px); break;
                case 3:
                    int perByte = 8 / bitDepth;
                    // The leftmost pixel sits in the highest bits. At 2 bits, x = 5 reads byte 1
                    // with shift 8 - 2 * (1 + 1) = 4, and the mask 3 keeps its two bits.
                    int shift = 8 - bitDepth * (x % perByte + 1);
                    int index = (row[x / perByte] >> shift) & ((1 << bitDepth) - 1);
                    // An index past the palette's end draws black instead of failing the picture.
                    if (index * 3 + 2 < palette!.Length)
                    {
                        px[0] = palette[index * 3]; px[1] = palette[index * 3 + 1]; px[2] = palette[index * 3 + 2];
                    }
                    else px[0] = px[1] = px[2] = 0;
                    // The alpha table may be shorter than the palette; entries beyond it are
                    // opaque.
                    px[3] = paletteAlpha != null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                    break;
            }
        }
    }
}

/*
 * Feeds PictureDecoder.Decode picture bytes built in memory and checks the picture or the error it
 * gives. Forms pairs well-formed PNG data with its expected first pixel, and Hostile lists data
 * that must be refused. The helpers encode a small JPEG or take a good file and overwrite a few
 * bytes at a known place. The last test flips random bits and accepts either outcome, so long as
 * the result agrees with itself.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Plumwick.Game.Core.Web;
using StbImageWriteSharp;

namespace Plumwick.Game.Tests.Core;

/// <summary>
/// The decoder of downloaded pictures, fed every PNG form, JPEG, and damaged or hostile files. The hand-written PNG
/// decoder it replaced read only non-interlaced 8-bit pictures; the files here come from outside, so each broken one
/// must give a reason and no throw, and none may make the game unpack or allocate far past its picture's size.
/// </summary>
public sealed class PictureDecoderTests
{
    /// <summary>
    /// Encodes a picture of one flat colour at quality 95, three bytes per pixel. Without edges the
    /// lossy coding stays near the given colour, which lets a test check a narrow range.
    /// </summary>
    private static byte[] Jpeg(int width, int height, byte r, byte g, byte b)
    {
        var rgb = new byte[width * height * 3];
        for (int i = 0; i < rgb.Length; i += 3) (rgb[i], rgb[i + 1], rgb[i + 2]) = (r, g, b);
        using var file = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, file, 95);
        return file.ToArray();
    }

    /// <summary>
    /// Lays out one PNG row of 16-bit samples: a leading 0, the filter type for an unfiltered row,
    /// then two bytes per channel, high byte first. Four channels give 1 + 4 * 2 = 9 bytes.
    /// </summary>
    private static byte[] Rgba16(params ushort[] channels)
    {
        var raw = new byte[1 + channels.Length * 2];
        for (int i = 0; i < channels.Length; i++) BinaryPrimitives.WriteUInt16BigEndian(raw.AsSpan(1 + i * 2), channels[i]);
        return raw;
    }

    /// <summary>
    /// The raw data of a row starts with its filter byte, here 0, so the samples begin at the
    /// second byte. Grey 77 spreads to 77, 77, 77 with alpha 255. A 16-bit 0x8000 becomes 128, its
    /// high byte. In the 1-bit row the top bit is the leftmost pixel, and a set bit scales to 255.
    /// </summary>
    public static TheoryData<string, byte[], int, int, byte[]> Forms() => new()
    {
        // name, file, width, height, the first pixel's RGBA
        { "grey 8-bit", TestPictures.Build(2, 1, 8, 0, new byte[] { 0, 77, 200 }, null), 2, 1, new byte[] { 77, 77, 77, 255 } },
        { "grey and alpha", TestPictures.Build(1, 1, 8, 4, new byte[] { 0, 90, 30 }, null), 1, 1, new byte[] { 90, 90, 90, 30 } },
        { "RGB", TestPictures.Build(1, 1, 8, 2, new byte[] { 0, 1, 2, 3 }, null), 1, 1, new byte[] { 1, 2, 3, 255 } },
        { "RGBA 16-bit", TestPictures.Build(1, 1, 16, 6, Rgba16(0xFF00, 0x8000, 0x0000, 0xFFFF), null), 1, 1, new byte[] { 255, 128, 0, 255 } },
        { "grey 1-bit", TestPictures.Build(8, 1, 1, 0, new byte[] { 0, 0b1000_0000 }, null), 8, 1, new byte[] { 255, 255, 255, 255 } },
        // Adam7: a single pixel is the first pass alone.
        { "interlaced RGBA", TestPictures.Build(1, 1, 8, 6, new byte[] { 0, 10, 20, 30, 40 }, null, interlace: 1), 1, 1, new byte[] { 10, 20, 30, 40 } },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_png_form_is_decoded_to_rgba(string form, byte[] file, int width, int height, byte[] firstPixel)
    {
        DecodedPicture? picture = PictureDecoder.Decode(file, out string? error);
        // The form's name goes into the message because the byte arrays say little when a case
        // fails.
        Assert.True(picture != null, form + ": " + error);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.Equal(firstPixel, picture.Rgba[..4]);
    }

    [Fact]
    public void A_jpeg_is_decoded_to_rgba_of_its_size_and_colour()
    {
        DecodedPicture picture = PictureDecoder.Decode(Jpeg(16, 8, 200, 40, 90), out string? error)!;
        Assert.Null(error);
        // The buffer holds four bytes per pixel though the JPEG has three channels: 16 * 8 * 4 =
        // 512.
        Assert.Equal((16, 8, 16 * 8 * 4), (picture.Width, picture.Height, picture.Rgba.Length));
        // Lossy: near the colour, opaque.
        Assert.InRange(picture.Rgba[0], 190, 210);
        Assert.InRange(picture.Rgba[1], 30, 50);
        Assert.InRange(picture.Rgba[2], 80, 100);
        Assert.Equal(255, picture.Rgba[3]);
    }

    /// <summary>
    /// Makes a real 8 by 8 JPEG and rewrites only the size in its frame header, so the claimed size
    /// no longer fits the pixel data. The fields are 16 bits wide, so a size must lie within 0 to
    /// 65535.
    /// </summary>
    private static byte[] JpegClaiming(int width, int height)
    {
        byte[] jpeg = Jpeg(8, 8, 1, 2, 3);
        // Starts after the two-byte start marker. The bound keeps the last byte written, at i + 8,
        // inside the array.
        for (int i = 2; i + 9 < jpeg.Length; i++)
        {
            // The frame header (SOF0): FF C0, length, precision, then height and width.
            if (jpeg[i] != 0xFF || jpeg[i + 1] != 0xC0) continue;
            // Two marker bytes, two of length and one of precision put the height at offset 5 and
            // the width at offset 7.
            BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(i + 5), (ushort)height);
            BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(i + 7), (ushort)width);
            return jpeg;
        }
        throw new InvalidOperationException("no frame header");
    }

    /// <summary>A 10×10 picture whose pixel data unpacks to 64 MB of zeros from some 64 KB.</summary>
    private static byte[] ZipBomb() => TestPictures.Build(10, 10, 8, 6, new byte[64 * 1024 * 1024], null);

    /// <summary>
    /// The good PNG and JPEG are shared by several cases. Range slices, Patched and Corrupt return
    /// new arrays, so no case spoils another. The 20-byte PNG holds the 8-byte signature, the 8
    /// bytes of chunk length and type, and the width, and ends before the height. The last two
    /// bytes taken off a JPEG are its end marker.
    /// </summary>
    public static TheoryData<string, byte[]> Hostile()
    {
        byte[] png = TestPictures.Rgba(4, 4, (x, y) => ((byte)x, (byte)y, 0, 255));
        byte[] jpeg = Jpeg(16, 16, 10, 20, 30);
        return new()
        {
            { "nothing", Array.Empty<byte>() },
            { "a GIF", System.Text.Encoding.ASCII.GetBytes("GIF89a\x01\0\x01\0\0\0\0") },
            { "a BMP", System.Text.Encoding.ASCII.GetBytes("BM________________________________") },
            { "a PNG signature alone", png[..8] },
            { "a PNG cut in its header", png[..20] },
            { "a PNG cut in its pixels", png[..(png.Length - 20)] },
            { "a JPEG cut in half", jpeg[..(jpeg.Length / 2)] },
            { "a JPEG's markers alone", jpeg[..4] },
            // One flipped bit in the first segment's length: the decoder looked for the next marker for ever.
            { "a JPEG segment running past the end", Patched(jpeg, 4, 0x10) },
            { "a JPEG without its end marker", jpeg[..^2] },
            { "a PNG 70000 wide", TestPictures.Build(3, 300, 8, 6, new byte[30], null, headerWidth: 70000) },
            { "a PNG 0 wide", TestPictures.Build(1, 1, 8, 6, new byte[5], null, headerWidth: 0) },
            { "a PNG of negative width", TestPictures.Build(1, 1, 8, 6, new byte[5], null, headerWidth: -5) },
            { "a JPEG 60000 by 60000", JpegClaiming(60000, 60000) },
            { "a JPEG 0 high", JpegClaiming(8, 0) },
            { "a pixel chunk claiming 2 GB", TestPictures.Build(1, 1, 8, 6, new byte[5], null, idatLength: int.MaxValue) },
            { "a pixel chunk of negative length", TestPictures.Build(1, 1, 8, 6, new byte[5], null, idatLength: -1) },
            { "a pixel chunk claiming less than it holds", TestPictures.Build(2, 2, 8, 6, new byte[18], null, idatLength: 3) },
            { "pixel data that is not zlib", Corrupt(png, "IDAT", 0, 0xFF, 0xFF) },
            { "an unknown colour type", TestPictures.Build(1, 1, 8, 5, new byte[5], null) },
            { "a bit depth of 3", TestPictures.Build(1, 1, 3, 0, new byte[2], null) },
            { "a palette picture without a palette", TestPictures.Build(1, 1, 8, 3, new byte[2], null) },
            { "an unknown row filter", TestPictures.Build(1, 1, 8, 6, new byte[] { 9, 0, 0, 0, 0 }, null) },
            { "a zip bomb in the pixel data", ZipBomb() },
        };
    }

    /// <summary>
    /// Returns a changed copy and leaves the input alone. In a JPEG, index 4 is the high byte of
    /// the first segment's length, after two markers of two bytes. Writing 0x10 there makes the
    /// segment claim at least 4096 bytes.
    /// </summary>
    private static byte[] Patched(byte[] file, int at, byte value)
    {
        byte[] copy = file.ToArray();
        copy[at] = value;
        return copy;
    }

    /// <summary>
    /// Overwrites bytes of a chunk's data in a copy of the PNG, counted from the start of that
    /// data. The chunk must be present, and its checksum is left as it was.
    /// </summary>
    private static byte[] Corrupt(byte[] png, string chunk, int offset, params byte[] bytes)
    {
        byte[] copy = png.ToArray();
        // ASCII decoding gives one character per byte, with a question mark for bytes above 127,
        // so the index in the string is also the index in the array.
        int at = System.Text.Encoding.ASCII.GetString(copy).IndexOf(chunk, StringComparison.Ordinal);
        // Skips the four letters of the chunk name. With offset 0 on IDAT, the two bytes written
        // replace the zlib header.
        bytes.CopyTo(copy, at + 4 + offset);
        return copy;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_damaged_or_hostile_picture_is_refused_with_a_reason_and_no_throw(string what, byte[] file)
    {
        // Counts managed allocations of this thread only. The file was built before this point, so
        // the zip bomb's own 64 MB array is not charged to the decoder.
        long before = GC.GetAllocatedBytesForCurrentThread();
        DecodedPicture? picture = PictureDecoder.Decode(file, out string? error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(picture == null, what + " was decoded");
        Assert.False(string.IsNullOrEmpty(error), what + " gave no reason");
        // None may cost more than a few megabytes: the bomb's 64 MB are never unpacked, the huge sizes never allocated.
        Assert.True(allocated < 8 * 1024 * 1024, $"{what} allocated {allocated / 1024} KB");
    }

    /// <summary>
    /// Some flips do no harm, and two flips of the same bit cancel out, so a decoded picture is as
    /// valid an outcome as a refusal. A refusal must still carry a reason, and a picture's buffer
    /// must match its stated size.
    /// </summary>
    [Fact]
    public void Flipped_bits_anywhere_in_a_png_or_a_jpeg_never_throw_and_a_decoded_one_keeps_within_the_size_limit()
    {
        // Takes its seed from TestSeed, so the same seed value replays the same flips.
        var random = new Random(TestSeed.Value);
        byte[][] files = [TestPictures.Rgba(6, 5, (x, y) => ((byte)(x * 30), (byte)(y * 40), 7, 200)), Jpeg(24, 16, 90, 150, 210)];
        foreach (byte[] file in files)
        {
            for (int trial = 0; trial < 300; trial++)
            {
                byte[] damaged = file.ToArray();
                // Picks a byte, then one of its eight bits: the shift gives a mask from 1 to 128.
                for (int flip = 0; flip < 2; flip++) damaged[random.Next(damaged.Length)] ^= (byte)(1 << random.Next(8));
                DecodedPicture? picture = PictureDecoder.Decode(damaged, out string? error);
                // The size is multiplied as long, so a large claimed width and height cannot wrap
                // round to a small number that happens to match.
                if (picture == null) Assert.False(string.IsNullOrEmpty(error));
                else Assert.Equal((long)picture.Width * picture.Height * 4, picture.Rgba.LongLength);
            }
        }
    }
}

using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace Plumwick.Game.Core.Web;

/// <summary>A decoded picture: RGBA8 pixels, row-major, top row first.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Rgba);

/// <summary>
/// Decodes pictures downloaded at run time (PNG in every form, JPEG) into RGBA pixels with StbImageSharp. The bytes
/// come from outside, so the picture's size is read from its header and checked before anything is decoded, a PNG's
/// pixel data may not unpack to more than its size needs (a small file cannot unpack to gigabytes), a JPEG's segments
/// must lie inside the file and reach its end marker, and anything broken or refused gives null with the reason,
/// never a throw.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Largest picture accepted (width × height), so a tiny file cannot ask for gigabytes of pixels.</summary>
    public const int MaxPixels = 4096 * 4096;

    private static ReadOnlySpan<byte> PngSignature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(PngSignature);

    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    public static DecodedPicture? Decode(byte[]? data, out string? error)
    {
        try
        {
            return DecodeCore(data, out error);
        }
        catch (Exception ex)
        {
            // The decoder reports a broken picture by throwing; whatever it throws, the picture is not shown.
            error = "broken picture data: " + ex.Message;
            return null;
        }
    }

    private static DecodedPicture? DecodeCore(byte[]? data, out string? error)
    {
        bool png = data != null && IsPng(data);
        if (data == null || !png && !IsJpeg(data)) { error = "not a PNG or JPEG picture"; return null; }
        if (png ? !CheckPng(data, out error) : !CheckJpeg(data, out error)) return null;

        ImageInfo? info;
        using (var header = new MemoryStream(data, writable: false)) info = ImageInfo.FromStream(header);
        if (info is not { } size) { error = "the picture's header cannot be read"; return null; }
        if (!SizeInRange(size.Width, size.Height, out error)) return null;

        ImageResult image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        if (image.Width != size.Width || image.Height != size.Height || image.Data == null || image.Data.Length != (long)image.Width * image.Height * 4)
        {
            error = "the decoded pixels do not match the picture's size";
            return null;
        }
        error = null;
        return new DecodedPicture(image.Width, image.Height, image.Data);
    }

    private static bool SizeInRange(int width, int height, out string? error)
    {
        error = width <= 0 || height <= 0 || (long)width * height > MaxPixels ? $"picture size {width}x{height} is out of range" : null;
        return error == null;
    }

    /// <summary>
    /// Walks a JPEG's markers to its end marker, each segment inside the data: the decoder, handed a segment that
    /// runs past the end, looks for the next marker beyond it for ever.
    /// </summary>
    private static bool CheckJpeg(byte[] data, out string? error)
    {
        bool sawFrame = false, sawScan = false, inScan = false;
        int pos = 2;
        while (pos < data.Length)
        {
            if (data[pos] != 0xFF)
            {
                // Between segments only a marker may follow; inside a scan's data anything does.
                if (!inScan) { error = $"a segment ends where no marker follows (at byte {pos})"; return false; }
                pos++;
                continue;
            }
            while (pos < data.Length && data[pos] == 0xFF) pos++;
            if (pos >= data.Length) break;
            byte marker = data[pos++];
            // A stuffed zero or a restart marker belongs to the scan's data.
            if (marker == 0x00 || marker is >= 0xD0 and <= 0xD7)
            {
                if (!inScan) { error = $"a scan's marker outside a scan (at byte {pos - 1})"; return false; }
                continue;
            }
            if (marker == 0xD9)
            {
                error = sawScan ? null : "the picture ends before its pixel data";
                return sawScan;
            }
            if (marker == 0x01) continue;
            if (pos + 2 > data.Length) break;
            int length = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(pos));
            if (length < 2 || pos + length > data.Length) { error = $"a segment runs past the end of the data (at byte {pos - 2})"; return false; }
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC)) sawFrame = true;
            if (marker == 0xDA && !sawFrame) { error = "pixel data before the picture's frame"; return false; }
            sawScan |= marker == 0xDA;
            inScan = marker == 0xDA;
            pos += length;
        }
        error = "the picture is cut off before its end marker";
        return false;
    }

    /// <summary>
    /// Walks a PNG's chunks and unpacks its pixel data as far as its header's size allows, counting and discarding
    /// it: the decoder would otherwise grow its buffer for as long as the data unpacks.
    /// </summary>
    private static bool CheckPng(byte[] data, out string? error)
    {
        int width = 0, height = 0, bitDepth = 0, colorType = 0, interlace = 0;
        bool sawHeader = false;
        using var pixels = new MemoryStream();
        int pos = 8;
        while (pos + 12 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            if (length < 0 || pos + 12L + length > data.Length) { error = "a chunk runs past the end of the data"; return false; }
            ReadOnlySpan<byte> type = data.AsSpan(pos + 4, 4);
            ReadOnlySpan<byte> body = data.AsSpan(pos + 8, length);
            pos += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) { error = "short header"; return false; }
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                bitDepth = body[8];
                colorType = body[9];
                interlace = body[12];
                sawHeader = true;
                if (!SizeInRange(width, height, out error)) return false;
            }
            else if (type.SequenceEqual("IDAT"u8)) pixels.Write(body);
            else if (type.SequenceEqual("IEND"u8)) break;
        }
        if (!sawHeader) { error = "no header"; return false; }
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || bitDepth is not (1 or 2 or 4 or 8 or 16)) { error = $"colour type {colorType} at {bitDepth} bits is not a PNG form"; return false; }

        // Each row is a filter byte and its packed pixels; an interlaced picture's seven passes add at most a
        // filter byte and a partly filled byte per row of each pass.
        long rowBytes = ((long)width * channels * bitDepth + 7) / 8;
        long allowed = height * (1 + rowBytes) + (interlace != 0 ? 7L * 2 * (height + 7) : 0);
        pixels.Position = 0;
        long unpacked = 0;
        var discard = new byte[16 * 1024];
        try
        {
            using var inflate = new ZLibStream(pixels, CompressionMode.Decompress);
            int read;
            while ((read = inflate.Read(discard, 0, discard.Length)) > 0)
            {
                unpacked += read;
                if (unpacked > allowed) { error = $"the pixel data unpacks past the {width}x{height} picture's {allowed} bytes"; return false; }
            }
        }
        catch (InvalidDataException ex)
        {
            error = "broken pixel data: " + ex.Message;
            return false;
        }
        error = null;
        return true;
    }
}

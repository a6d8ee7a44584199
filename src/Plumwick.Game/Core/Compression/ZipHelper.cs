using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text;
using Plumwick.Game.Core;

namespace Assets.External_Assets.Utils;

/// <summary>The zlib compression levels by their numbers 0 to 9.</summary>
public enum ZlibCompressionLevel
{
    None = 0,
    Level0 = 0,
    BestSpeed = 1,
    Level1 = 1,
    Level2 = 2,
    Level3 = 3,
    Level4 = 4,
    Level5 = 5,
    Default = 6,
    Level6 = 6,
    Level7 = 7,
    Level8 = 8,
    BestCompression = 9,
    Level9 = 9,
}

/// <summary>Texts and bytes as printable compressed text: standard Base64 of a zlib stream, texts as UTF-8.</summary>
public static class ZipHelper
{
    private static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static string Compress(string input, ZlibCompressionLevel compressLevel) =>
        Compress(s_Utf8.GetBytes(input ?? string.Empty), compressLevel);

    public static string Compress(byte[] input, ZlibCompressionLevel compressLevel)
    {
        ArgumentNullException.ThrowIfNull(input);
        using var output = new MemoryStream();
        CompressTo(input, compressLevel, output);
        return Convert.ToBase64String(output.GetBuffer(), 0, (int)output.Length);
    }

    /// <summary>Writes the zlib stream of <paramref name="input"/> to <paramref name="output"/>, which is left open.</summary>
    public static void CompressTo(ReadOnlySpan<byte> input, ZlibCompressionLevel compressLevel, Stream output)
    {
        ArgumentNullException.ThrowIfNull(output);
        int level = Math.Clamp((int)compressLevel, 0, 9);
        if (input.IsEmpty)
        {
            output.Write(EmptyStream(level));
            return;
        }
        using var zlib = new ZLibStream(output, new ZLibCompressionOptions { CompressionLevel = level }, leaveOpen: true);
        zlib.Write(input);
    }

    /// <summary>
    /// The text of a compressed text. Throws <see cref="InvalidDataException"/> when it is not Base64 of one
    /// complete zlib stream; use <see cref="TryUncompressString"/> for outside data.
    /// </summary>
    public static string UncompressString(string input) => s_Utf8.GetString(UncompressBytes(input));

    /// <summary>The bytes of a compressed text; throws <see cref="InvalidDataException"/> as <see cref="UncompressString"/>.</summary>
    public static byte[] UncompressBytes(string input)
    {
        byte[] compressed;
        try
        {
            compressed = Convert.FromBase64String(input ?? throw new InvalidDataException("The compressed text is missing."));
        }
        catch (FormatException e)
        {
            throw new InvalidDataException("The compressed text is not valid Base64.", e);
        }
        return Inflate(compressed);
    }

    /// <summary>Logs and gives false (and the empty text) for a text that is not a complete compressed text.</summary>
    public static bool TryUncompressString(string input, out string text)
    {
        if (TryUncompressBytes(input, out byte[] bytes))
        {
            text = s_Utf8.GetString(bytes);
            return true;
        }
        text = string.Empty;
        return false;
    }

    public static bool TryUncompressBytes(string input, out byte[] bytes)
    {
        try
        {
            bytes = UncompressBytes(input);
            return true;
        }
        catch (InvalidDataException e)
        {
            CoreDiagnostics.Error($"Compressed text rejected: {e.Message}");
            bytes = [];
            return false;
        }
    }

    /// <summary>
    /// Cuts <paramref name="array"/> into values of <typeparamref name="T"/>'s size read by <paramref name="bitConverter"/>
    /// (array, byte offset); bytes left over at the end are ignored.
    /// </summary>
    public static List<T> ToListOf<T>(byte[] array, Func<byte[], int, T> bitConverter)
    {
        int size = Unsafe.SizeOf<T>();
        int count = array.Length / size;
        var list = new List<T>(count);
        for (int i = 0; i < count; i++) list.Add(bitConverter(array, i * size));
        return list;
    }

    // The platform deflater writes nothing at all when given no data, which no inflater accepts; an empty text
    // still has to travel as a complete zlib stream: header, one empty final block and the check value of nothing.
    private static byte[] EmptyStream(int level)
    {
        byte flags = level switch { <= 1 => 0x01, <= 5 => 0x5E, 6 => 0x9C, _ => 0xDA };
        byte[] block = level == 0 ? [0x01, 0x00, 0x00, 0xFF, 0xFF] : [0x03, 0x00];
        return [0x78, flags, .. block, 0x00, 0x00, 0x00, 0x01];
    }

    private static byte[] Inflate(byte[] compressed)
    {
        // Two header bytes and the four-byte Adler-32 check are the least a zlib stream holds.
        if (compressed.Length < 6) throw new InvalidDataException("The compressed data is too short to be a zlib stream.");

        byte[] data;
        try
        {
            using var source = new MemoryStream(compressed, writable: false);
            using var zlib = new ZLibStream(source, CompressionMode.Decompress);
            using var output = new MemoryStream();
            zlib.CopyTo(output);
            data = output.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException("The compressed data is not a valid zlib stream.", e);
        }

        // The platform inflater returns what it got from a cut-off stream without complaint; a cloud record cut in
        // transit must not pass as a shorter profile, so the stream's own check value has to close the data.
        uint expected = BinaryPrimitives.ReadUInt32BigEndian(compressed.AsSpan(compressed.Length - 4));
        if (Adler32(data) != expected) throw new InvalidDataException("The zlib stream is incomplete (its check value does not match).");
        return data;
    }

    private static uint Adler32(ReadOnlySpan<byte> data)
    {
        const uint Mod = 65521;
        uint a = 1, b = 0;
        while (data.Length > 0)
        {
            int chunk = Math.Min(data.Length, 5552);
            foreach (byte value in data[..chunk])
            {
                a += value;
                b += a;
            }
            a %= Mod;
            b %= Mod;
            data = data[chunk..];
        }
        return (b << 16) | a;
    }
}

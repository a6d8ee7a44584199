/*
 * Checks ZipHelper, which packs text or bytes into a zlib stream written as base64 and unpacks it
 * again. Its output is read back both by its own reader and by the platform's ZLibStream, and its
 * reader is also given streams made by Python, so a matching mistake in writer and reader would
 * not pass unseen. Bad input has two routes: UncompressString throws, while TryUncompressString
 * returns false and logs. LoggedErrors collects what was logged during a test.
 */
using System.Diagnostics;
using System.IO.Compression;
using Assets.External_Assets.Utils;
using Plumwick.Game.Core;

namespace Plumwick.Game.Tests.Core;

public class ZipHelperTests : IDisposable
{
    private readonly LoggedErrors m_Errors = new();

    public void Dispose() => m_Errors.Dispose();

    [Theory]
    // An empty text used to compress to no bytes at all, which no reader accepts.
    [InlineData("", ZlibCompressionLevel.BestSpeed)]
    [InlineData("", ZlibCompressionLevel.None)]
    [InlineData("", ZlibCompressionLevel.BestCompression)]
    [InlineData("{\"coins\":1234567,\"name\":\"Zoë\"}", ZlibCompressionLevel.BestSpeed)]
    [InlineData("Jackpot 🎰 für Zoë — ありがとう", ZlibCompressionLevel.BestCompression)]
    [InlineData("plain", ZlibCompressionLevel.None)]
    [InlineData("plain", ZlibCompressionLevel.Default)]
    public void Text_comes_back_unchanged(string text, ZlibCompressionLevel level)
    {
        string packed = ZipHelper.Compress(text, level);
        Assert.Equal(text, ZipHelper.UncompressString(packed));
        // The base64 must stay on one line, since some encoders break long output.
        Assert.DoesNotContain('\n', packed);
        using var inflate = new ZLibStream(new MemoryStream(Convert.FromBase64String(packed)), CompressionMode.Decompress);
        using var reader = new StreamReader(inflate);
        Assert.Equal(text, reader.ReadToEnd());
    }

    [Fact]
    public void The_output_is_a_standard_zlib_stream_in_base64()
    {
        byte[] raw = Convert.FromBase64String(ZipHelper.Compress("hello hello hello", ZlibCompressionLevel.BestCompression));
        Assert.Equal(0x78, raw[0]);
        // The zlib header rule: its two bytes, read as a big-endian number, must be divisible by
        // 31. For example 0x78 0xDA is 30938, which is 31 * 998.
        Assert.Equal(0, (raw[0] * 256 + raw[1]) % 31);
        using var inflate = new ZLibStream(new MemoryStream(raw), CompressionMode.Decompress);
        using var reader = new StreamReader(inflate);
        Assert.Equal("hello hello hello", reader.ReadToEnd());
    }

    [Theory]
    // Made with Python's zlib.compress(text.encode("utf-8"), 9) and base64.b64encode.
    [InlineData("eNoLyCnNLc9MzrZSMNQxMjbRMTUzV0jOz8wrVnjUMEUhKv/waoUP8/s2AAAEzw8B", "Plumwick: 1,234,567 coins — Zoë 🎰")]
    // zlib.compress(b"", 1)
    [InlineData("eAEDAAAAAAE=", "")]
    public void Reads_what_another_zlib_writes(string packed, string expected) =>
        Assert.Equal(expected, ZipHelper.UncompressString(packed));

    [Fact]
    public void Bytes_round_trip_and_read_back_as_little_endian_longs()
    {
        // zlib.compress(struct.pack("<3q", 1, -2, 10**12), 9) in Python.
        byte[] history = ZipHelper.UncompressBytes("eNpjZICAf/8hgEFg6ZUXQD4Ab84Kag==");
        // The reader function is passed in, and the list takes one value per 8 bytes: 24 bytes
        // give three. The negative number shows that the sign survives.
        Assert.Equal(new long[] { 1, -2, 1_000_000_000_000 }, ZipHelper.ToListOf(history, BitConverter.ToInt64));

        string repacked = ZipHelper.Compress(history, ZlibCompressionLevel.BestCompression);
        // The unpacked bytes are compared and not the base64, because two zlib writers may pack
        // the same data differently.
        Assert.Equal(history, ZipHelper.UncompressBytes(repacked));
    }

    /// <summary>
    /// Only whole values of 8 bytes count: 20 bytes give 2 and leave 4 unread, while 7 give none.
    /// </summary>
    [Theory]
    [InlineData(20, 2)]
    [InlineData(16, 2)]
    [InlineData(7, 0)]
    [InlineData(0, 0)]
    public void ToListOf_ignores_bytes_left_over(int bytes, int expectedCount) =>
        Assert.Equal(expectedCount, ZipHelper.ToListOf(new byte[bytes], BitConverter.ToInt64).Count);

    public static TheoryData<string> BrokenTexts()
    {
        string good = ZipHelper.Compress(string.Concat(Enumerable.Repeat("profile data ", 40)), ZlibCompressionLevel.BestCompression);
        byte[] raw = Convert.FromBase64String(good);
        // A copy, so that the damage stays out of the array that the cut-off cases below are
        // sliced from.
        byte[] badCheck = (byte[])raw.Clone();
        // Flips one bit in the checksum that ends the stream. The packed data is intact, so only a
        // reader that compares the checksum notices.
        badCheck[^1] ^= 1;
        // The cut-off cases lose one byte of the 4-byte checksum, then all of it, then half the
        // stream. In the first two the text itself could still be unpacked in full.
        return new TheoryData<string>
        {
            "not base64 at all!",
            "",
            Convert.ToBase64String(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }),
            Convert.ToBase64String(badCheck),
            Convert.ToBase64String(raw[..^1]),
            Convert.ToBase64String(raw[..^4]),
            Convert.ToBase64String(raw[..(raw.Length / 2)]),
        };
    }

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void Broken_or_cut_off_input_is_rejected_never_returned_as_less_data(string packed)
    {
        // A cut-off stream used to come back as a shorter text as though nothing were wrong.
        Assert.Throws<InvalidDataException>(() => ZipHelper.UncompressString(packed));
        Assert.False(ZipHelper.TryUncompressString(packed, out string text));
        Assert.Equal("", text);
        // Both calls together log exactly one line, so a rejected text is not reported twice.
        Assert.Single(m_Errors.Lines);
    }

    [Fact]
    public void TryUncompress_gives_the_text_of_a_good_stream()
    {
        Assert.True(ZipHelper.TryUncompressString(ZipHelper.Compress("ok", ZlibCompressionLevel.BestSpeed), out string text));
        Assert.Equal("ok", text);
        Assert.Empty(m_Errors.Lines);
    }
}

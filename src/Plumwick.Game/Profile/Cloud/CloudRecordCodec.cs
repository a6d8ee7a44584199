using System.Buffers;
using System.Buffers.Text;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Hosting;

namespace Plumwick.Game.Profile.Cloud;

public enum CloudRecordState
{
    /// <summary>A complete record whose profile data decoded.</summary>
    Valid,
    /// <summary>The record was cleared (<c>clr</c>).</summary>
    Cleared,
    /// <summary>The node is not a usable record; <see cref="CloudDecodeResult.Detail"/> says why.</summary>
    Invalid,
}

public readonly record struct CloudDecodeResult(CloudRecordState State, CloudUserDataVo? Record, string? ProfileJson, string Detail);

/// <summary>Turns a profile's JSON into the cloud node and back. Pure and thread-safe: callers run it on a worker.</summary>
public static class CloudRecordCodec
{
    public const string DATA_VERSION_PREFIX = "1;";
    public const ZlibCompressionLevel CompressionLevel = ZlibCompressionLevel.Default;
    /// <summary>Largest profile JSON a record may unpack to; a record that claims more is refused, not inflated.</summary>
    public const int MaxProfileJsonBytes = 64 * 1024 * 1024;

    /// <summary>
    /// The node text of <paramref name="record"/> with its data built from <paramref name="profileJsonUtf8"/>
    /// (<see cref="CloudUserDataVo.Data"/> itself is left as it is). The zlib stream, its Base64 and the node are made
    /// in buffers kept for the next record: the cloud writer encodes one a spin, and the node text is all that is left.
    /// </summary>
    public static string Encode(ReadOnlySpan<byte> profileJsonUtf8, CloudUserDataVo record)
    {
        EncodeScratch scratch = Interlocked.Exchange(ref s_Scratch.Ref, null) ?? new EncodeScratch();
        try
        {
            MemoryStream zlib = scratch.Compressed;
            zlib.SetLength(0);
            ZipHelper.CompressTo(profileJsonUtf8, CompressionLevel, zlib);
            ReadOnlySpan<byte> compressed = zlib.GetBuffer().AsSpan(0, (int)zlib.Length);
            int size = DATA_VERSION_PREFIX.Length + Base64.GetMaxEncodedToUtf8Length(compressed.Length);
            if (scratch.Data.Length < size) scratch.Data = new byte[Math.Max(size, scratch.Data.Length * 2)];
            int prefix = Encoding.ASCII.GetBytes(DATA_VERSION_PREFIX, scratch.Data);
            Base64.EncodeToUtf8(compressed, scratch.Data.AsSpan(prefix), out _, out int written);

            scratch.Node.ResetWrittenCount();
            Utf8JsonWriter writer = scratch.Writer ??= new Utf8JsonWriter(scratch.Node);
            writer.Reset(scratch.Node);
            WriteFields(writer, record, scratch.Data.AsSpan(0, prefix + written));
            writer.Flush();
            return Encoding.UTF8.GetString(scratch.Node.WrittenSpan);
        }
        finally
        {
            // A very large profile's buffers are not kept.
            if (scratch.Data.Length <= MaxKeptScratchBytes) Volatile.Write(ref s_Scratch.Ref, scratch);
        }
    }

    public static string Encode(string profileJson, CloudUserDataVo record) => Encode(Encoding.UTF8.GetBytes(profileJson), record);

    /// <summary>"1;" + Base64 of the zlib stream of the profile JSON.</summary>
    public static string EncodeData(ReadOnlySpan<byte> profileJsonUtf8) =>
        DATA_VERSION_PREFIX + ZipHelper.Compress(profileJsonUtf8.ToArray(), CompressionLevel);

    private const int MaxKeptScratchBytes = 4 * 1024 * 1024;

    // The buffers of the game's last encode, taken while one runs so that two at once never share them; each game keeps
    // its own, so one game's profile bytes never sit in buffers another game's writer holds.
    private static readonly HostLocal<EncodeScratch?> s_Scratch = new();

    private sealed class EncodeScratch
    {
        public readonly MemoryStream Compressed = new();
        public readonly ArrayBufferWriter<byte> Node = new();
        public byte[] Data = [];
        public Utf8JsonWriter? Writer;
    }

    /// <summary>The cleared node, written in place of the record when the player's data is cleared.</summary>
    public static string EncodeCleared(long unixSeconds)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteBoolean("clr", true);
            writer.WriteNumber("t", unixSeconds);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static string WriteNode(CloudUserDataVo record)
    {
        var buffer = new ArrayBufferWriter<byte>(record.Data.Length + 160);
        using (var writer = new Utf8JsonWriter(buffer)) WriteFields(writer, record, Encoding.UTF8.GetBytes(record.Data));
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteFields(Utf8JsonWriter writer, CloudUserDataVo record, ReadOnlySpan<byte> dataUtf8)
    {
        writer.WriteStartObject();
        writer.WriteNumber("c", record.SaveCounter);
        writer.WriteString("id", record.Id);
        writer.WriteString("d", dataUtf8);
        writer.WriteNumber("t", record.UnixSeconds);
        writer.WriteBoolean("p", record.Payer);
        if (record.Force) writer.WriteBoolean("f", true);
        if (record.AdditionalData != null) writer.WriteString("a", record.AdditionalData);
        if (record.Fcb != null) writer.WriteString("fcb", record.Fcb);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Reads a node and unpacks its profile JSON. Lenient where other writers may differ (numbers given as text,
    /// flags as 0/1), strict where a mistake would cost the player: a record without a save counter or whose data
    /// does not unpack completely is <see cref="CloudRecordState.Invalid"/>, never a shorter profile.
    /// </summary>
    public static CloudDecodeResult Decode(string? nodeJson)
    {
        if (string.IsNullOrWhiteSpace(nodeJson)) return Invalid("the node is empty");
        CloudUserDataVo record;
        try
        {
            using var document = JsonDocument.Parse(nodeJson);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Invalid("the node is not an object");
            record = new CloudUserDataVo();
            if (root.TryGetProperty("clr", out JsonElement clr) && ReadFlag(clr))
            {
                record.Cleared = true;
                if (root.TryGetProperty("t", out JsonElement ct)) TryReadLong(ct, out record.UnixSeconds);
                return new CloudDecodeResult(CloudRecordState.Cleared, record, null, "the record was cleared");
            }
            if (!root.TryGetProperty("c", out JsonElement c) || !TryReadLong(c, out record.SaveCounter)) return Invalid("the save counter \"c\" is missing or not a whole number");
            if (!root.TryGetProperty("d", out JsonElement d) || d.ValueKind != JsonValueKind.String) return Invalid("the data \"d\" is missing");
            record.Data = d.GetString()!;
            if (root.TryGetProperty("id", out JsonElement id)) record.Id = ReadText(id) ?? string.Empty;
            if (root.TryGetProperty("t", out JsonElement t)) TryReadLong(t, out record.UnixSeconds);
            if (root.TryGetProperty("p", out JsonElement p)) record.Payer = ReadFlag(p);
            if (root.TryGetProperty("f", out JsonElement f)) record.Force = ReadFlag(f);
            if (root.TryGetProperty("a", out JsonElement a)) record.AdditionalData = ReadText(a);
            if (root.TryGetProperty("fcb", out JsonElement fcb)) record.Fcb = ReadText(fcb);
        }
        catch (JsonException ex)
        {
            return Invalid("the node is not well-formed JSON (" + ex.Message.Split('\n')[0] + ")");
        }
        if (!TryDecodeData(record.Data, out string? profileJson, out string problem)) return Invalid(problem);
        // The counter sits outside the packed data, so the zlib check does not cover it: it must agree with the save
        // counter inside. A counter that runs ahead would make every writer believe a newer record exists.
        if (TryReadPayloadCounter(profileJson!, out long inside) && inside != record.SaveCounter)
            return Invalid($"the save counter \"c\" ({record.SaveCounter}) does not match the profile's own ({inside})");
        return new CloudDecodeResult(CloudRecordState.Valid, record, profileJson, "valid");
    }

    public static bool TryDecodeData(string data, out string? profileJson, out string problem)
    {
        profileJson = null;
        if (!data.StartsWith(DATA_VERSION_PREFIX, StringComparison.Ordinal))
        {
            int cut = data.IndexOf(';');
            problem = cut > 0 && cut < 8 ? $"the data version \"{data[..cut]}\" is not supported" : "the data has no version prefix";
            return false;
        }
        string packed = data[DATA_VERSION_PREFIX.Length..];
        // Base64 of zlib: a packed text this long could not unpack within the limit at any sane ratio; refuse early.
        if (packed.Length > MaxProfileJsonBytes) { problem = "the data is too large"; return false; }
        if (!ZipHelper.TryUncompressBytes(packed, out byte[] bytes)) { problem = "the data is not complete Base64 zlib"; return false; }
        if (bytes.Length > MaxProfileJsonBytes) { problem = "the unpacked profile is too large"; return false; }
        try
        {
            profileJson = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "the unpacked profile is not UTF-8 text";
            return false;
        }
        if (!IsJsonObject(profileJson)) { profileJson = null; problem = "the unpacked profile is not a JSON object"; return false; }
        problem = string.Empty;
        return true;
    }

    /// <summary>The name of the save counter inside the profile JSON.</summary>
    public const string PayloadCounterMember = "SaveVersion";

    private static bool TryReadPayloadCounter(string profileJson, out long counter)
    {
        counter = 0;
        try
        {
            using var document = JsonDocument.Parse(profileJson);
            return document.RootElement.TryGetProperty(PayloadCounterMember, out JsonElement value) && TryReadLong(value, out counter);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static CloudDecodeResult Invalid(string why) => new(CloudRecordState.Invalid, null, null, why);

    private static bool TryReadLong(JsonElement e, out long value)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out value)) return true;
        if (e.ValueKind == JsonValueKind.String && long.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        value = 0;
        return false;
    }

    private static bool ReadFlag(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.Number => e.TryGetInt64(out long n) && n != 0,
        JsonValueKind.String => e.GetString() is "1" or "true" or "True",
        _ => false,
    };

    private static string? ReadText(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => null,
    };

    private static bool IsJsonObject(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind is JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}

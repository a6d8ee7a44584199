/*
 * Checks the cloud save in two parts: the text form of a record, and the choice between a cloud
 * and a local profile. CloudRecordCodec packs the profile JSON into a node with a save counter and
 * other fields, and Decode gives back a state along with the record and profile. Broken nodes must
 * come out as invalid with no profile. CloudConflictRule then compares the save counters, with
 * cleared and forced records as special cases.
 */
using System.Text;
using System.Text.Json;
using Assets.External_Assets.Utils;
using Plumwick.Game.Profile.Cloud;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Game.Tests.Profile;

public sealed class CloudRecordCodecTests
{
    /// <summary>
    /// Builds the record's fields without its data, because Encode takes the profile JSON
    /// separately and fills that part in.
    /// </summary>
    private static CloudUserDataVo Record(long counter = 17) => new()
    {
        SaveCounter = counter, Id = "0123456789abcdef0123456789abcdef", UnixSeconds = 1_772_000_000, Payer = true,
    };

    [Fact]
    public void The_node_has_the_fields_c_id_d_t_p_in_order_and_d_is_version_1_zlib_base64()
    {
        string profileJson = ProfileJson.Serialize(TestProfile.Make(17, 12345));
        string node = CloudRecordCodec.Encode(profileJson, Record());

        using var doc = JsonDocument.Parse(node);
        // Compares names and order together, so reordering the fields in the writer fails here as
        // surely as dropping one.
        Assert.Equal(["c", "id", "d", "t", "p"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(17, doc.RootElement.GetProperty("c").GetInt64());
        Assert.Equal("0123456789abcdef0123456789abcdef", doc.RootElement.GetProperty("id").GetString());
        Assert.Equal(1_772_000_000, doc.RootElement.GetProperty("t").GetInt64());
        Assert.True(doc.RootElement.GetProperty("p").GetBoolean());
        string d = doc.RootElement.GetProperty("d").GetString()!;
        Assert.StartsWith("1;", d);
        // The first two characters are the version mark "1;"; the base64 text starts after them.
        byte[] zlib = Convert.FromBase64String(d[2..]);
        Assert.Equal(0x78, zlib[0]); // a zlib header, not raw deflate or gzip
        Assert.Equal(profileJson, ZipHelper.UncompressString(d[2..]));
    }

    [Fact]
    public void Optional_fields_are_written_only_when_set()
    {
        CloudUserDataVo record = Record();
        record.Force = true;
        // The bytes 1, 2, 3 become "AQID" in base64, the text the round-trip test uses directly.
        record.AdditionalData = Convert.ToBase64String([1, 2, 3]);
        record.Fcb = "fb-77";
        string node = CloudRecordCodec.Encode("{}", record);

        using var doc = JsonDocument.Parse(node);
        Assert.Equal(["c", "id", "d", "t", "p", "f", "a", "fcb"], doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Encode_and_decode_round_trip_every_field_and_the_profile()
    {
        CloudUserDataVo record = Record(99);
        record.Force = true;
        record.AdditionalData = "AQID";
        record.Fcb = "x";
        // long.MaxValue is too large for a double to hold exactly, so any detour through floating
        // point would change the coins and fail the last assertion.
        string profileJson = ProfileJson.Serialize(TestProfile.Make(99, long.MaxValue));

        CloudDecodeResult decoded = CloudRecordCodec.Decode(CloudRecordCodec.Encode(profileJson, record));

        Assert.Equal(CloudRecordState.Valid, decoded.State);
        Assert.Equal(profileJson, decoded.ProfileJson);
        CloudUserDataVo back = decoded.Record!;
        // Compared as one tuple, so a field lost on the way back shows up next to its neighbours
        // in the failure message.
        Assert.Equal((99L, record.Id, 1_772_000_000L, true, true, "AQID", "x"), (back.SaveCounter, back.Id, back.UnixSeconds, back.Payer, back.Force, back.AdditionalData, back.Fcb));
        Assert.Equal(long.MaxValue, ProfileJson.Deserialize<TestProfile>(decoded.ProfileJson!)!.Coins);
    }

    [Fact]
    public void Records_encoded_one_after_another_or_at_once_each_hold_only_their_own_profile()
    {
        // The encoder keeps its buffers for the next record: a small profile after a large one must not carry any
        // of the large one's bytes, and encodes on several threads at once must not share them.
        var big = TestProfile.Make(1, 1);
        // 20,000 levels make the first profile far longer than the second, so leftovers in a
        // reused buffer would be visible in the small one.
        big.Levels = Enumerable.Range(0, 20_000).ToList();
        string bigJson = ProfileJson.Serialize(big);
        string smallJson = ProfileJson.Serialize(TestProfile.Make(2, 2));
        Assert.Equal(bigJson, CloudRecordCodec.Decode(CloudRecordCodec.Encode(bigJson, Record(1))).ProfileJson);
        string small = CloudRecordCodec.Encode(smallJson, Record(2));
        Assert.Equal(smallJson, CloudRecordCodec.Decode(small).ProfileJson);
        // The same text the one-off node writer gives.
        var record = Record(2);
        // Builds the same record by the other route, compressing the data first and then writing
        // the node. Both routes must give identical text, so a change to one format has to be made
        // in both.
        record.Data = CloudRecordCodec.EncodeData(Encoding.UTF8.GetBytes(smallJson));
        Assert.Equal(CloudRecordCodec.WriteNode(record), small);

        string[] jsons = Enumerable.Range(0, 64).Select(i => ProfileJson.Serialize(TestProfile.Make(i, i * 1000L))).ToArray();
        string?[] decoded = new string?[jsons.Length];
        // Each iteration writes only its own slot of the array, so the results need no lock and
        // can be compared in order afterwards.
        Parallel.For(0, jsons.Length, i => decoded[i] = CloudRecordCodec.Decode(CloudRecordCodec.Encode(jsons[i], Record(i))).ProfileJson);
        Assert.Equal(jsons, decoded);
    }

    [Fact]
    public void Other_writers_spellings_of_numbers_and_flags_are_read()
    {
        string d = CloudRecordCodec.EncodeData(Encoding.UTF8.GetBytes("{\"Coins\":1}"));
        // The counter comes as a string, the flags as 1 and 0, and fcb as a number. They must be
        // read as 42, true, false and the text "123".
        string node = $"{{\"c\":\"42\",\"id\":\"k\",\"d\":\"{d}\",\"t\":5,\"p\":1,\"f\":0,\"fcb\":123}}";
        CloudDecodeResult decoded = CloudRecordCodec.Decode(node);
        Assert.Equal(CloudRecordState.Valid, decoded.State);
        Assert.Equal(42, decoded.Record!.SaveCounter);
        Assert.True(decoded.Record.Payer);
        Assert.False(decoded.Record.Force);
        Assert.Equal("123", decoded.Record.Fcb);
    }

    [Fact]
    public void The_cleared_node_reads_as_cleared()
    {
        string node = CloudRecordCodec.EncodeCleared(1234);
        Assert.Equal("{\"clr\":true,\"t\":1234}", node);
        Assert.Equal(CloudRecordState.Cleared, CloudRecordCodec.Decode(node).State);
    }

    /// <summary>
    /// Each row holds a label, shown when the test fails, and a node with one thing wrong. The rows
    /// reuse valid data where they can, so that the named fault is what gets the node rejected.
    /// </summary>
    public static TheoryData<string, string> BadNodes()
    {
        string good = CloudRecordCodec.EncodeData(Encoding.UTF8.GetBytes("{\"Coins\":5}"));
        // Base64 works in groups of four characters, so cutting eight leaves text that still
        // decodes. The loss shows only in the zlib stream, whose end is missing.
        string cut = good[..(good.Length - 8)];
        return new TheoryData<string, string>
        {
            { "empty", "" },
            { "not an object", "[1,2]" },
            { "no counter", $"{{\"d\":\"{good}\"}}" },
            { "counter not a number", $"{{\"c\":\"many\",\"d\":\"{good}\"}}" },
            { "no data", "{\"c\":3}" },
            { "unknown version", $"{{\"c\":3,\"d\":\"2;{good[2..]}\"}}" },
            { "no version", $"{{\"c\":3,\"d\":\"{good[2..]}\"}}" },
            { "data cut in transit", $"{{\"c\":3,\"d\":\"{cut}\"}}" },
            { "data not base64", "{\"c\":3,\"d\":\"1;@@@@\"}" },
            { "payload not JSON", $"{{\"c\":3,\"d\":\"1;{ZipHelper.Compress("hello", ZlibCompressionLevel.Default)}\"}}" },
            { "torn node", "{\"c\":3,\"d\":\"1;eJ" },
        };
    }

    [Theory]
    [MemberData(nameof(BadNodes))]
    public void A_broken_node_is_invalid_never_a_shorter_profile(string what, string node)
    {
        CloudDecodeResult decoded = CloudRecordCodec.Decode(node);
        Assert.True(decoded.State == CloudRecordState.Invalid, what);
        // Checks the profile as well as the state: a caller must not be handed the part that could
        // still be read.
        Assert.Null(decoded.ProfileJson);
    }

    [Fact]
    public void The_data_id_is_the_md5_of_the_id_and_the_salt()
    {
        // MD5("abc") is a published test vector.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", CloudDataId.Compute("abc", ""));
        // The id and the salt are joined with no separator, so "ab" with "c" hashes the same three
        // letters as "abc".
        Assert.Equal(CloudDataId.Compute("abc", ""), CloudDataId.Compute("ab", "c"));
        Assert.NotEqual(CloudDataId.Compute("device", "salt-1"), CloudDataId.Compute("device", "salt-2"));
    }
}

/// <summary>
/// Walks the conflict rule through a table of situations. A null local counter means there is no
/// local profile, and a null cloud record means there is none in the cloud.
/// </summary>
public sealed class CloudConflictRuleTests
{
    private static CloudUserDataVo Cloud(long counter, bool force = false, bool cleared = false) =>
        new() { SaveCounter = counter, Force = force, Cleared = cleared };

    /// <summary>
    /// The rows also fix which rule goes first. A cleared record is ignored even with counter 50
    /// against 5, and force wins with 2 against 900. Otherwise the higher counter decides, and
    /// being signed in matters only on a tie: 7 against 7 gives the cloud when signed in and the
    /// local profile when not.
    /// </summary>
    public static TheoryData<string, long?, CloudUserDataVo?, bool, ProfileChoice> Cases() => new()
    {
        { "nothing anywhere", null, null, false, ProfileChoice.New },
        { "cloud only", null, Cloud(3), false, ProfileChoice.Cloud },
        { "local only", 5, null, false, ProfileChoice.Local },
        { "cleared cloud counts as none", 5, Cloud(50, cleared: true), true, ProfileChoice.Local },
        { "cleared cloud and no local", null, Cloud(50, cleared: true), true, ProfileChoice.New },
        { "higher cloud counter", 5, Cloud(6), false, ProfileChoice.Cloud },
        { "higher local counter", 9, Cloud(6), true, ProfileChoice.Local },
        { "tie, anonymous device key", 7, Cloud(7), false, ProfileChoice.Local },
        { "tie, signed-in account", 7, Cloud(7), true, ProfileChoice.Cloud },
        { "force beats a higher local counter", 900, Cloud(2, force: true), false, ProfileChoice.Cloud },
        { "force on a tie under the device key", 7, Cloud(7, force: true), false, ProfileChoice.Cloud },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_higher_counter_wins_a_tie_goes_to_the_account_and_force_wins(string what, long? local, CloudUserDataVo? cloud, bool signedIn, ProfileChoice expected)
    {
        ConflictDecision decision = CloudConflictRule.Choose(local, cloud, signedIn);
        Assert.True(expected == decision.Choice, $"{what}: got {decision.Choice} ({decision.Reason})");
        // The decision must also carry a reason, which the failure message above prints beside the
        // choice.
        Assert.False(string.IsNullOrEmpty(decision.Reason));
    }
}

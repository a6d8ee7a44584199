/*
 * Checks decryption of coupon replies against one fixed reply and against replies built by a local
 * encoder. A reply is 66 pad entries of two characters each, a 64-character hex digest of the
 * plain text, then two characters for each plain character. A wrong key, a changed character or a
 * cut reply must end in null or false, never in an exception. The alphabet is static state shared
 * with other code, so the constructor and Dispose both put the default back.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Assets.External_Assets.Utils;
using Plumwick.Game.Core;

namespace Plumwick.Game.Tests.Core;

public class EasyCryptTests : IDisposable
{
    private const string Key = "test-key-0123456789-abcdefghijklmnopqrstuvwxyz";

    // Written by an independent encoder of the coupon reply format (pad seed 7), with the default alphabet and Key.
    private const string KnownReply =
        "CxBXCUDXA-B1C2B5C9DzA.CvBkBqBIDPCbBIB0B4C9DMBzC~CBCYD_DTDDBCDvD0DAA.BqBBDrB~B~DLCBC2CADDB~C7EHCMBNDHDFDQCRCQBLC7EQBwDCBuDLBkCvDYDlCc"
        + "4c264c2bbb32046624723e4ffc4bb9780b2f40be2dc61a8419e09483e6aa0cc4"
        + "DHBGDSESBrCCD4CHB9DJAwDqCdArBACNDIB-CiCBD6CKBHC-BSBnDLDKEK";

    private readonly LoggedErrors m_Errors = new();

    public EasyCryptTests()
    {
        EasyCrypt.Alphabet = EasyCrypt.DefaultAlphabet;
    }

    public void Dispose()
    {
        EasyCrypt.Alphabet = EasyCrypt.DefaultAlphabet;
        m_Errors.Dispose();
    }

    /// <summary>The server side of the format, for building replies in tests.</summary>
    private static string Encrypt(string plain, string key, string alphabet, int seed)
    {
        var random = new Random(seed);
        // The digest has 64 hex digits but the pad has 66 entries, so the index wraps and entries
        // 64 and 65 reuse digits 0 and 1.
        string keyHash = EasyCrypt.sha256_hash(key);
        // Writes n as two base-66 digits, high one first: 217 becomes the characters at 3 and 19.
        // It holds n below 4356; with pad values up to 199, plain character codes up to 4156 fit.
        string Pair(int n) => $"{alphabet[n / 66]}{alphabet[n % 66]}";
        var pad = new int[66];
        var reply = new StringBuilder();
        for (int j = 0; j < 66; j++)
        {
            pad[j] = random.Next(0, 200);
            // The reply carries each pad value shifted by the code of a key-hash character. A pad
            // of 120 with 'a' (97) is sent as 217, and the reader needs the same key to subtract
            // it.
            reply.Append(Pair(pad[j] + keyHash[j % 64]));
        }
        var digits = new StringBuilder();
        var body = new StringBuilder();
        for (int m = 0; m < plain.Length; m++)
        {
            // The digest covers the decimal character codes joined without separators, not the
            // text itself: "ok" is hashed as "111107".
            digits.Append((int)plain[m]);
            // The body uses the unshifted pad value, repeating after 66 characters.
            body.Append(Pair(plain[m] + pad[m % 66]));
        }
        return reply.Append(EasyCrypt.sha256_hash(digits.ToString())).Append(body).ToString();
    }

    [Fact]
    public void Decrypts_a_reply_of_the_server_format() =>
        Assert.Equal("{\"status\":\"ok\",\"coins\":25000}", EasyCrypt.Decrypt(KnownReply, Key));

    /// <summary>
    /// The empty row produces the 196-character header with no body, which must count as a valid
    /// reply.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"status\":\"ok\",\"coins\":25000}")]
    [InlineData("Zoë's coupon, 1 000 ¤, longer than the sixty-six entries of the pad so that the pad repeats itself")]
    public void Round_trips_through_the_server_format(string plain) =>
        Assert.Equal(plain, EasyCrypt.Decrypt(Encrypt(plain, Key, EasyCrypt.DefaultAlphabet, 3), Key));

    [Fact]
    public void A_configured_alphabet_is_used_on_both_sides()
    {
        // Reversing keeps the same 66 characters, so the setter accepts it, while each character
        // now stands for a different digit.
        string shuffled = new string(EasyCrypt.DefaultAlphabet.Reverse().ToArray());
        string reply = Encrypt("coupon", Key, shuffled, 5);
        Assert.Null(EasyCrypt.Decrypt(reply, Key));
        EasyCrypt.Alphabet = shuffled;
        Assert.Equal("coupon", EasyCrypt.Decrypt(reply, Key));
    }

    /// <summary>
    /// The rows are too short, hold a foreign '!' instead of '~', and repeat 'A' instead of having
    /// 'B'. The last two have the right length, so a length check alone would not refuse them.
    /// </summary>
    [Theory]
    [InlineData("ABC")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-._!")]
    [InlineData("AACDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-._~")]
    public void An_alphabet_that_is_not_the_66_characters_is_refused(string alphabet)
    {
        Assert.Throws<ArgumentException>(() => EasyCrypt.Alphabet = alphabet);
        Assert.Equal(EasyCrypt.DefaultAlphabet, EasyCrypt.Alphabet);
    }

    [Fact]
    public void A_reply_whose_text_is_false_is_told_apart_from_a_failure()
    {
        // Failures used to decrypt to the text "false", which a genuine reply can also carry.
        string reply = Encrypt("false", Key, EasyCrypt.DefaultAlphabet, 7);
        Assert.True(EasyCrypt.TryDecrypt(reply, Key, out string plain));
        Assert.Equal("false", plain);
        Assert.False(EasyCrypt.TryDecrypt(reply, Key + "x", out plain));
        Assert.Equal("", plain);
    }

    [Fact]
    public void A_wrong_key_or_a_changed_character_fails_the_check()
    {
        Assert.Null(EasyCrypt.Decrypt(KnownReply, Key + "x"));
        char[] changed = KnownReply.ToCharArray();
        // Swaps to a letter that differs from the present one but is still in the alphabet, so the
        // pair decodes and the digest has to catch the change.
        changed[^1] = changed[^1] == 'A' ? 'B' : 'A';
        Assert.Null(EasyCrypt.Decrypt(new string(changed), Key));
        changed = KnownReply.ToCharArray();
        // An asterisk is outside the alphabet, so this pair cannot be decoded at all.
        changed[^3] = '*';
        Assert.Null(EasyCrypt.Decrypt(new string(changed), Key));
    }

    /// <summary>
    /// 195 characters is one short of the 132 + 64 header; dropping the last character leaves half
    /// a pair at the end of the body.
    /// </summary>
    public static TheoryData<string?> MalformedReplies() => new()
    {
        KnownReply[..195],
        KnownReply[..^1],
        "",
        null,
    };

    [Theory]
    [MemberData(nameof(MalformedReplies))]
    public void A_malformed_reply_is_logged_and_fails_instead_of_throwing(string? reply)
    {
        // A short reply or one cut inside a pair used to throw out of the coupon redemption.
        Assert.Null(EasyCrypt.Decrypt(reply!, Key));
        Assert.Single(m_Errors.Lines);
    }

    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("Plumwick", "66c6d4973290571eac0d3feb38477471ef361c6525e0ced6f2bee83fed99c477")]
    public void Sha256_hash_is_the_standard_digest_in_lower_case_hex(string value, string expected)
    {
        Assert.Equal(expected, EasyCrypt.sha256_hash(value));
        // Verifies the row's own literal against the platform's SHA-256 over UTF-8 bytes.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(value))), expected);
    }
}

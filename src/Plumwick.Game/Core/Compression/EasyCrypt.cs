using Plumwick.Engine.Hosting;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Plumwick.Game.Core;

namespace Assets.External_Assets.Utils;

/// <summary>
/// Reads the coupon server's reply: a pad block, a SHA-256 check and a body, all in pairs of characters of an
/// alphabet shared with the server. The reply only counts when its check matches.
/// </summary>
public static class EasyCrypt
{
    public const string DefaultAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-._~";

    private const int PadLength = 66;
    private const int CheckLength = 64;
    private const int HeaderLength = 2 * PadLength + CheckLength;

    private static readonly CipherAlphabet s_Default = new(DefaultAlphabet, BuildIndex(DefaultAlphabet));
    // The alphabet and its index change together, so a game holds both in one value.
    private static readonly HostLocal<CipherAlphabet> s_Alphabet = new(() => s_Default);

    /// <summary>
    /// The cipher alphabet shared with the coupon server, a deployment setting: each of A-Z, a-z, 0-9, "-", ".", "_"
    /// and "~" exactly once, in the server's order.
    /// </summary>
    public static string Alphabet
    {
        get => s_Alphabet.Value.Text;
        set
        {
            if (!IsValidAlphabet(value))
                throw new ArgumentException("The coupon alphabet must hold each of A-Z, a-z, 0-9, '-', '.', '_' and '~' exactly once.", nameof(value));
            s_Alphabet.Value = new CipherAlphabet(value, BuildIndex(value));
        }
    }

    /// <summary>
    /// The plain text of a coupon reply, or null when it does not verify against <paramref name="key"/>. Null is a
    /// result no reply can decrypt to, so a reply whose text is "false" is not taken for a failure. A reply that is
    /// too short, cut inside a pair or holds a character outside the alphabet is logged and gives null.
    /// </summary>
    public static string? Decrypt(string sstring, string key) => TryDecrypt(sstring, key, out string plain) ? plain : null;

    /// <summary>Decrypts and verifies a coupon reply; false (with <paramref name="plain"/> empty) when it does not verify.</summary>
    public static bool TryDecrypt(string sstring, string key, out string plain)
    {
        plain = string.Empty;
        if (sstring == null || key == null)
        {
            CoreDiagnostics.Error("Coupon reply: the reply or the key is missing.");
            return false;
        }
        if (sstring.Length < HeaderLength || (sstring.Length - HeaderLength) % 2 != 0)
        {
            CoreDiagnostics.Error($"Coupon reply of {sstring.Length} characters is malformed (needs {HeaderLength} plus whole pairs).");
            return false;
        }

        int[] index = s_Alphabet.Value.Index;
        foreach (char c in sstring)
        {
            if (Index(index, c) < 0)
            {
                CoreDiagnostics.Error("Coupon reply holds a character outside the cipher alphabet.");
                return false;
            }
        }
        string keyHash = sha256_hash(key);
        var pad = new ushort[PadLength];
        for (int j = 0; j < PadLength; j++)
            pad[j] = unchecked((ushort)(Pair(index, sstring, 2 * j) - keyHash[j % CheckLength]));

        string check = sstring.Substring(2 * PadLength, CheckLength);
        int bodyStart = HeaderLength;
        int bodyLength = sstring.Length - bodyStart;
        var digits = new StringBuilder(bodyLength * 2);
        var text = new StringBuilder(bodyLength / 2);
        for (int m = 0; 2 * m < bodyLength; m++)
        {
            int v = Pair(index, sstring, bodyStart + 2 * m) - pad[m % PadLength];
            digits.Append(v.ToString(CultureInfo.InvariantCulture));
            text.Append(unchecked((char)(ushort)v));
        }

        if (!string.Equals(check, sha256_hash(digits.ToString()), StringComparison.Ordinal)) return false;
        plain = text.ToString();
        return true;
    }

    /// <summary>The SHA-256 digest of the UTF-8 bytes of <paramref name="value"/> as 64 lower-case hexadecimal digits.</summary>
    public static string sha256_hash(string value) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(value ?? string.Empty)));

    // Characters outside the alphabet count as -1; such a reply then fails its check rather than throwing.
    private static int Pair(int[] index, string text, int at) => Index(index, text[at]) * PadLength + Index(index, text[at + 1]);

    private static int Index(int[] index, char c) => c < index.Length ? index[c] : -1;

    private static int[] BuildIndex(string alphabet)
    {
        var index = new int[128];
        Array.Fill(index, -1);
        for (int i = 0; i < alphabet.Length; i++) index[alphabet[i]] = i;
        return index;
    }

    private sealed record CipherAlphabet(string Text, int[] Index);

    private static bool IsValidAlphabet(string? alphabet)
    {
        if (alphabet == null || alphabet.Length != DefaultAlphabet.Length) return false;
        var seen = new HashSet<char>(alphabet);
        return seen.Count == alphabet.Length && seen.SetEquals(DefaultAlphabet);
    }
}

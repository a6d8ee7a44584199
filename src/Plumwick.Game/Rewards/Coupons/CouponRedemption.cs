using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Web;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Rewards.Coupons;

/// <summary>The coupon server's reply record.</summary>
public sealed class CouponVo
{
    public string status = string.Empty;
    public string key = string.Empty;
    public string reason = string.Empty;
    public List<CouponResultTypeVo> result = new();
}

/// <summary>One grant of a coupon reply.</summary>
public sealed class CouponResultTypeVo
{
    public string type = string.Empty;
    public string value = string.Empty;
}

public enum CouponGrantKind
{
    Coins,
    NoAds,
    Level,
}

/// <summary>One checked grant of a reply, ready to apply.</summary>
public readonly record struct CouponGrant(CouponGrantKind Kind, long Amount);

/// <summary>What a reply did: the message for the screen, whether the screen closes, and the grants applied.</summary>
public sealed record CouponOutcome(string Message, bool Close, IReadOnlyList<CouponGrant> Granted)
{
    public static CouponOutcome Shows(string message) => new(message, false, Array.Empty<CouponGrant>());
}

/// <summary>
/// Coupon redemption: the typed code goes to the coupon server, or, without one, to the local coupon table, and the
/// reply (the same encrypted record either way) is decrypted, parsed and checked entry by entry before anything is
/// granted; then every grant is applied and saved in one step, or none is.
/// </summary>
public static class CouponRedemption
{
    public const string TYPE_ADD_GOLD = "addGold";
    public const string TYPE_NO_ADS = "noAds";
    public const string TYPE_SET_LEVEL = "setLevel";
    /// <summary>The highest level a coupon may set.</summary>
    public const int MAX_LEVEL = 2000;
    public const string RED = "<color=#FF0000FF>";
    public const string END = "</color>";
    public const string GENERIC_FAILURE = RED + "fail: this code could not be redeemed" + END;

    /// <summary>The failure reasons the screen names; any other failure shows the generic message.</summary>
    public static readonly IReadOnlyList<string> Reasons = new[] { "DB ERROR", "INPUT EMPTY", "KEY INVALID", "KEY INACTIVE", "KEY EXPIRED" };

    /// <summary>
    /// The coupon server's address up to the code ("…/coupons/coupons.php?k="); null takes the game's configured
    /// coupon address, and an empty one redeems from the local coupon table.
    /// </summary>
    public static string? ServerAddress { get => s_ServerAddress.Value; set => s_ServerAddress.Value = value; }

    /// <summary>The key shared with the coupon server; null takes the game's setting (empty by default).</summary>
    public static string? ReplyKey { get => s_ReplyKey.Value; set => s_ReplyKey.Value = value; }

    private static readonly HostLocal<string?> s_ServerAddress = new();
    private static readonly HostLocal<string?> s_ReplyKey = new();

    public static string EffectiveServerAddress => ServerAddress ?? SettingsConstats.CouponServerUrl;
    public static string EffectiveReplyKey => ReplyKey ?? SettingsConstats.ServerDecryptKey;

    public static string FailureMessage(string reason) => RED + "fail: " + reason + END;

    public static string NetworkMessage(string error) => RED + "WWW Error: " + error + END + "  Check your internet connection.";

    /// <summary>Redeems <paramref name="code"/> at the coupon server when one is set up, else from the local table.</summary>
    public static async Task<CouponOutcome> Redeem(string code)
    {
        string address = EffectiveServerAddress;
        string key = EffectiveReplyKey;
        if (string.IsNullOrEmpty(address) || string.IsNullOrEmpty(key))
        {
            var local = LocalCouponServer.Shared;
            return DecodeResponse(local.Reply(code), local.Key, local);
        }
        string url = address + Uri.EscapeDataString(code ?? string.Empty);
        WebResponse response;
        try
        {
            response = await WebClient.Current.GetAsync(url);
        }
        catch (Exception e)
        {
            return CouponOutcome.Shows(NetworkMessage(e.Message));
        }
        if (!response.Success) return CouponOutcome.Shows(NetworkMessage(response.Error ?? ("HTTP " + response.StatusCode.ToString(CultureInfo.InvariantCulture))));
        return DecodeResponse(response.Text ?? string.Empty, key, null);
    }

    /// <summary>
    /// Handles a reply: a named failure shows its reason in red, a success grants every entry (all checked first,
    /// then applied and saved together) and closes the screen; anything else grants nothing and says so.
    /// </summary>
    public static CouponOutcome DecodeResponse(string reply, string key, LocalCouponServer? local)
    {
        string? plain = EasyCrypt.Decrypt(reply ?? string.Empty, key ?? string.Empty);
        if (plain == null)
        {
            EngineLog.Error("Coupon: the reply did not decrypt; nothing was granted.");
            return CouponOutcome.Shows(GENERIC_FAILURE);
        }
        CouponVo? coupon;
        try
        {
            coupon = JsonSerializer.Deserialize<CouponVo>(plain, s_JsonOptions);
        }
        catch (JsonException e)
        {
            EngineLog.Error("Coupon: the reply is not a coupon record (" + e.Message + "); nothing was granted.");
            return CouponOutcome.Shows(GENERIC_FAILURE);
        }
        if (coupon == null) return CouponOutcome.Shows(GENERIC_FAILURE);
        if (coupon.status == "failed")
            return CouponOutcome.Shows(Reasons.Contains(coupon.reason) ? FailureMessage(coupon.reason) : GENERIC_FAILURE);
        if (coupon.status != "success") return CouponOutcome.Shows(GENERIC_FAILURE);
        if (coupon.result == null || coupon.result.Count == 0) return CouponOutcome.Shows(string.Empty);

        if (!TryCheck(coupon.result, out var grants, out string problem))
        {
            EngineLog.Error("Coupon: " + problem + "; nothing was granted.");
            return CouponOutcome.Shows(GENERIC_FAILURE);
        }
        Apply(grants);
        local?.MarkRedeemed(coupon.key);
        ProfileHelper.SaveProfile();
        EngineLog.Info($"Coupon: granted {string.Join(", ", grants.Select(g => g.Kind + " " + g.Amount))} and saved.");
        return new CouponOutcome(string.Empty, true, grants);
    }

    // Made read-only before any use, so every game can share it.
    private static readonly JsonSerializerOptions s_JsonOptions = ReadOnlyOptions();

    private static JsonSerializerOptions ReadOnlyOptions()
    {
        var options = new JsonSerializerOptions { IncludeFields = true };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>Checks every entry of a reply; false with the first problem when any entry is not a grant the game accepts.</summary>
    public static bool TryCheck(IReadOnlyList<CouponResultTypeVo> entries, out List<CouponGrant> grants, out string problem)
    {
        grants = new List<CouponGrant>();
        problem = string.Empty;
        foreach (var entry in entries)
        {
            if (entry == null)
            {
                problem = "an empty entry";
                return false;
            }
            switch (entry.type)
            {
                case TYPE_ADD_GOLD:
                    if (!int.TryParse(entry.value, NumberStyles.None, CultureInfo.InvariantCulture, out int coins) || coins <= 0)
                    {
                        problem = $"\"{entry.value}\" is not a positive number of coins";
                        return false;
                    }
                    grants.Add(new CouponGrant(CouponGrantKind.Coins, coins));
                    break;
                case TYPE_SET_LEVEL:
                    if (!int.TryParse(entry.value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > MAX_LEVEL)
                    {
                        problem = $"\"{entry.value}\" is not a level from 1 to {MAX_LEVEL}";
                        return false;
                    }
                    grants.Add(new CouponGrant(CouponGrantKind.Level, level));
                    break;
                case TYPE_NO_ADS:
                    grants.Add(new CouponGrant(CouponGrantKind.NoAds, 1));
                    break;
                default:
                    EngineLog.Warning($"Coupon: an entry of the unknown type \"{entry.type}\" does nothing.");
                    break;
            }
        }
        return true;
    }

    private static void Apply(List<CouponGrant> grants)
    {
        var profile = UserProfile.Instance;
        if (profile == null) return;
        foreach (var grant in grants)
        {
            switch (grant.Kind)
            {
                case CouponGrantKind.Coins:
                    var fx = EffectHelper.Instance;
                    if (fx != null && !fx.IsDestroyed) fx.AddSoftCurrencyAnimated(grant.Amount, Vector2.Zero, EffectHelper.GetEndAnimPosition(CurrencyType.Coin));
                    else ProfileHelper.AddCoinCurrency(grant.Amount);
                    break;
                case CouponGrantKind.NoAds:
                    // Its own flag: a bought-product record would make the player a payer.
                    profile.ProductsManager.m_Data.AdsRemoved = true;
                    profile.IncreaseSaveVersion();
                    break;
                case CouponGrantKind.Level:
                    profile.StatisticManager.m_Data.PlayerLevel = (int)grant.Amount;
                    profile.IncreaseSaveVersion();
                    ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.Dispatch();
                    break;
            }
        }
    }
}

/// <summary>One code of the local coupon table.</summary>
public sealed class LocalCoupon
{
    public string Code = string.Empty;
    public bool Active = true;
    /// <summary>The last day the code works (UTC, "yyyy-MM-dd"); empty for no end.</summary>
    public string Expires = string.Empty;
    public List<CouponResultTypeVo> Result = new();
}

public sealed class LocalCouponTable
{
    public List<LocalCoupon> Coupons = new();
}

/// <summary>
/// The coupon server of a game without one: it answers a code from the local coupon table (a data file, no secret in
/// it) with the server's reply record, encrypted in the server's format under a key made for this run, so the reply
/// goes through the same decryption and checks as a server's. A code pays once per profile.
/// </summary>
public sealed class LocalCouponServer
{
    public const string TABLE_PATH = "Coupons/CouponTable.json";

    // Each game's server: its key is made for that run, and its table comes from that game's resources.
    private static readonly HostLocal<LocalCouponServer?> s_Shared = new();
    private readonly Func<LocalCouponTable> m_Table;
    private readonly Func<DateTime> m_UtcNow;

    public LocalCouponServer(Func<LocalCouponTable> table, Func<DateTime>? utcNow = null)
    {
        m_Table = table;
        m_UtcNow = utcNow ?? (() => TimeManager.Instance?.GetCurrentUtcTime() ?? DateTime.UtcNow);
        Key = Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
    }

    /// <summary>The server of this run, over the table in the game's data files.</summary>
    public static LocalCouponServer Shared
    {
        get => s_Shared.Value ??= new LocalCouponServer(LoadTable);
        set => s_Shared.Value = value;
    }

    /// <summary>The reply key of this run.</summary>
    public string Key { get; }

    public static LocalCouponTable LoadTable()
    {
        try
        {
            var table = ResourceRegistry.Current.LoadJson<LocalCouponTable>(TABLE_PATH, new JsonSerializerOptions { IncludeFields = true });
            if (table != null) return table;
            EngineLog.Warning($"Coupon: no local coupon table at {TABLE_PATH}; every code is invalid.");
        }
        catch (Exception e)
        {
            EngineLog.Error($"Coupon: the local coupon table is broken ({e.Message}); every code is invalid.");
        }
        return new LocalCouponTable();
    }

    private static List<string> Redeemed(bool create)
    {
        var data = UserProfile.Instance?.ProductsManager.m_Data;
        if (data == null) return new List<string>();
        if (data.RedeemedCoupons == null && create) data.RedeemedCoupons = new List<string>();
        return data.RedeemedCoupons ?? new List<string>();
    }

    private static string Normal(string? code) => (code ?? string.Empty).Trim().ToUpperInvariant();

    /// <summary>The encrypted reply to <paramref name="code"/>.</summary>
    public string Reply(string code) => Encrypt(JsonSerializer.Serialize(Answer(code), new JsonSerializerOptions { IncludeFields = true }), Key);

    public CouponVo Answer(string code)
    {
        string typed = Normal(code);
        if (typed.Length == 0) return Failed("INPUT EMPTY");
        var coupon = m_Table().Coupons.FirstOrDefault(c => Normal(c.Code) == typed);
        if (coupon == null) return Failed("KEY INVALID");
        if (!coupon.Active || Redeemed(false).Contains(typed)) return Failed("KEY INACTIVE");
        if (coupon.Expires.Length > 0
            && DateTime.TryParseExact(coupon.Expires, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var last)
            && m_UtcNow().Date > last.Date)
            return Failed("KEY EXPIRED");
        return new CouponVo { status = "success", key = typed, result = coupon.Result.Select(r => new CouponResultTypeVo { type = r.type, value = r.value }).ToList() };
    }

    private static CouponVo Failed(string reason) => new() { status = "failed", reason = reason };

    /// <summary>The code paid: it answers "KEY INACTIVE" from now on, saved with the grants.</summary>
    public void MarkRedeemed(string code)
    {
        string typed = Normal(code);
        if (typed.Length == 0) return;
        var redeemed = Redeemed(true);
        if (!redeemed.Contains(typed)) redeemed.Add(typed);
    }

    /// <summary>Encrypts in the coupon server's reply format: a random pad under the key's digest, the text's check, the body.</summary>
    public static string Encrypt(string plain, string key)
    {
        const int PAD = 66, CHECK = 64;
        string alphabet = EasyCrypt.Alphabet;
        string keyHash = EasyCrypt.sha256_hash(key);
        string Pair(int n) => $"{alphabet[n / PAD]}{alphabet[n % PAD]}";
        var pad = new int[PAD];
        var reply = new StringBuilder();
        for (int j = 0; j < PAD; j++)
        {
            pad[j] = RandomNumberGenerator.GetInt32(0, 200);
            reply.Append(Pair(pad[j] + keyHash[j % CHECK]));
        }
        var digits = new StringBuilder();
        var body = new StringBuilder();
        foreach (char c in plain)
        {
            // The format carries characters up to the alphabet's pair range; others are sent as '?'.
            int value = c + 200 < PAD * PAD ? c : '?';
            digits.Append(value.ToString(CultureInfo.InvariantCulture));
            body.Append(Pair(value + pad[body.Length / 2 % PAD]));
        }
        return reply.Append(EasyCrypt.sha256_hash(digits.ToString())).Append(body).ToString();
    }
}

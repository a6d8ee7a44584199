/*
 * Checks coupon redemption at two depths. Most tests encrypt a hand-written reply and pass it
 * straight to CouponRedemption.DecodeResponse, while the later ones call Redeem and go through a
 * local coupon table or a loopback HTTP server. Each then compares the outcome's message and close
 * flag, and the coins or level in the test profile. The server address, the reply key and the
 * shared local server are static, so the constructor and Dispose clear them around each case, and
 * a test that needs one must set it before calling Redeem.
 */
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Tests.Profile;
using Plumwick.Tests.Shared;
using Xunit;
using Plumwick.Game.Rewards.Coupons;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>
/// Coupon replies as the screen receives them, decrypted under the reply key: named failures show their reason in
/// red, a success grants everything it lists, and a reply with any entry the game does not accept grants nothing.
/// </summary>
public sealed class CouponRedemptionTests : IDisposable
{
    /// <summary>
    /// Replies are encrypted with this key and decoded with it, so both sides have to use the same
    /// value. The local table has a key of its own.
    /// </summary>
    private const string Key = "coupon-test-key-0123456789-abcdefghijklmnopqrstu";
    /// <summary>
    /// Field initialisers run before the constructor body, so the profile exists by the time a test
    /// starts. Level 12 is what the reply cases expect wherever no level is granted.
    /// </summary>
    private readonly ProfileTestScope m_Scope = new(level: 12);

    public CouponRedemptionTests()
    {
        // xUnit creates a new instance for each case, so this clears whatever an earlier test left
        // in the static settings.
        CouponRedemption.ServerAddress = null;
        CouponRedemption.ReplyKey = null;
    }

    public void Dispose()
    {
        CouponRedemption.ServerAddress = null;
        CouponRedemption.ReplyKey = null;
        // The null! only quiets the nullable check; the shared server really becomes null, so a
        // later test cannot redeem against this one's table.
        LocalCouponServer.Shared = null!;
        m_Scope.Dispose();
    }

    private static string Reply(string plain) => LocalCouponServer.Encrypt(plain, Key);

    /// <summary>
    /// Types and values go into the JSON unescaped, so they must hold no quotes or backslashes.
    /// Values are written as text: ("addGold", "5") becomes {"type":"addGold","value":"5"}, and no
    /// entries give an empty result array.
    /// </summary>
    private static string Success(params (string Type, string Value)[] entries) =>
        "{\"status\":\"success\",\"key\":\"K\",\"reason\":\"\",\"result\":["
        + string.Join(",", entries.Select(e => $"{{\"type\":\"{e.Type}\",\"value\":\"{e.Value}\"}}")) + "]}";

    /// <summary>
    /// Columns are the case name, the plain reply, the expected message, the coins gained, the
    /// level afterwards and whether the screen closes. Coins are a difference but the level is
    /// absolute, so 0 and 12 together mean that nothing was granted.
    /// </summary>
    public static TheoryData<string, string, string, long, int, bool> Replies() => new()
    {
        { "coins and a level", Success(("addGold", "50000"), ("setLevel", "30")), "", 50_000, 30, true },
        { "ad removal", Success(("noAds", "")), "", 0, 12, true },
        { "an unknown grant does nothing", Success(("addGems", "5")), "", 0, 12, true },
        { "a named failure", "{\"status\":\"failed\",\"reason\":\"KEY EXPIRED\",\"result\":[]}", "<color=#FF0000FF>fail: KEY EXPIRED</color>", 0, 12, false },
        { "another named failure", "{\"status\":\"failed\",\"reason\":\"INPUT EMPTY\"}", "<color=#FF0000FF>fail: INPUT EMPTY</color>", 0, 12, false },
        { "an unknown failure", "{\"status\":\"failed\",\"reason\":\"BANNED\"}", CouponRedemption.GENERIC_FAILURE, 0, 12, false },
        { "success with nothing", Success(), "", 0, 12, false },
        { "partial: a later entry is bad", Success(("addGold", "1000"), ("setLevel", "thirty")), CouponRedemption.GENERIC_FAILURE, 0, 12, false },
        { "hostile: negative coins", Success(("addGold", "-5000")), CouponRedemption.GENERIC_FAILURE, 0, 12, false },
        { "hostile: no coins", Success(("addGold", "0")), CouponRedemption.GENERIC_FAILURE, 0, 12, false },
        { "hostile: coins past 32 bits", Success(("addGold", "3000000000")), CouponRedemption.GENERIC_FAILURE, 0, 12, false },
        { "hostile: level 0", Success(("addGold", "1000"), ("setLevel", "0")), CouponRedemption.GENERIC_FAILURE, 0, 12, false },
        { "hostile: negative level", Success(("setLevel", "-3")), CouponRedemption.GENERIC_FAILURE, 0, 12, false },
        { "hostile: level past the cap", Success(("setLevel", "2001")), CouponRedemption.GENERIC_FAILURE, 0, 12, false },
        { "the level cap itself", Success(("setLevel", "2000")), "", 0, 2000, true },
        { "a number where text belongs", "{\"status\":\"success\",\"result\":[{\"type\":\"addGold\",\"value\":5000}]}", CouponRedemption.GENERIC_FAILURE, 0, 12, false },
        { "not a coupon record", "<html>oops</html>", CouponRedemption.GENERIC_FAILURE, 0, 12, false },
        { "an unknown status", "{\"status\":\"maybe\"}", CouponRedemption.GENERIC_FAILURE, 0, 12, false },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_grants_all_it_lists_or_nothing(string name, string plain, string message, long coins, int level, bool closes)
    {
        // Taken before decoding, because decoding itself credits the profile and the expected
        // coins are a gain over this balance.
        long before = ProfileHelper.GetSoftCurrency();
        var outcome = CouponRedemption.DecodeResponse(Reply(plain), Key, null);

        // Assert.True is used instead of Assert.Equal so that a failure prints the case name and
        // the message received.
        Assert.True(message == outcome.Message, $"{name}: {outcome.Message}");
        Assert.Equal(closes, outcome.Close);
        Assert.Equal(before + coins, ProfileHelper.GetSoftCurrency());
        Assert.Equal(level, ProfileHelper.GetPlayerLevel());
    }

    [Fact]
    public void Ad_removal_is_its_own_flag_and_does_not_make_the_player_a_payer()
    {
        // It went wrong: ad removal was stored as a bought product, and the player counted as a payer from then on.
        CouponRedemption.DecodeResponse(Reply(Success(("noAds", ""))), Key, null);
        Assert.True(m_Scope.Profile.ProductsManager.m_Data.AdsRemoved);
        Assert.False(ProfileHelper.IsPayer());
        Assert.Empty(m_Scope.Profile.ProductsManager.m_Data.ProductsOwnedList);
    }

    [Theory]
    [InlineData("not a reply at all")]
    [InlineData("")]
    public void A_reply_that_does_not_decrypt_grants_nothing_and_says_so(string reply)
    {
        long before = ProfileHelper.GetSoftCurrency();
        Assert.Equal(CouponRedemption.GENERIC_FAILURE, CouponRedemption.DecodeResponse(reply, Key, null).Message);
        // A reply made under another key does not verify either.
        Assert.Equal(CouponRedemption.GENERIC_FAILURE, CouponRedemption.DecodeResponse(LocalCouponServer.Encrypt(Success(("addGold", "9")), "other"), Key, null).Message);
        Assert.Equal(before, ProfileHelper.GetSoftCurrency());
    }

    /// <summary>
    /// The fixed clock stands half an hour into the day after OLDPLUM's expiry date, so that coupon
    /// has just run out whatever the real date is. PLUM50 is the one coupon here that can pay;
    /// OFFPLUM is switched off.
    /// </summary>
    private static LocalCouponServer Table() => new(() => new LocalCouponTable
    {
        Coupons =
        {
            new LocalCoupon { Code = "PLUM50", Result = { new CouponResultTypeVo { type = "addGold", value = "50000" } } },
            new LocalCoupon { Code = "OLDPLUM", Expires = "2026-01-31", Result = { new CouponResultTypeVo { type = "addGold", value = "5" } } },
            new LocalCoupon { Code = "OFFPLUM", Active = false, Result = { new CouponResultTypeVo { type = "addGold", value = "5" } } },
        },
    }, () => new DateTime(2026, 2, 1, 0, 30, 0, DateTimeKind.Utc));

    [Theory]
    [InlineData("", "<color=#FF0000FF>fail: INPUT EMPTY</color>")]
    [InlineData("NOPE", "<color=#FF0000FF>fail: KEY INVALID</color>")]
    [InlineData("OFFPLUM", "<color=#FF0000FF>fail: KEY INACTIVE</color>")]
    [InlineData("OLDPLUM", "<color=#FF0000FF>fail: KEY EXPIRED</color>")]
    public void The_local_table_refuses_with_the_servers_reasons(string code, string message)
    {
        var local = Table();
        // The table's reply is decoded with the table's own key, and the table is passed along as
        // the third argument, which the hand-written replies leave null.
        Assert.Equal(message, CouponRedemption.DecodeResponse(local.Reply(code), local.Key, local).Message);
    }

    [Fact]
    public async Task A_code_of_the_local_table_pays_once_and_the_redemption_is_saved()
    {
        var local = Table();
        // Redeem takes only the typed code, so it finds the table through this static property;
        // the constructor has already cleared the server address.
        LocalCouponServer.Shared = local;
        long before = ProfileHelper.GetSoftCurrency();

        // The spaces and lower case are deliberate: the code still has to match PLUM50, and the
        // profile must list it in the table's spelling.
        var first = await CouponRedemption.Redeem(" plum50 ");
        var second = await CouponRedemption.Redeem("PLUM50");

        Assert.True(first.Close);
        // A code that was already redeemed is refused with the same reason as a switched-off one.
        Assert.Equal("<color=#FF0000FF>fail: KEY INACTIVE</color>", second.Message);
        Assert.Equal(before + 50_000, ProfileHelper.GetSoftCurrency());
        Assert.Equal(new[] { "PLUM50" }, m_Scope.Profile.ProductsManager.m_Data.RedeemedCoupons);
    }

    [Fact]
    public async Task A_configured_server_gets_the_whole_typed_text_and_its_reply_is_checked_the_same_way()
    {
        // Filled in by the request handler, so it stays null if the server is never called.
        string? target = null;
        using var server = new LoopbackHttpServer(request =>
        {
            target = request.Target;
            return LoopbackReply.Text(200, Reply(Success(("addGold", "777"))));
        });
        // The address ends in "k=" because the escaped code is appended directly to it.
        CouponRedemption.ServerAddress = server.Url("/coupons/coupons.php?k=");
        CouponRedemption.ReplyKey = Key;
        long before = ProfileHelper.GetSoftCurrency();

        // The space, ampersand and equals sign have to arrive as %20, %26 and %3D. Left unescaped,
        // "&x=1" would be read as a second query parameter and the code would be cut short.
        var outcome = await CouponRedemption.Redeem("SPRING CODE&x=1");

        Assert.Equal("/coupons/coupons.php?k=SPRING%20CODE%26x%3D1", target);
        Assert.True(outcome.Close);
        Assert.Equal(before + 777, ProfileHelper.GetSoftCurrency());
    }

    [Fact]
    public async Task A_server_that_fails_grants_nothing_and_names_the_connection()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackReply.Text(503, "down"));
        CouponRedemption.ServerAddress = server.Url("/coupons/coupons.php?k=");
        CouponRedemption.ReplyKey = Key;

        var outcome = await CouponRedemption.Redeem("ANY");

        // Only the two ends of the message are compared, since the error text between them is not
        // fixed by this test.
        Assert.StartsWith("<color=#FF0000FF>WWW Error: ", outcome.Message);
        Assert.EndsWith("</color>  Check your internet connection.", outcome.Message);
        Assert.False(outcome.Close);
    }
}

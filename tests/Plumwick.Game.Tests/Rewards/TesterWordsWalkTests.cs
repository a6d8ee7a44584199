#if TESTER_KEYS
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Tests.Lobby;
using Xunit;
using Plumwick.Game.Rewards.Coupons;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>The coupon screen's tester words for features this desktop build has, and those it does not, typed in the real game.</summary>
public sealed class TesterWordsWalkTests : IDisposable
{
    private LobbyHarness? m_Game;

    /// <summary>The game in the lobby, its switch's access code set (the code and the crash are the game's own).</summary>
    private LobbyHarness StartGame()
    {
        m_Game = new LobbyHarness();
        TesterWordSettings.AccessCode = "4711";
        return m_Game;
    }

    public void Dispose()
    {
        if (m_Game == null) return;
        using (m_Game.Host.EnterScope()) ServiceKeyView.TesterOn = false;
        m_Game.Dispose();
    }

    private static ServiceKeyView OpenAsTester(LobbyHarness game)
    {
        var coupon = game.Holder.ShowScreen<ServiceKeyView>()!;
        game.Frames(LobbyHarness.SettleFrames);
        _ = coupon.ActivateCoupon("tester 4711");
        Assert.True(ServiceKeyView.TesterOn);
        return coupon;
    }

    [Theory]
    [InlineData("fps 5")]
    [InlineData("clearprofile")]
    [InlineData("notification")]
    [InlineData("adsdebug")]
    [InlineData("adid")]
    [InlineData("endleague")]
    public void A_word_for_a_feature_this_build_lacks_says_so_and_changes_nothing(string typed)
    {
        var game = StartGame();
        var coupon = OpenAsTester(game);
        long coins = ProfileHelper.GetSoftCurrency();
        int level = ProfileHelper.GetPlayerLevel();

        _ = coupon.ActivateCoupon(typed);

        Assert.Contains("not available in this build", coupon.Message);
        Assert.StartsWith("<color=#FF0000FF> " + ServiceKeyView.GetKey(typed) + ":", coupon.Message);
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
        Assert.Equal(level, ProfileHelper.GetPlayerLevel());
        Assert.True(game.Holder.IsTopVisibleScreenView<ServiceKeyView>());
        game.Frames(2);
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
    }

    [Fact]
    public void The_tournament_seed_word_fixes_the_seed_of_new_fields_and_zero_unfixes_it()
    {
        var game = StartGame();
        var coupon = OpenAsTester(game);
        var debugger = Plumwick.Game.Tournaments.SocialManager.Instance?.Debugger;
        Assert.NotNull(debugger);

        _ = coupon.ActivateCoupon("tseed 12");
        Assert.Equal(12, debugger!.FixedSeed);
        Assert.Contains("New generated tournaments seeds set to 12", coupon.Message);
        // Not a number: nothing changes.
        _ = coupon.ActivateCoupon("tseed twelve");
        Assert.Equal(12, debugger.FixedSeed);
        _ = coupon.ActivateCoupon("tseed 0");
        Assert.Equal(0, debugger.FixedSeed);
    }

    [Fact]
    public void The_test_crash_logs_its_line_then_ends_the_program_and_is_only_a_code_for_a_player()
    {
        var game = StartGame();
        var ended = new List<string>();
        game.Host.Services.Register<ITestCrash>(new RecordedCrash(ended));
        var coupon = game.Holder.ShowScreen<ServiceKeyView>()!;
        game.Frames(LobbyHarness.SettleFrames);

        // Tester mode off: the word is sent as a coupon code.
        _ = coupon.ActivateCoupon("crash");
        game.Frames(5);
        Assert.Empty(ended);
        Assert.Equal("<color=#FF0000FF>fail: KEY INVALID</color>", coupon.Message);

        _ = coupon.ActivateCoupon("tester 4711");
        _ = coupon.ActivateCoupon("crash");
        Assert.Equal(new[] { "TEST CRASH!" }, ended);
        Assert.Contains(game.Log.Lines, l => l.Message == "TEST CRASH!");
    }

    [Fact]
    public void Every_word_gets_a_shortcut_button_that_fits_on_the_screen()
    {
        var game = StartGame();
        var coupon = OpenAsTester(game);
        Assert.Equal(coupon.TesterWords.Count - 1, coupon.ShortcutCount);
        var buttons = coupon.GameObject.GetComponentsInChildren<Plumwick.Game.Ui.Style.StyledButton>()
            .Where(b => b.GameObject.Name.StartsWith("Command", StringComparison.Ordinal) && b.GameObject.ActiveSelf).ToList();
        Assert.Equal(coupon.ShortcutCount, buttons.Count);
        Assert.All(buttons, b => Assert.True(b.GameObject.RectTransform.GetCanvasRect().Bottom <= 540f));
    }

    private sealed class RecordedCrash(List<string> ended) : ITestCrash
    {
        public void Crash(string message) => ended.Add(message);
    }
}
#endif

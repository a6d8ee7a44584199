/*
 * Checks GameVersion's parsing and ordering, then the prompts that depend on saved product data,
 * the server config or the host list. Each test gets a new fixture, and the constructor sets up a
 * server config that the tests then edit in place. The mediators are driven by setting their
 * version or session clock by hand, while the popup tests show real views on the fixture's holder
 * and run frames around each click. Results are read back from the profile's products data, which
 * the mediators and screens write to.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Core.Web;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Services.Analytics;

namespace Plumwick.Game.Tests.Flow;

/// <summary>Versions compared part by part, and the update and rate-us prompts' rules over them and the session clock.</summary>
public sealed class PlatformPromptTests : IDisposable
{
    private readonly FlowFixture m_Flow = new();

    public PlatformPromptTests()
    {
        // The popup tests show these two views through the holder, so their templates have to be
        // registered before any test body runs.
        m_Flow.Host.Resources.Register<Plumwick.Engine.Scene.GameObject>(RateUsPopupView.TEMPLATE_PATH, RateUsPopupView.BuildTemplate);
        m_Flow.Host.Resources.Register<Plumwick.Engine.Scene.GameObject>(GDPRScreenView.TEMPLATE_PATH, GDPRScreenView.BuildTemplate);
        // Tests write straight into CurrentServerConfig, so a config has to exist first; null text
        // stands for no server answer.
        ServerModel.Instance!.InitConfig(null);
    }

    public void Dispose()
    {
        // The host list is static and would carry an allowed host over into later tests, so it is
        // emptied here.
        UrlOpener.AllowedHosts = Array.Empty<string>();
        m_Flow.Dispose();
    }

    /// <summary>
    /// Looks the profile up on each use, so it follows the current instance instead of holding on
    /// to an earlier one's data.
    /// </summary>
    private static ProductsData Products => UserProfile.Instance!.ProductsManager.m_Data;

    [Theory]
    [InlineData("1.2.10", "1.3.0", -1)]
    [InlineData("1.3.0", "1.2.10", 1)]
    [InlineData("1.00.00", "1.0", 0)]
    [InlineData("1", "1.0.0.0", 0)]
    [InlineData("2", "1.99.99", 1)]
    [InlineData("1.2.3.4", "1.2.3", 1)]
    [InlineData("10.0", "9.9999", 1)]
    public void Versions_compare_part_by_part(string a, string b, int sign)
    {
        Assert.True(GameVersion.TryParse(a, out var va));
        Assert.True(GameVersion.TryParse(b, out var vb));
        Assert.Equal(sign, Math.Sign(va.CompareTo(vb)));
        // The saved form orders alike, and is told apart from a dot-less number and from "none".
        Assert.Equal(sign, Math.Sign(va.OrderedNumber.CompareTo(vb.OrderedNumber)));
        Assert.True(GameVersion.IsOrderedNumber(va.OrderedNumber));
        // long.MaxValue is the saved mark for "no reward pending", so no real version may reach
        // it.
        Assert.True(va.OrderedNumber < long.MaxValue);
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(null)]
    [InlineData("1..2")]
    [InlineData("1.a")]
    [InlineData("-1.2")]
    [InlineData("1.2.3.4.5")]
    [InlineData("1.10000")]
    [InlineData("v1.2")]
    public void What_is_not_a_version_is_refused(string? text)
    {
        // The rows sit just past the limits: four parts parse but five do not, and a part of 9999
        // parses but 10000 does not. Empty parts, letters and signs are refused as well.
        Assert.False(GameVersion.TryParse(text, out _));
        // A dot-less number such as 10203 must not pass for the ordered form, because a saved
        // pending version is compared differently depending on which of the two it is.
        Assert.False(GameVersion.IsOrderedNumber(10203));
        Assert.False(GameVersion.IsOrderedNumber(long.MaxValue));
    }

    [Theory]
    [InlineData("1.2.10", "1.3.0", true)]
    [InlineData("1.3.0", "1.2.10", false)]
    [InlineData("1.3.0", "1.3", false)]      // the running version is the required one
    [InlineData("1.3.0", "not-a-version", false)]
    public void The_update_prompt_compares_the_required_version_part_by_part(string app, string required, bool asked)
    {
        var mediator = UpdateMediator.Instance!;
        // Both the name and the number are set, so the test shows which one decides. In the first
        // row the numbers are 1210 against 130, which would mean no update, yet the parts say one
        // is required.
        mediator.AppVersionName = app;
        // The dot-less numbers would say the opposite for the first two rows.
        mediator.AppVersion = int.Parse(app.Replace(".", string.Empty), System.Globalization.CultureInfo.InvariantCulture);
        var config = ServerModel.Instance!.CurrentServerConfig!;
        config.UpdateRequiredVersionName = required;
        // "not-a-version" has no digits, and DefaultIfEmpty then supplies a single '0' so that
        // long.Parse does not throw on an empty string.
        config.UpdateRequiredVersion = long.Parse(new string(required.Where(char.IsDigit).DefaultIfEmpty('0').ToArray()), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(asked, mediator.IsUpdateRequired());
    }

    [Fact]
    public void Pressing_update_keeps_the_reward_until_the_required_version_runs_and_pays_it_once()
    {
        var mediator = UpdateMediator.Instance!;
        var config = ServerModel.Instance!.CurrentServerConfig!;
        config.UpdateRequiredVersionName = "1.3.0";
        config.UpdateReward = 2;
        mediator.AppVersionName = "1.2.10";
        Assert.True(mediator.IsUpdateRequired());
        // The press only notes the version the reward is waiting for. The running version is still
        // 1.2.10, so the prompt stays due and the reward is not ready.
        mediator.OnUpdateButtonClick();
        Assert.False(mediator.IsUpdateRewardReady());
        // Not installed: asked again at the next start, no reward yet.
        Assert.True(mediator.IsUpdateRequired());
        Assert.False(mediator.CollectReward(100, null));

        mediator.AppVersionName = "1.3.0";
        Assert.False(mediator.IsUpdateRequired());
        Assert.True(mediator.IsUpdateRewardReady());
        long coins = ProfileHelper.GetSoftCurrency();
        Assert.True(mediator.CollectReward(100, null));
        // The amount paid is the 100 passed in by the caller, not the 2 held in UpdateReward.
        Assert.Equal(coins + 100, ProfileHelper.GetSoftCurrency());
        // Paying resets the pending version to its "none" mark, which is why the second
        // CollectReward below returns false.
        Assert.Equal(long.MaxValue, Products.UpdateCanBeRewardedVersion);
        Assert.False(mediator.IsUpdateRewardReady());
        Assert.False(mediator.CollectReward(100, null));
    }

    [Fact]
    public void A_saved_dot_less_pending_version_still_pays_by_the_number()
    {
        var mediator = UpdateMediator.Instance!;
        mediator.AppVersion = 10100;
        // 10200 is not in the ordered form, so it is measured against the numeric AppVersion:
        // 10100 falls short, 10200 is enough.
        Products.UpdateCanBeRewardedVersion = 10200;
        Assert.False(mediator.IsUpdateRewardReady());
        mediator.AppVersion = 10200;
        Assert.True(mediator.IsUpdateRewardReady());
    }

    [Fact]
    public void Rate_us_waits_240_seconds_shows_once_a_session_and_later_restarts_a_300_second_wait()
    {
        double now = 0;
        var mediator = RateUsMediator.Instance!;
        // The lambda reads the local variable, so assigning to now moves the session clock without
        // any waiting.
        mediator.SessionSeconds = () => now;
        now = 239;
        Assert.False(mediator.CanRateUse());
        now = 240;
        Assert.True(mediator.CanRateUse());
        mediator.DialogShown();
        // The time condition still holds at 240, so this refusal comes from DialogShown alone.
        Assert.False(mediator.CanRateUse());
        mediator.LaterClicked();
        Assert.Equal(1, Products.RateUsDialogShowCount);
        // The new delay counts from the moment of the click: 240 + 300 = 540. The click also
        // raised the saved show count to 1.
        Assert.Equal(540, mediator.SessionDelaySeconds);

        // The next session: a new mediator, the saved count kept.
        var next = new RateUsMediator { SessionSeconds = () => 240 };
        Assert.True(next.CanRateUse());
        // At the cap the prompt stays shut even though the session time would allow it.
        Products.RateUsDialogShowCount = RateUsMediator.MAX_SHOWINGS;
        Assert.False(next.CanRateUse());
        Products.RateUsDialogShowCount = 0;
        next.Rated();
        // The show count was put back to 0 and 1000 seconds is far past the wait, so only the
        // saved rating can be closing the gate for this new mediator.
        Assert.False(new RateUsMediator { SessionSeconds = () => 1000 }.CanRateUse());
    }

    [Theory]
    [InlineData("LATER", 1, 0)]
    [InlineData("RATE US", 0, 1)]
    [InlineData("close", 1, 0)]
    [InlineData("back", 1, 0)]
    public void The_rate_us_popup_counts_a_put_off_or_a_rating_once(string how, int putOff, int rated)
    {
        var popup = m_Flow.Holder.ShowScreen<RateUsPopupView>()!;
        m_Flow.Frames(40);
        switch (how)
        {
            case "LATER": popup.LaterClick(); break;
            case "RATE US": popup.MainButtonClick(); break;
            case "close": popup.CloseClick(); break;
            case "back": popup.NavigationBackClicked(); break;
        }
        m_Flow.Frames(40);
        Assert.False(popup.IsShown);
        // Both counters are compared together, so an exit that counted as a put-off and a rating
        // at once would fail. Every way out except RATE US is a put-off.
        Assert.Equal((putOff, rated), (Products.RateUsDialogShowCount, Products.RateUsDialogRated));
    }

    [Theory]
    [InlineData("", null, false)]
    [InlineData("https://pictures.example.com/update.png", null, false)]
    [InlineData("https://pictures.example.com/update.png", "pictures.example.com", true)]
    [InlineData("http://pictures.example.com/update.png", "pictures.example.com", false)]
    [InlineData("https://user@pictures.example.com/update.png", "pictures.example.com", false)]
    [InlineData("https://pictures.example.com.evil.invalid/update.png", "pictures.example.com", false)]
    [InlineData("file:///etc/passwd", "pictures.example.com", false)]
    public void A_remote_picture_or_store_address_is_used_only_over_https_on_an_allowed_host(string address, string? allowed, bool used)
    {
        // With a null row the list stays empty, and then even a well-formed https address is
        // refused.
        if (allowed != null) UrlOpener.AllowedHosts = new[] { allowed };
        ServerModel.Instance!.CurrentServerConfig!.UpdateUrlPicture = address;
        Assert.Equal(used, UpdateVersionPopupView.AllowedPictureAddress() != null);
        // The picture and the general opener must agree on each row. Plain http, user info before
        // the host, a host that merely begins with the allowed one, and a file scheme are all
        // turned down.
        Assert.Equal(used, UrlOpener.CheckAllowed(address, out _) != null);
    }

    [Theory]
    [InlineData("accept", true)]
    [InlineData("close", false)]
    public void The_consent_screen_records_that_it_was_seen_and_tells_how_it_closed(string how, bool accepted)
    {
        var closed = new List<bool>();
        Plumwick.Framework.Core.Messages.Subscribe(Plumwick.ChannelId.GDPR_CLOSED, (bool a) => closed.Add(a));
        int actions = 0;
        var screen = m_Flow.Holder.ShowScreen<GDPRScreenView>()!;
        screen.SetOnCloseAction(() => actions++);
        m_Flow.Frames(40);
        // Back does not dismiss the consent screen: it stays up and is not recorded as seen until
        // the player picks one of its buttons.
        screen.NavigationBackClicked();
        m_Flow.Frames(5);
        Assert.True(screen.IsShown);
        Assert.False(Products.GDPRPopupDisplayed);
        if (how == "accept") screen.MainButtonClick();
        else screen.CloseClick();
        // A second click lands on a screen that is already closing. In the "accept" row it would
        // add a false to the list and a second action if closing were not handled just once.
        screen.CloseClick();
        m_Flow.Frames(40);
        Assert.False(screen.IsShown);
        Assert.True(Products.GDPRPopupDisplayed);
        Assert.Equal(new[] { accepted }, closed);
        Assert.Equal(1, actions);
    }
}

/*
 * Runs each reward command through a real CommandProcessor and checks when the step starts, what
 * it shows and when it lets go of the processor. The constructor registers the popup templates and
 * a locator holding the profile, the screen holder and two fake services, from which the commands
 * get what they need. Most tests register a command, start it with ProcessNow and run a few
 * frames; a null RunningCommand then means that the step has finished. The fakes let a test hold
 * back or fail the VIP screens and see which interstitials were asked for.
 */
using Plumwick.Framework.Commands;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Services;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Flow;

/// <summary>The reward, VIP, booster and interstitial steps, run by a processor over the fixture's screen holder.</summary>
public sealed class RewardScreenCommandTests : IDisposable
{
    private readonly FlowFixture m_Flow = new();
    private readonly FakeVipService m_Vip = new();
    private readonly FakeAdsService m_Ads = new();
    private readonly CommandProcessor m_Processor = new();

    public RewardScreenCommandTests()
    {
        RewardPopupTemplates.Register(m_Flow.Host.Resources);
        var locator = new DependencyLocator<object>(true);
        locator.Register(new object[] { UserProfile.Instance!, m_Flow.Holder, m_Vip, m_Ads });
        m_Processor.RegisterDependencyLocator(locator);
    }

    public void Dispose() => m_Flow.Dispose();

    /// <summary>
    /// No categories are needed where a test starts its command directly with ProcessNow; only
    /// Process picks commands by category.
    /// </summary>
    private static readonly CommandCategories[] s_Test = Array.Empty<CommandCategories>();

    [Fact]
    public void The_free_spins_popup_shows_the_series_total_which_is_cleared_while_the_popup_is_still_up()
    {
        var stats = new SlotsStatsVO { FreeSpinsData = new FreeSpinsVo { TotalWin = 12_345 } };
        var command = new ShowFreeSpinsRewardCommand(1, s_Test, false, null, stats);
        m_Processor.RegisterCommand(command, true);
        m_Processor.ProcessNow(command, new HashString("FreeSpinsReward"), false);
        m_Flow.Frames(2);

        var view = m_Flow.Holder.GetScreenById<FreeSpinsRewardPopupView>()!;
        Assert.True(m_Flow.Holder.IsTopVisibleScreenView<FreeSpinsRewardPopupView>());
        Assert.Equal(12_345, view.TotalWin);
        // The view already holds its 12,345, so clearing the series total at this point cannot
        // change what the player sees.
        Assert.Equal(0, stats.FreeSpinsData.TotalWin);
        m_Flow.Frames(150);
        Assert.Equal("$12,345", view.m_MainRewardValue!.Text!.Value);
        // The step stays important and running for as long as the popup is open, well after the
        // total was cleared.
        Assert.True(m_Processor.IsSomethingImportantRunning());

        m_Flow.Holder.CloseLastPopup(true);
        m_Flow.Frames(2);
        Assert.Null(m_Processor.RunningCommand);
        // The command was built as not repeatable, so finishing also takes it out of the
        // processor's list.
        Assert.Empty(m_Processor.GetAllCommands());
    }

    [Fact]
    public void A_free_spins_popup_already_on_top_gets_the_finish_instead_of_a_second_copy()
    {
        // The holder hands back a popup on top without its after-show action: the command waited for ever.
        m_Flow.Holder.ShowScreen<FreeSpinsRewardPopupView>();
        m_Flow.Frames(2);
        var stats = new SlotsStatsVO { FreeSpinsData = new FreeSpinsVo { TotalWin = 50 } };
        var command = new ShowFreeSpinsRewardCommand(1, s_Test, true, null, stats);
        m_Processor.RegisterCommand(command, true);
        m_Processor.ProcessNow(command, new HashString("FreeSpinsReward"), false);
        m_Flow.Frames(2);

        // The command reuses the popup that was already open: the count stays at one, and that
        // popup receives the total of 50.
        Assert.Equal(1, m_Flow.Holder.PopUpCount);
        Assert.Equal(50, m_Flow.Holder.GetScreenById<FreeSpinsRewardPopupView>()!.TotalWin);
        m_Flow.Holder.CloseLastPopup(true);
        m_Flow.Frames(2);
        Assert.Null(m_Processor.RunningCommand);
    }

    [Fact]
    public void The_vip_step_runs_until_the_vip_screens_are_done_and_a_failing_one_still_finishes()
    {
        // The source keeps the fake's task pending, so the step cannot finish until the test calls
        // SetResult.
        var done = new TaskCompletionSource();
        m_Vip.Next = done.Task;
        var command = new ShowVipTierUpCommand(105, s_Test, true, null);
        m_Processor.RegisterCommand(command, true);
        m_Processor.ProcessNow(command, new HashString("VipTierUp"), false);
        m_Flow.Frames(3);
        Assert.Same(command, m_Processor.RunningCommand);
        done.SetResult();
        m_Flow.Frames(3);
        Assert.Null(m_Processor.RunningCommand);

        // The screens' task fails: the step is logged and finished, not left holding the spins back.
        m_Vip.Next = Task.FromException(new InvalidOperationException("the tier table is broken"));
        // The command is repeatable and therefore still registered after its first run, so it can
        // be started again without registering it.
        m_Processor.ProcessNow(command, new HashString("VipTierUp"), false);
        m_Flow.Frames(3);
        Assert.Null(m_Processor.RunningCommand);
        Assert.False(m_Processor.IsSomethingImportantRunning());
        Assert.True(m_Flow.Log.Contains("the tier table is broken"));
    }

    [Theory]
    [InlineData(BoosterType.DailyGold, "Your daily gold booster has run out.")]
    [InlineData(BoosterType.DailyWheelBooster, "Your daily wheel booster has run out.")]
    public void The_booster_expired_popup_gets_its_booster_and_ends_the_step_when_closed(BoosterType booster, string message)
    {
        var command = new ShowBoosterExpiredCommand(9300, s_Test, false, null, booster);
        m_Processor.RegisterCommand(command, true);
        m_Processor.ProcessNow(command, new HashString("BoosterExpired"), false);
        m_Flow.Frames(2);

        var view = m_Flow.Holder.GetScreenById<BoosterExpiredView>()!;
        Assert.True(m_Flow.Holder.IsTopVisibleScreenView<BoosterExpiredView>());
        // The step passes its booster on to the view, and the view picks the message from it; the
        // two rows make sure that the type is not fixed.
        Assert.Equal(booster, view.BoosterType);
        Assert.Equal(message, view.MessageText!.Value);
        Assert.Same(command, m_Processor.RunningCommand);

        m_Flow.Holder.CloseLastPopup(true);
        m_Flow.Frames(3);
        Assert.Null(m_Processor.RunningCommand);
    }

    [Theory]
    [InlineData(BoosterExpiredView.TEMPLATE_PATH)]
    [InlineData(FreeSpinsRewardPopupView.TEMPLATE_PATH)]
    public void A_popup_whose_template_fails_finishes_its_step_with_an_error(string templatePath)
    {
        // This replaces the working template registered in the constructor, so building the popup
        // throws while the step is starting.
        m_Flow.Host.Resources.Register<Plumwick.Engine.Scene.GameObject>(templatePath, () => throw new InvalidOperationException("no template"));
        Command command = templatePath == BoosterExpiredView.TEMPLATE_PATH
            ? new ShowBoosterExpiredCommand(9300, s_Test, false, null, BoosterType.DailyGold)
            : new ShowFreeSpinsRewardCommand(1, s_Test, false, null, new SlotsStatsVO());
        m_Processor.RegisterCommand(command, true);
        m_Processor.ProcessNow(command, new HashString("Test"), false);
        m_Flow.Frames(3);
        Assert.Null(m_Processor.RunningCommand);
        Assert.True(m_Flow.Log.Contains("failed; it is closed and finished"));
        // The half-opened popup must leave the holder too, or it would stay on screen with no step
        // to close it.
        Assert.Equal(0, m_Flow.Holder.PopUpCount);
    }

    [Fact]
    public void The_interstitial_finishes_inside_its_start_so_the_next_queued_popup_opens_at_once()
    {
        var ad = new ShowInterstitialCommand(50, new[] { CommandCategories.PopupWinInterstitial }, null);
        var popup = new ShowBoosterExpiredCommand(10, new[] { CommandCategories.PopupWinInterstitial }, true, null, BoosterType.DailyGold);
        // The popup is registered first, but the ad has the higher priority, 50 against 10, and so
        // runs first.
        m_Processor.RegisterCommands(new Command[] { popup, ad }, true);
        m_Processor.Process(CommandCategories.PopupWinInterstitial.ToHashString());

        Assert.Equal(new[] { ShowInterstitialCommand.PLACEMENT }, m_Ads.Shown);
        // No frame has run since Process, so the ad must have finished within its own start for
        // the popup to be the running command already.
        Assert.Same(popup, m_Processor.RunningCommand);
        // The interstitial is repeatable and stays registered after it has run, ready for the next
        // time its category is processed.
        Assert.Contains(ad, m_Processor.GetAllCommands());
        m_Flow.Frames(2);
        Assert.True(m_Flow.Holder.IsTopVisibleScreenView<BoosterExpiredView>());
    }

    [Fact]
    public void Text_forms_and_journal_records_name_the_screens()
    {
        var stats = new SlotsStatsVO();
        var free = new ShowFreeSpinsRewardCommand(1, new[] { CommandCategories.FreeSpinsReward }, false, null, stats);
        var vip = new ShowVipTierUpCommand(105, new[] { CommandCategories.VipTierUp }, true, null);
        var booster = new ShowBoosterExpiredCommand(9300, new[] { CommandCategories.BoosterExpired }, false, null, BoosterType.DailyGold);
        var ad = new ShowInterstitialCommand(50, new[] { CommandCategories.PopupWinInterstitial }, null);

        // The text is built from the type, P priority, C category, R repeatable and B blocking,
        // followed by the screen for some commands. The booster's text names no screen, though its
        // journal record does.
        Assert.Equal("ShowFreeSpinsRewardCommand_P1_CFreeSpinsReward_RFalse_BFalse - FreeSpinsRewardPopupView", free.ToString());
        Assert.Equal("ShowVipTierUpCommand_P105_CVipTierUp_RTrue_BFalse - VipTierUpScreenView", vip.ToString());
        Assert.Equal("ShowBoosterExpiredCommand_P9300_CBoosterExpired_RFalse_BFalse", booster.ToString());
        Assert.Equal("ShowInterstitialCommand_P50_CPopupWinInterstitial_RTrue_BFalse", ad.ToString());
        Assert.Equal("FreeSpinsRewardPopupView", free.DEBUG_GetJournalData()["Screen"]);
        Assert.Equal("VipTierUpScreenView", vip.DEBUG_GetJournalData()["Screen"]);
        Assert.Equal("BoosterExpiredView", booster.DEBUG_GetJournalData()["Screen"]);
        // An interstitial opens no view in the holder, so its record has no Screen entry at all.
        Assert.False(ad.DEBUG_GetJournalData().ContainsKey("Screen"));
        Assert.All(new Command[] { free, vip, booster, ad }, c => Assert.True(c.Important));
        Assert.Equal(new[] { "Show Free Spins Reward", "Show Vip TierUp", "Show Booster Expired", "ShowInterstitial" },
            new Command[] { free, vip, booster, ad }.Select(c => c.CMDName()));
    }

    [Fact]
    public void The_reward_popups_fit_their_texts_in_the_house_frame()
    {
        // A ten-digit win makes the amount text long, which is where an overflow would show first.
        m_Flow.Holder.ShowScreen<FreeSpinsRewardPopupView>(v => v.SetParams(9_876_543_210));
        m_Flow.Frames(40);
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(m_Flow.Host.Tree));
        // The first popup is closed before the second is shown, so each layout check covers one
        // popup's texts.
        m_Flow.Holder.CloseLastPopup(true);
        m_Flow.Holder.ShowScreenClose_Task(BoosterExpiredView.ID, BoosterType.DailyWheelBooster);
        m_Flow.Frames(40);
        Assert.True(m_Flow.Holder.IsTopVisibleScreenView<BoosterExpiredView>());
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(m_Flow.Host.Tree));
        m_Flow.Holder.CloseLastPopup(true);
        m_Flow.Frames(2);
    }

    private sealed class FakeVipService : VipService
    {
        /// <summary>
        /// A test sets this before starting the step: a pending, finished or failed task decides
        /// how the VIP screens end. By default they are done at once.
        /// </summary>
        public Task Next = Task.CompletedTask;

        public override Task ShowVipScreens() => Next;
    }

    private sealed class FakeAdsService : AdsService
    {
        public readonly List<string> Shown = new();

        /// <summary>
        /// Records the placement and returns straight away, which is what allows the interstitial
        /// step to end inside its start.
        /// </summary>
        public override void ShowInterstitial(string placement) => Shown.Add(placement);
    }
}

/*
 * Drives the big, mega and huge win popups frame by frame without a real screen and checks their
 * count-up, skip, collect, autospin and video reward. A test sets the total win on the stage's
 * engine, opens a popup through the screen holder, then steps frames and reads the view, the popup
 * count or the draw commands. The total, the autospin flag and any replaced text measurer have to
 * be set before the popup opens. The callback manager is a static instance shared beyond one test,
 * so it is reset before and after each.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>The win popups on a bare host with a screen holder, over the stage's machine and its total win.</summary>
public sealed class WinPopupTests : IDisposable
{
    private readonly WinStage m_Stage = new();
    private readonly ScreenHolder m_Holder;

    public WinPopupTests()
    {
        // The reset comes before the holder is created, so callbacks left over from an earlier
        // test cannot fire into this one.
        CallBackManager.ResetInstance();
        m_Holder = ScreenHolder.Create();
        // Popups opened later count up to this total, which shows as "$123,456". Tests that need
        // another amount overwrite it before they open a popup.
        m_Stage.Engine.TotalWin = 123_456;
        m_Stage.Host.RunFrame();
    }

    public void Dispose()
    {
        CallBackManager.ResetInstance();
        m_Stage.Dispose();
    }

    /// <summary>
    /// Asks for the template first, shows the screen by its type, then runs two frames so the view
    /// is up before it is read. The newest popup is the last in the holder's list and must be
    /// exactly a T, not a subclass.
    /// </summary>
    private T Open<T>() where T : WinPopupView
    {
        WinPopupTemplates.TemplateFor(typeof(T));
        m_Holder.ShowScreen(typeof(T));
        Frames(2);
        var view = Assert.IsType<T>(m_Holder.Popups[^1].View);
        Assert.True(view.IsShown);
        return view;
    }

    private void Frames(int count)
    {
        // The host frame runs first, so the callback manager is then advanced by that same frame's
        // delta. Without the manual Update, delayed callbacks such as the autospin collect would
        // not advance with these frames.
        for (int i = 0; i < count; i++)
        {
            m_Stage.Host.RunFrame();
            CallBackManager.Instance.Update(m_Stage.Host.Clock.DeltaTime);
        }
    }

    private static string Coins(WinPopupView view) => view.CoinsText.Text!.Value;

    [Theory]
    [InlineData(typeof(BigWinPopupView), 4.0f)]
    [InlineData(typeof(MegaWinPopupView), 6.0f)]
    [InlineData(typeof(HugeWinPopupView), 7.2f)]
    public void The_count_up_runs_its_time_with_fireballs_then_shows_the_total_and_collect(Type popup, float seconds)
    {
        WinPopupTemplates.TemplateFor(popup);
        m_Holder.ShowScreen(popup);
        Frames(2);
        var view = (WinPopupView)m_Holder.Popups[^1].View!;
        int frames = 0, maxInFlight = 0;
        // The cap of 1,000 frames is about 16.7 s at 60 frames a second, well past the longest
        // count-up of 7.2 s, so a stuck popup fails the range check below instead of hanging.
        while (view.IsCounting && frames < 1000)
        {
            Frames(1);
            frames++;
            maxInFlight = Math.Max(maxInFlight, view.FireballsInFlight);
        }
        // The two opening frames are not counted, and the tolerance of 0.1 s absorbs them. For the
        // big win's 4.0 s the loop must take between 234 and 246 frames.
        Assert.InRange(frames / 60f, seconds - 0.1f, seconds + 0.1f);
        Assert.True(maxInFlight > 0, "no fireball flew");
        // The end of the count-up must also mean that no fireball is still on its way.
        Assert.Equal(0, view.FireballsInFlight);
        Assert.Equal(WinPopupView.CloseStep.COLLECT, view.Step);
        Assert.Equal("$123,456", Coins(view));
        Assert.True(view.CollectButton!.GameObject.ActiveSelf);
        Assert.False(view.SkipButton!.GameObject.ActiveSelf);
        Assert.False(view.RandomRewardAdButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_first_back_press_only_ends_the_count_up_and_a_second_collects()
    {
        var view = Open<MegaWinPopupView>();
        // Half a second is far inside the mega win's 6 s count-up, so the first back press still
        // meets the SKIP step.
        Frames(30);
        Assert.Equal(WinPopupView.CloseStep.SKIP, view.Step);

        m_Holder.NavigationBackClicked();
        Frames(1);

        Assert.Equal(1, m_Holder.PopUpCount);
        Assert.Equal(WinPopupView.CloseStep.COLLECT, view.Step);
        Assert.Equal("$123,456", Coins(view));
        Assert.True(view.CollectButton!.GameObject.ActiveSelf);

        m_Holder.NavigationBackClicked();
        Frames(1);
        Assert.Equal(0, m_Holder.PopUpCount);
        Assert.False(view.IsShown);
    }

    [Fact]
    public void A_skip_early_in_a_run_still_ends_the_count_up_on_the_next_frame()
    {
        // The skip used to move the count-up's start to time 0, which is not long enough ago in the first seconds of a run.
        var view = Open<HugeWinPopupView>();
        // Guards the test's own premise: if opening ever took a second or more, the early-run case
        // would no longer be exercised.
        Assert.True(m_Stage.Host.Clock.Time < 1.0);
        view.Skip();
        Frames(1);
        Assert.Equal(WinPopupView.CloseStep.COLLECT, view.Step);
    }

    [Fact]
    public void In_autospin_the_popup_collects_itself_after_thirteen_seconds_unless_a_skip_cancelled_that()
    {
        m_Stage.Engine.IsAutoSpin = true;
        var view = Open<BigWinPopupView>();
        // With the two opening frames this is 722 frames, about 12.03 s, just short of the
        // automatic collect. The 70 frames after it reach 792, or 13.2 s, just past it.
        Frames(12 * 60);
        Assert.Equal(1, m_Holder.PopUpCount);
        Frames(70);
        Assert.Equal(0, m_Holder.PopUpCount);

        view = Open<BigWinPopupView>();
        view.Skip();
        // Fifteen seconds is beyond the thirteen of the automatic collect, so a popup still open
        // here shows that the skip cancelled it.
        Frames(15 * 60);
        Assert.Equal(1, m_Holder.PopUpCount);
        Assert.Equal(WinPopupView.CloseStep.COLLECT, view.Step);
    }

    [Fact]
    public void A_popup_closed_by_another_hand_leaves_no_automatic_collect_behind_to_close_the_next_popup()
    {
        // The pending autospin collect used to outlive a popup the holder closed, and then closed whatever was on top.
        m_Stage.Engine.IsAutoSpin = true;
        Open<BigWinPopupView>();
        // Closes the popup through the holder, without a collect or a skip, while its automatic
        // collect is still pending.
        m_Holder.CloseLastPopup(true);
        m_Stage.Engine.IsAutoSpin = false;
        // Autospin is off by now, so this popup schedules no collect of its own. If it closes
        // within the next 14 s, the first popup's timer did it.
        var next = Open<MegaWinPopupView>();
        Frames(14 * 60);
        Assert.Equal(1, m_Holder.PopUpCount);
        Assert.True(next.IsShown);
    }

    /// <summary>
    /// The rows fit a factor of 1.2: 123,456 becomes 148,147.2 and rounds to 150,000, while 10,000
    /// becomes exactly 12,000. A zero win stays zero.
    /// </summary>
    [Theory]
    [InlineData(123_456L, 150_000L)]
    [InlineData(10_000L, 12_000L)]
    [InlineData(0L, 0L)]
    public void A_watched_video_raises_the_win_by_the_ad_factor_to_two_significant_digits(long total, long raised)
    {
        m_Stage.Engine.TotalWin = total;
        var view = Open<MegaWinPopupView>();
        Assert.Equal(raised, view.GetDoubleReward());
    }

    [Theory]
    [InlineData(false, 150_000L)]
    [InlineData(true, 123_456L)]
    public void A_video_raises_the_win_only_while_its_popup_still_waits_for_the_collect(bool collectedBefore, long win)
    {
        // The current win is set as well, because the reward has to raise it together with the
        // total.
        m_Stage.Engine.CurrentWin = 123_456;
        var view = Open<MegaWinPopupView>();
        view.Skip();
        Frames(2);
        Assert.Equal(WinPopupView.CloseStep.COLLECT, view.Step);
        if (collectedBefore) view.Collect();
        // The reward itself closes a waiting popup, so the count ends at 0 in both rows. After a
        // collect it arrives too late, and both wins keep 123,456.
        view.OnRewardSuccess();
        Assert.Equal(win, m_Stage.Engine.TotalWin);
        Assert.Equal(win, m_Stage.Engine.CurrentWin);
        Assert.Equal(!collectedBefore, view.DoubledByVideo);
        Assert.Equal(0, m_Holder.PopUpCount);
    }

    [Fact]
    public void The_desktop_offers_no_video_so_the_collect_button_stands_alone()
    {
        var view = Open<BigWinPopupView>();
        Assert.False(view.RandomRewardAdButton!.CanShowAd());
        Assert.NotNull(view.CollectWithoutBonusCollectButton);
    }

    /// <summary>A font whose glyphs run much wider than the headless one, as a heavy desktop font's digits do.</summary>
    private sealed class WideMeasurer : Plumwick.Engine.Platform.ITextMeasurer
    {
        /// <summary>
        /// Each character is 0.8 of the font size wide, commas and the dollar sign included:
        /// "$13,100,000" has 11 characters and measures 440 at size 50.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, int fontId = 0) => 0.8f * fontSize * text.Length;
        public float LineHeight(float fontSize, int fontId = 0) => 1.2f * fontSize;
    }

    [Theory]
    [InlineData(typeof(BigWinPopupView), 13_100_000L, false)]
    [InlineData(typeof(MegaWinPopupView), 13_100_000L, false)]
    [InlineData(typeof(HugeWinPopupView), 13_100_000L, false)]
    [InlineData(typeof(HugeWinPopupView), 13_100_000L, true)]
    [InlineData(typeof(HugeWinPopupView), 999_999_999_999L, true)]
    [InlineData(typeof(MegaWinPopupView), long.MaxValue, true)]
    [InlineData(typeof(BigWinPopupView), long.MaxValue, false)]
    public void The_amount_stays_inside_its_frame_beside_the_coin_through_the_count_up(Type popup, long total, bool wideFont)
    {
        // A huge win of 13,100,000 used to grow past the plate and over the coin icon as the count-up scaled it.
        if (wideFont) m_Stage.Host.Tree.TextMeasurer = new WideMeasurer();
        // The total, like the measurer, is in place before the popup opens, because the font size
        // read at the start must already fit the final amount.
        m_Stage.Engine.TotalWin = total;
        WinPopupTemplates.TemplateFor(popup);
        m_Holder.ShowScreen(popup);
        Frames(2);
        var view = (WinPopupView)m_Holder.Popups[^1].View!;
        float sizeAtStart = view.CoinsText.Text!.AppliedFontSize;
        int frames = 0;
        bool sawFinal = false;
        // Runs on after the counting stops until the final text has been seen in the draw
        // commands. The frame cap ends the loop if it never appears, and the check after the loop
        // then fails.
        while (frames < 1000 && (view.IsCounting || !sawFinal))
        {
            Frames(1);
            frames++;
            // The panel pops in with an overshoot: the frame is read as this frame drew it.
            var coin = view.Panel.Find("Coin")!.RectTransform.GetWorldRect();
            var plate = view.CoinsPlate!.GetWorldRect();
            foreach (var command in m_Stage.Platform.Renderer.Commands)
            {
                // Picks out the amount by its leading dollar sign. The length is tested first,
                // since indexing an empty span would throw.
                if (command.Kind != Plumwick.Engine.Rendering.DrawKind.Text || command.Chars.Length == 0 || command.Chars.Span[0] != '$') continue;
                Assert.True(command.Rect.X >= coin.Right, $"'{command.Text}' starts at {command.Rect.X}, over the coin ending at {coin.Right}");
                Assert.True(command.Rect.Right <= plate.Right, $"'{command.Text}' ends at {command.Rect.Right}, past the plate ending at {plate.Right}");
                // Once seen, the final amount stays seen. It counts only after the count-up has
                // ended, and is compared in invariant grouping, such as "$13,100,000", whatever
                // the culture of the test machine.
                sawFinal |= !view.IsCounting && command.Text == "$" + total.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        Assert.True(sawFinal, "the final amount was never drawn");
        // One steady size all the way up: the font does not shrink as digits are added.
        Assert.Equal(sizeAtStart, view.CoinsText.Text!.AppliedFontSize);
    }
}

/*
 * Checks TextHelper, which writes numbers and texts to the label on its own object and can count
 * towards a target over time. The constructor sets up a headless host and one object with a label
 * and a helper, whose OnSetText callback feeds m_Writes. A count moves on only when Run steps the
 * host, at 0.01 seconds a frame, so a test can stop partway and look at the value. Dispose takes
 * down the host, the culture and the data folder again.
 */
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Tests.Core;

public class TextHelperTests : IDisposable
{
    private const float Frame = 0.01f;

    /// <summary>
    /// Field initializers run before the constructor body, so the culture is set before the host or
    /// the helper can format anything.
    /// </summary>
    private readonly CultureScope m_Culture = new("en-US");
    private readonly string m_Data = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-texthelper-");
    private readonly GameHost m_Host;
    private readonly Text m_Label;
    private readonly TextHelper m_Helper;
    private int m_Writes;

    public TextHelperTests()
    {
        m_Host = new GameHost(new HeadlessPlatform(), new HostOptions { FixedDeltaTime = Frame, DataDirectory = m_Data });
        var go = new GameObject("Amount");
        m_Label = go.AddComponent<Text>();
        m_Helper = go.AddComponent<TextHelper>();
        m_Helper.OnSetText = () => m_Writes++;
    }

    public void Dispose()
    {
        // The host goes first, since the folder deleted last is its data directory. A folder that
        // is missing or still in use raises an IOException, which is swallowed so that cleanup
        // cannot fail a test.
        m_Host.Dispose();
        m_Culture.Dispose();
        try { Directory.Delete(m_Data, true); } catch (IOException) { }
    }

    private void Run(float seconds)
    {
        // The float division can land just under a whole number, and a bare cast would then lose a
        // frame. Half a second gives 50 frames.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) m_Host.RunFrame();
    }

    [Fact]
    public void The_helper_finds_the_text_label_on_its_own_object()
    {
        // Nothing handed the label to the helper, so it must have found the component itself.
        Assert.Same(m_Label, m_Helper.Text);
        Assert.True(m_Helper.IsReady);
        m_Helper.SetNumber(1234);
        Assert.Equal("1,234", m_Label.Value);
    }

    [Theory]
    [InlineData("$", "", 1234567L, false, "$1,234,567")]
    [InlineData("", "x", 25L, false, "25x")]
    [InlineData("$", "/20", 0L, false, "$0/20")]
    [InlineData("$", "", 0L, true, "")]
    public void SetNumber_writes_prefix_grouped_number_and_suffix(string prefix, string suffix, long number, bool clearZero, string expected)
    {
        m_Helper.m_Prefix = prefix;
        m_Helper.m_Suffix = suffix;
        m_Helper._clearZero = clearZero;
        // A starting text makes the empty result meaningful: the label must really be cleared, not
        // merely left untouched. With clearZero on, the prefix goes as well, yet _currentNumber
        // still takes the 0.
        m_Label.Value = "old";
        m_Helper.SetNumber(number);
        Assert.Equal(expected, m_Label.Value);
        Assert.Equal(number, m_Helper._currentNumber);
    }

    /// <summary>
    /// The halves 2.5, 3.5 and 1.25 are exact in binary, so they test the rounding rule itself. Pi
    /// asks for five decimals, but the output format stops at three.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0, "2")]
    [InlineData(3.5f, 0, "4")]
    [InlineData(3.14159f, 5, "3.142")]
    [InlineData(1.25f, 1, "1.2")]
    public void SetText_of_a_float_rounds_halves_to_even_and_keeps_at_most_three_decimals(float value, int precision, string expected)
    {
        m_Helper.SetText(value, precision);
        Assert.Equal(expected, m_Label.Value);
    }

    [Fact]
    public void SetText_of_a_float_rejects_a_precision_outside_0_to_28()
    {
        // The two values lie just outside the range that decimal rounding accepts.
        Assert.Throws<ArgumentOutOfRangeException>(() => m_Helper.SetText(1f, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => m_Helper.SetText(1f, 29));
    }

    [Fact]
    public void SetText_raises_OnSetText_only_when_a_label_changed()
    {
        int raised = 0;
        m_Helper.OnSetText = () => raised++;
        m_Helper.SetText("a");
        // The label already reads "a", so nothing is written and no callback comes. The helper
        // without a label below has nothing to change and adds no call either.
        m_Helper.SetText("a");
        m_Helper.SetText("b");
        Assert.Equal(2, raised);

        var bare = new GameObject("Bare").AddComponent<TextHelper>();
        bare.OnSetText = () => raised++;
        bare.SetText("c");
        Assert.Equal(2, raised);
        Assert.False(bare.IsReady);
    }

    [Fact]
    public void A_count_runs_linearly_to_its_target_then_signals_and_finishes()
    {
        var order = new List<string>();
        m_Helper.SIGNAL_ANIMATION_TEXT_COMPLETED.AddListener(() => order.Add("signal"));
        m_Helper.SetNumber(100);
        m_Helper.SetNumberWithAnimation(200, 1f, 0f, null, () => order.Add("finished"));

        Run(0.5f);
        // Halfway from 100 to 200 is 150. The count gains about 1 per frame, so the range allows
        // for a frame or two of offset.
        Assert.InRange(m_Helper._currentNumber, 148, 152);
        Assert.Equal(m_Helper._currentNumber.ToString("#,##0"), m_Label.Value);

        // This makes 1.1 seconds in all, safely past the end. The signal must come before the
        // finish callback.
        Run(0.6f);
        Assert.Equal(200, m_Helper._currentNumber);
        Assert.Equal("200", m_Label.Value);
        Assert.Equal(new[] { "signal", "finished" }, order);
        Assert.False(m_Helper.IsCounting);
    }

    [Fact]
    public void A_count_waits_out_its_delay_and_starts_from_the_number_shown_then()
    {
        m_Helper.SetNumber(0);
        m_Helper.SetNumberWithAnimation(1000, 1f, 0.5f);
        // Set during the delay, so this becomes the starting value instead of 0. After one second
        // the count has run half its time: 500 + 500 / 2 = 750.
        m_Helper.SetNumber(500);
        Run(0.4f);
        Assert.Equal("500", m_Label.Value);
        Run(0.6f);
        Assert.InRange(m_Helper._currentNumber, 740, 760);
    }

    [Fact]
    public void A_count_takes_its_time_in_real_seconds_whatever_the_global_time_scale()
    {
        // A count on scaled time would be done after a third of a second. It must still be running
        // at 0.9 and be finished by 1.05.
        m_Host.Clock.TimeScale = 3f;
        bool finished = false;
        m_Helper.SetNumberWithAnimation(300, 1f, 0f, null, () => finished = true);
        Run(0.9f);
        Assert.False(finished);
        Run(0.15f);
        Assert.True(finished);
    }

    [Fact]
    public void An_unscaled_count_follows_a_time_scale_change_during_the_count()
    {
        m_Helper._UnScaledTime = true;
        bool finished = false;
        m_Helper.SetNumberWithAnimation(300, 1f, 0f, null, () => finished = true);
        Run(0.5f);
        // Changed in mid-count, because a correction made only at the start would not notice it.
        // At four times the speed the remaining half second would take about 0.13, so the check at
        // 0.95 would fail.
        m_Host.Clock.TimeScale = 4f;
        Run(0.45f);
        Assert.False(finished);
        Run(0.1f);
        Assert.True(finished);
    }

    [Theory]
    [InlineData(0f, 10L, 20L)]
    [InlineData(-1f, 10L, 20L)]
    [InlineData(1f, 10L, 10L)]
    public void A_count_of_no_time_or_to_the_same_number_is_set_at_once(float seconds, long from, long to)
    {
        bool finished = false;
        m_Helper.SetNumber(from);
        m_Helper.SetNumberWithAnimation(to, seconds, 0f, null, () => finished = true);
        // No frame has run, so the callback must have come from within the call. This holds for a
        // zero or negative time, and for equal numbers even with a full second given.
        Assert.True(finished);
        Assert.Equal(to, m_Helper._currentNumber);
        Assert.False(m_Helper.IsCounting);
    }

    [Fact]
    public void Clear_zero_counting_from_zero_to_zero_finishes_at_once_and_shows_nothing()
    {
        m_Helper._clearZero = true;
        m_Helper.m_Prefix = "$";
        bool finished = false;
        // The helper still stands at 0, so there is nothing to count and the two seconds are
        // skipped. The blanked zero takes the "$" with it.
        m_Helper.SetNumberWithAnimation(0, 2f, 0f, null, () => finished = true);
        Assert.True(finished);
        Assert.Equal("", m_Label.Value);
    }

    [Fact]
    public void A_stopped_count_keeps_the_last_value_and_never_finishes()
    {
        int finished = 0, signals = 0;
        m_Helper.SIGNAL_ANIMATION_TEXT_COMPLETED.AddListener(() => signals++);
        m_Helper.SetNumberWithAnimation(1000, 1f, 0f, null, () => finished++);
        Run(0.3f);
        long reached = m_Helper._currentNumber;
        m_Helper.StopTweeen();
        Run(1f);
        Assert.Equal(reached, m_Helper._currentNumber);

        m_Helper.SetNumberWithAnimation(5000, 1f, 0f);
        // Starting a count replaces the one under way. Only this last count ends, so the callback
        // and the signal each come once, and neither the stopped nor the replaced count reports an
        // end.
        m_Helper.SetNumberWithAnimation(2000, 1f, 0f, null, () => finished++);
        Run(1.1f);
        Assert.Equal(1, finished);
        Assert.Equal(1, signals);
        Assert.Equal(2000, m_Helper._currentNumber);
    }

    [Fact]
    public void A_throttled_count_rewrites_its_text_about_once_per_interval()
    {
        m_Helper._OverrideDurationUpdate = true;
        m_Helper._UpdateDuration = 0.25f;
        m_Helper.SetNumberWithAnimation(1_000_000, 2f, 0f);
        // Reset after the start, so writes made by the call itself do not count. Two seconds at
        // 0.25 each give about 8 writes, plus room for extra ones at the edges. Writing on each
        // frame would give about 200.
        m_Writes = 0;
        Run(2.1f);
        Assert.InRange(m_Writes, 8, 10);
        Assert.Equal("1,000,000", m_Label.Value);
    }

    [Fact]
    public void A_tick_callback_comes_for_every_new_value()
    {
        int ticks = 0;
        m_Helper.SetNumberWithAnimation(5, 1f, 0f, () => ticks++);
        Run(1.1f);
        // About 100 frames pass but the whole number changes only five times, from 1 to 5, so
        // frames that repeat a value give no tick.
        Assert.Equal(5, ticks);
    }

    [Fact]
    public void A_float_count_shows_its_values_and_leaves_the_whole_number_alone()
    {
        m_Helper.SetNumber(7);
        m_Helper.m_Suffix = "x";
        bool finished = false;
        m_Helper.SetNumberWithAnimationFloat(1f, 2f, 2, 1f, 0f, null, () => finished = true);
        Run(0.5f);
        // The value here is near 1.5, but the pattern fixes only the leading 1, some decimals and
        // the suffix. At the end the unneeded decimals are dropped, giving "2x".
        Assert.Matches(@"^1\.\d+x$", m_Label.Value);
        Run(0.6f);
        Assert.True(finished);
        Assert.Equal("2x", m_Label.Value);
        Assert.Equal(7, m_Helper._currentNumber);
    }

    [Fact]
    public void Destroying_the_object_stops_its_count()
    {
        bool finished = false;
        m_Helper.SetNumberWithAnimation(1000, 0.5f, 0f, null, () => finished = true);
        Run(0.1f);
        m_Helper.GameObject.Destroy();
        // Well beyond the 0.4 seconds the count had left, so a surviving count would have called
        // back by now.
        Run(1f);
        Assert.False(finished);
        Assert.False(m_Helper.IsCounting);
    }

    [Fact]
    public void A_count_does_not_advance_while_its_object_is_inactive()
    {
        m_Helper.SetNumberWithAnimation(1000, 0.5f, 0f);
        Run(0.2f);
        long reached = m_Helper._currentNumber;
        m_Helper.GameObject.SetActive(false);
        // Longer than the 0.3 seconds left. If time were still counted while inactive, the number
        // would have reached 1000. After reactivation, 0.4 seconds is enough for the rest.
        Run(1f);
        Assert.Equal(reached, m_Helper._currentNumber);
        m_Helper.GameObject.SetActive(true);
        Run(0.4f);
        Assert.Equal(1000, m_Helper._currentNumber);
    }

    [Fact]
    public void The_clear_zero_switch_answers_to_both_of_its_names()
    {
        // Set through one name and read through the other, so both must reach the same setting.
        // The empty label shows that SetNumber obeys it.
        m_Helper.clearZero = true;
        Assert.True(m_Helper._clearZero);
        m_Helper.SetNumber(0);
        Assert.Equal("", m_Label.Value);
    }
}

/*
 * Checks the two drivers that turn steps and frame times into a progress value from 0 to 1.
 * SetSettings comes first, then repeated Update calls: the first argument moves the progress, the
 * second uses up delays and pauses in seconds. ProgressIntervalWithSequence is driven the same way
 * and can play its whole set of runs again after a pause of its own. Returned values are compared
 * exactly, which works because steps such as 0.25 and 0.5 add up in binary without rounding.
 */
using Plumwick.Framework.Core.Utilities;

namespace Plumwick.Game.Tests.Core;

public class ProgressIntervalTests
{
    [Fact]
    public void One_run_without_delays_completes_on_the_first_step_past_one()
    {
        var progress = new ProgressInTimeInterval();
        progress.SetSettings(times: 1);
        var returned = new List<float>();
        // The value reaches 1 on step four, yet the driver is still open before steps five and six
        // and is complete after the sixth. A caller therefore sees 1 before IsCompleted turns
        // true.
        for (int i = 0; i < 6; i++)
        {
            Assert.False(progress.IsCompleted());
            returned.Add(progress.Update(0.25f, 0.1f));
        }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 1f, 1f }, returned);
        Assert.True(progress.IsCompleted());
    }

    [Fact]
    public void Zero_runs_complete_on_the_first_step()
    {
        var progress = new ProgressInTimeInterval();
        progress.SetSettings(times: 0);
        progress.Update(0.5f, 0.1f);
        Assert.True(progress.IsCompleted());
    }

    [Fact]
    public void Two_runs_pause_between_and_call_back_once()
    {
        var progress = new ProgressInTimeInterval();
        progress.SetSettings(times: 2, firstTimeDelay: 0, delayTime: 0.5f);
        int callbacks = 0;
        progress._callBackCurrentTimeCompleted = () => callbacks++;

        var returned = new List<float>();
        // Thirteen values come back, one below the limit of 14, so completion ends this loop and
        // not the counter.
        for (int i = 0; i < 14 && !progress.IsCompleted(); i++)
            returned.Add(progress.Update(0.5f, 0.125f));

        // Run, hold at 1 through 0.5 s of pause (four steps of 0.125 s), then run again and complete.
        Assert.Equal(new[] { 0.5f, 1f, 1f, 1f, 1f, 1f, 0.5f, 1f, 1f, 1f, 1f, 1f, 1f }, returned);
        // Two runs give one call, so the callback does not count finished runs.
        Assert.Equal(1, callbacks);
        Assert.True(progress.IsCompleted());
    }

    [Fact]
    public void The_first_delay_holds_the_start_and_can_be_partly_skipped()
    {
        var progress = new ProgressInTimeInterval();
        progress.SetSettings(times: 1, firstTimeDelay: 2f);
        progress.SetFirstTimeProgress(0.25f); // 1.5 s left
        // This step uses up 1 s of the delay, so the value stays at 0 and its 0.5 of movement is
        // not saved for later.
        Assert.Equal(0f, progress.Update(0.5f, 1f));
        Assert.Equal(0.5f, progress.Update(0.5f, 0.5f)); // the delay reaches 0 on this step, which goes on
    }

    [Fact]
    public void SetT_moves_the_progress_and_reopens_a_completed_driver()
    {
        var progress = new ProgressInTimeInterval();
        progress.SetSettings(times: 0);
        progress.Update(1, 1);
        progress.SetT(0.3f);
        Assert.False(progress.IsCompleted());
        Assert.Equal(0.3f, progress.GetT());
    }

    [Fact]
    public void A_sequence_repeated_once_plays_the_runs_again_then_completes()
    {
        var sequence = new ProgressIntervalWithSequence();
        sequence.SetSettings(timesAnimate: 1, delayOnAnimation: 0, firstTimeDelay: 0, repeatAnimationSequence: 1, delayOnAnimationSequence: 0.25f);

        var returned = new List<float>();
        for (int i = 0; i < 20 && !sequence.IsCompleted(); i++)
            returned.Add(sequence.Update(0.5f, 0.125f));

        Assert.True(sequence.IsCompleted());
        // The repeat setting counts extra plays: 1 means two plays in total.
        Assert.Equal(2, returned.Count(v => v == 0.5f)); // each play passes 0.5 once
    }

    [Theory]
    [InlineData(-1, 0.25f)]
    [InlineData(0, 0.25f)] // the pause only counts down while repeats are left
    public void Endless_or_unrepeated_sequences_with_a_pause_never_complete(int repeat, float pause)
    {
        var sequence = new ProgressIntervalWithSequence();
        sequence.SetSettings(1, 0, 0, repeat, pause);
        // 200 steps of 0.125 s cover 25 s, a hundred times the pause.
        for (int i = 0; i < 200; i++)
        {
            sequence.Update(0.5f, 0.125f);
            Assert.False(sequence.IsCompleted());
        }
    }

    [Fact]
    public void SetFirstTimeDelay_skips_a_share_of_the_inner_first_delay()
    {
        var sequence = new ProgressIntervalWithSequence();
        sequence.SetSettings(1, 0, firstTimeDelay: 2f, 0, 0);
        sequence.SetFirstTimeDelay(0.25f);
        // Skipping a quarter of 2 s leaves 1.5 s. This step takes 1.25 s of it, and the last 0.25
        // s runs out on the next step, which also moves the value to 0.5.
        Assert.Equal(0f, sequence.Update(0.5f, 1.25f));
        Assert.Equal(0.5f, sequence.Update(0.5f, 0.25f));
    }
}

/*
 * Pins down how CommandProcessor queues, starts and ends commands. Process raises a category:
 * eligible commands registered for it join the queue by priority, and the first starts if nothing
 * is running. Finishing the running command starts the next one within the same call, so the tests
 * need no frames or waiting. ProbeCommand writes its starts and returns to the static
 * FlowStatics.Journal, which is reset before and after each test. The log is captured as well, for
 * the cases where a command or condition throws.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Commands;

namespace Plumwick.Game.Tests.Flow;

public sealed class CommandProcessorTests : IDisposable
{
    private static readonly HashString s_Cat = new("SpinEnd");
    private static readonly HashString s_Other = new("NoCredits");
    private readonly CommandProcessor m_Processor = new();
    private readonly EngineLog.LogCaptureScope m_LogScope;
    private readonly CapturingLogSink m_Log;

    /// <summary>
    /// The reset comes first, so that entries left by an earlier test cannot appear in this one's
    /// journal.
    /// </summary>
    public CommandProcessorTests()
    {
        FlowStatics.Reset();
        m_LogScope = EngineLog.Capture(out m_Log);
    }

    public void Dispose()
    {
        m_LogScope.Dispose();
        FlowStatics.Reset();
    }

    /// <summary>
    /// Registers a probe and returns it, so that the test can finish it by hand. Without categories
    /// it listens to SpinEnd, and a null condition means the command has none, which differs from
    /// one that is false.
    /// </summary>
    private ProbeCommand Add(string name, int priority, string[]? categories = null, bool repeatable = true, bool blocking = false,
        bool important = true, bool? condition = null)
    {
        var command = new ProbeCommand(name, priority, categories ?? new[] { "SpinEnd" }, repeatable, blocking, important,
            condition == null ? null : new FlagCondition(condition.Value));
        m_Processor.RegisterCommand(command, true);
        return command;
    }

    /// <summary>
    /// Picks the start entries out of the journal in order and cuts the six characters of ".Start",
    /// so "high.Start" becomes "high".
    /// </summary>
    private static List<string> Starts() => FlowStatics.Journal.Where(j => j.EndsWith(".Start")).Select(j => j[..^6]).ToList();

    /// <summary>
    /// The expected values are literals because the hash must be the same in every process, which
    /// the built-in string.GetHashCode does not promise in .NET.
    /// </summary>
    [Theory]
    [InlineData("abc", -320589142)]
    [InlineData("", 757602046)]
    public void Category_keys_hash_exactly(string text, int expected)
    {
        Assert.Equal(expected, new HashString(text).hash);
        Assert.Equal(expected, HashString.GetDeterministicHashCode(text));
        Assert.Equal(new HashString(text), new HashString(text));
        Assert.NotEqual(new HashString("abd"), new HashString("abc"));
        Assert.False(new HashString("abc").Equals(null));
    }

    [Fact]
    public void One_raise_queues_by_descending_priority_whatever_the_registration_order()
    {
        var low = Add("low", 10);
        Add("high", 900);
        Add("mid", 150);

        // One raise both queues and starts: "high" is taken out at once, and only the other two
        // are left in the queue.
        m_Processor.Process(s_Cat);
        Assert.Equal(new[] { "high" }, Starts());
        Assert.Equal(new[] { "mid", "low" }, m_Processor.QueuedCommands.Select(c => c.CMDName()));

        // RunningCommand is read anew for each call, since the first Finish has already started
        // "mid" by the time it returns. The second one ends "mid" and starts "low".
        m_Processor.RunningCommand!.Finish();
        m_Processor.RunningCommand!.Finish();
        Assert.Same(low, m_Processor.RunningCommand);
        low.Finish();
        Assert.Equal(new[] { "high", "mid", "low" }, Starts());
        Assert.Null(m_Processor.RunningCommand);
    }

    [Fact]
    public void Equal_priorities_keep_their_registration_order()
    {
        // Filed in an order that a sort without stability would be free to scramble.
        var names = new[] { "a", "b", "c", "d", "e", "f", "g", "h" };
        foreach (var name in names) Add(name, 64, new[] { "EnterToMainScreen", "ShopClosed" });
        // Registered last but with a higher priority, it must still come first. Registration order
        // only decides between equals.
        Add("first", 100, new[] { "ShopClosed" });

        m_Processor.Process(new HashString("ShopClosed"));
        while (m_Processor.RunningCommand != null) m_Processor.RunningCommand.Finish();

        Assert.Equal(new[] { "first" }.Concat(names), Starts());
    }

    [Fact]
    public void Queue_is_first_in_first_out_across_raises_and_a_queued_or_running_command_is_not_queued_twice()
    {
        var running = Add("running", 10, new[] { "SpinEnd" });
        Add("waiting", 5, new[] { "SpinEnd" });
        var late = Add("late", 999, new[] { "NoCredits" });

        m_Processor.Process(s_Cat);
        // The second raise adds nothing, because one command is running and the other is already
        // queued, so the count stays at 1.
        m_Processor.Process(s_Cat);
        Assert.Equal(1, m_Processor.QueueCount);
        m_Processor.Process(s_Other);
        // Priority sorts only the commands of a single raise: "late" has 999 but was raised later,
        // so it stays behind "waiting" with 5.
        Assert.Equal(new[] { "waiting", "late" }, m_Processor.QueuedCommands.Select(c => c.CMDName()));
        Assert.True(m_Processor.IsInQueueOrRunning(running));
        Assert.True(m_Processor.IsInQueueOrRunning(late));

        running.Finish();
        Assert.Equal("waiting", m_Processor.RunningCommand!.CMDName());
        // The next command runs under the category the finished one was started from.
        Assert.Equal("SpinEnd", m_Processor.RunningCommand.StartedFromCategory.stringValue);
    }

    [Fact]
    public void A_blocking_finish_drops_every_queued_command_which_stays_registered()
    {
        var blocker = Add("blocker", 100, blocking: true);
        var dropped = Add("dropped", 50, repeatable: false);
        // This one is queued by a different category, to show that the blocking finish empties the
        // whole queue and not just the commands of its own raise.
        var fromOther = Add("fromOther", 50, new[] { "NoCredits" }, repeatable: false);

        m_Processor.Process(s_Cat);
        m_Processor.Process(s_Other);
        Assert.Equal(2, m_Processor.QueueCount);

        blocker.Finish();
        Assert.Null(m_Processor.RunningCommand);
        Assert.Equal(0, m_Processor.QueueCount);
        // Both dropped commands are non-repeatable, but they never ran, so they keep their
        // registration and a later raise can start them.
        Assert.Contains(dropped, m_Processor.GetAllCommands());
        Assert.Contains(fromOther, m_Processor.GetAllCommands());

        m_Processor.Process(s_Other);
        Assert.Same(fromOther, m_Processor.RunningCommand);
    }

    [Fact]
    public void A_non_repeatable_command_is_unregistered_once_it_finishes_and_a_repeatable_one_runs_again()
    {
        var once = Add("once", 10, repeatable: false);
        var again = Add("again", 5);

        m_Processor.Process(s_Cat);
        // Finishing "once" removes its registration and starts "again", so the second raise finds
        // only "again".
        once.Finish();
        again.Finish();
        Assert.DoesNotContain(once, m_Processor.GetAllCommands());

        m_Processor.Process(s_Cat);
        Assert.Same(again, m_Processor.RunningCommand);
        Assert.Equal(2, again.Started);
        Assert.Equal(1, once.Started);
    }

    [Fact]
    public void A_finish_inside_OnExecute_starts_the_next_command_on_the_same_call_stack()
    {
        var instant = Add("instant", 100);
        // The probe calls its own finish before OnExecute returns, so the processor is entered
        // again while it is still starting this command.
        instant.FinishInsideExecute = true;
        var next = Add("next", 50);

        m_Processor.Process(s_Cat);

        // The next command started before the first one's OnExecute returned.
        Assert.Equal(new[] { "instant.Start", "next.Start", "next.Return", "instant.Return" }, FlowStatics.Journal);
        // When the outer call unwinds, it must not overwrite the running command that the nested
        // start has set.
        Assert.Same(next, m_Processor.RunningCommand);
        Assert.Equal(0, m_Processor.QueueCount);
    }

    [Fact]
    public void A_turn_drops_queued_commands_whose_condition_no_longer_holds_and_may_start_nothing()
    {
        var first = Add("first", 100);
        // The condition is kept in a variable so that it can be true at the raise, which lets
        // "gated" into the queue, and false by the time its turn comes.
        var changing = new FlagCondition(true);
        var gated = new ProbeCommand("gated", 50, new[] { "SpinEnd" }, condition: changing);
        m_Processor.RegisterCommand(gated, true);

        m_Processor.Process(s_Cat);
        changing.Value = false;
        // The finish checks the condition of the waiting command again. It fails, so the command
        // leaves the queue without starting, but it is not unregistered.
        first.Finish();

        Assert.Null(m_Processor.RunningCommand);
        Assert.Equal(0, m_Processor.QueueCount);
        Assert.Equal(0, gated.Started);
        Assert.Contains(gated, m_Processor.GetAllCommands());
    }

    [Fact]
    public void ProcessNow_starts_only_the_first_eligible_command_and_only_when_idle()
    {
        Add("closed", 200, condition: false);
        var open = Add("open", 100);
        Add("later", 50);

        // The higher "closed" is passed over for its false condition and "open" starts. Unlike
        // Process, this call does not queue the remaining "later".
        Assert.True(m_Processor.ProcessNow(s_Cat));
        Assert.Same(open, m_Processor.RunningCommand);
        Assert.Equal(0, m_Processor.QueueCount);
        Assert.False(m_Processor.ProcessNow(s_Cat));
        Assert.False(m_Processor.ProcessNow(new HashString("Unknown")));
    }

    [Fact]
    public void A_forced_ProcessNow_starts_a_command_whose_condition_is_false()
    {
        var closed = Add("closed", 10, condition: false);

        Assert.False(m_Processor.ProcessNow(closed, s_Cat, false));
        // Force skips the condition, and the category is only recorded as the origin: the command
        // is not registered under "TEST".
        Assert.True(m_Processor.ProcessNow(closed, new HashString("TEST"), true));
        Assert.Same(closed, m_Processor.RunningCommand);
        Assert.Equal("TEST", closed.StartedFromCategory.stringValue);
        // Force does not override a running command, so the call is refused while "closed" is
        // active.
        Assert.False(m_Processor.ProcessNow(Add("other", 1), s_Cat, true));
    }

    [Fact]
    public void Something_important_runs_while_an_important_command_runs_or_waits()
    {
        var token = new WaitForAllImportantCommands();
        // A token without a processor has nothing to wait for and must not block.
        Assert.False(token.keepWaiting);
        token.SetCommandProcessor(m_Processor);
        Assert.False(token.KeepWaiting);

        var minor = Add("minor", 100, important: false);
        var major = Add("major", 50);
        m_Processor.Process(s_Cat);

        Assert.Same(minor, m_Processor.RunningCommand);
        // The running command is unimportant, so the wait comes from "major" in the queue. After
        // the next finish it comes from "major" running.
        Assert.True(token.KeepWaiting);
        minor.Finish();
        Assert.True(token.KeepWaiting);
        major.Finish();
        Assert.False(token.KeepWaiting);
        Assert.Equal(0, m_Processor.GetCommandsInQueueCount<ProbeCommand>());
    }

    [Fact]
    public void Counting_queued_commands_of_a_class_includes_the_running_one()
    {
        Add("a", 3);
        Add("b", 2);
        Add("c", 1);
        m_Processor.Process(s_Cat);
        Assert.Equal(3, m_Processor.GetCommandsInQueueCount<ProbeCommand>());
        // The count takes in derived types: asking for the base class finds the same one running
        // and two queued probes.
        Assert.Equal(3, m_Processor.GetCommandsInQueueCount<Command>());
    }

    [Fact]
    public void Force_closing_closes_and_releases_the_running_command_keeps_it_registered_and_empties_the_queue()
    {
        // Non-repeatable, so that staying registered afterwards shows a forced close is not
        // treated as a finish.
        var running = Add("running", 10, repeatable: false);
        Add("queued", 5);
        m_Processor.Process(s_Cat);

        m_Processor.ForceCloseRunningCmd();

        Assert.Null(m_Processor.RunningCommand);
        // The queued command is dropped, not started in place of the closed one.
        Assert.Equal(0, m_Processor.QueueCount);
        Assert.Equal(1, running.ForceClosed);
        Assert.Equal(1, running.Released);
        Assert.Contains(running, m_Processor.GetAllCommands());
    }

    [Fact]
    public void A_late_finish_of_a_force_closed_command_does_not_end_the_command_running_now()
    {
        // The finish callback was shared by every run, so a stale finish ended whichever command ran next.
        var closed = Add("closed", 10, new[] { "SpinEnd" });
        var current = Add("current", 10, new[] { "NoCredits" });
        m_Processor.Process(s_Cat);
        m_Processor.ForceCloseRunningCmd();
        m_Processor.Process(s_Other);

        // This finish belongs to a run that has already been closed, so it has to be ignored
        // although another command is running.
        closed.Finish();

        Assert.Same(current, m_Processor.RunningCommand);
    }

    [Fact]
    public void A_command_whose_OnExecute_throws_is_closed_released_and_finished_and_the_next_one_starts()
    {
        // The exception left the command running forever, so the slot engine never started another spin.
        var broken = Add("broken", 100, repeatable: false);
        broken.ThrowInExecute = new InvalidOperationException("boom");
        var next = Add("next", 50);

        m_Processor.Process(s_Cat);

        // Process returns normally although OnExecute threw. Unlike a forced close from outside,
        // the failure leaves the queue intact and the next command starts.
        Assert.Same(next, m_Processor.RunningCommand);
        Assert.Equal(1, broken.ForceClosed);
        Assert.Equal(1, broken.Released);
        Assert.False(broken.IsRunning);
        // The failed run counts as finished, so a non-repeatable command loses its registration.
        Assert.DoesNotContain(broken, m_Processor.GetAllCommands());
        Assert.True(m_Log.Contains("boom"));
    }

    [Fact]
    public void A_condition_that_throws_counts_as_false_and_the_raise_goes_on()
    {
        // A throwing leaf escaped into the publisher of the raise, the slot engine's end of spin.
        var leaf = new FlagCondition(true) { Throw = new InvalidOperationException("leaf broke") };
        // With priority 100 this command would start before "fine" if the failed condition were
        // taken as true.
        m_Processor.RegisterCommand(new ProbeCommand("broken", 100, new[] { "SpinEnd" }, condition: leaf), true);
        var fine = Add("fine", 50);

        m_Processor.Process(s_Cat);

        Assert.Same(fine, m_Processor.RunningCommand);
        Assert.True(m_Log.Contains("leaf broke"));
    }

    [Fact]
    public void Clear_forgets_everything_and_a_late_finish_of_the_old_run_is_ignored()
    {
        var running = Add("running", 1);
        m_Processor.Process(s_Cat);
        m_Processor.Clear();
        // The old run may still report its end after Clear, and that must neither fail nor bring
        // anything back.
        running.Finish();

        Assert.Empty(m_Processor.GetAllCommands());
        Assert.Null(m_Processor.RunningCommand);
        // Clear removes registrations too, unlike a forced close, so the category no longer has a
        // command to start.
        Assert.False(m_Processor.ProcessNow(s_Cat));
    }

    [Fact]
    public void Text_form_and_journal_record_name_the_command()
    {
        var command = new ProbeCommand("probe", 50, new[] { "SpinEnd", "NoCredits" }, repeatable: true, blocking: false);
        // The text joins the type name, priority, categories, repeatable and blocking flags, with
        // P, C, R and B in front of the values. Categories are separated by a comma here and by "
        // ; " in the journal record.
        Assert.Equal("ProbeCommand_P50_CSpinEnd,NoCredits_RTrue_BFalse", command.ToString());
        var journal = command.DEBUG_GetJournalData();
        // The order of the keys is checked as well as their names, so moving an entry breaks this
        // test.
        Assert.Equal(new[] { "Type", "Priority", "Categories", "Repeatable", "Blocking" }, journal.Keys);
        Assert.Equal("SpinEnd ; NoCredits", journal["Categories"]);
    }
}

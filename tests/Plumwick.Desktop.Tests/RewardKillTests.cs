/*
 * Runs the game as a child process, kills it at a moment read off its output, and inspects the
 * profile left on disk. The tests share one path: a first session builds a profile, a baseline is
 * read, a second session is made to pay a reward and is killed, and a last session starts on the
 * same folder. The sessions have only the data folder in common, so a reward found afterwards must
 * have been saved. The balance after the kill shows that the reward was not lost, and the same
 * balance after the last session shows that it was not paid again. A profile is read only after
 * its session has ended.
 */
using Moonvessel.Settings;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process, killed while a reward popup counts its reward up, restarted on the same data
/// folder: the reward is in the balance exactly once, and it is not offered again.
/// </summary>
public sealed class RewardKillTests
{
    private const string LOBBY = "the lobby is shown";
    /// <summary>
    /// Stops before the tier's number, so one text serves both to wait for the payout and to prove
    /// after the restart that no tier at all was paid.
    /// </summary>
    private const string TIER_PAID = "VIP: the tier";

    /// <summary>
    /// The step of 0.016667 seconds is one sixtieth, so game time advances by equal frames whatever
    /// the machine's speed. Extra switches go last.
    /// </summary>
    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    /// <summary>
    /// Reads the record's file directly rather than through a running game, so it shows what a kill
    /// left behind. A missing file throws, which fails the test.
    /// </summary>
    private static UserProfile ReadProfile(string data) =>
        ProfileJson.Deserialize<UserProfile>(File.ReadAllBytes(Path.Combine(data, LocalRecordStore.FolderName, UserProfile.RECORD_ID + LocalRecordStore.Extension)))!;

    /// <summary>
    /// Polls until the text appears, the child exits or 60 seconds pass. The pause is only 2 ms
    /// because callers kill right after the return, and a slower poll would let the popup run on.
    /// </summary>
    private static void WaitFor(ChildGame game, string text)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains(text, StringComparison.Ordinal) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
            Thread.Sleep(2);
        // Looks at the output once more instead of trusting the loop's exit, so text printed just
        // before the child ended still counts. A failure carries the whole output.
        Assert.True(game.Output.Contains(text, StringComparison.Ordinal), $"never saw \"{text}\":\n" + game.Output);
    }

    /// <summary>
    /// Covers a tier claim: the grant is exactly the tier's cumulative points, so the tier is
    /// reached with nothing to spare.
    /// </summary>
    [FrameLoopFact]
    public void Killed_during_the_vip_tables_claim_the_tier_is_paid_exactly_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        // Index 1 is also the LastClaimedIndex expected at the end, so the two must change
        // together.
        var tier = VipSettingsCollection.DefaultTiers()[1];
        long reward = (long)tier.GetValue(ModificatorType.OneTime);

        // A player who has spun once: the VIP popups follow the first spin.
        using (var fresh = ChildGame.Start(Args(data, "--slot", "Ruzevide", "--autospin", "1")))
            Assert.Equal(0, fresh.WaitForExit(TimeSpan.FromSeconds(90)));
        var played = ReadProfile(data);
        Assert.Equal(TutorialFirstSpinState.Finished, played.TutorialsManager.m_Data.TutorialFirstSpinState);
        long start = played.Currency[CurrencyType.Coin];
        // The currency may have no entry yet, so it is asked for before it is read and counts as
        // zero when absent.
        long pointsBefore = played.Currency.Contains(CurrencyType.VipPoints) ? played.Currency[CurrencyType.VipPoints] : 0;

        // The VIP table opens on the granted points, fills its bar and claims the tier with its coins in one saved step.
        using (var granted = ChildGame.Start(Args(data, "--grant-vip-points", tier.PointsCumulative.ToString())))
        {
            WaitFor(granted, TIER_PAID);
            granted.Kill();
            Assert.Contains($"its {reward} coins are credited and saved", granted.Output);
        }
        var killed = ReadProfile(data);
        // Read before any restart: the coins must already be on disk here, or the next session
        // could have hidden a lost payout by paying it late.
        Assert.Equal(start + reward, killed.Currency[CurrencyType.Coin]);

        using (var again = ChildGame.Start(Args(data)))
        {
            WaitFor(again, LOBBY);
            // An absence cannot be waited for, so the session gets a second and a half past the
            // lobby in which a repeated claim would show in the output.
            Thread.Sleep(1_500);
            again.Kill();
            Assert.DoesNotContain(TIER_PAID, again.Output);
        }
        var profile = ReadProfile(data);
        Assert.Equal(start + reward, profile.Currency[CurrencyType.Coin]);
        // Claiming does not spend points, so the whole grant is still there beside the earlier
        // ones.
        Assert.Equal(pointsBefore + tier.PointsCumulative, profile.Currency[CurrencyType.VipPoints]);
        Assert.Equal(1, profile.ModulesManager.m_Data.VipServiceData!.LastClaimedIndex);
    }

    /// <summary>
    /// Three days are granted but only day 1 is paid before the kill. The amount is taken from the
    /// output, since the test does not know it beforehand.
    /// </summary>
    [FrameLoopFact]
    public void Killed_during_the_daily_coins_count_up_the_day_is_paid_exactly_once()
    {
        // Ends in a space, so the amount starts right where this text stops.
        const string DAY_PAID = "Daily gold: day 1 of 3 paid ";
        using var folder = new TempFolder();
        string data = folder.Path;

        using (var fresh = ChildGame.Start(Args(data)))
        {
            WaitFor(fresh, LOBBY);
            Thread.Sleep(500);
            fresh.Kill();
        }
        long start = ReadProfile(data).Currency[CurrencyType.Coin];

        long paid;
        using (var granted = ChildGame.Start(Args(data, "--grant-daily-gold-days", "3")))
        {
            // Waits for the save to be reported, not merely for the day's line, because a kill
            // between the two would test something else.
            WaitFor(granted, "credited and saved");
            granted.Kill();
            var line = granted.Output.Split('\n').First(l => l.Contains(DAY_PAID, StringComparison.Ordinal));
            // Takes the word that follows the prefix: from "day 1 of 3 paid 5000 coins" it cuts
            // "5000". First throws if no such line exists, which also fails the test.
            string amount = line[(line.IndexOf(DAY_PAID, StringComparison.Ordinal) + DAY_PAID.Length)..].Split(' ')[0];
            paid = long.Parse(amount, System.Globalization.CultureInfo.InvariantCulture);
        }
        // With a payout of zero the balance checks below would pass although nothing had been
        // credited.
        Assert.True(paid > 0);
        Assert.Equal(start + paid, ReadProfile(data).Currency[CurrencyType.Coin]);

        using (var again = ChildGame.Start(Args(data)))
        {
            WaitFor(again, LOBBY);
            Thread.Sleep(1_500);
            again.Kill();
            Assert.DoesNotContain("Daily gold: day", again.Output);
        }
        var profile = ReadProfile(data);
        Assert.Equal(start + paid, profile.Currency[CurrencyType.Coin]);
        // The next day was booked with the payout: a day after the run started, on the game's local clock.
        Assert.True(profile.BoosterManager.DailyCoinsNextClaim.DateTime > DateTime.Now.AddHours(20), profile.BoosterManager.DailyCoinsNextClaim.DateTime.ToString("O"));
    }

    /// <summary>
    /// Covers a bundle of two currencies, both checked after the kill and again after the restart,
    /// so a bundle saved only in part fails too.
    /// </summary>
    [FrameLoopFact]
    public void Killed_while_a_chest_reveals_its_items_the_bundle_is_paid_exactly_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;

        using (var fresh = ChildGame.Start(Args(data)))
        {
            WaitFor(fresh, LOBBY);
            Thread.Sleep(500);
            fresh.Kill();
        }
        var before = ReadProfile(data);
        long coins = before.Currency[CurrencyType.Coin];
        // Diamonds may be missing from a young profile; they then count as zero, and the chest's
        // 200 become the whole balance.
        long diamonds = before.Currency.Contains(CurrencyType.Diamond) ? before.Currency[CurrencyType.Diamond] : 0;

        // The tester's chest holds 100 coins and 200 diamonds; it is paid as it is set up, before it opens.
        using (var granted = ChildGame.Start(Args(data, "--grant-chest", "silver")))
        {
            // The kill follows the chest's own line, so the two balances below depend on the
            // bundle being saved by the time that line is seen.
            WaitFor(granted, "Chest Silver: ");
            granted.Kill();
        }
        var killed = ReadProfile(data);
        Assert.Equal(coins + 100, killed.Currency[CurrencyType.Coin]);
        Assert.Equal(diamonds + 200, killed.Currency[CurrencyType.Diamond]);

        using (var again = ChildGame.Start(Args(data)))
        {
            WaitFor(again, LOBBY);
            Thread.Sleep(1_000);
            again.Kill();
            Assert.DoesNotContain("Chest Silver: ", again.Output);
        }
        var profile = ReadProfile(data);
        Assert.Equal(coins + 100, profile.Currency[CurrencyType.Coin]);
        Assert.Equal(diamonds + 200, profile.Currency[CurrencyType.Diamond]);
    }

    /// <summary>
    /// Covers a break that pays coins, diamonds and VIP points together and also moves the bank up
    /// a level, so both the currencies and the level have to survive.
    /// </summary>
    [FrameLoopFact]
    public void Killed_during_the_piggy_break_sequence_every_piggy_reward_is_paid_exactly_once()
    {
        const string BROKEN = "Piggy bank: broken at visual level 0; ";
        using var folder = new TempFolder();
        string data = folder.Path;

        using (var fresh = ChildGame.Start(Args(data)))
        {
            WaitFor(fresh, LOBBY);
            Thread.Sleep(500);
            fresh.Kill();
        }
        var before = ReadProfile(data);
        long coins = before.Currency[CurrencyType.Coin];
        long diamonds = before.Currency.Contains(CurrencyType.Diamond) ? before.Currency[CurrencyType.Diamond] : 0;
        long vip = before.Currency.Contains(CurrencyType.VipPoints) ? before.Currency[CurrencyType.VipPoints] : 0;

        // The bank is filled to its cap and bought; the break pays everything, saves, then the screen plays it.
        long paid;
        using (var granted = ChildGame.Start(Args(data, "--grant-piggy-break")))
        {
            // Waits for the popup and not for the payout line: by then the payout is over, and the
            // kill lands while the sequence is on screen.
            WaitFor(granted, "ScreenHolder: opened popup PigyCrashView");
            granted.Kill();
            var line = granted.Output.Split('\n').First(l => l.Contains(BROKEN, StringComparison.Ordinal));
            paid = long.Parse(line[(line.IndexOf(BROKEN, StringComparison.Ordinal) + BROKEN.Length)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.True(paid > 0);
        // Entry 0 belongs to the visual level 0 named in the payout line; the level is 1 once that
        // bank is broken.
        var extras = PiggySettings.Defaults().PiggyRewards!.PiggyRewards[0];
        var killed = ReadProfile(data);
        Assert.Equal(coins + paid, killed.Currency[CurrencyType.Coin]);
        Assert.Equal(diamonds + extras.Diamonds, killed.Currency[CurrencyType.Diamond]);
        // Only a lower bound: the points must have grown by at least the extras. The exact figure
        // saved here becomes the reference for the check after the restart.
        Assert.True(killed.Currency[CurrencyType.VipPoints] >= vip + extras.VipPoints);
        Assert.Equal(1, killed.ProductsManager.m_Data.PiggyData.PiggyLevel);

        using (var again = ChildGame.Start(Args(data)))
        {
            WaitFor(again, LOBBY);
            Thread.Sleep(1_500);
            again.Kill();
            Assert.DoesNotContain("Piggy bank: broken", again.Output);
        }
        var profile = ReadProfile(data);
        Assert.Equal(coins + paid, profile.Currency[CurrencyType.Coin]);
        Assert.Equal(diamonds + extras.Diamonds, profile.Currency[CurrencyType.Diamond]);
        Assert.Equal(killed.Currency[CurrencyType.VipPoints], profile.Currency[CurrencyType.VipPoints]);
        Assert.Equal(1, profile.ProductsManager.m_Data.PiggyData.PiggyLevel);
        // The next bank starts empty at its floor, not at the broken bank's coins.
        Assert.True(profile.ProductsManager.m_Data.PiggyData.CreditsInPiggyBank < paid);
    }

    /// <summary>
    /// Needs three sessions, because the bonus is offered only after the daily wheel has been spun
    /// once, and its repeat has to be tried in a session of its own.
    /// </summary>
    [FrameLoopFact]
    public void Killed_while_the_welcome_bonus_flies_it_is_paid_exactly_once_and_not_offered_again_within_the_hour()
    {
        const string PAID = "Welcome bonus: ";
        using var folder = new TempFolder();
        string data = folder.Path;

        // The first session: the daily wheel's first spin (its tutorial) is the welcome bonus's prerequisite.
        using (var first = ChildGame.Start(Args(data, "--open", "DailyWheelSpin")))
        {
            WaitFor(first, "Daily wheel: day ");
            Thread.Sleep(500);
            first.Kill();
        }
        var before = ReadProfile(data);
        // Checks the prerequisite first, so that a missing bonus later is not mistaken for a
        // payout fault.
        Assert.True(before.TutorialsManager.m_Data.DailySpinDone);
        long start = before.Currency[CurrencyType.Coin];

        // The second session opens with the welcome bonus; its collect credits and saves, then the coins fly.
        long paid;
        using (var second = ChildGame.Start(Args(data, "--collect-welcome-bonus")))
        {
            WaitFor(second, "credited and saved (collected 1 times)");
            second.Kill();
            // Both texts must be on the line, because the prefix alone could also match a line
            // about the bonus that carries no amount.
            var line = second.Output.Split('\n').First(l => l.Contains(PAID, StringComparison.Ordinal) && l.Contains("credited", StringComparison.Ordinal));
            paid = long.Parse(line[(line.IndexOf(PAID, StringComparison.Ordinal) + PAID.Length)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.True(paid > 0);
        var killed = ReadProfile(data);
        Assert.Equal(start + paid, killed.Currency[CurrencyType.Coin]);
        Assert.Equal(1, killed.ProductsManager.m_Data.WelcomeBonusCollected);
        // The timer must be in the saved profile, since the next session can learn only from there
        // that the hour is still running.
        Assert.Contains(killed.TimeManagerData.RunningTimers, t => t.Id == Plumwick.Game.Lobby.WelcomeBonusPopupView.OneHourSafeZoneTimerId);

        // The third session, within the hour: no welcome bonus, nothing paid twice.
        using (var third = ChildGame.Start(Args(data, "--collect-welcome-bonus")))
        {
            // This session got the collect switch again, so its silence comes from the saved state
            // and not from a missing request.
            WaitFor(third, LOBBY);
            Thread.Sleep(1_500);
            third.Kill();
            Assert.DoesNotContain(PAID, third.Output);
        }
        var profile = ReadProfile(data);
        Assert.Equal(start + paid, profile.Currency[CurrencyType.Coin]);
        Assert.Equal(1, profile.ProductsManager.m_Data.WelcomeBonusCollected);
    }
}

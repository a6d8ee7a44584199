/*
 * Checks timed boosters from purchase to expiry on a clock the tests move by hand, so remaining
 * times can be compared exactly. Adding a booster currency to the profile is what starts or
 * extends a booster; its modificator then carries the effect, and BOOSTER_CHANGED and
 * BOOSTER_EXPIRED report what happened. Restart cases stop the services, pass the profile through
 * JSON, move the clock and start again, so only serialized state can carry over. Daily gold
 * differs from the rest: it is claimed by publishing a message and keeps its own next claim date.
 */
using System.Text.Json;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Rewards;
using Xunit;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Rewards.Modificators;

namespace Plumwick.Game.Tests.Rewards;

public class BoosterTests
{
    /// <summary>Saves the profile, reloads it and starts the services again, as closing and reopening the game does.</summary>
    private static void CloseAndReopen(RewardsFixture run, TimeSpan closedFor)
    {
        // The services stop before the profile is serialized and start only after the clock has
        // moved. The time away therefore passes with nothing running, and has to be worked out
        // from the saved data at start.
        run.StopServices();
        string json = JsonSerializer.Serialize(run.Profile, ProfileJson.Options);
        run.Scope.Use(JsonSerializer.Deserialize<UserProfile>(json, ProfileJson.Options)!);
        run.Clock.Advance(closedFor.TotalSeconds);
        run.StartServices();
    }

    [Theory]
    [InlineData(CurrencyType.XPBoosterMinutes, BoosterType.BoosterXP, 30)]
    [InlineData(CurrencyType.GemBoosterMinutes, BoosterType.BoosterGem, 30)]
    [InlineData(CurrencyType.DailyWheelDays, BoosterType.DailyWheelBooster, 3 * 24 * 60)]
    [InlineData(CurrencyType.DailyCoinDays, BoosterType.DailyGold, 2 * 24 * 60)]
    public void Booster_currency_turns_into_running_time_at_once(CurrencyType currency, BoosterType type, int minutes)
    {
        using var run = new RewardsFixture();
        // The day currencies are bought in whole days while the expected time is in minutes: 3 *
        // 24 * 60 = 4,320 minutes divided by 1,440 gives 3 units. The minute currencies go in
        // unchanged.
        long units = currency is CurrencyType.DailyWheelDays or CurrencyType.DailyCoinDays ? minutes / (24 * 60) : minutes;
        ProfileHelper.AddCurrencyByType(currency, units);

        var booster = run.Boosters.GetBoosterByType(type)!;
        // The currency is only a way in: its balance is back at zero once the amount has become
        // running time, so it cannot be converted a second time.
        Assert.Equal(0, run.Profile.Currency[currency]);
        Assert.True(booster.IsActive);
        Assert.Equal(TimeSpan.FromMinutes(minutes), booster.RemainingTime);
    }

    [Fact]
    public void More_time_extends_a_running_booster()
    {
        using var run = new RewardsFixture();
        ProfileHelper.AddCurrencyByType(CurrencyType.XPBoosterMinutes, 10);
        run.Advance(TimeSpan.FromMinutes(5));
        ProfileHelper.AddCurrencyByType(CurrencyType.XPBoosterMinutes, 30);
        // The new minutes join what is left, not the original length: 10 - 5 + 30 = 35.
        Assert.Equal(TimeSpan.FromMinutes(35), run.Boosters.Get<BoosterXP>()!.RemainingTime);
    }

    [Fact]
    public void A_running_booster_survives_a_restart_with_its_time_left_and_its_effect()
    {
        using var run = new RewardsFixture();
        ProfileHelper.AddCurrencyByType(CurrencyType.XPBoosterMinutes, 60);
        // The same bet must give 200 here and again after the restart, which shows that the effect
        // is restored and is not applied a second time on top of itself.
        Assert.Equal(200, ProfileHelper.GetRewardExperienceByBet(100));

        CloseAndReopen(run, TimeSpan.FromMinutes(20));

        var xp = run.Boosters.Get<BoosterXP>()!;
        Assert.True(xp.IsActive);
        // Time spent closed counts against the booster: 60 - 20 = 40 minutes.
        Assert.Equal(TimeSpan.FromMinutes(40), xp.RemainingTime);
        Assert.NotNull(run.Modificators.Get<XPBoosterModificator>());
        Assert.Equal(200, ProfileHelper.GetRewardExperienceByBet(100));
    }

    [Fact]
    public void A_booster_that_ran_out_while_closed_is_switched_off_at_start_and_announced_once()
    {
        using var run = new RewardsFixture();
        ProfileHelper.AddCurrencyByType(CurrencyType.DailyWheelDays, 1);
        run.StopServices();
        var expired = new List<BoosterType>();
        string json = JsonSerializer.Serialize(run.Profile, ProfileJson.Options);
        run.Scope.Use(JsonSerializer.Deserialize<UserProfile>(json, ProfileJson.Options)!);
        run.Clock.Advance(TimeSpan.FromDays(2).TotalSeconds);
        // The handler is attached on both sides of the start, yet the list may hold one entry in
        // total. This covers an expiry announced during the start as well as one in the five
        // minutes after it.
        Messages.Subscribe(ChannelId.BOOSTER_EXPIRED, expired.Add);
        run.StartServices();
        Messages.Subscribe(ChannelId.BOOSTER_EXPIRED, expired.Add);
        run.Advance(TimeSpan.FromMinutes(5));

        Assert.Equal(new[] { BoosterType.DailyWheelBooster }, expired);
        // WasRunning has to be cleared along with the announcement, and the second reopening below
        // relies on that having been saved.
        Assert.False(run.Boosters.Get<BoosterDailyWheelBonus>()!.WasRunning);

        // The next start finds nothing left to announce.
        CloseAndReopen(run, TimeSpan.FromMinutes(1));
        Messages.Subscribe(ChannelId.BOOSTER_EXPIRED, expired.Add);
        run.Advance(TimeSpan.FromMinutes(5));
        Assert.Single(expired);
    }

    [Fact]
    public void The_expiry_runs_its_callback_once_and_takes_the_effect_away()
    {
        using var run = new RewardsFixture();
        var changed = new List<Booster>();
        Messages.Subscribe(ChannelId.BOOSTER_CHANGED, changed.Add);
        ProfileHelper.AddCurrencyByType(CurrencyType.GemBoosterMinutes, 1);
        Assert.NotNull(run.Modificators.Get<GemBoosterModificator>());

        // One minute was bought, so the first 61 seconds pass the end by a second. The second step
        // gives a repeated expiry the chance to show itself.
        run.Advance(TimeSpan.FromSeconds(61));
        run.Advance(TimeSpan.FromSeconds(61));

        Assert.Null(run.Modificators.Get<GemBoosterModificator>());
        // One change comes from the start and one from the expiry; a callback that ran twice would
        // make it three.
        Assert.Equal(2, changed.Count);
        Assert.False(run.Boosters.Get<BoosterGems>()!.IsActive);
    }

    [Fact]
    public void Daily_gold_pays_on_the_day_of_purchase_then_once_a_day_and_ends_with_the_third_claim()
    {
        // The fixed start of 1 June 10:00 makes the claims fall due at 10:00 on 1, 2 and 3 June.
        using var run = new RewardsFixture(new DateTime(2030, 6, 1, 10, 0, 0));
        var expired = new List<BoosterType>();
        Messages.Subscribe(ChannelId.BOOSTER_EXPIRED, expired.Add);
        ProfileHelper.AddCurrencyByType(CurrencyType.DailyCoinDays, 3);
        var gold = run.Boosters.Get<BoosterDailyCoins>()!;

        var claims = new List<DateTime>();
        for (int day = 0; day < 3; day++)
        {
            Assert.True(gold.IsReady());
            claims.Add(run.Time.GetCurrentTime());
            // Publishing this message is the claim itself. The booster reacts by moving its next
            // claim date, which is why IsReady turns false straight afterwards.
            Messages.Publish(ChannelId.BOOSTER_DAILY_COINS_CLAIMED, gold.TotalDays, gold.ActiveDays);
            // The clock stays put after the third claim, so the expiry checked below is caused by
            // that claim and not by time running out on 4 June.
            if (day < 2)
            {
                Assert.False(gold.IsReady());
                run.Advance(TimeSpan.FromDays(1));
            }
        }

        Assert.Equal(new[] { BoosterType.DailyGold }, expired);
        Assert.False(gold.IsActive);
    }

    [Theory]
    [InlineData(-24 * 60, true)]
    [InlineData(-(24 * 60 - 1), false)]
    public void The_tester_shift_moves_a_daily_gold_run_back_so_the_next_day_falls_due(int minutes, bool dueAtOnce)
    {
        // After the first claim the next one is due on 2 June at 10:00. A shift of -1,440 minutes
        // brings that to the present moment, so it is due at once and counts as day 2. A shift of
        // -1,439 leaves it due at 10:01, still day 1.
        using var run = new RewardsFixture(new DateTime(2030, 6, 1, 10, 0, 0));
        ProfileHelper.AddCurrencyByType(CurrencyType.DailyCoinDays, 3);
        var gold = run.Boosters.Get<BoosterDailyCoins>()!;
        Messages.Publish(ChannelId.BOOSTER_DAILY_COINS_CLAIMED, gold.TotalDays, gold.ActiveDays);
        Assert.False(gold.IsReady());
        var expiry = gold.ValidDateTime;

        gold.DEBUG_ShiftCheckTime(TimeSpan.FromMinutes(minutes));

        // The shift moves the end of the run by the same amount as the claim date, so the run
        // keeps its length.
        Assert.Equal(expiry.AddMinutes(minutes), gold.ValidDateTime);
        Assert.Equal(dueAtOnce, gold.IsReady());
        Assert.Equal(dueAtOnce ? 2 : 1, gold.ActiveDays);
        // One minute covers the gap that the -1,439 case leaves, so both cases are ready from here
        // on.
        run.Advance(TimeSpan.FromMinutes(1));
        Assert.True(gold.IsReady());
    }

    [Fact]
    public void Time_taken_off_a_booster_that_is_not_running_starts_nothing()
    {
        // A day taken off the stopped wheel booster started a run that had already ended, popups and all.
        using var run = new RewardsFixture();
        var changed = 0;
        Messages.Subscribe<Booster>(ChannelId.BOOSTER_CHANGED, _ => changed++);
        var wheel = run.Boosters.Get<BoosterDailyWheelBonus>()!;

        // Both ways of taking time off are tried on boosters that were never started: the general
        // AddActiveTime and daily gold's own shift. Neither may publish a change.
        wheel.AddActiveTime(TimeSpan.FromDays(-1));
        run.Boosters.Get<BoosterDailyCoins>()!.DEBUG_ShiftCheckTime(TimeSpan.FromDays(-1));

        Assert.False(wheel.WasRunning);
        Assert.Equal(0, changed);
    }

    [Fact]
    public void A_missed_daily_gold_day_is_skipped_not_paid_later()
    {
        using var run = new RewardsFixture(new DateTime(2030, 6, 1, 10, 0, 0));
        ProfileHelper.AddCurrencyByType(CurrencyType.DailyCoinDays, 3);
        var gold = run.Boosters.Get<BoosterDailyCoins>()!;
        Messages.Publish(ChannelId.BOOSTER_DAILY_COINS_CLAIMED, 3, 1);
        // The next claim is set one day after the purchase time, to the minute, and not at
        // midnight.
        Assert.Equal(new DateTime(2030, 6, 2, 10, 0, 0), run.Profile.BoosterManager.DailyCoinsNextClaim.DateTime);

        // Claimed next on day 3 at 12:00: the next date jumps to day 4 10:00, the expiry, so the run ends.
        run.Advance(TimeSpan.FromHours(50));
        Assert.True(gold.IsReady());
        Messages.Publish(ChannelId.BOOSTER_DAILY_COINS_CLAIMED, 3, 3);
        Assert.False(gold.IsActive);
        // MinDateTime is the value the next claim date holds when no run is active, so ending a
        // run has to write it back.
        Assert.Equal(Booster.MinDateTime, run.Profile.BoosterManager.DailyCoinsNextClaim.DateTime);
    }

    [Fact]
    public void A_saved_booster_timer_of_absurd_length_is_logged_and_dropped()
    {
        using var run = new RewardsFixture();
        run.StopServices();
        // The timer is written under the booster's own timer name while the services are stopped,
        // so the following start meets it as it would a saved one. Starting has to reject it
        // without creating the modificator.
        run.Time.CreateTimer("Booster_BoosterXP", run.Clock.UtcNow.AddYears(500));
        run.StartServices();
        Assert.False(run.Boosters.Get<BoosterXP>()!.IsActive);
        Assert.Null(run.Modificators.Get<XPBoosterModificator>());
        Assert.Contains(run.Scope.Log.Lines, l => l.Message.Contains("beyond any purchase"));
    }
}

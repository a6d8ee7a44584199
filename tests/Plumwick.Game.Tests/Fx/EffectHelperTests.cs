/*
 * Checks how EffectHelper turns a reward into flying items: how many, what share each carries,
 * when the money is credited and when the display catches up. Setup joins a headless host, a
 * helper and a RecordingCredit, which keeps the credited balance apart from the displayed one. A
 * fly-out adds its shares to the balance at launch with a holder for each item, and each landing
 * releases a holder to the display. EffectHelper.CurrencyCredit is static, so a test that credits
 * money installs its own recorder before launching.
 */
using System.Numerics;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Fx;

public class EffectHelperTests
{
    /// <summary>Credits like the profile does: the balance at once, the display only when a holder is released.</summary>
    private sealed class RecordingCredit : ICurrencyCredit
    {
        /// <summary>
        /// Amounts credited but not yet shown, by holder. Displayed plus the sum held here equals
        /// Balance.
        /// </summary>
        public readonly Dictionary<object, long> Held = new();
        public readonly List<long> Credits = new();
        public long Balance;
        public long Displayed;

        public void Add(CurrencyType type, long amount, object holder)
        {
            Balance += amount;
            Credits.Add(amount);
            // Adds to what the holder already has, so two credits under one holder are released
            // together.
            Held[holder] = Held.GetValueOrDefault(holder) + amount;
        }

        public void Release(object holder, bool refresh)
        {
            // An unknown holder, or a second release of the same one, changes nothing because the
            // entry is already gone.
            if (Held.Remove(holder, out long amount)) Displayed += amount;
        }
    }

    /// <summary>
    /// Without an override the count is 1 + 25 x ln(value / min bet) / ln(top ratio), cut down to a
    /// whole number and ending at 26. That is why 1 + 24.98 gives 25. An override is capped at 50,
    /// and values at or below the minimum bet, zero and negatives included, give one item.
    /// </summary>
    [Theory]
    // value, override, min bet, max bet -> items
    [InlineData(1_000_000L, 7, 500L, 2000L, 7)]
    [InlineData(1_000_000L, 80, 500L, 2000L, 50)]
    [InlineData(0L, 7, 500L, 2000L, 1)] // the override needs a positive value
    [InlineData(500L, -1, 500L, 2000L, 1)] // log of 1 is 0
    [InlineData(100L, -1, 500L, 2000L, 1)] // below the minimum bet
    [InlineData(11_250_000L, -1, 500L, 2000L, 26)] // base 5000 x 45 / 500 = 450; 450 x 500 reaches 1
    [InlineData(224_000L, -1, 500L, 2000L, 25)] // ratio 448, just under the top: 1 + 24.98
    [InlineData(10_000L, -1, 500L, 2000L, 13)] // ln 20 / ln 450 = 0.4905 -> 1 + 12.26
    [InlineData(10_000L, -1, 500L, 100_000L, 9)] // base 9000: ln 20 / ln 9000 = 0.329 -> 1 + 8.2
    [InlineData(-5L, -1, 500L, 2000L, 1)]
    public void ItemCountFormula(long value, int overrideCount, long minBet, long maxBet, int expected) =>
        Assert.Equal(expected, EffectHelper.GetItemCount(value, overrideCount, minBet, maxBet));

    /// <summary>
    /// Each item gets value / count in whole numbers and the last also takes the rest, so no coin
    /// is lost: 7 over 5 gives 1 each and 1 + 2 = 3 at the end. Shares of 0 are allowed.
    /// </summary>
    [Theory]
    [InlineData(1000L, 3, new long[] { 333, 333, 334 })]
    [InlineData(7L, 5, new long[] { 1, 1, 1, 1, 3 })]
    [InlineData(3L, 5, new long[] { 0, 0, 0, 0, 3 })]
    public void SharesPutTheRemainderOnTheLastItem(long value, int count, long[] expected) =>
        Assert.Equal(expected, EffectHelper.SplitValue(value, count));

    /// <summary>
    /// The caller owns the returned host and must dispose it. Fixing the bet range at 500 to 2000
    /// keeps item counts independent of any player profile.
    /// </summary>
    private static (FxHost, EffectHelper, RecordingCredit) Setup()
    {
        var fx = new FxHost();
        var credit = new RecordingCredit();
        EffectHelper.CurrencyCredit = credit;
        var helper = EffectHelper.Create();
        helper.BetRange = () => (500, 2000);
        return (fx, helper, credit);
    }

    [Fact]
    public void FlyOutCreditsAtOnceAndTheDisplayFollowsLandingByLanding()
    {
        var (fx, helper, credit) = Setup();
        using var _ = fx;
        var task = helper.AddCurrencyAnimated(CurrencyType.Coin, 10_001, new Vector2(480, 100), new Vector2(330, 515), 4, playSound: false);

        // No frame has run yet: the whole balance is in, split as 10,001 / 4 = 2500 with the odd
        // coin on the last item, while the display still shows nothing.
        Assert.Equal(10_001, credit.Balance);
        Assert.Equal(new long[] { 2500, 2500, 2500, 2501 }, credit.Credits);
        Assert.Equal(0, credit.Displayed);
        Assert.Equal(4, helper.FlyingCount);

        var seen = new List<long>();
        // The frame limit makes a flight that never lands fail the completion check below instead
        // of hanging the run.
        for (int frame = 0; frame < 400 && !task.IsCompleted; frame++)
        {
            fx.Frames(1);
            if (seen.Count == 0 || seen[^1] != credit.Displayed) seen.Add(credit.Displayed);
            // Holds on every frame, not just at the end: the display lags the balance by exactly
            // what is still held, and each flying item stands for one holder.
            Assert.Equal(credit.Balance - credit.Held.Values.Sum(), credit.Displayed);
            Assert.Equal(4 - helper.FlyingCount, 4 - credit.Held.Count);
        }
        Assert.True(task.IsCompleted);
        Assert.Equal(10_001, credit.Displayed);
        Assert.True(seen.Count >= 2, "the display should count up in steps");
        Assert.Equal(0, helper.FlyingCount);
        Assert.Equal(4, helper.PooledCount);

        // A second fly-out reuses the pooled items.
        helper.AddSoftCurrencyAnimated(100, Vector2.Zero, new Vector2(100, 100), 3, false);
        // Three of the four pooled items are taken again, leaving one.
        Assert.Equal(1, helper.PooledCount);
    }

    [Fact]
    public void ItemsLandNearTheEndPoint()
    {
        var (fx, helper, _) = Setup();
        using var __ = fx;
        // A fixed random value makes the flight path the same on each run.
        helper.Random01 = () => 0.5f;
        var end = new Vector2(330, 515);
        helper.AddSoftCurrencyAnimated(1000, new Vector2(480, 100), end, 1, false);
        // Taken now because a landed item leaves the Flying list, and its position is still read
        // after the last frame.
        var item = helper.Flying[0];
        float closest = float.MaxValue;
        int frames = 0;
        while (helper.FlyingCount > 0 && frames++ < 400)
        {
            fx.Frames(1);
            closest = MathF.Min(closest, Vector2.Distance(item.WorldPosition, end));
        }
        Assert.Equal(0, helper.FlyingCount);
        // A flight cut off by the time limit would also empty the list, so landing sooner than
        // that limit, together with the closest distance, shows the item reached its target.
        Assert.True(frames < EffectHelper.MAX_FLIGHT_SECONDS * 60, $"landed by homing, not by the time limit ({frames} frames)");
        Assert.True(closest < 60f, $"came within {closest}");
    }

    [Fact]
    public void WaitForFirstItemCompletesBeforeTheRest()
    {
        var (fx, helper, _) = Setup();
        using var __ = fx;
        // The task ends with the first of ten landings, so items must still be in the air when the
        // loop stops.
        var first = helper.AddCurrencyAnimated_Task_WaitForFirstItem(CurrencyType.Diamond, 50, Vector2.Zero, new Vector2(600, 515), 10, false);
        for (int frames = 0; !first.IsCompleted; frames++)
        {
            Assert.True(frames < 600, "the first item never landed");
            fx.Frames(1);
        }
        Assert.True(helper.FlyingCount > 0);
    }

    // A negative amount used to be flown and "credited", taking coins away behind a reward animation.
    [Fact]
    public void NegativeAmountIsRefused()
    {
        var (fx, helper, credit) = Setup();
        using var __ = fx;
        // Capture starts before the call so that the one expected error is counted.
        using var capture = EngineLog.Capture(out var log);
        var task = helper.AddCurrencyAnimated(CurrencyType.Coin, -500, Vector2.Zero, Vector2.One, -1, false);
        // The refusal returns a completed task, so a caller awaiting the animation goes on at
        // once.
        Assert.True(task.IsCompleted);
        Assert.Empty(credit.Credits);
        Assert.Equal(0, helper.FlyingCount);
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    // Items still in the air when the helper went away kept the display behind the balance for good.
    [Fact]
    public void DestroyingTheHelperReleasesItemsInFlight()
    {
        var (fx, helper, credit) = Setup();
        using var __ = fx;
        var task = helper.AddCurrencyAnimated(CurrencyType.Coin, 900, Vector2.Zero, new Vector2(300, 300), 3, false);
        // Destroyed with all three items, 300 each, still flying. One frame later the held amounts
        // must be on the display and the waiting task finished.
        helper.GameObject.Destroy();
        fx.Frames(1);
        Assert.Equal(900, credit.Displayed);
        Assert.True(task.IsCompleted);
    }

    [Fact]
    public void SineFlyOutStartsItemsOnScheduleAndReturnsItsLength()
    {
        var (fx, helper, credit) = Setup();
        using var __ = fx;
        bool lastStarted = false;
        float length = helper.AddSoftCurrencyAnimatedSine(10_000, Vector2.Zero, new Vector2(300, 400), 1f, () => lastStarted = true, 2f);
        int count = EffectHelper.GetItemCount(10_000, -1, 500, 2000);
        // Items start 0.09 s apart. For 10,000 the count is 13, so the returned length is 1.17 s,
        // the time until the last start and not the last landing.
        Assert.Equal(0.09f * count, length, 4);
        Assert.Equal(10_000, credit.Balance);
        // Seconds rounds up to whole frames: this runs 68, just short of the last start at about
        // frame 70, and the next wait goes past it.
        fx.Seconds(length - 0.05f);
        Assert.False(lastStarted);
        fx.Seconds(0.1f);
        Assert.True(lastStarted);
        fx.Seconds(1.5f);
        Assert.Equal(10_000, credit.Displayed);
    }

    [Fact]
    public void ReplaceSoftCurrencyReportsEachLandingAndChangesNoBalance()
    {
        var (fx, helper, credit) = Setup();
        using var __ = fx;
        var reports = new List<(long Total, long Share)>();
        bool done = false;
        // The callback gets the running total and the landing item's share. The three shares of
        // 1000 are 333, 333 and 334, and nothing is credited because the amount only replaces what
        // is shown.
        helper.ReplaceSoftCurrency(1000, 0.5f, 2, Vector2.Zero, new Vector2(200, 200), (t, s) => reports.Add((t, s)), () => done = true);
        fx.Seconds(2f);
        Assert.Equal(new[] { (333L, 333L), (666L, 333L), (1000L, 334L) }, reports);
        Assert.True(done);
        Assert.Empty(credit.Credits);
    }

    [Fact]
    public void AFlyOutCountsItsItemsAgainstThePlayersLevelsBets()
    {
        // The level was never read: every player's fly-out was counted against the first level's bets.
        int Items(int level)
        {
            using var fx = new FxHost();
            // The helper's bet range is left at its default here, so the bets follow this
            // profile's level. Scope and host end with each call, which keeps the two levels
            // apart.
            using var profile = new Plumwick.Game.Tests.Profile.ProfileTestScope(level);
            EffectHelper.CurrencyCredit = new RecordingCredit();
            var helper = EffectHelper.Create();
            helper.AddSoftCurrencyAnimated(2_000_000, Vector2.Zero, new Vector2(330, 515), playSound: false);
            return helper.FlyingCount;
        }

        // Larger bets make the same 2,000,000 a smaller multiple, hence fewer items. Only that
        // order is checked, not exact counts.
        int first = Items(1), late = Items(200);
        Assert.True(late < first, $"a level-200 player's fly-out had {late} items, a new player's {first}");
    }

    [Fact]
    public void EndPositionsComeFromTheHudOrFallBack()
    {
        using var fx = new FxHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => EffectHelper.GetEndAnimPosition((CurrencyType)55));
        // Read before targets are registered, to compare later with a currency the registered
        // targets have no place for.
        var fallback = EffectHelper.GetEndAnimPosition(CurrencyType.QuestKey);
        fx.Host.Services.Register<ICurrencyTargets>(new CoinAt(new Vector2(1, 2)));
        Assert.Equal(new Vector2(1, 2), EffectHelper.GetEndAnimPosition(CurrencyType.Coin));
        Assert.Equal(fallback, EffectHelper.GetEndAnimPosition(CurrencyType.QuestKey));
    }

    [Fact]
    public void CoinRainComesFromTheResourceAndClearsItself()
    {
        var (fx, helper, _) = Setup();
        using var __ = fx;
        var rain = helper.ShowParticlesCoinsFall();
        Assert.NotNull(rain);
        Assert.Same(helper.GameObject, rain!.Parent);
        Assert.Equal(new Vector2(0, 500), rain.RectTransform.AnchoredPosition);
        fx.Seconds(1f);
        Assert.True(rain.GetComponent<ParticleEffect>()!.Alive > 0);
        // Five seconds in all: the rain must have particles alive after one and have destroyed its
        // own object by the end.
        fx.Seconds(4f);
        Assert.True(rain.IsDestroyed);
    }

    private sealed class CoinAt(Vector2 at) : ICurrencyTargets
    {
        /// <summary>
        /// Null for other currencies sends the lookup to its fallback position.
        /// </summary>
        public Vector2? Of(CurrencyType type) => type == CurrencyType.Coin ? at : null;
    }
}

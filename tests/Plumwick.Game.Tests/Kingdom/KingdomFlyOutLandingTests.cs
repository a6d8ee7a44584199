/*
 * Flies currency on the kingdom map and over the location wheel, and checks where the items land
 * and which counter follows them. OpenKingdom builds the harness, raises the profile's level and
 * diamonds and enters the kingdom; a test then starts a flight, and LandingPoints runs the game
 * until nothing flies and returns where the items rest. Two readings are compared throughout:
 * GetOwnedCurrency, which rises at the moment of credit, and the counter on screen, which catches
 * up only after the landing. The profile is reached through a static instance, so the harness is
 * built before it is touched.
 */
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Fx;
using Plumwick.Game.Kingdom;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Ui;
using Xunit;

namespace Plumwick.Game.Tests.Kingdom;

/// <summary>
/// Fly-outs started where the top bar cannot be seen land on the counter the player sees: the kingdom's own
/// balances on the kingdom map, the coin overlay over the location wheel (which has no coin counter), and that
/// counter moves as the items land. The money was credited before the items fly; the flight adds nothing.
/// </summary>
public sealed class KingdomFlyOutLandingTests
{
    private static UserProfile Profile => UserProfile.Instance!;

    /// <summary>
    /// Level and diamonds are set before the click, so the location is neither locked nor greyed
    /// when the kingdom opens. The last assertion is the precondition of both tests: with the top
    /// bar inactive, a fly-out has to find another counter. The caller disposes the returned
    /// harness.
    /// </summary>
    private static (LobbyHarness Game, KingdomScreenView Kingdom) OpenKingdom()
    {
        var game = new LobbyHarness();
        LobbyHarness.FinishFirstSpinTutorial();
        game.CloseArrivalPopups();
        Profile.StatisticManager.m_Data.PlayerLevel = 30;
        Profile.Currency[CurrencyType.Diamond] = 500_000;
        game.Frames(5);
        game.Click(game.Lobby.KingdomButton!.GameObject);
        var kingdom = game.Holder.GetScreenById<KingdomScreenView>();
        Assert.True(kingdom is { IsShown: true }, "the kingdom button did not open the kingdom");
        Assert.False(game.TopBar.GameObject.ActiveInHierarchy, "the kingdom shows the top bar");
        return (game, kingdom!);
    }

    private static CurrencyOverlay Overlay(LobbyHarness game, CurrencyType type) =>
        game.Startup.Root.ServiceLocator.Get<NotificationScreenHolder>()!.GetOverlay(type);

    /// <summary>
    /// Allows one unit of slack on every side: a rectangle from 10 to 30 accepts 9 to 31.
    /// </summary>
    private static bool Inside(Vector2 point, RectF world) =>
        point.X >= world.X - 1f && point.X <= world.X + world.Width + 1f && point.Y >= world.Y - 1f && point.Y <= world.Y + world.Height + 1f;

    /// <summary>Runs until no item is in the air; the items that landed rest on their end points, pooled.</summary>
    private static List<Vector2> LandingPoints(LobbyHarness game)
    {
        var fly = EffectHelper.Instance!;
        Assert.True(game.Startup.RunUntil(() => fly.FlyingCount == 0, 600), "the items never landed");
        // Landed items may already be inactive, so a search of active children alone could miss
        // the end points.
        return fly.GameObject.GetComponentsInChildren<FlyingCurrencyItem>(includeInactive: true).Select(i => i.RectTransform.Position).ToList();
    }

    [Theory]
    [InlineData(CurrencyType.Coin, 40_000L)]
    [InlineData(CurrencyType.Diamond, 300L)]
    public void A_reward_flown_on_the_kingdom_map_lands_on_the_kingdoms_own_counter_which_counts_as_it_lands(CurrencyType type, long amount)
    {
        var (game, kingdom) = OpenKingdom();
        using var _ = game;
        var counter = type == CurrencyType.Coin ? kingdom.CoinsBalance! : kingdom.DiamondsBalance!;
        long before = ProfileHelper.GetOwnedCurrency(type);
        Assert.Equal(before, counter.Shown);

        // Only the currency type is passed in, so the end point depends on what is on screen; ask
        // for it while the kingdom is open.
        var end = EffectHelper.GetEndAnimPosition(type);
        Assert.True(Inside(end, counter.Icon!.RectTransform.GetWorldRect()), $"the {type} fly-out aims at {end}, not at the kingdom's counter");
        var flight = EffectHelper.Instance!.AddCurrencyAnimated(type, amount, kingdom.RectTransform.GetWorldRect().Center, end);
        // Credited at once, shown only as the items land.
        Assert.Equal(before + amount, ProfileHelper.GetOwnedCurrency(type));
        Assert.Equal(before, counter.Shown);

        var points = LandingPoints(game);
        Assert.True(flight.IsCompleted);
        Assert.NotEmpty(points);
        Assert.All(points, p => Assert.True(Inside(p, counter.Icon!.RectTransform.GetWorldRect()), $"an item landed at {p}"));
        // The counter runs up over several frames, so its final amount is waited for instead of
        // read at the landing.
        Assert.True(game.Startup.RunUntil(() => counter.Shown == before + amount, 120), $"the kingdom's counter shows {counter.Shown}");
        // The kingdom counts the currency itself: no overlay covers it.
        Assert.False(Overlay(game, type).IsShowing, "an overlay popped up over the kingdom's own counter");
        // Read again after the landing: a second credit on arrival would show 80,000 more coins
        // instead of 40,000.
        Assert.Equal(before + amount, ProfileHelper.GetOwnedCurrency(type));
    }

    [Fact]
    public void The_location_wheels_coin_win_lands_on_the_coin_overlay_which_pops_up_and_counts_to_the_balance()
    {
        var (game, kingdom) = OpenKingdom();
        using var _ = game;
        game.Click(kingdom.LocationWidget!.PlayButton!.GameObject);
        var wheel = game.Holder.GetScreenById<MapScreenView>()!;
        Assert.True(game.Startup.RunUntil(() => !wheel.IsScreenBusy(), 240), "the wheel's intro never ended");
        Assert.False(kingdom.CoinsBalance!.GameObject.ActiveInHierarchy, "the wheel shows the kingdom's coins");
        var overlay = Overlay(game, CurrencyType.Coin);
        Assert.False(overlay.IsShowing);

        // A coin segment (they are the odd ones).
        wheel.Wheel.m_DebugItems = 1;
        long before = ProfileHelper.GetOwnedCurrency(CurrencyType.Coin);
        // With no settling frames the win is measured at the press itself, before the wheel's show
        // can play.
        game.Click(wheel.SpinButton!.GameObject, settle: 0);
        long won = ProfileHelper.GetOwnedCurrency(CurrencyType.Coin) - before;
        Assert.True(won > 0, "the coin segment paid nothing at the press");
        // GetCurrencyByType leaves out winnings still held back for the show, so it reads the old
        // balance while the owned amount already includes them.
        Assert.Equal(before, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));

        // Wait for the take-off first: LandingPoints stops as soon as nothing flies, so called now
        // it would return before a single coin had started.
        Assert.True(game.Startup.RunUntil(() => EffectHelper.Instance!.FlyingCount > 0, 900), "no coins flew");
        var target = overlay.LandingPoint;
        Assert.True(Inside(target, overlay.RectTransform.GetWorldRect()));
        Assert.All(EffectHelper.Instance!.Flying, i => Assert.Equal(CurrencyType.Coin, i.Type));
        var points = LandingPoints(game);
        Assert.All(points, p => Assert.True(Vector2.Distance(p, target) < 1f, $"a coin landed at {p}, not on the coin overlay's coin at {target}"));
        Assert.True(overlay.IsShowing, "the coin overlay did not pop up as the coins landed");
        Assert.True(game.Startup.RunUntil(() => overlay.ShownAmount == before + won, 120), $"the overlay shows {overlay.ShownAmount}");
        // Paid once, at the press.
        Assert.True(game.Startup.RunUntil(() => !wheel.IsScreenBusy(), 600));
        // Once the show is over the held-back part is released, so both readings meet at the same
        // sum.
        Assert.Equal(before + won, ProfileHelper.GetOwnedCurrency(CurrencyType.Coin));
        Assert.Equal(before + won, ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
    }
}

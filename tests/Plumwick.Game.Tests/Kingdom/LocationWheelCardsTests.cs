/*
 * Checks the geometry and contents of the location wheel's cards and of its information page.
 * PressPlay walks from the lobby to the wheel and returns while the intro still runs; tests that
 * need a resting wheel call WaitIdle next. MapScreenView.RoundPositions supplies the places the
 * cards must reach, and canvas rectangles show whether they really stand there, clear of each
 * other and of the controls. To reach other locations the tests press the wheel's developer keys,
 * which change the level in the open wheel.
 */
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Kingdom;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Kingdom;

/// <summary>
/// The location wheel's cards and information page as a player meets them: the lobby's kingdom button, the
/// location's play button, then the cards gliding onto their arcs around the wheel, and the info button's page with
/// its rows of what to collect and what each card pays.
/// </summary>
public sealed class LocationWheelCardsTests
{
    private static UserProfile Profile => UserProfile.Instance!;

    /// <summary>The wheel opened through the kingdom's play button, not yet waited on.</summary>
    private static (LobbyHarness Game, MapScreenView Wheel) PressPlay()
    {
        var game = new LobbyHarness();
        LobbyHarness.FinishFirstSpinTutorial();
        game.CloseArrivalPopups();
        Profile.StatisticManager.m_Data.PlayerLevel = 30;
        Profile.Currency[CurrencyType.Diamond] = 500_000;
        game.Frames(5);
        game.Click(game.Lobby.KingdomButton!.GameObject);
        var kingdom = game.Holder.GetScreenById<KingdomScreenView>()!;
        // No settling frames, so the caller still sees the cards at the very start of their glide.
        game.Click(kingdom.LocationWidget!.PlayButton!.GameObject, settle: 0);
        var wheel = game.Holder.GetScreenById<MapScreenView>();
        Assert.True(wheel is { IsShown: true }, "the play button did not open the wheel");
        return (game, wheel!);
    }

    /// <summary>
    /// Busy covers the intro, during which the spin button cannot be used, so this is called before
    /// anything is pressed or measured at rest.
    /// </summary>
    private static void WaitIdle(LobbyHarness game, MapScreenView wheel) =>
        Assert.True(game.Startup.RunUntil(() => !wheel.IsScreenBusy(), 240), "the wheel never came to rest");

    private static Vector2 Centre(RectF r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    /// <summary>
    /// Overlaps of up to half a unit don't count, which absorbs rounding: with one card from 0 to
    /// 10, a neighbour starting at 9.6 is clear and one starting at 9.4 overlaps.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    [Fact]
    public void The_cards_glide_from_farther_out_onto_their_arcs_around_the_wheel_in_one_second_all_at_once()
    {
        var (game, wheel) = PressPlay();
        using var _ = game;
        Assert.True(wheel.IsIntroRunning);
        var cards = wheel.m_Collectables;
        var arc = MapScreenView.RoundPositions(cards.Count);
        Assert.Equal(wheel.Wheel.m_LevelSettings.Collectables.Count, cards.Count);
        double start = game.Host.Clock.Time;
        // The first frame of the intro: every card farther out by a fifth, small and transparent.
        for (int i = 0; i < cards.Count; i++)
        {
            var rt = cards[i].RectTransform;
            // Only x is stretched: a card bound for x = -300 starts at x = -360 with the same y.
            // The tolerance of 12 leaves room for a first step of the glide.
            Assert.True(Vector2.Distance(new Vector2(arc[i].X * 1.2f, arc[i].Y), rt.AnchoredPosition) < 12f, $"card {i} starts at {rt.AnchoredPosition}, not beside {arc[i]} x 1.2");
            // Scale starts at about 0.7 and alpha at about 0; the narrow ranges would catch a card
            // that starts late or has already run ahead.
            Assert.InRange(rt.LocalScale.X, 0.7f, 0.72f);
            Assert.InRange(cards[i].CanvasGroup!.Alpha, 0f, 0.06f);
        }
        Assert.True(game.Startup.RunUntil(() => !wheel.IsIntroRunning, 180), "the intro never ended");
        // Measured on the game's own clock, so the speed of the machine running the test doesn't
        // matter. Had the cards started one after another, the total would exceed the second.
        Assert.InRange(game.Host.Clock.Time - start, 1.0 - 0.05, 1.0 + 0.05);
        for (int i = 0; i < cards.Count; i++)
        {
            Assert.Equal(arc[i], cards[i].RectTransform.AnchoredPosition);
            Assert.Equal(1f, cards[i].RectTransform.LocalScale.X, 3);
            Assert.Equal(1f, cards[i].CanvasGroup!.Alpha, 3);
        }

        // On screen: every card 350 from the wheel's centre, half of them at each side of it.
        var hub = Centre(wheel.m_Disc!.RectTransform.GetCanvasRect());
        var centres = cards.Select(c => Centre(c.RectTransform.GetCanvasRect())).ToList();
        Assert.All(centres, c => Assert.Equal(350f, Vector2.Distance(c, hub), 1f));
        // Integer division matches the split of the arcs: of five cards two stand on the right and
        // three on the left.
        Assert.Equal(cards.Count / 2, centres.Count(c => c.X > hub.X));
        Assert.True(wheel.SpinButton!.Interactable);

        // Reopened for the same location and level, the same cards stand at the same places and only the intro runs again.
        var before = cards.ToList();
        wheel.CloseClick();
        Assert.True(game.Startup.RunUntil(() => !wheel.IsShown, 120));
        game.Click(game.Holder.GetScreenById<KingdomScreenView>()!.LocationWidget!.PlayButton!.GameObject, settle: 0);
        Assert.True(wheel.IsIntroRunning);
        Assert.Equal(before, wheel.m_Collectables);
        WaitIdle(game, wheel);
        Assert.Equal(arc, wheel.m_Collectables.Select(c => c.RectTransform.AnchoredPosition));
    }

    /// <summary>
    /// Three cards share a single arc on the left. From four on they are split, and with an odd
    /// count the left arc takes the extra card.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(4, 2, 2)]
    [InlineData(5, 3, 2)]
    [InlineData(8, 4, 4)]
    [InlineData(10, 5, 5)]
    public void The_arc_places_are_19_degrees_apart_at_350_and_split_into_two_arcs_from_four_cards(int count, int left, int right)
    {
        var arc = MapScreenView.RoundPositions(count);
        Assert.Equal(count, arc.Count);
        Assert.All(arc, p => Assert.Equal(350f, p.Length(), 2));
        // Both comparisons are strict and the two counts add up to the total, so no card stands
        // exactly above or below the wheel's centre.
        Assert.Equal(left, arc.Count(p => p.X < 0f));
        Assert.Equal(right, arc.Count(p => p.X > 0f));
        // Neighbours on one arc are a 19-degree chord apart, so the cards never cover each other.
        float chord = 2f * 350f * MathF.Sin(19f * MathF.PI / 360f);
        for (int i = 0; i < count; i++)
        for (int j = i + 1; j < count; j++)
            Assert.True(Vector2.Distance(arc[i], arc[j]) >= chord - 0.01f, $"places {i} and {j} are {Vector2.Distance(arc[i], arc[j])} apart");
        // The two arcs mirror each other when they hold as many cards.
        if (left == right)
        {
            // One arc is flipped across the vertical axis and both are sorted by height before
            // comparing, so the order of the places doesn't matter. Rounding to two decimals hides
            // tiny float differences.
            var mirrored = arc.Where(p => p.X > 0f).Select(p => new Vector2(-p.X, p.Y)).OrderBy(p => p.Y);
            Assert.Equal(arc.Where(p => p.X < 0f).OrderBy(p => p.Y).Select(p => (MathF.Round(p.X, 2), MathF.Round(p.Y, 2))),
                mirrored.Select(p => (MathF.Round(p.X, 2), MathF.Round(p.Y, 2))));
        }
    }

    [Fact]
    public void On_every_location_of_the_table_and_past_it_the_cards_fit_the_window_beside_the_wheel_and_clear_of_its_controls()
    {
        var (game, wheel) = PressPlay();
        using var _ = game;
        WaitIdle(game, wheel);
        var keys = game.Startup.Root.ServiceLocator.Get<Plumwick.Game.DevTools.KeysService>()!;
        // Window, disc and controls are taken as fixed while the level changes; only the cards are
        // measured anew for each location.
        var panel = wheel.m_Panel!.RectTransform.GetCanvasRect();
        var disc = wheel.m_Disc!.RectTransform.GetCanvasRect();
        var hub = Centre(disc);
        float radius = disc.Width * 0.5f;
        // Controls are optional here, and any that is null is skipped in the overlap check.
        var controls = new GameObject?[]
        {
            wheel.SpinButton?.GameObject, wheel.BetButton?.GameObject, wheel.InfoButton?.GameObject, wheel.DiamondsBalance?.GameObject,
            wheel.Progress?.GameObject.Parent, wheel.RewardText?.GameObject, wheel.m_TitleRoot,
        };
        // Runs one round more than the table has levels, so the last round sees the location past
        // its end. The break there keeps the key from being pressed once too often.
        for (int level = 0; level <= MapManager.TableSize; level++)
        {
            Assert.Equal(level, Profile.MapManager.Data.LevelIndex);
            var cards = wheel.m_Collectables;
            Assert.Equal(wheel.Wheel.m_LevelSettings.Collectables.Count, cards.Count);
            Assert.All(cards, c => Assert.True(c.GameObject.ActiveInHierarchy));
            var rects = cards.Select(c => c.RectTransform.GetCanvasRect()).ToList();
            for (int i = 0; i < rects.Count; i++)
            {
                var r = rects[i];
                Assert.True(r.X >= panel.X && r.Y >= panel.Y && r.X + r.Width <= panel.X + panel.Width && r.Y + r.Height <= panel.Y + panel.Height,
                    $"location {level}: card {i} at {r} leaves the window {panel}");
                // Clamping the centre into the card's rectangle gives the card's point nearest to
                // it. With the centre at (0, 0) and a card spanning x 100 to 200 and y -50 to 50,
                // that is (100, 0), so the card is clear of any disc with a radius under 100.
                var nearest = new Vector2(Math.Clamp(hub.X, r.X, r.X + r.Width), Math.Clamp(hub.Y, r.Y, r.Y + r.Height));
                Assert.True(Vector2.Distance(nearest, hub) > radius, $"location {level}: card {i} at {r} covers the wheel");
                for (int j = i + 1; j < rects.Count; j++) Assert.False(Overlap(r, rects[j]), $"location {level}: cards {i} and {j} overlap");
                foreach (var control in controls.Where(c => c != null))
                    Assert.False(Overlap(r, control!.RectTransform.GetCanvasRect()), $"location {level}: card {i} covers {control!.Name}");
            }
            if (level == MapManager.TableSize) break;
            // Single throws unless exactly one key has this group and name, so a renamed key fails
            // here. The level it leads to is checked at the top of the next round.
            keys.Keys.Single(k => k.Group == MapScreenView.DEV_GROUP && k.Name == "+1\nlvl").Press();
            WaitIdle(game, wheel);
        }
    }

    [Fact]
    public void A_level_asking_more_collectables_than_the_cache_holds_gets_a_card_for_each_and_gives_them_back_for_a_smaller_one()
    {
        var (game, wheel) = PressPlay();
        using var _ = game;
        WaitIdle(game, wheel);
        var shipped = wheel.Wheel.m_LevelSettings;
        var big = new Moonvessel.Settings.MapDestinationLevelSettings();
        // Reuses the shipped collectables in a circle to get two entries more than the cache
        // holds. The total 5 + i differs for each, so the order of the cards can be verified
        // further down.
        for (int i = 0; i < MapScreenView.CARD_CACHE_SIZE + 2; i++)
            big.Collectables.Add(new Moonvessel.Settings.MapCollectableItemSettingsData(shipped.Collectables[i % shipped.Collectables.Count].CollectableID, 5 + i, 100));
        wheel.SetupCollectables(big);
        // Distinct proves that no card serves two entries, which a cache reused from its start
        // would cause.
        Assert.Equal(big.Collectables.Count, wheel.m_Collectables.Distinct().Count());
        Assert.All(wheel.m_Collectables, c => Assert.True(c.GameObject.ActiveSelf));
        Assert.Equal(MapScreenView.RoundPositions(big.Collectables.Count), wheel.m_Collectables.Select(c => c.RectTransform.AnchoredPosition));
        Assert.Equal(big.Collectables.Select(e => e.TotalCount), wheel.m_Collectables.Select(c => c.Entry!.TotalCount));

        // Back to the shipped level: its cards, and every other card hidden.
        var all = wheel.m_Collectables.ToList();
        wheel.SetupCollectables(shipped);
        Assert.Equal(shipped.Collectables.Count, wheel.m_Collectables.Count);
        Assert.Equal(shipped.Collectables.Count, all.Count(c => c.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_info_page_shows_a_row_to_collect_and_a_row_of_each_cards_coins_and_its_second_page_the_hidden_artefact()
    {
        var (game, wheel) = PressPlay();
        using var _ = game;
        WaitIdle(game, wheel);
        var level = wheel.Wheel.m_LevelSettings;
        var page = wheel.InfoPanel!;
        game.Click(wheel.InfoButton!.GameObject);
        Assert.True(page.GameObject.ActiveSelf, "the info button opened no page");
        Assert.False(page.IsSecondPageShown);
        Assert.True(game.Shows("HOW TO PLAY"));

        Assert.Equal(level.Collectables.Count, page.TopRows.Count);
        Assert.Equal(level.Collectables.Count, page.BottomRows.Count);
        for (int i = 0; i < level.Collectables.Count; i++)
        {
            var entry = level.Collectables[i];
            var settings = entry.CollectableID.GetSettings()!;
            // Top and bottom rows share rarity, background and symbol, so both go through the same
            // checks; they differ only in the coins tested after the loop.
            foreach (var row in new[] { page.TopRows[i], page.BottomRows[i] })
            {
                Assert.Equal(settings.RarityID.GetID(), row.ShownRarity);
                // Each rarity must have exactly one background entry, whose two colours form the
                // row's gradient; Single fails on a missing or doubled entry.
                var (_, top, bottom) = row.m_RarityBackgrounds.Single(r => r.RarityID == settings.RarityID.GetID());
                Assert.Equal(top, row.BackgroundImage!.Color);
                Assert.Equal(bottom, row.BackgroundImage.Color2);
                Assert.Equal(KingdomArt.SymbolOf(settings.Image), row.ItemImage!.Kind);
            }
            // Only the bottom row carries coins: the card's completion reward.
            Assert.Null(page.TopRows[i].Currency);
            Assert.Equal(entry.CompletionReward, page.BottomRows[i].Currency!.Target);
            Assert.Equal(CurrencyType.Coin, page.BottomRows[i].Currency!.Currency);
        }
        // The expected number is formatted with the current culture, so its group separator
        // follows the machine's settings. Contains leaves room for other words around it.
        Assert.Contains(level.FuelToEarn.ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture), page.FuelText!.Value);

        // NEXT turns to the prize page, where the first location's artefact waits hidden; BACK turns back.
        game.Click(page.m_PageToggles[0].GameObject);
        Assert.True(page.IsSecondPageShown);
        Assert.True(page.m_HiddenArtifactMark!.ActiveSelf);
        Assert.True(game.Shows("THE LOCATION'S PRIZE"));
        game.Click(page.m_PageToggles[1].GameObject);
        Assert.False(page.IsSecondPageShown);

        // The back key closes the page first, then the wheel.
        game.PressEscape();
        Assert.False(page.GameObject.ActiveSelf);
        Assert.True(wheel.IsShown, "the back key closed the wheel under its page");
        game.PressEscape();
        Assert.True(game.Startup.RunUntil(() => !wheel.IsShown, 120), "the second back did not close the wheel");
    }

    [Fact]
    public void A_new_level_rebuilds_the_info_rows_and_past_the_table_the_prize_page_hides_the_artefact()
    {
        var (game, wheel) = PressPlay();
        using var _ = game;
        WaitIdle(game, wheel);
        var page = wheel.InfoPanel!;
        // Both lists are copied together, so half this count is the number of rows per list, and
        // the old rows can still be examined after the change.
        var first = page.TopRows.Concat(page.BottomRows).ToList();
        var keys = game.Startup.Root.ServiceLocator.Get<Plumwick.Game.DevTools.KeysService>()!;
        keys.Keys.Single(k => k.Group == MapScreenView.DEV_GROUP && k.Name == "+1\nlvl").Press();
        WaitIdle(game, wheel);
        int count = wheel.Wheel.m_LevelSettings.Collectables.Count;
        // Guards the test itself: if both locations asked for equally many collectables, stale
        // rows would pass the two count checks that follow.
        Assert.NotEqual(first.Count / 2, count);
        Assert.Equal(count, page.TopRows.Count);
        Assert.Equal(count, page.BottomRows.Count);
        // Old rows must be destroyed and not merely dropped from the lists, or they would remain
        // in the page behind the new ones.
        Assert.All(first, row => Assert.True(row.IsDestroyed, "a row of the last level stayed"));

        keys.Keys.Single(k => k.Group == MapScreenView.DEV_GROUP && k.Name == "final\nlvl").Press();
        WaitIdle(game, wheel);
        Assert.True(Profile.MapManager.Data.LevelIndex >= MapManager.TableSize);
        // The page is opened only after the level change, so it has to show the location past the
        // table and not what it was built with first.
        game.Click(wheel.InfoButton!.GameObject);
        game.Click(page.m_PageToggles[0].GameObject);
        Assert.True(page.IsSecondPageShown);
        Assert.False(page.m_HiddenArtifactMark!.ActiveSelf, "a location past the table promises an artefact");
        Assert.Equal(wheel.Wheel.m_LevelSettings.Collectables.Count, page.TopRows.Count);
    }
}

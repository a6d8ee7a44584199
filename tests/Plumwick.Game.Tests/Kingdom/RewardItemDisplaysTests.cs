/*
 * Runs reward items and location tiles inside a running lobby and measures their animations on the
 * harness clock. Each test begins with OpenWheel, which hands back the harness and the open wheel
 * screen, and the test holds the harness in a `using` so that it is disposed at the end. Reward
 * items are created on the wheel's fly layer, while the tile tests close the wheel and build their
 * tile through Tile in a list on the kingdom screen. Callback and animation times are compared
 * within a few hundredths of a second, because they are seen only as frames run. The pitch belongs
 * to RewardItemGui itself and not to an item, so the tests that read it call SetBasePitch first.
 */
using System.Numerics;
using Moonvessel.Settings;
using Plumwick.Engine.Scene;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Kingdom;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Ui.Style;
using Xunit;

namespace Plumwick.Game.Tests.Kingdom;

/// <summary>
/// The kingdom's other reward displays in a running game: the one-shot reward item's timeline, its pops' climbing
/// pitch that every wheel result sets back, and the location tile's looks, changes, press and depth.
/// </summary>
public sealed class RewardItemDisplaysTests
{
    /// <summary>
    /// Looked up on each access and not cached, so it follows the current instance. It must not be
    /// null by then, which is why OpenWheel touches it only after building the harness.
    /// </summary>
    private static UserProfile Profile => UserProfile.Instance!;

    /// <summary>
    /// Reaches the wheel by real clicks, from the lobby's kingdom button to the location widget's
    /// play button, and returns only once the screen is no longer busy. The caller owns the
    /// returned harness and must dispose it.
    /// </summary>
    private static (LobbyHarness Game, MapScreenView Wheel) OpenWheel()
    {
        var game = new LobbyHarness();
        LobbyHarness.FinishFirstSpinTutorial();
        game.CloseArrivalPopups();
        Profile.StatisticManager.m_Data.PlayerLevel = 30;
        Profile.Currency[CurrencyType.Diamond] = 500_000;
        game.Frames(5);
        game.Click(game.Lobby.KingdomButton!.GameObject);
        game.Click(game.Holder.GetScreenById<KingdomScreenView>()!.LocationWidget!.PlayButton!.GameObject);
        var wheel = game.Holder.GetScreenById<MapScreenView>()!;
        Assert.True(game.Startup.RunUntil(() => !wheel.IsScreenBusy(), 240), "the wheel's intro never ended");
        return (game, wheel);
    }

    /// <summary>
    /// The order of the currency list matters: the first test expects the 5,000 completion coins,
    /// then 20 diamonds, then 300 coins. The ID comes from the wheel's own level settings, so it
    /// names a collectable that level has.
    /// </summary>
    private static CollectableStats Stats(MapScreenView wheel) => new()
    {
        CollectableID = wheel.Wheel.m_LevelSettings.Collectables[0].CollectableID,
        TotalGot = 3,
        CompletionReward = 5_000,
        CurrenciesToAdd = new CurrencyInventoryList { [CurrencyType.Diamond] = 20, [CurrencyType.Coin] = 300 },
    };

    /// <summary>
    /// popAt counts from the end of the flight duration d: 1.5 s with the final effect, 3.5 s
    /// without it. The middle row pops at the same time as the first but brings no currency views,
    /// so the split flag alone decides that difference.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1.5, true)]
    [InlineData(true, false, 1.5, false)]
    [InlineData(false, false, 3.5, true)]
    public void A_reward_item_flies_pops_on_its_timeline_shows_what_it_brought_and_destroys_itself(bool finalEffect, bool split, double popAt, bool showsCurrencies)
    {
        var (game, wheel) = OpenWheel();
        using var _ = game;
        const float d = 1f;
        var item = RewardItemGui.Create(wheel.FlyLayer!);
        // The pitch is static and may have been raised before this test, so it is set to its base
        // for the later comparison to hold.
        RewardItemGui.SetBasePitch();
        var stats = Stats(wheel);
        double start = game.Host.Clock.Time;
        double? completed = null, popped = null;
        var to = new Vector3(200f, -150f, 0f);
        // Both callbacks store the time since start. Null means "not called yet", which the wait
        // for the pop relies on.
        item.Init(stats, finalEffect, split, AudioConstants.Map_Break1, s => completed = game.Host.Clock.Time - start,
            s => popped = game.Host.Clock.Time - start, new Vector3(0f, 0f, 0f), to, new Vector3(0f, -40f, 0f), 0.5f, 0.8f, d);
        Assert.Same(stats, item.CollectableStats);
        Assert.Equal(0.5f, item.RectTransform.LocalScale.X, 3);

        // It swells to 1.3 over 0.6 s, then flies, arriving at the end of its duration.
        game.Startup.RunUntil(() => game.Host.Clock.Time - start >= 0.6, 120);
        // Compared to one decimal only, since the wait ends on the first frame at or past 0.6 s
        // and not exactly on it.
        Assert.Equal(1.3f, item.RectTransform.LocalScale.X, 1);
        game.Startup.RunUntil(() => game.Host.Clock.Time - start >= 0.6 + d + 0.02, 120);
        Assert.True(Vector2.Distance(new Vector2(to.X, to.Y), item.RectTransform.AnchoredPosition) < 1f, $"the item stands at {item.RectTransform.AnchoredPosition}");

        Assert.True(game.Startup.RunUntil(() => popped != null, 600), "the item never popped");
        // Completion is due at d + 1.5 = 2.5 s in all rows, even where the pop comes at 4.5 s.
        // Reading the value here needs that callback to have run no later than the pop.
        Assert.InRange(completed!.Value, d + 1.5 - 0.03, d + 1.5 + 0.03);
        Assert.InRange(popped!.Value, d + popAt - 0.03, d + popAt + 0.03);
        // The bursting pop plays its sound a step above the base; a merge keeps the table's pitch.
        Assert.Equal(finalEffect && split ? RewardItemGui.BASE_PITCH + RewardItemGui.PITCH_STEP : RewardItemGui.BASE_PITCH, RewardItemGui.CurrentPitch, 4);
        if (showsCurrencies)
        {
            // The completion coins big, then each currency of the list in its order.
            Assert.Equal(new[] { (CurrencyType.Coin, 5_000L, 2.2f), (CurrencyType.Diamond, 20L, 1f), (CurrencyType.Coin, 300L, 1f) },
                item.CurrencyViews.Select(v => (v.Currency, v.Target, MathF.Round(v.RectTransform.LocalScale.X, 2))));
        }
        else Assert.Empty(item.CurrencyViews);

        Assert.True(game.Startup.RunUntil(() => item.IsDestroyed, 900), "the item never destroyed itself");
        double end = game.Host.Clock.Time - start;
        // With d = 1 this gives 1 + 0.9 + 0.6 + 5 = 7.5 s with the final effect and 1 + 0.9 + 2.6
        // + 5 = 9.5 s without it. The 2 s gap is the same as the one between the two pop times.
        double expected = d + 0.9 + (finalEffect ? 0.6 : 2.6) + 5.0;
        Assert.InRange(end, expected - 0.05, expected + 0.05);
    }

    [Fact]
    public void A_reward_item_disabled_mid_flight_ends_its_sequence_and_is_gone()
    {
        var (game, wheel) = OpenWheel();
        using var _ = game;
        var item = RewardItemGui.Create(wheel.FlyLayer!);
        int pops = 0;
        // The first callback is null here, so ending the sequence early must also work with nobody
        // listening for completion.
        item.Init(Stats(wheel), true, true, AudioConstants.Map_Break1, null, _ => pops++, Vector3.Zero, new Vector3(100f, 0f, 0f), Vector3.Zero, 1f, 1f, 1f);
        game.Frames(10);
        item.GameObject.SetActive(false);
        game.Frames(1);
        Assert.True(item.IsDestroyed);
        Assert.True(game.Log.Contains("Disabling! "));
        Assert.True(game.Log.Contains("Killing! "));
        // Completing the sequence ran its pop once, and nothing is left to run it again.
        Assert.Equal(1, pops);
        // Thirty more frames would reveal a pop that was still scheduled after the item was
        // destroyed.
        game.Frames(30);
        Assert.Equal(1, pops);
    }

    [Fact]
    public void Every_wheel_result_sets_the_pops_pitch_back_to_its_base()
    {
        var (game, wheel) = OpenWheel();
        using var _ = game;
        RewardItemGui.SetBasePitch();
        // Five steps lift the pitch clearly off its base; without them the final check would pass
        // even if nothing reset it.
        for (int i = 0; i < 5; i++) RewardItemGui.RandomizePitch(new AudioData());
        Assert.True(RewardItemGui.CurrentPitch > RewardItemGui.BASE_PITCH + 0.1f);
        float before = RewardItemGui.CurrentPitch;
        game.Click(wheel.SpinButton!.GameObject, settle: 0);
        Assert.True(game.Startup.RunUntil(() => wheel.WheelEngine!.IsSpinning, 600), "the wheel never turned");
        // Exact equality while the wheel turns shows that starting a spin leaves the pitch alone,
        // so the reset checked below belongs to the result.
        Assert.Equal(before, RewardItemGui.CurrentPitch);
        Assert.True(game.Startup.RunUntil(() => !wheel.WheelEngine!.IsSpinning, 900), "the wheel never stopped");
        game.Frames(1);
        Assert.Equal(RewardItemGui.BASE_PITCH, RewardItemGui.CurrentPitch);
    }

    /// <summary>
    /// Needs the kingdom screen to exist, which OpenWheel ensures. The default y of 225 is the
    /// middle of the 600-high list, where a tile has depth 0 and so is neither shrunk nor shifted.
    /// </summary>
    private static MapItemUI Tile(LobbyHarness game, out GameObject list, float y = 225f)
    {
        var kingdom = game.Holder.GetScreenById<KingdomScreenView>()!;
        list = UiStyle.Node(kingdom.GameObject, "List", 300f, 0f, 240f, 600f);
        return MapItemUI.Build(list, 10f, y);
    }

    /// <summary>
    /// The last two rows share the Active state and differ only in diamonds: with 10 the tile keeps
    /// its active panel and progress text but loses the playable look, its particles and its badge.
    /// </summary>
    [Theory]
    [InlineData(MapItemUI.State.Locked, 500_000, "Locked", false)]
    [InlineData(MapItemUI.State.Done, 500_000, "Finished", false)]
    [InlineData(MapItemUI.State.Active, 500_000, "0 / 22", true)]
    [InlineData(MapItemUI.State.Active, 10, "0 / 22", false)]
    public void A_location_tile_wears_its_states_look(MapItemUI.State state, long diamonds, string progress, bool playable)
    {
        var (game, wheel) = OpenWheel();
        using var _ = game;
        wheel.CloseClick();
        // The balance must be set before Setup, because the look is read straight after it with no
        // frame run in between.
        Profile.Currency[CurrencyType.Diamond] = diamonds;
        var tile = Tile(game, out var list);
        var location = Profile.MapManager.GetCurrentVisualMapSettings();
        tile.Setup(location, state, list.RectTransform, "7");
        Assert.Equal("MapItemUI(Clone)_7", tile.GameObject.Name);
        Assert.Equal(progress, tile.Progress!.Value);
        Assert.Equal(state == MapItemUI.State.Done ? 1f : 0f, tile.Done!.Alpha);
        Assert.Equal(state == MapItemUI.State.Active ? 1f : 0f, tile.Active!.Alpha);
        Assert.Equal(state == MapItemUI.State.Locked ? 1f : 0f, tile.Locked!.Alpha);
        // An active tile has neutral colours, 0 and 0; the other two states take their tones from
        // the tile's own fields.
        var (saturation, brightness) = state switch
        {
            MapItemUI.State.Locked => (tile.SaturationLocked, tile.BrightnessLocked),
            MapItemUI.State.Done => (tile.SaturationDone, tile.BrightnessDone),
            _ => (0f, 0f),
        };
        Assert.Equal(saturation, tile.DynamicMaterialGroup!.Saturation);
        Assert.Equal(brightness, tile.DynamicMaterialGroup.BrightnessAddictive);
        Assert.Equal(playable, tile.IsPlayableLook);
        Assert.Equal(playable, tile.ActiveParticleSystem!.GameObject.ActiveSelf);
        // The badge counts the location's notifications on a playable tile only.
        Assert.Equal(playable, tile.CountNotification!.Value.Root.ActiveSelf);
        Assert.True(tile.Photo!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tile_unlocks_and_completes_on_their_timelines_an_active_press_opens_the_wheel_and_a_locked_press_shakes()
    {
        var (game, wheel) = OpenWheel();
        using var _ = game;
        wheel.CloseClick();
        // The wheel has to be gone first, or the check that a locked press does not open it would
        // prove nothing.
        Assert.True(game.Startup.RunUntil(() => !wheel.IsShown, 120));
        var tile = Tile(game, out var list);
        var location = Profile.MapManager.GetCurrentVisualMapSettings();
        tile.Setup(location, MapItemUI.State.Locked, list.RectTransform, "0");
        game.Frames(2);

        // Locked: a press shakes the padlock, and a second press while it shakes does not start another.
        game.Click(tile.DetailButton!.GameObject, settle: 1);
        Assert.True(tile.IsShaking);
        Assert.False(wheel.IsShown);
        // Lets the shake run out before Unlock, so the two animations do not overlap in the
        // timings below.
        game.Startup.RunUntil(() => !tile.IsShaking, 120);

        double start = game.Host.Clock.Time;
        tile.Unlock();
        double? drained = null, activeIn = null, active = null;
        // The condition doubles as a sampler: it notes the first time each value reaches its goal.
        // The state turns Active last, at 3 s, after the colour at 1.5 s and the panel at 2 s, so
        // it can end the loop with the other two already recorded.
        Assert.True(game.Startup.RunUntil(() =>
        {
            double now = game.Host.Clock.Time - start;
            if (drained == null && tile.DynamicMaterialGroup!.Saturation >= -0.0001f) drained = now;
            if (activeIn == null && tile.Active!.Alpha >= 0.999f) activeIn = now;
            if (active == null && tile.m_State == MapItemUI.State.Active) active = now;
            return active != null;
        }, 600), "the tile never became active");
        Assert.InRange(drained!.Value, 1.5 - 0.03, 1.5 + 0.03);
        Assert.InRange(activeIn!.Value, 2.0 - 0.03, 2.0 + 0.03);
        Assert.InRange(active!.Value, 3.0 - 0.03, 3.0 + 0.03);
        Assert.Equal(0f, tile.DynamicMaterialGroup!.BrightnessAddictive, 3);
        Assert.Equal(1f, tile.Active!.RectTransform.LocalScale.X, 3);

        // Active: the press opens the location's wheel.
        game.Click(tile.DetailButton.GameObject);
        Assert.True(wheel.IsShown, "the active tile's press did not open the wheel");
        wheel.CloseClick();
        Assert.True(game.Startup.RunUntil(() => !wheel.IsShown, 240));

        // Completing: finished at once, the photo dims to its finished tone, the finished mark in from 1.5 s.
        start = game.Host.Clock.Time;
        tile.Complete();
        // Checked before any frame runs: the state changes at once while the animation is still to
        // play, so the wait below watches IsAnimating and not the state.
        Assert.Equal(MapItemUI.State.Done, tile.m_State);
        double? dimmed = null, doneIn = null;
        Assert.True(game.Startup.RunUntil(() =>
        {
            double now = game.Host.Clock.Time - start;
            if (doneIn == null && tile.Done!.Alpha >= 0.999f) doneIn = now;
            if (dimmed == null && Math.Abs(tile.DynamicMaterialGroup.BrightnessAddictive - tile.BrightnessDone) < 0.0001f) dimmed = now;
            return !tile.IsAnimating;
        }, 600));
        Assert.InRange(doneIn!.Value, 1.8 - 0.03, 1.8 + 0.03);
        Assert.InRange(dimmed!.Value, 2.5 - 0.03, 2.5 + 0.03);
        Assert.Equal(tile.SaturationDone, tile.DynamicMaterialGroup.Saturation, 3);
        Assert.Equal(0f, tile.Active.Alpha, 3);
    }

    /// <summary>
    /// Depth grows faster than distance: 150 from the middle (y = 75) gives 0.25, while 300 to
    /// either side (y = -75 or 525) gives the full 1.
    /// </summary>
    [Theory]
    [InlineData(225f, 0f)]
    [InlineData(75f, 0.25f)]
    [InlineData(-75f, 1f)]
    [InlineData(525f, 1f)]
    public void A_tile_shrinks_and_shifts_toward_the_middle_as_it_nears_an_end_of_its_list(float y, float depth)
    {
        var (game, wheel) = OpenWheel();
        using var _ = game;
        wheel.CloseClick();
        var tile = Tile(game, out var list, y);
        tile.Setup(Profile.MapManager.GetCurrentVisualMapSettings(), MapItemUI.State.Active, list.RectTransform, "0");
        game.Frames(3);
        Assert.Equal(depth, tile.DepthOf(out float side), 3);
        var container = tile.Container!.RectTransform;
        // Scale runs from 1 at depth 0 to MinScale at depth 1, so a depth of 0.25 takes a quarter
        // of the way.
        Assert.Equal(1f + (tile.MinScale - 1f) * depth, container.LocalScale.X, 3);
        // The container's unshifted centre, half the tile's size in from its top-left corner; y is
        // negative because anchored positions grow upwards.
        var home = new Vector2(tile.RectTransform.SizeDelta.X * 0.5f, -tile.RectTransform.SizeDelta.Y * 0.5f);
        // Side gives the direction and depth the amount, so at depth 0 both shifts vanish whatever
        // side is.
        Assert.Equal(-side * tile.XShift * depth, container.AnchoredPosition.X - home.X, 2);
        Assert.Equal(-side * tile.YShift * depth, container.AnchoredPosition.Y - home.Y, 2);
        // Above the middle the tile moves down, below it up.
        if (depth > 0f) Assert.Equal(y < 225f ? 1f : -1f, side);
        // The order runs from the pair's Y at depth 0 to its X at depth 1. The rounding mode
        // matters on halves: 2.5 becomes 3 here, where the default rounding to even would give 2.
        int order = (int)MathF.Round(tile.SortingLayerFromTo.Y + (tile.SortingLayerFromTo.X - tile.SortingLayerFromTo.Y) * depth, MidpointRounding.AwayFromZero);
        Assert.Equal(order, tile.ContainerCanvas!.SortOrder);
    }
}

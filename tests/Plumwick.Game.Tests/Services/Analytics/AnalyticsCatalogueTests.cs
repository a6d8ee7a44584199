/*
 * Checks the events that the analytics trackers make from game messages and service signals.
 * s_Cases holds a row per trigger: an action that raises it, the event's name and the event's own
 * parameters. The theory runs each row against a fresh game and compares names, order, values and
 * runtime types. Two further tests cover what the rows share: the tracker list with the login
 * event sent at start, and the global parameters, which are read from the profile when an event
 * goes out. Names are compared as whole sequences, so a renamed, added or moved parameter needs
 * the same change here.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Quests;
using Plumwick.Game.Rewards;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Tournaments;
using Xunit;

namespace Plumwick.Game.Tests.Services.Analytics;

/// <summary>Each tracker's event as the game's message or signal makes it: its name, its parameters and their order.</summary>
public sealed class AnalyticsCatalogueTests
{
    /// <summary>
    /// The order matters: events are compared name by name with these 18 in front. The login event
    /// begins with them too, while cross_promo goes out without them.
    /// </summary>
    private static readonly string[] s_Globals =
    {
        "a_player_level", "a_inventory_coins", "a_player_purchase_tier", "a_app_version", "a_test_group", "a_stage_wheel_index",
        "a_inventory_gems", "a_statistics_gems_spent", "a_inventory_fuel", "a_statistics_fuel_spent", "a_inventory_vip_points",
        "a_vip_status", "a_inventory_gem_booster", "a_inventory_xp_booster", "a_inventory_quest_keys",
        "a_inventory_daily_coins_booster", "a_inventory_daily_wheel_booster", "a_tester",
    };

    /// <summary>
    /// Trigger gets the running fixture, so a row can reach a service's signal through it, or
    /// ignore it and publish a message. Own lists the event's parameters after the globals, in
    /// sending order. With Globals false the shared block must be absent; it is not merely left
    /// unchecked.
    /// </summary>
    private sealed record Case(Action<AnalyticsFixture> Trigger, string Event, (string Name, object? Value)[] Own, bool Globals = true);

    /// <summary>
    /// Gives mixed values one tuple type. Without it, new[] over pairs such as (string, int) and
    /// (string, long) would have no common element type to infer. The value is boxed with the type
    /// of its literal, so 0 and 0L stay distinct for the type check.
    /// </summary>
    private static (string, object?) P(string name, object? value) => (name, value);

    /// <summary>
    /// Keyed by the name that the theory receives. Some expected values are easy to misread: "null"
    /// is text, while vip_status_claim is a real null. In "quest reward" two coin items of 500 and
    /// 900 give 500, so the first item of a currency counts and they are not added up; a currency
    /// missing from the list gives 0L. A test group that goes from 3 to 0 gives "3_to_0", an
    /// unchanged one just "5". In "wheel finished" the artifact goes in as an int and comes out as
    /// the enum value.
    /// </summary>
    private static readonly Dictionary<string, Case> s_Cases = new()
    {
        ["purchase"] = new(_ => Messages.Publish(ChannelId.IAP_PURCHASE,
                new BoughtGameProductVO { PurchaseProductId = "shop_item_2", GameProductId = "SHOP_ITEM_2" },
                new StoreProduct { ProductId = "shop_item_2", LocalizedPrice = 4.99m, IsoCurrencyCode = "USD" }, "ShopPopup"),
            "transaction", new[] { P("slot_id", "null"), P("purchase_product_id", "shop_item_2"), P("game_product_id", "SHOP_ITEM_2"), P("popup_id", "ShopPopup"), P("purchase_count", 0) }),
        ["notification"] = new(_ => Messages.Publish(ChannelId.NOTIFICATION_CLICKED, 7, "daily_ready"),
            "push_notification_clicked", new[] { P("push_id", 7), P("push_name", "daily_ready") }),
        ["league"] = new(f => f.ServiceLocator.Get<WeeklyTournamentService>()!.WeeklyClaimFinished.Dispatch(),
            "weekly_league_finished", new[] { P("popup_type", ""), P("player_reward", 0L), P("insta_promo", false), P("tournament_start", DateTime.MinValue) }),
        ["hourly"] = new(_ => Messages.Publish(ChannelId.HOURLY_REWARD_COLLECTED, "milestone", 5_000L),
            "hourly_bonus", new[] { P("hourly_type", "milestone"), P("hourly_number_of_collects", 1), P("hourly_milestone_reward", 5_000L) }),
        ["daily"] = new(_ => Messages.Publish(ChannelId.DAILY_REWARD_COLLECTED, 100L, 20L, 30L),
            "daily_bonus", new[] { P("daily_number_of_collects", 1), P("daily_milestone_reward", 100L), P("daily_return_bonus", 20L), P("daily_vip_bonus", 30L) }),
        ["megaslot"] = new(_ =>
            {
                // The message below carries just the slot id and the win. The artifact counts come
                // from the profile, so the items must be in place before it is published.
                var artifacts = UserProfile.Instance!.Artifacts.m_Items;
                artifacts.Add(new ArtifactItem { m_ID = ArtifactType.ArtifactLemon, m_Count = 2 });
                // A second stack of the same artifact: 2 + 3 gives the expected 5, so stacks are
                // summed, unlike the coin items of "quest reward".
                artifacts.Add(new ArtifactItem { m_ID = ArtifactType.ArtifactLemon, m_Count = 3 });
                artifacts.Add(new ArtifactItem { m_ID = ArtifactType.ArtifactStar, m_Count = 1 });
                Messages.Publish(ChannelId.SLOT_SPIN_WIN, "MEGA_SLOT", 900L);
            },
            "megaslot_spin", new[] { P("megaslot_win", 900L), P("artifactCherries", 0), P("artifactLemon", 5), P("artifactOrange", 0), P("artifactPlumbs", 0),
                P("artifactGrape", 0), P("artifactMelon", 0), P("artifact7", 0), P("artifactStar", 1) }),
        ["level"] = new(_ => Messages.Publish(ChannelId.USER_LEVEL_UP_COMPLETED), "level_up", Array.Empty<(string, object?)>()),
        ["gdpr accept"] = new(_ => Messages.Publish(ChannelId.GDPR_CLOSED, true), "gdpr_popup", new[] { P("action", "accept_button_pressed") }),
        ["gdpr close"] = new(_ => Messages.Publish(ChannelId.GDPR_CLOSED, false), "gdpr_popup", new[] { P("action", "close_button_pressed") }),
        ["no credit"] = new(_ => { ProfileHelper.SessionTotalSpins = 12; Messages.Publish(ChannelId.USER_NO_CREDIT); },
            "action_no_credit", new[] { P("player_session_spins", 12L), P("slot_id", "null") }),
        ["shop bonus"] = new(_ => Messages.Publish(ChannelId.SHOP_BONUS_COLLECTED, 777L), "shop_bonus", new[] { P("shop_bonus_reward", 777L) }),
        ["group kept"] = new(_ => Messages.Publish(ChannelId.USER_TEST_GROUP_MIGRATED, 5, 5), "test_group", new[] { P("version", "5") }),
        ["group reset"] = new(_ => Messages.Publish(ChannelId.USER_TEST_GROUP_MIGRATED, 3, 0), "test_group", new[] { P("version", "3_to_0") }),
        ["wheel spin"] = new(_ => Messages.Publish(ChannelId.LOCATION_SPIN, new LocationSpinAnalyticsData
            {
                LevelIndex = 2, SymbolsCollectedAmount = 10, SymbolsTotalAmount = 40, SymbolsToComplete = 3, SymbolsCompleted = 1, SymbolsCurrentWin = 4,
                SymbolsBrokenAmount = 1, SpinMultiplier = 2, SymbolRewards = { [CurrencyType.Coin] = 500, [CurrencyType.MegaSlotFuel] = 7 },
            }),
            "stage_wheel_spin", new[] { P("stage_index", 2), P("stage_spin_multiplier", 2f), P("stage_symbols_collected_amount", 10), P("stage_symbols_total_amount", 40),
                P("stage_symbols_to_complete", 3), P("stage_symbols_completed", 1), P("stage_symbols_currently_won", 4), P("stage_symbols_broken_amount", 1),
                P("stage_currency_coins_gained", 500L), P("stage_currency_vip_gained", 0L), P("stage_currency_gems_gained", 0L), P("stage_currency_oil_gained", 7L) }),
        ["wheel finished"] = new(_ => Messages.Publish(ChannelId.LOCATION_FINISHED, new LocationFinishedAnalyticsData
            {
                LevelIndex = 3, SymbolsCollectedAmount = 40, SymbolsTotalAmount = 40, SymbolsToComplete = 0, SymbolsCompleted = 4, SymbolsCurrentWin = 2,
                SymbolsBrokenAmount = 0, SpinMultiplier = 1, Artifact = (int)ArtifactType.ArtifactGrape, FuelToEarn = 250,
            }),
            "stage_wheel_finished", new[] { P("stage_index", 3), P("stage_spin_multiplier", 1f), P("stage_symbols_collected_amount", 40), P("stage_symbols_total_amount", 40),
                P("stage_symbols_to_complete", 0), P("stage_symbols_completed", 4), P("stage_symbols_currently_won", 2), P("stage_symbols_broken_amount", 0),
                P("stage_artefact_gained", ArtifactType.ArtifactGrape), P("stage_currency_oil_gained", 250L) }),
        ["symbol completed"] = new(_ => Messages.Publish(ChannelId.LOCATION_SYMBOL_COMPLETED, new LocationSymbolCompletedAnalyticsData
            {
                LevelIndex = 1, SpinMultiplier = 1.5f, SymbolsCollectedAmount = 9, SymbolsTotalAmount = 30, SymbolsToComplete = 2, SymbolsCompleted = 1,
                SymbolsCurrentWin = 3, CompletionReward = 12_000,
            }),
            "stage_symbol_completed", new[] { P("stage_index", 1), P("stage_spin_multiplier", 1.5f), P("stage_symbols_collected_amount", 9), P("stage_symbols_total_amount", 30),
                P("stage_symbols_to_complete", 2), P("stage_symbols_completed", 1), P("stage_symbols_currently_won", 3), P("stage_symbols_completion_reward_coins", 12_000L) }),
        ["offer"] = new(_ => Messages.Publish(ChannelId.SPECIAL_OFFER_IMPRESSION, "SPECIAL_OFFER_V2"),
            "offer_impression", new[] { P("popup_id", "null"), P("game_product_id", "SPECIAL_OFFER_V2"), P("slot_id", "null") }),
        ["tutorial"] = new(_ => Messages.Publish(ChannelId.TUTORIAL_SHOWN, "TutorialFirstSpin"), "tutorial_step", new[] { P("step_id", "show_TutorialFirstSpin") }),
        ["update"] = new(_ => UpdateMediator.Instance!.UpdateStateChange.Dispatch(EUpdateMediatorState.RewardClick), "update_new_version", new[] { P("info", "RewardClick") }),
        ["quest"] = new(f => f.ServiceLocator.Get<SlotQuestService>()!.QuestCompleted.Dispatch(null!), "quest_completed", new[] { P("quest_id", ""), P("quest_position", "") }),
        ["quest reward"] = new(f => f.ServiceLocator.Get<SlotQuestService>()!.QuestRewardClaimed.Dispatch(new List<CurrencyItem>
            {
                new(CurrencyType.Coin, 500), new(CurrencyType.QuestKey, 2), new(CurrencyType.Coin, 900),
            }),
            "quest_reward_claimed", new[] { P("coin", 500L), P("diamond", 0L), P("megaSlotFuel", 0L), P("vipPoints", 0L), P("questKey", 2L),
                P("gemBoosterMinutes", 0L), P("xPBoosterMinutes", 0L), P("dailyWheelDays", 0L), P("dailyCoinDays", 0L) }),
        ["event reward"] = new(_ => Messages.Publish(ChannelId.EVENT_FINISHED, new GameEvent("slot_event")),
            "event_reward_claimed", new[] { P("slot_id", "null"), P("event_reward_type", CurrencyType.Diamond), P("event_reward_amount", 0L) }),
        ["vip"] = new(f => f.ServiceLocator.Get<VipService>()!.OneTimeRewardClaimed.Dispatch(), "vip_claimed", new[] { P("vip_status_claim", null) }),
        ["cash back"] = new(f => f.ServiceLocator.Get<CashBackService>()!.CashBackClaimed.Dispatch(3_000L), "cashback_claimed", new[] { P("cashback_reward", 3_000L) }),
        ["ad"] = new(_ => Messages.Publish(ChannelId.AD_IMPRESSION, AdType.RewardedVideo, "DefaultRewardedVideo"),
            "adImpression", new[] { P("count_interstitial", 0), P("count_rewarded", 1), P("count_global", 1), P("ad_type", AdType.RewardedVideo), P("popup_id", "null"), P("slot_id", "null") }),
        ["tester"] = new(_ => Messages.Publish(ChannelId.KEY_SERVICE_ENABLE), "tester", new[] { P("device_id", "") }),
        ["ad reward"] = new(_ => Messages.Publish(ChannelId.AD_VIDEO_REWARD, "RandomRewardAdButton-Lobby", CurrencyType.Diamond, 5L),
            "adVideoReward", new[] { P("videoRewardId", "RandomRewardAdButton-Lobby"), P("videoCurrencyType", "Diamond"), P("videoCurrencyAmount", 5L) }),
        ["cross promo"] = new(_ => Messages.Publish(ChannelId.TRACK_CROSSPROMO, "impression", "app_start", 3, new CrossPromoAppsSettingsData()),
            "cross_promo", new[] { P("info", "impression"), P("placement", "app_start"), P("impression", "3"), P("packageName", ""), P("rewardMultiplier", -1),
                P("finalReward", -1L), P("priority", -1), P("startFromSession", -1), P("maxImpressions", -1), P("maxImpressionsPerSession", -1) }, Globals: false),
    };

    /// <summary>
    /// Passes names and not rows, because a Case holds a delegate, which the test runner cannot
    /// serialize to list the rows as separate tests.
    /// </summary>
    public static TheoryData<string> Cases => new(s_Cases.Keys);

    /// <summary>
    /// Registers the four services whose signals the rows dispatch; a row on another service's
    /// signal needs that service added here, or its Get finds nothing to dispatch on.
    /// UpdateMediator is built for its side effect: the "update" row reaches it through
    /// UpdateMediator.Instance, so it must exist before the trigger runs.
    /// </summary>
    private static AnalyticsFixture Game() => new(
        beforeStart: s => { _ = new UpdateMediator(); },
        new WeeklyTournamentService(), new SlotQuestService(), new VipService(), new CashBackService());

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_tracker_sends_its_event_with_the_global_parameters_first_then_its_own_in_order(string name)
    {
        var row = s_Cases[name];
        using var game = Game();
        // Starting the service has already sent events, the login among them. Skipping those
        // leaves what the trigger caused.
        int before = game.Backend.Events.Count;

        row.Trigger(game);

        // One message can feed several trackers: an ad impression also advances the ad milestones,
        // and a level-up can send a level milestone. Hence the filter by name, followed by a
        // demand for exactly one, which also catches a tracker that answers twice.
        var sent = game.Backend.Events.Skip(before).Where(e => e.Name == row.Event).ToList();
        // The log goes into the failure text because a count of 0 does not tell why the event is
        // missing.
        Assert.True(sent.Count == 1, $"{sent.Count} \"{row.Event}\" events; the log:\n" + string.Join("\n", game.Log.Lines.Select(l => l.Message)));
        var e = sent[0];
        var expectedNames = (row.Globals ? s_Globals : Array.Empty<string>()).Concat(row.Own.Select(o => o.Name));
        // Compares the whole sequence, so a missing, extra or swapped name fails even where the
        // values are right.
        Assert.Equal(expectedNames, e.Names);
        foreach (var (param, value) in row.Own)
        {
            Assert.Equal(value, e[param]);
            // The type is part of the contract, since the analytics file records a kind and a type
            // for each value: an int 0 in place of 0L would be written differently. A null has no
            // type to ask for, so its value check is enough.
            if (value != null) Assert.IsType(value.GetType(), e[param]);
        }
    }

    [Fact]
    public void The_service_builds_the_36_trackers_in_order_and_reports_the_login_at_start_before_the_session_starts()
    {
        using var game = Game();
        // A tracker inserted ahead of cross_promo shifts index 29 as well as the count; one
        // appended after it changes the count alone. Six trackers follow cross_promo.
        Assert.Equal(36, game.Service.TrackedEvents.Count);
        Assert.Equal("transaction", game.Service.TrackedEvents[0].EventName);
        Assert.Equal("cross_promo", game.Service.TrackedEvents[29].EventName);
        // The backend must be initialised before it is started, and each happens once.
        Assert.Equal(new[] { "init", "start" }, game.Backend.Calls);

        // Nothing in this test triggers the login, so it has to come from the start of the
        // service.
        var login = game.Backend.Last("firebase_db_login");
        Assert.Equal(s_Globals.Concat(new[] { "data_id", "device_id", "cookie", "adid", "facebook_login" }), login.Names);
        // This flag is sent as text, unlike a_tester, which stays a bool.
        Assert.Equal("False", login["facebook_login"]);
    }

    [Fact]
    public void The_global_parameters_carry_their_kinds_and_read_the_profile_when_the_event_is_sent()
    {
        using var game = Game();
        // The profile is changed after the service has started, so values cached at start would
        // fail the checks below.
        var stats = UserProfile.Instance!.StatisticManager.m_Data;
        stats.PlayerLevel = 31;
        stats.PlayerPurchaseTier = 4;
        stats.TestGroup = 5;
        UserProfile.Instance.Currency[CurrencyType.Coin] = 123_456;
        // Gems held and gems spent get different numbers, 70 and 30, so mixing up the two tables
        // shows.
        UserProfile.Instance.Currency[CurrencyType.Diamond] = 70;
        UserProfile.Instance.CurrencySpent[CurrencyType.Diamond] = 30;
        UserProfile.Instance.Currency[CurrencyType.QuestKey] = 4;
        UserProfile.Instance.MapManager.Data.LevelIndex = 2;

        // The level-up event has no parameters of its own, which makes it a plain carrier for the
        // globals.
        Messages.Publish(ChannelId.USER_LEVEL_UP_COMPLETED);

        var e = game.Backend.Last("level_up");
        Assert.Equal(31, e["a_player_level"]);
        // Currency amounts are long even where an int would hold them, as with the 4 quest keys
        // below; the level, tier and group from the statistics are int.
        Assert.Equal(123_456L, e["a_inventory_coins"]);
        Assert.Equal(4, e["a_player_purchase_tier"]);
        Assert.Equal(5, e["a_test_group"]);
        // The profile's index counts from 0 and this parameter from 1, so 2 is sent as 3. The
        // stage_index of the wheel events, by contrast, passes on the LevelIndex of its message
        // unchanged.
        Assert.Equal(3, e["a_stage_wheel_index"]);
        Assert.Equal(70L, e["a_inventory_gems"]);
        Assert.Equal(30L, e["a_statistics_gems_spent"]);
        Assert.Equal(4L, e["a_inventory_quest_keys"]);
        // The VIP status is text, so an untouched profile gives "0" and not the number.
        Assert.Equal("0", e["a_vip_status"]);
        // This test sets no version, booster or tester value, so the last three checks hold just
        // their types.
        Assert.IsType<int>(e["a_app_version"]);
        Assert.IsType<int>(e["a_inventory_gem_booster"]);
        Assert.IsType<bool>(e["a_tester"]);
    }
}

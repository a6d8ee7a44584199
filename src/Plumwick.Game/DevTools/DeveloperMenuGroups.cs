#if PLUMWICK_TESTER_TOOLS
using System.Globalization;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Core;
using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The developer menu's own groups: currency, the player's level, time and other switches, and the tester actions
/// the command line also has (grants, chests, fills, the piggy break, quests, purchases and every screen route).
/// </summary>
public static class DeveloperMenuGroups
{
    public const string CURRENCY = "Currency";
    public const string USER_LEVEL = "User Level";
    public const string TIME = "Time";
    public const string OTHER = "Other";
    public const string TESTER = "Tester";
    public const string OPEN = "Open";
    public const string BUY = "Buy";
    public const string SCREENS = "Screens";

    /// <summary>The stored level that start-up compares with the social-login skip level.</summary>
    public static string LOGIN_SKIP_LEVEL_RECORD => Plumwick.Game.Config.Definitions.AllDefinitions.FACEBOOK_LOGIN_SKIP_LEVEL_ID;

    /// <summary>The levels of the level group's buttons.</summary>
    public static readonly IReadOnlyList<int> Levels = [9, 19, 24, 29, 59, 199, 499, 999, 2000];

    /// <summary>The currency buttons: label, currency, amount, and whether the amount is set rather than added.</summary>
    public static readonly IReadOnlyList<(string Label, CurrencyType Type, long Amount, bool Set)> CurrencyKeys =
    [
        ("Coins 0", CurrencyType.Coin, 0, true),
        ("Coins 1M", CurrencyType.Coin, 1_000_000, false),
        // Ten trillion: the label names the amount it adds.
        ("Coins 10T", CurrencyType.Coin, 10_000_000_000_000, false),
        ("Diamonds 0", CurrencyType.Diamond, 0, true),
        ("Diamonds +1k", CurrencyType.Diamond, 1_000, false),
        ("Diamonds 100K", CurrencyType.Diamond, 100_000, false),
        ("Fuel 0", CurrencyType.MegaSlotFuel, 0, true),
        ("Fuel 100", CurrencyType.MegaSlotFuel, 100, false),
        ("Fuel 1k", CurrencyType.MegaSlotFuel, 1_000, false),
        ("VIP =0", CurrencyType.VipPoints, 0, true),
        ("VIP 4", CurrencyType.VipPoints, 4, false),
        ("VIP 100", CurrencyType.VipPoints, 100, false),
        ("VIP 1k", CurrencyType.VipPoints, 1_000, false),
        ("VIP 10k", CurrencyType.VipPoints, 10_000, false),
    ];

    public static void RegisterBuiltIn(KeysService keys)
    {
        foreach (var (label, type, amount, set) in CurrencyKeys)
        {
            if (set) keys.RegisterGenericKey<CurrencyType, long>(CURRENCY, label, (t, a) => SetCurrency(keys, t, a), type, amount);
            else keys.RegisterGenericKey<CurrencyType, long>(CURRENCY, label, (t, a) => AddCurrency(keys, t, a), type, amount);
        }
        foreach (int level in Levels)
            keys.RegisterGenericKey<int>(USER_LEVEL, level.ToString(CultureInfo.InvariantCulture), n => SetLevel(keys, n), level);
        keys.RegisterGenericKey<int>(USER_LEVEL, "Level Up\n+1", n => GrantLevels(keys, n), 1);
        keys.RegisterGenericKey<int>(USER_LEVEL, "Level Up\n+10", n => GrantLevels(keys, n), 10);

        keys.RegisterGenericKey<float>(TIME, "SetTime\n0", s => TimeManager.Instance?.SetAllRuningToTime(s), 0f);
        keys.RegisterGenericKey<float>(TIME, "Scale 1x", Plumwick.Framework.Core.TimeScaler.SetTimeScaleDebug, 1f);
        keys.RegisterGenericKey<float>(TIME, "Scale 10x", Plumwick.Framework.Core.TimeScaler.SetTimeScaleDebug, 10f);

        keys.RegisterGenericKey(OTHER, "Disable\nTutorials", () => DisableTutorials(keys));
        keys.RegisterGenericKey(OTHER, "ClearMe", () => _ = ClearMe(keys));
        keys.RegisterGenericKey(OTHER, "Clear IAPs", () => ClearPurchases(keys));
        keys.RegisterGenericKey(OTHER, "FPS Meter", () => FPSDisplay.Toggle());
        keys.RegisterGenericKey(OTHER, "Profiler", () => FpsMeter.Toggle());
        keys.RegisterGenericKey(OTHER, "Shader\nTest", () =>
        {
            keys.CloseDebugScreen();
            ShaderTest.Toggle();
        });
        keys.RegisterGenericKey(OTHER, "Ads\nDebugger", () =>
        {
            keys.CloseDebugScreen();
            keys.Context?.ServiceLocator.Get<Plumwick.Game.Services.AdsService>()?.ShowDebugger();
        });
        keys.RegisterGenericKey(OTHER, "Open Test\nScreen", () =>
        {
            keys.CloseDebugScreen();
            Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<PerformanceTestScreen>(PerformanceTestScreen.BuildTemplate);
        });

        keys.RegisterGenericKey(TESTER, "Fill\nCollections", () => SetFills(keys, collections: true));
        keys.RegisterGenericKey(TESTER, "Full Jackpot\nGlass", () => SetFills(keys, collections: false));
        keys.RegisterGenericKey(TESTER, "Daily Gold\n7 days", () => AddCurrency(keys, CurrencyType.DailyCoinDays, 7));
        foreach (var chest in Enum.GetValues<ChestType>())
            keys.RegisterGenericKey<ChestType>(TESTER, "Chest\n" + chest, c => OpenChest(keys, c), chest);
        keys.RegisterGenericKey(TESTER, "Piggy\nBreak", () => InHost(keys, PiggyBreakGrant.Install));
        keys.RegisterGenericKey(TESTER, "Quest Near\nDone", () => InHost(keys, QuestCompletion.Install));
        keys.RegisterGenericKey(TESTER, "Collect\nWelcome Bonus", () => InHost(keys, WelcomeBonusCollect.Install));
        keys.RegisterGenericKey<int>(TESTER, "Seed 0", s => Assets.External_Assets.Utils.Randomizer.UseSeed(s, freshProfileTestGroup: null), 0);
        keys.RegisterGenericKey(TESTER, "High Roller\nList", () => InHost(keys, HighRollerTesterSwitch.Install));
        keys.RegisterGenericKey<int>(TESTER, "Update Reward\n1 hour", hours => InHost(keys, h => TesterUpdateReward.Install(h, hours, openScreen: true)), 1);
        keys.RegisterGenericKey(TESTER, "Cross Promo\nInstall", () => InHost(keys, h => TesterCrossPromoInstall.Install(h, TesterCrossPromoInstall.MENU_PACKAGE)));
        SimulatorKeys.Register(keys);
    }

    /// <summary>One button per screen route and per game product, as they are registered when the menu opens.</summary>
    public static void RegisterRoutes(KeysService keys)
    {
        keys.RemoveGroup(OPEN);
        foreach (string name in Plumwick.Game.Ui.ScreenOpeners.Names)
        {
            if (string.Equals(name, InstaCodesScreenView.OPENER_NAME, StringComparison.OrdinalIgnoreCase)) continue;
            keys.RegisterGenericKey<string>(OPEN, name, n =>
            {
                keys.CloseDebugScreen();
                Plumwick.Game.Ui.ScreenOpeners.Open(n);
            }, name);
        }
        keys.RemoveGroup(SCREENS);
        foreach (var screen in ShowScreenScript.AllScreens())
            keys.RegisterGenericKey<ShowScreenScript.Screens>(SCREENS, screen.ScreenId.Name, s =>
            {
                keys.CloseDebugScreen();
                _ = s.ShowScreen();
            }, screen);
        keys.RemoveGroup(BUY);
        var products = Plumwick.Game.Config.Definitions.AllDefinitions.InAppPurchases?.GetAllGameProducts();
        foreach (var id in products?.Select(p => p.GameProductId).Distinct(StringComparer.Ordinal) ?? [])
            keys.RegisterGenericKey<string>(BUY, id, p => Buy(keys, p), id);
    }

    /// <summary>Adds through the profile's currency operation and saves; VIP points also recount the tier and announce it.</summary>
    public static void AddCurrency(KeysService keys, CurrencyType type, long amount)
    {
        if (UserProfile.Instance == null) return;
        if (type == CurrencyType.VipPoints) keys.CloseDebugScreen();
        ProfileHelper.AddCurrencyByType(type, amount);
        if (type == CurrencyType.VipPoints && Vip(keys) is { } vip)
        {
            vip.RecountAndSetStats();
            Messages.Publish(ChannelId.VIP_NEW_TIER);
            Messages.Publish(ChannelId.VIP_UPDATED);
        }
        ProfileHelper.SaveProfileForced();
        keys.LogOnScreen($"Added {amount.ToString("N0", CultureInfo.InvariantCulture)} {type}");
    }

    /// <summary>Sets a balance and saves; VIP points recount the tier.</summary>
    public static void SetCurrency(KeysService keys, CurrencyType type, long amount)
    {
        if (UserProfile.Instance == null) return;
        if (type == CurrencyType.Coin) ProfileHelper.SetSoftCurrency(amount);
        else ProfileHelper.SetCurrency(type, amount);
        if (type == CurrencyType.VipPoints) Vip(keys)?.RecountAndSetStats();
        ProfileHelper.SaveProfileForced();
        keys.LogOnScreen($"Set {type} to {amount.ToString("N0", CultureInfo.InvariantCulture)}");
    }

    /// <summary>Puts the player at level <paramref name="level"/> with no experience into it, as a fresh arrival there.</summary>
    public static void SetLevel(KeysService keys, int level)
    {
        var profile = UserProfile.Instance;
        if (profile == null) return;
        var statistics = profile.StatisticManager.m_Data;
        statistics.PlayerLevel = level;
        statistics.ExperienceCurrentLevel = 0;
        statistics.LastClaimedBigLevelUp = level;
        // Stored as the number the start-up reads back, as the game's own level-up stores it.
        RecordStore.Current?.Save(LOGIN_SKIP_LEVEL_RECORD, level);
        ProfileHelper.SaveProfileForced();
        keys.LogOnScreen("SetLevel Done " + level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Raises the player by <paramref name="levels"/> through the game's own level-up, each level's reward paid once.</summary>
    public static void GrantLevels(KeysService keys, int levels)
    {
        if (UserProfile.Instance == null) return;
        keys.CloseDebugScreen();
        int target = ProfileHelper.GetPlayerLevel() + levels;
        long experience = LevelGrant.ExperienceTo(target);
        if (experience > 0) ProfileHelper.AddExperience(experience, string.Empty);
        ProfileHelper.SaveProfile();
        keys.LogOnScreen("Level " + ProfileHelper.GetPlayerLevel().ToString(CultureInfo.InvariantCulture));
    }

    public static void DisableTutorials(KeysService keys)
    {
        var profile = UserProfile.Instance;
        if (profile == null) return;
        var tutorial = profile.TutorialsManager.m_Data;
        tutorial.TutorialFirstSpinState = TutorialFirstSpinState.Finished;
        tutorial.TutorialTopBarStep = 2;
        tutorial.LocationState = TutorialLocationState.Finished;
        tutorial.PiggyDone = tutorial.DailySpinDone = tutorial.HourlyBonusDone = true;
        tutorial.MegaSlotDone = tutorial.RiskButtonDone = tutorial.ShopGiftDone = true;
        ProfileHelper.SaveProfileForced();
        keys.LogOnScreen("Tutorial Disable Done");
    }

    /// <summary>The player owns nothing bought again and starts at the default purchase tier: a non-payer.</summary>
    public static void ClearPurchases(KeysService keys)
    {
        var profile = UserProfile.Instance;
        if (profile == null) return;
        profile.ProductsManager.m_Data.ProductsOwnedList.Clear();
        var statistics = profile.StatisticManager.m_Data;
        statistics.SpinsAfterPurchaseCounter = 0;
        statistics.ImpressionBuySomethingCounter = 0;
        statistics.ImpressionsToDecreasePurchaseTier = Plumwick.Game.Config.Definitions.AllDefinitions.InAppPurchases?.IMPRESSSIONS_PURCHASE_TIER_DECREASE ?? 0;
        statistics.PlayerPurchaseTier = UserProfile.DEFAULT_PURCHASE_TIER;
        ProfileHelper.SaveProfileForced();
        keys.LogOnScreen("Clear IAPs Done!");
    }

    /// <summary>
    /// Starts the player over: the reminders cancelled, the cloud record, spin history and preferences cleared and a
    /// new empty profile saved in place of the old one; the game quits once the cloud confirms the clearing, and plays
    /// on with the new profile when it cannot. The data folder itself stays (the running game's log is in it).
    /// </summary>
    public static async Task ClearMe(KeysService keys)
    {
        keys.LogOnScreen("User Clear Started!");
        var model = UserModel.Instance;
        if (model == null)
        {
            keys.LogOnScreen("No player model: nothing cleared");
            return;
        }
        keys.Context?.ServiceLocator.Get<Plumwick.Game.LocalNotificationsService>()?.ClearAllNotifications();
        keys.Context?.ServiceLocator.Get<Plumwick.Game.Services.Analytics.AnalyticsService>()?.Clear();
        bool cleared = await model.ClearProfile();
        ProfileHelper.SaveProfileForced();
        if (!cleared)
        {
            keys.LogOnScreen("User cleared here; the cloud did not confirm, so the game plays on with the new profile");
            return;
        }
        Plumwick.Engine.Diagnostics.EngineLog.Info("Saving Online Profile Progress: Completed!");
        keys.LogOnScreen("User Cleared!");
        GameHost.Current?.RequestQuit(0);
    }

    private static void SetFills(KeysService keys, bool collections)
    {
        if (collections)
        {
            Plumwick.Game.Slot.Classic.Ririduraz.RiridurazCollecting.TesterFillCollection = true;
            Plumwick.Game.Slot.Classic.Angel.AngelCollecting.TesterFillCollection = true;
            Plumwick.Game.Slot.Classic.Vevuz.VevuzCollecting.TesterFillCollection = true;
            Plumwick.Game.Slot.Classic.GoldenPyramid.GoldenPyramidCollecting.TesterFillCollection = true;
        }
        else Plumwick.Game.Slot.Classic.Jackpots.RuzevideJackpotCollecting.TesterFullGlass = true;
        keys.LogOnScreen(collections ? "The next collecting machine opened is nearly full" : "The next jackpot machine opened is one symbol short of a full glass");
    }

    private static void OpenChest(KeysService keys, ChestType chest)
    {
        keys.CloseDebugScreen();
        _ = ChestRewardScreenView.ShowFor(ChestRewardScreenView.TestBundle(), chest);
    }

    private static void Buy(KeysService keys, string productId)
    {
        keys.CloseDebugScreen();
        if (Plumwick.Game.Shop.PurchaseScript.Instance is not { IsStoreReady: true } store)
        {
            keys.LogOnScreen("The store is not ready");
            return;
        }
        store.BuyProductById(productId, null);
    }

    private static void InHost(KeysService keys, Action<GameHost> install)
    {
        keys.CloseDebugScreen();
        if (GameHost.Current is { } host) install(host);
    }

    private static VipService? Vip(KeysService keys) => keys.Context?.ServiceLocator.Get<VipService>();
}
#endif

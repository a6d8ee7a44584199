using System.Diagnostics;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;

namespace Plumwick.Game.Ui;

/// <summary>
/// Screens the tester can open by name once the lobby is up (`--open NAME`, later the developer menu). Each feature
/// registers its own screens; names are matched in any case. A build without tester tools keeps no opener: the
/// compiler drops every registration, so the routes that buy, take or spin at once are not in it.
/// </summary>
public static class ScreenOpeners
{
#if PLUMWICK_TESTER_TOOLS
    // Each game's start-up registers the openers of its own screens.
    private static readonly HostLocal<Dictionary<string, Action>> s_Openers = new(() => new(StringComparer.OrdinalIgnoreCase));

    /// <summary>
    /// Every name a game's start-up registers, known before any game runs: the program refuses an unknown `--open`
    /// before it writes anything, and a registration of a name not listed here is logged as an error.
    /// </summary>
    public static readonly string[] ROUTES =
    {
        "AdsBanner", "AdsDebugger", "AngelBox", "AngelBoxBuy", "BestDeal", "BigLevelUp", "CashBack", "CashBackClaim",
        "Choose3", "Choose3V2", "Choose3V3", "CollectFreeCoins", "Consent", "Coupon", "CrossPromo", "DailyWheel",
        "DailyWheelSpin", "DealOfFun", "DealOfFunSpin", "DevMenu", "EventComplete", "EventOfferChipRunner",
        "EventOfferPyramid", "EventPromo", "EventPromoOffer", "EventSlot", "EventStart", "FirstTimeOffer",
        "FirstTimeOfferV2", "Fps", "FreeCoinsForSpin", "GrandPrizeClaim", "HourlyBonus", "HourlyBonusAd",
        "HourlyBonusCollect", "JackpotToasts", "JokerFriendBuy", "JokerFriendFree", "JokerFriendGift", "JokerFriendInfo", "JokerFriendOffer", "Kingdom",
        "League", "LeagueClaim", "LeagueTable", "LevelBig", "LevelInfo", "LevelUpUnlockSlot", "LocationWheel",
        "LocationWheelAdWatch", "LocationWheelCoinWin", "LocationWheelFinish", "LocationWheelInfo", "LocationWheelInfoPrize", "LocationWheelSpin",
        "MegaSlot", "MegaSlotGrandPrize",
        "MegaSlotGrandPrizeClaim", "MegaSlotPayTable", "MegaSlotSpin", "NoAds", "NoCreditsAdOffer",
        "NoCreditsAdOfferWatch", "Piggy", "PiggyEmpty", "PiggyFull", "PiggyInfo", "PiratesIsland", "PiratesIslandPick",
        "PiratesIslandPlay", "PirateTournamentFeature", "PirateTournamentPlay", "PirateTournaments", "Profiler",
        "QuestClaim", "QuestOldRewards", "QuestPass", "QuestPassClaim", "QuestPassOffer", "Quests", "RateUs",
        "Settings", "ShaderTest", "Shop", "ShopBoosters", "ShopGiftCollect", "SlotPayTable", "SpecialOffer", "SpecialOfferBig",
        "SpecialOfferBooks", "SpecialOfferBooksV2", "SpecialOfferFree", "SpecialOfferFreeTake", "SpecialOfferFreeV2",
        "SpecialOfferGems", "SpecialOfferNoAds", "SpecialOfferRiriduraz", "SpecialOfferV2", "SpecialOfferV3",
        "TournamentPlay", "TournamentResult", "Tournaments", "TournamentTable", "VipProfile", "VipProgress", "VipTable",
        "VipTierUp", "WeekendSpecial", "WelcomeFreeSpins", "WelcomeFreeSpinsTake", "WheelBoosterOffer",
    };

    /// <summary>Whether <paramref name="name"/> (trimmed, any case) is one of the <see cref="ROUTES"/>.</summary>
    public static bool IsRoute(string? name) =>
        !string.IsNullOrWhiteSpace(name) && Array.Exists(ROUTES, r => string.Equals(r, name.Trim(), StringComparison.OrdinalIgnoreCase));
#endif

    [Conditional("PLUMWICK_TESTER_TOOLS")]
    public static void Register(string name, Action open)
    {
#if PLUMWICK_TESTER_TOOLS
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(open);
        // Registered all the same (the developer menu opens it), but the program refuses it as `--open` until it is listed.
        if (!IsRoute(name)) EngineLog.Error($"Tester: the screen route '{name}' is not in {nameof(ScreenOpeners)}.{nameof(ROUTES)}; add it there, so the program knows it before the game starts.");
        s_Openers.Value[name] = open;
#endif
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The registered names, sorted.</summary>
    public static IReadOnlyList<string> Names => s_Openers.Value.Keys.Order(StringComparer.OrdinalIgnoreCase).ToList();

    /// <summary>Whether a screen is registered under <paramref name="name"/> (trimmed, any case).</summary>
    public static bool IsKnown(string? name) => !string.IsNullOrWhiteSpace(name) && s_Openers.Value.ContainsKey(name.Trim());

    /// <summary>Opens the screen named <paramref name="name"/>; false, with a logged error naming the known ones, for an unknown name.</summary>
    public static bool Open(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || !s_Openers.Value.TryGetValue(name.Trim(), out var open))
        {
            EngineLog.Error($"Tester: no screen is called '{name}'; known: {string.Join(", ", Names)}.");
            return false;
        }
        EngineLog.Info($"Tester: opening the screen {name.Trim()}.");
        open();
        return true;
    }
#endif
}

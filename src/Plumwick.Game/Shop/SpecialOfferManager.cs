using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Storage;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Service;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Shop;

/// <summary>The rules of one special offer, built by its flow-table row at start; never saved.</summary>
public class SpecialOfferSessionData
{
    public const string SPECIAL_OFFER_TIMER_ID = "SpecialOfferTimerID_";
    public const string SPECIAL_OFFER_SAVE_TIME_ID = "SpecialOfferSaveTimeID_";
    public const string SPECIAL_OFFER_TIME_GROUP_ID = "SpecialOfferTimeGroupID_";

    /// <summary>Showings started in this session.</summary>
    public int SessionImpression;
    /// <summary>The screen that presents the offer.</summary>
    public Type? Screen;
    /// <summary>Seconds the offer stays on sale once shown; 0 = no countdown.</summary>
    public int TimeDuration;
    /// <summary>The full screens on which the running offer counts as the lobby's timed offer.</summary>
    public Type[] AllowedScreens = Array.Empty<Type>();
    /// <summary>Seconds of game time before the offer may show again in this session; 0 = none.</summary>
    public int SessionTimeSaveZone;
    public int SessionTimeGroupId;
    /// <summary>Seconds of the persistent cool-down, for the offer and for its group; 0 = none.</summary>
    public int TimeSaveZone;
    public int TimeGroupId;
    /// <summary>Stored showings after which a purchase or a close starts the counting anew; 0 or less = never.</summary>
    public int ClearImpression;

    public SpecialOfferSessionData(Type? screen, int timeDuration, Type[]? allowedScreens, int sessionTimeSaveZone, int sessionTimeGroupId,
        int timeSaveZone, int timeGroupId, int clearImpression)
    {
        Screen = screen;
        TimeDuration = timeDuration;
        AllowedScreens = allowedScreens ?? Array.Empty<Type>();
        SessionTimeSaveZone = sessionTimeSaveZone;
        SessionTimeGroupId = sessionTimeGroupId;
        TimeSaveZone = timeSaveZone;
        TimeGroupId = timeGroupId;
        ClearImpression = clearImpression;
    }

    public string SessionKey(string offerId) => offerId + SessionTimeGroupId.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public string GroupTimerId => SPECIAL_OFFER_TIME_GROUP_ID + TimeGroupId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>One running offer and its rules; both null when there is none.</summary>
public readonly record struct SpecialOfferInfo(string? OfferId, SpecialOfferSessionData? SessionData);

public interface ISpecialOfferProvider
{
    SpecialOfferInfo GetFirstSpecialOfferTimed();
}

public interface ISpecialOfferManagerService
{
}

/// <summary>
/// The bookkeeping of the special offers: per offer id the rules its flow-table row registered, and for one showing
/// the countdown while it is on sale, the cool-downs before it (or its group) may come again, the stored impressions,
/// and the purchase. It never decides when an offer shows; the offer commands do, reading its data and timers.
/// </summary>
public class SpecialOfferManager : PendingService, ISpecialOfferManagerService, ISpecialOfferProvider
{
    public const string WELCOME_BONUS = "WelcomeBonus";
    public const string CROSS_PROMO = "CrossPromo";
    public const string CROSS_PROMO_REWARD = "CrossPromoReward";
    public const string SPECIAL_OFFER_GROUP = "SPECIAL_OFFER_GROUP";
    public const string SPECIAL_OFFER = "SPECIAL_OFFER";
    public const string SPECIAL_OFFER_V2 = "SPECIAL_OFFER_V2";
    public const string SPECIAL_OFFER_V3 = "SPECIAL_OFFER_V3";
    public const string BEST_DEAL = "bestDeal";
    public const string SPECIAL_OFFER_BIG = "specialOfferBig";
    public const string OFFER_BOOKS = "booksOffer";
    public const string OFFER_BOOKS_V2 = "booksOfferV2";
    public const string OFFER_DEVIL = "devilOffer";
    public const string OFFER_DEVIL_GOLD = "devilOfferGold";
    public const string OFFER_SOCIAL = "socialOffer";
    public const string OFFER_FIRST_TIME = "socialOfferFirstTime";
    public const string OFFER_BUILDING = "buildingOffer";
    public const string OFFER_EXTRA_CURRENCY = "gemsOffer";
    public const string MYSTERY_OFFER = "mysteryOffer";
    public const string RESPIN_OFFER = "respinOffer";
    public const string DEAL_OF_FUN = "dealOfFun";
    public const string JOKER_FRIEND = "JokerFriend";
    public const string JOKER_FRIEND_FREE = "JokerFriendFree";
    public const string CHOOSE_3 = "choose3";
    public const string CHOOSE_3_V2 = "choose3V2";
    public const string PYRAMID_CHOOSE_3 = "PyramidChoose3";
    public const string PIGGY_FULL = "piggyFull";
    public const string LIVE_OPS = "liveOps";
    public const string NO_ADS = "noAds";
    public const string OFFER_RIRIDURAZ = "OfferRiriduraz";
    public const string OFFER_QUEST_PASS = "OfferQuestPass";
    public const string UPDATE_NEW_VERSION = "UPDATE_NEW_VERSION";
    public const string UPDATE_NEW_VERSION_REWARD = "UPDATE_NEW_VERSION_REWARD";
    public const string FREE_SPINS_OFFER = "FREE_SPINS_OFFER";
    public const string AD_OFFER = "AD_OFFER";

    /// <summary>The offer ids a designer picks from for a timed promo widget or an is-offer-running condition.</summary>
    public static readonly IReadOnlyList<(string Label, string Id)> SpecialOfferIds = new[]
    {
        (nameof(WELCOME_BONUS), WELCOME_BONUS), (nameof(CROSS_PROMO), CROSS_PROMO), (nameof(CROSS_PROMO_REWARD), CROSS_PROMO_REWARD),
        (nameof(SPECIAL_OFFER_GROUP), SPECIAL_OFFER_GROUP), (nameof(SPECIAL_OFFER), SPECIAL_OFFER), (nameof(SPECIAL_OFFER_V2), SPECIAL_OFFER_V2),
        (nameof(SPECIAL_OFFER_V3), SPECIAL_OFFER_V3), (nameof(BEST_DEAL), BEST_DEAL), (nameof(SPECIAL_OFFER_BIG), SPECIAL_OFFER_BIG),
        (nameof(OFFER_BOOKS), OFFER_BOOKS), (nameof(OFFER_BOOKS_V2), OFFER_BOOKS_V2), (nameof(OFFER_DEVIL), OFFER_DEVIL),
        (nameof(OFFER_DEVIL_GOLD), OFFER_DEVIL_GOLD), (nameof(OFFER_SOCIAL), OFFER_SOCIAL), (nameof(OFFER_FIRST_TIME), OFFER_FIRST_TIME),
        (nameof(OFFER_BUILDING), OFFER_BUILDING), (nameof(OFFER_EXTRA_CURRENCY), OFFER_EXTRA_CURRENCY), (nameof(MYSTERY_OFFER), MYSTERY_OFFER),
        (nameof(RESPIN_OFFER), RESPIN_OFFER), (nameof(DEAL_OF_FUN), DEAL_OF_FUN), (nameof(JOKER_FRIEND), JOKER_FRIEND),
        (nameof(JOKER_FRIEND_FREE), JOKER_FRIEND_FREE), (nameof(CHOOSE_3), CHOOSE_3), (nameof(CHOOSE_3_V2), CHOOSE_3_V2),
        (nameof(PYRAMID_CHOOSE_3), PYRAMID_CHOOSE_3), (nameof(PIGGY_FULL), PIGGY_FULL), (nameof(LIVE_OPS), LIVE_OPS),
        (nameof(NO_ADS), NO_ADS), (nameof(OFFER_RIRIDURAZ), OFFER_RIRIDURAZ), (nameof(OFFER_QUEST_PASS), OFFER_QUEST_PASS),
    };

    private static readonly HostLocal<SpecialOfferManager?> s_Instance = new();

    private readonly Dictionary<string, SpecialOfferSessionData> m_SessionInfos = new(StringComparer.Ordinal);
    private bool m_Subscribed;

    public SpecialOfferManager() => s_Instance.Value = this;

    public static SpecialOfferManager? Instance => s_Instance.Value;

    /// <summary>Where the chosen variant of an offer group is kept; the game's preference store unless the manager was handed another (tests).</summary>
    public PreferenceStore? Preferences { get; init; }

    private PreferenceStore VariantStore => Preferences ?? PreferenceStore.Current;

    /// <summary>Replaces the buy of the store bridge (tests without a store).</summary>
    public Action<string, Action<string, bool>>? BuyProduct;

    public override void Initialize(IGameContext context)
    {
        base.Initialize(context);
        if (m_Subscribed) return;
        Messages.Subscribe(ChannelId.SPECIAL_OFFER_NEW_POPUP_CLOSED, ClosePopUp);
        m_Subscribed = true;
    }

    public override void DeInitialize()
    {
        if (m_Subscribed) Messages.Unsubscribe(ChannelId.SPECIAL_OFFER_NEW_POPUP_CLOSED, ClosePopUp);
        m_Subscribed = false;
        base.DeInitialize();
    }

    /// <summary>Keeps the rules of an offer id; a later registration of a known id changes nothing.</summary>
    public void RegisterData(string offerId, SpecialOfferSessionData data)
    {
        if (string.IsNullOrEmpty(offerId) || data == null) return;
        m_SessionInfos.TryAdd(offerId, data);
    }

    public SpecialOfferSessionData? GetData(string? offerId) =>
        offerId != null && m_SessionInfos.TryGetValue(offerId, out var data) ? data : null;

    /// <summary>The stored record of the offer, appended with no impressions when it has none yet.</summary>
    public static SpecialOfferVO? EnsureRecord(string offerId)
    {
        var list = UserProfile.Instance?.ProductsManager.m_Data.SpecialOffers;
        if (list == null) return null;
        foreach (var record in list)
            if (string.Equals(record._SpecialOfferId, offerId, StringComparison.Ordinal)) return record;
        var added = new SpecialOfferVO { _SpecialOfferId = offerId };
        list.Add(added);
        return added;
    }

    public static int GetStoredImpressions(string offerId)
    {
        var list = UserProfile.Instance?.ProductsManager.m_Data.SpecialOffers;
        if (list == null) return 0;
        foreach (var record in list)
            if (string.Equals(record._SpecialOfferId, offerId, StringComparison.Ordinal)) return record._Impresions;
        return 0;
    }

    /// <summary>
    /// Starts one showing: the session stamp, the offer's and its group's cool-downs, one impression stored and one in
    /// the session, the on-sale countdown, and the profile marked for the next save. An id without rules is refused.
    /// </summary>
    public void CreateOfferNew(string offerId)
    {
        var data = GetData(offerId);
        if (data == null)
        {
            EngineLog.Warning($"Special offers: '{offerId}' has no registered rules; no showing is started.");
            return;
        }
        var time = TimeManager.Instance;
        if (data.SessionTimeSaveZone != 0) Randomizer.SanceInTimeSetExpired(data.SessionKey(offerId));
        if (data.TimeSaveZone != 0 && time != null)
        {
            time.CreateTimer(SpecialOfferSessionData.SPECIAL_OFFER_SAVE_TIME_ID + offerId, data.TimeSaveZone);
            time.CreateTimer(data.GroupTimerId, data.TimeSaveZone);
        }
        var record = EnsureRecord(offerId);
        if (record != null) record._Impresions++;
        int duration = data.TimeDuration;
        data.SessionImpression++;
        if (duration != 0) time?.CreateTimer(GetTimerId(offerId), duration);
        UserProfile.Instance?.IncreaseSaveVersion();
    }

    /// <summary>
    /// Buys the product through the store bridge. On success a registered offer clears its counters when due and stops
    /// counting down (its cool-downs keep running); the callback hears the result last, on success and on failure.
    /// The purchase itself is credited by the purchase pipeline before the result arrives here.
    /// </summary>
    public void BuySpecialOffer(string gameProductId, string specialOfferId, Action<string, bool>? callback)
    {
        void Handler(string productId, bool success)
        {
            if (success && GetData(specialOfferId) is { } rules)
            {
                ClearDealOfFun(specialOfferId, rules);
                if (IsRunning(specialOfferId) || rules.TimeDuration != 0)
                    TimeManager.Instance?.SetExpiredIfRunning(GetTimerId(specialOfferId));
            }
            callback?.Invoke(productId, success);
        }

        if (BuyProduct != null) BuyProduct(gameProductId, Handler);
        else if (PurchaseScript.Instance is { IsDestroyed: false } bridge) bridge.BuyProductById(gameProductId, Handler);
        else EngineLog.Warning($"Special offers: no store bridge; '{gameProductId}' of '{specialOfferId}' cannot be bought now.");
    }

    public bool IsRunning(string specialOfferId) => TimeManager.Instance?.IsRunning(GetTimerId(specialOfferId)) ?? false;

    public static string GetTimerId(string specialOfferId) => SpecialOfferSessionData.SPECIAL_OFFER_TIMER_ID + specialOfferId;

    /// <summary>The countdown as "01:02:05" (or "00:59" below an hour); empty once over; "n/a" for an offer never shown.</summary>
    public string GetTimeLeftTimeOffer(string specialOfferId) =>
        TimeManager.Instance?.GetTimerInfoExpireteTimeFormat(GetTimerId(specialOfferId), DateTimeHelper.FormatType.DIGITAL) ?? "n/a";

    /// <summary>The first stored offer that counts down, has rules, and counts on the current full screen.</summary>
    public virtual SpecialOfferInfo GetFirstSpecialOfferTimed() =>
        FirstTimedOn(ScreenHolder.Instance is { IsDestroyed: false } holder ? holder.GetCurrentScreenType() : null);

    /// <summary>The first stored offer that counts down, has rules, and counts on <paramref name="screen"/>.</summary>
    public SpecialOfferInfo FirstTimedOn(Type? screen)
    {
        var list = UserProfile.Instance?.ProductsManager.m_Data.SpecialOffers;
        if (list == null || screen == null) return default;
        foreach (var record in list)
        {
            string id = record._SpecialOfferId;
            if (!IsRunning(id) || GetData(id) is not { } rules) continue;
            if (Array.IndexOf(rules.AllowedScreens, screen) >= 0) return new SpecialOfferInfo(id, rules);
        }
        return default;
    }

    /// <summary>The close message of an offer's showing; an id nobody registered is ignored.</summary>
    public void ClosePopUp(string offerId)
    {
        var rules = GetData(offerId);
        if (rules == null) return;
        ClearDealOfFun(offerId, rules);
    }

    /// <summary>Once the stored showings reach the rules' limit, the counting starts anew and the best-deal peak is forgotten.</summary>
    public void ClearDealOfFun(string offerId, SpecialOfferSessionData? definition)
    {
        var profile = UserProfile.Instance;
        if (definition == null || profile == null || definition.ClearImpression <= 0) return;
        var record = EnsureRecord(offerId);
        if (record == null || record._Impresions < definition.ClearImpression) return;
        record._Impresions = 0;
        definition.SessionImpression = 0;
        profile.ProductsManager.m_Data.CreditBestDealMaxAchieved = 0;
        profile.IncreaseSaveVersion();
    }

    public string GetSelectedOfferVariantId(string specialOfferGroupId) => VariantStore.GetString(specialOfferGroupId, string.Empty);

    public void SetSelectedOfferVariant(string specialOfferGroupId, string specialOfferId)
    {
        var prefs = VariantStore;
        prefs.SetString(specialOfferGroupId, specialOfferId);
        // The choice must outlive a crash while its countdown runs.
        if (!prefs.Save()) EngineLog.Warning("Special offers: the chosen offer variant could not be written now; it is kept in memory.");
    }
}

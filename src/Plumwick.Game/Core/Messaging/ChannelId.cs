/*
 * Holds the channel objects that senders and subscribers use as a common key for a signal. The
 * type arguments fix how many payload values a message has and their types; a plain MessageChannel
 * has none. Equality comes from the Channel base class, which compares the hash of the name and
 * ignores payload types. Because the names are taken from the fields, renaming a field also
 * changes its channel's hash. The payload slots are unnamed, so the order of the type arguments is
 * the contract between both sides.
 */
using Plumwick.Framework.Commands;
using Plumwick.Framework.Core;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Config;
using Plumwick.Game.Events;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Shop;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick;

/// <summary>
/// The shared channels through which features talk over <see cref="Messages"/>. Each channel is named
/// after its field; the names hash to distinct values, so no two channels share a signal, and a
/// channel added here must keep it so.
/// </summary>
public static class ChannelId
{
    /// <summary>
    /// The compiler turns nameof into the bare field name, here "APPLICATION_START_VIRTUAL",
    /// without the class name. A channel built elsewhere from the same text would therefore equal
    /// this one.
    /// </summary>
    public static readonly MessageChannel APPLICATION_START_VIRTUAL = new(nameof(APPLICATION_START_VIRTUAL));
    public static readonly MessageChannel APPLICATION_FOCUSED = new(nameof(APPLICATION_FOCUSED));
    /// <summary>
    /// The level data travels with this message; USER_LEVEL_UP_COMPLETED has no payload, so a
    /// listener that needs the data at that later signal must have kept it or read it elsewhere.
    /// </summary>
    public static readonly MessageChannel<LevelUpVo> USER_LEVEL_UP = new(nameof(USER_LEVEL_UP));
    public static readonly MessageChannel USER_LEVEL_UP_COMPLETED = new(nameof(USER_LEVEL_UP_COMPLETED));
    public static readonly MessageChannel USER_NO_CREDIT = new(nameof(USER_NO_CREDIT));
    public static readonly MessageChannel SHOP_OPENED = new(nameof(SHOP_OPENED));
    public static readonly MessageChannel SHOP_CLOSED = new(nameof(SHOP_CLOSED));
    public static readonly MessageChannel<long, GameProductVo, string> SHOW_PURCHASE_REWARD = new(nameof(SHOW_PURCHASE_REWARD));
    public static readonly MessageChannel KEY_SERVICE_ENABLE = new(nameof(KEY_SERVICE_ENABLE));
    public static readonly MessageChannel<string, long, bool> SLOT_START_SPIN = new(nameof(SLOT_START_SPIN));
    /// <summary>
    /// This message and the next two have the same payload shape, so using one in place of another
    /// still compiles; only the name hash tells them apart.
    /// </summary>
    public static readonly MessageChannel<string, long> SLOT_SPIN_WIN = new(nameof(SLOT_SPIN_WIN));
    public static readonly MessageChannel<string, long> SLOT_WAIT_FOR_CLAIM_WIN = new(nameof(SLOT_WAIT_FOR_CLAIM_WIN));
    public static readonly MessageChannel<string, long> SLOT_CLAIM_WIN = new(nameof(SLOT_CLAIM_WIN));
    public static readonly MessageChannel<string> SLOT_END_SPIN = new(nameof(SLOT_END_SPIN));
    public static readonly MessageChannel<bool> SLOT_RISK_BUTTON_STATE_CHANGED = new(nameof(SLOT_RISK_BUTTON_STATE_CHANGED));
    public static readonly MessageChannel SLOT_DOUBLE_WIN_SHOWN = new(nameof(SLOT_DOUBLE_WIN_SHOWN));
    /// <summary>
    /// The three feature messages have no payload, so a listener must learn from other state which
    /// slot they concern.
    /// </summary>
    public static readonly MessageChannel SLOT_FEATURE_START = new(nameof(SLOT_FEATURE_START));
    public static readonly MessageChannel SLOT_FEATURE_END = new(nameof(SLOT_FEATURE_END));
    public static readonly MessageChannel SLOT_FEATURE_SPIN = new(nameof(SLOT_FEATURE_SPIN));
    /// <summary>
    /// The bool is unnamed and positional: inverting its sense at the sender would still compile
    /// and silently turn the handlers' decisions around.
    /// </summary>
    public static readonly MessageChannel<bool> SLOT_CYLINDER_STOP = new(nameof(SLOT_CYLINDER_STOP));
    public static readonly MessageChannel SLOT_ANIM_WIN_COMPLETED = new(nameof(SLOT_ANIM_WIN_COMPLETED));
    public static readonly MessageChannel<bool> SLOT_BET_CHANGED = new(nameof(SLOT_BET_CHANGED));
    /// <summary>
    /// The payload is an interface, here and in END_MODIFICATOR, so a handler that cares about one
    /// concrete kind has to test for it.
    /// </summary>
    public static readonly MessageChannel<IModificator> NEW_MODIFICATOR = new(nameof(NEW_MODIFICATOR));
    public static readonly MessageChannel<IModificator> END_MODIFICATOR = new(nameof(END_MODIFICATOR));
    /// <summary>
    /// The long comes first, the reverse of SLOT_SPIN_WIN. To the compiler the two orders are
    /// different channel types, although equality at run time looks at the name hash alone.
    /// </summary>
    public static readonly MessageChannel<long, string> PIGGY_BREAK = new(nameof(PIGGY_BREAK));
    /// <summary>
    /// The first value is a class with writable fields and also the record kept in the profile, so
    /// handlers should only read it. Its Token may be empty, which marks a record not bought in a
    /// store.
    /// </summary>
    public static readonly MessageChannel<BoughtGameProductVO, StoreProduct, string> IAP_PURCHASE = new(nameof(IAP_PURCHASE));
    public static readonly MessageChannel VIP_NEW_TIER = new(nameof(VIP_NEW_TIER));
    public static readonly MessageChannel VIP_UPDATED = new(nameof(VIP_UPDATED));
    public static readonly MessageChannel VIP_OPENED = new(nameof(VIP_OPENED));
    public static readonly MessageChannel<string> SPECIAL_OFFER_NEW_POPUP_CLOSED = new(nameof(SPECIAL_OFFER_NEW_POPUP_CLOSED));
    public static readonly MessageChannel WEEKLY_TOURNAMENT_TUTORIAL = new(nameof(WEEKLY_TOURNAMENT_TUTORIAL));
    public static readonly MessageChannel WEEKLY_TOURNAMENT_TRY_CLAIM = new(nameof(WEEKLY_TOURNAMENT_TRY_CLAIM));
    public static readonly MessageChannel WEEKLY_TOURNAMENT_OPENED = new(nameof(WEEKLY_TOURNAMENT_OPENED));
    public static readonly MessageChannel ADS_INTERSTITIAL_CLOSED = new(nameof(ADS_INTERSTITIAL_CLOSED));
    public static readonly MessageChannel<WaitForAllImportantCommands> REGISTER_COMMAND_RUNNING_TOKEN = new(nameof(REGISTER_COMMAND_RUNNING_TOKEN));
    public static readonly MessageChannel<string, bool> FREE_SPINS_ENDED = new(nameof(FREE_SPINS_ENDED));
    /// <summary>
    /// The payload is a System.Type, so a receiver compares it with typeof and gets no instance to
    /// read from.
    /// </summary>
    public static readonly MessageChannel<Type> BOOKS_TRACKER_WIN_TYPE = new(nameof(BOOKS_TRACKER_WIN_TYPE));
    public static readonly MessageChannel<DateTime, long> VIP_CASH_BACK_CLAIM_READY = new(nameof(VIP_CASH_BACK_CLAIM_READY));
    public static readonly MessageChannel TUTORIAL_FINISH_LOCATION = new(nameof(TUTORIAL_FINISH_LOCATION));
    /// <summary>
    /// The first value is a double, unlike the long in the slot win messages. A receiver that needs
    /// whole numbers must choose its rounding: a plain cast turns 1999.9 into 1999.
    /// </summary>
    public static readonly MessageChannel<double, JackpotType> NOTIFICATION_JACKPOT = new(nameof(NOTIFICATION_JACKPOT));
    public static readonly MessageChannel NOTIFICATION_DAILY_SPIN_READY = new(nameof(NOTIFICATION_DAILY_SPIN_READY));
    public static readonly MessageChannel NOTIFICATION_HOURLY_SPIN_READY = new(nameof(NOTIFICATION_HOURLY_SPIN_READY));
    /// <summary>
    /// In this run of NOTIFICATION_ channels, only this one and NOTIFICATION_JACKPOT have a
    /// payload; the others merely signal.
    /// </summary>
    public static readonly MessageChannel<SlotsDefinition> NOTIFICATION_LIVE_OPS_NEW = new(nameof(NOTIFICATION_LIVE_OPS_NEW));
    public static readonly MessageChannel NOTIFICATION_WEEKLY_TOURNAMENT_FINISHED = new(nameof(NOTIFICATION_WEEKLY_TOURNAMENT_FINISHED));
    public static readonly MessageChannel NOTIFICATION_LOCATION_SPIN_READY = new(nameof(NOTIFICATION_LOCATION_SPIN_READY));
    public static readonly MessageChannel NOTIFICATION_MEGA_SLOT_SPIN_READY = new(nameof(NOTIFICATION_MEGA_SLOT_SPIN_READY));
    public static readonly MessageChannel NOTIFICATION_NEW_SHOP_READY = new(nameof(NOTIFICATION_NEW_SHOP_READY));
    public static readonly MessageChannel TUTORIAL_FORCE_PIGGY = new(nameof(TUTORIAL_FORCE_PIGGY));
    /// <summary>
    /// Quest messages are signals of their own: QUESTS_SLOT_WIN and SLOT_SPIN_WIN differ in name
    /// and hash, so sending on one channel does not send on the other.
    /// </summary>
    public static readonly MessageChannel<long> QUESTS_SPIN_ON_BET = new(nameof(QUESTS_SPIN_ON_BET));
    public static readonly MessageChannel<long> QUESTS_BET_COINS = new(nameof(QUESTS_BET_COINS));
    public static readonly MessageChannel<long> QUESTS_WIN_IN_RISK = new(nameof(QUESTS_WIN_IN_RISK));
    /// <summary>
    /// Both values are long, so swapping them compiles unnoticed. The same holds for the two ints
    /// of BOOSTER_DAILY_COINS_CLAIMED.
    /// </summary>
    public static readonly MessageChannel<long, long> QUESTS_SLOT_WIN = new(nameof(QUESTS_SLOT_WIN));
    public static readonly MessageChannel<long> QUESTS_RISK_CORRECT_GUESS = new(nameof(QUESTS_RISK_CORRECT_GUESS));
    public static readonly MessageChannel<long, int> QUESTS_BIG_WIN = new(nameof(QUESTS_BIG_WIN));
    public static readonly MessageChannel QUESTS_SPIN_SEARCH_LOCATION = new(nameof(QUESTS_SPIN_SEARCH_LOCATION));
    public static readonly MessageChannel<string> QUESTS_SLOT_SPIN = new(nameof(QUESTS_SLOT_SPIN));
    public static readonly MessageChannel QUESTS_COLLECT_HOURLY = new(nameof(QUESTS_COLLECT_HOURLY));
    public static readonly MessageChannel QUESTS_OPENED = new(nameof(QUESTS_OPENED));
    /// <summary>
    /// The message reports a change, not that the booster is on. Handlers can ask the Booster
    /// itself through IsActive, or compare ValidDateTime with Booster.MinDateTime, where that value
    /// or an earlier one means off.
    /// </summary>
    public static readonly MessageChannel<Booster> BOOSTER_CHANGED = new(nameof(BOOSTER_CHANGED));
    public static readonly MessageChannel BOOSTER_DAILY_COINS_READY = new(nameof(BOOSTER_DAILY_COINS_READY));
    public static readonly MessageChannel BOOSTER_DAILY_COINS_BOUGHT = new(nameof(BOOSTER_DAILY_COINS_BOUGHT));
    public static readonly MessageChannel<int, int> BOOSTER_DAILY_COINS_CLAIMED = new(nameof(BOOSTER_DAILY_COINS_CLAIMED));
    public static readonly MessageChannel BOOSTER_DAILY_COINS_POPUP_CLOSED = new(nameof(BOOSTER_DAILY_COINS_POPUP_CLOSED));
    /// <summary>
    /// Unlike BOOSTER_CHANGED this gives just the kind, so a handler that wants times must obtain
    /// the Booster another way.
    /// </summary>
    public static readonly MessageChannel<BoosterType> BOOSTER_EXPIRED = new(nameof(BOOSTER_EXPIRED));
    public static readonly MessageChannel POPUP_WIN_NON_AD_REWARD = new(nameof(POPUP_WIN_NON_AD_REWARD));
    /// <summary>
    /// EVENT_EXPIRED has the same payload but is a separate signal; code that must react to both
    /// has to subscribe to both.
    /// </summary>
    public static readonly MessageChannel<GameEvent> EVENT_FINISHED = new(nameof(EVENT_FINISHED));
    /// <summary>A live event's window ended (or its conditions stopped holding) and the scheduler dropped it; its id is the event's.</summary>
    public static readonly MessageChannel<GameEvent> EVENT_EXPIRED = new(nameof(EVENT_EXPIRED));
    public static readonly MessageChannel SOCIAL_PIRATE_TOURNAMENT_FINISHED = new(nameof(SOCIAL_PIRATE_TOURNAMENT_FINISHED));
    public static readonly MessageChannel SOCIAL_PIRATE_SELECTION_SCREEN_OPEN = new(nameof(SOCIAL_PIRATE_SELECTION_SCREEN_OPEN));
    /// <summary>
    /// AdType's zero value is Intersticial, so a kind left at its default looks like a real
    /// interstitial impression.
    /// </summary>
    public static readonly MessageChannel<AdType, string> AD_IMPRESSION = new(nameof(AD_IMPRESSION));
    /// <summary>
    /// The amount has to be read together with the CurrencyType before it; it is not necessarily
    /// coins.
    /// </summary>
    public static readonly MessageChannel<string, CurrencyType, long> AD_VIDEO_REWARD = new(nameof(AD_VIDEO_REWARD));
    public static readonly MessageChannel<int, string> NOTIFICATION_CLICKED = new(nameof(NOTIFICATION_CLICKED));
    public static readonly MessageChannel<string, long> HOURLY_REWARD_COLLECTED = new(nameof(HOURLY_REWARD_COLLECTED));
    /// <summary>
    /// Nothing but position separates the three longs, so reordering them must be done at the
    /// sender and every handler together. USER_TEST_GROUP_MIGRATED needs the same care with its two
    /// ints.
    /// </summary>
    public static readonly MessageChannel<long, long, long> DAILY_REWARD_COLLECTED = new(nameof(DAILY_REWARD_COLLECTED));
    public static readonly MessageChannel<bool> GDPR_CLOSED = new(nameof(GDPR_CLOSED));
    public static readonly MessageChannel<long> SHOP_BONUS_COLLECTED = new(nameof(SHOP_BONUS_COLLECTED));
    public static readonly MessageChannel<int, int> USER_TEST_GROUP_MIGRATED = new(nameof(USER_TEST_GROUP_MIGRATED));
    /// <summary>
    /// The three LOCATION_ messages each wrap their values in a type of their own. A new value can
    /// be added to that type without changing the channel's signature, and the compiler rejects a
    /// mix-up between them.
    /// </summary>
    public static readonly MessageChannel<LocationSpinAnalyticsData> LOCATION_SPIN = new(nameof(LOCATION_SPIN));
    public static readonly MessageChannel<LocationFinishedAnalyticsData> LOCATION_FINISHED = new(nameof(LOCATION_FINISHED));
    public static readonly MessageChannel<LocationSymbolCompletedAnalyticsData> LOCATION_SYMBOL_COMPLETED = new(nameof(LOCATION_SYMBOL_COMPLETED));
    public static readonly MessageChannel<string> SPECIAL_OFFER_IMPRESSION = new(nameof(SPECIAL_OFFER_IMPRESSION));
    public static readonly MessageChannel<string> TUTORIAL_SHOWN = new(nameof(TUTORIAL_SHOWN));
    public static readonly MessageChannel<long, int> SLOT_RISK_COLLECTED = new(nameof(SLOT_RISK_COLLECTED));
    public static readonly MessageChannel HIGH_ROLLER_SWITCHED = new(nameof(HIGH_ROLLER_SWITCHED));
    public static readonly MessageChannel<string> TUTORIAL_FINISHED = new(nameof(TUTORIAL_FINISHED));
    /// <summary>
    /// Four values is the most the MessageChannel classes take; a fifth would need another class or
    /// a wrapping type such as LOCATION_SPIN uses. The first two are both strings, so their order
    /// is not checked by the compiler.
    /// </summary>
    public static readonly MessageChannel<string, string, int, CrossPromoAppsSettingsData> TRACK_CROSSPROMO = new(nameof(TRACK_CROSSPROMO));
}

/*
 * Reports single game happenings, such as a collected bonus, a finished quest or a shown ad, as
 * analytics events. A tracker's constructor registers parameters as functions, Initialize attaches
 * a handler to a message channel or a service's signal, and the handler stores the payload in
 * fields before SendEvent, so that the functions read the new values. CloudLoginAnalytics and
 * EventExpiredAnalytics attach to nothing and do their work in Initialize. The bonus, ad and
 * expired-event trackers also load data at the start and save it after sending. MessageAnalytics
 * and LocationStageAnalytics hold what several trackers share.
 */
using System.Globalization;
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Events;
using Moonvessel.Settings;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.SignIn;
using Plumwick.Game.Quests;
using Plumwick.Game.Rewards;
using Plumwick.Game.Tournaments;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Services.Analytics.Trackers;

// The catalogue's trackers with plain triggers: each listens to one message or signal, keeps the values of its last
// trigger and sends its event with the global parameters first, then its own in the order they are added.

public sealed class CloudLoginAnalytics : AnalyticsEventBase<IGameContext>
{
    public CloudLoginAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals)
    {
        // The model is looked up when the parameter is read, not when the tracker is built. A
        // missing model, database or id is reported as an empty string, so the parameter is still
        // present.
        AddParameter("data_id", () => UserModel.Instance?.FirebaseDB?.DataId ?? string.Empty);
        AddParameter("device_id", () => UserModel.Instance?.FirebaseDB?.DeviceId ?? string.Empty);
        AddParameter("cookie", AnalyticsService.DeviceId);
        AddParameter("adid", () => UserProfile.Instance?.StatisticManager.m_Data.AdvertisingId ?? string.Empty);
        // Sent as text, not as a boolean. Without a database the comparison is false, so an absent
        // login reads the same as a login through another service.
        AddParameter("facebook_login", () => UserModel.Instance?.FirebaseDB?.Service == LoginServiceType.Facebook ? "True" : "False");
    }

    public override string EventName => "firebase_db_login";

    /// <summary>
    /// The start itself is the trigger: one event for each Initialize call and no subscription to
    /// undo.
    /// </summary>
    public override void Initialize(IGameContext context) => SendEvent();
}

public sealed class NotificationClickedAnalytics : AnalyticsEventBase<IGameContext>
{
    /// <summary>
    /// The last click's values, held in fields because the parameter functions take no arguments
    /// and can reach the payload only this way.
    /// </summary>
    private int m_PushId;
    private string m_PushName = string.Empty;

    public NotificationClickedAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals)
    {
        AddParameter("push_id", () => m_PushId);
        AddParameter("push_name", () => m_PushName);
    }

    public override string EventName => "push_notification_clicked";

    public override void Initialize(IGameContext context) => Messages.Subscribe(ChannelId.NOTIFICATION_CLICKED, OnClicked);

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.NOTIFICATION_CLICKED, OnClicked);

    private void OnClicked(int id, string name)
    {
        m_PushId = id;
        m_PushName = name ?? string.Empty;
        SendEvent();
    }
}

public sealed class WeeklyLeagueFinishedAnalytics : AnalyticsEventBase<IGameContext>
{
    /// <summary>
    /// Kept from Initialize so that DeInitialize removes the listener from the same object it was
    /// added to. It stays null without a context, and both steps then do nothing.
    /// </summary>
    private WeeklyTournamentService? m_Service;

    public WeeklyLeagueFinishedAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals)
    {
        AddParameter("popup_type", () => m_Service?.CurrentController?.TierChangeResult ?? string.Empty);
        // The pattern binds the controller once, so the winnings and the player index come from
        // the same object. Without a controller the reward is 0.
        AddParameter("player_reward", () => m_Service?.CurrentController is { } c ? c.GetPlayerWinnings(c.PlayerIndex) : 0L);
        AddParameter("insta_promo", () => m_Service?.CurrentController is { } c && c.IsPlayerInstaPromoted(c.Player));
        // Only the calendar date is reported, with the time of day cut off. DateTime.MinValue
        // stands for a missing controller.
        AddParameter("tournament_start", () => m_Service?.CurrentController?.StartTime.DateTime.Date ?? DateTime.MinValue);
    }

    public override string EventName => "weekly_league_finished";

    public override void Initialize(IGameContext context)
    {
        m_Service = context?.ServiceLocator.Get<WeeklyTournamentService>();
        // SendEvent is the listener itself and nothing is copied beforehand. The parameters read
        // the service's current controller at the moment of the send, so it must still be the
        // finished tournament's when this signal fires.
        m_Service?.WeeklyClaimFinished.AddListener(SendEvent);
    }

    public override void DeInitialize() => m_Service?.WeeklyClaimFinished.RemoveListener(SendEvent);
}

/// <summary>Hourly bonus collections, counted over the player's life.</summary>
public sealed class HourlyBonusAnalytics : AnalyticsEventWithStorageBase<IGameContext>
{
    /// <summary>
    /// The part that outlives a run. The type and reward of the last collection are plain fields of
    /// the tracker and are not stored.
    /// </summary>
    public sealed class HourlyBonusAnalyticsData { public int HourlyCollectings; }

    private HourlyBonusAnalyticsData m_Data = new();
    private string m_HourlyType = string.Empty;
    private long m_HourlyReward;

    public HourlyBonusAnalytics(IAnalyticsEventProvider provider, IAnalyticsRepository repository, AnalyticsParam[] globals) : base(provider, repository, globals)
    {
        AddParameter("hourly_type", () => m_HourlyType);
        AddParameter("hourly_number_of_collects", () => m_Data.HourlyCollectings);
        AddParameter("hourly_milestone_reward", () => m_HourlyReward);
    }

    public override string EventName => "hourly_bonus";

    public override void Initialize(IGameContext context)
    {
        // The stored count is loaded before subscribing. In the other order a collection arriving
        // in between would be counted on the initial object and then lost when the field is
        // replaced.
        m_Data = AnalyticsRepository.Read<HourlyBonusAnalyticsData>(Load());
        Messages.Subscribe(ChannelId.HOURLY_REWARD_COLLECTED, OnCollected);
    }

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.HOURLY_REWARD_COLLECTED, OnCollected);

    private void OnCollected(string type, long reward)
    {
        m_HourlyType = type ?? string.Empty;
        m_HourlyReward = reward;
        // Raised before the send, so the event includes the collection it reports: with 4 stored,
        // this one is sent as 5. The save comes last, so if SendEvent throws, the new count is not
        // written.
        m_Data.HourlyCollectings++;
        SendEvent();
        Save(AnalyticsRepository.Write(m_Data));
    }
}

/// <summary>Daily bonus collections, counted over the player's life.</summary>
public sealed class DailyBonusAnalytics : AnalyticsEventWithStorageBase<IGameContext>
{
    public sealed class DailyBonusAnalyticsData { public int DailyCollectings; }

    private DailyBonusAnalyticsData m_Data = new();
    /// <summary>
    /// Three separate amounts of the last collection, reported side by side. The tracker does not
    /// add them up, so a total is left to whoever reads the event.
    /// </summary>
    private long m_Reward, m_DailyBonus, m_VipBonus;

    public DailyBonusAnalytics(IAnalyticsEventProvider provider, IAnalyticsRepository repository, AnalyticsParam[] globals) : base(provider, repository, globals)
    {
        AddParameter("daily_number_of_collects", () => m_Data.DailyCollectings);
        AddParameter("daily_milestone_reward", () => m_Reward);
        AddParameter("daily_return_bonus", () => m_DailyBonus);
        AddParameter("daily_vip_bonus", () => m_VipBonus);
    }

    public override string EventName => "daily_bonus";

    public override void Initialize(IGameContext context)
    {
        // As with the hourly bonus, loading comes first so that no collection is counted on an
        // object about to be replaced.
        m_Data = AnalyticsRepository.Read<DailyBonusAnalyticsData>(Load());
        Messages.Subscribe(ChannelId.DAILY_REWARD_COLLECTED, OnCollected);
    }

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.DAILY_REWARD_COLLECTED, OnCollected);

    private void OnCollected(long reward, long dailyBonus, long vipBonus)
    {
        (m_Reward, m_DailyBonus, m_VipBonus) = (reward, dailyBonus, vipBonus);
        // Counted before the send and saved after it, so the first collection on a count of 0 is
        // reported as 1.
        m_Data.DailyCollectings++;
        SendEvent();
        Save(AnalyticsRepository.Write(m_Data));
    }
}

public sealed class MegaslotSpinAnalytics : AnalyticsEventBase<IGameContext>
{
    /// <summary>
    /// The slot id that marks the mega slot on the general win channel; it is compared exactly,
    /// including case.
    /// </summary>
    public const string MEGA_SLOT = "MEGA_SLOT";
    private long m_Win;

    public MegaslotSpinAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals)
    {
        AddParameter("megaslot_win", () => m_Win);
        // Registers one parameter per artifact type, named after the enum member with its first
        // letter lowered. A new member therefore adds a parameter, and a renamed one changes its
        // name. The loop variable is fresh in each pass, so each function keeps its own type.
        foreach (var type in Enum.GetValues<ArtifactType>())
            AddParameter(FirstCharToLower(type.ToString()), () => ArtifactCount(type));
    }

    public override string EventName => "megaslot_spin";

    public override void Initialize(IGameContext context) => Messages.Subscribe(ChannelId.SLOT_SPIN_WIN, OnSpinWin);

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.SLOT_SPIN_WIN, OnSpinWin);

    private void OnSpinWin(string slotId, long win)
    {
        // The channel carries wins of other slots too. They must be dropped before m_Win is
        // touched, so that the field holds a mega slot win only.
        if (slotId != MEGA_SLOT) return;
        m_Win = win;
        SendEvent();
    }

    /// <summary>
    /// Adds up the matching entries, since a type may occur more than once: entries of 2 and 3 give
    /// 5. Null entries are skipped, and a missing profile or item list gives 0. The profile is read
    /// at the send, so the event shows the holdings of that moment.
    /// </summary>
    private static int ArtifactCount(ArtifactType type)
    {
        var items = UserProfile.Instance?.Artifacts.m_Items;
        if (items == null) return 0;
        int sum = 0;
        foreach (var item in items) if (item != null && item.m_ID == type) sum += item.m_Count;
        return sum;
    }
}

/// <summary>Sends its event, without own parameters, on a message without a payload.</summary>
public abstract class MessageAnalytics : AnalyticsEventBase<IGameContext>
{
    /// <summary>
    /// Chosen by the subclass in its constructor. Being readonly, it is the same channel for
    /// Subscribe and Unsubscribe.
    /// </summary>
    private readonly MessageChannel m_Channel;

    protected MessageAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals, MessageChannel channel) : base(provider, globals) => m_Channel = channel;

    public override void Initialize(IGameContext context) => Messages.Subscribe(m_Channel, OnMessage);

    public override void DeInitialize() => Messages.Unsubscribe(m_Channel, OnMessage);

    /// <summary>
    /// A subclass can override this to do work before the send or to hold it back; the subscription
    /// stays the same.
    /// </summary>
    protected virtual void OnMessage() => SendEvent();
}

/// <summary>
/// Sends on each level-up message without checking the level. UaPlayerLevel listens to the same
/// channel and picks out the milestones.
/// </summary>
public sealed class LevelUpAnalytics : MessageAnalytics
{
    public LevelUpAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals, ChannelId.USER_LEVEL_UP_COMPLETED) { }

    public override string EventName => "level_up";
}

public sealed class WelcomeBonusAnalytics : AnalyticsEventBase<IGameContext>
{
    /// <summary>
    /// The holder found at Initialize, kept so that DeInitialize detaches from that one even if the
    /// static instance has changed since. It is null when no holder existed at the start, and the
    /// tracker then never fires.
    /// </summary>
    private ScreenHolder? m_Holder;

    public WelcomeBonusAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals) { }

    public override string EventName => "welcome_bonus";

    public override void Initialize(IGameContext context)
    {
        m_Holder = ScreenHolder.Instance;
        m_Holder?.SIGNAL_CLOSE_POPUP.AddListener(OnClosed);
    }

    public override void DeInitialize() => m_Holder?.SIGNAL_CLOSE_POPUP.RemoveListener(OnClosed);

    private void OnClosed(ScreenItem item, bool _)
    {
        // The signal reports other popups as well, so the item is matched by class name. The
        // boolean in the signal is ignored, and the event goes out whichever way the popup was
        // closed.
        if (AnalyticsContext.IsScreen(item, AnalyticsContext.WELCOME_BONUS_POPUP)) SendEvent();
    }
}

public sealed class GdprPopupAnalytics : AnalyticsEventBase<IGameContext>
{
    /// <summary>
    /// The last answer. It is turned into one of two fixed action names when the parameter is read,
    /// so OnClosed has to set it before sending.
    /// </summary>
    private bool m_Accepted;

    public GdprPopupAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals) =>
        AddParameter("action", () => m_Accepted ? "accept_button_pressed" : "close_button_pressed");

    public override string EventName => "gdpr_popup";

    public override void Initialize(IGameContext context) => Messages.Subscribe(ChannelId.GDPR_CLOSED, OnClosed);

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.GDPR_CLOSED, OnClosed);

    private void OnClosed(bool accepted)
    {
        m_Accepted = accepted;
        SendEvent();
    }
}

public sealed class ActionNoCreditAnalytics : MessageAnalytics
{
    /// <summary>
    /// The base constructor runs first and these parameters are added after it, which puts them
    /// behind the global ones. Both are read at the send: the spins of this session and the slot
    /// open when the credit ran out.
    /// </summary>
    public ActionNoCreditAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals, ChannelId.USER_NO_CREDIT)
    {
        AddParameter("player_session_spins", () => ProfileHelper.SessionTotalSpins);
        AddParameter("slot_id", AnalyticsContext.CurrentSlotId);
    }

    public override string EventName => "action_no_credit";
}

public sealed class ShopBonusAnalytics : AnalyticsEventBase<IGameContext>
{
    private long m_Reward;

    public ShopBonusAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals) => AddParameter("shop_bonus_reward", () => m_Reward);

    public override string EventName => "shop_bonus";

    public override void Initialize(IGameContext context) => Messages.Subscribe(ChannelId.SHOP_BONUS_COLLECTED, OnCollected);

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.SHOP_BONUS_COLLECTED, OnCollected);

    private void OnCollected(long reward)
    {
        // Stored first, because the parameter function reads the field and would otherwise report
        // the previous bonus.
        m_Reward = reward;
        SendEvent();
    }
}

public sealed class TestGroupAnalytics : AnalyticsEventBase<IGameContext>
{
    private int m_From, m_To;

    /// <summary>
    /// Equal groups are written as one number and a move as a pair: 3 and 3 give "3", 2 and 5 give
    /// "2_to_5". The invariant culture keeps the text the same on devices with other number
    /// formats.
    /// </summary>
    public TestGroupAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals) =>
        AddParameter("version", () => m_From == m_To
            ? m_From.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, "{0}_to_{1}", m_From, m_To));

    public override string EventName => "test_group";

    public override void Initialize(IGameContext context) => Messages.Subscribe(ChannelId.USER_TEST_GROUP_MIGRATED, OnMigrated);

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.USER_TEST_GROUP_MIGRATED, OnMigrated);

    private void OnMigrated(int from, int to)
    {
        (m_From, m_To) = (from, to);
        SendEvent();
    }
}

/// <summary>The location wheel's trackers: the stage's figures first, as both events report them.</summary>
public abstract class LocationStageAnalytics : AnalyticsEventBase<IGameContext>
{
    protected LocationStageAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals) { }

    /// <summary>
    /// Takes a function and not the data object, because subclasses replace their m_Data with each
    /// message. A reference captured here would go on reporting the empty object from construction.
    /// Subclasses call this before adding their own parameters, which keeps the stage figures
    /// first.
    /// </summary>
    protected void AddStageParameters(Func<LocationStageAnalyticsData> stage)
    {
        AddParameter("stage_index", () => stage().LevelIndex);
        AddParameter("stage_spin_multiplier", () => (float)stage().SpinMultiplier);
        AddParameter("stage_symbols_collected_amount", () => stage().SymbolsCollectedAmount);
        AddParameter("stage_symbols_total_amount", () => stage().SymbolsTotalAmount);
        AddParameter("stage_symbols_to_complete", () => stage().SymbolsToComplete);
        AddParameter("stage_symbols_completed", () => stage().SymbolsCompleted);
        AddParameter("stage_symbols_currently_won", () => stage().SymbolsCurrentWin);
        AddParameter("stage_symbols_broken_amount", () => stage().SymbolsBrokenAmount);
    }
}

public sealed class LocationSpinAnalytics : LocationStageAnalytics
{
    /// <summary>
    /// Starts as an empty object and is never set to null, so the parameter functions can read it
    /// without checks.
    /// </summary>
    private LocationSpinAnalyticsData m_Data = new();

    public LocationSpinAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals)
    {
        AddStageParameters(() => m_Data);
        AddParameter("stage_currency_coins_gained", () => Reward(CurrencyType.Coin));
        AddParameter("stage_currency_vip_gained", () => Reward(CurrencyType.VipPoints));
        AddParameter("stage_currency_gems_gained", () => Reward(CurrencyType.Diamond));
        AddParameter("stage_currency_oil_gained", () => Reward(CurrencyType.MegaSlotFuel));
    }

    public override string EventName => "stage_wheel_spin";

    public override void Initialize(IGameContext context) => Messages.Subscribe(ChannelId.LOCATION_SPIN, OnSpin);

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.LOCATION_SPIN, OnSpin);

    /// <summary>
    /// A missing dictionary and a missing currency both give 0, so the four currency parameters are
    /// present even when the spin paid nothing.
    /// </summary>
    private long Reward(CurrencyType type) => m_Data.SymbolRewards?.GetValueOrDefault(type) ?? 0;

    private void OnSpin(LocationSpinAnalyticsData data)
    {
        // The whole object is replaced, so no figure of an earlier spin can linger. A null message
        // is still sent, with the default values of a new object.
        m_Data = data ?? new LocationSpinAnalyticsData();
        SendEvent();
    }
}

public sealed class LocationSpinCompletedAnalytics : LocationStageAnalytics
{
    private LocationFinishedAnalyticsData m_Data = new();

    public LocationSpinCompletedAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals)
    {
        AddStageParameters(() => m_Data);
        // The message's value is converted to ArtifactType, so the event receives the enum value
        // and not the raw field. A value without a matching member converts without an error.
        AddParameter("stage_artefact_gained", () => (ArtifactType)m_Data.Artifact);
        // Uses the same parameter name as the fuel figure of LocationSpinAnalytics, but takes it
        // from one field here and not from a reward dictionary.
        AddParameter("stage_currency_oil_gained", () => m_Data.FuelToEarn);
    }

    public override string EventName => "stage_wheel_finished";

    public override void Initialize(IGameContext context) => Messages.Subscribe(ChannelId.LOCATION_FINISHED, OnFinished);

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.LOCATION_FINISHED, OnFinished);

    private void OnFinished(LocationFinishedAnalyticsData data)
    {
        // Null becomes a fresh object, which keeps the parameter functions free of null checks;
        // the event then carries default figures.
        m_Data = data ?? new LocationFinishedAnalyticsData();
        SendEvent();
    }
}

public sealed class LocationSymbolCompletedAnalytics : AnalyticsEventBase<IGameContext>
{
    private LocationSymbolCompletedAnalyticsData m_Data = new();

    /// <summary>
    /// The first seven names match those of LocationStageAnalytics, but the message has a data type
    /// of its own, so they are registered by hand. A renamed stage parameter must be changed in
    /// both places. There is no broken-symbols figure here, and the multiplier is passed on without
    /// the cast to float.
    /// </summary>
    public LocationSymbolCompletedAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals)
    {
        AddParameter("stage_index", () => m_Data.LevelIndex);
        AddParameter("stage_spin_multiplier", () => m_Data.SpinMultiplier);
        AddParameter("stage_symbols_collected_amount", () => m_Data.SymbolsCollectedAmount);
        AddParameter("stage_symbols_total_amount", () => m_Data.SymbolsTotalAmount);
        AddParameter("stage_symbols_to_complete", () => m_Data.SymbolsToComplete);
        AddParameter("stage_symbols_completed", () => m_Data.SymbolsCompleted);
        AddParameter("stage_symbols_currently_won", () => m_Data.SymbolsCurrentWin);
        AddParameter("stage_symbols_completion_reward_coins", () => m_Data.CompletionReward);
    }

    public override string EventName => "stage_symbol_completed";

    public override void Initialize(IGameContext context) => Messages.Subscribe(ChannelId.LOCATION_SYMBOL_COMPLETED, OnCompleted);

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.LOCATION_SYMBOL_COMPLETED, OnCompleted);

    private void OnCompleted(LocationSymbolCompletedAnalyticsData data)
    {
        // Replaced before the send so that the eight functions read one and the same message.
        m_Data = data ?? new LocationSymbolCompletedAnalyticsData();
        SendEvent();
    }
}

public sealed class OfferImpressionAnalytics : AnalyticsEventBase<IGameContext>
{
    private string m_ProductId = string.Empty;

    public OfferImpressionAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals)
    {
        // Popup and slot do not come with the message. They are looked up while the event is being
        // sent, so they describe the screen at that moment; an offer without an open machine
        // reports the slot as "null".
        AddParameter("popup_id", AnalyticsContext.CurrentPopupId);
        AddParameter("game_product_id", () => m_ProductId);
        AddParameter("slot_id", AnalyticsContext.CurrentSlotId);
    }

    public override string EventName => "offer_impression";

    public override void Initialize(IGameContext context) => Messages.Subscribe(ChannelId.SPECIAL_OFFER_IMPRESSION, OnImpression);

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.SPECIAL_OFFER_IMPRESSION, OnImpression);

    private void OnImpression(string productId)
    {
        // Null becomes an empty string, so the product id keeps its text type in the event.
        m_ProductId = productId ?? string.Empty;
        SendEvent();
    }
}

public sealed class TutorialStepAnalytics : AnalyticsEventBase<IGameContext>
{
    private string m_Step = string.Empty;

    /// <summary>
    /// The prefix is joined on when the parameter is read: step "TutorialFirstSpin" is sent as
    /// "show_TutorialFirstSpin", and a null step as plain "show_".
    /// </summary>
    public TutorialStepAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals) => AddParameter("step_id", () => "show_" + m_Step);

    public override string EventName => "tutorial_step";

    public override void Initialize(IGameContext context) => Messages.Subscribe(ChannelId.TUTORIAL_SHOWN, OnShown);

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.TUTORIAL_SHOWN, OnShown);

    private void OnShown(string step)
    {
        m_Step = step ?? string.Empty;
        SendEvent();
    }
}

public sealed class UpdateNewVersionAnalytics : AnalyticsEventBase<IGameContext>
{
    private EUpdateMediatorState m_State;
    private UpdateMediator? m_Mediator;

    /// <summary>
    /// The state is reported by its enum member name, so renaming a member changes the value sent.
    /// </summary>
    public UpdateNewVersionAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals) => AddParameter("info", () => m_State.ToString());

    public override string EventName => "update_new_version";

    public override void Initialize(IGameContext context)
    {
        // The instance is read once and kept, so that the listener is later removed from the
        // object that received it. Without a mediator at the start, no state change is reported in
        // this run.
        m_Mediator = UpdateMediator.Instance;
        m_Mediator?.UpdateStateChange.AddListener(OnChange);
    }

    public override void DeInitialize() => m_Mediator?.UpdateStateChange.RemoveListener(OnChange);

    private void OnChange(EUpdateMediatorState state)
    {
        // There is no filter: each state the mediator signals is sent, and a repeated state is
        // sent again.
        m_State = state;
        SendEvent();
    }
}

public sealed class QuestCompletedAnalytics : AnalyticsEventBase<IGameContext>
{
    private SlotQuestService? m_Quests;
    /// <summary>
    /// A reference to the last completed quest. Name and slot type are taken from it only at the
    /// send, and both are empty strings when it is null.
    /// </summary>
    private Quest? m_Quest;

    public QuestCompletedAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals)
    {
        AddParameter("quest_id", () => m_Quest?.GetQuestName() ?? string.Empty);
        AddParameter("quest_position", () => m_Quest?.SlotType.ToString() ?? string.Empty);
    }

    public override string EventName => "quest_completed";

    public override void Initialize(IGameContext context)
    {
        m_Quests = context?.ServiceLocator.Get<SlotQuestService>();
        m_Quests?.QuestCompleted.AddListener(OnCompleted);
    }

    public override void DeInitialize() => m_Quests?.QuestCompleted.RemoveListener(OnCompleted);

    private void OnCompleted(Quest quest)
    {
        m_Quest = quest;
        SendEvent();
    }
}

public sealed class QuestRewardedAnalytics : AnalyticsEventBase<IGameContext>
{
    private SlotQuestService? m_Quests;
    /// <summary>
    /// The last claimed rewards, held by reference and read during the send. Null is allowed,
    /// because AnalyticsContext.Count then gives 0.
    /// </summary>
    private List<CurrencyItem>? m_Rewards;

    public QuestRewardedAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals)
    {
        // One parameter per currency, in the order Enum.GetValues returns, so currencies missing
        // from the claim are sent as 0. Count takes the first matching entry only: two Coin
        // entries of 100 and 50 would be reported as 100, unlike the artifacts of the mega slot,
        // which are summed.
        foreach (var type in Enum.GetValues<CurrencyType>())
            AddParameter(FirstCharToLower(type.ToString()), () => AnalyticsContext.Count(m_Rewards, type));
    }

    public override string EventName => "quest_reward_claimed";

    public override void Initialize(IGameContext context)
    {
        m_Quests = context?.ServiceLocator.Get<SlotQuestService>();
        m_Quests?.QuestRewardClaimed.AddListener(OnClaimed);
    }

    public override void DeInitialize() => m_Quests?.QuestRewardClaimed.RemoveListener(OnClaimed);

    private void OnClaimed(List<CurrencyItem> rewards)
    {
        m_Rewards = rewards;
        SendEvent();
    }
}

public sealed class EventRewardCompletedAnalytics : AnalyticsEventBase<IGameContext>
{
    private GameEvent? m_Event;

    public EventRewardCompletedAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals)
    {
        AddParameter("slot_id", AnalyticsContext.CurrentSlotId);
        // The reward type is fixed, in line with the amount below, which comes from GetGemReward.
        AddParameter("event_reward_type", () => CurrencyType.Diamond);
        // The cast gives null for an event that does not implement IGameEventReward, and the
        // amount is then 0. The event is sent all the same.
        AddParameter("event_reward_amount", () => (m_Event as IGameEventReward)?.GetGemReward() ?? 0L);
    }

    public override string EventName => "event_reward_claimed";

    public override void Initialize(IGameContext context) => Messages.Subscribe(ChannelId.EVENT_FINISHED, OnFinished);

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.EVENT_FINISHED, OnFinished);

    private void OnFinished(GameEvent gameEvent)
    {
        m_Event = gameEvent;
        SendEvent();
    }
}

/// <summary>
/// Reports, once at the start that notices it, each slot or offer event that was running at the last start and is
/// gone or finished now.
/// </summary>
public sealed class EventExpiredAnalytics : AnalyticsEventWithStorageBase<IGameContext>
{
    /// <summary>
    /// The ids running at the last start, replaced as a whole at each start; it is not a history of
    /// past events.
    /// </summary>
    public sealed class LastEventsAnalyticsData { public List<string> EventIds = new(); }

    /// <summary>
    /// Changed for each expired id just before its send, so one tracker can send several events in
    /// a row.
    /// </summary>
    private string m_EventId = string.Empty;

    public EventExpiredAnalytics(IAnalyticsEventProvider provider, IAnalyticsRepository repository, AnalyticsParam[] globals) : base(provider, repository, globals) =>
        AddParameter("event_id", () => m_EventId);

    public override string EventName => "event_expired";

    /// <summary>
    /// Compares the stored list with the current one and then overwrites it. With a and b stored
    /// and b and c active now, it sends one event for a and stores b and c. As a is no longer
    /// stored, the next start does not report it again.
    /// </summary>
    public override void Initialize(IGameContext context)
    {
        var service = context?.ServiceLocator.Get<GameEventService>();
        var active = ActiveIds(service);
        string stored = Load();
        // Without stored text there is nothing to compare, as on a first start; the current ids
        // are still saved below for the next one.
        if (!string.IsNullOrEmpty(stored))
        {
            foreach (string id in AnalyticsRepository.Read<LastEventsAnalyticsData>(stored).EventIds ?? new List<string>())
            {
                if (active.Contains(id)) continue;
                m_EventId = id;
                SendEvent();
            }
        }
        // Written after the loop, so the old list is replaced only once its expired ids have been
        // sent.
        Save(AnalyticsRepository.Write(new LastEventsAnalyticsData { EventIds = active }));
    }

    /// <summary>
    /// Collects the ids to remember and to compare against. Without the service the list is empty,
    /// not null, so the caller needs no check.
    /// </summary>
    private static List<string> ActiveIds(GameEventService? service)
    {
        var ids = new List<string>();
        if (service == null) return ids;
        foreach (var gameEvent in service.ActiveEvents)
        {
            // An event can still be in the active list although it has finished. Leaving it out
            // here is what makes it count as expired when its id was stored earlier.
            if (gameEvent is not LiveGameEvent live || live.IsFinished()) continue;
            var type = live.GetSettings()?.EventType;
            // Other kinds, and events without settings, whose type is null here, are not collected
            // and so can never be reported as expired.
            if (type is GameEventType.Slot or GameEventType.Offer) ids.Add(live.Id);
        }
        return ids;
    }
}

public sealed class VipClaimedAnalytics : AnalyticsEventBase<IGameContext>
{
    private VipService? m_Vip;

    public VipClaimedAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals) =>
        AddParameter("vip_status_claim", () => ClaimedTierName());

    public override string EventName => "vip_claimed";

    public override void Initialize(IGameContext context)
    {
        m_Vip = context?.ServiceLocator.Get<VipService>();
        // No value is copied from the signal; the tier is read from the service during the send.
        // The service must therefore have updated its last claimed index before it raises the
        // signal.
        m_Vip?.OneTimeRewardClaimed.AddListener(SendEvent);
    }

    public override void DeInitialize() => m_Vip?.OneTimeRewardClaimed.RemoveListener(SendEvent);

    // The tier's settings asset is reported by its asset name.
    private object? ClaimedTierName()
    {
        var tiers = m_Vip?.VipTiers;
        // Without a service the index becomes -1, which the range check below rejects. Valid
        // indexes run from 0 to the array's length minus 1, and anything else gives null in place
        // of a name.
        int index = m_Vip?.LastClaimedTierIndex ?? -1;
        if (tiers == null || index < 0 || index >= tiers.Length) return null;
        return tiers[index].AssetName;
    }
}

public sealed class CashBackAnalytics : AnalyticsEventBase<IGameContext>
{
    private CashBackService? m_CashBack;
    private long m_Reward;

    public CashBackAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals) => AddParameter("cashback_reward", () => m_Reward);

    public override string EventName => "cashback_claimed";

    public override void Initialize(IGameContext context)
    {
        m_CashBack = context?.ServiceLocator.Get<CashBackService>();
        m_CashBack?.CashBackClaimed.AddListener(OnClaimed);
    }

    public override void DeInitialize() => m_CashBack?.CashBackClaimed.RemoveListener(OnClaimed);

    private void OnClaimed(long reward)
    {
        // The claimed amount must be in the field before SendEvent, which reads it through the
        // parameter function. It belongs to one claim and is not added up over claims.
        m_Reward = reward;
        SendEvent();
    }
}

/// <summary>Counts of the ads shown, by kind, kept over the player's life.</summary>
public sealed class AdImpressionsAnalyticsData
{
    /// <summary>
    /// A class and not a struct, which the counting relies on: Find returns the object in the list,
    /// and raising its Count changes the stored data.
    /// </summary>
    public sealed class AdImpression
    {
        public AdType AdType;
        public int Count;
    }

    public List<AdImpression> Data = new();

    /// <summary>The entry of a kind; appended with count 0 when missing.</summary>
    public AdImpression Entry(AdType type)
    {
        // Searching before appending keeps one entry per kind. The new entry is both added and
        // returned, so the caller can raise its count at once.
        var entry = Data.Find(e => e.AdType == type);
        if (entry == null) Data.Add(entry = new AdImpression { AdType = type });
        return entry;
    }

    /// <summary>
    /// Reads without adding: a kind that was never shown gives 0 and the list stays as it was, in
    /// contrast to Entry. This lets the parameter functions run without changing the data being
    /// saved.
    /// </summary>
    public int CountOf(AdType type) => Data.Find(e => e.AdType == type)?.Count ?? 0;
}

public sealed class AdImpressionAnalytics : AnalyticsEventWithStorageBase<IGameContext>
{
    private AdImpressionsAnalyticsData m_Data = new();
    private AdType m_Type;

    public AdImpressionAnalytics(IAnalyticsEventProvider provider, IAnalyticsRepository repository, AnalyticsParam[] globals) : base(provider, repository, globals)
    {
        AddParameter("count_interstitial", () => m_Data.CountOf(AdType.Intersticial));
        AddParameter("count_rewarded", () => m_Data.CountOf(AdType.RewardedVideo));
        // Adds the entries of whatever kinds are in the list, so it can exceed the sum of the two
        // counts above when another kind has been shown.
        AddParameter("count_global", () => m_Data.Data.Sum(e => e.Count));
        AddParameter("ad_type", () => m_Type);
        AddParameter("popup_id", AnalyticsContext.CurrentPopupId);
        AddParameter("slot_id", AnalyticsContext.CurrentSlotId);
    }

    public override string EventName => "adImpression";

    public override void Initialize(IGameContext context)
    {
        m_Data = AnalyticsRepository.Read<AdImpressionsAnalyticsData>(Load());
        // Stored data may lack the list, while the handler and the parameters use it without a
        // check, so it is filled in before subscribing.
        m_Data.Data ??= new();
        Messages.Subscribe(ChannelId.AD_IMPRESSION, OnImpression);
    }

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.AD_IMPRESSION, OnImpression);

    /// <summary>
    /// Counts, sends and saves in that order, so the event includes the impression it reports. With
    /// 2 interstitials and 3 rewarded videos stored, another rewarded video sends
    /// count_interstitial 2, count_rewarded 4 and count_global 6. The placement is not reported.
    /// </summary>
    private void OnImpression(AdType type, string placement)
    {
        var entry = m_Data.Data.Find(e => e.AdType == type);
        // The first impression of a kind adds an entry that starts at 1, which has the same result
        // as taking an entry at 0 and raising it.
        if (entry != null) entry.Count++;
        else m_Data.Data.Add(new AdImpressionsAnalyticsData.AdImpression { AdType = type, Count = 1 });
        m_Type = type;
        SendEvent();
        Save(AnalyticsRepository.Write(m_Data));
    }
}

public sealed class TesterAnalytics : MessageAnalytics
{
    /// <summary>
    /// The message brings no payload, so the device id is read from the user model at the send; it
    /// is an empty string when the model, its database or the id is missing.
    /// </summary>
    public TesterAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals, ChannelId.KEY_SERVICE_ENABLE) =>
        AddParameter("device_id", () => UserModel.Instance?.FirebaseDB?.DeviceId ?? string.Empty);

    public override string EventName => "tester";
}

public sealed class AdVideoRewardAnalytics : AnalyticsEventBase<IGameContext>
{
    /// <summary>
    /// The three values of one reward are set together in OnReward, so an event cannot mix the id
    /// of one reward with the amount of another.
    /// </summary>
    private string m_RewardId = string.Empty;
    private CurrencyType m_Currency;
    private long m_Amount;

    public AdVideoRewardAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals)
    {
        AddParameter("videoRewardId", () => m_RewardId);
        // Sent as the enum member's name and not as the enum value, so the member names are part
        // of what is reported.
        AddParameter("videoCurrencyType", () => m_Currency.ToString());
        AddParameter("videoCurrencyAmount", () => m_Amount);
    }

    public override string EventName => "adVideoReward";

    public override void Initialize(IGameContext context) => Messages.Subscribe(ChannelId.AD_VIDEO_REWARD, OnReward);

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.AD_VIDEO_REWARD, OnReward);

    private void OnReward(string rewardId, CurrencyType currency, long amount)
    {
        (m_RewardId, m_Currency, m_Amount) = (rewardId ?? string.Empty, currency, amount);
        SendEvent();
    }
}

/// <summary>
/// What the cross-promotion report reads of the promotion: the current preset's limits and the promoted apps'
/// settings. The cross promotion files it with the game's services; without it the report carries its defaults.
/// </summary>
public interface ICrossPromoAnalyticsSource
{
    /// <summary>The current preset's first session, lifetime and per-session impression limits; null without a preset.</summary>
    (int StartFromSession, int MaxImpressions, int MaxImpressionsPerSession)? PresetLimits { get; }
    /// <summary>The index of the app in the current preset's promoted apps; -1 when it is not there.</summary>
    int PositionOf(CrossPromoAppsSettingsData app);
    string PackageName(CrossPromoAppsSettingsData app);
    /// <summary>
    /// The report reads a negative amount as unknown, and 0 is a valid amount.
    /// </summary>
    int RewardAmount(CrossPromoAppsSettingsData app);
}

/// <summary>The cross promotion's report: its own ten parameters, without the global ones.</summary>
public sealed class CrossPromoAnalytics : AnalyticsEventBase<IGameContext>
{
    private string m_Info = string.Empty, m_Placement = string.Empty;
    private int m_Impression;
    /// <summary>
    /// The app of the last tracked message; it may be null, and the app's parameters then fall back
    /// to an empty name and -1.
    /// </summary>
    private CrossPromoAppsSettingsData? m_App;

    public CrossPromoAnalytics(IAnalyticsEventProvider provider, AnalyticsParam[] globals) : base(provider, globals)
    {
        AddParameter("info", () => m_Info);
        AddParameter("placement", () => m_Placement);
        AddParameter("impression", () => m_Impression.ToString(CultureInfo.InvariantCulture));
        // The app is tested first so that the source is never asked about null. A missing source
        // gives an empty name as well.
        AddParameter("packageName", () => m_App != null ? Source?.PackageName(m_App) ?? string.Empty : string.Empty);
        AddParameter("rewardMultiplier", () => RewardAmount());
        // The reward amount is a multiplier on the hourly credits: an amount of 2 at 500 credits
        // gives 1000. An unknown amount of -1 is passed on as -1 and not multiplied, while 0 gives
        // 0.
        AddParameter("finalReward", () => RewardAmount() is var reward && reward >= 0 ? reward * ProfileHelper.GetIncomecHourlyCreditsBasic() : -1L);
        AddParameter("priority", () => m_App != null ? Source?.PositionOf(m_App) ?? -1 : -1);
        // The limits are null both without a source and without a preset, and either case is
        // reported as -1.
        AddParameter("startFromSession", () => Source?.PresetLimits?.StartFromSession ?? -1);
        AddParameter("maxImpressions", () => Source?.PresetLimits?.MaxImpressions ?? -1);
        AddParameter("maxImpressionsPerSession", () => Source?.PresetLimits?.MaxImpressionsPerSession ?? -1);
    }

    public override string EventName => "cross_promo";

    /// <summary>
    /// Resolved anew on each read and not kept, so a source registered after this tracker was built
    /// is still found. Null when none is registered, which is why its users fall back to defaults.
    /// </summary>
    private static ICrossPromoAnalyticsSource? Source => Plumwick.Engine.Hosting.HostScope.Current.TryResolve<ICrossPromoAnalyticsSource>();

    /// <summary>
    /// Gives -1 without an app or a source. Two parameters use it, and the final reward relies on
    /// the negative value to tell unknown from 0.
    /// </summary>
    private int RewardAmount() => m_App == null ? -1 : Source?.RewardAmount(m_App) ?? -1;

    public override void Initialize(IGameContext context) => Messages.Subscribe(ChannelId.TRACK_CROSSPROMO, OnTrack);

    public override void DeInitialize() => Messages.Unsubscribe(ChannelId.TRACK_CROSSPROMO, OnTrack);

    /// <summary>
    /// Stores the four values in one step and sends without a filter. Null texts become empty
    /// strings, but a null app is kept as null, because the parameter functions test for it.
    /// </summary>
    private void OnTrack(string info, string placement, int impression, CrossPromoAppsSettingsData app)
    {
        (m_Info, m_Placement, m_Impression, m_App) = (info ?? string.Empty, placement ?? string.Empty, impression, app);
        SendEvent();
    }
}

using Assets.External_Assets.Utils;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Service;
using Plumwick.Game.Shop;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Conditions;

/// <summary>
/// The session gate of one special offer: registered rules, the first session it may show in, its showings this
/// session, a chance per raise, and no cool-down of the offer, of its group or of its session zone running.
/// </summary>
public class ConditionBasic : Condition
{
    private readonly string m_OfferId;
    private readonly int m_SessionMaxImpression;
    private readonly int m_SessionEnabled;
    private readonly float m_ChanceToShow;
    private float m_RandomChance;
    private ITimeProvider? m_TimeManager;
    private SpecialOfferSessionData? m_OfferData;

    public ConditionBasic(string offerId, int sessionMaxImpression, int sessionEnabled, float chanceToShow)
    {
        m_OfferId = offerId;
        m_SessionMaxImpression = sessionMaxImpression;
        m_SessionEnabled = sessionEnabled;
        m_ChanceToShow = chanceToShow;
    }

    /// <summary>The draw the next evaluation compares with the chance (tests).</summary>
    public float RandomChance { get => m_RandomChance; set => m_RandomChance = value; }

    public override void SetContexts(ILocator<object>? locator)
    {
        m_TimeManager = locator?.Get<TimeManager>();
        var manager = locator?.Get<SpecialOfferManager>() ?? SpecialOfferManager.Instance;
        m_OfferData = manager?.GetData(m_OfferId);
    }

    public override void Prepare() => m_RandomChance = Randomizer.Value();

    public override bool IsTrue()
    {
        var data = m_OfferData;
        var profile = UserProfile.Instance;
        if (data == null || profile == null) return false;
        if (profile.StatisticManager.m_Data.SessionCounter < m_SessionEnabled) return false;
        if (data.SessionImpression >= m_SessionMaxImpression) return false;
        if (m_RandomChance > m_ChanceToShow) return false;
        ITimeProvider? time = m_TimeManager ?? TimeManager.Instance;
        if (time != null && (time.IsRunning(data.GroupTimerId) || time.IsRunning(SpecialOfferSessionData.SPECIAL_OFFER_SAVE_TIME_ID + m_OfferId))) return false;
        if (data.SessionTimeSaveZone == 0) return true;
        return Randomizer.SanceInTime(data.SessionKey(m_OfferId), data.SessionTimeSaveZone, 1, true);
    }
}

/// <summary>The offer's countdown runs, against valid.</summary>
public class ConditionIsOfferRunning : Condition
{
    private readonly bool m_Valid;
    private readonly string m_OfferTimerId;
    private ITimeProvider? m_TimeManager;

    public ConditionIsOfferRunning(string offerId, bool valid)
    {
        m_Valid = valid;
        m_OfferTimerId = SpecialOfferManager.GetTimerId(offerId);
    }

    public override void SetContexts(ILocator<object>? locator) => m_TimeManager = locator?.Get<TimeManager>();

    public override bool IsTrue() => ((m_TimeManager ?? TimeManager.Instance)?.IsRunning(m_OfferTimerId) ?? false) == m_Valid;
}

/// <summary>
/// Whether the player bought something since the raise that queued the command, against value. It reads the
/// purchase records rather than listening, so no table build leaves listeners behind.
/// </summary>
public class ConditionPurchaseThisEvent : Condition
{
    private readonly bool m_Value;
    private UserProfile? m_Profile;
    private int m_RecordsAtRaise;

    public ConditionPurchaseThisEvent(bool value) => m_Value = value;

    public override void Prepare()
    {
        m_Profile = UserProfile.Instance;
        m_RecordsAtRaise = m_Profile?.ProductsManager.m_Data.ProductsOwnedList.Count ?? 0;
    }

    public override bool IsTrue()
    {
        var profile = UserProfile.Instance;
        bool bought = profile != null && ReferenceEquals(profile, m_Profile) && profile.ProductsManager.m_Data.ProductsOwnedList.Count > m_RecordsAtRaise;
        return bought == m_Value;
    }
}

/// <summary>Fewer than limit special offer commands run or wait in the popup flow's queue.</summary>
public class ConditionOfferBeforeLimit : Condition
{
    private readonly int m_Limit;
    private CommandService? m_CommandService;

    public ConditionOfferBeforeLimit(int limit) => m_Limit = limit;

    public override void SetContexts(ILocator<object>? locator) => m_CommandService = locator?.Get<CommandService>();

    /// <summary>The queue read in place of the command service's (tests of a bare processor).</summary>
    public CommandProcessor? Processor { get; set; }

    public override bool IsTrue() => GetOffersCountInQueue(Processor ?? m_CommandService?.CommandProcessor) < m_Limit;

    /// <summary>The offer commands, plain and variant, running or queued in <paramref name="processor"/>.</summary>
    public static int GetOffersCountInQueue(CommandProcessor? processor)
    {
        if (processor == null) return 0;
        int count = processor.RunningCommand is SpecialOfferCommandBase ? 1 : 0;
        foreach (var queued in processor.QueuedCommands)
            if (queued is SpecialOfferCommandBase && !ReferenceEquals(queued, processor.RunningCommand)) count++;
        return count;
    }
}

/// <summary>A filter of purchase records for <see cref="ConditionProduct"/>.</summary>
public abstract class FilterCondition
{
    public bool Inclusive;

    protected FilterCondition(bool inclusive) => Inclusive = inclusive;

    public abstract bool Matches(BoughtGameProductVO record);
}

public sealed class FilterConditionCategory : FilterCondition
{
    public string[] CategoriesIds;

    public FilterConditionCategory(string[] categoriesIds, bool inclusive) : base(inclusive) => CategoriesIds = categoriesIds ?? Array.Empty<string>();
    public FilterConditionCategory(string categoryId, bool inclusive) : this(new[] { categoryId }, inclusive) { }

    public override bool Matches(BoughtGameProductVO record) => Array.IndexOf(CategoriesIds, record.CategoryId) >= 0;
}

public sealed class FilterConditionProduct : FilterCondition
{
    public string[] GameProductIds;

    public FilterConditionProduct(string[] gameProductIds, bool inclusive) : base(inclusive) => GameProductIds = gameProductIds ?? Array.Empty<string>();
    public FilterConditionProduct(string gameProductId, bool inclusive) : this(new[] { gameProductId }, inclusive) { }

    public override bool Matches(BoughtGameProductVO record) => Array.IndexOf(GameProductIds, record.GameProductId) >= 0;
}

/// <summary>The number of the player's purchases (filtered, optionally this session's only) against a count.</summary>
public class ConditionProduct : Condition
{
    public enum ConditionType
    {
        PREREQUISITE = 0,
        LIMIT = 1,
    }

    private readonly int m_Bought;
    private readonly bool m_OnlySession;
    private readonly ConditionType m_ConditionType;
    private readonly FilterCondition? m_Filter;

    public ConditionProduct(int bought, bool onlySession, ConditionType conditionType, FilterCondition? filter)
    {
        m_Bought = bought;
        m_OnlySession = onlySession;
        m_ConditionType = conditionType;
        m_Filter = filter;
    }

    public override bool IsTrue()
    {
        var profile = UserProfile.Instance;
        if (profile == null) return false;
        int session = profile.StatisticManager.m_Data.SessionCounter;
        int n = 0;
        foreach (var record in profile.ProductsManager.m_Data.ProductsOwnedList)
        {
            // Only inclusive filters are built: both forms keep the records whose id is listed.
            if (m_Filter != null && !m_Filter.Matches(record)) continue;
            if (m_OnlySession && record.Session != session) continue;
            n++;
        }
        return m_ConditionType switch
        {
            ConditionType.PREREQUISITE => n >= m_Bought,
            ConditionType.LIMIT => n < m_Bought,
            _ => false,
        };
    }
}

/// <summary>A best-deal product fits the player's peak balance and was not bought this session (three deals excepted).</summary>
public class ConditionBestDeal : Condition
{
    private static readonly string[] s_AlwaysOffered = { "OFFER_SPECIAL_DEAL5", "OFFER_SPECIAL_DEAL6", "OFFER_SPECIAL_DEAL7" };

    public override bool IsTrue()
    {
        var products = PurchaseHelper.GetActualOfferBestDealProducts();
        if (products.Count == 0) return false;
        string current = products[0].GameProductId;
        if (Array.IndexOf(s_AlwaysOffered, current) >= 0) return true;
        var profile = UserProfile.Instance;
        if (profile == null) return true;
        int session = profile.StatisticManager.m_Data.SessionCounter;
        return !profile.ProductsManager.m_Data.ProductsOwnedList.Any(r => r.GameProductId == current && r.Session == session);
    }
}

/// <summary>The lobby's running timed offer is one of the big timed offers, against valid.</summary>
public class ConditionTimedSpecialOfferRunning : Condition
{
    private static readonly string[] s_TimedOffers =
    {
        SpecialOfferManager.DEAL_OF_FUN, SpecialOfferManager.SPECIAL_OFFER_BIG, SpecialOfferManager.SPECIAL_OFFER,
        SpecialOfferManager.SPECIAL_OFFER_V2, SpecialOfferManager.SPECIAL_OFFER_V3,
    };

    private readonly bool m_Valid;
    private ISpecialOfferProvider? m_SpecialOfferProvider;

    public ConditionTimedSpecialOfferRunning(bool valid) => m_Valid = valid;

    public override void SetContexts(ILocator<object>? locator) => m_SpecialOfferProvider = locator?.Get<SpecialOfferManager>();

    public override bool IsTrue()
    {
        var info = (m_SpecialOfferProvider ?? SpecialOfferManager.Instance)?.GetFirstSpecialOfferTimed() ?? default;
        bool running = info.SessionData != null && info.OfferId != null && Array.IndexOf(s_TimedOffers, info.OfferId) >= 0;
        return running ? m_Valid : !m_Valid;
    }
}

/// <summary>
/// The joker friend's state against <c>prerequisiteJokerActive</c>; with <c>onlyIfFreeNotUsed</c> false once a free
/// activation was used, with <c>requireServerEnabled</c> false while the remote configuration offers no free one.
/// </summary>
public class ConditionJokerFriend : Condition
{
    private readonly bool m_PrerequisiteJokerActive;
    private readonly bool m_RequireServerEnabled;
    private readonly bool m_OnlyIfFreeNotUsed;
    private UserProfile? m_UserProfile;
    private Plumwick.Game.Config.Remote.ServerModel? m_ServerModel;

    public ConditionJokerFriend(bool prerequisiteJokerActive, bool requireServerEnabled, bool onlyIfFreeNotUsed)
    {
        m_PrerequisiteJokerActive = prerequisiteJokerActive;
        m_RequireServerEnabled = requireServerEnabled;
        m_OnlyIfFreeNotUsed = onlyIfFreeNotUsed;
    }

    public override void SetContexts(ILocator<object>? locator)
    {
        m_UserProfile = locator?.Get<UserProfile>();
        m_ServerModel = locator?.Get<Plumwick.Game.Config.Remote.ServerModel>();
    }

    public override bool IsTrue()
    {
        var profile = m_UserProfile ?? UserProfile.Instance;
        if (m_OnlyIfFreeNotUsed && (profile?.ProductsManager.m_Data.JokerFriendFreeActivations ?? 0) != 0) return false;
        var server = (m_ServerModel ?? Plumwick.Game.Config.Remote.ServerModel.Instance)?.CurrentServerConfig;
        if (m_RequireServerEnabled && server is not { JokerFriendFreeActivation: true }) return false;
        return Plumwick.Game.Shop.Offers.JokerFriendScript.IsJokerFriendActiveZone() == m_PrerequisiteJokerActive;
    }
}

/// <summary>The piggy bank is full.</summary>
public class ConditionPiggyFull : Condition
{
    public override bool IsTrue() => PiggyService.IsPiggyBankFull();
}

/// <summary>Whether a bought pirates island game waits to be played or claimed, against value.</summary>
public class ConditionIsPiratesOfferRunning : Condition
{
    private readonly bool m_Value;

    public ConditionIsPiratesOfferRunning(bool value) => m_Value = value;

    public override bool IsTrue() => Plumwick.Game.Shop.Offers.PiratesIslandGame.IsRunning == m_Value;
}

/// <summary>Whether the booster of type <typeparamref name="TBooster"/> runs now, against valid.</summary>
public class ConditionIsBoosterActive<TBooster> : Condition where TBooster : BoosterBase
{
    private readonly bool m_Valid;
    private BoosterService? m_Boosters;

    public ConditionIsBoosterActive(bool valid) => m_Valid = valid;

    public override void SetContexts(ILocator<object>? locator) => m_Boosters = locator?.Get<BoosterService>();

    public override bool IsTrue() => ((m_Boosters ?? BoosterService.Instance)?.Get<TBooster>()?.IsActive ?? false) == m_Valid;
}

using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Timing;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Service;
using Plumwick.Game.Shop;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using Plumwick.Game.Config.Purchases;

namespace Plumwick.Game.Commands;

/// <summary>
/// What both offer commands do in a run: hold the generic purchase reward back, start a new showing when the offer is
/// not on sale, open its screen and wait for it to close; a purchase on it shows the VIP screens and one reward popup
/// before the run ends. A run that started the showing announces its close, bought or not.
/// </summary>
public abstract class SpecialOfferCommandBase : Command
{
    protected readonly SpecialOfferSessionData m_OfferData;
    protected string m_SpecialOfferId;
    protected ScreenHolder? m_ScreenHolder;
    protected SpecialOfferManager? m_SpecialOffersManager;
    protected UserProfile? m_UserProfile;
    protected TimeManager? m_TimeManager;
    protected CommandService? m_CommandService;
    protected VipService? m_VipService;
    protected bool m_OfferCreated;
    protected bool m_WasPurchased;
    private Task? m_Reward;
    private bool m_Listening;

    /// <summary>The full screens on which an offer counts as the lobby's timed offer when a row names none.</summary>
    public static Type[] DefaultAllowedScreens() => new[] { typeof(MainMenuScreenView), typeof(LevelScreenView) };

    protected SpecialOfferCommandBase(int priority, CommandCategories[] categories, string offerId, Condition? condition, Type? screen,
        int timeDuration, int sessionTimeSaveZone, int sessionTimeGroupId, int timeSaveZone, int timeGroupId, int clearImpression, Type[]? allowedScreens)
        : base(priority, categories.ToHashStrings(), true, false, true)
    {
        m_Condition = condition;
        m_SpecialOfferId = offerId ?? string.Empty;
        m_OfferData = new SpecialOfferSessionData(screen, timeDuration,
            allowedScreens is { Length: > 0 } ? allowedScreens : DefaultAllowedScreens(),
            sessionTimeSaveZone, sessionTimeGroupId, timeSaveZone, timeGroupId, clearImpression);
    }

    public SpecialOfferSessionData OfferData => m_OfferData;
    public string SpecialOfferId => m_SpecialOfferId;

    /// <summary>The offer id announced as closed after a run.</summary>
    protected virtual string ClosedOfferId => m_SpecialOfferId;

    protected SpecialOfferManager? Manager => m_SpecialOffersManager ?? SpecialOfferManager.Instance;

    protected override void OnSetContexts(ILocator<object>? locator)
    {
        m_ScreenHolder = locator?.Get<ScreenHolder>();
        m_SpecialOffersManager = locator?.Get<SpecialOfferManager>();
        m_UserProfile = locator?.Get<UserProfile>() ?? UserProfile.Instance;
        m_TimeManager = locator?.Get<TimeManager>();
        m_CommandService = locator?.Get<CommandService>();
        m_VipService = locator?.Get<VipService>();
        if (m_UserProfile == null) EngineLog.Error($"Command {CMDName()}: no player profile; the offer keeps no record.");
        RegisterOffer();
    }

    /// <summary>Registers the rules and makes sure the profile keeps a record of the offer.</summary>
    protected abstract void RegisterOffer();

    /// <summary>Called when the offer is not on sale: chooses what to show and starts a new showing.</summary>
    protected virtual void CreateShowing()
    {
        Manager?.CreateOfferNew(m_SpecialOfferId);
        m_OfferCreated = true;
    }

    protected bool IsTimerRunning(string offerId) =>
        (m_TimeManager ?? TimeManager.Instance)?.IsRunning(SpecialOfferManager.GetTimerId(offerId)) ?? false;

    protected override void OnExecute() => RunFlow(OfferFlow);

    private async Task OfferFlow()
    {
        m_WasPurchased = false;
        m_OfferCreated = false;
        m_Reward = null;
        m_CommandService?.SetPurchaseRewardCMDLock(true);
        Messages.Subscribe(ChannelId.SHOW_PURCHASE_REWARD, PurchaseReward);
        m_Listening = true;
        try
        {
            if (!IsTimerRunning(m_SpecialOfferId)) CreateShowing();
            var holder = m_ScreenHolder ?? ScreenHolder.Instance;
            var screen = m_OfferData.Screen;
            if (holder == null || holder.IsDestroyed || screen == null)
            {
                EngineLog.Error($"Command {CMDName()}: {(screen == null ? "no screen for the offer" : "no screen holder")}; nothing is shown.");
                return;
            }
            var closed = holder.ShowScreenClose_Task(screen);
            NotifyShown();
            await closed;
            // The pipeline closes the offer and announces the reward in one call; a frame lets that arrive.
            await Await.NextFrame();
            if (m_Reward != null) await m_Reward;
        }
        finally
        {
            Release();
        }
        if (m_OfferCreated || (m_WasPurchased && AnnouncesEveryPurchase))
            Messages.Publish(ChannelId.SPECIAL_OFFER_NEW_POPUP_CLOSED, ClosedOfferId);
        m_OfferCreated = false;
    }

    /// <summary>Whether a bought run announces the close even when it did not start the showing.</summary>
    protected virtual bool AnnouncesEveryPurchase => false;

    public void PurchaseReward(long baseCredits, GameProductVo gameProduct, string title)
    {
        if (m_WasPurchased || gameProduct == null) return;
        m_WasPurchased = true;
        m_Reward = ShowReward(baseCredits, gameProduct, title);
    }

    private async Task ShowReward(long baseCredits, GameProductVo product, string title)
    {
        var holder = m_ScreenHolder ?? ScreenHolder.Instance;
        if (holder == null || holder.IsDestroyed) return;
        if (m_VipService != null) await m_VipService.ShowVipScreens();
        if (Plumwick.Game.Shop.Offers.AngelEventSpecialOffer.ShowsItsOwnReward(product))
        {
            await Plumwick.Game.Shop.Offers.AngelEventSpecialOffer.ShowReward(holder, baseCredits);
            return;
        }
        await holder.ShowScreenClose_Task<PurchaseRewardPopupView>(view =>
            view.SetParams(baseCredits, product.ExtraCurrency, title, true, false));
    }

    private void Release()
    {
        if (m_Listening) Messages.Unsubscribe(ChannelId.SHOW_PURCHASE_REWARD, PurchaseReward);
        m_Listening = false;
        m_CommandService?.SetPurchaseRewardCMDLock(false);
    }

    protected override void ReleaseHolds() => Release();

    public override void ForceClose()
    {
        var holder = m_ScreenHolder ?? ScreenHolder.Instance;
        if (holder is { IsDestroyed: false } && holder.PopUpCount > 0) holder.CloseLastPopup(true);
    }

    public override Dictionary<string, object> DEBUG_GetJournalData()
    {
        var data = base.DEBUG_GetJournalData();
        data["SpecialOfferId"] = m_SpecialOfferId;
        return data;
    }
}

/// <summary>One special offer of the shop, shown by its flow-table rows.</summary>
public class SpecialOfferCommand : SpecialOfferCommandBase
{
    public SpecialOfferCommand(int priority, CommandCategories[] categories, string specialOfferId, Condition? condition, Type screen,
        int timeDuration, int sessionTimeSaveZone, int sessionTimeGroupId, int timeSaveZone, int timeGroupId, int clearImpression, Type[]? allowedScreens)
        : base(priority, categories, specialOfferId, condition, screen ?? throw new ArgumentNullException(nameof(screen)),
            timeDuration, sessionTimeSaveZone, sessionTimeGroupId, timeSaveZone, timeGroupId, clearImpression, allowedScreens)
    {
    }

    protected override void RegisterOffer()
    {
        Manager?.RegisterData(m_SpecialOfferId, m_OfferData);
        SpecialOfferManager.EnsureRecord(m_SpecialOfferId);
    }

    public override string CMDName() => "Special Offer " + m_SpecialOfferId;
    public override string ToString() => base.ToString() + " - " + m_SpecialOfferId;
}

/// <summary>One screen variant of an offer group: its screen and its own offer id.</summary>
public sealed record SpecialOfferVariant(Type Screen, string OfferId);

/// <summary>
/// An offer that comes in several variants, each its own offer. One is drawn and kept under the group's id while its
/// countdown runs, across restarts; the drawn variant is then shown as a plain offer is.
/// </summary>
public class SpecialOfferVariantCommand : SpecialOfferCommandBase
{
    private readonly string m_SpecialOfferGroupId;
    private readonly SpecialOfferVariant[] m_ScreenVariants;

    public SpecialOfferVariantCommand(int priority, CommandCategories[] categories, string specialOfferGroupId, Condition? condition,
        SpecialOfferVariant[] screenVariants, int timeDuration, int sessionTimeSaveZone, int sessionTimeGroupId, int timeSaveZone, int timeGroupId,
        int clearImpression, Type[]? allowedScreens)
        : base(priority, categories, string.Empty, condition, null, timeDuration, sessionTimeSaveZone, sessionTimeGroupId, timeSaveZone,
            timeGroupId, clearImpression, allowedScreens)
    {
        if (screenVariants is not { Length: > 0 }) throw new ArgumentException("You have no Screen Variants! ", "m_ScreenVariants");
        m_SpecialOfferGroupId = specialOfferGroupId;
        m_ScreenVariants = screenVariants;
    }

    public string GroupId => m_SpecialOfferGroupId;
    public IReadOnlyList<SpecialOfferVariant> Variants => m_ScreenVariants;

    protected override bool AnnouncesEveryPurchase => true;

    protected override void RegisterOffer()
    {
        var variant = ProcessVariant();
        Manager?.RegisterData(variant.OfferId, m_OfferData);
        foreach (var v in m_ScreenVariants) SpecialOfferManager.EnsureRecord(v.OfferId);
    }

    /// <summary>The stored variant while its countdown runs; otherwise a fresh uniform draw, stored under the group id.</summary>
    public SpecialOfferVariant ProcessVariant()
    {
        var manager = Manager;
        string stored = manager?.GetSelectedOfferVariantId(m_SpecialOfferGroupId) ?? string.Empty;
        if (stored.Length > 0 && IsTimerRunning(stored))
        {
            foreach (var v in m_ScreenVariants)
            {
                if (v.OfferId.Contains(stored, StringComparison.Ordinal)) return Use(v);
            }
        }
        var drawn = m_ScreenVariants[Assets.External_Assets.Utils.Randomizer.Range(0, m_ScreenVariants.Length)];
        manager?.SetSelectedOfferVariant(m_SpecialOfferGroupId, drawn.OfferId);
        return Use(drawn);
    }

    private SpecialOfferVariant Use(SpecialOfferVariant variant)
    {
        m_OfferData.Screen = variant.Screen;
        m_SpecialOfferId = variant.OfferId;
        return variant;
    }

    protected override void CreateShowing()
    {
        var variant = ProcessVariant();
        Manager?.RegisterData(variant.OfferId, m_OfferData);
        base.CreateShowing();
    }

    public override string CMDName() => "Special Offer Group " + m_SpecialOfferGroupId;
    public override string ToString() => base.ToString() + " - " + m_SpecialOfferGroupId;

    public override Dictionary<string, object> DEBUG_GetJournalData()
    {
        var data = base.DEBUG_GetJournalData();
        // Until a variant is drawn the group has no offer id of its own; the journal names only the group then.
        if (string.IsNullOrEmpty(m_SpecialOfferId)) data.Remove("SpecialOfferId");
        data["SpecialOfferGroupId"] = m_SpecialOfferGroupId;
        return data;
    }
}

using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Events;
using Plumwick.Game.Kingdom;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Shop;
using Plumwick.Game.Ui;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Commands;

/// <summary>
/// The reward of a purchase: pending VIP screens, then the purchase's coins (already credited by the purchase under
/// the universal holder), then, when the purchase was an event's offer that leads to a running slot event, that
/// event's machine, dropping whatever waited. The event being bought is read and cleared before the command
/// finishes, so that a purchase reward started by this finish never reads this purchase's event.
/// </summary>
public class ShowPurchaseRewardScreenCommand : Command
{
    private readonly long m_BaseCreditsPurchased;
    private readonly CurrencyInventoryList? m_ExtraCurrencies;
    private readonly GameProductVo? m_GameProduct;
    private readonly string m_Title;
    private ScreenHolder? m_ScreenHolder;
    private VipService? m_VipService;
    private GameEventService? m_GameEventService;

    public ShowPurchaseRewardScreenCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition,
        long baseCreditsPurchased, GameProductVo? product, string? title, CurrencyInventoryList? extraCurrencies = null)
        : base(priority, categories.ToHashStrings(), repeatable, false, true)
    {
        m_BaseCreditsPurchased = baseCreditsPurchased;
        m_GameProduct = product;
        m_Title = title ?? string.Empty;
        m_ExtraCurrencies = extraCurrencies;
        m_Condition = condition;
    }

    public long BaseCreditsPurchased => m_BaseCreditsPurchased;

    private static readonly HostLocal<Func<GameProductVo?, string>> s_ProductId = new(() => _ => string.Empty);
    /// <summary>The id of the bought product that an event's machine is opened with; the shop fills it in.</summary>
    public static Func<GameProductVo?, string> ProductId { get => s_ProductId.Value; set => s_ProductId.Value = value; }

    protected override void OnSetContexts(ILocator<object>? locator)
    {
        m_ScreenHolder = locator?.Get<ScreenHolder>();
        m_VipService = locator?.Get<VipService>();
        m_GameEventService = locator?.Get<GameEventService>();
    }

    protected override void OnExecute() => RunFlow(HandleFlow);

    private async Task HandleFlow()
    {
        GameEvent? purchased;
        try
        {
            if (m_VipService != null) await m_VipService.ShowVipScreens();
            var holder = m_ScreenHolder;
            if (holder == null || holder.IsDestroyed) throw new InvalidOperationException("no screen holder to show the purchase reward");
            if (m_GameProduct != null && Plumwick.Game.Shop.Offers.AngelEventSpecialOffer.ShowsItsOwnReward(m_GameProduct))
            {
                NotifyShown();
                await Plumwick.Game.Shop.Offers.AngelEventSpecialOffer.ShowReward(holder, m_BaseCreditsPurchased);
                return;
            }
            // A second purchase while the popup still shows the first hands its coins to the same popup.
            bool onTop = holder.IsTopVisibleScreenView<PurchaseRewardPopupView>();
            var closed = holder.ShowScreenClose_Task<PurchaseRewardPopupView>(onTop ? null : Hand);
            if (onTop && holder.GetScreenById<PurchaseRewardPopupView>() is { } shown) Hand(shown);
            if (holder.GetScreenItemById<PurchaseRewardPopupView>()?.View is not { IsShown: true })
            {
                // The purchase credited its coins under the universal holder: the bar must not keep waiting.
                ProfileHelper.ReleaseDelayedCurrency(ProfileHelper.UniversalHolder, true);
                throw new InvalidOperationException(nameof(PurchaseRewardPopupView) + " could not be opened");
            }
            await closed;
        }
        finally
        {
            // Also when the popup failed: the next purchase must not find this one's event.
            purchased = TakePurchasedEvent();
        }
        OpenPurchasedEventSlot(purchased);
    }

    private void Hand(PurchaseRewardPopupView view)
    {
        view.SetParams(m_BaseCreditsPurchased, m_ExtraCurrencies ?? m_GameProduct?.ExtraCurrency, m_Title, true, false);
        NotifyShown();
    }

    private GameEvent? TakePurchasedEvent()
    {
        var service = m_GameEventService;
        if (service == null) return null;
        var purchased = service.PurchasedEvent;
        service.PurchasedEvent = null;
        return purchased;
    }

    private void OpenPurchasedEventSlot(GameEvent? purchased)
    {
        var service = m_GameEventService;
        if (purchased == null || service == null) return;
        var settings = service.GetSettings(purchased);
        if (settings == null || !settings.HasAssociatedSlotEvent) return;
        var slotEvent = service.FindActiveEvent(settings.AssociatedSlotEventId!);
        if (slotEvent == null) return;
        var slotSettings = service.GetSettings(slotEvent);
        if (slotSettings == null)
        {
            GameEventService.LogMissingSettings(slotEvent);
            return;
        }
        Blocking = true;
        slotSettings.OpenSlotGame(service, slotEvent, ProductId(m_GameProduct));
    }

    public override string CMDName() => "Show Purchase Reward";

    public override string ToString() => base.ToString() + " - " + m_BaseCreditsPurchased.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override Dictionary<string, object> DEBUG_GetJournalData()
    {
        var data = base.DEBUG_GetJournalData();
        data["BaseCreditsPurchased"] = m_BaseCreditsPurchased;
        return data;
    }
}

/// <summary>The coins of an accepted app install: paid and saved by the promotion first, then shown; once per app.</summary>
public class GetCrossPromoRewardCommand : Command
{
    public const string TITLE = "Installation successful\nEnjoy your free credits!";

    private CrossPromo? m_CrossPromo;
    private ScreenHolder? m_ScreenHolder;

    public GetCrossPromoRewardCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition)
        : base(priority, categories.ToHashStrings(), repeatable, false, true)
    {
        m_Condition = condition;
    }

    protected override void OnSetContexts(ILocator<object>? locator)
    {
        m_CrossPromo = locator?.Get<CrossPromo>();
        m_ScreenHolder = locator?.Get<ScreenHolder>();
    }

    protected override void OnExecute()
    {
        var holder = m_ScreenHolder;
        if (m_CrossPromo == null || holder == null || holder.IsDestroyed || !m_CrossPromo.TryToGetReward(out int reward))
        {
            Finish();
            return;
        }
        long coins = reward * ProfileHelper.GetIncomecHourlyCreditsBasic();
        var view = holder.ShowScreen<PurchaseRewardPopupView>(v => v.SetParams(coins, null, TITLE, true, false));
        if (view == null)
        {
            ProfileHelper.ReleaseDelayedCurrency(ProfileHelper.UniversalHolder, true);
            EngineLog.Error($"Command {CMDName()}: the reward popup could not be opened; the paid coins are shown in the bar.");
            Finish();
            return;
        }
        view.AddOnScreenCloseAction(Finish);
        NotifyShown();
    }

    public override void ForceClose()
    {
        if (m_ScreenHolder is { IsDestroyed: false } holder && holder.IsTopVisibleScreenView<PurchaseRewardPopupView>()) holder.CloseLastPopup(true);
    }

    public override string CMDName() => "Get Cross Promo Reward";

    public override Dictionary<string, object> DEBUG_GetJournalData()
    {
        var data = base.DEBUG_GetJournalData();
        data["Screen"] = nameof(PurchaseRewardPopupView);
        return data;
    }
}

/// <summary>
/// A player without coins is pointed to the hourly bonus. Taking that way drops whatever waited behind it; the
/// flag that does so is cleared at the start of every run, so that a later run closed by its close button lets
/// the queue go on.
/// </summary>
public class NoCreditsMetaAdOfferCommand : Command
{
    /// <summary>The way to the hourly bonus the offer points to.</summary>
    public interface IHourlyBonusDoor
    {
        void OpenHourlyBonus(ScreenHolder holder);
    }

    private ScreenHolder? m_ScreenHolder;
    private readonly IHourlyBonusDoor? m_HourlyBonus;

    /// <param name="hourlyBonus">Opens the hourly bonus in place of the game's own way there (tests); null: the game's.</param>
    public NoCreditsMetaAdOfferCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition,
        IHourlyBonusDoor? hourlyBonus = null)
        : base(priority, categories.ToHashStrings(), repeatable, false, true)
    {
        m_Condition = condition;
        m_HourlyBonus = hourlyBonus;
    }

    protected override void OnSetContexts(ILocator<object>? locator) => m_ScreenHolder = locator?.Get<ScreenHolder>();

    protected override void OnExecute()
    {
        Blocking = false;
        RunFlow(HandleFlow);
    }

    private async Task HandleFlow()
    {
        var holder = m_ScreenHolder;
        if (holder == null || holder.IsDestroyed) throw new InvalidOperationException("no screen holder for the no-credit offer");
        var closed = holder.ShowScreenClose_Task<NoCreditsMetaAdOffer>(_ => NotifyShown());
        var view = holder.GetScreenItemById<NoCreditsMetaAdOffer>()?.View as NoCreditsMetaAdOffer;
        if (view is not { IsShown: true }) throw new InvalidOperationException(nameof(NoCreditsMetaAdOffer) + " could not be opened");
        await closed;
        if (!view.GoToHourly) return;
        Blocking = true;
        if (m_HourlyBonus != null) m_HourlyBonus.OpenHourlyBonus(holder);
        // The hourly bonus sits in the lobby's bar, not in a kingdom: it opens over the screen the player is on, so
        // that the coins it pays are a spin away.
        else if (holder.ShowScreen<Plumwick.Game.Rewards.Hourly.HourlyMetaGameScreenView>() == null)
            EngineLog.Error("No-credit offer: the hourly bonus could not be opened.");
    }

    public override void ForceClose()
    {
        if (m_ScreenHolder is { IsDestroyed: false } holder && holder.IsTopVisibleScreenView<NoCreditsMetaAdOffer>()) holder.CloseLastPopup(true);
    }

    public override string CMDName() => "ShowScreen NoCreditsMetaAdOffer";

    public override string ToString() => base.ToString() + " - NoCreditsMetaAdOffer";

    public override Dictionary<string, object> DEBUG_GetJournalData()
    {
        var data = base.DEBUG_GetJournalData();
        data["Screen"] = nameof(NoCreditsMetaAdOffer);
        return data;
    }
}

using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Ads;
using Plumwick.Game.Ui;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Commands;

/// <summary>
/// The free-spins total of a finished series: hands the popup the total at the moment it opens, clears the total
/// at once and finishes when the popup closes.
/// </summary>
public class ShowFreeSpinsRewardCommand : Command
{
    private readonly SlotsStatsVO m_SlotsStatsVo;
    private ScreenHolder? m_ScreenHolder;

    public ShowFreeSpinsRewardCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition, SlotsStatsVO slotsStatsVo)
        : base(priority, categories.ToHashStrings(), repeatable, false, true)
    {
        m_Condition = condition;
        m_SlotsStatsVo = slotsStatsVo ?? throw new ArgumentNullException(nameof(slotsStatsVo));
    }

    public SlotsStatsVO SlotsStatsVo => m_SlotsStatsVo;

    protected override void OnSetContexts(ILocator<object>? locator) => m_ScreenHolder = locator?.Get<ScreenHolder>();

    protected override void OnExecute() => RunFlow(ShowAndWait);

    /// <summary>
    /// Waits on the holder's close task rather than the view's close signal: the task also ends when the show
    /// fails on the way, which would otherwise leave the command waiting for a close that never comes.
    /// </summary>
    private async Task ShowAndWait()
    {
        var holder = m_ScreenHolder;
        if (holder == null || holder.IsDestroyed) throw new InvalidOperationException("no screen holder to show the free-spins win");
        // The holder hands back a popup that is already on top without running the after-show action.
        bool onTop = holder.IsTopVisibleScreenView<FreeSpinsRewardPopupView>();
        var closed = holder.ShowScreenClose_Task<FreeSpinsRewardPopupView>(onTop ? null : Hand);
        var view = holder.GetScreenById<FreeSpinsRewardPopupView>();
        if (view == null) throw new InvalidOperationException(nameof(FreeSpinsRewardPopupView) + " could not be opened");
        if (onTop) Hand(view);
        await closed;
    }

    private void Hand(FreeSpinsRewardPopupView view)
    {
        var freeSpins = m_SlotsStatsVo.FreeSpinsData ??= new FreeSpinsVo();
        view.SetParams(freeSpins.TotalWin);
        freeSpins.TotalWin = 0;
        UserProfile.Instance?.IncreaseSaveVersion();
        NotifyShown();
    }

    public override void ForceClose()
    {
        if (m_ScreenHolder == null || m_ScreenHolder.IsDestroyed) return;
        if (m_ScreenHolder.IsTopVisibleScreenView<FreeSpinsRewardPopupView>()) m_ScreenHolder.CloseLastPopup(true);
    }

    public override string CMDName() => "Show Free Spins Reward";

    public override string ToString() => base.ToString() + " - " + nameof(FreeSpinsRewardPopupView);

    public override Dictionary<string, object> DEBUG_GetJournalData()
    {
        var data = base.DEBUG_GetJournalData();
        data["Screen"] = nameof(FreeSpinsRewardPopupView);
        return data;
    }
}

/// <summary>The VIP progress popup and tier table, each shown only when due; finishes when they are done.</summary>
public class ShowVipTierUpCommand : Command
{
    public const string SCREEN_NAME = "VipTierUpScreenView";

    private ScreenHolder? m_ScreenHolder;
    private VipService? m_VipService;

    public ShowVipTierUpCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition)
        : base(priority, categories.ToHashStrings(), repeatable, false, true)
    {
        m_Condition = condition;
    }

    protected override void OnSetContexts(ILocator<object>? locator)
    {
        m_ScreenHolder = locator?.Get<ScreenHolder>();
        m_VipService = locator?.Get<VipService>();
    }

    protected override void OnExecute()
    {
        var vip = m_VipService;
        if (vip == null)
        {
            EngineLog.Error($"Command {CMDName()}: no VIP service; it finishes without showing anything.");
            Finish();
            return;
        }
        RunFlow(vip.ShowVipScreens);
    }

    public override string CMDName() => "Show Vip TierUp";

    public override string ToString() => base.ToString() + " - " + SCREEN_NAME;

    public override Dictionary<string, object> DEBUG_GetJournalData()
    {
        var data = base.DEBUG_GetJournalData();
        data["Screen"] = SCREEN_NAME;
        return data;
    }
}

/// <summary>With valid true: a VIP tier waits to be claimed, or new VIP points wait to be shown on the bar.</summary>
public class ConditionVipNewTierReady : Condition
{
    private readonly bool m_Valid;
    private VipService? m_VipService;

    public ConditionVipNewTierReady(bool valid) => m_Valid = valid;

    public override void SetContexts(ILocator<object>? locator) => m_VipService = locator?.Get<VipService>();

    public override bool IsTrue()
    {
        var vip = m_VipService;
        if (vip == null) return !m_Valid;
        return (vip.CanClaimNewTierReward() || vip.CanShowCurrentTierProgress()) == m_Valid;
    }
}

/// <summary>With valid true: the daily-gold booster runs and its day's coins are due.</summary>
public class ConditionBoosterDailyGoldReady : Condition
{
    private readonly bool m_Valid;
    private BoosterService? m_BoosterService;

    public ConditionBoosterDailyGoldReady(bool valid) => m_Valid = valid;

    public override void SetContexts(ILocator<object>? locator) => m_BoosterService = locator?.Get<BoosterService>();

    public override bool IsTrue()
    {
        var booster = (m_BoosterService ?? BoosterService.Instance)?.Get<BoosterDailyCoins>();
        if (booster == null || !booster.IsActive) return !m_Valid;
        return booster.IsReady() == m_Valid;
    }
}

/// <summary>
/// The day's coins of the daily-gold booster: pending VIP screens first, then the day is paid and saved in one step
/// and the popup counts it up; finishes when the popup closes.
/// </summary>
public class GetDailyCoinsRewardCommand : Command
{
    private ScreenHolder? m_ScreenHolder;
    private BoosterService? m_BoosterService;
    private VipService? m_VipService;

    public GetDailyCoinsRewardCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition)
        : base(priority, categories.ToHashStrings(), repeatable, false, true)
    {
        m_Condition = condition;
    }

    protected override void OnSetContexts(ILocator<object>? locator)
    {
        m_ScreenHolder = locator?.Get<ScreenHolder>();
        m_BoosterService = locator?.Get<BoosterService>();
        m_VipService = locator?.Get<VipService>();
    }

    protected override void OnExecute() => RunFlow(HandleFlow);

    private async Task HandleFlow()
    {
        var booster = (m_BoosterService ?? BoosterService.Instance)?.Get<BoosterDailyCoins>();
        if (booster == null || !booster.IsActive || !booster.IsReady()) return;
        if (m_VipService != null) await m_VipService.ShowVipScreens();
        // The VIP screens may take a while: the day is checked again right before it is paid.
        if (!booster.IsActive || !booster.IsReady()) return;
        var holder = m_ScreenHolder;
        if (holder == null || holder.IsDestroyed) throw new InvalidOperationException("no screen holder to show the daily coins");

        var (coins, day, totalDays) = booster.ClaimDailyPayout(ProfileHelper.UniversalHolder);
        EngineLog.Info($"Daily gold: day {day} of {totalDays} paid {coins} coins, credited and saved.");
        bool onTop = holder.IsTopVisibleScreenView<DailyCoinsRewardPopupView>();
        void Hand(DailyCoinsRewardPopupView view)
        {
            view.SetParams(coins, day, totalDays, null, ProfileHelper.UniversalHolder);
            NotifyShown();
        }
        var closed = holder.ShowScreenClose_Task<DailyCoinsRewardPopupView>(onTop ? null : Hand);
        var shown = holder.GetScreenById<DailyCoinsRewardPopupView>();
        if (shown == null)
        {
            // Paid and saved already: the top bar must not keep waiting for a popup that never opened.
            ProfileHelper.ReleaseDelayedCurrency(ProfileHelper.UniversalHolder, true);
            throw new InvalidOperationException(nameof(DailyCoinsRewardPopupView) + " could not be opened");
        }
        if (onTop) Hand(shown);
        await closed;
    }

    public override void ForceClose()
    {
        if (m_ScreenHolder == null || m_ScreenHolder.IsDestroyed) return;
        if (m_ScreenHolder.IsTopVisibleScreenView<DailyCoinsRewardPopupView>()) m_ScreenHolder.CloseLastPopup(true);
    }

    public override string CMDName() => "Get Daily Coins Reward";

    public override Dictionary<string, object> DEBUG_GetJournalData()
    {
        var data = base.DEBUG_GetJournalData();
        data["Screen"] = nameof(DailyCoinsRewardPopupView);
        return data;
    }
}

/// <summary>Tells the player that a booster has run out; finishes when the popup closes.</summary>
public class ShowBoosterExpiredCommand : ShowScreenWithDataCommand<BoosterExpiredView, BoosterType>
{
    public ShowBoosterExpiredCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition, BoosterType boosterType)
        : base(priority, categories, repeatable, false, condition, boosterType)
    {
    }

    public BoosterType BoosterType => m_ScreenData;

    protected override string JournalScreenName => nameof(BoosterExpiredView);

    public override string CMDName() => "Show Booster Expired";
}

/// <summary>Asks for an interstitial ad and finishes at once, so the next queued popup opens while the ad shows.</summary>
public class ShowInterstitialCommand : Command
{
    public const string PLACEMENT = "DefaultInterstitial";

    private IBonusAds? m_AdsService;

    public ShowInterstitialCommand(int priority, CommandCategories[] categories, Condition? condition)
        : base(priority, categories.ToHashStrings(), true, false, true)
    {
        m_Condition = condition;
    }

    protected override void OnSetContexts(ILocator<object>? locator) => m_AdsService = locator?.Get<IBonusAds>();

    protected override void OnExecute()
    {
        try
        {
            if (m_AdsService == null) EngineLog.Error($"Command {CMDName()}: no ads service; no interstitial is shown.");
            else
            {
                m_AdsService.ShowInterstitial(PLACEMENT);
                NotifyShown();
            }
        }
        finally
        {
            Finish();
        }
    }

    public override string CMDName() => "ShowInterstitial";
}

using Moonvessel.Settings;
using Plumwick.Framework.Core;
using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Service;

namespace Plumwick.Game.Rewards;

/// <summary>
/// Weekly cash back: paid spins outside the mega slot add a share of their bet to a credit, up to the VIP tier's cap;
/// once a week (counted in whole days from a saved anchor) has ended, a player above the lowest tier can claim it.
/// </summary>
public class CashBackService : PendingService
{
    public const string CASH_BACK_CLAIM = "CASH_BACK_CLAIM";
    public const string MEGA_SLOT_ID = "MEGA_SLOT";

    /// <summary>The share of a bet: the single-precision number nearest 0.02, widened (a bet of 100 adds 1, of 1,000 adds 19).</summary>
    public const double SHARE = (double)0.02f;

    /// <summary>Dispatched with the paid amount on every claim.</summary>
    public readonly Signal<long> CashBackClaimed = new();

    private VipService? m_VipService;
    private TimeManager? m_TimeProvider;
    private DateTime m_NextCashBackDate;
    private bool m_IsReadyToClaim;
    private bool m_ReadyAnnounced;
    private DateTime m_ClaimDate;
    private bool m_Subscribed;

    public override void Initialize(IGameContext context)
    {
        base.Initialize(context);
        m_VipService = context?.ServiceLocator.Get<VipService>();
        m_TimeProvider = context?.ServiceLocator.Get<TimeManager>() ?? TimeManager.Instance;
        Subscribe(true);
    }

    public override void OnStart()
    {
        base.OnStart();
        InitCashBack();
    }

    public override void DeInitialize()
    {
        Subscribe(false);
        m_TimeProvider?.RemoveSignalExpired(CASH_BACK_CLAIM, CashBackClaimTimer);
        base.DeInitialize();
    }

    private void Subscribe(bool on)
    {
        if (on == m_Subscribed) return;
        m_Subscribed = on;
        if (on)
        {
            Messages.Subscribe(ChannelId.SLOT_START_SPIN, OnSpinStart);
            Messages.Subscribe(ChannelId.VIP_NEW_TIER, OnVipNewTier);
        }
        else
        {
            Messages.Unsubscribe(ChannelId.SLOT_START_SPIN, OnSpinStart);
            Messages.Unsubscribe(ChannelId.VIP_NEW_TIER, OnVipNewTier);
        }
    }

    private static ModulesManager? Modules => UserProfile.Instance?.ModulesManager;

    private DateTime Now => m_TimeProvider?.GetCurrentTime() ?? DateTime.Now;

    private int TierIndex => m_VipService?.CurrentTierIndex ?? 0;

    public long GetCashBackCredit() => Modules?.GetCashBackCredit() ?? 0;

    public DateTime GetNextCashBackDate() => m_NextCashBackDate;

    /// <summary>A finished week with credit waits and the player is above the lowest tier.</summary>
    public bool IsReadyToClaim() => m_IsReadyToClaim && TierIndex > 0;

    /// <summary>The current tier's cap of the credit, in coins.</summary>
    public long GetCashBackCap()
    {
        if (m_VipService == null || m_VipService.VipTiers.Length == 0) return 0;
        double cap = m_VipService.GetCurrentTier().GetValue(ModificatorType.CashBack);
        return cap >= long.MaxValue ? long.MaxValue : cap <= 0 ? 0 : (long)cap;
    }

    public void OnSpinStart(string slotId, long bet, bool isFreeSpin)
    {
        var modules = Modules;
        if (modules == null || isFreeSpin || slotId == MEGA_SLOT_ID || bet <= 0) return;
        long cap = GetCashBackCap();
        double share = bet * SHARE;
        long add = share >= long.MaxValue ? long.MaxValue : (long)share;
        long credit = modules.GetCashBackCredit();
        long next = ProfileMath.SaturatingAdd(credit, add);
        // Also lowers a credit that already lies above the cap (the tier fell).
        modules.SetCashBackCredits(next > cap ? cap : next);
    }

    public void InitCashBack()
    {
        var modules = Modules;
        if (modules == null) return;
        DateTime start = SettingsManager.EconomySettings?.VipCommonSettings?.CashBackStartTime.DateTime ?? new VipCommonSettings().CashBackStartTime.DateTime;
        DateTime anchor = modules.GetVipCashBackData().DateTime;
        if (anchor < start.Date)
        {
            anchor = start;
            modules.SetVipCashBackData(new SerializableDateTime(anchor));
            UserProfile.Instance?.IncreaseSaveVersion();
        }

        int days = WholeDays(Now - anchor.Date);
        m_NextCashBackDate = anchor.Date.AddDays(days / 7 * 7 + 7);
        if (days >= 7) ProcessCashBackClaim();
        PlanNextCashBack();
    }

    private static int WholeDays(TimeSpan span) => (int)Math.Clamp(span.TotalDays, int.MinValue, int.MaxValue);

    /// <summary>The end of a week: a week with credit waits to be claimed, an empty one moves the anchor forward.</summary>
    public void ProcessCashBackClaim()
    {
        var modules = Modules;
        if (modules == null) return;
        DateTime anchor = modules.GetVipCashBackData().DateTime.Date;
        // The hour covers a timer that fires a little early.
        int w = Math.Max(0, WholeDays(Now - anchor + TimeSpan.FromHours(1))) / 7 * 7;
        DateTime claimDate = anchor.AddDays(w);
        m_NextCashBackDate = anchor.AddDays(w + 7);
        long credit = modules.GetCashBackCredit();
        if (credit != 0)
        {
            m_ClaimDate = claimDate;
            m_IsReadyToClaim = true;
            m_ReadyAnnounced = false;
            AnnounceIfClaimable();
        }
        else
        {
            modules.SetVipCashBackData(new SerializableDateTime(claimDate));
            UserProfile.Instance?.IncreaseSaveVersion();
        }
    }

    // Players at the lowest tier collect credit but are never told of a claim they could not make.
    private void AnnounceIfClaimable()
    {
        if (!IsReadyToClaim() || m_ReadyAnnounced) return;
        m_ReadyAnnounced = true;
        Messages.Publish(ChannelId.VIP_CASH_BACK_CLAIM_READY, m_ClaimDate, GetCashBackCredit());
    }

    private void OnVipNewTier() => AnnounceIfClaimable();

    public void PlanNextCashBack()
    {
        var clock = m_TimeProvider;
        if (clock == null) return;
        clock.CreateTimer(CASH_BACK_CLAIM, m_NextCashBackDate);
        clock.RemoveSignalExpired(CASH_BACK_CLAIM, CashBackClaimTimer);
        clock.AddSignalExpired(CASH_BACK_CLAIM, CashBackClaimTimer);
    }

    private void CashBackClaimTimer(TimerInfoVO timer)
    {
        ProcessCashBackClaim();
        PlanNextCashBack();
    }

    /// <summary>
    /// Pays the waiting claim: the credit goes to the coins (held back from the display by <paramref name="holder"/>)
    /// and is emptied in the same step, and the profile is saved. Returns the coins, or 0 when no claim waits or the
    /// player is at the lowest tier.
    /// </summary>
    public long ClaimIfReady(object? holder = null)
    {
        var modules = Modules;
        if (modules == null || !IsReadyToClaim()) return 0;
        m_IsReadyToClaim = false;
        long amount = modules.GetCashBackCredit();
        modules.SetCashBackEmpty();
        modules.SetVipCashBackData(new SerializableDateTime(m_ClaimDate));
        if (amount > 0) ProfileHelper.AddCoinCurrency(amount, holder);
        ProfileHelper.SaveProfile();
        CashBackClaimed.Dispatch(amount);
        return amount;
    }
}

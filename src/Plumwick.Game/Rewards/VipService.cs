using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Service;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Rewards.Modificators;

namespace Plumwick.Game.Rewards;

/// <summary>Shows the claim of a reached VIP tier; the task ends when the screen closes.</summary>
public interface IVipTierUpScreen
{
    Task ShowTierUp();
}

/// <summary>
/// VIP points, the tiers they reach and the claimed state the VIP screens animate towards. The real tier follows the
/// points at once (the VIP modificators read it); a new tier's one-time coins are paid when the player claims it.
/// </summary>
public class VipService : PendingService, IVipTierSource
{
    /// <summary>The opener the VIP flow names when it shows the VIP table to claim reached tiers.</summary>
    public const string VIP_CLAIM_OPENER = "VIPClaimCommand";

    /// <summary>Where a reached tier is claimed: the VIP table unless the service was handed another (tests).</summary>
    public IVipTierUpScreen TierUpScreen { get; set; } = new VipTableTierUpScreen();

    VipTier? IVipTierSource.CurrentTier() => VipTiers.Length > 0 ? GetCurrentTier() : null;

    /// <summary>The VIP table opened to claim the reached tiers.</summary>
    private sealed class VipTableTierUpScreen : IVipTierUpScreen
    {
        public Task ShowTierUp() => Vip.VipTableScreenView.ShowFrom(VIP_CLAIM_OPENER, true);
    }

    private VipDataVO m_Data = new();
    private ModificatorService? m_ModificationService;
    private VipPointsModificator? m_VipPointsModificator;
    private bool m_AnimatingVIPProgress;
    private bool m_Subscribed;

    public List<VipModificator> BonusModificators { get; private set; } = new();

    public VipTier[] VipTiers { get; private set; } = Array.Empty<VipTier>();

    public int CurrentTierIndex { get; private set; }

    /// <summary>Dispatched whenever a tier's reward is claimed.</summary>
    public readonly Signal OneTimeRewardClaimed = new();

    /// <summary>Whether the VIP flow runs now (a second caller returns at once).</summary>
    public bool IsShowingVipScreens => m_AnimatingVIPProgress;

    public override void Initialize(IGameContext context)
    {
        base.Initialize(context);
        GetUserProfileData();
        m_ModificationService = context?.ServiceLocator.Get<ModificatorService>();
        LoadVipSettings();
        BonusModificators = m_ModificationService?.VipModificators ?? new List<VipModificator>();
        var oneTime = new OneTimeVipModificator();
        m_ModificationService?.Register(oneTime);
        BonusModificators.Add(oneTime);
        m_ModificationService?.Register(new VipPointsModificator());
        foreach (var modificator in BonusModificators) modificator.TierSource = this;
        RecountAndSetStats();
        m_VipPointsModificator = m_ModificationService?.Get<VipPointsModificator>();
        Messages.Publish(ChannelId.VIP_NEW_TIER);
    }

    public override void GameStateChange(GameState state)
    {
        base.GameStateChange(state);
        if (state != GameState.GameIsInitialized || m_Subscribed) return;
        m_Subscribed = true;
        Messages.Subscribe(ChannelId.IAP_PURCHASE, OnProductPurchase);
    }

    public override void DeInitialize()
    {
        if (m_Subscribed) Messages.Unsubscribe(ChannelId.IAP_PURCHASE, OnProductPurchase);
        m_Subscribed = false;
        base.DeInitialize();
    }

    /// <summary>Re-reads the saved record and recounts (after a profile load or reset).</summary>
    public void ResetService()
    {
        GetUserProfileData();
        RecountAndSetStats();
    }

    /// <summary>Uses the given tiers (sorted here) instead of the settings' ones.</summary>
    public void UseTiers(IEnumerable<VipTier> tiers)
    {
        VipTiers = tiers.OrderBy(t => t.PointsCumulative).ToArray();
        RecountAndSetStats();
    }

    private void GetUserProfileData()
    {
        var modules = UserProfile.Instance?.ModulesManager.m_Data;
        if (modules == null)
        {
            m_Data = new VipDataVO();
            return;
        }
        m_Data = modules.VipServiceData ??= new VipDataVO();
        if (m_Data.LastClaimedIndex < 0 || m_Data.LastClaimedPoints < 0)
        {
            ProfileLog.Error($"VipService: the saved claimed tier {m_Data.LastClaimedIndex} / points {m_Data.LastClaimedPoints} were negative; set to 0.");
            m_Data.LastClaimedIndex = Math.Max(0, m_Data.LastClaimedIndex);
            m_Data.LastClaimedPoints = Math.Max(0, m_Data.LastClaimedPoints);
        }
    }

    private void LoadVipSettings()
    {
        if (VipTiers.Length > 0) return;
        var tiers = SettingsManager.EconomySettings?.VipSettings?.Tiers ?? VipSettingsCollection.DefaultTiers();
        if (tiers.Count == 0) tiers = VipSettingsCollection.DefaultTiers();
        // A stable sort: tiers of equal thresholds keep the settings order.
        VipTiers = tiers.OrderBy(t => t.PointsCumulative).ToArray();
    }

    private int Last => Math.Max(0, VipTiers.Length - 1);

    public long TotalPoints => UserProfile.Instance?.Currency is { } currency && currency.Contains(CurrencyType.VipPoints) ? currency[CurrencyType.VipPoints] : 0;

    public long LastClaimedPoints => m_Data.LastClaimedPoints;

    public int LastClaimedTierIndex => m_Data.LastClaimedIndex;

    public VipTier GetCurrentTier() => VipTiers[Math.Clamp(CurrentTierIndex, 0, Last)];

    public VipTier GetNextTier() => VipTiers[Math.Min(CurrentTierIndex + 1, Last)];

    public VipTier GetTierToClaimReward() => VipTiers[Math.Clamp(m_Data.LastClaimedIndex, 0, Last)];

    public VipTier GetTierAfterClaim() => VipTiers[Math.Min(m_Data.LastClaimedIndex + 1, Last)];

    public int IndexOf(VipTier tier) => Array.IndexOf(VipTiers, tier);

    public int GetVipStatusIndex() => IndexOf(GetCurrentTier());

    public bool CanShowCurrentTierProgress()
    {
        RecountAndSetStats();
        return TotalPoints - m_Data.LastClaimedPoints > 9;
    }

    public bool CanClaimNewTierReward()
    {
        RecountAndSetStats();
        return m_Data.LastClaimedIndex < CurrentTierIndex;
    }

    public bool ShouldShowProgress() => CanShowCurrentTierProgress() || CanClaimNewTierReward();

    public int SelectCurrentTierIndex(long points)
    {
        LoadVipSettings();
        for (int i = 0; i < VipTiers.Length; i++)
        {
            if (VipTiers[i].PointsCumulative > points) return Math.Max(0, i - 1);
        }
        return Last;
    }

    public VipTier SelectCurrentTier(long points)
    {
        CurrentTierIndex = SelectCurrentTierIndex(points);
        return VipTiers[CurrentTierIndex];
    }

    public void RecountAndSetStats()
    {
        if (VipTiers.Length == 0) return;
        var profile = UserProfile.Instance;
        long top = VipTiers[Last].PointsCumulative;
        if (profile != null && TotalPoints > top) profile.Currency[CurrencyType.VipPoints] = top;
        SetTierToModificators(SelectCurrentTier(TotalPoints));
        CheckMaxClaimed();
    }

    public void SetTierToModificators(VipTier tier)
    {
        foreach (var modificator in BonusModificators) modificator.SetCurrentTier(tier);
    }

    /// <summary>The claimed state never runs ahead of the real one.</summary>
    public void CheckMaxClaimed()
    {
        if (CurrentTierIndex < m_Data.LastClaimedIndex) m_Data.LastClaimedIndex = CurrentTierIndex;
        if (TotalPoints < m_Data.LastClaimedPoints) m_Data.LastClaimedPoints = TotalPoints;
    }

    /// <summary>Credits the VIP points of a purchase tier and saves at once.</summary>
    public void OnProductPurchase(BoughtGameProductVO boughtProduct, StoreProduct product, string source)
    {
        long points = boughtProduct?.PurchaseTier ?? 0;
        if (points <= 0) return;
        if (m_VipPointsModificator != null) m_VipPointsModificator.Convert(ref points);
        var profile = UserProfile.Instance;
        if (profile == null) return;
        profile.Currency[CurrencyType.VipPoints] = ProfileMath.SaturatingAdd(profile.Currency[CurrencyType.VipPoints], points);
        RecountAndSetStats();
        if (UserModel.Instance?.isProfileInitialized == true) ProfileHelper.SaveProfile();
        else profile.IncreaseSaveVersion();
    }

    /// <summary>
    /// Credits VIP points from a reward, saves at once and announces that a tier may have been reached (the popup
    /// flow then shows the tier-up popups).
    /// </summary>
    public void GrantPoints(long points)
    {
        var profile = UserProfile.Instance;
        if (profile == null || points <= 0) return;
        profile.Currency[CurrencyType.VipPoints] = ProfileMath.SaturatingAdd(TotalPoints, points);
        RecountAndSetStats();
        ProfileHelper.SaveProfile();
        Messages.Publish(ChannelId.VIP_NEW_TIER);
    }

    /// <summary>One step of the progress bar's animation; the caller marks the profile changed.</summary>
    public bool AddLastClaimedPoints(int addition, bool maxToUnclaimedLevel) => AddLastClaimedPoints((long)addition, maxToUnclaimedLevel);

    /// <summary>The same step with a 64-bit addition: the points between the claimed and the real balance may pass 2^31.</summary>
    public bool AddLastClaimedPoints(long addition, bool maxToUnclaimedLevel)
    {
        long p = TotalPoints;
        if (m_Data.LastClaimedPoints >= p) return false;
        m_Data.LastClaimedPoints = Math.Min(p, ProfileMath.SaturatingAdd(m_Data.LastClaimedPoints, addition));
        if (maxToUnclaimedLevel) m_Data.LastClaimedPoints = Math.Min(m_Data.LastClaimedPoints, GetTierAfterClaim().PointsCumulative);
        if (addition <= 0) return false;
        Messages.Publish(ChannelId.VIP_UPDATED);
        return true;
    }

    /// <summary>Claims the next tier during the table's animation; the caller pays the tier's reward.</summary>
    public bool AddClaimedTier(int count)
    {
        if (m_Data.LastClaimedIndex >= CurrentTierIndex) return false;
        m_Data.LastClaimedIndex += count;
        if (m_Data.LastClaimedIndex > CurrentTierIndex)
        {
            m_Data.LastClaimedIndex = CurrentTierIndex;
            return false;
        }
        OneTimeRewardClaimed.Dispatch();
        Messages.Publish(ChannelId.VIP_UPDATED);
        return true;
    }

    /// <summary>
    /// The VIP table's claim of the next tier with its one-time coins, credited under <paramref name="holder"/> and
    /// saved in the same step as the claim; the claimed points stay where the bar's animation has them. Returns the
    /// coins, 0 when no tier waits.
    /// </summary>
    public long ClaimTierWithReward(object? holder)
    {
        if (m_Data.LastClaimedIndex >= CurrentTierIndex) return 0;
        var tier = GetTierAfterClaim();
        long coins = 1;
        (BonusModificators.OfType<OneTimeVipModificator>().FirstOrDefault() ?? new OneTimeVipModificator()).Calculate(ref coins, tier);
        coins = Math.Max(0, coins);
        if (!AddClaimedTier(1)) return 0;
        if (coins > 0) ProfileHelper.AddCoinCurrency(coins, holder);
        ProfileHelper.SaveProfile();
        return coins;
    }

    /// <summary>Moves the claimed tier up by one and the claimed points to the balance (the reward popup pays first).</summary>
    public void ClaimNewTierReward()
    {
        m_Data.LastClaimedIndex = Math.Min(m_Data.LastClaimedIndex + 1, Last);
        m_Data.LastClaimedPoints = TotalPoints;
        UserProfile.Instance?.IncreaseSaveVersion();
        OneTimeRewardClaimed.Dispatch();
    }

    /// <summary>
    /// The coins of the next unclaimed tier, credited and claimed in one step and saved: the saved balance is right
    /// from here on, while <paramref name="holder"/> keeps the display behind until the popup lets it go. Returns 0
    /// when no tier waits.
    /// </summary>
    public long ClaimNextTierReward(object? holder)
    {
        if (!CanClaimNewTierReward()) return 0;
        var tier = GetTierAfterClaim();
        long coins = 1;
        (BonusModificators.OfType<OneTimeVipModificator>().FirstOrDefault() ?? new OneTimeVipModificator()).Calculate(ref coins, tier);
        coins = Math.Max(0, coins);
        ClaimNewTierReward();
        if (coins > 0) ProfileHelper.AddCoinCurrency(coins, holder);
        ProfileHelper.SaveProfile();
        return coins;
    }

    /// <summary>
    /// The VIP progress and claim flow: the VIP table while a tier waits, which fills the bar and claims and pays the
    /// reached tiers one by one, completing when it has closed. A second
    /// caller returns at once; the guard is cleared however the flow ends, so a failing screen never switches the
    /// VIP flow off for the rest of the run.
    /// </summary>
    public virtual async Task ShowVipScreens()
    {
        if (m_AnimatingVIPProgress) return;
        m_AnimatingVIPProgress = true;
        try
        {
            while (CanClaimNewTierReward())
            {
                int before = m_Data.LastClaimedIndex;
                await TierUpScreen.ShowTierUp();
                // A popup that closed without claiming must not loop.
                if (m_Data.LastClaimedIndex == before) break;
            }
            if (!CanClaimNewTierReward() && CanShowCurrentTierProgress())
            {
                m_Data.LastClaimedPoints = TotalPoints;
                UserProfile.Instance?.IncreaseSaveVersion();
                Messages.Publish(ChannelId.VIP_UPDATED);
            }
        }
        catch (Exception e)
        {
            EngineLog.Error("VipService: the VIP screens failed: " + e.Message);
        }
        finally
        {
            m_AnimatingVIPProgress = false;
        }
    }
}

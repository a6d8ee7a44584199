using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Services.Analytics;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config.Remote;

namespace Plumwick.Game.Services;

// The ad and prompt gates. Each asks its question without changing anything; what a showing must report (an
// impression, the placement of a promotion) is reported from OnShown, when the guarded popup actually opens.

public class ConditionIsAdReady : Condition
{
    private readonly bool m_Valid;
    private AdsService? m_AdsService;

    public ConditionIsAdReady(bool valid) => m_Valid = valid;

    public override void SetContexts(ILocator<object>? locator)
    {
        base.SetContexts(locator);
        m_AdsService = locator?.Get<AdsService>();
    }

    public override bool IsTrue() => (m_AdsService?.IsRewardedVideoReady() ?? false) == m_Valid;
}

/// <summary>Real seconds since the application started, where a game binds its own (tests); the host's clock otherwise.</summary>
public interface IRunSeconds
{
    double SinceStart { get; }
}

/// <summary>
/// The remote configuration lets interstitials reach this player: past the first seconds of the run, not after
/// too many rewarded videos, from a level and a session on. Overridden: always.
/// </summary>
public class ConditionInterstitialAdRemoteConfig : Condition
{
    /// <summary>Real seconds since the application started: the game's bound run seconds, else its host's clock.</summary>
    private static double RealtimeSinceStartup() =>
        HostScope.Current.TryResolve<IRunSeconds>()?.SinceStart ?? GameHost.Current?.Clock.UnscaledTime ?? 0;

    private readonly bool m_OverrideServerConfig;
    private IUserDataProvider? m_UserDataProvider;

    public ConditionInterstitialAdRemoteConfig(bool overrideServerConfig) => m_OverrideServerConfig = overrideServerConfig;

    public override void SetContexts(ILocator<object>? locator) => m_UserDataProvider = locator?.Get<IUserDataProvider>();

    public override bool IsTrue()
    {
        if (m_OverrideServerConfig) return true;
        var config = ServerModel.Instance?.CurrentServerConfig;
        if (config == null || m_UserDataProvider == null) return false;
        if (RealtimeSinceStartup() < config.InterstitialInitialSafeZone) return false;
        if (m_UserDataProvider.GetRewardedVideoCounter() > config.InterstitialDisableIfWatchedRewardedVideos) return false;
        if (m_UserDataProvider.GetUserLevel() < config.InterstitialStartLevel) return false;
        return m_UserDataProvider.GetUserSessionCounter() >= config.InterstitialStartSession;
    }
}

public class ConditionInterstitialPlacementReady : Condition
{
    private readonly string m_Placement;
    private AdsService? m_AdsService;

    public ConditionInterstitialPlacementReady(string placement) => m_Placement = placement;

    public override void SetContexts(ILocator<object>? locator) => m_AdsService = locator?.Get<AdsService>();

    public override bool IsTrue() => m_AdsService != null && m_AdsService.IsInterstitialReady(m_Placement);
}

/// <summary>A server-tuned chance, drawn anew at each <see cref="Prepare"/>; false before the first one.</summary>
public class ConditionHourlyServerRandom : Condition
{
    private static readonly Func<float> s_SharedDraw = () => (float)Random.Shared.NextDouble();

    private readonly Func<float> m_Draw;
    private float m_RandomChance;
    private ServerConfingVO? m_Server;

    /// <param name="draw">The draw in [0, 1]; a uniform one unless a test hands its own.</param>
    public ConditionHourlyServerRandom(Func<float>? draw = null) => m_Draw = draw ?? s_SharedDraw;

    public override void Prepare()
    {
        m_RandomChance = m_Draw();
        m_Server = ServerModel.Instance?.CurrentServerConfig;
    }

    public override bool IsTrue() => m_Server != null && m_RandomChance <= m_Server.HourlyBonusTutorialChanceToShow;
}

/// <summary>A promotion of another app may be shown at the placement; the showing is reported when it opens.</summary>
public class ConditionCrossPromo : Condition
{
    private readonly CrossPromo.EPlacement m_Placement;
    private CrossPromo? m_CrossPromo;

    public ConditionCrossPromo(CrossPromo.EPlacement placement) => m_Placement = placement;

    public override void SetContexts(ILocator<object>? locator) => m_CrossPromo = locator?.Get<CrossPromo>();

    public override bool IsTrue() => m_CrossPromo != null && m_CrossPromo.CanShowCrossPromo(m_Placement);

    public override void OnShown() => m_CrossPromo?.CrossPromoShown(m_Placement);
}

public class ConditionCrossPromoRewardReady : Condition
{
    private readonly bool m_Valid;
    private CrossPromo? m_CrossPromo;

    public ConditionCrossPromoRewardReady(bool valid) => m_Valid = valid;

    public override void SetContexts(ILocator<object>? locator) => m_CrossPromo = locator?.Get<CrossPromo>();

    public override bool IsTrue() => m_CrossPromo != null && m_CrossPromo.IsRewardReady() == m_Valid;
}

public class ConditionRateUsReady : Condition
{
    private readonly bool m_Valid;
    private RateUsMediator? m_Mediator;

    public ConditionRateUsReady(bool valid) => m_Valid = valid;

    public override void SetContexts(ILocator<object>? locator) => m_Mediator = locator?.Get<RateUsMediator>();

    public override bool IsTrue() => m_Mediator != null && m_Mediator.CanRateUse() == m_Valid;
}

/// <summary>A newer app version is required; its impression is reported once per showing of the popup.</summary>
public class ConditionShowUpdatePopupReady : Condition
{
    private readonly bool m_Valid;
    private UpdateMediator? m_Mediator;

    public ConditionShowUpdatePopupReady(bool valid) => m_Valid = valid;

    public override void SetContexts(ILocator<object>? locator) => m_Mediator = locator?.Get<UpdateMediator>();

    public override bool IsTrue() => m_Mediator != null && m_Mediator.IsUpdateRequired() == m_Valid;

    public override void OnShown()
    {
        if (m_Valid) m_Mediator?.Report(EUpdateMediatorState.UpdateImpression);
    }
}

/// <summary>The update reward may be given; its impression is reported once per showing of the reward screen.</summary>
public class ConditionShowUpdateRewardReady : Condition
{
    private readonly bool m_Valid;
    private UpdateMediator? m_Mediator;

    public ConditionShowUpdateRewardReady(bool valid) => m_Valid = valid;

    public override void SetContexts(ILocator<object>? locator) => m_Mediator = locator?.Get<UpdateMediator>();

    public override bool IsTrue() => m_Mediator != null && m_Mediator.IsUpdateRewardReady() == m_Valid;

    public override void OnShown()
    {
        if (m_Valid) m_Mediator?.Report(EUpdateMediatorState.RewardImpression);
    }
}

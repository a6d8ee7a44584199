using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Rewards.Ads;

/// <summary>How the desktop's own ad network behaves: load and play times, and forced load failures (tester).</summary>
public sealed class LocalAdNetworkSettings
{
    /// <summary>Seconds an ad takes to load.</summary>
    public float LoadSeconds { get; init; } = 1f;
    /// <summary>Seconds a rewarded ad plays before it has earned its reward.</summary>
    public float RewardedSeconds { get; init; } = 5f;
    /// <summary>Seconds an interstitial plays before it closes.</summary>
    public float InterstitialSeconds { get; init; } = 3f;
    /// <summary>Seconds a played ad stays with its "reward earned" card before it closes by itself.</summary>
    public float LingerSeconds { get; init; } = 1f;
    /// <summary>Every load fails (tester): the units keep retrying on their schedule.</summary>
    public bool ForceLoadFailures { get; set; }
    /// <summary>Every show fails to display (tests).</summary>
    public bool ForceDisplayFailures { get; set; }
}

/// <summary>What a unit of the local network reports, as a real network's notifications would.</summary>
public interface ILocalAdListener
{
    void AdLoaded(LocalAdUnit unit);
    void AdLoadFailed(LocalAdUnit unit, int attempt, double retryInSeconds);
    void AdDisplayed(LocalAdUnit unit, string placement);
    void AdDisplayFailed(LocalAdUnit unit, string placement);
    void AdRewarded(LocalAdUnit unit);
    void AdHidden(LocalAdUnit unit, bool rewarded);

    /// <summary>The ad now on the screen earned <paramref name="revenueUsd"/> (the local network's is a fixed test figure).</summary>
    void AdRevenuePaid(LocalAdUnit unit, double revenueUsd) { }
}

/// <summary>
/// One ad unit of the desktop's own ad network. It loads an ad when created, retries a failed load after 2, 4, 8,
/// 16, 32 and then every 64 seconds, plays a loaded ad for a few seconds and loads the next one when an ad closes or
/// fails to display. Time moves only through <see cref="Tick"/>, so a fixed step plays it alike every run.
/// </summary>
public sealed class LocalAdUnit
{
    public enum EState { Idle, Loading, WaitingToRetry, Ready, Showing }

    public const int MAX_RETRY_EXPONENT = 6;

    private readonly LocalAdNetworkSettings m_Settings;
    private readonly ILocalAdListener m_Listener;
    private double m_Timer;
    private string m_Placement = string.Empty;

    public LocalAdUnit(AdType type, string unitId, LocalAdNetworkSettings settings, ILocalAdListener listener)
    {
        Type = type;
        UnitId = unitId ?? string.Empty;
        m_Settings = settings;
        m_Listener = listener;
    }

    public AdType Type { get; }
    /// <summary>The account's id of the unit (may be empty: the local network needs none).</summary>
    public string UnitId { get; }
    public EState State { get; private set; }
    /// <summary>Failed loads in a row; 0 after a load succeeded.</summary>
    public int RetryAttempt { get; private set; }
    /// <summary>The player has watched the showing ad long enough for its reward.</summary>
    public bool RewardEarned { get; private set; }
    /// <summary>Seconds of the showing ad left before its reward (or its end); 0 when none shows.</summary>
    public double SecondsLeft => State == EState.Showing ? Math.Max(0, m_Timer) : 0;
    public bool IsReady => State == EState.Ready;
    /// <summary>The wait after the given number of failed loads in a row: 2^min(6, attempts) seconds.</summary>
    public static double RetryDelaySeconds(int attempts) => Math.Pow(2, Math.Clamp(attempts, 1, MAX_RETRY_EXPONENT));

    /// <summary>Asks for an ad; nothing while one is loading, loaded or showing.</summary>
    public void Load()
    {
        if (State is EState.Loading or EState.Ready or EState.Showing) return;
        State = EState.Loading;
        m_Timer = m_Settings.LoadSeconds;
    }

    /// <summary>Plays the loaded ad; false (after a display failure report) when none is loaded.</summary>
    public bool Show(string placement)
    {
        m_Placement = placement ?? string.Empty;
        if (State != EState.Ready || m_Settings.ForceDisplayFailures)
        {
            EngineLog.Warning($"Local ads: the {Type} ad could not be displayed ({(State == EState.Ready ? "forced failure" : "none loaded")}).");
            if (State == EState.Ready) State = EState.Idle;
            m_Listener.AdDisplayFailed(this, m_Placement);
            Load();
            return false;
        }
        State = EState.Showing;
        RewardEarned = false;
        m_Timer = Type == AdType.RewardedVideo ? m_Settings.RewardedSeconds : m_Settings.InterstitialSeconds;
        m_Listener.AdDisplayed(this, m_Placement);
        m_Listener.AdRevenuePaid(this, LocalAdNetwork.TEST_REVENUE_USD);
        return true;
    }

    /// <summary>The player closes the showing ad: with its reward only when it had played long enough.</summary>
    public void Close()
    {
        if (State != EState.Showing) return;
        State = EState.Idle;
        m_Listener.AdHidden(this, RewardEarned);
        Load();
    }

    public void Tick(double dt)
    {
        if (dt <= 0) return;
        switch (State)
        {
            case EState.Loading:
                if ((m_Timer -= dt) > 0) return;
                if (m_Settings.ForceLoadFailures)
                {
                    RetryAttempt++;
                    State = EState.WaitingToRetry;
                    m_Timer = RetryDelaySeconds(RetryAttempt);
                    m_Listener.AdLoadFailed(this, RetryAttempt, m_Timer);
                    return;
                }
                RetryAttempt = 0;
                State = EState.Ready;
                m_Listener.AdLoaded(this);
                return;
            case EState.WaitingToRetry:
                if ((m_Timer -= dt) > 0) return;
                State = EState.Idle;
                Load();
                return;
            case EState.Showing:
                // A banner stays up until it is hidden.
                if (Type == AdType.Banner) return;
                m_Timer -= dt;
                if (Type == AdType.RewardedVideo && !RewardEarned && m_Timer <= 0)
                {
                    RewardEarned = true;
                    m_Listener.AdRewarded(this);
                }
                // A played ad closes by itself after its closing card, as a player pressing close would.
                if (m_Timer <= -m_Settings.LingerSeconds) Close();
                return;
        }
    }
}

/// <summary>The desktop's own ad network: one interstitial and one rewarded unit on the same settings, and a banner unit when asked for.</summary>
public sealed class LocalAdNetwork
{
    /// <summary>What the local network reports as each ad's revenue: a fixed test figure, never real money.</summary>
    public const double TEST_REVENUE_USD = 0.0001;

    /// <summary>The network's name in revenue reports, marking the figure as a test one.</summary>
    public const string TEST_SOURCE = "local-test-network (test revenue)";

    private readonly ILocalAdListener m_Listener;
    private readonly AdsAccountSettings m_Account;

    public LocalAdNetwork(LocalAdNetworkSettings settings, AdsAccountSettings account, ILocalAdListener listener)
    {
        Settings = settings;
        m_Listener = listener;
        m_Account = account;
        Interstitial = new LocalAdUnit(AdType.Intersticial, account.InterstitialUnitId, settings, listener);
        Rewarded = new LocalAdUnit(AdType.RewardedVideo, account.RewardedUnitId, settings, listener);
    }

    public LocalAdNetworkSettings Settings { get; }
    public LocalAdUnit Interstitial { get; }
    public LocalAdUnit Rewarded { get; }
    /// <summary>The banner unit, once <see cref="CreateBanner"/> made it; none by default.</summary>
    public LocalAdUnit? Banner { get; private set; }

    /// <summary>Makes the banner unit and asks for its first ad.</summary>
    public LocalAdUnit CreateBanner()
    {
        Banner ??= new LocalAdUnit(AdType.Banner, m_Account.BannerUnitId, Settings, m_Listener);
        Banner.Load();
        return Banner;
    }

    /// <summary>Takes the banner away for good: no unit, no further loads.</summary>
    public void DestroyBanner()
    {
        var banner = Banner;
        Banner = null;
        banner?.Close();
    }

    /// <summary>The unit whose ad is on the screen, or null.</summary>
    public LocalAdUnit? Showing =>
        // The banner is not an ad on the screen in this sense: it never blocks a full-screen one.
        Rewarded.State == LocalAdUnit.EState.Showing ? Rewarded : Interstitial.State == LocalAdUnit.EState.Showing ? Interstitial : null;

    /// <summary>Both units ask for their first ad.</summary>
    public void Start()
    {
        Interstitial.Load();
        Rewarded.Load();
    }

    public void Tick(double dt)
    {
        Interstitial.Tick(dt);
        Rewarded.Tick(dt);
        Banner?.Tick(dt);
    }
}

using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Config.Remote;

namespace Plumwick.Game.Services.Analytics;

// The cross-promotion, rate-us and update mediators the popup flow keeps as contexts. Until the platform services
// are built they answer from the profile and the remote configuration alone; no other app is ever promoted.
// Every question here is free of side effects: what a showing changes is reported through the "shown" calls.

/// <summary>The cross-promotion mediator; one instance is current.</summary>
public class CrossPromo
{
    public enum EPlacement
    {
        app_start = 1,
        shop_closed = 2,
        no_credit = 4,
    }

    private int m_SessionShowings;

    public CrossPromo() => Instance = this;

    private static readonly HostLocal<CrossPromo?> s_Instance = new();
    public static CrossPromo? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    public static void ClearInstance() => Instance = null;

    /// <summary>The placement of the last showing.</summary>
    public EPlacement? LastPlacement { get; private set; }

    public int SessionShowings => m_SessionShowings;

    /// <summary>The reward amount of an accepted install that has not been rewarded yet; 0 when none.</summary>
    public int PendingInstallReward { get; set; }

    /// <summary>The reward amount the promotion on offer gives for an install; 0 when none is on offer.</summary>
    public int PromotedRewardAmount { get; set; }

    /// <summary>The player accepted to install the promoted app; its reward waits for the install.</summary>
    public bool InstallAccepted { get; private set; }

    public void AcceptInstall() => InstallAccepted = true;

    /// <summary>Whether a promotion may be shown at the placement; without promotion presets never.</summary>
    public virtual bool CanShowCrossPromo(EPlacement placement) => false;

    /// <summary>The promotion was shown at the placement: it is remembered and counted for the session.</summary>
    public void CrossPromoShown(EPlacement placement)
    {
        LastPlacement = placement;
        m_SessionShowings++;
    }

    public bool IsRewardReady() => PendingInstallReward > 0;

    /// <summary>
    /// Pays an accepted install once: the reward amount times the hourly basic credits, credited and saved before
    /// it returns, so that the popup only shows coins the player already owns.
    /// </summary>
    public bool TryToGetReward(out int lastServerReward)
    {
        lastServerReward = 0;
        if (PendingInstallReward <= 0 || UserProfile.Instance == null) return false;
        lastServerReward = PendingInstallReward;
        PendingInstallReward = 0;
        long coins = lastServerReward * ProfileHelper.GetIncomecHourlyCreditsBasic();
        ProfileHelper.AddCoinCurrency(coins, ProfileHelper.UniversalHolder);
        ProfileHelper.SaveProfile();
        EngineLog.Info($"Cross promotion: an install paid {coins} coins, credited and saved.");
        return true;
    }
}

/// <summary>
/// The rate-us prompt's mediator; one instance is current. The prompt waits <see cref="SESSION_WAIT_SECONDS"/> of real
/// time after the start, shows at most once a session, never again once the player chose to rate, and not after
/// <see cref="MAX_SHOWINGS"/> dismissals; a dismissal ("Later", the close button, the back key) restarts a
/// <see cref="LATER_WAIT_SECONDS"/> wait.
/// </summary>
public class RateUsMediator
{
    public const int MAX_SHOWINGS = 10;
    public const double SESSION_WAIT_SECONDS = 240;
    public const double LATER_WAIT_SECONDS = 300;

    public RateUsMediator() => Instance = this;

    private static readonly HostLocal<RateUsMediator?> s_Instance = new();
    public static RateUsMediator? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    public static void ClearInstance() => Instance = null;

    /// <summary>Seconds of the session (real time) before the prompt may show; 240 at the start, moved on by each dismissal.</summary>
    public double SessionDelaySeconds { get; set; } = SESSION_WAIT_SECONDS;

    /// <summary>Real seconds since the session started; tests replace it.</summary>
    public Func<double> SessionSeconds { get; set; } = () => Plumwick.Engine.Hosting.GameHost.Current?.Clock.UnscaledTime ?? 0;

    public bool ShownThisSession { get; private set; }

    public bool RatedThisSession { get; private set; }

    public bool CanRateUse()
    {
        var products = UserProfile.Instance?.ProductsManager.m_Data;
        if (products == null) return false;
        return SessionSeconds() >= SessionDelaySeconds && !RatedThisSession && products.RateUsDialogRated < 1
            && products.RateUsDialogShowCount < MAX_SHOWINGS && !ShownThisSession;
    }

    /// <summary>The dialog is in front of the player: it does not come again this session.</summary>
    public void DialogShown() => ShownThisSession = true;

    /// <summary>The player chose to rate: the prompt is off for good.</summary>
    public void Rated()
    {
        RatedThisSession = true;
        var products = UserProfile.Instance?.ProductsManager.m_Data;
        if (products == null) return;
        products.RateUsDialogRated++;
        UserProfile.Instance!.IncreaseSaveVersion();
    }

    /// <summary>The player put the prompt off ("Later", close, back): counted, and a new wait starts.</summary>
    public void LaterClicked()
    {
        ShownThisSession = true;
        SessionDelaySeconds = SessionSeconds() + LATER_WAIT_SECONDS;
        var products = UserProfile.Instance?.ProductsManager.m_Data;
        if (products == null) return;
        products.RateUsDialogShowCount++;
        UserProfile.Instance!.IncreaseSaveVersion();
    }
}

public enum EUpdateMediatorState
{
    UpdateImpression = 0,
    RewardImpression = 1,
    UpdateClick = 2,
    RewardClick = 3,
}

/// <summary>The app-update prompt's mediator; one instance is current.</summary>
public class UpdateMediator
{
    public readonly Signal<EUpdateMediatorState> UpdateStateChange = new();

    public UpdateMediator() => Instance = this;

    private static readonly HostLocal<UpdateMediator?> s_Instance = new();
    public static UpdateMediator? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    public static void ClearInstance() => Instance = null;

    /// <summary>The installed app's dot-less version number (older remote settings give their version so); tests replace it.</summary>
    public int AppVersion { get; set; } = SettingsConstats.APP_VERSION;

    /// <summary>The installed app's version text, compared part by part; tests replace it.</summary>
    public string AppVersionName { get; set; } = SettingsConstats.VERSION_TEXT;

    /// <summary>The remote configuration asks for a newer app than this one: by the dotted version when it gives one, else by the dot-less number.</summary>
    public bool IsUpdateRequired()
    {
        var config = ServerModel.Instance?.CurrentServerConfig;
        if (config == null) return false;
        if (!string.IsNullOrWhiteSpace(config.UpdateRequiredVersionName))
        {
            if (GameVersion.TryParse(config.UpdateRequiredVersionName, out var required) && GameVersion.TryParse(AppVersionName, out var app))
                return required > app;
            EngineLog.Error($"Update: the required version \"{config.UpdateRequiredVersionName}\" or this app's \"{AppVersionName}\" is not a version; no update is asked for.");
            return false;
        }
        return config.UpdateRequiredVersion > AppVersion;
    }

    /// <summary>This app has reached the version from which the update reward is given.</summary>
    public bool IsUpdateRewardReady()
    {
        var products = UserProfile.Instance?.ProductsManager.m_Data;
        return products != null && HasReached(products.UpdateCanBeRewardedVersion);
    }

    // The saved version is the dotted one's ordered number, or an older dot-less number, or long.MaxValue (none).
    private bool HasReached(long saved)
    {
        if (saved == long.MaxValue) return false;
        if (GameVersion.IsOrderedNumber(saved))
            return GameVersion.TryParse(AppVersionName, out var app) && app.OrderedNumber >= saved;
        return AppVersion >= saved;
    }

    /// <summary>Reports a state (an impression when the popup opens, a click) to the analytics.</summary>
    public void Report(EUpdateMediatorState state) => UpdateStateChange.Dispatch(state);

    /// <summary>
    /// The update button: the reward waits for the required version, saved at once, so the first start of that
    /// version (or a later one) offers it.
    /// </summary>
    public void OnUpdateButtonClick()
    {
        var products = UserProfile.Instance?.ProductsManager.m_Data;
        var config = ServerModel.Instance?.CurrentServerConfig;
        if (products != null && config != null)
        {
            products.UpdateCanBeRewardedVersion = GameVersion.TryParse(config.UpdateRequiredVersionName, out var required)
                ? required.OrderedNumber
                : config.UpdateRequiredVersion;
            ProfileHelper.SaveProfile();
        }
        Report(EUpdateMediatorState.UpdateClick);
    }

    /// <summary>The update reward: the remote factor times the player's basic hourly income; 0 without a factor.</summary>
    public static long RewardCoins()
    {
        long factor = ServerModel.Instance?.CurrentServerConfig?.UpdateReward ?? 0;
        long hourly = ProfileHelper.GetIncomecHourlyCreditsBasic();
        if (factor <= 0 || hourly <= 0) return 0;
        return factor > long.MaxValue / hourly ? long.MaxValue : factor * hourly;
    }

    /// <summary>
    /// Pays the update reward in one saved step: the reward is marked given, <paramref name="coins"/> credited under
    /// <paramref name="holder"/> (the popup's flight releases it) and the profile written. False when no reward was
    /// pending (already given), in which case nothing is paid.
    /// </summary>
    public bool CollectReward(long coins, object? holder)
    {
        var products = UserProfile.Instance?.ProductsManager.m_Data;
        if (products == null || !HasReached(products.UpdateCanBeRewardedVersion)) return false;
        products.UpdateCanBeRewardedVersion = long.MaxValue;
        if (coins > 0) ProfileHelper.AddCoinCurrency(coins, holder);
        ProfileHelper.SaveProfile();
        EngineLog.Info($"Update reward: {coins} coins credited and saved.");
        Report(EUpdateMediatorState.RewardClick);
        return true;
    }
}

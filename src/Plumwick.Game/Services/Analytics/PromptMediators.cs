using Plumwick.Game.Services.Analytics.Trackers;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;
using Plumwick.Framework.Core;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Services.Analytics;

// The cross-promotion, rate-us and update mediators the popup flow keeps as contexts.

/// <summary>The placement of a cross-promotion preset: where a promotion may appear, with its trigger chance.</summary>
[Serializable]
public class CrossPromoPlacementSettingsData
{
    public CrossPromo.EPlacement Placement;
    public float ChanceToTrigger;
}

/// <summary>One cross-promotion preset (the remote configuration picks one).</summary>
[Serializable]
public class CrossPromoPresetSettingsData
{
    public int StartFromSession;
    /// <summary>Reported to analytics only.</summary>
    public int MaxImpressionsLifetime;
    public int MaxImpressionsPerSession;
    public int MinSessionsAfterReward;
    public int ReTargetingAfterSecs;
    public List<CrossPromoPlacementSettingsData> PlacementData = new();
    public List<CrossPromoAppsSettingsData> PromotedApps = new();
}

/// <summary>
/// The apps installed on this computer, as the promotion asks: the package names listed in
/// <see cref="FILE_NAME"/> in the data folder, one a line ("#" starts a comment). A missing file lists none.
/// </summary>
public static class InstalledApps
{
    public const string FILE_NAME = "installed_apps.txt";

    public static bool IsInstalled(string packageName)
    {
        if (string.IsNullOrWhiteSpace(packageName)) return false;
        string? text;
        try
        {
            text = Plumwick.Engine.Storage.DataFolder.Current.ReadAllText(FILE_NAME);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            EngineLog.Error($"Cross promotion: {FILE_NAME} could not be read ({e.GetType().Name}); no app counts as installed.");
            return false;
        }
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (string.Equals(line, packageName.Trim(), StringComparison.Ordinal)) return true;
        }
        return false;
    }
}

/// <summary>
/// The cross-promotion mediator; one instance is current. It offers the highest-priority app of the current preset
/// that is neither installed nor already rewarded, under the preset's placements, chances and session rules, and
/// pays an accepted install once the app is found installed. Impressions, clicks, closes and installs are published
/// on <c>TRACK_CROSSPROMO</c>.
/// </summary>
public class CrossPromo : ICrossPromoAnalyticsSource
{
    public enum EPlacement
    {
        app_start = 1,
        shop_closed = 2,
        no_credit = 4,
    }

    public const string UTM_MEDIUM = "crosspromo";

    private int m_SessionImpressions;
    private List<CrossPromoAppsSettingsData> m_PossibleItemsFromServer = new();

    /// <summary>The newest promotion is the current one, and the one the analytics report reads.</summary>
    public CrossPromo()
    {
        Presets = FromSettings;
        Instance = this;
        Plumwick.Engine.Hosting.HostScope.Current.Register<ICrossPromoAnalyticsSource>(this);
    }

    private static readonly HostLocal<CrossPromo?> s_Instance = new();
    public static CrossPromo? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    public static void ClearInstance()
    {
        if (Instance is { } current) Plumwick.Engine.Hosting.HostScope.Current.Unregister<ICrossPromoAnalyticsSource>(current);
        Instance = null;
    }

    (int StartFromSession, int MaxImpressions, int MaxImpressionsPerSession)? ICrossPromoAnalyticsSource.PresetLimits =>
        CurrentConfig is { } preset ? (preset.StartFromSession, preset.MaxImpressionsLifetime, preset.MaxImpressionsPerSession) : null;

    int ICrossPromoAnalyticsSource.PositionOf(CrossPromoAppsSettingsData app) =>
        CurrentConfig?.PromotedApps.FindIndex(a => a.PackageName == app.PackageName) ?? -1;

    string ICrossPromoAnalyticsSource.PackageName(CrossPromoAppsSettingsData app) => app.PackageName ?? string.Empty;

    int ICrossPromoAnalyticsSource.RewardAmount(CrossPromoAppsSettingsData app) => app.RewardAmount;

    /// <summary>
    /// The presets by remote choice: the settings tree's (<see cref="Moonvessel.Settings.CrossPromoSettingsCollection"/>,
    /// none shipped: no other app to promote yet); a tool may hand its own.
    /// </summary>
    public Func<EPreset, CrossPromoPresetSettingsData?> Presets { get; set; }

    private Moonvessel.Settings.CrossPromoPresetSettings? m_ReadFrom;
    private CrossPromoPresetSettingsData? m_Read;

    // The settings' preset read into the promotion's record once per loaded asset.
    private CrossPromoPresetSettingsData? FromSettings(EPreset preset)
    {
        var settings = Moonvessel.Settings.SettingsManager.CrossPromoSettings?.Preset(preset);
        if (settings == null) return null;
        if (!ReferenceEquals(settings, m_ReadFrom))
        {
            m_ReadFrom = settings;
            m_Read = Read(settings);
        }
        return m_Read;
    }

    /// <summary>A settings preset as the promotion's record; a placement whose name is not one of <see cref="EPlacement"/> is dropped with an error.</summary>
    public static CrossPromoPresetSettingsData Read(Moonvessel.Settings.CrossPromoPresetSettings settings)
    {
        var preset = new CrossPromoPresetSettingsData
        {
            StartFromSession = settings.StartFromSession,
            MaxImpressionsLifetime = settings.MaxImpressionsLifetime,
            MaxImpressionsPerSession = settings.MaxImpressionsPerSession,
            MinSessionsAfterReward = settings.MinSessionsAfterReward,
            ReTargetingAfterSecs = settings.ReTargetingAfterSecs,
            PromotedApps = settings.PromotedApps.Where(a => a != null && !string.IsNullOrWhiteSpace(a.PackageName)).ToList(),
        };
        foreach (var placement in settings.PlacementData)
        {
            if (placement != null && Enum.TryParse<EPlacement>(placement.Placement, ignoreCase: false, out var value) && Enum.IsDefined(value)
                && !int.TryParse(placement.Placement, out _))
                preset.PlacementData.Add(new CrossPromoPlacementSettingsData { Placement = value, ChanceToTrigger = Math.Clamp(placement.ChanceToTrigger, 0f, 1f) });
            else EngineLog.Error($"Cross promotion: the preset '{settings.AssetName}' names no placement '{placement?.Placement}'; it is left out.");
        }
        return preset;
    }

    /// <summary>Whether an app is installed on this device; the desktop reads <see cref="InstalledApps"/>.</summary>
    public Func<string, bool> IsAppInstalled { get; set; } = InstalledApps.IsInstalled;

    /// <summary>The trigger roll in [0, 1]; tests replace it.</summary>
    public Func<double> Roll { get; set; } = static () => Random.Shared.NextDouble();

    /// <summary>Unix seconds now (the device clock, 64-bit); tests replace it.</summary>
    public Func<long> UtcNow { get; set; } = static () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>The campaign source of the install address: the settings', unless a tool sets its own.</summary>
    public string UtmSource
    {
        get => m_UtmSource ?? Moonvessel.Settings.SettingsManager.CrossPromoSettings?.UtmSource ?? "plumwick";
        set => m_UtmSource = value;
    }

    private string? m_UtmSource;

    /// <summary>The placement of the last check.</summary>
    public EPlacement? LastPlacement { get; private set; }

    /// <summary>Promotions shown this session.</summary>
    public int SessionShowings => m_SessionImpressions;

    private static StatisticData? Statistics => UserProfile.Instance?.StatisticManager.m_Data;
    private static List<CrossPromoAppVO>? Records => UserProfile.Instance?.ModulesManager.m_Data.CrossPromoApps;

    /// <summary>The preset the remote configuration chose; none on any failure (logged).</summary>
    public CrossPromoPresetSettingsData? CurrentConfig
    {
        get
        {
            try
            {
                var config = ServerModel.Instance?.CurrentServerConfig;
                return config == null ? null : Presets(config.CrossPromoPreset);
            }
            catch (Exception e)
            {
                EngineLog.Error("#### TrackException : " + e);
                return null;
            }
        }
    }

    /// <summary>
    /// Whether a promotion may be shown at the placement. A passing check makes the record of the app it offers, even
    /// when the flow then shows nothing.
    /// </summary>
    public virtual bool CanShowCrossPromo(EPlacement placement)
    {
        var preset = CurrentConfig;
        var statistics = Statistics;
        var records = Records;
        if (preset == null || statistics == null || records == null) return false;
        LastPlacement = placement;
        var entry = preset.PlacementData.FirstOrDefault(p => p.Placement == placement);
        if (entry == null) return false;
        if (Roll() > entry.ChanceToTrigger) return false;
        // At most the bound of showings a session.
        if (m_SessionImpressions >= preset.MaxImpressionsPerSession) return false;
        int session = statistics.SessionCounter;
        if (session < preset.StartFromSession) return false;
        if (statistics.CrossPromoLastEndSession != 0 && session < statistics.CrossPromoLastEndSession + preset.MinSessionsAfterReward) return false;
        if (statistics.CrossPromoLastUtcTime + preset.ReTargetingAfterSecs < UtcNow())
        {
            // Retargeting starts over with the apps not yet paid; a paid install is remembered, so it never pays twice.
            int before = records.Count;
            records.RemoveAll(r => !r.IsRewarded);
            if (records.Count != before) UserProfile.Instance!.IncreaseSaveVersion();
        }
        CreatePossibleCrossPromoFromServer(preset);
        if (GetActiveLocalPromo() != null) return true;
        if (m_PossibleItemsFromServer.Count == 0) return false;
        records.Add(new CrossPromoAppVO { PackageName = m_PossibleItemsFromServer[0].PackageName });
        UserProfile.Instance!.IncreaseSaveVersion();
        return true;
    }

    /// <summary>The flow opened the popup of the placement (the showing itself is counted by the popup).</summary>
    public void CrossPromoShown(EPlacement placement) => LastPlacement = placement;

    private void CreatePossibleCrossPromoFromServer(CrossPromoPresetSettingsData preset)
    {
        var rewarded = new HashSet<string>((Records ?? new()).Where(r => r.IsRewarded).Select(r => r.PackageName), StringComparer.Ordinal);
        m_PossibleItemsFromServer = preset.PromotedApps
            .Where(app => !string.IsNullOrEmpty(app.PackageName) && !IsAppInstalled(app.PackageName) && !rewarded.Contains(app.PackageName))
            .ToList();
    }

    /// <summary>The promotion the popup shows: the record of the highest-priority app still to promote, or none.</summary>
    public CrossPromoAppVO? GetActiveLocalPromo()
    {
        var preset = CurrentConfig;
        var records = Records;
        if (preset == null || records == null) return null;
        CreatePossibleCrossPromoFromServer(preset);
        if (m_PossibleItemsFromServer.Count == 0) return null;
        var candidates = new HashSet<string>(m_PossibleItemsFromServer.Select(a => a.PackageName), StringComparer.Ordinal);
        var copy = records.Where(r => !r.IsRewarded).ToList();
        for (int i = copy.Count - 1; i >= 0; i--)
        {
            string name = copy[i].PackageName;
            if (!candidates.Contains(name) || copy.Count(r => r.PackageName == name) > 1) copy.RemoveAt(i);
        }
        if (copy.Count == 0 || copy[0].PackageName != m_PossibleItemsFromServer[0].PackageName) return null;
        return copy[0];
    }

    /// <summary>The current preset's entry of the record's app, or none.</summary>
    public CrossPromoAppsSettingsData? GetLocalItemSettings(CrossPromoAppVO? record) =>
        record == null ? null : CurrentConfig?.PromotedApps.FirstOrDefault(a => a.PackageName == record.PackageName);

    /// <summary>The store page of the app with the campaign of this promotion; empty without a store host.</summary>
    public string InstallUrl(CrossPromoAppsSettingsData app)
    {
        string host = SettingsConstats.StoreHost;
        if (string.IsNullOrWhiteSpace(host) || app == null) return string.Empty;
        string source = Uri.EscapeDataString(UtmSource);
        return "https://" + host + "/store/apps/details?id=" + Uri.EscapeDataString(app.PackageName)
            + "&referrer=utm_source%3D" + source + "%26utm_medium%3D" + UTM_MEDIUM + "%26utm_campaign%3D" + UTM_MEDIUM + source;
    }

    private CrossPromoAppVO? PendingInstall() =>
        Records?.LastOrDefault(r => r.InstallAccepted && !r.IsRewarded);

    /// <summary>An accepted install's app is now on the device.</summary>
    public bool IsRewardReady() => PendingInstall() is { } record && IsAppInstalled(record.PackageName);

    /// <summary>
    /// Pays an accepted, installed app once: the record marked rewarded and RewardAmount x the hourly base credits
    /// credited and saved before it returns, so the popup only shows coins the player already owns.
    /// </summary>
    public bool TryToGetReward(out int lastServerReward)
    {
        lastServerReward = 0;
        var record = PendingInstall();
        var statistics = Statistics;
        if (record == null || statistics == null || !IsAppInstalled(record.PackageName)) return false;
        var app = GetLocalItemSettings(record);
        if (app == null) return false;
        record.IsRewarded = true;
        statistics.CrossPromoLastEndSession = statistics.SessionCounter;
        lastServerReward = app.RewardAmount;
        long coins = Math.Max(0, app.RewardAmount) * ProfileHelper.GetIncomecHourlyCreditsBasic();
        if (coins > 0) ProfileHelper.AddCoinCurrency(coins, ProfileHelper.UniversalHolder);
        UserProfile.Instance!.IncreaseSaveVersion();
        ProfileHelper.SaveProfile();
        EngineLog.Info($"Cross promotion: the install of {record.PackageName} paid {coins} coins, credited and saved.");
        TrackInstall(app);
        return true;
    }

    /// <summary>The popup shows the promotion: counted for the session and timed for retargeting.</summary>
    public void TrackShow(CrossPromoAppsSettingsData app)
    {
        m_SessionImpressions++;
        if (Statistics is { } statistics)
        {
            statistics.CrossPromoLastUtcTime = UtcNow();
            UserProfile.Instance!.IncreaseSaveVersion();
        }
        Track("impression", app);
    }

    public void TrackClick(CrossPromoAppsSettingsData app) => Track("click", app);

    public void TrackClose(CrossPromoAppsSettingsData app) => Track("close", app);

    public void TrackInstall(CrossPromoAppsSettingsData app) => Track("installed", app);

    private void Track(string info, CrossPromoAppsSettingsData app) =>
        Messages.Publish(Plumwick.ChannelId.TRACK_CROSSPROMO, info, LastPlacement?.ToString() ?? string.Empty, m_SessionImpressions, app);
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

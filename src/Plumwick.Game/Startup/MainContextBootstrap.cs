using System.Collections;
using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Storage;
using Plumwick.Framework.Core;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Ui;
using Plumwick.Game.Config;
using Plumwick.Game.DevTools;
using Plumwick.Game.Events;
using Plumwick.Game.Fx;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.SignIn;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Quests;
using Plumwick.Game.Rewards;
using Plumwick.Game.Service;
using Plumwick.Game.Services;
using Plumwick.Game.Shop;
using Plumwick.Game.Tournaments;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Services.Notifications;

namespace Plumwick.Game.Startup;

/// <summary>
/// The composition root of the main scene and the only owner of the service container. It walks the start-up:
/// intro, device state and connectivity, the player model and sign-in, the profile, then the three-frame start
/// routine that registers the game's services in one fixed list (<see cref="CreateServices"/>) and shows the lobby.
/// </summary>
public class MainContextBootstrap : Behaviour, ISlotGameContext, IStartedGame
{
    public const string MAIN_SCENE = "MainScene";
#if PLUMWICK_TESTER_TOOLS
    public const int SERVICE_COUNT = 26;
#else
    // A player build has no developer menu, so no KeysService.
    public const int SERVICE_COUNT = 25;
#endif

    private GameDependencyManager<IService, IGameContext> m_Container = null!;
    private StartupOptions m_Options = new();
    private IStartupScreens? m_Screens;
    private bool m_LoadingCompleted;
    private InternetChecker? m_InternetChecker;
    private TimeManager? m_TimeManager;
    private FirebaseRemote? m_FirebaseRemote;
    private UserModel? m_UserModel;

    public UserProfile? UserProfile => Plumwick.Game.Profile.UserProfile.Instance;
    public UserModel? UserModel => m_UserModel;
    public GameObject? MainCanvas => ScreenHolder.Instance is { IsDestroyed: false } holder ? holder.GameObject : null;
    private FocusWatcher? m_FocusWatcher;
    private IService[] m_Services = Array.Empty<IService>();
    private bool m_OnlineStarted;
    private bool m_WaitingForConnection;

    private static readonly HostLocal<MainContextBootstrap?> s_Instance = new();

    public static MainContextBootstrap? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    /// <summary>The game's service container.</summary>
    public ILocator<IService> ServiceLocator => m_Container;

    public IGameDependencyManager<IService> DependencyManager => m_Container;

    /// <summary>The services in registration order, once the start routine has registered them.</summary>
    public IReadOnlyList<IService> Services => m_Services;

    public IStartupScreens? Screens => m_Screens;

    /// <summary>Set when the start routine has shown the lobby; pause and focus reach the services from then on.</summary>
    public bool IsSetupComplete { get; private set; }

    /// <summary>The options the scene builder hands over before the first frame.</summary>
    public StartupOptions Options
    {
        get => m_Options;
        set => m_Options = value ?? new StartupOptions();
    }

    protected override void Awake()
    {
        Instance = this;
        m_Container = new GameDependencyManager<IService, IGameContext>(this, registerDependenciesSelf: true, enableTests: false);
        // The developer tools wait for the lobby through this binding; they never name the root.
        m_GameServices = Plumwick.Engine.Hosting.HostScope.Current;
        m_GameServices.Register<IStartedGame>(this);
        m_Host = Plumwick.Engine.Hosting.GameHost.Current;
        if (m_Host != null)
        {
            m_Host.FocusChanged += OnApplicationFocus;
            m_Host.PauseChanged += OnApplicationPause;
            m_Host.Quitting += OnApplicationQuit;
        }
    }

    // The window's focus and minimise changes reach the services through the host.
    private Plumwick.Engine.Hosting.GameHost? m_Host;
    private Plumwick.Engine.Hosting.ServiceContainer? m_GameServices;

    protected override void Start()
    {
        InitLoading();
        if (m_Screens is not { IntroContinuesStartup: true }) InitLoadingComplete();
    }

    protected override void Update()
    {
        // Until the container runs the clock, the start-up ticks it: the probe and connectivity must work while loading.
        if (m_TimeManager != null && Array.IndexOf(m_Services, m_TimeManager) < 0) m_TimeManager.OnUpdate();
        m_Container.OnUpdate();
    }

    protected override void OnDestroy()
    {
        if (m_InternetChecker != null) m_InternetChecker.SignalStatusChanged.RemoveListener(OnConnectivityChanged);
        if (m_UserModel != null) m_UserModel.SignalProfileInitialized.RemoveListener(OnProfileInitialized);
        if (m_Host != null)
        {
            m_Host.FocusChanged -= OnApplicationFocus;
            m_Host.PauseChanged -= OnApplicationPause;
            m_Host.Quitting -= OnApplicationQuit;
        }
        m_Container.Deinitialize();
        m_GameServices?.Unregister<IStartedGame>(this);
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // ---- Start-up steps -----------------------------------------------------------------------------------------

    /// <summary>The local storage, the device game state, the callback scheduler, the clock, the connectivity checker and the intro.</summary>
    public void InitLoading()
    {
        var store = new LocalRecordStore(DataFolder.Current ?? throw new InvalidOperationException("The start-up needs a data folder."));
        // The stores are this game's: kept in its host's services, they end with it and the next run starts clean.
        var host = m_Host ?? GameHost.Current;
        using (host?.EnterScope() ?? default)
        {
            LocalRecordStore.Current = store;
            RecordStore.Current = store;
        }
        new GameModel(() => GameHost.Current?.Clock.UnscaledTime ?? 0).Load();
        if (ScreenHolderInstanceMissing()) Plumwick.Game.Ui.ScreenHolder.Create(this);
        // The main canvas makes room at its bottom for what needs a band of its own (the ads' banner).
        var scaler = MainCanvas?.GetOrAddComponent<Plumwick.Game.Ui.CanvasScalerCustom>();
        if (ResourceRegistry.Current != null) BigLevelUpScreenView.RegisterTemplate(ResourceRegistry.Current);
        if (ResourceRegistry.Current != null) Plumwick.Game.Rewards.RewardPopupTemplates.Register(ResourceRegistry.Current);
        if (ResourceRegistry.Current != null) Plumwick.Game.Shop.ShopTemplates.Register(ResourceRegistry.Current);
        if (ResourceRegistry.Current != null) Plumwick.Game.Kingdom.KingdomTemplates.Register(ResourceRegistry.Current);
        if (ResourceRegistry.Current != null) QuestTemplates.Register(ResourceRegistry.Current);
        if (ResourceRegistry.Current != null) Plumwick.Game.Lobby.FlowPopupTemplates.Register(ResourceRegistry.Current);
        if (ResourceRegistry.Current != null) Plumwick.Game.Services.Notifications.NotificationCenterScreen.RegisterTemplate(ResourceRegistry.Current);
        EffectsWiring.Install(GameObject);
        // The fly-outs aim at the screens' counters and start from their buttons: their layer takes the screens' inset.
        if (scaler != null && Plumwick.Game.Fx.EffectHelper.Instance is { IsDestroyed: false } effects) scaler.Follow(effects.GameObject);
        _ = new CallBackManager();
        // A clock the host was given (the tester's start time) serves when the options name none.
        m_TimeManager = new TimeManager(m_Options.Clock ?? Plumwick.Engine.Hosting.HostScope.Current.TryResolve<IGameClock>(),
            m_Options.Time, m_Options.TimeProbe);
        m_TimeManager.Start();
        m_InternetChecker = GameObject.GetOrAddComponent<InternetChecker>();
        m_InternetChecker.RequireOnline = m_Options.Time.RequireOnlineTime;
        m_InternetChecker.Check();
        GameObject.GetOrAddComponent<Plumwick.Game.Lobby.AllwaysOnlineControler>();
        m_FocusWatcher = new FocusWatcher(() => GameHost.Current?.Clock.UnscaledTime ?? 0);
        m_Screens = m_Options.Screens();
        m_Screens.ShowIntro();
    }

    /// <summary>Online, starts the player model and sign-in; offline, shows the login screen until a connection comes.</summary>
    public void InitLoadingComplete()
    {
        if (m_LoadingCompleted) return;
        m_LoadingCompleted = true;
        m_InternetChecker!.SignalStatusChanged.AddListener(OnConnectivityChanged);
        if (m_InternetChecker.IsInternetAvailable) StartOnline();
        else
        {
            EngineLog.Warning("Start-up: offline; waiting for a connection.");
            m_WaitingForConnection = true;
            ShowLoginScreenOnLoading();
        }
    }

    /// <summary>Once online: the remote configuration holder unless one exists, and its first fetch.</summary>
    public void InitBasicModels()
    {
        var server = ServerModel.Instance ?? new ServerModel();
        m_FirebaseRemote = new FirebaseRemote(server, m_Options.RemoteConfigPath);
        m_FirebaseRemote.InitConfig();
        _ = FetchRemoteConfig(m_FirebaseRemote);
    }

    private static async Task FetchRemoteConfig(FirebaseRemote remote)
    {
        try
        {
            if (await remote.FetchAsync()) EngineLog.Info("Start-up: the remote configuration was fetched.");
        }
        catch (Exception e)
        {
            EngineLog.Warning("Start-up: the remote configuration could not be fetched: " + e.Message);
        }
    }

    private void StartOnline()
    {
        if (m_OnlineStarted) return;
        m_OnlineStarted = true;
        m_WaitingForConnection = false;
        InitBasicModels();
        m_UserModel = GameObject.GetOrAddComponent<UserModel>();
        m_UserModel.SerializerReady = m_Options.ProfileSerializerReady;
        // The host names the build's social sign-ins; the desktop program gives its local stand-in.
        if (Plumwick.Engine.Hosting.HostScope.Current.TryResolve<Plumwick.Game.Profile.SignIn.LocalSignInProvider>() is { } localSignIn)
            m_UserModel.SocialProviders = new Plumwick.Game.Profile.SignIn.ISignInProvider[] { localSignIn };
        m_UserModel.Setup(m_Options.Cloud);
        m_UserModel.SignalProfileInitialized.AddListener(OnProfileInitialized);

        SignInPlan plan = m_UserModel.PlanSignIn();
        switch (plan.Step)
        {
            case SignInStep.Anonymous:
                LogInComplete();
                m_UserModel.LoginAnonymous();
                break;
            case SignInStep.ResumeSession:
                LogInComplete();
                _ = m_UserModel.LoginWith(plan.Provider!);
                break;
            default:
                ShowLoginScreenOnLoading();
                break;
        }
    }

    /// <summary>While the intro is up, shows the loading screen.</summary>
    public void LogInComplete() => m_Screens?.ShowLoading();

    /// <summary>Hides the loading screen and, unless the profile is in, shows the login screen.</summary>
    public void ShowLoginScreenOnLoading()
    {
        m_Screens?.HideLoading();
        if (m_UserModel is { isProfileInitialized: true } || m_Screens == null) return;
        var offered = (m_UserModel?.SocialProviders ?? SignInPlanner.DesktopSocialProviders)
            .Where(p => p.IsAvailable).Select(p => p.Service).ToList();
        bool online = m_InternetChecker?.IsInternetAvailable ?? false;
        _ = OnLoginChosen(m_Screens.ShowLogin(offered, guestEnabled: online));
    }

    private async Task OnLoginChosen(Task<LoginChoice> choice)
    {
        LoginChoice picked = await choice;
        if (IsDestroyed || m_UserModel == null || m_UserModel.isProfileInitialized || m_UserModel.IsLoading) return;
        m_Screens?.HideLogin();
        LogInComplete();
        var provider = m_UserModel.SocialProviders.FirstOrDefault(p => (int)p.Service == (int)picked && p.IsAvailable);
        if (picked == LoginChoice.Guest || provider == null) m_UserModel.LoginAnonymous();
        else await m_UserModel.LoginWith(provider);
    }

    private void OnConnectivityChanged(bool online)
    {
        if (online && m_WaitingForConnection)
        {
            EngineLog.Info("Start-up: the connection is back; continuing.");
            m_Screens?.HideLogin();
            StartOnline();
        }
        else if (!online && m_UserModel is not { isProfileInitialized: true } && !m_OnlineStarted)
        {
            ShowLoginScreenOnLoading();
        }
    }

    private void OnProfileInitialized()
    {
        if (IsSetupComplete) return;
        StartRoutine(StartGame());
    }

    /// <summary>The start routine: services registered and initialised, then started, then told the game is up.</summary>
    private IEnumerator StartGame()
    {
        InitializeGame();
        yield return null;

        SlotsFactory.Init(UserProfile.Instance?.StatisticManager.m_Data.TestGroup ?? 0);
        m_Container.Start();
        yield return null;

        m_Container.GameStateChange(GameState.GameIsInitialized);
        m_Screens?.HideLoading();
        m_Screens?.HideIntro();
        m_Screens?.ShowLobby();
        DeleteScreens();
        IsSetupComplete = true;
        EngineLog.Info("Start-up: the game is initialised; the lobby is shown.");
        Slot.Engine.SlotWarmUp.BeginCompileSpinPaths();
    }

    /// <summary>Frame one: the test group's settings, then the services.</summary>
    public void InitializeGame()
    {
        int group = Math.Max(0, UserProfile.Instance?.StatisticManager.m_Data.TestGroup ?? 0);
        // A returning player's profile has just read this group's tree; it is still the one in use unless something
        // loaded another since.
        bool readAtLoad = m_UserModel?.TakeSettingsReadAtLoad() is (SettingsManagerBase tree, int loadedGroup)
            && loadedGroup == group && ReferenceEquals(tree, SettingsManagerBase.Instance);
        if (!readAtLoad) SettingsManagerBase.LoadSetting(group, true);
        Kingdom.MapStartup.Install();
        InitScripts();
        InitServices();
    }

    /// <summary>
    /// The outcome planning's objects, each made when missing: the prototype store (after the settings, whose brain
    /// tables may replace the built-in ones; its background reads run on this object so they outlive every screen),
    /// the brain script and the slot introduction.
    /// </summary>
    public void InitScripts()
    {
        var store = WinPrototypes.Instance ?? new WinPrototypes();
        store.StartRoutine ??= RunStoreRoutine;
        if (BrainScript.Instance == null) _ = new BrainScript();
        if (SlotIntroduction.Instance == null) _ = new SlotIntroduction();
    }

    private void RunStoreRoutine(IEnumerator routine)
    {
        if (!IsDestroyed && GameObject.ActiveInHierarchy && StartRoutine(routine) != null) return;
        // Torn down already (a restart in progress): the host's runner keeps the read going.
        Plumwick.Engine.Timing.RoutineRunner.Current?.Start(routine, this);
    }

    /// <summary>Registers the game's services in their fixed order and initialises them in that order.</summary>
    public void InitServices()
    {
        m_Container.Deinitialize();
        EnsureFlowContexts();
        m_Services = CreateServices();
        m_Container.Register(m_Services);
        m_Container.Initialize();
        // The shop's ad gift plays through the ads service once it has a network.
        if (Plumwick.Game.Rewards.Ads.RewardedAds.Instance is { Backend: not null } rewarded)
            m_GameServices!.Register<Plumwick.Game.Shop.IShopGiftAds>(new ShopGiftAds(rewarded));
        // The tournaments run from the main scene once the profile and the definitions are there.
        GameObject.GetOrAddComponent<Plumwick.Game.Tournaments.SocialManagerDriver>();
    }

    /// <summary>
    /// The game's services, in the one order that registration, initialisation, start and update follow. The
    /// clock, the Apple link and the two cloud components are the instances the start-up already runs.
    /// </summary>
    /// <summary>The options' guided tutorial, unless the host was told otherwise before the game started (a tester's run).</summary>
    private bool GuidedTutorial() =>
        Plumwick.Engine.Hosting.HostScope.Current.TryResolve<TutorialSwitch>()?.GuidedSteps ?? m_Options.GuidedTutorial;

    public IService[] CreateServices()
    {
        var model = m_UserModel ?? throw new InvalidOperationException("The services need the player model.");
        var services = new IService[]
        {
            GamePopupFlow.CreateService(),              //  1
            new ModificatorService(),                   //  2
            new VipService(),                           //  3
            new BoosterService(),                       //  4
            new TutorialService { GuidedSteps = GuidedTutorial() }, //  5
            new WeeklyTournamentService(),              //  6
            new SpecialOfferManager(),                  //  7
            new AdsService(MainCanvas?.GetComponent<Plumwick.Game.Ui.CanvasScalerCustom>()), //  8
            m_TimeManager!,                             //  9
            new PiggyService(),                         // 10
            new DynamicFpsService(),                    // 11
            new InGameNotificationsService(),           // 12
            new NotificationsCounterService(),          // 13
            new LocalNotificationsService(),            // 14
            new FreeSpinsService(),                     // 15
            new CashBackService(),                      // 16
            CreateNotificationScreenHolderService(),    // 17
            new DailyHourlyTimersService(),             // 18
            new SlotQuestService(),                     // 19
            model.AppleSignIn!,                         // 20
            new GameEventService(),                     // 21
            new ShopService(),                          // 22
#if PLUMWICK_TESTER_TOOLS
            new KeysService(),                          // 23
#endif
            AnalyticsService.Create(DataFolder.Current, AnalyticsKeys.Load(DataFolder.Current)), // 24
            model.FirebaseDB!,                          // 25
            m_FirebaseRemote!,                          // 26
        };
        if (services.Length != SERVICE_COUNT) throw new InvalidOperationException($"The start-up lists {services.Length} services instead of {SERVICE_COUNT}.");
        // The currency overlays and notification popups sit over the screens' top bar: they take the screens' inset.
        if (services.OfType<NotificationScreenHolder>().FirstOrDefault() is { IsDestroyed: false } layer)
            MainCanvas?.GetComponent<Plumwick.Game.Ui.CanvasScalerCustom>()?.Follow(layer.GameObject);
        // The lobby's badge counters ask the quests what waits to be claimed.
        var quests = services.OfType<SlotQuestService>().First();
        services.OfType<NotificationsCounterService>().First().QuestRewards = new QuestBadgeSource(quests);
        return services;
    }

    /// <summary>
    /// The popup flow files the player model, the profile, the screen holder, the remote configuration, the level
    /// screen and three prompt mediators as contexts when its service starts, so they must exist before the
    /// services; the mediators are made here, and any object still missing is reported now, by name.
    /// </summary>
    public void EnsureFlowContexts()
    {
        if (CrossPromo.Instance == null) _ = new CrossPromo();
        if (RateUsMediator.Instance == null) _ = new RateUsMediator();
        if (UpdateMediator.Instance == null) _ = new UpdateMediator();
        PrepareLevelScreen();
        var missing = GamePopupFlow.FindMissingContexts();
        if (missing.Count > 0)
            EngineLog.Error("Start-up: the popup flow's contexts are missing when the services start: " + string.Join(", ", missing) + ".");
    }

    /// <summary>The slot screen exists from the start, hidden, so that the flow's conditions can ask it about the machine.</summary>
    private static void PrepareLevelScreen()
    {
        var holder = ScreenHolder.Instance;
        if (LevelScreenView.Instance != null || holder == null) return;
        var level = new GameObject("LevelScreen", holder.GameObject);
        level.AddComponent<LevelScreenView>();
        level.SetActive(false);
    }

    /// <summary>The non-hiding popup layer of the screen set, registered 17th.</summary>
    public IService CreateNotificationScreenHolderService() =>
        m_Screens?.CreateNotificationScreenHolderService() ?? new NotificationLayerPlaceholder();

    /// <summary>Destroys the intro, login and loading screens once the main menu is shown.</summary>
    public void DeleteScreens() => m_Screens?.DeleteScreens();

    // ---- Application state --------------------------------------------------------------------------------------

    /// <summary>The platform paused or resumed the application.</summary>
    public void OnApplicationPause(bool pause)
    {
        if (!IsApplicationStateLive) return;
        m_Container.ApplicationPause(pause);
        // A minimised game may be closed from outside without another frame.
        if (pause) FlushSaves();
    }

    /// <summary>How long a closing game waits for its durable saves to reach the disk.</summary>
    public const int QUIT_FLUSH_WAIT_MS = 2000;

    /// <summary>
    /// The game is closing: what changed since the last periodic write is written now, and the flushes of the durable
    /// saves, which run on a worker, finish before the program goes (a flush left running outlived the run and wrote
    /// into a folder the run had already given up).
    /// </summary>
    public void OnApplicationQuit()
    {
        if (IsApplicationStateLive) FlushSaves();
        if (m_UserModel?.Store is { PendingFlushes: > 0 } store && !store.WaitForFlushes(TimeSpan.FromMilliseconds(QUIT_FLUSH_WAIT_MS)))
            EngineLog.Warning($"LocalStorage: {store.PendingFlushes} saves were not flushed to the disk within {QUIT_FLUSH_WAIT_MS} ms of closing.");
    }

    private void FlushSaves()
    {
        m_UserModel?.FlushSave();
        m_UserModel?.WriteCloudNow();
        GameModel.Flush();
    }

    /// <summary>The application window lost or gained focus.</summary>
    public void OnApplicationFocus(bool focus)
    {
        if (!IsApplicationStateLive) return;
        m_Container.ApplicationFocus(focus);
        m_FocusWatcher?.OnFocusChanged(focus);
    }

    private static bool ScreenHolderInstanceMissing() =>
        Plumwick.Game.Ui.ScreenHolder.Instance is not { } holder || holder.IsDestroyed;

    private bool IsApplicationStateLive => IsSetupComplete && m_UserModel is { isProfileInitialized: true };
}

/// <summary>The quests' claimable state as the badge counters ask it.</summary>
public sealed class QuestBadgeSource : IQuestRewardSource
{
    private readonly SlotQuestService m_Quests;

    public QuestBadgeSource(SlotQuestService quests) => m_Quests = quests;

    public bool IsQuestReadyToClaim() => m_Quests.IsStarted && m_Quests.IsQuestReadyToClaim();

    public bool IsAnyRewardReadyToClaim() => m_Quests.IsStarted && m_Quests.IsAnyRewardReadyToClaim();
}

/// <summary>The shop gift's ads: the game's rewarded ads, with no failure to report.</summary>
internal sealed class ShopGiftAds(Plumwick.Game.Rewards.Ads.RewardedAds ads) : Plumwick.Game.Shop.IShopGiftAds
{
    public void ShowRewarded(Action onReward) => ads.ShowRewarded(onReward, null);
}

using System.Buffers;
using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Storage;
using Plumwick.Engine.Web;
using Moonvessel.Settings;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile.Cloud;
using Plumwick.Game.Profile.SignIn;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Profile;

/// <summary>
/// Owns the player's profile: signs the player in, loads the profile (local file, its backup, the cloud record,
/// else a new one), completes it, and saves it locally and to the cloud. It lives on the composition root's object.
/// </summary>
/// <remarks>
/// Saving: <see cref="SaveUserProfile"/> writes at once; besides, a changed profile is written at most once a
/// second while <see cref="AutoSave"/> is on (the slot machine turns it off and saves at the end of every spin).
/// Every local write is handed to the cloud writer, which throttles unforced writes; a forced write, or the first
/// write after a currency changed, goes out at once.
/// </remarks>
public class UserModel : Behaviour
{
    public const double AUTO_SAVE_INTERVAL_SECONDS = 1.0;

    /// <summary>The local record keeping a copy of the device id beside the profile.</summary>
    public const string DEVICE_ID_RECORD_ID = "DeviceId";

    /// <summary>Preference keys that survive <see cref="ClearProfile"/>: the installation's own id keeps the cloud record's key.</summary>
    private static readonly string[] s_KeptPreferences = { CloudIdentity.PREF_DEVICE_ID };

    private static readonly HostLocal<UserModel?> s_Instance = new();

    public static UserModel? Instance
    {
        get => s_Instance.Value;
        private set => s_Instance.Value = value;
    }

    /// <summary>The profile was loaded and completed; dispatched once per load.</summary>
    public readonly Signal SignalProfileInitialized = new();

    /// <summary>The periodic save runs while this is true.</summary>
    public bool AutoSave = true;

    /// <summary>
    /// Whether the profile's serializer can write now without waiting (the start builds its contracts on a worker);
    /// none means always. A session's first save, which holds nothing the player earned, is written once it can be
    /// rather than waiting for it; every other save waits as before.
    /// </summary>
    public Func<bool>? SerializerReady { get; set; }

    // The completed profile's first save, left to the first frame the serializer is ready in.
    private bool m_FirstSavePending;

    private ProfileCloudSettings m_Settings = new();
    private LocalRecordStore? m_Store;
    private Task<ProfileLoadResult<UserProfile>>? m_Loading;
    private double m_LastWrite = double.NegativeInfinity;
    private long m_CurrencyFingerprint;
    private bool m_SetUp;

    /// <summary>Seconds of real time; the host's unscaled clock unless a test sets it.</summary>
    public Func<double> Realtime { get; set; } = () => GameHost.Current?.Clock.UnscaledTime ?? Environment.TickCount64 / 1000.0;

    /// <summary>The social sign-ins this platform offers (none on the desktop: the guest only).</summary>
    public IReadOnlyList<ISignInProvider> SocialProviders { get; set; } = SignInPlanner.DesktopSocialProviders;

    public bool isProfileInitialized { get; private set; }

    public bool IsLoading => m_Loading != null;

    /// <summary>Seconds between the previous session's completion and this one's; 0 on the first.</summary>
    public long LastLoginDelaySeconds { get; private set; }

    /// <summary>The cloud component: the record's key, its binding, and the throttled writer.</summary>
    public FirebaseDB? FirebaseDB { get; private set; }

    public CloudIdentity? Identity { get; private set; }

    public AppleSignInService? AppleSignIn { get; private set; }

    /// <summary>What the last load found and used.</summary>
    public ProfileLoadResult<UserProfile>? LastLoad { get; private set; }

    /// <summary>What crash recovery did at the last completion.</summary>
    public CrashRecoveryOutcome? LastCrashRecovery { get; private set; }

    /// <summary>The last sign-in decision.</summary>
    public SignInPlan? LastSignInPlan { get; private set; }

    public LocalRecordStore Store => m_Store ?? LocalRecordStore.Current;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (ProfileHelper.SaveProfileHandler == (Action<bool>)SaveProfileStep) ProfileHelper.SaveProfileHandler = null;
    }

    /// <summary>
    /// Creates the storage and the cloud components in the current data folder. Called once by the start-up
    /// before sign-in; the records of the whole game go through the local storage from then on.
    /// </summary>
    public void Setup(ProfileCloudSettings? settings = null)
    {
        m_Settings = settings ?? new ProfileCloudSettings();
        DataFolder folder = DataFolder.Current ?? throw new InvalidOperationException("The user model needs a data folder.");
        // The start-up installs the local storage of this data folder before the device state is read.
        m_Store = LocalRecordStore.Current;
        RecordStore.Current = m_Store;
        var database = CloudDatabaseFactory.Create(m_Settings, folder, WebClient.Current);
        string? keptDeviceId = m_Store.TryLoad<string>(DEVICE_ID_RECORD_ID, id => CloudIdentity.IsDeviceId(id) ? null : "it is not a device id").Value;
        Identity = new CloudIdentity(PreferenceStore.Current, m_Settings.CloudDataIdSalt) { KeptDeviceId = keptDeviceId };
        if (Identity.RawDeviceId != keptDeviceId) m_Store.Save(DEVICE_ID_RECORD_ID, Identity.RawDeviceId);
        FirebaseDB = new FirebaseDB(database, Identity, m_Settings, GameUtcNow);
        FirebaseDB.OnNewerRecordInCloud += OnNewerRecordInCloud;
        AppleSignIn = new AppleSignInService(Identity);
        CrashProtection.Storage = m_Store;
        CrashProtection.UnixSecondsNow = () => TimeManager.ToUnixSeconds(GameUtcNow());
        m_SavingOff = !m_Store.ProbeWritable(out string problem);
        if (m_SavingOff)
        {
            EngineLog.Error($"Saving is off: the save folder '{m_Store.FolderPath}' cannot be written ({problem}). "
                + "The game runs without saving; spins that cost coins are refused until it can be written again.");
            m_LastProbe = Realtime();
        }
        m_SetUp = true;
    }

    public const double SAVE_PROBE_INTERVAL_SECONDS = 5.0;
    private bool m_SavingOff;
    private double m_LastProbe = double.NegativeInfinity;
    private bool m_RefusalReported;

    /// <summary>
    /// Whether a spin that costs coins may be taken: its charge and the win it decides must reach the disk, in the
    /// profile's own record. A folder found unwritable is probed again at most every few seconds; after a failed write
    /// of the profile only a write of the profile itself turns saving back on (a small probe or another record that
    /// still fits on a nearly full disk proves nothing about the profile).
    /// </summary>
    public bool CanSavePaidSpins
    {
        get
        {
            if (m_SavingOff && Realtime() - m_LastProbe >= SAVE_PROBE_INTERVAL_SECONDS)
            {
                m_LastProbe = Realtime();
                if (Store.ProbeWritable(out _))
                {
                    m_SavingOff = false;
                    EngineLog.Info("Saving is back: the save folder can be written.");
                }
            }
            if (m_SavingOff) return false;
            if (!Store.LastWriteSucceeded(UserProfile.RECORD_ID) && isProfileInitialized && UserProfile.Instance != null
                && Realtime() - m_LastProfileRetry >= SAVE_PROBE_INTERVAL_SECONDS)
            {
                m_LastProfileRetry = Realtime();
                Write(forceCloud: false, durable: true);
            }
            bool can = Store.LastWriteSucceeded(UserProfile.RECORD_ID);
            if (can && m_RefusalReported)
            {
                m_RefusalReported = false;
                EngineLog.Info("Saving is on again: the profile was written.");
            }
            return can;
        }
    }

    private double m_LastProfileRetry = double.NegativeInfinity;

    /// <summary>Logs, once until saving works again, that a paid spin was refused.</summary>
    public void ReportSavingOff()
    {
        if (m_RefusalReported) return;
        m_RefusalReported = true;
        EngineLog.Warning("Saving is off: the spin was not taken, so no coins were charged.");
    }

    /// <summary>
    /// A charged spin's write failed and the spin was given back before the reels moved: logs it. True when the player
    /// is to be told (once until saving works again).
    /// </summary>
    public bool ReportSpinNotSaved(string what)
    {
        EngineLog.Error($"Saving failed: the spin could not be saved, so it was not taken and no coins were charged ({what}).");
        if (m_RefusalReported) return false;
        m_RefusalReported = true;
        return true;
    }

    private static DateTime GameUtcNow() => TimeManager.Instance?.GetCurrentUtcTime() ?? DateTime.UtcNow;

    // ---- Sign-in ------------------------------------------------------------------------------------------------

    /// <summary>
    /// Decides how this start signs in from what the local profile says (first session, stored level). The local
    /// file is only peeked at here; the real load comes after sign-in.
    /// </summary>
    public SignInPlan PlanSignIn()
    {
        RequireSetup();
        var (firstSession, storedLevel) = PeekLocalProfile();
        int skipLevel = m_Settings.SocialLoginSkipLevel;
        LastSignInPlan = SignInPlanner.Decide(firstSession, storedLevel, skipLevel, Identity!.Service, SocialProviders);
        SignInPlanner.Log(LastSignInPlan);
        return LastSignInPlan;
    }

    // The profile itself is read once, by the load proper on a worker: here only whether it exists, and the level
    // kept in its own small record for this decision (written at every level-up and at every start).
    private (bool FirstSession, int StoredLevel) PeekLocalProfile()
    {
        string? path = Store.GetPath(UserProfile.RECORD_ID);
        if (path == null || !File.Exists(path) && !File.Exists(path + LocalRecordStore.BackupSuffix)) return (true, 1);
        return (false, Math.Max(1, Store.TryLoad<int>(AllDefinitions.FACEBOOK_LOGIN_SKIP_LEVEL_ID).Value));
    }

    /// <summary>Signs in as the guest of this device and starts loading the profile.</summary>
    public void LoginAnonymous()
    {
        RequireSetup();
        EngineLog.Info("Sign-in: anonymous (device record).");
        StartLoad();
    }

    /// <summary>Resumes or starts the given provider's sign-in, then loads its record; a failure falls back to the guest.</summary>
    public async Task LoginWith(ISignInProvider provider)
    {
        RequireSetup();
        SignInResult result = await provider.SignInAsync();
        if (!result.Success || string.IsNullOrEmpty(result.AccountId))
        {
            EngineLog.Warning($"Sign-in: {provider.Service} failed ({result.Error}); continuing as the guest.");
            LoginAnonymous();
            return;
        }
        Identity!.BindToAccount(provider.Service, Identity.AccountKey(result.AccountId));
        EngineLog.Info($"Sign-in: {provider.Service} session resumed.");
        StartLoad();
    }

    /// <summary>Links a Facebook account to the cloud profile; the desktop offers none.</summary>
    public void FacebookButtonClick() => _ = LinkAccount(LoginServiceType.Facebook);

    /// <summary>Links an Apple account to the cloud profile; the desktop offers none.</summary>
    public void AppleSignInClick() => _ = LinkAccount(LoginServiceType.Apple);

    /// <summary>Moves a Facebook-bound record back to the device key and ends the session; the task ends when both are done.</summary>
    public Task FacebookLogOut()
    {
        if (FirebaseDB == null || UserProfile.Instance == null || FirebaseDB.Service != LoginServiceType.Facebook) return Task.CompletedTask;
        return FirebaseDB.UnlinkAsync(GetUserDataForFirebase()).ContinueWith(_ =>
            SocialProviders.FirstOrDefault(p => p.Service == LoginServiceType.Facebook)?.SignOut(), TaskScheduler.FromCurrentSynchronizationContext());
    }

    /// <summary>
    /// Links the social account of <paramref name="service"/>: when the account's cloud record wins, it is stored
    /// locally and the game restarts through the restart scene; otherwise play goes on with the current profile.
    /// </summary>
    public async Task<AccountLinkOutcome> LinkAccount(LoginServiceType service)
    {
        ISignInProvider? provider = SocialProviders.FirstOrDefault(p => p.Service == service && p.IsAvailable);
        if (provider == null || FirebaseDB == null || !isProfileInitialized)
        {
            EngineLog.Warning($"Sign-in: {service} sign-in is not offered here.");
            return AccountLinkOutcome.Failed;
        }
        AccountLinkResult result = await FirebaseDB.LinkAsync(provider, GetUserDataForFirebase());
        if (result.Outcome == AccountLinkOutcome.AdoptAccount && result.ProfileJson != null)
        {
            AutoSave = false;
            isProfileInitialized = false;
            if (!Store.SaveBytes(UserProfile.RECORD_ID, System.Text.Encoding.UTF8.GetBytes(result.ProfileJson)))
            {
                EngineLog.Error("Sign-in: the linked account's profile could not be stored; keeping the current one.");
                isProfileInitialized = true;
                AutoSave = true;
                return AccountLinkOutcome.Failed;
            }
            ProfileHooks.RestartGame();
        }
        return result.Outcome;
    }

    // ---- Loading ------------------------------------------------------------------------------------------------

    private void StartLoad()
    {
        if (m_Loading != null || isProfileInitialized) return;
        var loader = new ProfileLoader<UserProfile>(Store, UserProfile.RECORD_ID, () => new UserProfile { UserId = Identity!.DataId }, p => p.SaveVersion)
        {
            Validate = ValidateProfile,
            Cloud = FirebaseDB!.Database,
            CloudPath = FirebaseDB.NodePath(FirebaseDB.DataId),
            SignedInAccount = Identity!.IsLinked,
        };
        m_Loading = loader.LoadAsync();
    }

    /// <summary>The highest level a saved profile may hold; anything above is damage, not play.</summary>
    public const int MAX_PLAYER_LEVEL = 10_000;

    /// <summary>
    /// Rejects a profile that parsed but cannot be the player's: one without its identity or the records everything
    /// else relies on (an empty object parses as a level-1 player with no coins), or one holding values play never
    /// produces (a negative balance, a level outside the table, a spin settled before it was charged, anything past
    /// <see cref="ProfileBounds"/>).
    /// </summary>
    public static string? ValidateProfile(UserProfile profile)
    {
        if (string.IsNullOrEmpty(profile.UserId)) return "it has no user id";
        if (profile.StatisticManager?.m_Data == null) return "it has no statistics";
        if (profile.Inventory?.Currency?.m_Items == null) return "it has no balances";
        // Every saved profile holds its coin entry (the start-up reads the balance before the first save).
        if (!profile.Inventory.Currency.Contains(CurrencyType.Coin)) return "it has no coin balance";
        var statistics = profile.StatisticManager.m_Data;
        if (statistics.PlayerLevel < 1) return "its level is below 1";
        if (statistics.PlayerLevel > MAX_PLAYER_LEVEL) return $"its level {statistics.PlayerLevel} is beyond the level table";
        if (statistics.ExperienceTotal < 0 || statistics.ExperienceCurrentLevel < 0) return "its experience is negative";
        if (profile.SaveVersion < 0) return "its save counter is negative";
        if (statistics.LastSpinNumber < 0 || statistics.LastSettledSpin < 0 || statistics.LastSettledSpin > statistics.LastSpinNumber)
            return "its spin numbers do not fit together";
        foreach (var item in profile.Inventory.Currency.GetItems())
            if (item == null || item.Count < 0) return $"its {item?.ID} balance {item?.Count} is negative";
        return ProfileBounds.FindImpossibleValue(profile);
    }

    protected override void Update()
    {
        if (m_Loading != null && m_Loading.IsCompleted) TakeLoad();
        if (m_FirstSavePending && SerializerReady?.Invoke() != false) SaveUserProfile(false);
        if (AutoSave && !m_SavingOff && !m_FirstSavePending && isProfileInitialized && UserProfile.Instance is { IsDirty: true } && Realtime() - m_LastWrite >= AUTO_SAVE_INTERVAL_SECONDS)
            Write(forceCloud: false);
    }

    private void TakeLoad()
    {
        var task = m_Loading!;
        m_Loading = null;
        if (task.Status != TaskStatus.RanToCompletion)
        {
            // The loader catches what it can; anything else still must not leave the player without a profile.
            EngineLog.Error("Profile: loading failed unexpectedly (" + (task.Exception?.GetBaseException().Message ?? "cancelled") + "); starting a new profile.");
            InitUserProfileComplete(new ProfileLoadResult<UserProfile>(new UserProfile { UserId = Identity!.DataId }, RecordSource.New, "the loader failed", null, null));
            return;
        }
        InitUserProfileComplete(task.Result);
    }

    private (SettingsManagerBase Tree, int Group)? m_SettingsReadAtLoad;

    /// <summary>
    /// The settings tree the last profile completion read, with its test group (a returning player's), once: later
    /// calls give null, as does a completion that read none. The start-up uses it rather than reading the same
    /// files a second time.
    /// </summary>
    public (SettingsManagerBase Tree, int Group)? TakeSettingsReadAtLoad()
    {
        var read = m_SettingsReadAtLoad;
        m_SettingsReadAtLoad = null;
        return read;
    }

    /// <summary>
    /// Completes a loaded profile: installs it, recovers a crashed spin, counts the session, settles the test group
    /// and its definitions (and a new profile's start balances), loads the group's settings on later sessions,
    /// stamps the login time on the game clock and runs the pending data migrations; then saves it.
    /// </summary>
    public void InitUserProfileComplete(ProfileLoadResult<UserProfile> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        LastLoad = result;
        UserProfile profile = result.Profile;
        bool isNew = result.Source == RecordSource.New;
        if (string.IsNullOrEmpty(profile.UserId)) profile.UserId = Identity?.DataId ?? string.Empty;
        UserProfile.Instance = profile;
        ProfileHelper.ResetSession();
        if (result.CloudKnown) FirebaseDB?.AcceptLoadedRecord(result.CloudSaveCounter);

        var statistics = profile.StatisticManager.m_Data;
        statistics.SessionCounter++;
        AllDefinitions.Init();
        if (isNew)
        {
            // Its spins are numbered from 1 again: they must not mix with an earlier player's in one history.
            SpinHistory.StartNewPlayer($"a new profile starts ({result.Detail})");
            // The start balances come from the onboarding of the group just drawn, so the definitions go first.
            profile.FirstTimeSetup();
            profile.DataVersion = profile.MigrationDataManager.CurrentVersion;
        }
        m_SettingsReadAtLoad = null;
        if (statistics.SessionCounter > 1)
        {
            int group = Math.Max(0, statistics.TestGroup);
            if (SettingsManagerBase.LoadSetting(group, true) is { } tree) m_SettingsReadAtLoad = (tree, group);
        }

        long now = TimeManager.Instance?.GetTimeStamp() ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        long previous = statistics.ApplicationStartupTimeSeconds;
        LastLoginDelaySeconds = previous > 0 ? Math.Max(0, now - previous) : 0;
        statistics.ApplicationStartupTimeSeconds = now;
        TimeManager.Instance?.Refresh(true);

        if (!isNew) profile.MigrationDataManager.Migrate(profile);

        ProfileHelper.SaveProfileHandler = SaveProfileStep;
        isProfileInitialized = true;
        // The next start's sign-in decides from this without reading the whole profile.
        RecordStore.Current.Save(AllDefinitions.FACEBOOK_LOGIN_SKIP_LEVEL_ID, statistics.PlayerLevel);
        m_CurrencyFingerprint = CurrencyFingerprint(profile);
        // Recovery writes the profile holding the credit before the record goes, so it runs once the profile can be saved.
        // A copy older than the local record (its backup, the cloud copy) may meet a crash record of a spin it never charged.
        bool olderCopy = result.Source is RecordSource.LocalBackup or RecordSource.Cloud;
        LastCrashRecovery = CrashProtection.RecoverOnStartup(new CrashTarget(this, profile, olderCopy));
        EngineLog.Info($"Profile: ready from {result.Source}, session {statistics.SessionCounter}, test group {statistics.TestGroup}, {profile.Currency[CurrencyType.Coin]} coins.");
        // The session's count, its login time and a new player's start balances: nothing a kill before the write
        // could cost the player, so the write does not hold the start up while the serializer is still being built.
        if (SerializerReady?.Invoke() == false) m_FirstSavePending = true;
        else SaveUserProfile(false);
        ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.Dispatch();
        SignalProfileInitialized.Dispatch();
    }

    // ---- Saving -------------------------------------------------------------------------------------------------

    /// <summary>
    /// Once the profile is initialised: raises its save counter, writes the local record at once and hands it to
    /// the cloud writer (forced when <paramref name="forceCloud"/>). Before that, nothing.
    /// </summary>
    public void SaveUserProfile(bool forceCloud) => SaveUserProfile(forceCloud, durable: false);

    /// <inheritdoc cref="SaveUserProfile(bool)"/>
    /// <param name="durable">Flush the file to the disk before returning (a spin's charge and its settlement).</param>
    /// <returns>False when the local write failed (or no profile is initialised).</returns>
    public bool SaveUserProfile(bool forceCloud, bool durable)
    {
        if (!isProfileInitialized || UserProfile.Instance == null) return false;
        m_FirstSavePending = false;
        UserProfile.Instance.IncreaseSaveVersion();
        return Write(forceCloud, durable);
    }

    /// <summary>
    /// The profile's save door for the game's own steps outside a machine (<see cref="ProfileHelper.SaveProfile"/>): as
    /// <see cref="SaveUserProfile(bool)"/>, and a step that changed the balances (a reward collected in the lobby) is
    /// written durable with a second sound copy, so a record torn afterwards still recovers what it paid.
    /// </summary>
    private void SaveProfileStep(bool forceCloud)
    {
        if (!isProfileInitialized || UserProfile.Instance == null) return;
        m_FirstSavePending = false;
        UserProfile.Instance.IncreaseSaveVersion();
        Write(forceCloud, durable: false, payingStep: true);
    }

    /// <summary>Writes the profile now when it has changes the periodic write has not taken yet.</summary>
    public void FlushSave()
    {
        if (m_FirstSavePending) SaveUserProfile(false);
        else if (isProfileInitialized && UserProfile.Instance is { IsDirty: true }) Write(forceCloud: false);
    }

    /// <summary>How long closing or minimising waits for the cloud copy kept on this machine.</summary>
    public static readonly TimeSpan CLOUD_WRITE_AT_CLOSE_WAIT = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The game closes or is minimised (after <see cref="FlushSave"/>): the cloud copy kept on this machine, written
    /// only every few seconds during play, takes the profile as last written locally, flushed to the disk. Nothing when
    /// it holds that save flushed already, or when the local write failed (the cloud copy follows the local record).
    /// A remote store keeps its own throttle.
    /// </summary>
    public void WriteCloudNow()
    {
        if (FirebaseDB is not { } cloud || !cloud.Database.KeptOnThisMachine || !isProfileInitialized || UserProfile.Instance is not { } profile) return;
        if (profile.IsDirty || !Store.LastWriteSucceeded(UserProfile.RECORD_ID)) return;
        if (!cloud.HasPendingWrite && cloud.DurableSaveCounter == profile.SaveVersion) return;
        lock (m_SaveBuffer)
        {
            m_SaveWriter ??= ProfileJson.CreateWriter(m_SaveBuffer);
            cloud.RequestWriteNow(ProfileJson.SerializeInto(profile, m_SaveBuffer, m_SaveWriter), profile.SaveVersion, profile.IsUserPayer());
        }
        if (!cloud.WriteNow(CLOUD_WRITE_AT_CLOSE_WAIT))
            EngineLog.Warning($"Cloud ({cloud.Database.Name}): save {profile.SaveVersion} could not be written now; the local profile holds it.");
    }

    /// <inheritdoc cref="SaveUserProfile"/>
    public void SaveUserProfileForce(bool forceCloud) => SaveUserProfile(forceCloud);

    /// <summary>Marks the profile changed, so that the next periodic check writes it.</summary>
    public void IncreaseSaveProfileVersion() => UserProfile.Instance?.IncreaseSaveVersion();

    private readonly ArrayBufferWriter<byte> m_SaveBuffer = new();
    private Utf8JsonWriter? m_SaveWriter;

    private bool Write(bool forceCloud, bool durable = false, bool payingStep = false)
    {
        UserProfile profile = UserProfile.Instance!;
        m_LastWrite = Realtime();
        // Serialised into a buffer kept for the next save (two or three a spin); the cloud writer copies what it
        // sends before it runs anything that could save again.
        lock (m_SaveBuffer)
        {
            m_SaveWriter ??= ProfileJson.CreateWriter(m_SaveBuffer);
            ReadOnlySpan<byte> bytes = ProfileJson.SerializeInto(profile, m_SaveBuffer, m_SaveWriter);
            if (m_SavingOff) return false;
            // A step that changed the balances pays the player: flushed, with a second sound copy as the backup.
            long fingerprint = CurrencyFingerprint(profile);
            bool paid = payingStep && !durable && fingerprint != m_CurrencyFingerprint;
            bool written = Store.SaveBytes(UserProfile.RECORD_ID, bytes, durable || paid, secondCopy: paid);
            // The cloud copy follows the local record: a state the disk refused (a spin charged and then given back
            // because its write failed) must not win the next start from the cloud.
            if (!written) return false;
            profile.MarkSaved();

            if (fingerprint != m_CurrencyFingerprint)
            {
                m_CurrencyFingerprint = fingerprint;
                FirebaseDB?.ForceNextWrite();
            }
            FirebaseDB?.RequestWrite(bytes, profile.SaveVersion, profile.IsUserPayer(), forceCloud);
            return true;
        }
    }

    private static long CurrencyFingerprint(UserProfile profile)
    {
        var hash = new HashCode();
        foreach (var item in profile.Currency.GetItems())
        {
            hash.Add(item.ID);
            hash.Add(item.Count);
        }
        return hash.ToHashCode();
    }

    /// <summary>The cloud record of the current profile.</summary>
    public CloudProfileSnapshot GetUserDataForFirebase()
    {
        UserProfile profile = UserProfile.Instance ?? throw new InvalidOperationException("No profile is loaded.");
        return new CloudProfileSnapshot(ProfileJson.SerializeToUtf8Bytes(profile), profile.SaveVersion, profile.IsUserPayer());
    }

    /// <summary>
    /// Clears the player: the cloud record, the spin credit history, the preferences (the installation id is
    /// kept, so the cleared record stays the player's), the device game state; then starts a new profile.
    /// </summary>
    public async Task<bool> ClearProfile()
    {
        RequireSetup();
        bool cleared = await FirebaseDB!.ClearAsync();
        UserSpinCreditHistory.Clear();
        var prefs = PreferenceStore.Current;
        var kept = s_KeptPreferences.Where(prefs.HasKey).Select(k => (k, prefs.GetString(k))).ToList();
        prefs.DeleteAll();
        foreach (var (key, value) in kept) prefs.SetString(key, value);
        GameModel.Instance.Reset();
        prefs.Save();
        isProfileInitialized = false;
        m_Loading = null;
        InitUserProfileComplete(new ProfileLoadResult<UserProfile>(new UserProfile { UserId = Identity!.DataId }, RecordSource.New, "the profile was cleared", null, null));
        return cleared;
    }

    // Restarts to load a newer cloud record made by this game; one is the most a start may take. The count outlives
    // the restart, which makes a new user model in a new run of the same game.
    private static readonly HostLocal<int> s_CloudRestarts = HostLocal<int>.KeptAcrossRuns();

    private void OnNewerRecordInCloud(long saveCounter)
    {
        if (Interlocked.Increment(ref s_CloudRestarts.Ref) > 1)
        {
            EngineLog.Error($"Profile: the cloud again claims a newer save ({saveCounter}) after the restart that loaded it; playing on with this profile, cloud writes held.");
            return;
        }
        EngineLog.Warning($"Profile: the cloud holds a newer save ({saveCounter}); the game restarts to load it.");
        AutoSave = false;
        isProfileInitialized = false;
        // The newer record must win the reload: the local file and its backup are set aside (never deleted) so the
        // loader takes the cloud copy.
        Store.SetAside(UserProfile.RECORD_ID, $"the cloud holds the newer save {saveCounter}");
        Store.SetAsideBackup(UserProfile.RECORD_ID, $"the cloud holds the newer save {saveCounter}");
        ProfileHooks.RestartGame();
    }

    private void RequireSetup()
    {
        if (!m_SetUp) throw new InvalidOperationException("UserModel.Setup must run before sign-in.");
    }

    /// <summary>Crash recovery's view of the profile: credit, restore and write at once.</summary>
    private sealed class CrashTarget : ICrashRecoveryTarget
    {
        private readonly UserModel m_Model;
        private readonly UserProfile m_Profile;
        private readonly bool m_OlderCopy;

        public CrashTarget(UserModel model, UserProfile profile, bool olderCopy)
        {
            m_Model = model;
            m_Profile = profile;
            m_OlderCopy = olderCopy;
        }

        public long LastSettledSpin => m_Profile.StatisticManager.m_Data.LastSettledSpin;

        // The local record holds every spin charged on this machine (saves from before spin numbers included).
        public long LastChargedSpin => m_OlderCopy ? m_Profile.StatisticManager.m_Data.LastSpinNumber : long.MaxValue;

        public CrashProtectionVo? PendingSpin
        {
            get
            {
                var statistics = m_Profile.StatisticManager.m_Data;
                if (statistics.LastSpinNumber <= statistics.LastSettledSpin) return null;
                return new CrashProtectionVo
                {
                    SlotId = statistics.PendingSpinSlotId ?? string.Empty,
                    Coins = m_Profile.Currency[CurrencyType.Coin],
                    CurrentWin = Math.Max(0, statistics.PendingSpinWin),
                    PlayerLevel = statistics.PlayerLevel,
                    ExperienceCurrentLevel = statistics.ExperienceCurrentLevel,
                    ExperienceTotal = statistics.ExperienceTotal,
                    SpinNumber = statistics.LastSpinNumber,
                    Bet = Math.Max(0, statistics.PendingSpinBet),
                };
            }
        }

        public long MaxWinAt(string slotId, long bet)
        {
            // A record from before the bet was kept is read at the highest bet any ladder offers: a real win is never refused.
            if (bet <= 0) bet = Math.Max(ProfileHelper.GetBetListConfig(slotId)[^1], ProfileHelper.GetBetListConfig(null)[^1]);
            return SpinWinBound.MaxWin(bet, m_Profile.SlotsManager.Jackpots.Where(j => j.SlotId == slotId));
        }

        public bool ApplyCrashRecord(CrashProtectionVo record)
        {
            var statistics = m_Profile.StatisticManager.m_Data;
            // The coins now are the charge's result; a level-up the spin reached is not told apart from the bet here.
            long afterCharge = m_Profile.Currency[CurrencyType.Coin];
            if (record.SpinNumber > 0)
                SpinHistory.AppendIfMissing(new SpinHistoryEntry(record.SpinNumber, record.SlotId ?? string.Empty, record.Bet,
                    ProfileMath.SaturatingAdd(afterCharge, record.Bet), afterCharge, record.CurrentWin));
            m_Profile.Currency[CurrencyType.Coin] = ProfileMath.SaturatingAdd(m_Profile.Currency[CurrencyType.Coin], record.CurrentWin);
            statistics.PlayerLevel = Math.Max(1, record.PlayerLevel);
            statistics.ExperienceCurrentLevel = record.ExperienceCurrentLevel;
            statistics.ExperienceTotal = record.ExperienceTotal;
            statistics.PendingSpinWin = 0;
            if (record.SpinNumber > 0)
            {
                statistics.LastSettledSpin = record.SpinNumber;
                statistics.LastSpinNumber = Math.Max(statistics.LastSpinNumber, record.SpinNumber);
            }
            m_Profile.IncreaseSaveVersion();
            return m_Model.Write(forceCloud: true, durable: true);
        }
    }
}

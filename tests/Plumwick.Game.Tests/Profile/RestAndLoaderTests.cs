/*
 * Exercises the REST cloud client against a loopback server, the profile loader against real files
 * in a temporary folder, and the start-up sign-in decision together with the stored identity. The
 * loader tests put a local record, its backup and a cloud node into a chosen state, run one load
 * and check which source won. xUnit builds a new instance of the class for every test case, so
 * files and recorded requests do not carry over. Where a test checks the log, the capture is
 * opened before the call under test, or its lines would be missed.
 */
using System.Text;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Storage;
using Plumwick.Engine.Web;
using Plumwick.Game.Profile.Cloud;
using Plumwick.Game.Profile.SignIn;
using Plumwick.Game.Profile.Storage;

namespace Plumwick.Game.Tests.Profile;

/// <summary>
/// Talks real HTTP to a server in the same process, so the asserted request lines are what the
/// client sent.
/// </summary>
public sealed class RestCloudDatabaseTests : IDisposable
{
    private readonly LoopbackRealtimeDatabase m_Server = new();
    private readonly WebClient m_Web = new();

    /// <summary>
    /// The client goes first, so the server is not taken down while the client still holds
    /// connections to it.
    /// </summary>
    public void Dispose()
    {
        m_Web.Dispose();
        m_Server.Dispose();
    }

    /// <summary>
    /// Builds a new database client over the shared web client. Five seconds is ample for loopback;
    /// the timeout test passes 0.3 to keep its wait short.
    /// </summary>
    private RestCloudDatabase Client(string? token = null, double timeoutSeconds = 5) =>
        new(m_Web, m_Server.BaseUrl, token, TimeSpan.FromSeconds(timeoutSeconds));

    [Fact]
    public async Task Put_then_get_round_trips_a_node_at_base_path_json()
    {
        RestCloudDatabase db = Client();
        // The node is compared below as an exact string, so neither the write nor the read may
        // reformat the JSON.
        string node = CloudRecordCodec.Encode("{\"Coins\":5}", new CloudUserDataVo { SaveCounter = 3, Id = "abc" });

        Assert.True(await db.PutAsync("users/abc", node));
        CloudReadResult read = await db.GetAsync("users/abc");

        Assert.Equal(CloudReadStatus.Found, read.Status);
        Assert.Equal(node, read.Json);
        // The client appends ".json" to the node path: "users/abc" is requested as
        // "/users/abc.json".
        Assert.Contains("PUT /users/abc.json HTTP/1.1", m_Server.RequestLines);
        Assert.Contains("GET /users/abc.json HTTP/1.1", m_Server.RequestLines);
    }

    /// <summary>
    /// Missing says that there is no record; Failed says that nothing is known about it. An error
    /// status or a body that is not JSON must therefore not be read as Missing, or an outage would
    /// look like a player without a cloud record.
    /// </summary>
    [Theory]
    [InlineData("users/nobody", CloudReadStatus.Missing)] // the database answers null
    [InlineData("gone", CloudReadStatus.Missing)]          // 404
    [InlineData("broken", CloudReadStatus.Failed)]        // 500
    [InlineData("text", CloudReadStatus.Failed)]          // not JSON (a captive portal page)
    public async Task Replies_map_to_found_missing_or_failed(string path, CloudReadStatus expected)
    {
        using var _ = EngineLog.Capture(out var _);
        Assert.Equal(expected, (await Client().GetAsync(path)).Status);
    }

    [Fact]
    public async Task A_slow_server_times_out_as_a_failure()
    {
        // Both directions must end in an ordinary result, a Failed status for the read and false
        // for the write, and not in an exception that start-up would have to catch.
        using var _ = EngineLog.Capture(out var log);
        CloudReadResult read = await Client(timeoutSeconds: 0.3).GetAsync("slow");
        Assert.Equal(CloudReadStatus.Failed, read.Status);
        Assert.Contains("timed out", read.Detail);
        Assert.False(await Client(timeoutSeconds: 0.3).PutAsync("slow", "{}"));
    }

    [Fact]
    public async Task The_auth_token_travels_in_the_query_and_never_reaches_the_log()
    {
        using var _ = EngineLog.Capture(out var log);
        // The slash in the token has to be escaped to stay one query value: "s3cret/token" travels
        // as "s3cret%2Ftoken". The path answers 500, so the log is checked on a failing request,
        // and the searched prefix "s3cret" matches the raw and the escaped form alike.
        RestCloudDatabase db = Client(token: "s3cret/token");
        await db.GetAsync("broken");

        Assert.Contains(m_Server.RequestLines, l => l.Contains("?auth=s3cret%2Ftoken", StringComparison.Ordinal));
        Assert.False(log.Contains("s3cret"));
    }

    [Theory]
    [InlineData("users/../admin")]
    [InlineData("users/a.b")]
    [InlineData("users/$x")]
    [InlineData("users//x")]
    [InlineData("users/x?print=pretty")]
    public async Task Paths_with_database_syntax_are_refused_before_any_request(string path)
    {
        using var _ = EngineLog.Capture(out var _);
        Assert.Equal(CloudReadStatus.Failed, (await Client().GetAsync(path)).Status);
        Assert.False(await Client().PutAsync(path, "{}"));
        // The empty request list is the point: a Failed status alone could also come from the
        // server's reply. Read and write are both tried, so both have to check the path.
        Assert.Empty(m_Server.RequestLines);
    }

    /// <summary>
    /// Plain http passes only for a loopback host. Credentials or a query inside the address are
    /// refused even over https; the client adds the node path and the "auth" query after the base
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/db", false)]
    [InlineData("https://example.com/db", true)]
    [InlineData("http://127.0.0.1:9000", true)]
    [InlineData("https://user:pw@example.com", false)]
    [InlineData("https://example.com/db?auth=x", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("", false)]
    public void Only_https_addresses_or_loopback_http_are_accepted(string address, bool accepted)
    {
        Assert.Equal(accepted, RestCloudDatabase.IsAcceptableBase(address, out _));
    }

    [Fact]
    public void The_factory_uses_the_embedded_store_unless_an_address_is_set()
    {
        using var data = new TempDataFolder();
        using var _ = EngineLog.Capture(out var log);
        Assert.IsType<EmbeddedCloudDatabase>(CloudDatabaseFactory.Create(new ProfileCloudSettings(), data.Folder, m_Web));
        // A refused address does not stop the start-up: the factory falls back to the embedded
        // store and logs an error that names https. The loopback address of the test server is
        // accepted below although it is http.
        Assert.IsType<EmbeddedCloudDatabase>(CloudDatabaseFactory.Create(new ProfileCloudSettings { CloudDatabaseUrl = "http://example.com" }, data.Folder, m_Web));
        Assert.True(log.Count(LogLevel.Error, "https") > 0);
        Assert.IsType<RestCloudDatabase>(CloudDatabaseFactory.Create(new ProfileCloudSettings { CloudDatabaseUrl = m_Server.BaseUrl }, data.Folder, m_Web));
    }
}

/// <summary>
/// Local store and embedded cloud share one temporary folder. The coins differ between the copies
/// of a test, so the loaded balance tells which copy was read.
/// </summary>
public sealed class ProfileLoaderTests : IDisposable
{
    private const string Id = "UserProfileVo";
    private const string Node = "users/0123456789abcdef0123456789abcdef";

    private readonly TempDataFolder m_Data = new();
    private readonly LocalRecordStore m_Store;
    private readonly EmbeddedCloudDatabase m_Cloud;

    public ProfileLoaderTests()
    {
        m_Store = new LocalRecordStore(m_Data.Folder);
        m_Cloud = new EmbeddedCloudDatabase(m_Data.Folder);
    }

    public void Dispose() => m_Data.Dispose();

    /// <summary>
    /// A new profile starts with save counter 0 and 10,000 coins, a balance no saved copy in these
    /// tests has, so 10,000 can only mean that the factory ran.
    /// </summary>
    private ProfileLoader<TestProfile> Loader(bool signedIn = false) =>
        new(m_Store, Id, () => TestProfile.Make(0, 10_000), p => p.SaveVersion) { Cloud = m_Cloud, CloudPath = Node, SignedInAccount = signedIn };

    /// <summary>
    /// Writes the same counter into the profile and into the envelope around it, so the node is
    /// consistent. Force is the envelope's flag that lets the cloud record win whatever the
    /// counters say.
    /// </summary>
    private void PutCloud(long counter, long coins, bool force = false) =>
        Assert.True(m_Cloud.Put(Node, CloudRecordCodec.Encode(ProfileJson.Serialize(TestProfile.Make(counter, coins)), new CloudUserDataVo { SaveCounter = counter, Force = force })));

    /// <summary>
    /// Replaces the whole file with 256 zero bytes, which cannot parse as JSON.
    /// </summary>
    private void Corrupt(string file) => File.WriteAllBytes(m_Data.Local(file), new byte[256]);

    [Fact]
    public async Task The_local_file_is_used_when_it_is_good()
    {
        m_Store.Save(Id, TestProfile.Make(5, 500));
        PutCloud(4, 400);
        using var _ = EngineLog.Capture(out var log);

        var result = await Loader().LoadAsync();

        Assert.Equal((RecordSource.Local, 500L), (result.Source, result.Profile.Coins));
        Assert.True(log.Contains("loaded from the local file"));
        // The cloud is read even though the local record wins, and its counter is reported with
        // the result: 4 here, beside the local 5.
        Assert.Equal(4, result.CloudSaveCounter);
        Assert.True(result.CloudKnown);
    }

    [Fact]
    public async Task A_corrupted_profile_is_recovered_from_the_backup_with_a_log_line()
    {
        m_Store.Save(Id, TestProfile.Make(5, 500));
        // The second save turns the first into the backup. The recovered balance is therefore 500,
        // one save behind the 600 that was lost.
        m_Store.Save(Id, TestProfile.Make(6, 600));
        Corrupt(Id + ".dat");
        using var _ = EngineLog.Capture(out var log);

        var result = await Loader().LoadAsync();

        Assert.Equal((RecordSource.LocalBackup, 500L), (result.Source, result.Profile.Coins));
        Assert.True(log.Contains("loaded from the local backup"));
        Assert.Contains(m_Data.LocalFiles(), f => f.StartsWith(Id + ".dat.corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Without_a_local_backup_the_embedded_cloud_record_restores_the_profile()
    {
        // A single save leaves no backup, so the cloud is the only copy left. Its counter 3 is
        // behind the lost 5, but an unreadable record has no counter to compare.
        m_Store.Save(Id, TestProfile.Make(5, 500));
        Corrupt(Id + ".dat");
        PutCloud(3, 300);
        using var _ = EngineLog.Capture(out var log);

        var result = await Loader().LoadAsync();

        Assert.Equal((RecordSource.Cloud, 300L), (result.Source, result.Profile.Coins));
        Assert.True(log.Contains("loaded from the cloud record"));
        Assert.Contains(m_Data.LocalFiles(), f => f.StartsWith(Id + ".dat.corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public async Task With_neither_a_new_profile_starts_and_the_log_says_so()
    {
        m_Store.Save(Id, TestProfile.Make(5, 500));
        m_Store.Save(Id, TestProfile.Make(6, 600));
        Corrupt(Id + ".dat");
        Corrupt(Id + ".dat.bak");
        // The embedded store takes the text without decoding it, so the damage shows only when the
        // loader reads the node.
        Assert.True(m_Cloud.Put(Node, "{\"c\":9,\"d\":\"1;broken\"}"));
        using var _ = EngineLog.Capture(out var log);

        var result = await Loader().LoadAsync();

        Assert.Equal((RecordSource.New, 10_000L), (result.Source, result.Profile.Coins));
        Assert.True(log.Contains("loaded from a new profile"));
        // The damaged node is kept aside, so the next write stores the good record instead of retrying it.
        Assert.True(log.Contains("the stored node is damaged"));
        Assert.Equal(CloudReadStatus.Missing, m_Cloud.Get(Node).Status);
        // The two files are the record and its backup, both set aside in the local folder.
        Assert.Equal(2, m_Data.LocalFiles().Count(f => f.Contains(".corrupt-", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The higher counter wins, and a tie goes to the local record. Two things change that: with a
    /// signed-in account a tie of 6 and 6 goes to the cloud, and a forced cloud record wins even
    /// with 2 against 9.
    /// </summary>
    [Theory]
    [InlineData(5L, 6L, false, false, RecordSource.Cloud)]
    [InlineData(7L, 6L, false, false, RecordSource.Local)]
    [InlineData(6L, 6L, false, false, RecordSource.Local)]
    [InlineData(6L, 6L, true, false, RecordSource.Cloud)]
    [InlineData(9L, 2L, false, true, RecordSource.Cloud)]
    public async Task A_good_local_profile_still_meets_the_cloud_record(long local, long cloud, bool signedIn, bool force, RecordSource expected)
    {
        m_Store.Save(Id, TestProfile.Make(local, 100));
        PutCloud(cloud, 200, force);
        Assert.Equal(expected, (await Loader(signedIn).LoadAsync()).Source);
    }

    [Fact]
    public async Task A_cloud_store_that_cannot_be_read_leaves_the_local_profile_and_marks_the_cloud_unknown()
    {
        m_Store.Save(Id, TestProfile.Make(5, 500));
        var failing = new RecordingCloudDatabase { FailReads = true };
        var loader = new ProfileLoader<TestProfile>(m_Store, Id, () => TestProfile.Make(0, 0), p => p.SaveVersion) { Cloud = failing, CloudPath = Node };

        var result = await loader.LoadAsync();

        Assert.Equal(RecordSource.Local, result.Source);
        // An unreadable cloud must stay distinguishable from one that was read, since the reported
        // cloud counter means nothing here.
        Assert.False(result.CloudKnown);
    }
}

public sealed class SignInTests : IDisposable
{
    private readonly TempDataFolder m_Data = new();

    public void Dispose() => m_Data.Dispose();

    /// <summary>
    /// A provider whose answers are fixed by its constructor. Availability defaults to true, so a
    /// row names it only where it matters.
    /// </summary>
    private sealed class Social(LoginServiceType service, bool session, bool available = true) : ISignInProvider
    {
        public LoginServiceType Service => service;
        public bool IsAvailable => available;
        public bool HasSession => session;
        public Task<SignInResult> SignInAsync(CancellationToken cancellation = default) => Task.FromResult(SignInResult.Ok("x"));
        public void SignOut() { }
    }

    /// <summary>
    /// The columns are first session, player level, skip level, providers and expected step. The
    /// skip level is inclusive: 30 of 30 stays anonymous while 29 resumes. A skip level of 0 turns
    /// the rule off, so level 500 still resumes. An unavailable provider counts as absent even with
    /// a session, which gives the same step as an empty list and not the login screen.
    /// </summary>
    public static TheoryData<string, bool, int, int, ISignInProvider[], SignInStep> Cases() => new()
    {
        { "first session", true, 1, 0, [new Social(LoginServiceType.Facebook, true)], SignInStep.Anonymous },
        { "level reached the skip level", false, 30, 30, [new Social(LoginServiceType.Facebook, true)], SignInStep.Anonymous },
        { "below the skip level, a session exists", false, 29, 30, [new Social(LoginServiceType.Facebook, true)], SignInStep.ResumeSession },
        { "skip rule off", false, 500, 0, [new Social(LoginServiceType.Apple, true)], SignInStep.ResumeSession },
        { "no session", false, 3, 0, [new Social(LoginServiceType.Facebook, false), new Social(LoginServiceType.Apple, false)], SignInStep.ShowLoginScreen },
        { "desktop offers guest only", false, 3, 0, [], SignInStep.Anonymous },
        { "an unavailable provider is not offered", false, 3, 0, [new Social(LoginServiceType.Apple, true, available: false)], SignInStep.Anonymous },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_start_up_sign_in_follows_the_session_and_skip_level_rules(string what, bool first, int level, int skip, ISignInProvider[] providers, SignInStep expected)
    {
        SignInPlan plan = SignInPlanner.Decide(first, level, skip, LoginServiceType.Device, providers);
        // Assert.True with a message is used so that a failure names the row and the planner's own
        // reason.
        Assert.True(expected == plan.Step, $"{what}: {plan.Step} ({plan.Reason})");
    }

    [Fact]
    public void The_bound_service_is_resumed_first()
    {
        // Both have a session and Facebook is listed first, so Apple can only be chosen because it
        // is the bound service.
        ISignInProvider[] both = [new Social(LoginServiceType.Facebook, true), new Social(LoginServiceType.Apple, true)];
        Assert.Equal(LoginServiceType.Apple, SignInPlanner.Decide(false, 5, 0, LoginServiceType.Apple, both).Provider!.Service);
    }

    [Fact]
    public void The_identity_lives_in_the_preference_store_and_survives_a_restart()
    {
        var prefs = PreferenceStore.InFolder(m_Data.Folder);
        var identity = new CloudIdentity(prefs, "salt");
        string device = identity.RawDeviceId;
        Assert.Equal(identity.DeviceKey, identity.DataId);
        string account = identity.AccountKey("fb-1");
        identity.BindToAccount(LoginServiceType.Facebook, account);

        // A second store over the same folder plays the restart. Nothing here saves explicitly, so
        // the binding must already be on disk by now.
        var reopened = new CloudIdentity(PreferenceStore.InFolder(m_Data.Folder), "salt");
        Assert.Equal(device, reopened.RawDeviceId);
        Assert.Equal(account, reopened.DataId);
        Assert.Equal(LoginServiceType.Facebook, reopened.Service);
        Assert.True(reopened.IsLinked);

        // Going back to the device restores the device key as data id; the raw device id does not
        // change with the binding.
        reopened.BindToDevice();
        Assert.Equal(reopened.DeviceKey, reopened.DataId);
        Assert.False(reopened.IsLinked);
    }

    [Fact]
    public void A_tampered_data_id_in_the_preferences_falls_back_to_the_device_key()
    {
        var prefs = PreferenceStore.InFolder(m_Data.Folder);
        // Both values are written before the identity is built. The path-like id and the service
        // number 77 are not taken over: the data id reads as the device key and the service as
        // Device.
        prefs.SetString(CloudIdentity.PREF_DATA_ID, "../../etc");
        prefs.SetInt(CloudIdentity.PREF_LOGIN_SERVICE, 77);
        var identity = new CloudIdentity(prefs, "salt");
        Assert.Equal(identity.DeviceKey, identity.DataId);
        Assert.Equal(LoginServiceType.Device, identity.Service);
    }
}

/*
 * Checks how the server-controlled settings record is built from JSON text and replaced by later
 * fetches. The first tests drive ServerModel directly, with InitConfig for the start value and
 * UpdateConfig for a fetched one; the last two go through FirebaseRemote, which reads a local file
 * as the fetch result. Bad text is treated differently by the two entry points: at the start it
 * gives the defaults, later it leaves the record in force. A listener sees the new record before
 * ConfigFetched turns true.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Config.Remote;

namespace Plumwick.Game.Tests.Config;

public class RemoteConfigTests : IDisposable
{
    private readonly ConfigTestScope m_Scope = new();

    public void Dispose() => m_Scope.Dispose();

    [Fact]
    public void EmptyTextGivesTheDefaults()
    {
        var model = new ServerModel();
        // The constructor alone publishes the model as Instance; no InitConfig call is needed
        // first.
        Assert.Same(model, ServerModel.Instance);
        model.InitConfig(string.Empty);
        var config = model.CurrentServerConfig!;
        Assert.Equal((1, 100, 60, false, 0.5f, 3, 10), (config.Version, config.HourlyAdLimitNonPayer, config.InterstitialInitialSafeZone,
            config.BannerEnabled, config.ChanceForInterstitialAfterWin, config.QuestClaimAdRewardPayerLimit, config.LevelUpBigAdRewardStartLevel));
        Assert.Equal(EPreset.off, config.CrossPromoPreset);
        // InitConfig installs a record but does not count as a fetch; only an accepted update sets
        // this flag.
        Assert.False(model.ConfigFetched);
    }

    [Fact]
    public void KeysSetTheirFieldsAndOthersKeepDefaults()
    {
        var model = new ServerModel();
        model.InitConfig("{\"BannerEnabled\": true, \"CrossPromoPreset\": 2, \"Unknown\": 7}");
        Assert.True(model.CurrentServerConfig!.BannerEnabled);
        // The preset is read from its number, so 2 becomes boost; the unknown key beside it is
        // skipped without spoiling the rest.
        Assert.Equal(EPreset.boost, model.CurrentServerConfig.CrossPromoPreset);
        Assert.Equal(100, model.CurrentServerConfig.HourlyAdLimitNonPayer);
    }

    [Fact]
    public void DefaultJsonListsEveryFieldInOrder()
    {
        using var document = System.Text.Json.JsonDocument.Parse(ServerModel.DefaultJson());
        var keys = document.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        // Adding or removing a field of the record changes this count. The order itself is pinned
        // only at its two ends, by the first and last key below.
        Assert.Equal(35, keys.Count);
        Assert.Equal(string.Empty, document.RootElement.GetProperty("UpdateRequiredVersionName").GetString());
        Assert.Equal("Version", keys[0]);
        Assert.Equal("BannerEnabled", keys[^1]);
        Assert.Equal(0, document.RootElement.GetProperty("CrossPromoPreset").GetInt32());
    }

    [Fact]
    public void UpdateReplacesTheRecordBeforeTellingListenersAndMarksFetchedLast()
    {
        var model = new ServerModel();
        model.InitConfig(null);
        (bool Banner, bool Fetched)? seen = null;
        // The listener copies the state at the moment of the signal; reading the model after
        // UpdateConfig returns could not show which step came first.
        model.SignalServerConfigChanged.AddListener(() => seen = (model.CurrentServerConfig!.BannerEnabled, model.ConfigFetched));
        Assert.True(model.UpdateConfig("{\"BannerEnabled\": true}"));
        Assert.Equal((true, false), seen);
        Assert.True(model.ConfigFetched);
    }

    /// <summary>
    /// The cases fail at different depths: text that is no JSON, a field of the wrong type, and
    /// valid JSON whose root is null or an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"Version\": \"two\"}")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    public void MalformedFetchKeepsTheRecordInForceAndIsNotReportedAsFetched(string text)
    {
        // A broken fetched text used to reset the record to defaults and still announce a successful fetch.
        var model = new ServerModel();
        model.InitConfig("{\"Version\": 7}");
        var inForce = model.CurrentServerConfig;
        var signals = 0;
        model.SignalServerConfigChanged.AddListener(() => signals++);

        Assert.False(model.UpdateConfig(text));

        // The same instance must remain, so a partly read record can never replace the one in use.
        Assert.Same(inForce, model.CurrentServerConfig);
        Assert.Equal(0, signals);
        Assert.False(model.ConfigFetched);
        Assert.Single(m_Scope.Errors);
    }

    [Fact]
    public void MalformedStartValueFallsBackToDefaults()
    {
        var model = new ServerModel();
        model.InitConfig("{oops");
        Assert.Equal(1, model.CurrentServerConfig!.Version);
    }

    [Fact]
    public async Task FetcherInstallsDefaultsAndThenASuccessfulLocalFetch()
    {
        var file = Path.GetTempFileName();
        try
        {
            // Here the value of server_config is a string that itself holds JSON, hence the
            // doubled escaping. The later write gives it as a plain object, and both forms are
            // accepted.
            File.WriteAllText(file, "{\"server_config\": \"{\\\"Version\\\": 4, \\\"BannerEnabled\\\": true}\"}");
            var model = new ServerModel();
            var remote = new FirebaseRemote(model, file);
            remote.InitConfig();
            Assert.Equal(1, model.CurrentServerConfig!.Version);
            Assert.Equal(ServerModel.DefaultJson(), remote.GetString("server_config"));

            Assert.True(await remote.FetchAsync());
            Assert.Equal((4, true, true), (model.CurrentServerConfig!.Version, model.CurrentServerConfig.BannerEnabled, model.ConfigFetched));

            File.WriteAllText(file, "{\"server_config\": {\"Version\": 5}}");
            Assert.True(await remote.FetchAsync());
            Assert.Equal(5, model.CurrentServerConfig!.Version);

            // The file is valid JSON and only the text inside server_config is broken, so the
            // failure comes from the inner parse. Version 5 stays in force, and GetString still
            // gives the last accepted text.
            File.WriteAllText(file, "{\"server_config\": \"{broken\"}");
            Assert.False(await remote.FetchAsync());
            Assert.Equal(5, model.CurrentServerConfig!.Version);
            Assert.Contains("Version\": 5", remote.GetString("server_config"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task FetcherWithoutALocalFileChangesNothing()
    {
        var model = new ServerModel();
        var remote = new FirebaseRemote(model);
        remote.InitConfig();
        Assert.False(await remote.FetchAsync());
        Assert.False(model.ConfigFetched);
        Assert.Equal(string.Empty, remote.LocalConfigPath);
    }
}

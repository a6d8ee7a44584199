/*
 * Follows cross promotion presets from settings JSON to CrossPromo.CurrentConfig, and from there
 * to the popup and the install reward. Two tests load the settings directly inside a
 * ConfigTestScope, while the third runs the whole game. Where a test needs its own presets,
 * WithPresets builds an OverlaySource that must be placed in SettingsAssets.Source before the
 * settings are read. The active preset is then picked through ServerModel's CurrentServerConfig,
 * so a server model has to exist first.
 */
using Moonvessel.Settings;
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Tests.Config;
using Xunit;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>
/// The cross promotion's presets read from the settings tree: the shipped collection has none, a settings file with
/// one makes the rows and the reward fire, and a test group reads its own override of a preset.
/// </summary>
public sealed class CrossPromoSettingsTests
{
    private const string PACKAGE = "com.example.puzzle";

    /// <summary>The shipped assets with the cross promotion's settings of the test's own in front.</summary>
    private sealed class OverlaySource(ISettingsSource shipped, Dictionary<string, string> files) : ISettingsSource
    {
        /// <summary>
        /// The dictionary is asked first, and the short-circuiting || reaches the shipped source
        /// only on a miss. A test's file therefore hides a shipped one at the same path, and other
        /// paths read as usual.
        /// </summary>
        public bool TryReadText(string resourcePath, out string text) =>
            files.TryGetValue(resourcePath, out text!) || shipped.TryReadText(resourcePath, out text);
    }

    /// <summary>
    /// In this $$ raw string single braces are literal JSON and double braces are the holes. The
    /// "nowhere" placement goes into every preset on purpose, so that a test can see an unknown
    /// name being dropped.
    /// </summary>
    private static string Preset(string package, int reward, string placement = "app_start") => $$"""
        {
          "StartFromSession": 1, "MaxImpressionsPerSession": 2, "MinSessionsAfterReward": 1, "ReTargetingAfterSecs": 3600,
          "PlacementData": [ { "Placement": "{{placement}}", "ChanceToTrigger": 1 }, { "Placement": "nowhere", "ChanceToTrigger": 1 } ],
          "PromotedApps": [ { "PackageName": "{{package}}", "RewardAmount": {{reward}} } ]
        }
        """;

    /// <summary>
    /// Writes the collection file plus one file per given asset. The collection is fixed: it lists
    /// the single name "normal" with groups 0 and 5, and "normal-5" is the asset that group 5 reads
    /// instead. A test with another preset name or group would have to extend this JSON too.
    /// </summary>
    private static OverlaySource WithPresets(params (string Asset, string Json)[] presets)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Settings/CrossPromoSettings"] = """{ "UtmSource": "tests", "m_SettingsNames": ["normal"], "m_SettingsDataIds": [ { "NameId": "normal", "SettingGroups": [0, 5] } ] }""",
        };
        foreach (var (asset, json) in presets) files["Settings/CrossPromoSettings/" + asset] = json;
        return new OverlaySource(new FileSettingsSource(FileSettingsSource.DefaultAssetsDirectory), files);
    }

    /// <summary>
    /// Both rows load the same two files. Group 0 gets "normal" with the puzzle app and a reward of
    /// 3, group 5 gets "normal-5" with the cards app and 7.
    /// </summary>
    [Theory]
    [InlineData(0, "com.example.puzzle", 3)]
    [InlineData(5, "com.example.cards", 7)]
    public void A_preset_comes_from_the_settings_file_of_the_players_test_group(int group, string package, int reward)
    {
        using var scope = new ConfigTestScope();
        new ServerModel().InitConfig(null);
        // The overlay has to be in place before LoadSetting, which reads this group's settings
        // through it.
        SettingsAssets.Source = WithPresets(("normal", Preset(PACKAGE, 3)), ("normal-5", Preset("com.example.cards", 7, "no_credit")));
        SettingsManagerBase.LoadSetting(group, true);
        ServerModel.Instance!.CurrentServerConfig!.CrossPromoPreset = EPreset.normal;
        var promo = new CrossPromo();
        try
        {
            var preset = promo.CurrentConfig!;
            var app = Assert.Single(preset.PromotedApps);
            Assert.Equal((package, reward), (app.PackageName, app.RewardAmount));
            // The unknown placement is left out.
            var placement = Assert.Single(preset.PlacementData);
            // The two files also name different placements, so this confirms that the whole
            // override was read, not just its app.
            Assert.Equal(group == 5 ? CrossPromo.EPlacement.no_credit : CrossPromo.EPlacement.app_start, placement.Placement);
            // The JSON gives just UtmSource. The medium comes out as "crosspromo", and the
            // campaign is that word followed by the source: "crosspromo" + "tests".
            Assert.Equal(("tests", "crosspromo", "crosspromotests"), (SettingsManager.CrossPromoSettings!.UtmSource, SettingsManager.CrossPromoSettings.UtmMedium, SettingsManager.CrossPromoSettings.UtmCampaign));
            // Another preset chosen remotely is not in the file: nothing is promoted.
            ServerModel.Instance.CurrentServerConfig.CrossPromoPreset = EPreset.boost;
            Assert.Null(promo.CurrentConfig);
        }
        finally
        {
            // The CrossPromo made here is reachable through a static instance, so it is cleared
            // even after a failed assertion and can't leak into another test.
            CrossPromo.ClearInstance();
        }
    }

    [Fact]
    public void The_shipped_settings_promote_nothing()
    {
        using var scope = new ConfigTestScope();
        new ServerModel().InitConfig(null);
        SettingsManagerBase.LoadSetting(0, true);
        var promo = new CrossPromo();
        try
        {
            // Walks through every preset the remote config could name. Null is the normal answer
            // for one without settings, and the check after the loop makes sure that this logs no
            // CrossPromo error.
            foreach (var preset in Enum.GetValues<EPreset>())
            {
                ServerModel.Instance!.CurrentServerConfig!.CrossPromoPreset = preset;
                Assert.Null(promo.CurrentConfig);
            }
            Assert.DoesNotContain(scope.Errors, e => e.Contains("CrossPromo", StringComparison.Ordinal));
        }
        finally
        {
            CrossPromo.ClearInstance();
        }
    }

    [Fact]
    public void A_settings_preset_shows_the_popup_at_the_start_and_pays_the_install_at_the_next_focus_through_the_game()
    {
        // Built without the walk to the lobby, which leaves a moment between Start and the first
        // frames for swapping the settings source.
        using var game = new LobbyHarness(toLobby: false);
        game.Start();
        // The game's own source, before its first frame reads the tree.
        SettingsAssets.Source = WithPresets(("normal", Preset(PACKAGE, 3)));
        Assert.True(game.Startup.RunUntil(() => MainMenuScreenView.Instance is { IsShown: true } && CrossPromo.Instance != null, 1200), "no lobby");
        ServerModel.Instance!.CurrentServerConfig!.CrossPromoPreset = EPreset.normal;
        var promo = CrossPromo.Instance!;
        var installed = new HashSet<string>(StringComparer.Ordinal);
        // The delegate is bound to the set itself, so adding a package later changes the answer
        // without assigning it again.
        promo.IsAppInstalled = installed.Contains;
        game.CloseArrivalPopups();

        // The start's placement: the flow's row offers the settings' app, and its popup shows it with its reward.
        var command = Plumwick.Game.Definitions.OfferRows.CrossPromo(Plumwick.Game.Commands.CommandCategories.ApplicationStarted, CrossPromo.EPlacement.app_start);
        var locator = new DependencyLocator<object>(true);
        locator.Register(new object[] { promo });
        command.SetContexts(locator);
        command.PrepareCondition();
        Assert.True(command.CanExecute());
        var view = game.Holder.ShowScreen<CrossPromoPopupView>()!;
        game.Frames(LobbyHarness.SettleFrames);
        // The preset's reward of 3 is a multiplier of the basic hourly credits, not a coin amount.
        // With hourly credits of 1,000 the popup would show "$3,000".
        long coins = 3 * ProfileHelper.GetIncomecHourlyCreditsBasic();
        Assert.Equal(PACKAGE, view.App!.PackageName);
        Assert.True(game.Shows("$" + coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)), game.Renderer.DumpTexts());
        game.ClickText("LATER");

        // Accepted and installed: the next focus pays it once through the reward row.
        view.App.InstallAccepted = true;
        installed.Add(PACKAGE);
        // Read after the popup was declined and just before the focus message, so the expected
        // rise is the install reward alone.
        long before = ProfileHelper.GetSoftCurrency();
        Messages.Publish(ChannelId.APPLICATION_FOCUSED);
        Assert.True(game.Startup.RunUntil(() => ProfileHelper.GetSoftCurrency() == before + coins, 600), game.Renderer.DumpTexts());
        Assert.True(game.Startup.RunUntil(() => game.Shows("Installation successful"), 300), game.Renderer.DumpTexts());
        game.Holder.CloseAllPopups();
        // The app is still installed and accepted at this second focus. The test runs a fixed
        // number of frames because a payment that must not come gives no condition to wait for.
        Messages.Publish(ChannelId.APPLICATION_FOCUSED);
        game.Frames(LobbyHarness.SettleFrames);
        Assert.Equal(before + coins, ProfileHelper.GetSoftCurrency());
    }
}

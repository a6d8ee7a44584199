/*
 * Exercises the promotion rules against the profile a flow fixture provides, with the
 * installed-app lookup, the random roll and the clock replaced by delegates the tests control. The
 * constructor initialises the server configuration first, because the setup writes its preset
 * choice into that configuration. Tests then edit the preset, installed set, statistics or clock
 * field, ask the promotion what it allows, and compare its answers with the records kept in the
 * profile. The installed-apps test stands apart: it reads a real file in the data folder.
 */
using Plumwick.Engine.Storage;
using Plumwick.Framework.Core;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Services.Analytics;

namespace Plumwick.Game.Tests.Flow;

/// <summary>The cross promotion's rules: which app is offered, the session bound, retargeting, the install's one payment.</summary>
public sealed class CrossPromoRuleTests : IDisposable
{
    private readonly FlowFixture m_Flow = new();
    private readonly CrossPromo m_Promo;
    private readonly CrossPromoSetup m_Setup;
    /// <summary>
    /// Unix seconds, read through the UtcNow delegate at each call, so adding to this field moves
    /// the promotion's clock at once.
    /// </summary>
    private long m_Now = 1_800_000_000;

    public CrossPromoRuleTests()
    {
        ServerModel.Instance!.InitConfig(null);
        m_Promo = CrossPromo.Instance!;
        m_Setup = new CrossPromoSetup(m_Promo, ("com.example.first", 2), ("com.example.second", 5));
        m_Promo.UtcNow = () => m_Now;
    }

    public void Dispose() => m_Flow.Dispose();

    private static List<CrossPromoAppVO> Records => UserProfile.Instance!.ModulesManager.m_Data.CrossPromoApps;
    private static StatisticData Statistics => UserProfile.Instance!.StatisticManager.m_Data;

    /// <summary>
    /// The check has to come first: when it passes it records the offered app, and that record is
    /// what GetActiveLocalPromo then supplies for the tracking. A refused check leaves the
    /// session's count alone.
    /// </summary>
    private bool ShowOnce()
    {
        if (!m_Promo.CanShowCrossPromo(CrossPromo.EPlacement.app_start)) return false;
        m_Promo.TrackShow(m_Promo.GetLocalItemSettings(m_Promo.GetActiveLocalPromo())!);
        return true;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_session_shows_exactly_its_bound_of_promotions(int bound)
    {
        // With a bound of 3, showings 1 to 3 pass and the fourth check is refused, leaving the
        // count at 3.
        m_Setup.Preset.MaxImpressionsPerSession = bound;
        for (int i = 0; i < bound; i++) Assert.True(ShowOnce(), $"showing {i + 1}");
        Assert.False(m_Promo.CanShowCrossPromo(CrossPromo.EPlacement.app_start));
        Assert.Equal(bound, m_Promo.SessionShowings);
    }

    [Fact]
    public void The_first_app_not_installed_is_offered_and_a_passing_check_records_it()
    {
        m_Setup.Installed.Add("com.example.first");
        Assert.True(m_Promo.CanShowCrossPromo(CrossPromo.EPlacement.no_credit));
        Assert.Equal("com.example.second", Assert.Single(Records).PackageName);
        Assert.Equal("com.example.second", m_Promo.GetActiveLocalPromo()!.PackageName);
        // A placement the preset does not list, or a failed roll, offers nothing.
        m_Setup.Preset.PlacementData.RemoveAll(p => p.Placement == CrossPromo.EPlacement.shop_closed);
        Assert.False(m_Promo.CanShowCrossPromo(CrossPromo.EPlacement.shop_closed));
        // The setup's roll is fixed at 0.5, so a chance of 0.4 fails where the preset's 1.0
        // passed.
        m_Setup.Preset.PlacementData.Single(p => p.Placement == CrossPromo.EPlacement.no_credit).ChanceToTrigger = 0.4f;
        Assert.False(m_Promo.CanShowCrossPromo(CrossPromo.EPlacement.no_credit));
    }

    [Fact]
    public void An_accepted_install_pays_once_at_the_current_level_and_a_paid_app_survives_retargeting()
    {
        var tracks = new List<string>();
        Messages.Subscribe(Plumwick.ChannelId.TRACK_CROSSPROMO, (string info, string _, int _, CrossPromoAppsSettingsData app) => tracks.Add(info + " " + app.PackageName));
        Assert.True(ShowOnce());
        // Acceptance alone pays nothing; the reward becomes ready once the app is in the installed
        // set as well.
        Records.Single().InstallAccepted = true;
        Assert.False(m_Promo.IsRewardReady());
        m_Setup.Installed.Add("com.example.first");
        Assert.True(m_Promo.IsRewardReady());

        // The level changes after the impression and before the payment, so the expected sum, 2
        // times the hourly credits, is worked out at level 30.
        Statistics.PlayerLevel = 30;
        long coins = ProfileHelper.GetSoftCurrency();
        Assert.True(m_Promo.TryToGetReward(out int reward));
        Assert.Equal(2, reward);
        Assert.Equal(coins + 2 * ProfileHelper.GetIncomecHourlyCreditsBasic(), ProfileHelper.GetSoftCurrency());
        Assert.Equal(Statistics.SessionCounter, Statistics.CrossPromoLastEndSession);
        Assert.False(m_Promo.TryToGetReward(out _));
        Assert.Equal(new[] { "impression com.example.first", "installed com.example.first" }, tracks);

        // Long after, the app uninstalled: retargeting forgets the unpaid records only, so the paid app never pays again.
        m_Setup.Installed.Clear();
        // Both waits must be over: 2 sessions since the reward, matching MinSessionsAfterReward,
        // and 3601 seconds against a retargeting time of 3600.
        Statistics.SessionCounter += 2;
        m_Now += m_Setup.Preset.ReTargetingAfterSecs + 1;
        // A new instance begins with no showings of its own, while the records and statistics stay
        // in the profile; the old one has used its single impression.
        var next = new CrossPromo { Presets = m_Promo.Presets, IsAppInstalled = m_Promo.IsAppInstalled, Roll = m_Promo.Roll, UtcNow = m_Promo.UtcNow };
        Assert.True(next.CanShowCrossPromo(CrossPromo.EPlacement.app_start));
        Assert.Equal(new[] { ("com.example.first", true), ("com.example.second", false) }, Records.Select(r => (r.PackageName, r.IsRewarded)));
        Assert.Equal("com.example.second", next.GetActiveLocalPromo()!.PackageName);
        // Recreates the two conditions that paid before, so the refusal below can come only from
        // the record's IsRewarded mark.
        Records.Single(r => r.PackageName == "com.example.first").InstallAccepted = true;
        m_Setup.Installed.Add("com.example.first");
        Assert.False(next.TryToGetReward(out _));
    }

    [Fact]
    public void The_sessions_after_a_paid_install_wait_and_the_start_session_holds()
    {
        m_Setup.Preset.StartFromSession = Statistics.SessionCounter + 1;
        Assert.False(m_Promo.CanShowCrossPromo(CrossPromo.EPlacement.app_start));
        m_Setup.Preset.StartFromSession = 1;
        // MinSessionsAfterReward is 2: a reward one session ago still holds the promotion back,
        // and one two sessions ago lets it through.
        Statistics.CrossPromoLastEndSession = Statistics.SessionCounter - 1;
        Assert.False(m_Promo.CanShowCrossPromo(CrossPromo.EPlacement.app_start));
        Statistics.CrossPromoLastEndSession = Statistics.SessionCounter - 2;
        Assert.True(m_Promo.CanShowCrossPromo(CrossPromo.EPlacement.app_start));
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(3601, true)]
    public void Impression_times_past_2038_keep_retargeting_right(long later, bool forgotten)
    {
        // Larger than a 32-bit signed integer can hold (2,147,483,647), so a narrowed timestamp
        // would fail the equality below.
        m_Now = 2_200_000_000;
        Assert.True(ShowOnce());
        Assert.Equal(2_200_000_000, Statistics.CrossPromoLastUtcTime);
        m_Now += later;
        // The showing above used up the default bound of 1; raising it keeps the session limit
        // from deciding this check.
        m_Setup.Preset.MaxImpressionsPerSession = 5;
        // A name outside the preset cannot be recorded again by the check, so finding it
        // afterwards means the old record survived. After 10 seconds it does; after 3601 it is
        // gone.
        Records.Single().PackageName = "com.example.gone";
        m_Promo.CanShowCrossPromo(CrossPromo.EPlacement.app_start);
        Assert.Equal(!forgotten, Records.Any(r => r.PackageName == "com.example.gone"));
    }

    [Fact]
    public void The_installed_apps_are_the_lines_of_the_data_folders_list()
    {
        // Asked before the file is written, so the later answers also show that an earlier lookup
        // does not fix the list.
        Assert.False(InstalledApps.IsInstalled("com.example.first"));
        // Mixes line endings, padding, a blank line and a # line: names match once trimmed, and
        // neither the # line nor the blank one counts as an app.
        File.WriteAllText(Path.Combine(DataFolder.Current.Root, InstalledApps.FILE_NAME), "# apps on this computer\r\n  com.example.first  \n\ncom.example.third\n");
        Assert.True(InstalledApps.IsInstalled("com.example.first"));
        Assert.True(InstalledApps.IsInstalled("com.example.third"));
        Assert.False(InstalledApps.IsInstalled("com.example.second"));
        Assert.False(InstalledApps.IsInstalled("# apps on this computer"));
        Assert.False(InstalledApps.IsInstalled(""));
    }
}

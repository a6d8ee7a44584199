/*
 * Checks that offer rows follow the promotion service's answer and that the popup leads to a store
 * page only when one is configured and its host allowed. The row test puts an OfferingPromo or a
 * plain CrossPromo into a locator and asks the command whether it can run. The popup test goes
 * through a real game, showing the popup three times under changing store settings. Opened
 * addresses land in a RecordingOpener, which the constructor installs and Dispose takes out again.
 */
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Definitions;
using Plumwick.Game.Lobby;
using Plumwick.Game.Services.Analytics;
using Xunit;
using Plumwick.Game.Core.Web;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>The promotion of another app: its rows follow the promotion service, its popup opens only a set install page.</summary>
public sealed class CrossPromoWalkTests : IDisposable
{
    /// <summary>
    /// Keeps the addresses in a list instead of opening them, so a test can check both how many
    /// were opened and their exact text.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<Uri> Opened = new();
        public void Open(Uri address) => Opened.Add(address);
    }

    /// <summary>
    /// Offers exactly the one placement it is given, which leaves the row's own condition as the
    /// thing under test.
    /// </summary>
    private sealed class OfferingPromo : CrossPromo
    {
        public CrossPromo.EPlacement Offered;
        public override bool CanShowCrossPromo(EPlacement placement) => placement == Offered;
    }

    private readonly RecordingOpener m_Opener = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the opener that was in
    /// place before the constructor replaces it.
    /// </summary>
    private readonly IUrlOpener? m_PreviousOpener = UrlOpener.Current;

    public CrossPromoWalkTests() => UrlOpener.Current = m_Opener;

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so these statics
    /// don't carry over. The opener gets its saved value back, while the store host and allowed
    /// hosts are reset to empty.
    /// </summary>
    public void Dispose()
    {
        UrlOpener.Current = m_PreviousOpener;
        SettingsConstats.StoreHost = string.Empty;
        UrlOpener.AllowedHosts = Array.Empty<string>();
    }

    [Theory]
    [InlineData(CrossPromo.EPlacement.no_credit, CrossPromo.EPlacement.no_credit, true)]
    [InlineData(CrossPromo.EPlacement.shop_closed, CrossPromo.EPlacement.no_credit, false)]
    [InlineData(CrossPromo.EPlacement.app_start, CrossPromo.EPlacement.app_start, true)]
    public void A_row_fires_only_where_the_promotion_service_offers_a_promotion(CrossPromo.EPlacement row, CrossPromo.EPlacement offered, bool fires)
    {
        var promo = new OfferingPromo { Offered = offered };
        try
        {
            var command = OfferRows.CrossPromo(Plumwick.Game.Commands.CommandCategories.NoCredits, row);
            var locator = new DependencyLocator<object>(true);
            locator.Register(new object[] { promo });
            command.SetContexts(locator);
            command.PrepareCondition();
            Assert.Equal(fires, command.CanExecute());
            // The shipped service offers none anywhere: the rows stay quiet.
            var none = new CrossPromo();
            locator = new DependencyLocator<object>(true);
            locator.Register(new object[] { none });
            // The same command gets a second locator and is asked again without another
            // PrepareCondition, so a row that fired a moment ago has to go quiet because of the
            // new service alone.
            command.SetContexts(locator);
            Assert.False(command.CanExecute());
        }
        finally
        {
            CrossPromo.ClearInstance();
        }
    }

    [Fact]
    public void Without_an_allowed_store_page_only_later_shows_and_with_one_install_accepts_and_opens_it_once()
    {
        using var game = new LobbyHarness();
        // The opener is the game's own: install it in the harness's game.
        UrlOpener.Current = m_Opener;
        game.CloseArrivalPopups();
        var promo = CrossPromo.Instance!;
        var setup = new Plumwick.Game.Tests.Flow.CrossPromoSetup(promo, ("com.example.other", 3));
        Assert.True(promo.CanShowCrossPromo(CrossPromo.EPlacement.app_start));
        long coins = 3 * Plumwick.Game.Profile.ProfileHelper.GetIncomecHourlyCreditsBasic();

        var view = game.Holder.ShowScreen<CrossPromoPopupView>()!;
        game.Frames(LobbyHarness.SettleFrames);
        Assert.False(view.Install!.GameObject.ActiveSelf);
        Assert.True(view.Later!.GameObject.ActiveSelf);
        Assert.True(game.Shows("$" + coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)), game.Renderer.DumpTexts());
        // The button is hidden, so the handler is called directly. It must refuse by itself:
        // nothing is opened, and the app isn't marked as accepted.
        view.InstallClick();
        Assert.Empty(m_Opener.Opened);
        game.ClickText("LATER");
        Assert.Equal(0, game.Holder.PopUpCount);
        Assert.False(view.App!.InstallAccepted);

        // Only https on an allowed host is a store page.
        SettingsConstats.StoreHost = "127.0.0.1:9";
        view = game.Holder.ShowScreen<CrossPromoPopupView>()!;
        game.Frames(LobbyHarness.SettleFrames);
        Assert.False(view.Install!.GameObject.ActiveSelf);
        game.ClickText("LATER");
        UrlOpener.AllowedHosts = new[] { "127.0.0.1" };
        view = game.Holder.ShowScreen<CrossPromoPopupView>()!;
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(view.Install!.GameObject.ActiveSelf);
        game.ClickText("INSTALL");
        var opened = Assert.Single(m_Opener.Opened);
        // The referrer is percent-encoded (%3D for =, %26 for &) so that its utm pairs stay inside
        // one query parameter. OriginalString is compared because it keeps the text as it was
        // handed to Uri.
        Assert.Equal("https://127.0.0.1:9/store/apps/details?id=com.example.other&referrer=utm_source%3Dplumwick%26utm_medium%3Dcrosspromo%26utm_campaign%3Dcrosspromoplumwick",
            opened.OriginalString);
        Assert.True(view.App!.InstallAccepted);
        Assert.Equal(0, game.Holder.PopUpCount);
        // Showings that ended with LATER count too: two declined and one accepted make 3.
        Assert.Equal(3, promo.SessionShowings);
        // Acceptance alone isn't enough. The reward becomes ready once the package is also
        // reported as installed.
        Assert.False(promo.IsRewardReady());
        setup.Installed.Add("com.example.other");
        Assert.True(promo.IsRewardReady());
    }
}

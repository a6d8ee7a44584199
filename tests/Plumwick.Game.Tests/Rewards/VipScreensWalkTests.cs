/*
 * Plays the VIP screens in a LobbyHarness: a test usually sets the points, opens a screen by name,
 * lets frames pass, then clicks or presses Escape and reads the view's fields beside the state of
 * VipService. Frames matter, because the views animate and some values or buttons change only
 * later. Expected numbers are mostly computed from vip.VipTiers at run time, so different
 * thresholds do not by themselves need new literals here. SetPointsQuietly prepares the points
 * without starting the claim flow, while GrantPoints is used where that flow should bring up the
 * table itself.
 */
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Vip;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Ui;
using Xunit;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Rewards.Modificators;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>
/// The VIP screens walked through the real tree: the shop and the table open each other, the progress popup claims
/// the waiting points and closes itself, the tier-up summary counts each bonus up to the new tier's, and the VIP
/// card shows the current tier and leads to the table.
/// </summary>
public sealed class VipScreensWalkTests
{
    /// <summary>
    /// Comes from the running game's own locator, so the tests read and change the service
    /// registered there and not a second copy.
    /// </summary>
    private static VipService Vip(LobbyHarness game) => game.Startup.Root.ServiceLocator.Get<VipService>()!;

    /// <summary>
    /// Returns the view only while it is the top visible one, and null when it is closed or
    /// covered. The tests therefore use it both to fetch a screen and, inside RunUntil, to wait for
    /// one to appear or go.
    /// </summary>
    private static T? OnTop<T>(LobbyHarness game) where T : ScreenView =>
        game.Holder.IsTopVisibleScreenView<T>() ? game.Holder.GetScreenById<T>() : null;

    // Points set without the VIP flow noticing, so only the screen under test claims them.
    private static void SetPointsQuietly(VipService vip, long points)
    {
        // The balance is written first and recounted second, because the recount is what brings
        // the service's tier in line with the stored points.
        UserProfile.Instance!.Currency[CurrencyType.VipPoints] = points;
        vip.RecountAndSetStats();
    }

    [Fact]
    public void The_shops_vip_button_opens_the_table_whose_shop_button_opens_the_shop_again()
    {
        using var game = new LobbyHarness();
        Assert.True(ScreenOpeners.Open("Shop"));
        game.Frames(LobbyHarness.SettleFrames);
        var shop = OnTop<ShopPopupView>(game);
        Assert.NotNull(shop);
        Assert.True(shop!.VipButton!.GameObject.ActiveInHierarchy, "the shop's VIP button is hidden");

        // First route: shop to table. OpenedBy then holds the type name of the view that led here,
        // which is how the table knows its origin.
        game.Click(shop.VipButton.GameObject);
        var table = OnTop<VipTableScreenView>(game);
        Assert.NotNull(table);
        Assert.Equal(nameof(ShopPopupView), table!.OpenedBy);
        Assert.True(table.GoToShopButton!.GameObject.ActiveInHierarchy);
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));

        // Escape on the table must uncover the shop again. The second Escape closes the shop too,
        // so that the lobby's own VIP button can be clicked next.
        game.PressEscape();
        game.Frames(LobbyHarness.SettleFrames);
        Assert.NotNull(OnTop<ShopPopupView>(game));
        game.PressEscape();
        game.Frames(LobbyHarness.SettleFrames);

        // Second route: the table is now opened from the lobby, and its shop button has to bring
        // up a shop that was not waiting underneath.
        game.Click(game.Lobby.VipButton!.GameObject);
        table = OnTop<VipTableScreenView>(game)!;
        game.Click(table.GoToShopButton!.GameObject);
        Assert.NotNull(OnTop<ShopPopupView>(game));
    }

    [Fact]
    public void The_table_opened_to_claim_a_tier_hides_the_shop_and_cash_back_buttons()
    {
        using var game = new LobbyHarness();
        LobbyHarness.FinishFirstSpinTutorial();
        var vip = Vip(game);
        vip.GrantPoints(vip.VipTiers[1].PointsCumulative);
        // No screen is opened by name here: granting enough points for tier 1 must make the table
        // appear by itself within the limit.
        Assert.True(game.Startup.RunUntil(() => OnTop<VipTableScreenView>(game) != null, 600), game.Renderer.DumpTexts());
        var table = OnTop<VipTableScreenView>(game)!;
        Assert.Equal(VipService.VIP_CLAIM_OPENER, table.OpenedBy);
        // ActiveSelf is read instead of ActiveInHierarchy, so the buttons themselves must be
        // switched off; a hidden parent would not satisfy this.
        Assert.False(table.GoToShopButton!.GameObject.ActiveSelf);
        Assert.False(table.m_CashBackInfoButton!.GameObject.ActiveSelf);
        Assert.False(table.m_CashBackClaimButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_progress_popup_claims_the_waiting_points_fills_the_bar_and_closes_itself()
    {
        using var game = new LobbyHarness();
        var vip = Vip(game);
        long threshold = vip.VipTiers[1].PointsCumulative;
        // Half the threshold stays below tier 1, so the whole amount can be claimed without
        // reaching a tier. With a threshold of 1,000 this is 500 points and a bar filled to 0.5.
        long points = threshold / 2;
        SetPointsQuietly(vip, points);
        Assert.Equal(0, vip.LastClaimedPoints);

        Assert.True(ScreenOpeners.Open("VipProgress"));
        game.Frames(5);
        var popup = OnTop<VipProgressPopup>(game);
        Assert.NotNull(popup);
        var gadget = popup!.m_VipProgress!;
        // Early on, the claimed bar is still empty while the unclaimed bar already shows the
        // target, so the player sees how far the fill will go.
        Assert.Equal(0f, gadget.ProgressBar!.FillAmount);
        Assert.Equal(points / (float)threshold, gadget.UnclaimedProgressBar!.FillAmount, 3);
        Assert.True(game.Shows(vip.VipTiers[1].Name), game.Renderer.DumpTexts());

        // The service records the claim while the popup is still animating, so the points do not
        // depend on the animation reaching its end.
        Assert.True(game.Startup.RunUntil(() => vip.LastClaimedPoints == points, 600));
        Assert.True(popup.IsAnimating);
        Assert.True(game.Startup.RunUntil(() => OnTop<VipProgressPopup>(game) == null, 900), "the popup never closed");
        // The gadget reference was taken while the popup was open; after closing it still holds
        // the last values drawn.
        Assert.Equal(points / (float)threshold, gadget.ProgressBar.FillAmount, 3);
        Assert.Equal(points.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + "/" + threshold.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), gadget.LabelText);
        // Read back from the profile file, which proves the claim was saved and not just held in
        // memory.
        Assert.Equal(points, game.Startup.ReadProfileFile()!.ModulesManager.m_Data.VipServiceData!.LastClaimedPoints);
    }

    [Fact]
    public void Points_past_a_tier_fill_the_popups_bar_only_to_that_tier_and_light_its_glow()
    {
        using var game = new LobbyHarness();
        var vip = Vip(game);
        long threshold = vip.VipTiers[1].PointsCumulative;
        // Five points lie beyond the tier. With a threshold of 1,000 the balance is 1,005, yet the
        // claim ends at 1,000 and the claimed tier index stays 0.
        SetPointsQuietly(vip, threshold + 5);
        Assert.True(ScreenOpeners.Open("VipProgress"));
        game.Frames(5);
        var gadget = OnTop<VipProgressPopup>(game)!.m_VipProgress!;
        Assert.True(game.Startup.RunUntil(() => OnTop<VipProgressPopup>(game) == null, 900));
        // Tiers are claimed by the table alone; the bar stops on the tier it reached.
        Assert.Equal(threshold, vip.LastClaimedPoints);
        Assert.Equal(0, vip.LastClaimedTierIndex);
        Assert.True(gadget.UnlockedNextTier!.ActiveSelf);
        Assert.Equal(1f, gadget.ProgressBar!.FillAmount, 3);
    }

    [Fact]
    public void The_tier_up_summary_counts_each_bonus_up_to_the_new_tier_and_gives_back_the_close_button()
    {
        using var game = new LobbyHarness();
        var vip = Vip(game);
        SetPointsQuietly(vip, vip.VipTiers[1].PointsCumulative);
        Assert.True(ScreenOpeners.Open("VipTierUp"));
        game.Frames(5);
        var summary = OnTop<VipTierUpScreenView>(game);
        Assert.NotNull(summary);
        Assert.Equal(vip.VipTiers[1].Name.ToUpperInvariant(), summary!.CurrentVipStatusText!.Value);
        // While the bonuses count up the summary cannot be closed: the button is off and Escape
        // has to leave the screen on top.
        Assert.False(summary.CanClose);
        Assert.False(summary.CloseButton!.GameObject.ActiveSelf);
        var modules = vip.BonusModificators;
        Assert.Equal(modules.Count, summary.Rows.Count);
        game.PressEscape();
        Assert.NotNull(OnTop<VipTierUpScreenView>(game));

        // Three hundred frames give the count time to finish; only then are the final texts, their
        // colour and the returned close button checked.
        game.Frames(60 * 5);
        Assert.True(summary.CanClose);
        Assert.True(summary.CloseButton.GameObject.ActiveSelf);
        for (int i = 0; i < modules.Count; i++)
        {
            var row = summary.Rows[i];
            Assert.Equal(modules[i].Name, row.nameText!.Value);
            var shown = row.GetTextHelper()!.Text!;
            // An hourly timer shows the module's own display text. Other rows show the rounded
            // tier value as money with grouped digits, so 1500 reads $1,500.
            if (modules[i] is HourlyTimerVipModificator)
                Assert.Equal(modules[i].DisplayValueUI(vip.VipTiers[1], false), shown.Value);
            else
            {
                long expected = ModificatorMath.HalfEven(vip.VipTiers[1].GetValue(modules[i].ModificatorType));
                Assert.Equal("$" + expected.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), shown.Value);
            }
            Assert.Equal(Plumwick.Game.Ui.Style.UiPalette.Green, shown.Color);
        }
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
        game.PressEscape();
        Assert.Null(OnTop<VipTierUpScreenView>(game));
    }

    [Fact]
    public void The_vip_card_shows_the_current_tier_and_its_button_swaps_it_for_the_table()
    {
        using var game = new LobbyHarness();
        var vip = Vip(game);
        // Seven points above the threshold keep the player inside tier 1, so the card names tier 1
        // as current and tier 2 as next.
        SetPointsQuietly(vip, vip.VipTiers[1].PointsCumulative + 7);
        Assert.True(ScreenOpeners.Open("VipProfile"));
        game.Frames(LobbyHarness.SettleFrames);
        var card = OnTop<VipProfileScreenView>(game);
        Assert.NotNull(card);
        Assert.Equal(vip.VipTiers[1].Name, card!.CurrentTierName!.Value);
        Assert.Equal(vip.VipTiers[2].Name, card.NextTierName!.Value);
        // These numbers have no group separators, unlike the progress popup's label: thresholds of
        // 1,000 and 5,000 would read 1007/5000.
        Assert.Equal((vip.VipTiers[1].PointsCumulative + 7) + "/" + vip.VipTiers[2].PointsCumulative, card.ProgressText!.Value);
        for (int i = 0; i < vip.BonusModificators.Count; i++)
            Assert.Equal(vip.BonusModificators[i].DisplayValueUI(vip.VipTiers[1], false), card.Rows[i].GetTextHelper()!.Text!.Value);
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));

        game.Click(card.VipTableViewButton!.GameObject);
        // The expression is null exactly when the card is no longer the top visible screen, so
        // this asserts that the card gave way to the table.
        Assert.Null(game.Holder.IsTopVisibleScreenView<VipProfileScreenView>() ? card : null);
        var table = OnTop<VipTableScreenView>(game);
        Assert.NotNull(table);
        Assert.Equal(nameof(VipProfileScreenView), table!.OpenedBy);
    }

    [Fact]
    public void At_the_top_tier_the_card_shows_a_full_bar_and_max()
    {
        using var game = new LobbyHarness();
        var vip = Vip(game);
        // No tier follows the last one, so there is no next threshold to divide by; the card shows
        // a word and a full bar instead of a ratio.
        SetPointsQuietly(vip, vip.VipTiers[^1].PointsCumulative + 1_000);
        Assert.True(ScreenOpeners.Open("VipProfile"));
        game.Frames(LobbyHarness.SettleFrames);
        var card = OnTop<VipProfileScreenView>(game)!;
        Assert.Equal("Max", card.ProgressText!.Value);
        Assert.Equal(1f, card.ProgressValue!.FillAmount);
    }
}

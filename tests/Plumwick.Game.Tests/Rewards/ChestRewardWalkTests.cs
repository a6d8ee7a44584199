/*
 * Opens chests in a running lobby and compares three views of the money: the profile, the saved
 * file and the top bar's text. ShowFor credits the bundle at once, while the chest holds back the
 * displayed amounts until its claim, so the order of the checks matters: profile and file before a
 * frame has run, the bar after the coins have landed. ShowFor also returns a handle that completes
 * when the chest is gone. VIP_NEW_TIER is counted as the sign that closing a chest ran its VIP
 * check.
 */
using System.Globalization;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Tests.Lobby;
using Xunit;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>
/// A chest walked as a player opens it in the lobby: the bundle is credited and saved before anything shows, the
/// chest refuses to close while its items come out, and its claim flies the coins and lets the top bar catch up.
/// </summary>
public sealed class ChestRewardWalkTests
{
    /// <summary>
    /// The invariant culture fixes the comma grouping, 5000 becoming "5,000", so the comparison
    /// with the bar does not depend on the machine's settings.
    /// </summary>
    private static string Coins(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static ChestRewardScreenView? ChestOnTop(LobbyHarness game) =>
        game.Holder.IsTopVisibleScreenView<ChestRewardScreenView>() ? game.Holder.GetScreenById<ChestRewardScreenView>() : null;

    /// <summary>
    /// Quest keys are put in with a count of zero on purpose, to check that an empty entry makes no
    /// item. Gem booster minutes are added only when asked for, since they decide how many items
    /// come out.
    /// </summary>
    private static CurrencyInventoryList Bundle(long coins, long diamonds, long gemMinutes = 0)
    {
        var bundle = new CurrencyInventoryList();
        bundle.Get(CurrencyType.Coin).Count = coins;
        bundle.Get(CurrencyType.Diamond).Count = diamonds;
        if (gemMinutes > 0) bundle.Get(CurrencyType.GemBoosterMinutes).Count = gemMinutes;
        bundle.Get(CurrencyType.QuestKey).Count = 0;
        return bundle;
    }

    [Fact]
    public void A_chest_pays_its_bundle_when_set_up_reveals_it_item_by_item_and_its_claim_lets_the_bar_catch_up()
    {
        using var game = new LobbyHarness();
        int vipChecks = 0;
        Messages.Subscribe(ChannelId.VIP_NEW_TIER, () => vipChecks++);
        long coins = ProfileHelper.GetSoftCurrency();
        long diamonds = ProfileHelper.GetCurrencyByType(CurrencyType.Diamond);

        // No frame runs between this call and the checks on profile and file below, so they see
        // only what ShowFor itself did.
        var closed = ChestRewardScreenView.ShowFor(Bundle(5_000, 40, gemMinutes: 30), ChestType.Silver);
        var chest = ChestOnTop(game);
        Assert.NotNull(chest);

        // In the profile and on disk before the first frame; the displays wait.
        Assert.Equal(coins + 5_000, ProfileHelper.GetSoftCurrency());
        var saved = game.Startup.ReadProfileFile()!;
        Assert.Equal(coins + 5_000, saved.Currency[CurrencyType.Coin]);
        Assert.Equal(diamonds + 40, saved.Currency[CurrencyType.Diamond]);
        Assert.True(chest!.IsHolding);
        Assert.Equal(5_000, chest.CoinsAmount);
        // Coins count on the text; the zero quest keys make no item.
        Assert.Equal(new[] { CurrencyType.Diamond, CurrencyType.GemBoosterMinutes }, chest.CurrencyGuis.Select(g => g.Currency));
        game.Frames(5);
        Assert.True(game.Shows(ChestRewardScreenView.ChestName(ChestType.Silver)), game.Renderer.DumpTexts());
        // Five frames in, the bar still shows the old balance although the profile already has the
        // 5,000, because the chest is holding the display.
        Assert.Equal(Coins(coins), game.TopBar._VirtualCurrencyText!.Value);
        Assert.All(chest.CurrencyGuis, g => Assert.False(g.GameObject.ActiveSelf));
        Assert.False(chest.ClaimButton!.GameObject.ActiveSelf);

        // The back key is refused while the items come out.
        game.PressEscape(settle: 2);
        Assert.Same(chest, ChestOnTop(game));
        Assert.False(chest.CanClose);

        Assert.True(game.Startup.RunUntil(() => chest.CurrencyGuis[0].GameObject.ActiveSelf, 120));
        // The second item is still hidden when the first appears, which shows that they come out
        // one after the other and not together.
        Assert.False(chest.CurrencyGuis[1].GameObject.ActiveSelf);
        Assert.True(game.Startup.RunUntil(() => chest.ClaimButton.GameObject.ActiveSelf, 120));
        Assert.True(chest.CanClose);
        Assert.Equal(0, chest.ItemsToReveal);
        Assert.Equal(Coins(coins), game.TopBar._VirtualCurrencyText!.Value);

        // The short settle leaves the coins in the air for the next check; a longer one could let
        // them land first.
        game.Click(chest.ClaimButton.GameObject, settle: 2);
        Assert.True(EffectHelper.Instance!.FlyingCount > 0, "no coins flew");
        // Both conditions are needed, as the closing of the chest and the landing of the last coin
        // are separate events.
        Assert.True(game.Startup.RunUntil(() => closed.IsCompleted && EffectHelper.Instance!.FlyingCount == 0, 600));
        game.Frames(LobbyHarness.SettleFrames);
        Assert.Null(ChestOnTop(game));
        Assert.False(chest.IsHolding);
        Assert.Equal(coins + 5_000, ProfileHelper.GetSoftCurrency());
        Assert.Equal(ProfileHelper.GetSoftCurrency(), ProfileHelper.GetCurrencyByType(CurrencyType.Coin));
        Assert.Equal(Coins(coins + 5_000), game.TopBar._VirtualCurrencyText!.Value);
        Assert.Equal(diamonds + 40, ProfileHelper.GetCurrencyByType(CurrencyType.Diamond));
        // The 30 gem minutes from the bundle have become a running booster, not just a stored
        // amount.
        Assert.True(BoosterService.Instance!.Get<BoosterGems>()!.IsActive);
        Assert.Equal(1, vipChecks);
    }

    [Fact]
    public void Skipping_the_vip_check_holds_for_exactly_one_close_and_an_empty_chest_goes_straight_to_its_claim()
    {
        using var game = new LobbyHarness();
        int vipChecks = 0;
        Messages.Subscribe(ChannelId.VIP_NEW_TIER, () => vipChecks++);
        long coins = ProfileHelper.GetSoftCurrency();

        // The flag is static and is used up by the first close. The first round therefore
        // publishes no VIP check and the second publishes one, which gives the total of 1 below.
        ChestRewardScreenView.SkipVIPCheck = true;
        for (int round = 0; round < 2; round++)
        {
            var closed = ChestRewardScreenView.ShowFor(new CurrencyInventoryList(), ChestType.Basic);
            var chest = ChestOnTop(game)!;
            Assert.Empty(chest.CurrencyGuis);
            Assert.False(chest.IsHolding);
            // With no items to reveal, the claim button must appear without any having come out,
            // or the player would be stuck in an empty chest.
            Assert.True(game.Startup.RunUntil(() => chest.ClaimButton!.GameObject.ActiveSelf, 120));
            game.Click(chest.ClaimButton!.GameObject, settle: 2);
            Assert.True(game.Startup.RunUntil(() => closed.IsCompleted, 600), $"round {round}: {chest.CanClose} {chest.IsDestroyed} {ChestOnTop(game) != null}");
        }
        Assert.Equal(1, vipChecks);
        Assert.False(ChestRewardScreenView.SkipVIPCheck);
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
    }

    [Fact]
    public void Closed_with_a_chest_open_the_next_run_shows_the_bundle_once()
    {
        using var game = new LobbyHarness();
        long coins = ProfileHelper.GetSoftCurrency();
        // The result is dropped because this chest is never claimed: the game stops while it is
        // still open, with the bundle already credited.
        _ = ChestRewardScreenView.ShowFor(Bundle(2_500, 0), ChestType.Gold);
        game.Frames(10);
        game.Startup.Stop();

        game.StartToLobby();
        // These frames give a leftover chest time to appear again. None may, as the 2,500 is
        // already in the saved balance and a second chest would pay it twice.
        game.Frames(120);
        Assert.Null(ChestOnTop(game));
        Assert.Equal(coins + 2_500, ProfileHelper.GetSoftCurrency());
        Assert.Equal(Coins(coins + 2_500), game.TopBar._VirtualCurrencyText!.Value);
    }
}

/*
 * Drives the gamble of a slot win through the real lobby and slot screen, with clicks on drawn
 * buttons. Both tests open Ruzevide, force a winning spin through LevelEngineBoss, wait for the
 * claim state and then click the bar's gamble button to raise DoubleWinCardsPopup. One follows a
 * doubled win back to the balance; the other compares the coin figures while a reward is held
 * back. LevelEngineBoss is a static instance that outlives the harness, so both reset it in a
 * finally block.
 */
using System.Numerics;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.DevTools;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Slot.Window;

/// <summary>Ruzevide opened from its lobby tile, a forced win gambled by clicks on the drawn bar and popup, and taken.</summary>
public sealed class GambleWindowTests
{
    /// <summary>
    /// Fixes the outcome of the card draw: Range gives RED1 whenever the asked range holds it, so a
    /// click on red wins.
    /// </summary>
    private sealed class RedDeck : IRandom
    {
        /// <summary>
        /// The upper bound is exclusive, hence to - 1. When RED1 lies outside the range the nearest
        /// end is returned, and an empty range makes Math.Clamp throw.
        /// </summary>
        public int Range(int from, int to) => Math.Clamp(CardItemScript.RED1, from, to - 1);
    }

    /// <summary>
    /// A stake of zero keeps the win the machine priced itself; the other value replaces it.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(987_654_321L)]
    public void A_forced_win_gambled_by_clicks_doubles_and_flies_from_the_win_text_to_the_balance(long stake)
    {
        using var game = new LobbyHarness();
        try
        {
            game.Startup.Profile.StatisticManager.m_Data.PlayerLevel = Math.Max(2, game.Startup.Profile.StatisticManager.m_Data.PlayerLevel);
            var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == SlotIds.RUZEVIDE);
            game.Click(tile.PlayButton!.GameObject);
            var screen = LevelScreenView.Instance!;
            var engine = screen.CurrentLevelEngine!;
            var bar = screen.Bar!;
            long levelUp = 0;
            // Level-up rewards land in the same balance as the win, so they are summed here and
            // added to the expected total at the end.
            Messages.Subscribe(Plumwick.ChannelId.USER_LEVEL_UP, (LevelUpVo info) => levelUp += info.LevelUpReward);
            Assert.False(bar.GambleButton.GameObject.ActiveInHierarchy);

            // Both switches must be in place before Spin is called, or the spin would run unforced
            // and the wait for a claim could time out on a loss.
            LevelEngineBoss.Instance.TestZadelNasobok = true;
            LevelEngineBoss.Instance.testNasobok = 5;
            screen.Spin();
            Assert.True(game.Startup.RunUntil(() => engine.CurrentState is ClaimWinState && !engine.IsSpinning && bar.RiskButton.IsShown, 4000),
                "the win never waited for its claim");
            game.Frames(2);
            // A large stake checks that the longest amounts still fit their boxes.
            if (stake > 0) engine.CurrentWin = stake;
            // Read after the override, so the later figures follow the stake in use: 987,654,321
            // must show and pay 1,975,308,642.
            long win = engine.CurrentWin;
            long before = ProfileHelper.GetSoftCurrency();
            Assert.True(win > 0);
            Assert.True(game.Shows("GAMBLE"), game.Renderer.DumpTexts());

            game.Click(bar.GambleButton.GameObject);
            var popup = game.Holder.GetScreenById<DoubleWinCardsPopup>()!;
            Assert.True(game.Startup.RunUntil(() => popup is { IsShown: true, KeepWaiting: false }, 600), "the gamble never dealt its first card");
            // Swapped in once the first card is dealt and the popup has stopped waiting, but
            // before the click on red that turns it.
            popup.CardRandom = new RedDeck();
            Assert.True(game.Shows("RED OR BLACK"), game.Renderer.DumpTexts());
            Assert.True(game.Shows(DoubleWinCardsPopup.FormatPrize(win * 2)));
            Assert.Contains(game.Renderer.FindBySource(popup.CardsList[0].Art), c => c.Kind == Plumwick.Engine.Rendering.DrawKind.Rect);
            Assert.DoesNotContain(UiLayoutCheck.FindOverflowingTexts(game.Host.Tree), p => p.Contains("DoubleWinCardsPopup") || p.Contains("Gamble"));

            game.Click(popup.RedButton.GameObject, settle: 0);
            Assert.True(game.Startup.RunUntil(() => !popup.KeepWaiting, 600), "the card never turned");
            Assert.Equal(CardItemScript.RED1, popup.CardsList[0].ShownType);
            Assert.Equal(DoubleWinCardsPopup.FormatPrize(win * 2), popup.WinCreditText.Value);
            Assert.Equal(win * 2, engine.CurrentWin);

            // Latched with |= because a coin is within one unit of the win text for only part of
            // its flight; one sighting during the wait is enough.
            bool sawFlight = false;
            game.Click(popup.CollectButton.GameObject, settle: 0);
            Assert.True(game.Startup.RunUntil(() =>
            {
                var flying = EffectHelper.Instance?.Flying;
                sawFlight |= flying != null && flying.Any(i => Vector2.Distance(i.WorldPosition, bar.GetWinTextPosition()) < 1f);
                // Payment counts as over only when the popup is gone, the machine is back in its
                // start state with no win left and the last coin has landed. Reading the balance
                // sooner could miss part of it.
                return !popup.IsShown && engine.CurrentState is StartState && engine.CurrentWin == 0 && EffectHelper.Instance!.FlyingCount == 0;
            }, 1200), "the gambled win was never paid");

            Assert.True(sawFlight, "no coin left from the win text");
            Assert.Equal(before + win * 2 + levelUp, ProfileHelper.GetSoftCurrency());
            Assert.False(bar.GambleButton.GameObject.ActiveInHierarchy);
        }
        finally
        {
            LevelEngineBoss.ResetInstance();
        }
    }

    [Fact]
    public void The_gamble_shows_the_balance_of_the_top_bar_while_a_reward_is_held_back()
    {
        // The gamble's CREDIT once counted coins a level-up reward still held back for its animation: 24,000 against 14,000.
        using var game = new LobbyHarness();
        try
        {
            game.Startup.Profile.StatisticManager.m_Data.PlayerLevel = Math.Max(2, game.Startup.Profile.StatisticManager.m_Data.PlayerLevel);
            var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == SlotIds.RUZEVIDE);
            game.Click(tile.PlayButton!.GameObject);
            var screen = LevelScreenView.Instance!;
            var engine = screen.CurrentLevelEngine!;
            var bar = screen.Bar!;
            LevelEngineBoss.Instance.TestZadelNasobok = true;
            LevelEngineBoss.Instance.testNasobok = 5;
            screen.Spin();
            Assert.True(game.Startup.RunUntil(() => engine.CurrentState is ClaimWinState && !engine.IsSpinning && bar.RiskButton.IsShown, 4000),
                "the win never waited for its claim");

            // The holder ties the 10,000 coins to a reward not yet released: GetSoftCurrency
            // includes them at once, while GetCurrencyByType leaves them out.
            var held = new LevelUpRewardHolder(ProfileHelper.GetPlayerLevel() + 1);
            ProfileHelper.AddCoinCurrency(10_000, held);
            long displayed = ProfileHelper.GetCurrencyByType(CurrencyType.Coin);
            Assert.Equal(ProfileHelper.GetSoftCurrency() - 10_000, displayed);

            game.Click(bar.GambleButton.GameObject);
            var popup = game.Holder.GetScreenById<DoubleWinCardsPopup>()!;
            Assert.True(game.Startup.RunUntil(() => popup is { IsShown: true, KeepWaiting: false }, 600), "the gamble never dealt its first card");
            game.Frames(30);
            Assert.Equal("$" + Plumwick.Game.Ui.CurrencyGUI.Format(displayed), popup.CreditText.Value);
            Assert.Equal(displayed, Plumwick.Game.Lobby.ListaTopScript.Instance!.CurrencyGUIs[CurrencyType.Coin].Shown);
            ProfileHelper.ReleaseDelayedCurrency(held);
        }
        finally
        {
            LevelEngineBoss.ResetInstance();
        }
    }
}

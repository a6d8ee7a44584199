/*
 * Walks the small and big jackpot machines from their lobby tile to the enter popup and into the
 * machine. JackpotTiles.Open either shows the pair's popup or, when free games are waiting, hands
 * the machine's id straight to its callback. The popup's panels and the lobby tiles both show a
 * JackpotCounterComponent that counts towards a live jackpot value. That value depends on the
 * static clock JackpotManazer.Now, which the first test freezes for a while and must put back.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.Jackpots;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>The jackpot pairs' enter popups and live tile values, walked from the lobby.</summary>
public sealed class JackpotEnterPopupTests
{
    [Theory]
    [InlineData(SlotIds.RUZEVIDE_JACKPOT_SMALL, SlotIds.RUZEVIDE_JACKPOT_BIG)]
    [InlineData(SlotIds.AZTEC_JACKPOT_SMALL, SlotIds.AZTEC_JACKPOT_BIG)]
    public void The_small_tile_opens_the_pairs_popup_whose_grand_values_tick_and_whose_play_opens_the_lowest_bet(string small, string big)
    {
        using var game = new LobbyHarness();
        var statistics = game.Startup.Profile.StatisticManager.m_Data;
        int bigLevel = SlotsFactory.GetDefinition(big)!.LevelNeed;
        // One level short of the big machine's need: if that were 20, the player would be at 19.
        // This locks the big panel while the small one stays playable.
        statistics.PlayerLevel = bigLevel - 1;
        // The callback stands for entering the machine directly, so reaching it means that the
        // popup was skipped.
        JackpotTiles.Open(small, _ => Assert.Fail("opened the machine"));
        game.Frames(LobbyHarness.SettleFrames);
        bool aztec = small == SlotIds.AZTEC_JACKPOT_SMALL;
        // The two pairs use different popup types, but both list the small machine's panel first
        // and the big one's second.
        var panels = aztec ? game.Holder.GetScreenById<EnterToAztecJackpotPopupView>()!.Panels.ToList() : game.Holder.GetScreenById<EnterToJackpotPopupViewNew>()!.Panels.ToList();
        Assert.Equal(2, panels.Count);

        // The big machine above the player's level: the lock with its level, greyed, no play button.
        var bigPanel = panels[1];
        Assert.False(bigPanel.PlayButton.GameObject.ActiveSelf);
        Assert.True(bigPanel.LockBadge.ActiveSelf);
        Assert.Equal(bigLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), bigPanel.NeedLevel.Value);
        Assert.Equal(JackpotEnterPopups.LOCKED_COLOR_CODE, bigPanel.ColorCode);

        // The small machine's Grand jackpot at its top bet, ticking with the clock.
        var smallPanel = panels[0];
        // Two bet rows matter here: row 1's MaxBet is the top bet the panel advertises, and row
        // 0's MinBet is the bet that must be selected after play.
        var rows = AllDefinitions.Economy!.GetBetsConfigList(small);
        Assert.Equal(rows[1].MaxBet, smallPanel.TopBet);
        var counter = smallPanel.JackpotCounter;
        Assert.Equal(JackpotManazer.JACKPOT_GRAND, counter.JackpotId);
        Assert.Equal(rows[1].MaxBet, counter.Bet);
        // The jackpot grows once a wall-clock second; on a loaded machine the 200 frames took longer than that and the
        // count-up was still catching up with the step. The clock stands still while the count settles.
        Func<DateTime> clock = JackpotManazer.Now;
        // Read once into a local, so the replacement clock returns the same moment on every call.
        DateTime frozen = clock();
        JackpotManazer.Now = () => frozen;
        long shown;
        try
        {
            game.Frames(200);
            shown = counter.Shown;
            Assert.Equal(counter.Target, shown);
        }
        finally
        {
            // Now is static, so it is restored even when the check fails. The growth check below
            // also needs the clock running again.
            JackpotManazer.Now = clock;
        }
        var record = JackpotManazer.Instance.GetJackpotVO(JackpotManazer.JACKPOT_GRAND, small)!;
        // Raises the stored jackpot directly. The check asks for any increase, not exactly one,
        // because the running clock may add growth of its own.
        record.CurrentJackpot += 1;
        game.Frames(90);
        Assert.True(counter.Shown > shown, $"{counter.Shown} <= {shown}");

        game.Click(smallPanel.PlayButton.GameObject);
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>());
        Assert.Equal(small, LevelScreenView.Instance!.CurrentLevelEngine!.SlotsDefinition.GetSlotId());
        Assert.Equal(rows[0].MinBet, GameModel.Instance.GameState.CurrentSelectedBet);
        Assert.Equal(0, game.Holder.PopUpCount);
    }

    [Fact]
    public void A_small_machine_with_free_games_waiting_opens_at_once_and_the_tiles_show_live_values()
    {
        using var game = new LobbyHarness();
        // Waiting free games on the small machine's record are what make Open skip the popup.
        RuzevideJackpotCollecting.FindRecord(SlotIds.RUZEVIDE_JACKPOT_SMALL).FreeSpins = 7;
        string? opened = null;
        JackpotTiles.Open(SlotIds.RUZEVIDE_JACKPOT_SMALL, id => opened = id);
        // No frame runs between the call and this check, so the callback has to be invoked inside
        // Open itself.
        Assert.Equal(SlotIds.RUZEVIDE_JACKPOT_SMALL, opened);
        var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == SlotIds.RUZEVIDE_JACKPOT_SMALL);
        var counter = tile._JackpotText!.GameObject.GetComponent<JackpotCounterComponent>();
        Assert.NotNull(counter);
        // Gives the tile's count-up time to leave zero before it is read.
        game.Frames(200);
        Assert.True(counter!.Shown > 0);
        // The text must match the counter's current value, not its target, with invariant
        // thousands separators: 1234567 reads "$1,234,567".
        Assert.Equal("$" + counter.Shown.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), tile._JackpotText.Value);
    }
}

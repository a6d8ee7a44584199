/*
 * Walks one popup type per machine family through a locked and then an unlocked state. The theory
 * picks the type, Walk freezes the jackpot clock, and WalkAtFixedClock does the steps: panels
 * compared with the configuration, the lock's level notice, the unlock, and play. The steps build
 * on each other, since the player starts one level short and is raised only after the notice has
 * been closed.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.Jackpots;
using Plumwick.Game.Slot.Classic.Ririduraz;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>The Ririduraz families' enter popups, walked from the lobby.</summary>
public sealed class RiridurazEnterPopupTests
{
    [Theory]
    [InlineData(SlotIds.RIRIDURAZ, SlotIds.RIRIDURAZ_MEGA, SlotIds.RIRIDURAZ_HUGE, RiridurazJackpots.JACKPOT, 500)]
    [InlineData(SlotIds.RIRIDURAZ_FRUIT, SlotIds.RIRIDURAZ_FRUIT_MEGA, SlotIds.RIRIDURAZ_FRUIT_HUGE, RiridurazJackpots.JACKPOT_FRUIT, 400)]
    public void The_popup_shows_each_machines_jackpot_bets_and_lock_and_plays_the_chosen_one_at_its_lowest_bet(string normal, string mega, string huge,
        string jackpotId, int megaLevel)
    {
        // Attribute data carries only the ids, so the normal machine's id selects the popup type
        // that Walk needs as its type argument.
        if (normal == SlotIds.RIRIDURAZ) Walk<RiridurazEnterPopup>(normal, mega, huge, jackpotId, megaLevel);
        else Walk<RiridurazFruitEnterPopup>(normal, mega, huge, jackpotId, megaLevel);
    }

    /// <summary>
    /// The constraint ties the popup to a base class closed over itself, which gives the walk
    /// PanelOf for either family.
    /// </summary>
    private static void Walk<TPopup>(string normal, string mega, string huge, string jackpotId, int megaLevel) where TPopup : RiridurazEnterPopupBase<TPopup>
    {
        // The jackpots grow by the game clock: held still, the value the popup shows is the one read here, however
        // long the walk takes.
        var clock = JackpotManazer.Now;
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        // The clock is a static delegate shared beyond this walk, so the finally puts the earlier
        // one back even when an assertion throws.
        JackpotManazer.Now = () => now;
        try { WalkAtFixedClock<TPopup>(normal, mega, huge, jackpotId, megaLevel); }
        finally { JackpotManazer.Now = clock; }
    }

    private static void WalkAtFixedClock<TPopup>(string normal, string mega, string huge, string jackpotId, int megaLevel) where TPopup : RiridurazEnterPopupBase<TPopup>
    {
        using var game = new LobbyHarness();
        var statistics = game.Startup.Profile.StatisticManager.m_Data;
        // One level short of the mega machine: with a mega level of 500 the player is at 499, so
        // the normal panel plays and the mega panel stays locked. It is set before the popup is
        // shown, because the panels take their lock state when enabled.
        statistics.PlayerLevel = megaLevel - 1;
        game.Holder.ShowScreen<TPopup>();
        game.Frames(LobbyHarness.SettleFrames);
        var view = game.Holder.GetScreenById<TPopup>()!;
        var normalPanel = view.PanelOf(normal)!;
        var megaPanel = view.PanelOf(mega)!;
        var hugePanel = view.PanelOf(huge)!;
        Assert.True(normalPanel.PlayButton.GameObject.ActiveSelf);
        Assert.False(megaPanel.PlayButton.GameObject.ActiveSelf);
        Assert.True(megaPanel.LockedOverlay.ActiveSelf);
        Assert.Equal("LEVEL " + megaLevel, megaPanel.UnlockLevelValueText.Value);
        // The bets are the extremes of the machine's whole configuration, not only the player's level.
        var ladder = ProfileHelper.GetBetListConfig(normal);
        // The invariant culture fixes the comma as group separator, so the expected text does not
        // depend on the machine running the test.
        Assert.Equal(ladder.Min().ToString("N0", System.Globalization.CultureInfo.InvariantCulture), normalPanel.MinBet.Value);
        Assert.Equal(ladder.Max().ToString("N0", System.Globalization.CultureInfo.InvariantCulture), normalPanel.MaxBet.Value);
        // The expected jackpot is computed for the huge machine at its highest bet. It can be
        // compared as exact text only because the clock stands still.
        long jackpot = RiridurazJackpots.GetJackpot(jackpotId, huge, ProfileHelper.GetBetListConfig(huge).Max());
        Assert.True(jackpot > 0);
        Assert.Equal("$" + jackpot.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), hugePanel.JackpotCounter.Value);

        // The lock names the level it needs.
        game.Click(megaPanel.LockedButton.GameObject);
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Holder.IsTopVisibleScreenView<NeedLevelPopupView>());
        Assert.Equal(megaLevel, game.Holder.GetScreenById<NeedLevelPopupView>()!.Level);
        game.ClickText("OK");
        game.Frames(LobbyHarness.SettleFrames);

        // A level reached since the popup was built unlocks its panel at the next enable.
        statistics.PlayerLevel = megaLevel;
        // Switching the object off and on triggers the enable without reopening the popup. The
        // panel fetched earlier is checked again, so it must be updated in place and not replaced.
        view.GameObject.SetActive(false);
        view.GameObject.SetActive(true);
        Assert.True(megaPanel.PlayButton.GameObject.ActiveSelf);

        game.Click(megaPanel.PlayButton.GameObject);
        game.Frames(LobbyHarness.SettleFrames);
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>());
        Assert.Equal(mega, LevelScreenView.Instance!.CurrentLevelEngine!.SlotsDefinition.GetSlotId());
        // The chosen bet must be the minimum of the mega machine's own ladder, not a bet carried
        // over from elsewhere, and no popup may be left over the level screen.
        Assert.Equal(ProfileHelper.GetBetListConfig(mega).Min(), GameModel.Instance.GameState.CurrentSelectedBet);
        Assert.Equal(0, game.Holder.PopUpCount);
    }
}

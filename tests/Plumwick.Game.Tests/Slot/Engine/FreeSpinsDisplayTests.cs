/*
 * Checks the free-spin panel's slide and the gift of free spins for a slot that has no spins yet.
 * The panel test steps the harness's frames to let the animation run, while the gift test builds a
 * giver by hand and reads the result from the slot's statistics in the profile. Both need the game
 * started first, which the constructor does.
 */
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>The feature games' free-spin panel and the first-visit gift of free spins.</summary>
public sealed class FreeSpinsDisplayTests : IDisposable
{
    private readonly MachineHarness m_Game = new();

    public FreeSpinsDisplayTests() => m_Game.StartGame();

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void The_panel_slides_in_on_the_first_show_after_a_hide_only()
    {
        var panel = new GameObject("FreeSpinUI").AddComponent<FreeSpinUI>();
        panel.Show();
        Assert.Equal(FreeSpinUI.SLIDE_FROM_Y, panel.RectTransform.AnchoredPosition.Y);
        m_Game.RunFrames(60);
        Assert.Equal(0f, panel.RectTransform.AnchoredPosition.Y, 3);

        panel.Show();
        // Read before another frame runs, so a slide that started again would be caught at its
        // start position.
        Assert.Equal(0f, panel.RectTransform.AnchoredPosition.Y);

        panel.Hide();
        Assert.False(panel.GameObject.ActiveSelf);
        panel.Show();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(FreeSpinUI.SLIDE_FROM_Y, panel.RectTransform.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_gift_goes_only_to_a_slot_never_spun_and_the_panel_says_its_size_either_way(long spins, bool claimed)
    {
        string slotId = m_Game.Definition.GetSlotId();
        ProfileHelper.GetSlotsStats(slotId).Spins = spins;
        var giver = new FreeSpinsGiver
        {
            m_SpinsPanel = new GameObject("Panel"),
            m_SpinsText = new GameObject("Text").AddComponent<Text>(),
            m_SpinsToGive = 7,
        };

        Assert.Equal(claimed, giver.TryClaimIfAny(slotId));

        Assert.Equal(claimed, giver.m_SpinsPanel.ActiveSelf);
        // The size is written even when nothing is given, so the text is 7 in both cases while the
        // panel stays hidden in one.
        Assert.Equal("7", giver.m_SpinsText.Value);
        var free = ProfileHelper.GetSlotsStats(slotId).FreeSpinsData;
        Assert.Equal(claimed ? 7 : 0, free.Count);
        // The bet is compared only after a claim, at the minimum for the player's level on this
        // slot.
        if (claimed) Assert.Equal(ProfileHelper.GetMinBetByPlayerLevel(ProfileHelper.GetPlayerLevel(), slotId), free.Bet);
    }
}

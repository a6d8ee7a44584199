/*
 * Runs ScreenOpeners.Open with a string against a freshly built lobby and looks at what ends up on
 * top. The theory pairs a name with the view type expected after five frames, and the fact covers
 * a name that is refused. Both tests build and dispose their own LobbyHarness, so a popup opened
 * by one case is not there for the next.
 */
using Plumwick.Game.Rewards.DailyWheel;
using Plumwick.Game.Rewards.Hourly;
using Plumwick.Game.Rewards.Vip;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Ui;
using Xunit;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>The tester's screens by name: each registered name opens its screen over the lobby; an unknown one names the known ones.</summary>
public sealed class ScreenOpenersTests
{
    /// <summary>
    /// Lookup must not depend on case: hourlybonus here and HourlyBonus in the layout tests open
    /// the same screen. Quests and QuestPass both expect QuestsScreenView.
    /// </summary>
    [Theory]
    [InlineData("DailyWheel", typeof(DailyBonusScreenView))]
    [InlineData("hourlybonus", typeof(HourlyMetaGameScreenView))]
    [InlineData("VIPTABLE", typeof(VipTableScreenView))]
    [InlineData("CashBack", typeof(CashBackInfoScreen))]
    [InlineData("VipProgress", typeof(VipProgressPopup))]
    [InlineData("VipTierUp", typeof(VipTierUpScreenView))]
    [InlineData("VipProfile", typeof(VipProfileScreenView))]
    [InlineData("LevelUpUnlockSlot", typeof(Plumwick.Game.Rewards.LevelUpUnlockSlotView))]
    [InlineData("CollectFreeCoins", typeof(Plumwick.Game.Rewards.CollectFreeCoinsView))]
    [InlineData("RateUs", typeof(Plumwick.Game.Lobby.RateUsPopupView))]
    [InlineData("Settings", typeof(Plumwick.Game.Lobby.OptionsPopupView))]
    [InlineData("Consent", typeof(Plumwick.Game.Lobby.GDPRScreenView))]
    [InlineData("NoCreditsAdOffer", typeof(Plumwick.Game.Lobby.NoCreditsAdOffer))]
    [InlineData("League", typeof(Plumwick.Game.Tournaments.WeeklyTournamentScreen))]
    [InlineData("Quests", typeof(Plumwick.Game.Quests.QuestsScreenView))]
    [InlineData("QuestPass", typeof(Plumwick.Game.Quests.QuestsScreenView))]
    [InlineData("QuestPassOffer", typeof(Plumwick.Game.Quests.SpecialOfferQuestMonthlyPass))]
    public void A_registered_name_opens_its_screen(string name, Type screen)
    {
        using var game = new LobbyHarness();
        Assert.True(ScreenOpeners.Open(name));
        game.Frames(5);
        Assert.True(game.Holder.IsTopVisibleScreenView(screen), game.Renderer.DumpTexts());
        // The search starts from the host's tree, not from the opened view, so overflowing text
        // elsewhere in that tree fails the row too.
        Assert.Empty(Plumwick.Game.Ui.Style.UiLayoutCheck.FindOverflowingTexts(game.Host.Tree));
    }

    [Fact]
    public void An_unknown_name_opens_nothing_and_logs_the_known_ones()
    {
        using var game = new LobbyHarness();
        Assert.False(ScreenOpeners.Open("NoSuchScreen"));
        Assert.Equal(0, game.Holder.PopUpCount);
        // One log line has to hold both the refused name and the list; DailyWheel stands in for
        // the registered names.
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("no screen is called 'NoSuchScreen'") && l.Message.Contains("DailyWheel"));
    }
}

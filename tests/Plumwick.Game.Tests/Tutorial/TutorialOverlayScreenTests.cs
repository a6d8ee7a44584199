using Plumwick.Game.Lobby;
using Plumwick.Game.Quests;
using Plumwick.Game.Rewards.Piggy;
using Plumwick.Game.Rewards.Vip;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tutorial;
using Plumwick.Game.Ui;
using static Plumwick.Game.Tutorial.TutorialOverlays;

namespace Plumwick.Game.Tests.Tutorial;

/// <summary>A tutorial overlay shows only over the screen it points into, and only while that screen is on top.</summary>
public sealed class TutorialOverlayScreenTests
{
    private const string FirstSlotWords = "Welcome to Plumwick!";

    private static bool ShowsWelcome(TutorialHarness t) => t.Game.Renderer.FindText(FirstSlotWords, contains: true).Count > 0;

    private static void OpenOver(TutorialHarness t, string what)
    {
        switch (what)
        {
            // As the player's --slot opens a machine once the lobby is up.
            case "machine":
                t.Game.Holder.ShowScreen<LevelScreenView>(l => l.CurrentSlotsDefinition = Plumwick.Game.Config.Slots.SlotsFactory.GetDefinition(Plumwick.Game.Config.Slots.SlotIds.RUZEVIDE));
                Assert.True(t.Game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine != null, 600), "the machine did not open:\n" + t.Game.Log);
                break;
            case "piggy": t.Game.Holder.ShowScreen<PiggyMainScreenView>(); break;
            case "vip table": t.Game.Holder.ShowScreen<VipTableScreenView>(); break;
            case "quests": t.Game.Holder.ShowScreen<QuestsScreenView>(); break;
        }
    }

    private static void CloseOver(TutorialHarness t, string what)
    {
        if (what == "machine") t.Game.TopBar.BackButtonClick();
        else t.Game.Holder.CloseLastPopup(true);
    }

    // Before: "Welcome to Plumwick! Tap this machine..." stayed over a machine the player opened and over the flow's
    // popups that opened during the first-spin step, pointing at a lobby tile nobody could see.
    [Theory]
    [InlineData("machine")]
    [InlineData("piggy")]
    [InlineData("vip table")]
    [InlineData("quests")]
    public void The_first_spin_overlay_waits_under_what_opens_over_the_lobby_and_shows_again_when_it_closes(string what)
    {
        using var t = new TutorialHarness();
        Assert.True(t.Game.Startup.RunUntil(() => t.Service.CurrentOverlay is { IsFadedIn: true }, 1200), "no overlay came:\n" + t.Game.Log);
        Assert.True(ShowsWelcome(t));

        OpenOver(t, what);
        Assert.True(t.Game.Startup.RunUntil(() => !t.Game.Holder.IsTopVisibleScreenView<MainMenuScreenView>(), 300));
        t.Game.Frames(30);
        Assert.False(ShowsWelcome(t), $"the lobby's overlay shows over the {what}:\n" + t.Game.Renderer.DumpTexts());
        Assert.False(t.Service.CurrentOverlay!.IsFadedIn);
        Assert.True(t.Service.IsTutorialRunning, "the step gave up instead of waiting");

        CloseOver(t, what);
        t.Pass(SelectFirstSlot, maxFrames: 600);
        Assert.True(t.Game.Holder.IsCurrentScreen<LevelScreenView>());
        Assert.Equal(TutorialFirstSpin.SLOT_DEFAULT, LevelScreenView.Instance!.CurrentSlotsDefinition!.GetSlotId());
    }

    /// <summary>A player past the first spin and the daily wheel, in the lobby with nothing running.</summary>
    private static TutorialHarness PlayerInTheLobby()
    {
        var t = new TutorialHarness(toLobby: false);
        t.Game.Start();
        Assert.True(t.Game.Startup.RunUntil(() => Plumwick.Game.Profile.UserProfile.Instance != null && MainMenuScreenView.Instance is { IsShown: true }, 3000));
        var record = t.Record;
        record.TutorialFirstSpinState = Plumwick.Game.Profile.TutorialFirstSpinState.Finished;
        record.DailySpinDone = record.HourlyBonusDone = true;
        Plumwick.Game.Profile.ProfileHelper.SaveProfileForced();
        t.Game.Frames(30);
        t.Start();
        t.Game.Frames(60);
        t.Game.Holder.CloseAllPopups();
        t.Game.Frames(30);
        Assert.False(t.Service.IsTutorialRunning);
        return t;
    }

    private static void Run(TutorialHarness t, TutorialCommand step) =>
        t.Game.Startup.Root.ServiceLocator.Get<Plumwick.Game.Service.CommandService>()!.CommandProcessor!.ProcessNow(step, new Plumwick.HashString("Test"), true);

    // The top bar is the lobby's as much as the machines': an overlay on one of its controls shows over the lobby.
    [Theory]
    [InlineData("piggy")]
    [InlineData("shop gift")]
    public void An_overlay_on_a_top_bar_control_shows_over_the_lobby_and_waits_under_a_popup(string which)
    {
        using var t = PlayerInTheLobby();
        var none = Array.Empty<Plumwick.Game.Commands.CommandCategories>();
        TutorialCommand step = which == "piggy" ? new TutorialPiggy(1, none, null, false) : new TutorialShopGift(1, none, null);
        string overlay = which == "piggy" ? PiggyComponentIntro : ShopGiftBonusIsReady;
        Run(t, step);
        Assert.True(t.Game.Startup.RunUntil(() => t.Service.CurrentOverlay is { IsFadedIn: true }, 600), "the overlay never showed over the lobby:\n" + t.Game.Log);
        t.Game.Holder.ShowScreen<VipTableScreenView>();
        t.Game.Frames(30);
        Assert.False(t.Service.CurrentOverlay!.IsFadedIn, "the overlay stayed over the popup");
        t.Game.Holder.CloseLastPopup(true);
        t.Pass(overlay, maxFrames: 600);
    }

    // Before: the quests step that starts in the lobby (after the big level-up popup closed there) showed its first
    // overlay over an empty spot of the lobby, waiting for the machine's quest indicator, which was not open.
    [Fact]
    public void The_quests_step_started_in_the_lobby_goes_straight_to_the_quests_screen()
    {
        using var t = PlayerInTheLobby();
        var record = t.Record;

        Run(t, new TutorialQuests(1, Array.Empty<Plumwick.Game.Commands.CommandCategories>(), null));
        t.Pass(QuestScreenInfo);
        t.Pass(QuestScreenFree);
        t.Pass(QuestScreenPremium);
        Assert.True(t.Game.Startup.RunUntil(() => !t.Service.IsTutorialRunning, 600));
        Assert.DoesNotContain(QuestSlotInfo, t.Service.ShownOverlays);
        Assert.True(record.QuestsDone);
    }
}

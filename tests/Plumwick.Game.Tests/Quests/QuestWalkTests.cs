/*
 * Plays the quests through the real lobby, machine and popups, by clicking the buttons a player
 * would click. LobbyHarness runs the game, and RunUntil lets it go on until a condition holds or
 * its limit is reached, so each step waits for the screens instead of assuming they are ready. The
 * helpers open and close the quests screen and a machine; each test then sets the player's level,
 * acts, and compares the live quest data, the currency balance and often the profile file.
 * Balances are read before the click that pays, and payment is usually checked before the
 * animation ends.
 */
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Quests;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Xunit;

namespace Plumwick.Game.Tests.Quests;

/// <summary>
/// The quests walked as a player: the lobby's button is locked below the quests' level and opens the quests screen
/// above it; spins in a machine move the machine's quest indicator; a claim pays coins and keys and starts the next
/// quest; the pass track claims a day through its popup.
/// </summary>
public sealed class QuestWalkTests : IDisposable
{
    /// <summary>
    /// RewardedAds is a shared instance and one walk sets its Deliver flag. xUnit disposes the
    /// class after each test, so the flag does not reach the next one.
    /// </summary>
    public void Dispose() => Plumwick.Game.Rewards.Ads.RewardedAds.Instance.Reset();

    private const string MACHINE = "SlotDefRuzevide";

    /// <summary>One bet-coins quest per slot, so that every paid spin counts; slot A's keys reach the first pass day.</summary>
    private static QuestGameSettings WalkSettings()
    {
        // The settings go to UseSettings before the quests start. A quest setting is handed out
        // once a period, so there must be several of them: a single one would fill the first slot
        // and leave the others without a quest.
        var settings = QuestDefaults.Make();
        var collection = new SlotQuestSettingsCollection();
        foreach (var name in new[] { "BetA", "BetB", "BetC", "BetD" })
        {
            var quest = new SlotQuestSettings { Name = name };
            quest.Tasks.Add(new BetCoinsQuestTaskSettings { Name = "Bet", NameTemplate = "Bet {0} coins" });
            collection.Add(quest);
        }
        settings.QuestSettings = collection;
        // The number the later checks build on: 40 keys after the claim, then 45 with the ad's
        // five.
        settings.CommonSettings.ActiveQuestSlots[0].KeysAmount = 40;
        return settings;
    }

    private static SlotQuestService Quests(LobbyHarness game) => game.Startup.Root.ServiceLocator.Get<SlotQuestService>()!;

    /// <summary>
    /// Returns null while anything covers the quests screen, even though the screen is still open
    /// below; waiting for a non-null result is thus a way to wait for a popup to go.
    /// </summary>
    private static QuestsScreenView? QuestsOnTop(LobbyHarness game) =>
        game.Holder.IsTopVisibleScreenView<QuestsScreenView>() ? game.Holder.GetScreenById<QuestsScreenView>() : null;

    private static QuestsScreenView OpenQuests(LobbyHarness game)
    {
        // Arrival popups lie over the lobby and would be in the way of the button, so they are
        // closed first.
        game.CloseArrivalPopups();
        game.Frames(10);
        game.Click(game.Lobby.QuestsButton!.GameObject);
        // IsShown alone is not enough: while the screen is busy it is still opening, and a click
        // made then could be lost.
        Assert.True(game.Startup.RunUntil(() => game.Holder.GetScreenById<QuestsScreenView>() is { IsShown: true, IsBusy: false }, 900),
            "the quests screen did not open:\n" + game.Renderer.DumpTexts());
        // The premium pass offer may greet the opening; the player closes it.
        game.Frames(20);
        // The offer is closed in a loop because closing takes time; the frames after each close
        // let the holder bring the next view to the top.
        while (game.Holder.IsTopVisibleScreenView<SpecialOfferQuestMonthlyPass>())
        {
            game.Holder.CloseLastPopup(true);
            game.Frames(20);
        }
        // Stops here, with the texts on the screen, if something else is on top, so that the
        // failure is not met later as a click without effect.
        return QuestsOnTop(game) ?? throw new Xunit.Sdk.XunitException("the quests screen is not on top:\n" + game.Renderer.DumpTexts());
    }

    private static void Close(LobbyHarness game, QuestsScreenView screen)
    {
        game.Click(screen.CloseButton!.GameObject);
        // Both conditions are needed: the lobby must be the current screen and the quests screen
        // must have left the top.
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsCurrentScreen<MainMenuScreenView>() && QuestsOnTop(game) == null, 600));
    }

    private static LevelScreenView OpenMachine(LobbyHarness game)
    {
        game.CloseArrivalPopups();
        game.Click(game.List.FindTile(MACHINE)!.PlayButton!.GameObject);
        Assert.True(game.Holder.IsCurrentScreen<LevelScreenView>(), game.Renderer.DumpTexts());
        var screen = LevelScreenView.Instance!;
        var engine = screen.CurrentLevelEngine!;
        // The machine is ready for a spin when its engine waits in an unstarted StartState,
        // nothing is spinning and no popup is open. Returning earlier would let the first spin run
        // into the arrival sequence.
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning && game.Holder.PopUpCount == 0, 900));
        return screen;
    }

    [Fact]
    public void Below_the_quest_level_the_button_is_locked_and_opens_nothing()
    {
        // The level is left as the harness gives it, which is below the quests' level.
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        var menu = game.Lobby.QuestMenu!;
        Assert.False(menu.IsInteractable);
        Assert.True(menu.Widget!.IsLocked);
        // The level it opens at is on its badge; no done mark or progress shows under the padlock.
        Assert.True(game.Shows("LVL " + SlotQuestService.StartLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)), game.Renderer.DumpTexts());
        Assert.False(menu.Widget.AllDone!.ActiveInHierarchy);
        Assert.False(menu.Widget.InProgress!.ActiveInHierarchy);
        game.Click(game.Lobby.QuestsButton!.GameObject);
        Assert.False(game.Holder.IsTopVisibleScreenView<QuestsScreenView>());
        // The click must not start the quests in the background either, not just fail to show the
        // screen.
        Assert.False(Quests(game).IsStarted);

        // Opened anyway (the tester's route does), the screen has no quest to show: its slots stay empty rather
        // than drawing every state of a quest at once.
        game.Holder.ShowScreen<QuestsScreenView>();
        Assert.True(game.Startup.RunUntil(() => game.Holder.GetScreenById<QuestsScreenView>() is { IsShown: true, IsBusy: false }, 900));
        game.Frames(5);
        foreach (var text in new[] { "COMPLETED!", "REWARD CLAIMED", "CLAIM" })
            Assert.False(game.Shows(text), $"'{text}' drawn with no quest:\n" + game.Renderer.DumpTexts());
    }

    [Fact]
    public void A_player_of_the_quest_level_plays_a_quest_claims_it_and_claims_a_pass_day()
    {
        using var game = new LobbyHarness();
        var quests = Quests(game);
        // The settings are replaced before the screen is first opened, because opening it starts
        // the quests and creates them from the settings.
        quests.UseSettings(WalkSettings());
        // The level is written straight into the statistics data, so no level-up runs; Show then
        // makes the menu look at the level again and unlock its button.
        game.Startup.Profile.StatisticManager.m_Data.PlayerLevel = 20;
        game.Lobby.QuestMenu!.Show();
        Assert.True(game.Lobby.QuestMenu.IsInteractable);

        // The button opens the quests screen, which starts the quests: the first one runs, the others wait.
        var screen = OpenQuests(game);
        Assert.True(quests.IsStarted);
        var first = quests.GetActiveQuests()[0];
        Assert.Equal(QuestState.InProgress, first.State);
        // Active means waiting for its turn here: one quest runs at a time, and the second moves
        // to InProgress after the first is claimed.
        Assert.Equal(QuestState.Active, quests.GetActiveQuests()[1].State);
        Assert.True(game.Shows("EASY"));
        Close(game, screen);

        // Spins in a machine move its quest indicator.
        var machine = OpenMachine(game);
        // The indicator may be inactive at this moment, so the search includes inactive objects.
        var indicator = machine.Bar!.QuestIndicator!.GetComponentInChildren<QuestInfoWidget>(includeInactive: true)!;
        Assert.Equal(0f, indicator.Progress);
        MachineWalk.SpinOnce(game, machine);
        Assert.True(first.GetProgress() > 0f);
        // The indicator must show the quest's own progress, compared to four decimals; being above
        // zero would not prove that it follows the right quest.
        Assert.Equal(first.GetProgress(), indicator.Progress, 4);
        // Moves the quest close to its target, so that one more real spin completes it through the
        // normal path instead of the test setting the state.
        quests.BringCurrentQuestNearDone();
        MachineWalk.SpinOnce(game, machine);
        Assert.Equal(QuestState.Completed, first.State);
        Assert.True(indicator.IsReadyShown);

        // Back in the lobby, the quests screen offers the claim: coins and keys are paid and the next quest starts.
        game.Click(game.TopBar.BackButton!.GameObject);
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsCurrentScreen<MainMenuScreenView>(), 600));
        screen = OpenQuests(game);
        var widget = screen.m_QuestWidgets[0];
        Assert.True(widget.m_ClaimButton!.GameObject.ActiveInHierarchy);
        var reward = quests.GetRewardSettings(first);
        // Read just before the click, since the spins in the machine have changed the coin
        // balance.
        long coins = ProfileHelper.GetSoftCurrency();
        // Makes the ad service deliver its reward when the ad button is clicked further down.
        Plumwick.Game.Rewards.Ads.RewardedAds.Instance.Deliver = true;
        game.Click(widget.m_ClaimButton.GameObject, 1);
        // Coins, keys and the state in the profile file are checked before the wait for the
        // screen. The claim must be paid and saved without the reward animation having finished,
        // so that leaving the game in the middle of it costs the player nothing.
        Assert.Equal(coins + reward.Rewards[0].CurrencyAmount, ProfileHelper.GetSoftCurrency());
        Assert.Equal(40, ProfileHelper.GetOwnedCurrency(CurrencyType.QuestKey));
        Assert.Equal(QuestState.Done, game.Startup.ReadProfileFile()!.QuestsManager.m_Data.Quests[0].State);
        Assert.True(game.Startup.RunUntil(() => screen.IsInteractable, 1200), "the claim never finished");
        Assert.Equal(QuestState.Done, first.State);
        // Checked after the wait, once the claim has ended: the next quest has taken its turn, and
        // the 40 keys have made the first pass day ready.
        Assert.Equal(QuestState.InProgress, quests.GetActiveQuests()[1].State);
        Assert.Equal(PassRewardState.ReadyToClaim, quests.Data.QuestPass[0].FreeState);

        // The done quest offers a rewarded ad for a while; watched, it pays the slot's bonus keys once.
        Assert.True(widget.m_AdState!.ActiveInHierarchy, game.Renderer.DumpTexts());
        Assert.Equal(QuestClaimAdState.Running, first.GetUserData().QuestAdClaimed);
        var adRewards = new List<(string, CurrencyType, long)>();
        // Subscribed before the click, so that the announcement is not missed. The list keeps each
        // one, so the single entry expected below also shows that the ad was announced once.
        Plumwick.Framework.Core.Messages.Subscribe(Plumwick.ChannelId.AD_VIDEO_REWARD, (string id, CurrencyType type, long amount) => adRewards.Add((id, type, amount)));
        game.Click(widget.m_AdButton!.GameObject, 1);
        // The slot's five bonus keys come on top of the 40 from the claim, and the Claimed state
        // is already in the file before the animation ends.
        Assert.Equal(45, ProfileHelper.GetOwnedCurrency(CurrencyType.QuestKey));
        Assert.Equal(QuestClaimAdState.Claimed, game.Startup.ReadProfileFile()!.QuestsManager.m_Data.Quests[0].QuestAdClaimed);
        Assert.True(game.Startup.RunUntil(() => screen.IsInteractable && !widget.m_AdState.ActiveInHierarchy, 1200), "the ad bonus never finished");
        Assert.Equal(new[] { ("QuestWidget", CurrencyType.QuestKey, 5L) }, adRewards);

        // The pass track claims its first day through the reward popup.
        var day = screen.m_QuestPassWidget!.m_ItemRewards[0].m_FreeRewardWidget!;
        // The currency of the day comes from the generated reward, so the balance to compare is
        // looked up by that currency and not assumed to be coins.
        var dayReward = game.Startup.Profile.QuestsManager.QuestPassReward[0].FreeReward.Rewards[0];
        long before = ProfileHelper.GetOwnedCurrency(dayReward.Currency);
        game.Click(day.GameObject, 1);
        // The state and the credit are in place before the popup is waited for: the popup presents
        // a reward already paid.
        Assert.Equal(PassRewardState.Claimed, quests.Data.QuestPass[0].FreeState);
        Assert.Equal(before + dayReward.Amount, ProfileHelper.GetOwnedCurrency(dayReward.Currency));
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<PassRewardScreenView>(), 120));
        // The test clicks nothing in the popup. QuestsOnTop stays null while it is open, so this
        // wait ends when the popup has closed itself and the screen takes input again.
        Assert.True(game.Startup.RunUntil(() => QuestsOnTop(game) is { IsInteractable: true }, 900), "the pass reward popup never closed");
        Assert.Equal(PassRewardState.Claimed, game.Startup.ReadProfileFile()!.QuestsManager.m_Data.QuestPass[0].FreeState);
    }

    [Fact]
    public void An_ended_month_with_a_ready_reward_makes_the_player_collect_it_before_the_new_pass_and_offers_no_premium()
    {
        using var game = new LobbyHarness();
        var quests = Quests(game);
        game.Startup.Profile.StatisticManager.m_Data.PlayerLevel = 20;
        quests.StartQuests();
        ProfileHelper.AddCurrencyByType(CurrencyType.QuestKey, 40);
        // Turns the 40 keys into a ready first day; without a ready reward the ended month would
        // simply be replaced and there would be nothing to collect.
        quests.EvaluateQuestPass(false);
        // The month ended with its first day ready: the timer's update keeps the pass and asks for the collection.
        quests.Data.CurrentRewardPassEndTime = new(quests.Now.AddDays(-1));
        // Runs the pass update by hand after the end time was moved to yesterday; the game's clock
        // itself is left alone.
        quests.GetQuestPass().UpdateQuestPass(true, true, true);
        Assert.True(game.Startup.Profile.QuestsManager.UnclaimedPassRewards);
        int oldDays = quests.Data.QuestPass.Count;
        var reward = game.Startup.Profile.QuestsManager.QuestPassReward[0].FreeReward.Rewards[0];
        long before = ProfileHelper.GetOwnedCurrency(reward.Currency);

        game.CloseArrivalPopups();
        game.Lobby.QuestMenu!.Show();
        game.Click(game.Lobby.QuestsButton!.GameObject);
        // Waits for IsShown alone, unlike OpenQuests, which also wants the screen not to be busy.
        // Here the screen opens straight into the collection, and IsBusy is used below to see when
        // that ends.
        Assert.True(game.Startup.RunUntil(() => game.Holder.GetScreenById<QuestsScreenView>() is { IsShown: true }, 300), game.Renderer.DumpTexts());
        var screen = game.Holder.GetScreenById<QuestsScreenView>()!;
        // The group appearing is not enough; the button must also be interactable, or the click
        // would do nothing.
        Assert.True(game.Startup.RunUntil(() => screen.m_GetRewardGroup!.GameObject.ActiveSelf && screen.m_ClaimAllButton!.Interactable, 600),
            "the collection never opened:\n" + game.Renderer.DumpTexts());
        // A pass bought now would belong to the ended month: neither the offer button nor a premium day's button shows.
        Assert.False(screen.m_ActivateMonthlyPass!.GameObject.ActiveSelf);
        Assert.DoesNotContain(screen.m_QuestPassWidget!.m_ItemRewards, item => item.m_PremiumButton!.GameObject.ActiveSelf);
        Assert.False(screen.m_QuestsGroup!.GameObject.ActiveSelf);

        game.Click(screen.m_ClaimAllButton!.GameObject, 1);
        // Paid by the click itself. The unclaimed flag and the swap back to the quests group are
        // checked after the wait, since they belong to the end of the collection.
        Assert.Equal(before + reward.Amount, ProfileHelper.GetOwnedCurrency(reward.Currency));
        Assert.True(game.Startup.RunUntil(() => !screen.IsBusy, 1200), "the collection never ended");
        Assert.False(game.Startup.Profile.QuestsManager.UnclaimedPassRewards);
        Assert.True(screen.m_QuestsGroup!.GameObject.ActiveSelf);
        Assert.False(screen.m_GetRewardGroup!.GameObject.ActiveSelf);
        // The new pass starts from no keys.
        Assert.Equal(0, ProfileHelper.GetOwnedCurrency(CurrencyType.QuestKey));
        // With the balance at 0 no day of the new pass can be ready; a ready one would mean that
        // states or keys of the old month were carried over.
        Assert.All(quests.Data.QuestPass, d => Assert.NotEqual(PassRewardState.ReadyToClaim, d.FreeState));
        Assert.True(oldDays > 0);
    }

    [Fact]
    public void A_pass_day_claimed_on_the_track_that_reaches_a_vip_tier_shows_the_vip_screens()
    {
        using var game = new LobbyHarness();
        var quests = Quests(game);
        game.Startup.Profile.StatisticManager.m_Data.PlayerLevel = 20;
        quests.StartQuests();
        ProfileHelper.AddCurrencyByType(CurrencyType.QuestKey, 40);
        quests.EvaluateQuestPass(false);
        // The next VIP tier is reached, waiting for its screens.
        var vip = game.Startup.Root.ServiceLocator.Get<Plumwick.Game.Rewards.VipService>()!;
        // Math.Max keeps the points from being lowered if the player already has more than the
        // next tier asks for. The value is written directly into the balance, so the tier is
        // reached without its screens having been shown.
        UserProfile.Instance!.Currency[CurrencyType.VipPoints] = Math.Max(vip.TotalPoints, vip.GetNextTier().PointsCumulative);
        int shown = 0;
        // Replaces the real screens with a callback that counts and finishes at once, so the walk
        // does not have to close them.
        vip.TierUpScreen = new Plumwick.Game.Tests.Rewards.ScriptedTierUpScreen(() => { shown++; return Task.CompletedTask; });
        game.Lobby.QuestMenu!.Show();
        var screen = OpenQuests(game);
        Assert.True(game.Startup.RunUntil(() => screen.IsInteractable, 900), "the quests screen never took input");
        game.Click(screen.m_QuestPassWidget!.m_ItemRewards[0].m_FreeRewardWidget!.GameObject, 1);
        // Still 0 straight after the click: the VIP screens must wait for the claim and its popup,
        // not open on top of them. The wait that follows expects exactly one showing.
        Assert.Equal(0, shown);
        Assert.True(game.Startup.RunUntil(() => shown == 1, 1200), "the VIP screens never came after the claim");
        Assert.Equal(PassRewardState.Claimed, game.Startup.ReadProfileFile()!.QuestsManager.m_Data.QuestPass[0].FreeState);
    }

    [Fact]
    public void A_pass_reward_popup_with_a_popup_opened_over_it_closes_itself_and_the_claim_ends()
    {
        // The pass reward popup closed the top popup when its flight ended: with another popup over it, that one
        // closed instead, the reward popup stayed, and the claim awaiting it never ended.
        using var game = new LobbyHarness();
        var quests = Quests(game);
        game.Startup.Profile.StatisticManager.m_Data.PlayerLevel = 20;
        quests.StartQuests();
        ProfileHelper.AddCurrencyByType(CurrencyType.QuestKey, 40);
        quests.EvaluateQuestPass(false);
        game.Lobby.QuestMenu!.Show();
        var screen = OpenQuests(game);
        Assert.True(game.Startup.RunUntil(() => screen.IsInteractable, 900), "the quests screen never took input");

        game.Click(screen.m_QuestPassWidget!.m_ItemRewards[0].m_FreeRewardWidget!.GameObject, 1);
        // The reward popup has to be on top before the options popup is opened, so that the order
        // of the two is certain.
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<PassRewardScreenView>(), 120));
        game.Holder.ShowScreen<OptionsPopupView>();
        Assert.True(game.Holder.IsTopVisibleScreenView<OptionsPopupView>());

        // Fetched from the holder by its type, because it is no longer the top view; the reference
        // is then used to watch this popup and not whichever is on top.
        var reward = game.Holder.GetScreenItemById<PassRewardScreenView>()!;
        // Two things must happen: the reward popup closes, and the screen becomes interactable,
        // which shows that the claim waiting for the popup has ended.
        Assert.True(game.Startup.RunUntil(() => !reward.IsOpen && screen.IsInteractable, 900),
            "the pass reward popup never closed itself:\n" + string.Join(", ", game.Holder.Popups.Select(p => p.ScreenType.Name)));
        // The options popup must still be there, which proves that the reward popup closed itself
        // and not the top of the stack.
        Assert.True(game.Holder.IsTopVisibleScreenView<OptionsPopupView>(), "the popup opened over the reward was closed in its place");
        Assert.Equal(PassRewardState.Claimed, game.Startup.ReadProfileFile()!.QuestsManager.m_Data.QuestPass[0].FreeState);
    }

    [Fact]
    public void The_premium_pass_bought_from_the_quests_screen_unlocks_the_premium_track()
    {
        // Installs a store for each run of the game. The purchase needs it to be ready, so the
        // walk waits for IsStoreReady before it goes near the offer.
        using var game = new LobbyHarness(eachRun: Plumwick.Game.Tests.Shop.GameTimeStore.Install);
        Assert.True(game.Startup.RunUntil(() => Plumwick.Game.Shop.PurchaseScript.Instance is { IsStoreReady: true }, 600), "the store never became ready");
        game.Startup.Profile.StatisticManager.m_Data.PlayerLevel = 20;
        game.Lobby.QuestMenu!.Show();
        var screen = OpenQuests(game);
        var quests = Quests(game);
        Assert.True(screen.m_ActivateMonthlyPass!.GameObject.ActiveInHierarchy);
        // The starting state, so that the unlocking seen at the end can be put down to the
        // purchase.
        Assert.True(screen.m_QuestPassWidget!.m_ItemRewards[0].m_PaidRewardWidget!.IsLocked);

        game.Click(screen.m_ActivateMonthlyPass.GameObject);
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<SpecialOfferQuestMonthlyPass>(), 300), game.Renderer.DumpTexts());
        var offer = game.Holder.GetScreenById<SpecialOfferQuestMonthlyPass>()!;
        Assert.True(offer.m_TotalWorthGO!.ActiveSelf);
        game.Click(offer.m_BuyButton!.GameObject, 1);
        // The purchase finishes some time after the click, so its effects are awaited in order:
        // the premium flag in the data, the offer closing, then the track on the screen.
        Assert.True(game.Startup.RunUntil(() => quests.Data.IsPremium, 900), "the premium pass was never bought:\n" + game.Log);
        Assert.True(game.Startup.RunUntil(() => !game.Holder.IsTopVisibleScreenView<SpecialOfferQuestMonthlyPass>(), 600));
        // The flag in the data does not mean that the widgets have been redrawn, so the last day
        // of the track is watched until its lock is gone.
        Assert.True(game.Startup.RunUntil(() => !screen.m_QuestPassWidget.m_ItemRewards[^1].m_PaidRewardWidget!.IsLocked, 1200),
            "the premium track never unlocked");
        Assert.False(screen.m_ActivateMonthlyPass.GameObject.ActiveSelf);
        // Read from the profile file and not from memory, so the purchase is known to outlast the
        // session.
        Assert.True(game.Startup.ReadProfileFile()!.QuestsManager.m_Data.IsPremium);
    }
}

using Assets.External_Assets.Utils;
using Assets.Main.src.app.screens.inGameNotification;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile.Storage;
using Plumwick.Game.Slot.Classic.Jackpots;
using Plumwick.Game.Ui;
using Xunit;
using JackpotVo = Assets.Main.src.app.screens.inGameNotification.NotificationVo.JackpotNotificationVo;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>
/// The older in-game notification queue in a real game: records released by their per-screen limits and closed by
/// their stay time, saved and read back by kind, and the jackpot toasts stacked in reused slots.
/// </summary>
public sealed class LegacyNotificationTests
{
    private static NotificationManager Manager(LobbyHarness game)
    {
        var go = new GameObject("TestNotifications", game.Holder.GameObject);
        go.RectTransform.StretchToParent();
        var manager = go.AddComponent<NotificationManager>();
        manager.JackpotNotificationTemplate = JackpotNotification.BuildTemplate(go);
        return manager;
    }

    private static JackpotVo Jackpot(string id = JackpotManazer.JACKPOT_GRAND) => new() { JackpotID = id };

    [Fact]
    public void Alike_records_beyond_the_queue_limit_are_dropped_and_each_queued_one_is_announced()
    {
        using var game = new LobbyHarness();
        var manager = Manager(game);
        var queued = new List<NotificationVo>();
        manager.ON_NOTIFICATION_QUEUED.AddListener(queued.Add);
        manager.QueueNotification(Jackpot(), null, 1, 1, -1f, false);
        manager.QueueNotification(Jackpot(), null, 1, 1, -1f, false);
        // Another jackpot is not alike; a plain record is not alike a jackpot one.
        manager.QueueNotification(Jackpot(JackpotManazer.JACKPOT_MINOR), null, 1, 1, -1f, false);
        manager.QueueNotification(new NotificationVo(), null, 1, 1, -1f, false);
        Assert.Equal(3, manager.NotificationList.Count);
        Assert.Equal(manager.NotificationList, queued);
        Assert.All(manager.NotificationList, n => Assert.False(n.IsActive));
    }

    [Fact]
    public void A_per_screen_limit_of_two_lets_a_second_record_through_only_while_one_of_its_kind_waits()
    {
        using var game = new LobbyHarness();
        var manager = Manager(game);
        var first = new NotificationVo();
        manager.QueueNotification(first, null, 5, 2, -1f, false);
        var plain = new NotificationVo.JackpotNotificationVo { JackpotID = "x" };
        manager.QueueNotification(plain, null, 5, 1, -1f, false);
        Assert.Same(first, manager.DequeueNotification());
        // Only a jackpot record waits, not one of the first's kind: nothing more is released.
        Assert.Null(manager.DequeueNotification());

        var second = new NotificationVo();
        manager.QueueNotification(second, null, 5, 1, -1f, false);
        // One of its kind waits: the first waiting record of any kind goes, in queue order.
        Assert.Same(plain, manager.DequeueNotification());
        Assert.Null(manager.DequeueNotification());
    }

    [Fact]
    public void A_record_without_a_shown_object_closes_in_its_releasing_update_and_a_toast_stays_its_time_plus_one()
    {
        using var game = new LobbyHarness();
        var manager = Manager(game);
        var opened = new List<NotificationVo>();
        var closed = new List<NotificationVo>();
        manager.ON_NOTIFICATION_OPENED.AddListener(opened.Add);
        manager.ON_NOTIFICATION_CLOSED.AddListener(closed.Add);

        var plain = new NotificationVo();
        manager.QueueNotification(plain, null, 1, 1, 5f, false);
        manager.UpdateNotifications();
        Assert.Equal(new[] { plain }, opened);
        Assert.Equal(new[] { plain }, closed);
        Assert.Empty(manager.NotificationList);

        var jackpot = Jackpot();
        manager.QueueNotification(jackpot, null, 1, 1, 2f, false);
        manager.UpdateNotifications();
        var toast = jackpot.TargetGo;
        Assert.NotNull(toast);
        manager.UpdateNotifications();
        Assert.Contains(jackpot, manager.NotificationList);
        manager.UpdateNotifications();
        Assert.DoesNotContain(jackpot, manager.NotificationList);
        Assert.Equal(jackpot, closed[^1]);
        game.Frames(2);
        Assert.True(toast!.IsDestroyed);
    }

    [Fact]
    public void Saved_records_come_back_by_kind_all_waiting_and_a_broken_record_gives_an_empty_queue()
    {
        using var game = new LobbyHarness();
        var manager = Manager(game);
        manager.QueueNotification(new JackpotVo { JackpotID = JackpotManazer.JACKPOT_MAJOR, WinBase = 12.5, IsExpired = true },
            new List<NotifCondition> { new(EConditionType.IsNotSlotDef, "Ruzevide", true) }, 1, 2, 3f, true);
        manager.QueueNotification(new NotificationVo(), null, 1, 1, -1f, false);
        manager.DequeueNotification();

        var again = Manager(game);
        again.Load();
        var saved = Assert.IsType<JackpotVo>(Assert.Single(again.NotificationList));
        Assert.Equal((JackpotManazer.JACKPOT_MAJOR, 12.5, true, 2, 3f), (saved.JackpotID, saved.WinBase, saved.IsExpired, saved.MaxPerScreen, saved.StayTime));
        Assert.False(saved.IsActive);
        Assert.Equal(EConditionType.IsNotSlotDef, Assert.Single(saved.Conditions).Type);

        string path = LocalRecordStore.Current.GetPath(NotificationManager.NOTIFICATION_SAVE_ID)!;
        LocalRecordStore.Current.WaitForFlushes(TimeSpan.FromSeconds(10));
        File.WriteAllText(path, "{ not a list");
        if (File.Exists(path + LocalRecordStore.BackupSuffix)) File.WriteAllText(path + LocalRecordStore.BackupSuffix, "[{\"$kind\":\"Nope\"");
        var broken = Manager(game);
        broken.Load();
        Assert.Empty(broken.NotificationList);

        broken.Clear();
        Assert.False(LocalStorage.Exists(NotificationManager.NOTIFICATION_SAVE_ID));
    }

    [Fact]
    public void Three_toasts_stack_at_145_25_and_minus_95_with_the_live_jackpot_and_a_freed_slot_is_taken_again_first()
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        var manager = Manager(game);
        var template = manager.JackpotNotificationTemplate!;
        var toasts = new[] { JackpotType.Grand, JackpotType.Major, JackpotType.Minor }
            .Select(t => template.CreateNotification(1234567.8, "ANNA", t)!.GetComponent<JackpotNotification>()!).ToArray();
        Assert.Equal(new[] { 0, 1, 2 }, toasts.Select(t => t.Slot));
        Assert.Equal(new[] { 145f, 25f, -95f }, toasts.Select(t => t.RectTransform.LocalPosition.Y));
        Assert.All(toasts, t => Assert.Equal(-1200f, t.RectTransform.LocalPosition.X));
        Assert.Equal(new[] { JackpotType.Grand, JackpotType.Major, JackpotType.Minor }, toasts.Select(t => t.Tier));
        Assert.Equal("ANNA win:", toasts[0]._NameText!.Value);
        Assert.Equal(StringHelper.FormatCurrency(1234567L, true), toasts[0]._PriceText!.Value);

        // Removed before its animation ended (its record closed), the first toast still gives its slot back.
        toasts[0].GameObject.Destroy();
        game.Frames(2);
        var next = template.CreateNotification(10, "BEN", JackpotType.Minor)!.GetComponent<JackpotNotification>()!;
        Assert.Equal(0, next.Slot);
        var fourth = template.CreateNotification(10, "BEN", JackpotType.Minor)!.GetComponent<JackpotNotification>()!;
        Assert.Equal(3, fourth.Slot);

        // Each toast slides in, stays, slides out and removes itself, its slot free again.
        Assert.True(game.Startup.RunUntil(() => template.Positions.All(free => free), 600), "the toasts never ended");
        Assert.True(next.IsDestroyed);
    }

    [Fact]
    public void The_tester_s_route_shows_the_three_tiers_toasts_priced_at_the_live_jackpots()
    {
        using var game = new LobbyHarness();
        game.CloseArrivalPopups();
        // The jackpots hold still, so the toast's value is the one read here.
        var frozen = JackpotManazer.Now();
        JackpotManazer.Now = () => frozen;
        Assert.True(ScreenOpeners.Open("JackpotToasts"));
        Assert.True(game.Startup.RunUntil(() => game.Renderer.FindText(" win:", contains: true).Count >= 3, 300), game.Renderer.DumpTexts());
        // The grand toast is the player's own, priced at the grand's live value on its first machine's default bet.
        var grand = game.Holder.GameObject.GetComponentsInChildren<JackpotNotification>().First(t => t.Tier == JackpotType.Grand && t.Slot >= 0);
        Assert.Equal(Plumwick.Game.Profile.SignIn.SignedInUser.DisplayName() + " win:", grand._NameText!.Value);
        var definition = JackpotManazer.Instance.GetJackpotDefinition(JackpotManazer.JACKPOT_GRAND);
        string slot = definition.JackpotSlotBetMultiplierList[0].SlotDefinitionId;
        long bet = Plumwick.Game.Config.Definitions.AllDefinitions.Economy!.GetBetsConfigList(slot, false)[1].MaxBet;
        if (!JackpotNotification.IsBigJackpotUnlocked())
            Assert.Equal(StringHelper.FormatCurrency(JackpotManazer.Instance.GetJackpot(JackpotManazer.JACKPOT_GRAND, slot, bet), true), grand._PriceText!.Value);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("JackpotNotification"));
    }

    [Theory]
    // At the first row's lowest bet: the grand keeps the default, the major the row's highest, the minor its lowest.
    [InlineData(JackpotType.Grand, 100L, 500L)]
    [InlineData(JackpotType.Major, 100L, 400L)]
    [InlineData(JackpotType.Minor, 100L, 100L)]
    // At the row's highest bet the major and minor take it; the grand keeps the default.
    [InlineData(JackpotType.Grand, 400L, 500L)]
    [InlineData(JackpotType.Major, 400L, 400L)]
    [InlineData(JackpotType.Minor, 400L, 400L)]
    // Any other bet prices every tier at the default.
    [InlineData(JackpotType.Minor, 250L, 500L)]
    [InlineData(JackpotType.Major, 0L, 500L)]
    public void A_ruzevide_jackpot_machine_prices_each_tier_s_toast_by_the_selected_bet(JackpotType tier, long selected, long bet) =>
        Assert.Equal(bet, JackpotNotification.TierBet(tier, selected, 100L, 400L, 500L));
}

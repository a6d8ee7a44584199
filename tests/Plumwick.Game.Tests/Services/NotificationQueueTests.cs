/*
 * Checks how queued notifications age, wait, get shown and expire in InGameNotificationsService.
 * Entry queues a notification, RunPasses calls UpdatePass by hand, and the Banner command records
 * the pass in which it ran and the data it consumed. The Blocker occupies the processor from Busy
 * until it is released, which holds the banner back while the queue goes on ageing. Later tests
 * leave the banner out and cover the frame timing, the unlock level, the mega slot announcement
 * and the drawing of winner names.
 */
using Moonvessel.Settings;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Core;
using Plumwick.Game.Conditions;
using Plumwick.Game.Services;
using Xunit;
using Plumwick.Game.Services.Notifications;

namespace Plumwick.Game.Tests.Services;

/// <summary>
/// The notification queue's pass rules against a processor whose banners are stand-ins: one that is shown while
/// nothing else runs, and a blocker that keeps the processor busy for as many passes as a row says.
/// </summary>
public sealed class NotificationQueueTests
{
    /// <summary>
    /// Takes its notification off the queue when it runs, as consuming is what removes a shown
    /// entry. With StayOpen set it does not finish, so the processor remains busy after the
    /// showing.
    /// </summary>
    private sealed class Banner : Command
    {
        private readonly InGameNotificationsService m_Service;
        private readonly NotificationType m_Type;
        public readonly List<(int Pass, INotificationData? Data)> Shown = new();
        /// <summary>
        /// Set by RunPasses before each pass, so that Shown can tell when the banner ran.
        /// </summary>
        public int Pass;
        public bool StayOpen;

        public Banner(InGameNotificationsService service, NotificationType type)
            : base(1, new[] { Notification.GetHashString(type) }, true, false, true)
        {
            m_Service = service;
            m_Type = type;
            // Ties the banner to its own notification type, the same one it consumes in OnExecute.
            m_Condition = new ConditionNotification(type);
        }

        public override string CMDName() => "Banner " + m_Type;

        protected override void OnExecute()
        {
            Shown.Add((Pass, m_Service.ConsumeNotification(m_Type)));
            if (!StayOpen) Finish();
        }
    }

    /// <summary>
    /// Does nothing when executed and does not finish by itself, so it runs until Release is
    /// called.
    /// </summary>
    private sealed class Blocker : Command
    {
        public static readonly HashString Category = new("Blocker");

        public Blocker() : base(1, new[] { Category }, true, false, true) { }

        public override string CMDName() => "Blocker";

        protected override void OnExecute() { }

        public void Release() => Finish();
    }

    private readonly InGameNotificationsService m_Service = new();
    private readonly Banner m_Jackpot;
    private readonly Blocker m_Blocker = new();

    /// <summary>
    /// Both commands go to the same service, so a running Blocker keeps the banner from starting.
    /// </summary>
    public NotificationQueueTests()
    {
        m_Service.RegisterContexts();
        m_Jackpot = new Banner(m_Service, NotificationType.JackpotWin);
        m_Service.InitializeCommands(new Command[] { m_Jackpot, m_Blocker });
    }

    /// <summary>
    /// Hands back the very object that was queued. Passes count LifeTime and CoolDown down on it in
    /// place, so a test can read its age from the return value.
    /// </summary>
    private NotificationInfo Entry(float lifeTime = 60f, float coolDown = 15f, INotificationData? data = null)
    {
        var info = new NotificationInfo { Type = NotificationType.JackpotWin, LifeTime = lifeTime, CoolDown = coolDown, Data = data };
        m_Service.AddNotification(info);
        return info;
    }

    /// <summary>
    /// Starts the Blocker by its category and asserts that it did start; otherwise a test could
    /// pass with a free processor.
    /// </summary>
    private void Busy() => Assert.True(m_Service.Processor!.ProcessNow(Blocker.Category));

    /// <summary>
    /// The release comes after the pass of that number, so the next pass is the first that can show
    /// something: releasing after 30 shows the entry in pass 31. Passes count from 1, so a
    /// releaseAfter of 0 does not match.
    /// </summary>
    private void RunPasses(int passes, int releaseAfter = int.MaxValue)
    {
        for (int pass = 1; pass <= passes; pass++)
        {
            m_Jackpot.Pass = pass;
            m_Service.UpdatePass();
            if (pass == releaseAfter) m_Blocker.Release();
        }
    }

    /// <summary>
    /// A cool-down of 15 reaches zero in pass 15, which already shows the entry; a cool-down of 0
    /// shows it in pass 1. A lifetime of 60 ends in pass 60, so pass 59 is the last that can show
    /// it.
    /// </summary>
    [Theory]
    // lifeTime, coolDown, the pass after which the processor is free again (0: free from the start), passes run,
    // the pass that shows the entry (0: never) and whether it is still queued at the end.
    [InlineData(60f, 15f, 0, 60, 15, false)]
    [InlineData(60f, 0f, 0, 3, 1, false)]
    [InlineData(60f, 15f, 30, 60, 31, false)]
    [InlineData(60f, 15f, 58, 60, 59, false)]
    // The last pass of its life drops it without a try.
    [InlineData(60f, 15f, 59, 60, 0, false)]
    [InlineData(60f, 15f, 200, 59, 0, true)]
    // A lifetime shorter than the cool-down never gets a try.
    [InlineData(10f, 15f, 0, 10, 0, false)]
    [InlineData(10f, 15f, 0, 9, 0, true)]
    public void An_entry_is_tried_each_pass_from_the_end_of_its_cool_down_until_its_lifetime_ends(
        float lifeTime, float coolDown, int freeAfter, int passes, int shownAt, bool stillQueued)
    {
        if (freeAfter > 0) Busy();
        Entry(lifeTime, coolDown);

        RunPasses(passes, freeAfter);

        if (shownAt == 0) Assert.Empty(m_Jackpot.Shown);
        else Assert.Equal(shownAt, Assert.Single(m_Jackpot.Shown).Pass);
        // True for an entry that is queued, even during its cool-down: the last row has 6 seconds
        // of cool-down left after 9 passes.
        Assert.Equal(stillQueued, m_Service.IsReadyToShow(NotificationType.JackpotWin));
    }

    [Fact]
    public void The_entry_that_moves_up_when_the_first_is_shown_is_skipped_in_that_pass()
    {
        var first = new JackpotWinNotificationData { Name = "first" };
        var second = new JackpotWinNotificationData { Name = "second" };
        Entry(coolDown: 0f, data: first);
        var next = Entry(lifeTime: 60f, coolDown: 0f, data: second);
        // The first banner keeps running, so the second entry stays in the queue and can be
        // inspected after the pass.
        m_Jackpot.StayOpen = true;

        RunPasses(1);

        Assert.Same(first, Assert.Single(m_Jackpot.Shown).Data);
        // Neither its lifetime nor its cool-down moved: the walk ended when the list became shorter.
        Assert.Equal(60f, next.LifeTime);
        Assert.Equal(0f, next.CoolDown);
        Assert.Same(next, Assert.Single(m_Service.Queued(NotificationType.JackpotWin)));
    }

    [Fact]
    public void A_second_entry_counts_its_cool_down_only_once_first_but_its_lifetime_from_its_creation()
    {
        Busy();
        var first = Entry();
        var second = Entry(lifeTime: 40f);

        RunPasses(20);

        // 15 - 20 is -5: the cool-down of a waiting first entry goes on below zero. The second
        // still has its full 15, while its lifetime fell from 40 to 20.
        Assert.Equal(-5f, first.CoolDown);
        Assert.Equal(15f, second.CoolDown);
        Assert.Equal(20f, second.LifeTime);
        RunPasses(20);
        // Expired behind the first, unshown.
        Assert.Same(first, Assert.Single(m_Service.Queued(NotificationType.JackpotWin)));
        Assert.Empty(m_Jackpot.Shown);
    }

    [Fact]
    public void Passes_come_once_a_second_of_frame_time_and_the_rest_of_a_frame_is_dropped()
    {
        Busy();
        Entry(coolDown: 2f);
        // 59 frames of a sixtieth make about 0.98 seconds, so no pass has come yet. The next frame
        // adds a millisecond so that float rounding cannot leave the sum just short of a second.
        for (int frame = 0; frame < 59; frame++) m_Service.Tick(1f / 60f);
        Assert.Equal(60f, m_Service.Queued(NotificationType.JackpotWin)[0].LifeTime);
        m_Service.Tick(1f / 60f + 0.001f);
        Assert.Equal(59f, m_Service.Queued(NotificationType.JackpotWin)[0].LifeTime);
        // A long frame makes one pass, not two.
        m_Service.Tick(2.5f);
        Assert.Equal(58f, m_Service.Queued(NotificationType.JackpotWin)[0].LifeTime);
        Assert.Empty(m_Jackpot.Shown);
    }

    [Fact]
    public void Below_the_unlock_level_nothing_is_queued_and_passes_do_nothing()
    {
        m_Service.UnlockOnLevel = 5;
        Entry(coolDown: 0f);
        Assert.False(m_Service.IsReadyToShow(NotificationType.JackpotWin));
        // Lowered only to get an entry into the queue, then raised again: the three passes that
        // follow must leave its lifetime at 60.
        m_Service.UnlockOnLevel = 1;
        var info = Entry(coolDown: 0f);
        m_Service.UnlockOnLevel = 5;
        RunPasses(3);
        Assert.Equal(60f, info.LifeTime);
        Assert.Empty(m_Jackpot.Shown);
    }

    [Fact]
    public void Consuming_an_empty_or_unknown_queue_gives_nothing()
    {
        Assert.Null(m_Service.ConsumeNotification(NotificationType.ShopUpgradeReady));
        var data = new CashBackReadyNotificationData { Cash = 5 };
        Entry(coolDown: 0f, data: data);
        // Consumed directly, without a pass or a banner; the entry is gone afterwards.
        Assert.Same(data, m_Service.ConsumeNotification(NotificationType.JackpotWin));
        Assert.Null(m_Service.ConsumeNotification(NotificationType.JackpotWin));
        Assert.False(m_Service.IsReadyToShow(NotificationType.JackpotWin));
    }

    /// <summary>
    /// The announcement needs fuel of at least 100 and no fall from the last known amount. 160 to
    /// 120 is enough fuel but a fall; 80 to 99 rises but falls short; an unchanged 100 still
    /// announces.
    /// </summary>
    [Theory]
    // From, to, whether the mega slot is announced.
    [InlineData(150, 160, true)]
    [InlineData(160, 120, false)]
    [InlineData(80, 100, true)]
    [InlineData(80, 99, false)]
    [InlineData(100, 100, true)]
    public void Fuel_that_reaches_a_spin_without_falling_announces_the_mega_slot(long from, long to, bool announced)
    {
        int published = 0;
        void Count() => published++;
        Messages.Subscribe(Plumwick.ChannelId.NOTIFICATION_MEGA_SLOT_SPIN_READY, Count);
        try
        {
            m_Service.OnMegaSlotFuelChanged(Plumwick.Game.Core.Messaging.CurrencyType.MegaSlotFuel, from);
            // The first call only sets the previous amount and may announce by itself, so the
            // count starts after it.
            published = 0;
            // Another currency must not be taken for fuel. Were the million remembered as the
            // previous amount, the next change would look like a fall and announce nothing.
            m_Service.OnMegaSlotFuelChanged(Plumwick.Game.Core.Messaging.CurrencyType.Coin, 1_000_000);
            m_Service.OnMegaSlotFuelChanged(Plumwick.Game.Core.Messaging.CurrencyType.MegaSlotFuel, to);
            Assert.Equal(announced ? 1 : 0, published);
        }
        finally
        {
            Messages.Unsubscribe(Plumwick.ChannelId.NOTIFICATION_MEGA_SLOT_SPIN_READY, Count);
        }
    }

    [Fact]
    public void A_restarted_service_announces_a_fuel_change_once()
    {
        using var scope = new Plumwick.Game.Tests.Profile.ProfileTestScope();
        var fuel = Plumwick.Game.Core.Messaging.CurrencyType.MegaSlotFuel;
        scope.Profile.Currency[fuel] = 50;
        var first = new InGameNotificationsService();
        first.Initialize(null!);
        // The first service must let go of its currency listener here, or the change from 50 to
        // 150 would be announced twice.
        first.DeInitialize();
        var second = new InGameNotificationsService();
        second.Initialize(null!);
        int published = 0;
        void Count() => published++;
        Messages.Subscribe(Plumwick.ChannelId.NOTIFICATION_MEGA_SLOT_SPIN_READY, Count);
        try
        {
            scope.Profile.Currency[fuel] = 150;
            Assert.Equal(1, published);
        }
        finally
        {
            Messages.Unsubscribe(Plumwick.ChannelId.NOTIFICATION_MEGA_SLOT_SPIN_READY, Count);
            second.DeInitialize();
        }
    }

    [Fact]
    public void Each_jackpot_notification_draws_its_own_winner()
    {
        var random = new Random(TestSeed.Value);
        var names = Enumerable.Range(0, 12).Select(_ => JackpotWinnerNames.Draw(random)).ToList();
        // Repeats are allowed, as the draws are random; more than 6 different names out of 12
        // shows that the winner is not fixed.
        Assert.True(names.Distinct().Count() > 6, string.Join(", ", names));
        Assert.All(names, n => Assert.Contains(JackpotWinnerNames.Names, first => n.StartsWith(first + " ", StringComparison.Ordinal)));
    }
}

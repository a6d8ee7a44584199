using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Conditions;
using Plumwick.Game.Config;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Service;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.Services;

/// <summary>
/// The in-game notifications' own command processor, apart from the popup flow's. For now its table holds the
/// small level-up presentation after a spin; the notification banners join it with their views.
/// </summary>
public class InGameNotificationsService : PendingService
{
    public const float UPDATE_INTERVAL = 1f;

    private ILocator<IService>? m_Services;
    private ILocator<object>? m_Dependencies;
    private CommandProcessor? m_CommandProcessor;
    private float m_UpdateTime = UPDATE_INTERVAL;
    private bool m_Subscribed;

    public CommandProcessor? Processor => m_CommandProcessor;

    public override void Initialize(IGameContext context)
    {
        base.Initialize(context);
        m_Services = context?.ServiceLocator;
        m_UpdateTime = UPDATE_INTERVAL;
    }

    public override void OnStart()
    {
        base.OnStart();
        RegisterContexts();
        InitializeCommands();
        MessagesSubscribe();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        var clock = Plumwick.Engine.Hosting.GameHost.Current?.Clock;
        if (clock == null) return;
        m_UpdateTime -= clock.DeltaTime;
        if (m_UpdateTime > 0f) return;
        m_UpdateTime = UPDATE_INTERVAL;
    }

    public override void DeInitialize()
    {
        MessagesUnsubscribe();
        m_CommandProcessor?.Clear();
        base.DeInitialize();
    }

    public void RegisterContexts()
    {
        var locator = new DependencyLocator<object>(true);
        var contexts = new List<object>();
        foreach (var context in new object?[] { UserModel.Instance, UserProfile.Instance, ScreenHolder.Instance, ServerModel.Instance, LevelScreenView.Instance })
            if (context != null) contexts.Add(context);
        var services = m_Services?.GetAll<IService>();
        if (services != null) contexts.AddRange(services);
        locator.Register(contexts.ToArray());
        m_Dependencies = locator;
    }

    public void InitializeCommands()
    {
        m_CommandProcessor?.Clear();
        m_CommandProcessor = new CommandProcessor();
        m_CommandProcessor.RegisterDependencyLocator(m_Dependencies);
        m_CommandProcessor.RegisterCommands(GetNotificationCommands(), false);
        m_CommandProcessor.Initialize();
    }

    public static Command[] GetNotificationCommands() => new Command[]
    {
        new AnimateLevelUpCommand(145, new[] { CommandCategories.SpinEnd }, true,
            new ANDCondition(new ConditionIsLevelUp(true), new ConditionIsSmallLevelUp(true))),
    };

    public void ProcessCommands(CommandCategories category) => m_CommandProcessor?.Process(new HashString(category.ToString()));

    private void MessagesSubscribe()
    {
        if (m_Subscribed) return;
        m_Subscribed = true;
        Messages.Subscribe(Plumwick.ChannelId.SLOT_END_SPIN, SlotEndSpin);
    }

    private void MessagesUnsubscribe()
    {
        if (!m_Subscribed) return;
        m_Subscribed = false;
        Messages.Unsubscribe(Plumwick.ChannelId.SLOT_END_SPIN, SlotEndSpin);
    }

    private void SlotEndSpin(string slotId) => ProcessCommands(CommandCategories.SpinEnd);
}

using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Events;

/// <summary>
/// The offer of a running live-ops offer event: the event's settings open its own offer screen with the event as
/// the screen's purchase information, and the command ends when they report the screen done. No such active event,
/// or settings that sell no offer: nothing shows and the command ends at once.
/// </summary>
public class ShowSpecialOfferViewCommand : Command
{
    private readonly string m_EventId;
    private ScreenHolder? m_ScreenHolder;
    private GameEventService? m_EventService;

    public ShowSpecialOfferViewCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition, string eventId)
        : base(priority, categories.ToHashStrings(), repeatable, false, true)
    {
        m_EventId = eventId ?? string.Empty;
        m_Condition = condition;
    }

    public string EventId => m_EventId;

    protected override void OnSetContexts(ILocator<object>? locator)
    {
        m_ScreenHolder = locator?.Get<ScreenHolder>();
        m_EventService = locator?.Get<GameEventService>();
    }

    protected override void OnExecute()
    {
        var service = m_EventService;
        var gameEvent = service?.FindActiveEvent(m_EventId) as SpecialOfferGameEvent;
        var settings = gameEvent == null ? null : service!.GetSettings(gameEvent) as ISpecialOfferGameEventSettings;
        if (service == null || gameEvent == null || settings == null)
        {
            EngineLog.Warning($"Command {CMDName()}: no running offer event '{m_EventId}' with offer settings; nothing is shown.");
            Finish();
            return;
        }
        NotifyShown();
        try
        {
            settings.ShowOffer(gameEvent, () =>
            {
                service.RefreshEventWidgets();
                Finish();
            });
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    public override void ForceClose()
    {
        var holder = m_ScreenHolder ?? ScreenHolder.Instance;
        if (holder is { IsDestroyed: false } && holder.PopUpCount > 0) holder.CloseLastPopup(true);
    }

    public override string CMDName() => "ShowSpecialOfferViewCommand " + m_EventId;

    public override string ToString() => base.ToString() + " - " + m_EventId;

    public override Dictionary<string, object> DEBUG_GetJournalData()
    {
        var data = base.DEBUG_GetJournalData();
        data["EventId"] = m_EventId;
        return data;
    }
}

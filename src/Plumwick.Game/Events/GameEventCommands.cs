/*
 * Runs an event's start or end popup as a command. OnSetContexts supplies the screen holder and
 * the service, then OnExecute starts HandleFlow, which asks the service for the event's settings
 * and awaits their popup. Only the start path goes on to change state: the event's status, the
 * save and, for a slot event, the opened machine.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Commands;
using Plumwick.Game.Core;
using Plumwick.Game.Ui;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Events;

public enum GameEventPopUpType
{
    Start = 0,
    End = 1,
}

/// <summary>
/// The start or end announcement of a live-ops event. The start marks the event seen (so it is announced once) and,
/// for a slot event, opens its machine and drops whatever waited behind it; the end changes nothing itself.
/// </summary>
public class ShowGameEventPopUpCommand : Command
{
    private readonly GameEvent m_GameEvent;
    private readonly GameEventPopUpType m_PopupType;
    private ScreenHolder? m_ScreenHolder;
    private GameEventService? m_GameEventService;

    public ShowGameEventPopUpCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition,
        GameEvent gameEvent, GameEventPopUpType popupType)
        : base(priority, categories.ToHashStrings(), repeatable, false, true)
    {
        m_GameEvent = gameEvent ?? throw new ArgumentNullException(nameof(gameEvent));
        m_PopupType = popupType;
        m_Condition = condition;
    }

    public GameEvent GameEvent => m_GameEvent;
    public GameEventPopUpType PopupType => m_PopupType;

    /// <summary>
    /// Must run before OnExecute: a null locator leaves both fields null, and HandleFlow throws
    /// without a holder.
    /// </summary>
    protected override void OnSetContexts(ILocator<object>? locator)
    {
        m_ScreenHolder = locator?.Get<ScreenHolder>();
        m_GameEventService = locator?.Get<GameEventService>();
    }

    protected override void OnExecute() => RunFlow(HandleFlow);

    private async Task HandleFlow()
    {
        var holder = m_ScreenHolder ?? throw new InvalidOperationException("no screen holder to announce an event");
        // A null service is tolerated: settings stay null, the gap is logged, and a start still
        // marks the event seen, though nothing saves it.
        var service = m_GameEventService;
        var settings = service?.GetSettings(m_GameEvent);
        if (settings == null) GameEventService.LogMissingSettings(m_GameEvent);
        if (m_PopupType == GameEventPopUpType.End)
        {
            if (settings != null) await settings.ShowEndPopUp(holder, m_GameEvent);
            return;
        }

        if (settings != null)
        {
            NotifyShown();
            // Awaited before the status changes, so a popup that throws leaves the event's status
            // as it was and skips the save.
            await settings.ShowStartPopUp(holder, m_GameEvent);
        }
        // Seen even without settings: an event that cannot be announced must not be raised again and again.
        m_GameEvent.GetData().Status = GameEventStatus.Seen;
        // Saved before the machine opens, because the base OpenSlotGame sets the status without
        // saving it.
        service?.Save(false);
        if (settings is { IsSlotEvent: true } && service != null)
        {
            Blocking = true;
            settings.OpenSlotGame(service, m_GameEvent, string.Empty);
        }
    }

    public override void ForceClose()
    {
        // Closes the holder's last popup, and does nothing when the holder is null, destroyed or
        // has no popups.
        if (m_ScreenHolder is { IsDestroyed: false } holder && holder.PopUpCount > 0) holder.CloseLastPopup(true);
    }

    /// <summary>
    /// The type appears twice, so a start gives "ShowGameEvent Start Start".
    /// </summary>
    public override string CMDName() => "ShowGameEvent " + m_PopupType + " " + m_PopupType;

    public override string ToString() => base.ToString() + " - " + m_PopupType;

    public override Dictionary<string, object> DEBUG_GetJournalData()
    {
        var data = base.DEBUG_GetJournalData();
        data["Screen"] = m_PopupType.ToString();
        data["GameEvent"] = m_GameEvent.Id;
        return data;
    }
}

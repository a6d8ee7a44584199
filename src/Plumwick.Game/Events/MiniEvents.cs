using Moonvessel.Settings;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Modificators;
using Plumwick.Game.Shop;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Events;

/// <summary>A definition that boosts the piggy bank with a modifier of its own while its event runs.</summary>
public abstract class PiggyBoostEventSettings : GameEventDefinition
{
    public override GameEventType EventType => GameEventType.Mini;

    /// <summary>The boost, made once with the definition and kept while it lives.</summary>
    public abstract IModificator GetModificator();

    public override GameEvent CreateGameEvent(string eventId, ActiveGameEventData? activeEventData) =>
        new PiggyBoostGameEvent(eventId, activeEventData, this);

    /// <summary>The boost's countdown popup (what it does and how long it lasts), then the piggy bank.</summary>
    public override async Task ShowStartPopUp(ScreenHolder holder, GameEvent gameEvent)
    {
        await ShowCountdownPopUp(holder, gameEvent);
        await holder.ShowScreenClose_Task(Plumwick.Game.Rewards.Piggy.PiggyMainScreenView.ID, false, 0L);
    }

    protected abstract Task ShowCountdownPopUp(ScreenHolder holder, GameEvent gameEvent);

    public override Task ShowEndPopUp(ScreenHolder holder, GameEvent gameEvent) => holder.ShowScreenClose_Task(LiveOpsEndPopup.ID);

    public override bool ShowsEndPopUpOnExpiry => true;
}

public sealed class PiggyDoubleCollectEventSettings : PiggyBoostEventSettings
{
    private readonly PiggyDoubleCollectModificator m_Modificator = new(2);

    public override string EventName => "Piggy Double Collect";

    protected override Task ShowCountdownPopUp(ScreenHolder holder, GameEvent gameEvent) =>
        holder.ShowScreenClose_Task(PiggyDoubleCollectEventPopup.ID, gameEvent);

    public override IModificator GetModificator() => m_Modificator;
}

public sealed class PiggyFasterFillEventSettings : PiggyBoostEventSettings
{
    private readonly PiggyFasterFillModificator m_Modificator = new(2);

    public override string EventName => "Piggy Faster Fill";

    protected override Task ShowCountdownPopUp(ScreenHolder holder, GameEvent gameEvent) =>
        holder.ShowScreenClose_Task(PiggyFasterFillEventPopup.ID, gameEvent);

    public override IModificator GetModificator() => m_Modificator;
}

/// <summary>
/// A running piggy boost: its modifier is in force from each start of the game until the event finishes (the
/// modifier service keeps nothing across runs). Two events with the same boost share it until both ended.
/// </summary>
public sealed class PiggyBoostGameEvent : LiveGameEvent
{
    private bool m_Registered;

    public PiggyBoostGameEvent(string eventId, ActiveGameEventData? activeEventData, PiggyBoostEventSettings settings)
        : base(eventId, activeEventData, settings) { }

    private PiggyBoostEventSettings Boost => (PiggyBoostEventSettings)GetSettings();

    protected override void OnGameStartEvent()
    {
        // A finished boost whose window is still open stays off.
        if (IsFinished() || m_Registered) return;
        GetSettings().Service?.AcquireModificator(Boost.GetModificator());
        m_Registered = true;
    }

    protected override void OnFinishEvent()
    {
        if (!m_Registered) return;
        GetSettings().Service?.ReleaseModificator(Boost.GetModificator());
        m_Registered = false;
    }
}

/// <summary>While it runs, the shop shows the product lists bound to the event and hides those for the time without.</summary>
public sealed class ShopBonusEventSettings : GameEventDefinition
{
    public override string EventName => "Shop bonus";
    public override GameEventType EventType => GameEventType.ShopBonus;

    public override GameEvent CreateGameEvent(string eventId, ActiveGameEventData? activeEventData) =>
        new ShopBonusGameEvent(eventId, activeEventData, this);

    public override Task ShowStartPopUp(ScreenHolder holder, GameEvent gameEvent) =>
        holder.ShowScreenClose_Task(ShopPopupView.ID, ShopPopupView.ShopCategory.Gold);
}

public sealed class ShopBonusGameEvent : PlainGameEvent
{
    public ShopBonusGameEvent(string eventId, ActiveGameEventData? activeEventData, GameEventDefinition settings)
        : base(eventId, activeEventData, settings) { }
}

/// <summary>The league's place in the calendar and the promo panel; its announcement only marks it seen.</summary>
public sealed class WeeklyLeagueEventSettings : GameEventDefinition
{
    public override string EventName => "Weekly League";
    public override GameEventType EventType => GameEventType.WeeklyLeague;

    public override GameEvent CreateGameEvent(string eventId, ActiveGameEventData? activeEventData) =>
        new WeeklyLeagueGameEvent(eventId, activeEventData, this);
}

public sealed class WeeklyLeagueGameEvent : PlainGameEvent
{
    public WeeklyLeagueGameEvent(string eventId, ActiveGameEventData? activeEventData, GameEventDefinition settings)
        : base(eventId, activeEventData, settings) { }
}

#if PLUMWICK_TESTER_TOOLS
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Events;

public partial class GameEventService
{
    public const string KEY_GROUP = "GameEvents";
    public const int UNLIMITED_PROMO = 999;

    /// <summary>The developer menu's "GameEvents" group: reset, the promo limit, each event forced, and a clean start.</summary>
    public void RegisterServiceKeys(ITesterKeys? keys)
    {
        if (keys == null) return;
        keys.RemoveGroup(KEY_GROUP);
        keys.RegisterGenericKey(KEY_GROUP, "Reset", () =>
        {
            ResetGameEvents();
            keys.CloseDebugScreen();
        });
        keys.RegisterGenericKey(KEY_GROUP, "Toggle Unlimited Promo Widget", ToggleUnlimitedPromo);
        foreach (var definition in m_Definitions)
        {
            var id = definition.Id;
            keys.RegisterGenericKey(KEY_GROUP, definition.EventName, () => ForceRunEvent(id));
        }
        keys.RegisterGenericKey(KEY_GROUP, "Delete All and Reset", () =>
        {
            DeleteAndResetAll();
            keys.CloseDebugScreen();
        });
    }

    /// <summary>A pass with reset on (events whose conditions stopped holding end), and every machine may get its event spins again.</summary>
    public void ResetGameEvents()
    {
        ProcessStartEvents(true, string.Empty);
        if (UserProfile.Instance is { } profile) profile.FreeSpinsServiceData.EventsGivenFreeSpins = new List<string>();
    }

    public void ToggleUnlimitedPromo()
    {
        PromoWidgetVisibleLimit = PromoWidgetVisibleLimit == UNLIMITED_PROMO
            ? Math.Max(1, m_Collection?.MaxVisibleEventsInPromoWidget ?? 1)
            : UNLIMITED_PROMO;
        Plumwick.Engine.Diagnostics.EngineLog.Info("Promo Limit Set to " + PromoWidgetVisibleLimit.ToString(System.Globalization.CultureInfo.InvariantCulture));
        RefreshEventWidgets();
    }

    public void ForceRunEvent(string id) => ProcessStartEvents(false, id);

    /// <summary>Every record and event gone (their finish hooks run), then a plain pass.</summary>
    public void DeleteAndResetAll()
    {
        UserProfile.Instance?.EventsManager.ActiveEvents.Clear();
        foreach (var gameEvent in m_ActiveEvents) Finish(gameEvent);
        m_ActiveEvents.Clear();
        ProcessStartEvents(false, string.Empty);
    }
}
#endif

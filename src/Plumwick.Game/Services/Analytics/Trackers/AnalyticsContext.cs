using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Services.Analytics.Trackers;

/// <summary>What several events report of where the player is: the open machine and the top popup.</summary>
public static class AnalyticsContext
{
    public const string NONE = "null";

    // The lobby's screens live above the analytics; they are recognised by their class names.
    public const string MAIN_MENU_SCREEN = "MainMenuScreenView";
    public const string WELCOME_BONUS_POPUP = "WelcomeBonusPopupView";

    /// <summary>The open machine's slot id; "null" without a live slot screen, a definition or an id.</summary>
    public static string CurrentSlotId()
    {
        var level = LevelScreenView.Instance;
        if (level == null || level.IsDestroyed) return NONE;
        string? id = level.CurrentSlotsDefinition?.GetSlotId();
        return string.IsNullOrEmpty(id) ? NONE : id;
    }

    /// <summary>The path id of the popup on top; "null" when none is open or its view is gone.</summary>
    public static string CurrentPopupId() => ScreenHolder.Instance is { IsDestroyed: false } holder ? holder.GetCurrentPopupName() : NONE;

    public static bool IsScreen(ScreenItem? item, string className) =>
        item != null && (item.ScreenType.Name == className || item.View?.GetType().Name == className);

    public static long Count(List<CurrencyItem>? items, CurrencyType type) => items?.FirstOrDefault(i => i != null && i.m_ID == type)?.m_Count ?? 0;
}

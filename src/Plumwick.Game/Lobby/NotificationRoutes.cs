using Assets.Main.src.app.screens.slotGamesScroller;
using Plumwick.Game.Services;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Lobby;

/// <summary>Hands the notification banners the lobby's screen, its machine opening and its "coming soon" notice.</summary>
internal static class NotificationRoutes
{
    internal static void Wire()
    {
        InGameNotificationsService.MainMenuScreen = typeof(MainMenuScreenView);
        NotificationNavigation.OpenMachine = SlotGameItem.OpenMachine;
        NotificationNavigation.ShowComingSoon = ComingSoonPopupView.Show;
        NotificationNavigation.ShowLobby = ShowLobby;
    }

    /// <summary>Leaves a machine for the lobby (as the back button does); completes once the lobby is the current screen.</summary>
    private static async Task ShowLobby()
    {
        var holder = ScreenHolder.Instance;
        if (holder == null || holder.IsDestroyed || holder.IsCurrentScreen<MainMenuScreenView>()) return;
        if (LevelScreenView.Instance is { IsDestroyed: false } level) level.CurrentSlotsDefinition = null;
        await holder.ShowScreenOpen_Task<MainMenuScreenView>();
    }
}

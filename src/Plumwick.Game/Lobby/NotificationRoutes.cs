using Assets.Main.src.app.screens.slotGamesScroller;
using Plumwick.Game.Config;
using Plumwick.Game.Services;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Services.Notifications;

namespace Plumwick.Game.Lobby;

/// <summary>Hands the notification banners the lobby's screen, its machine opening, the kingdom and its mega slot.</summary>
internal sealed class NotificationRoutes : INotificationNavigation
{
    public Type LobbyScreen => typeof(MainMenuScreenView);

    public void OpenMachine(SlotsDefinition definition) => SlotGameItem.OpenMachine(definition);

    public void ShowKingdom(bool openLocation)
    {
        var kingdom = Plumwick.Game.Kingdom.KingdomTemplates.ShowKingdom();
        if (openLocation) kingdom?.OpenLocation();
    }

    public void OpenMegaSlot()
    {
        if (Plumwick.Engine.Hosting.HostScope.Current.TryResolve<Plumwick.Game.Kingdom.IMegaSlotDoor>() is { } door) door.Open();
        else Plumwick.Game.Kingdom.KingdomTemplates.ShowKingdom();
    }

    /// <summary>Leaves a machine for the lobby (as the back button does); completes once the lobby is the current screen.</summary>
    public async Task ShowLobby()
    {
        var holder = ScreenHolder.Instance;
        if (holder == null || holder.IsDestroyed || holder.IsCurrentScreen<MainMenuScreenView>()) return;
        if (LevelScreenView.Instance is { IsDestroyed: false } level) level.CurrentSlotsDefinition = null;
        await holder.ShowScreenOpen_Task<MainMenuScreenView>();
    }
}

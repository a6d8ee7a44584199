using Plumwick.Framework.Core;
using Plumwick.Game.DevTools;
using Plumwick.Game.Lobby;
using Plumwick.Game.Rewards;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Startup;

/// <summary>
/// The machine's context in the game: the running game's services, its top bar, the lobby and (with tester tools)
/// the developer tools' switches. Each is looked up when the machine asks, so a restart's new services are the ones it sees.
/// </summary>
public sealed class GameMachineContext : IMachineContext
{
    public ILocator<IService>? Services => MainContextBootstrap.Instance?.ServiceLocator;

    public IMachineTopBar? TopBar => ListaTopScript.Instance;

    public IPiggyBank? PiggyBank => Services?.Get<PiggyService>();

    public IFreeSpinsSource? FreeSpins => Services?.Get<FreeSpinsService>();

#if PLUMWICK_TESTER_TOOLS
    public ITesterKeys? TesterKeys => Services?.Get<KeysService>();

    public SlotTesterSwitches Tester => LevelEngineBoss.Instance;
#endif

    public bool IsTutorialRunning => Services?.Get<TutorialService>()?.IsTutorialRunning ?? false;

    public bool IsGuidedTutorial => Services?.Get<TutorialService>()?.GuidedSteps ?? false;

    public bool IsHighRollerActive => MainMenuScreenView.IsHighRollerActive;

    public bool CanShowLobby =>
        ScreenHolder.Instance is { IsDestroyed: false } &&
        Plumwick.Engine.Resources.ResourceRegistry.Current?.IsRegistered(MainMenuScreenView.TEMPLATE_PATH) == true;

    public void ShowLobbyWithNotice(string title)
    {
        if (ScreenHolder.Instance is not { IsDestroyed: false } holder) return;
        holder.ShowScreen<MainMenuScreenView>();
        ComingSoonPopupView.Show(title, Assets.Main.src.app.screens.slotGamesScroller.SlotGameItem.MACHINE_SOON_TEXT);
    }
}

using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Resources;
using Plumwick.Framework.Core;
using Plumwick.Game.Profile.SignIn;
using Plumwick.Game.Startup;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Lobby;

/// <summary>The code-built templates of the lobby's screens, popups and top bar, at their resource paths.</summary>
public static class LobbyTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        resources.Register(LoadGameIntroScript.TEMPLATE_PATH, LoadGameIntroScript.BuildTemplate);
        resources.Register(LoadGameLoginScript.TEMPLATE_PATH, LoadGameLoginScript.BuildTemplate);
        resources.Register(LoadGameLoading.TEMPLATE_PATH, LoadGameLoading.BuildTemplate);
        resources.Register(MainMenuScreenView.TEMPLATE_PATH, MainMenuScreenView.BuildTemplate);
        resources.Register(ListaTopScript.TEMPLATE_PATH, ListaTopScript.BuildTemplate);
        resources.Register(ExitGamePopupView.TEMPLATE_PATH, ExitGamePopupView.BuildTemplate);
        resources.Register(NeedLevelPopupView.TEMPLATE_PATH, NeedLevelPopupView.BuildTemplate);
        resources.Register(ComingSoonPopupView.TEMPLATE_PATH, ComingSoonPopupView.BuildTemplate);
        resources.Register(OptionsPopupView.TEMPLATE_PATH, OptionsPopupView.BuildTemplate);
        BigLevelUpScreenView.RegisterTemplate(resources);
    }
}

/// <summary>
/// The start-up's screens shown through the screen holder as full screens: the intro (whose timed sequence
/// continues the start-up), the login and loading screens, then the lobby.
/// </summary>
public sealed class LobbyStartupScreens : IStartupScreens
{
    private LoadGameLoginScript? m_Login;

    public bool IntroContinuesStartup => true;

    private static Plumwick.Game.Ui.ScreenHolder? Holder
    {
        get
        {
            var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
            if (holder == null) EngineLog.Error("Start screens: there is no screen holder.");
            return holder;
        }
    }

    public LobbyStartupScreens()
    {
        if (ResourceRegistry.Current != null) LobbyTemplates.Register(ResourceRegistry.Current);
        MainMenuScreenView.ResetHighRoller();
    }

    public void ShowIntro()
    {
        var holder = Holder;
        if (holder == null) return;
        holder.PrepareScreen<LoadGameIntroScript>(isPopup: false, hideScreensUnder: false, initPreloader: false);
        holder.ShowScreen<LoadGameIntroScript>();
    }

    public void HideIntro() { }

    public Task<LoginChoice> ShowLogin(IReadOnlyList<LoginServiceType> offered, bool guestEnabled)
    {
        var holder = Holder;
        if (holder == null) return Task.FromResult(LoginChoice.Guest);
        holder.PrepareScreen<LoadGameLoginScript>(isPopup: false, hideScreensUnder: true, initPreloader: false);
        m_Login = holder.ShowScreen<LoadGameLoginScript>();
        if (m_Login == null) return Task.FromResult(LoginChoice.Guest);
        var choice = m_Login.WaitForChoice();
        if (m_Login.FbLoginButton != null) m_Login.FbLoginButton.GameObject.SetActive(offered.Contains(LoginServiceType.Facebook));
        return choice;
    }

    public void HideLogin() { }

    public void ShowLoading()
    {
        var holder = Holder;
        if (holder == null) return;
        // Only while the intro still stands: a second sign-in later in the session has no loading screen.
        if (holder.GetScreenItemById<LoadGameIntroScript>() == null) return;
        holder.PrepareScreen<LoadGameLoading>(isPopup: false, hideScreensUnder: true, initPreloader: false);
        holder.ShowScreen<LoadGameLoading>();
    }

    public void HideLoading() { }

    public void ShowLobby() => Holder?.ShowScreen<MainMenuScreenView>();

    public void DeleteScreens()
    {
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null) return;
        // Each on its own: one that fails to go must not keep the others.
        Try(holder.DestroyScreen<LoadGameIntroScript>, nameof(LoadGameIntroScript));
        Try(holder.DestroyScreen<LoadGameLoginScript>, nameof(LoadGameLoginScript));
        Try(holder.DestroyScreen<LoadGameLoading>, nameof(LoadGameLoading));
        m_Login = null;
    }

    private static void Try(Action action, string name)
    {
        try { action(); }
        catch (Exception e) { EngineLog.Exception(e, "Start screens: destroying " + name); }
    }

    public IService CreateNotificationScreenHolderService() =>
        (IService?)NotificationScreenHolder.Instance ?? NotificationScreenHolder.Create();
}

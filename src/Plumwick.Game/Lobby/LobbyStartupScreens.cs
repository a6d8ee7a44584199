using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Resources;
using Plumwick.Framework.Core;
using Plumwick.Game.Profile.SignIn;
using Plumwick.Game.Ui;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.Lobby;

/// <summary>The code-built templates of the lobby's screens, popups and top bar, at their resource paths.</summary>
public static class LobbyTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        Add(resources, LoadGameIntroScript.TEMPLATE_PATH, LoadGameIntroScript.BuildTemplate);
        Add(resources, LoadGameLoginScript.TEMPLATE_PATH, LoadGameLoginScript.BuildTemplate);
        Add(resources, LoadGameLoading.TEMPLATE_PATH, LoadGameLoading.BuildTemplate);
        Add(resources, MainMenuScreenView.TEMPLATE_PATH, MainMenuScreenView.BuildTemplate);
        Add(resources, ListaTopScript.TEMPLATE_PATH, ListaTopScript.BuildTemplate);
        Add(resources, ExitGamePopupView.TEMPLATE_PATH, ExitGamePopupView.BuildTemplate);
        Add(resources, LogOutPopupView.TEMPLATE_PATH, LogOutPopupView.BuildTemplate);
        Plumwick.Game.Ui.ScreenOpeners.Register("Settings", () => Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<OptionsPopupView>());
        Add(resources, NeedLevelPopupView.TEMPLATE_PATH, NeedLevelPopupView.BuildTemplate);
        Add(resources, ComingSoonPopupView.TEMPLATE_PATH, ComingSoonPopupView.BuildTemplate);
        Add(resources, RiridurazEnterPopup.TEMPLATE_PATH, RiridurazEnterPopup.BuildTemplate);
        Add(resources, RiridurazFruitEnterPopup.TEMPLATE_PATH, RiridurazFruitEnterPopup.BuildTemplate);
        Add(resources, EnterToJackpotPopupViewNew.TEMPLATE_PATH, EnterToJackpotPopupViewNew.BuildTemplate);
        Add(resources, EnterToAztecJackpotPopupView.TEMPLATE_PATH, EnterToAztecJackpotPopupView.BuildTemplate);
        Add(resources, NoCreditsNoticePopupView.TEMPLATE_PATH, NoCreditsNoticePopupView.BuildTemplate);
        Add(resources, OptionsPopupView.TEMPLATE_PATH, OptionsPopupView.BuildTemplate);
        Add(resources, CreditsPopupView.TEMPLATE_PATH, CreditsPopupView.BuildTemplate);
        Add(resources, Plumwick.Game.Slot.Window.LevelScreenView.TEMPLATE_PATH, Plumwick.Game.Slot.Window.LevelScreenView.BuildTemplate);
#if PLUMWICK_TESTER_TOOLS
        SlotPayTableTesterPress.RegisterRoute();
#endif
        BigLevelUpScreenView.RegisterTemplate(resources);
        Plumwick.Game.Kingdom.MegaSlot.MegaSlotTemplates.Register(resources);
    }

    private static void Add(ResourceRegistry resources, string path, Func<Plumwick.Engine.Scene.GameObject> build) =>
        resources.Register(path, () => Silence(build()));

    /// <summary>
    /// The lobby's handlers play the click themselves (the back key and code paths reach them too), so their
    /// buttons must not play a second one.
    /// </summary>
    public static Plumwick.Engine.Scene.GameObject Silence(Plumwick.Engine.Scene.GameObject root) =>
        Plumwick.Game.Ui.Style.SilentButtons.Silence(root);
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

using Plumwick.Framework.Core;
using Plumwick.Game.Profile.SignIn;

namespace Plumwick.Game.Lobby;

/// <summary>What the player picked on the login screen.</summary>
public enum LoginChoice
{
    Guest = 0,
    Facebook = 1,
    Apple = 2,
}

/// <summary>
/// The start-up's screens as the composition root drives them: the intro, the login and loading screens, the
/// lobby at the end, and the non-hiding popup layer that stands among the services. The screen set of the game
/// supplies them; a placeholder set stands in until it does.
/// </summary>
public interface IStartupScreens
{
    void ShowIntro();

    /// <summary>True when the intro itself goes on with the start-up at its end; else the start-up goes on at once.</summary>
    bool IntroContinuesStartup => false;

    void HideIntro();

    /// <summary>
    /// Shows the login screen with the offered social sign-ins (the guest button is always there, enabled while
    /// <paramref name="guestEnabled"/>) and completes with the player's choice.
    /// </summary>
    Task<LoginChoice> ShowLogin(IReadOnlyList<LoginServiceType> offered, bool guestEnabled);

    void HideLogin();
    void ShowLoading();
    void HideLoading();

    /// <summary>Shows the main menu.</summary>
    void ShowLobby();

    /// <summary>Destroys the intro, login and loading screens once the main menu is up.</summary>
    void DeleteScreens();

    /// <summary>The non-hiding popup layer registered among the services (17th).</summary>
    IService CreateNotificationScreenHolderService();
}

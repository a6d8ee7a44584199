/*
 * Keeps the start-up panels in one dictionary by screen name: showing builds a panel or
 * reactivates the existing one, and hiding only deactivates it. MainContextBootstrap drives the
 * sequence from the intro through loading or login to the lobby, then calls DeleteScreens. The
 * login answer comes from the guest flag alone, with no input from the player.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Profile.SignIn;
using Plumwick.Game.Lobby;

namespace Plumwick.Game.Startup;

/// <summary>
/// Plain stand-ins for the start-up's screens: one full-screen panel with a caption each. The login stand-in
/// answers "guest" at once, which is all the desktop offers.
/// </summary>
public sealed class PlaceholderStartupScreens : IStartupScreens
{
    public const string INTRO = "LoadGameIntro";
    public const string LOGIN = "LoadGameLogin";
    public const string LOADING = "LoadGameLoading";
    public const string LOBBY = "Lobby";

    private readonly Dictionary<string, GameObject> m_Screens = new(StringComparer.Ordinal);

    public bool LobbyShown { get; private set; }
    public int LoginShownCount { get; private set; }
    public bool LastLoginGuestEnabled { get; private set; }

    /// <summary>
    /// False for a name not yet shown, a hidden panel and a destroyed one alike.
    /// </summary>
    public bool IsShown(string name) => m_Screens.TryGetValue(name, out var go) && !GameObject.IsNullOrDestroyed(go) && go.ActiveSelf;

    public void ShowIntro() => Show(INTRO, "PLUMWICK Slots", 0.10f);
    public void HideIntro() => Hide(INTRO);

    public Task<LoginChoice> ShowLogin(IReadOnlyList<LoginServiceType> offered, bool guestEnabled)
    {
        LoginShownCount++;
        LastLoginGuestEnabled = guestEnabled;
        Show(LOGIN, guestEnabled ? "Play as guest" : "Waiting for a connection", 0.14f);
        // With guests disabled the returned task stays pending, so the awaiting caller does not
        // sign in; the start-up goes on when connectivity returns.
        return guestEnabled ? Task.FromResult(LoginChoice.Guest) : new TaskCompletionSource<LoginChoice>().Task;
    }

    public void HideLogin() => Hide(LOGIN);
    public void ShowLoading() => Show(LOADING, "Loading", 0.12f);
    public void HideLoading() => Hide(LOADING);

    public void ShowLobby()
    {
        Show(LOBBY, "Lobby", 0.20f);
        LobbyShown = true;
    }

    public void DeleteScreens()
    {
        // The lobby is left out because it is already on display when this runs. Removing the
        // entry along with the object lets a later show build a new panel.
        foreach (var name in new[] { INTRO, LOGIN, LOADING })
        {
            if (m_Screens.Remove(name, out var go) && !GameObject.IsNullOrDestroyed(go)) go.Destroy();
        }
    }

    public IService CreateNotificationScreenHolderService() =>
        (IService?)Plumwick.Game.Ui.NotificationScreenHolder.Instance ?? Plumwick.Game.Ui.NotificationScreenHolder.Create();

    private void Show(string name, string caption, float shade)
    {
        // A destroyed object can still have its entry here, so it is rebuilt and the entry
        // overwritten.
        if (!m_Screens.TryGetValue(name, out var go) || GameObject.IsNullOrDestroyed(go))
        {
            go = new GameObject(name);
            go.AddComponent<Canvas>();
            var back = go.AddComponent<Image>();
            // One shade gives a purple tint: 0.10 becomes about red 0.10, green 0.06, blue 0.14,
            // fully opaque.
            back.Color = new Plumwick.Engine.Color4(shade, shade * 0.6f, shade * 1.4f, 1f);
            var label = new GameObject("Caption", go);
            label.RectTransform.StretchToParent();
            var text = label.AddComponent<Text>();
            text.Value = caption;
            text.FontSize = 40;
            text.Alignment = TextAnchor.MiddleCenter;
            m_Screens[name] = go;
        }
        go.SetActive(true);
        EngineLog.Info($"Start-up: showing {name}.");
    }

    private void Hide(string name)
    {
        if (m_Screens.TryGetValue(name, out var go) && !GameObject.IsNullOrDestroyed(go)) go.SetActive(false);
    }
}

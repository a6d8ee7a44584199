/*
 * Builds and drives the start-up screens: a timed logo intro, a sign-in choice and a loading
 * screen with one of several tips. Each of the three views has a static BuildTemplate that
 * assembles an inactive node tree with the shared StartScreenArt helpers and stores the nodes its
 * instance code later uses. Control leaves the intro through a callback or, without one, a
 * resolved service, and leaves the sign-in screen through a task that a button press completes.
 * The loading screen hands its tip labels to a randomizer component, which must have them before
 * its Start runs.
 */
using System.Collections;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Hosting;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Lobby;

/// <summary>What the end of the intro does when nothing waits on its <c>Completed</c>: the composition root goes on with the start-up.</summary>
[GameWiring]
public interface IIntroContinuation
{
    /// <summary>
    /// Reached from LoadIntroComplete only when no Completed callback is set, and at most once per
    /// intro view.
    /// </summary>
    void StartupContinues();
}

/// <summary>The intro with the logo; its timed sequence hands control back to the start-up.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class LoadGameIntroScript : Plumwick.Game.Ui.ScreenView<LoadGameIntroScript>
{
    public const string TEMPLATE_PATH = "Prefabs/Screens/LoadGameIntro";
    /// <summary>
    /// Both times count in seconds from the start of LoadIntro, so LOADING_AT must not be below
    /// LOGO_AT: the second wait is their difference, 1.3 - 0.2 = 1.1 seconds.
    /// </summary>
    public const float LOGO_AT = 0.2f;
    public const float LOADING_AT = 1.3f;

    public GameObject? IntroLogo;
    public GameObject? IntroLoading;

    /// <summary>Called when the sequence ends; the start-up's continuation unless a test points it elsewhere.</summary>
    public Action? Completed;

    public bool IsComplete { get; private set; }

    public override bool IsPopup => false;

    protected override void Start()
    {
        IntroLoading?.SetActive(false);
        StartRoutine(LoadIntro());
    }

    /// <summary>
    /// Runs as a coroutine begun in Start. The logo's 0.6 second tween isn't waited for: it starts
    /// at 0.2 and ends near 0.8, well before the loading node appears at 1.3. A longer tween would
    /// overlap the hand-over.
    /// </summary>
    public IEnumerator LoadIntro()
    {
        IntroLogo?.SetActive(false);
        yield return new WaitForSeconds(LOGO_AT);
        IntroLogo?.SetActive(true);
        if (IntroLogo != null)
        {
            var rt = IntroLogo.RectTransform;
            // Sets the scale the tween grows from; OutBack carries it a little past 1 before it
            // settles there.
            rt.LocalScale = new System.Numerics.Vector3(0.7f, 0.7f, 1f);
            Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, System.Numerics.Vector3.One, 0.6f).SetEase(Ease.OutBack, 1.6f).SetTarget(IntroLogo);
        }
        yield return new WaitForSeconds(LOADING_AT - LOGO_AT);
        IntroLoading?.SetActive(true);
        LoadIntroComplete();
    }

    /// <summary>
    /// May be called before the sequence ends; the coroutine's own call then stops at the guard.
    /// The flag is set before the callback runs, so a callback that calls back in here can't
    /// continue the start-up twice.
    /// </summary>
    public void LoadIntroComplete()
    {
        if (IsComplete) return;
        IsComplete = true;
        if (Completed != null) Completed();
        else HostScope.Resolve<IIntroContinuation>().StartupContinues();
    }

    public static GameObject BuildTemplate()
    {
        var root = StartScreenArt.Root("LoadGameIntro");
        var view = root.AddComponent<LoadGameIntroScript>();
        var logo = UiStyle.Node(root, "IntroLogo", 160f, 150f, 640f, 140f);
        StartScreenArt.Logo(logo);
        view.IntroLogo = logo;
        var loading = UiStyle.Node(root, "IntroLoading", 330f, 380f, 300f, 60f);
        StartScreenArt.Spinner(loading, "Loading...");
        view.IntroLoading = loading;
        return root;
    }
}

/// <summary>The sign-in choice: Facebook, Apple and guest; the buttons work only while online.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class LoadGameLoginScript : Plumwick.Game.Ui.ScreenView<LoadGameLoginScript>
{
    public const string TEMPLATE_PATH = "Prefabs/Screens/LoadGameLogin";

    public Button? FbLoginButton;
    public Button? AppleSignInButton;
    public Button? GuestButton;

    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the very instance OnInitialize subscribed to. When
    /// it is null, ResetButtons treats the game as offline and the buttons stay disabled.
    /// </summary>
    private InternetChecker? m_Checker;
    /// <summary>
    /// Null until WaitForChoice is first called, so a caller has to ask for the choice before a
    /// press can be delivered to it.
    /// </summary>
    private TaskCompletionSource<LoginChoice>? m_Choice;

    public override bool IsPopup => false;

    /// <summary>Completes with the next button the player presses.</summary>
    public Task<LoginChoice> WaitForChoice()
    {
        // Callers that ask while a choice is pending share one task. A finished task is replaced,
        // so asking again after a sign-in waits for a new press instead of returning the old
        // choice.
        if (m_Choice == null || m_Choice.Task.IsCompleted) m_Choice = new TaskCompletionSource<LoginChoice>();
        return m_Choice.Task;
    }

    protected override void OnInitialize()
    {
        FbLoginButton?.OnClick.AddListener(HandlerFbLoginButtonClick);
        AppleSignInButton?.OnClick.AddListener(AppleSignInClick);
        GuestButton?.OnClick.AddListener(HandlerGuestButtonClick);
        // Hides the button but leaves its listener attached; SetButtons changes only whether it
        // can be pressed, not whether it shows.
        AppleSignInButton?.GameObject.SetActive(false);
        m_Checker = InternetChecker.Instance;
        m_Checker?.SignalStatusChanged.AddListener(HandlerSignalStatusChanged);
    }

    protected override void OnDestroy()
    {
        m_Checker?.SignalStatusChanged.RemoveListener(HandlerSignalStatusChanged);
    }

    protected override void OnShow() => ResetButtons();

    /// <summary>
    /// Choose leaves the buttons disabled, so this is the way back to a usable screen after a
    /// choice; it enables them only if the checker reports a connection.
    /// </summary>
    public void ResetButtons() => HandlerSignalStatusChanged(m_Checker?.IsInternetAvailable ?? false);

    public void HandlerSignalStatusChanged(bool isInternetAwailable) => SetButtons(isInternetAwailable);

    public void HandlerFbLoginButtonClick() => Choose(LoginChoice.Facebook);
    public void AppleSignInClick() => Choose(LoginChoice.Apple);
    public void HandlerGuestButtonClick() => Choose(LoginChoice.Guest);

    private void Choose(LoginChoice choice)
    {
        Plumwick.Game.Ui.UiSounds.PlayClick();
        // A second press while the first sign-in runs must not start another.
        SetButtons(false);
        EngineLog.Info($"Login: the player chose {choice}.");
        // Comes after the buttons are disabled because completing the task can run the waiting
        // code inside this call; if that code calls ResetButtons, its result must be the last one
        // applied. TrySetResult ignores a press on an already completed task instead of throwing.
        m_Choice?.TrySetResult(choice);
    }

    private void SetButtons(bool interactable)
    {
        foreach (var button in new[] { FbLoginButton, AppleSignInButton, GuestButton })
            if (button != null) button.Interactable = interactable;
    }

    /// <summary>
    /// Attaches no click listeners; OnInitialize does that on the live view.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var root = StartScreenArt.Root("LoadGameLogin");
        var view = root.AddComponent<LoadGameLoginScript>();
        var logo = UiStyle.Node(root, "Logo", 160f, 70f, 640f, 140f);
        StartScreenArt.Logo(logo);
        var panel = UiStyle.Panel(root, "Panel", 300f, 230f, 360f, 250f, PanelLook.Popup);
        UiStyle.Label(panel.Root, "Caption", "How would you like to play?", 20f, 16f, 320f, 30f, UiFontSizes.Body, UiPalette.TextLight);
        view.FbLoginButton = UiStyle.Button(panel.Root, "FbLoginButton", "Facebook", 50f, 60f, 260f, 50f, ButtonLook.Plum, null);
        view.AppleSignInButton = UiStyle.Button(panel.Root, "AppleSignInButton", "Apple", 50f, 120f, 260f, 50f, ButtonLook.Plum, null);
        view.GuestButton = UiStyle.GoldButton(panel.Root, "GuestButton", "Play as guest", 50f, 180f, 260f, 50f, null);
        return root;
    }
}

/// <summary>The loading screen shown after sign-in while the profile and the game load.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class LoadGameLoading : Plumwick.Game.Ui.ScreenView<LoadGameLoading>
{
    public const string TEMPLATE_PATH = "Prefabs/Screens/LoadGameLoading";

    public GameObject? AppleSignInButton;

    public override bool IsPopup => false;

    protected override void Awake() => AppleSignInButton?.SetActive(false);

    protected override void OnInitialize() => AppleSignInButton?.SetActive(false);

    /// <summary>
    /// BuildTemplate makes one label per entry, so adding a tip needs no other change.
    /// </summary>
    public static readonly string[] Tips =
    {
        "Shuffling the reels...",
        "Polishing the jackpots...",
        "Counting your free coins...",
    };

    public static GameObject BuildTemplate()
    {
        var root = StartScreenArt.Root("LoadGameLoading");
        var view = root.AddComponent<LoadGameLoading>();
        var logo = UiStyle.Node(root, "Logo", 160f, 150f, 640f, 140f);
        StartScreenArt.Logo(logo);
        var spinner = UiStyle.Node(root, "Spinner", 330f, 330f, 300f, 60f);
        StartScreenArt.Spinner(spinner, "Loading");
        var texts = UiStyle.Node(root, "Texts", 180f, 400f, 600f, 30f);
        var randomizer = texts.AddComponent<LoadGameMainTextRandomizer>();
        // The labels all sit at the same position and would overlap if several stayed active; the
        // randomizer leaves just one showing.
        foreach (var tip in Tips)
            randomizer.mainTexts.Add(UiStyle.Label(texts, "Tip", tip, 0f, 0f, 600f, 30f, UiFontSizes.Body, UiPalette.TextMuted, bold: false).GameObject);
        view.AppleSignInButton = UiStyle.Button(root, "AppleSignInButton", "Apple", 380f, 460f, 200f, 44f, ButtonLook.Plum, null).GameObject;
        view.AppleSignInButton.SetActive(false);
        return root;
    }
}

/// <summary>Shows one of several alternative main texts of a start screen.</summary>
public class LoadGameMainTextRandomizer : Behaviour
{
    public List<GameObject> mainTexts = new();

    /// <summary>Picks the text; the engine source unless the component was handed another (tests), so a seeded run shows the same text.</summary>
    public Plumwick.Game.Core.Randomization.IRandom Random { get; set; } = EngineSource.Shared;

    /// <summary>
    /// Adapts the static engine generator to the interface. It holds no state, so one shared
    /// instance can serve every randomizer.
    /// </summary>
    private sealed class EngineSource : Plumwick.Game.Core.Randomization.IRandom
    {
        public static readonly EngineSource Shared = new();
        public int Range(int from, int to) => Plumwick.Game.Core.Randomization.EngineRandom.Range(from, to);
    }

    /// <summary>
    /// Hides all the texts first, then shows the drawn one, whatever was active before. The index
    /// is used as drawn, so the upper bound must be exclusive: with three tips, Range(0, 3) has to
    /// give 0, 1 or 2. A single text keeps the state it was built with.
    /// </summary>
    protected override void Start()
    {
        if (mainTexts.Count > 1)
        {
            foreach (var text in mainTexts) text.SetActive(false);
            int index = Random.Range(0, mainTexts.Count);
            mainTexts[index].SetActive(true);
            EngineLog.Debug("LOADSCREEN - Text randomizer: I have chosen text " + index + " as MainText.");
        }
        else
        {
            EngineLog.Debug("LOADSCREEN - Text randomizer : There is none or only one text to to show!");
        }
    }
}

/// <summary>The shared look of the start screens: the night backdrop, the logo and a loading spinner.</summary>
internal static class StartScreenArt
{
    public static GameObject Root(string name)
    {
        var root = new GameObject(name);
        // Deactivated before anything is added, so the tree isn't active while a template is still
        // filling in its view's fields. Whoever uses the template has to activate it.
        root.SetActive(false);
        root.RectTransform.StretchToParent();
        LobbyBackdrop.Build(root);
        return root;
    }

    /// <summary>
    /// Positions assume a holder 640 wide, as the callers pass: the glow leaves 40 on either side
    /// (40 + 560 + 40) and the subtitle 170.
    /// </summary>
    public static void Logo(GameObject logo)
    {
        UiStyle.Glow(logo, "Glow", 40f, -20f, 560f, 180f, UiPalette.Magenta.WithAlpha(0.32f), 6);
        UiStyle.GradientText(logo, "Title", "PLUMWICK Slots", 0f, 10f, 640f, 80f, UiFontSizes.Title,
            new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold, UiPalette.GoldDeep }, UiPalette.GoldDark, 3f, 5f);
        UiStyle.Label(logo, "Subtitle", "SPIN FOR FUN", 170f, 96f, 300f, 24f, UiFontSizes.Label, UiPalette.TextMuted);
    }

    /// <summary>
    /// Expects a holder 300 wide, which centres the 80 wide dot row at 110.
    /// </summary>
    public static void Spinner(GameObject holder, string caption)
    {
        var dots = UiStyle.Node(holder, "Dots", 110f, 0f, 80f, 20f);
        for (int i = 0; i < 3; i++)
        {
            var dot = UiStyle.Ellipse(dots, "Dot" + i, i * 30f, 2f, 16f, 16f, UiPalette.GoldLight);
            // Declared inside the loop so each dot's tween captures its own group.
            var group = dot.GameObject.AddComponent<CanvasGroup>();
            group.Alpha = 0.3f;
            // Each dot swings between 0.3 and 1 without end, 0.4 seconds each way. Start delays of
            // 0, 0.2 and 0.4 seconds make the brightness travel from left to right.
            Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.4f).SetDelay(i * 0.2f).SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo).SetTarget(dot.GameObject);
        }
        UiStyle.Label(holder, "Caption", caption, 0f, 26f, 300f, 30f, UiFontSizes.Body, UiPalette.TextLight);
    }
}

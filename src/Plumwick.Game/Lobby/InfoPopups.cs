using System.Collections.Immutable;
using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.SignIn;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using UiStyle = Plumwick.Game.Ui.Style.UiStyle;
using UiSounds = Plumwick.Game.Ui.UiSounds;

namespace Plumwick.Game.Lobby;

/// <summary>The lobby popups' frame: a panel that pops in, a gold title and the round close button.</summary>
public abstract class LobbyPopupView<TScreen> : ScreenView<TScreen> where TScreen : ScreenView
{
    public GameObject? Panel;
    public Text? TitleText;

    /// <summary>The lobby's small popups leave the screen below in sight, dimmed.</summary>
    public override bool HideScreenUnder => false;

    protected override void OnShow() => PopIn();

    /// <summary>The panel's scale from 0 to 1 in 0.5 s with an out-back ease.</summary>
    protected void PopIn() => TitledPopupFrame.PopIn(Panel);

    /// <summary>Builds the popup root with its view, a centred panel and its close button.</summary>
    protected static (GameObject Root, TView View, GameObject Panel) Frame<TView>(string name, string title, float width, float height)
        where TView : LobbyPopupView<TScreen>, new()
    {
        var (root, view, holder, titleText, close) = TitledPopupFrame.Build<TView>(name, title, width, height);
        view.TitleText = titleText;
        view.CloseButton = close;
        view.Panel = holder;
        return (root, view, holder);
    }
}

/// <summary>Asks whether to leave the game; the back key opens it on the lobby.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class ExitGamePopupView : LobbyPopupView<ExitGamePopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/ExitGamePopup";
    public const string QUESTION = "Leave PLUMWICK Slots?";

    public Button? StayButton;
    public Button? LeaveButton;

    protected override void OnInitialize()
    {
        StayButton?.OnClick.AddListener(CloseClick);
        LeaveButton?.OnClick.AddListener(LeaveClick);
    }

    public void LeaveClick()
    {
        UiSounds.PlayClick();
        EngineLog.Info("Exit popup: the player leaves the game.");
        // The device state is written now: the once-a-second save would not come again.
        GameModel.Save(true);
        GameHost.Current?.RequestQuit();
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, panel) = Frame<ExitGamePopupView>("ExitGamePopup", QUESTION, 440f, 250f);
        UiStyle.Paragraph(panel, "Message", "Your coins are safe. Come back soon: the reels miss you already!",
            40f, 76f, 360f, 70f, UiFontSizes.Body, UiPalette.TextLight);
        view.StayButton = UiStyle.GoldButton(panel, "Stay", "Stay", 44f, 168f, 160f, 52f, null);
        view.LeaveButton = UiStyle.Button(panel, "Leave", "Leave", 236f, 168f, 160f, 52f, ButtonLook.Plum, null);
        return root;
    }
}

/// <summary>Asks whether to log out of the social account; yes moves the cloud record back to this device and ends the session.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class LogOutPopupView : LobbyPopupView<LogOutPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/LogOutPopup";
    public const string QUESTION = "Log out?";

    public Button? YesButton;
    public Button? NoButton;

    /// <summary>The log-out the yes button started; complete when none is running.</summary>
    public Task LoggedOut { get; private set; } = Task.CompletedTask;

    protected override void OnInitialize()
    {
        YesButton?.OnClick.AddListener(YesButtonClick);
        NoButton?.OnClick.AddListener(NoButtonClick);
    }

    public void NoButtonClick()
    {
        UiSounds.PlayClick();
        Plumwick.Game.Ui.ScreenHolder.Instance?.CloseLastPopup(true);
    }

    public void YesButtonClick()
    {
        LoggedOut = UserModel.Instance?.FacebookLogOut() ?? Task.CompletedTask;
        UiSounds.PlayClick();
        Plumwick.Game.Ui.ScreenHolder.Instance?.CloseLastPopup(true);
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, panel) = Frame<LogOutPopupView>("LogOutPopup", QUESTION, 440f, 250f);
        UiStyle.Paragraph(panel, "Message", "Your progress stays on this device. Link again to take it anywhere.",
            40f, 76f, 360f, 70f, UiFontSizes.Body, UiPalette.TextLight);
        view.NoButton = UiStyle.GoldButton(panel, "No", "NO", 44f, 168f, 160f, 52f, null);
        view.YesButton = UiStyle.Button(panel, "Yes", "YES", 236f, 168f, 160f, 52f, ButtonLook.Plum, null);
        return root;
    }
}

/// <summary>The level gate of a locked machine: the unlock level and a line of text.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class NeedLevelPopupView : LobbyPopupView<NeedLevelPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/NeedLevelPopup";
    public const string TEXT_FORMAT = "You need Level {0}.\n Keep playing!";

    public Text? LevelText;
    public Text? MessageText;
    public Button? OkButton;

    public int Level { get; private set; }
    public string Message { get; private set; } = "";

    protected override void OnInitialize() => OkButton?.OnClick.AddListener(CloseClick);

    /// <summary>The message of a call that brings none.</summary>
    public const string DEFAULT_MESSAGE = "unlocks this slot.\nKeep playing!";

    public void SetParams(int level, string text)
    {
        Level = level;
        if (string.IsNullOrEmpty(text)) text = DEFAULT_MESSAGE;
        Message = text;
        if (LevelText != null) LevelText.Value = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (MessageText != null) MessageText.Value = text;
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, panel) = Frame<NeedLevelPopupView>("NeedLevelPopup", "LOCKED", 440f, 280f);
        var star = UiStyle.Node(panel, "Star", 30f, 80f, 110f, 110f).AddComponent<SymbolArt>();
        star.Kind = SymbolKind.Star;
        view.LevelText = UiStyle.ShadowLabel(panel, "Level", "", 55f, 112f, 60f, 50f, 30f, UiPalette.TextDark, UiPalette.GoldPale.WithAlpha(0.6f), 1f);
        view.MessageText = UiStyle.Paragraph(panel, "Message", "", 150f, 86f, 260f, 90f, UiFontSizes.Heading, UiPalette.TextLight);
        view.OkButton = UiStyle.GoldButton(panel, "Ok", "OK", 140f, 204f, 160f, 52f, null);
        return root;
    }
}

/// <summary>
/// A small notice for a feature whose screen is not in the game yet ("coming soon"); the feature's own screen
/// replaces it once it exists.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class ComingSoonPopupView : LobbyPopupView<ComingSoonPopupView, string, string>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/ComingSoonPopup";
    public const string BADGE = "COMING SOON";

    public Text? MessageText;
    public Button? OkButton;

    public string Feature { get; private set; } = "";

    protected override void OnInitialize() => OkButton?.OnClick.AddListener(CloseClick);

    public override void Setup(string feature, string message)
    {
        Feature = feature ?? "";
        if (TitleText != null) TitleText.Value = Feature;
        foreach (var text in Panel?.Find("Title")?.GetComponentsInChildren<Text>(includeInactive: true) ?? new List<Text>()) text.Value = Feature;
        if (MessageText != null) MessageText.Value = message ?? "";
    }

    /// <summary>Opens the notice for <paramref name="feature"/> through the screen holder.</summary>
    public static void Show(string feature, string message)
    {
        UiSounds.PlayClick();
        Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen(typeof(ComingSoonPopupView), new object?[] { feature, message });
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, panel) = Frame<ComingSoonPopupView>("ComingSoonPopup", "", 470f, 290f);
        var badge = UiStyle.Rect(panel, "Badge", 150f, 80f, 170f, 28f, UiPalette.Magenta, 14f, UiPalette.Rgb(0x9A1A62));
        badge.OutlineThickness = 1.5f;
        badge.OutlineColor = UiPalette.Rgb(0xFFB3DA);
        UiStyle.Label(badge.GameObject, "Text", BADGE, 8f, 0f, 154f, 28f, UiFontSizes.Label, Color4.White);
        view.MessageText = UiStyle.Paragraph(panel, "Message", "", 40f, 118f, 390f, 80f, UiFontSizes.Body, UiPalette.TextLight);
        view.OkButton = UiStyle.GoldButton(panel, "Ok", "GOT IT", 155f, 214f, 160f, 52f, null);
        return root;
    }
}

/// <summary>
/// Tells a player whose coins do not cover the bet what happened to the press (the bet stepped down to what the coins
/// cover, or the lowest bet is out of reach) and what free coins there are: the ones ready now, with a button that
/// takes the player to the first, or when the next ones come.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class NoCreditsNoticePopupView : LobbyPopupView<NoCreditsNoticePopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/NoCreditsNoticePopup";
    public const string TITLE_LOWER_BET = "LOW ON COINS";
    public const string TITLE_NO_BET = "OUT OF COINS";
    public const string LOWER_BET_FORMAT = "Your coins do not cover that bet, so your bet is now {0}.";
    public const string NO_BET_FORMAT = "The lowest bet is {0} coins and you have {1}.";
    public const string SPIN_ON = "Spin on!";
    public const string FREE_COINS_LABEL = "GET FREE COINS";
    public const string LATER_LABEL = "LATER";

    public Text? MessageText;
    public Button? OkButton;
    /// <summary>To the first free coins ready; shown only when there are some.</summary>
    public Button? FreeCoinsButton;

    public string Message { get; private set; } = "";

    /// <summary>The player closed the notice by its free-coins button.</summary>
    public bool TakeFreeCoins { get; private set; }

    protected override void OnInitialize()
    {
        OkButton?.OnClick.AddListener(CloseClick);
        FreeCoinsButton?.OnClick.AddListener(FreeCoinsClick);
    }

    protected override void OnShow()
    {
        TakeFreeCoins = false;
        base.OnShow();
    }

    public void FreeCoinsClick()
    {
        TakeFreeCoins = true;
        CloseClick();
    }

    /// <summary>The notice for a bet stepped down to <paramref name="newBet"/>, or (0) for coins below the lowest bet.</summary>
    public void SetParams(long newBet, long minBet, long coins) => SetParams(newBet, minBet, coins, FreeCoinSources.Ready());

    /// <summary>As above, with the free coins ready now (none: the notice says when the next ones come).</summary>
    public void SetParams(long newBet, long minBet, long coins, IReadOnlyList<FreeCoinSource> ready)
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        string title = newBet > 0 ? TITLE_LOWER_BET : TITLE_NO_BET;
        string press = newBet > 0
            ? string.Format(culture, LOWER_BET_FORMAT, newBet.ToString("N0", culture))
            : string.Format(culture, NO_BET_FORMAT, minBet.ToString("N0", culture), coins.ToString("N0", culture));
        // A player who can spin on needs no countdown; one who has free coins waiting is told so either way.
        string free = newBet > 0 && ready.Count == 0 ? SPIN_ON : FreeCoinSources.Sentence(ready);
        Message = press + " " + free;
        foreach (var text in Panel?.Find("Title")?.GetComponentsInChildren<Text>(includeInactive: true) ?? new List<Text>()) text.Value = title;
        if (MessageText != null) MessageText.Value = Message;
        bool route = ready.Count > 0;
        FreeCoinsButton?.GameObject.SetActive(route);
        if (OkButton != null)
        {
            // Alone in the middle; beside the free-coins button when there is one.
            UiStyle.Place(OkButton.RectTransform, route ? 300f : 170f, BUTTON_Y, 160f, 52f);
            foreach (var text in OkButton.GameObject.GetComponentsInChildren<Text>(includeInactive: true)) text.Value = route ? LATER_LABEL : "OK";
        }
    }

    private const float BUTTON_Y = 234f;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel) = Frame<NoCreditsNoticePopupView>("NoCreditsNoticePopup", TITLE_NO_BET, 500f, 310f);
        UiStyle.CoinIcon(panel, "Coin", 36f, 100f, 64f);
        view.MessageText = UiStyle.Paragraph(panel, "Message", "", 116f, 80f, 350f, 130f, UiFontSizes.Body, UiPalette.TextLight);
        view.FreeCoinsButton = UiStyle.GoldButton(panel, "FreeCoins", FREE_COINS_LABEL, 60f, BUTTON_Y, 220f, 52f, null);
        view.OkButton = UiStyle.GoldButton(panel, "Ok", "OK", 170f, BUTTON_Y, 160f, 52f, null);
        view.FreeCoinsButton.GameObject.SetActive(false);
        return root;
    }
}

/// <summary>
/// The credits: a block of lines that rises through a window at a steady pace after a short pause, and starts
/// again from below once it has passed, for as long as the popup is open.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class CreditsPopupView : LobbyPopupView<CreditsPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/CreditsPopup";
    public const string TITLE = "CREDITS";
    public const float START_DELAY = 1.5f;
    public const float SPEED = 50f;
    /// <summary>The block's height above the window's centre: its top just under the window, and past the window.</summary>
    public const float START_Y = -750f, END_Y = 231.47f;
    public const float WINDOW_HEIGHT = 220f, BLOCK_HEIGHT = -START_Y - WINDOW_HEIGHT * 0.5f;

    public RectTransform? _ScrollerContainer;
    public Button? OkButton;
    public float m_StartDelay;

    protected override void OnInitialize() => OkButton?.OnClick.AddListener(CloseClick);

    protected override void OnShow()
    {
        m_StartDelay = START_DELAY;
        if (_ScrollerContainer != null) _ScrollerContainer.AnchoredPosition = _ScrollerContainer.AnchoredPosition with { Y = START_Y };
        PopIn();
    }

    protected override void Update()
    {
        var block = _ScrollerContainer;
        if (block == null) return;
        float dt = GameHost.Current?.Clock.DeltaTime ?? 0f;
        m_StartDelay -= dt;
        if (m_StartDelay > 0f) return;
        float y = block.AnchoredPosition.Y + SPEED * dt;
        block.AnchoredPosition = block.AnchoredPosition with { Y = y > END_Y ? START_Y : y };
    }

    private static readonly ImmutableArray<(string Role, string Who)> s_Lines =
    [
        ("GAME DESIGN", "The PLUMWICK team"),
        ("PROGRAMMING", "The PLUMWICK team"),
        ("ART", "Every reel, coin and star drawn in code"),
        ("SOUND", "Synthesised note by note"),
        ("MACHINES", "Built one spin at a time"),
        ("SPECIAL THANKS", "Everyone who spins with us"),
    ];

    public static GameObject BuildTemplate()
    {
        const float width = 460f, height = 380f;
        var (root, view, panel) = Frame<CreditsPopupView>("CreditsPopup", TITLE, width, height);
        var frame = UiStyle.Panel(panel, "Window", 30f, 72f, width - 60f, WINDOW_HEIGHT + 8f, PanelLook.Inset with { CornerRadius = 16f });
        frame.Body.RaycastTarget = false;
        var window = UiStyle.Node(panel, "Viewport", 34f, 76f, width - 68f, WINDOW_HEIGHT);
        window.AddComponent<RectMask>();

        // The block hangs from its bottom edge at the window's centre, so its height is what the loop counts.
        float blockW = width - 68f;
        var block = new GameObject("Credits", window);
        var rt = block.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(blockW, BLOCK_HEIGHT);
        rt.AnchoredPosition = new Vector2(0f, START_Y);
        view._ScrollerContainer = rt;

        UiStyle.ShadowLabel(block, "Name", "PLUMWICK Slots", 10f, 20f, blockW - 20f, 36f, UiFontSizes.Heading + 2f, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        UiStyle.Label(block, "Motto", "SPIN FOR FUN", 10f, 58f, blockW - 20f, 18f, UiFontSizes.Small, UiPalette.TextMuted);
        float y = 110f;
        foreach (var (role, who) in s_Lines)
        {
            UiStyle.Label(block, "Role", role, 10f, y, blockW - 20f, 18f, UiFontSizes.Small + 1f, UiPalette.Gold);
            UiStyle.Label(block, "Who", who, 10f, y + 20f, blockW - 20f, 24f, UiFontSizes.Body, UiPalette.TextLight, bold: false);
            y += 70f;
        }
        UiStyle.ShadowLabel(block, "Thanks", "Thanks for playing!", 10f, y + 10f, blockW - 20f, 32f, UiFontSizes.Heading, UiPalette.GoldPale, UiPalette.Shadow, 2f);

        view.OkButton = UiStyle.GoldButton(panel, "Ok", "CLOSE", (width - 160f) * 0.5f, height - 72f, 160f, 52f, null);
        return root;
    }
}

/// <summary>A lobby popup that takes two values through <c>Setup</c>.</summary>
public abstract class LobbyPopupView<TScreen, TData1, TData2> : ScreenView<TScreen, TData1, TData2> where TScreen : ScreenView
{
    public GameObject? Panel;
    public Text? TitleText;

    public override bool HideScreenUnder => false;

    protected override void OnShow() => TitledPopupFrame.PopIn(Panel);

    protected static (GameObject Root, TView View, GameObject Panel) Frame<TView>(string name, string title, float width, float height)
        where TView : LobbyPopupView<TScreen, TData1, TData2>, new()
    {
        var (root, view, holder, titleText, close) = TitledPopupFrame.Build<TView>(name, title, width, height);
        view.TitleText = titleText;
        view.CloseButton = close;
        view.Panel = holder;
        return (root, view, holder);
    }
}

/// <summary>
/// The settings popup of the top bar's menu button: sound and reminder switches, the social account row (shown when
/// the build has a social sign-in: link it, or log out through the confirmation), the coupon code screen, the terms,
/// support id, credits and exit.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class OptionsPopupView : LobbyPopupView<OptionsPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/OptionsPopup";
    public const string SUPPORT_PREFIX = "Support ID: ";

    public Button? SoundButton;
    public Button? NotifButton;
    public Button? ExitButton;
    public Button? CreditsLogoButton;
    public Button? CopyGuidButton;
    public Button? InsertCodeButton;
    public Button? TermsAndCoindtionButton;
    public GameObject? TesterOnText;
    public Text? GUIDText;
    public Text? VersionText;
    public Text? SuccessCopyText;
    public ToggleButtonBezec? SoundToggle;
    public ToggleButtonBezec? NotifToggle;
    public GameObject? FacebookItem;
    public Button? FacebookButton;
    public Text? FacebookButtonText;
    public Text? FacebookStatusText;
    public Text? FacebookCaptionText;
    public const string CONNECT = "CONNECT";
    public const string LOG_OUT = "LOG OUT";
    public const string LINKED = "Linked";
    public const string NOT_LINKED = "Not linked";
    private bool m_Linking;

    private static readonly HostLocal<string> s_LastCopied = new(() => "");
    public static string LastCopied { get => s_LastCopied.Value; private set => s_LastCopied.Value = value; }
    public const string NO_TERMS = "The terms page is not set up in this build.";

    private static GameStateVO State => GameModel.Instance.GameState;

    protected override void OnInitialize()
    {
        SoundButton?.OnClick.AddListener(SoundButtonClick);
        NotifButton?.OnClick.AddListener(NotifButtonClick);
        ExitButton?.OnClick.AddListener(ExitButtonClick);
        CreditsLogoButton?.OnClick.AddListener(ShowCredits);
        CopyGuidButton?.OnClick.AddListener(CopyGuidButtonClick);
        InsertCodeButton?.OnClick.AddListener(InsertCodeButtonClick);
        TermsAndCoindtionButton?.OnClick.AddListener(TermsAndConditionButtonClick);
        FacebookButton?.OnClick.AddListener(FacebookClick);
        ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.AddListener(Refresh);
    }

    protected override void OnDestroy() => ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.RemoveListener(Refresh);

    protected override void OnShow()
    {
        Refresh();
        PopIn();
    }

    public void Refresh()
    {
        SoundToggle?.SetState(State.IsAudioEnabled, false);
        NotifToggle?.SetState(State.NotificationsEnabled, false);
        if (VersionText != null) VersionText.Value = "version " + typeof(OptionsPopupView).Assembly.GetName().Version?.ToString(3);
        if (GUIDText != null) GUIDText.Value = SUPPORT_PREFIX + GetInfo();
        if (SuccessCopyText != null) SuccessCopyText.Color = SuccessCopyText.Color.WithAlpha(0f);
        TesterOnText?.SetActive(Plumwick.Game.Rewards.Coupons.ServiceKeyView.TesterOn);
        RefreshSocialRow();
    }

    /// <summary>The build's social sign-in the row links, or null (the row is hidden).</summary>
    public static ISignInProvider? SocialProvider =>
        UserModel.Instance?.SocialProviders.FirstOrDefault(p => p.Service == LoginServiceType.Facebook && p.IsAvailable);

    /// <summary>The cloud record is bound to the social account of the row.</summary>
    public static bool IsSocialLinked => UserModel.Instance?.FirebaseDB?.Service == LoginServiceType.Facebook;

    private void RefreshSocialRow()
    {
        var provider = SocialProvider;
        // A record bound to Apple keeps its own row, which this build does not show.
        bool show = provider != null && UserModel.Instance?.FirebaseDB?.Service != LoginServiceType.Apple;
        FacebookItem?.SetActive(show);
        if (!show) return;
        bool linked = IsSocialLinked;
        if (FacebookCaptionText != null) FacebookCaptionText.Value = provider is LocalSignInProvider ? LocalSignInProvider.DISPLAY_NAME : "Facebook";
        if (FacebookStatusText != null) FacebookStatusText.Value = linked ? LINKED : NOT_LINKED;
        if (FacebookButtonText != null) FacebookButtonText.Value = linked ? LOG_OUT : CONNECT;
        if (FacebookButton != null) FacebookButton.Interactable = !m_Linking;
    }

    /// <summary>Not linked: links the account (the game restarts when the account's own record wins). Linked: asks to log out.</summary>
    public void FacebookClick()
    {
        UiSounds.PlayClick();
        var model = UserModel.Instance;
        if (model == null || m_Linking) return;
        if (IsSocialLinked)
        {
            var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
            if (holder != null) _ = RefreshAfterLogOut(holder, holder.ShowScreenClose_Task<LogOutPopupView>());
            return;
        }
        _ = Link(model);
    }

    private async Task RefreshAfterLogOut(Plumwick.Game.Ui.ScreenHolder holder, Task closed)
    {
        await closed;
        if (holder.GetScreenById<LogOutPopupView>() is { } popup) await popup.LoggedOut;
        if (!IsDestroyed) Refresh();
    }

    private async Task Link(UserModel model)
    {
        m_Linking = true;
        RefreshSocialRow();
        try
        {
            var outcome = await model.LinkAccount(LoginServiceType.Facebook);
            EngineLog.Info($"Options popup: linking the social account: {outcome}.");
        }
        finally
        {
            m_Linking = false;
            if (!IsDestroyed) Refresh();
        }
    }

    /// <summary>Opens the coupon code screen; the popup refreshes when it closes.</summary>
    public void InsertCodeButtonClick()
    {
        UiSounds.PlayClick();
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null) return;
        _ = RefreshAfter(holder.ShowScreenClose_Task<Plumwick.Game.Rewards.Coupons.ServiceKeyView>());
    }

    private async Task RefreshAfter(Task closed)
    {
        await closed;
        if (!IsDestroyed) Refresh();
    }

    public void TermsAndConditionButtonClick()
    {
        UiSounds.PlayClick();
        if (!Plumwick.Game.Core.Web.UrlOpener.TryOpen(Plumwick.Game.Config.SettingsConstats.PrivacyPolicyUrl, "privacy policy") && Panel != null)
            UiStyle.Toast(Panel, NO_TERMS);
    }

    /// <summary>The support id of this device; never the cloud record key, which would let anyone claim the profile.</summary>
    public static string GetInfo()
    {
        if (string.IsNullOrWhiteSpace(State.SupportId))
        {
            State.SupportId = GameModel.NewSupportId();
            GameModel.Save();
        }
        return State.SupportId;
    }

    public void SoundButtonClick()
    {
        UiSounds.PlayClick();
        if (SoundModelNew.Instance != null) SoundModelNew.Instance.SwitchAudio();
        else
        {
            State.IsAudioEnabled = !State.IsAudioEnabled;
            GameModel.Save();
        }
        SoundToggle?.SetState(State.IsAudioEnabled, true);
    }

    /// <summary>The reminder switch: off cancels the planned reminders, on plans them again.</summary>
    public void NotifButtonClick()
    {
        bool on = !State.NotificationsEnabled;
        var reminders = Services?.Get<LocalNotificationsService>();
        if (reminders != null) reminders.SetNotificationsActive(on);
        else
        {
            State.NotificationsEnabled = on;
            GameModel.Save();
        }
        NotifToggle?.SetState(State.NotificationsEnabled, true);
    }

    /// <summary>Opens the credits over the settings; silent, as the credits open without a click.</summary>
    public void ShowCredits() => Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<CreditsPopupView>();

    public void ExitButtonClick()
    {
        UiSounds.PlayClick();
        Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<ExitGamePopupView>();
    }

    public void CopyGuidButtonClick()
    {
        UiSounds.PlayClick();
        LastCopied = GetInfo();
        try { GameServices.TryResolve<IClipboard>()?.SetText(LastCopied); }
        catch (Exception e) { EngineLog.Exception(e, "Options popup: copy to the clipboard"); }
        if (SuccessCopyText == null) return;
        var text = SuccessCopyText;
        Tween.Kill(text);
        text.Color = text.Color.WithAlpha(1f);
        Tween.To(() => text.Color.A, a => text.Color = text.Color.WithAlpha(a), 0f, 1f).SetDelay(1f).SetTarget(text);
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, panel) = Frame<OptionsPopupView>("OptionsPopup", "SETTINGS", 480f, 496f);
        view.SoundButton = Row(panel, "Sound", "Sound", 84f, out view.SoundToggle);
        view.NotifButton = Row(panel, "Notif", "Reminders", 144f, out view.NotifToggle);
        var social = UiStyle.Node(panel, "FacebookItem", 0f, 200f, 480f, 52f);
        view.FacebookItem = social;
        view.FacebookCaptionText = UiStyle.Label(social, "Caption", "Facebook", 40f, 0f, 180f, 28f, UiFontSizes.Heading, UiPalette.TextLight, alignment: TextAnchor.MiddleLeft);
        view.FacebookStatusText = UiStyle.Label(social, "Status", NOT_LINKED, 40f, 28f, 180f, 20f, UiFontSizes.Small, UiPalette.TextMuted, bold: false, alignment: TextAnchor.MiddleLeft);
        var facebook = UiStyle.Button(social, "FacebookButton", CONNECT, 300f, 4f, 140f, 44f, ButtonLook.Plum, null, UiFontSizes.Label);
        view.FacebookButton = facebook;
        view.FacebookButtonText = facebook.Label;
        social.SetActive(false);
        view.GUIDText = UiStyle.Label(panel, "GUID", "", 40f, 262f, 280f, 28f, UiFontSizes.Label, UiPalette.TextMuted, bold: false, alignment: TextAnchor.MiddleLeft);
        view.CopyGuidButton = UiStyle.Button(panel, "Copy", "COPY", 330f, 260f, 110f, 34f, ButtonLook.Plum, null, UiFontSizes.Label);
        view.SuccessCopyText = UiStyle.Label(panel, "Copied", "Copied!", 330f, 296f, 110f, 20f, UiFontSizes.Small, UiPalette.Green);
        view.InsertCodeButton = UiStyle.GoldButton(panel, "InsertCode", "ENTER CODE", 40f, 326f, 190f, 50f, null);
        view.TermsAndCoindtionButton = UiStyle.Button(panel, "Terms", "TERMS", 250f, 326f, 190f, 50f, ButtonLook.Plum, null);
        view.CreditsLogoButton = UiStyle.Button(panel, "Credits", "CREDITS", 40f, 392f, 190f, 50f, ButtonLook.Plum, null);
        view.ExitButton = UiStyle.Button(panel, "Exit", "EXIT GAME", 250f, 392f, 190f, 50f, ButtonLook.Plum, null);
        view.VersionText = UiStyle.Label(panel, "Version", "", 40f, 456f, 400f, 20f, UiFontSizes.Small, UiPalette.TextMuted, bold: false);
        var tester = UiStyle.Label(panel, "TesterOn", "TESTER", 360f, 456f, 80f, 20f, UiFontSizes.Small, UiPalette.Green);
        tester.GameObject.SetActive(false);
        view.TesterOnText = tester.GameObject;
        return root;
    }

    private static Button Row(GameObject panel, string name, string caption, float y, out ToggleButtonBezec toggle)
    {
        UiStyle.Label(panel, name + "Caption", caption, 40f, y, 240f, 44f, UiFontSizes.Heading, UiPalette.TextLight, alignment: TextAnchor.MiddleLeft);
        var track = UiStyle.Panel(panel, name + "Button", 340f, y + 4f, 96f, 40f, PanelLook.Inset with { CornerRadius = 20f });
        var button = track.Root.AddComponent<StyledButton>();
        button.TargetGraphic = track.Body;
        track.Body.RaycastTarget = true;
        toggle = track.Root.AddComponent<ToggleButtonBezec>();
        toggle.OnLabel = UiStyle.Label(track.Root, "On", "ON", 8f, 0f, 44f, 40f, UiFontSizes.Label, UiPalette.Green);
        toggle.OffLabel = UiStyle.Label(track.Root, "Off", "OFF", 46f, 0f, 44f, 40f, UiFontSizes.Label, UiPalette.TextMuted);
        var knob = UiStyle.Ellipse(track.Root, "Knob", 4f, 4f, 32f, 32f, UiPalette.GoldLight, UiPalette.GoldDeep);
        toggle.Bezec = knob.RectTransform;
        toggle.BezecPositionOff = knob.RectTransform.AnchoredPosition;
        toggle.BezecPositionOn = knob.RectTransform.AnchoredPosition + new Vector2(56f, 0f);
        return button;
    }
}

/// <summary>The sliding knob of an on/off switch.</summary>
public class ToggleButtonBezec : Behaviour
{
    public RectTransform? Bezec;
    public Vector2 BezecPositionOn;
    public Vector2 BezecPositionOff;
    public Text? OnLabel;
    public Text? OffLabel;

    public bool State { get; private set; }

    public void SetState(bool state, bool animationEnabled)
    {
        State = state;
        if (OnLabel != null) OnLabel.GameObject.SetActive(state);
        if (OffLabel != null) OffLabel.GameObject.SetActive(!state);
        if (Bezec == null) return;
        var knob = Bezec;
        var target = state ? BezecPositionOn : BezecPositionOff;
        Tween.Kill(knob);
        if (animationEnabled) Tween.To(() => knob.AnchoredPosition, p => knob.AnchoredPosition = p, target, 0.1f).SetTarget(knob);
        else knob.AnchoredPosition = target;
    }
}

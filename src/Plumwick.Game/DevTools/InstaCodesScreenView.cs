#if PLUMWICK_TESTER_TOOLS
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The developer menu: every registered group as a gold heading over its buttons in a scrolling list, a log line,
/// and top, down, back and close buttons. It shows a snapshot of the registry taken when it opens, and reopens at
/// the scroll position it was closed at.
/// </summary>
public sealed class InstaCodesScreenView : ScreenView<InstaCodesScreenView>
{
    public const string OPENER_NAME = "DevMenu";
    public const string TITLE = "DEVELOPER MENU";
    public const float LIST_WIDTH = 900f;
    public const float LIST_HEIGHT = 400f;
    public const int BUTTONS_PER_ROW = 6;
    public const float BUTTON_WIDTH = 140f;
    public const float BUTTON_HEIGHT = 46f;
    public const float GAP = 7f;
    public const float HEADING_HEIGHT = 30f;

    public ScrollRect? m_ScrollRect;
    public Text? m_Log;
    public Button? m_BackButton;
    public Button? m_TopButton;
    public Button? m_DownButton;
    public GameObject? m_Panel;

    private readonly Dictionary<string, GameObject> m_ActionButtons = new(StringComparer.Ordinal);
    private readonly List<StyledButton> m_Buttons = new();
    private KeysService? m_KeysService;
    private float m_LastKnownPosition = 1f;

    public override bool HideScreenUnder => false;

    /// <summary>The log line's text.</summary>
    public string Log => m_Log?.Value ?? string.Empty;

    /// <summary>The group widgets shown, by group name.</summary>
    public IReadOnlyDictionary<string, GameObject> Groups => m_ActionButtons;

    /// <summary>The buttons shown, in list order.</summary>
    public IReadOnlyList<StyledButton> Buttons => m_Buttons;

    /// <summary>The vertical scroll position: 1 at the top, 0 at the bottom.</summary>
    public float ScrollPosition
    {
        get
        {
            if (m_ScrollRect == null || m_ScrollRect.MaxOffset.Y <= 0f) return 1f;
            return 1f - m_ScrollRect.ContentOffset.Y / m_ScrollRect.MaxOffset.Y;
        }
        set
        {
            if (m_ScrollRect == null) return;
            m_ScrollRect.StopMovement();
            m_ScrollRect.SetContentOffset(new Vector2(0f, (1f - Math.Clamp(value, 0f, 1f)) * m_ScrollRect.MaxOffset.Y));
        }
    }

    public static GameObject BuildTemplate()
    {
        var root = new GameObject("InstaCodes");
        root.SetActive(false);
        root.RectTransform.StretchToParent();
        var view = root.AddComponent<InstaCodesScreenView>();
        var dim = UiStyle.Rect(root, "Dim", 0f, 0f, 960f, 540f, UiPalette.Dimmer);
        dim.RaycastTarget = true;
        var panel = UiStyle.Panel(root, "Panel", 14f, 10f, 932f, 520f, PanelLook.Popup);
        panel.Body.RaycastTarget = true;
        view.m_Panel = panel.Root;
        UiStyle.GradientText(panel.Root, "Title", TITLE, 24f, 8f, 420f, 44f, UiFontSizes.PopupTitle,
            new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold }, UiPalette.GoldDark, 2f, 3f);
        view.m_TopButton = UiStyle.Button(panel.Root, "Top", "TOP", 520f, 12f, 90f, 38f, ButtonLook.Plum, null, UiFontSizes.Label);
        view.m_DownButton = UiStyle.Button(panel.Root, "Down", "DOWN", 618f, 12f, 90f, 38f, ButtonLook.Plum, null, UiFontSizes.Label);
        view.m_BackButton = UiStyle.Button(panel.Root, "Back", "BACK", 716f, 12f, 110f, 38f, ButtonLook.Gold, null, UiFontSizes.Label);
        view.CloseButton = UiStyle.CloseButton(panel.Root, "Close", 886f, 10f, 40f, null);
        var logBox = UiStyle.Panel(panel.Root, "LogBox", 16f, 58f, 900f, 30f, PanelLook.Inset with { CornerRadius = 10f });
        view.m_Log = UiStyle.Label(logBox.Root, "Log", "", 12f, 0f, 876f, 30f, UiFontSizes.Label, UiPalette.GoldPale, bold: false, alignment: TextAnchor.MiddleLeft);
        var holder = UiStyle.Node(panel.Root, "List", 16f, 100f, LIST_WIDTH, LIST_HEIGHT);
        view.m_ScrollRect = ScrollRect.Create<ScrollRect>(holder, "Viewport", new Vector2(LIST_WIDTH, LIST_HEIGHT));
        return root;
    }

    /// <summary>Binds the menu to its registry.</summary>
    public void Init(KeysService keys)
    {
        bool first = m_KeysService == null;
        m_KeysService = keys;
        // Shown before it was bound (the holder shows, then hands the view over): list the groups now.
        if (first && IsShown) ShowGroups();
    }

    protected override void OnInitialize()
    {
        CloseButton?.OnClick.RemoveAllListeners();
        CloseButton?.OnClick.AddListener(Close);
        m_BackButton?.OnClick.AddListener(Close);
        m_TopButton?.OnClick.AddListener(GoOnTop);
        m_DownButton?.OnClick.AddListener(GoToBottom);
    }

    protected override void OnShow()
    {
        LogMessage(string.Empty);
        m_KeysService ??= Services?.Get<KeysService>();
        ShowGroups();
        HideTutorial();
    }

    protected override void OnClose()
    {
        if (m_HiddenTutorial is { IsDestroyed: false } root) root.SetActive(true);
        m_HiddenTutorial = null;
    }

    protected override void Update()
    {
        base.Update();
        // A tutorial overlay may come while the menu shows (a new player's first lobby behind a menu opened at start).
        if (IsShown) HideTutorial();
    }

    // The tutorial's root stands over every screen and popup, its highlight swallowing the clicks around it: the
    // tester's menu puts it away while it shows, and back as it closes.
    private GameObject? m_HiddenTutorial;

    private Plumwick.Game.Lobby.TutorialService? m_Tutorial;

    private void HideTutorial()
    {
        m_Tutorial ??= Services?.Get<Plumwick.Game.Lobby.TutorialService>();
        if (m_Tutorial?.TutorialRoot is not { ActiveSelf: true } root) return;
        root.SetActive(false);
        m_HiddenTutorial = root;
    }

    private void ShowGroups()
    {
        Rebuild();
        ScrollPosition = m_LastKnownPosition;
    }

    /// <summary>Builds the list again from the registry's groups as they are now.</summary>
    public void Rebuild()
    {
        var content = m_ScrollRect?.Content;
        if (content == null) return;
        foreach (var group in m_ActionButtons.Values) group.Destroy();
        m_ActionButtons.Clear();
        m_Buttons.Clear();
        var groups = m_KeysService?.GetGroups() ?? Array.Empty<KeyValuePair<string, IReadOnlyList<KeysService.Key>>>();
        float y = 0f;
        foreach (var (name, keys) in groups)
        {
            int rows = Math.Max(1, (keys.Count + BUTTONS_PER_ROW - 1) / BUTTONS_PER_ROW);
            float height = HEADING_HEIGHT + rows * (BUTTON_HEIGHT + GAP) + GAP;
            var widget = UiStyle.Node(content.GameObject, "Group " + name, 0f, y, LIST_WIDTH, height);
            var back = UiStyle.Rect(widget, "Back", 0f, 0f, LIST_WIDTH, height - GAP, UiPalette.PanelDeep.WithAlpha(0.6f), 12f);
            back.OutlineColor = UiPalette.GoldEdge.WithAlpha(0.35f);
            back.OutlineThickness = 1.5f;
            UiStyle.Label(widget, "Name", name.Replace('\n', ' '), 14f, 2f, LIST_WIDTH - 28f, HEADING_HEIGHT - 4f, UiFontSizes.Body, UiPalette.GoldLight, alignment: TextAnchor.MiddleLeft);
            for (int i = 0; i < keys.Count; i++)
            {
                var key = keys[i];
                float bx = 10f + i % BUTTONS_PER_ROW * (BUTTON_WIDTH + GAP), by = HEADING_HEIGHT + i / BUTTONS_PER_ROW * (BUTTON_HEIGHT + GAP);
                var button = UiStyle.Button(widget, "Key " + key.Name, FitLabel(key.Name), bx, by, BUTTON_WIDTH, BUTTON_HEIGHT, ButtonLook.Plum, null, UiFontSizes.Small);
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => Dispatch(key));
                m_Buttons.Add(button);
            }
            m_ActionButtons[name] = widget;
            y += height;
        }
        content.SizeDelta = new Vector2(LIST_WIDTH, Math.Max(LIST_HEIGHT, y));
    }

    /// <summary>The most characters a button line holds at the menu's font size.</summary>
    public const int LINE_CHARACTERS = 20;

    /// <summary>
    /// A label as the button shows it: a long one-line label broken at the space nearest its middle, and each line
    /// cut to <see cref="LINE_CHARACTERS"/> ending in "...".
    /// </summary>
    public static string FitLabel(string label)
    {
        label ??= string.Empty;
        if (!label.Contains('\n') && label.Length > LINE_CHARACTERS)
        {
            int middle = label.Length / 2, best = -1;
            for (int i = 0; i < label.Length; i++)
                if (label[i] == ' ' && (best < 0 || Math.Abs(i - middle) < Math.Abs(best - middle))) best = i;
            if (best > 0) label = label[..best] + "\n" + label[(best + 1)..];
        }
        return string.Join("\n", label.Split('\n').Select(line => line.Length <= LINE_CHARACTERS ? line : line[..(LINE_CHARACTERS - 3)] + "..."));
    }

    private void Dispatch(KeysService.Key key)
    {
        UiSounds.PlayClick();
        try
        {
            key.Press();
        }
        catch (Exception e)
        {
            // A tester action that fails is reported on the menu, never taken down with the game.
            Plumwick.Engine.Diagnostics.EngineLog.Exception(e, "Developer menu: " + key.Name.Replace('\n', ' '));
            LogMessage("Failed: " + key.Name.Replace('\n', ' ') + " (" + e.Message + ")");
        }
    }

    /// <summary>Hides the menu, remembering the scroll position for the next opening.</summary>
    public void Close()
    {
        if (!IsShown) return;
        m_LastKnownPosition = ScrollPosition;
        // The menu is the top popup whenever its buttons or an action close it (actions close it before opening anything).
        m_ScreenHolder?.CloseLastPopup(true);
    }

    public void GoOnTop() => ScrollPosition = 1f;

    public void GoToBottom() => ScrollPosition = 0f;

    public void LogMessage(string text)
    {
        if (m_Log != null) m_Log.Value = text ?? string.Empty;
    }
}
#endif

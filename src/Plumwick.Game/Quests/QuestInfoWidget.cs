using System.Globalization;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Quests;

/// <summary>
/// The quest indicator of the machine's bottom bar and the lobby's quests button: the progress of the quest in
/// progress, a marker when something waits to be claimed, and a lock with the start level below it. Pressing it
/// opens the quests screen once quests are available.
/// </summary>
public class QuestInfoWidget : Behaviour, IQuestInfo
{
    public enum QuestInfoState
    {
        NoneQuestInProgress = 0,
        QuestInProgress = 1,
        QuestReadyToClaim = 2,
    }

    public GameObject? InProgress;
    public GameObject? ReadyToClaim;
    public GameObject? AllDone;
    public GameObject? LockObject;
    public Image? ProgressFill;
    public Button? MainButton;
    public GameObject? PresentAnimator;
    public Text? LevelNeededText;

    private SlotQuestService? m_QuestService;
    private bool m_Registered;

    public QuestInfoState State { get; private set; }
    public float Progress => ProgressFill?.FillAmount ?? 0f;
    public bool IsLocked => LockObject?.ActiveSelf ?? false;
    public bool IsReadyShown => ReadyToClaim?.ActiveSelf ?? false;

    public void Init(SlotQuestService? service)
    {
        m_QuestService = service;
        if (MainButton != null)
        {
            MainButton.OnClick.RemoveAllListeners();
            MainButton.OnClick.AddListener(() => _ = GoToQuestScreen());
        }
        SetState(QuestInfoState.NoneQuestInProgress, 1f);
        if (LevelNeededText != null) LevelNeededText.Value = "LVL " + SlotQuestService.StartLevel.ToString(CultureInfo.InvariantCulture);
        // Built into a screen already showing: it shows the quests' state at once.
        if (m_QuestService != null && IsActiveAndEnabled) ShowWidget();
    }

    /// <summary>Registers as the indicator the quests refresh, and refreshes.</summary>
    public void ShowWidget()
    {
        if (m_QuestService != null)
        {
            m_QuestService.RegisterQuestInfo(this);
            m_Registered = true;
        }
        UpdateQuestInfo(null);
    }

    public void HideWidget()
    {
        if (m_Registered && m_QuestService != null) m_QuestService.UnregisterQuestInfo(this);
        m_Registered = false;
    }

    protected override void OnDisable() => HideWidget();

    protected override void OnEnable()
    {
        m_QuestService ??= ScreenHolder.Instance?.GameContext?.ServiceLocator.Get<SlotQuestService>();
        if (m_QuestService != null) ShowWidget();
    }

    public void UpdateQuestInfo(Quest? quest)
    {
        var service = m_QuestService;
        bool available = service?.IsAvailable() ?? false;
        bool ready = service != null && service.IsStarted && (service.IsAnyQuestCompleted() || service.IsAnyRewardReadyToClaim());
        ReadyToClaim?.SetActive(ready);
        LockObject?.SetActive(!available);
        if (!available || service == null)
        {
            SetState(QuestInfoState.NoneQuestInProgress, 1f);
            // Locked: the padlock and its level say it all; no done mark under them.
            AllDone?.SetActive(false);
            return;
        }
        if (!service.IsStarted)
        {
            SetState(QuestInfoState.QuestInProgress, 0f);
            return;
        }
        var current = service.GetCurrentQuest();
        if (current == null) SetState(QuestInfoState.NoneQuestInProgress, 1f);
        else SetState(QuestInfoState.QuestInProgress, current.GetProgress());
    }

    public void SetState(QuestInfoState state, float progress)
    {
        State = state;
        switch (state)
        {
            case QuestInfoState.NoneQuestInProgress:
                InProgress?.SetActive(false);
                AllDone?.SetActive(true);
                break;
            case QuestInfoState.QuestInProgress:
                InProgress?.SetActive(true);
                AllDone?.SetActive(false);
                if (ProgressFill != null) ProgressFill.FillAmount = Math.Clamp(progress, 0f, 1f);
                break;
            case QuestInfoState.QuestReadyToClaim:
                InProgress?.SetActive(false);
                AllDone?.SetActive(false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "Not an indicator state.");
        }
    }

    public void SetInteractable(bool interactable)
    {
        if (MainButton != null) MainButton.Interactable = interactable;
    }

    public async Task GoToQuestScreen()
    {
        if (m_QuestService == null || !m_QuestService.IsAvailable()) return;
        var holder = ScreenHolder.Instance;
        if (holder == null || holder.IsDestroyed) return;
        await holder.ShowScreenOpen_Task<QuestsScreenView>();
    }

    /// <summary>The indicator's parts laid over a box of <paramref name="width"/> × <paramref name="height"/>: the bar along its foot.</summary>
    public static QuestInfoWidget Build(GameObject parent, string name, float x, float y, float width, float height, Button? button)
    {
        var root = UiStyle.Node(parent, name, x, y, width, height);
        var widget = root.AddComponent<QuestInfoWidget>();
        var bar = UiStyle.Node(root, "InProgress", 8f, height - 9f, width - 16f, 6f);
        UiStyle.Rect(bar, "Back", 0f, 0f, width - 16f, 6f, UiPalette.Shadow.WithAlpha(0.85f), 3f);
        var fill = UiStyle.Rect(bar, "Fill", 0f, 0f, width - 16f, 6f, UiPalette.Green, 3f, UiPalette.GreenDeep);
        fill.FillMethod = FillMethod.Horizontal;
        widget.ProgressFill = fill;
        widget.InProgress = bar;
        var done = UiStyle.Node(root, "AllDone", width - 16f, height - 14f, 12f, 12f);
        UiStyle.Ellipse(done, "Dot", 0f, 0f, 12f, 12f, UiPalette.Green, UiPalette.GreenDeep);
        widget.AllDone = done;
        var ready = UiStyle.Node(root, "ReadyToClaim", width - 14f, -8f, 20f, 20f);
        UiStyle.Ellipse(ready, "Dot", 0f, 0f, 20f, 20f, UiPalette.Red, UiPalette.RedDeep);
        UiStyle.Label(ready, "Mark", "!", 0f, 0f, 20f, 20f, UiFontSizes.Label, UiPalette.TextLight);
        widget.ReadyToClaim = ready;
        // Locked: the button dimmed under a padlock, and the level it opens at on a badge over its corner (as the
        // league's button shows it), so the button's own label stays readable.
        var lockObject = UiStyle.Node(root, "Lock", 0f, 0f, width, height);
        UiStyle.Rect(lockObject, "Dim", 0f, 0f, width, height, UiPalette.Shadow.WithAlpha(0.35f), height * 0.5f);
        QuestArt.Lock(lockObject, "Padlock", 6f, (height - 28f) * 0.5f, 28f);
        var badge = UiStyle.Node(lockObject, "LevelBadge", width - 48f, -8f, 52f, 22f);
        UiStyle.Rect(badge, "Back", 0f, 0f, 52f, 22f, UiPalette.Shadow.WithAlpha(0.85f), 11f, UiPalette.PanelDeep);
        widget.LevelNeededText = UiStyle.Label(badge, "Level", "", 0f, 0f, 52f, 22f, UiFontSizes.Small - 1f, UiPalette.GoldPale);
        widget.LockObject = lockObject;
        widget.MainButton = button;
        return widget;
    }
}

/// <summary>The lobby's quests button: opens the quests screen from the quests' start level, locked below it.</summary>
public class QuestMenuButton : Behaviour
{
    public Button? m_Button;
    public QuestInfoWidget? m_QuestWidget;
    private SlotQuestService? m_SlotQuestService;

    public bool IsInteractable => m_Button?.Interactable ?? false;
    public QuestInfoWidget? Widget => m_QuestWidget;

    public void Init(SlotQuestService? questService)
    {
        m_SlotQuestService = questService;
        m_QuestWidget?.Init(questService);
        if (m_Button != null)
        {
            m_Button.OnClick.RemoveAllListeners();
            m_Button.OnClick.AddListener(Open);
            m_Button.Interactable = false;
        }
        m_QuestWidget?.SetInteractable(false);
    }

    private void Open()
    {
        if (m_SlotQuestService?.IsAvailable() != true) return;
        ScreenHolder.Instance?.ShowScreen<QuestsScreenView>();
    }

    public void Show()
    {
        bool available = m_SlotQuestService?.IsAvailable() ?? false;
        if (m_Button != null) m_Button.Interactable = available;
        m_QuestWidget?.ShowWidget();
    }

    /// <summary>Turns a lobby button into the quests button, with the indicator laid over it.</summary>
    public static QuestMenuButton Attach(Button button, float width, float height)
    {
        var menu = button.GameObject.AddComponent<QuestMenuButton>();
        menu.m_Button = button;
        // The button opens the screen itself; the indicator shows progress only.
        menu.m_QuestWidget = QuestInfoWidget.Build(button.GameObject, "QuestInfo", 0f, 0f, width, height, null);
        return menu;
    }
}

/// <summary>The machine's quest indicator: a plum button with the present, the word QUESTS and the progress bar.</summary>
public sealed class MachineQuestIndicator : Plumwick.Game.Slot.Window.IMachineQuestIndicator
{
    public GameObject? Build(GameObject parent, float x, float y, float width, float height)
    {
        var button = UiStyle.Button(parent, "QuestIndicator", "QUESTS", x + 4f, y + 4f, width - 8f, height - 8f, ButtonLook.Plum, null, UiFontSizes.Small + 1f);
        var text = button.GameObject.Find("Label");
        if (text != null) UiStyle.Place(text.RectTransform, 38f, 0f, width - 46f, height - 14f);
        QuestArt.Present(button.GameObject, "Present", 6f, (height - 8f - 30f) * 0.5f - 3f, 30f);
        var widget = QuestInfoWidget.Build(button.GameObject, "QuestInfo", 0f, 0f, width - 8f, height - 8f, button);
        widget.Init(ScreenHolder.Instance?.GameContext?.ServiceLocator.Get<SlotQuestService>());
        return button.GameObject;
    }

    public void SetInteractable(GameObject indicator, bool interactable)
    {
        var widget = indicator.GetComponentInChildren<QuestInfoWidget>(includeInactive: true);
        bool available = widget != null && (ScreenHolder.Instance?.GameContext?.ServiceLocator.Get<SlotQuestService>()?.IsAvailable() ?? false);
        widget?.SetInteractable(interactable && available);
    }
}

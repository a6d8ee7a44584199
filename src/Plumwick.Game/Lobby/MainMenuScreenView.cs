using System.Numerics;
using Assets.External_Assets.Utils.EditorAtributes;
using Assets.Main.src.app.screens.slotGamesScroller;
using Plumwick.Engine.Hosting;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Fx.Animation;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Fx.Materials;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using UiStyle = Plumwick.Game.Ui.Style.UiStyle;
using UiSounds = Plumwick.Game.Ui.UiSounds;
using ScrollRect = Plumwick.Game.Ui.ScrollRect;
using Plumwick.Game.Config.Slots;

using Plumwick.Game.Tournaments;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Lobby;

/// <summary>
/// The lobby: the standard and the high-roller slot lists with a switch between them, the feature buttons around
/// them, and the top bar over them while it is shown. Created once, kept and re-shown by the screen holder; the
/// back key here opens the exit popup (the holder does that).
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class MainMenuScreenView : ScreenView<MainMenuScreenView>
{
    public const string TEMPLATE_PATH = "Prefabs/Screens/MainMenuScreen";
    public const string LOBBY_MUSIC = "1aa53b33-32f1-419a-974a-200e13605073";

    /// <summary>The lobby categories of the standard list and of the high-roller list.</summary>
    public static readonly ESlotCategory[] StandardCategories = { ESlotCategory.Classic };
    public static readonly ESlotCategory[] HighRollerCategories = { ESlotCategory.HighRoller };

    private static readonly HostLocal<MainMenuScreenView?> s_Instance = new();
    public static MainMenuScreenView? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }
    private static readonly HostLocal<bool> s_IsHighRollerActive = new();
    /// <summary>True while the high-roller list is shown; lives as long as the process.</summary>
    public static bool IsHighRollerActive { get => s_IsHighRollerActive.Value; private set => s_IsHighRollerActive.Value = value; }

    public Button? m_CreditsButton;
    public Button? m_StandartSlots;
    public Button? m_HighRoller;
    public CanvasGroup? m_HighRollerContainer;
    public Button? VipButton;
    public Button? KingdomButton;
    public Button? QuestsButton;
    /// <summary>The quests button's behaviour: locked below the quests' start level, its indicator over it.</summary>
    public Plumwick.Game.Quests.QuestMenuButton? QuestMenu;
    public Button? WeaklyLeaguesButton;
    public WeeklyTournamentButton? WeeklyTournamentButton;
    public NotificationIcon? VipButtonNotification;
    /// <summary>The player's tier on the VIP button, and its shine while a cash back waits.</summary>
    public Text? VipBadge;
    public ShinyAnimator? VipShinyAnimator;
    public ShinyAnimator? KingdomShinyAnimator;
    public ShinyAnimator? QuestShinyAnimator;
    public NotificationIcon? KingdomButtonNotification;
    public NotificationIcon? QuestButtonNotification;
    public SlotGamesScroller? SlotGamesScroller;
    /// <summary>The live events' promo panel and event slot cell, the first columns of the standard list.</summary>
    public Plumwick.Game.Events.EventPromoPanel? EventPromoPanel;
    public Plumwick.Game.Events.GameEventsSlotContainer? GameEventsSlotContainer;
    public SlotGamesScroller? SlotGamesScrollerHighRoller;
    public HighRollerSettings HighRollerSettings = new();
    public GameObject? TopBarAnchor;

    private ListaTopScript? m_ListaTopScript;

    public override bool IsPopup => false;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnInitialize()
    {
        m_CreditsButton?.OnClick.AddListener(ShowCreditsPopUp);
        m_StandartSlots?.OnClick.AddListener(OnClassicSlots);
        m_HighRoller?.OnClick.AddListener(OnHighRoller);
        VipButton?.OnClick.AddListener(OpenVipTable);
        Messages.Subscribe(Plumwick.ChannelId.VIP_NEW_TIER, RefreshVipButton);
        Messages.Subscribe(Plumwick.ChannelId.USER_LEVEL_UP, OnLevelUp);
        RefreshVipButton();
        KingdomButton?.OnClick.AddListener(OpenKingdom);
        QuestMenu?.Init(Services?.Get<Plumwick.Game.Quests.SlotQuestService>());
        SetupWeeklyButton();
        ShowNormalSlots(0.3f, 0f);
        m_ListaTopScript = (ScreenHolder as Plumwick.Game.Ui.ScreenHolder)?.GetListTop();
        InitListaTop();
    }

    /// <summary>
    /// The league button: below the league's start level it shows the level and tells what it will be; from it on it
    /// opens the league. The shop's league button opens it the same way.
    /// </summary>
    public void SetupWeeklyButton()
    {
        var league = Services?.Get<WeeklyTournamentService>();
        WeeklyTournamentButton?.Setup(league);
        WeaklyLeaguesButton?.OnClick.AddListener(OpenWeeklyLeague);
        // From now on, for the rest of the run, the shop's league button leads there too.
        GameServices.Register<Plumwick.Game.Shop.IWeeklyLeagueDoor>(new WeeklyLeagueDoor());
    }

    private sealed class WeeklyLeagueDoor : Plumwick.Game.Shop.IWeeklyLeagueDoor
    {
        public void OpenWeeklyLeague() => WeeklyTournamentScreen.Open();
    }

    private void OpenWeeklyLeague()
    {
        var league = Services?.Get<WeeklyTournamentService>();
        if (league == null || !league.IsTournamentRunning() || WeeklyTournamentButton is { IsLocked: true })
        {
            UiSounds.PlayClick();
            int level = WeeklyTournamentButton.StartLevel;
            (ScreenHolder as Plumwick.Game.Ui.ScreenHolder)?.ShowScreen<NeedLevelPopupView>(v => v.SetParams(level,
                string.Format(System.Globalization.CultureInfo.InvariantCulture, "The weekly league opens at Level {0}.\n Keep playing!", level)));
            return;
        }
        UiSounds.PlayClick();
        WeeklyTournamentScreen.Open();
    }

    /// <summary>The kingdom button: the kingdom screen in place of the lobby.</summary>
    public void OpenKingdom()
    {
        UiSounds.PlayClick();
        (ScreenHolder as Plumwick.Game.Ui.ScreenHolder)?.ShowScreen<Plumwick.Game.Kingdom.KingdomScreenView>();
    }

    /// <summary>
    /// A level reached while the lobby is the screen (a lobby reward's experience, a collect, a purchase): the tiles'
    /// locks, the quests and league buttons follow at once, and the level-up is presented here as a machine presents
    /// it after its spin (the top bar's ribbon, or the big level-up popup for a big level), which shows the reward
    /// the level-up credited on the bar. On a machine the spin's end does all that, and the lobby redraws as it shows.
    /// </summary>
    private void OnLevelUp(Plumwick.Game.Core.Messaging.LevelUpVo levelUp)
    {
        var holder = ScreenHolder as Plumwick.Game.Ui.ScreenHolder;
        if (IsDestroyed || holder == null || !holder.IsCurrentScreen<MainMenuScreenView>()) return;
        RefreshForLevel();
        // After the level-up's own work (its gift decided, its bet refreshed) has run.
        Tween.DelayedCall(0f, () =>
        {
            if (IsDestroyed || !ProfileHelper.LastLevelUpInfo.IsLevelUp || !holder.IsCurrentScreen<MainMenuScreenView>()) return;
            ProfileHelper.LastLevelUpInfo.IsLevelUp = false;
            if (ProfileHelper.PendingBigLevelGift != null)
            {
                holder.ShowScreen<BigLevelUpScreenView>();
                return;
            }
            var top = m_ListaTopScript ?? ListaTopScript.Instance;
            if (top != null && !top.IsDestroyed && top.GameObject.ActiveInHierarchy) _ = top.AnimateLevelUpReward();
            else if (ProfileHelper.LastLevelUpInfo.RewardHolder is { } reward) ProfileHelper.ReleaseDelayedCurrency(reward);
        }, true).SetTarget(this);
    }

    /// <summary>Redraws what depends on the player's level: the tiles' locks, the quests and league buttons, the badges and the bar.</summary>
    public void RefreshForLevel()
    {
        SlotGamesScroller?.Init();
        SlotGamesScrollerHighRoller?.Init();
        QuestMenu?.Show();
        WeeklyTournamentButton?.Setup(Services?.Get<WeeklyTournamentService>());
        RefreshButtonNotifications();
        ListaTopScript.Instance?.RefreshLevelUp();
    }

    protected override void OnDestroy()
    {
        Messages.Unsubscribe(Plumwick.ChannelId.VIP_NEW_TIER, RefreshVipButton);
        Messages.Unsubscribe(Plumwick.ChannelId.USER_LEVEL_UP, OnLevelUp);
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        WeeklyTournamentButton?.Setup(Services?.Get<WeeklyTournamentService>());
        QuestMenu?.Show();
        RefreshButtonNotifications();
        PlayMainMenuSound();
    }

    /// <summary>The kingdom, VIP and quests badges; hidden while a tutorial step runs. Refreshed only when the lobby is enabled.</summary>
    public void RefreshButtonNotifications()
    {
        var tutorial = Services?.Get<TutorialService>();
        if (tutorial is { IsTutorialRunning: true })
        {
            KingdomButtonNotification?.SetActive(false, 0);
            VipButtonNotification?.SetActive(false, 0);
            QuestButtonNotification?.SetActive(false, 0);
            return;
        }
        var counter = Services?.Get<Plumwick.Game.Services.NotificationsCounterService>();
        if (counter == null) return;
        int kingdom = counter.GetNotificationCountInKingdom();
        KingdomButtonNotification?.SetActive(kingdom > 0, kingdom);
        if (KingdomShinyAnimator != null) KingdomShinyAnimator.Enabled = kingdom > 0;
        int vip = counter.GetNotificationCountInVip();
        VipButtonNotification?.SetActive(vip > 0, vip);
        if (VipShinyAnimator != null) VipShinyAnimator.Enabled = vip > 0;
        int quests = counter.GetNotificationCountInQuests();
        QuestButtonNotification?.SetActive(quests > 0, quests);
        if (QuestShinyAnimator != null) QuestShinyAnimator.Enabled = quests > 0;
    }

    protected override void OnShow()
    {
        InitListaTop();
        EventPromoPanel?.Bind();
        GameEventsSlotContainer?.Bind();
        QuestMenu?.Show();
        SlotGamesScroller?.Init();
        SlotGamesScrollerHighRoller?.Init();
    }

    public void InitListaTop()
    {
        var top = m_ListaTopScript;
        if (top == null || top.IsDestroyed)
        {
            top = m_ListaTopScript = ListaTopScript.Instance ?? Plumwick.Game.Ui.ScreenHolder.Instance?.GetListTop();
            if (top == null) return;
        }
        top.extraCurInfoPanel?.ExtraCurrencyDisable();
        if (top.m_CurrentSkin != TopBarSkin.HighRoller)
        {
            top.SetSkinPurple();
            top.m_CurrentSkin = TopBarSkin.Purple;
        }
        top.GameObject.SetParent(GameObject, worldPositionStays: false);
        top.RectTransform.SetAsLastSibling();
        top.GameObject.SetActive(true);
        top.ShowBackButton(false);
    }

    public void OnHighRoller()
    {
        UiSounds.PlayClick();
        ShowHighRollerSlots(0.3f, 1f);
    }

    public void OnClassicSlots()
    {
        UiSounds.PlayClick();
        ShowNormalSlots(0.3f, 0f);
    }

    public void ShowHighRollerSlots(float totalTime, float finalAlpha)
    {
        IsHighRollerActive = true;
        if (m_HighRollerContainer != null)
        {
            var group = m_HighRollerContainer;
            group.GameObject.SetActive(true);
            Tween.Kill(group);
            Tween.To(() => group.Alpha, a => group.Alpha = a, finalAlpha, totalTime).SetTarget(group);
        }
        m_HighRoller?.GameObject.SetActive(false);
        m_StandartSlots?.GameObject.SetActive(true);
        HighRollerSettings.SetEnabled(true);
        if (ListaTopScript.Instance is { } top)
        {
            top.SetSkinHighRoller();
            top.m_CurrentSkin = TopBarSkin.HighRoller;
        }
        Messages.Publish(Plumwick.ChannelId.HIGH_ROLLER_SWITCHED);
    }

    public void ShowNormalSlots(float totalTime, float finalAlpha)
    {
        if (!IsHighRollerActive)
        {
            // The start state: the switch shows its way to the high-roller list.
            m_HighRoller?.GameObject.SetActive(true);
            m_StandartSlots?.GameObject.SetActive(false);
            if (m_HighRollerContainer != null && m_HighRollerContainer.Alpha <= 0f) m_HighRollerContainer.GameObject.SetActive(false);
            return;
        }
        IsHighRollerActive = false;
        if (m_HighRollerContainer != null)
        {
            var group = m_HighRollerContainer;
            Tween.Kill(group);
            Tween.To(() => group.Alpha, a => group.Alpha = a, finalAlpha, totalTime).SetTarget(group)
                .OnComplete(() => group.GameObject.SetActive(false));
        }
        m_HighRoller?.GameObject.SetActive(true);
        m_StandartSlots?.GameObject.SetActive(false);
        HighRollerSettings.SetEnabled(false);
        if (ListaTopScript.Instance is { } top)
        {
            top.SetSkinPurple();
            top.m_CurrentSkin = TopBarSkin.Purple;
        }
        Messages.Publish(Plumwick.ChannelId.HIGH_ROLLER_SWITCHED);
    }

    /// <summary>The VIP button shows the player's tier.</summary>
    public void RefreshVipButton()
    {
        var vip = Services?.Get<Plumwick.Game.Rewards.VipService>();
        if (VipBadge == null || vip == null || vip.VipTiers.Length == 0) return;
        VipBadge.Value = vip.GetCurrentTier().Name;
    }

    /// <summary>The VIP button: the VIP table, opened by the lobby.</summary>
    public void OpenVipTable()
    {
        UiSounds.PlayClick();
        _ = Plumwick.Game.Rewards.Vip.VipTableScreenView.ShowFrom(nameof(MainMenuScreenView), false);
    }

    public void ShowCreditsPopUp()
    {
        UiSounds.PlayClick();
        (ScreenHolder as Plumwick.Game.Ui.ScreenHolder ?? Plumwick.Game.Ui.ScreenHolder.Instance)?.ShowScreen<CreditsPopupView>();
    }

    public void PlayMainMenuSound()
    {
        var sound = SoundModelNew.Instance;
        if (sound == null) return;
        sound.Play(LOBBY_MUSIC);
        // A second chance for music cut when the lobby appeared.
        Tween.DelayedCall(1f, () =>
        {
            if (SoundModelNew.Instance is { } model && !model.IsPlaying(LOBBY_MUSIC)) model.Play(LOBBY_MUSIC);
        }).SetTarget(this);
    }

    public void EnableMask(bool enable)
    {
        SlotGamesScroller?.EnableMask(enable);
        SlotGamesScrollerHighRoller?.EnableMask(enable);
    }

    public void SelectSlot(string slotID) { }

    /// <summary>Resets the process-wide switch (a new game run in the same process starts on the standard list).</summary>
    public static void ResetHighRoller() => IsHighRollerActive = false;

    // ---- template ------------------------------------------------------------------------------------------

    public const float LIST_TOP = 70f;
    public const float LIST_HEIGHT = 372f;
    public const float FEATURE_WIDTH = 118f;

    public static GameObject BuildTemplate()
    {
        var root = new GameObject("MainMenuScreen");
        root.SetActive(false);
        root.RectTransform.StretchToParent();
        var view = root.AddComponent<MainMenuScreenView>();
        LobbyBackdrop.Build(root);

        view.SlotGamesScroller = BuildList(root, "StandardList", StandardCategories);
        // The live events lead the standard list: the promo panel, then the event slot's cell.
        var content = view.SlotGamesScroller._ScrollContainer!;
        view.EventPromoPanel = Plumwick.Game.Events.EventPromoPanel.Build(content).GetComponent<Plumwick.Game.Events.EventPromoPanel>();
        view.GameEventsSlotContainer = Plumwick.Game.Events.GameEventsSlotContainer.Build(content).GetComponent<Plumwick.Game.Events.GameEventsSlotContainer>();
        var highRoller = UiStyle.Cover(root, "HighRollerContainer");
        // Opaque once faded in: the standard tiles' badges must not show through the high-roller list.
        UiStyle.Rect(highRoller, "Shade", 0f, LIST_TOP - 8f, 960f, LIST_HEIGHT + 16f, UiPalette.Shadow.WithAlpha(1f), 0f, UiPalette.Rgb(0x1A0A2A, 1f));
        view.m_HighRollerContainer = highRoller.AddComponent<CanvasGroup>();
        view.m_HighRollerContainer.Alpha = 0f;
        view.SlotGamesScrollerHighRoller = BuildList(highRoller, "HighRollerList", HighRollerCategories);

        // The feature buttons along the bottom.
        var row = UiStyle.Node(root, "Buttons", 0f, 452f, 960f, 64f);
        view.VipButton = FeatureButton(row, "VipButton", "VIP", 8f, SymbolKind.Diamond);
        view.KingdomButton = FeatureButton(row, "KingdomButton", "KINGDOM", 132f, SymbolKind.Bell);
        view.QuestsButton = FeatureButton(row, "QuestsButton", "QUESTS", 256f, SymbolKind.Star);
        view.WeaklyLeaguesButton = FeatureButton(row, "WeaklyLeaguesButton", "LEAGUE", 380f, SymbolKind.Seven);
        view.WeeklyTournamentButton = WeeklyTournamentButton.Attach(view.WeaklyLeaguesButton, FEATURE_WIDTH);
        view.VipButtonNotification = NotificationIcon.Build(view.VipButton.GameObject, FEATURE_WIDTH);
        view.VipBadge = UiStyle.Label(view.VipButton.GameObject, "Tier", string.Empty, 34f, 30f, FEATURE_WIDTH - 38f, 12f, UiFontSizes.Small - 2f, UiPalette.GoldPale, bold: false);
        view.VipShinyAnimator = view.VipButton.GameObject.AddComponent<ShinyAnimator>();
        view.VipShinyAnimator.Enabled = false;
        view.KingdomShinyAnimator = view.KingdomButton.GameObject.AddComponent<ShinyAnimator>();
        view.KingdomShinyAnimator.Enabled = false;
        view.QuestShinyAnimator = view.QuestsButton.GameObject.AddComponent<ShinyAnimator>();
        view.QuestShinyAnimator.Enabled = false;
        view.KingdomButtonNotification = NotificationIcon.Build(view.KingdomButton.GameObject, FEATURE_WIDTH);
        view.QuestMenu = Plumwick.Game.Quests.QuestMenuButton.Attach(view.QuestsButton, FEATURE_WIDTH, 44f);
        view.QuestButtonNotification = NotificationIcon.Build(view.QuestsButton.GameObject, FEATURE_WIDTH);
        view.m_CreditsButton = UiStyle.Button(root, "CreditsButton", "CREDITS", 872f, 516f, 80f, 20f, ButtonLook.Plum, null, UiFontSizes.Small);
        view.m_HighRoller = UiStyle.GoldButton(row, "HighRollerButton", "HIGH ROLLER", 764f, 6f, 172f, 52f, null, UiFontSizes.Label + 2f);
        view.m_StandartSlots = UiStyle.Button(row, "StandardButton", "CLASSIC SLOTS", 764f, 6f, 172f, 52f, ButtonLook.Green, null, UiFontSizes.Label + 2f);
        view.m_StandartSlots.GameObject.SetActive(false);
        // Each button of the row keeps its own picture, so a hovered one repaints alone.
        foreach (var button in row.Children) button.AddComponent<StillLayer>();
        view.m_CreditsButton.GameObject.AddComponent<StillLayer>();

        UiStyle.Label(root, "Disclaimer", "Coins are for fun only: they have no cash value and cannot be exchanged for money or prizes.",
            120f, 520f, 720f, 18f, UiFontSizes.Small, UiPalette.TextMuted.WithAlpha(0.8f), bold: false);
        return root;
    }

    private static SlotGamesScroller BuildList(GameObject parent, string name, ESlotCategory[] categories)
    {
        var holder = UiStyle.Node(parent, name, 0f, LIST_TOP, 960f, LIST_HEIGHT);
        var scroll = ScrollRect.Create<SlotListScrollRect>(holder, "Viewport", new Vector2(960f, LIST_HEIGHT));
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var list = holder.AddComponent<SlotGamesScroller>();
        list.m_SlotCategories = categories.ToList();
        list._ScrollContainer = scroll.Content.GameObject;
        list.Scroll = scroll;
        list.m_Mask = scroll.GameObject.GetComponent<RectMask>();
        return list;
    }

    private static Button FeatureButton(GameObject row, string name, string label, float x, SymbolKind symbol)
    {
        var button = UiStyle.Button(row, name, label, x, 10f, FEATURE_WIDTH, 44f, ButtonLook.Plum, null, UiFontSizes.Label);
        // The label moves right to make room for the icon.
        var text = button.GameObject.Find("Label");
        if (text != null) UiStyle.Place(text.RectTransform, 34f, 0f, FEATURE_WIDTH - 38f, 44f);
        var icon = UiStyle.Node(button.GameObject, "Icon", 6f, 4f, 36f, 36f).AddComponent<SymbolArt>();
        icon.Kind = symbol;
        button.HoverScale = 1.06f;
        return button;
    }
}

using System.Globalization;
using System.Numerics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Engine.Rendering;
using Plumwick.Game.Fx;
using Plumwick.Game.Fx.Animation;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using UiStyle = Plumwick.Game.Ui.Style.UiStyle;
using UiSounds = Plumwick.Game.Ui.UiSounds;
using Plumwick.Game.Core;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Assets.External_Assets.Utils;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Lobby;

/// <summary>
/// The top bar over the lobby and the machines: level bar, coin and gem balances counting up, the shop and
/// settings buttons, and the back button on a machine. It exists once and moves between the lobby and the slot
/// screen; every currency change made without a delay holder refreshes it, and coin fly-outs land on its coin.
/// </summary>
public partial class ListaTopScript : GuiWidget, IMachineTopBar, ICurrencyTargets
{
    public const float COUNT_SECONDS = 0.4f;

    private static readonly HostLocal<ListaTopScript?> s_Instance = new();
    public static ListaTopScript? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    public Text? _VirtualCurrencyText;
    public Text? _ExtraCurrencyText;
    public Text? LevelUpInfoLevel;
    public LevelBarScript? LevelBarScrip;
    /// <summary>The level area: number, experience bar and the buttons of the level tooltips.</summary>
    public PlayerLevelView? PlayerLevelView;
    public Button? LevelButton;
    public Button? LevelBigButton;
    /// <summary>The three level tooltips; a bar without them keeps its level buttons quiet.</summary>
    public ILevelTooltip? LevelInfo;
    public ILevelTooltip? LevelInfoBig;
    public ILevelTooltip? LevelInfoBooster;
    /// <summary>The gem counter's button: it toggles the tip about earning gems.</summary>
    public Button? TarrowButton;
    public ExtraCurrencyInfoPanel? extraCurInfoPanel;
    /// <summary>The level tooltips the level buttons open (filling the three slots above).</summary>
    public Plumwick.Game.Rewards.LevelTooltips? LevelTooltips;
    public RectTransform? CurrencyCoinTransform;
    public Button? MenuButton;
    public Button? BackButton;
    public Button? BuyCreditsButton;
    public GameObject? _BG;
    public Image? _BGImage;
    public TopBarSkin m_CurrentSkin = TopBarSkin.Purple;
    public LevelUpRewardPanel? LevelUpRewardPanel;
    /// <summary>The gem booster's badge beside the gem counter, with its countdown.</summary>
    public GameObject? ExtraCurrencyEventIcon;
    public Text? ExtraCurrencyTimer;
    /// <summary>The gem counter's pulses when the gem balance changes: the plain one, and the boosted one while the gem booster runs.</summary>
    public GameObject? ExtraCurrencyAction;
    public GameObject? ExtraCurrencyBoostAction;
    /// <summary>The piggy bank on the bar, and its button.</summary>
    public Plumwick.Game.Rewards.Piggy.PiggyWidget? PiggyWidget;
    public Button? PiggyButton;
    /// <summary>The shop badge on the buy button: "!" while a shop upgrade waits to be seen.</summary>
    public NotificationIcon? ShopNotification;

    private readonly Dictionary<CurrencyType, UserCurrencyGUI> m_CurrencyGUIs = new();
    private bool m_Started;
    private TweenBase? m_GemCountdown;
    private long m_LastDiamonds = long.MinValue;
    private Plumwick.Game.Ui.ScreenHolder? m_Holder;

    private static Booster? GemBooster => Plumwick.Game.Rewards.BoosterService.Instance?.GetBoosterByType(BoosterType.BoosterGem);

    public IReadOnlyDictionary<CurrencyType, UserCurrencyGUI> CurrencyGUIs => m_CurrencyGUIs;
    /// <summary>The skin last applied.</summary>
    public TopBarSkin Skin => m_CurrentSkin;
    public bool ButtonsInteractable { get; private set; } = true;

    protected override void Awake()
    {
        Instance = this;
        ProfileHelper.SIGNAL_TOP_BAR_REFRESH.AddListener(Refresh);
        ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.AddListener(HandlerSignalUserProfileChanged);
        Messages.Subscribe(ChannelId.BOOSTER_CHANGED, OnBoosterChanged);
        Messages.Subscribe(ChannelId.NOTIFICATION_NEW_SHOP_READY, RefreshShopNotification);
        Messages.Subscribe(ChannelId.SPECIAL_OFFER_NEW_POPUP_CLOSED, OnNewOfferPopupClosed);
        GameServices.Register<ICurrencyTargets>(this);
    }

    /// <summary>
    /// A counter of the bar: the shadowed label (a face over a copy, both showing the same number) becomes a
    /// <see cref="UserCurrencyGUI"/> that the bar refreshes itself, so it follows the displayed balance on the bar's
    /// own refreshes, and its icon shakes when a payment in its currency fails.
    /// </summary>
    private UserCurrencyGUI Counter(CurrencyType type, Text face, GameObject? icon)
    {
        var node = face.GameObject.Parent ?? face.GameObject;
        var helper = node.GetComponent<TextHelper>() ?? node.AddComponent<TextHelper>();
        helper.Text = face;
        helper.TextRichUi = node.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault(t => t != face);
        var gui = node.GetComponent<UserCurrencyGUI>() ?? node.AddComponent<UserCurrencyGUI>();
        gui.m_CurrencyType = type;
        gui.m_AutoRefresh = false;
        gui.m_Text = helper;
        if (icon != null)
        {
            gui.m_CurrencyIcon = icon;
            gui.KeepIcon(type);
        }
        m_CurrencyGUIs[type] = gui;
        return gui;
    }

    protected override void Start()
    {
        m_Started = true;
        // The shop moves its upgrade level on when it closes, however it closes.
        m_Holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        m_Holder?.SIGNAL_CLOSE_POPUP.AddListener(OnPopupClosed);
        m_LastDiamonds = ProfileHelper.GetCurrencyByType(CurrencyType.Diamond);
        Refresh(false, false);
        OnBoosterChanged(null);
        extraCurInfoPanel?.ExtraCurrencyEnable(this);
        StartPiggy();
    }

    private void StartPiggy()
    {
        if (PiggyWidget == null || PiggyWidget.IsDestroyed) return;
        PiggyWidget.Initialize(GameContext);
        if (Plumwick.Game.Rewards.PiggyService.IsPiggyBankFull()) PiggyWidget.AnimationPiggyFull();
        else PiggyWidget.AnimationNormalStatePiggy();
    }

    protected override void OnEnable()
    {
        if (!m_Started) return;
        // One frame after the bar is back: the held-back amounts are shown and the texts catch up quietly.
        Tween.DelayedCall(0f, () =>
        {
            if (IsDestroyed) return;
            ProfileHelper.ReleaseDelayedCurrency(ProfileHelper.UniversalHolder, true);
            ProfileHelper.CheckAndCleanupCurrencyHolders();
            Refresh(false, true);
            OnBoosterChanged(null);
            HideBarCurrencyOverlays();
        }, true).SetTarget(this);
    }

    protected override void OnDisable() => StopGemCountdown();

    protected override void OnDestroy()
    {
        ProfileHelper.SIGNAL_TOP_BAR_REFRESH.RemoveListener(Refresh);
        ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.RemoveListener(HandlerSignalUserProfileChanged);
        Messages.Unsubscribe(ChannelId.BOOSTER_CHANGED, OnBoosterChanged);
        Messages.Unsubscribe(ChannelId.NOTIFICATION_NEW_SHOP_READY, RefreshShopNotification);
        Messages.Unsubscribe(ChannelId.SPECIAL_OFFER_NEW_POPUP_CLOSED, OnNewOfferPopupClosed);
        m_Holder?.SIGNAL_CLOSE_POPUP.RemoveListener(OnPopupClosed);
        StopGemCountdown();
        StopTutorialInfoTween();
        if (Instance == this) Instance = null;
        GameServices.Unregister<ICurrencyTargets>(this);
    }

    /// <summary>Where the fly-out's items land: the counter the player sees (see <see cref="LandingFor"/>).</summary>
    Vector2? ICurrencyTargets.Of(CurrencyType type) => LandingFor(type);

    public virtual Vector2 GetCoinPosition() => CurrencyCoinTransform?.Position ?? Vector2.Zero;

    /// <summary>Redraws the currency texts (at once with <paramref name="quick"/>, else counting up) and the level area.</summary>
    public void Refresh(bool quick, bool forceHidden)
    {
        if (IsDestroyed) return;
        foreach (var gui in m_CurrencyGUIs.Values)
        {
            if (!GameObject.ActiveInHierarchy) continue;
            gui.Refresh(quick, ignoreHolders: false, COUNT_SECONDS);
        }
        UpdateCurrencyOverlays(forceHidden);
        RefreshLevelUp();
        RefreshShopNotification();
    }

    private void OnPopupClosed(ScreenItem item, bool closeAll)
    {
        HideTutorialInfo();
        RefreshShopNotification();
        AdvanceTopBarStepOnPiggyPopup(item.ScreenType);
    }

    /// <summary>The top bar's tutorial step: 0 until the first new timed offer's popup closes, then 1.</summary>
    private static void OnNewOfferPopupClosed(string offerId)
    {
        if (UserProfile.Instance is not { } profile || profile.TutorialsManager.m_Data.TutorialTopBarStep != 0) return;
        profile.TutorialsManager.m_Data.TutorialTopBarStep = 1;
        profile.IncreaseSaveVersion();
    }

    /// <summary>From 1 to 2 when a piggy popup closes while the piggy bank is full.</summary>
    public static void AdvanceTopBarStepOnPiggyPopup(Type? closed)
    {
        if (UserProfile.Instance is not { } profile || profile.TutorialsManager.m_Data.TutorialTopBarStep != 1) return;
        if (closed != typeof(Plumwick.Game.Rewards.Piggy.PigyEmptyPopupView) && closed != typeof(Plumwick.Game.Rewards.Piggy.PigyFullPopupView)) return;
        if (!Plumwick.Game.Rewards.PiggyService.IsPiggyBankFull()) return;
        profile.TutorialsManager.m_Data.TutorialTopBarStep = 2;
        profile.IncreaseSaveVersion();
    }

    /// <summary>The shop badge from the badge counters; hidden without them.</summary>
    public void RefreshShopNotification()
    {
        if (IsDestroyed || ShopNotification == null || ShopNotification.IsDestroyed) return;
        var counter = GameContext?.ServiceLocator.Get<Plumwick.Game.Services.NotificationsCounterService>();
        ShopNotification.SetActive(counter?.GetNotificationCountInShop() ?? 0);
    }

    private void HandlerSignalUserProfileChanged()
    {
        RefreshLevelUp();
        OnDiamondsChanged();
    }

    /// <summary>Shows the gem booster's badge while it runs, counting its time down each second while the bar can be seen; other boosters change nothing.</summary>
    public void OnBoosterChanged(Booster? booster)
    {
        if (IsDestroyed || (booster != null && booster.BoosterType != BoosterType.BoosterGem)) return;
        StopGemCountdown();
        var gems = GemBooster;
        if (gems == null || !gems.IsActive)
        {
            ExtraCurrencyEventIcon?.SetActive(false);
            return;
        }
        ExtraCurrencyEventIcon?.SetActive(true);
        if (GameObject.ActiveInHierarchy) GemCountdown(gems);
    }

    /// <summary>The gem booster's badge is up.</summary>
    public bool IsGemBoostShown => ExtraCurrencyEventIcon is { IsDestroyed: false } icon && icon.ActiveSelf;

    private void GemCountdown(Booster gems)
    {
        if (!gems.IsActive)
        {
            ExtraCurrencyEventIcon?.SetActive(false);
            return;
        }
        if (ExtraCurrencyTimer != null) ExtraCurrencyTimer.Value = DateTimeHelper.FormatSuffix((float)gems.RemainingTime.TotalSeconds);
        m_GemCountdown = Tween.DelayedCall(1f, () =>
        {
            if (!IsDestroyed) GemCountdown(gems);
        }).SetTarget(this);
    }

    private void StopGemCountdown()
    {
        m_GemCountdown?.Kill();
        m_GemCountdown = null;
    }

    /// <summary>Pulses the gem counter when the gem balance moved: the boosted pulse while the booster's badge is up.</summary>
    private void OnDiamondsChanged()
    {
        if (IsDestroyed || UserProfile.Instance == null) return;
        long diamonds = ProfileHelper.GetCurrencyByType(CurrencyType.Diamond);
        if (diamonds == m_LastDiamonds) return;
        bool first = m_LastDiamonds == long.MinValue;
        m_LastDiamonds = diamonds;
        if (first) return;
        var pulse = IsGemBoostShown ? ExtraCurrencyBoostAction : ExtraCurrencyAction;
        if (pulse == null || pulse.IsDestroyed) return;
        // Switched off and on again, a running pulse starts over.
        pulse.SetActive(false);
        pulse.SetActive(true);
    }

    public void RefreshLevelUp()
    {
        if (IsDestroyed) return;
        if (LevelUpInfoLevel != null) LevelUpInfoLevel.Value = ProfileHelper.GetPlayerLevel().ToString(CultureInfo.InvariantCulture);
        PlayerLevelView?.Refresh();
        LevelBarScrip?.Refresh();
        LevelInfo?.Refresh();
        LevelInfoBig?.Refresh();
        LevelInfoBooster?.Refresh();
    }

    /// <summary>The level bar's button: the booster's tooltip while the XP booster runs, else the level tooltip.</summary>
    public void OnLevelInfoButtonClick()
    {
        LevelInfoBig?.Hide();
        extraCurInfoPanel?.Hide();
        if (LevelBarScrip is { IsXPBoostActive: true }) LevelInfoBooster?.Toggle();
        else LevelInfo?.Toggle();
    }

    /// <summary>The star's button: the big level tooltip.</summary>
    public void OnBigLevelInfoButtonClick()
    {
        LevelInfoBooster?.Hide();
        LevelInfo?.Hide();
        extraCurInfoPanel?.Hide();
        LevelInfoBig?.Toggle();
    }

    public void OnExtraCurrencyClick() => extraCurInfoPanel?.Toggle();

    // The gem tip opening hides the level tooltips.
    private void OnExtracurrencyInfoShow()
    {
        LevelInfo?.Hide();
        LevelInfoBig?.Hide();
        LevelInfoBooster?.Hide();
    }

    public virtual void SetSkin(TopBarSkin skin, bool force)
    {
        if (m_CurrentSkin == TopBarSkin.HighRoller && !force) return;
        switch (skin)
        {
            case TopBarSkin.Purple: SetSkinPurple(); break;
            case TopBarSkin.Golden: SetSkinGold(); break;
            case TopBarSkin.Red: SetSkinRed(); break;
            case TopBarSkin.HighRoller: SetSkinHighRoller(); break;
            default: SetSkinNone(); break;
        }
        m_CurrentSkin = skin;
    }

    public void SetSkinPurple() => Paint(true, UiPalette.BarTop, UiPalette.BarBottom);
    public void SetSkinGold() => Paint(true, UiPalette.Rgb(0x8A5A12), UiPalette.Rgb(0x3A2206));
    public void SetSkinRed() => Paint(true, UiPalette.Rgb(0x9A1A3A), UiPalette.Rgb(0x3E0614));
    public void SetSkinHighRoller() => Paint(true, UiPalette.Rgb(0x2A1A4A), UiPalette.Rgb(0x0A0614));
    public void SetSkinNone() => Paint(false, default, default);

    private void Paint(bool shown, Color4 top, Color4 bottom)
    {
        _BG?.SetActive(shown);
        if (!shown || _BGImage == null) return;
        _BGImage.Color = top;
        _BGImage.Color2 = bottom;
    }

    /// <summary>A machine whose catalogue entry asks for it gets the gem tip, and the gem counter shows its converted currency at once.</summary>
    public virtual void ShowExtraCurrency(string slotId)
    {
        var definition = SlotsFactory.GetDefinition(slotId);
        if (definition is not { EnableExtraCurrencyInfo: true }) return;
        extraCurInfoPanel?.ExtraCurrencyEnable(this);
        if (m_CurrencyGUIs.TryGetValue(CurrencyType.Diamond, out var gems))
            gems.Set(definition.ConvertedCurrencyType, ProfileHelper.GetCurrencyByType(definition.ConvertedCurrencyType));
    }

    public void HideExtraCurrency() => extraCurInfoPanel?.ExtraCurrencyDisable();

    public void HideExtraCurrencyInfoPanel() => extraCurInfoPanel?.Hide();

    /// <summary>The back button's label on an ordinary machine, and on the mega slot, which is left for the kingdom.</summary>
    public const string BACK_TO_LOBBY = "LOBBY";
    public const string BACK_TO_KINGDOM = "KINGDOM";

    /// <summary>Shows or hides the back button; hidden, it reads "LOBBY" again for the next machine.</summary>
    public void ShowBackButton(bool show)
    {
        BackButton?.GameObject.SetActive(show);
        if (!show) SetBackLabel(BACK_TO_LOBBY);
    }

    /// <summary>The back button's label (it tells where the button leads).</summary>
    public string BackLabel => (BackButton as StyledButton)?.Label?.Value ?? string.Empty;

    private void SetBackLabel(string label) => (BackButton as StyledButton)?.SetLabel(label);

    /// <summary>
    /// Moves the bar under <paramref name="parent"/> (local layout kept), on top, with the back button, which names
    /// where it leads from the machine on that screen.
    /// </summary>
    public void SetupOrderForLevelScreen(GameObject parent)
    {
        GameObject.SetParent(parent, worldPositionStays: false);
        RectTransform.SetAsLastSibling();
        ShowBackButton(true);
        bool mega = parent.GetComponent<LevelScreenView>()?.CurrentLevelEngine is Plumwick.Game.Kingdom.MegaSlot.MegaSlotMasterEngine;
        SetBackLabel(mega ? BACK_TO_KINGDOM : BACK_TO_LOBBY);
    }

    public virtual void SetButtonsInteractable(bool interactable)
    {
        ButtonsInteractable = interactable;
        foreach (var button in new[] { MenuButton, BackButton, BuyCreditsButton, TarrowButton, LevelButton, LevelBigButton, PiggyButton })
            if (button != null) button.Interactable = interactable;
        SwitchOtherButtons(interactable);
    }

    public void MenuButtonClick()
    {
        UiSounds.PlayClick();
        Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<OptionsPopupView>();
    }

    public void BuyCreditsButtonClick()
    {
        LevelScreenView.Instance?.CurrentLevelEngine?.StopAutoSpin();
        UiSounds.PlayClick();
        Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<Plumwick.Game.Shop.ShopPopupView>();
        ShowAttachedOffer();
    }

    /// <summary>When set, the back action never turns into a spin press.</summary>
    public bool DisableSpinOnBackButtonClick;

    /// <summary>
    /// The back button, and the back key on a machine: back to the lobby; from a tournament's machine back to the
    /// lobby with that tournament's selection over it, so the player may pick another tier or close it. While the
    /// machine has the bar's buttons off (a spin, auto-spin, a feature), the back key presses spin instead of leaving
    /// in the middle of the spin.
    /// </summary>
    public virtual void BackButtonClick()
    {
        UiSounds.PlayClick();
        var engine = LevelScreenView.Instance?.CurrentLevelEngine;
        engine?.StopAutoSpin();
        if (engine != null && BackButton != null && !BackButton.Interactable && !DisableSpinOnBackButtonClick)
        {
            engine.SpinButtonClick();
            return;
        }
        // The mega slot is left for the kingdom, through its end-of-visit popup when the visit won anything.
        if (engine is Plumwick.Game.Kingdom.MegaSlot.MegaSlotMasterEngine mega)
        {
            mega.ExitMegaslot();
            return;
        }
        var holder = Plumwick.Game.Ui.ScreenHolder.Instance;
        if (holder == null) return;
        string? slotId = LevelScreenView.Instance?.CurrentSlotsDefinition?.GetSlotId();
        var tournaments = Plumwick.Game.Tournaments.SocialManager.Instance?.Logic;
        bool toSelection = tournaments != null && tournaments.IsPlaying(slotId);
        if (LevelScreenView.Instance != null) LevelScreenView.Instance.CurrentSlotsDefinition = null;
        holder.ShowScreen<MainMenuScreenView>();
        // The selection's opening moves the player from playing to choosing.
        if (toSelection) tournaments!.ShowSelection(slotId!);
    }

    /// <summary>The small level-up presentation on the bar.</summary>
    public Task AnimateLevelUpReward() => LevelUpRewardPanel?.Play() ?? Task.CompletedTask;

    public const string TEMPLATE_PATH = Plumwick.Game.Ui.ScreenHolder.LIST_TOP_PATH;

    public static void RegisterTemplate(ResourceRegistry resources) => resources.Register<GameObject>(TEMPLATE_PATH, BuildTemplate);

    public static GameObject BuildTemplate()
    {
        // Built active, so the bar is the top bar (Instance) from the moment the holder makes it.
        var root = new GameObject("ListaTop");
        root.RectTransform.StretchToParent();
        var bar = UiStyle.TopBar(root, "Bar");
        // The bar keeps still but for its counters, each a still layer of its own: a count repaints only itself.
        bar.AddComponent<StillLayer>();
        var face = bar.Find("Face")!.GetComponent<Image>()!;

        // Components come after the content they point at, so Awake finds it.
        var back = UiStyle.Button(bar, "BackButton", "LOBBY", 10f, 10f, 96f, 38f, ButtonLook.Plum, null, UiFontSizes.Label);

        var level = PlayerLevelView.Build(bar, 116f, 4f);
        level.GameObject.AddComponent<StillLayer>();

        var balance = UiStyle.Panel(bar, "Balance", 372f, 9f, 256f, 40f, PanelLook.Inset with { CornerRadius = 20f });
        balance.Root.AddComponent<StillLayer>();
        balance.Body.RaycastTarget = false;
        var coin = UiStyle.CoinIcon(balance.Root, "Coin", -12f, -4f, 48f);
        var coins = UiStyle.ShadowLabel(balance.Root, "Amount", "0", 42f, 0f, 168f, 40f, UiFontSizes.Heading, UiPalette.GoldLight, UiPalette.Shadow.WithAlpha(0.8f), 2f);
        var buy = UiStyle.Button(balance.Root, "Buy", "", 214f, 3f, 34f, 34f, ButtonLook.Green, null);
        UiStyle.Rect(buy.GameObject, "PlusH", 9f, 15f, 16f, 4f, UiPalette.Rgb(0x053A1A), 2f);
        UiStyle.Rect(buy.GameObject, "PlusV", 15f, 9f, 4f, 16f, UiPalette.Rgb(0x053A1A), 2f);
        // The buy button's shine sweeps over it while the bar's buttons take input, and rests while the reels spin.
        // The face is round, so the band sweeps the square inside it (a clip to the round face's straight middle
        // would have no width).
        // Its own still layer: the band, redrawn as it sweeps, repaints that layer only, never the balance around it.
        var shineNode = UiStyle.Node(buy.GameObject, "Shine", 5f, 5f, 24f, 24f);
        shineNode.AddComponent<StillLayer>();
        var buyShine = shineNode.AddComponent<ShinyAnimator>();
        buyShine.CornerRadius = 3f;
        buyShine.Width = 0.5f;
        buyShine.Angle = 25f;
        // The shop's daily gift waiting: a small present on the buy button's corner.
        var gift = UiStyle.Node(buy.GameObject, "Gift", -12f, -10f, 20f, 20f);
        UiStyle.Rect(gift, "Box", 2f, 8f, 16f, 12f, UiPalette.Magenta, 3f, UiPalette.RedDeep);
        UiStyle.Rect(gift, "Lid", 0f, 5f, 20f, 5f, UiPalette.Rgb(0xFF6FB5), 2f, UiPalette.RedDeep);
        UiStyle.Rect(gift, "Ribbon", 8f, 5f, 4f, 15f, UiPalette.GoldLight, 1f);
        gift.SetActive(false);
        var shopBadge = NotificationIcon.Build(buy.GameObject, 34f);

        var gems = UiStyle.Panel(bar, "Gems", 650f, 13f, 150f, 32f, PanelLook.Inset with { CornerRadius = 16f });
        gems.Root.AddComponent<StillLayer>();
        gems.Body.RaycastTarget = false;
        var gem = UiStyle.Node(gems.Root, "Gem", -8f, -4f, 38f, 38f).AddComponent<SymbolArt>();
        gem.Kind = SymbolKind.Diamond;
        var gemText = UiStyle.ShadowLabel(gems.Root, "Amount", "0", 34f, 0f, 104f, 32f, UiFontSizes.Body, UiPalette.Cyan, UiPalette.Shadow.WithAlpha(0.8f), 1.5f);
        // The whole gem counter is the button of the gem tip, which rests closed under it.
        var tarrow = HitArea(gems.Root, "TarrowButton", 0f, 0f, 150f, 32f);
        var gemTip = ExtraCurrencyInfoPanel.Build(gems.Root, -25f, 38f);
        var gemPulse = Pulse(gems.Root, "GemPulse", UiPalette.Cyan.WithAlpha(0.45f));
        var gemBoostPulse = Pulse(gems.Root, "GemBoostPulse", UiPalette.Green.WithAlpha(0.55f));

        // The gem booster's badge: a green tag hanging under the gem counter with the booster's time left.
        var gemBoost = UiStyle.Node(bar, "GemBooster", 660f, 46f, 130f, 20f);
        UiStyle.Rect(gemBoost, "Tag", 0f, 0f, 130f, 20f, UiPalette.Rgb(0x6BF29E), 8f, UiPalette.GreenDeep);
        UiStyle.Label(gemBoost, "Caption", "GEMS x2", 4f, 2f, 60f, 16f, UiFontSizes.Small, UiPalette.Rgb(0x053A1A));
        var gemTimer = UiStyle.Label(gemBoost, "Timer", string.Empty, 62f, 2f, 64f, 16f, UiFontSizes.Small, UiPalette.Rgb(0x053A1A));
        gemBoost.SetActive(false);

        var menu = UiStyle.Button(bar, "MenuButton", "", 902f, 9f, 40f, 40f, ButtonLook.Plum, null);
        menu.HoverScale = 1.1f;
        UiStyle.Node(menu.GameObject, "Gear", 8f, 8f, 24f, 24f).AddComponent<SymbolArt>().Kind = SymbolKind.Gear;

        var reward = LevelUpRewardPanel.Build(root);
        // The piggy sits in the bar between the gem counter and the settings button, clear of the lobby's tiles and
        // the machine's title under the bar.
        var piggy = Plumwick.Game.Rewards.Piggy.PiggyWidget.Build(root, 846f, 7f);

        var tutorialInfo = BuildTutorialInfo(root);

        var tooltips = Plumwick.Game.Rewards.LevelTooltips.Build(root, 116f, 50f);
        tooltips.IsXPBoostActive = () => level.LevelBar?.IsXPBoostActive ?? false;

        var top = root.AddComponent<ListaTopScript>();
        top.LevelTooltips = tooltips;
        top.LevelInfo = tooltips.LevelInfo;
        top.LevelInfoBig = tooltips.LevelInfoBig;
        top.LevelInfoBooster = tooltips.LevelInfoBooster;
        top._BG = face.GameObject;
        top._BGImage = face;
        top.BackButton = back;
        top.PlayerLevelView = level;
        top.LevelBarScrip = level.LevelBar;
        top.LevelButton = level.LevelButton;
        top.LevelBigButton = level.LevelBigButton;
        top.TarrowButton = tarrow;
        top.extraCurInfoPanel = gemTip;
        top.CurrencyCoinTransform = coin.RectTransform;
        top.MenuButton = menu;
        top.BuyCreditsButton = buy;
        top.BuyCreditsButtonAnimators = new[] { buyShine };
        top._Gift = gift;
        top.ShopNotification = shopBadge;
        top.LevelUpRewardPanel = reward;
        top.ExtraCurrencyEventIcon = gemBoost;
        top.ExtraCurrencyTimer = gemTimer;
        top.ExtraCurrencyAction = gemPulse;
        top.ExtraCurrencyBoostAction = gemBoostPulse;
        top.PiggyWidget = piggy;
        top._TutorialInfo = tutorialInfo;
        top.PiggyButton = piggy.m_PiggyButton;
        // Awake ran when the component was added, before the references were set.
        top.Wire(coins, coin, gemText, gem.GameObject);
        return root;
    }

    /// <summary>A clear button over pictures that stay as they are.</summary>
    internal static Button HitArea(GameObject parent, string name, float x, float y, float width, float height)
    {
        var go = UiStyle.Node(parent, name, x, y, width, height);
        go.AddComponent<Image>().Color = Color4.White.WithAlpha(0f);
        return go.AddComponent<Button>();
    }

    /// <summary>A glow over a counter that shows for a second each time it is switched on.</summary>
    private static GameObject Pulse(GameObject parent, string name, Color4 color)
    {
        var pulse = UiStyle.Glow(parent, name, -6f, -6f, 162f, 44f, color, 4);
        pulse.AddComponent<DelayedDisable>().TimeToDisable = 1f;
        pulse.SetActive(false);
        return pulse;
    }

    private void Wire(Text coins, GameObject coinIcon, Text gems, GameObject gemIcon)
    {
        _VirtualCurrencyText = coins;
        _ExtraCurrencyText = gems;
        Counter(CurrencyType.Coin, coins, coinIcon);
        Counter(CurrencyType.Diamond, gems, gemIcon);
        LevelButton?.OnClick.AddListener(OnLevelInfoButtonClick);
        LevelBigButton?.OnClick.AddListener(OnBigLevelInfoButtonClick);
        TarrowButton?.OnClick.AddListener(OnExtraCurrencyClick);
        if (extraCurInfoPanel != null) extraCurInfoPanel.OnShow += OnExtracurrencyInfoShow;
        MenuButton?.OnClick.AddListener(MenuButtonClick);
        BackButton?.OnClick.AddListener(BackButtonClick);
        BuyCreditsButton?.OnClick.AddListener(BuyCreditsButtonClick);
    }
}

/// <summary>
/// The experience bar in the top bar: the fill follows the level's progress, and the text shows the level
/// number, or the progress in percent while the bar fills. The level icon beside it pulses whenever the progress
/// moves, and while the XP booster runs the bar and the icon take their boosted drawings, with the countdown.
/// </summary>
public class LevelBarScript : Behaviour
{
    public const float FILL_SECONDS = 1f;
    /// <summary>Seconds an icon pulse shows before the plain icon comes back.</summary>
    public const float PULSE_SECONDS = 0.6f;

    public Text? ExperienceText;
    public Text? ExperienceText2;
    public Image? ProgressBar;
    public Image? LevelUpHeaderImage;
    /// <summary>The level icon in its plain and its boosted drawing.</summary>
    public GameObject? DefaultIconGO;
    public GameObject? XpBoostIconGO;
    /// <summary>The two icon pulses: each turns itself off a moment after it is switched on.</summary>
    public DelayedDisable? DefaultIconAction;
    public DelayedDisable? XpBoostIconAction;
    /// <summary>The boosted look's countdown.</summary>
    public GameObject? XpBoostHolderGO;
    public Text? XpBoostTimer;
    /// <summary>
    /// The window the fill and the level-up flash are drawn in: its width follows the fill (the flash's while it
    /// shows), and its clipping cuts both there.
    /// </summary>
    public RectMask? Mask;

    /// <summary>The mask's size at full fill: the fill's own rectangle.</summary>
    public const float MASK_WIDTH = 166f, MASK_HEIGHT = 14f, MASK_LEFT = 2f;
    /// <summary>The mask's width at an empty bar: never 0, so the clipping always has a rectangle.</summary>
    public const float MASK_EMPTY_WIDTH = 0.001f;

    /// <summary>The bar's fill colours, plain and boosted (top, bottom of the gradient).</summary>
    public static (Color4 From, Color4 To) DefaultProgressBarTexture => (UiPalette.Cyan, UiPalette.Green);
    public static (Color4 From, Color4 To) BoostedProgressBarTexture => (UiPalette.Magenta, UiPalette.GoldLight);

    private float m_Progress;
    private float m_ProgressLastValue;
    private int m_PlayerLevel = -1;
    // The XP booster's countdown: the booster shown and the real seconds to its next refresh.
    private Booster? m_CountdownBooster;
    private float m_CountdownLeft;
    private readonly char[] m_CountdownChars = new char[DateTimeHelper.SUFFIX_MAX_CHARS];

    /// <summary>The boosted look is on; the top bar reads it to choose its level tooltip.</summary>
    public bool IsXPBoostActive { get; private set; }

    private static Booster? XpBooster => Plumwick.Game.Rewards.BoosterService.Instance?.GetBoosterByType(BoosterType.BoosterXP);

    /// <summary>The level icon's two drawings and their pulses; each pulse calls back as it turns itself off.</summary>
    public void UseIcons(GameObject defaultIcon, GameObject boostIcon, DelayedDisable defaultAction, DelayedDisable boostAction)
    {
        DefaultIconGO = defaultIcon;
        XpBoostIconGO = boostIcon;
        DefaultIconAction = defaultAction;
        XpBoostIconAction = boostAction;
        defaultAction.OnDisableAction = OnActionObjectDisabled;
        boostAction.OnDisableAction = OnActionObjectDisabled;
        SetActionEnabled(false);
        if (IsXPBoostActive) EnableXpBoost();
        else DisableXpBoost();
    }

    protected override void OnEnable()
    {
        Messages.Subscribe(ChannelId.BOOSTER_CHANGED, OnBoosterChanged);
        OnBoosterChanged(null);
        // A level reached while the bar was hidden shows no flash.
        m_PlayerLevel = ProfileHelper.GetPlayerLevel();
    }

    protected override void OnDisable()
    {
        SetActionEnabled(false);
        Messages.Unsubscribe(ChannelId.BOOSTER_CHANGED, OnBoosterChanged);
        StopCountdown();
    }

    /// <summary>Switches the boosted look and its countdown with the XP booster; other boosters change nothing.</summary>
    public void OnBoosterChanged(Booster? booster)
    {
        if (booster != null && booster.BoosterType != BoosterType.BoosterXP) return;
        StopCountdown();
        var xp = XpBooster;
        if (xp == null || !xp.IsActive)
        {
            DisableXpBoost();
            return;
        }
        EnableXpBoost();
        if (GameObject.ActiveInHierarchy) Countdown(xp);
    }

    private void Countdown(Booster xp)
    {
        if (!xp.IsActive)
        {
            m_CountdownBooster = null;
            DisableXpBoost();
            return;
        }
        // Written into the label's own buffer: the top bar over every screen counts down without a string a second.
        if (XpBoostTimer != null)
            XpBoostTimer.SetChars(m_CountdownChars.AsSpan(0, DateTimeHelper.FormatSuffix((float)xp.RemainingTime.TotalSeconds, m_CountdownChars)));
        m_CountdownBooster = xp;
        m_CountdownLeft = 1f;
    }

    protected override void Update()
    {
        if (m_CountdownBooster == null) return;
        m_CountdownLeft -= GameHost.Current?.Clock.UnscaledDeltaTime ?? 1f;
        if (m_CountdownLeft <= 0f) Countdown(m_CountdownBooster);
    }

    private void StopCountdown() => m_CountdownBooster = null;

    public void EnableXpBoost()
    {
        IsXPBoostActive = true;
        PaintBar(BoostedProgressBarTexture);
        DefaultIconGO?.SetActive(false);
        DefaultIconAction?.GameObject.SetActive(false);
        XpBoostIconGO?.SetActive(true);
        XpBoostHolderGO?.SetActive(true);
    }

    public void DisableXpBoost()
    {
        IsXPBoostActive = false;
        PaintBar(DefaultProgressBarTexture);
        DefaultIconGO?.SetActive(true);
        XpBoostIconGO?.SetActive(false);
        XpBoostIconAction?.GameObject.SetActive(false);
        XpBoostHolderGO?.SetActive(false);
    }

    private void PaintBar((Color4 From, Color4 To) look)
    {
        if (ProgressBar == null) return;
        ProgressBar.Color = look.From;
        ProgressBar.Color2 = look.To;
    }

    /// <summary>
    /// The icon's pulse: switched on, the pulse of the icon in its current look shows in place of the icon; when the
    /// pulse turns itself off, the icon comes back.
    /// </summary>
    public void SetActionEnabled(bool enabled)
    {
        var (icon, action, otherIcon, otherAction) = IsXPBoostActive
            ? (XpBoostIconGO, XpBoostIconAction, DefaultIconGO, DefaultIconAction)
            : (DefaultIconGO, DefaultIconAction, XpBoostIconGO, XpBoostIconAction);
        // Switched on again while it shows, the pulse starts over.
        if (enabled && action is { IsDestroyed: false } && action.GameObject.ActiveSelf) action.GameObject.SetActive(false);
        if (otherAction is { IsDestroyed: false } && otherAction.GameObject.ActiveSelf) otherAction.GameObject.SetActive(false);
        otherIcon?.SetActive(false);
        icon?.SetActive(!enabled);
        if (action is { IsDestroyed: false }) action.GameObject.SetActive(enabled);
    }

    /// <summary>A pulse turned itself off: the icon comes back.</summary>
    public void OnActionObjectDisabled()
    {
        if (!IsDestroyed) SetActionEnabled(false);
    }

    /// <summary>Whether an icon pulse shows now.</summary>
    public bool IsPulsing => DefaultIconAction is { GameObject.ActiveSelf: true } || XpBoostIconAction is { GameObject.ActiveSelf: true };

    public float Progress => m_Progress;

    /// <summary>The progress as text: percent with two decimals, for example "45.20%".</summary>
    public string GetCurrentExperience() => (m_Progress * 100f).ToString("F", CultureInfo.InvariantCulture) + "%";

    private string LevelText => "LEVEL " + ProfileHelper.GetPlayerLevel().ToString(CultureInfo.InvariantCulture);

    protected override void Start() => SetCurrentState();

    public void Refresh()
    {
        if (IsDestroyed) return;
        int level = ProfileHelper.GetPlayerLevel();
        float progress = ProfileHelper.GetLevelProgress();
        m_Progress = progress;
        if (!Approximately(progress, m_ProgressLastValue)) SetActionEnabled(true);
        if (m_PlayerLevel >= 0 && level > m_PlayerLevel)
        {
            m_PlayerLevel = level;
            AnimateLevelUpOverlay();
            return;
        }
        m_PlayerLevel = level;
        m_Progress = Math.Clamp(m_Progress, 0f, 1f);
        // A fall without a level change is taken over without drawing: the drawn fill stays until the next rise, and
        // that rise is measured from the fallen value (kept at the old one, every rise below it went undrawn).
        if (m_Progress <= m_ProgressLastValue) m_ProgressLastValue = m_Progress;
        if (Approximately(m_Progress, m_ProgressLastValue)) return;
        SetTexts(GetCurrentExperience());
        if (Mask != null) Mask.Enabled = false;
        if (ProgressBar != null)
        {
            var bar = ProgressBar;
            Tween.Kill(bar);
            Tween.To(() => bar.FillAmount, f => bar.FillAmount = f, m_Progress, FILL_SECONDS).SetTarget(bar)
                .OnUpdate(SetNumberWithAnimationUpdate)
                .OnComplete(() => ShowLevel(true));
        }
        m_ProgressLastValue = m_Progress;
    }

    private static bool Approximately(float a, float b) => Math.Abs(a - b) < 1e-6f;

    /// <summary>The level-up flash over the bar.</summary>
    public void AnimateLevelUpOverlay()
    {
        SetTexts(LevelText);
        if (LevelUpHeaderImage == null)
        {
            SetCurrentState();
            return;
        }
        var header = LevelUpHeaderImage;
        header.FillAmount = 0f;
        header.GameObject.SetActive(true);
        Tween.Kill(header);
        Tween.Sequence()
            .Append(Tween.To(() => header.FillAmount, f => header.FillAmount = f, 1f, 0.3f).SetEase(Ease.OutExpo).OnUpdate(UpdateMask))
            .AppendCallback(SetCurrentState)
            .AppendInterval(0.5f)
            .AppendCallback(() =>
            {
                header.GameObject.SetActive(false);
                UpdateMask();
            })
            .SetTarget(header);
    }

    public void SetCurrentState()
    {
        if (ProgressBar != null) Tween.Kill(ProgressBar);
        m_Progress = m_ProgressLastValue = ProfileHelper.GetLevelProgress();
        SetTexts(LevelText);
        if (ProgressBar != null) ProgressBar.FillAmount = m_Progress;
        SetMaskWidth(MASK_WIDTH);
    }

    /// <summary>Both texts show the level, or the progress in percent.</summary>
    public void ShowLevel(bool showLevel) => SetTexts(showLevel ? LevelText : GetCurrentExperience());

    /// <summary>A step of the fill's tween: the texts show the progress and the mask follows the fill.</summary>
    public void SetNumberWithAnimationUpdate()
    {
        ShowLevel(false);
        UpdateMask();
    }

    /// <summary>
    /// Clipping on, the mask as wide as the fill, or as the level-up flash while it shows and is wider; an empty bar
    /// keeps a sliver of 0.001.
    /// </summary>
    public void UpdateMask()
    {
        if (Mask == null) return;
        Mask.Enabled = true;
        float fill = ProgressBar?.FillAmount ?? 0f;
        if (LevelUpHeaderImage is { GameObject.ActiveSelf: true } header) fill = MathF.Max(fill, header.FillAmount);
        SetMaskWidth(Approximately(fill, 0f) ? MASK_EMPTY_WIDTH : fill * MASK_WIDTH);
    }

    /// <summary>The mask's width, its left edge kept where the fill starts.</summary>
    public float MaskWidth => Mask?.RectTransform.SizeDelta.X ?? 0f;

    private void SetMaskWidth(float width)
    {
        if (Mask == null) return;
        var rt = Mask.RectTransform;
        rt.SizeDelta = new Vector2(width, MASK_HEIGHT);
        rt.AnchoredPosition = new Vector2(MASK_LEFT + width * 0.5f, rt.AnchoredPosition.Y);
    }

    private void SetTexts(string text)
    {
        if (ExperienceText != null) ExperienceText.Value = text;
        if (ExperienceText2 != null) ExperienceText2.Value = text;
    }

    public static LevelBarScript Build(GameObject parent, float x, float y)
    {
        var holder = UiStyle.Node(parent, "LevelBar", x, y, 170f, 36f);
        var track = UiStyle.Panel(holder, "Track", 0f, 16f, 170f, 18f, PanelLook.Inset with { CornerRadius = 9f, EdgeThickness = 1f });
        track.Body.RaycastTarget = false;
        // The fill and the level-up flash sit in a window that clips them to the fill's (or the flash's) reach.
        var maskGo = UiStyle.Node(track.Root, "Mask", MASK_LEFT, 2f, MASK_WIDTH, MASK_HEIGHT);
        var mask = maskGo.AddComponent<RectMask>();
        var fill = UiStyle.Rect(maskGo, "Fill", 0f, 0f, MASK_WIDTH, MASK_HEIGHT, UiPalette.Cyan, 7f, UiPalette.Green, GradientKind.Horizontal);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var header = UiStyle.Rect(maskGo, "LevelUpFlash", 0f, 0f, MASK_WIDTH, MASK_HEIGHT, UiPalette.GoldPale, 7f, UiPalette.Gold, GradientKind.Horizontal);
        header.FillMethod = FillMethod.Horizontal;
        header.GameObject.SetActive(false);
        var text = UiStyle.Label(holder, "Experience", "LEVEL 1", 0f, -2f, 170f, 18f, UiFontSizes.Label, UiPalette.TextLight, alignment: TextAnchor.MiddleLeft);
        var boostHolder = UiStyle.Node(holder, "XpBoostTimer", 104f, -2f, 64f, 18f);
        var boostTimer = UiStyle.Label(boostHolder, "Time", string.Empty, 0f, 0f, 64f, 18f, UiFontSizes.Label, UiPalette.GoldLight, alignment: TextAnchor.MiddleRight);
        boostHolder.SetActive(false);
        var script = holder.AddComponent<LevelBarScript>();
        script.ExperienceText = text;
        script.ProgressBar = fill;
        script.LevelUpHeaderImage = header;
        script.Mask = mask;
        script.XpBoostHolderGO = boostHolder;
        script.XpBoostTimer = boostTimer;
        return script;
    }
}

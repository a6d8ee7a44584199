using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Lobby;

/// <summary>
/// The big level-up popup in its simple form: a panel with the level reached and a button that closes it. Its
/// close marks the big level as claimed and ends the level-up's reward display.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class BigLevelUpScreenView : ScreenView<BigLevelUpScreenView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/BigLevelUpScreen";

    public Text? LevelText;
    public Text? RewardText;
    public Button? CollectButton;
    /// <summary>The video button beside the collect: a watched video adds a drawn reward and collects the gift.</summary>
    public Plumwick.Game.Rewards.Ads.LevelUpBigRandomRewardAdButton? AdButton;

    /// <summary>
    /// Registers the code-built template under the popup's resource path; the first machine opened builds the view
    /// ahead, as the first spins may reach a big level.
    /// </summary>
    public static void RegisterTemplate(ResourceRegistry resources)
    {
        resources.Register<GameObject>(TEMPLATE_PATH, BuildTemplate);
        Plumwick.Game.Slot.Engine.SlotWarmUp.PrepareWithFirstMachine(typeof(BigLevelUpScreenView));
    }

    public const string TITLE = "BIG LEVEL UP!";
    public const float WIDTH = 480f, HEIGHT = 330f;

    public GameObject? Panel;

    public static GameObject BuildTemplate()
    {
        var (root, view, panel, _, close) = TitledPopupFrame.Build<BigLevelUpScreenView>("BigLevelUpScreen", TITLE, WIDTH, HEIGHT);
        // The gift is claimed, not declined: the collect button is the only way out.
        close.GameObject.SetActive(false);
        view.Panel = panel;

        UiStyle.Glow(panel, "StarGlow", WIDTH * 0.5f - 110f, 52f, 220f, 120f, UiPalette.GoldLight.WithAlpha(0.35f), 5);
        var star = UiStyle.Node(panel, "Star", WIDTH * 0.5f - 160f, 64f, 70f, 70f).AddComponent<SymbolArt>();
        star.Kind = SymbolKind.Star;
        var star2 = UiStyle.Node(panel, "Star2", WIDTH * 0.5f + 90f, 64f, 70f, 70f).AddComponent<SymbolArt>();
        star2.Kind = SymbolKind.Star;
        view.LevelText = UiStyle.ShadowLabel(panel, "Level", "", WIDTH * 0.5f - 90f, 72f, 180f, 54f, UiFontSizes.Heading + 10f,
            UiPalette.GoldPale, UiPalette.Shadow.WithAlpha(0.8f), 2.5f);

        var gift = UiStyle.Panel(panel, "Gift", 60f, 146f, WIDTH - 120f, 84f, PanelLook.Inset with { CornerRadius = 20f });
        gift.Body.RaycastTarget = false;
        UiStyle.Label(gift.Root, "Caption", "YOUR GIFT", 0f, 8f, WIDTH - 120f, 18f, UiFontSizes.Small, UiPalette.TextMuted);
        UiStyle.CoinIcon(gift.Root, "Coin", 40f, 28f, 46f);
        view.RewardText = UiStyle.ShadowLabel(gift.Root, "Reward", "", 96f, 26f, WIDTH - 120f - 136f, 50f, UiFontSizes.Title - 14f,
            UiPalette.GoldLight, UiPalette.Shadow.WithAlpha(0.8f), 2f);

        view.CollectButton = UiStyle.GoldButton(panel, "Collect", "COLLECT", WIDTH * 0.5f - 110f, 248f, 220f, 58f, null);
        view.AdButton = Plumwick.Game.Rewards.Ads.RandomRewardAdButton.Build<Plumwick.Game.Rewards.Ads.LevelUpBigRandomRewardAdButton>(
            panel, WIDTH * 0.5f + 8f, 248f, 212f, 58f);
        // The standard close button: the click sound, then the popup closes.
        view.CloseButton = view.CollectButton;
        return root;
    }

    /// <summary>The level whose gift this opening granted, and the gift.</summary>
    public int RewardedLevel { get; private set; }
    public CurrencyInventoryList? Reward { get; private set; }

    private bool m_GrantedThisOpening;
    private object? m_GiftHolder;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        if (AdButton == null) return;
        AdButton.OfferChanged = _ => PlaceButtons();
        AdButton.OnAdStarted = () => { if (CollectButton != null) CollectButton.Interactable = false; };
        AdButton.OnAdCancelled = () => { if (CollectButton != null) CollectButton.Interactable = true; };
        AdButton.OnAdRewardSuccess = () =>
        {
            if (CollectButton != null) CollectButton.Interactable = true;
            if (IsShown) CloseClick();
        };
    }

    /// <summary>The collect sits beside the video button when one is offered, centred alone otherwise.</summary>
    private void PlaceButtons()
    {
        if (CollectButton == null) return;
        bool offered = AdButton?.AdButtonHolder is { ActiveSelf: true };
        UiStyle.Place(CollectButton.RectTransform, offered ? WIDTH * 0.5f - 220f : WIDTH * 0.5f - 110f, 248f, offered ? 212f : 220f, 58f);
    }

    protected override void OnShow()
    {
        TitledPopupFrame.PopIn(Panel);
        // A re-show of the same opening (a popup over it closing) must not grant the gift again.
        if (!m_GrantedThisOpening)
        {
            m_GrantedThisOpening = true;
            if (ProfileHelper.TakeBigLevelGift() is { } gift) Present(gift);
            else Grant();
        }
        int level = RewardedLevel > 0 ? RewardedLevel : ProfileHelper.GetPlayerLevel();
        if (LevelText != null) LevelText.Value = "LEVEL " + level;
        if (RewardText != null)
        {
            long coins = Reward?[CurrencyType.Coin] ?? 0;
            RewardText.Value = coins > 0 ? "+" + coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) : "";
        }
        if (CollectButton != null) CollectButton.Interactable = true;
        AdButton?.Refresh();
        PlaceButtons();
    }

    /// <summary>The gift the level-up credited and saved: this opening only shows it, its display held back until the popup closes.</summary>
    private void Present(BigLevelGift gift)
    {
        Show(gift);
        Plumwick.Engine.Diagnostics.EngineLog.Info($"Big level-up: the gift of level {gift.Level} presents {gift.Reward[CurrencyType.Coin]} coins credited before, with the level-up (balance {ProfileHelper.GetSoftCurrency()}).");
    }

    /// <summary>
    /// A big level reached without its gift decided (a level set by other means than a level-up): commits the next
    /// big level's gift now, the claimed level moved on by one gift and the bundle credited and saved at once (kept
    /// if the game closes before the claim), its display held back until the popup closes.
    /// </summary>
    private void Grant()
    {
        if (ProfileHelper.ClaimNextBigLevelGift(onlyWhenReached: false) is not { } gift) return;
        Show(gift);
        // Written now: on a machine the profile is saved only at the end of a spin, and this comes after it, so a
        // game closed before the next spin would lose the gift.
        if (UserModel.Instance is { } model) model.SaveUserProfile(false);
        else UserProfile.Instance?.IncreaseSaveVersion();
        Plumwick.Engine.Diagnostics.EngineLog.Info($"Big level-up: the gift of level {gift.Level} credits {gift.Reward[CurrencyType.Coin]} coins (balance {ProfileHelper.GetSoftCurrency()}), saved.");
    }

    private void Show(BigLevelGift gift)
    {
        RewardedLevel = gift.Level;
        Reward = gift.Reward;
        m_GiftHolder = gift.Holder;
    }

    protected override void OnClose()
    {
        m_GrantedThisOpening = false;
        if (m_GiftHolder != null) ProfileHelper.ReleaseDelayedCurrency(m_GiftHolder);
        m_GiftHolder = null;
        // A big level-up takes the place of the small presentation: its coins are shown now too.
        if (ProfileHelper.LastLevelUpInfo.RewardHolder is { } small) ProfileHelper.ReleaseDelayedCurrency(small);
        // After the close has finished the popup's own command: a blocking command's finish drops whatever was
        // queued while it ran, and the steps that follow a completed level-up must not be dropped with it.
        var mainThread = MainThreadContext.Current;
        if (mainThread != null) mainThread.PostAction(PublishLevelUpCompleted);
        else PublishLevelUpCompleted();
    }

    private static void PublishLevelUpCompleted() => Messages.Publish(Plumwick.ChannelId.USER_LEVEL_UP_COMPLETED);

    /// <summary>Moves the last claimed big level up to the highest one the player has reached.</summary>
    public static void MarkBigLevelClaimed()
    {
        var profile = UserProfile.Instance;
        var economy = AllDefinitions.Economy;
        if (profile == null || economy == null) return;
        var statistics = profile.StatisticManager.m_Data;
        int level = ProfileHelper.GetPlayerLevel();
        int claimed = statistics.LastClaimedBigLevelUp;
        for (int next = economy.GetBigLevelUp(claimed); next <= level && next > claimed; next = economy.GetBigLevelUp(claimed))
            claimed = next;
        if (claimed == statistics.LastClaimedBigLevelUp) return;
        statistics.LastClaimedBigLevelUp = claimed;
        profile.IncreaseSaveVersion();
    }
}
